using CatGame.Engine.Components;
using CatGame.Engine.Scenes;

namespace CatGame.Game.level;

/// <summary>Turns a little about every axis each frame (a hanging ornament).</summary>
public sealed class randomRotate : Component
{
    public const float DegreesPerFrame = 0.1f;

    protected override void Update() =>
        Transform.LocalRotation *= EulerAngles.ToQuaternion(DegreesPerFrame, DegreesPerFrame, DegreesPerFrame);
}

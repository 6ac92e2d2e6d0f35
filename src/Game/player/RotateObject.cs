using System.Numerics;
using CatGame.Engine.Components;
using CatGame.Engine.Scenes;

namespace CatGame.Game.player;

/// <summary>Spins about its own axes at set rates.</summary>
public sealed class RotateObject : Component
{
    /// <summary>Degrees per second about the own x, y and z.</summary>
    public Vector3 axisSpeed;

    protected override void Update() =>
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * EulerAngles.ToQuaternion(axisSpeed * Time.DeltaTime));
}

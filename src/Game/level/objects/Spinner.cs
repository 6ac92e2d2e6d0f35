using System.Numerics;
using CatGame.Engine.Components;
using CatGame.Engine.Scenes;

namespace CatGame.Game.level;

/// <summary>Turns its object about its up axis at a steady rate (a carousel, a fan).</summary>
public sealed class Spinner : Component
{
    /// <summary>Degrees per second.</summary>
    public float degreesPerSecond = 40f;

    protected override void Update()
    {
        var turn = EulerAngles.ToQuaternion(0f, degreesPerSecond * Time.DeltaTime, 0f);
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * turn);
    }
}

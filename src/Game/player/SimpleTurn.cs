using System.Numerics;
using CatGame.Engine.Components;

namespace CatGame.Game.player;

/// <summary>Turns slowly about the world's up axis, 12 degrees a second (a shop sign, a prize).</summary>
public sealed class SimpleTurn : Component
{
    public const float DegreesPerSecond = 12f;

    protected override void Update() =>
        Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime * MathF.PI / 180f) * Transform.Rotation);
}

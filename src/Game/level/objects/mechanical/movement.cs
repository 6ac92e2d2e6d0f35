using System.Numerics;
using CatGame.Engine.Components;

namespace CatGame.Game.level;

/// <summary>Rises steadily (a released balloon, smoke): 2 units a second upward and 1 more along its own up.</summary>
public sealed class movement : Component
{
    public const float WorldRise = 2f, LocalRise = 1f;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        Transform.Position += Vector3.UnitY * (WorldRise * dt) + Transform.Up * (LocalRise * dt);
    }
}

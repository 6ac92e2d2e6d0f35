using System.Numerics;
using CatGame.Engine.Components;

namespace CatGame.Game.level;

/// <summary>Puts its object back where it started when it falls below a height (a ball that left the level).</summary>
public sealed class Spawner : Component
{
    public Vector3 startPosition;
    /// <summary>The height below which it goes back.</summary>
    public float underY = -5f;

    protected override void Start() => Transform.Position = startPosition;

    protected override void Update()
    {
        if (Transform.Position.Y >= underY) return;
        Transform.Position = startPosition;
        if (GetComponent<Engine.Physics.Rigidbody>() is { } body) body.Velocity = Vector3.Zero;
    }
}

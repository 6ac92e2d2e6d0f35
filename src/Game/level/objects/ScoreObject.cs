using System.Numerics;
using CatGame.Engine.Components;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;

namespace CatGame.Game.level;

/// <summary>Pays the cat points when something hits it hard enough (above 3); the thing that hit it is untagged.</summary>
public sealed class ScoreObject : Component
{
    public const float HitSpeed = 3f;

    /// <summary>The velocity of the last paying hit.</summary>
    public Vector3 velocity;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.RelativeVelocity.Length() <= HitSpeed) return;
        velocity = collision.RelativeVelocity;
        OnlineCat.FromPlayerTag(World)?.odmena(0);
        collision.GameObject.Tag = GameObject.Untagged;
    }
}

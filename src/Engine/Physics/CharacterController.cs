using System.Numerics;

namespace CatGame.Engine.Physics;

/// <summary>
/// A capsule moved by a displacement per call, sliding along what it hits, climbing steps up to the step offset
/// and slopes up to the slope limit. It is a collider: it enters triggers and rigid bodies hit it.
/// </summary>
public sealed class CharacterController : Collider
{
    public float Height { get; set; } = 2f;

    public float Radius { get; set; } = 0.5f;

    /// <summary>Steepest walkable slope in degrees.</summary>
    public float SlopeLimit { get; set; } = 45f;

    /// <summary>Highest step the capsule climbs without a jump, in metres.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float SkinWidth { get; set; } = 0.02f;

    /// <summary>Touched the ground during the last move.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The sides that touched something during the last move.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Actual velocity of the last move.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Moves the capsule by a world-space displacement with collide-and-slide.</summary>
    public CollisionFlags Move(Vector3 displacement) => throw new NotImplementedException();
}

using System.Numerics;
using CatGame.Engine.Scenes;

namespace CatGame.Engine.Physics;

/// <summary>Which sides of a character controller's capsule touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>How a force is applied to a rigid body.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over the physics step.</summary>
    Force,
    /// <summary>An instant change of momentum.</summary>
    Impulse,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
    /// <summary>A continuous acceleration, whatever the mass.</summary>
    Acceleration,
}

/// <summary>Whether a query sees trigger volumes.</summary>
public enum QueryTriggers
{
    Ignore,
    Collide,
}

/// <summary>Layer masks: bit n stands for layer n.</summary>
public static class LayerMask
{
    public const int Everything = ~0;
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer except "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    public static int Of(params int[] layers) => layers.Aggregate(0, (mask, layer) => mask | (1 << layer));

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}

/// <summary>One hit of a ray, line or shape query.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Transform Transform => Collider.Transform;

    public GameObject GameObject => Collider.GameObject;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

/// <summary>A contact between two bodies, as the collision callbacks see it. The physics reuses these: read one during the callback, keep copies of its values.</summary>
public sealed class Collision
{
    internal readonly List<Vector3> Points = new(4);

    public Collider Collider { get; internal set; } = null!;

    /// <summary>Velocity of the other body relative to this one at the moment of impact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    public IReadOnlyList<Vector3> ContactPoints => Points;

    public Vector3 ContactNormal { get; internal set; }

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

/// <summary>What a character controller's move ran into. The controller reuses its hits: read one during the callback, keep copies of its values.</summary>
public sealed class ControllerColliderHit
{
    public CharacterController Controller { get; internal set; } = null!;

    public Collider Collider { get; internal set; } = null!;

    public Vector3 Point { get; internal set; }

    public Vector3 Normal { get; internal set; }

    public Vector3 MoveDirection { get; internal set; }

    public float MoveLength { get; internal set; }

    public GameObject GameObject => Collider.GameObject;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

using System.Numerics;

namespace CatGame.Engine.Physics;

/// <summary>What the physics world keeps for one collider: its shape, the body that carries it, and the pose last sent.</summary>
internal sealed class ColliderState(Collider self)
{
    public readonly Collider Self = self;
    public ColliderShape? Shape;
    public Rigidbody? Owner;
    public Jitter2.Dynamics.RigidBody? OwnBody;
    public Vector4 BuiltSize;
    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation;
    public bool PlacedSinceTriggers;
    public Rigidbody? AttachedBody;
    public long AttachedBodyVersion = -1;
    public bool Registered;
    public int Id;
}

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
    /// <summary>The transform's world stamp when the pose was last synced; the same stamp means nothing moved it since.</summary>
    public long SyncedStamp = -1;
    public bool PlacedSinceTriggers;
    public Rigidbody? AttachedBody;
    public long AttachedBodyVersion = -1;
    public bool Registered;
    public int Id;
}

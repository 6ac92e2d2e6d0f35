using CatGame.Engine.Scenes;
using System.Numerics;
using CatGame.Engine.Components;
using Jitter2.Collision.Shapes;

namespace CatGame.Engine.Physics;

/// <summary>A physical shape on an object. Without a rigid body on the object or a parent it is static level geometry.</summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>A trigger reports enter, stay and exit but pushes nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>Shape centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center == value) return;
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body that moves this collider, on the same object or a parent; null for static geometry.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            // Kept until components or parents change anywhere: contacts ask for it on every callback.
            var version = HierarchyVersion.Current;
            if (State.AttachedBodyVersion != version)
            {
                State.AttachedBody = GetComponentInParent<Rigidbody>();
                State.AttachedBodyVersion = version;
            }
            return State.AttachedBody;
        }
    }

    /// <summary>World-space centre of the shape.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>World-space bounds of the shape as the physics world sees it (empty when not registered).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Shape is null) return (WorldCenter, WorldCenter);
            var box = Shape.WorldBoundingBox;
            return (box.Min, box.Max);
        }
    }

    // ---- Physics bookkeeping (owned by the physics world) ----

    /// <summary>
    /// The physics world's records for this collider. They live in one object that knows its owner, so a copy made
    /// by instantiating a live object (which copies fields) starts with fresh records instead of sharing these.
    /// </summary>
    private ColliderState? _state;

    private ColliderState State => _state is { } state && state.Self == this ? state : _state = new ColliderState(this);

    /// <summary>The shape in the physics world while the collider is registered.</summary>
    internal ColliderShape? Shape { get => State.Shape; set => State.Shape = value; }

    /// <summary>The rigid body whose simulated body carries <see cref="Shape"/>; null when the collider has its own body.</summary>
    internal Rigidbody? Owner { get => State.Owner; set => State.Owner = value; }

    /// <summary>The collider's own body when it is static geometry or a character controller.</summary>
    internal Jitter2.Dynamics.RigidBody? OwnBody { get => State.OwnBody; set => State.OwnBody = value; }

    /// <summary>The scaled size the current shape was built for; a different one rebuilds the shape.</summary>
    internal Vector4 BuiltSize { get => State.BuiltSize; set => State.BuiltSize = value; }

    internal Vector3 SyncedPosition { get => State.SyncedPosition; set => State.SyncedPosition = value; }

    internal Quaternion SyncedRotation { get => State.SyncedRotation; set => State.SyncedRotation = value; }

    /// <summary>Placed by game code (static geometry) since the last trigger pass.</summary>
    internal bool PlacedSinceTriggers { get => State.PlacedSinceTriggers; set => State.PlacedSinceTriggers = value; }

    internal bool Registered { get => State.Registered; set => State.Registered = value; }

    /// <summary>A number unique in the world, for ordering pairs.</summary>
    internal int Id { get => State.Id; set => State.Id = value; }

    internal int Layer => GameObject.Layer;

    // ---- Callbacks ----

    protected override void OnEnable() => World.Physics.Register(this);

    protected override void OnDisable() => World.Physics.Unregister(this);

    // ---- Shape building ----

    /// <summary>The size parameters after scaling; a change of these rebuilds the shape.</summary>
    internal abstract Vector4 ScaledSize(Vector3 lossyScale);

    /// <summary>A shape centred at the origin in the collider object's own axes, for a size from <see cref="ScaledSize"/>.</summary>
    internal abstract RigidBodyShape CreateShape(Vector4 size);

    /// <summary>Rotation of the built shape relative to the object's axes (a capsule along X or Z).</summary>
    internal virtual Quaternion ShapeAxis => Quaternion.Identity;

    /// <summary>
    /// Stores a size of the shape (a radius, a height), refusing a negative, infinite or undefined one (and 0 unless
    /// <paramref name="mayBeZero"/>), and rebuilds the shape when it changed.
    /// </summary>
    protected void SetDimension(ref float field, float value, string what, bool mayBeZero = true)
    {
        ValueRules.Size(value, $"a {what}", mayBeZero);
        if (field == value) return;
        field = value;
        ShapeChanged();
    }

    /// <summary>Tells the physics world to rebuild this collider's shape at the next step or query.</summary>
    protected void ShapeChanged()
    {
        if (Registered) World.Physics.MarkDirty(this);
    }
}

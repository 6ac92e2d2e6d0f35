using System.Numerics;
using CatGame.Engine.Components;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CatGame.Engine.Physics;

/// <summary>Makes an object a moving body driven by the physics world: velocity, forces, torques, impulses, kinematic switch.</summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _freezeRotation;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    /// <summary>Mass in kilograms, above zero.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = ValueRules.Size(value, "a mass", mayBeZero: false);
            GameObject?.World.Physics.ApplySettings(this);
        }
    }

    /// <summary>Linear damping per second.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = ValueRules.Size(value, "drag");
            DampingStep = 0f;
            GameObject?.World.Physics.Attend(this);
        }
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = ValueRules.Size(value, "angular drag");
            DampingStep = 0f;
            GameObject?.World.Physics.Attend(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            GameObject?.World.Physics.ApplySettings(this);
        }
    }

    /// <summary>A kinematic body is moved by its transform and pushes others, but forces do not move it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            GameObject?.World.Physics.ApplySettings(this);
        }
    }

    /// <summary>Keeps the body upright: rotation is not changed by contacts.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            GameObject?.World.Physics.ApplySettings(this);
        }
    }

    public Vector3 Velocity
    {
        get => Body is { } b ? b.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Body is not { } b || _isKinematic) return;
            b.Velocity = value;
            b.SetActivationState(true);
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is not { } b || _isKinematic || _freezeRotation) return;
            b.AngularVelocity = value;
            b.SetActivationState(true);
        }
    }

    /// <summary>World position of the body (its object's origin).</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>True while the simulation lets the body sleep because it has come to rest.</summary>
    public bool IsSleeping => Body is { IsActive: false };

    // ---- Physics bookkeeping (owned by the physics world) ----

    /// <summary>The physics world's records; a copy made by instantiating a live object starts with fresh ones.</summary>
    private RigidbodyState? _state;

    private RigidbodyState State => _state is { } state && state.Self == this ? state : _state = new RigidbodyState(this);

    internal JBody? Body { get => State.Body; set => State.Body = value; }

    /// <summary>Where a kinematic body should be at the end of the next step (MovePosition), if asked.</summary>
    internal Vector3? KinematicTarget { get => State.KinematicTarget; set => State.KinematicTarget = value; }

    internal Vector3 SyncedPosition { get => State.SyncedPosition; set => State.SyncedPosition = value; }

    internal Quaternion SyncedRotation { get => State.SyncedRotation; set => State.SyncedRotation = value; }

    /// <summary>The step length the simulated body's damping was computed for; 0 when drag changed.</summary>
    internal float DampingStep { get => State.DampingStep; set => State.DampingStep = value; }

    /// <summary>Continuous force and torque added since the last step; the next step turns them into velocity.</summary>
    internal Vector3 PendingForce { get => State.PendingForce; set => State.PendingForce = value; }

    internal Vector3 PendingTorque { get => State.PendingTorque; set => State.PendingTorque = value; }

    /// <summary>Turns the forces gathered since the last step into velocity over a step of <paramref name="dt"/>.</summary>
    internal void ApplyPendingForces(float dt)
    {
        if (Body is not { } body || (PendingForce == Vector3.Zero && PendingTorque == Vector3.Zero)) return;
        if (!_isKinematic)
        {
            body.Velocity = (Vector3)body.Velocity + PendingForce / _mass * dt;
            if (!_freezeRotation) body.AngularVelocity = (Vector3)body.AngularVelocity + InverseInertiaTimes(body, PendingTorque) * dt;
        }
        PendingForce = Vector3.Zero;
        PendingTorque = Vector3.Zero;
    }

    // ---- Callbacks ----

    protected override void OnEnable() => World.Physics.Register(this);

    protected override void OnDisable() => World.Physics.Unregister(this);

    // ---- Operations ----

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(force);
        if (_isKinematic) return;
        var body = Prepare();
        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                World.Physics.Attend(this);
                break;
            case ForceMode.Acceleration:
                PendingForce += force * _mass;
                World.Physics.Attend(this);
                break;
            case ForceMode.Impulse:
                Velocity += force / _mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
        }
        body?.SetActivationState(true);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(torque);
        if (_freezeRotation || _isKinematic || Prepare() is not { } body) return;
        switch (mode)
        {
            case ForceMode.Force:
                PendingTorque += torque;
                World.Physics.Attend(this);
                break;
            case ForceMode.Acceleration:
                PendingTorque += WorldInertiaTimes(body, torque);
                World.Physics.Attend(this);
                break;
            case ForceMode.Impulse:
                body.AngularVelocity = (Vector3)body.AngularVelocity + InverseInertiaTimes(body, torque);
                break;
            case ForceMode.VelocityChange:
                body.AngularVelocity = (Vector3)body.AngularVelocity + torque;
                break;
        }
        body.SetActivationState(true);
    }

    /// <summary>A force at a world point: the linear part as <see cref="AddForce"/>, plus the torque about the body's centre.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        CheckFinite(force);
        CheckFinite(worldPoint);
        if (_isKinematic || Prepare() is null) return;
        AddForce(force, mode);
        var arm = worldPoint - (Vector3)Body!.Position;
        var torque = Vector3.Cross(arm, force);
        if (torque.LengthSquared() > 0f) AddTorque(torque, mode);
    }

    /// <summary>Moves the body to a world position: a kinematic body travels there over the next step (pushing what it meets), a dynamic one is placed there.</summary>
    public void MovePosition(Vector3 position)
    {
        CheckFinite(position);
        var body = Prepare();
        if (_isKinematic && body is not null)
        {
            KinematicTarget = position;
            return;
        }
        Transform.Position = position;
        if (body is null) return;
        body.Position = position;
        SyncedPosition = Transform.Position;
        body.SetActivationState(true);
    }

    /// <summary>Turns the body to a world rotation.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        Transform.Rotation = rotation;
        if (Prepare() is { } body)
        {
            body.Orientation = Transform.Rotation;
            SyncedRotation = Transform.Rotation;
        }
    }

    public void WakeUp() => Prepare()?.SetActivationState(true);

    public void Sleep() => Prepare()?.SetActivationState(false);

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    private JBody? Prepare()
    {
        if (GameObject is null || IsDestroyed) return null;
        World.Physics.EnsureSynced();
        return Body;
    }

    private static void CheckFinite(Vector3 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) throw new ArgumentException($"not a finite vector: {v}");
    }

    private static Vector3 InverseInertiaTimes(JBody body, Vector3 v)
    {
        var inv = body.Data.InverseInertiaWorld;
        return Jitter2.LinearMath.JVector.Transform((Jitter2.LinearMath.JVector)v, inv);
    }

    private static Vector3 WorldInertiaTimes(JBody body, Vector3 v)
    {
        // The world inverse inertia is diagonal for the shapes we build in their own axes; invert per axis.
        var inv = body.Data.InverseInertiaWorld;
        var probe = (Vector3)Jitter2.LinearMath.JVector.Transform(Jitter2.LinearMath.JVector.One, inv);
        var scale = new Vector3(probe.X > 0f ? 1f / probe.X : 0f, probe.Y > 0f ? 1f / probe.Y : 0f, probe.Z > 0f ? 1f / probe.Z : 0f);
        return v * scale;
    }
}

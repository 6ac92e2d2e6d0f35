using System.Numerics;
using CatGame.Engine.Components;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CatGame.Engine.Physics;

/// <summary>The world's physics: rigid bodies, colliders and triggers stepped on the fixed step, and ray, line and shape queries.</summary>
public sealed class PhysicsWorld
{
    private readonly GameWorld _world;
    private readonly Jitter2.World _sim = new();

    // Registered components and the ones whose place in the simulation must be (re)built.
    private readonly HashSet<Collider> _colliders = new();
    private readonly HashSet<Rigidbody> _bodies = new();
    private readonly HashSet<Collider> _dirtyColliders = new();
    private readonly HashSet<Rigidbody> _dirtyBodies = new();

    // Fast iteration lists kept beside the sets.
    private readonly List<Collider> _ownBodyColliders = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<Rigidbody> _bodyList = new();
    private readonly List<Rigidbody> _kinematicBodies = new();
    private readonly HashSet<Rigidbody> _touchedBodies = new();

    // What the next sync must look at: transforms moved since the last one, and bodies with forces or new damping.
    private readonly List<Scenes.Transform> _moved = new();
    private readonly HashSet<Rigidbody> _attention = new();
    private readonly List<Rigidbody> _attending = new();
    private readonly List<Scenes.Transform> _walk = new();
    private bool _writingPoses;
    private float _dampingStep;

    private readonly Dictionary<ulong, ColliderShape> _shapesById = new();
    private readonly uint[] _ignoredLayers = new uint[32];
    private readonly ContactTracker _contacts;
    private readonly TriggerTracker _triggerTracker;
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private int _nextColliderId = 1;

    internal PhysicsWorld(GameWorld world)
    {
        _world = world;
        _sim.BroadPhaseFilter = new LayerAndTriggerFilter(this);
        _sim.AllowDeactivation = true;
        _contacts = new ContactTracker(this);
        _triggerTracker = new TriggerTracker(this);
    }

    ~PhysicsWorld()
    {
        if (!_sim.IsDisposed) _sim.Dispose();
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Registered colliders, character controllers included.</summary>
    public int ColliderCount => _colliders.Count;

    public int RigidbodyCount => _bodies.Count;

    internal Jitter2.World Simulation => _sim;

    /// <summary>
    /// Bytes the physics library allocated inside its own steps so far (it makes a few now and then while bodies meet and
    /// part, as it does without the engine); everything else in a steady frame allocates nothing.
    /// </summary>
    public long LibraryAllocatedBytes { get; private set; }

    /// <summary>Time spent in each part of the steps so far, for the benchmark.</summary>
    internal StepTimings Timings { get; } = new();

    internal GameWorld GameWorld => _world;

    // ---- The step ----

    /// <summary>Advances bodies by one fixed step and raises trigger and collision callbacks.</summary>
    internal void Step(float dt)
    {
        if (dt <= 0f) return;
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        EnsureSynced();
        SyncPosesIn(dt);
        EnsureSynced();
        var t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        _sim.Gravity = Gravity;
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        _sim.Step(dt, multiThread: false);
        LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        var t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        SyncPosesOut();
        _contacts.Dispatch();
        var t3 = System.Diagnostics.Stopwatch.GetTimestamp();
        _triggerTracker.Update();
        var t4 = System.Diagnostics.Stopwatch.GetTimestamp();
        Timings.Add(t1 - t0, t2 - t1, t3 - t2, t4 - t3);
    }

    internal void OnComponentDestroyed(Component component)
    {
        switch (component)
        {
            case Collider collider: Unregister(collider); break;
            case Rigidbody body: Unregister(body); break;
        }
    }

    // ---- Registration ----

    internal void Register(Collider collider)
    {
        if (collider.Registered) return;
        collider.Registered = true;
        collider.Transform.AddPhysicsInterest(1);
        if (collider.Id == 0) collider.Id = _nextColliderId++;
        _colliders.Add(collider);
        _dirtyColliders.Add(collider);
    }

    internal void Unregister(Collider collider)
    {
        if (!collider.Registered) return;
        collider.Registered = false;
        collider.Transform.AddPhysicsInterest(-1);
        _colliders.Remove(collider);
        _dirtyColliders.Remove(collider);
        Detach(collider);
        _contacts.Forget(collider);
        _triggerTracker.Forget(collider);
    }

    internal void Register(Rigidbody body)
    {
        if (!_bodies.Add(body)) return;
        body.Transform.AddPhysicsInterest(1);
        _dirtyBodies.Add(body);
        MarkHierarchyDirty(body);
    }

    internal void Unregister(Rigidbody body)
    {
        if (!_bodies.Remove(body)) return;
        body.Transform.AddPhysicsInterest(-1);
        _dirtyBodies.Remove(body);
        _bodyList.Remove(body);
        _kinematicBodies.Remove(body);
        _attention.Remove(body);
        foreach (var collider in _colliders)
        {
            if (collider.Owner != body) continue;
            Detach(collider);
            _contacts.Forget(collider);
            _triggerTracker.Forget(collider);
            _dirtyColliders.Add(collider);
        }
        if (body.Body is { } sim)
        {
            sim.Tag = null;
            _contacts.Unwatch(sim);
            _sim.Remove(sim);
            body.Body = null;
        }
    }

    /// <summary>The collider's shape, size or trigger flag changed: rebuild it before the next step or query.</summary>
    internal void MarkDirty(Collider collider)
    {
        if (collider.Registered) _dirtyColliders.Add(collider);
    }

    private void MarkHierarchyDirty(Rigidbody body)
    {
        foreach (var collider in body.GameObject.GetComponentsInChildren<Collider>(includeInactive: true))
            if (collider.Registered) _dirtyColliders.Add(collider);
    }

    /// <summary>Builds what registration changes left pending: bodies first, then the colliders' shapes.</summary>
    internal void EnsureSynced()
    {
        if (_dirtyBodies.Count > 0)
        {
            foreach (var body in _dirtyBodies) CreateBody(body);
            _dirtyBodies.Clear();
        }
        if (_dirtyColliders.Count == 0) return;
        var touched = _touchedBodies;
        touched.Clear();
        foreach (var collider in _dirtyColliders)
        {
            var previousOwner = collider.Owner;
            Detach(collider);
            if (previousOwner is not null) touched.Add(previousOwner);
            if (!collider.Registered || collider.IsDestroyed) continue;
            if (collider.IsTrigger) _contacts.Forget(collider);
            var owner = OwnerOf(collider);
            Attach(collider, owner);
            if (owner is not null) touched.Add(owner);
        }
        _dirtyColliders.Clear();
        foreach (var body in touched) UpdateMass(body);
    }

    private Rigidbody? OwnerOf(Collider collider)
    {
        if (collider is CharacterController) return null;
        var body = collider.AttachedRigidbody;
        return body is not null && body.Body is not null && _bodies.Contains(body) ? body : null;
    }

    private void CreateBody(Rigidbody body)
    {
        if (body.Body is not null || !_bodies.Contains(body)) return;
        var sim = _sim.CreateRigidBody();
        sim.Tag = body;
        sim.Position = body.Transform.Position;
        sim.Orientation = body.Transform.Rotation;
        sim.Friction = 0.5f;
        sim.Damping = (0f, 0f);
        body.Body = sim;
        _contacts.Watch(sim);
        body.SyncedPosition = body.Transform.Position;
        body.SyncedRotation = body.Transform.Rotation;
        _bodyList.Add(body);
        _attention.Add(body);
        ApplySettings(body);
        if (!body.IsKinematic)
        {
            sim.Velocity = body.StoredVelocity;
            if (!body.FreezeRotation) sim.AngularVelocity = body.StoredAngularVelocity;
        }
        UpdateMass(body);
    }

    /// <summary>Copies a rigid body's configuration (kinematic, gravity, rotation lock, mass) to its simulated body.</summary>
    internal void ApplySettings(Rigidbody body)
    {
        if (body.Body is not { } sim) return;
        var kinematic = body.IsKinematic;
        var listed = _kinematicBodies.Contains(body);
        if (kinematic && !listed) _kinematicBodies.Add(body);
        else if (!kinematic && listed) _kinematicBodies.Remove(body);
        _attention.Add(body);
        var motion = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (sim.MotionType != motion)
        {
            if (kinematic)
            {
                sim.Velocity = JVector.Zero;
                sim.AngularVelocity = JVector.Zero;
            }
            sim.MotionType = motion;
        }
        sim.AffectedByGravity = body.UseGravity && !kinematic;
        sim.AllowedMotion = body.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        if (body.FreezeRotation) sim.AngularVelocity = JVector.Zero;
        UpdateMass(body);
        sim.SetActivationState(true);
    }

    /// <summary>
    /// Drag as the simulation's per-step damping: velocity shrinks by 1 / (1 + drag dt) each step. Set once per
    /// step length (writing velocities every step would keep resting bodies from ever falling asleep).
    /// </summary>
    private static void ApplyDamping(Rigidbody body, float dt)
    {
        if (body.Body is not { } sim) return;
        body.DampingStep = dt;
        var linear = 1f - 1f / (1f + body.Drag * dt);
        var angular = 1f - 1f / (1f + body.AngularDrag * dt);
        sim.Damping = (linear, angular);
    }

    private static void UpdateMass(Rigidbody body)
    {
        if (body.Body is not { } sim || sim.MotionType != MotionType.Dynamic) return;
        var solid = false;
        foreach (var shape in sim.Shapes)
            if (shape is ColliderShape { Collider.IsTrigger: false }) solid = true;
        if (solid)
        {
            sim.SetMassInertia(body.Mass);
        }
        else
        {
            // A body without solid shapes still falls and takes forces: a unit sphere's inertia.
            var inertia = JSymmetricMatrix.Identity * (0.4f * body.Mass * 0.25f);
            sim.SetMassInertia(in inertia, body.Mass, false);
        }
    }

    private void Attach(Collider collider, Rigidbody? owner)
    {
        var transform = collider.Transform;
        var size = collider.ScaledSize(transform.LossyScale);
        var inner = collider.CreateShape(size);
        collider.BuiltSize = size;
        var worldCenter = transform.TransformPoint(collider.Center);
        var worldRotation = collider is CharacterController ? Quaternion.Identity : transform.Rotation;
        ColliderShape shape;
        if (owner is null)
        {
            var axis = JMatrix.CreateFromQuaternion(collider.ShapeAxis);
            shape = new ColliderShape(collider, inner, JVector.Zero, axis);
            var sim = _sim.CreateRigidBody();
            sim.Tag = collider;
            sim.MotionType = collider is CharacterController ? MotionType.Kinematic : MotionType.Static;
            sim.AffectedByGravity = false;
            sim.Friction = 0.5f;
            sim.AddShape(shape, MassInertiaUpdateMode.Preserve);
            sim.Position = worldCenter;
            sim.Orientation = worldRotation;
            collider.OwnBody = sim;
            collider.SyncedPosition = worldCenter;
            collider.SyncedRotation = worldRotation;
            _ownBodyColliders.Add(collider);
        }
        else
        {
            var sim = owner.Body!;
            var bodyRotation = (Quaternion)sim.Orientation;
            var inverse = Quaternion.Inverse(bodyRotation);
            var offset = Vector3.Transform(worldCenter - (Vector3)sim.Position, inverse);
            var relative = Quaternion.Normalize(inverse * worldRotation * collider.ShapeAxis);
            shape = new ColliderShape(collider, inner, offset, JMatrix.CreateFromQuaternion(relative));
            sim.AddShape(shape, MassInertiaUpdateMode.Preserve);
            collider.Owner = owner;
        }
        collider.Shape = shape;
        _shapesById[shape.ShapeId] = shape;
        if (collider.IsTrigger) _triggers.Add(collider);
    }

    private void Detach(Collider collider)
    {
        if (collider.Shape is not { } shape) return;
        _shapesById.Remove(shape.ShapeId);
        if (collider.IsTrigger || _triggers.Contains(collider)) _triggers.Remove(collider);
        if (collider.OwnBody is { } own)
        {
            own.Tag = null;
            _sim.Remove(own);
            collider.OwnBody = null;
            _ownBodyColliders.Remove(collider);
        }
        else if (collider.Owner?.Body is { } sim && sim.Shapes.Contains(shape))
        {
            sim.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }
        collider.Owner = null;
        collider.Shape = null;
    }

    internal ColliderShape? ShapeById(ulong id) => _shapesById.GetValueOrDefault(id);

    // ---- Poses between transforms and bodies ----

    /// <summary>Sends transforms written since the last step to static geometry and controllers now, so queries see them before the next step.</summary>
    public void SyncTransforms()
    {
        EnsureSynced();
        SyncMoved();
        EnsureSynced();
    }

    /// <summary>A transform with colliders or bodies on it or below it changed: its physics is brought up to date at the next sync.</summary>
    internal void NoteMoved(Scenes.Transform transform)
    {
        if (_writingPoses || transform.MoveNoted) return;
        transform.MoveNoted = true;
        _moved.Add(transform);
    }

    /// <summary>A body with new forces or drag: it is handled at the next step even if nothing moved it.</summary>
    internal void Attend(Rigidbody body)
    {
        if (_bodies.Contains(body)) _attention.Add(body);
    }

    private void SyncPosesIn(float dt)
    {
        SyncMoved();
        foreach (var body in _kinematicBodies) SyncKinematic(body, dt);
        if (dt != _dampingStep)
        {
            // A new step length changes every body's damping per step.
            _dampingStep = dt;
            foreach (var body in _bodyList) _attention.Add(body);
        }
        if (_attention.Count == 0) return;
        _attending.Clear();
        foreach (var body in _attention) _attending.Add(body);
        _attention.Clear();
        foreach (var body in _attending)
        {
            if (body.Body is null || body.IsKinematic) continue;
            body.ApplyPendingForces(dt);
            if (body.DampingStep != dt) ApplyDamping(body, dt);
        }
        _attending.Clear();
    }

    /// <summary>
    /// Brings the physics of every moved transform up to date: each collider with a body of its own is placed again and
    /// each rigid body that game code placed is teleported, on the moved transform and below it. Transforms nobody
    /// moved cost nothing.
    /// </summary>
    private void SyncMoved()
    {
        for (var m = 0; m < _moved.Count; m++)
        {
            var root = _moved[m];
            root.MoveNoted = false;
            _walk.Clear();
            _walk.Add(root);
            while (_walk.Count > 0)
            {
                var transform = _walk[^1];
                _walk.RemoveAt(_walk.Count - 1);
                if (transform.PhysicsInterest == 0 || transform.GameObject.IsDestroyed) continue;
                var components = transform.GameObject.Components;
                for (var i = 0; i < components.Count; i++)
                {
                    var component = components[i];
                    if (component is Collider { Registered: true, OwnBody: not null } collider) SyncOwnBody(collider);
                    else if (component is Rigidbody { Body: not null, IsKinematic: false } body && _bodies.Contains(body)) SyncBodyPose(body);
                }
                for (var c = 0; c < transform.ChildCount; c++) _walk.Add(transform.GetChild(c));
            }
        }
        _moved.Clear();
    }

    private void SyncOwnBody(Collider collider)
    {
        var transform = collider.Transform;
        var stamp = transform.WorldStamp;
        if (stamp == collider.SyncedStamp) return; // placed since it last moved
        if (collider.ScaledSize(transform.LossyScale) != collider.BuiltSize)
        {
            _dirtyColliders.Add(collider);
            return;
        }
        if (collider is CharacterController controller)
        {
            var center = controller.WorldCenter;
            if (center != collider.SyncedPosition) PlaceOwnBody(collider, center, Quaternion.Identity);
            collider.SyncedStamp = stamp;
            return;
        }
        var position = transform.TransformPoint(collider.Center);
        var rotation = transform.Rotation;
        if (position != collider.SyncedPosition || rotation != collider.SyncedRotation) PlaceOwnBody(collider, position, rotation);
        collider.SyncedStamp = stamp;
    }

    /// <summary>Game code placed a dynamic body: teleport its simulated body there.</summary>
    private static void SyncBodyPose(Rigidbody body)
    {
        var sim = body.Body!;
        var transform = body.Transform;
        var stamp = transform.WorldStamp;
        if (stamp == body.SyncedStamp) return;
        var position = transform.Position;
        var rotation = transform.Rotation;
        if (position != body.SyncedPosition || rotation != body.SyncedRotation)
        {
            sim.Position = position;
            sim.Orientation = rotation;
            body.SyncedPosition = position;
            body.SyncedRotation = rotation;
            sim.SetActivationState(true);
        }
        body.SyncedStamp = stamp;
    }

    private static void SyncKinematic(Rigidbody body, float dt)
    {
        if (body.Body is not { } sim) return;
        var transform = body.Transform;
        var position = transform.Position;
        var rotation = transform.Rotation;
        var target = body.KinematicTarget ?? position;
        body.KinematicTarget = null;
        var velocity = (target - (Vector3)sim.Position) / dt;
        sim.Velocity = velocity;
        sim.AngularVelocity = JVector.Zero;
        if (rotation != body.SyncedRotation)
        {
            sim.Orientation = rotation;
            body.SyncedRotation = rotation;
        }
        if (velocity != Vector3.Zero) sim.SetActivationState(true);
    }

    private void PlaceOwnBody(Collider collider, Vector3 position, Quaternion rotation)
    {
        var sim = collider.OwnBody!;
        sim.Position = position;
        sim.Orientation = rotation;
        collider.SyncedPosition = position;
        collider.SyncedRotation = rotation;
        if (collider.Shape is { } shape) _sim.DynamicTree.Update(shape);
        // The broad phase looks for new pairs only around awake bodies: a moved controller is woken. A moved piece of
        // static geometry is marked, so the trigger pass does not keep an overlap it had while it and the other were at rest.
        if (sim.MotionType == MotionType.Kinematic) sim.SetActivationState(true);
        else if (!collider.PlacedSinceTriggers)
        {
            collider.PlacedSinceTriggers = true;
            _placedStatic.Add(collider);
        }
    }

    /// <summary>Static colliders placed by game code since the last trigger pass.</summary>
    internal List<Collider> PlacedStatic => _placedStatic;

    private readonly List<Collider> _placedStatic = new();

    /// <summary>Moves a character controller's body to its new centre at once, so queries and bodies see it.</summary>
    internal void PlaceController(CharacterController controller, Vector3 center)
    {
        EnsureSynced();
        if (controller.OwnBody is null) return;
        PlaceOwnBody(controller, center, Quaternion.Identity);
    }

    /// <summary>Writes the poses of the bodies the step moved (the awake ones) to their transforms.</summary>
    private void SyncPosesOut()
    {
        _writingPoses = true;
        try
        {
            var bodies = _sim.RigidBodies;
            for (var i = 0; i < bodies.ActiveCount; i++)
            {
                var sim = bodies[i]; // the awake bodies come first
                if (sim.Tag is not Rigidbody body || body.Body != sim) continue;
                var transform = body.Transform;
                Vector3 position = sim.Position;
                Quaternion rotation = sim.Orientation;
                transform.Position = position;
                transform.Rotation = rotation;
                body.SyncedStamp = transform.WorldStamp;
                if (transform.Parent is null)
                {
                    body.SyncedPosition = position;
                    body.SyncedRotation = transform.LocalRotation;
                }
                else
                {
                    body.SyncedPosition = transform.Position;
                    body.SyncedRotation = transform.Rotation;
                }
            }
        }
        finally
        {
            _writingPoses = false;
        }
    }

    // ---- Layers ----

    /// <summary>Stops contacts between two layers.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            _ignoredLayers[layerA] |= 1u << layerB;
            _ignoredLayers[layerB] |= 1u << layerA;
        }
        else
        {
            _ignoredLayers[layerA] &= ~(1u << layerB);
            _ignoredLayers[layerB] &= ~(1u << layerA);
        }
        foreach (var body in _bodyList) body.Body?.SetActivationState(true);
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_ignoredLayers[layerA] & (1u << layerB)) != 0;
    }

    internal bool LayersCollide(int layerA, int layerB) => (_ignoredLayers[layerA] & (1u << layerB)) == 0;

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 to 31");
    }

    // ---- Queries ----

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        if (!PrepareRay(origin, direction, ref maxDistance, out var dir)) return false;
        var best = float.PositiveInfinity;
        var found = false;
        foreach (var (shape, normal, distance) in RayCandidates(origin, dir, maxDistance, layerMask, triggers))
        {
            if (distance >= best) continue;
            best = distance;
            hit = new RaycastHit(shape.Collider, origin + dir * distance, normal, distance);
            found = true;
        }
        return found;
    }

    /// <summary>Every hit along the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        if (!PrepareRay(origin, direction, ref maxDistance, out var dir)) return [];
        var hits = new List<RaycastHit>();
        foreach (var (shape, normal, distance) in RayCandidates(origin, dir, maxDistance, layerMask, triggers))
            hits.Add(new RaycastHit(shape.Collider, origin + dir * distance, normal, distance));
        hits.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return hits.ToArray();
    }

    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        var delta = end - start;
        var length = delta.Length();
        if (length < 1e-6f)
        {
            hit = default;
            return false;
        }
        return Raycast(start, delta, out hit, length, layerMask, triggers);
    }

    /// <summary>The colliders that overlap a capsule between two sphere centres.</summary>
    public Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.Collide)
    {
        CheckRadius(radius);
        var axis = point1 - point0;
        var halfLength = axis.Length() / 2f;
        var rotation = halfLength > 1e-6f ? FromToRotation(Vector3.UnitY, axis / (2f * halfLength)) : Quaternion.Identity;
        var capsule = new SupportPrimitives.Capsule(radius, halfLength);
        return Overlap(ref capsule, (point0 + point1) / 2f, rotation, new Vector3(radius + halfLength), layerMask, triggers, null);
    }

    public bool CheckCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.Ignore) =>
        OverlapCapsule(point0, point1, radius, layerMask, triggers).Length > 0;

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.Collide)
    {
        CheckRadius(radius);
        var sphere = new SupportPrimitives.Sphere(radius);
        return Overlap(ref sphere, center, Quaternion.Identity, new Vector3(radius), layerMask, triggers, null);
    }

    public bool CheckSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.Ignore) =>
        OverlapSphere(center, radius, layerMask, triggers).Length > 0;

    private static void CheckRadius(float radius)
    {
        if (!(radius >= 0f) || float.IsInfinity(radius)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "a query radius must be 0 or more");
    }

    private bool PrepareRay(Vector3 origin, Vector3 direction, ref float maxDistance, out Vector3 dir)
    {
        dir = default;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z)) throw new ArgumentException($"a ray origin must be finite, got {origin}", nameof(origin));
        if (float.IsNaN(maxDistance) || maxDistance < 0f) throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "a ray length must be 0 or more");
        var length = direction.Length();
        if (!(length > 1e-9f) || !float.IsFinite(length)) return false;
        dir = direction / length;
        if (float.IsPositiveInfinity(maxDistance)) maxDistance = 1e7f;
        EnsureSynced();
        return true;
    }

    private readonly List<(ColliderShape Shape, Vector3 Normal, float Distance)> _rayHits = new();

    /// <summary>The shapes a ray hits, in no order; the list is reused by the next ray, so read it before casting again.</summary>
    private List<(ColliderShape Shape, Vector3 Normal, float Distance)> RayCandidates(Vector3 origin, Vector3 dir, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        var results = _rayHits;
        results.Clear();
        _candidates.Clear();
        JVector o = origin;
        JVector d = dir;
        _sim.DynamicTree.Query(_candidates, in o, in d);
        foreach (var proxy in _candidates)
        {
            if (proxy is not ColliderShape shape || !Accepts(shape.Collider, layerMask, triggers)) continue;
            if (!shape.RayCast(in o, in d, out var normal, out var lambda)) continue;
            // A ray that starts inside a shape does not see it.
            if (lambda <= 1e-6f || lambda > maxDistance) continue;
            results.Add((shape, Vector3.Normalize(normal), lambda));
        }
        return results;
    }

    private static bool Accepts(Collider collider, int layerMask, QueryTriggers triggers) =>
        (layerMask & (1 << collider.Layer)) != 0 && (triggers == QueryTriggers.Collide || !collider.IsTrigger) && !collider.IsDestroyed;

    private Collider[] Overlap<T>(ref T support, Vector3 center, Quaternion rotation, Vector3 halfExtent, int layerMask, QueryTriggers triggers, Collider? except)
        where T : ISupportMappable
    {
        EnsureSynced();
        var found = new List<Collider>();
        var shapes = new List<ColliderShape>();
        OverlappingShapes(ref support, center, rotation, halfExtent, shapes);
        foreach (var shape in shapes)
        {
            var collider = shape.Collider;
            if (collider == except || !Accepts(collider, layerMask, triggers) || found.Contains(collider)) continue;
            found.Add(collider);
        }
        return found.ToArray();
    }

    /// <summary>Shapes that truly overlap a support-mapped query shape at a pose.</summary>
    internal void OverlappingShapes<T>(ref T support, Vector3 center, Quaternion rotation, Vector3 halfExtent, List<ColliderShape> results)
        where T : ISupportMappable
    {
        results.Clear();
        var box = new JBoundingBox(center - halfExtent, center + halfExtent);
        _candidates.Clear();
        _sim.DynamicTree.Query(_candidates, in box);
        JQuaternion qa = rotation;
        JVector pa = center;
        foreach (var proxy in _candidates)
        {
            if (proxy is not ColliderShape shape || shape.RigidBody is not { } body) continue;
            var qb = body.Orientation;
            var pb = body.Position;
            var other = shape;
            if (NarrowPhase.Overlap(in support, in other, in qa, in qb, in pa, in pb)) results.Add(shape);
        }
    }

    internal static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var dot = Vector3.Dot(from, to);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }

    // ---- Message delivery ----

    private readonly List<Component> _recipients = new();

    internal enum Contact
    {
        TriggerEnter,
        TriggerStay,
        TriggerExit,
        CollisionEnter,
        CollisionExit,
    }

    /// <summary>Calls a contact callback on the components of the collider's object and of its rigid body's object.</summary>
    internal void Deliver(Collider self, Contact kind, Collider other, Collision? collision)
    {
        var obj = self.GameObject;
        if (obj is null) return;
        DeliverTo(obj, kind, other, collision);
        var body = self.Owner ?? (self.IsDestroyed ? null : self.AttachedRigidbody);
        if (body is not null && body.GameObject != obj && !body.IsDestroyed) DeliverTo(body.GameObject, kind, other, collision);
    }

    private static Lifecycle.Callbacks Needed(Contact kind) => kind switch
    {
        Contact.TriggerEnter => Lifecycle.Callbacks.TriggerEnter,
        Contact.TriggerStay => Lifecycle.Callbacks.TriggerStay,
        Contact.TriggerExit => Lifecycle.Callbacks.TriggerExit,
        Contact.CollisionEnter => Lifecycle.Callbacks.CollisionEnter,
        _ => Lifecycle.Callbacks.CollisionExit,
    };

    private void DeliverTo(Scenes.GameObject obj, Contact kind, Collider other, Collision? collision)
    {
        if ((obj.Receives & Needed(kind)) == 0) return; // nobody on it listens for this
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        var start = _recipients.Count;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++) _recipients.Add(components[i]);
        var end = _recipients.Count;
        for (var i = start; i < end; i++)
        {
            var component = _recipients[i];
            if (!component.IsActiveAndEnabled) continue;
            switch (kind)
            {
                case Contact.TriggerEnter: component.CallOnTriggerEnter(other); break;
                case Contact.TriggerStay: component.CallOnTriggerStay(other); break;
                case Contact.TriggerExit: component.CallOnTriggerExit(other); break;
                case Contact.CollisionEnter: component.CallOnCollisionEnter(collision!); break;
                case Contact.CollisionExit: component.CallOnCollisionExit(collision!); break;
            }
        }
        _recipients.RemoveRange(start, end - start);
    }

    internal List<IDynamicTreeProxy> Candidates => _candidates;

    internal IReadOnlyList<Collider> Triggers => _triggers;

    /// <summary>Keeps trigger shapes and ignored layer pairs out of the contact solver.</summary>
    private sealed class LayerAndTriggerFilter(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
            var ca = a.Collider;
            var cb = b.Collider;
            if (ca.IsTrigger || cb.IsTrigger) return false;
            return physics.LayersCollide(ca.Layer, cb.Layer);
        }
    }
}

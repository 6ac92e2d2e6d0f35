using System.Numerics;
using CatGame.Engine.Components;
using Jitter2.Collision;

namespace CatGame.Engine.Physics;

/// <summary>The world's physics: rigid bodies, colliders and triggers stepped on the fixed step, and ray, line and shape queries.</summary>
public sealed partial class PhysicsWorld
{
    private readonly GameWorld _world;
    private readonly Jitter2.World _sim = new();

    // Registered components and the ones whose place in the simulation must be (re)built.
    private readonly HashSet<Collider> _colliders = new();
    private readonly HashSet<Rigidbody> _bodies = new();
    private readonly HashSet<Collider> _dirtyColliders = new();
    private readonly HashSet<Rigidbody> _dirtyBodies = new();

    // Fast iteration lists kept beside the sets.
    private readonly List<Collider> _triggers = new();
    private readonly List<Rigidbody> _bodyList = new();
    private readonly List<Rigidbody> _kinematicBodies = new();
    private readonly HashSet<Rigidbody> _touchedBodies = new();

    // What the next sync must look at: transforms moved since the last one, and bodies with forces or new damping.
    private readonly List<Scenes.Transform> _moved = new();
    private readonly HashSet<Rigidbody> _attention = new();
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
        // The library's regular solver orders contacts in a way that differs from run to run, even on one thread: a
        // seeded run would not repeat (resting cups drift apart by a few millionths within two frames, and the rest follows).
        _sim.SolveMode = Jitter2.SolveMode.Deterministic;
        _contacts = new ContactTracker(this);
        _triggerTracker = new TriggerTracker(this);
    }

    /// <summary>Whether the simulation has been freed (the world was disposed).</summary>
    public bool IsDisposed => _sim.IsDisposed;

    /// <summary>Frees the simulation; the world's own disposal calls it.</summary>
    internal void Dispose()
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

    /// <summary>Every rigid body's simulated pose and velocities, in the order the bodies joined (for a world's checksum).</summary>
    public IEnumerable<(Vector3 Position, Quaternion Rotation, Vector3 Velocity, Vector3 AngularVelocity)> BodyStates()
    {
        foreach (var body in _bodyList)
            if (body.Body is { } sim) yield return (sim.Position, sim.Orientation, sim.Velocity, sim.AngularVelocity);
    }

    internal void OnComponentDestroyed(Component component)
    {
        switch (component)
        {
            case Collider collider: Unregister(collider); break;
            case Rigidbody body: Unregister(body); break;
        }
    }

}

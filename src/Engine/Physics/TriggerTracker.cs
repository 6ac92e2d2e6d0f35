using System.Runtime.InteropServices;
using Jitter2.Collision;

namespace CatGame.Engine.Physics;

/// <summary>
/// Finds which colliders overlap which triggers after each step and raises enter, stay and exit. The candidates are the
/// pairs the simulation's broad phase already keeps (bounding boxes that touch); only those get the exact overlap test.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly PhysicsWorld physics;
    private readonly Action<IDynamicTreeProxy, IDynamicTreeProxy> _onPair;
    // Sized for a level's worth of overlaps, so that the first busy moments do not grow them.
    private const int TypicalOverlaps = 64;
    private readonly List<ColliderPair> _found = new(TypicalOverlaps);
    private HashSet<ColliderPair> _current = new(TypicalOverlaps);
    private HashSet<ColliderPair> _next = new(TypicalOverlaps);
    private readonly List<ColliderPair> _entered = new(TypicalOverlaps);
    private readonly List<ColliderPair> _stayed = new(TypicalOverlaps);
    private readonly List<ColliderPair> _exited = new(TypicalOverlaps);

    public TriggerTracker(PhysicsWorld physics)
    {
        this.physics = physics;
        _onPair = Consider;
    }

    /// <summary>Number of trigger overlaps after the last step.</summary>
    public int Count => _current.Count;

    public void Update()
    {
        _found.Clear();
        _next.Clear();
        if (physics.Triggers.Count > 0)
        {
            physics.Simulation.DynamicTree.EnumerateOverlaps(_onPair, multiThread: false);
            KeepSleepingOverlaps();
        }
        foreach (var collider in physics.PlacedStatic) collider.PlacedSinceTriggers = false;
        physics.PlacedStatic.Clear();
        // The broad phase keeps its pairs in no useful order: events go out by trigger, then by the other collider.
        SortByTriggerThenOther(_found);
        _next.Clear();
        foreach (var pair in _found) _next.Add(pair);

        _entered.Clear();
        _stayed.Clear();
        _exited.Clear();
        foreach (var pair in _next) (_current.Contains(pair) ? _stayed : _entered).Add(pair);
        foreach (var pair in _current)
            if (!_next.Contains(pair)) _exited.Add(pair);
        (_current, _next) = (_next, _current);

        foreach (var pair in _entered) Raise(pair, PhysicsWorld.Contact.TriggerEnter);
        foreach (var pair in _stayed)
            if (_current.Contains(pair)) Raise(pair, PhysicsWorld.Contact.TriggerStay);
        foreach (var pair in _exited) Raise(pair, PhysicsWorld.Contact.TriggerExit);
    }

    /// <summary>
    /// Overlaps of two sleeping (or static) bodies that nobody moved still hold, though the broad phase drops such pairs
    /// when both sides fall asleep: they are kept, so a cat resting in water stays in it.
    /// </summary>
    private void KeepSleepingOverlaps()
    {
        if (_current.Count == 0) return;
        foreach (var pair in _found) _next.Add(pair);
        foreach (var pair in _current)
        {
            if (_next.Contains(pair) || !Resting(pair.A) || !Resting(pair.B)) continue;
            if (!physics.LayersCollide(pair.A.Layer, pair.B.Layer)) continue;
            _found.Add(pair);
        }
        _next.Clear();
    }

    private static bool Resting(Collider collider) =>
        collider.Registered && !collider.IsDestroyed && collider.Shape?.RigidBody is { IsActive: false } && !collider.PlacedSinceTriggers;

    /// <summary>One broad-phase pair: kept when one side is a trigger and the two shapes truly overlap.</summary>
    private void Consider(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return;
        var ca = a.Collider;
        var cb = b.Collider;
        if (!ca.IsTrigger && !cb.IsTrigger) return;
        if (a.RigidBody is not { } bodyA || b.RigidBody is not { } bodyB || bodyA == bodyB) return;
        if (!Moves(ca) && !Moves(cb)) return;
        if (!physics.LayersCollide(ca.Layer, cb.Layer)) return;
        var qa = bodyA.Orientation;
        var pa = bodyA.Position;
        var qb = bodyB.Orientation;
        var pb = bodyB.Position;
        if (!NarrowPhase.Overlap(in a, in b, in qa, in qb, in pa, in pb)) return;
        _found.Add(new ColliderPair(ca, cb));
    }

    /// <summary>
    /// Orders the pairs by the trigger's id (the lower one when both are triggers), then the other collider's. An
    /// insertion sort: the broad phase hands the pairs over in nearly the same order every step, and it allocates nothing.
    /// </summary>
    private static void SortByTriggerThenOther(List<ColliderPair> pairs)
    {
        var span = CollectionsMarshal.AsSpan(pairs);
        for (var i = 1; i < span.Length; i++)
        {
            var item = span[i];
            var j = i - 1;
            while (j >= 0 && Compare(span[j], item) > 0)
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = item;
        }
    }

    private static int Compare(ColliderPair x, ColliderPair y)
    {
        var (tx, ox) = Split(x);
        var (ty, oy) = Split(y);
        var first = tx.Id.CompareTo(ty.Id);
        return first != 0 ? first : ox.Id.CompareTo(oy.Id);
    }

    private static (Collider Trigger, Collider Other) Split(ColliderPair pair) => pair.A.IsTrigger ? (pair.A, pair.B) : (pair.B, pair.A);

    /// <summary>Ends every overlap of a collider that leaves the world, raising exit on both sides.</summary>
    public void Forget(Collider collider)
    {
        if (_current.Count == 0) return;
        List<ColliderPair>? gone = null;
        foreach (var pair in _current)
            if (pair.Involves(collider)) (gone ??= new()).Add(pair);
        if (gone is null) return;
        foreach (var pair in gone)
        {
            _current.Remove(pair);
            Raise(pair, PhysicsWorld.Contact.TriggerExit);
        }
    }

    public bool Overlapping(Collider a, Collider b) => _current.Contains(new ColliderPair(a, b));

    private void Raise(ColliderPair pair, PhysicsWorld.Contact kind)
    {
        physics.Deliver(pair.A, kind, pair.B, null);
        physics.Deliver(pair.B, kind, pair.A, null);
    }

    /// <summary>Only pairs where something can move report: one side has a rigid body or is a character controller.</summary>
    private static bool Moves(Collider collider) => collider.Owner is not null || collider is CharacterController;
}

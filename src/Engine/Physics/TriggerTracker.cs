using Jitter2.Collision;

namespace CatGame.Engine.Physics;

/// <summary>
/// Finds which colliders overlap which triggers after each step and raises enter, stay and exit. The candidates are the
/// pairs the simulation's broad phase already keeps (bounding boxes that touch); only those get the exact overlap test.
/// The broad phase drops a pair once both its bodies sleep, so an overlap of two resting bodies that nobody moved is
/// kept. Overlaps are kept sorted by trigger and then by the other collider, and each step's are merged with the last
/// step's in one pass: that gives the enters, stays and exits in that order without any lookups.
/// </summary>
internal sealed class TriggerTracker
{
    // Sized for a level's worth of overlaps, so that the first busy moments do not grow them.
    private const int TypicalOverlaps = 256;

    private readonly PhysicsWorld physics;
    private readonly Action<IDynamicTreeProxy, IDynamicTreeProxy> _onPair;
    private readonly List<Overlap> _found = new(TypicalOverlaps);
    private List<Overlap> _current = new(TypicalOverlaps);
    private List<Overlap> _next = new(TypicalOverlaps);
    private readonly List<ColliderPair> _entered = new(TypicalOverlaps);
    private readonly List<ColliderPair> _stayed = new(TypicalOverlaps);
    private readonly List<ColliderPair> _exited = new(TypicalOverlaps);
    // Overlaps ended by a collider leaving the world while this step's callbacks run: their stays are not raised.
    private readonly HashSet<ColliderPair> _forgotten = new();

    /// <summary>A trigger overlap and its place in the order: the trigger's id, then the other collider's.</summary>
    private readonly record struct Overlap(long Key, ColliderPair Pair)
    {
        public static Overlap Of(Collider a, Collider b)
        {
            var pair = new ColliderPair(a, b);
            var (trigger, other) = pair.A.IsTrigger ? (pair.A, pair.B) : (pair.B, pair.A);
            return new Overlap(((long)trigger.Id << 32) | (uint)other.Id, pair);
        }
    }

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
        if (physics.Triggers.Count > 0) physics.Simulation.DynamicTree.EnumerateOverlaps(_onPair, multiThread: false);
        SortAndDeduplicate(_found);
        Merge();
        foreach (var collider in physics.PlacedStatic) collider.PlacedSinceTriggers = false;
        physics.PlacedStatic.Clear();

        _forgotten.Clear();
        foreach (var pair in _entered) Raise(pair, PhysicsWorld.Contact.TriggerEnter);
        foreach (var pair in _stayed)
            if (_forgotten.Count == 0 || !_forgotten.Contains(pair)) Raise(pair, PhysicsWorld.Contact.TriggerStay);
        foreach (var pair in _exited) Raise(pair, PhysicsWorld.Contact.TriggerExit);
    }

    /// <summary>
    /// Walks this step's overlaps and the last step's side by side: found only now is an enter, found in both a stay, and
    /// found only before an exit, unless both sides rest where they were (the broad phase dropped the pair, not the overlap).
    /// </summary>
    private void Merge()
    {
        _entered.Clear();
        _stayed.Clear();
        _exited.Clear();
        _next.Clear();
        int i = 0, j = 0;
        while (i < _found.Count || j < _current.Count)
        {
            var nowKey = i < _found.Count ? _found[i].Key : long.MaxValue;
            var beforeKey = j < _current.Count ? _current[j].Key : long.MaxValue;
            if (nowKey < beforeKey)
            {
                _next.Add(_found[i]);
                _entered.Add(_found[i++].Pair);
            }
            else if (nowKey == beforeKey)
            {
                _next.Add(_found[i++]);
                _stayed.Add(_current[j++].Pair);
            }
            else
            {
                var before = _current[j++];
                if (StillOverlapping(before.Pair))
                {
                    _next.Add(before);
                    _stayed.Add(before.Pair);
                }
                else
                {
                    _exited.Add(before.Pair);
                }
            }
        }
        (_current, _next) = (_next, _current);
    }

    private bool StillOverlapping(ColliderPair pair) =>
        Resting(pair.A) && Resting(pair.B) && physics.LayersCollide(pair.A.Layer, pair.B.Layer);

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
        _found.Add(Overlap.Of(ca, cb));
    }

    /// <summary>
    /// Orders the overlaps by their key and drops repeats. An insertion sort: the broad phase hands over its pairs in
    /// nearly the same order every step, there are few of them, and it allocates nothing.
    /// </summary>
    private static void SortAndDeduplicate(List<Overlap> overlaps)
    {
        Components.ListOrder.StableSortBy(overlaps, static o => o.Key);
        var kept = 0;
        for (var i = 0; i < overlaps.Count; i++)
            if (kept == 0 || overlaps[kept - 1].Key != overlaps[i].Key) overlaps[kept++] = overlaps[i];
        overlaps.RemoveRange(kept, overlaps.Count - kept);
    }

    /// <summary>Ends every overlap of a collider that leaves the world, raising exit on both sides.</summary>
    public void Forget(Collider collider)
    {
        if (_current.Count == 0) return;
        List<ColliderPair>? gone = null;
        for (var i = _current.Count - 1; i >= 0; i--)
        {
            var pair = _current[i].Pair;
            if (!pair.Involves(collider)) continue;
            (gone ??= new()).Add(pair);
            _current.RemoveAt(i);
        }
        if (gone is null) return;
        gone.Reverse();
        foreach (var pair in gone)
        {
            _forgotten.Add(pair);
            Raise(pair, PhysicsWorld.Contact.TriggerExit);
        }
    }

    public bool Overlapping(Collider a, Collider b)
    {
        var key = Overlap.Of(a, b).Key;
        int low = 0, high = _current.Count - 1;
        while (low <= high)
        {
            var middle = (low + high) >>> 1;
            var at = _current[middle].Key;
            if (at == key) return true;
            if (at < key) low = middle + 1;
            else high = middle - 1;
        }
        return false;
    }

    private void Raise(ColliderPair pair, PhysicsWorld.Contact kind)
    {
        physics.Deliver(pair.A, kind, pair.B, null);
        physics.Deliver(pair.B, kind, pair.A, null);
    }

    /// <summary>Only pairs where something can move report: one side has a rigid body or is a character controller.</summary>
    private static bool Moves(Collider collider) => collider.Owner is not null || collider is CharacterController;
}

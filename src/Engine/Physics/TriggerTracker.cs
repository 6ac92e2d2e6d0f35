using Jitter2.Collision;

namespace CatGame.Engine.Physics;

/// <summary>Finds which colliders overlap which triggers after each step and raises enter, stay and exit.</summary>
internal sealed class TriggerTracker(PhysicsWorld physics)
{
    private HashSet<ColliderPair> _current = new();
    private HashSet<ColliderPair> _next = new();
    private readonly List<ColliderPair> _entered = new();
    private readonly List<ColliderPair> _stayed = new();
    private readonly List<ColliderPair> _exited = new();

    /// <summary>Number of trigger overlaps after the last step.</summary>
    public int Count => _current.Count;

    public void Update()
    {
        _next.Clear();
        var candidates = physics.Candidates;
        var triggers = physics.Triggers;
        for (var t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            if (trigger.Shape is not { } shape || shape.RigidBody is not { } body) continue;
            var triggerMoves = Moves(trigger);
            var box = shape.WorldBoundingBox;
            candidates.Clear();
            physics.Simulation.DynamicTree.Query(candidates, in box);
            for (var i = 0; i < candidates.Count; i++)
            {
                if (candidates[i] is not ColliderShape otherShape || otherShape == shape) continue;
                var other = otherShape.Collider;
                if (otherShape.RigidBody is not { } otherBody || otherBody == body) continue;
                if (!triggerMoves && !Moves(other)) continue;
                if (other.IsTrigger && other.Id < trigger.Id) continue; // the pair is found from the other trigger
                if (!physics.LayersCollide(trigger.Layer, other.Layer)) continue;
                var qa = body.Orientation;
                var pa = body.Position;
                var qb = otherBody.Orientation;
                var pb = otherBody.Position;
                var a = shape;
                var b = otherShape;
                if (!NarrowPhase.Overlap(in a, in b, in qa, in qb, in pa, in pb)) continue;
                _next.Add(new ColliderPair(trigger, other));
            }
        }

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

/*
 * Contact events of watched bodies are only queued as notices; Dispatch later resolves their shape
 * ids to colliders and has the physics world deliver a callback to both sides. The touching pairs
 * are the shared state: a begin counts only for a pair not yet in it, an end only for one that is.
 * Forget bypasses the queue and ends a collider's pairs at once. Collision objects are pooled and
 * reused by later dispatches, so a receiver must not keep one.
 */
using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CatGame.Engine.Physics;

/// <summary>Turns the simulation's contact begin and end notices into collision enter and exit callbacks after the step.</summary>
internal sealed class ContactTracker(PhysicsWorld physics)
{
    /// <summary>
    /// Holds ids, since a shape may be gone by dispatch, and velocities copied when the event is
    /// raised, since the bodies' own may have changed by then.
    /// </summary>
    private readonly record struct Notice(bool Begin, ulong Shape1, ulong Shape2, Vector3 Velocity1, Vector3 Velocity2);

    private List<Notice> _notices = new();
    private List<Notice> _dispatching = new();
    private readonly List<Collision> _collisionPool = new();
    private int _collisionsUsed;
    private bool _dispatchingNow;
    private readonly Dictionary<ColliderPair, Vector3> _touching = new();
    private readonly HashSet<JBody> _watched = new();

    /// <summary>Collider pairs in contact after the last step.</summary>
    public int Count => _touching.Count;

    /// <summary>Listens to a simulated body's contact notices.</summary>
    public void Watch(JBody body)
    {
        // The set keeps the handlers attached once per body; a second subscription would queue
        // every notice twice.
        if (!_watched.Add(body)) return;
        body.BeginCollide += OnBegin;
        body.EndCollide += OnEnd;
    }

    public void Unwatch(JBody body)
    {
        if (!_watched.Remove(body)) return;
        body.BeginCollide -= OnBegin;
        body.EndCollide -= OnEnd;
    }

    private void OnBegin(Arbiter arbiter) => Record(arbiter, begin: true);

    private void OnEnd(Arbiter arbiter) => Record(arbiter, begin: false);

    private void Record(Arbiter arbiter, bool begin)
    {
        ref var data = ref arbiter.Handle.Data;
        _notices.Add(new Notice(begin, data.Key.Key1, data.Key.Key2, arbiter.Body1.Velocity, arbiter.Body2.Velocity));
    }

    public bool Touching(Collider a, Collider b) => _touching.ContainsKey(new ColliderPair(a, b));

    public void Dispatch()
    {
        if (_notices.Count == 0) return;
        // Notices raised by the callbacks below wait for the next dispatch.
        (_notices, _dispatching) = (_dispatching, _notices);
        // After the swap this is the list the previous dispatch read, so its old notices must go
        // before new ones are added.
        _notices.Clear();
        _collisionsUsed = 0;
        _dispatchingNow = true;
        try
        {
            DispatchNotices();
        }
        finally
        {
            _dispatchingNow = false;
        }
    }

    private void DispatchNotices()
    {
        foreach (var notice in _dispatching)
        {
            var s1 = physics.ShapeById(notice.Shape1);
            var s2 = physics.ShapeById(notice.Shape2);
            // An id that no longer resolves leaves no collider to tell, so the notice is dropped.
            if (s1 is null || s2 is null) continue;
            var c1 = s1.Collider;
            var c2 = s2.Collider;
            var pair = new ColliderPair(c1, c2);
            if (notice.Begin)
            {
                // Colliders already in contact get no second enter.
                if (_touching.ContainsKey(pair)) continue;
                var first = Next(c2);
                var second = Next(c1);
                ContactPoints(notice.Shape1, notice.Shape2, first.Points, out var normal);
                // Points are computed once and copied, because each side has its own pooled list.
                second.Points.AddRange(first.Points);
                _touching[pair] = normal;
                // Velocities at impact: the other side relative to this one.
                var relative = notice.Velocity2 - notice.Velocity1;
                // With body 1 moving at (3, 0, 0) into a resting body 2, relative is (-3, 0, 0):
                // c1 receives that and c2 receives (3, 0, 0). The normal runs from shape 1 to
                // shape 2, so each side gets it pointing toward itself.
                first.RelativeVelocity = relative;
                first.ContactNormal = -normal;
                second.RelativeVelocity = -relative;
                second.ContactNormal = normal;
                physics.Deliver(c1, PhysicsWorld.Contact.CollisionEnter, c2, first);
                physics.Deliver(c2, PhysicsWorld.Contact.CollisionEnter, c1, second);
            }
            else
            {
                // Removal doubles as the test: a pair already ended, for instance by Forget,
                // raises no second exit.
                if (!_touching.Remove(pair)) continue;
                var relative = notice.Velocity2 - notice.Velocity1;
                physics.Deliver(c1, PhysicsWorld.Contact.CollisionExit, c2, Make(c2, relative));
                physics.Deliver(c2, PhysicsWorld.Contact.CollisionExit, c1, Make(c1, -relative));
            }
        }
    }

    /// <summary>Ends the contacts of a collider that leaves the world, raising exit on both sides.</summary>
    public void Forget(Collider collider)
    {
        if (_touching.Count == 0) return;
        List<ColliderPair>? gone = null;
        // Pairs are gathered first, so that callbacks set off by Deliver cannot change the
        // dictionary while it is enumerated.
        foreach (var pair in _touching.Keys)
            if (pair.Involves(collider)) (gone ??= new()).Add(pair);
        if (gone is null) return;
        if (!_dispatchingNow) _collisionsUsed = 0; // during a dispatch, its collisions are still being read
        foreach (var pair in gone)
        {
            // Removed before delivery, so Touching already answers false inside the exit
            // callbacks.
            _touching.Remove(pair);
            physics.Deliver(pair.A, PhysicsWorld.Contact.CollisionExit, pair.B, Make(pair.B, Vector3.Zero));
            physics.Deliver(pair.B, PhysicsWorld.Contact.CollisionExit, pair.A, Make(pair.A, Vector3.Zero));
        }
    }

    /// <summary>The contact points of a shape pair and the normal pointing from the first shape to the second.</summary>
    private void ContactPoints(ulong id1, ulong id2, List<Vector3> points, out Vector3 normal)
    {
        normal = Vector3.Zero;
        // Without a live arbiter the points stay empty and the normal zero.
        if (!physics.Simulation.GetArbiter(id1, id2, out var arbiter)) return;
        ref var data = ref arbiter.Handle.Data;
        var body1 = (Vector3)arbiter.Body1.Position;
        var mask = data.UsageMask;
        // Only slots flagged in the mask hold contacts. Each one overwrites the normal, so the
        // last used slot decides it; nothing is averaged.
        if ((mask & ContactData.MaskContact0) != 0) AddContact(points, body1, data.Contact0, ref normal);
        if ((mask & ContactData.MaskContact1) != 0) AddContact(points, body1, data.Contact1, ref normal);
        if ((mask & ContactData.MaskContact2) != 0) AddContact(points, body1, data.Contact2, ref normal);
        if ((mask & ContactData.MaskContact3) != 0) AddContact(points, body1, data.Contact3, ref normal);
        // Normalizing a zero vector would give NaN.
        if (normal != Vector3.Zero) normal = Vector3.Normalize(normal);
    }

    private static void AddContact(List<Vector3> points, Vector3 body1, in ContactData.Contact contact, ref Vector3 normal)
    {
        // The contact stores an offset from body 1, so adding that body's position gives a
        // world-space point.
        points.Add(body1 + (Vector3)contact.RelativePosition1);
        normal = contact.Normal;
    }

    /// <summary>A pooled collision for one callback of this dispatch, cleared and pointing at the other collider.</summary>
    private Collision Next(Collider other)
    {
        // The pool grows only when all its entries are in use; two begun pairs take four entries.
        if (_collisionsUsed == _collisionPool.Count) _collisionPool.Add(new Collision());
        var collision = _collisionPool[_collisionsUsed++];
        collision.Collider = other;
        collision.Points.Clear();
        collision.RelativeVelocity = Vector3.Zero;
        collision.ContactNormal = Vector3.Zero;
        return collision;
    }

    /// <summary>
    /// Used for exits, which carry a velocity but no points and a zero normal.
    /// </summary>
    private Collision Make(Collider other, Vector3 relative)
    {
        var collision = Next(other);
        collision.RelativeVelocity = relative;
        return collision;
    }
}

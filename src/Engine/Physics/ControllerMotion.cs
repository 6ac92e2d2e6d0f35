using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace CatGame.Engine.Physics;

/// <summary>
/// A character controller's moves: an upward part, a sideways collide-and-slide (tried again raised by the step
/// offset when a wall or step blocks it) and a downward part that finds the ground. One per controller, reused by
/// every move, so moving allocates nothing.
/// </summary>
internal sealed class ControllerMotion
{
    private const int MaxSlides = 5;
    private const float Epsilon = 1e-5f;

    private readonly PhysicsWorld _physics;
    private readonly CharacterController _controller;
    private readonly DynamicTree.SweepCastFilterPre _filter;
    private readonly Attempt _plain = new();
    private readonly Attempt _stepped = new();
    // Sized for a cat in a furnished room, so that walking about does not grow them.
    private const int TypicalHits = 16;
    private readonly List<ControllerColliderHit> _hitPool = new(TypicalHits);
    private readonly List<ColliderShape> _overlaps = new(TypicalHits);
    private int _hitsUsed;
    private float _radius;
    private float _halfLength;
    private float _skin;
    private float _minWalkableY;
    private float _stepOffset;
    private Vector3 _moveDirection;
    private float _moveLength;

    public ControllerMotion(PhysicsWorld physics, CharacterController controller)
    {
        _physics = physics;
        _controller = controller;
        _filter = proxy => proxy is ColliderShape shape && Blocks(shape.Collider);
        for (var i = 0; i < TypicalHits; i++) _hitPool.Add(new ControllerColliderHit());
    }

    /// <summary>The colliders the last move touched, each once, in the order it touched them.</summary>
    public List<ControllerColliderHit> Hits { get; } = new(TypicalHits);

    /// <summary>What one try of the move did: where it ended, what it touched.</summary>
    private sealed class Attempt
    {
        public Vector3 Position;
        public CollisionFlags Flags;
        public readonly List<ControllerColliderHit> Hits = new(TypicalHits);
        public bool Blocked;
        public bool Landed;
        /// <summary>The highest top of what blocked the sideways move.</summary>
        public float BlockTop;

        public void Reset(Vector3 position)
        {
            Position = position;
            Flags = CollisionFlags.None;
            Hits.Clear();
            Blocked = false;
            Landed = false;
            BlockTop = float.NegativeInfinity;
        }
    }

    private enum Pass
    {
        Up,
        Side,
        Down,
    }

    public (Vector3 End, CollisionFlags Flags) Run(Vector3 start, Vector3 displacement)
    {
        // The controller's size and limits may change between moves.
        _radius = _controller.ScaledRadius;
        _halfLength = MathF.Max(0f, _controller.ScaledHeight / 2f - _radius);
        _skin = _controller.SkinWidth;
        _minWalkableY = MathF.Cos(_controller.SlopeLimit * MathF.PI / 180f) - 1e-4f;
        _stepOffset = _controller.StepOffset;
        _hitsUsed = 0;
        Hits.Clear();

        _moveLength = displacement.Length();
        _moveDirection = _moveLength > 0f ? displacement / _moveLength : Vector3.Zero;
        var position = Depenetrate(start);

        var horizontal = new Vector3(displacement.X, 0f, displacement.Z);
        var rise = MathF.Max(displacement.Y, 0f);
        var fall = MathF.Min(displacement.Y, 0f);

        var plain = _plain;
        plain.Reset(position);
        if (rise > 0f) Slide(plain, new Vector3(0f, rise, 0f), Pass.Up, record: true);
        var afterRise = plain.Position;
        var chosen = plain;
        if (horizontal.LengthSquared() > Epsilon * Epsilon)
        {
            Slide(plain, horizontal, Pass.Side, record: true);
            if (fall < 0f) Slide(plain, new Vector3(0f, fall, 0f), Pass.Down, record: true);
            // Stepping up is tried only when what blocks the way is low enough to step onto: against a wall or a
            // cupboard the try (three more sweeps) could never win.
            var feet = afterRise.Y - _halfLength - _radius;
            if (plain.Blocked && _stepOffset > 0f && rise == 0f && plain.BlockTop <= feet + _stepOffset + _skin + 1e-3f)
            {
                var stepped = TryStep(afterRise, horizontal, fall);
                if (stepped is not null && Progress(stepped, afterRise, horizontal) > Progress(plain, afterRise, horizontal) + 1e-3f) chosen = stepped;
            }
        }
        else if (fall < 0f)
        {
            Slide(plain, new Vector3(0f, fall, 0f), Pass.Down, record: true);
        }

        foreach (var hit in chosen.Hits)
            if (!Touched(hit.Collider)) Hits.Add(hit);
        return (chosen.Position, chosen.Flags);
    }

    /// <summary>The same sideways move raised by the step offset, then lowered back onto what it stands on.</summary>
    private Attempt? TryStep(Vector3 from, Vector3 horizontal, float fall)
    {
        var attempt = _stepped;
        attempt.Reset(from);
        Slide(attempt, new Vector3(0f, _stepOffset, 0f), Pass.Up, record: false);
        var raised = attempt.Position.Y - from.Y;
        if (raised <= Epsilon) return null;
        attempt.Flags = CollisionFlags.None;
        attempt.Blocked = false;
        Slide(attempt, horizontal, Pass.Side, record: true);
        Slide(attempt, new Vector3(0f, -raised + fall, 0f), Pass.Down, record: true);
        if (!attempt.Landed) return null;
        if (attempt.Position.Y - from.Y > _stepOffset + _skin + 1e-3f) return null;
        return attempt;
    }

    private static float Progress(Attempt attempt, Vector3 from, Vector3 horizontal)
    {
        var direction = Vector3.Normalize(horizontal);
        return Vector3.Dot(attempt.Position - from, direction);
    }

    /// <summary>Collide and slide along one part of the move.</summary>
    private void Slide(Attempt attempt, Vector3 move, Pass pass, bool record)
    {
        var original = move;
        for (var i = 0; i < MaxSlides; i++)
        {
            var length = move.Length();
            if (length < Epsilon) break;
            var direction = move / length;
            if (!Sweep(attempt.Position, direction, length + _skin, out var hit))
            {
                attempt.Position += move;
                break;
            }
            var travel = Math.Clamp(hit.Distance - _skin, 0f, length);
            attempt.Position += direction * travel;
            var normal = hit.Normal;
            if (record) Record(attempt, hit);
            var remaining = direction * (length - travel);
            var walkable = normal.Y >= _minWalkableY;
            switch (pass)
            {
                case Pass.Side when !walkable:
                    {
                        // Too steep to walk: a wall, slide along it without climbing.
                        attempt.Blocked = true;
                        attempt.BlockTop = MathF.Max(attempt.BlockTop, hit.Top);
                        var flat = new Vector3(normal.X, 0f, normal.Z);
                        if (flat.LengthSquared() < 1e-8f) return;
                        flat = Vector3.Normalize(flat);
                        move = remaining - flat * Vector3.Dot(remaining, flat);
                        break;
                    }
                case Pass.Down when walkable:
                    attempt.Landed = true;
                    return;
                default:
                    move = remaining - normal * Vector3.Dot(remaining, normal);
                    break;
            }
            if (Vector3.Dot(move, original) <= 0f) break;
        }
    }

    private readonly record struct SweepHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance, float Top);

    private bool Sweep(Vector3 position, Vector3 direction, float distance, out SweepHit hit)
    {
        hit = default;
        JQuaternion orientation = JQuaternion.Identity;
        JVector origin = position;
        JVector dir = direction;
        if (!_physics.Simulation.DynamicTree.SweepCastCapsule(_radius, _halfLength, in orientation, in origin, in dir, distance, _filter, null,
                out var proxy, out _, out var pointB, out var normal, out var lambda))
            return false;
        if (proxy is not ColliderShape shape) return false;
        // The sweep's normal points from the capsule to what it hit; the surface normal is the opposite.
        var surface = -(Vector3)normal;
        if (surface.LengthSquared() < 1e-8f)
        {
            // Touching at the start: take the direction from the contact to the capsule's axis.
            surface = -direction;
        }
        else
        {
            surface = Vector3.Normalize(surface);
        }
        hit = new SweepHit(shape.Collider, pointB, surface, lambda, shape.WorldBoundingBox.Max.Y);
        return true;
    }

    private void Record(Attempt attempt, SweepHit hit)
    {
        var flag = hit.Normal.Y > 0.05f ? CollisionFlags.Below : hit.Normal.Y < -0.05f ? CollisionFlags.Above : CollisionFlags.Sides;
        attempt.Flags |= flag;
        if (_hitsUsed == _hitPool.Count) _hitPool.Add(new ControllerColliderHit());
        var recorded = _hitPool[_hitsUsed++];
        recorded.Controller = _controller;
        recorded.Collider = hit.Collider;
        recorded.Point = hit.Point;
        recorded.Normal = hit.Normal;
        recorded.MoveDirection = _moveDirection;
        recorded.MoveLength = _moveLength;
        attempt.Hits.Add(recorded);
    }

    /// <summary>Pushes the capsule out of anything it already overlaps (a body moved into it, or it was placed inside).</summary>
    private Vector3 Depenetrate(Vector3 position)
    {
        // The capsule is grown by the skin, so one that merely touches a surface is lifted a skin apart too:
        // a sweep that starts in contact has no usable normal and would take the floor for a wall.
        var capsule = new SupportPrimitives.Capsule(_radius + _skin, _halfLength);
        var core = new SupportPrimitives.Capsule(_radius, _halfLength);
        var extent = new Vector3(_radius + _skin, _radius + _skin + _halfLength, _radius + _skin);
        for (var iteration = 0; iteration < 4; iteration++)
        {
            var moved = false;
            _physics.OverlappingShapes(ref capsule, position, Quaternion.Identity, extent, _overlaps);
            foreach (var shape in _overlaps)
            {
                if (!Blocks(shape.Collider) || shape.RigidBody is not { } body) continue;
                JQuaternion qa = JQuaternion.Identity;
                var qb = body.Orientation;
                JVector pa = position;
                var pb = body.Position;
                var other = shape;
                // Within the skin but apart (the usual case, resting on a floor or against a wall): the distance
                // between the true capsule and the shape says how far to lift it, without the dearer penetration search.
                if (NarrowPhase.Distance(in core, in other, in qa, in qb, in pa, in pb, out _, out _, out var apart, out var distance) && distance > 0f)
                {
                    var lift = _skin + 1e-4f - distance;
                    if (lift <= 1e-4f) continue;
                    // The normal points from the capsule toward the other shape.
                    position -= (Vector3)apart * lift;
                    moved = true;
                    continue;
                }
                if (!NarrowPhase.MprEpa(in capsule, in other, in qa, in qb, in pa, in pb, out _, out _, out var normal, out var penetration, 0.02f))
                    continue;
                if (penetration <= 1e-4f) continue;
                // The normal points from the capsule into the other shape.
                position -= (Vector3)normal * (penetration + 1e-4f);
                moved = true;
            }
            if (!moved) break;
        }
        return position;
    }

    /// <summary>What stops the capsule: solid colliders outside its own object, on layers that collide with it.</summary>
    private bool Blocks(Collider collider)
    {
        if (collider == _controller || collider.IsTrigger || collider.IsDestroyed) return false;
        if (!_physics.LayersCollide(_controller.Layer, collider.Layer)) return false;
        var own = _controller.Transform;
        for (var t = collider.Transform; t is not null; t = t.Parent)
            if (t == own) return false;
        return true;
    }

    private bool Touched(Collider collider)
    {
        foreach (var hit in Hits)
            if (hit.Collider == collider) return true;
        return false;
    }
}

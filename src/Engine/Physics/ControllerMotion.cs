using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace CatGame.Engine.Physics;

/// <summary>
/// One character controller move: an upward part, a sideways collide-and-slide (tried again raised by the step
/// offset when a wall or step blocks it) and a downward part that finds the ground.
/// </summary>
internal sealed class ControllerMotion
{
    private const int MaxSlides = 5;
    private const float Epsilon = 1e-5f;

    private readonly PhysicsWorld _physics;
    private readonly CharacterController _controller;
    private readonly List<ControllerColliderHit> _hits;
    private readonly float _radius;
    private readonly float _halfLength;
    private readonly float _skin;
    private readonly float _minWalkableY;
    private readonly float _stepOffset;
    private readonly DynamicTree.SweepCastFilterPre _filter;
    private Vector3 _moveDirection;
    private float _moveLength;

    public ControllerMotion(PhysicsWorld physics, CharacterController controller, List<ControllerColliderHit> hits)
    {
        _physics = physics;
        _controller = controller;
        _hits = hits;
        _radius = controller.ScaledRadius;
        _halfLength = MathF.Max(0f, controller.ScaledHeight / 2f - _radius);
        _skin = controller.SkinWidth;
        _minWalkableY = MathF.Cos(controller.SlopeLimit * MathF.PI / 180f) - 1e-4f;
        _stepOffset = controller.StepOffset;
        _filter = proxy => proxy is ColliderShape shape && Blocks(shape.Collider);
    }

    /// <summary>What one try of the move did: where it ended, what it touched.</summary>
    private sealed class Attempt
    {
        public Vector3 Position;
        public CollisionFlags Flags;
        public readonly List<ControllerColliderHit> Hits = new();
        public bool Blocked;
        public bool Landed;
    }

    private enum Pass
    {
        Up,
        Side,
        Down,
    }

    public (Vector3 End, CollisionFlags Flags) Run(Vector3 start, Vector3 displacement)
    {
        _moveLength = displacement.Length();
        _moveDirection = _moveLength > 0f ? displacement / _moveLength : Vector3.Zero;
        var position = Depenetrate(start);

        var horizontal = new Vector3(displacement.X, 0f, displacement.Z);
        var rise = MathF.Max(displacement.Y, 0f);
        var fall = MathF.Min(displacement.Y, 0f);

        var plain = new Attempt { Position = position };
        if (rise > 0f) Slide(plain, new Vector3(0f, rise, 0f), Pass.Up, record: true);
        var afterRise = plain.Position;
        var chosen = plain;
        if (horizontal.LengthSquared() > Epsilon * Epsilon)
        {
            Slide(plain, horizontal, Pass.Side, record: true);
            if (fall < 0f) Slide(plain, new Vector3(0f, fall, 0f), Pass.Down, record: true);
            if (plain.Blocked && _stepOffset > 0f && rise == 0f)
            {
                var stepped = TryStep(afterRise, horizontal, fall);
                if (stepped is not null && Progress(stepped, afterRise, horizontal) > Progress(plain, afterRise, horizontal) + 1e-3f) chosen = stepped;
            }
        }
        else if (fall < 0f)
        {
            Slide(plain, new Vector3(0f, fall, 0f), Pass.Down, record: true);
        }

        _hits.AddRange(Distinct(chosen.Hits));
        return (chosen.Position, chosen.Flags);
    }

    /// <summary>The same sideways move raised by the step offset, then lowered back onto what it stands on.</summary>
    private Attempt? TryStep(Vector3 from, Vector3 horizontal, float fall)
    {
        var attempt = new Attempt { Position = from };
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

    private readonly record struct SweepHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);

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
        hit = new SweepHit(shape.Collider, pointB, surface, lambda);
        return true;
    }

    private void Record(Attempt attempt, SweepHit hit)
    {
        var flag = hit.Normal.Y > 0.05f ? CollisionFlags.Below : hit.Normal.Y < -0.05f ? CollisionFlags.Above : CollisionFlags.Sides;
        attempt.Flags |= flag;
        attempt.Hits.Add(new ControllerColliderHit
        {
            Controller = _controller,
            Collider = hit.Collider,
            Point = hit.Point,
            Normal = hit.Normal,
            MoveDirection = _moveDirection,
            MoveLength = _moveLength,
        });
    }

    /// <summary>Pushes the capsule out of anything it already overlaps (a body moved into it, or it was placed inside).</summary>
    private Vector3 Depenetrate(Vector3 position)
    {
        // The capsule is grown by the skin, so one that merely touches a surface is lifted a skin apart too:
        // a sweep that starts in contact has no usable normal and would take the floor for a wall.
        var capsule = new SupportPrimitives.Capsule(_radius + _skin, _halfLength);
        var extent = new Vector3(_radius + _skin, _radius + _skin + _halfLength, _radius + _skin);
        for (var iteration = 0; iteration < 4; iteration++)
        {
            var moved = false;
            foreach (var shape in _physics.OverlappingShapes(ref capsule, position, Quaternion.Identity, extent))
            {
                if (!Blocks(shape.Collider) || shape.RigidBody is not { } body) continue;
                JQuaternion qa = JQuaternion.Identity;
                var qb = body.Orientation;
                JVector pa = position;
                var pb = body.Position;
                var other = shape;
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

    private static IEnumerable<ControllerColliderHit> Distinct(List<ControllerColliderHit> hits)
    {
        var seen = new HashSet<Collider>();
        foreach (var hit in hits)
            if (seen.Add(hit.Collider)) yield return hit;
    }
}

using CatGame.Engine.Components;
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CatGame.Engine.Physics;

/// <summary>
/// A capsule moved by a displacement per call, sliding along what it hits, climbing steps up to the step offset
/// and slopes up to the slope limit. It is a collider: it enters triggers and rigid bodies hit it.
/// </summary>
public sealed class CharacterController : Collider
{
    private float _height = 2f;
    private float _radius = 0.5f;
    private float _slopeLimit = 45f;
    private float _stepOffset = 0.3f;
    private float _skinWidth = 0.02f;

    /// <summary>Full height of the capsule including both caps; the capsule stays upright whatever the object's rotation.</summary>
    public float Height
    {
        get => _height;
        set => SetDimension(ref _height, value, "height");
    }

    public float Radius
    {
        get => _radius;
        set => SetDimension(ref _radius, value, "radius", mayBeZero: false);
    }

    /// <summary>Steepest walkable slope in degrees.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set
        {
            // Past 180 every slope is walkable already: such a limit reads as 180.
            _slopeLimit = MathF.Min(ValueRules.Angle(value, "a slope limit", 0f, float.MaxValue), 180f);
        }
    }

    /// <summary>Highest step the capsule climbs without a jump, in metres.</summary>
    public float StepOffset
    {
        get => _stepOffset;
        set
        {
            _stepOffset = ValueRules.Size(value, "a step offset");
        }
    }

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float SkinWidth
    {
        get => _skinWidth;
        set
        {
            _skinWidth = ValueRules.Size(value, "a skin width", mayBeZero: false);
        }
    }

    /// <summary>Touched the ground during the last move.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The sides that touched something during the last move.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Actual velocity of the last move.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Capsule radius after the object's scale.</summary>
    internal float ScaledRadius => ScaledSize(Transform.LossyScale).X;

    /// <summary>Capsule full height after the object's scale (at least the diameter).</summary>
    internal float ScaledHeight
    {
        get
        {
            var size = ScaledSize(Transform.LossyScale);
            return MathF.Max(size.Y, 2f * size.X);
        }
    }

    /// <summary>Moves the capsule by a world-space displacement with collide-and-slide.</summary>
    public CollisionFlags Move(Vector3 displacement)
    {
        if (!float.IsFinite(displacement.X) || !float.IsFinite(displacement.Y) || !float.IsFinite(displacement.Z))
            throw new ArgumentException($"a move must be finite, got {displacement}", nameof(displacement));
        if (!IsActiveAndEnabled || !Registered)
        {
            Log.Warning($"Move called on the inactive character controller of '{Name}'");
            return CollisionFlags.None;
        }
        var physics = World.Physics;
        physics.EnsureSynced();
        var start = WorldCenter;
        var motion = _motion ??= new ControllerMotion(physics, this);
        var (end, flags) = motion.Run(start, displacement);
        var hits = motion.Hits;

        var delta = end - start;
        Transform.Position += delta;
        physics.PlaceController(this, WorldCenter);
        var dt = Time.CurrentDeltaTime;
        Velocity = dt > 0f ? delta / dt : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;

        if (hits.Count > 0) TellHits(hits);
        return flags;
    }

    /// <summary>Moves at a speed along the ground (the vertical part is ignored) with gravity; true when grounded after.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        var dt = Time.CurrentDeltaTime;
        _fallSpeed = IsGrounded ? 0f : _fallSpeed + World.Physics.Gravity.Y * dt;
        Move(new Vector3(speed.X, 0f, speed.Z) * dt + new Vector3(0f, _fallSpeed * dt, 0f));
        return IsGrounded;
    }

    private float _fallSpeed;
    private ControllerMotion? _motion;

    /// <summary>OnControllerColliderHit on the object's components, for each collider the move touched.</summary>
    private void TellHits(List<ControllerColliderHit> hits)
    {
        // A copy of the components: a receiver may add or remove some.
        foreach (var hit in hits)
            _hitReceivers.ForEach(GameObject.Components, hit, static (component, told) =>
            {
                if (component.IsActiveAndEnabled) component.CallOnControllerColliderHit(told);
            });
    }

    private readonly SnapshotBuffer<Component> _hitReceivers = new();

    internal override Vector4 ScaledSize(Vector3 lossyScale)
    {
        var s = Vector3.Abs(lossyScale);
        return new Vector4(_radius * MathF.Max(s.X, s.Z), _height * s.Y, 0f, 0f);
    }

    internal override RigidBodyShape CreateShape(Vector4 size) => PhysicsShapes.Capsule(size.X, MathF.Max(size.Y, 2f * size.X));
}

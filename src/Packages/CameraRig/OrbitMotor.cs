using System.Numerics;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;

namespace CatGame.Packages.CameraRig;

/// <summary>
/// Orbits the rig's anchor: yaw about the world up axis and pitch above the horizon (positive looks down), each kept
/// between a minimum and a maximum, turned by the input source's view axes, at a distance behind a raised pivot.
/// A yaw range of 360 degrees or more is free: the yaw then wraps within (-180, 180].
/// </summary>
public sealed class OrbitMotor : CameraMotor
{
    // ---- configuration ----

    /// <summary>Degrees of yaw per unit of the view X axis.</summary>
    public float YawSpeed { get; set; } = 3f;

    /// <summary>Degrees of pitch per unit of the view Y axis (view up lowers the pitch).</summary>
    public float PitchSpeed { get; set; } = 2f;

    /// <summary>Distance from the pivot to the camera, metres.</summary>
    public float Distance { get; set; } = 1.6f;

    /// <summary>Height of the pivot above the anchor, metres.</summary>
    public float HeightOffset { get; set; } = 0.4f;

    /// <summary>Time constant with which the pivot trails the anchor, seconds; 0 follows at once.</summary>
    public float Smoothing { get; set; } = 0.08f;

    /// <summary>
    /// Keeps the subject in view: the camera pulls in in front of whatever solid stands between it and the subject
    /// (neither the subject's own colliders nor triggers), and eases back out once the way is clear.
    /// </summary>
    public bool CollisionPullIn { get; set; }

    /// <summary>Layers that block the view when <see cref="CollisionPullIn"/> is on.</summary>
    public int CollisionMask { get; set; } = LayerMask.DefaultRaycastLayers;

    /// <summary>
    /// How far the camera keeps from the solids it is pulled in front of, metres: more than the corners of its near
    /// plane, so no wall is cut open, and less than the subject's own width, so the sweep never starts inside a wall.
    /// </summary>
    public float CollisionRadius { get; set; } = 0.12f;

    /// <summary>Time constant with which a pulled-in camera comes back out, seconds (pulling in is immediate).</summary>
    public float ReturnTime { get; set; } = 0.3f;

    /// <summary>
    /// Nearest the camera comes to the subject's middle while it can still rise over it, metres: with less room behind
    /// (the subject backed against a wall) the camera looks down more steeply instead of ending up inside the subject.
    /// </summary>
    public float NearestView { get; set; } = 0.7f;

    /// <summary>
    /// Steepest pitch the camera rises to over the subject for <see cref="NearestView"/>, degrees: nearly straight down,
    /// so a subject pressed against a wall is still seen from above; short of 90, so the view keeps a heading to steer by.
    /// </summary>
    public float RiseToPitch { get; set; } = 89f;

    /// <summary>Height above the anchor of the subject's middle, metres: where the sweeps start, inside the subject and clear of the floor.</summary>
    public float SubjectHeight { get; set; } = 0.2f;

    /// <summary>Loose bodies (knocked-over food, vases, balls) do not pull the camera in; walls and furniture do.</summary>
    public bool IgnoreMovingBodies { get; set; } = true;

    // ---- runtime state ----

    private float _yaw;
    private float _pitch;
    private float _minYaw = -180f;
    private float _maxYaw = 180f;
    private float _minPitch = -60f;
    private float _maxPitch = 75f;
    private Vector3? _pivot;
    private Sight? _sight;
    private float _shownShare = 1f;
    private float _shownPitch;
    private Transform? _subject;
    private Func<Collider, bool>? _notBlocking;

    /// <summary>Current yaw, degrees; kept inside the yaw limits.</summary>
    public float Yaw
    {
        get => _yaw;
        set => _yaw = ClampYaw(value, _minYaw, _maxYaw);
    }

    /// <summary>Current pitch, degrees; kept inside the pitch limits.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = Limit(value, _minPitch, _maxPitch);
    }

    public float MinYaw
    {
        get => _minYaw;
        set
        {
            _minYaw = value;
            Yaw = _yaw;
        }
    }

    public float MaxYaw
    {
        get => _maxYaw;
        set
        {
            _maxYaw = value;
            Yaw = _yaw;
        }
    }

    public float MinPitch
    {
        get => _minPitch;
        set
        {
            _minPitch = value;
            Pitch = _pitch;
        }
    }

    public float MaxPitch
    {
        get => _maxPitch;
        set
        {
            _maxPitch = value;
            Pitch = _pitch;
        }
    }

    /// <summary>Sets both yaw limits at once (no half-set range in between).</summary>
    public void SetYawLimits(float min, float max)
    {
        _minYaw = min;
        _maxYaw = max;
        Yaw = _yaw;
    }

    /// <summary>Sets both pitch limits at once.</summary>
    public void SetPitchLimits(float min, float max)
    {
        _minPitch = min;
        _maxPitch = max;
        Pitch = _pitch;
    }

    /// <summary>How much of the way from the subject to where the camera wants to be it stands now: 1, or less while pulled in.</summary>
    public float ShownShare => _sight is null ? 1f : _shownShare;

    /// <summary>
    /// One frame's line of sight: from the subject's middle to where the camera wants to be (behind the pivot), and how
    /// much of that line, from the subject on, is free.
    /// </summary>
    private readonly record struct Sight(Vector3 From, Vector3 Wanted, float FreeShare, float Length)
    {
        public float FreeLength => FreeShare * Length;
    }

    public override void OnActivated(CameraController rig, CameraMotor? previous)
    {
        _pivot = null;
        _sight = null;
    }

    public override void Tick(CameraController rig, float dt, bool readInput)
    {
        if (readInput && rig.InputSource is { } input)
        {
            Yaw = _yaw + input.ViewX * YawSpeed;
            Pitch = _pitch - input.ViewY * PitchSpeed;
        }
        else
        {
            Yaw = _yaw;
            Pitch = _pitch;
        }
        var target = PivotTarget(rig);
        if (_pivot is not { } pivot || Smoothing <= 0f) _pivot = target;
        else _pivot = Vector3.Lerp(pivot, target, 1f - MathF.Exp(-dt / Smoothing));
        if (!CollisionPullIn)
        {
            _sight = null;
            return;
        }
        var ease = ReturnTime <= 0f ? 1f : 1f - MathF.Exp(-dt / ReturnTime);
        // A camera raised over the subject sinks back to the player's pitch as the room allows; a steeper one is taken at once.
        var pitch = _sight is not null && _shownPitch > _pitch ? _shownPitch + (_pitch - _shownPitch) * ease : _pitch;
        var sight = LineOfSight(rig, _pivot.Value, pitch);
        var raised = false;
        // Steeper and steeper until there is room; where none is (under a table) the pitch with the most room.
        for (var steeper = pitch + 10f; sight.FreeLength < NearestView && steeper < RiseToPitch + 10f; steeper += 10f)
        {
            var higher = LineOfSight(rig, _pivot.Value, Math.Min(steeper, RiseToPitch));
            if (higher.FreeLength <= sight.FreeLength) continue;
            (sight, pitch, raised) = (higher, Math.Min(steeper, RiseToPitch), true);
        }
        if (_sight is null || raised || sight.FreeShare <= _shownShare) _shownShare = sight.FreeShare;
        else _shownShare += (sight.FreeShare - _shownShare) * ease;
        _shownPitch = pitch;
        _sight = sight;
    }

    public override CameraPose Evaluate(CameraController rig)
    {
        var rotation = EulerAngles.ToQuaternion(_pitch, _yaw, 0f);
        var pivot = _pivot ?? PivotTarget(rig);
        if (!CollisionPullIn) return new CameraPose(pivot + Vector3.Transform(-Vector3.UnitZ, rotation) * Distance, rotation);
        if (_sight is { } known) return new CameraPose(Vector3.Lerp(known.From, known.Wanted, _shownShare), EulerAngles.ToQuaternion(_shownPitch, _yaw, 0f));
        var sight = LineOfSight(rig, pivot, _pitch);
        return new CameraPose(Vector3.Lerp(sight.From, sight.Wanted, sight.FreeShare), rotation);
    }

    /// <summary>
    /// The line from the subject to the camera, found by sweeping a sphere of <see cref="CollisionRadius"/>: first from
    /// the subject's middle up to the pivot (under a table the pivot stays below its top), then from the middle to where
    /// the camera wants to be, behind that pivot. The camera stands on this line, in front of the first solid on it.
    /// </summary>
    private Sight LineOfSight(CameraController rig, Vector3 pivot, float pitch)
    {
        const float margin = 0.02f;
        var physics = rig.World.Physics;
        _subject = rig.Subject;
        _notBlocking ??= NotBlocking;
        var from = rig.Anchor.Exists() ? rig.Anchor!.Position + new Vector3(0f, SubjectHeight, 0f) : pivot;
        var up = pivot - from;
        var rise = up.Length();
        if (rise > 1e-4f && physics.SphereCast(from, CollisionRadius, up, out var low, rise, CollisionMask, QueryTriggers.Ignore, _notBlocking))
            pivot = from + up / rise * Math.Max(0f, low.Distance - margin);
        var wanted = pivot + Vector3.Transform(-Vector3.UnitZ, EulerAngles.ToQuaternion(pitch, _yaw, 0f)) * Distance;
        var line = wanted - from;
        var length = line.Length();
        var free = 1f;
        if (length > 1e-4f && physics.SphereCast(from, CollisionRadius, line, out var hit, length, CollisionMask, QueryTriggers.Ignore, _notBlocking))
            free = Math.Max(0f, hit.Distance - margin) / length;
        return new Sight(from, wanted, free, length);
    }

    private bool NotBlocking(Collider collider)
    {
        if (IgnoreMovingBodies && collider.AttachedRigidbody is { IsKinematic: false }) return true;
        for (var t = collider.Transform; t is not null; t = t.Parent)
            if (t == _subject) return true;
        return false;
    }

    private Vector3 PivotTarget(CameraController rig)
    {
        if (rig.Anchor.Exists()) return rig.Anchor!.Position + new Vector3(0f, HeightOffset, 0f);
        return _pivot ?? rig.Transform.Position + rig.Transform.Forward * Distance;
    }

    /// <summary>A yaw brought inside its limits: free ranges wrap, narrow ones take the nearest turn of the angle, then clamp.</summary>
    public static float ClampYaw(float yaw, float min, float max)
    {
        if (max - min >= 360f) return EulerAngles.Wrap180(yaw);
        var centre = (min + max) * 0.5f;
        return Limit(centre + EulerAngles.Wrap180(yaw - centre), min, max);
    }

    // A range set half-way (minimum above maximum) leaves the value alone until the other end is set.
    private static float Limit(float value, float min, float max) => max < min ? value : Math.Clamp(value, min, max);
}

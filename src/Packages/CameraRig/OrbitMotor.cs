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

    /// <summary>Pulls the camera in front of whatever stands between it and the pivot.</summary>
    public bool CollisionPullIn { get; set; }

    /// <summary>Layers that block the view when <see cref="CollisionPullIn"/> is on.</summary>
    public int CollisionMask { get; set; } = LayerMask.DefaultRaycastLayers;

    /// <summary>Nearest the camera comes to the pivot when pulled in, metres.</summary>
    public float MinDistance { get; set; } = 0.3f;

    // ---- runtime state ----

    private float _yaw;
    private float _pitch;
    private float _minYaw = -180f;
    private float _maxYaw = 180f;
    private float _minPitch = -60f;
    private float _maxPitch = 75f;
    private Vector3? _pivot;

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

    public override void OnActivated(CameraController rig, CameraMotor? previous) => _pivot = null;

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
    }

    public override CameraPose Evaluate(CameraController rig)
    {
        var rotation = EulerAngles.ToQuaternion(_pitch, _yaw, 0f);
        var pivot = _pivot ?? PivotTarget(rig);
        var back = Vector3.Transform(-Vector3.UnitZ, rotation);
        var distance = Distance;
        if (CollisionPullIn && rig.World.Physics.Raycast(pivot, back, out var hit, Distance, CollisionMask, QueryTriggers.Ignore))
            distance = Math.Max(MinDistance, hit.Distance - 0.05f);
        return new CameraPose(pivot + back * distance, rotation);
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

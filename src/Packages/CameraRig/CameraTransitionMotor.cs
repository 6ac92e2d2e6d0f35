namespace CatGame.Packages.CameraRig;

/// <summary>Blends the rig from the motor that was active when it started to a target motor over a set time, then makes the target active.</summary>
public sealed class CameraTransitionMotor : CameraMotor
{
    // ---- configuration ----

    /// <summary>The motor the blend ends on.</summary>
    public string TargetMotorName { get; set; } = "";

    /// <summary>Length of the blend, seconds.</summary>
    public float TransitionTime { get; set; } = 0.5f;

    /// <summary>When both ends orbit, the target starts from the yaw and pitch of the motor left (kept inside the target's limits).</summary>
    public bool CarryOrientation { get; set; }

    // ---- runtime state ----

    private CameraMotor? _from;
    private CameraPose _fromPose;
    private CameraMotor? _target;
    private float _elapsed;

    /// <summary>The motor the blend ends on, once started.</summary>
    public CameraMotor? Target => _target;

    /// <summary>0 at the start of the blend, 1 at its end.</summary>
    public float Progress => TransitionTime <= 0f ? 1f : Math.Clamp(_elapsed / TransitionTime, 0f, 1f);

    public bool IsFinished => _target is null || _elapsed >= TransitionTime;

    public override void OnActivated(CameraController rig, CameraMotor? previous)
    {
        _target = rig.GetMotor(TargetMotorName) ?? throw new InvalidOperationException($"{this} blends to '{TargetMotorName}', which the rig does not have");
        if (_target == this) throw new InvalidOperationException($"{this} cannot blend to itself");
        _fromPose = rig.CurrentPose;
        // Live motors keep following the anchor during the blend; a blend interrupted by another starts from where the camera is.
        _from = previous is OrbitMotor ? previous : null;
        if (CarryOrientation && previous is OrbitMotor source && _target is OrbitMotor destination)
        {
            destination.Yaw = source.Yaw;
            destination.Pitch = source.Pitch;
        }
        _elapsed = 0f;
    }

    public override void Tick(CameraController rig, float dt, bool readInput)
    {
        _elapsed += dt;
        _from?.Tick(rig, dt, readInput: false);
        _target?.Tick(rig, dt, readInput: false);
    }

    public override CameraPose Evaluate(CameraController rig)
    {
        if (_target is null) return rig.CurrentPose;
        var from = _from?.Evaluate(rig) ?? _fromPose;
        var t = Progress;
        return CameraPose.Blend(from, _target.Evaluate(rig), t * t * (3f - 2f * t));
    }
}

using CatGame.Engine.Components;
using CatGame.Engine.Scenes;

namespace CatGame.Packages.CameraRig;

/// <summary>
/// The camera rig: follows an anchor with one of its named motors at a time. After every object has moved (LateUpdate)
/// the active motor advances and the rig's object takes its pose; a child camera draws from there.
/// </summary>
public sealed class CameraController : Component
{
    // ---- configuration ----

    /// <summary>The rig's motors; names are unique.</summary>
    public List<CameraMotor> Motors { get; } = new();

    /// <summary>The motor active at start; the first motor when empty.</summary>
    public string DefaultMotorName { get; set; } = "";

    /// <summary>The transform the motors follow.</summary>
    public Transform? Anchor { get; set; }

    /// <summary>
    /// What the rig shows, whose own colliders never block the view: what the anchor says it follows
    /// (<see cref="ICameraSubject"/>), else the anchor itself.
    /// </summary>
    public Transform? Subject => !Anchor.Exists() ? null : Anchor!.GameObject.GetComponent<ICameraSubject>()?.Subject ?? Anchor;

    // ---- runtime state ----

    private CameraMotor? _active;
    private CameraInputSource? _inputSource;

    public CameraMotor? ActiveMotor
    {
        get
        {
            if (_active is null && Motors.Count > 0) _active = GetMotor(DefaultMotorName) ?? Motors[0];
            return _active;
        }
    }

    /// <summary>The input source among the rig's children (the last one found), read by the motors.</summary>
    public CameraInputSource? InputSource
    {
        get
        {
            if (_inputSource is not { IsDestroyed: false }) _inputSource = GetComponentsInChildren<CameraInputSource>().LastOrDefault();
            return _inputSource;
        }
        set => _inputSource = value;
    }

    /// <summary>The rig's pose now.</summary>
    public CameraPose CurrentPose => new(Transform.Position, Transform.Rotation);

    protected override void LateUpdate() => Advance(Time.DeltaTime);

    /// <summary>Runs the active motor for one frame and takes its pose; a finished blend hands over to its target.</summary>
    public void Advance(float dt)
    {
        var motor = ActiveMotor;
        if (motor is null) return;
        motor.Tick(this, dt, readInput: true);
        var pose = motor.Evaluate(this);
        Transform.Position = pose.Position;
        Transform.Rotation = pose.Rotation;
        if (motor is CameraTransitionMotor { IsFinished: true, Target: { } target } && _active == motor) ActivateMotor(target);
    }

    public CameraMotor? GetMotor(string name) => Motors.FirstOrDefault(m => m.Name == name);

    public T? GetMotor<T>(string name) where T : CameraMotor => GetMotor(name) as T;

    /// <summary>Makes the named motor the active one; an unknown name is an error and changes nothing.</summary>
    public void ActivateMotor(string name) =>
        ActivateMotor(GetMotor(name) ?? throw new ArgumentException($"the camera rig '{GameObject.Name}' has no motor '{name}'", nameof(name)));

    public void ActivateMotor(CameraMotor motor)
    {
        if (!Motors.Contains(motor)) throw new ArgumentException($"{motor} is not a motor of the camera rig '{GameObject.Name}'", nameof(motor));
        var previous = ActiveMotor;
        motor.OnActivated(this, previous);
        _active = motor;
    }

    /// <summary>Adds a motor (for content builders).</summary>
    public T AddMotor<T>(T motor) where T : CameraMotor
    {
        if (GetMotor(motor.Name) is not null) throw new ArgumentException($"the camera rig already has a motor '{motor.Name}'", nameof(motor));
        Motors.Add(motor);
        return motor;
    }
}

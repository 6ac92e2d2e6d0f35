using CatGame.Packages.CameraRig;

namespace CatGame.Game.player;

/// <summary>
/// The camera rig's input source: merges the keyboard, the gamepad's sticks and, in touch mode, the touch joystick and
/// touch pad into the four axes the cat and the rig's orbit motors read.
/// </summary>
public sealed class TouchInputSource : CameraInputSource
{
    /// <summary>The gamepad's view value is a per-frame amount at 60 frames per second; this scales it to the frame time.</summary>
    public const float ReferenceFrameTime = 0.01666f;

    // ---- runtime state ----

    /// <summary>Touch mode, copied from the game controller at start.</summary>
    private bool _isTouchControlEnabled;

    public bool IsTouchControlEnabled => _isTouchControlEnabled;

    protected override void Start() => _isTouchControlEnabled = GameController.IsTouchActive(World);

    /// <summary>Keyboard (A/D and the arrows, through the game's controls), else the gamepad, else in touch mode the joystick.</summary>
    public override float MovementX => IsEnabled ? Movement(GameControls.Horizontal, GameControls.LeftStickX, "VellJoystickHorizontal") : 0f;

    /// <summary>Keyboard (W/S and the arrows), else the gamepad, else in touch mode the joystick.</summary>
    public override float MovementY => IsEnabled ? Movement(GameControls.Vertical, GameControls.LeftStickY, "VellJoystickVertical") : 0f;

    public override float ViewX
    {
        get
        {
            if (!IsEnabled) return 0f;
            if (_isTouchControlEnabled) return Input.Touch.GetAxis("VellFreeLookHorizontal");
            return EngineAxis(GameControls.MouseX);
        }
    }

    public override float ViewY
    {
        get
        {
            if (!IsEnabled) return 0f;
            if (_isTouchControlEnabled) return Input.Touch.GetAxis("VellFreeLookVertical");
            var value = EngineAxis(GameControls.MouseY);
            if (value == 0f && IsGamepadEnabled) value = EngineAxis(GameControls.RightStickY) * (Time.DeltaTime / ReferenceFrameTime);
            return value;
        }
    }

    private float Movement(string keyAxis, string gamepadAxis, string touchAxis)
    {
        var value = EngineAxis(keyAxis);
        if (value == 0f && IsGamepadEnabled) value = EngineAxis(gamepadAxis);
        if (value == 0f && _isTouchControlEnabled) value = Input.Touch.GetAxis(touchAxis);
        return value;
    }

    // An axis missing from the input settings counts as 0.
    private float EngineAxis(string name)
    {
        try
        {
            return Input.GetAxis(name);
        }
        catch (ArgumentException)
        {
            return 0f;
        }
    }
}

using CatGame.Engine.Input;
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

    public override float MovementX => IsEnabled ? Movement(Key.D, Key.RightArrow, Key.A, Key.LeftArrow, "WXLeftStickX", "VellJoystickHorizontal") : 0f;

    public override float MovementY => IsEnabled ? Movement(Key.W, Key.UpArrow, Key.S, Key.DownArrow, "WXLeftStickY", "VellJoystickVertical") : 0f;

    public override float ViewX
    {
        get
        {
            if (!IsEnabled) return 0f;
            if (_isTouchControlEnabled) return Input.Touch.GetAxis("VellFreeLookHorizontal");
            return EngineAxis("Mouse X");
        }
    }

    public override float ViewY
    {
        get
        {
            if (!IsEnabled) return 0f;
            if (_isTouchControlEnabled) return Input.Touch.GetAxis("VellFreeLookVertical");
            var value = EngineAxis("Mouse Y");
            if (value == 0f && IsGamepadEnabled) value = EngineAxis("WXRightStickY") * (Time.DeltaTime / ReferenceFrameTime);
            return value;
        }
    }

    private float Movement(Key plus, Key plusAlt, Key minus, Key minusAlt, string gamepadAxis, string touchAxis)
    {
        var value = 0f;
        if (Input.GetKey(plus) || Input.GetKey(plusAlt)) value += 1f;
        if (Input.GetKey(minus) || Input.GetKey(minusAlt)) value -= 1f;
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

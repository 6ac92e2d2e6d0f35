using CatGame.Engine.Input;
using Raylib_cs;

namespace CatGame.Desktop;

/// <summary>
/// The window's devices in the engine's terms: its keys as the engine's keys, its gamepad's buttons and axes as the
/// engine's pad buttons and axes. Which of them hold which of the game's buttons is the game's own table
/// (<c>GameControls</c>), which scripts and the autoplay bot go through as well.
/// </summary>
public static class KeyMap
{
    /// <summary>The engine's pad buttons and the window library's buttons for them.</summary>
    public static readonly IReadOnlyList<(PadButton Pad, GamepadButton Window)> PadButtons =
    [
        (PadButton.FaceDown, GamepadButton.RightFaceDown),
        (PadButton.FaceRight, GamepadButton.RightFaceRight),
        (PadButton.FaceLeft, GamepadButton.RightFaceLeft),
        (PadButton.FaceUp, GamepadButton.RightFaceUp),
        (PadButton.LeftBumper, GamepadButton.LeftTrigger1),
        (PadButton.RightBumper, GamepadButton.RightTrigger1),
        (PadButton.LeftTrigger, GamepadButton.LeftTrigger2),
        (PadButton.RightTrigger, GamepadButton.RightTrigger2),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.LeftStick, GamepadButton.LeftThumb),
        (PadButton.RightStick, GamepadButton.RightThumb),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp),
        (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DPadRight, GamepadButton.LeftFaceRight),
    ];

    /// <summary>The engine's pad axes and the window library's; its y axes point down, so they are flipped.</summary>
    public static readonly IReadOnlyList<(PadAxis Pad, GamepadAxis Window, bool Flip)> PadAxes =
    [
        (PadAxis.LeftX, GamepadAxis.LeftX, false),
        (PadAxis.LeftY, GamepadAxis.LeftY, true),
        (PadAxis.RightX, GamepadAxis.RightX, false),
        (PadAxis.RightY, GamepadAxis.RightY, true),
    ];

    /// <summary>A second window key for the same engine key (the keypad's Enter is Return too).</summary>
    public static KeyboardKey AlsoWindowKey(Key key) => key == Key.Return ? KeyboardKey.KpEnter : KeyboardKey.Null;

    /// <summary>The window's key for each engine key.</summary>
    public static KeyboardKey ToWindowKey(Key key) => key switch
    {
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Alpha0 and <= Key.Alpha9 => KeyboardKey.Zero + (key - Key.Alpha0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        Key.Space => KeyboardKey.Space,
        Key.Return => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Tab => KeyboardKey.Tab,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Delete => KeyboardKey.Delete,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        Key.UpArrow => KeyboardKey.Up,
        Key.DownArrow => KeyboardKey.Down,
        Key.LeftArrow => KeyboardKey.Left,
        Key.RightArrow => KeyboardKey.Right,
        _ => KeyboardKey.Null,
    };
}

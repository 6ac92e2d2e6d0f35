using CatGame.Engine.Input;
using Raylib_cs;

namespace CatGame.Desktop;

/// <summary>The default controls: which keys and gamepad buttons hold each of the engine's named buttons, and the keyboard's key names.</summary>
public static class KeyMap
{
    /// <summary>Engine button → keys and gamepad buttons that hold it.</summary>
    public static readonly IReadOnlyList<(string Button, KeyboardKey[] Keys, GamepadButton[] Pad)> Buttons =
    [
        ("Jump", [KeyboardKey.Space], [GamepadButton.RightFaceDown]),
        ("Use", [KeyboardKey.E], [GamepadButton.RightFaceLeft]),
        ("Pokladna", [KeyboardKey.F], [GamepadButton.RightFaceUp]),
        ("Punch", [KeyboardKey.Q], [GamepadButton.RightTrigger1]),
        ("Menu", [KeyboardKey.Escape], [GamepadButton.MiddleRight]),
        ("Back", [KeyboardKey.Backspace], [GamepadButton.RightFaceRight]),
        ("Run", [KeyboardKey.LeftShift], [GamepadButton.LeftTrigger1]),
        ("Submit", [KeyboardKey.Enter, KeyboardKey.KpEnter], []),
        ("Fire1", [KeyboardKey.LeftControl], []),
        // The gamepad's own buttons under the names the game reads.
        ("xbox_A", [], [GamepadButton.RightFaceDown]),
        ("xbox_B", [], [GamepadButton.RightFaceRight]),
        ("xbox_X", [], [GamepadButton.RightFaceLeft]),
        ("xbox_Y", [], [GamepadButton.RightFaceUp]),
        ("xbox_LeftBumper", [KeyboardKey.LeftShift], [GamepadButton.LeftTrigger1]),
        ("xbox_RightBumper", [], [GamepadButton.RightTrigger1]),
        ("xbox_Start", [], [GamepadButton.MiddleRight]),
        ("xbox_Back", [], [GamepadButton.MiddleLeft]),
        ("xbox_LeftStick", [], [GamepadButton.LeftThumb]),
        ("xbox_RightStick", [], [GamepadButton.RightThumb]),
    ];

    /// <summary>Gamepad axes under the names the game reads; y axes are flipped so up is positive.</summary>
    public static readonly IReadOnlyList<(string Axis, GamepadAxis Pad, bool Flip)> PadAxes =
    [
        ("WXLeftStickX", GamepadAxis.LeftX, false),
        ("WXLeftStickY", GamepadAxis.LeftY, true),
        ("WXRightStickX", GamepadAxis.RightX, false),
        ("WXRightStickY", GamepadAxis.RightY, true),
    ];

    /// <summary>Keys that make the "Horizontal" and "Vertical" axes: (axis, negative keys, positive keys).</summary>
    public static readonly IReadOnlyList<(string Axis, KeyboardKey[] Negative, KeyboardKey[] Positive)> KeyAxes =
    [
        ("Horizontal", [KeyboardKey.A, KeyboardKey.Left], [KeyboardKey.D, KeyboardKey.Right]),
        ("Vertical", [KeyboardKey.S, KeyboardKey.Down], [KeyboardKey.W, KeyboardKey.Up]),
    ];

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

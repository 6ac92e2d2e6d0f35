using System.Numerics;
using System.Text;
using CatGame.Engine;
using CatGame.Engine.Hosting;
using CatGame.Engine.Input;
using CatGame.Game.player;
using CatGame.Packages.UiToolkit;
using Raylib_cs;

namespace CatGame.Desktop;

/// <summary>
/// Copies the window's keyboard, mouse and gamepad (as devices) into world.Input once a frame, and routes the pointer to the interface layers.
/// "Mouse X" and "Mouse Y" come from mouse motion while the right button is held or while the pointer is captured
/// (the middle button captures and releases it). MousePosition has its origin at the bottom left, y up, like the
/// engine the game was made for; the interface layers use window pixels from the top left.
/// </summary>
public sealed class InputFeeder : IDisposable
{
    /// <summary>View axis per pixel of mouse motion.</summary>
    public const float MouseSensitivity = 0.1f;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private static readonly MouseButton[] MouseButtons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private readonly PointerRouter _router = new();
    private readonly QuickClicks _quickClicks = new();
    private readonly bool[] _mouseDown = new bool[QuickClicks.ButtonCount];
    private readonly bool[] _mousePressed = new bool[QuickClicks.ButtonCount];
    private bool _captured;

    /// <summary>The on-screen touch controls are shown and take the mouse; follows the world's touch mode every frame.</summary>
    public bool TouchEnabled { get; private set; }

    public UIPointer UiPointer => _router.UiPointer;

    public void Feed(GameWorld world, Vector2 screen)
    {
        var input = world.Input;
        var touch = GameController.IsTouchActive(world);
        if (touch && !TouchEnabled && _captured) SetCaptured(false); // the pointer is the finger now
        TouchEnabled = touch;
        // Devices only: the world turns them into the game's buttons and axes through its controls at the frame's start.
        // A key pressed and let go between two frames is gone from the library's key states but still in its queue of
        // pressed keys: it reads as held for this frame, as a quick click does.
        _tapped.Clear();
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _tapped.Add((KeyboardKey)k);
        foreach (var key in AllKeys)
        {
            var windowKey = KeyMap.ToWindowKey(key);
            if (windowKey == KeyboardKey.Null) continue;
            var also = KeyMap.AlsoWindowKey(key);
            input.SetKey(key, Down(windowKey) || (also != KeyboardKey.Null && Down(also)));
        }
        var pad = Raylib.IsGamepadAvailable(0);
        // By index: the tables' enumerators would be boxed every frame.
        for (var i = 0; i < KeyMap.PadButtons.Count; i++)
        {
            var (engineButton, windowButton) = KeyMap.PadButtons[i];
            input.SetPadButton(engineButton, pad && Raylib.IsGamepadButtonDown(0, windowButton));
        }
        for (var i = 0; i < KeyMap.PadAxes.Count; i++)
        {
            var (engineAxis, windowAxis, flip) = KeyMap.PadAxes[i];
            var v = pad ? Raylib.GetGamepadAxisMovement(0, windowAxis) : 0f;
            input.SetPadAxis(engineAxis, flip ? -v : v);
        }

        ReadMouseButtons(screen);

        // Pointer capture for mouse look.
        if (_mousePressed[2] && !touch) SetCaptured(!_captured);
        if (_captured && !Raylib.IsWindowFocused()) SetCaptured(false);
        var (lookX, lookY) = ViewAxes(Raylib.GetMouseDelta(), _captured || _mouseDown[1]);
        input.SetAxis(GameControls.MouseX, lookX);
        input.SetAxis(GameControls.MouseY, lookY);
        input.SetAxis(GameControls.MouseScroll, Raylib.GetMouseWheelMove() * 0.1f);

        var mouse = Raylib.GetMousePosition();
        input.MousePosition = new Vector2(mouse.X, screen.Y - mouse.Y);
        for (var b = 0; b < QuickClicks.ButtonCount; b++) input.SetMouseButton(b, _mouseDown[b]);

        // Interface layers, through the router a replay uses too; a recorded play keeps the frame.
        var typed = _typed.Clear();
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) typed.Append(char.ConvertFromUtf32(c));
        var backspaces = Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace) ? 1 : 0;
        var frame = new PointerFrame(mouse, _mousePressed[0], _mouseDown[0], _captured, screen, typed.Length == 0 ? "" : typed.ToString(), backspaces, Raylib.IsKeyPressed(KeyboardKey.Enter));
        world.Recorder?.Pointer(frame);
        _router.Route(world, frame, TouchEnabled);
    }

    private readonly HashSet<KeyboardKey> _tapped = new();

    // What was typed this frame, in a builder kept from frame to frame.
    private readonly StringBuilder _typed = new();

    private bool Down(KeyboardKey key) => Raylib.IsKeyDown(key) || _tapped.Contains(key);

    public void Dispose() => _quickClicks.Dispose();

    /// <summary>
    /// Each mouse button's state this frame, the one place the front end reads them. A click that went down and up between
    /// two frames, which the window library does not see, reads as pressed and held for this frame and released on the next.
    /// </summary>
    private void ReadMouseButtons(Vector2 screen)
    {
        _quickClicks.Poll();
        var mouse = Raylib.GetMousePosition();
        var onWindow = Raylib.IsWindowFocused() && mouse.X >= 0 && mouse.Y >= 0 && mouse.X < screen.X && mouse.Y < screen.Y;
        for (var b = 0; b < QuickClicks.ButtonCount; b++)
        {
            var button = MouseButtons[b];
            var pressed = Raylib.IsMouseButtonPressed(button);
            var down = Raylib.IsMouseButtonDown(button);
            var quick = _quickClicks.QuickClick(b, pressed, down, Raylib.IsMouseButtonReleased(button), onWindow);
            _mousePressed[b] = pressed || quick;
            _mouseDown[b] = down || quick;
        }
    }

    /// <summary>
    /// "Mouse X" and "Mouse Y" from a frame's pointer motion in window pixels (y down): moving right turns the view
    /// right, moving up looks up; nothing while the player is not looking (no right button, no capture).
    /// </summary>
    public static (float X, float Y) ViewAxes(Vector2 pixels, bool looking) =>
        looking ? (pixels.X * MouseSensitivity, -pixels.Y * MouseSensitivity) : (0f, 0f);

    private void SetCaptured(bool captured)
    {
        _captured = captured;
        if (captured) Raylib.DisableCursor();
        else Raylib.EnableCursor();
    }
}

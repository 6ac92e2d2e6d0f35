using System.Numerics;

namespace CatGame.Engine.Input;

/// <summary>
/// What the player is pressing this frame: named axes, named buttons, keys, the mouse, and the touch layer's virtual controls.
/// Fed by the desktop front end or by a test or script; the game only reads it.
/// </summary>
public sealed class InputState
{
    private readonly Dictionary<string, float> _axes = new();
    private readonly HashSet<string> _knownAxes = new();
    private readonly ButtonSet<string> _buttons = new();
    private readonly ButtonSet<Key> _keys = new();
    private readonly ButtonSet<int> _mouseButtons = new();

    public InputState()
    {
        foreach (var axis in DefaultAxes) _knownAxes.Add(axis);
    }

    /// <summary>The axes the game's input settings define; reading any other axis is an error, as in the engine the game was made for.</summary>
    public static readonly string[] DefaultAxes =
    [
        "Horizontal", "Vertical", "Mouse X", "Mouse Y", "Mouse ScrollWheel",
        "WXLeftStickX", "WXLeftStickY", "WXRightStickX", "WXRightStickY",
    ];

    /// <summary>The on-screen joystick layer's axes and buttons, read by name.</summary>
    public VirtualControls Touch { get; } = new();

    public Vector2 MousePosition { get; set; }

    /// <summary>Adds an axis to the input settings.</summary>
    public void DefineAxis(string name) => _knownAxes.Add(name);

    public bool HasAxis(string name) => _knownAxes.Contains(name);

    /// <summary>An axis value; throws <see cref="ArgumentException"/> for an axis the input settings do not define.</summary>
    public float GetAxis(string name)
    {
        if (!_knownAxes.Contains(name)) throw new ArgumentException($"input axis '{name}' is not set up", nameof(name));
        return _axes.GetValueOrDefault(name);
    }

    public void SetAxis(string name, float value)
    {
        _knownAxes.Add(name);
        _axes[name] = value;
    }

    public bool GetButton(string name) => _buttons.Held(name);

    public bool GetButtonDown(string name) => _buttons.Down(name);

    public bool GetButtonUp(string name) => _buttons.Up(name);

    public void SetButton(string name, bool held) => _buttons.Set(name, held);

    public bool GetKey(Key key) => _keys.Held(key);

    public bool GetKeyDown(Key key) => _keys.Down(key);

    public bool GetKeyUp(Key key) => _keys.Up(key);

    public void SetKey(Key key, bool held) => _keys.Set(key, held);

    public bool AnyKey => _keys.AnyHeld || _buttons.AnyHeld;

    public bool GetMouseButton(int button) => _mouseButtons.Held(button);

    public bool GetMouseButtonDown(int button) => _mouseButtons.Down(button);

    public bool GetMouseButtonUp(int button) => _mouseButtons.Up(button);

    public void SetMouseButton(int button, bool held) => _mouseButtons.Set(button, held);

    /// <summary>Ends the frame: "down" and "up" edges last one frame.</summary>
    public void EndFrame()
    {
        _buttons.EndFrame();
        _keys.EndFrame();
        _mouseButtons.EndFrame();
        Touch.EndFrame();
    }
}

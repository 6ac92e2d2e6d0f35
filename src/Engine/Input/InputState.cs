using System.Numerics;

namespace CatGame.Engine.Input;

/// <summary>
/// What the player is pressing this frame: the devices (keys, gamepad, mouse), the game's named buttons and axes made
/// from them through the <see cref="Map"/> (device → map → named input → components, for the window, scripts and tests alike), and the touch layer's virtual controls. Fed by the desktop front end, a
/// script or a test; the game only reads it. A named button or axis can also be set directly (a script's
/// <c>button:NAME</c>, a test): it then reads as held while either the map or the direct value holds it.
/// </summary>
public sealed class InputState
{
    private readonly Dictionary<string, float> _directAxes = new();
    private readonly HashSet<string> _knownAxes = new();
    private readonly ButtonSet<string> _buttons = new();
    private readonly HashSet<string> _directButtons = new();
    private readonly ButtonSet<Key> _keys = new();
    private readonly ButtonSet<int> _mouseButtons = new();
    private readonly ButtonSet<PadButton> _padButtons = new();
    private readonly float[] _padAxes = new float[Enum.GetValues<PadAxis>().Length];
    private InputMap _map = new();

    /// <summary>The game's controls: their axes are defined with them.</summary>
    public InputMap Map
    {
        get => _map;
        set => _map = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The on-screen joystick layer's axes and buttons, read by name.</summary>
    public VirtualControls Touch { get; } = new();

    public Vector2 MousePosition { get; set; }

    /// <summary>The axes the game defined, in its map and since.</summary>
    public IEnumerable<string> KnownAxes => _map.AxisNames.Concat(_knownAxes).Distinct();

    /// <summary>Adds an axis to the input settings.</summary>
    public void DefineAxis(string name) => _knownAxes.Add(name);

    public bool HasAxis(string name) => _knownAxes.Contains(name) || _map.HasAxis(name);

    /// <summary>
    /// An axis value: what its keys or pad give now, or its direct value while those are at rest. Throws
    /// <see cref="ArgumentException"/> for an axis the input settings do not define.
    /// </summary>
    public float GetAxis(string name)
    {
        if (!HasAxis(name)) throw new ArgumentException($"input axis '{name}' is not set up", nameof(name));
        if (_map.FindAxis(name) is { } binding && Value(binding) is var mapped && mapped != 0f) return mapped;
        return _directAxes.GetValueOrDefault(name);
    }

    /// <summary>Sets a named axis directly (a mouse axis from the front end, a script, a test); it stays until set again.</summary>
    public void SetAxis(string name, float value)
    {
        _knownAxes.Add(name);
        _directAxes[name] = value;
    }

    public bool GetButton(string name) => _buttons.Held(name);

    public bool GetButtonDown(string name) => _buttons.Down(name);

    public bool GetButtonUp(string name) => _buttons.Up(name);

    /// <summary>Holds or releases a named button directly; the map's keys and pad buttons may hold it as well.</summary>
    public void SetButton(string name, bool held)
    {
        if (held) _directButtons.Add(name);
        else _directButtons.Remove(name);
        _buttons.Set(name, held || MappedHeld(name));
    }

    /// <summary>
    /// Holds or lets go of a named button from the next frame on, as a device would: its press or release edge comes at
    /// the start of that frame, whenever in this frame it is called (an autoplay bot deciding in its own update).
    /// </summary>
    public void HoldButton(string name, bool held)
    {
        if (held) _directButtons.Add(name);
        else _directButtons.Remove(name);
    }

    public bool GetKey(Key key) => _keys.Held(key);

    public bool GetKeyDown(Key key) => _keys.Down(key);

    public bool GetKeyUp(Key key) => _keys.Up(key);

    public void SetKey(Key key, bool held) => _keys.Set(key, held);

    public bool AnyKey => _keys.AnyHeld || _buttons.AnyHeld;

    public bool GetMouseButton(int button) => _mouseButtons.Held(button);

    public bool GetMouseButtonDown(int button) => _mouseButtons.Down(button);

    public bool GetMouseButtonUp(int button) => _mouseButtons.Up(button);

    public void SetMouseButton(int button, bool held) => _mouseButtons.Set(button, held);

    public bool GetPadButton(PadButton button) => _padButtons.Held(button);

    /// <summary>Whether any key, mouse button or pad button went down this frame (a "press any key" screen).</summary>
    public bool AnyDeviceButtonDown => _keys.AnyDown || _mouseButtons.AnyDown || _padButtons.AnyDown;

    public void SetPadButton(PadButton button, bool held) => _padButtons.Set(button, held);

    /// <summary>A gamepad axis as the device reports it, before any dead zone.</summary>
    public float GetPadAxis(PadAxis axis) => _padAxes[(int)axis];

    public void SetPadAxis(PadAxis axis, float value) => _padAxes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    /// <summary>
    /// Makes the named buttons from the devices through the map, at the start of each frame (the world does it), so that
    /// their press and release edges last that frame: a button is held while a key or pad button of it is, or while it is
    /// held directly. Axes need no such step: they are read from the devices when asked.
    /// </summary>
    public void ApplyMap()
    {
        foreach (var button in _map.Buttons) _buttons.Set(button.Name, Held(button) || _directButtons.Contains(button.Name));
    }

    private bool MappedHeld(string name) => _map.FindButton(name) is { } binding && Held(binding);

    private bool Held(InputMap.ButtonBinding binding)
    {
        foreach (var key in binding.Keys)
            if (_keys.Held(key)) return true;
        foreach (var pad in binding.PadButtons)
            if (_padButtons.Held(pad)) return true;
        return false;
    }

    private float Value(InputMap.AxisBinding axis)
    {
        if (axis.Pad is { } pad)
        {
            var raw = _padAxes[(int)pad];
            return MathF.Abs(raw) < axis.DeadZone ? 0f : raw;
        }
        var value = 0f;
        foreach (var key in axis.Positive)
            if (_keys.Held(key))
            {
                value += 1f;
                break;
            }
        foreach (var key in axis.Negative)
            if (_keys.Held(key))
            {
                value -= 1f;
                break;
            }
        return value;
    }

    // What a recorded play keeps of the input between frames (see Hosting/PlayInput).
    internal HashSet<Key> HeldKeys => _keys.HeldSet;
    internal HashSet<PadButton> HeldPadButtons => _padButtons.HeldSet;
    internal HashSet<int> HeldMouseButtons => _mouseButtons.HeldSet;
    internal float[] PadAxes => _padAxes;
    internal Dictionary<string, float> DirectAxes => _directAxes;
    internal HashSet<string> DirectButtons => _directButtons;

    /// <summary>Ends the frame: "down" and "up" edges last one frame.</summary>
    public void EndFrame()
    {
        _buttons.EndFrame();
        _keys.EndFrame();
        _mouseButtons.EndFrame();
        _padButtons.EndFrame();
        Touch.EndFrame();
    }
}

namespace CatGame.Engine.Input;

/// <summary>
/// The game's controls, which it registers with the engine at start-up: named buttons held by keys or gamepad buttons,
/// named axes made from two sets of keys or from a gamepad axis (with its dead zone), and plain axes that a front end
/// or a script sets directly (the mouse's). The engine itself names none of them.
/// </summary>
public sealed class InputMap
{
    private readonly Dictionary<string, ButtonBinding> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AxisBinding> _axes = new(StringComparer.Ordinal);

    /// <summary>What holds a named button.</summary>
    public sealed record ButtonBinding(string Name, Key[] Keys, PadButton[] PadButtons);

    /// <summary>
    /// Where a named axis comes from: keys that push it to −1 and to +1, a gamepad axis (read as 0 inside the dead zone),
    /// or nothing (set directly).
    /// </summary>
    public sealed record AxisBinding(string Name, Key[] Negative, Key[] Positive, PadAxis? Pad, float DeadZone);

    public Dictionary<string, ButtonBinding>.ValueCollection Buttons => _buttons.Values;

    public Dictionary<string, AxisBinding>.ValueCollection Axes => _axes.Values;

    public IEnumerable<string> ButtonNames => _buttons.Keys;

    public IEnumerable<string> AxisNames => _axes.Keys;

    public bool HasButton(string name) => _buttons.ContainsKey(name);

    public bool HasAxis(string name) => _axes.ContainsKey(name);

    /// <summary>A named button held while any of its keys or gamepad buttons is held.</summary>
    public InputMap Button(string name, Key[] keys, PadButton[]? pad = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _buttons[name] = new ButtonBinding(name, keys, pad ?? []);
        return this;
    }

    /// <summary>A named axis at +1 while a positive key is held, −1 while a negative one is, 0 with both or neither.</summary>
    public InputMap KeyAxis(string name, Key[] negative, Key[] positive)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _axes[name] = new AxisBinding(name, negative, positive, null, 0f);
        return this;
    }

    /// <summary>A named axis that follows a gamepad axis, 0 inside the dead zone.</summary>
    public InputMap PadAxis(string name, PadAxis axis, float deadZone)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(deadZone is >= 0f and < 1f)) throw new ArgumentOutOfRangeException(nameof(deadZone), deadZone, "a dead zone is from 0 to below 1");
        _axes[name] = new AxisBinding(name, [], [], axis, deadZone);
        return this;
    }

    /// <summary>A named axis with no keys or pad behind it: a front end or a script sets its value.</summary>
    public InputMap Axis(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _axes.TryAdd(name, new AxisBinding(name, [], [], null, 0f));
        return this;
    }

    public ButtonBinding? FindButton(string name) => _buttons.GetValueOrDefault(name);

    public AxisBinding? FindAxis(string name) => _axes.GetValueOrDefault(name);
}

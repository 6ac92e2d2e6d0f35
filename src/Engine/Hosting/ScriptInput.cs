using CatGame.Engine.Input;

namespace CatGame.Engine.Hosting;

/// <summary>
/// An input a script can hold: a key (which reaches the game through its controls, as the window's keys do), a named
/// button of the game's controls, a touch-layer button or a mouse button.
/// </summary>
public abstract record ScriptInput(string Name)
{
    private static readonly Dictionary<string, Key> KeyAliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Up"] = Key.UpArrow, ["Down"] = Key.DownArrow, ["Left"] = Key.LeftArrow, ["Right"] = Key.RightArrow,
        ["Enter"] = Key.Return, ["Esc"] = Key.Escape, ["Shift"] = Key.LeftShift, ["Ctrl"] = Key.LeftControl,
        ["Control"] = Key.LeftControl, ["Alt"] = Key.LeftAlt,
        ["0"] = Key.Alpha0, ["1"] = Key.Alpha1, ["2"] = Key.Alpha2, ["3"] = Key.Alpha3, ["4"] = Key.Alpha4,
        ["5"] = Key.Alpha5, ["6"] = Key.Alpha6, ["7"] = Key.Alpha7, ["8"] = Key.Alpha8, ["9"] = Key.Alpha9,
    };

    private static readonly Dictionary<string, int> MouseButtons = new(StringComparer.OrdinalIgnoreCase)
    {
        ["left"] = 0, ["right"] = 1, ["middle"] = 2, ["0"] = 0, ["1"] = 1, ["2"] = 2,
    };

    public abstract void Apply(InputState input, bool held);

    /// <summary>Reads an input name against the game's controls; throws <see cref="ScriptException"/> naming what it could have been.</summary>
    public static ScriptInput Parse(string name, InputMap controls)
    {
        if (TryPrefixed(name, "touch:", out var touch)) return new TouchButton(touch);
        if (TryPrefixed(name, "button:", out var button)) return new EngineButton(button);
        if (TryPrefixed(name, "mouse:", out var mouse))
            return MouseButtons.TryGetValue(mouse, out var index)
                ? new MouseButton(index)
                : throw new ScriptException($"unknown mouse button '{mouse}' (left, right or middle)");
        if (controls.HasButton(name)) return new EngineButton(name);
        if (KeyAliases.TryGetValue(name, out var alias)) return new KeyInput(alias);
        if (!name.All(char.IsAsciiDigit) && Enum.TryParse<Key>(name, ignoreCase: true, out var key) && key != Key.None && Enum.IsDefined(key))
            return new KeyInput(key);

        var buttons = controls.ButtonNames.ToArray();
        var hint = buttons.FirstOrDefault(b => string.Equals(b, name, StringComparison.OrdinalIgnoreCase));
        var some = buttons.Length > 0 ? $"a button of the game's controls ({string.Join(", ", buttons.Take(5))}, ...)" : "a button of the game's controls";
        throw new ScriptException(hint is not null
            ? $"unknown input '{name}'; did you mean the button '{hint}'?"
            : $"unknown input '{name}': not a key (W, Space, LeftShift, Up, Return, ...), {some}, touch:NAME, button:NAME or mouse:left");
    }

    private static bool TryPrefixed(string name, string prefix, out string rest)
    {
        rest = "";
        if (!name.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return false;
        rest = name[prefix.Length..];
        if (rest.Length == 0) throw new ScriptException($"'{name}' needs a name after '{prefix}'");
        return true;
    }

    /// <summary>A keyboard key.</summary>
    public sealed record KeyInput(Key Key) : ScriptInput(Key.ToString())
    {
        public override void Apply(InputState input, bool held) => input.SetKey(Key, held);
    }

    /// <summary>A named button of the game's controls (or any, as <c>button:NAME</c>), held directly.</summary>
    public sealed record EngineButton(string Button) : ScriptInput(Button)
    {
        public override void Apply(InputState input, bool held) => input.SetButton(Button, held);
    }

    /// <summary>A virtual button of the on-screen touch layer.</summary>
    public sealed record TouchButton(string Button) : ScriptInput("touch:" + Button)
    {
        public override void Apply(InputState input, bool held) => input.Touch.SetButton(Button, held);
    }

    /// <summary>A mouse button: 0 left, 1 right, 2 middle.</summary>
    public sealed record MouseButton(int Index) : ScriptInput("mouse:" + Index)
    {
        public override void Apply(InputState input, bool held) => input.SetMouseButton(Index, held);
    }
}

using System.Globalization;
using System.Numerics;
using CatGame.Engine.Input;

namespace CatGame.Engine.Hosting;

/// <summary>
/// What a host gives the world between two frames, as lines of a recorded play: the keys, pad buttons and axes, mouse
/// buttons and position, axes and buttons set directly and the touch layer's controls. A recorder takes the input as
/// the last frame left it and again just before the next one: what differs is what the host (the window, a script)
/// changed, and nothing that the game's own components wrote (an autoplay bot steering) is recorded twice.
/// </summary>
internal sealed class PlayInput
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly PadButton[] PadButtons = Enum.GetValues<PadButton>();
    private static readonly PadAxis[] PadAxisList = Enum.GetValues<PadAxis>();

    private readonly HashSet<Key> _keys = new();
    private readonly HashSet<PadButton> _padButtons = new();
    private readonly float[] _padAxes = new float[Enum.GetValues<PadAxis>().Length];
    private readonly HashSet<int> _mouseButtons = new();
    private Vector2 _mouse;
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _buttons = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _touchAxes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _touchButtons = new(StringComparer.Ordinal);

    /// <summary>Takes the input as it stands.</summary>
    public void Take(InputState input)
    {
        Copy(_keys, input.HeldKeys);
        Copy(_padButtons, input.HeldPadButtons);
        for (var i = 0; i < _padAxes.Length; i++) _padAxes[i] = input.PadAxes[i];
        Copy(_mouseButtons, input.HeldMouseButtons);
        _mouse = input.MousePosition;
        _axes.Clear();
        foreach (var (name, value) in input.DirectAxes) _axes[name] = value;
        Copy(_buttons, input.DirectButtons);
        _touchAxes.Clear();
        foreach (var (name, value) in input.Touch.Axes) _touchAxes[name] = value;
        Copy(_touchButtons, input.Touch.HeldButtons);
    }

    private static void Copy<T>(HashSet<T> into, HashSet<T> from)
    {
        into.Clear();
        foreach (var item in from) into.Add(item);
    }

    /// <summary>The lines that turn the input taken last into the input as it stands now, in a fixed order.</summary>
    public void Changes(InputState now, List<string> lines)
    {
        foreach (var key in Keys)
            if (now.GetKey(key) != _keys.Contains(key)) lines.Add($"k {key} {Bit(now.GetKey(key))}");
        foreach (var button in PadButtons)
            if (now.GetPadButton(button) != _padButtons.Contains(button)) lines.Add($"pb {button} {Bit(now.GetPadButton(button))}");
        foreach (var axis in PadAxisList)
            if (!Same(now.GetPadAxis(axis), _padAxes[(int)axis])) lines.Add($"pa {axis} {Number(now.GetPadAxis(axis))}");
        for (var b = 0; b < 3; b++)
            if (now.GetMouseButton(b) != _mouseButtons.Contains(b)) lines.Add($"mb {b} {Bit(now.GetMouseButton(b))}");
        if (now.MousePosition != _mouse) lines.Add($"mp {Number(now.MousePosition.X)} {Number(now.MousePosition.Y)}");
        foreach (var (name, value) in now.DirectAxes)
            if (!_axes.TryGetValue(name, out var before) || !Same(before, value)) lines.Add($"ax {Name(name)} {Number(value)}");
        foreach (var name in now.DirectButtons)
            if (!_buttons.Contains(name)) lines.Add($"bt {Name(name)} 1");
        foreach (var name in _buttons)
            if (!now.DirectButtons.Contains(name)) lines.Add($"bt {Name(name)} 0");
        foreach (var (name, value) in now.Touch.Axes)
            if (!_touchAxes.TryGetValue(name, out var before) || !Same(before, value)) lines.Add($"ta {Name(name)} {Number(value)}");
        foreach (var name in now.Touch.HeldButtons)
            if (!_touchButtons.Contains(name)) lines.Add($"tb {Name(name)} 1");
        foreach (var name in _touchButtons)
            if (!now.Touch.GetButton(name)) lines.Add($"tb {Name(name)} 0");
    }

    /// <summary>Carries out one input line on the world's input; false when the line is not an input line.</summary>
    public static bool Apply(InputState input, string kind, string[] words)
    {
        switch (kind)
        {
            case "k": input.SetKey(Enum.Parse<Key>(words[1]), words[2] == "1"); return true;
            case "pb": input.SetPadButton(Enum.Parse<PadButton>(words[1]), words[2] == "1"); return true;
            case "pa": input.SetPadAxis(Enum.Parse<PadAxis>(words[1]), ReadNumber(words[2])); return true;
            case "mb": input.SetMouseButton(int.Parse(words[1], CultureInfo.InvariantCulture), words[2] == "1"); return true;
            case "mp": input.MousePosition = new Vector2(ReadNumber(words[1]), ReadNumber(words[2])); return true;
            case "ax": input.SetAxis(ReadName(words[1]), ReadNumber(words[2])); return true;
            case "bt": input.SetButton(ReadName(words[1]), words[2] == "1"); return true;
            case "ta": input.Touch.SetAxis(ReadName(words[1]), ReadNumber(words[2])); return true;
            case "tb": input.Touch.SetButton(ReadName(words[1]), words[2] == "1"); return true;
            default: return false;
        }
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static string Bit(bool value) => value ? "1" : "0";

    /// <summary>A float as the shortest text that reads back to the same bits.</summary>
    public static string Number(float value) => value.ToString(NumberFormat, CultureInfo.InvariantCulture);

    /// <summary>How a play writes a number: the shortest text that reads back to the same bits.</summary>
    internal const string NumberFormat = "R";

    public static float ReadNumber(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>A name or text as one word of a line (spaces and the rest escaped).</summary>
    public static string Name(string text) => text.Length == 0 ? "%" : Uri.EscapeDataString(text);

    public static string ReadName(string word) => word == "%" ? "" : Uri.UnescapeDataString(word);
}

using System.Numerics;
using CatGame.Engine.Rendering;

namespace CatGame.Engine.Gui;

/// <summary>
/// The immediate-mode GUI that components call from OnGUI: boxes, labels, buttons, text fields, scroll views, with tints and skins.
/// It records what each pass draws; the desktop front end draws the record and feeds back clicks, focus and typed text.
/// </summary>
public class ImmediateGui
{
    private readonly List<GuiDrawCommand> _commands = new();
    private readonly Stack<Vector2> _scrollOffsets = new();
    private string? _nextControlName;

    /// <summary>Tint of everything drawn.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>While false, controls are drawn faded and take no click and no typing.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The window's size in pixels, as the front end last drew it (a headless run keeps 1280×720).</summary>
    public System.Numerics.Vector2 ScreenSize { get; set; } = new(1280, 720);

    public Color BackgroundColor { get; set; } = Color.White;

    public Color ContentColor { get; set; } = Color.White;

    public GuiSkin Skin { get; set; } = new();

    /// <summary>The control name that has keyboard focus, or "".</summary>
    public string FocusedControl { get; set; } = "";

    /// <summary>What the last pass drew, in order.</summary>
    public IReadOnlyList<GuiDrawCommand> Commands => _commands;

    /// <summary>Button labels (or control names) that the front end, a script or a test clicks in the next pass.</summary>
    public HashSet<string> PendingClicks { get; } = new();

    /// <summary>Text typed since the last pass, for the focused text field.</summary>
    public string PendingTyping { get; set; } = "";

    /// <summary>Backspaces typed since the last pass.</summary>
    public int PendingBackspaces { get; set; }

    public void BeginPass()
    {
        _commands.Clear();
        _scrollOffsets.Clear();
        Color = BackgroundColor = ContentColor = Color.White;
    }

    public void EndPass()
    {
        PendingClicks.Clear();
        PendingTyping = "";
        PendingBackspaces = 0;
    }

    public void SetNextControlName(string name) => _nextControlName = name;

    public void FocusControl(string name) => FocusedControl = name;

    public string GetNameOfFocusedControl() => FocusedControl;

    public void Box(Rect rect, string text, GuiStyle? style = null) => Add(GuiControlKind.Box, rect, text, style ?? Skin.Box, BackgroundColor);

    public void Label(Rect rect, string text, GuiStyle? style = null) => Add(GuiControlKind.Label, rect, text, style ?? Skin.Label, ContentColor);

    public void DrawTexture(Rect rect, Texture2D texture) => _commands.Add(new GuiDrawCommand(GuiControlKind.Texture, Offset(rect), "", Skin.Label, Color, texture));

    /// <summary>Draws a button; true in the pass in which it was clicked.</summary>
    public bool Button(Rect rect, string text, GuiStyle? style = null)
    {
        var name = Add(GuiControlKind.Button, rect, text, style ?? Skin.Button, BackgroundColor);
        var clicked = PendingClicks.Remove(name ?? text) || (name is not null && PendingClicks.Remove(text));
        return clicked && Enabled;
    }

    /// <summary>Draws a one-line text field; returns the text with what was typed into it while focused.</summary>
    public string TextField(Rect rect, string text, int maxLength = int.MaxValue, GuiStyle? style = null)
    {
        var name = Add(GuiControlKind.TextField, rect, text, style ?? Skin.TextField, BackgroundColor);
        if (name is not null && PendingClicks.Remove(name) && Enabled) FocusedControl = name;
        if (name is null || name != FocusedControl || !Enabled) return text;
        var edited = text;
        for (var i = 0; i < PendingBackspaces && edited.Length > 0; i++) edited = edited[..^1];
        edited += PendingTyping;
        PendingTyping = "";
        PendingBackspaces = 0;
        return edited.Length > maxLength ? edited[..maxLength] : edited;
    }

    /// <summary>Starts a scroll view showing part of a larger content rectangle; returns the scroll position.</summary>
    public Vector2 BeginScrollView(Rect position, Vector2 scroll, Rect content)
    {
        var maxX = Math.Max(0f, content.Width - position.Width);
        var maxY = Math.Max(0f, content.Height - position.Height);
        scroll = new Vector2(Math.Clamp(scroll.X, 0f, maxX), Math.Clamp(scroll.Y, 0f, maxY));
        _commands.Add(new GuiDrawCommand(GuiControlKind.BeginScroll, Offset(position), "", Skin.Box, Color));
        _scrollOffsets.Push(new Vector2(position.X - scroll.X, position.Y - scroll.Y) + CurrentOffset);
        return scroll;
    }

    public void EndScrollView()
    {
        if (_scrollOffsets.Count == 0) throw new InvalidOperationException("EndScrollView without BeginScrollView");
        _scrollOffsets.Pop();
        _commands.Add(new GuiDrawCommand(GuiControlKind.EndScroll, default, "", Skin.Box, Color));
    }

    private Vector2 CurrentOffset => _scrollOffsets.Count > 0 ? _scrollOffsets.Peek() : Vector2.Zero;

    private Rect Offset(Rect r) => r with { X = r.X + CurrentOffset.X, Y = r.Y + CurrentOffset.Y };

    private string? Add(GuiControlKind kind, Rect rect, string text, GuiStyle style, Color tint)
    {
        var name = _nextControlName;
        _nextControlName = null;
        var faded = Enabled ? Color : Color with { A = Color.A * 0.45f };
        _commands.Add(new GuiDrawCommand(kind, Offset(rect), text, style, tint * faded, ControlName: name));
        return name;
    }
}

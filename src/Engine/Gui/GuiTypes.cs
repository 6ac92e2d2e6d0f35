using System.Numerics;
using CatGame.Engine.Rendering;

namespace CatGame.Engine.Gui;

/// <summary>A screen rectangle in pixels, origin at the top left.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;
}

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>How one kind of control is drawn: font size, text colour, alignment and background.</summary>
public sealed record GuiStyle
{
    public int FontSize { get; init; } = 18;
    public Color TextColor { get; init; } = Color.White;
    public TextAnchor Alignment { get; init; } = TextAnchor.UpperLeft;
    public Color Background { get; init; } = new(0.1f, 0.1f, 0.12f, 0.75f);
    public bool WordWrap { get; init; }
}

/// <summary>A set of styles and a font for the immediate-mode GUI.</summary>
public sealed record GuiSkin
{
    /// <summary>The font family name the front end loads ("default" is the game's own).</summary>
    public string Font { get; init; } = "default";
    public GuiStyle Box { get; init; } = new() { Alignment = TextAnchor.UpperCenter };
    public GuiStyle Label { get; init; } = new() { Background = Color.Clear, WordWrap = true };
    public GuiStyle Button { get; init; } = new() { Alignment = TextAnchor.MiddleCenter, Background = new(0.25f, 0.3f, 0.45f, 0.9f) };
    public GuiStyle TextField { get; init; } = new() { Alignment = TextAnchor.MiddleLeft, Background = new(0.05f, 0.05f, 0.05f, 0.9f) };
}

/// <summary>One thing drawn by the immediate-mode GUI in a pass.</summary>
public readonly record struct GuiDrawCommand(GuiControlKind Kind, Rect Rect, string Text, GuiStyle Style, Color Tint, Texture2D? Texture = null, string? ControlName = null);

public enum GuiControlKind
{
    Box,
    Label,
    Button,
    TextField,
    Texture,
    BeginScroll,
    EndScroll,
}

using System.Numerics;
using CatGame.Engine.Gui;

namespace CatGame.Packages.UiToolkit;

/// <summary>
/// Places widgets laid out in a 1280×720 reference screen on the real window: anchors follow the window's edges,
/// sizes and offsets scale with the smaller of the two axis ratios so nothing is stretched.
/// </summary>
public static class UILayout
{
    public static readonly Vector2 ReferenceSize = new(1280f, 720f);

    /// <summary>How many window pixels one reference pixel takes.</summary>
    public static float Scale(Vector2 screen) => MathF.Max(0.01f, MathF.Min(screen.X / ReferenceSize.X, screen.Y / ReferenceSize.Y));

    /// <summary>The anchor's fractions across the screen (0, 0.5 or 1 on each axis).</summary>
    public static Vector2 Fraction(UIAnchor anchor) => new((int)anchor % 3 * 0.5f, (int)anchor / 3 * 0.5f);

    /// <summary>The window rectangle of a widget of reference size <paramref name="size"/> pinned to an anchor with an offset (x right, y down).</summary>
    public static Rect Place(UIAnchor anchor, Vector2 offset, Vector2 size, Vector2 screen)
    {
        var scale = Scale(screen);
        var f = Fraction(anchor);
        var w = size.X * scale;
        var h = size.Y * scale;
        var x = screen.X * f.X + offset.X * scale - w * f.X;
        var y = screen.Y * f.Y + offset.Y * scale - h * f.Y;
        return new Rect(x, y, w, h);
    }
}

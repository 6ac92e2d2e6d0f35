using System.Numerics;
using CatGame.Engine.Components;
using CatGame.Engine.Gui;

namespace CatGame.Packages.UiToolkit;

/// <summary>
/// Base of every UI toolkit element: where it sits on screen (anchor, offset and size in the 1280×720 reference space)
/// and its drawing order. It is shown while its object is active and the component enabled.
/// </summary>
public abstract class UIWidget : Component
{
    /// <summary>The screen point the widget is pinned to.</summary>
    public UIAnchor Anchor { get; set; } = UIAnchor.Center;

    /// <summary>Offset from the anchor in reference pixels (x right, y down).</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Size in reference pixels.</summary>
    public Vector2 Size { get; set; } = new(200f, 40f);

    /// <summary>Higher depths draw later (on top) and take the pointer first.</summary>
    public int Depth { get; set; }

    /// <summary>True while the keyboard or pad focus is on it (buttons and sliders take the focus).</summary>
    public bool Focused { get; internal set; }

    /// <summary>Drawn and hit by the pointer.</summary>
    public bool IsShown => IsActiveAndEnabled;

    /// <summary>The widget's rectangle on a window of this size.</summary>
    public Rect ScreenRect(Vector2 screen) => UILayout.Place(Anchor, Offset, Size, screen);

    /// <summary>Every shown widget of the world, in drawing order (lowest depth first, then creation order).</summary>
    public static List<UIWidget> ShownInOrder(Engine.GameWorld world)
    {
        var shown = new List<UIWidget>();
        ShownInOrder(world, shown);
        return shown;
    }

    /// <summary>
    /// Fills the caller's list (emptied first) with every shown widget in drawing order: the window and the pointer ask
    /// for them every frame, and a kept list makes the asking allocate nothing.
    /// </summary>
    public static void ShownInOrder(Engine.GameWorld world, List<UIWidget> into)
    {
        world.FindObjectsOfType(into);
        into.RemoveAll(static w => !w.IsShown);
        // Widgets of one depth keep their creation order.
        Engine.Components.ListOrder.StableSortBy(into, static w => w.Depth);
    }
}

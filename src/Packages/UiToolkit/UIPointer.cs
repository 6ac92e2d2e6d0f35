using System.Numerics;
using CatGame.Engine;

namespace CatGame.Packages.UiToolkit;

/// <summary>
/// Routes one pointer (the mouse) to the UI toolkit widgets: hover, press and click of buttons, dragging of sliders.
/// The front end calls <see cref="Update"/> once a frame; it draws nothing, so tests drive it directly.
/// </summary>
public sealed class UIPointer
{
    private UIWidget? _captured;

    // Kept from frame to frame, so that the pointer's searches allocate nothing.
    private readonly List<UIWidget> _shown = new();
    private readonly List<UIButton> _buttons = new();

    /// <summary>Raised after a button was clicked (the front end plays its click sound).</summary>
    public event Action<UIButton>? ButtonClicked;

    /// <summary>The widget the pointer pressed and still holds.</summary>
    public UIWidget? Captured => _captured;

    /// <summary>The topmost shown widget under the pointer that takes it, or none.</summary>
    public static UIWidget? HitTest(GameWorld world, Vector2 screen, Vector2 pointer) => HitTest(UIWidget.ShownInOrder(world), screen, pointer);

    private static UIWidget? HitTest(List<UIWidget> widgets, Vector2 screen, Vector2 pointer)
    {
        for (var i = widgets.Count - 1; i >= 0; i--)
        {
            var w = widgets[i];
            if (w is UIImage { IgnoresPointer: true } || w is UILabel) continue;
            if (w.ScreenRect(screen).Contains(pointer)) return w;
        }
        return null;
    }

    /// <summary>Feeds this frame's pointer; true when the UI takes the pointer (so the game should not).</summary>
    public bool Update(GameWorld world, Vector2 screen, Vector2 pointer, bool pressed, bool held)
    {
        UIWidget.ShownInOrder(world, _shown);
        var hit = HitTest(_shown, screen, pointer);
        world.FindObjectsOfType(_buttons);
        foreach (var b in _buttons) b.Hovered = b == hit && b.Interactable;
        _shown.Clear();
        _buttons.Clear();

        if (_captured is not null && !_captured.IsShown) Release();
        // A press anywhere but on the box being typed into ends the typing.
        if (pressed && hit is not UIInputField) UIInputField.StopTyping(world);
        if (pressed && _captured is null && hit is not null)
        {
            _captured = hit;
            if (hit is UIButton button) button.Pressed = button.Interactable;
        }
        if (_captured is UISlider slider && (held || pressed)) slider.DragTo(pointer.X, slider.ScreenRect(screen));

        if (!held && !pressed && _captured is not null)
        {
            if (_captured is UIButton { Pressed: true } button && button.ScreenRect(screen).Contains(pointer))
            {
                button.Click();
                ButtonClicked?.Invoke(button);
            }
            Release();
        }
        return hit is not null || _captured is not null;
    }

    private void Release()
    {
        if (_captured is UIButton button) button.Pressed = false;
        _captured = null;
    }
}

using System.Numerics;
using CatGame.Engine;
using CatGame.Engine.Components;
using CatGame.Engine.Gui;
using CatGame.Packages.UiToolkit;

namespace CatGame.Packages.TouchJoystick;

/// <summary>An on-screen control (joystick, touch pad or button) that writes the touch layer's named axes and buttons.</summary>
public class TouchControl : Component
{
    /// <summary>The control's name, by which the game finds it ("FreeLookTouchPad", ...).</summary>
    public string ControlName { get; set; } = "";

    /// <summary>A touch that starts elsewhere and slides onto the control is taken up by it.</summary>
    public bool SwipeIn { get; set; }

    /// <summary>Stick, pad or button.</summary>
    public TouchControlKind Kind { get; set; } = TouchControlKind.Button;

    /// <summary>Where it sits, in the 1280×720 reference space.</summary>
    public UIAnchor Anchor { get; set; } = UIAnchor.BottomLeft;

    /// <summary>Offset from the anchor in reference pixels (x right, y down).</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Size in reference pixels; a joystick's radius is half the smaller side.</summary>
    public Vector2 Size { get; set; } = new(160f, 160f);

    /// <summary>The touch axis for x (stick and pad), e.g. "VellJoystickHorizontal".</summary>
    public string HorizontalAxis { get; set; } = "";

    /// <summary>The touch axis for y, up positive, e.g. "VellJoystickVertical".</summary>
    public string VerticalAxis { get; set; } = "";

    /// <summary>The touch button this control holds; its <see cref="ControlName"/> when empty.</summary>
    public string ButtonName { get; set; } = "";

    /// <summary>Pad axes per reference pixel of motion.</summary>
    public float PadSensitivity { get; set; } = 0.1f;

    /// <summary>The caption drawn on a button: none draws its name, an empty one nothing (a button laid on a labelled one).</summary>
    public string? Caption { get; set; }

    // ---- runtime state ----

    /// <summary>The two axis values written last frame.</summary>
    public Vector2 Value { get; internal set; }

    /// <summary>True while a touch holds the control.</summary>
    public bool Held { get; internal set; }

    /// <summary>Where the touch is, in window pixels, while held (for drawing the stick's knob).</summary>
    public Vector2 TouchPoint { get; internal set; }

    /// <summary>Shown and taking touches.</summary>
    public bool IsShown => IsActiveAndEnabled;

    /// <summary>False lets touches pass through to the controls below while the control stays on screen.</summary>
    public bool TakesTouches { get; set; } = true;

    public Rect ScreenRect(Vector2 screen) => UILayout.Place(Anchor, Offset, Size, screen);

    /// <summary>The live control of that name, or null.</summary>
    public static TouchControl? Find(GameWorld world, string controlName) =>
        world.FindObjectsOfType<TouchControl>().FirstOrDefault(c => c.ControlName == controlName);

    internal string EffectiveButton => ButtonName.Length > 0 ? ButtonName : ControlName;
}

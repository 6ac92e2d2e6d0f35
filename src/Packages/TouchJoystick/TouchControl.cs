using CatGame.Engine;
using CatGame.Engine.Components;

namespace CatGame.Packages.TouchJoystick;

/// <summary>An on-screen control (joystick, touch pad or button) that writes the touch layer's named axes and buttons.</summary>
public class TouchControl : Component
{
    /// <summary>The control's name, by which the game finds it ("FreeLookTouchPad", ...).</summary>
    public string ControlName { get; set; } = "";

    /// <summary>A touch that starts elsewhere and slides onto the control is taken up by it.</summary>
    public bool SwipeIn { get; set; }

    /// <summary>The live control of that name, or null.</summary>
    public static TouchControl? Find(GameWorld world, string controlName) =>
        world.FindObjectsOfType<TouchControl>().FirstOrDefault(c => c.ControlName == controlName);
}

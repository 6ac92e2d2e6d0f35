using CatGame.Engine;
using CatGame.Engine.Hosting;
using CatGame.Packages.TouchJoystick;

namespace CatGame.Packages.UiToolkit;

/// <summary>
/// Hands one frame of the pointer and typing to the interface layers, topmost first: the immediate GUI, the toolkit
/// widgets, then (in touch mode) the on-screen touch controls, which take a touch only when it started away from the
/// other layers. The window feeds it from its mouse and keyboard; a replay feeds it the recorded frames, so both click
/// the same buttons.
/// </summary>
public sealed class PointerRouter
{
    /// <summary>The clip a button click plays when the button names none the library knows.</summary>
    public const string DefaultClick = "click";

    private readonly TouchLayer _touch = new();
    private bool _touchActive;

    public PointerRouter() => UiPointer.ButtonClicked += PlayClick;

    public UIPointer UiPointer { get; } = new();

    /// <summary>A clicked button's sound: its clip from the world's library, a one-shot of the audio model like any other sound.</summary>
    private static void PlayClick(UIButton button)
    {
        if (button.ClickSound.Length == 0) return;
        var world = button.World;
        var clip = world.Audio.Clips.Find(button.ClickSound) ?? world.Audio.Clips.Find(DefaultClick);
        if (clip is not null) world.Audio.PlayClipAtPoint(clip, System.Numerics.Vector3.Zero);
    }

    /// <summary>Routes the frame; <paramref name="touch"/> says whether the touch controls take the pointer this frame.</summary>
    public void Route(GameWorld world, PointerFrame frame, bool touch)
    {
        world.Gui.ScreenSize = frame.Screen;
        var mouse = frame.Position;
        var overImmediate = ImmediateGuiPointer.IsOverGui(world.Gui.Commands, mouse);
        if (frame.Pressed && !frame.Captured) ImmediateGuiPointer.Click(world.Gui, mouse);
        var overToolkit = UiPointer.Update(world, frame.Screen, mouse, frame.Pressed && !overImmediate && !frame.Captured, frame.Held && !frame.Captured);
        if (touch)
        {
            if (frame.Pressed) _touchActive = !frame.Captured && !overImmediate && !overToolkit;
            if (!frame.Held) _touchActive = false;
            _touch.Update(world, frame.Screen, _touchActive ? [new TouchPoint(0, mouse, true)] : []);
        }
        ImmediateGuiPointer.Type(world.Gui, frame.Typed, frame.Backspaces);
        UIInputField.Type(world, frame.Typed, frame.Backspaces, frame.Enter);
    }
}

/*
 * Feeds lists of touch points to a TouchLayer and reads the resulting axes and buttons from the
 * world's touch input. WithControls lays out a joystick, a swipe-in pad and a button that do not
 * overlap on a 1280 by 720 screen, so a coordinate picks out at most one of them. Successive
 * updates with the same touch id describe one finger moving, and an empty list lifts it. That
 * makes the order of updates matter: where a finger first lands decides which control may own it.
 */
using System.Numerics;
using CatGame.Engine;
using CatGame.Packages.TouchJoystick;
using CatGame.Packages.UiToolkit;

namespace CatGame.Packages.Tests.TouchJoystick;

public class TouchLayerTests
{
    private static readonly Vector2 Hd = new(1280, 720);

    /// <summary>
    /// On the 1280 by 720 screen the stick covers x 0 to 200 and y 520 to 720 with its centre at
    /// (100, 620), the pad x 880 to 1280 and y 0 to 400, and the button x 1180 to 1280 and y 620 to
    /// 720.
    /// </summary>
    private static GameWorld WithControls()
    {
        var world = new GameWorld(1);
        world.CreateObject("Stick").AddComponent(new TouchControl
        {
            ControlName = "MoveJoystick", Kind = TouchControlKind.Joystick, Anchor = UIAnchor.BottomLeft, Offset = new(0, 0), Size = new(200, 200),
            HorizontalAxis = "VellJoystickHorizontal", VerticalAxis = "VellJoystickVertical",
        });
        world.CreateObject("Pad").AddComponent(new TouchControl
        {
            ControlName = "FreeLookTouchPad", Kind = TouchControlKind.TouchPad, Anchor = UIAnchor.TopRight, Size = new(400, 400), SwipeIn = true,
            HorizontalAxis = "VellFreeLookHorizontal", VerticalAxis = "VellFreeLookVertical", PadSensitivity = 0.1f,
        });
        world.CreateObject("Jump").AddComponent(new TouchControl { ControlName = "Jump", Kind = TouchControlKind.Button, Anchor = UIAnchor.BottomRight, Size = new(100, 100) });
        return world;
    }

    /// <summary>
    /// The stick's radius is 100 pixels, so (200, 620) gives exactly 1 and (400, 620), three times
    /// as far, is held at 1. For (0, 720) the offset is 100 left and 100 down, 141 long, which is
    /// shortened to length 1 and gives -0.7071 on both axes.
    /// </summary>
    [Theory]
    [InlineData(100, 620, 0, 0)]
    [InlineData(200, 620, 1, 0)]
    [InlineData(100, 520, 0, 1)]
    [InlineData(400, 620, 1, 0)]
    [InlineData(0, 720, -0.7071, -0.7071)]
    public void the_joystick_gives_the_offset_from_its_centre_up_positive_and_at_most_1(float x, float y, float h, float v)
    {
        var world = WithControls();
        var layer = new TouchLayer();
        // The finger must first land on the stick to be owned by it; (400, 620) lies outside and
        // would not be taken otherwise.
        layer.Update(world, Hd, [new TouchPoint(1, new Vector2(100, 620), true)]);
        layer.Update(world, Hd, [new TouchPoint(1, new Vector2(x, y), true)]);
        Assert.Equal(h, world.Input.Touch.GetAxis("VellJoystickHorizontal"), 3);
        Assert.Equal(v, world.Input.Touch.GetAxis("VellJoystickVertical"), 3);
        // Lifting the finger brings the axis back to 0 instead of leaving the last value standing.
        layer.Update(world, Hd, []);
        Assert.Equal(0f, world.Input.Touch.GetAxis("VellJoystickHorizontal"));
    }

    [Fact]
    public void a_touch_that_slides_onto_a_swipe_in_pad_is_taken_and_gives_its_motion()
    {
        var world = WithControls();
        var layer = new TouchLayer();
        // x = 700 is left of the pad's edge at 880, so the touch starts on no control.
        layer.Update(world, Hd, [new TouchPoint(1, new Vector2(700, 100), true)]);
        layer.Update(world, Hd, [new TouchPoint(1, new Vector2(900, 100), true)]);
        Assert.True(TouchControl.Find(world, "FreeLookTouchPad")!.Held);
        layer.Update(world, Hd, [new TouchPoint(1, new Vector2(920, 90), true)]);
        // The finger moved 20 right and 10 up; times the sensitivity of 0.1 that is 2 and 1.
        // Screen y grows downwards, so the vertical sign is turned.
        Assert.Equal(2f, world.Input.Touch.GetAxis("VellFreeLookHorizontal"), 3);
        Assert.Equal(1f, world.Input.Touch.GetAxis("VellFreeLookVertical"), 3);
    }

    [Fact]
    public void without_swipe_in_a_touch_from_outside_is_not_taken()
    {
        var world = WithControls();
        TouchControl.Find(world, "FreeLookTouchPad")!.SwipeIn = false;
        var layer = new TouchLayer();
        layer.Update(world, Hd, [new TouchPoint(1, new Vector2(700, 100), true)]);
        layer.Update(world, Hd, [new TouchPoint(1, new Vector2(900, 100), true)]);
        Assert.False(TouchControl.Find(world, "FreeLookTouchPad")!.Held);
    }

    [Fact]
    public void a_touch_belongs_to_the_joystick_it_started_on_even_when_it_leaves_it()
    {
        var world = WithControls();
        var layer = new TouchLayer();
        layer.Update(world, Hd, [new TouchPoint(1, new Vector2(100, 620), true)]);
        // The new position is inside the pad, which accepts touches sliding in, yet the stick's
        // earlier claim comes first.
        layer.Update(world, Hd, [new TouchPoint(1, new Vector2(1000, 100), true)]);
        Assert.True(TouchControl.Find(world, "MoveJoystick")!.Held);
        Assert.False(TouchControl.Find(world, "FreeLookTouchPad")!.Held);
    }

    [Fact]
    public void a_button_is_held_while_touched_with_press_and_release_edges()
    {
        var world = WithControls();
        var layer = new TouchLayer();
        layer.Update(world, Hd, [new TouchPoint(3, new Vector2(1230, 670), true)]);
        Assert.True(world.Input.Touch.GetButtonDown("Jump"));
        // The step ends the frame and with it the press edge. The finger stays down, so afterwards
        // the button is held but no longer newly pressed.
        world.Step(0.016f);
        layer.Update(world, Hd, [new TouchPoint(3, new Vector2(1230, 670), true)]);
        Assert.True(world.Input.Touch.GetButton("Jump"));
        Assert.False(world.Input.Touch.GetButtonDown("Jump"));
        layer.Update(world, Hd, []);
        Assert.True(world.Input.Touch.GetButtonUp("Jump"));
    }

    [Fact]
    public void two_touches_drive_the_stick_and_the_button_together()
    {
        var world = WithControls();
        var layer = new TouchLayer();
        layer.Update(world, Hd, [new TouchPoint(1, new Vector2(100, 620), true), new TouchPoint(2, new Vector2(1230, 670), true)]);
        // Touches are told apart by id: 1 moves to the stick's rim while 2 rests on the button,
        // and neither disturbs the other.
        layer.Update(world, Hd, [new TouchPoint(1, new Vector2(200, 620), true), new TouchPoint(2, new Vector2(1230, 670), true)]);
        Assert.Equal(1f, world.Input.Touch.GetAxis("VellJoystickHorizontal"), 3);
        Assert.True(world.Input.Touch.GetButton("Jump"));
    }
}

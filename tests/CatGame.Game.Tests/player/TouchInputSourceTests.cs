/*
 * Pins down which device decides each axis of the player's input. Movement comes from the keys,
 * then the gamepad, then the touch joystick; the view comes from the touch pad alone in touch
 * mode, and otherwise from the mouse before the gamepad. Each test sets raw input on the scene and
 * reads the source straight away, without a frame in between, so its properties have to answer
 * from the current input.
 */
using CatGame.Engine.Input;
using CatGame.Game.player;

namespace CatGame.Game.Tests.player;

public class TouchInputSourceTests
{
    private static (CatScene Scene, TouchInputSource Source) Make(bool touch = false)
    {
        var scene = CatScene.Create(touch: touch);
        return (scene, scene.Rig.GetComponentInChildren<TouchInputSource>()!);
    }

    [Theory]
    [InlineData(new[] { Key.D }, 1f)]
    [InlineData(new[] { Key.RightArrow }, 1f)]
    [InlineData(new[] { Key.A }, -1f)]
    [InlineData(new[] { Key.LeftArrow }, -1f)]
    [InlineData(new[] { Key.D, Key.LeftArrow }, 0f)]
    public void Keys_set_the_sideways_axis_and_opposite_keys_cancel(Key[] keys, float expected)
    {
        var (scene, source) = Make();
        foreach (var key in keys) scene.Input.SetKey(key, true);
        Assert.Equal(expected, source.MovementX);
    }

    [Fact]
    public void With_A_and_D_together_the_gamepad_and_then_the_touch_joystick_are_consulted()
    {
        var (scene, source) = Make(touch: true);
        // A and D cancel to 0, which counts as no key input and lets the next device speak: first
        // the joystick's -0.7, then the gamepad's 0.4 once it is set, though the joystick is still
        // held. Releasing A leaves D alone, and its 1 beats both.
        scene.Input.SetKey(Key.A, true);
        scene.Input.SetKey(Key.D, true);
        scene.Input.Touch.SetAxis("VellJoystickHorizontal", -0.7f);
        Assert.Equal(-0.7f, source.MovementX);
        scene.Input.SetAxis("WXLeftStickX", 0.4f);
        Assert.Equal(0.4f, source.MovementX);
        scene.Input.SetKey(Key.A, false);
        Assert.Equal(1f, source.MovementX);
    }

    [Fact]
    public void Forward_comes_from_W_or_up_then_the_gamepad_then_the_touch_joystick()
    {
        var (scene, source) = Make(touch: true);
        scene.Input.Touch.SetAxis("VellJoystickVertical", 0.3f);
        Assert.Equal(0.3f, source.MovementY);
        scene.Input.SetAxis("WXLeftStickY", -0.5f);
        Assert.Equal(-0.5f, source.MovementY);
        scene.Input.SetKey(Key.UpArrow, true);
        Assert.Equal(1f, source.MovementY);
        // S cancels the up arrow, so the gamepad's -0.5 from before shows through again.
        scene.Input.SetKey(Key.S, true);
        Assert.Equal(-0.5f, source.MovementY);
    }

    [Fact]
    public void Without_touch_mode_the_touch_joystick_is_not_read()
    {
        var (scene, source) = Make();
        Assert.False(source.IsTouchControlEnabled);
        scene.Input.Touch.SetAxis("VellJoystickVertical", 0.8f);
        scene.Input.Touch.SetAxis("VellFreeLookHorizontal", 0.8f);
        Assert.Equal(0f, source.MovementY);
        Assert.Equal(0f, source.ViewX);
    }

    [Fact]
    public void Touch_mode_reads_the_view_only_from_the_touch_pad_even_when_the_mouse_moves()
    {
        var (scene, source) = Make(touch: true);
        // Mouse and right stick are both moved, yet the view must stay 0 while the touch pad is at
        // rest.
        scene.Input.SetAxis("Mouse X", 5f);
        scene.Input.SetAxis("Mouse Y", -3f);
        scene.Input.SetAxis("WXRightStickY", 1f);
        Assert.Equal(0f, source.ViewX);
        Assert.Equal(0f, source.ViewY);
        scene.Input.Touch.SetAxis("VellFreeLookHorizontal", 0.25f);
        scene.Input.Touch.SetAxis("VellFreeLookVertical", -0.5f);
        Assert.Equal(0.25f, source.ViewX);
        Assert.Equal(-0.5f, source.ViewY);
    }

    [Fact]
    public void The_mouse_turns_the_view_and_the_gamepad_tilts_it_scaled_to_the_frame_time_when_the_mouse_is_still()
    {
        var (scene, source) = Make();
        scene.Input.SetAxis("Mouse X", 2f);
        Assert.Equal(2f, source.ViewX);
        scene.Input.SetAxis("WXRightStickY", 0.5f);
        // The stick's value is scaled by frame length over the reference frame, as it is held and
        // not a distance moved; the mouse value passes unscaled.
        Assert.Equal(0.5f * (CatScene.Frame / TouchInputSource.ReferenceFrameTime), source.ViewY, 4);
        scene.Input.SetAxis("Mouse Y", 1.5f);
        Assert.Equal(1.5f, source.ViewY);
        // The stick is still at 0.5, so with the mouse back at 0 only the switched-off gamepad can
        // explain a zero.
        source.IsGamepadEnabled = false;
        scene.Input.SetAxis("Mouse Y", 0f);
        Assert.Equal(0f, source.ViewY);
    }

    [Fact]
    public void A_disabled_source_reads_zero_on_every_axis()
    {
        var (scene, source) = Make(touch: true);
        // Each of the four axes gets an input that would read non-zero, so the zeros below come
        // from IsEnabled alone.
        scene.Input.SetKey(Key.W, true);
        scene.Input.SetKey(Key.D, true);
        scene.Input.Touch.SetAxis("VellFreeLookHorizontal", 1f);
        scene.Input.Touch.SetAxis("VellFreeLookVertical", 1f);
        source.IsEnabled = false;
        Assert.Equal([0f, 0f, 0f, 0f], new[] { source.MovementX, source.MovementY, source.ViewX, source.ViewY });
    }
}

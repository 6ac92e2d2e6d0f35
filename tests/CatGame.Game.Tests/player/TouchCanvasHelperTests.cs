/*
 * Checks the touch canvas helper's lookup by index, the lists it hands out and how a swipe on the
 * look pad switches the attack button. Make builds a small canvas scene in code, steps it once and
 * returns the helper with the five controls it was given. The tests then call the helper directly,
 * with no simulated touches.
 */
using CatGame.Engine;
using CatGame.Engine.Scenes;
using CatGame.Game.player;
using CatGame.Packages.TouchJoystick;

namespace CatGame.Game.Tests.player;

public class TouchCanvasHelperTests
{
    private static (GameWorld World, TouchCanvasHelper Helper, GameObject[] Controls) Make()
    {
        var world = new GameWorld(2);
        // The scene builder fills this captured variable while the scene loads, so it is still
        // empty until LoadNow has run.
        GameObject[] controls = [];
        world.Scenes.Registry.Register("ui", b =>
        {
            var canvas = b.Create("TouchCanvas", tag: "TouchCanvas");
            controls = new[] { "Use", "Look", "Jump", "Pokladna", "Attack" }.Select(n => canvas.CreateChild(n)).ToArray();
            controls[4].AddComponent(new TouchControl { ControlName = "Attack" });
            canvas.CreateChild("Pad").AddComponent(new TouchControl { ControlName = TouchCanvasHelper.FreeLookTouchPad });
            canvas.AddComponent(new TouchCanvasHelper
            {
                ovladani2pass = controls.ToList<GameObject?>(),
                tlacitka2pass = [canvas.CreateChild("SkateIn"), canvas.CreateChild("SkateOut")],
                attackButton = controls[4],
            });
        });
        world.Scenes.LoadNow("ui");
        world.Step(1f / 60f);
        return (world, world.FindWithTag("TouchCanvas")!.GetComponent<TouchCanvasHelper>()!, controls);
    }

    /// <summary>
    /// Five controls take the indexes 0 to 4, so 5 is the first past the end; it and -1 must give
    /// null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(0, "Use")]
    [InlineData(4, "Attack")]
    [InlineData(5, null)]
    [InlineData(-1, null)]
    public void A_control_by_index_is_none_past_the_end(int index, string? expected)
    {
        var (_, helper, _) = Make();
        Assert.Equal(expected, helper.GetOvladaniAt(index)?.Name);
    }

    [Fact]
    public void The_lists_are_handed_out_as_copies()
    {
        var (_, helper, controls) = Make();
        var list = helper.GetOvladani();
        // If the helper returned its own list, this Clear would empty the list that the second
        // call is compared with below.
        list.Clear();
        helper.GetSkateTlacitka().Clear();
        Assert.Equal(controls, helper.GetOvladani());
        Assert.Equal(["SkateIn", "SkateOut"], helper.GetSkateTlacitka().Select(o => o!.Name));
    }

    [Fact]
    public void Swiping_onto_the_pad_lets_touches_pass_the_punch_button_and_back()
    {
        var (world, helper, controls) = Make();
        var pad = TouchControl.Find(world, TouchCanvasHelper.FreeLookTouchPad)!;
        var attack = controls[4].GetComponent<TouchControl>()!;
        helper.TouchPadSwipe(true);
        Assert.True(pad.SwipeIn);
        Assert.False(attack.TakesTouches);
        Assert.True(attack.IsShown); // still drawn, only passing touches through
        helper.TouchPadSwipe(false);
        Assert.False(pad.SwipeIn);
        Assert.True(attack.TakesTouches);
    }
}

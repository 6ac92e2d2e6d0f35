/*
 * Exercises the widgets and the immediate-mode GUI without a window, by passing screen sizes and
 * pointer positions straight in. For widgets, UIPointer.Update is called once per simulated frame,
 * and a Receiver on the target object records what the operations named on the widgets send to it.
 * For the immediate GUI, GuiUser draws its controls in every pass, and input given between two
 * passes shows up in the later one. The remaining tests check layout, drawing order and value
 * limits directly.
 */
using System.Numerics;
using CatGame.Engine;
using CatGame.Engine.Components;
using CatGame.Engine.Gui;
using CatGame.Packages.UiToolkit;

namespace CatGame.Packages.Tests.UiToolkit;

public class UiToolkitTests
{
    private static readonly Vector2 Hd = new(1280, 720);

    /// <summary>
    /// Widgets reach these methods by their names, given as Operation: Pressed takes no argument,
    /// while Changed takes the slider's new value.
    /// </summary>
    private sealed class Receiver : Component
    {
        public int Clicks;
        /// <summary>
        /// Starts at -1, which no slider here can send, so a test can tell "never told" from "told
        /// 0".
        /// </summary>
        public float LastValue = -1;
        public void Pressed() => Clicks++;
        public void Changed(float v) => LastValue = v;
    }

    private static (GameWorld World, Receiver Receiver) World()
    {
        var world = new GameWorld(1);
        var target = world.CreateObject("Target");
        var receiver = target.AddComponent<Receiver>();
        return (world, receiver);
    }

    [Theory]
    [InlineData(UIAnchor.TopLeft, 1280, 720, 10, 10, 10, 10)]
    [InlineData(UIAnchor.BottomRight, 1280, 720, -10, -10, 1070, 670)]
    [InlineData(UIAnchor.Center, 1280, 720, 0, 0, 540, 340)]
    [InlineData(UIAnchor.BottomRight, 2560, 1440, -10, -10, 2140, 1340)]
    [InlineData(UIAnchor.Top, 1920, 720, 0, 20, 860, 20)]
    public void widgets_pin_to_their_anchor_and_scale_with_the_window(UIAnchor anchor, float w, float h, float ox, float oy, float x, float y)
    {
        // The scale is the smaller of the two window ratios to 1280 by 720, and it applies to
        // offset and size alike. At 2560 by 1440 it is 2, so the bottom right widget starts at
        // 2560 - 20 - 400 = 2140. At 1920 by 720 it is 1, and the top widget is centred at (1920 -
        // 200) / 2 = 860.
        var r = UILayout.Place(anchor, new Vector2(ox, oy), new Vector2(200, 40), new Vector2(w, h));
        var scale = MathF.Min(w / 1280f, h / 720f);
        Assert.Equal(x, r.X, 3);
        Assert.Equal(y, r.Y, 3);
        Assert.Equal(200 * scale, r.Width, 3);
    }

    [Fact]
    public void a_click_on_a_button_sends_its_operation_to_the_target_once()
    {
        var (world, receiver) = World();
        // No anchor is set, and the button is still hit at the middle of the screen, so the tests
        // that press (640, 360) rely on the default placement.
        var button = world.CreateObject("Button").AddComponent(new UIButton { Target = receiver.GameObject, Operation = "Pressed", Size = new(200, 50) });
        var pointer = new UIPointer();
        UIButton? clicked = null;
        pointer.ButtonClicked += b => clicked = b;
        var centre = new Vector2(640, 360);
        // Pressing alone sends nothing. The click comes on the frame in which the pointer is let
        // go over the button that was pressed, and the held frame between them must not add a
        // second one.
        pointer.Update(world, Hd, centre, pressed: true, held: true);
        Assert.Equal(0, receiver.Clicks);
        pointer.Update(world, Hd, centre, pressed: false, held: true);
        pointer.Update(world, Hd, centre, pressed: false, held: false);
        Assert.Equal(1, receiver.Clicks);
        Assert.Same(button, clicked);
    }

    [Fact]
    public void letting_go_outside_the_button_is_no_click()
    {
        var (world, receiver) = World();
        world.CreateObject("Button").AddComponent(new UIButton { Target = receiver.GameObject, Operation = "Pressed" });
        var pointer = new UIPointer();
        pointer.Update(world, Hd, new Vector2(640, 360), true, true);
        // The press landed on the button, but (10, 10) is outside it, so the release cancels the
        // click.
        pointer.Update(world, Hd, new Vector2(10, 10), false, false);
        Assert.Equal(0, receiver.Clicks);
    }

    [Fact]
    public void a_hidden_button_takes_no_pointer_and_the_one_on_top_wins()
    {
        var (world, receiver) = World();
        var hidden = world.CreateObject("Hidden");
        // Its depth is the highest of the three, so it would win the hit test if hidden widgets
        // were not left out.
        hidden.AddComponent(new UIButton { Target = receiver.GameObject, Operation = "Pressed", Depth = 5 });
        hidden.SetActive(false);
        var below = world.CreateObject("Below").AddComponent(new UIButton { Depth = 0 });
        var above = world.CreateObject("Above").AddComponent(new UIButton { Depth = 2 });
        Assert.Same(above, UIPointer.HitTest(world, Hd, new Vector2(640, 360)));
        above.GameObject.SetActive(false);
        Assert.Same(below, UIPointer.HitTest(world, Hd, new Vector2(640, 360)));
    }

    [Fact]
    public void shown_widgets_come_in_drawing_order_by_depth_then_creation_into_a_kept_list_without_allocating()
    {
        var (world, _) = World();
        // Depths out of order, ties among them, one hidden: created in this order.
        (string Name, int Depth)[] made = [("Top", 3), ("BackA", 0), ("Middle", 1), ("BackB", 0), ("Hidden", 1), ("TopB", 3), ("Below", -2)];
        foreach (var (name, depth) in made) world.CreateObject(name).AddComponent(new UIButton { Depth = depth });
        world.Find("Hidden")!.SetActive(false);
        // Below comes first at -2, then BackA and BackB at 0 in creation order, Middle at 1
        // without the hidden one, and Top and TopB at 3. A sort that did not keep the order of
        // equal depths could swap the pairs.
        string[] expected = ["Below", "BackA", "BackB", "Middle", "Top", "TopB"];

        Assert.Equal(expected, UIWidget.ShownInOrder(world).Select(w => w.GameObject.Name));
        var kept = new List<UIWidget>();
        UIWidget.ShownInOrder(world, kept);
        Assert.Equal(expected, kept.Select(w => w.GameObject.Name));

        // The list has to reach its full capacity before the measurement starts, or its growth
        // would be counted as an allocation.
        UIWidget.ShownInOrder(world, kept);
        // The counter covers this thread only, so tests running in parallel on others do not
        // disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) UIWidget.ShownInOrder(world, kept);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Every call refills the list from empty; if it appended, the count would have grown far
        // past 6 by now.
        Assert.Equal(expected.Length, kept.Count);
    }

    [Fact]
    public void dragging_a_slider_sets_its_value_and_tells_the_target()
    {
        var (world, receiver) = World();
        var slider = world.CreateObject("Slider").AddComponent(new UISlider { Target = receiver.GameObject, Operation = "Changed", Size = new(300, 20), Value = 0.5f });
        var rect = slider.ScreenRect(Hd);
        var pointer = new UIPointer();
        // A drag belongs to the slider it was pressed on, so the press has to land inside the bar
        // before the pointer may leave it.
        pointer.Update(world, Hd, new Vector2(rect.X + rect.Width / 2, rect.Y + 10), true, true);
        // 50 pixels past the right end would be more than the full range, so the value is held at
        // the maximum. The same happens at 0 on the left side below.
        pointer.Update(world, Hd, new Vector2(rect.X + rect.Width + 50, rect.Y + 10), false, true);
        Assert.Equal(1f, slider.Value);
        Assert.Equal(1f, receiver.LastValue);
        pointer.Update(world, Hd, new Vector2(rect.X - 50, rect.Y + 10), false, true);
        Assert.Equal(0f, slider.Value);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.5f, 1f)]
    public void fill_amounts_and_bar_values_stay_between_0_and_1(float set, float expected)
    {
        // The limit is applied to the property itself, so reading it back already gives the value
        // inside the range.
        Assert.Equal(expected, new UIImage { FillAmount = set }.FillAmount);
        Assert.Equal(expected, new UIProgressBar { Value = set }.Value);
    }

    /// <summary>
    /// Draws a fixed panel whose positions the tests below click by number, so moving a control
    /// here means changing those coordinates too.
    /// </summary>
    private sealed class GuiUser : Component
    {
        public int Presses;
        public string Typed = "Tom";
        protected override void OnGUI()
        {
            World.Gui.Box(new Rect(0, 0, 300, 300), "Panel");
            World.Gui.BeginScrollView(new Rect(0, 0, 300, 100), Vector2.Zero, new Rect(0, 0, 300, 400));
            // The view shows only the top 100 pixels of its content and this button starts at 150,
            // so it is out of sight. Its 100 presses stand out from the single one of the OK
            // button.
            if (World.Gui.Button(new Rect(10, 150, 100, 30), "Hidden below")) Presses += 100;
            World.Gui.EndScrollView();
            if (World.Gui.Button(new Rect(10, 200, 100, 30), "OK")) Presses++;
            World.Gui.SetNextControlName("Name");
            // The field returns the edited text and keeps none itself; without storing it, typing
            // would be lost in the next pass.
            Typed = World.Gui.TextField(new Rect(10, 250, 200, 30), Typed);
        }
    }

    [Fact]
    public void a_click_on_a_drawn_button_makes_it_return_true_in_the_next_pass()
    {
        var world = new GameWorld(1);
        var user = world.CreateObject("Gui").AddComponent<GuiUser>();
        world.Step(0.016f);
        world.RunGuiPass();
        // The controls must have been drawn once before they can be hit. The click is used up by
        // the following pass, so the one after it leaves the count at 1.
        ImmediateGuiPointer.Click(world.Gui, new Vector2(20, 210));
        world.RunGuiPass();
        Assert.Equal(1, user.Presses);
        world.RunGuiPass();
        Assert.Equal(1, user.Presses);
    }

    [Fact]
    public void a_button_scrolled_out_of_its_view_cannot_be_clicked()
    {
        var world = new GameWorld(1);
        var user = world.CreateObject("Gui").AddComponent<GuiUser>();
        world.Step(0.016f);
        world.RunGuiPass();
        // (20, 160) is inside the button's own rectangle but below the visible part of the view.
        // The panel box lies there too and does not count as a hit.
        Assert.Null(ImmediateGuiPointer.HitTest(world.Gui.Commands, new Vector2(20, 160)));
        Assert.Equal(0, user.Presses);
    }

    [Fact]
    public void typing_goes_to_the_clicked_text_field_with_backspaces()
    {
        var world = new GameWorld(1);
        var user = world.CreateObject("Gui").AddComponent<GuiUser>();
        world.Step(0.016f);
        world.RunGuiPass();
        // No field has the focus yet, so this text goes nowhere and the name stays "Tom".
        ImmediateGuiPointer.Type(world.Gui, "x", 0);
        world.RunGuiPass();
        Assert.Equal("Tom", user.Typed);
        ImmediateGuiPointer.Click(world.Gui, new Vector2(20, 260));
        world.RunGuiPass();
        // Both inputs wait for the same pass and keep their order: two backspaces turn "Tom" into
        // "T", and the new letters then follow it.
        ImmediateGuiPointer.Type(world.Gui, "", 2);
        ImmediateGuiPointer.Type(world.Gui, "ěž", 0);
        world.RunGuiPass();
        Assert.Equal("Těž", user.Typed);
        // Clicking an empty spot drops the focus at once, before another pass is drawn.
        ImmediateGuiPointer.Click(world.Gui, new Vector2(900, 600));
        Assert.Equal("", world.Gui.FocusedControl);
    }

    [Fact]
    public void A_check_box_flips_on_a_click_and_tells_its_target_but_not_when_code_sets_it_or_it_is_disabled()
    {
        var (world, receiver) = World();
        var toggle = world.CreateObject("Box").AddComponent(new UIToggle { Target = receiver.GameObject, Operation = nameof(Receiver.Pressed) });
        // Clicking through the base type matters because code such as the ButtonClicked event
        // knows only a UIButton; the box must flip there as well.
        UIButton asButton = toggle;
        asButton.Click();
        Assert.Equal((true, 1), (toggle.IsOn, receiver.Clicks));
        // A value set by code sends no message, so a target that sets the box itself is not called
        // back.
        toggle.IsOn = false;
        Assert.Equal(1, receiver.Clicks);
        toggle.Interactable = false;
        toggle.Click();
        Assert.Equal((false, 1), (toggle.IsOn, receiver.Clicks));
    }

    [Theory]
    [InlineData(1f, 0, 0.5f, 1, 0.6f)]
    [InlineData(1f, 4, 0.5f, -1, 0.25f)]
    [InlineData(5f, 5, 3f, 1, 4f)]
    [InlineData(5f, 5, 5f, 1, 5f)]
    public void A_slider_steps_by_its_steps_or_a_tenth_of_its_range_and_stays_inside_it(float max, int steps, float start, int direction, float after)
    {
        var (world, receiver) = World();
        var slider = world.CreateObject("Slider").AddComponent(new UISlider { MaxValue = max, Steps = steps, Target = receiver.GameObject, Operation = nameof(Receiver.Changed) });
        slider.Value = start;
        // A step is the range divided by Steps, or a tenth of the range when Steps is 0: four
        // steps over 1 take 0.5 down to 0.25, and none take it up to 0.6. At the maximum of 5 the
        // value stays where it is.
        slider.Nudge(direction);
        Assert.Equal(after, slider.Value, 4);
        Assert.Equal(after / max, slider.Fraction, 4);
        // When the nudge changes nothing the target is not told and still holds -1, which also
        // shows that setting the start value by code sent nothing.
        Assert.Equal(after == start ? -1f : after, receiver.LastValue, 4);
    }
}

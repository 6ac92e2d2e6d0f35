/*
 * Checks the item selection screen: balance, level, purchases, arrows, quality slider, buttons and
 * turntable. Screen writes the profile first, then loads a scene with one bow and one axe and runs
 * a frame, so the labels and the chosen object are ready when a test starts. The tests call the
 * button methods directly and compare the labels with what was stored in the profile. The
 * turntable test builds its own world, because it needs an object with a known offset.
 */
using CatGame.Engine;
using CatGame.Game.menu;
using CatGame.Packages.UiToolkit;

namespace CatGame.Game.Tests.menu;

public class GameManagerSelectorTests
{
    /// <summary>
    /// The objects are numbered bows first, then axes, so chosen 0 is the Bow and 1 is the Axe.
    /// </summary>
    private static (GameWorld World, GameManagerSelector Screen) Screen(int gold = 300, int xp = 2500, int chosen = 1)
    {
        var world = new GameWorld(1);
        ProfileKeys.GoldCoins.Set(world.Profile, gold);
        ProfileKeys.Experience.Set(world.Profile, xp);
        ProfileKeys.ItemChosen.Set(world.Profile, chosen);
        world.Scenes.Registry.Register("menu", _ => { });
        world.Scenes.Registry.Register("selector", b =>
        {
            var screen = b.Create("Selector");
            var items = screen.AddComponent<ItemsManager>();
            items.bows = [b.Create("Bow")];
            items.axes = [b.Create("Axe")];
            var manager = screen.AddComponent<GameManagerSelector>();
            manager.items = items;
            manager.selector = screen.AddComponent<SelectorManager>();
            manager.coinLabel = b.Create("Coins").AddComponent<UILabel>();
            manager.levelLabel = b.Create("Level").AddComponent<UILabel>();
            manager.qualitySlider = b.Create("Quality").AddComponent(new UISlider { MaxValue = 5f });
            manager.qualityLabel = b.Create("QualityValue").AddComponent<UILabel>();
        });
        world.Scenes.LoadNow("selector");
        world.Step(1f / 60f);
        return (world, world.FindObjectOfType<GameManagerSelector>()!);
    }

    [Fact]
    public void The_screen_reads_its_balance_shows_the_chosen_object_and_derives_the_level_from_the_experience()
    {
        var (world, screen) = Screen(gold: 300, xp: 2500, chosen: 1);
        Assert.Equal("300", screen.coinLabel!.Text);
        Assert.Equal("7", screen.levelLabel!.Text); // 2500 / 1000 × 3.125 = 7.8, cut to 7
        // Find is expected to give nothing for the object that is not chosen, so this shows that
        // just one of the two is on display.
        Assert.Equal((false, true), (world.Find("Bow") is not null, world.Find("Axe") is not null));
        Assert.Equal("Axe", screen.selector!.selected!.Name);
    }

    /// <summary>
    /// The limit is exact: 300 - 300 leaves 0 and is allowed, while 300 - 301 would leave -1 and is
    /// refused. A refused purchase changes neither the stored coins nor spent.
    /// </summary>
    [Theory]
    [InlineData(300, 300, true, 0)]
    [InlineData(300, 120, true, 180)]
    [InlineData(300, 301, false, 300)]
    public void A_purchase_goes_through_only_when_the_balance_stays_at_zero_or_above(int gold, int price, bool bought, int left)
    {
        var (world, screen) = Screen(gold: gold);
        Assert.Equal(bought, screen.Buy(price));
        Assert.Equal(left, ProfileKeys.GoldCoins.Get(world.Profile));
        Assert.Equal(left, screen.goldCoins);
        Assert.Equal(bought ? price : 0, screen.spent);
    }

    [Fact]
    public void The_arrows_cycle_the_objects_both_ways_and_remember_the_choice()
    {
        var (world, screen) = Screen(chosen: 0);
        screen.next();
        Assert.Equal(1, ProfileKeys.ItemChosen.Get(world.Profile));
        // With two objects the arrows wrap at both ends: next goes from 1 to 0, and prev goes from
        // 0 back to 1.
        screen.next();
        Assert.Equal(0, ProfileKeys.ItemChosen.Get(world.Profile));
        screen.prev();
        Assert.Equal(1, ProfileKeys.ItemChosen.Get(world.Profile));
        Assert.NotNull(world.Find("Axe"));
        Assert.Null(world.Find("Bow"));
    }

    /// <summary>
    /// For 2.6 on a slider of 5, the label shows 2.6 / 5 = 52%, while the level is cut to 2. The
    /// saved value maps levels 1 to 5 onto 0 to 1: (2 - 1) / 4 = 0.25. A slider at 0 still gives
    /// level 1, saved as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 0f, "0%")]
    [InlineData(2.6f, 2, 0.25f, "52%")]
    [InlineData(5f, 5, 1f, "100%")]
    public void The_quality_slider_sets_the_level_shows_a_percentage_and_saves_it_as_the_menu_reads_it(float value, int level, float saved, string shown)
    {
        var (world, screen) = Screen();
        screen.qualitySlider!.Value = value;
        screen.QualitySlider();
        Assert.Equal(level, world.Quality.Level);
        Assert.Equal(saved, ProfileKeys.Quality.Get(world.Profile));
        Assert.Equal(shown, screen.qualityLabel!.Text);
    }

    [Fact]
    public void The_buttons_are_recorded_and_back_goes_to_the_menu()
    {
        var (world, screen) = Screen();
        screen.Button2();
        Assert.Equal(2, ProfileKeys.ButtonPressed.Get(world.Profile));
        screen.back();
        // The scene change is checked after a frame, not straight after back.
        world.Step(1f / 60f);
        Assert.Equal("menu", world.Scenes.Active.Name);
    }

    [Fact]
    public void The_turntable_turns_the_shown_object_about_the_middle_of_its_shapes()
    {
        var world = new GameWorld(1);
        var item = world.CreateObject("Sword");
        item.Transform.Position = new System.Numerics.Vector3(1f, 0f, 0f);
        // The offset puts the middle of the shape at (1, 0.5, 1), away from the object's origin,
        // so turning about the origin instead would move the middle and fail.
        item.AddComponent(new Engine.Rendering.MeshRenderer { LocalOffset = new System.Numerics.Vector3(0f, 0.5f, 1f) });
        world.CreateObject("Table").AddComponent(new SelectorManager { selected = item, speed = 9f });
        world.Step(1f / 60f);
        world.Run(1f);
        // 90 degrees a second about (1, 0.5, 1): the object's origin, 1 m behind the middle, swings to 1 m beside it.
        var centre = SelectorManager.CentreOf(item);
        Assert.Equal(1f, centre.X, 2);
        Assert.Equal(1f, centre.Z, 2);
        // Height is levelled to 0.5 so that only the horizontal distance counts; it must stay at
        // the starting radius of 1.
        Assert.Equal(1f, System.Numerics.Vector3.Distance(item.Transform.Position with { Y = 0.5f }, centre), 2);
        // A quarter turn takes Z from 0 to 1. The tolerance of 0.1 allows between five and six
        // degrees of error, room for a few frames at 1.5 degrees each.
        Assert.True(MathF.Abs(item.Transform.Position.Z - 1f) < 0.1f, $"the object stands at {item.Transform.Position}");
    }
}

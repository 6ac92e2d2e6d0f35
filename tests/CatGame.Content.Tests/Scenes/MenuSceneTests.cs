/*
 * Checks the offline side of the menu: start-up and loading, locks, dialogs, level choice,
 * options, languages, generated houses, keyboard focus and the way into the lobby. Most tests
 * prepare a profile, load the menu scene, run a fraction of a second so that its objects have
 * started, and then call the public methods of mainmenu that its buttons name. The profile must be
 * written before the scene loads where a test depends on what the menu reads at start. Outcomes
 * are read from active flags, label texts, the profile and the active scene. Each test owns its
 * world, so no state passes between them.
 */
using CatGame.Game.level;
using CatGame.Content.Scenes;
using CatGame.Engine;
using CatGame.Game.menu;
using CatGame.Packages.UiToolkit;

namespace CatGame.Content.Tests.Scenes;

public class MenuSceneTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Registers the content, applies the settings and only then runs the caller's profile changes,
    /// so that a test's values are the last ones written. No scene is loaded, which lets the
    /// start-up tests choose their own.
    /// </summary>
    private static GameWorld World(Action<GameWorld>? profile = null)
    {
        var world = new GameWorld(6);
        GameContent.Register(world);
        GameSetting.Apply(world.Profile);
        profile?.Invoke(world);
        return world;
    }

    /// <summary>
    /// Loads the menu after the profile is prepared and runs 0.2 seconds, so that what the menu
    /// does at start, such as writing back a corrected cat type, is done before the test looks.
    /// </summary>
    private static (GameWorld World, mainmenu Menu) Menu(Action<GameWorld>? profile = null)
    {
        var world = World(profile);
        world.Scenes.LoadNow(MenuScenes.MenuName);
        world.Run(0.2f);
        return (world, world.FindObjectOfType<mainmenu>()!);
    }

    [Fact]
    public void The_game_starts_with_the_notice_then_the_loading_screen_then_after_ten_seconds_the_menu()
    {
        var world = World(w => ProfileKeys.Language.Set(w.Profile, 0));
        world.Scenes.LoadNow(GameContent.StartScene);
        world.Run(0.1f);
        Assert.Equal(Loading.SceneName, world.Scenes.Active.Name);
        Assert.Equal(0, ProfileKeys.Language.Get(world.Profile)); // the player's language is kept, not set back at each start
        Assert.Equal("zh", ProfileKeys.LanguageCode.Get(world.Profile));
        // The total is now 9.6 seconds, just short of the ten; the next second takes it to 10.6,
        // past the change of scene.
        world.Run(9.5f);
        Assert.Equal(Loading.SceneName, world.Scenes.Active.Name);
        world.Run(1f);
        Assert.Equal(MenuScenes.MenuName, world.Scenes.Active.Name);
        Assert.Contains("Loading complete", world.Log.Recent);
    }

    [Theory]
    [InlineData("a key")]
    [InlineData("a click")]
    [InlineData("a pad button")]
    public void Once_the_menu_is_loaded_any_key_click_or_pad_button_cuts_the_loading_wait_short(string press)
    {
        var world = World(w => ProfileKeys.LanguageWindow.Set(w.Profile, 0));
        world.Scenes.LoadNow(GameContent.StartScene);
        // Two seconds are enough for the menu to be loaded behind the screen and far less than the
        // ten-second wait, so a change of scene after this can only come from the press.
        world.Run(2f);
        Assert.Equal(Loading.SceneName, world.Scenes.Active.Name);
        Assert.True(world.FindIncludingInactive("SkipHint")!.ActiveSelf, "the screen says the wait may be cut short");
        // Puts the theory case's one input down or up, so that press and release always concern
        // the same key or button.
        void Press(bool held)
        {
            switch (press)
            {
                case "a key": world.Input.SetKey(Engine.Input.Key.Space, held); break;
                case "a click": world.Input.SetMouseButton(0, held); break;
                default: world.Input.SetPadButton(Engine.Input.PadButton.FaceDown, held); break;
            }
        }
        // One frame of holding is enough: the input is released before the run in which the scene
        // changes.
        Press(true);
        world.Step(Frame);
        Press(false);
        world.Run(0.2f);
        Assert.Equal(MenuScenes.MenuName, world.Scenes.Active.Name);
        Assert.Contains("Loading complete", world.Log.Recent);
    }

    [Fact]
    public void A_key_held_from_before_the_menu_is_loaded_does_not_cut_the_wait()
    {
        var world = World();
        world.Scenes.LoadNow(GameContent.StartScene);
        // The key goes down before the first step and is never released. After 3.05 seconds the
        // menu has had time to load, yet the wait goes on: only a new press counts, not a key that
        // is already down.
        world.Input.SetKey(Engine.Input.Key.Space, true);
        world.Run(0.05f);
        world.Run(3f);
        Assert.Equal(Loading.SceneName, world.Scenes.Active.Name);
    }

    [Fact]
    public void On_a_channel_that_needs_it_the_notice_stays_three_seconds()
    {
        var world = World();
        // A small scene of its own: Constant names the channel, and Health points at the notice it
        // has to keep up. The checks at 2.9 and 3.1 seconds bracket the three-second wait.
        world.Scenes.Registry.Register("notice", b =>
        {
            b.Create("Publisher").AddComponent(new Constant { testChannel = "xiaomi" });
            var notice = b.Create("Notice");
            b.Create("Health").AddComponent(new Health { health = notice });
        });
        world.Scenes.LoadNow("notice");
        world.Run(2.9f);
        Assert.Equal("notice", world.Scenes.Active.Name);
        Assert.True(world.Find("Notice")!.ActiveSelf);
        world.Run(0.2f);
        Assert.Equal(Loading.SceneName, world.Scenes.Active.Name);
    }

    [Fact]
    public void Locked_levels_show_their_lock_and_open_ones_their_button()
    {
        // The value 4 locks a level and 2 opens it. Buttons are indexed by level minus one and
        // locks by level minus two, because level 1 has no lock: level 3 is PlayTlacitka[2] and
        // zamky[1].
        var (_, menu) = Menu(w => w.Profile.SetInt("level3", 4));
        Assert.True(menu.PlayTlacitka[0]!.ActiveSelf, "level 1 is never locked");
        Assert.False(menu.PlayTlacitka[2]!.ActiveSelf);
        Assert.True(menu.zamky[1]!.ActiveSelf, "the lock of level 3");
        var (_, open) = Menu(w => w.Profile.SetInt("level3", 2));
        Assert.True(open.PlayTlacitka[2]!.ActiveSelf);
        Assert.False(open.zamky[1]!.ActiveSelf);
    }

    [Fact]
    public void A_stored_cat_type_0_shows_type_1_and_is_written_back()
    {
        var (world, menu) = Menu(w => ProfileKeys.CatType.Set(w.Profile, 0));
        Assert.Equal(1, ProfileKeys.CatType.Get(world.Profile));
        // typyKocek is indexed by the cat type itself, so entry 0 exists but stays hidden when the
        // stored 0 is corrected to 1.
        Assert.True(menu.typyKocek[1]!.ActiveSelf);
        Assert.False(menu.typyKocek[0]!.ActiveSelf);
    }

    /// <summary>
    /// The rows change one condition at a time: coins under the limit, coins over it, already
    /// answered, and a reminder limit of 3000 that 2501 coins do not reach.
    /// </summary>
    [Theory]
    [InlineData(2400, 0, 0, false)]
    [InlineData(2501, 0, 0, true)]
    [InlineData(2501, 1, 0, false)]
    [InlineData(2501, 0, 3000, false)]
    public void The_rating_dialog_is_offered_above_2500_coins_until_answered(int coins, int answered, int remind, bool offered)
    {
        var (_, menu) = Menu(w =>
        {
            ProfileKeys.Coins.Set(w.Profile, coins);
            ProfileKeys.RatedOrDeclined.Set(w.Profile, answered);
            ProfileKeys.RemindAbove.Set(w.Profile, remind);
        });
        Assert.Equal(offered, menu.ratingDialog!.ActiveSelf);
    }

    [Fact]
    public void Later_on_the_rating_dialog_asks_again_above_600()
    {
        var (world, menu) = Menu(w => ProfileKeys.Coins.Set(w.Profile, 3000));
        menu.RatingLater();
        // Later does not count as an answer: RatedOrDeclined stays 0 and only the reminder limit
        // moves to 600. The dialog closes at once even though the 3000 coins are already above
        // that limit.
        Assert.Equal((0, 600), (ProfileKeys.RatedOrDeclined.Get(world.Profile), ProfileKeys.RemindAbove.Get(world.Profile)));
        Assert.False(menu.ratingDialog!.ActiveSelf);
    }

    [Fact]
    public void The_level_choice_turns_its_three_pages_round_and_back_closes_it()
    {
        var (_, menu) = Menu();
        menu.play();
        Assert.True(menu.okno[1]!.ActiveSelf);
        Assert.True(menu.levelyy[0]!.ActiveSelf);
        // Three steps from page 0 go 1, 2, 0, so both the index and the visible page must have
        // wrapped.
        for (var i = 0; i < 3; i++) menu.nextLevels();
        Assert.Equal(0, menu.indexLevely);
        Assert.True(menu.levelyy[0]!.ActiveSelf);
        Assert.False(menu.levelyy[2]!.ActiveSelf);
        // Moves to page 1 first, so that the zero checked after the back key proves a reset and
        // not an index that never moved.
        menu.nextLevels();
        menu.BackKey();
        Assert.False(menu.playBool);
        Assert.False(menu.okno[1]!.ActiveSelf);
        Assert.True(menu.levelyy.All(p => !p!.ActiveSelf));
        Assert.Equal(0, menu.indexLevely);
    }

    [Fact]
    public void Opening_the_options_twice_puts_everything_back_and_back_on_the_main_screen_asks_to_leave()
    {
        var (_, menu) = Menu();
        // Missing buttons are kept as null, so that both lists have the same length and compare
        // position by position.
        var before = menu.tlacitka.Select(t => t?.ActiveSelf).ToList();
        menu.Options();
        Assert.True(menu.tlacitka[23]!.ActiveSelf);
        Assert.False(menu.tlacitka[2]!.ActiveSelf);
        // The back key depends on the open screen: here it closes the options, next it opens the
        // exit dialog from the main screen, and last it closes that dialog.
        menu.BackKey();
        Assert.Equal(before, menu.tlacitka.Select(t => t?.ActiveSelf).ToList());
        menu.BackKey();
        Assert.True(menu.exitOknoBool);
        Assert.True(menu.okno[4]!.ActiveSelf);
        menu.BackKey();
        Assert.False(menu.okno[4]!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "COINS: 100")]
    [InlineData(7, "MUNZEN: 100")]
    [InlineData(9, "金币: 100")]
    public void The_coin_label_has_the_prefix_of_the_language(int language, string text)
    {
        var (_, menu) = Menu(w =>
        {
            ProfileKeys.Language.Set(w.Profile, language);
            ProfileKeys.LanguageWindow.Set(w.Profile, 0);
        });
        var label = menu.LanguageLists()[language][MenuTexts.Coins]!;
        Assert.Equal(text, label.Text);
        Assert.True(label.GameObject.ActiveSelf);
        // Looks at one other language's label, which must be hidden: language 1 when 0 is shown,
        // otherwise language 0.
        Assert.False(menu.LanguageLists()[language == 0 ? 1 : 0][MenuTexts.Coins]!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Choosing_German_shows_only_the_German_labels_and_Russian_writes_the_bare_number()
    {
        var (world, menu) = Menu(w => ProfileKeys.Language.Set(w.Profile, 0));
        menu.showLanguages();
        menu.GER();
        Assert.Equal(7, ProfileKeys.Language.Get(world.Profile));
        var lists = menu.LanguageLists();
        // Exactly one of the ten lists may show its label; a second active one would draw over the
        // first.
        for (var l = 0; l < 10; l++) Assert.Equal(l == 7, lists[l][MenuTexts.Play]!.GameObject.ActiveSelf);
        menu.Ru();
        // The Russian number has its own label, apart from the language lists, and it holds only
        // the amount, without a prefix such as "COINS: ".
        Assert.Equal("100", menu.labelyProRu[0]!.Text);
        Assert.True(menu.labelyProRu[0]!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_level_button_starts_its_level_single_player_and_one_not_built_says_coming_soon()
    {
        // Single player starts at 0, so the 1 at the end can only have been written by the level
        // button.
        var (world, menu) = Menu(w => ProfileKeys.Single.Set(w.Profile, 0));
        // The first level in the choice that no file builds yet (none once every level is built).
        if (LevelCatalogue.Levels.FirstOrDefault(l => l.Handler is not null && !l.FromFile) is { } notBuilt)
        {
            // The handler is called by its name because which level lacks a file is known only at
            // run time. The menu must stay the active scene.
            menu.GameObject.SendMessage(notBuilt.Handler!);
            world.Run(0.5f);
            Assert.Equal(MenuScenes.MenuName, world.Scenes.Active.Name);
            Assert.True(menu.comingSoon!.GameObject.ActiveSelf);
            Assert.Equal(MenuTexts.ByLanguage[0][MenuTexts.ComingSoon], menu.comingSoon.Text); // a first run on an English system
        }
        menu.a1();
        world.Run(0.5f);
        Assert.Equal("dum1", world.Scenes.Active.Name);
        Assert.Equal(1, ProfileKeys.Single.Get(world.Profile));
    }

    [Fact]
    public void Every_house_s_button_plays_its_level_and_none_says_coming_soon()
    {
        var (world, menu) = Menu(_ => { });
        menu.play();
        world.Step(1f / 60f);
        var pages = menu.levelyy.Select(p => p!).ToList();
        var houses = 0;
        for (var i = 0; i < mainmenu.LevelButtons.Length; i++)
        {
            // LevelButtons also leads to scenes that are not houses; those are left out of the
            // count.
            if (Game.level.LevelCatalogue.Find(mainmenu.LevelButtons[i].Scene)?.Kind != Game.level.LevelKind.House) continue;
            houses++;
            var name = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // A page holds ten buttons, each named by its level number counted from one: index 10
            // is the button "11" on page 1. Single throws if the name is missing or occurs twice,
            // so the button's existence is checked as well.
            var button = pages[i / 10].Transform.Children.Single(c => c.GameObject.Name == name);
            Assert.DoesNotContain(button.Children, c => c.GameObject.Name is "Soon" or "Damaged");
        }
        // The count keeps the loop from passing on an empty set. It must be changed when a house
        // is added to or taken from the buttons.
        Assert.Equal(23, houses);
        // The "new house" button shows the seed it offers.
        Assert.EndsWith(" " + menu.newHouseSeed.ToString(System.Globalization.CultureInfo.InvariantCulture), menu.newHouseLabel!.Text);
        menu.a2();
        world.Run(0.5f);
        Assert.Equal("dum2", world.Scenes.Active.Name);
    }

    [Fact]
    public void The_new_house_button_has_the_bot_finish_the_seed_s_house_before_it_is_played()
    {
        var (world, menu) = Menu(_ => { });
        menu.play();
        world.Step(1f / 60f);
        menu.NewHouse();
        Assert.True(menu.loadingBar!.GameObject.ActiveSelf);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The wait is bounded by sixty seconds of real time, not of game time, and sleeps between
        // steps because preparing the house takes real time. When time runs out the loop simply
        // ends, and the scene name check below fails.
        while (!world.Scenes.Active.Name.StartsWith(global::CatGame.Content.Levels.HouseGenerator.ScenePrefix, StringComparison.Ordinal) && watch.Elapsed.TotalSeconds < 60)
        {
            world.Step(1f / 60f);
            Thread.Sleep(2);
        }
        var scene = world.Scenes.Active.Name;
        Assert.StartsWith(global::CatGame.Content.Levels.HouseGenerator.ScenePrefix, scene);
        // The seed may be higher than the button's, so the test must not ask for equality.
        Assert.True(global::CatGame.Content.Levels.HouseGenerator.SeedOf(scene) >= menu.newHouseSeed, "the offered house is the button's seed or one after it");
        Assert.Contains(world.Log.Recent, l => l.Contains($"new house: {scene} is offered", StringComparison.Ordinal));
    }

    [Fact]
    public void The_quality_slider_sets_the_engine_s_level_on_its_steps_only()
    {
        var (world, menu) = Menu(w => ProfileKeys.QualityChosen.Set(w.Profile, 1));
        // Setting Value alone is not relied on to reach the engine: the handler is called by hand
        // after each change.
        menu.SetQualityLevelSlider!.Value = 0.5f;
        menu.QualityLevelSlider();
        Assert.Equal(3, world.Quality.Level);
        menu.SetQualityLevelSlider.Value = 0.6f;
        menu.QualityLevelSlider();
        Assert.Equal(3, world.Quality.Level);
        // At 0.6 the engine stays on level 3, the step 0.5 gave, but the profile keeps the
        // slider's exact value.
        Assert.Equal(0.6f, ProfileKeys.Quality.Get(world.Profile));
    }

    [Fact]
    public void The_level_buttons_show_their_stars_and_say_coming_soon_in_the_player_s_language()
    {
        // A build that carries the first house's file only: the eighth level's button (not locked) says it is not here yet.
        var world = new GameWorld(6);
        GameContent.Register(world, Content.Levels.LevelLibrary.ReadFiles(new Dictionary<string, string?> { [LevelCatalogue.Dum1] = null }));
        GameSetting.Apply(world.Profile);
        ProfileKeys.Language.Set(world.Profile, 0);
        // Two stars are stored for level 1, which must light the first two of its three star
        // objects, in child order.
        world.Profile.SetInt("level1", 2);
        world.Scenes.LoadNow(MenuScenes.MenuName);
        world.Run(0.2f);
        world.FindObjectOfType<mainmenu>()!.play();
        // The page has to be open and stepped once before its buttons are looked up by their level
        // numbers; "1" and "8" are both on the first page of ten.
        world.Step(Frame);
        var first = world.Find("1")!;
        Assert.Equal([true, true, false], first.Transform.Children.Where(c => c.GameObject.Name.StartsWith("Star", StringComparison.Ordinal)).Select(c => c.GameObject.ActiveSelf));
        Assert.DoesNotContain(first.Transform.Children, c => c.GameObject.Name == "Soon");
        var soon = world.Find("8")!.Transform.Children.Single(c => c.GameObject.Name == "Soon").GameObject;
        Assert.Equal("COMING SOON", soon.GetComponent<UILabel>()!.Text);
    }
}

/// <summary>
/// Plays the menu by keyboard alone: taps go through the world's input, and UIFocus tells which
/// control they reached.
/// </summary>
public class MenuFocusTests
{
    [Fact]
    public void The_arrows_move_the_focus_down_the_main_buttons_and_Enter_clicks_the_focused_one()
    {
        var world = new GameWorld(6);
        GameContent.Register(world);
        GameSetting.Apply(world.Profile);
        world.Scenes.LoadNow(MenuScenes.MenuName);
        world.Run(0.2f);
        var focus = world.FindObjectOfType<UIFocus>()!;
        // Press and release get a frame each, so that two taps of the same key count as two
        // presses and not as one long hold.
        void Tap(Engine.Input.Key key)
        {
            world.Input.SetKey(key, true);
            world.Step(1f / 60f);
            world.Input.SetKey(key, false);
            world.Step(1f / 60f);
        }
        Tap(Engine.Input.Key.DownArrow);
        // A button's Operation is the name of the mainmenu method it calls, so nameof keeps the
        // check in step with a renamed method.
        Assert.Equal(nameof(mainmenu.play), (focus.Focused as UIButton)?.Operation);
        Tap(Engine.Input.Key.DownArrow);
        Assert.Equal(nameof(mainmenu.choose), ((UIButton)focus.Focused!).Operation);
        Tap(Engine.Input.Key.Return);
        Assert.True(world.FindObjectOfType<mainmenu>()!.chooseBool);
    }

    [Fact]
    public void The_options_sliders_take_the_focus_and_the_side_arrows_move_them()
    {
        var world = new GameWorld(6);
        GameContent.Register(world);
        GameSetting.Apply(world.Profile);
        world.Scenes.LoadNow(MenuScenes.MenuName);
        world.Run(0.2f);
        var menu = world.FindObjectOfType<mainmenu>()!;
        menu.Options();
        // The options need a moment on screen before the arrows can find their sliders.
        world.Run(0.1f);
        var focus = world.FindObjectOfType<UIFocus>()!;
        void Tap(Engine.Input.Key key)
        {
            world.Input.SetKey(key, true);
            world.Step(1f / 60f);
            world.Input.SetKey(key, false);
            world.Step(1f / 60f);
        }
        // Down the main buttons to "options", right into the panel, then up to the top slider.
        for (var i = 0; i < 4; i++) Tap(Engine.Input.Key.DownArrow);
        Tap(Engine.Input.Key.RightArrow);
        Assert.IsType<UISlider>(focus.Focused);
        // Stops as soon as the sound slider has the focus and gives up after three taps, so a
        // broken focus order fails the next check instead of looping for ever.
        for (var i = 0; i < 3 && focus.Focused != menu.SetSoundLevelSlider; i++) Tap(Engine.Input.Key.UpArrow);
        Assert.Same(menu.SetSoundLevelSlider, focus.Focused);
        var before = menu.SetSoundLevelSlider!.Value;
        Tap(Engine.Input.Key.LeftArrow);
        // The stored sound level must be above the slider's lowest value at the start, or a left
        // tap could not lower it.
        Assert.True(menu.SetSoundLevelSlider.Value < before, $"the sound slider stayed at {menu.SetSoundLevelSlider.Value}");
        Assert.Equal(menu.SetSoundLevelSlider.Value, ProfileKeys.Sound.Get(world.Profile), 3);
        // The left arrow must move the slider and not carry the focus back to the main buttons.
        Assert.Same(menu.SetSoundLevelSlider, focus.Focused);
    }
}

/// <summary>
/// Follows the way from the menu to the lobby scene and back without a working connection.
/// </summary>
public class OnlineEntryTests
{
    [Fact]
    public void Online_loads_the_lobby_in_the_player_s_language_and_its_back_button_leads_to_the_menu()
    {
        var world = new GameWorld(6);
        GameContent.Register(world);
        GameSetting.Apply(world.Profile);
        // Written after the settings are applied and before the menu loads, so the lobby label
        // further down comes from language 2.
        ProfileKeys.Language.Set(world.Profile, 2);
        ProfileKeys.LanguageWindow.Set(world.Profile, 0); // chosen by the player, not by a first run
        Game.lobby.OnlineSettings.UseServerForThisRun(world, "127.0.0.1:9"); // nothing answers: the lobby stays connecting
        world.Scenes.LoadNow(MenuScenes.MenuName);
        world.Run(0.2f);
        world.FindObjectOfType<mainmenu>()!.play2();
        world.Run(0.2f);
        Assert.Equal(MenuScenes.OnlineName, world.Scenes.Active.Name);
        var list = world.Find("GetRoomList")!.GetComponent<Game.lobby.GetRoomList>()!;
        Assert.Equal("CRIAR CASA", list.houseTXT!.Text);
        // Called while the lobby is still trying to connect: leaving must not depend on a
        // connection.
        list.back();
        world.Run(0.2f);
        Assert.Equal(MenuScenes.MenuName, world.Scenes.Active.Name);
    }
}

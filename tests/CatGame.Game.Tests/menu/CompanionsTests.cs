/*
 * Checks the menu's banner, music player, memory probe, language button, sound switch and text
 * dictionary, each in a small GameWorld of its own. The usual path is to write the starting
 * profile values, register a scene whose builder attaches the component, load it with LoadNow, let
 * simulated time pass with Step or Run, then read the profile, the world or the component. Loading
 * a scene again in the same world stands for another start of the game, because the world's
 * profile carries over. The order matters: profile and device values are set before the load so
 * that the component finds them when it first runs.
 */
using CatGame.Engine;
using CatGame.Engine.Audio;
using CatGame.Engine.Scenes;
using CatGame.Game.menu;

namespace CatGame.Game.Tests.menu;

public class CompanionsTests
{
    private static GameWorld World() => new(4);

    /// <summary>
    /// Registers the "menu" scene and loads it once, returning the banner that this first load
    /// built. The builder stays registered, so a later LoadNow("menu") builds a fresh banner with
    /// the same settings. The returned reference still points to the first one, and tests that
    /// reload must look the new one up in the world.
    /// </summary>
    private static Poutac Banner(GameWorld world, int banners, Action<SceneBuilder>? extra = null)
    {
        Poutac? made = null;
        world.Scenes.Registry.Register("menu", b =>
        {
            var reward = b.Create("Reward");
            // Reward starts switched off, so finding it active later proves that the banner code
            // turned it on.
            reward.SetActive(false);
            var root = b.Create("Banner");
            var list = new List<GameObject?>();
            for (var i = 0; i < banners; i++)
            {
                var one = root.CreateChild("Ad" + i);
                // The ads start hidden too, so an active one was chosen by the component and not
                // by this setup.
                one.SetActive(false);
                list.Add(one);
            }
            // The ids run parallel to the ads: Ad0 goes with app0, Ad1 with app1. Assigning made
            // inside the builder is what lets the method hand out the component after the load.
            made = root.AddComponent(new Poutac { poutac = list, ID_hry = [.. Enumerable.Range(0, banners).Select(i => "app" + i)], rewardUI = reward });
            extra?.Invoke(b);
        });
        world.Scenes.LoadNow("menu");
        return made!;
    }

    /// <summary>
    /// Gives the index of the first active ad, or -1 when all are hidden. The list's element type
    /// allows null, but this lookup needs each entry to be set.
    /// </summary>
    private static int Shown(Poutac banner) => banner.poutac.FindIndex(p => p!.ActiveSelf);

    [Fact]
    public void With_three_banners_and_the_last_shown_before_the_first_comes_next()
    {
        var world = World();
        ProfileKeys.BannerKeysReset.Set(world.Profile, 1);
        ProfileKeys.BannerRan.Set(world.Profile, 1);
        // Index 2 is the last of three banners, so the next one wraps round: (2 + 1) % 3 = 0.
        // After the further six seconds the banner has moved on to 1.
        ProfileKeys.BannerIndex.Set(world.Profile, 2);
        var banner = Banner(world, 3);
        world.Run(1f);
        Assert.Equal(0, Shown(banner));
        world.Run(6f);
        Assert.Equal(1, Shown(banner));
    }

    [Fact]
    public void A_clicked_banner_is_never_shown_again_and_with_all_clicked_the_banner_goes_at_once()
    {
        var world = World();
        var banner = Banner(world, 2);
        world.Run(1f);
        Assert.Equal(0, Shown(banner));
        banner.Odkliknuto();
        // The shown ad has index 0, so the opened page must carry the id at the same index, app0.
        Assert.Equal("https://store.example/details?id=app0", banner.OpenedPage);
        world.Run(2f);
        // Either outcome counts as gone: the component destroyed, or its object merely switched
        // off.
        Assert.True(banner.IsDestroyed || !banner.GameObject.ActiveSelf);

        world.Scenes.LoadNow("menu");
        // The reload built a new banner, so the old reference is of no use here. The click on ad 0
        // was kept in the profile, which leaves ad 1 as the only candidate.
        var again = world.FindObjectOfType<Poutac>()!;
        world.Run(1f);
        Assert.Equal(1, Shown(again));
        again.Odkliknuto();
        world.Run(2f);

        world.Scenes.LoadNow("menu");
        // With both ads clicked the banner's object is already inactive after the load, before any
        // frame has run, so the search has to include inactive objects. Single also fails if the
        // earlier banners were still around.
        var gone = world.FindObjectsOfType<Poutac>(includeInactive: true).Single();
        Assert.False(gone.GameObject.ActiveSelf);
        Assert.True(world.Find("Reward")!.ActiveSelf);
    }

    [Fact]
    public void The_secondary_counter_goes_round_0_1_2_over_starts()
    {
        var world = World();
        var seen = new List<int>();
        for (var start = 0; start < 4; start++)
        {
            // Only the first start registers the scene. Later starts just load it again in the
            // same world, so the counter continues from the stored value; a new world would begin
            // from scratch each time.
            if (start == 0) Banner(world, 3);
            else world.Scenes.LoadNow("menu");
            world.Run(1.1f);
            seen.Add(ProfileKeys.BannerRandom.Get(world.Profile));
        }
        // Four starts over three banners show the wrap: 0, 1, 2, then 0 again.
        Assert.Equal([0, 1, 2, 0], seen);
    }

    [Fact]
    public void A_second_music_player_goes_and_the_first_keeps_playing_across_loads()
    {
        var world = World();
        var clip = new AudioClip("loop", new float[48000], 48000);
        // The same clip fills all six slots, so whichever one is drawn makes no difference to this
        // test.
        world.Scenes.Registry.Register("a", b => b.Create("Music").AddComponent(new MusicPlayer { klipy = [clip, clip, clip, clip, clip, clip] }));
        world.Scenes.LoadNow("a");
        world.Step(1f / 60f);
        var first = MusicPlayer.For(world)!;
        // This load builds a second MusicPlayer while the first still lives. After one frame, the
        // lookup must still give the first, and it must be the only one left.
        world.Scenes.LoadNow("a");
        world.Step(1f / 60f);
        Assert.Same(first, MusicPlayer.For(world));
        Assert.Single(world.FindObjectsOfType<MusicPlayer>());
        Assert.True(first.Source!.IsPlaying);
    }

    [Fact]
    public void The_music_draws_its_loops_from_the_worlds_seed_so_a_seeded_run_plays_the_same_loops()
    {
        // Plays twelve loads in a new world made from the seed and returns the name of the clip
        // chosen after each. The six clips have different names, loop0 to loop5, so the returned
        // list records the draws themselves.
        string[] Loops(int seed)
        {
            var world = new GameWorld(seed);
            var clips = Enumerable.Range(0, 6).Select(i => new AudioClip("loop" + i, new float[4800], 48000)).ToList<AudioClip?>();
            world.Scenes.Registry.Register("a", b => b.Create("Music").AddComponent(new MusicPlayer { klipy = clips }));
            var played = new List<string>();
            for (var i = 0; i < 12; i++)
            {
                world.Scenes.LoadNow("a");
                world.Step(1f / 60f);
                played.Add(MusicPlayer.For(world)!.Source!.Clip!.Name);
            }
            return [.. played];
        }

        // Before, the music drew from the clock: two runs of one seed a moment apart played other loops.
        var first = Loops(11);
        Thread.Sleep(40);
        Assert.Equal(first, Loops(11));
        // Guards against a fixed sequence that ignores the seed, which would pass the check above.
        // Two seeds could in principle give equal lists, so other seeds or far fewer loads may
        // need another look here.
        Assert.NotEqual(Loops(11), Loops(12));
    }

    [Fact]
    public void The_memory_probe_saves_the_devices_memory_the_host_gave_not_what_this_machine_has()
    {
        var world = World();
        // The value has to be in place before the scene loads, since the probe has saved it by the
        // end of the first frame.
        world.Device.SystemMemoryMb = 1536;
        world.Scenes.Registry.Register("a", b => b.Create("Probe").AddComponent<GetMemory>());
        world.Scenes.LoadNow("a");
        world.Step(1f / 60f);
        Assert.Equal(1536, ProfileKeys.Memory.Get(world.Profile));
    }

    [Theory]
    [InlineData("zh", "en")]
    [InlineData("en", "zh")]
    [InlineData("fr", "zh")]
    public void The_language_button_turns_zh_into_en_and_anything_else_into_zh(string from, string to)
    {
        var world = World();
        ProfileKeys.LanguageCode.Set(world.Profile, from);
        world.Scenes.Registry.Register("panel", b => b.Create("Lang").AddComponent(new ButtonMgr { btn = ButtonMgr.BTN.LANG }));
        world.Scenes.LoadNow("panel");
        // No frame runs between the call and the check, so changeLang itself must have written the
        // new code to the profile. The "fr" case shows that an unknown code goes to zh, not to en.
        world.FindObjectsOfType<ButtonMgr>(includeInactive: true).Single().changeLang();
        Assert.Equal(to, ProfileKeys.LanguageCode.Get(world.Profile));
    }

    [Fact]
    public void The_sound_switch_sets_the_volume_every_frame_and_starts_on()
    {
        var world = World();
        world.Scenes.Registry.Register("switch", b => b.Create("Switch").AddComponent<MusicManager>());
        world.Scenes.LoadNow("switch");
        world.Step(1f / 60f);
        // Nothing has written the switch in this new profile, so the 1 comes from the component's
        // first frame.
        Assert.Equal(1, ProfileKeys.SoundSwitch.Get(world.Profile));
        Assert.Equal(1f, world.Audio.ListenerVolume);
        world.FindObjectOfType<MusicManager>()!.setMusic(0);
        // The volume follows the stored switch once a frame, so a step is needed before the 0
        // reaches the listener.
        world.Step(1f / 60f);
        Assert.Equal(0f, world.Audio.ListenerVolume);
    }
}

/// <summary>
/// Covers the dictionary lookup, the choice of language and the labels that follow it, using a
/// two-line dictionary in place of the game's own texts, except in the last test.
/// </summary>
public class LocalizationManagerTests
{
    /// <summary>
    /// Each dictionary line is key=zh text=en text. A null lang leaves the language code unwritten,
    /// which is how a test reaches the fallback. The dictionary is registered before any call to
    /// LocalizationManager.For, so the manager can find it.
    /// </summary>
    private static GameWorld World(string? lang, string dictionary = "exit=退出=Exit\nage=适龄=Age\n")
    {
        var world = new GameWorld(1);
        if (lang is not null) ProfileKeys.LanguageCode.Set(world.Profile, lang);
        world.Resources.RegisterValue(LocalizationManager.ResourcePath, dictionary);
        return world;
    }

    [Fact]
    public void The_dictionary_gives_the_text_of_the_code_and_nothing_for_a_missing_key()
    {
        var world = World("zh");
        var texts = LocalizationManager.For(world);
        Assert.Equal("退出", texts.GetValue("exit"));
        Assert.Null(texts.GetValue("nothing"));
        // One call has two effects, both checked: lookups switch to the other column at once, and
        // the code is stored in the profile.
        texts.setLang("en");
        Assert.Equal("Exit", texts.GetValue("exit"));
        Assert.Equal("en", ProfileKeys.LanguageCode.Get(world.Profile));
    }

    [Fact]
    public void Without_a_stored_code_the_channel_decides()
    {
        var world = World(null);
        Assert.Equal("zh", LocalizationManager.For(world).language);
        // The fallback is also written back, so later readers of the profile see the same
        // language.
        Assert.Equal("zh", ProfileKeys.LanguageCode.Get(world.Profile));
    }

    [Fact]
    public void A_text_follows_the_code_the_frame_after_it_changes()
    {
        var world = World("en");
        world.Scenes.Registry.Register("panel", b =>
        {
            var label = b.Create("Exit");
            label.AddComponent(new Packages.UiToolkit.UILabel());
            label.AddComponent(new LocalizationText { key = "exit" });
        });
        world.Scenes.LoadNow("panel");
        world.Step(1f / 60f);
        var shown = world.Find("Exit")!.GetComponent<Packages.UiToolkit.UILabel>()!;
        Assert.Equal("Exit", shown.Text);
        LocalizationManager.For(world).setLang("zh");
        // setLang does not have to touch the label directly; the text component picks up the
        // change on the next frame.
        world.Step(1f / 60f);
        Assert.Equal("退出", shown.Text);
    }

    [Fact]
    public void The_game_s_own_dictionary_has_every_line_in_both_languages()
    {
        var lines = LocalizationManager.GameTexts.Split('\n').Where(l => l.Trim().Length > 0).ToList();
        Assert.NotEmpty(lines);
        // A valid line splits into exactly three fields, as in exit=退出=Exit. An equals sign inside
        // a text would make four and fail. The carriage return is trimmed so that Windows line
        // endings do not count as part of the last text.
        Assert.All(lines, l => Assert.Equal(3, l.TrimEnd('\r').Split('=').Length));
        // Keys must be unique: a repeated one makes the distinct count smaller than the line
        // count.
        Assert.Equal(lines.Count, lines.Select(l => l.Split('=')[0]).Distinct().Count());
    }
}

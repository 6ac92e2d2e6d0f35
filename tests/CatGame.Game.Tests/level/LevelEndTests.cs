/*
 * Covers how a level ends and what follows: the end condition of each level kind, star ratings,
 * coins, stored progress, doubling, and the way on to the next level or the menu. Tests build a
 * level with LevelFixture, then either complete missions with Count and step the world so that the
 * controller notices, or call ukazKonec to end the level directly. Coins are read before the end
 * and compared as a difference, since the profile may already hold some.
 */
using CatGame.Game.level;
using CatGame.Game.menu;

namespace CatGame.Game.Tests.level;

public class LevelEndTests
{
    /// <summary>
    /// Each threshold is exclusive: 401 points give three stars while exactly 400 give two, and
    /// likewise at 300 and 200.
    /// </summary>
    [Theory]
    [InlineData(401, 3)]
    [InlineData(400, 2)]
    [InlineData(301, 2)]
    [InlineData(300, 1)]
    [InlineData(201, 1)]
    [InlineData(200, 0)]
    [InlineData(0, 0)]
    public void The_rating_thresholds(int score, int stars) => Assert.Equal(stars, kockaskript.Stars(score));

    /// <summary>
    /// Completes the missions but does not end the level; the controller sees that on the next
    /// world step, so callers set the score in between and then step once.
    /// </summary>
    private static void FinishHouse(kockaskript cat)
    {
        // The loop asks Progress when to stop instead of using fixed counts, so a changed maximum
        // needs no change here.
        foreach (var mission in Missions.Of(LevelKind.House))
            while (!cat.Progress(mission).Done) cat.Count(mission);
    }

    /// <summary>Each level kind by one of its scenes, with each of its missions as the one left undone.</summary>
    public static TheoryData<string, LevelKind, Mission> AllButOne()
    {
        // Yields one row per mission of each kind, so a mission added to a kind is covered without
        // editing this list. The scene names have to map to the kind beside them, or the wrong
        // missions are completed.
        var data = new TheoryData<string, LevelKind, Mission>();
        foreach (var (scene, kind) in new[] { ("dum1", LevelKind.House), ("dum1MPZahrada", LevelKind.Garden), ("ZabavniPark", LevelKind.Park), ("market", LevelKind.Market), ("kancelare", LevelKind.Office) })
            foreach (var left in Missions.Of(kind))
                data.Add(scene, kind, left);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllButOne))]
    public void With_every_mission_done_but_one_the_level_goes_on_and_ends_with_the_last(string scene, LevelKind kind, Mission left)
    {
        var level = LevelFixture.Create(scene);
        foreach (var mission in Missions.Of(kind).Where(m => m != left))
            while (!level.Cat.Progress(mission).Done) level.Cat.Count(mission);
        // Half a second is about thirty frames, time enough for an end raised too early to show.
        level.World.Run(0.5f);
        Assert.False(level.Cat.konec, $"{scene} ended with '{left}' undone");
        Assert.False(level.Cat.middleGUI[1]!.ActiveSelf);
        while (!level.Cat.Progress(left).Done) level.Cat.Count(left);
        // One frame has to be enough for the controller to end the level after the last mission.
        level.World.Step(LevelFixture.Frame);
        Assert.True(level.Cat.konec, $"{scene} did not end with every mission done");
    }

    [Fact]
    public void The_christmas_level_goes_on_until_its_countdown_runs_out()
    {
        var level = LevelFixture.Create("Vanoce_level");
        // With one second left, the first run stops at 0.5 s and the second reaches 1.2 s in
        // total, so the end has to fall between the two checks.
        level.Cat.timer = 1f;
        level.World.Run(0.5f);
        Assert.False(level.Cat.konec);
        level.World.Run(0.7f);
        Assert.True(level.Cat.konec);
    }

    [Fact]
    public void Points_scored_after_the_end_change_nothing_and_the_panel_says_how_the_reward_comes_from_the_score()
    {
        var level = LevelFixture.Create("dum2");
        var coins = ProfileKeys.Coins.Get(level.World.Profile);
        FinishHouse(level.Cat);
        // Set after the missions, because completing them may itself add points; the reward is
        // then exactly 161.
        level.Cat.skore = 161;
        level.World.Step(LevelFixture.Frame);
        Assert.True(level.Cat.konec);
        // A vase still falling when the level ended lands afterwards: the score, the reward and the coins stay.
        level.Cat.odmena(10);
        // Both scoring calls come after konec is set, so neither may move the score, the coins or
        // the reward text checked below.
        level.Cat.odmenaTV();
        Assert.Equal(161, level.Cat.skore);
        Assert.Equal(coins + 161, ProfileKeys.Coins.Get(level.World.Profile));
        Assert.Equal("REWARD: 161", level.Cat.labelyENG[LevelTexts.Reward]!.Text);
        Assert.Equal("SCORE 161 = 161 COINS", level.Cat.rewardExplanation!.Text);
        level.Cat.doubleSkore();
        Assert.Equal("SCORE 161 × 2 = 322 COINS", level.Cat.rewardExplanation.Text);
        // Doubling pays the doubled amount on top of the first reward: 161 at the end plus 322
        // makes 483 coins in all.
        Assert.Equal(coins + 161 + 322, ProfileKeys.Coins.Get(level.World.Profile));
    }

    [Fact]
    public void Finishing_the_house_pays_the_score_shows_the_panel_and_unlocks_the_next_level()
    {
        var level = LevelFixture.Create("dum1");
        var coins = ProfileKeys.Coins.Get(level.World.Profile);
        FinishHouse(level.Cat);
        level.Cat.skore = 150;
        // Counting alone leaves konec false; the step below is what triggers the end and its
        // payment.
        Assert.False(level.Cat.konec);
        level.World.Step(LevelFixture.Frame);
        Assert.True(level.Cat.konec);
        Assert.Equal(coins + 150, ProfileKeys.Coins.Get(level.World.Profile));
        Assert.True(level.Cat.middleGUI[1]!.ActiveSelf, "the end panel shows");
        Assert.False(level.Cat.label!.ActiveSelf, "no low-score message on the first level");
        // 150 points lie in the band that earns no star, so the stored rating stays at 0.
        Assert.Equal(0, level.World.Profile.GetInt("level1"));
        Assert.Equal(0, level.World.Profile.GetInt("level2"));
        Assert.Equal("REWARD: 150", level.Cat.labelyENG[LevelTexts.Reward]!.Text);
        // It ends once: the pause no longer opens, another frame pays nothing more.
        level.Cat.pauza();
        Assert.False(level.Cat.pauzaBool);
        level.World.Step(LevelFixture.Frame);
        Assert.Equal(coins + 150, ProfileKeys.Coins.Get(level.World.Profile));
    }

    /// <summary>
    /// Row by row: 2 stars do not replace a stored 3, 3 stars replace a 1, and 1 star does not
    /// replace a 4. For the next house a stored 4 turns into 0, while a 2 is already a result and
    /// is left alone.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 4, 3, 0)]
    [InlineData(3, 1, 2, 3, 2)]
    [InlineData(1, 4, 4, 4, 0)]
    public void A_rating_is_kept_when_better_and_the_next_house_unlocks_once(int stars, int stored, int nextStored, int expected, int nextExpected)
    {
        var level = LevelFixture.Create("dum2", profile: w =>
        {
            // Written through the fixture's profile hook, so the values are in place before the
            // scene loads and the cat can read them.
            w.Profile.SetInt("level2", stored);
            w.Profile.SetInt("level3", nextStored);
        });
        level.Cat.setPlayerprefs(stars);
        Assert.Equal(expected, level.World.Profile.GetInt("level2"));
        Assert.Equal(nextExpected, level.World.Profile.GetInt("level3"));
    }

    [Fact]
    public void A_low_score_in_the_market_shows_its_message_and_changes_no_key()
    {
        var level = LevelFixture.Create("market");
        // Only keys starting with "level" are compared, so other profile entries may change when
        // the level ends.
        var before = level.World.Profile.Snapshot().Where(p => p.Key.StartsWith("level", StringComparison.Ordinal)).ToDictionary();
        level.Cat.skore = 150;
        // Ends the level without its missions, which leaves the score as the only thing that
        // decides the outcome.
        level.Cat.ukazKonec();
        Assert.True(level.Cat.label!.ActiveSelf);
        // Entry 3 is the stars part. It starts out active in the fixture, so the end code itself
        // has to hide it.
        Assert.False(level.Cat.middleGUI[3]!.ActiveSelf);
        Assert.Equal(before, level.World.Profile.Snapshot().Where(p => p.Key.StartsWith("level", StringComparison.Ordinal)).ToDictionary());
    }

    [Fact]
    public void Doubling_credits_once()
    {
        var level = LevelFixture.Create("dum3");
        var coins = ProfileKeys.Coins.Get(level.World.Profile);
        level.Cat.skore = 120;
        level.Cat.ukazKonec();
        level.Cat.doubleSkore();
        level.Cat.doubleSkore();
        // The end pays 120 and the first doubling 240; a second doubling that also paid would show
        // up as a further amount.
        Assert.Equal(coins + 120 + 240, ProfileKeys.Coins.Get(level.World.Profile));
        Assert.Equal("REWARD: 240", level.Cat.labelyENG[LevelTexts.Reward]!.Text);
        Assert.False(level.Cat.middleGUI[2]!.ActiveSelf, "the offer is gone");
    }

    [Fact]
    public void The_Christmas_level_ends_when_its_countdown_runs_out_and_stores_nothing()
    {
        var level = LevelFixture.Create("Vanoce_level");
        Assert.StartsWith(MissionTexts.MakeMoney + "   4:00", level.Slot(0));
        // Leaves about one second of the four minutes, and the 1.2 s that follow cross the end.
        level.Run(239f);
        Assert.False(level.Cat.konec);
        level.Run(1.2f);
        Assert.True(level.Cat.konec);
        // The timer has to stop at exactly zero, although the last frame would carry it below.
        Assert.Equal(0f, level.Cat.timer);
    }

    /// <summary>
    /// A null means the chain stops, as after the park; the Christmas level leads back to the first
    /// house.
    /// </summary>
    [Theory]
    [InlineData("dum1", "dum1MPZahrada")]
    [InlineData("market", "_dum1")]
    [InlineData("_dum9", "__dum1")]
    [InlineData("__dum7", "Vanoce_level")]
    [InlineData("Vanoce_level", "dum1")]
    [InlineData("ZabavniPark", null)]
    public void The_chain_of_levels(string scene, string? next) => Assert.Equal(next, LevelChain.Next(scene));

    [Fact]
    public void The_next_level_not_in_this_build_is_announced_and_the_panel_stays()
    {
        // The fixture registers only the scene it is given, so the garden that follows this house
        // cannot be loaded.
        var level = LevelFixture.Create("dum1");
        level.Cat.skore = 50;
        level.Cat.ukazKonec();
        level.Cat.NextLevel();
        Assert.True(level.Cat.notBuiltNotice!.GameObject.ActiveSelf);
        Assert.Equal(LevelTexts.NotBuiltYet[0], level.Cat.notBuiltNotice.Text);
        // Gives a wrongly requested scene change a frame to take effect before the active scene is
        // checked.
        level.World.Step(LevelFixture.Frame);
        Assert.Equal("dum1", level.World.Scenes.Active.Name);
    }

    [Fact]
    public void The_video_pays_2000_coins_and_moves_on()
    {
        var level = LevelFixture.Create("dum1");
        // An empty scene is enough: the load only needs a registered name to succeed.
        level.World.Scenes.Registry.Register("dum1MPZahrada", _ => { });
        var coins = ProfileKeys.Coins.Get(level.World.Profile);
        level.Cat.showAdReward();
        Assert.Equal(coins + kockaskript.VideoBonus, ProfileKeys.Coins.Get(level.World.Profile));
        // The coins are credited at once, but the scene change may take some frames.
        level.Run(0.5f);
        Assert.Equal("dum1MPZahrada", level.World.Scenes.Active.Name);
    }

    [Fact]
    public void Menu_goes_to_the_start_scene_while_the_game_has_no_menu_scene()
    {
        var level = LevelFixture.Create("dum1");
        // No "menu" scene is registered, so the cat has to fall back on startScene, which is set
        // to this one.
        level.World.Scenes.Registry.Register("demo", _ => { });
        level.Cat.startScene = "demo";
        level.World.Input.SetButton("Menu", true);
        level.World.Step(LevelFixture.Frame);
        // The button is released for a frame so that the next press counts as a new one: the first
        // opens the pause, the second leaves the level.
        level.World.Input.SetButton("Menu", false);
        level.World.Step(LevelFixture.Frame);
        Assert.True(level.Cat.pauzaBool, "the first press pauses");
        level.World.Input.SetButton("Menu", true);
        level.World.Step(LevelFixture.Frame);
        level.Run(0.5f);
        Assert.Equal("demo", level.World.Scenes.Active.Name);
        Assert.Contains(level.World.Log.Recent, l => l.Contains("no 'menu' scene", StringComparison.Ordinal));
    }
}

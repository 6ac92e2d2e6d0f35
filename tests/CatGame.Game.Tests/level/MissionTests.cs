/*
 * Covers the missions of a level: how counters rise and stop, what the labels show in each
 * language, and which contacts count. Some tests raise counters directly with Count and read them
 * back through Progress and the slot labels; others send objects through LevelFixture's trigger
 * calls, so that names, tags and the paw's state decide. Rewards from contacts are checked as
 * ranges or differences, not as exact scores.
 */
using CatGame.Game.level;
using CatGame.Game.menu;

namespace CatGame.Game.Tests.level;

public class MissionTests
{
    /// <summary>
    /// Every row raises its counter past the maximum, which shows whether it stops there (4 carpets
    /// show 3) or runs on (4 mice show 4).
    /// </summary>
    public static TheoryData<Mission, int, int, int> Caps => new()
    {
        // mission, raises, the count shown after them, the maximum
        { Mission.Carpets, 4, 3, 3 },
        { Mission.Mice, 4, 4, 3 },
        { Mission.Spiders, 9, 9, 8 },
        { Mission.SecretFood, 9, 8, 8 },
        { Mission.TrashCans, 8, 6, 6 },
        { Mission.Poles, 6, 5, 5 },
        { Mission.Trampoline, 5, 3, 3 },
        { Mission.Vases, 7, 6, 6 },
    };

    [Theory]
    [MemberData(nameof(Caps))]
    public void A_counter_is_capped_except_mice_and_spiders_and_some_stop_once_done(Mission mission, int raises, int shown, int max)
    {
        var level = LevelFixture.Create();
        for (var i = 0; i < raises; i++) level.Cat.Count(mission);
        var (count, m, done) = level.Cat.Progress(mission);
        // A mission stays done even when its counter has run past the maximum, as with mice and
        // spiders.
        Assert.Equal((shown, max, true), (count, m, done));
        // The title brings its own colon and spacing, so only the numbers are appended.
        Assert.Equal(MissionTexts.Title(mission, 0) + shown + " / " + max, level.Slot(Missions.Info[mission].Slot));
    }

    [Fact]
    public void The_third_carpet_completes_its_mission_with_a_notice_for_three_seconds()
    {
        var level = LevelFixture.Create();
        Assert.Equal("SCRATCH CARPETS:  0 / 3", level.Slot(0));
        level.Cat.Count(Mission.Carpets);
        level.Cat.Count(Mission.Carpets);
        Assert.False(level.NoticeShown);
        level.Cat.Count(Mission.Carpets);
        Assert.True(level.Cat.koberceDone);
        Assert.True(level.NoticeShown);
        Assert.Equal("SCRATCH CARPETS:  3 / 3", level.Slot(0));
        // The two runs stop at 2.9 s and 3.1 s, on either side of the three-second limit.
        level.Run(2.9f);
        Assert.True(level.NoticeShown);
        level.Run(0.2f);
        Assert.False(level.NoticeShown);
        // A raise after completion must not bring the notice back, nor move the label beyond 3 /
        // 3.
        level.Cat.Count(Mission.Carpets);
        Assert.False(level.NoticeShown);
        Assert.Equal("SCRATCH CARPETS:  3 / 3", level.Slot(0));
    }

    [Fact]
    public void A_fourth_trash_can_after_the_mission_changes_neither_counter_nor_label()
    {
        var level = LevelFixture.Create("market");
        for (var i = 0; i < 6; i++) level.Cat.Count(Mission.TrashCans);
        // A marker text reveals a label that is rewritten with the same numbers, which comparing
        // the count alone would miss.
        level.Cat.questy[3]!.GetComponent<Packages.UiToolkit.UILabel>()!.Text = "untouched";
        level.Cat.Count(Mission.TrashCans);
        Assert.Equal(6, level.Cat.kose);
        Assert.Equal("untouched", level.Slot(3));
    }

    [Theory]
    [InlineData("dum1", LevelKind.House, new[] { "SCRATCH CARPETS:  0 / 3", "MICE CAUGHT:  0 / 3", "VASES DESTROYED:  0 / 6", "MESS FOOD:  0 / 7", "SCRATCH ARM(CHAIR):  0 / 4" })]
    [InlineData("market", LevelKind.Market, new[] { "GET MONEY:  0 / 5", "MICE CAUGHT:  0 / 3", "KNOCK BILLBOARD:  0 / 5", "KNOCK TRASHCAN:  0 / 6", "KNOCK POLE:  0 / 5", "SECRET FOOD:  0 / 8" })]
    [InlineData("ZabavniPark", LevelKind.Park, new[] { "PUSH BALLS FROM SLIDES:  0 / 4", "POP BALLOONS:  0 / 15", "RIDE ON CAROUSEL:  0 / 3", "MESS FOOD:  0 / 19", "JUMP ON TRAMPOLINE:  0 / 3", "PUSH BALLS TO POOL:  0 / 6" })]
    [InlineData("kancelare", LevelKind.Office, new[] { "OPEN WATER:  0 / 5", "SPIDER KILLED:  0 / 8", "DESTROY MONITORS:  0 / 10", "DESTROY PRINTERS:  0 / 3", "SCRATCH ARM(CHAIR):  0 / 4", "BURN WAREHOUSE:  0 / 2" })]
    public void Each_kind_of_level_starts_with_its_missions(string scene, LevelKind kind, string[] labels)
    {
        var level = LevelFixture.Create(scene);
        Assert.Equal(kind, level.Cat.Kind);
        // Only as many slots are read as the row lists, so the sixth slot of a house is not
        // checked.
        Assert.Equal(labels, Enumerable.Range(0, labels.Length).Select(level.Slot));
    }

    [Fact]
    public void The_labels_follow_the_saved_language_and_Russian_writes_only_the_counts()
    {
        // Language 1 is Russian, whose titles are labels of their own: its count goes alone into
        // questyRU, while other languages write title and count together into the slot.
        for (var language = 0; language < 10; language++)
        {
            var level = LevelFixture.Create(language: language);
            level.Cat.Count(Mission.Food);
            if (language == 1)
            {
                Assert.Equal("1 / 7", level.Cat.questyRU[3]!.Text);
                Assert.True(level.Cat.questyRU[8]!.GameObject.ActiveSelf, "the Russian food title shows");
                Assert.False(level.Cat.questyRU[16]!.GameObject.ActiveSelf, "a market label stays hidden in a house");
                // Russian skips the checks below, as its titles are not in the slots.
                continue;
            }
            Assert.Equal(MissionTexts.Title(Mission.Food, language) + "1 / 7", level.Slot(3));
            // Only the fixed texts of the player's language show.
            var lists = level.Cat.LanguageLists();
            // The first text of each list stands for the whole list.
            for (var other = 0; other < 10; other++)
                Assert.Equal(other == language, lists[other][0]!.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void Food_touched_twice_counts_once_and_does_not_count_again_when_it_breaks()
    {
        var level = LevelFixture.Create();
        var plate = level.World.CreateObject("plate");
        plate.Tag = "meal";
        // The link to the cat lets the plate report to the same counter when it breaks, so without
        // the ukol mark one plate could count twice.
        var breakable = plate.AddComponent(new Destructible { kocka = level.Cat });
        var collider = plate.AddComponent(new Engine.Physics.BoxCollider { IsTrigger = true });
        // The same collider enters twice, as when the cat steps off the plate and back on.
        level.Enter(collider);
        level.Enter(collider);
        Assert.Equal(1, level.Cat.food);
        Assert.True(breakable.ukol);
        // Breaking may still add points, but the food count has to stay at 1.
        breakable.Break();
        Assert.Equal(1, level.Cat.food);
        Assert.InRange(level.Cat.skore, 10, 29);
    }

    [Fact]
    public void In_the_office_a_meal_ends_the_contact_at_once()
    {
        var level = LevelFixture.Create("kancelare");
        // The name contains "carpet" while the tag says "meal", so both rules could apply; koberec
        // staying false shows that the meal ends the handling first.
        var meal = level.Touch("carpetMeal", "meal");
        Assert.Equal(0, level.Cat.food);
        Assert.Equal("meal", meal.Tag);
        Assert.False(level.Cat.koberec, "the later reach test did not run");
    }

    [Fact]
    public void The_carousel_pays_on_each_entry_until_180_seconds_after_the_first()
    {
        var level = LevelFixture.Create("ZabavniPark");
        level.Touch("kolotoc_karusol");
        var first = level.Cat.skore;
        Assert.InRange(first, 2, 14);
        // The second entry comes at 100 s and still pays; the third comes at 181 s, just past the
        // limit, which runs from the first entry and is not renewed by the second.
        level.Run(100f);
        level.Touch("kolotoc_karusol");
        Assert.True(level.Cat.skore > first);
        level.Run(81f);
        var after = level.Cat.skore;
        level.Touch("kolotoc_karusol");
        Assert.Equal(after, level.Cat.skore);
    }

    /// <summary>
    /// Seconds are cut off, not rounded: 59.5 s reads 0:59, and 9.2 s is padded to 0:09.
    /// </summary>
    [Theory]
    [InlineData(240f, "MAKE MONEY   4:00")]
    [InlineData(59.5f, "MAKE MONEY   0:59")]
    [InlineData(9.2f, "MAKE MONEY   0:09")]
    public void The_Christmas_label_shows_minutes_and_two_digit_seconds(float left, string text) =>
        Assert.Equal(text, MissionTexts.ChristmasLabel(left));

    [Fact]
    public void A_mouse_is_caught_only_while_the_paw_is_out_and_counts_past_its_maximum()
    {
        var level = LevelFixture.Create();
        var movement = level.Cat.GameObject.AddComponent<CatGame.Game.player.CatMovement>();
        level.World.Step(LevelFixture.Frame);
        // Assigned by hand, so that the cat reads the paw's state from the very component this
        // test controls.
        level.Cat.catMovement = movement;
        // Touched with the paw in, this mouse stays active and is not counted; the total of 4
        // below comes from the four that follow.
        var calm = level.Touch("GIANT mouse 1");
        Assert.True(calm.ActiveSelf);
        movement.IsInPunch = true;
        for (var i = 0; i < 4; i++) level.Touch("GIANT mouse " + (i + 2));
        Assert.Equal(4, level.Cat.mysi);
        Assert.Equal("MICE CAUGHT:  4 / 3", level.Slot(1));
    }
}

/*
 * Checks how GameSetting.Apply fills a profile: all defaults on a first run, only missing groups
 * on a later one. Groups are guarded by certain keys, and losing a guard such as "language" resets
 * its whole group unless keepStoredValues is passed. Most tests start from FirstRun, change or
 * delete keys, apply the settings again and compare. Key names are written out as text here, so
 * renaming a stored key, which would cut players off from their saved values, makes a test fail.
 */
using CatGame.Engine.Storage;
using CatGame.Game.menu;

namespace CatGame.Game.Tests.menu;

public class GameSettingTests
{
    private static MemoryProfileStore FirstRun()
    {
        var profile = new MemoryProfileStore();
        GameSetting.Apply(profile);
        return profile;
    }

    [Fact]
    public void A_first_run_opens_level_one_with_100_coins_in_chinese_and_owns_the_first_items_of_every_range()
    {
        var p = FirstRun();
        Assert.Equal(100, p.GetInt("coins"));
        Assert.Equal(9, p.GetInt("language"));
        Assert.Equal(1, p.GetInt("typKocky"));
        Assert.Equal(0, p.GetInt("level1"));
        for (var i = 2; i <= 7; i++) Assert.Equal(4, p.GetInt($"level{i}"));
        // HasKey is checked beside the value so that a key that was never written cannot pass as a
        // stored 0.
        for (var i = 8; i <= 28; i++) Assert.True(p.HasKey($"level{i}") && p.GetInt($"level{i}") == 0, $"level{i}");
        Assert.Equal([1, 1], new[] { p.GetInt("0"), p.GetInt("1") });
        for (var i = 2; i <= 14; i++) Assert.True(p.HasKey($"{i}") && p.GetInt($"{i}") == 0, $"fur {i}");
        Assert.Equal([1, 1, 0], new[] { p.GetInt("cepice0"), p.GetInt("cepice1"), p.GetInt("cepice2") });
        foreach (var (range, last) in new[] { ("brejle", 34), ("flags", 27), ("collar", 26), ("pendant", 16), ("clothes", 4) })
        {
            Assert.Equal(1, p.GetInt(range + "0"));
            // The bare name is a key of its own, apart from the numbered ones: brejle holds 0
            // while brejle0 holds 1.
            Assert.Equal(0, p.GetInt(range));
            for (var i = 1; i <= last; i++) Assert.True(p.HasKey(range + i) && p.GetInt(range + i) == 0, range + i);
        }
        for (var i = 0; i <= 4; i++) Assert.True(p.HasKey($"domecek{i}") && p.GetInt($"domecek{i}") == 0, $"domecek{i}");
        // The fallback "missing" tells a stored empty name from an absent one.
        Assert.Equal((0, 1, 0, ""), (p.GetInt("single"), p.GetInt("langOkno"), p.GetInt("server"), p.GetString("catName", "missing")));
        Assert.Equal((0f, 1f, 0.8f), (p.GetFloat("SetQualityLevel"), p.GetFloat("SetSound"), p.GetFloat("SetMusic")));
        Assert.False(p.HasKey("lang")); // written on first use by the text dictionary, not here
    }

    [Fact]
    public void An_older_profile_gains_only_the_groups_it_lacks_and_keeps_every_value()
    {
        var p = FirstRun();
        p.SetInt("coins", 555);
        p.SetInt("level3", 2);
        p.SetInt("cepice", 5);
        for (var i = 11; i <= 19; i++) p.DeleteKey($"level{i}");
        // Taken after the deletions, so it holds just what the older profile had, including the
        // three changed values.
        var before = p.Snapshot();

        GameSetting.Apply(p);

        for (var i = 11; i <= 19; i++) Assert.Equal(0, p.GetInt($"level{i}"));
        var after = p.Snapshot();
        foreach (var (key, value) in before) Assert.Equal(value, after[key]);
        // Levels 11 to 19 are nine keys, so a larger count would mean that something else was
        // added as well.
        Assert.Equal(before.Count + 9, after.Count);
    }

    [Fact]
    public void A_profile_without_its_language_resets_the_second_group_along_with_it()
    {
        var p = FirstRun();
        p.SetInt("cepice", 5);
        p.SetInt("domecek", 3);
        p.SetInt("single", 1);
        p.SetInt("level8", 2);
        p.SetInt("coins", 777);
        // Only the guard is removed; the other keys of its group are still there with the player's
        // values, yet they go back to 0. Coins lie outside the group and keep 777.
        p.DeleteKey("language");

        GameSetting.Apply(p);

        Assert.Equal((9, 1), (p.GetInt("language"), p.GetInt("langOkno")));
        Assert.Equal((0, 0, 0, 0), (p.GetInt("cepice"), p.GetInt("domecek"), p.GetInt("single"), p.GetInt("level8")));
        Assert.Equal(777, p.GetInt("coins"));
    }

    [Fact]
    public void A_salvaged_profile_that_lost_its_guards_keeps_what_was_salvaged()
    {
        var p = new MemoryProfileStore();
        p.SetInt("coins", 250);   // the lines that survived a damaged file, "ad" and "language" among the lost
        p.SetInt("level2", 3);
        p.SetInt("cepice", 4);

        // Without the flag, the missing "language" would put cepice back to 0, as in the test
        // above.
        GameSetting.Apply(p, keepStoredValues: true);

        Assert.Equal((250, 3, 4), (p.GetInt("coins"), p.GetInt("level2"), p.GetInt("cepice")));
        Assert.Equal((4, 9, 1), (p.GetInt("level3"), p.GetInt("language"), p.GetInt("typKocky"))); // and gains what it lacks
    }

    [Fact]
    public void Running_it_twice_changes_nothing_the_second_time()
    {
        var p = FirstRun();
        var first = p.Snapshot();
        GameSetting.Apply(p);
        // Sorted by key because the order of entries in a snapshot is not part of what is
        // promised.
        Assert.Equal(first.OrderBy(e => e.Key), p.Snapshot().OrderBy(e => e.Key));
    }

    /// <summary>
    /// Apply has not run here, so the 1 comes from the key's own default and not from a stored
    /// value.
    /// </summary>
    [Fact]
    public void The_cat_type_reads_as_1_from_a_profile_that_lacks_it() =>
        Assert.Equal(1, ProfileKeys.CatType.Get(new MemoryProfileStore()));
}

/*
 * Checks the cat's wardrobe as parsed lists with their error messages, as clothes on the cat of a
 * running level, and as a sheet scene with one cat for each item. Items are known by their index
 * within a category, so the order of a list matters as much as its length. The level tests go
 * through Level, which prepares a world and a profile, and then compare the indices that
 * CatWardrobe reports with the objects and log lines found in that world.
 */
using CatGame.Content.Cat;
using CatGame.Engine;
using CatGame.Game.level;
using CatGame.Game.menu;

namespace CatGame.Content.Tests.Cat;

public class WardrobeTests
{
    /// <summary>
    /// The counts are exact, so adding or dropping an item fails here. A count of 18 hats means the
    /// valid hat indices are 0 to 17.
    /// </summary>
    [Theory]
    [InlineData("fur-legacy", 9)]
    [InlineData("fur", 15)]
    [InlineData("outfits", 5)]
    [InlineData("hats", 18)]
    [InlineData("glasses", 34)]
    [InlineData("flags", 28)]
    [InlineData("collars", 26)]
    [InlineData("pendants", 17)]
    public void The_wardrobe_holds_every_item_the_shop_can_store(string category, int count) =>
        Assert.Equal(count, Wardrobe.Game[category].Count);

    [Theory]
    [InlineData("hats:\n  - { kind: none }\n  - { kind: fez }\n", "test.yaml:3: 'hats' has no kind 'fez'")]
    [InlineData("shoes:\n  - { kind: none }\n", "test.yaml:1: there is no category 'shoes'")]
    [InlineData("hats:\n  - { kind: cap, colour: \"red\" }\n", "test.yaml:2: 'red' is no colour")]
    [InlineData("hats:\n  - { kind: cap, size: 3 }\n", "test.yaml:2: an item has no 'size'")]
    [InlineData("hats:\n  - { colour: \"#FFFFFF\" }\n", "test.yaml:2: the item has no kind")]
    [InlineData("hats: [\n", "test.yaml:")]
    public void A_bad_wardrobe_is_refused_with_its_line(string text, string says)
    {
        var e = Assert.Throws<WardrobeException>(() => Wardrobe.Parse(text, "test.yaml"));
        Assert.StartsWith(says, e.Message);
    }

    [Theory]
    [InlineData("hats:\n  - { kind: none }\n  - { kind: fez }\n", "test.yaml:3: 'hats' has no kind 'fez'")]
    [InlineData("hats:\n  - { kind: [cap] }\n", "test.yaml:2: an item's 'kind' is a text")]
    [InlineData("[hats]: []\n", "test.yaml:1: there is no category ''")]
    [InlineData("hats: [\n", "test.yaml:")]
    public void A_bad_wardrobe_leaves_the_first_run_items_and_says_why(string text, string says)
    {
        // Unlike Parse, this hands the problem back as text along with a usable wardrobe.
        var (wardrobe, problem) = Wardrobe.ReadOrFirstRun(text, "test.yaml");
        Assert.StartsWith(says, problem);
        Assert.Equal(2, wardrobe["hats"].Count);
        // The first row's text itself lists two hats, so the fur and glasses counts are what show
        // that the whole first-run set was used.
        Assert.Equal(2, wardrobe["fur"].Count);
        Assert.Single(wardrobe["glasses"]);
    }

    [Fact]
    public void The_first_run_items_are_the_first_items_of_the_game_s_wardrobe_and_cover_what_a_first_run_owns()
    {
        var first = Wardrobe.FirstRun;
        foreach (var category in Wardrobe.Kinds.Keys)
        {
            var items = first[category];
            Assert.NotEmpty(items);
            // Only the first items.Count entries are compared, so the game's lists may grow at the
            // end, but a reordered beginning would make a first-run index mean another item.
            Assert.Equal(Wardrobe.Game[category].Take(items.Count).Select(i => (i.Kind, i.Colour, i.Marks, i.Third)), items.Select(i => (i.Kind, i.Colour, i.Marks, i.Third)));
        }
        // A first run owns fur 0 and 1, hats 0 and 1 and item 0 of everything else (and wears item 0).
        var world = new GameWorld(1);
        GameSetting.Apply(world.Profile);
        Assert.Equal(1, world.Profile.GetInt("1"));
        Assert.Equal(1, world.Profile.GetInt("cepice1"));
        Assert.Equal(0, world.Profile.GetInt("cepice2"));
        Assert.Equal(0, world.Profile.GetInt("brejle1"));
        Assert.Equal((2, 2, 2), (first["fur"].Count, first["fur-legacy"].Count, first["hats"].Count));
    }

    /// <summary>
    /// Loads dum1 and returns its world and the cat's wardrobe. The callback runs after
    /// GameSetting.Apply, so its values stand over the starting ones, and before LoadNow, so the
    /// scene starts with them.
    /// </summary>
    private static (GameWorld World, CatWardrobe Wardrobe) Level(Action<GameWorld> profile)
    {
        var world = new GameWorld(2);
        GameContent.Register(world);
        GameSetting.Apply(world.Profile);
        world.Profile.SetInt("single", 1);
        profile(world);
        world.Scenes.LoadNow("dum1");
        world.Run(0.2f);
        var cat = world.FindWithTag("Player")!;
        return (world, cat.GetComponentInChildren<CatWardrobe>()!);
    }

    [Fact]
    public void The_level_dresses_the_cat_from_the_profile()
    {
        var (world, wardrobe) = Level(w =>
        {
            ProfileKeys.Hat.Set(w.Profile, 4);
            ProfileKeys.Glasses.Set(w.Profile, 2);
            ProfileKeys.Collar.Set(w.Profile, 2);
            ProfileKeys.Clothes.Set(w.Profile, 1);
            // Index 12 fits the 15 items of 'fur' but not the 9 of 'fur-legacy', so this also
            // shows which list the starting cat type uses.
            ProfileKeys.Skin.Set(w.Profile, 12);
        });
        Assert.Equal((4, 2, 2, 1, 12), (wardrobe.Worn(Cosmetic.Hat), wardrobe.Worn(Cosmetic.Glasses), wardrobe.Worn(Cosmetic.Collar), wardrobe.Worn(Cosmetic.Outfit), wardrobe.Worn(Cosmetic.Fur)));
        Assert.NotNull(world.Find("WornHat"));
        Assert.NotNull(world.Find("Vest"));
        Assert.DoesNotContain(world.Log.Recent, l => l.Contains("the wardrobe has no", StringComparison.Ordinal));
    }

    [Fact]
    public void An_index_the_wardrobe_lacks_is_skipped_with_one_line_and_a_legacy_cat_wears_no_outfit()
    {
        var (world, wardrobe) = Level(w =>
        {
            ProfileKeys.Hat.Set(w.Profile, 99);
            // Cat type 0 takes its fur from 'fur-legacy', where 12 is past the last index, 8.
            ProfileKeys.CatType.Set(w.Profile, 0);
            ProfileKeys.Clothes.Set(w.Profile, 2);
            ProfileKeys.Skin.Set(w.Profile, 12);
        });
        // Single fails on a second matching line too, so a message repeated while the level runs
        // would be caught.
        Assert.Single(world.Log.Recent, l => l.Contains("the wardrobe has no hat 99", StringComparison.Ordinal));
        Assert.Single(world.Log.Recent, l => l.Contains("the wardrobe has no fur 12", StringComparison.Ordinal));
        // Outfit 2 is within the list of five; the legacy cat type is what leaves the slot at -1,
        // nothing worn.
        Assert.Equal(-1, wardrobe.Worn(Cosmetic.Outfit));
        Assert.Null(world.Find("WornHat"));
        Assert.Equal("dum1", world.Scenes.Active.Name);
    }

    [Fact]
    public void Wearing_another_item_replaces_the_last_one()
    {
        var (world, wardrobe) = Level(w => ProfileKeys.Hat.Set(w.Profile, 1));
        Assert.True(wardrobe.Wear(Cosmetic.Hat, 2, 1));
        world.Step(1f / 60f);
        // A replaced hat can still be listed while its destruction is pending, so such objects are
        // left out of the count.
        Assert.Single(world.Objects, o => o.Name == "WornHat" && !o.IsDestroyPending);
        // Hat 0 is a valid choice that puts no object on the cat, so Wear still returns true.
        Assert.True(wardrobe.Wear(Cosmetic.Hat, 0, 1));
        world.Step(1f / 60f);
        Assert.DoesNotContain(world.Objects, o => o.Name == "WornHat" && !o.IsDestroyPending);
    }
}

public class WardrobeSheetTests
{
    [Fact]
    public void The_contact_sheet_has_a_cat_for_every_item_wearing_it()
    {
        var world = new GameWorld(2);
        GameContent.Register(world);
        world.Scenes.LoadNow(CatGame.Content.Scenes.WardrobeSheet.Name);
        var wardrobes = world.FindObjectsOfType<CatWardrobe>();
        // With the counts checked above this is 9 + 15 + 5 + 18 + 34 + 28 + 26 + 17 = 152 cats.
        var items = new[] { "fur-legacy", "fur", "outfits", "hats", "glasses", "flags", "collars", "pendants" }.Sum(c => Wardrobe.Game[c].Count);
        Assert.Equal(items, wardrobes.Count);
        // A sheet entry is named by category and index; 17 is the last of the 18 hats.
        Assert.Equal(17, world.Find("hats 17")!.GetComponentInChildren<CatWardrobe>()!.Worn(Cosmetic.Hat));
    }
}

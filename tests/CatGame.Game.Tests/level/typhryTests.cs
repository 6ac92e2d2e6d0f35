/*
 * These tests load a level set-up component in a registered scene and check what it does with the
 * player's quality setting and with time. The Christmas helper writes the profile, registers
 * sixteen gift resources and the scene, loads it and steps one frame, after which the effects are
 * already switched. Gift drops are then counted among the scene's root objects by their name
 * prefix, at times chosen around the expected drops. The same helper can load the component under
 * another scene name, where none of the Christmas behaviour may appear.
 */
using System.Numerics;
using CatGame.Engine;
using CatGame.Engine.Scenes;
using CatGame.Game.level;
using CatGame.Game.menu;

namespace CatGame.Game.Tests.level;

public class typhryTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A Christmas level's set-up with three effects, sixteen gifts (named by their index) and three spawn points.</summary>
    private static (GameWorld World, typhry Setup) Christmas(float quality, string scene = typhry.ChristmasLevel, int seed = 3)
    {
        var world = new GameWorld(seed);
        // The profile is written before the scene loads, because the set-up has applied the
        // quality by the end of the single step below.
        ProfileKeys.Single.Set(world.Profile, 1);
        ProfileKeys.Quality.Set(world.Profile, quality);
        // The root name carries the index, so a dropped gift can be traced back to its entry in
        // the list.
        var gifts = Enumerable.Range(0, 16).Select(i => world.Resources.Register("Gifts/" + i, _ => { }, rootName: "Gift" + i)).ToList();
        world.Scenes.Registry.Register(scene, b =>
        {
            var setup = b.Create("typhry").AddComponent<typhry>();
            setup.FX = [b.Create("Snow"), b.Create("Sparkles"), b.Create("Lights")];
            setup.obj = [b.Create("OnlineOnly")];
            setup.darek = [.. gifts];
            setup.GrandChild = b.Create("Spawns");
            foreach (var x in new[] { 1f, 2f, 3f }) setup.GrandChild.CreateChild("Spawn", new Vector3(x, 0f, 0f));
        });
        world.Scenes.LoadNow(scene);
        world.Step(Frame);
        return (world, world.FindObjectOfType<typhry>()!);
    }

    /// <summary>
    /// Each quarter of quality adds one effect: none at 0, one at 0.25, two at 0.5 and all three
    /// from 0.75, where the fog comes on as well.
    /// </summary>
    [Theory]
    [InlineData(0f, false, false, false, false)]
    [InlineData(0.25f, true, false, false, false)]
    [InlineData(0.5f, true, true, false, false)]
    [InlineData(0.75f, true, true, true, true)]
    [InlineData(1f, true, true, true, true)]
    public void The_Christmas_effects_thin_out_with_the_quality_and_the_best_turn_on_the_fog(float quality, bool first, bool second, bool third, bool fog)
    {
        var (world, setup) = Christmas(quality);
        Assert.Equal((first, second, third), (setup.FX[0]!.ActiveSelf, setup.FX[1]!.ActiveSelf, setup.FX[2]!.ActiveSelf));
        Assert.Equal(fog, world.Scenes.Active.RenderSettings.Fog);
        Assert.True(setup.obj[0]!.ActiveSelf, "the Christmas level keeps its online-only object");
    }

    [Fact]
    public void Gifts_drop_at_the_spawn_points_after_a_second_and_then_at_the_two_drawn_periods()
    {
        var (world, setup) = Christmas(1f);
        var (shortPeriod, longPeriod) = setup.GiftPeriods;
        Assert.InRange(shortPeriod, 10, 14);
        Assert.InRange(longPeriod, 20, 34);
        List<GameObject> Gifts() => world.Scenes.Active.RootObjects.Where(o => o.Name.StartsWith("Gift", StringComparison.Ordinal)).ToList();

        // With the helper's one frame this is about 0.92 s into the level, just before the first
        // drop; the next run goes to about 1.12 s.
        world.Run(0.9f);
        Assert.Empty(Gifts());
        world.Run(0.2f);
        var first = Gifts();
        Assert.Equal(2, first.Count);
        var spawnXs = new[] { 1f, 2f, 3f };
        Assert.All(first, g => Assert.Contains(g.Transform.Position.X, spawnXs));
        // One gift from the short list (0 to 9) and one from the long list (11 to 15); entry 10 never drops.
        var indexes = first.Select(g => int.Parse(g.Name["Gift".Length..].Replace("(Clone)", ""), System.Globalization.CultureInfo.InvariantCulture)).Order().ToList();
        // The indexes are sorted and the two ranges do not overlap, so the lower one must come
        // from the short list and the higher one from the long list.
        Assert.InRange(indexes[0], 0, 9);
        Assert.InRange(indexes[1], 11, 15);

        world.Run(longPeriod + 0.1f);
        // Now 1.2 s + the long period in: the long list's second gift, and the short list's every period since the first.
        var shortDrops = (int)((longPeriod + 0.2f) / shortPeriod);
        // With periods of 12 and 25, for example, 25.2 s have passed since the first drop:
        // (int)(25.2 / 12) = 2 more short drops and one more long drop, so 2 + 1 + 2 = 5 gifts.
        Assert.Equal(2 + 1 + shortDrops, Gifts().Count);
    }

    [Fact]
    public void Outside_the_Christmas_level_the_online_object_hides_and_no_gift_drops()
    {
        // Quality 0 would switch off all three effects in the Christmas level, so finding them
        // active shows that this scene leaves them alone. The 2 s run passes the time of a first
        // drop.
        var (world, setup) = Christmas(0f, scene: "dum1");
        world.Run(2f);
        Assert.False(setup.obj[0]!.ActiveSelf);
        Assert.True(setup.FX.All(fx => fx!.ActiveSelf), "effects are the Christmas level's only");
        Assert.DoesNotContain(world.Scenes.Active.RootObjects, o => o.Name.StartsWith("Gift", StringComparison.Ordinal));
    }
}

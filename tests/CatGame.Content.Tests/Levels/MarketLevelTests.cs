/*
 * Plays the market and Christmas levels headless and checks their missions, scripts and level
 * files. Most tests build a small walled square with a few placements and either let BotRun.Play
 * steer the cat until a condition holds, or step a fixture world by hand and read the scripts'
 * state. Others load the shipped levels, or edit the text of the real market file and expect the
 * loader to refuse it. Each run has a time limit, so the assertions after it repeat what the stop
 * condition asked for.
 */
using System.Numerics;
using CatGame.Content.Levels;
using CatGame.Game.level;

namespace CatGame.Content.Tests.Levels;

/// <summary>
/// The market's and the Christmas level's things and the bot's tactics for them: each tactic must succeed in a small
/// square holding only the thing it is for, played through the input as a player would.
/// </summary>
public class MarketLevelTests
{
    /// <summary>
    /// Climbs from the build output folder (configuration, framework, bin, project, tests) to the
    /// repository root, so the text is that of the source level file. Moving the test project or
    /// the output folder breaks this path.
    /// </summary>
    private static readonly string MarketText = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "Content", "Levels", "market.yaml"));

    /// <summary>
    /// The coordinates are in the room's space. The square starts at the origin, so there they are
    /// world coordinates too.
    /// </summary>
    private static Placement At(string template, float x, float z, float turn = 0f, Vector2? size = null) => new(template, new Vector2(x, z), null, turn, null, size, 1, 1);

    /// <summary>A walled square of 8 by 6 m holding the things given, the cat starting at its south side facing north.</summary>
    private static LevelFile Square(string level, LevelKind kind, params Placement[] things) =>
        new(level, kind, kind == LevelKind.Christmas ? "christmas-night" : "market-noon", new Vector3(4f, 0f, 1f), 0f,
            [new Room("square", Vector2.Zero, new Vector2(8f, 6f), "paving", 1.6f, "brick", [], things)]);

    /// <summary>
    /// The first text only completes the failure message; the mission decides which counter is
    /// watched and whether the stall is added.
    /// </summary>
    public static TheoryData<string, Placement, Mission> Tactics => new()
    {
        // what the bot must do, the one thing in the square, the mission it raises
        { "opens a till", At("cash-register", 4f, 4.5f, turn: 180f), Mission.Registers },
        { "bumps into a trash can", At("trash-can", 5.5f, 4f), Mission.TrashCans },
        { "bumps into a pole", At("pole", 2.5f, 4f), Mission.Poles },
        { "punches a sign off its stand into the zone round it", At("sign-board", 4f, 4f), Mission.Billboards },
        { "finds secret food behind a stall", At("secret-food", 6.6f, 5.4f), Mission.SecretFood },
        { "catches a mouse", At("mouse", 3f, 4f), Mission.Mice },
    };

    [Theory]
    [MemberData(nameof(Tactics))]
    public void The_bot_raises_a_market_mission_through_the_input(string what, Placement thing, Mission mission)
    {
        // A stall stands between the start and the secret food's corner, as in the market.
        var stall = At("stall", 5.5f, 4.2f, turn: 180f, size: new Vector2(2f, 0.8f));
        // Only the secret food row gets the stall, so the other tactics are tried with nothing
        // else standing in the square.
        var things = mission == Mission.SecretFood ? new[] { stall, thing } : [thing];
        var cat = BotRun.Play(Square(LevelCatalogue.Market, LevelKind.Market, things), 60f, c => c.Progress(mission).Count > 0);
        // Exactly one is asked for, because the square holds one object: a count of two would mean
        // the same thing was counted twice.
        Assert.True(cat.Progress(mission).Count == 1, $"the bot {what}: {mission} is {cat.Progress(mission).Count}, the bot was at {cat.GetComponent<AutoplayBot>()?.Doing}");
    }

    [Fact]
    public void The_bot_jumps_up_onto_a_raised_stage_for_the_secret_food_on_it()
    {
        // Placements are relative to their own area's corner: food at (1.2, 1) on a stage starting
        // at (5, 3.5) lies at (6.2, 4.5) in the world, 0.45 m up.
        var stage = new Room("stage", new Vector2(5f, 3.5f), new Vector2(7.5f, 5.5f), "oak-boards", 0f, "", [], [At("secret-food", 1.2f, 1f)]) { OpenAir = true, Height = 0.45f };
        var file = Square(LevelCatalogue.Market, LevelKind.Market) with { Areas = [stage] };
        var cat = BotRun.Play(file, 60f, c => c.secretFood > 0);
        Assert.True(cat.secretFood == 1, $"the secret food up on the stage: {cat.secretFood}, the bot was at {cat.GetComponent<AutoplayBot>()?.Doing}");
    }

    [Fact]
    public void The_christmas_level_drops_its_gifts_from_its_spawn_points_and_shows_its_effects_by_quality()
    {
        var world = LevelWorlds.Shipped(LevelCatalogue.Christmas, 5);
        world.Run(0.5f);
        var setup = world.FindObjectOfType<typhry>()!;
        var file = LevelBuilder.Files[LevelCatalogue.Christmas];
        // Compares in order too: spawn point number n of the file must be entry n of the script's
        // list.
        Assert.Equal(file.Spawns.Select(s => s.At), setup.body.Select(b => b.Position));
        Assert.Equal(FurnitureTemplates.FallingGiftCount, setup.darek.Count);
        Assert.Equal(3, setup.FX.Count);
        // Played alone: no room camera takes the view from the cat's.
        Assert.DoesNotContain(world.FindObjectsOfType<Engine.Rendering.Camera>(), c => c.GameObject.ActiveInHierarchy && c.GameObject.Name == "RoomCamera");
        // A function, so that each call searches the world anew. The name prefix picks the falling
        // gifts out of whatever else carries the tag.
        var dropped = () => world.FindAllWithTag(ContactNames.SmallOrnamentTag).Count(g => g.Name.StartsWith("Falling gift", StringComparison.Ordinal));
        // Half a second has already run, so the clock ends at the short period plus 1.5 s. That is
        // past the first drop at 1 s and the second at the short period plus 1 s.
        world.Run(setup.GiftPeriods.Short + 1f);
        Assert.True(dropped() >= 2, "gifts fell at 1 s and a period later");
    }

    [Fact]
    public void A_trash_can_the_cat_walks_into_counts_once_and_none_after_the_mission_is_done()
    {
        var cat = BotRun.Play(Square(LevelCatalogue.Market, LevelKind.Market, At("trash-can", 4f, 3f), At("trash-can", 4.6f, 3f)), 60f, c => c.kose == 2);
        Assert.Equal(2, cat.kose);
        var can = cat.World.FindObjectsOfType<Engine.Physics.Rigidbody>().First(b => b.GameObject.Name == "trash-can").GameObject;
        // Counting a can takes its tag away, and this is what keeps a second bump into the same
        // can from counting.
        Assert.Equal(Engine.Scenes.GameObject.Untagged, can.Tag);
        // Giving the tag back makes the can countable again, so that the done flag alone can hold
        // the count at 2 below. The tag must then survive, since a can that was not counted is not
        // used up.
        can.Tag = ContactNames.TrashCanTag;
        cat.koseDone = true;
        cat.KnockedAgainst(can);
        Assert.Equal(2, cat.kose);
        Assert.Equal(ContactNames.TrashCanTag, can.Tag);
    }

    [Fact]
    public void A_trash_can_that_falls_onto_the_cat_counts_as_it_hits_the_cat_s_body()
    {
        var file = Square(LevelCatalogue.Market, LevelKind.Market, At("trash-can", 6.5f, 5f));
        var world = LevelWorlds.Fixture(file, 6);
        world.Run(1f);
        var cat = world.FindObjectOfType<kockaskript>()!;
        // The cat script sits on the model; the parent is the body that moves and collides, so the
        // can has to be dropped over the parent.
        var body = cat.Transform.Parent!;
        var can = world.FindWithTag(ContactNames.TrashCanTag)!;
        // The can stands in the far corner for the first second, so the count of one below can
        // come only from the drop.
        Assert.Equal(0, cat.kose);
        // Dropped from above onto the standing cat: the body's capsule is what it hits, no walking into it.
        can.Transform.Position = body.Position + new Vector3(0f, 0.9f, 0f);
        world.Run(1.5f);
        Assert.Equal(1, cat.kose);
        Assert.Equal(Engine.Scenes.GameObject.Untagged, can.Tag);
    }

    [Fact]
    public void The_bot_shatters_the_reachable_ornaments_and_opens_the_gifts_on_the_christmas_level()
    {
        var file = Square(LevelCatalogue.Christmas, LevelKind.Christmas,
            At("ornament", 2f, 4f), At("crystal", 6f, 4f), At("gift", 4f, 4.5f), At("christmas-tree", 4f, 2.8f, size: new Vector2(1.6f, 1f)));
        // Both sides are equal only when no small ornament is left and the big ones that remain
        // hang at or above the bot's reach. With three high ones and one small one it is 4 against
        // 3, and the run goes on.
        var cat = BotRun.Play(file, 90f, c => c.World.FindAllWithTag(ContactNames.OrnamentTag).Count + c.World.FindAllWithTag(ContactNames.SmallOrnamentTag).Count
            == c.World.FindAllWithTag(ContactNames.OrnamentTag).Count(o => o.Transform.Position.Y >= AutoplayBot.OrnamentReach));
        Assert.Empty(cat.World.FindAllWithTag(ContactNames.SmallOrnamentTag));
        // Looser than the stop condition: a low ornament whose collider is already off is accepted
        // here, though it would keep the run going to its time limit.
        Assert.DoesNotContain(cat.World.FindAllWithTag(ContactNames.OrnamentTag), o => o.Transform.Position.Y < AutoplayBot.OrnamentReach && o.GetComponent<Engine.Physics.Collider>()!.Enabled);
        Assert.True(cat.skore > 0, "the ornaments and the gift paid");
        Assert.False(cat.konec, "the level ends only when its countdown does");
    }

    [Fact]
    public void The_secret_skateboard_wanders_between_its_spots_in_the_room_s_space()
    {
        var file = Square(LevelCatalogue.Market, LevelKind.Market, At("secret-skateboard", 1f, 1.5f, size: new Vector2(5f, 3f)));
        var world = LevelWorlds.Fixture(file, 4);
        var board = world.FindObjectOfType<Spawn_tajnySkate>()!;
        var spots = board.body.Select(s => s!.Position).ToList();
        // The placement is the low corner of the wandering area, not its middle: from (1, 1.5) a
        // size of 5 by 3 puts the far corner at (6, 4.5). The order of the four spots is checked
        // as well.
        Assert.Equal([new(1f, 0f, 1.5f), new(6f, 0f, 1.5f), new(1f, 0f, 4.5f), new(6f, 0f, 4.5f)], spots);
        var seen = new HashSet<Vector3>();
        for (var i = 0; i < 12; i++)
        {
            // Runs one wander period per turn, so the board is looked at once for each move it may
            // make.
            world.Run(Spawn_tajnySkate.Every);
            var at = board.Transform.Position;
            Assert.Contains(spots, s => Vector3.Distance(s, at) < 1e-3f);
            // Stores the matching spot, not the measured position, because tiny rounding
            // differences would otherwise pass for new places.
            seen.Add(spots.First(s => Vector3.Distance(s, at) < 1e-3f));
        }
        Assert.True(seen.Count > 1, "it moves between its spots");
    }

    public static TheoryData<string, Mission> MarketThings => new()
    {
        { "cash-register", Mission.Registers },
        { "sign-board", Mission.Billboards },
        { "trash-can", Mission.TrashCans },
        { "pole", Mission.Poles },
        { "secret-food", Mission.SecretFood },
    };

    [Theory]
    [MemberData(nameof(MarketThings))]
    public void A_market_thing_carries_its_mission_s_object_and_the_market_refuses_a_file_without_enough(string template, Mission mission)
    {
        Assert.Equal(1, FurnitureTemplates.ShapeOf(template, null).Carries[mission]);
        // Drops the lines of the real file that place this template. The comma after the name
        // keeps a longer name with the same beginning from matching, and the match relies on the
        // level file writing a placement on one line.
        var fewer = string.Join('\n', MarketText.Split('\n').Where(l => !l.Contains($"template: {template},", StringComparison.Ordinal)));
        var e = Assert.Throws<LevelFileException>(() => LevelLibrary.ReadOne(LevelCatalogue.Market, fewer, "market.yaml"));
        // FindIndex counts from 0 and the message from 1. The line is looked up in the uncut text,
        // which works as long as the kind stands above the placements that were removed.
        var kindLine = MarketText.Split('\n').ToList().FindIndex(l => l.StartsWith("kind:", StringComparison.Ordinal)) + 1;
        // The mission appears as its enum name in lower case without a space, so SecretFood reads
        // "secretfood".
        Assert.Equal($"market.yaml:{kindLine}: a market's {mission.ToString().ToLowerInvariant()} mission needs {Missions.Info[mission].Max} of its objects; the level places 0", e.Message);
    }

    [Fact]
    public void The_market_and_the_christmas_level_are_built_from_their_files_with_their_light_and_people()
    {
        Assert.Equal(LevelKind.Market, LevelBuilder.Files[LevelCatalogue.Market].Kind);
        Assert.Equal(LevelKind.Christmas, LevelBuilder.Files[LevelCatalogue.Christmas].Kind);
        Assert.True(LevelCatalogue.Find(LevelCatalogue.Market)!.FromFile && LevelCatalogue.Find(LevelCatalogue.Christmas)!.FromFile);
        var world = LevelWorlds.Shipped(LevelCatalogue.Market, 9);
        world.Run(0.5f);
        var people = world.FindObjectsOfType<Packages.NpcAi.NpcStateMachine>();
        // The counts of people, food and meals are lower bounds, so the level can gain more
        // without a change here.
        Assert.True(people.Count >= 6, "sellers and shoppers");
        Assert.True(world.FindAllWithTag(ContactNames.SecretFoodTag).Count >= 8);
        Assert.Single(world.FindObjectsOfType<Spawn_tajnySkate>());
        var cat = world.FindObjectOfType<kockaskript>()!;
        Assert.True(cat.market);
        // The market takes the garden's food maximum, and the level has to place at least that
        // many meals for the mission to be completed.
        Assert.Equal(kockaskript.GardenFoodMax, cat.foodMax);
        Assert.True(world.FindAllWithTag(ContactNames.MealTag).Count >= kockaskript.GardenFoodMax, "food to the food maximum");
        // The market's fixed camera is the dolly, behind the cat's model it orbits.
        Assert.NotNull(cat.kamera!.GetComponent<Game.player.kamera>());
        Assert.Same(cat.Transform, cat.kamera.Transform.Parent);
    }
}

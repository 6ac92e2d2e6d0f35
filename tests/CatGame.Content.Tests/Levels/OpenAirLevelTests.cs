/*
 * Checks open-air levels from their YAML text to the built world, using one small garden text as
 * the base. Some tests parse it and compare the records, some build it and probe the navigation
 * grid, the physics and the people, and many change one piece of the text and expect a refusal
 * that names the line. Parsing, reachability and mission counts are separate steps: the base text
 * parses and can be reached on foot, yet fails the mission check. The ground cutting is tested on
 * plain rectangles.
 */
using System.Numerics;
using CatGame.Content.Levels;
using CatGame.Engine;
using CatGame.Engine.Physics;
using CatGame.Game.level;
using CatGame.Packages.Splines;

namespace CatGame.Content.Tests.Levels;

public class OpenAirLevelTests
{
    /// <summary>
    /// Line numbers of this text, counted from 1 at "level", are part of many expected values and
    /// messages: the hedge is on 8, the deck's food on 14, the pool on 18. A line added or removed
    /// here shifts those after it. The replacements in the tests also need the wording to match
    /// exactly, spaces included.
    /// </summary>
    private const string Good = """
        level: yard
        kind: garden
        light: open-air
        start: { at: [2, 0, 2], facing: 0 }
        areas:
          - name: lawn
            floor: { from: [0, 0], to: [16, 12], material: lawn }
            edge: { kind: hedge, height: 1.1, gaps: [{ side: south, at: 8, width: 2.5 }] }
            place:
              - { template: balloon, at: [3, 9] }
          - name: deck
            floor: { from: [10, 8], to: [14, 11], material: decking, height: 0.5 }
            place:
              - { template: food, at: [1.5, 1.5] }
        ramps:
          - { from: [8, 9.5], to: [10, 9.5], width: 1.2, rise: 0.5, material: paving }
        water:
          - { name: pool, from: [4, 3], to: [8, 6], depth: 0.9, material: pool-tiles }
        fences:
          - { kind: picket, path: [[1, 7], [3, 7], [3, 8]], height: 0.7 }
        people:
          - { template: walker, name: M_gardener, at: [12, 3], patrol: [[12, 3], [14, 3], [14, 6]] }
          - { template: walker, at: [10, 2], spline: { points: [[10, 0, 2], [12, 0, 2], [12, 0, 4]], mode: pingpong, speed: 1.5 } }
          - { template: person, at: [2, 4], seat: [2, 5], turn: 90 }
        spawns:
          - { at: [2, 0, 3], facing: 90 }
          - { at: [3, 0, 3] }
        triggers:
          - { name: catcher, from: [-2, -3, -2], to: [18, -2, 14], does: fall-catcher }
          - { name: pool-side, from: [4, -1, 3], to: [8, 0, 6], does: pool-balls }
        effects:
          - { kind: fountain, at: [6, 0, 4.5], size: [0.5, 1, 0.5] }
          - { kind: snow, at: [8, 6, 6], size: [8, 2, 6] }
        lights:
          - { kind: point, at: [12, 2, 9.5], colour: [1, 0.8, 0.6], range: 6, intensity: 1.2 }
        """;

    [Fact]
    public void An_open_air_file_reads_every_section_with_its_values()
    {
        var file = LevelFile.Parse(Good, "yard.yaml");
        Assert.Empty(file.Rooms);
        Assert.Equal(["lawn", "deck"], file.Areas.Select(a => a.Name));
        var (lawn, deck) = (file.Areas[0], file.Areas[1]);
        // Nothing in the text says open air: entries under "areas" get the flag from their
        // section.
        Assert.True(lawn.OpenAir && deck.OpenAir);
        // The lawn gives no height and gets 0, which is ground level.
        Assert.Equal((0f, 0.5f), (lawn.Height, deck.Height));
        Assert.Equal(("hedge", 1.1f), (lawn.Edge!.Kind, lawn.Edge.Height));
        // The last number of the record is the line it was read from, as in the ramp, water and
        // spawn records below. Records compare by value, so a wrong line fails the test too.
        Assert.Equal(new EdgeGap("south", 8f, 2.5f, 8), Assert.Single(lawn.Edge.Gaps));
        Assert.Equal(new Ramp(new(8, 9.5f), new(10, 9.5f), 1.2f, 0.5f, 0f, "paving", 16), Assert.Single(file.Ramps));
        Assert.Equal(new WaterVolume("pool", new(4, 3), new(8, 6), 0.9f, "pool-tiles", 18), Assert.Single(file.Water));
        Assert.Equal([new(1, 7), new(3, 7), new(3, 8)], Assert.Single(file.Fences).Path);
        Assert.Equal(3, file.People.Count);
        Assert.Equal(("M_gardener", 3), (file.People[0].Name, file.People[0].Patrol.Count));
        Assert.Equal((SplineWrap.PingPong, 1.5f, 3), (file.People[1].Spline!.Mode, file.People[1].Spline!.Speed, file.People[1].Spline!.Points.Count));
        Assert.Equal(new Vector2(2, 5), file.People[2].Seat);
        // The second spawn point gives no facing, which reads as 0.
        Assert.Equal([new SpawnPoint(new(2, 0, 3), 90f, 26), new SpawnPoint(new(3, 0, 3), 0f, 27)], file.Spawns);
        Assert.Equal(["fall-catcher", "pool-balls"], file.Triggers.Select(t => t.Does));
        Assert.Equal(["fountain", "snow"], file.Effects.Select(e => e.Kind));
        Assert.Equal(new Vector3(1, 0.8f, 0.6f), Assert.Single(file.Lamps).Colour);
    }

    /// <summary>Builds a file's level alone in a world and lets it settle.</summary>
    private static GameWorld Built(LevelFile file)
    {
        var world = new GameWorld(3);
        // Calls the builder directly with the parsed file, without registering the game's content,
        // so the world holds what this one file asks for. Registering only stores the function;
        // the level is made when the scene loads.
        world.Scenes.Registry.Register("yard", b => LevelBuilder.BuildLevel(b, file));
        world.Scenes.LoadNow("yard");
        world.Run(0.1f);
        return world;
    }

    [Fact]
    public void The_ground_is_walkable_the_pool_raised_floor_and_fences_are_not_and_a_path_goes_round_them()
    {
        var file = LevelFile.Parse(Good, "yard.yaml");
        using var world = Built(file);
        // The grid is asked about world positions at ground height. The probes come from the text:
        // (6, 4.5) is the middle of the pool, (12, 9.5) the middle of the deck and (2, 7) the
        // middle of the fence's first stretch.
        var nav = LevelNavigation.For(world)!;
        Assert.True(nav.Grid.IsOpen(new Vector3(2, 0, 2)), "the lawn");
        Assert.False(nav.Grid.IsOpen(new Vector3(6, 0, 4.5f)), "the pool's water");
        Assert.False(nav.Grid.IsOpen(new Vector3(12, 0, 9.5f)), "the deck, a raised floor");
        Assert.False(nav.Grid.IsOpen(new Vector3(2, 0, 7)), "the picket fence");
        Assert.False(nav.Grid.IsOpen(new Vector3(0.05f, 0, 6)), "the hedge round the lawn");
        Assert.True(nav.Grid.IsOpen(new Vector3(8, 0, 0.1f)), "the gap in the hedge");
        // Across the pool, the path goes round it and never over the water.
        var path = nav.FindPath(new Vector3(3, 0, 4.5f), new Vector3(9, 0, 4.5f))!;
        Assert.NotNull(path);
        // The straight way at z 4.5 would run through the pool, which covers x 4 to 8 and z 3 to
        // 6. Corner points can lie outside while the leg between them crosses the water, so each
        // leg is sampled in steps of a twentieth. The strict comparisons allow a path right along
        // the edge.
        for (var i = 1; i < path.Count; i++)
            for (var t = 0f; t <= 1f; t += 0.05f)
            {
                var p = Vector3.Lerp(path[i - 1], path[i], t);
                Assert.False(p.X > 4f && p.X < 8f && p.Z > 3f && p.Z < 6f, $"the path crosses the pool at {p}");
            }
    }

    [Fact]
    public void The_pool_is_water_the_cat_swims_in_with_its_surface_and_counts_balls_in_a_garden()
    {
        using var world = Built(LevelFile.Parse(Good, "yard.yaml"));
        var water = Assert.Single(world.FindAllWithTag("Water"));
        // The water is a trigger, so it notices what enters without holding it up; what carries a
        // swimmer is the solid floor checked below.
        Assert.True(water.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.NotNull(water.GetComponent<voda>());
        Assert.Single(world.FindAllWithTag("Pool"));
        Assert.Single(world.FindAllWithTag("DynamicWaterPlaneCollider"));
        // Something dropped into it rests on the swimming floor just under the surface, not on the ground.
        Assert.True(world.Physics.Raycast(new Vector3(6, 1, 4.5f), -Vector3.UnitY, out var hit, 3f, triggers: QueryTriggers.Ignore));
        Assert.Equal(LevelBuilder.SwimFloor, hit.Point.Y, 2);
        Assert.True(world.Physics.Raycast(new Vector3(12, 1, 9.5f), -Vector3.UnitY, out var deck, 3f, triggers: QueryTriggers.Ignore));
        // The same ray over the deck stops at its declared height, which shows that the raised
        // floor is solid on top.
        Assert.Equal(0.5f, deck.Point.Y, 2);
    }

    [Fact]
    public void People_walk_their_rounds_and_splines_a_seated_person_keeps_the_seat_and_the_rest_is_built()
    {
        using var world = Built(LevelFile.Parse(Good, "yard.yaml"));
        var gardener = world.FindObjectsOfType<Packages.NpcAi.NpcStateMachine>().Single(m => m.GameObject.Name == "M_gardener");
        // This walker has no name in the file, yet the object must still get one that IsPerson
        // accepts, because people are recognised by their object's name.
        var follower = Assert.Single(world.FindObjectsOfType<SplineFollower>(), f => ContactNames.IsPerson(f.GameObject.Name));
        var start = follower.Transform.Position;
        world.Run(1f);
        // At 1.5 m/s a second covers about 1.5 m of the spline, so half a metre shows movement
        // with room to spare.
        Assert.True(Vector3.Distance(start, follower.Transform.Position) > 0.5f, "the spline walker walks");
        // The patrol point farthest from (12, 3) is (14, 6), about 3.6 m away, so a gardener on
        // its round stays within 4 m.
        Assert.True(Vector3.Distance(new Vector3(12, 0, 3), gardener.Transform.Position) < 4f, "the gardener keeps to the garden");
        var seated = Assert.Single(world.FindObjectsOfType<CurrentPosition>());
        // The person is placed at (2, 4) with its seat at (2, 5), and the seat is what counts. The
        // height is set to 0 on purpose, since only the place on the ground is compared, to within
        // 5 cm.
        Assert.Equal(new Vector3(2, 0, 5), seated.Transform.Position with { Y = 0f }, new Vector3Comparer(0.05f));
        // The kind and the intensity together single out the file's own lamp from the other lights
        // of the level.
        Assert.Single(world.FindObjectsOfType<Engine.Rendering.Light>(), l => l.Kind == Engine.Rendering.LightKind.Point && l.Intensity == 1.2f);
        Assert.Equal(2, world.Find(LevelBuilder.SpawnsName)!.Transform.Children.Count);
        // SingleOrDefault gives null for none and throws for two or more, so this passes for
        // exactly one.
        Assert.NotNull(world.FindObjectsOfType<FallCatcher>().SingleOrDefault());
        Assert.NotEmpty(world.FindObjectsOfType<Engine.Rendering.ParticleEffect>());
    }

    /// <summary>
    /// Lets two positions count as equal when they are no farther apart than the tolerance, in
    /// metres.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Positions that are equal within a tolerance must share a hash code, and only a constant
        /// can promise that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    [Fact]
    public void A_raised_floor_is_reached_by_a_jump_from_beside_it_and_one_too_high_is_refused_with_its_line()
    {
        // Takes out the whole ramps section, heading included. Replace does nothing when the text
        // does not match, so the next line proves that the ramp is gone.
        var file = LevelFile.Parse(Good.Replace("ramps:\n  - { from: [8, 9.5], to: [10, 9.5], width: 1.2, rise: 0.5, material: paving }\n", "", StringComparison.Ordinal), "yard.yaml");
        Assert.Empty(file.Ramps);
        // Check throws when something cannot be reached, so returning is the pass: the deck's 0.5
        // m is well within a jump.
        LevelReach.Check(file, "yard.yaml");
        // Raises deck and ramp to 2.5 m and also starts the ramp at x 4 instead of 8. Over 2 m the
        // rise would be about 51 degrees, above the 50 the parser allows; over 6 m it is about 23.
        var high = LevelFile.Parse(Good.Replace("material: decking, height: 0.5", "material: decking, height: 2.5", StringComparison.Ordinal).Replace("rise: 0.5,", "rise: 2.5,", StringComparison.Ordinal)
            .Replace("from: [8, 9.5]", "from: [4, 9.5]", StringComparison.Ordinal), "yard.yaml");
        // A ramp up to its height is a way up; without it, 2.5 m is more than a jump.
        LevelReach.Check(high, "yard.yaml");
        // Copies the parsed record with an empty ramp list, so the same deck is judged without its
        // way up. The line in the message is that of the food, not of the deck.
        var e = Assert.Throws<LevelFileException>(() => LevelReach.Check(high with { Ramps = [] }, "yard.yaml"));
        Assert.Equal("yard.yaml:14: area 'deck': the 'food' at [1.5, 1.5] is 2.5 m up; the cat jumps 1.83 m", e.Message);
    }

    [Fact]
    public void A_raised_floor_walled_off_by_a_fence_cannot_be_reached()
    {
        var file = LevelFile.Parse(Good, "yard.yaml");
        // The fence is a closed ring half a metre outside the deck, which covers x 10 to 14 and z
        // 8 to 11, and its first and last points are the same. At 3 m it is higher than the cat's
        // jump. The ramp has to go as well, because it runs from x 8 to 10 and would cross the
        // ring.
        var boxed = file with { Ramps = [], Fences = [.. file.Fences, new Fence("wall", [new(9.5f, 7.5f), new(14.5f, 7.5f), new(14.5f, 11.5f), new(9.5f, 11.5f), new(9.5f, 7.5f)], 3f, 99)] };
        var e = Assert.Throws<LevelFileException>(() => LevelReach.Check(boxed, "yard.yaml"));
        Assert.StartsWith("yard.yaml:14: area 'deck': the 'food' at [1.5, 1.5] cannot be reached from the start on foot", e.Message);
    }

    /// <summary>
    /// The middle text holds the old and the new wording with one bar between them, so neither may
    /// contain a bar itself. The replacements add no line breaks, which keeps the base text's line
    /// numbers valid in the messages. The steep ramp shows where a number comes from: a rise of 0.5
    /// m over 0.3 m is an angle of about 59 degrees.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        // what is wrong, the text put in place of a line of the good file, what the message says
        { "an unknown ground", "material: lawn }|material: moss }", "yard.yaml:7: unknown floor material 'moss'" },
        { "a raised floor too high", "height: 0.5 }|height: 9 }", "yard.yaml:12: a floor's height is 0 to 4 m, not 9" },
        { "an unknown hedge kind", "edge: { kind: hedge,|edge: { kind: bush,", "yard.yaml:8: unknown fence kind 'bush'" },
        { "a gap that does not fit", "at: 8, width: 2.5|at: 15.5, width: 2.5", "yard.yaml:8: area 'lawn': a gap 2.5 m wide at 15.5 does not fit in the south side (16 m)" },
        { "a ramp too steep", "to: [10, 9.5], width: 1.2, rise: 0.5|to: [8.3, 9.5], width: 1.2, rise: 0.5", "yard.yaml:16: a ramp rising 0.5 m over 0.3 m is 59 degrees steep; the cat walks up 50 at most" },
        { "water outside the ground", "from: [4, 3], to: [8, 6], depth|from: [14, 3], to: [18, 6], depth", "yard.yaml:18: the water 'pool' must lie in the ground of areas" },
        { "water under the raised floor", "from: [4, 3], to: [8, 6], depth|from: [11, 6], to: [13, 9], depth", "yard.yaml:18: the water 'pool' runs under the raised floor 'deck' (line 11)" },
        { "water too deep", "depth: 0.9|depth: 5", "yard.yaml:18: a pool's depth is 0.3 to 3 m, not 5" },
        { "a fence of one point", "path: [[1, 7], [3, 7], [3, 8]]|path: [[1, 7]]", "yard.yaml:20: a fence's path has at least two points" },
        { "a fence point of three numbers", "path: [[1, 7], [3, 7], [3, 8]]|path: [[1, 7, 0], [3, 7]]", "yard.yaml:20: each point of 'path' needs 2 numbers" },
        { "a person's name without M_", "name: M_gardener|name: gardener", "yard.yaml:22: a person's name starts with 'M_'" },
        { "a seated person with a patrol", "template: person, at: [2, 4], seat: [2, 5]|template: person, at: [2, 4], patrol: [[2, 4], [3, 4]]", "yard.yaml:24: a 'person' stays where it is; only a 'walker' has a patrol or a spline" },
        { "a walker with a seat", "name: M_gardener, at: [12, 3],|name: M_gardener, at: [12, 3], seat: [12, 2],", "yard.yaml:22: only a seated 'person' has a seat to return to, not a 'walker'" },
        { "an unknown spline mode", "mode: pingpong|mode: bounce", "yard.yaml:23: unknown spline mode 'bounce'" },
        { "a person in the water", "template: person, at: [2, 4], seat: [2, 5]|template: person, at: [5, 4], seat: [5, 5]", "yard.yaml:24: the 'person' at [5, 4]: the place [5, 4] is in the water 'pool' (line 18)" },
        { "a patrol point off every floor", "patrol: [[12, 3], [14, 3], [14, 6]]|patrol: [[12, 3], [14, 3], [19, 6]]", "yard.yaml:22: the 'M_gardener' at [12, 3]: the patrol point [19, 6] is on no room's floor or area" },
        { "an unknown trigger job", "does: fall-catcher|does: explode", "yard.yaml:29: unknown trigger job 'explode'" },
        { "a trigger the wrong way round", "from: [-2, -3, -2], to: [18, -2, 14]|from: [-2, -2, -2], to: [18, -3, 14]", "yard.yaml:29: the trigger 'catcher': the 'to' corner must lie east, north and above 'from'" },
        { "an unknown effect", "kind: fountain|kind: fireworks", "yard.yaml:32: unknown effect 'fireworks'" },
        { "a colour out of range", "colour: [1, 0.8, 0.6]|colour: [255, 200, 150]", "yard.yaml:35: a colour is three numbers from 0 to 1" },
        { "a spawn point in the water", "{ at: [3, 0, 3] }|{ at: [5, 0, 4] }", "yard.yaml:27: the spawn point [5, 4] is in the water" },
        { "the start in the water", "start: { at: [2, 0, 2], facing: 0 }|start: { at: [5, 0, 4], facing: 0 }", "yard.yaml:4: the start [5, 4] is in the water 'pool' (line 18)" },
        { "the start off every floor", "start: { at: [2, 0, 2], facing: 0 }|start: { at: [20, 0, 2], facing: 0 }", "yard.yaml:4: the start [20, 2] is on no room's floor or area" },
        { "a placement in the water", "template: balloon, at: [3, 9]|template: balloon, at: [5, 4]", "yard.yaml:10: area 'lawn': the 'balloon' at [5, 4] stands in the water 'pool' (line 18)" },
        { "a placement in the raised floor", "template: balloon, at: [3, 9]|template: plant, at: [12, 9]", "yard.yaml:10: area 'lawn': the 'plant' at [12, 9] stands in the raised floor 'deck' (line 11)" },
        { "a placement in the hedge", "template: balloon, at: [3, 9]|template: plant, at: [0.25, 6]", "yard.yaml:10: area 'lawn': the 'plant' at [0.25, 6] stands in the hedge (line 8)" },
        { "a placement over a raised floor's edge", "template: food, at: [1.5, 1.5]|template: plant, at: [0.05, 1.5]", "yard.yaml:14: area 'deck': the 'plant' at [0.05, 1.5] reaches over the area's edge" },
        { "a placement blocking the hedge's gap", "template: balloon, at: [3, 9]|template: sideboard, at: [8, 0.3], size: [2.4, 0.4]", "yard.yaml:10: area 'lawn': the 'sideboard' blocks the gap in the south side of 'lawn' (line 8)" },
        { "a people template that is not one", "template: walker, name: M_gardener|template: sofa, name: M_gardener", "yard.yaml:22: unknown people template 'sofa'" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_open_air_file_is_refused_with_its_file_line_and_what_is_wrong(string _, string change, string says)
    {
        var (from, to) = (change.Split('|')[0], change.Split('|')[1]);
        // Without this a row whose wording no longer occurs in the base text would change nothing,
        // and the test would fail only with a puzzling "no exception".
        Assert.Contains(from, Good);
        // Parse alone has to refuse the file; the reach and mission checks are not called here.
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(Good.Replace(from, to, StringComparison.Ordinal), "yard.yaml"));
        // Looks for the expected words anywhere in the message and shows the real message when
        // they are missing.
        Assert.True(e.Message.Contains(says, StringComparison.Ordinal), e.Message);
        Assert.StartsWith("yard.yaml:", e.Message);
    }

    [Fact]
    public void A_garden_with_too_few_balls_is_refused_naming_the_mission()
    {
        var e = Assert.Throws<LevelFileException>(() => LevelChecks.CheckMissions(LevelFile.Parse(Good, "yard.yaml"), "yard.yaml"));
        Assert.Equal("yard.yaml:2: a garden's balls mission needs 4 of its objects; the level places 0", e.Message);
    }

    [Fact]
    public void A_pool_cut_out_of_the_ground_leaves_the_ground_round_it()
    {
        // The ground is 10 by 10 m and the hole 4 by 3 m, so the pieces must add up to 100 - 12 =
        // 88 square metres.
        var pieces = LevelBuilder.CutOut((new Vector2(0, 0), new Vector2(10, 10)), [(new Vector2(4, 3), new Vector2(8, 6))]);
        Assert.Equal(100f - 12f, pieces.Sum(p => (p.To.X - p.From.X) * (p.To.Y - p.From.Y)), 3);
        // The area alone would not show where the hole is, so no piece may have the pool's middle,
        // (6, 4.5), inside it.
        Assert.DoesNotContain(pieces, p => p.From.X < 6f && p.To.X > 6f && p.From.Y < 4.5f && p.To.Y > 4.5f);
        // A hole that lies wholly outside must leave the ground in one piece, not split it for
        // nothing.
        Assert.Single(LevelBuilder.CutOut((new Vector2(0, 0), new Vector2(10, 10)), [(new Vector2(20, 20), new Vector2(21, 21))]));
    }
}

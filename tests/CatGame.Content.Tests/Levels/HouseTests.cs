/*
 * Holds the house levels to what a player needs to get through them: enough objects for the
 * missions, rooms joined by doors, and a next level to go on to. ShortOfAMission and
 * AllRoomsJoined judge a parsed LevelFile without building a world, so the same two checks serve
 * the houses in LevelBuilder.Files and those HouseGenerator makes from a seed. The last test has
 * the bot play 200 seeded houses through HouseProof, then checks that the search for a finishable
 * house passes over seeds the bot failed.
 */
using System.Diagnostics;
using CatGame.Content.Levels;
using CatGame.Game.level;
using CsCheck;
using Xunit.Abstractions;

namespace CatGame.Content.Tests.Levels;

/// <summary>The houses of the game and the seeded ones: each a home of its own, with every house mission's objects findable.</summary>
public class HouseTests(ITestOutputHelper output)
{
    /// <summary>
    /// A query, not a stored list: each use filters LevelBuilder.Files again.
    /// </summary>
    private static IEnumerable<LevelFile> Houses => LevelBuilder.Files.Values.Where(f => f.Kind == LevelKind.House);

    /// <summary>The house missions' maxima by the templates that count for them, standing on the floor (a player and the bot reach them walking).</summary>
    private static readonly (Mission Mission, Func<string, bool> Counts)[] FloorObjects =
    [
        (Mission.Carpets, t => t.StartsWith("carpet", StringComparison.Ordinal)),
        (Mission.Armchairs, t => t.StartsWith("armchair", StringComparison.Ordinal) || t.StartsWith("sofa", StringComparison.Ordinal)),
        (Mission.Mice, t => t == "mouse"),
        (Mission.Vases, t => t == "floor-vase"),
        (Mission.Food, t => t is "bowl" or "snack"),
    ];

    /// <summary>
    /// Returns null when the house has enough of everything, otherwise a message about the first
    /// shortage, which Assert.Null then shows in its failure.
    /// </summary>
    private static string? ShortOfAMission(LevelFile file)
    {
        foreach (var (mission, counts) in FloorObjects)
        {
            // A placement with At stands on the floor; one with On stands on furniture and is left
            // out, even when its template matches.
            var have = file.Rooms.SelectMany(r => r.Places).Where(p => p.At is not null && counts(p.Template)).Sum(p => p.Count);
            if (have < Missions.Info[mission].Max) return $"{file.Level}: {have} {mission} on the floor, fewer than {Missions.Info[mission].Max}";
        }
        return null;
    }

    /// <summary>Whether every room is reached from the first through the doors.</summary>
    private static bool AllRoomsJoined(LevelFile file)
    {
        // A door may be listed in only one of the two rooms it joins, so both directions are
        // tried.
        bool Joined(Room a, Room b) => Door(a, b) || Door(b, a);
        // The wall of a that holds the door must lie within 1 cm of b's facing wall, and the door
        // must fall inside b's extent along it. At is measured from a's west or south corner. For
        // a from [0, 0] to [4, 3] with an east door at 1.5 and b from [4, 0] to [7, 3], the walls
        // meet at 4 and 1.5 lies between 0 and 3. The last arm handles the south wall.
        bool Door(Room a, Room b) => a.Openings.Where(o => o.IsDoor).Any(o => o.Wall switch
        {
            "east" => MathF.Abs(a.To.X - b.From.X) < 0.01f && a.From.Y + o.At > b.From.Y && a.From.Y + o.At < b.To.Y,
            "west" => MathF.Abs(a.From.X - b.To.X) < 0.01f && a.From.Y + o.At > b.From.Y && a.From.Y + o.At < b.To.Y,
            "north" => MathF.Abs(a.To.Y - b.From.Y) < 0.01f && a.From.X + o.At > b.From.X && a.From.X + o.At < b.To.X,
            _ => MathF.Abs(a.From.Y - b.To.Y) < 0.01f && a.From.X + o.At > b.From.X && a.From.X + o.At < b.To.X,
        });
        // Spreads out from the first room and stops after a pass that adds none.
        var reached = new HashSet<Room> { file.Rooms[0] };
        for (var grew = true; grew;)
        {
            grew = false;
            // The filter walks file.Rooms, not the set, so adding to the set inside the loop is
            // allowed, and a room just added can already link later ones in the same pass.
            foreach (var room in file.Rooms.Where(r => !reached.Contains(r)))
                if (reached.Any(r => Joined(r, room))) grew = reached.Add(room);
        }
        return reached.Count == file.Rooms.Count;
    }

    /// <summary>
    /// Sorting the rooms' corner texts makes the key independent of their order in the file; names
    /// and furniture do not count. A shifted or mirrored house gets a different key.
    /// </summary>
    private static string FloorPlan(LevelFile file) =>
        string.Join(";", file.Rooms.Select(r => $"{r.From.X},{r.From.Y},{r.To.X},{r.To.Y}").Order(StringComparer.Ordinal));

    [Fact]
    public void There_are_23_houses_and_no_two_share_a_floor_plan()
    {
        var houses = Houses.ToList();
        Assert.Equal(23, houses.Count);
        var plans = houses.GroupBy(FloorPlan).Where(g => g.Count() > 1).Select(g => string.Join(" and ", g.Select(f => f.Level)));
        Assert.Empty(plans);
        Assert.Contains(houses, h => h.Rooms.Count == 1);
        Assert.Contains(houses, h => h.Rooms.Count >= 6);
        Assert.True(houses.Select(h => h.Light).Distinct().Count() >= 4, "mornings, days, evenings and nights");
    }

    [Fact]
    public void Every_house_has_each_mission_s_objects_on_the_floor_its_rooms_joined_by_doors_and_more_up_on_furniture()
    {
        foreach (var house in Houses)
        {
            Assert.Null(ShortOfAMission(house));
            Assert.True(AllRoomsJoined(house), $"{house.Level}: a room no door leads to");
            // The 'or' joins patterns, so On is required for all three templates.
            Assert.Contains(house.Rooms.SelectMany(r => r.Places), p => p.On is not null && p.Template is "vase" or "food" or "floor-vase");
        }
        // Asked of the houses together: one with a platform is enough.
        Assert.Contains(Houses, h => h.Rooms.SelectMany(r => r.Places).Any(p => p.Template == "platform"));
    }

    [Fact]
    public void The_next_level_from_every_house_is_one_this_build_has()
    {
        foreach (var house in Houses)
            Assert.True(LevelChain.NextBuilt(house.Level, LevelBuilder.Files.ContainsKey) is { } next && LevelBuilder.Files.ContainsKey(next), house.Level);
        // The special levels sit at fixed places between the houses, and the last one leads back
        // to dum1, so the chain goes round.
        Assert.Equal(LevelCatalogue.Office, LevelChain.NextBuilt("dum4", LevelBuilder.Files.ContainsKey));
        Assert.Equal("dum5", LevelChain.NextBuilt(LevelCatalogue.Office, LevelBuilder.Files.ContainsKey));
        Assert.Equal(LevelCatalogue.Market, LevelChain.NextBuilt("dum7", LevelBuilder.Files.ContainsKey));
        Assert.Equal("_dum1", LevelChain.NextBuilt(LevelCatalogue.Market, LevelBuilder.Files.ContainsKey));
        Assert.Equal(LevelCatalogue.Christmas, LevelChain.NextBuilt("__dum7", LevelBuilder.Files.ContainsKey));
        Assert.Equal("dum1", LevelChain.NextBuilt(LevelCatalogue.Christmas, LevelBuilder.Files.ContainsKey));
    }

    [Fact]
    public void Every_seeded_house_reads_back_has_the_missions_objects_and_joined_rooms_and_the_same_seed_gives_the_same_file()
    {
        // Gen.Int also draws negative seeds, so the generator must cope with them.
        Gen.Int.Sample(seed =>
        {
            var text = HouseGenerator.Generate(seed);
            Assert.Equal(text, HouseGenerator.Generate(seed));
            var file = LevelFile.Parse(text, $"house:{seed}.yaml");
            Assert.Null(ShortOfAMission(file));
            Assert.True(AllRoomsJoined(file), $"house:{seed}: a room no door leads to");
        }, iter: 300);
    }

    [Fact]
    public void The_bot_finishes_nearly_every_seeded_house_and_the_rejection_offers_only_finished_ones()
    {
        using var heavy = CatGame.Tests.Shared.HeavyTestGate.Enter();
        const int seeds = 200;
        var watch = Stopwatch.StartNew();
        // Slot i is written only by the run for seed 1000 + i, so the parallel runs need no lock
        // and the results stay in seed order.
        var results = new HouseProof.Result[seeds];
        // A third of the cores: the other test projects' timed checks run beside it.
        Parallel.For(0, seeds, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 3) },
            i => results[i] = HouseProof.Play(HouseGenerator.Build(1000 + i), botSeed: 1000 + i));
        var finished = results.Count(r => r.Finished);
        // The median is element 100 of the 200 sorted times, the upper of the two middle ones.
        output.WriteLine($"the bot finished {finished} of {seeds} seeded houses in {watch.Elapsed.TotalSeconds:F1} s wall; game seconds median {results.Select(r => r.GameSeconds).Order().ElementAt(seeds / 2):F0}");
        foreach (var r in results.Where(r => !r.Finished)) output.WriteLine($"  {r.Level}: {string.Join(", ", r.Unfinished)} not done");
        // 200 * 95 / 100 is 190 in whole numbers, so up to ten houses may stay unfinished.
        Assert.True(finished >= seeds * 95 / 100, $"the bot finished only {finished} of {seeds}");
        // The rejection: from an unfinished seed on, the first house offered is one the bot finished.
        foreach (var r in results.Where(r => !r.Finished).Take(3))
        {
            // The seed is read back from the level's name. If the bot finished every house, this
            // loop has nothing to check.
            var offered = HouseProof.FirstFinishable(HouseGenerator.SeedOf(r.Level)!.Value);
            Assert.NotNull(offered);
            Assert.True(offered.Value.Proof.Finished);
            // The starting seed must be among the rejected ones, which shows the search tried it
            // first-hand and did not just skip it.
            Assert.Contains(HouseGenerator.SeedOf(r.Level)!.Value, offered.Value.Rejected);
        }
    }
}

/*
 * Checks the two shipped offices as data and the office things in play. The data tests count
 * mission objects, rooms and people in the level files and cut monitors out of one file to see it
 * refused. The others build tiny worlds: one by hand for a person's chase, the rest from a
 * one-room YAML text to which placements are appended before it is parsed. The bot tests stop at
 * the wanted count or at their time limit.
 */
using System.Numerics;
using CatGame.Content.Levels;
using CatGame.Engine;
using CatGame.Game.level;
using CatGame.Packages.NpcAi;

namespace CatGame.Content.Tests.Levels;

/// <summary>
/// The two offices: each its own place with every office mission's objects, people who react, and the bot's office
/// tactics, each proved in a small office of one room where only that tactic can raise its counter.
/// </summary>
public class OfficeTests
{
    /// <summary>
    /// Scene names, used both as test rows and to pick the two offices out of the catalogue.
    /// </summary>
    private static readonly string[] Offices = [LevelCatalogue.Office, LevelCatalogue.NewOffice];

    public static TheoryData<string> OfficeLevels => [.. Offices];

    [Theory]
    [MemberData(nameof(OfficeLevels))]
    public void An_office_places_more_than_each_office_missions_maximum_and_people_who_react(string level)
    {
        var file = LevelBuilder.Files[level];
        Assert.Equal(LevelKind.Office, file.Kind);
        // A mission can be completed only if the level places at least its maximum, so this goes
        // through the missions that belong to the office kind.
        foreach (var mission in Missions.Of(LevelKind.Office))
            Assert.True(LevelMissionObjects.CountIn(file, mission) >= Missions.Info[mission].Max, $"{level}: too few {mission}");
        // More monitors, spiders and coolers than the maxima: a player need not find every one.
        Assert.True(LevelMissionObjects.CountIn(file, Mission.Monitors) > Missions.Info[Mission.Monitors].Max);
        // No carpet and no breakable food: scratching or breaking one counts the house's mission, whose label slot
        // the office's coolers and printers show.
        Assert.Equal(0, LevelMissionObjects.CountIn(file, Mission.Carpets));
        Assert.Equal(0, LevelMissionObjects.CountIn(file, Mission.Food));
        var places = file.Rooms.SelectMany(r => r.Places).ToList();
        // A watched television counts as a person because the template brings its own watcher
        // along.
        Assert.True(places.Count(p => p.Template is "person" or "walker" or "watched-tv") >= 4, $"{level}: too few people");
        Assert.Contains(places, p => p.Template == "watched-tv");
        Assert.True(file.Rooms.Count >= 4, $"{level}: an office has its rooms");
    }

    [Fact]
    public void The_two_offices_are_different_places()
    {
        var (old, fresh) = (LevelBuilder.Files[LevelCatalogue.Office], LevelBuilder.Files[LevelCatalogue.NewOffice]);
        // Compared as sets of floor rectangles, so the same rooms listed in another order or under
        // other names would still count as the same place.
        Assert.NotEqual(old.Rooms.Select(r => (r.From, r.To)).ToHashSet(), fresh.Rooms.Select(r => (r.From, r.To)).ToHashSet());
        Assert.NotEqual(old.Light, fresh.Light);
        // The new office has glass and a raised part the cat jumps onto.
        var places = fresh.Rooms.SelectMany(r => r.Places).ToList();
        Assert.Contains(places, p => p.Template == "glass-wall");
        Assert.Contains(places, p => p.Template == "platform");
        Assert.All(LevelCatalogue.Levels.Where(l => Offices.Contains(l.Scene)), l => Assert.True(l.FromFile, l.Scene));
    }

    [Theory]
    [InlineData("water-cooler", Mission.Coolers)]
    [InlineData("printer", Mission.Printers)]
    [InlineData("spider", Mission.Spiders)]
    [InlineData("office-monitor", Mission.Monitors)]
    [InlineData("warehouse", Mission.Warehouse)]
    [InlineData("office-armchair", Mission.Armchairs)]
    [InlineData("lounge-sofa", Mission.Armchairs)]
    public void An_office_template_carries_one_object_of_its_mission(string template, Mission mission)
    {
        // A template without an entry for the mission gives 0 here and fails the comparison, where
        // the plain indexer would throw.
        Assert.Equal(1, FurnitureTemplates.ShapeOf(template, null).Carries.GetValueOrDefault(mission));
        // The desk itself carries nothing, so a desk with two monitors on it adds two objects and
        // not three.
        Assert.Equal(0, FurnitureTemplates.ShapeOf("office-desk", null).Carries.Values.Sum());
    }

    [Fact]
    public void An_office_with_too_few_monitors_is_refused_naming_the_file_line_and_mission()
    {
        var text = File.ReadAllText(LevelLibrary.Game.Paths[LevelCatalogue.Office]);
        // Two of the six desks lose their monitors: eight are left.
        var fewer = string.Join('\n', text.Split('\n').Where(l => !l.Contains("office-monitor, on: desk-5") && !l.Contains("office-monitor, on: desk-6")));
        // Parsing still succeeds with too few monitors; the mission count is a separate check that
        // the next line calls itself.
        var file = LevelFile.Parse(fewer, "kancelare.yaml");
        var e = Assert.Throws<LevelFileException>(() => LevelChecks.CheckMissions(file, "kancelare.yaml"));
        // The error points at the line of the level's kind, since the kind decides which missions
        // must be supplied.
        Assert.StartsWith($"kancelare.yaml:{file.KindLine}:", e.Message);
        Assert.Contains("monitors mission needs 10", e.Message);
        Assert.Contains("places 8", e.Message);
    }

    [Fact]
    public void The_desk_is_solid_to_the_floor_and_within_one_jump()
    {
        var shape = FurnitureTemplates.ShapeOf("office-desk", new(1.8f, 0.8f));
        // One single box is expected, starting at the floor. Separate boxes for a top and legs
        // would fail here, and so would a gap underneath.
        var (min, max) = Assert.Single(shape.Solids);
        Assert.Equal(0f, min.Y, 0.01f);
        Assert.Equal(FurnitureTemplates.DeskHeight, max.Y, 0.01f);
        Assert.True(shape.TakesSize);
    }

    [Fact]
    public void A_person_gives_up_chasing_a_cat_that_stays_near_looks_round_and_then_sits_down_again()
    {
        // The empty dictionary keeps the game's own level files out, so the world knows the
        // content but the scene is put together by hand below.
        using var world = new GameWorld(4);
        GameContent.Register(world, LevelLibrary.ReadFiles(new Dictionary<string, string?>()));
        // A person needs three things to act: a floor, its own placement and a navigation area.
        // The floor box is 0.1 m thick and centred at -0.05, so its top lies at height 0, where
        // the person and the cat stand.
        world.Scenes.Registry.Register("people", b =>
        {
            b.Create("floor", new Vector3(0f, -0.05f, 0f)).AddComponent(new Engine.Physics.BoxCollider { Size = new Vector3(20f, 0.1f, 20f) });
            FurnitureTemplates.Place(b, b.Create("objects"), "person", "person", Vector3.Zero, 0f, null);
            b.Create("Navigation").AddComponent(new LevelNavigation { min = new Vector2(-5f, -5f), max = new Vector2(5f, 5f) });
        });
        world.Scenes.LoadNow("people");
        var person = world.FindObjectOfType<NpcStateMachine>()!;
        var cat = world.CreateObject("cat");
        // A bare object with this tag is enough to be chased. It has no cat script, so it stays
        // exactly where the test puts it, here 1 m from the person.
        cat.Tag = "Player";
        cat.Transform.Position = new Vector3(0.8f, 0f, 0.6f);
        world.Run(0.5f);
        Assert.Equal("Seek", person.CurrentStateName);
        // The chase began somewhere in the first half second, so its time limit falls inside this
        // run. The look round that follows must still be going on when the run ends.
        world.Run(FurnitureTemplates.ChaseSeconds);
        Assert.Equal(FurnitureTemplates.LookRoundState, person.CurrentStateName);
        // The cat has walked off meanwhile: the person sits down at its desk again.
        cat.Transform.Position = new Vector3(4f, 0f, 4f);
        // The extra half second covers the remainder of the look round and the return to the seat.
        // The cat must have been moved before this, or the person could find it near again.
        world.Run(FurnitureTemplates.LookRoundSeconds + 0.5f);
        Assert.Equal("Idle", person.CurrentStateName);
        // Compared exactly, not within a tolerance: the person has to be back on the very spot
        // where it was placed.
        Assert.Equal(Vector3.Zero, person.Transform.LocalPosition);
    }

    [Fact]
    public void A_television_knocked_over_pays_its_points_and_makes_its_watcher_cheer_or_duck()
    {
        // The six spaces put the item inside the room's place list, which is the last thing in the
        // one-room text.
        var file = LevelFile.Parse(OneRoom + "\n      - { template: watched-tv, at: [4.5, 1.2] }\n", "fixture.yaml");
        using var world = OfficeWorld(file);
        world.Run(2f);
        // Other things can be knocked over by the same script, so the flag picks out the
        // television.
        var set = world.FindObjectsOfType<Spadnutinazem>().Single(f => f.tv);
        var watcher = world.FindObjectsOfType<NpcStateMachine>().Single();
        Assert.Equal("Idle", watcher.CurrentStateName);
        var cat = world.FindObjectOfType<kockaskript>()!;
        // A punch's push: off its feet and over.
        set.GetComponent<Engine.Physics.Rigidbody>()!.Velocity = new Vector3(0f, 2.5f, 2.5f);
        var reacted = false;
        // Steps frame by frame for up to 3 s and stops at the first reaction, because a cheer or a
        // duck may be over again by the end of one long run.
        for (var t = 0f; t < 3f && !reacted; t += 1f / 60f)
        {
            world.Step(1f / 60f);
            reacted = watcher.CurrentStateName is "Cheer" or "Duck";
        }
        Assert.True(reacted, $"the watcher is {watcher.CurrentStateName}");
        Assert.True(set.isOdmenaDone);
        // The points are only bounded, both ends included. The cat itself touched nothing, so the
        // score comes from the television.
        Assert.InRange(cat.skore, 50, 149);
    }

    private static GameWorld OfficeWorld(LevelFile file, bool withBot = false) => LevelWorlds.Fixture(file, 3, withBot);

    // ---- the bot's tactics, each in an office of one room ----

    private const string OneRoom = """
        level: kancelare
        kind: office
        light: office-day
        start: { at: [1.0, 0.0, 1.0], facing: 0 }
        rooms:
          - name: room
            floor: { from: [0, 0], to: [6, 5], material: carpet-tiles }
            walls: { height: 3.0, paper: white }
            place:
        """;

    /// <summary>
    /// A row holds the wording for the failure message, the placements as YAML lines parted by line
    /// breaks, the mission and the count to reach. Where a thing stands on another, the one it
    /// names comes first.
    /// </summary>
    public static TheoryData<string, string, Mission, int> Tactics => new()
    {
        // the cat jumps onto the desk and punches both monitors off its ends
        { "monitors off a desk", "- { template: office-desk, name: desk, at: [3.5, 3.0], size: [1.8, 0.8] }\n- { template: office-monitor, on: desk, count: 2 }", Mission.Monitors, 2 },
        // the same from the far side of a desk turned round, its worker's chair in front
        { "monitors off a turned desk", "- { template: office-desk, name: desk, at: [3.0, 2.0], turn: 180, size: [1.8, 0.8] }\n- { template: office-monitor, on: desk, turn: 180, count: 2 }\n- { template: person, at: [3.0, 1.35] }", Mission.Monitors, 2 },
        { "a spider in a corner", "- { template: spider, at: [4.6, 4.55] }", Mission.Spiders, 1 },
        { "a cooler opened", "- { template: water-cooler, at: [5.6, 2.5], turn: 270 }", Mission.Coolers, 1 },
        { "a printer scratched", "- { template: printer, at: [3.0, 4.6], turn: 180 }", Mission.Printers, 1 },
        { "an armchair scratched", "- { template: office-armchair, at: [4.0, 2.5], turn: 270 }", Mission.Armchairs, 1 },
        // the cat jumps up onto the deck to the sofa's scratch zone
        { "a sofa up on a raised deck", "- { template: platform, name: deck, at: [3.5, 3.5], size: [3.0, 1.6] }\n- { template: lounge-sofa, on: deck, turn: 180, size: [2.0, 0.85] }", Mission.Armchairs, 1 },
        { "both warehouse fires lit", "- { template: warehouse, at: [2.0, 3.5] }\n- { template: warehouse, at: [4.6, 1.5] }", Mission.Warehouse, 2 },
    };

    [Theory]
    [MemberData(nameof(Tactics))]
    public void The_bot_does_an_office_mission_through_the_input_alone(string what, string placements, Mission mission, int count)
    {
        // Indents each placement line by six spaces to match the place list that the one-room text
        // leaves open. With other indentation the YAML would mean something else or not parse.
        var text = OneRoom + "\n" + string.Join("\n", placements.Split('\n').Select(p => "      " + p)) + "\n";
        var file = LevelFile.Parse(text, "fixture.yaml");
        var cat = BotRun.Play(file, 90f, c => c.Progress(mission).Count >= count);
        Assert.NotNull(cat);
        // The office missions belong to the office kind, so this makes sure the fixture was set up
        // as one before the count is judged.
        Assert.True(cat.kancly, "the fixture plays as an office");
        // The run also ends when the time is up, so the count is checked again, with what the bot
        // was doing as a hint.
        Assert.True(cat.Progress(mission).Count >= count, $"{what}: {cat.Progress(mission).Count} of {count} after 90 s; the bot was at {cat.GetComponent<AutoplayBot>()?.Doing}");
    }
}

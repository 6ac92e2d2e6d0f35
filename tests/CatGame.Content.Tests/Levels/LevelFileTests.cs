/*
 * Checks how the text of a level file becomes a LevelFile, which mistakes are refused and with
 * what message, and that the level files in LevelBuilder.Files build into running worlds. The
 * parsing tests share one small good file, Good, and replace or append a piece of it, so editing
 * that text can shift the line numbers and break the replacements the test rows rely on. Reach is
 * a separate check made by LevelReach.Check after parsing: a file can read without error and still
 * be refused because the cat cannot walk to a mission object.
 */
using System.Numerics;
using CatGame.Content.Levels;
using CatGame.Engine;
using CatGame.Game.level;

namespace CatGame.Content.Tests.Levels;

public class LevelFileTests
{
    /// <summary>
    /// The expected messages count these lines from 1: 'kind' is 2, 'start' 4, the floor 7, the
    /// walls 8, the bookshelf 10 and the vase 11, so appended placements begin at 12. The closing
    /// quotes set the margin that is stripped, which leaves the placements with six leading spaces;
    /// the replacement rows must match that exactly.
    /// </summary>
    private const string Good = """
        level: test
        kind: house
        light: house-day
        start: { at: [1, 0, 1], facing: 90 }
        rooms:
          - name: hall
            floor: { from: [0, 0], to: [4, 3], material: oak-boards }
            walls: { height: 2.5, paper: white, doors: [{ wall: east, at: 1.5 }] }
            place:
              - { template: bookshelf, name: shelf, at: [0.3, 1.5], turn: 90 }
              - { template: vase, on: shelf, count: 2 }
        """;

    [Fact]
    public void A_level_file_reads_into_its_kind_start_rooms_openings_and_placements()
    {
        var file = LevelFile.Parse(Good, "test.yaml");
        Assert.Equal(("test", LevelKind.House, "house-day", new Vector3(1, 0, 1), 90f), (file.Level, file.Kind, file.Light, file.Start, file.StartFacing));
        var room = Assert.Single(file.Rooms);
        Assert.Equal((new Vector2(0, 0), new Vector2(4, 3), 2.5f), (room.From, room.To, room.WallHeight));
        // The 0.9 is not in the text: the parser fills it in for a door that gives only its wall
        // and 'at'. Line is kept so that later checks can name the door's line.
        Assert.Equal(new WallOpening("east", 1.5f, 0.9f, true, Line: 8), Assert.Single(room.Openings));
        Assert.Equal(["bookshelf", "vase"], room.Places.Select(p => p.Template));
        // A count of 2 stays one placement with Count 2; it is not spread into two entries.
        Assert.Equal(("shelf", 2), (room.Places[1].On, room.Places[1].Count));
    }

    public static TheoryData<string, string, string> BadFiles => new()
    {
        // what is wrong, the text put in place of a line of the good file, what the message says
        { "a misspelt template", "      - { template: bookshelf, name: shelf, at: [0.3, 1.5], turn: 90 }|      - { template: bookshelff, name: shelf, at: [0.3, 1.5] }", "test.yaml:10: template 'bookshelff' is unknown; did you mean 'bookshelf'?" },
        { "an unknown kind", "kind: house|kind: castle", "test.yaml:2: unknown kind 'castle'" },
        { "a number that is not one", "start: { at: [1, 0, 1], facing: 90 }|start: { at: [1, 0, one], facing: 90 }", "test.yaml:4: 'at' needs a number, not 'one'" },
        { "a vector too short", "start: { at: [1, 0, 1], facing: 90 }|start: { at: [1, 0], facing: 90 }", "test.yaml:4: 'at' needs 3 numbers" },
        { "an unknown wall", "doors: [{ wall: east, at: 1.5 }]|doors: [{ wall: up, at: 1.5 }]", "test.yaml:8: unknown wall 'up'" },
        { "a door that does not fit", "doors: [{ wall: east, at: 1.5 }]|doors: [{ wall: east, at: 2.9 }]", "does not fit in the east wall (3 m)" },
        { "an unknown entry", "    floor: { from: [0, 0], to: [4, 3], material: oak-boards }|    floor: { from: [0, 0], to: [4, 3], material: oak-boards, colour: red }", "test.yaml:7: unknown entry 'colour'" },
        { "a missing light", "light: house-day|", "test.yaml:1: 'light' is missing" },
        { "an unknown floor", "material: oak-boards|material: marble", "unknown floor material 'marble'" },
        { "both at and on", "      - { template: vase, on: shelf, count: 2 }|      - { template: vase, on: shelf, at: [1, 1] }", "test.yaml:11: a 'vase' needs either 'at: [x, z]' or 'on: NAME'" },
        { "a corner the wrong way", "from: [0, 0], to: [4, 3]|from: [4, 3], to: [0, 0]", "the floor's 'to' corner must lie east and north of 'from'" },
        { "a count that is not whole", "on: shelf, count: 2 }|on: shelf, count: 2.5 }", "test.yaml:11: a count is a whole number from 1 to 20, not 2.5" },
        { "a count out of range", "on: shelf, count: 2 }|on: shelf, count: 0.5 }", "test.yaml:11: a count is a whole number from 1 to 20, not 0.5" },
        { "broken YAML", "rooms:|rooms: [", "test.yaml:" },
        { "standing on nothing placed before", "      - { template: vase, on: shelf, count: 2 }|      - { template: vase, on: cupboard, count: 2 }", "test.yaml:11: room 'hall': nothing named 'cupboard' is placed before this in the room" },
        { "a key given twice", "kind: house|kind: house\nkind: house", "test.yaml:" },
        { "a tab for indenting", "    place:|\tplace:", "test.yaml:" },
        { "a count without on", "      - { template: vase, on: shelf, count: 2 }|      - { template: vase, at: [2, 1], count: 2 }", "test.yaml:11: a 'count' needs 'on: NAME'" },
        { "a size to a template that takes none", "on: shelf, count: 2 }|on: shelf, count: 2, size: [0.3, 0.3] }", "test.yaml:11: a 'vase' takes no size; leave out 'size'" },
        { "a start outside every floor", "start: { at: [1, 0, 1], facing: 90 }|start: { at: [5, 0, 1], facing: 90 }", "test.yaml:4: the start [5, 1] is on no room's floor" },
        { "a placement outside its room", "name: shelf, at: [0.3, 1.5]|name: shelf, at: [4.5, 1.5]", "test.yaml:10: room 'hall': the 'shelf' at [4.5, 1.5] is outside the room (its floor is 4 by 3 m)" },
        { "a solid through the wall", "name: shelf, at: [0.3, 1.5]|name: shelf, at: [0.05, 1.5]", "test.yaml:10: room 'hall': the 'shelf' at [0.05, 1.5] reaches through the room's wall" },
        { "a solid in another", Added + "      - { template: plant, at: [0.45, 1.5] }", "test.yaml:12: room 'hall': the 'plant' at [0.45, 1.5] stands in the 'shelf' of line 10" },
        { "a solid in a doorway", Added + "      - { template: fridge, at: [3.6, 1.5] }", "test.yaml:12: room 'hall': the 'fridge' blocks the door in the east wall of 'hall' (line 8): 0.13 m is left to go through" },
    };

    /// <summary>Appends placements after the good file's last line.</summary>
    private const string Added = "      - { template: vase, on: shelf, count: 2 }|      - { template: vase, on: shelf, count: 2 }\n";

    /// <summary>
    /// These layouts come close to the refused ones and must pass. The chair, for example, stands
    /// 0.3 m from the middle of a table of 1.2 by 0.8 m, so it is partly under it, yet it must not
    /// count as one solid standing in another. Each row is appended as it is, so it has to carry
    /// its own six spaces of indentation.
    /// </summary>
    public static TheoryData<string, string> SensibleLayouts => new()
    {
        // what is placed, the lines added to the good file's room
        { "a table on a carpet, a chair pushed under it, cups on it", "      - { template: carpet, at: [2.2, 1.5], size: [2, 1.4] }\n      - { template: table, name: t, at: [2.2, 1.5], size: [1.2, 0.8] }\n      - { template: chair, at: [2.2, 1.2] }\n      - { template: cup, on: t, count: 2 }" },
        { "a plant beside the door, leaving the way through", "      - { template: plant, at: [3.75, 0.95] }" },
        { "armchairs turned, close but apart", "      - { template: armchair, at: [1.3, 0.6], turn: 30 }\n      - { template: armchair, at: [2.6, 0.6], turn: 330 }" },
        { "a door leaf in the doorway", "      - { template: door, at: [3.95, 1.5], turn: 90 }" },
        { "a size to a crate that spreads what stands on it", "      - { template: crate, name: c, at: [2, 1.5], size: [0.4, 0.4] }\n      - { template: plant, name: p, at: [3, 2.5], size: [0.6, 0.6] }\n      - { template: cup, on: p, count: 2 }" },
    };

    [Theory]
    [MemberData(nameof(SensibleLayouts))]
    public void A_sensible_layout_is_not_refused(string _, string lines)
    {
        // The left part of Added is Good's last line and the right part is that line with a line
        // break. Good ends without one, so without the break the first new placement would run on
        // from the vase's line.
        var file = LevelFile.Parse(Good.Replace(Added.Split('|')[0], Added.Split('|')[1] + lines, StringComparison.Ordinal), "test.yaml");
        // Good has two placements, so more than two shows that the added lines were read.
        Assert.True(file.Rooms[0].Places.Count > 2);
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_level_file_is_refused_with_its_file_line_and_what_is_wrong(string _, string change, string says)
    {
        var (from, to) = (change.Split('|')[0], change.Split('|')[1]);
        // If Good no longer held the old text, Replace would change nothing and the test would
        // fail for want of an exception; this shows the real cause first.
        Assert.Contains(from, Good);
        var e = Assert.Throws<LevelFileException>(() => LevelFile.Parse(Good.Replace(from, to), "test.yaml"));
        // Some rows give only the middle of the message, so the file name at its start is checked
        // separately below.
        Assert.Contains(says, e.Message);
        Assert.StartsWith("test.yaml:", e.Message);
    }

    [Fact]
    public void The_first_house_is_built_from_its_file_with_every_mission_object_its_missions_need()
    {
        var world = new GameWorld(9);
        GameContent.Register(world);
        // Set before the scene loads, so the level starts with this value in the profile.
        Game.menu.ProfileKeys.Single.Set(world.Profile, 1);
        world.Scenes.LoadNow("dum1");
        world.Run(0.5f);
        var file = LevelBuilder.Files["dum1"];
        Assert.Equal(4, file.Rooms.Count);
        // Counts colliders by the name of the object they sit on, so a piece without a collider is
        // left out.
        int Count(string prefix) => world.FindObjectsOfType<Engine.Physics.Collider>().Count(c => c.GameObject.Name.StartsWith(prefix, StringComparison.Ordinal));
        Assert.True(Count("carpet") >= 3, "carpets");
        Assert.True(Count("armchair") >= 4, "armchairs");
        Assert.True(world.FindObjectsOfType<Destructible>().Count(d => d.Vaza) >= 6, "breakable vases");
        Assert.True(world.FindAllWithTag("meal").Count >= 7, "food the cat can knock");
        Assert.True(world.FindObjectsOfType<MouseRunner>().Count(m => m.GameObject.Name.StartsWith("GIANT", StringComparison.Ordinal)) >= 3, "mice");
        // The missions a player can finish without climbing: enough of each within the cat's reach from the floor.
        Assert.True(world.FindObjectsOfType<Destructible>().Count(d => d.Vaza && d.Transform.Position.Y < 0.2f) >= 6, "vases on the floor");
        // Repeats the food count with a height limit of 0.2 m, so food standing on furniture
        // cannot make up the number.
        Assert.True(world.FindAllWithTag("meal").Count(m => m.Transform.Position.Y < 0.2f) >= 7, "food on the floor");
        // The tagged object is a child; its parent is the transform that is placed at the start.
        var cat = world.FindWithTag("Player")!.Transform.Parent!;
        // The level has already run for half a second, so the cat may have settled a little, and
        // 0.3 m is allowed. The controller's stored start below must match the file exactly.
        Assert.True(Vector3.Distance(cat.Position, file.Start) < 0.3f, $"the cat is at {cat.Position}, not at the file's start {file.Start}");
        Assert.Equal(file.Start, Game.player.GameController.For(world)!.GetPlayerInitPosition("dum1"));
    }

    [Fact]
    public void Every_level_file_of_the_game_reads_and_builds()
    {
        // Without this the loop would pass on an empty set of files.
        Assert.NotEmpty(LevelBuilder.Files);
        foreach (var level in LevelBuilder.Files.Keys)
        {
            // A new world for each level keeps objects and profile values of the one before out of
            // it.
            var world = new GameWorld(9);
            GameContent.Register(world);
            world.Scenes.LoadNow(level);
            world.Run(0.2f);
            // After 0.2 s of play the level must still be the active scene, so a load that ends up
            // in another scene fails too.
            Assert.Equal(level, world.Scenes.Active.Name);
        }
    }

    /// <summary>
    /// Gives one test case per level, so a failure names its level and the others still run.
    /// </summary>
    public static TheoryData<string> LevelsWithFiles => [.. LevelBuilder.Files.Keys];

    [Theory]
    [MemberData(nameof(LevelsWithFiles))]
    public void Every_mission_object_of_a_level_file_is_within_the_cat_s_reach_from_its_start(string level)
    {
        var file = LevelBuilder.Files[level];
        // There is nothing to assert: Check throws a LevelFileException for an object out of
        // reach. The file name passed in is what its message starts with.
        LevelReach.Check(file, level + ".yaml");
    }

    [Fact]
    public void A_mission_object_walled_off_from_the_start_is_refused_with_its_line()
    {
        // A room 'den' east of the hall with a mouse in it: through the hall's east door, or walled off without it.
        var file = LevelFile.Parse(Good, "test.yaml");
        // The unchanged file must pass first, so that the refusal below can only come from the
        // den.
        LevelReach.Check(file, "test.yaml");
        // The den's west side meets the hall's east wall at x = 4, where the hall's door at 1.5
        // opens into it. The mouse's position is measured from the den's own corner, so it stands
        // at [5.5, 1.5] in the level. The last argument, 42, is the line the message must name.
        var den = file with
        {
            Rooms = [.. file.Rooms, new Room("den", new Vector2(4, 0), new Vector2(7, 3), "oak-boards", 2.5f, "white", [], [new Placement("mouse", new Vector2(1.5f, 1.5f), null, 0f, null, null, 1, 42)])],
        };
        // The den lists no openings of its own, so emptying the hall's closes the only way in.
        // 'with' makes copies, so den itself keeps its door for the check at the end.
        var e = Assert.Throws<LevelFileException>(() => LevelReach.Check(den with { Rooms = [den.Rooms[0] with { Openings = [] }, den.Rooms[1]] }, "test.yaml"));
        Assert.Equal("test.yaml:42: room 'den': the 'mouse' at [1.5, 1.5] cannot be reached from the start on foot", e.Message);
        LevelReach.Check(den, "test.yaml"); // through the hall's east door
    }
}

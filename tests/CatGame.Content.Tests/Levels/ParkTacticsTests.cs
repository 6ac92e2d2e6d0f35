using System.Globalization;
using CatGame.Content.Levels;
using CatGame.Game.level;

namespace CatGame.Content.Tests.Levels;

/// <summary>
/// The bot's garden tactics in the park's kind of level, each on a small playground (a walled yard with the cat at its
/// south end and the things of one mission before it), played from the start through the input only.
/// </summary>
public class ParkTacticsTests
{
    /// <summary>
    /// A playground of the park's kind: an open yard with a start, the placements given, and an exit at the foot of each
    /// slide whose platform stands at one of <paramref name="slides"/> (x, z; the chutes run 4 m north).
    /// </summary>
    public static string Playground(string places, float size = 12f, params (float X, float Z)[] slides) => $$"""
        level: ZabavniPark
        kind: park
        light: open-air
        start: { at: [6, 0, 1.5], facing: 0 }
        rooms:
          - name: yard
            floor: { from: [0, 0], to: [{{size}}, {{size}}], material: concrete }
            walls: { height: 1.2, paper: white }
            place:
        {{places}}
        triggers:{{(slides.Length == 0 ? " []" : "")}}
        {{string.Join("\n", slides.Select((s, i) => string.Create(CultureInfo.InvariantCulture,
            $"  - {{ name: slide exit {i}, from: [{s.X - 0.9f}, 0, {s.Z + 4.2f}], to: [{s.X + 0.9f}, 0.8, {s.Z + 5.8f}], does: slide-exit }}")))}}
        """;

    /// <summary>Plays the playground with the bot until the condition holds or the seconds run out; returns the cat.</summary>
    public static kockaskript Play(string places, Func<kockaskript, bool> until, float seconds, int seed = 1, float size = 12f, params (float X, float Z)[] slides) =>
        // The playground takes the park's scene name, which decides the level's kind.
        BotRun.Play(LevelFile.Parse(Playground(places, size, slides), "playground.yaml"), seconds, until, seed);

    private static string Lines(params IEnumerable<string> lines) => string.Join("\n", lines.Select(l => "      - " + l));

    public static TheoryData<string, string[], Mission, int, float, float[]> Missions => new()
    {
        // what the bot must do, the placements, the mission, how many it must count, game seconds, the slides' x (z 3)
        { "jump onto three trampolines, each counted once", ["{ template: trampoline, at: [3, 5] }", "{ template: trampoline, at: [6, 7] }", "{ template: trampoline, at: [9, 5] }"],
            Mission.Trampoline, 3, 90f, [] },
        { "ride three carousels and get off each", ["{ template: carousel, at: [3, 6] }", "{ template: carousel, at: [9, 6] }", "{ template: carousel, at: [6, 9.5] }"],
            Mission.Rides, 3, 120f, [] },
        { "pop balloons by standing jumps without touching their strings",
            ["{ template: balloon, at: [3, 5] }", "{ template: balloon, at: [5, 7] }", "{ template: balloon, at: [7, 4] }", "{ template: balloon, at: [9, 8] }", "{ template: balloon, at: [4, 9] }"],
            Mission.Balloons, 5, 120f, [] },
        { "push the balls on the slides' tops down their chutes",
            ["{ template: slide, name: left-slide, at: [3, 3] }", "{ template: beach-ball, on: left-slide }", "{ template: slide, name: right-slide, at: [8, 3] }", "{ template: beach-ball, on: right-slide }"],
            Mission.Balls, 2, 90f, [3f, 8f] },
        { "shove balls into the fountain",
            ["{ template: ball-fountain, at: [6, 7] }", "{ template: beach-ball, at: [3, 4] }", "{ template: beach-ball, at: [9, 5] }", "{ template: beach-ball, at: [6, 3.5] }", "{ template: beach-ball, at: [2.5, 9] }"],
            Mission.BallPool, 4, 120f, [] },
    };

    [Theory]
    [MemberData(nameof(Missions))]
    public void The_bot_does_each_thing_of_a_park_mission_and_ends_off_the_rides(string _, string[] places, Mission mission, int count, float seconds, float[] slides)
    {
        var cat = Play(Lines(places), c => c.Progress(mission).Count >= count && !c.kolotoc, seconds, slides: [.. slides.Select(x => (x, 3f))]);
        Assert.Equal(count, cat.Progress(mission).Count);
        // Off the carousel again, and no balloon let fly by its string.
        Assert.False(cat.kolotoc);
        Assert.DoesNotContain(cat.World.FindObjectsOfType<balonekBum>(), b => b.leti);
    }

    /// <summary>A whole playground: every mission of the park's kind, each with its maximum of things and a few more.</summary>
    private static readonly string WholePlayground = Lines(
    [
        "{ template: slide, name: slide-1, at: [2, 3] }", "{ template: beach-ball, on: slide-1 }",
        "{ template: slide, name: slide-2, at: [4.5, 3] }", "{ template: beach-ball, on: slide-2 }",
        "{ template: slide, name: slide-3, at: [7, 3] }", "{ template: beach-ball, on: slide-3 }",
        "{ template: slide, name: slide-4, at: [9.5, 3] }", "{ template: beach-ball, on: slide-4 }",
        "{ template: carousel, at: [14, 3] }", "{ template: carousel, at: [17, 6] }", "{ template: carousel, at: [14, 9] }",
        "{ template: trampoline, at: [3, 11] }", "{ template: trampoline, at: [6, 13] }", "{ template: trampoline, at: [9, 11] }",
        "{ template: ball-fountain, at: [14, 14] }",
        .. new[] { (11.5f, 13f), (12f, 16.5f), (16.5f, 12f), (17f, 16f), (14f, 11.3f), (11.2f, 15f), (16.8f, 14f) }.Select(b => $"{{ template: beach-ball, at: [{b.Item1}, {b.Item2}] }}"),
        .. Enumerable.Range(0, 16).Select(i => $"{{ template: balloon, at: [{1.5f + i % 8 * 2.2f}, {(i < 8 ? 17.5f : 18.8f)}] }}"),
        .. Enumerable.Range(0, 20).Select(i => $"{{ template: snack, at: [{1f + i % 10 * 1.9f}, {(i < 10 ? 0.6f : 8.2f)}] }}"),
    ]);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_bot_finishes_a_whole_playground_from_its_start(int seed)
    {
        var cat = Play(WholePlayground, c => c.konec, 420f, seed, size: 20f, slides: [(2f, 3f), (4.5f, 3f), (7f, 3f), (9.5f, 3f)]);
        Assert.True(cat.konec, $"missions left: {cat.UnfinishedMissions}");
    }
}

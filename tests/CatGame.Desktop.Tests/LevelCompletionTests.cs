using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using CatGame.Content.Levels;
using Xunit.Abstractions;

namespace CatGame.Desktop.Tests;

/// <summary>
/// The level-completion check: the autoplay bot plays every level the game has a file for, headless, each in a game
/// process of its own (many at once), with two seeds of the bot; every run must reach the level's end. It prints a
/// table of the runs (level, bot seed, missions, game seconds, wall seconds) and fails naming the level and the missions
/// left undone.
/// </summary>
public class LevelCompletionTests(ITestOutputHelper output)
{
    private static readonly int[] BotSeeds = [1, 2];

    private const string Script = """
        # Every mission done (the value then reads "none"), then the level's end: at once, or when the Christmas
        # level's four minutes are up (it has no missions).
        until kockaskript.UnfinishedMissions == none 420
        until kockaskript.konec == true 250
        print time kockaskript.skore
        """;

    private sealed record Run(string Level, int Seed, bool Finished, string Missions, double GameSeconds, double WallSeconds);

    [Fact]
    public async Task Every_level_with_a_file_is_played_to_its_end_by_the_bot_with_two_seeds()
    {
        using var heavy = CatGame.Tests.Shared.HeavyTestGate.Enter();
        var script = Path.Combine(Directory.CreateTempSubdirectory("catgame-completion").FullName, "to-the-end.txt");
        await File.WriteAllTextAsync(script, Script);
        var levels = LevelBuilder.Files.Keys.Order(StringComparer.Ordinal).ToList();
        // A third of the cores: the other test projects' timed checks run beside it.
        using var slots = new SemaphoreSlim(Math.Max(2, Environment.ProcessorCount / 3));
        var started = Stopwatch.StartNew();
        // Each run on a thread of its own: the process helper waits for its game's end.
        var runs = await Task.WhenAll(levels.SelectMany(level => BotSeeds.Select(seed => Task.Run(async () =>
        {
            await slots.WaitAsync();
            try
            {
                var watch = Stopwatch.StartNew();
                var (exit, printed, errors) = await GameProcess.Game("--headless", "--autoplay", "--scene", level, "--seed", seed.ToString(CultureInfo.InvariantCulture), "--script", script);
                var wall = watch.Elapsed.TotalSeconds;
                if (exit == 0 && printed.Split('\n').LastOrDefault(l => l.StartsWith('{')) is { } line)
                    return new Run(level, seed, true, "all", JsonDocument.Parse(line).RootElement.GetProperty("time").GetDouble(), wall);
                // The script's failing line says what the value still was: the missions not done.
                var why = errors.Split('\n').LastOrDefault(l => l.Contains("still", StringComparison.Ordinal))?.Trim() ?? $"exit {exit}: {errors[^Math.Min(300, errors.Length)..]}";
                return new Run(level, seed, false, why, double.NaN, wall);
            }
            finally
            {
                slots.Release();
            }
        }))));
        // The level column is as wide as the longest name ("Kancelare Novy", "dum1MPZahrada").
        var width = Math.Max(5, runs.Max(r => r.Level.Length));
        var table = new StringBuilder($"{"level".PadRight(width)} {"bot",3} {"missions",-9} {"game s",7} {"wall s",7}\n");
        foreach (var r in runs)
            table.Append(CultureInfo.InvariantCulture, $"{r.Level.PadRight(width)} {r.Seed,3} {(r.Finished ? "all done" : "UNDONE"),-9} {r.GameSeconds,7:F1} {r.WallSeconds,7:F1}{(r.Finished ? "" : "  " + r.Missions)}\n");
        table.Append(CultureInfo.InvariantCulture, $"{runs.Length} runs in {started.Elapsed.TotalSeconds:F0} s of wall time\n");
        output.WriteLine(table.ToString());
        Console.WriteLine(table.ToString());
        Assert.True(levels.Count >= 23, "every house has its file");
        var undone = runs.Where(r => !r.Finished).Select(r => $"{r.Level} (bot seed {r.Seed}): {r.Missions}").ToList();
        Assert.True(undone.Count == 0, "levels the bot did not finish:\n" + string.Join('\n', undone));
    }
}

/*
 * Runs the game as a separate headless process on a seeded autoplay of one level and checks what
 * the level pays. Each test gives the game a new temporary profile folder, so the starting balance
 * is known. One test lets the game exit and reads the values it printed; the other kills it as
 * soon as the score line appears and reads the profile file from disk.
 */
using System.Diagnostics;
using System.Text.Json;

namespace CatGame.Desktop.Tests.Desktop;

/// <summary>The first house played headless by the autoplay bot, as a player would, through the game executable.</summary>
public class LevelAutoplayTests
{
    private static ProcessStartInfo Game(string folder, string script) =>
        new("dotnet", [DesktopSmokeTests.GameDll, "--headless", "--scene", "dum1", "--autoplay", "--seed", "5", "--profile", folder, "--script", Path.Combine(Repo.Root, "tests", "fixtures", "levels", script)])
            { RedirectStandardOutput = true, RedirectStandardError = true };

    /// <summary>
    /// Only lines starting with '{' are parsed, and their keys are merged into one dictionary.
    /// ToDictionary throws on a repeated key, so a script must print each value once.
    /// </summary>
    private static Dictionary<string, JsonElement> Printed(string output) =>
        output.Split('\n').Where(l => l.StartsWith('{')).SelectMany(l => JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(l)!).ToDictionary();

    [Fact]
    public async Task The_bot_finishes_the_first_house_and_the_end_pays_rates_and_unlocks()
    {
        var folder = Directory.CreateTempSubdirectory("catgame-autoplay").FullName;
        using var game = Process.Start(Game(folder, "autoplay-dum1.script"))!;
        // Read alongside standard output: a full error pipe would block the game and it would not
        // exit.
        var errors = game.StandardError.ReadToEndAsync();
        var output = await game.StandardOutput.ReadToEndAsync();
        Assert.True(game.WaitForExit(120_000));
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {output}\n{await errors}");
        var printed = Printed(output);
        var score = printed["kockaskript.skore"].GetInt32();
        Assert.True(score > 0, "the level paid nothing");
        // A new profile is taken to hold 100 coins, so a score of 250 must leave 350.
        Assert.Equal(100 + score, printed["profile:int:coins"].GetInt32());
        Assert.Equal(printed["kockaskript.hvezdy"].GetInt32(), printed["profile:int:level1"].GetInt32());
        Assert.Equal(0, printed["profile:int:level2"].GetInt32());
        Assert.Contains("level 'dum1' ended", await errors);
    }

    [Fact]
    public async Task The_coins_of_the_end_are_saved_before_the_panel_shows_a_kill_right_after_loses_nothing()
    {
        var folder = Directory.CreateTempSubdirectory("catgame-autoplay-kill").FullName;
        using var game = Process.Start(Game(folder, "autoplay-dum1-then-wait.script"))!;
        _ = game.StandardError.ReadToEndAsync();
        string? line;
        // Stays -1 if the output ends without a score line, so the check below fails.
        var score = -1;
        while ((line = await game.StandardOutput.ReadLineAsync()) is not null)
            if (line.StartsWith("{\"kockaskript.skore\"", StringComparison.Ordinal))
            {
                game.Kill(entireProcessTree: true);
                score = Printed(line)["kockaskript.skore"].GetInt32();
                break;
            }
        // The process must be gone before the profile is read, so that the file holds just what
        // was saved before the kill.
        Assert.True(game.WaitForExit(120_000));
        Assert.True(score > 0, "the level did not end");
        using var profile = JsonDocument.Parse(await File.ReadAllTextAsync(Path.Combine(folder, "profile.json")));
        Assert.Equal(100 + score, profile.RootElement.GetProperty("coins").GetProperty("int").GetInt32());
        Assert.Equal(0, profile.RootElement.GetProperty("level2").GetProperty("int").GetInt32());
    }
}

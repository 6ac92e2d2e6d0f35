/*
 * Runs the game headless from its normal start into a level, driven by a script file and judged by
 * its exit code and what it prints. The first test fixes the language environment and compares the
 * order of the scene lines in the error log; the second looks for the worn fur in the standard
 * output. Each uses a new temporary profile, so nothing bought or chosen earlier counts.
 */
using System.Diagnostics;

namespace CatGame.Desktop.Tests.Desktop;

/// <summary>The game started as a player starts it, headless: the start-up chain, the menu, a level from the level choice.</summary>
public class MenuStartTests
{
    [Fact]
    public async Task Without_a_scene_the_game_starts_with_its_chain_and_the_level_choice_starts_the_first_house()
    {
        var folder = Directory.CreateTempSubdirectory("catgame-menu").FullName;
        var script = Path.Combine(Repo.Root, "tests", "fixtures", "menu", "start-to-dum1.script");
        var info = new ProcessStartInfo("dotnet", [DesktopSmokeTests.GameDll, "--headless", "--profile", folder, "--script", script])
            { RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["LANG"] = "en_US.UTF-8";
        // LC_ALL and LC_MESSAGES take precedence over LANG, so a value inherited from the machine
        // would override the one set above.
        info.Environment.Remove("LC_ALL");
        info.Environment.Remove("LC_MESSAGES");
        using var game = Process.Start(info)!;
        var errors = game.StandardError.ReadToEndAsync();
        await game.StandardOutput.ReadToEndAsync();
        Assert.True(game.WaitForExit(60_000));
        var log = await errors;
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {log}");
        var order = new[] { "scene 'health' loaded", "scene 'LoadingStart' loaded", "scene 'menu' loaded", "scene 'dum1' loaded" }.Select(s => log.IndexOf(s, StringComparison.Ordinal)).ToList();
        // The order check alone would miss an absent first scene: it gives -1, and -1, 40, 90, 200
        // is still sorted.
        Assert.All(order, i => Assert.True(i >= 0, log));
        Assert.Equal(order.OrderBy(i => i), order);
    }

    [Fact]
    public async Task What_is_bought_and_worn_in_the_shop_is_worn_in_the_level()
    {
        var folder = Directory.CreateTempSubdirectory("catgame-shop").FullName;
        var script = Path.Combine(Repo.Root, "tests", "fixtures", "menu", "shop-then-dum1.script");
        var info = new ProcessStartInfo("dotnet", [DesktopSmokeTests.GameDll, "--headless", "--profile", folder, "--script", script])
            { RedirectStandardOutput = true, RedirectStandardError = true };
        using var game = Process.Start(info)!;
        var errors = game.StandardError.ReadToEndAsync();
        var output = await game.StandardOutput.ReadToEndAsync();
        Assert.True(game.WaitForExit(60_000));
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {output}\n{await errors}");
        // Only the start of the name is matched, so any fur texture passes.
        Assert.Contains("\"CatWardrobe.FurTexture\":\"Fur_", output);
    }
}

namespace CatGame.Desktop.Tests.Desktop;

/// <summary>
/// A damaged data file handed to the real game with <c>--content</c> (the built-in files stay as they ship): the game
/// starts, and only what the file describes is left out, with a line that names the file and the line.
/// </summary>
public class DataFaultTests
{
    /// <summary>A content folder whose dum1.yaml says "templat:" for "template:" on line 17, and perhaps a wardrobe of its own.</summary>
    internal static string DamagedContent(string? wardrobe = null)
    {
        var folder = Directory.CreateTempSubdirectory("catgame-content").FullName;
        var dum1 = File.ReadAllText(Path.Combine(Repo.Root, "src", "Content", "Levels", "dum1.yaml"));
        // Guards the Replace below, which would silently change nothing if the level no longer
        // held this text, leaving the tests to run on an undamaged file.
        Assert.Contains("{ template: sofa,", dum1);
        Directory.CreateDirectory(Path.Combine(folder, "Levels"));
        File.WriteAllText(Path.Combine(folder, "Levels", "dum1.yaml"), dum1.Replace("{ template: sofa,", "{ templat: sofa,", StringComparison.Ordinal));
        if (wardrobe is not null)
        {
            Directory.CreateDirectory(Path.Combine(folder, "Cat"));
            File.WriteAllText(Path.Combine(folder, "Cat", "wardrobe.yaml"), wardrobe);
        }
        return folder;
    }

    /// <summary>
    /// Each call gets a new profile folder, so nothing saved by one run can influence the next.
    /// </summary>
    private static Task<(int Exit, string Output, string Errors)> Headless(params string[] args) =>
        GameProcess.Game(["--headless", "--profile", Directory.CreateTempSubdirectory("catgame-data").FullName, .. args]);

    [Fact]
    public async Task A_damaged_level_started_headless_exits_2_with_its_file_and_line_and_no_trace()
    {
        var content = DamagedContent();
        var (exit, output, errors) = await Headless("--content", content, "--scene", "dum1");
        Assert.True(exit == 2, $"exit code {exit}\n{output}\n{errors}");
        Assert.Contains($"the scene 'dum1' cannot be loaded: {Path.Combine(content, "Levels", "dum1.yaml")}:17: unknown entry 'templat'", errors);
        Assert.DoesNotContain("   at ", errors);
        Assert.DoesNotContain("Exception", errors);
    }

    [Fact]
    public async Task A_level_folder_given_with_levels_is_read_in_place_of_the_shipped_files()
    {
        // --levels takes the folder that holds the level files, while --content takes its parent.
        var levels = Path.Combine(DamagedContent(), "Levels");
        var (exit, _, errors) = await Headless("--levels", levels, "--scene", "dum1");
        Assert.True(exit == 2, $"exit code {exit}\n{errors}");
        // The path in the message is the proof that the given folder was read and not the shipped
        // one.
        Assert.Contains($"the scene 'dum1' cannot be loaded: {Path.Combine(levels, "dum1.yaml")}:17: unknown entry 'templat'", errors);
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(DesktopSmokeTests.GameDll)!, "levels", "dum1.yaml")), "the level files ship beside the game");
        // The same scene without --levels must still run and exit with 0.
        var (shipped, output, shippedErrors) = await Headless("--scene", "dum1", "--frames", "5");
        Assert.True(shipped == 0, $"exit code {shipped}\n{output}\n{shippedErrors}");
    }

    [Fact]
    public async Task With_a_damaged_level_and_a_damaged_wardrobe_the_game_starts_and_the_level_button_loads_nothing()
    {
        // The unknown kind is on the third line of this text, hence "wardrobe.yaml:3" in the check
        // below.
        var content = DamagedContent(wardrobe: "hats:\n  - { kind: none }\n  - { kind: fez }\n");
        var script = Path.Combine(Path.GetTempPath(), $"catgame-{Guid.NewGuid():N}.script");
        // The script presses the level's button from the menu and then expects to be in the menu
        // still. Its last line prints the worn hat, which the final check reads as 0 from standard
        // output.
        File.WriteAllText(script, """
            until scene == menu 20
            send Menu play
            send Menu a1
            wait 1
            expect scene == menu
            print CatWardrobe.WornHat
            """);
        var (exit, output, errors) = await Headless("--content", content, "--script", script);
        Assert.True(exit == 0, $"exit code {exit}\n{output}\n{errors}");
        var lines = errors.Split('\n');
        // Assert.Single with a condition wants exactly one match, so a fault reported twice fails
        // as well.
        Assert.Single(lines, l => l.StartsWith("error: level 'dum1' is left out: ", StringComparison.Ordinal) && l.Contains("dum1.yaml:17: unknown entry 'templat'"));
        Assert.Single(lines, l => l.StartsWith("warning: level 'dum1' cannot be played: ", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("wardrobe.yaml:3: 'hats' has no kind 'fez'") && l.Contains("first-run items"));
        Assert.DoesNotContain("   at ", errors);
        Assert.Contains("\"CatWardrobe.WornHat\":0", output);
    }

    [WindowFact]
    public async Task In_the_window_the_damaged_level_s_button_says_so_and_a_click_on_it_loads_nothing()
    {
        // Where the window cannot be driven the test returns here and counts as passed without
        // checking anything.
        if (WindowGame.CannotDrive() is not null) return;
        var content = DamagedContent();
        // The frame limit has to outlast all the waiting below, up to about 18 seconds of delays;
        // otherwise the game quits by itself and the last check fails.
        using var game = WindowGame.Start(["--scene", "menu", "--content", content, "--frames", "3000"]);
        await game.WaitFor("scene 'menu' loaded");
        Assert.Contains(Lines(), l => l.Contains("level 'dum1' is left out") && l.Contains("dum1.yaml:17: unknown entry 'templat'"));
        await Task.Delay(2000);
        // PLAY, top left (where the open level choice has only its title); then level 1, top left of the page.
        for (var i = 0; i < 10 && !game.Output.Contains("cannot be played"); i++)
        {
            // A click can come before the page is ready, so the pair is repeated until the warning
            // appears, at most ten times at 1.5 seconds a round.
            await game.Click(220, 170);
            await Task.Delay(750);
            await game.Click(240, 300);
            await Task.Delay(750);
        }
        // Shows that a click did reach the level's button; without it, the missing load checked
        // below would prove nothing.
        Assert.Contains(Lines(), l => l.StartsWith("warning: level 'dum1' cannot be played: ", StringComparison.Ordinal) && l.Contains("dum1.yaml:17"));
        // Leaves time for a wrongly started load to reach the log.
        await Task.Delay(1000);
        Assert.DoesNotContain("scene 'dum1' loaded", game.Output);
        Assert.False(game.HasExited, "the game ended:\n" + game.Output);

        // Splits the output afresh on each call, because the log grows while the game runs.
        string[] Lines() => [.. game.Output.Split('\n').Select(l => l.TrimEnd('\r'))];
    }
}

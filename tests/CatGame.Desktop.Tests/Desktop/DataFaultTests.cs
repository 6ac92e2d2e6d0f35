using System.Diagnostics;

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
    public async Task With_a_damaged_level_and_a_damaged_wardrobe_the_game_starts_and_the_level_button_loads_nothing()
    {
        var content = DamagedContent(wardrobe: "hats:\n  - { kind: none }\n  - { kind: fez }\n");
        var script = Path.Combine(Path.GetTempPath(), $"catgame-{Guid.NewGuid():N}.script");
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
        Assert.Single(lines, l => l.StartsWith("error: level 'dum1' is left out: ", StringComparison.Ordinal) && l.Contains("dum1.yaml:17: unknown entry 'templat'"));
        Assert.Single(lines, l => l.StartsWith("warning: level 'dum1' cannot be played: ", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("wardrobe.yaml:3: 'hats' has no kind 'fez'") && l.Contains("first-run items"));
        Assert.DoesNotContain("   at ", errors);
        Assert.Contains("\"CatWardrobe.WornHat\":0", output);
    }

    [WindowFact]
    public async Task In_the_window_the_damaged_level_s_button_says_so_and_a_click_on_it_loads_nothing()
    {
        var xdotool = VirtualDisplay.Tool("xdotool");
        if (xdotool is null)
        {
            Assert.True(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")), "CI must have xdotool to click in the window");
            return;
        }
        using var display = VirtualDisplay.Start(own: true);
        var folder = Directory.CreateTempSubdirectory("catgame-damaged").FullName;
        var content = DamagedContent();
        using var game = WindowGame.Start(display.Name, folder, "--scene", "menu", "--content", content, "--frames", "3000");
        try
        {
            await game.WaitFor("scene 'menu' loaded", 60);
            Assert.Contains(game.Lines(), l => l.Contains("level 'dum1' is left out") && l.Contains("dum1.yaml:17: unknown entry 'templat'"));
            await Task.Delay(2000);
            // PLAY, top left (where the open level choice has only its title); then level 1, top left of the page.
            for (var i = 0; i < 10 && !game.Text().Contains("cannot be played"); i++)
            {
                game.Click(xdotool, 220, 170);
                await Task.Delay(1000);
                game.Click(xdotool, 240, 300);
                await Task.Delay(1000);
            }
            Assert.Contains(game.Lines(), l => l.StartsWith("warning: level 'dum1' cannot be played: ", StringComparison.Ordinal) && l.Contains("dum1.yaml:17"));
            await Task.Delay(1000);
            Assert.DoesNotContain("scene 'dum1' loaded", game.Text());
            Assert.False(game.Process.HasExited, "the game ended:\n" + game.Text());
        }
        finally
        {
            game.Stop();
        }
    }
}

/// <summary>The real game in a window on a virtual display, its log lines collected as they come.</summary>
internal sealed class WindowGame : IDisposable
{
    private readonly System.Text.StringBuilder _output = new();
    private readonly string _display;

    private WindowGame(Process process, string display)
    {
        Process = process;
        _display = display;
    }

    public Process Process { get; }

    /// <summary>Starts the game with its profile and data folder in <paramref name="folder"/>.</summary>
    public static WindowGame Start(string display, string folder, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet", [DesktopSmokeTests.GameDll, "--profile", folder, .. args]) { RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = display;
        info.Environment["XDG_DATA_HOME"] = folder;
        var game = new WindowGame(Process.Start(info)!, display);
        game.Process.OutputDataReceived += (_, e) => game.Add(e.Data);
        game.Process.ErrorDataReceived += (_, e) => game.Add(e.Data);
        game.Process.BeginOutputReadLine();
        game.Process.BeginErrorReadLine();
        return game;
    }

    private void Add(string? line)
    {
        if (line is null) return;
        lock (_output) _output.AppendLine(line);
    }

    public string Text()
    {
        lock (_output) return _output.ToString();
    }

    public string[] Lines() => Text().Split('\n').Select(l => l.TrimEnd('\r')).ToArray();

    public async Task WaitFor(string text, int seconds)
    {
        for (var i = 0; i < seconds * 10 && !Text().Contains(text); i++)
        {
            if (Process.HasExited) break;
            await Task.Delay(100);
        }
        Assert.True(Text().Contains(text), $"no '{text}' in the game's output:\n{Text()}");
    }

    /// <summary>Moves the pointer to a point of the game's window and clicks there, as a player would.</summary>
    public void Click(string xdotool, int x, int y) =>
        Run(xdotool, "search", "--sync", "--name", CatGame.Desktop.DesktopHost.Title, "mousemove", "--window", "%1", x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture), "click", "1");

    private void Run(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool, args) { RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = _display;
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(30_000), $"{tool} {string.Join(' ', args)} hung");
        Assert.True(process.ExitCode == 0, $"{tool} {string.Join(' ', args)}: {errors.Result}");
    }

    public void Stop()
    {
        if (!Process.HasExited) Process.Kill();
        Process.WaitForExit();
    }

    public void Dispose()
    {
        Stop();
        Process.Dispose();
    }
}

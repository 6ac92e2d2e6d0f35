using System.Diagnostics;

namespace CatGame.Desktop.Tests;

public class DesktopSmokeTests
{
    internal static string GameDll
    {
        get
        {
            var configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            var dll = Path.Combine(Repo.Root, "src", "CatGame", "bin", configuration, "net10.0", "CatGame.dll");
            return File.Exists(dll) ? dll : Path.Combine(AppContext.BaseDirectory, "CatGame.dll");
        }
    }

    [WindowFact]
    public void the_demo_runs_in_a_window_and_its_screenshot_shows_the_room_and_the_interface()
    {
        Assert.Null(VirtualDisplay.Unavailable);
        var (folder, shot, _) = RunGame("demo", 120);
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(folder, "CatMischief", "logs")));

        var (w, h, rgba) = PngReader.Read(shot);
        Assert.Equal((1280, 720), (w, h));
        Assert.True(Colours(rgba, w, 0, 0, w, h) > 500, "the frame has hardly any colours");
        // The room fills the middle of the frame with many shades.
        Assert.True(Colours(rgba, w, 420, 300, 860, 600) > 200, "the 3D view looks flat");
        // The immediate-mode box sits top left: a dark panel with light text.
        Assert.True(Share(rgba, w, 40, 60, 280, 250, (r, g, b) => r + g + b < 330) > 0.3, "no dark panel top left");
        Assert.True(Share(rgba, w, 40, 60, 280, 250, (r, g, b) => r > 200 && g > 200 && b > 200) > 0.004, "no text in the panel");
        // The greeting label is light text at the top centre.
        Assert.True(Share(rgba, w, 400, 25, 880, 72, (r, g, b) => r > 230 && g > 220 && b > 200) > 0.03, "no greeting at the top");
        // The slider panel bottom right holds the orange slider fill.
        Assert.True(Share(rgba, w, 940, 600, 1240, 630, (r, g, b) => r > 200 && g is > 120 and < 200 && b < 110) > 0.05, "no slider bottom right");
    }

    [WindowFact]
    public void the_sandbox_runs_in_a_window_with_the_stamina_bar_top_left_and_the_controls_hint_below()
    {
        var (_, shot, _) = RunGame("sandbox", 60, profileInFolder: true);

        var (w, _, rgba) = PngReader.Read(shot);
        // The full stamina bar: a warm orange strip top left.
        Assert.True(Share(rgba, w, 40, 60, 290, 74, (r, g, b) => r > 220 && g is > 150 and < 210 && b < 110) > 0.8, "no stamina bar top left");
        // The hint: light text on a dark plate along the bottom.
        Assert.True(Share(rgba, w, 320, 676, 960, 696, (r, g, b) => r > 200 && g > 190 && b > 170) > 0.05, "no hint line at the bottom");
        // The cat stands in the middle of the view, orange among the grass.
        Assert.True(Share(rgba, w, 590, 340, 690, 500, (r, g, b) => r > 150 && r > g + 40 && b < 120) > 0.15, "no cat in the middle");
    }

    /// <summary>Runs the real executable on a virtual display for a number of frames and returns its data folder, screenshot and output.</summary>
    private static (string Folder, string Shot, string Output) RunGame(string scene, int frames, bool profileInFolder = false)
    {
        using var display = VirtualDisplay.Start();
        var folder = Directory.CreateTempSubdirectory($"catgame-{scene}").FullName;
        var shot = Path.Combine(folder, "shot.png");
        List<string> args = [GameDll, "--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot];
        if (profileInFolder) args.AddRange(["--profile", folder]);
        var info = new ProcessStartInfo("dotnet", args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.Environment["DISPLAY"] = display.Name;
        info.Environment["XDG_DATA_HOME"] = folder;
        using var game = Process.Start(info)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(180_000), "the game did not quit after its frames");
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}\n{output.Result}\n{errors.Result}");
        Assert.True(File.Exists(shot), "no screenshot was written\n" + output.Result);
        Assert.Contains($"scene '{scene}' loaded", output.Result);
        return (folder, shot, output.Result);
    }

    private static int Colours(byte[] rgba, int w, int x0, int y0, int x1, int y1)
    {
        var set = new HashSet<int>();
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var i = (y * w + x) * 4;
                set.Add(rgba[i] << 16 | rgba[i + 1] << 8 | rgba[i + 2]);
            }
        return set.Count;
    }

    /// <summary>The share of a rectangle's pixels that pass the test.</summary>
    internal static double Share(byte[] rgba, int w, int x0, int y0, int x1, int y1, Func<int, int, int, bool> test)
    {
        var hits = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var i = (y * w + x) * 4;
                if (test(rgba[i], rgba[i + 1], rgba[i + 2])) hits++;
            }
        return hits / (double)((x1 - x0) * (y1 - y0));
    }
}

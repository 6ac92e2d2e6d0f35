using System.Diagnostics;

namespace CatGame.Desktop.Tests;

/// <summary>
/// The game in a window on a virtual screen of its own, driven as a player drives it: real clicks and keys through
/// xdotool, at reference-screen points (the window is 1280×720 unless sized). Its output is kept to wait on and to show.
/// </summary>
public sealed class WindowGame : IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly Process _game;
    private readonly System.Text.StringBuilder _output = new();
    private readonly string _xdotool;

    /// <summary>The game's profile folder (also its data folder).</summary>
    public string Folder { get; }

    private WindowGame(VirtualDisplay display, Process game, string folder, string xdotool)
    {
        _display = display;
        _game = game;
        Folder = folder;
        _xdotool = xdotool;
    }

    /// <summary>Why the game cannot be driven here (no xdotool off CI), or null. On CI a missing xdotool fails the test.</summary>
    public static string? CannotDrive()
    {
        if (VirtualDisplay.Tool("xdotool") is not null) return null;
        Assert.True(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")), "CI must have xdotool to click in the window");
        return "xdotool is not installed";
    }

    /// <summary>Starts the game with these options and the environment given (a locale, …) on a screen of its own.</summary>
    public static WindowGame Start(IEnumerable<string> options, IReadOnlyDictionary<string, string?>? environment = null, string? folder = null)
    {
        var display = VirtualDisplay.Start(own: true);
        folder ??= Directory.CreateTempSubdirectory("catgame-window").FullName;
        var info = new ProcessStartInfo("dotnet", [DesktopSmokeTests.GameDll, "--profile", folder, .. options]) { RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = display.Name;
        info.Environment["XDG_DATA_HOME"] = folder;
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) info.Environment.Remove(name);
            else info.Environment[name] = value;
        }
        var game = Process.Start(info)!;
        var window = new WindowGame(display, game, folder, VirtualDisplay.Tool("xdotool")!);
        game.OutputDataReceived += (_, e) => window.Append(e.Data);
        game.ErrorDataReceived += (_, e) => window.Append(e.Data);
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        return window;
    }

    private void Append(string? line)
    {
        if (line is null) return;
        lock (_output) _output.AppendLine(line);
    }

    /// <summary>Everything the game printed so far.</summary>
    public string Output
    {
        get
        {
            lock (_output) return _output.ToString();
        }
    }

    /// <summary>How often a text appears in the output so far.</summary>
    public int Count(string text) => Output.Split(text).Length - 1;

    /// <summary>Waits until the output holds the text <paramref name="times"/> times; fails with the output when it does not in time.</summary>
    public async Task WaitFor(string text, int times = 1, double seconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (Count(text) < times && DateTime.UtcNow < until && !_game.HasExited) await Task.Delay(50);
        if (Count(text) < times) await Task.Delay(200); // the last lines of a game that has just quit
        Assert.True(Count(text) >= times, $"'{text}' did not come (×{times}); exit code {(_game.HasExited ? _game.ExitCode : "none yet")}:\n{Tail()}");
    }

    /// <summary>Waits until the menu is up and drawn (a few frames after its scene loaded).</summary>
    public async Task WaitForScene(string scene, int times = 1)
    {
        await WaitFor($"scene '{scene}' loaded", times);
        await Task.Delay(800);
    }

    /// <summary>A left click at a point of the window: the pointer moves there, then presses and releases at once.</summary>
    public async Task Click(int x, int y)
    {
        Xdotool("search", "--sync", "--name", DesktopHost.Title, "mousemove", "--window", "%1", x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        await Task.Delay(250);
        Xdotool("click", "1");
        await Task.Delay(400);
    }

    /// <summary>A key tapped (xdotool's names: Escape, Return, Left, space, …).</summary>
    public async Task Key(string key)
    {
        Xdotool("search", "--sync", "--name", DesktopHost.Title, "windowfocus", "--sync", "%1");
        Xdotool("key", key);
        await Task.Delay(500); // a frame or two, even on a busy machine, before the next key

    }

    /// <summary>A key held down for a while, then let go (xdotool's names).</summary>
    public async Task Hold(string key, int milliseconds)
    {
        Xdotool("search", "--sync", "--name", DesktopHost.Title, "windowfocus", "--sync", "%1");
        Xdotool("keydown", key);
        await Task.Delay(milliseconds);
        Xdotool("keyup", key);
    }

    /// <summary>Waits for the game to end by itself; its exit code.</summary>
    public int WaitForExit(double seconds = 30)
    {
        Assert.True(_game.WaitForExit(TimeSpan.FromSeconds(seconds)), "the game did not quit:\n" + Tail());
        _game.WaitForExit();
        return _game.ExitCode;
    }

    public bool HasExited => _game.HasExited;

    /// <summary>Leaves the game from the menu as a player does with the keys: Escape, left to "yes", Enter; once more if a busy machine lost a key.</summary>
    public async Task QuitWithKeys()
    {
        for (var attempt = 0; attempt < 3 && !_game.HasExited; attempt++)
        {
            await Key("Escape");
            await Key("Left");
            await Key("Return");
            for (var i = 0; i < 50 && !_game.HasExited; i++) await Task.Delay(100);
        }
    }

    /// <summary>The last lines of the output, for a failure's message (a crash's trace can be long).</summary>
    public string Tail(int lines = 60) => string.Join('\n', Output.Split('\n').TakeLast(lines));

    private void Xdotool(params string[] args)
    {
        var info = new ProcessStartInfo(_xdotool, args) { RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = _display.Name;
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(30_000), $"xdotool {string.Join(' ', args)} hung");
        Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {errors.Result}");
    }

    public void Dispose()
    {
        if (!_game.HasExited) _game.Kill();
        _game.WaitForExit();
        _game.Dispose();
        _display.Dispose();
    }
}

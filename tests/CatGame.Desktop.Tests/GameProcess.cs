using System.Diagnostics;

namespace CatGame.Desktop.Tests;

/// <summary>Runs the game (or the service) as a process of its own to its end and collects what it printed.</summary>
internal static class GameProcess
{
    /// <summary>
    /// Runs <paramref name="program"/> with a fresh data folder, on <paramref name="display"/> or on none at all, and waits
    /// for its end (two minutes at most).
    /// </summary>
    public static async Task<(int Exit, string Output, string Errors)> Run(string program, IEnumerable<string> args, string? display = null, string? cwd = null)
    {
        var info = new ProcessStartInfo(program, args) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = cwd ?? Path.GetTempPath() };
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        if (display is not null) info.Environment["DISPLAY"] = display;
        info.Environment["XDG_DATA_HOME"] = Directory.CreateTempSubdirectory("catgame-run-data").FullName;
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(120_000), $"{string.Join(' ', args)} did not end");
        return (process.ExitCode, await output, await errors);
    }

    /// <summary>The game's executable with these arguments.</summary>
    public static Task<(int Exit, string Output, string Errors)> Game(params string[] args) => Run("dotnet", [DesktopSmokeTests.GameDll, .. args]);
}

/*
 * Lets two scripted games meet in a room through a real service, and holds the helpers that the
 * other online tests use to start games and find the service. The service is started on port 0,
 * ReadPort takes the real port from its output, and RunGame passes it to a game and collects the
 * exit code and log. Callers must read the port before starting a game and keep the service alive
 * until the games are done.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace CatGame.Desktop.Tests.Desktop;

/// <summary>Two games and the dedicated service, each a process of its own, on this machine's loopback only.</summary>
[Collection(OnlineGames.Name)]
public partial class OnlineTests
{
    internal static string ServerDll
    {
        get
        {
            // The service is taken from the same build configuration as the tests: a path through
            // a "Release" folder gives Release, anything else Debug. It has to be built already.
            var configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            return Path.Combine(Repo.Root, "src", "CatGame.Server", "bin", configuration, "net10.0", "CatGame.Server.dll");
        }
    }

    [GeneratedRegex(@"listening on 127\.0\.0\.1:(\d+)")]
    private static partial Regex Listening();

    [Fact]
    public async Task Two_games_meet_through_the_dedicated_service_and_the_room_s_creator_takes_both_to_its_level()
    {
        using var server = Process.Start(new ProcessStartInfo("dotnet", [ServerDll, "--port", "0", "--bind", "127.0.0.1", "--status-seconds", "1"])
            { RedirectStandardOutput = true, RedirectStandardError = true })!;
        try
        {
            var port = await ReadPort(server);
            var a = RunGame("create-room.script", port);
            await Task.Delay(1500); // B starts after A, as a second player would
            var b = RunGame("join-room.script", port);
            var (aCode, aLog) = await a;
            var (bCode, bLog) = await b;
            Assert.True(aCode == 0, $"the room's creator: exit code {aCode}\n{aLog}");
            Assert.True(bCode == 0, $"the joiner: exit code {bCode}\n{bLog}");
            Assert.Contains("scene 'dum1' loaded", aLog);
            Assert.Contains("scene 'dum1' loaded", bLog);
        }
        finally
        {
            server.Kill();
            await server.WaitForExitAsync();
        }
    }

    /// <summary>
    /// Consumes the service's output up to the line with the port, so call it once per service.
    /// </summary>
    internal static async Task<int> ReadPort(Process server)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < deadline)
        {
            // A null line means the output has closed, so the service's error text goes into the
            // exception at once.
            var line = await server.StandardOutput.ReadLineAsync() ?? throw new InvalidOperationException("the service ended: " + await server.StandardError.ReadToEndAsync());
            if (Listening().Match(line) is { Success: true } m) return int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        }
        throw new TimeoutException("the service did not say where it listens");
    }

    /// <summary>Starts a headless game on the lobby scene with a script of the online fixtures, pointed at the service on this machine.</summary>
    internal static Process StartGame(string script, int port)
    {
        // A folder of its own keeps games that run side by side from sharing a profile.
        var folder = Directory.CreateTempSubdirectory("catgame-online").FullName;
        var path = Path.Combine(Repo.Root, "tests", "fixtures", "online", script);
        var info = new ProcessStartInfo("dotnet", [DesktopSmokeTests.GameDll, "--headless", "--scene", "index", "--server", $"127.0.0.1:{port}", "--profile", folder, "--script", path])
            { RedirectStandardOutput = true, RedirectStandardError = true };
        return Process.Start(info)!;
    }

    internal static async Task<(int Code, string Log)> RunGame(string script, int port)
    {
        using var game = StartGame(script, port);
        // Both pipes are drained while the game runs; a full one would block it.
        var errors = game.StandardError.ReadToEndAsync();
        var output = game.StandardOutput.ReadToEndAsync();
        var exited = game.WaitForExitAsync();
        // A game over the limit gives code -1 instead of an exception, so the caller's check can
        // name which game it was.
        if (await Task.WhenAny(exited, Task.Delay(TimeSpan.FromSeconds(120))) != exited)
        {
            game.Kill();
            return (-1, "did not end in 2 minutes\n" + await errors);
        }
        return (game.ExitCode, await output + await errors);
    }
}

/// <summary>The tests that start several game processes run one after another, so they do not starve each other of the machine.</summary>
[CollectionDefinition(Name)]
public sealed class OnlineGames
{
    /// <summary>
    /// A new test class that starts several games must carry this name in its Collection attribute
    /// to take its turn with the others.
    /// </summary>
    public const string Name = "online games";
}

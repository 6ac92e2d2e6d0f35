/*
 * Checks what a bare client and a full game do when the room service dies and returns on the same
 * port. The service first starts on a free port the system picks, which is read from its output;
 * Restart then kills it and starts another there. One test drives a RoomClient by hand through
 * Until, the other runs a scripted game and restarts the service once the level's name is printed.
 * The services started go into a list, and the finally blocks kill those still running.
 */
using System.Diagnostics;
using CatGame.RoomService.Client;
using CatGame.RoomService.Protocol;
using CatGame.RoomService.Transport;

namespace CatGame.Desktop.Tests.Desktop;

/// <summary>The dedicated service killed and started again on the same loopback port, under a client and under a game.</summary>
public class OnlineRecoveryTests
{
    private static Process StartServer(int port) =>
        Process.Start(new ProcessStartInfo("dotnet", [OnlineTests.ServerDll, "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--status-seconds", "1"])
            { RedirectStandardOutput = true, RedirectStandardError = true })!;

    /// <summary>
    /// Polls the condition about every 5 ms and calls Service between checks, as nothing else here
    /// drives the client. The condition is tested before the time limit, so one that is already
    /// true does not throw.
    /// </summary>
    private static void Until(Func<bool> condition, RoomClient client, TimeSpan limit)
    {
        var end = DateTime.UtcNow + limit;
        while (!condition())
        {
            if (DateTime.UtcNow > end) throw new TimeoutException("the condition did not come true in time");
            client.Service();
            Thread.Sleep(5);
        }
    }

    private static async Task Restart(Process first, int port, List<Process> started)
    {
        first.Kill();
        // The old process must be gone before the new one can bind the same port.
        await first.WaitForExitAsync();
        var again = StartServer(port);
        // Listed before its port is awaited, so the caller's cleanup finds it even if ReadPort
        // throws.
        started.Add(again);
        await OnlineTests.ReadPort(again);
    }

    [Fact]
    public async Task A_client_of_a_killed_and_restarted_service_hears_that_the_service_closed_its_connection()
    {
        var started = new List<Process> { StartServer(0) };
        try
        {
            var port = await OnlineTests.ReadPort(started[0]);
            var client = new RoomClient();
            // A long silence allowed: the restarted service, not the silence, ends the connection.
            client.Connect(new UdpClientTransport("127.0.0.1", port) { TimeoutMs = 30000 }, "app-1", "0.9", "Mia");
            Until(() => client.InLobby, client, TimeSpan.FromSeconds(15));
            await Restart(started[0], port, started);
            Until(() => client.State == NetworkState.Disconnected, client, TimeSpan.FromSeconds(20));
            Assert.Equal(DisconnectCause.DisconnectByServer, client.LastCause);
        }
        finally
        {
            foreach (var p in started.Where(p => !p.HasExited)) p.Kill();
        }
    }

    [Fact]
    public async Task A_game_in_a_room_s_level_ends_the_match_goes_back_to_the_lobby_and_reconnects_when_the_service_comes_back()
    {
        var started = new List<Process> { StartServer(0) };
        var folder = Directory.CreateTempSubdirectory("catgame-recovery").FullName;
        try
        {
            var port = await OnlineTests.ReadPort(started[0]);
            var script = Path.Combine(Repo.Root, "tests", "fixtures", "online", "lost-service.script");
            var info = new ProcessStartInfo("dotnet", [DesktopSmokeTests.GameDll, "--headless", "--scene", "index", "--server", $"127.0.0.1:{port}", "--profile", folder, "--script", script])
                { RedirectStandardOutput = true, RedirectStandardError = true };
            using var game = Process.Start(info)!;
            var errors = game.StandardError.ReadToEndAsync();
            var output = new System.Text.StringBuilder();
            // One limit spans the whole run: if the level takes 20 s to come, about 100 s are left
            // for the rest.
            var deadline = DateTime.UtcNow.AddSeconds(120);
            // The level is in when the script prints its scene: then the service goes away and comes back.
            while (await game.StandardOutput.ReadLineAsync() is { } line)
            {
                output.AppendLine(line);
                if (line.Contains("dum1", StringComparison.Ordinal))
                {
                    await Restart(started[0], port, started);
                    break;
                }
            }
            // Takes up where the line loop stopped and keeps the pipe drained, so the game can go
            // on printing.
            var rest = game.StandardOutput.ReadToEndAsync();
            var exited = game.WaitForExitAsync();
            // Killing the game closes its ends of the pipes, which lets the two reads below
            // finish.
            if (await Task.WhenAny(exited, Task.Delay(deadline - DateTime.UtcNow)) != exited) game.Kill();
            var log = output + await rest + await errors;
            // HasExited is asked first because ExitCode throws while the process runs.
            Assert.True(game.HasExited && game.ExitCode == 0, $"exit code {(game.HasExited ? game.ExitCode : -1)}\n{log}");
            // Single throws unless exactly one line tells of the loss, so a second drop in the log
            // fails the test too.
            var lost = log.Split('\n').Single(l => l.Contains("lost the connection to the room service", StringComparison.Ordinal));
            // Stopped and started again within the game's 3 s of silence, or after them: either way no failed connect.
            Assert.True(lost.Contains(nameof(DisconnectCause.DisconnectByServer), StringComparison.Ordinal) || lost.Contains(nameof(DisconnectCause.ServerTimeout), StringComparison.Ordinal), lost);
            Assert.Contains("the room's match ended", log);
            Assert.Contains("reconnected to the room service", log);
        }
        finally
        {
            foreach (var p in started.Where(p => !p.HasExited)) p.Kill();
            Directory.Delete(folder, recursive: true);
        }
    }
}

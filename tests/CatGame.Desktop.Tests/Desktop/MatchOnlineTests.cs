/*
 * Plays matches between real game processes through a room service started for each test. The
 * first test runs three scripted games to their end and reads exit codes and logs; the second
 * follows the output live, so it can kill one game at the right moment and check that the other
 * two still finish. Both start the service first, read its port, and give the host a head start.
 * The service is killed in a finally block, so a failed check does not leave it running.
 */
using System.Diagnostics;

namespace CatGame.Desktop.Tests.Desktop;

/// <summary>Three games and the dedicated service, each a process of its own, play a match in the first house on loopback.</summary>
[Collection(OnlineGames.Name)]
public class MatchOnlineTests
{
    [Fact]
    public async Task Three_games_meet_in_one_room_see_each_other_s_cats_share_the_score_and_go_back_to_the_menu_at_the_round_s_end()
    {
        using var server = StartServer();
        try
        {
            var port = await OnlineTests.ReadPort(server);
            var host = OnlineTests.RunGame("match-host.script", port);
            // The host goes first, so its script can get under way before the guests arrive.
            await Task.Delay(1500);
            var guests = new[] { OnlineTests.RunGame("match-guest.script", port), OnlineTests.RunGame("match-guest.script", port) };
            // All three are already running, so awaiting them one by one only orders the checks.
            foreach (var (name, run) in new[] { ("host", host), ("first guest", guests[0]), ("second guest", guests[1]) })
            {
                var (code, log) = await run;
                Assert.True(code == 0, $"the {name}: exit code {code}\n{log}");
                // The games start on the lobby scene, so a menu load shows that they went back.
                Assert.Contains("scene 'menu' loaded", log);
            }
        }
        finally
        {
            server.Kill();
            await server.WaitForExitAsync();
        }
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, which ReadPort then finds in the output.
    /// </summary>
    internal static Process StartServer() =>
        Process.Start(new ProcessStartInfo("dotnet", [OnlineTests.ServerDll, "--port", "0", "--bind", "127.0.0.1", "--status-seconds", "1"])
            { RedirectStandardOutput = true, RedirectStandardError = true })!;
}

/// <summary>Three games in a match, one of which is killed; the others see it go.</summary>
[Collection(OnlineGames.Name)]
public class MatchLeaveOnlineTests
{
    [Fact]
    public async Task When_one_player_s_game_is_killed_the_others_see_it_leave_in_the_feed()
    {
        using var server = MatchOnlineTests.StartServer();
        var games = new List<Process>();
        try
        {
            var port = await OnlineTests.ReadPort(server);
            var host = Watch(OnlineTests.StartGame("match-host-watch-leave.script", port), games);
            await Task.Delay(1500);
            var watcher = Watch(OnlineTests.StartGame("match-watch-leave.script", port), games);
            var leaver = Watch(OnlineTests.StartGame("match-leaver.script", port), games);
            // Once all three see the others' cats, the leaver is killed, as a crash or a pulled plug would end it.
            var all = Task.WhenAll(host.SawCats.Task, watcher.SawCats.Task, leaver.SawCats.Task);
            // WhenAny returns the task that finished first, so this fails when the delay wins.
            Assert.True(await Task.WhenAny(all, Task.Delay(TimeSpan.FromSeconds(120))) == all, "the three did not all see the others' cats:\n" + host.Log + watcher.Log + leaver.Log);
            leaver.Game.Kill();
            foreach (var (name, run) in new[] { ("host", host), ("watcher", watcher) })
            {
                var ended = run.Game.WaitForExitAsync();
                Assert.True(await Task.WhenAny(ended, Task.Delay(TimeSpan.FromSeconds(120))) == ended, $"the {name} did not end\n{run.Log}");
                Assert.True(run.Game.ExitCode == 0, $"the {name}: exit code {run.Game.ExitCode}\n{run.Log}");
            }
        }
        finally
        {
            // The list holds the games started so far, the killed one too, hence the HasExited
            // check.
            foreach (var g in games)
            {
                if (!g.HasExited) g.Kill();
                g.Dispose();
            }
            server.Kill();
            await server.WaitForExitAsync();
        }
    }

    private sealed record Running(Process Game, TaskCompletionSource SawCats, System.Text.StringBuilder Output)
    {
        public string Log => Output.ToString();
    }

    /// <summary>Reads a game's output as it comes, and marks when it has printed that it sees the others' cats.</summary>
    private static Running Watch(Process game, List<Process> games)
    {
        games.Add(game);
        // Continuations run asynchronously, so the waiting test does not resume inside the output
        // handler and hold up the reading.
        var run = new Running(game, new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously), new System.Text.StringBuilder());
        game.OutputDataReceived += (_, e) =>
        {
            // Null data marks the end of the stream.
            if (e.Data is not { } line) return;
            // The two handlers can run at once on different threads, and StringBuilder does not
            // allow concurrent appends.
            lock (run.Output) run.Output.AppendLine(line);
            if (line.Contains("net:cats", StringComparison.Ordinal)) run.SawCats.TrySetResult();
        };
        game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line) lock (run.Output) run.Output.AppendLine(line);
        };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        return run;
    }
}

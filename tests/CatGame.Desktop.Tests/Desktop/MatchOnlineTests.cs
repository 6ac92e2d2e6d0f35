using System.Diagnostics;

namespace CatGame.Desktop.Tests.Desktop;

/// <summary>Three games and the dedicated service, each a process of its own, play a match in the first house on loopback.</summary>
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
            await Task.Delay(1500);
            var guests = new[] { OnlineTests.RunGame("match-guest.script", port), OnlineTests.RunGame("match-guest.script", port) };
            foreach (var (name, run) in new[] { ("host", host), ("first guest", guests[0]), ("second guest", guests[1]) })
            {
                var (code, log) = await run;
                Assert.True(code == 0, $"the {name}: exit code {code}\n{log}");
                Assert.Contains("scene 'menu' loaded", log);
            }
        }
        finally
        {
            server.Kill();
            await server.WaitForExitAsync();
        }
    }

    internal static Process StartServer() =>
        Process.Start(new ProcessStartInfo("dotnet", [OnlineTests.ServerDll, "--port", "0", "--bind", "127.0.0.1", "--status-seconds", "1"])
            { RedirectStandardOutput = true, RedirectStandardError = true })!;
}

/// <summary>Three games in a match, one of which is killed; the others see it go (a class of its own, so it runs beside the other).</summary>
public class MatchLeaveOnlineTests
{
    [Fact]
    public async Task When_one_player_s_game_is_killed_the_others_see_it_leave_in_the_feed()
    {
        using var server = MatchOnlineTests.StartServer();
        try
        {
            var port = await OnlineTests.ReadPort(server);
            var host = OnlineTests.RunGame("match-host-watch-leave.script", port);
            await Task.Delay(1500);
            var watcher = OnlineTests.RunGame("match-watch-leave.script", port);
            var leaver = OnlineTests.StartGame("match-leaver.script", port);
            _ = leaver.StandardError.ReadToEndAsync();
            try
            {
                // Once the leaver sees both other cats it is killed, as a crash or a pulled plug would end it.
                var deadline = DateTime.UtcNow.AddSeconds(90);
                while (DateTime.UtcNow < deadline && await leaver.StandardOutput.ReadLineAsync() is { } line && !line.Contains("net:cats", StringComparison.Ordinal)) { }
                leaver.Kill();
            }
            finally
            {
                if (!leaver.HasExited) leaver.Kill();
                leaver.Dispose();
            }
            foreach (var (name, run) in new[] { ("host", host), ("watcher", watcher) })
            {
                var (code, log) = await run;
                Assert.True(code == 0, $"the {name}: exit code {code}\n{log}");
            }
        }
        finally
        {
            server.Kill();
            await server.WaitForExitAsync();
        }
    }
}

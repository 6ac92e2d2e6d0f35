using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace CatGame.Desktop.Tests.Desktop;

/// <summary>
/// The room service as a cluster: Redis (started here on a free loopback port), three dedicated servers with
/// `--cluster redis:…`, and two games on different gateways, each a process of its own, on this machine's loopback only.
/// </summary>
public sealed partial class ClusterTests
{
    [GeneratedRegex(@"listening on 127\.0\.0\.1:(\d+)")]
    private static partial Regex Listening();

    [Fact]
    public async Task Games_on_two_gateways_meet_in_one_room_go_on_when_a_third_server_dies_and_are_sent_back_to_the_lobby_when_the_room_s_server_dies()
    {
        var redisServer = new[] { "/usr/bin/redis-server", "/usr/local/bin/redis-server" }.FirstOrDefault(File.Exists);
        Assert.True(redisServer is not null, "redis-server is not installed: sh tools/linux-packages.sh --test installs it");
        var redisPort = FreeTcpPort();
        using var redis = Watched.Start(redisServer, ["--port", $"{redisPort}", "--bind", "127.0.0.1", "--save", "", "--appendonly", "no"]);
        var servers = new List<Watched>();
        try
        {
            await redis.WaitFor(line => line.Contains("Ready to accept connections", StringComparison.Ordinal), TimeSpan.FromSeconds(15));
            for (var i = 0; i < 3; i++)
                servers.Add(Watched.Start("dotnet", [OnlineTests.ServerDll, "--port", "0", "--bind", "127.0.0.1", "--status-seconds", "1",
                    "--cluster", $"redis:127.0.0.1:{redisPort}", "--silo-port", $"{FreeTcpPort()}", "--orleans-gateway-port", $"{FreeTcpPort()}"]));
            var ports = new List<int>();
            foreach (var server in servers)
                ports.Add(int.Parse(Listening().Match(await server.WaitFor(l => Listening().IsMatch(l), TimeSpan.FromSeconds(60))).Groups[1].Value, CultureInfo.InvariantCulture));
            foreach (var server in servers) await server.WaitFor(l => l.Contains("3 silos in the cluster", StringComparison.Ordinal), TimeSpan.FromSeconds(30));

            using var host = Game("room-host.script", ports[0]);
            await Task.Delay(1500); // the second cat starts after the first, as a second player would
            using var member = Game("room-member.script", ports[1]);

            // Both in the room of the first server's gateway: a third server goes, and the room goes on.
            await member.WaitFor(l => l.Contains("\"net:players\":2", StringComparison.Ordinal), TimeSpan.FromSeconds(60));
            await host.WaitFor(l => l.Contains("\"net:players\":2", StringComparison.Ordinal), TimeSpan.FromSeconds(10));
            servers[2].Kill();
            await member.WaitFor(l => l.Contains("\"net:state\":\"Connected\"", StringComparison.Ordinal), TimeSpan.FromSeconds(30));
            // The room's server says so in its status line: its client, the room on its silo, the cluster's two silos left.
            await servers[0].WaitFor(l => l.Contains("status: 1 clients (1 in rooms), 1 rooms on this silo, 2 silos in the cluster", StringComparison.Ordinal), TimeSpan.FromSeconds(20));

            // The server holding the room goes: the member on the other gateway is told why and is back in the lobby.
            servers[0].Kill();
            var closed = await member.WaitFor(l => l.Contains("net:closed", StringComparison.Ordinal), TimeSpan.FromSeconds(45));
            Assert.Contains("The server that held this room stopped", closed);
            Assert.True(await member.Exited(TimeSpan.FromSeconds(15)) == 0, $"the member: exit code {member.ExitCode}\n{member.Log}");
            Assert.Contains("scene 'index' loaded", member.Log);
            Assert.False(servers[1].HasExited, "the member's gateway went on");
            await servers[1].WaitFor(l => l.Contains("0 clients", StringComparison.Ordinal) || l.Contains("1 silos in the cluster", StringComparison.Ordinal), TimeSpan.FromSeconds(30));
        }
        finally
        {
            foreach (var server in servers) server.Dispose();
        }
    }

    private static Watched Game(string script, int port) =>
        Watched.Start("dotnet", [DesktopSmokeTests.GameDll, "--headless", "--scene", "index", "--server", $"127.0.0.1:{port}",
            "--profile", Directory.CreateTempSubdirectory("catgame-cluster").FullName, "--script", Path.Combine(Repo.Root, "tests", "fixtures", "cluster", script)]);

    private static int FreeTcpPort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>A process whose lines (both streams) are kept and can be waited for; ended with SIGKILL when disposed.</summary>
    private sealed class Watched : IDisposable
    {
        private readonly Process _process;
        private readonly ConcurrentQueue<string> _lines = new();
        private readonly SemaphoreSlim _arrived = new(0);
        private int _seen;

        private Watched(Process process) => _process = process;

        public static Watched Start(string program, IEnumerable<string> args)
        {
            var info = new ProcessStartInfo(program, args) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.GetTempPath() };
            info.Environment.Remove("DISPLAY");
            var watched = new Watched(new Process { StartInfo = info });
            watched._process.OutputDataReceived += (_, e) => watched.Add(e.Data);
            watched._process.ErrorDataReceived += (_, e) => watched.Add(e.Data);
            watched._process.Start();
            watched._process.BeginOutputReadLine();
            watched._process.BeginErrorReadLine();
            return watched;
        }

        private void Add(string? line)
        {
            if (line is null) return;
            _lines.Enqueue(line);
            _arrived.Release();
        }

        public string Log => string.Join('\n', _lines);

        public bool HasExited => _process.HasExited;

        public int ExitCode => _process.ExitCode;

        /// <summary>The next line (after those already waited past) that matches; fails with the whole log when none comes in time.</summary>
        public async Task<string> WaitFor(Func<string, bool> match, TimeSpan timeout)
        {
            var deadline = DateTime.UtcNow + timeout;
            while (true)
            {
                var lines = _lines.ToArray();
                for (; _seen < lines.Length; _seen++)
                    if (match(lines[_seen])) return lines[_seen++];
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) throw new TimeoutException($"no such line in {timeout.TotalSeconds} s; the process printed:\n{Log}");
                await _arrived.WaitAsync(left);
            }
        }

        public async Task<int> Exited(TimeSpan timeout)
        {
            using var cancel = new CancellationTokenSource(timeout);
            await _process.WaitForExitAsync(cancel.Token);
            return _process.ExitCode;
        }

        /// <summary>SIGKILL: the process has no chance to say goodbye.</summary>
        public void Kill()
        {
            if (!_process.HasExited) _process.Kill();
            _process.WaitForExit(10_000);
        }

        public void Dispose()
        {
            try
            {
                Kill();
            }
            catch (InvalidOperationException)
            {
                // never started
            }
            _process.Dispose();
        }
    }
}

using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text.RegularExpressions;
using CatGame.RoomService.Client;
using CatGame.RoomService.Protocol;
using CatGame.RoomService.Transport;
using Xunit.Abstractions;

namespace CatGame.RoomService.Tests;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HostileRunCollection
{
    /// <summary>Runs that measure latency or start a cluster in this process: each alone, after the other tests.</summary>
    public const string Name = "hostile run";
}

/// <summary>
/// The dedicated server as a process of its own, on loopback, for about a minute: two players play in a room while
/// hostile clients (a fixed seed decides what each does when) send the largest streams and messages into that room and
/// to each other in a full room of their own, hold the most properties, flood rooms, change listed properties for a
/// lobby of watchers, fill the kept events, open many connections and lobbies, read nothing, and send malformed
/// packets. The players must lose no message, see each other's within 50 ms at the 99th percentile, and the server
/// must stay up within its memory bound. (Without the fan-out budgets the same run went to a p99 of 221 ms and 301 MiB.)
/// </summary>
[Collection(HostileRunCollection.Name)]
public sealed partial class HostileRunTests(ITestOutputHelper output)
{
    private const int Seed = 19;
    private static readonly TimeSpan HostileFor = TimeSpan.FromSeconds(40);
    /// <summary>The server's resident memory may not pass this at any sample of the run.</summary>
    private const long MemoryBoundBytes = 256L * 1024 * 1024;
    private const double P99BoundMs = 50;
    private static readonly Stopwatch Clock = Stopwatch.StartNew();

    private static long NowMicros => (long)(Clock.Elapsed.TotalMilliseconds * 1000);

    [GeneratedRegex(@"listening on 127\.0\.0\.1:(\d+)")]
    private static partial Regex ListeningLine();

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the server as a one-silo cluster: its gateway forwards to the room grains
    public void Two_players_play_on_time_and_lose_nothing_while_hostile_clients_do_their_worst_against_the_dedicated_server(bool cluster)
    {
        using var heavy = CatGame.Tests.Shared.HeavyTestGate.Enter();
        using var server = ServerProcess.Start(cluster);
        var port = server.Port;
        var memory = new MemoryWatch(server.Process);

        // The two players, each from an address of its own, in a room the first one made.
        var a = new Player("A", "127.0.0.2", port);
        var b = new Player("B", "127.0.0.3", port);
        Until(() => a.Client.InLobby && b.Client.InLobby, TimeSpan.FromSeconds(15), a, b);
        a.Client.CreateRoom("play", new RoomOptions { MaxPlayers = 8, LobbyProperties = ["MapName"], CustomProperties = new() { ["MapName"] = "House 1" } });
        Until(() => a.Client.CurrentRoom is not null, TimeSpan.FromSeconds(10), a, b);
        b.Client.JoinRoom("play");
        Until(() => b.Client.CurrentRoom is not null && a.Client.CurrentRoom!.PlayerCount == 2, TimeSpan.FromSeconds(10), a, b);
        a.Peer = b;
        b.Peer = a;

        using var stop = new CancellationTokenSource();
        var players = new Thread(() => Play(stop.Token, a, b)) { Name = "players", IsBackground = true, Priority = ThreadPriority.AboveNormal };
        players.Start();
        var hostile = new Hostile(port, Seed);
        var hostileThread = new Thread(() => hostile.Run(HostileFor)) { Name = "hostile clients", IsBackground = true };
        hostileThread.Start();
        hostileThread.Join();
        stop.Cancel();
        players.Join();
        // What was sent arrives after the hostile clients are gone, or never.
        Until(() => a.Received.Count == b.Sent && b.Received.Count == a.Sent, TimeSpan.FromSeconds(10), a, b);
        memory.Dispose();

        var latencies = a.LatenciesMs.Concat(b.LatenciesMs).Order().ToList();
        var p99 = latencies[(int)Math.Ceiling(latencies.Count * 0.99) - 1];
        var status = server.LastStatus();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"players: {a.Sent + b.Sent} messages sent, {a.Received.Count + b.Received.Count} received in order; latency p50 {latencies[latencies.Count / 2]:F1} ms, p99 {p99:F1} ms, max {latencies[^1]:F1} ms"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"server memory: peak {memory.PeakBytes / (1024.0 * 1024):F0} MiB (bound {MemoryBoundBytes / (1024 * 1024)} MiB)"));
        output.WriteLine($"hostile clients: {hostile.Summary()}");
        output.WriteLine($"server: {status}");

        Assert.False(server.Process.HasExited, "the server died");
        Assert.Equal(Enumerable.Range(0, b.Sent), b.Peer.Received);
        Assert.Equal(Enumerable.Range(0, a.Sent), a.Peer.Received);
        Assert.True(p99 <= P99BoundMs, string.Create(CultureInfo.InvariantCulture, $"the players' p99 was {p99:F1} ms"));
        Assert.True(memory.PeakBytes <= MemoryBoundBytes, $"the server held {memory.PeakBytes} bytes");
        Assert.Equal("House 1", a.Client.CurrentRoom!.CustomProperties["MapName"].AsText);
        Assert.True(a.Client.IsMasterClient);
        // The status line counts the caps' refusals by kind (a cluster's gateway counts only its own, not its rooms').
        if (!cluster)
            foreach (var cap in new[] { "rate", "fan-out", "connections per address", "lobbies", "kept events per member", "player time-to-live", "property bytes" })
                Assert.Contains(cap + " ", status);
        // Still serving: a newcomer gets into the lobby.
        var newcomer = new Player("C", "127.0.0.4", port);
        Until(() => newcomer.Client.InLobby, TimeSpan.FromSeconds(10), newcomer);
        foreach (var p in new[] { a, b, newcomer }) p.Client.Disconnect();
    }

    private static void Play(CancellationToken stop, Player a, Player b)
    {
        var next = Clock.Elapsed;
        var ticks = 0;
        while (!stop.IsCancellationRequested)
        {
            a.Client.Service();
            b.Client.Service();
            if (Clock.Elapsed >= next)
            {
                next += TimeSpan.FromMilliseconds(33);
                a.Tick(ticks % 3 == 0);
                b.Tick(ticks % 3 == 0);
                ticks++;
            }
            Thread.Sleep(1);
        }
    }

    private static void Until(Func<bool> condition, TimeSpan deadline, params Player[] players)
    {
        var end = DateTime.UtcNow + deadline;
        while (!condition())
        {
            if (DateTime.UtcNow > end) throw new TimeoutException("the condition did not come true in time");
            foreach (var p in players) p.Client.Service();
            Thread.Sleep(1);
        }
    }

    /// <summary>A well-behaved player: numbered messages 30 times a second with the time they left, and a stream.</summary>
    private sealed class Player : IRoomClientListener
    {
        public readonly RoomClient Client = new();
        public readonly List<int> Received = new();
        public readonly List<double> LatenciesMs = new();
        public Player Peer = null!;
        public int Sent;
        private int _view;

        public Player(string name, string from, int port)
        {
            Client.AddListener(this);
            Client.Connect(new UdpClientTransport("127.0.0.1", port) { LocalAddress = IPAddress.Parse(from) }, "app-1", "0.9", name);
        }

        public void Tick(bool stream)
        {
            if (Client.CurrentRoom is null || Client.LocalPlayer is not { } me) return;
            if (_view == 0)
            {
                _view = me.ActorNumber * Wire.ViewsPerActor + 1;
                Client.SendInstantiate("Cat", _view, default, System.Numerics.Quaternion.Identity);
            }
            Client.SendRpc(0, "Tick", RpcTarget.Others, [NetValue.Of(Sent++), NetValue.Of((int)NowMicros)]);
            if (stream) Client.SendStream(_view, new byte[64]);
        }

        void IRoomClientListener.OnRpc(NetPlayer? sender, int viewId, string method, NetValue[] args)
        {
            if (method != "Tick" || sender?.NickName != Peer.Client.NickName) return;
            Received.Add(args[0].AsInt);
            LatenciesMs.Add((NowMicros - args[1].AsInt) / 1000.0);
        }
    }

    /// <summary>The server's resident memory, sampled four times a second; the peak is kept.</summary>
    private sealed class MemoryWatch : IDisposable
    {
        private readonly Timer _timer;
        public long PeakBytes;

        public MemoryWatch(Process process) => _timer = new Timer(_ =>
        {
            try
            {
                process.Refresh();
                PeakBytes = Math.Max(PeakBytes, process.WorkingSet64);
            }
            catch (InvalidOperationException)
            {
            }
        }, null, 0, 250);

        public void Dispose() => _timer.Dispose();
    }

    /// <summary>CatGame.Server started as the test's child process on a free loopback port, its output kept.</summary>
    private sealed class ServerProcess : IDisposable
    {
        private readonly ConcurrentQueue<string> _lines = new();

        private ServerProcess(Process process) => Process = process;

        public Process Process { get; }

        public int Port { get; private set; }

        /// <summary>A loopback TCP port free at the moment (for the cluster's silo and gateway).</summary>
        private static int FreeTcpPort()
        {
            var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
            listener.Start();
            var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
            listener.Stop();
            return port;
        }

        public static ServerProcess Start(bool cluster)
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "CatGame.Server.dll");
            var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var arg in new[] { dll, "--port", "0", "--bind", "127.0.0.1", "--status-seconds", "1" }) info.ArgumentList.Add(arg);
            if (cluster)
            {
                var silo = FreeTcpPort();
                foreach (var arg in new[] { "--cluster", $"localhost:{silo}", "--silo-port", $"{silo}", "--orleans-gateway-port", $"{FreeTcpPort()}" }) info.ArgumentList.Add(arg);
            }
            var server = new ServerProcess(Process.Start(info) ?? throw new InvalidOperationException("the server did not start"));
            server.Process.OutputDataReceived += (_, e) => { if (e.Data is not null) server._lines.Enqueue(e.Data); };
            server.Process.ErrorDataReceived += (_, e) => { if (e.Data is not null) server._lines.Enqueue(e.Data); };
            server.Process.BeginOutputReadLine();
            server.Process.BeginErrorReadLine();
            var end = DateTime.UtcNow.AddSeconds(30);
            while (server.Port == 0)
            {
                if (DateTime.UtcNow > end || server.Process.HasExited) throw new InvalidOperationException("the server did not say where it listens: " + string.Join(" | ", server._lines));
                foreach (var line in server._lines)
                    if (ListeningLine().Match(line) is { Success: true } m) server.Port = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
                Thread.Sleep(20);
            }
            return server;
        }

        /// <summary>The last status line, waiting for one written after now.</summary>
        public string LastStatus()
        {
            var before = _lines.Count;
            var end = DateTime.UtcNow.AddSeconds(3);
            while (_lines.Count == before && DateTime.UtcNow < end) Thread.Sleep(50);
            return _lines.LastOrDefault(l => l.Contains("status:", StringComparison.Ordinal)) ?? "(no status line)";
        }

        public void Dispose()
        {
            if (!Process.HasExited) Process.Kill();
            Process.WaitForExit(5000);
            Process.Dispose();
        }
    }
}

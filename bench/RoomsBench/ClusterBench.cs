using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using CatGame.RoomService.Cluster;

/// <summary>
/// The same rooms through a cluster of three servers (silos of a development cluster in this process, each with its
/// UDP gateway on 127.0.0.1, started once for the whole run): rooms spread over the gateways with each room's members
/// on its own gateway, and rooms whose five members are spread across the three gateways. Printed beside the one server
/// and the bare relay with the ratio cluster/single.
/// </summary>
internal static class ClusterBench
{
    private static Cluster? _cluster;
    private static int _runs;

    private static Cluster Servers => _cluster ??= new Cluster(3);

    /// <summary>Rooms spread over the three gateways, each room's members on its room's gateway.</summary>
    public static Result Spread(int rooms, int seconds) => Run(rooms, seconds, i => Servers.Ports[i / Bench.PerRoom % 3]);

    /// <summary>Each room's members spread across the three gateways: most messages go from one gateway to another.</summary>
    public static Result Across(int rooms, int seconds) => Run(rooms, seconds, i => Servers.Ports[i % Bench.PerRoom % 3]);

    private static Result Run(int rooms, int seconds, Func<int, int> portOf)
    {
        var ports = Servers.Ports;
        return Bench.ClientsRun(rooms, seconds, portOf, $"cluster-{++_runs}-", () => { }, _ => $"; over the gateways on ports {string.Join(", ", ports)}");
    }

    public static void Run(int rooms, int seconds, Result single, Result bare)
    {
        Result spread, across;
        try
        {
            spread = Spread(rooms, seconds);
            across = Across(rooms, seconds);
        }
        catch (TimeoutException e)
        {
            Console.WriteLine($"cluster: {e.Message} (load average {Bench.LoadAverage()})");
            Stop();
            return;
        }
        void Line(string what, Result r) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{what,-26} {rooms} rooms, {r.PerSecond,9:F0} messages/s, {r.DeliveredShare:P1} delivered, median {r.Median:F2} ms, p99 {r.P99:F2} ms, cluster/single {r.PerSecond / Math.Max(1, single.PerSecond):F2} of the rate, p99 {r.P99 - single.P99:+0.00;-0.00} ms"));
        Line("cluster, room per gateway", spread);
        Line("cluster, across gateways", across);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{"one server",-26} {rooms} rooms, {single.PerSecond,9:F0} messages/s, p99 {single.P99:F2} ms; bare relay {bare.PerSecond:F0} messages/s, p99 {bare.P99:F2} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"between two gateways: {across.P99 - spread.P99:+0.00;-0.00} ms at p99 over one gateway ({across.Median - spread.Median:+0.00;-0.00} ms median)"));
        Stop();
    }

    public static void Stop()
    {
        _cluster?.Dispose();
        _cluster = null;
    }

    /// <summary>Servers of a development cluster in this process, on loopback, with the bench's limits.</summary>
    private sealed class Cluster : IDisposable
    {
        private readonly CancellationTokenSource _stop = new();
        private readonly List<Thread> _threads = [];

        public Cluster(int count)
        {
            var primary = FreeTcpPort();
            for (var i = 0; i < count; i++)
            {
                var lines = new ConcurrentQueue<string>();
                var settings = new ClusterSettings
                {
                    Membership = new ClusterMembership.Development(primary), Bind = IPAddress.Loopback, Port = 0,
                    SiloPort = i == 0 ? primary : FreeTcpPort(), OrleansGatewayPort = FreeTcpPort(), StatusSeconds = 3600, Limits = Bench.BenchLimits,
                };
                var listening = new TaskCompletionSource<int>();
                var thread = new Thread(() => ClusterServer.Run(settings, lines.Enqueue, _stop.Token, listening.SetResult)) { IsBackground = true, Name = $"cluster server {i}" };
                thread.Start();
                _threads.Add(thread);
                if (!listening.Task.Wait(TimeSpan.FromSeconds(60))) throw new TimeoutException("a cluster server did not start: " + string.Join('\n', lines));
                Ports.Add(listening.Task.Result);
            }
            Thread.Sleep(2000); // the silos learn of each other
        }

        public List<int> Ports { get; } = [];

        private static int FreeTcpPort()
        {
            using var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            return ((IPEndPoint)probe.LocalEndpoint).Port;
        }

        public void Dispose()
        {
            _stop.Cancel();
            foreach (var t in _threads) t.Join(TimeSpan.FromSeconds(20));
        }
    }
}

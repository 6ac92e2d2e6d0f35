using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using CatGame.RoomService.Client;
using CatGame.RoomService.Protocol;
using CatGame.RoomService.Transport;
using LiteNetLib;

// The room service under load: ROOMS rooms of 5 clients, each client streaming its object at 10 Hz and sending a
// message by name to its room once a second, everything through one service on 127.0.0.1. Then the same traffic
// through a bare LiteNetLib relay (each packet passed to the other four of its group, nothing else). Both print the
// messages delivered per second and the time from send to delivery (median, 99th percentile).
//   dotnet run -c Release --project bench/RoomsBench -- [--rooms N] [--seconds S]
var rooms = Option("--rooms", 100);
var seconds = Option("--seconds", 10);
const int PerRoom = 5;
const int StreamHz = 10;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{rooms} rooms × {PerRoom} clients, streams at {StreamHz} Hz and a message a second each, {seconds} s measured, on 127.0.0.1"));

var service = ServiceRun(rooms, seconds);
Print("room service", service);
var bare = BareRun(rooms, seconds);
Print("bare LiteNetLib relay", bare);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"service / bare: {service.PerSecond / Math.Max(1, bare.PerSecond):P0} of the rate; added latency {service.Median - bare.Median:F2} ms median, {service.P99 - bare.P99:F2} ms at the 99th percentile"));
return 0;

int Option(string name, int fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
}

static void Print(string what, Result r) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{what,-22} {r.PerSecond,10:F0} messages/s delivered ({r.Expected:F0} expected), latency median {r.Median:F2} ms, p99 {r.P99:F2} ms{r.Note}"));

static Result Summarise(List<double> latencies, long delivered, double seconds, double expected, string note = "")
{
    latencies.Sort();
    double At(double q) => latencies.Count == 0 ? double.NaN : latencies[Math.Min(latencies.Count - 1, (int)(q * latencies.Count))];
    return new Result(delivered / seconds, expected, At(0.5), At(0.99), note);
}

static Result ServiceRun(int rooms, int seconds)
{
    using var server = new UdpRoomServer(ServiceLimits.Default with { MaxRoomsPerLobby = 100_000 });
    if (!server.Start(IPAddress.Loopback, 0)) throw new InvalidOperationException("no loopback port");
    using var stop = new CancellationTokenSource();
    var serverThread = new Thread(() => server.Run(stop.Token)) { IsBackground = true, Name = "service" };
    serverThread.Start();

    var clients = new List<LoadClient>();
    for (var i = 0; i < rooms * PerRoom; i++) clients.Add(new LoadClient(i, server.Port));
    var workers = Math.Max(2, Environment.ProcessorCount - 2);
    var slices = Enumerable.Range(0, workers).Select(w => clients.Where((_, i) => i % workers == w).ToList()).ToList();

    // Connect, then the first of each group creates its room and the others join it.
    Pump(slices, c => c.Client.InLobby, TimeSpan.FromSeconds(60));
    foreach (var c in clients.Where(c => c.Index % PerRoom == 0)) c.Client.CreateRoom("room-" + c.Index / PerRoom, new RoomOptions { MaxPlayers = PerRoom });
    Pump(slices, c => c.Index % PerRoom != 0 || c.Client.CurrentRoom is not null, TimeSpan.FromSeconds(60));
    foreach (var c in clients.Where(c => c.Index % PerRoom != 0)) c.Client.JoinRoom("room-" + c.Index / PerRoom);
    Pump(slices, c => c.Client.CurrentRoom?.PlayerCount == PerRoom, TimeSpan.FromSeconds(60));
    foreach (var c in clients) c.MakeObject();
    Pump(slices, _ => true, TimeSpan.FromSeconds(1));

    var relayedBefore = server.Core.Counters.Relayed;
    foreach (var c in clients) c.Measure = true;
    var watch = Stopwatch.StartNew();
    Pump(slices, _ => false, TimeSpan.FromSeconds(seconds), send: true);
    var elapsed = watch.Elapsed.TotalSeconds;
    foreach (var c in clients) c.Measure = false;
    var relayed = server.Core.Counters.Relayed - relayedBefore;
    var delivered = clients.Sum(c => c.Delivered);
    var latencies = clients.SelectMany(c => c.Latencies).ToList();
    var expected = rooms * PerRoom * (StreamHz + 1) * (PerRoom - 1.0);
    var dropped = server.Core.Counters.ToString();
    foreach (var c in clients) c.Client.Disconnect();
    Pump(slices, _ => false, TimeSpan.FromMilliseconds(300));
    stop.Cancel();
    serverThread.Join();
    return Summarise(latencies, delivered, elapsed, expected, string.Create(CultureInfo.InvariantCulture, $"; the service relayed {relayed / elapsed:F0} messages/s in; counters: {dropped}"));
}

static void Pump(List<List<LoadClient>> slices, Func<LoadClient, bool> done, TimeSpan limit, bool send = false)
{
    var end = DateTime.UtcNow + limit;
    var threads = slices.Select(slice => new Thread(() =>
    {
        while (DateTime.UtcNow < end && !slice.All(done))
        {
            foreach (var c in slice)
            {
                c.Client.Service();
                if (send) c.SendDue();
            }
            Thread.Sleep(1);
        }
    }) { IsBackground = true }).ToList();
    foreach (var t in threads) t.Start();
    foreach (var t in threads) t.Join();
    if (!send && DateTime.UtcNow >= end && !slices.All(s => s.All(done)) && limit > TimeSpan.FromSeconds(5))
        throw new TimeoutException("the clients did not get ready in time");
}

static Result BareRun(int rooms, int seconds)
{
    // A relay that knows only groups of five peers, in the order they connected.
    var peers = new List<NetPeer>();
    var order = new Dictionary<NetPeer, int>();
    var serverListener = new EventBasedNetListener();
    serverListener.ConnectionRequestEvent += r => r.AcceptIfKey("bare");
    serverListener.PeerConnectedEvent += p =>
    {
        order[p] = peers.Count;
        peers.Add(p);
    };
    long relayedIn = 0;
    serverListener.NetworkReceiveEvent += (peer, reader, _, method) =>
    {
        if (!order.TryGetValue(peer, out var index)) return;
        relayedIn++;
        var data = reader.GetRemainingBytesSpan();
        var first = index / PerRoom * PerRoom;
        for (var i = first; i < first + PerRoom && i < peers.Count; i++)
            if (i != index) peers[i].Send(data, method);
    };
    var server = new NetManager(serverListener) { AutoRecycle = true, UpdateTime = 5, DisconnectTimeout = 30000 };
    if (!server.Start(IPAddress.Loopback, IPAddress.IPv6Loopback, 0)) throw new InvalidOperationException("no loopback port");
    using var stop = new CancellationTokenSource();
    var serverThread = new Thread(() =>
    {
        while (!stop.IsCancellationRequested)
        {
            server.PollEvents();
            Thread.Sleep(1);
        }
    }) { IsBackground = true };
    serverThread.Start();

    var clients = new List<BareClient>();
    for (var i = 0; i < rooms * PerRoom; i++)
    {
        clients.Add(new BareClient(server.LocalPort));
        // Connect in order, so the relay's groups are the rooms.
        var wait = DateTime.UtcNow.AddSeconds(5);
        while (peers.Count <= i && DateTime.UtcNow < wait)
        {
            clients[^1].Poll();
            Thread.Sleep(0);
        }
    }
    var workers = Math.Max(2, Environment.ProcessorCount - 2);
    var slices = Enumerable.Range(0, workers).Select(w => clients.Where((_, i) => i % workers == w).ToList()).ToList();
    var inBefore = relayedIn;
    foreach (var c in clients) c.Measure = true;
    var watch = Stopwatch.StartNew();
    var end = DateTime.UtcNow.AddSeconds(seconds);
    var threads = slices.Select(slice => new Thread(() =>
    {
        while (DateTime.UtcNow < end)
        {
            foreach (var c in slice)
            {
                c.Poll();
                c.SendDue();
            }
            Thread.Sleep(1);
        }
    }) { IsBackground = true }).ToList();
    foreach (var t in threads) t.Start();
    foreach (var t in threads) t.Join();
    var elapsed = watch.Elapsed.TotalSeconds;
    stop.Cancel();
    serverThread.Join();
    server.Stop();
    foreach (var c in clients) c.Stop();
    var expected = rooms * PerRoom * (StreamHz + 1) * (PerRoom - 1.0);
    return Summarise(clients.SelectMany(c => c.Latencies).ToList(), clients.Sum(c => c.Delivered), elapsed, expected,
        string.Create(CultureInfo.InvariantCulture, $"; the relay took {(relayedIn - inBefore) / elapsed:F0} messages/s in"));
}

internal sealed record Result(double PerSecond, double Expected, double Median, double P99, string Note);

/// <summary>One client of the service: a room client over a threadless UDP transport, its object, its sending schedule.</summary>
internal sealed class LoadClient : IRoomClientListener
{
    public readonly int Index;
    public readonly RoomClient Client = new();
    public readonly List<double> Latencies = new();
    public long Delivered;
    public volatile bool Measure;
    private int _viewId;
    private long _nextStream, _nextMessage;
    private readonly byte[] _payload = new byte[24];

    public LoadClient(int index, int port)
    {
        Index = index;
        Client.AddListener(this);
        Client.Connect(new UdpClientTransport("127.0.0.1", port) { Manual = true, TimeoutMs = 30000 }, "bench", "1", "c" + index);
    }

    public void MakeObject()
    {
        _viewId = Client.LocalPlayer!.ActorNumber * Wire.ViewsPerActor + 1;
        Client.SendInstantiate("Cat", _viewId, default, System.Numerics.Quaternion.Identity);
        var start = Stopwatch.GetTimestamp() + Random.Shared.NextInt64(Stopwatch.Frequency);
        _nextStream = start;
        _nextMessage = start;
    }

    public void SendDue()
    {
        var now = Stopwatch.GetTimestamp();
        if (now >= _nextStream)
        {
            _nextStream += Stopwatch.Frequency / 10;
            BinaryPrimitives.WriteInt64LittleEndian(_payload, now);
            Client.SendStream(_viewId, _payload);
        }
        if (now >= _nextMessage)
        {
            _nextMessage += Stopwatch.Frequency;
            Client.SendRpc(_viewId, "Meow", RpcTarget.Others, [NetValue.Of(now.ToString(CultureInfo.InvariantCulture))]);
        }
    }

    private void Arrived(long sentAt)
    {
        if (!Measure) return;
        Delivered++;
        Latencies.Add((Stopwatch.GetTimestamp() - sentAt) * 1000.0 / Stopwatch.Frequency);
    }

    public void OnStream(NetPlayer? sender, int viewId, byte[] payload)
    {
        if (payload.Length >= 8) Arrived(BinaryPrimitives.ReadInt64LittleEndian(payload));
    }

    public void OnRpc(NetPlayer? sender, int viewId, string method, NetValue[] args)
    {
        if (args.Length == 1 && long.TryParse(args[0].ToString(), CultureInfo.InvariantCulture, out var sentAt)) Arrived(sentAt);
    }
}

/// <summary>One client of the bare relay: the same schedule, raw packets.</summary>
internal sealed class BareClient
{
    public readonly List<double> Latencies = new();
    public long Delivered;
    public volatile bool Measure;
    private readonly NetManager _manager;
    private readonly NetPeer? _peer;
    private readonly Stopwatch _sinceUpdate = Stopwatch.StartNew();
    private long _nextStream, _nextMessage;
    private readonly byte[] _payload = new byte[24];

    public BareClient(int port)
    {
        var listener = new EventBasedNetListener();
        listener.NetworkReceiveEvent += (_, reader, _, _) =>
        {
            var data = reader.GetRemainingBytesSpan();
            if (!Measure || data.Length < 8) return;
            Delivered++;
            Latencies.Add((Stopwatch.GetTimestamp() - BinaryPrimitives.ReadInt64LittleEndian(data)) * 1000.0 / Stopwatch.Frequency);
        };
        _manager = new NetManager(listener) { AutoRecycle = true, UpdateTime = 5, DisconnectTimeout = 30000 };
        _manager.StartInManualMode(0);
        _peer = _manager.Connect("127.0.0.1", port, "bare");
        var start = Stopwatch.GetTimestamp() + Random.Shared.NextInt64(Stopwatch.Frequency);
        _nextStream = start;
        _nextMessage = start;
    }

    public void Poll()
    {
        _manager.ManualUpdate((float)_sinceUpdate.Elapsed.TotalMilliseconds);
        _sinceUpdate.Restart();
        _manager.PollEvents();
    }

    public void SendDue()
    {
        var now = Stopwatch.GetTimestamp();
        BinaryPrimitives.WriteInt64LittleEndian(_payload, now);
        if (now >= _nextStream)
        {
            _nextStream += Stopwatch.Frequency / 10;
            _peer?.Send(_payload, DeliveryMethod.Sequenced);
        }
        if (now >= _nextMessage)
        {
            _nextMessage += Stopwatch.Frequency;
            _peer?.Send(_payload, DeliveryMethod.ReliableOrdered);
        }
    }

    public void Stop() => _manager.Stop();
}

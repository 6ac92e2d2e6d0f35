using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using CatGame.Content.Prefabs;
using CatGame.Game.match;
using CatGame.RoomService.Client;
using CatGame.RoomService.Protocol;
using CatGame.RoomService.Transport;
using LiteNetLib;
using LiteNetLib.Utils;

// The room service under load: ROOMS rooms of 5 clients, each client streaming its object at 10 Hz and sending a
// message by name to its room once a second, everything through one service on 127.0.0.1. Then the same traffic
// through a bare LiteNetLib relay (each packet passed to the other four of its group, nothing else). Both sides send
// on the same schedule, which starts at the first measured frame (a late send is not made up by a burst), and only
// during the measured seconds; then the clients keep receiving for a moment, and what arrived is counted against
// what was sent (each message to the four others). Both print the messages delivered per second, the share of the
// sent ones delivered, and the time from send to delivery (median, 99th percentile).
//   dotnet run -c Release --project bench/RoomsBench -- [--rooms N] [--seconds S]
//   dotnet run -c Release --project bench/RoomsBench -- --capacity [--seconds S] [--max-rooms N]
// Both also run the same rooms through a cluster of three servers (ClusterBench), unless --no-cluster is given.
// --capacity finds, for each side in the same run, the most rooms it holds with a p99 under 50 ms and 99 % of the
// messages delivered (doubling, then halving the gap), the two sides taking turns step by step, and prints the two
// side by side with their ratio. Each step prints the machine's load average: on a shared machine the figures move with it.
//   dotnet run -c Release --project bench/RoomsBench -- --match [--seconds S] [--max-rooms N]
// --match is a match in each room: every client streams its cat as the networked cat does (the stream of `skriptnaMP`
// and `prenosinfa`, at the cat view's send rate) and sends a score message kept for late joiners ("doSkore", buffered)
// once a second; the same search finds the rooms the room service holds.
var rooms = Option("--rooms", 100);
var seconds = Option("--seconds", 10);
var maxRooms = Option("--max-rooms", 4000);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{Environment.ProcessorCount} processors, load average {Bench.LoadAverage()}; {Bench.PerRoom} clients a room, streams at {Bench.StreamHz} Hz and a message a second each, {seconds} s measured, on 127.0.0.1"));

if (args.Contains("--match"))
{
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"a match: cat streams of {MatchStream.Length} bytes ({StreamLayouts.SkriptnaMPItems} + {StreamLayouts.PrenosinfaItems} values), \"{NetMessages.DoSkore}\" buffered"));
    var match = new CapacitySearch("room service, match", r => Bench.ServiceRun(r, seconds, match: true), maxRooms);
    while (match.Next is { } next) match.Try(next);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"rooms of a match held at p99 < {Bench.HeldP99Ms} ms: {match} (load average now {Bench.LoadAverage()})"));
    return 0;
}

if (args.Contains("--capacity"))
{
    // Both searches step by turns, so that the two sides meet alike whatever else this machine is doing meanwhile.
    var searches = new[] { new CapacitySearch("room service", r => Bench.ServiceRun(r, seconds), maxRooms), new CapacitySearch("bare LiteNetLib relay", r => Bench.BareRun(r, seconds), maxRooms) };
    if (!args.Contains("--no-cluster")) searches = [.. searches, new CapacitySearch("cluster of three", r => ClusterBench.Spread(r, seconds), maxRooms)];
    while (searches.Any(x => x.Next is not null))
        foreach (var search in searches)
            if (search.Next is { } next) search.Try(next);
    var (serviceHeld, bareHeld) = (searches[0], searches[1]);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"rooms held at p99 < {Bench.HeldP99Ms} ms: room service {serviceHeld}, bare relay {bareHeld}; service / bare {(double)serviceHeld.Held / Math.Max(1, bareHeld.Held):P0} (load average now {Bench.LoadAverage()})"));
    if (searches.Length > 2)
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"rooms held at p99 < {Bench.HeldP99Ms} ms: cluster of three {searches[2]}; cluster/single {(double)searches[2].Held / Math.Max(1, serviceHeld.Held):F2}"));
    ClusterBench.Stop();
    return 0;
}

Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{rooms} rooms"));
var service = Bench.ServiceRun(rooms, seconds);
Print("room service", service);
var bare = Bench.BareRun(rooms, seconds);
Print("bare LiteNetLib relay", bare);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"service / bare: {service.PerSecond / Math.Max(1, bare.PerSecond):P0} of the rate; added latency {service.Median - bare.Median:F2} ms median, {service.P99 - bare.P99:F2} ms at the 99th percentile"));
if (!args.Contains("--no-cluster")) ClusterBench.Run(rooms, seconds, service, bare);
return 0;

int Option(string name, int fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
}

static void Print(string what, Result r) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{what,-22} {r.PerSecond,10:F0} messages/s delivered, {r.Delivered} of {r.Expected} sent ({r.DeliveredShare:P1}), latency median {r.Median:F2} ms, p99 {r.P99:F2} ms{r.Note}"));

/// <summary>
/// The most rooms one side holds (p99 under 50 ms, 99 % delivered): the rooms double from 25 while it holds, then
/// the gap between the last held and the first not held halves until it is within an eighth; each step is one
/// bounded run.
/// </summary>
internal sealed class CapacitySearch(string what, Func<int, Result> run, int maxRooms)
{
    private Result? _heldAt;
    private int _failed;
    private bool _doubling = true;

    public int Held { get; private set; }

    /// <summary>The rooms of the next step; none once the search is over.</summary>
    public int? Next =>
        _doubling ? (Held == 0 ? 25 : Held * 2) is var up && up <= maxRooms ? up : null
        : _failed > 0 && Held > 0 && _failed - Held > Math.Max(5, Held / 8) ? (Held + _failed) / 2 : null;

    public void Try(int rooms)
    {
        var load = Bench.LoadAverage();
        Result? r = null;
        try
        {
            r = run(rooms);
        }
        catch (TimeoutException)
        {
            // So many clients that they did not all connect and join in a minute.
        }
        var ok = r is { P99: < Bench.HeldP99Ms } && r.DeliveredShare >= Bench.HeldDeliveredShare;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {what}, {rooms} rooms (load average {load}): {(r is null ? "the clients did not get ready in a minute" : $"p99 {r.P99:F1} ms, {r.DeliveredShare:P1} delivered")}: {(ok ? "held" : "not held")}"));
        if (ok)
        {
            (Held, _heldAt) = (rooms, r);
            return;
        }
        _failed = rooms;
        _doubling = false;
    }

    public override string ToString() => _heldAt is { } r
        ? string.Create(CultureInfo.InvariantCulture, $"{Held} rooms (p99 {r.P99:F1} ms, {r.DeliveredShare:P1} delivered)")
        : "no rooms";
}

internal sealed record Result(double PerSecond, long Delivered, long Expected, double Median, double P99, string Note)
{
    public double DeliveredShare => Expected == 0 ? 0 : (double)Delivered / Expected;
}

/// <summary>
/// One client's sending schedule, the same for both sides: a stream packet every tenth of a second and a message
/// every second, from a start and phase given when measuring begins. A send more than a period late is made once and
/// the schedule starts again from it: a client that fell behind never sends a burst to catch up.
/// </summary>
internal struct Pacer
{
    private long _nextStream, _nextMessage;
    private bool _on;

    public long Sent { get; private set; }

    public void Begin(long start, Random phase)
    {
        _nextStream = start + phase.NextInt64(Stopwatch.Frequency / Bench.StreamHz);
        _nextMessage = start + phase.NextInt64(Stopwatch.Frequency);
        _on = true;
    }

    public void Stop() => _on = false;

    public bool StreamDue(long now) => _on && Due(ref _nextStream, now, Stopwatch.Frequency / Bench.StreamHz);

    public bool MessageDue(long now) => _on && Due(ref _nextMessage, now, Stopwatch.Frequency);

    private bool Due(ref long next, long now, long period)
    {
        if (now < next) return false;
        next += period;
        if (next <= now) next = now + period;
        Sent++;
        return true;
    }
}

/// <summary>What a client received that was sent in the measured seconds, and how long each took.</summary>
internal sealed class Tally
{
    public readonly List<double> Latencies = new();
    public long Delivered;
    public long From = long.MaxValue;

    public void Arrived(long sentAt)
    {
        if (sentAt < Volatile.Read(ref From)) return;
        Delivered++;
        Latencies.Add((Stopwatch.GetTimestamp() - sentAt) * 1000.0 / Stopwatch.Frequency);
    }
}

internal static class Bench
{
    public static string LoadAverage() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";

    public const int PerRoom = 5;
    /// <summary>Stream packets a second: the networked cat's view's rate.</summary>
    public const int StreamHz = (int)NetworkedCat.SendRate;
    public const double HeldP99Ms = 50;
    public const double HeldDeliveredShare = 0.99;

    /// <summary>How long the clients keep receiving after the last send, for what is still on its way.</summary>
    private static readonly TimeSpan Drain = TimeSpan.FromMilliseconds(500);

    private static int Workers => Math.Max(2, Environment.ProcessorCount - 2);

    private static List<List<T>> Slices<T>(List<T> all) => Enumerable.Range(0, Workers).Select(w => all.Where((_, i) => i % Workers == w).ToList()).ToList();

    /// <summary>Runs each slice on a thread of its own for a while, or until every client is ready (which must come in time).</summary>
    private static void Pump<T>(List<List<T>> slices, Action<T> step, TimeSpan limit, Func<T, bool>? ready = null)
    {
        var done = ready ?? (_ => false);
        var end = DateTime.UtcNow + limit;
        var threads = slices.Select(slice => new Thread(() =>
        {
            while (DateTime.UtcNow < end && !slice.All(done))
            {
                foreach (var c in slice) step(c);
                Thread.Sleep(1);
            }
        }) { IsBackground = true }).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        if (ready is not null && !slices.All(s => s.All(done)))
            throw new TimeoutException($"the clients did not get ready in time ({slices.Sum(s => s.Count(done))} of {slices.Sum(s => s.Count)})");
    }

    /// <summary>The measured seconds and the drain after them, for either side; the clients' pacing starts at the first measured frame.</summary>
    private static (double Elapsed, long Sent) Measure<T>(List<T> clients, Func<T, Tally> tally, Func<T, Pacer[]> pacers, Action<T> step, int seconds)
    {
        var slices = Slices(clients);
        var start = Stopwatch.GetTimestamp();
        var phase = new Random(19);
        foreach (var c in clients)
        {
            tally(c).From = start;
            foreach (ref var p in pacers(c).AsSpan()) p.Begin(start, phase);
        }
        Pump(slices, step, TimeSpan.FromSeconds(seconds));
        var elapsed = Stopwatch.GetElapsedTime(start).TotalSeconds;
        foreach (var c in clients)
            foreach (ref var p in pacers(c).AsSpan()) p.Stop();
        Pump(slices, step, Drain);
        return (elapsed, clients.Sum(c => pacers(c).Sum(p => p.Sent)));
    }

    private static Result Summarise(IEnumerable<Tally> tallies, double seconds, long sent, string note)
    {
        var latencies = tallies.SelectMany(t => t.Latencies).ToList();
        latencies.Sort();
        double At(double q) => latencies.Count == 0 ? double.NaN : latencies[Math.Min(latencies.Count - 1, (int)(q * latencies.Count))];
        return new Result(latencies.Count / seconds, latencies.Count, sent * (PerRoom - 1), At(0.5), At(0.99), note);
    }

    /// <summary>
    /// The service's own limits, but for the rooms in all and what one address may hold and send: every client of the
    /// bench comes from 127.0.0.1, where players would come from addresses of their own. Each connection keeps its budgets.
    /// </summary>
    public static readonly ServiceLimits BenchLimits = ServiceLimits.Default with
    {
        MaxRoomsPerLobby = 100_000, MaxRooms = 100_000, MaxConnectionsPerAddress = int.MaxValue,
        AddressMessagesPerSecond = double.MaxValue, AddressMessageBurst = double.MaxValue,
        AddressFanOutBytesPerSecond = double.MaxValue, AddressFanOutBurstBytes = double.MaxValue,
    };

    public static Result ServiceRun(int rooms, int seconds, bool match = false)
    {
        using var server = new UdpRoomServer(BenchLimits);
        if (!server.Start(IPAddress.Loopback, 0)) throw new InvalidOperationException("no loopback port");
        using var stop = new CancellationTokenSource();
        var serverThread = new Thread(() => server.Run(stop.Token)) { IsBackground = true, Name = "service" };
        serverThread.Start();
        long relayedBefore = 0;
        var result = ClientsRun(rooms, seconds, _ => server.Port, "room-", () => relayedBefore = server.Core.Counters.Relayed, elapsed =>
            string.Create(CultureInfo.InvariantCulture, $"; the service relayed {(server.Core.Counters.Relayed - relayedBefore) / elapsed:F0} messages/s in; counters: {server.Core.Counters}"), match);
        stop.Cancel();
        serverThread.Join();
        return result;
    }

    /// <summary>
    /// The rooms' clients on the service (or the services) <paramref name="portOf"/> gives each client: connect, make the
    /// rooms, measure; the note is written when the measuring ends.
    /// </summary>
    public static Result ClientsRun(int rooms, int seconds, Func<int, int> portOf, string roomPrefix, Action beforeMeasure, Func<double, string> note, bool match = false)
    {
        var clients = new List<LoadClient>();
        for (var i = 0; i < rooms * PerRoom; i++) clients.Add(new LoadClient(i, portOf(i), match));
        var slices = Slices(clients);
        static void Service(LoadClient c) => c.Client.Service();

        // Connect, then the first of each group creates its room and the others join it.
        Pump(slices, Service, TimeSpan.FromSeconds(60), c => c.Client.InLobby);
        foreach (var c in clients.Where(c => c.Index % PerRoom == 0)) c.Client.CreateRoom(roomPrefix + c.Index / PerRoom, new RoomOptions { MaxPlayers = PerRoom });
        Pump(slices, Service, TimeSpan.FromSeconds(60), c => c.Index % PerRoom != 0 || c.Client.CurrentRoom is not null);
        foreach (var c in clients.Where(c => c.Index % PerRoom != 0)) c.Client.JoinRoom(roomPrefix + c.Index / PerRoom);
        Pump(slices, Service, TimeSpan.FromSeconds(60), c => c.Client.CurrentRoom?.PlayerCount == PerRoom);
        foreach (var c in clients) c.MakeObject();
        Pump(slices, Service, TimeSpan.FromSeconds(1));

        beforeMeasure();
        var (elapsed, sent) = Measure(clients, c => c.Tally, c => c.Pacing, c =>
        {
            c.Client.Service();
            c.SendDue();
        }, seconds);
        var said = note(elapsed);
        foreach (var c in clients) c.Client.Disconnect();
        Pump(slices, Service, TimeSpan.FromMilliseconds(300));
        return Summarise(clients.Select(c => c.Tally), elapsed, sent, said);
    }

    public static Result BareRun(int rooms, int seconds)
    {
        // A relay that knows only groups of five peers: each client says its number when it connects.
        var peers = new NetPeer?[rooms * PerRoom];
        var order = new Dictionary<NetPeer, int>();
        var serverListener = new EventBasedNetListener();
        var connected = 0;
        serverListener.ConnectionRequestEvent += r =>
        {
            if (r.Data.TryGetString(out var key) && key == "bare" && r.Data.TryGetInt(out var index) && index >= 0 && index < peers.Length && r.Accept() is { } peer)
            {
                order[peer] = index;
                peers[index] = peer;
                connected++;
            }
            else r.Reject();
        };
        long relayedIn = 0;
        serverListener.NetworkReceiveEvent += (peer, reader, _, method) =>
        {
            if (!order.TryGetValue(peer, out var index)) return;
            relayedIn++;
            var data = reader.GetRemainingBytesSpan();
            var first = index / PerRoom * PerRoom;
            for (var i = first; i < first + PerRoom; i++)
                if (i != index) peers[i]?.Send(data, method);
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

        var clients = Enumerable.Range(0, rooms * PerRoom).Select(i => new BareClient(i, server.LocalPort)).ToList();
        var slices = Slices(clients);
        Pump(slices, c => c.Poll(), TimeSpan.FromSeconds(60), c => c.Connected);
        Pump(slices, c => c.Poll(), TimeSpan.FromSeconds(1));
        if (Volatile.Read(ref connected) != peers.Length) throw new InvalidOperationException("the relay did not take every client");

        var inBefore = Interlocked.Read(ref relayedIn);
        var (elapsed, sent) = Measure(clients, c => c.Tally, c => c.Pacing, c =>
        {
            c.Poll();
            c.SendDue();
        }, seconds);
        var relayed = Interlocked.Read(ref relayedIn) - inBefore;
        stop.Cancel();
        serverThread.Join();
        server.Stop();
        foreach (var c in clients) c.Stop();
        return Summarise(clients.Select(c => c.Tally), elapsed, sent,
            string.Create(CultureInfo.InvariantCulture, $"; the relay took {relayed / elapsed:F0} messages/s in"));
    }
}

/// <summary>
/// One client of the service: a room client over a threadless UDP transport, its object, its sending schedule. In a
/// match its stream is a cat's and its message the buffered score; otherwise a bare timestamp and a named message.
/// </summary>
internal sealed class LoadClient : IRoomClientListener
{
    public readonly int Index;
    public readonly RoomClient Client = new();
    public readonly Tally Tally = new();
    /// <summary>One schedule: the stream and the message.</summary>
    public readonly Pacer[] Pacing = new Pacer[1];
    private readonly bool _match;
    private int _viewId;
    private readonly byte[] _payload;

    public LoadClient(int index, int port, bool match)
    {
        Index = index;
        _match = match;
        _payload = match ? MatchStream.Template() : new byte[24];
        Client.AddListener(this);
        Client.Connect(new UdpClientTransport("127.0.0.1", port) { Manual = true, TimeoutMs = 30000 }, "bench", "1", "c" + index);
    }

    public void MakeObject()
    {
        _viewId = Client.LocalPlayer!.ActorNumber * Wire.ViewsPerActor + 1;
        Client.SendInstantiate("Cat", _viewId, default, System.Numerics.Quaternion.Identity);
    }

    public void SendDue()
    {
        var now = Stopwatch.GetTimestamp();
        if (Pacing[0].StreamDue(now))
        {
            if (_match) MatchStream.Stamp(_payload, now);
            else BinaryPrimitives.WriteInt64LittleEndian(_payload, now);
            Client.SendStream(_viewId, _payload);
        }
        if (!Pacing[0].MessageDue(now)) return;
        if (_match) Client.SendRpc(_viewId, NetMessages.DoSkore, RpcTarget.AllBufferedViaServer, [NetValue.Of(MatchStream.Micros(now)), NetValue.OfPlayer(Client.LocalPlayer!.ActorNumber)]);
        else Client.SendRpc(_viewId, "Meow", RpcTarget.Others, [NetValue.Of(now.ToString(CultureInfo.InvariantCulture))]);
    }

    public void OnStream(NetPlayer? sender, int viewId, byte[] payload)
    {
        if (_match) { if (payload.Length == MatchStream.Length) Tally.Arrived(MatchStream.SentAt(payload)); }
        else if (payload.Length >= 8) Tally.Arrived(BinaryPrimitives.ReadInt64LittleEndian(payload));
    }

    public void OnRpc(NetPlayer? sender, int viewId, string method, NetValue[] args)
    {
        if (_match)
        {
            // The score goes to all, the sender too: only the four others' copies count.
            if (method == NetMessages.DoSkore && sender?.ActorNumber != Client.LocalPlayer?.ActorNumber && args is [{ Kind: NetValueKind.Int } points, _])
                Tally.Arrived(MatchStream.FromMicros(points.AsInt));
        }
        else if (args.Length == 1 && long.TryParse(args[0].ToString(), CultureInfo.InvariantCulture, out var sentAt)) Tally.Arrived(sentAt);
    }
}

/// <summary>
/// A networked cat's stream as its view sends it: one part per observed component, `skriptnaMP`'s values then
/// `prenosinfa`'s, each value with its kind. The send time rides in the skin number (microseconds since the bench
/// began), so the bytes are the game's to the last one.
/// </summary>
internal static class MatchStream
{
    private static readonly long Epoch = Stopwatch.GetTimestamp();
    private static readonly int StampAt;
    private static readonly byte[] Layout = Build(out StampAt);

    public static int Length => Layout.Length;

    public static byte[] Template() => (byte[])Layout.Clone();

    public static int Micros(long timestamp) => (int)((timestamp - Epoch) * 1_000_000 / Stopwatch.Frequency);

    public static long FromMicros(int micros) => Epoch + micros * Stopwatch.Frequency / 1_000_000;

    public static void Stamp(byte[] payload, long timestamp) => BinaryPrimitives.WriteInt32LittleEndian(payload.AsSpan(StampAt), Micros(timestamp));

    public static long SentAt(byte[] payload) => FromMicros(BinaryPrimitives.ReadInt32LittleEndian(payload.AsSpan(StampAt)));

    private static byte[] Build(out int stampAt)
    {
        var cat = new PacketWriter();
        var values = 0;
        void Put(PacketWriter w, NetValue v)
        {
            w.Value(v);
            values++;
        }
        // skriptnaMP: moving, jumping, falling; the cat's type, skin (the stamp), clothes, hat, flag, collar, pendant,
        // glasses; the skateboard's name, place and heading; on the ground; the animator's two speeds.
        foreach (var flag in new[] { true, false, false }) Put(cat, flag);
        Put(cat, 1);
        var skinAt = cat.Length + 1;
        foreach (var item in new[] { 0, 2, 1, 0, 3, 0, 1 }) Put(cat, item);
        Put(cat, MatchKeys.NoSkate);
        Put(cat, new System.Numerics.Vector3(1.5f, 0.2f, -3.25f));
        Put(cat, 90f);
        Put(cat, true);
        Put(cat, 0.8f);
        Put(cat, -0.1f);
        if (values != StreamLayouts.SkriptnaMPItems) throw new InvalidOperationException($"skriptnaMP streams {StreamLayouts.SkriptnaMPItems} values, the bench wrote {values}");
        var body = new PacketWriter();
        values = 0;
        Put(body, new System.Numerics.Vector3(2f, 0.1f, 4f));
        Put(body, System.Numerics.Quaternion.CreateFromYawPitchRoll(0.7f, 0f, 0f));
        if (values != StreamLayouts.PrenosinfaItems) throw new InvalidOperationException($"prenosinfa streams {StreamLayouts.PrenosinfaItems} values, the bench wrote {values}");
        var stream = new PacketWriter();
        stream.Bytes(cat.Written);
        stream.Bytes(body.Written);
        stampAt = 2 + skinAt;
        return stream.ToArray();
    }
}

/// <summary>One client of the bare relay: the same schedule, raw packets.</summary>
internal sealed class BareClient
{
    public readonly Tally Tally = new();
    public readonly Pacer[] Pacing = new Pacer[1];
    private readonly NetManager _manager;
    private readonly NetPeer? _peer;
    private readonly Stopwatch _sinceUpdate = Stopwatch.StartNew();
    private readonly byte[] _payload = new byte[24];

    public BareClient(int index, int port)
    {
        var listener = new EventBasedNetListener();
        listener.NetworkReceiveEvent += (_, reader, _, _) =>
        {
            var data = reader.GetRemainingBytesSpan();
            if (data.Length >= 8) Tally.Arrived(BinaryPrimitives.ReadInt64LittleEndian(data));
        };
        _manager = new NetManager(listener) { AutoRecycle = true, UpdateTime = 5, DisconnectTimeout = 30000 };
        _manager.StartInManualMode(0);
        var hello = new NetDataWriter();
        hello.Put("bare");
        hello.Put(index);
        _peer = _manager.Connect("127.0.0.1", port, hello);
    }

    public bool Connected => _peer?.ConnectionState == ConnectionState.Connected;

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
        if (Pacing[0].StreamDue(now)) _peer?.Send(_payload, DeliveryMethod.Sequenced);
        if (Pacing[0].MessageDue(now)) _peer?.Send(_payload, DeliveryMethod.ReliableOrdered);
    }

    public void Stop() => _manager.Stop();
}

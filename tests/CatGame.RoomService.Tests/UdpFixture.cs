/*
 * Lets tests reach the room service over real UDP on the loopback address. LoopbackService runs
 * the server on a thread of its own and hands out RoomClient objects, while RawClient sends bytes
 * built by Packets that a normal client would not send. Clients move only when they are polled or
 * serviced on the test's thread, so waiting is done with Until, which services the given clients
 * until a condition holds or time runs out. Dispose of the service and of raw clients when the
 * test ends.
 */
using System.Net;
using CatGame.RoomService.Client;
using CatGame.RoomService.Protocol;
using CatGame.RoomService.Transport;

namespace CatGame.RoomService.Tests;

/// <summary>A connection that speaks raw packets to the service: says hello, then sends what a test writes, as no client would.</summary>
internal sealed class RawClient : IClientTransportEvents, IDisposable
{
    private readonly UdpClientTransport _transport;
    public readonly List<byte[]> Received = new();
    /// <summary>
    /// Changes only during Poll, as do Received and Ended, so a test that waits on one of them has
    /// to keep polling.
    /// </summary>
    public bool Connected;
    public DisconnectCause? Ended;

    /// <summary>
    /// Starts connecting but does not wait. The address in from must be a literal one, as
    /// IPAddress.Parse does not look up names.
    /// </summary>
    public RawClient(int port, string from = "127.0.0.1", bool manual = false)
    {
        _transport = new UdpClientTransport("127.0.0.1", port) { LocalAddress = IPAddress.Parse(from), Manual = manual };
        _transport.Connect();
    }

    public void OnTransportConnected() => Connected = true;
    public void OnTransportReceived(ReadOnlySpan<byte> packet) => Received.Add(packet.ToArray());
    public void OnTransportDisconnected(DisconnectCause cause) => Ended = cause;

    public void Poll() => _transport.Poll(this);

    public void Send(ReadOnlySpan<byte> packet, Delivery delivery = Delivery.ReliableOrdered) => _transport.Send(packet, delivery);

    /// <summary>Connects and says hello into the lobby of app-1 and 0.9.</summary>
    public RawClient Hello(string nickname = "raw", string appId = "app-1", string version = "0.9")
    {
        // RawClient is not a RoomClient, so Until cannot service it; the condition does the
        // polling itself each time it is checked.
        LoopbackService.Until(() =>
        {
            Poll();
            return Connected;
        });
        // Returns without waiting for the service's answer. A test that needs it must poll on.
        Send(Packets.Hello(appId, version, nickname));
        return this;
    }

    public void Dispose() => _transport.Dispose();
}

/// <summary>Packets as a client writes them, for tests that send them raw.</summary>
internal static class Packets
{
    /// <summary>
    /// The operation's byte comes first in each packet, and the fields must follow in the order the
    /// service reads them.
    /// </summary>
    public static PacketWriter Begin(Op op)
    {
        var w = new PacketWriter();
        w.Byte((byte)op);
        return w;
    }

    /// <summary>
    /// The protocol can be overridden so that a test can pose as another version; by default it is
    /// the current one.
    /// </summary>
    public static byte[] Hello(string appId, string version, string nickname, int protocol = Wire.ProtocolVersion)
    {
        var w = Begin(Op.Hello);
        w.Int(protocol);
        w.Text(appId);
        w.Text(version);
        w.Text(nickname);
        return w.ToArray();
    }

    public static byte[] Stream(int viewId, int bytes)
    {
        var w = Begin(Op.Stream);
        w.Int(viewId);
        // The payload is all zeros; only its length matters, for tests of size and volume.
        w.Bytes(new byte[bytes]);
        return w.ToArray();
    }

    public static byte[] Create(string name, RoomOptions options)
    {
        var w = Begin(Op.CreateRoom);
        w.Text(name);
        options.Write(w);
        return w.ToArray();
    }

    public static byte[] Join(string name)
    {
        var w = Begin(Op.JoinRoom);
        w.Text(name);
        return w.ToArray();
    }

    public static byte[] Rpc(int viewId, string method, RpcTarget target, params NetValue[] args)
    {
        var w = Begin(Op.Rpc);
        w.Int(viewId);
        w.Text(method);
        w.Byte((byte)target);
        // The count takes a single byte, so at most 255 arguments can be described. Three
        // arguments give a 3 followed by three values.
        w.Byte((byte)args.Length);
        foreach (var a in args) w.Value(a);
        return w.ToArray();
    }

    public static byte[] Instantiate(string prefab, int viewId)
    {
        var w = Begin(Op.Instantiate);
        w.Text(prefab);
        w.Int(viewId);
        // Position zero and no rotation: only the prefab and view number can be chosen.
        w.Vector(default);
        w.Rotation(System.Numerics.Quaternion.Identity);
        return w.ToArray();
    }

    public static byte[] LoadLevel(string scene)
    {
        var w = Begin(Op.LoadLevel);
        w.Text(scene);
        return w.ToArray();
    }

    public static byte[] RoomProperties(Dictionary<string, NetValue> changes)
    {
        var w = Begin(Op.SetRoomProperties);
        w.Properties(changes);
        return w.ToArray();
    }

    public static byte[] PlayerProperties(Dictionary<string, NetValue> changes)
    {
        var w = Begin(Op.SetPlayerProperties);
        w.Properties(changes);
        return w.ToArray();
    }

    /// <summary>A refusal's or failure's reason from a packet the service sent, or null when it is another packet.</summary>
    public static string? Reason(byte[] packet)
    {
        // An empty packet has no operation byte to look at, so it counts as one without a reason.
        if (packet.Length == 0) return null;
        // Starts after the operation byte, which the switch reads from the packet directly.
        var r = new PacketReader(packet.AsSpan(1));
        switch ((Op)packet[0])
        {
            case Op.Refused:
                // One byte, the cause, stands before the text and has to be read past.
                r.Byte();
                return r.Text(Wire.MaxReasonLength);
            case Op.OperationFailed:
                // Here a byte and an int come before the text. Skipping too little would read them
                // as part of the reason.
                r.Byte();
                r.Int();
                return r.Text(Wire.MaxReasonLength);
            default:
                return null;
        }
    }
}

/// <summary>The service on a free loopback port, on a thread of its own, for as long as the test holds it.</summary>
internal sealed class LoopbackService : IDisposable
{
    private readonly CancellationTokenSource _stop = new();
    private readonly Thread _thread;

    public LoopbackService(ServiceLimits? limits = null, IPAddress? bind = null)
    {
        Server = new UdpRoomServer(limits);
        // Port 0 lets the system pick a free port, so tests can run side by side. Port gives the
        // number chosen, and is needed before any client can connect.
        if (!Server.Start(bind ?? IPAddress.Loopback, 0)) throw new InvalidOperationException("no loopback port for the service");
        // A background thread does not keep the test process alive if Run fails to end.
        _thread = new Thread(() => Server.Run(_stop.Token)) { IsBackground = true, Name = "room service" };
        _thread.Start();
    }

    public UdpRoomServer Server { get; }

    public int Port => Server.Port;

    /// <summary>A client from a loopback address (127.0.0.1 unless given: 127.0.0.2, … are this machine too, with budgets of their own).</summary>
    public (RoomClient Client, Journal Journal) Connect(string name, string appId = "app-1", string version = "0.9", string from = "127.0.0.1")
    {
        // Returns while the client is still connecting, and its journal keeps the lines from
        // connecting. The caller must service the client, for example through Until.
        var client = new RoomClient();
        var journal = new Journal();
        client.AddListener(journal);
        client.Connect(new UdpClientTransport("127.0.0.1", Port) { LocalAddress = IPAddress.Parse(from) }, appId, version, name);
        return (client, journal);
    }

    /// <summary>Two clients from addresses of their own in one room, the first its master.</summary>
    public (RoomClient A, Journal AJ, RoomClient B, Journal BJ) Pair(string room = "play", string fromA = "127.0.0.2", string fromB = "127.0.0.3")
    {
        // Each wait guards the next step: both in the lobby before the room is made, the room made
        // before B joins, and both sides aware of B before the pair is returned.
        var (a, aj) = Connect("A", from: fromA);
        var (b, bj) = Connect("B", from: fromB);
        Until(() => a.InLobby && b.InLobby, a, b);
        a.CreateRoom(room, new RoomOptions { MaxPlayers = 4 });
        Until(() => a.CurrentRoom is not null, a, b);
        b.JoinRoom(room);
        Until(() => b.CurrentRoom is not null && a.CurrentRoom!.PlayerCount == 2, a, b);
        return (a, aj, b, bj);
    }

    /// <summary>Services the clients until the condition holds; fails after the deadline.</summary>
    public static void Until(Func<bool> condition, params RoomClient[] clients) => Until(condition, TimeSpan.FromSeconds(10), clients);

    public static void Until(Func<bool> condition, TimeSpan deadline, params RoomClient[] clients)
    {
        // Goes by the real clock, since the server runs on its own thread in real time.
        var end = DateTime.UtcNow + deadline;
        while (!condition())
        {
            // The condition is checked again after each round before the deadline is, so a result
            // that arrives in the last round still counts.
            if (DateTime.UtcNow > end) throw new TimeoutException("the condition did not come true in time");
            foreach (var c in clients) c.Service();
            // Gives the server's thread time to answer and keeps the loop from using a whole
            // processor.
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        // The order matters: cancelling ends Run, Join waits up to five seconds for the thread,
        // and only then is the server stopped, so it is not taken away while the loop still uses
        // it.
        _stop.Cancel();
        _thread.Join(TimeSpan.FromSeconds(5));
        Server.Stop();
    }
}

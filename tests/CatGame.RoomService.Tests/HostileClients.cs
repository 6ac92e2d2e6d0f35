/*
 * Puts a room server under load from many misbehaving clients at once and tallies what they did
 * and what they were refused. Run creates the clients, then goes round them in a loop, giving each
 * one Step, until the time is up. Those that speak the protocol properly derive from Speaker and
 * use a RoomClient; Crowd and Fuzzer work on the bare transport. The tallies are plain
 * dictionaries without locks, because the clients' callbacks come while they are polled on the
 * thread of Run. Summary is therefore to be read after Run has returned.
 */
using System.Net;
using System.Net.Sockets;
using CatGame.RoomService.Client;
using CatGame.RoomService.Protocol;
using CatGame.RoomService.Transport;

namespace CatGame.RoomService.Tests;

/// <summary>
/// The hostile clients of the hostile run, all on one thread, their transports polled by hand: each step every client
/// does one thing its kind does, chosen by a seeded random generator.
/// </summary>
internal sealed class Hostile(int port, int seed)
{
    /// <summary>
    /// Shared by all the clients in turn, so adding, removing or reordering clients changes what
    /// the others draw from the same seed.
    /// </summary>
    private readonly Random _random = new(seed);
    private readonly List<HostileClient> _clients = new();
    private readonly Dictionary<string, long> _done = new(StringComparer.Ordinal);
    private readonly Dictionary<string, long> _refused = new(StringComparer.Ordinal);
    /// <summary>
    /// Connections that ended without the client asking for it; Speaker and Crowd add to it.
    /// </summary>
    private long _letGo;

    /// <summary>
    /// Builds 155 clients and steps them all in each round. The source addresses differ by group,
    /// so limits per address fall on each group separately and not on the players.
    /// </summary>
    public void Run(TimeSpan duration)
    {
        var end = DateTime.UtcNow + duration;
        // Four intruders and the slow member below join the players' room: with its two players
        // that makes seven, within the eight it is made for.
        for (var i = 0; i < 4; i++) _clients.Add(new Intruder(this, $"127.0.0.{10 + i}", "play"));
        // A room of their own, full, where each sends the largest messages to all the others.
        for (var i = 0; i < 24; i++) _clients.Add(new Intruder(this, $"127.0.0.{60 + i % 4}", "mob", creates: i == 0));
        for (var i = 0; i < 4; i++) _clients.Add(new Flooder(this, $"127.0.0.{20 + i}", i));
        // Ten readers on each of two addresses, and one that stops reading on an address of its
        // own.
        for (var i = 0; i < 20; i++) _clients.Add(new Watcher(this, $"127.0.0.{30 + i % 2}", reads: true));
        _clients.Add(new Watcher(this, "127.0.0.32", reads: false));
        _clients.Add(new SlowMember(this, "127.0.0.33"));
        // Fifty connections from each of two addresses, to press on the limit of connections per
        // address.
        for (var i = 0; i < 100; i++) _clients.Add(new Crowd(this, $"127.0.0.{40 + i % 2}", i));
        _clients.Add(new Fuzzer(this, "127.0.0.50", seed));
        // Sends noise from a socket without a connection, one datagram of 1 to 299 bytes a round.
        using var junk = new UdpClient(new IPEndPoint(IPAddress.Parse("127.0.0.51"), 0));
        while (DateTime.UtcNow < end)
        {
            foreach (var c in _clients) c.Step(_random);
            var bytes = new byte[_random.Next(1, 300)];
            _random.NextBytes(bytes);
            junk.Send(bytes, bytes.Length, new IPEndPoint(IPAddress.Loopback, _port));
            // Holds the loop to about a thousand rounds a second at most and leaves processor time
            // to the server and the players.
            Thread.Sleep(1);
        }
        foreach (var c in _clients) c.Dispose();
    }

    /// <summary>
    /// Keys are sorted, so the summaries of two runs can be compared side by side.
    /// </summary>
    public string Summary() =>
        string.Join(", ", _done.OrderBy(d => d.Key, StringComparer.Ordinal).Select(d => $"{d.Key} {d.Value}")) +
        $"; refusals heard {_refused.Values.Sum()} (" + string.Join(", ", _refused.OrderBy(d => d.Key, StringComparer.Ordinal).Select(d => $"{d.Key} {d.Value}")) + $"); let go {_letGo}";

    /// <summary>
    /// Counts attempts, whatever the server made of them; a name not seen before starts from 0.
    /// </summary>
    private void Did(string what) => _done[what] = _done.GetValueOrDefault(what) + 1;

    private void Heard(string what) => _refused[what] = _refused.GetValueOrDefault(what) + 1;

    private abstract class HostileClient(Hostile run) : IDisposable
    {
        /// <summary>
        /// The owning Hostile, not its Run method: the nested clients reach the tallies and the
        /// port through it.
        /// </summary>
        protected readonly Hostile Run = run;

        public abstract void Step(Random random);

        public abstract void Dispose();

        protected void Did(string what) => Run.Did(what);
    }

    /// <summary>A client that speaks the protocol through <see cref="RoomClient"/>, listening to what it is refused.</summary>
    private abstract class Speaker : HostileClient, IRoomClientListener
    {
        protected readonly RoomClient Client = new();
        private bool _ended;

        /// <summary>
        /// Manual leaves the polling to Client.Service, so callbacks stay on the stepping thread.
        /// The app id defaults to the one the players use; with another, a client would not find
        /// their room.
        /// </summary>
        protected Speaker(Hostile run, string from, string name, string appId = "app-1") : base(run)
        {
            Client.AddListener(this);
            Client.Connect(new UdpClientTransport("127.0.0.1", run._port) { LocalAddress = IPAddress.Parse(from), Manual = true }, appId, "0.9", name);
        }


        public void OnOperationRefused(RoomOperation operation, short code, string message) => Run.Heard(operation.ToString());
        public void OnCreateRoomFailed(short code, string message) => Run.Heard("Create");
        public void OnJoinRoomFailed(short code, string message) => Run.Heard("Join");

        /// <summary>
        /// Only the first end counts, and not one the client chose itself, such as the Disconnect
        /// in Dispose.
        /// </summary>
        public void OnDisconnected(DisconnectCause cause)
        {
            if (_ended) return;
            _ended = true;
            if (cause is not DisconnectCause.DisconnectByClient) Run._letGo++;
        }

        public override void Dispose() => Client.Disconnect();
    }

    /// <summary>
    /// A field, because nested classes cannot reach the constructor parameter of the enclosing
    /// class.
    /// </summary>
    private readonly int _port = port;

    /// <summary>Joins a room (the players', say) and sends the largest of everything: streams, messages, kept messages, properties, objects.</summary>
    private sealed class Intruder(Hostile run, string from, string room, bool creates = false) : Speaker(run, from, "intruder")
    {
        /// <summary>
        /// Fifteen texts of 500 characters each, from a's to o's: 7,500 characters in one message.
        /// </summary>
        private static readonly NetValue[] Big = [.. Enumerable.Range(0, 15).Select(i => NetValue.Of(new string((char)('a' + i), 500)))];
        private int _view;
        private int _objects;
        private bool _asked;

        public override void Step(Random random)
        {
            Client.Service();
            // After a request was accepted for sending, it is repeated with a chance of 1 in 500 a
            // step. A request that returned false is repeated at the next step.
            if (Client.InLobby && Client.CurrentRoom is null && (!_asked || random.Next(500) == 0))
            {
                // Asked again now and then: the room may not have been made yet.
                _asked = creates ? Client.CreateRoom(room, new RoomOptions { MaxPlayers = 32 }) : Client.JoinRoom(room);
                return;
            }
            if (Client.CurrentRoom is null || Client.LocalPlayer is not { } me) return;
            var first = me.ActorNumber * Wire.ViewsPerActor;
            // Zero means that it has no object yet. The first step in a room makes one, because
            // the streams and kept messages below need its view id.
            if (_view == 0)
            {
                _view = first + 1;
                Client.SendInstantiate("Cat", _view, default, System.Numerics.Quaternion.Identity);
                return;
            }
            // Seven equal draws, two of which send the largest message, so that comes up twice as
            // often as any other action.
            switch (random.Next(7))
            {
                case 0:
                    Client.SendStream(_view, new byte[ServiceLimits.Default.MaxStreamBytes]);
                    Did("largest streams");
                    break;
                case 1:
                case 2:
                    Client.SendRpc(0, "Big", RpcTarget.Others, Big);
                    Did("largest messages");
                    break;
                case 3:
                    // The first four texts only, 2,000 characters, sent as buffered so that the
                    // room has to keep them for later arrivals.
                    Client.SendRpc(_view, "Keep", RpcTarget.AllBuffered, Big.AsSpan(0, 4));
                    Did("kept messages");
                    break;
                case 4:
                    // Uses the same keys p0, p1 and so on each time, as many as may be held, with
                    // values of 1 to 119 characters: the number stays at the cap while the size
                    // keeps changing.
                    Client.SetLocalPlayerProperties(Enumerable.Range(0, ServiceLimits.Default.MaxPropertiesHeld).ToDictionary(i => "p" + i, i => NetValue.Of(new string('p', random.Next(1, 120)))));
                    Did("most properties");
                    break;
                case 5:
                    // The players' room was made with another MapName, and the hostile run checks
                    // at its end that this value never took hold.
                    Client.SetRoomProperties(new Dictionary<string, NetValue> { ["MapName"] = "Taken over" });
                    Did("room properties of another's room");
                    break;
                default:
                    // Ids start at first + 2, after its own view. The last allowed _objects is
                    // ViewsPerActor - 3, giving first + ViewsPerActor - 1, the end of this actor's
                    // block.
                    if (_objects < Wire.ViewsPerActor - 2) Client.SendInstantiate("Crate", first + 2 + _objects++, default, System.Numerics.Quaternion.Identity);
                    Did("objects");
                    break;
            }
        }
    }

    /// <summary>Makes room after room with listed properties it keeps changing, asks for the longest lifetimes, and leaves them empty.</summary>
    private sealed class Flooder(Hostile run, string from, int number) : Speaker(run, from, "flooder")
    {
        /// <summary>
        /// Numbers the rooms, so that names such as flood 2-0 and flood 2-1 never repeat within a
        /// run.
        /// </summary>
        private int _rooms;
        private int _changes;

        public override void Step(Random random)
        {
            Client.Service();
            if (!Client.IsConnected) return;
            if (Client.CurrentRoom is null)
            {
                // Outside the lobby it still tries in one step out of four, so the server also
                // gets requests made at the wrong moment.
                if (!Client.InLobby && random.Next(4) != 0) return;
                var name = $"flood {number}-{_rooms++}";
                if (random.Next(3) == 0)
                {
                    // int.MaxValue milliseconds, 2,147,483,647, is the 24.8 days of the tally.
                    Client.CreateRoom(name, new RoomOptions { PlayerTtlMs = int.MaxValue, EmptyRoomTtlMs = int.MaxValue });
                    Did("lifetimes of 24.8 days");
                    return;
                }
                var listed = Enumerable.Range(0, ServiceLimits.Default.MaxLobbyProperties).ToDictionary(i => "l" + i, i => NetValue.Of(new string('l', ServiceLimits.Default.MaxListedTextLength)));
                // As many listed properties as allowed, each as long as allowed, in a room that
                // stays for the longest permitted time once it is empty.
                Client.CreateRoom(name, new RoomOptions { MaxPlayers = 32, EmptyRoomTtlMs = ServiceLimits.Default.MaxEmptyRoomTtlMs, LobbyProperties = [.. listed.Keys], CustomProperties = listed });
                Did("rooms");
                return;
            }
            // Of each 50 counts, 49 change a property and the last leaves. The counter runs on
            // from room to room: it leaves at 49, 99, 149.
            if (_changes++ % 50 == 49)
            {
                Client.LeaveRoom();
                return;
            }
            // In the rooms made with listed properties, l0 is one of them, so each change also
            // concerns the lobby's watchers.
            Client.SetRoomProperties(new Dictionary<string, NetValue> { ["l0"] = new string((char)('a' + random.Next(26)), ServiceLimits.Default.MaxListedTextLength) });
            Did("listed property changes");
        }
    }

    /// <summary>Sits in the lobby, reading every room list, or reading nothing at all.</summary>
    private sealed class Watcher(Hostile run, string from, bool reads) : Speaker(run, from, "watcher")
    {
        private int _steps;

        public override void Step(Random random)
        {
            // The silent watcher is serviced for 2,000 steps, time to connect and enter the lobby.
            // After that its connection stays open while nothing is read.
            if (reads || _steps++ < 2000) Client.Service();
        }
    }

    /// <summary>Joins the players' room, then reads nothing more.</summary>
    private sealed class SlowMember(Hostile run, string from) : Speaker(run, from, "slow")
    {
        private bool _asked;
        private bool _joined;

        public override void Step(Random random)
        {
            // Once in the room it is no longer serviced, so what the room sends it piles up while
            // it still counts as a member.
            if (_joined) return;
            Client.Service();
            if (Client.InLobby && !_asked) _asked = Client.JoinRoom("play");
            _joined = Client.CurrentRoom is not null;
        }
    }

    /// <summary>One of many connections from two addresses, each in a lobby of its own.</summary>
    private sealed class Crowd : HostileClient, IClientTransportEvents
    {
        private readonly UdpClientTransport _transport;
        private readonly int _number;
        private bool _connected;
        private bool _saidHello;

        public Crowd(Hostile run, string from, int number) : base(run)
        {
            _number = number;
            _transport = new UdpClientTransport("127.0.0.1", run._port) { LocalAddress = IPAddress.Parse(from), Manual = true };
            _transport.Connect();
        }

        public override void Step(Random random)
        {
            _transport.Poll(this);
            // Says hello once and afterwards only polls, which keeps the connection in use. The
            // number in the app id is what gives each one a separate lobby.
            if (!_connected || _saidHello) return;
            _transport.Send(Packets.Hello("hostile-" + _number, "0.9", "crowd"), Delivery.ReliableOrdered);
            _saidHello = true;
            Did("connections with lobbies of their own");
        }

        public void OnTransportConnected() => _connected = true;
        public void OnTransportReceived(ReadOnlySpan<byte> packet) { }

        public void OnTransportDisconnected(DisconnectCause cause)
        {
            // An attempt that never connected does not count as let go.
            if (_connected) Run._letGo++;
            _connected = false;
        }

        public override void Dispose() => _transport.Dispose();
    }

    /// <summary>Says hello, then sends malformed packets of every sort.</summary>
    private sealed class Fuzzer : HostileClient, IClientTransportEvents
    {
        private readonly UdpClientTransport _transport;
        private readonly IEnumerator<byte[]> _packets;
        private bool _connected;
        private bool _saidHello;

        public Fuzzer(Hostile run, string from, int seed) : base(run)
        {
            _transport = new UdpClientTransport("127.0.0.1", run._port) { LocalAddress = IPAddress.Parse(from), Manual = true };
            _transport.Connect();
            // The huge count is harmless because the packets are produced on demand; the
            // enumerator keeps its place between steps.
            _packets = FuzzTests.BadPackets(int.MaxValue, seed, ServiceLimits.Default).GetEnumerator();
        }

        public override void Step(Random random)
        {
            _transport.Poll(this);
            if (!_connected) return;
            if (!_saidHello)
            {
                _transport.Send(Packets.Hello("app-1", "0.9", "fuzzer"), Delivery.ReliableOrdered);
                _saidHello = true;
                return;
            }
            // At most two packets a step, after a hello sent in an earlier step over the same
            // ordered channel. Once disconnected, it stops sending.
            for (var i = 0; i < 2 && _packets.MoveNext(); i++)
            {
                _transport.Send(_packets.Current, Delivery.ReliableOrdered);
                Did("malformed packets");
            }
        }

        public void OnTransportConnected() => _connected = true;
        public void OnTransportReceived(ReadOnlySpan<byte> packet) { }
        public void OnTransportDisconnected(DisconnectCause cause) => _connected = false;

        public override void Dispose()
        {
            _packets.Dispose();
            _transport.Dispose();
        }
    }
}

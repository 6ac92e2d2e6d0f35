/*
 * Runs the sessions of a game room service: it takes a transport's events, turns each packet into
 * an operation and sends the results back through the same transport. OnConnected makes a Session,
 * and OnReceived checks and budgets a packet before Handle dispatches it. Handle reads the
 * operation, checks rights and cost, changes the room and tells its members. Refusals are thrown
 * as exceptions and become notes to the client in OnReceived. Tick does what depends on time:
 * timeouts, kept places, empty rooms and lobby pushes. Outgoing packets are built in one shared
 * writer, started by Begin, so one packet must be sent before the next is begun.
 */
using CatGame.RoomService.Protocol;

namespace CatGame.RoomService.Service;

/// <summary>Where the service's packets go: the transport that carries them, or a test.</summary>
public interface IServiceTransport
{
    /// <summary>
    /// The span is valid only during the call, so a transport that sends later has to copy the
    /// bytes.
    /// </summary>
    void Send(int clientId, ReadOnlySpan<byte> packet, Delivery delivery);

    /// <summary>Ends a client's connection from the service's side; the farewell (the reason) reaches the client with the ending.</summary>
    void Disconnect(int clientId, ReadOnlySpan<byte> farewell);

    /// <summary>Packets sent to the client that have not reached it yet (0 where the transport keeps none waiting).</summary>
    int QueuedPackets(int clientId) => 0;
}

/// <summary>
/// The room service itself, independent of any transport: clients say hello with an application identifier and a
/// game version, meet in a lobby, create and join rooms, and send each other messages, objects and state streams
/// through it. The service stamps every relayed message with its real sender and checks every right (own properties,
/// own objects, the master's operations) itself, and bounds what any client can make it hold or send
/// (<see cref="ServiceLimits"/>). Every refusal goes back to its client with its reason. All calls come from one
/// thread; nothing here locks.
/// This file holds the sessions, the transport's events, the timers and the operations' dispatch; the rooms, the
/// relayed traffic, the lobby and the budgets live beside it (<c>RoomServiceCore.Rooms.cs</c>, <c>.Relay.cs</c>,
/// <c>.Lobby.cs</c>, <c>.Limits.cs</c>).
/// </summary>
public sealed partial class RoomServiceCore
{
    private readonly IServiceTransport _transport;
    /// <summary>
    /// Milliseconds. Timers compare its readings with one another, and clients receive it in
    /// Welcome and Pong, so all readings must come from the same clock.
    /// </summary>
    private readonly Func<long> _clock;
    private readonly Dictionary<int, Session> _sessions = new();
    /// <summary>
    /// How many clients that said hello each lobby has. Hello raises the count, and the keys count
    /// towards the lobby cap through LobbyCount.
    /// </summary>
    private readonly Dictionary<LobbyKey, int> _lobbyClients = new();
    /// <summary>
    /// Lobbies whose room list has changed since Tick last pushed it. Being a set, it turns many
    /// changes between two pushes into one list.
    /// </summary>
    private readonly HashSet<LobbyKey> _dirtyLobbies = new();
    /// <summary>Rooms with a timer running: a player away, or nobody in.</summary>
    private readonly HashSet<IRoom> _timedRooms = new();
    /// <summary>
    /// Shared by all sends. Begin empties it, so nothing may call Begin between building a packet
    /// and sending it.
    /// </summary>
    private readonly PacketWriter _writer = new(512);
    private readonly List<int> _scratchIds = new();
    /// <summary>
    /// A copy of _timedRooms for Tick to walk, because RunRoomTimers takes rooms out of the set
    /// itself.
    /// </summary>
    private readonly List<IRoom> _scratchRooms = new();
    private readonly HashSet<LobbyKey> _scratchLobbies = new();
    /// <summary>
    /// Far enough back that the first Tick does all its work, yet halved so that the subtraction
    /// does not overflow: with long.MinValue itself, now - last would wrap to a negative number for
    /// any clock reading from 0 up, and the interval would seem not to have passed.
    /// </summary>
    private long _lastStatsMs = long.MinValue / 2;
    private long _lastListMs = long.MinValue / 2;
    private long _lastSweepMs = long.MinValue / 2;
    private int _generatedNames;

    public RoomServiceCore(IServiceTransport transport, Func<long> clockMs, ServiceLimits? limits = null, IRoomDirectory? directory = null)
    {
        _transport = transport;
        _clock = clockMs;
        Limits = limits ?? ServiceLimits.Default;
        Directory = directory ?? new InMemoryRoomDirectory();
    }

    public ServiceLimits Limits { get; }

    public IRoomDirectory Directory { get; }

    public ServiceCounters Counters { get; } = new();

    /// <summary>Where the service tells of clients coming and going and rooms made and removed (the dedicated server's log).</summary>
    public Action<string>? Log { get; init; }

    /// <summary>How often a lobby's room list is pushed at most, in milliseconds.</summary>
    public long ListIntervalMs { get; init; } = 1000;

    /// <summary>How often the lobby's counts are pushed, in milliseconds.</summary>
    public long StatsIntervalMs { get; init; } = 1000;

    /// <summary>How often the clients are checked for silence, and kept places and empty rooms for their time, in milliseconds.</summary>
    public long SweepIntervalMs { get; init; } = 100;

    public int ClientCount => _sessions.Count;

    public int ClientsInRooms => _sessions.Values.Count(InRoom);

    /// <summary>Lobbies the service holds: those of clients that said hello, and those with rooms.</summary>
    public int LobbyCount => _lobbyClients.Keys.Union(Directory.Lobbies).Count();

    private sealed class Session(int id, long now, AddressBudget? address, ServiceLimits limits)
    {
        public readonly int Id = id;
        /// <summary>
        /// Shared by the sessions of one address; null when the transport gave none, and then no
        /// connection cap applies.
        /// </summary>
        public readonly AddressBudget? Address = address;
        public bool SaidHello;
        public LobbyKey Lobby;
        public string Nickname = "";
        public bool InLobby;
        public IRoom? Room;
        /// <summary>The room held elsewhere that the client is in or entering (<see cref="IRemoteRooms"/>).</summary>
        public string? RemoteRoom;
        public bool RemoteEntered;
        public RoomOperation RemoteAsked;
        /// <summary>
        /// The player's number in Room. It proves a place only together with Id, which is what
        /// Member checks.
        /// </summary>
        public int Actor;
        public long ConnectedAtMs = now;
        /// <summary>
        /// Moved by each packet that passes the size check and the message budget, even one that
        /// turns out malformed. It starts at the connection time, so a client that sends nothing
        /// also times out.
        /// </summary>
        public long LastSeenMs = now;
        public readonly Budget Messages = new(limits.MessageBurst, now);
        /// <summary>
        /// Counted in bytes times receivers: a 200-byte packet to 7 players costs 1400.
        /// </summary>
        public readonly Budget FanOut = new(limits.FanOutBurstBytes, now);
        public readonly Budget Notes = new(NoteBurst, now);
        /// <summary>Set once the service has decided to let the client go: nothing more is read from it or sent to it.</summary>
        public bool Leaving;
        /// <summary>Since when more packets wait for the client than its queue should hold; 0 while they do not.</summary>
        public long BacklogSinceMs;
    }

    // ---- transport events ----

    /// <summary>A client's connection is up; <paramref name="address"/> groups the connections of one address under one budget (null: its own).</summary>
    public void OnConnected(int clientId, string? address = null)
    {
        var now = _clock();
        var budget = address is null ? null : AddressOf(address, now);
        var session = new Session(clientId, now, budget, Limits);
        // Registered before the cap is checked, so a connection refused below already has its
        // session when LetGo is called.
        _sessions[clientId] = session;
        if (budget is null) return;
        budget.Connections++;
        // The new connection is already counted, hence the strict comparison: with a maximum of 8,
        // the eighth stays and the ninth is let go.
        if (budget.Connections > Limits.MaxConnectionsPerAddress)
        {
            Counters.Refuse(ServiceCap.ConnectionsPerAddress);
            LetGo(session, DisconnectCause.MaxClientsReached, $"Your address holds {Limits.MaxConnectionsPerAddress} connections to the service, as many as it takes; this one is closed.");
        }
    }

    public void OnDisconnected(int clientId)
    {
        // Removing the session first makes a second report for the same client do nothing, and the
        // steps below run with the client no longer among the sessions.
        if (!_sessions.Remove(clientId, out var session)) return;
        Forget(session);
        if (session.SaidHello && !session.Leaving) Log?.Invoke($"client {clientId} {Names.Quote(session.Nickname)} left the service");
        // The flag separates a dropped connection from Op.LeaveRoom, where the player chose to go
        // and false is passed.
        if (session.Room is { } room) LeaveRoom(session, room, lostConnection: true);
        if (session.RemoteRoom is not null) Remote?.Lost(clientId);
    }

    public void OnReceived(int clientId, ReadOnlySpan<byte> packet)
    {
        // Counted before any check, so the totals include packets that are then dropped.
        Counters.PacketsIn++;
        Counters.BytesIn += packet.Length;
        if (!_sessions.TryGetValue(clientId, out var session) || session.Leaving)
        {
            Counters.DroppedNotAllowed++;
            return;
        }
        var now = _clock();
        // Checked before the budget and LastSeenMs, so an oversized packet spends no message and
        // does not count as a sign of life.
        if (packet.Length > Limits.MaxPacketBytes)
        {
            Counters.DroppedOversized++;
            return;
        }
        // An empty packet gets operation 0, so that it still goes through the message budget
        // before it is counted as malformed.
        var op = packet.Length > 0 ? (Op)packet[0] : 0;
        if (!TakeMessage(session, op, now)) return;
        session.LastSeenMs = now;
        if (packet.Length == 0)
        {
            Counters.DroppedMalformed++;
            return;
        }
        try
        {
            var reader = new PacketReader(packet[1..]);
            if (!session.SaidHello && op != Op.Hello)
            {
                Counters.DroppedNotAllowed++;
                return;
            }
            // In a room held elsewhere, the room's own service reads the operation and applies the rules.
            if (session.RemoteRoom is not null && IsRoomOperation(op)) Remote!.Forward(clientId, packet);
            else Handle(session, op, ref reader);
        }
        catch (RefusedException refused)
        {
            // A cap means that a limit was reached; without one the client lacked the right or
            // asked for something invalid. Both are answered with a note, while a malformed packet
            // below is only counted.
            if (refused.Cap is { } cap)
            {
                Counters.DroppedAtCap++;
                Counters.Refuse(cap);
            }
            else Counters.DroppedNotAllowed++;
            Note(session, refused.Operation, refused.Code, refused.Message);
        }
        catch (ProtocolException)
        {
            Counters.DroppedMalformed++;
        }
        finally
        {
            // In the finally block, so it also runs after refused and malformed packets. By then
            // the loops that send to a room's members have ended, so letting a client go cannot
            // disturb them.
            LetGoOfSlowClients();
        }
    }

    /// <summary>Timeouts, kept places and empty rooms running out, and the lobby's pushes; the host calls it often.</summary>
    public void Tick()
    {
        var now = _clock();
        if (now - _lastSweepMs >= SweepIntervalMs)
        {
            // Set to now rather than advanced by the interval, so a late Tick causes one sweep and
            // not a series to catch up.
            _lastSweepMs = now;
            SweepSilentClients(now);
            // Only rooms with a timer running: a room everyone is in costs nothing here.
            _scratchRooms.Clear();
            _scratchRooms.AddRange(_timedRooms);
            foreach (var room in _scratchRooms) RunRoomTimers(room, now);
        }

        // The time moves only when something is pushed. With an interval of 1000 and a push at
        // 5000, a change at 5300 waits for the first Tick from 6000 on, while a change at 9000
        // goes out with the next Tick.
        if (_dirtyLobbies.Count > 0 && now - _lastListMs >= ListIntervalMs)
        {
            _lastListMs = now;
            // PushRoomList must not mark another lobby dirty: adding to the set during this loop
            // would make the enumeration throw.
            foreach (var lobby in _dirtyLobbies) PushRoomList(lobby);
            _dirtyLobbies.Clear();
        }
        if (now - _lastStatsMs >= StatsIntervalMs)
        {
            _lastStatsMs = now;
            // Counted once per lobby, not once per client in it.
            _scratchLobbies.Clear();
            foreach (var s in _sessions.Values)
                if (s.InLobby) _scratchLobbies.Add(s.Lobby);
            foreach (var lobby in _scratchLobbies) PushStats(lobby);
        }
        // The pushes above can also reveal clients that do not keep up, so they are dealt with
        // here as well as after each packet.
        LetGoOfSlowClients();
    }

    private void SweepSilentClients(long now)
    {
        _scratchIds.Clear();
        foreach (var s in _sessions.Values)
        {
            // Send asks KeepsUp only when there is something reliable to send. Asking here too
            // means a client with a backlog is looked at even while nothing new goes to it.
            if (s.BacklogSinceMs != 0) KeepsUp(s.Id);
            var silent = now - s.LastSeenMs;
            // The hello timeout runs from the connection, so other packets sent before the hello
            // do not extend it. The idle timeout runs from the last accepted packet. The ids are
            // collected first and let go after the enumeration.
            if ((!s.SaidHello && now - s.ConnectedAtMs > Limits.HelloTimeoutMs) || silent > Limits.IdleTimeoutMs) _scratchIds.Add(s.Id);
        }
        foreach (var id in _scratchIds)
        {
            // Relies on LetGo for one client leaving the other sessions in place, as a missing id
            // would throw here.
            var s = _sessions[id];
            Counters.ClientsTimedOut++;
            Log?.Invoke($"client {id} timed out");
            LetGo(s, DisconnectCause.DisconnectByServer, s.SaidHello
                ? $"The service heard nothing from this client for {Limits.IdleTimeoutMs / 1000.0:0.#} s."
                : $"The client did not say hello within {Limits.HelloTimeoutMs / 1000.0:0.#} s.");
        }
    }

    private void RunRoomTimers(IRoom room, long now)
    {
        // Backwards, so that taking a member out of the list does not shift one that has not been
        // looked at yet.
        for (var i = room.Members.Count - 1; i >= 0; i--)
        {
            var m = room.Members[i];
            // With a PlayerTtlMs of 0 the place goes at the first sweep after the player left.
            if (!m.IsActive && now - m.AwaySinceMs >= room.PlayerTtlMs) RemoveMember(room, m);
        }
        // Read after the loop, so places that just ran out count. A kept place still fills the
        // list, so a room with only away players is not closed here.
        if (room.Members.Count == 0)
        {
            // Returning keeps the room in _timedRooms for the next sweep. A room empty since 20000
            // with a time of 5000 is still there at 24900 and closes at 25000.
            if (now - room.EmptySinceMs < room.EmptyRoomTtlMs) return;
            Log?.Invoke($"room {Names.Quote(room.Name)} closed");
            Directory.Remove(room);
            _dirtyLobbies.Add(room.Lobby);
            _timedRooms.Remove(room);
        }
        else if (room.Members.All(m => m.IsActive)) _timedRooms.Remove(room);
    }

    // ---- operations ----

    private void Handle(Session s, Op op, ref PacketReader r)
    {
        // The cases written out here read their whole packet and call r.End() before they change
        // anything, so a ProtocolException while reading leaves the state as it was.
        switch (op)
        {
            case Op.Hello:
                Hello(s, ref r);
                return;
            case Op.Ping:
            {
                var clientTicks = r.Long();
                r.End();
                // The client's own ticks go back unchanged, so it can measure the round trip on
                // its own clock; the service's time follows them.
                Begin(Op.Pong).Long(clientTicks);
                _writer.Long(_clock());
                SendTo(s);
                return;
            }
            case Op.JoinLobby:
                r.End();
                if (InRoom(s)) throw NotAllowed(RoomOperation.Lobby, "A player in a room is not in the lobby; leave the room first.");
                s.InLobby = true;
                Begin(Op.LobbyJoined);
                SendTo(s);
                // Sent at once, because Tick pushes a list only after a change and the newcomer
                // might otherwise wait long for one.
                SendRoomList(s);
                SendStats(s);
                return;
            case Op.LeaveLobby:
                r.End();
                s.InLobby = false;
                Begin(Op.LobbyLeft);
                SendTo(s);
                return;
            case Op.SetNickname:
            {
                var asked = r.Text(Limits.MaxNicknameLength);
                r.End();
                SetNickname(s, asked);
                return;
            }
            case Op.CreateRoom:
            {
                var name = r.Text(Limits.MaxRoomNameLength);
                var options = RoomOptions.Read(ref r, Limits);
                r.End();
                CreateRoom(s, name, options);
                return;
            }
            case Op.JoinRoom:
            {
                var name = r.Text(Limits.MaxRoomNameLength);
                r.End();
                JoinByName(s, name);
                return;
            }
            case Op.JoinRandom:
                r.End();
                JoinRandom(s);
                return;
            case Op.LeaveRoom:
                r.End();
                if (s.RemoteRoom is not null)
                {
                    // LeftRoom is not sent from here in this case; the leave is passed on and this
                    // method ends.
                    Remote!.Forward(s.Id, [(byte)Op.LeaveRoom]);
                    return;
                }
                if (s.Room is { } left) LeaveRoom(s, left, lostConnection: false);
                // Sent even when the client was in no room, so a repeated leave also gets its
                // answer.
                Begin(Op.LeftRoom);
                SendTo(s);
                return;
        }

        // Everything below happens in a room.
        var operation = OperationOf(op);
        if (s.Room is not { } inRoom || Member(inRoom, s) is not { } member) throw NotAllowed(operation, "Only a player in a room may do this.");
        switch (op)
        {
            case Op.SetPlayerProperties:
            {
                var changes = r.Properties(Limits);
                r.End();
                // The order matters: check, build the packet, charge, and only then merge and
                // send. A change refused at any earlier step leaves the held properties untouched
                // and nobody hears of it. FanOutToRoom is not used because the merge belongs
                // between the charge and the sending.
                CheckChanges(operation, member.Properties, changes, Limits.MaxPlayerPropertyBytes, "player", listed: null);
                Begin(Op.PlayerPropertiesChanged).Int(member.ActorNumber);
                _writer.Properties(changes);
                // The sender is among the receivers, as the event is also its confirmation. The
                // cast to long keeps the product from overflowing an int.
                if (!Charge(s, Receivers(inRoom, except: null) * (long)_writer.Length, operation)) return;
                Merge(member.Properties, changes);
                SendToRoom(inRoom, except: null);
                return;
            }
            case Op.SetRoomProperties:
            {
                var changes = r.Properties(Limits);
                r.End();
                if (member.ActorNumber != inRoom.MasterActor) throw NotAllowed(operation, "Only the master client changes the room's properties.");
                CheckChanges(operation, inRoom.Properties, changes, Limits.MaxRoomPropertyBytes, "room", inRoom.LobbyProperties);
                Begin(Op.RoomPropertiesChanged).Properties(changes);
                if (!Charge(s, Receivers(inRoom, except: null) * (long)_writer.Length, operation)) return;
                Merge(inRoom.Properties, changes);
                SendToRoom(inRoom, except: null);
                // Only properties shown in the room list make a new list necessary; others change
                // without a push to the lobby.
                if (changes.Keys.Any(inRoom.LobbyProperties.Contains)) _dirtyLobbies.Add(inRoom.Lobby);
                return;
            }
            case Op.SetRoomState:
            {
                var visible = r.Bool();
                var open = r.Bool();
                r.End();
                if (member.ActorNumber != inRoom.MasterActor) throw NotAllowed(operation, "Only the master client opens, closes, shows or hides the room.");
                Begin(Op.RoomStateChanged).Bool(visible);
                _writer.Bool(open);
                // The flags below change only if the sender's budget covered the announcement, so
                // the room's state never differs from what its members were told because of a
                // refusal.
                if (!FanOutToRoom(s, operation, inRoom, except: null)) return;
                inRoom.IsVisible = visible;
                inRoom.IsOpen = open;
                _dirtyLobbies.Add(inRoom.Lobby);
                return;
            }
            case Op.LoadLevel:
            {
                var scene = r.Text(Limits.MaxSceneNameLength);
                r.End();
                if (member.ActorNumber != inRoom.MasterActor) throw NotAllowed(operation, "Only the master client loads the level.");
                if (scene.Length == 0) throw NotAllowed(operation, "A level has a name.");
                Begin(Op.LevelLoad).Text(scene);
                // The master asked for the level and gets no event back. Scene is set only once
                // the others' packets were paid for.
                if (!FanOutToRoom(s, operation, inRoom, except: member)) return;
                inRoom.Scene = scene;
                return;
            }
            case Op.Rpc:
                RelayRpc(s, inRoom, member, ref r);
                return;
            case Op.Instantiate:
                RelayCreation(s, inRoom, member, ref r);
                return;
            case Op.Destroy:
            {
                var viewId = r.Int();
                r.End();
                if (!inRoom.Views.TryGetValue(viewId, out var owner)) throw NotAllowed(operation, $"There is no object {viewId} in the room.");
                // The owner may destroy its object and the master may destroy anyone's. Streaming
                // below is stricter: not even the master may stream for another's object.
                if (owner != member.ActorNumber && member.ActorNumber != inRoom.MasterActor) throw NotAllowed(operation, $"The object {viewId} is another player's.");
                if (!Charge(s, Receivers(inRoom, except: member) * 5L, operation)) return;
                DestroyView(inRoom, viewId, except: member);
                return;
            }
            case Op.Stream:
            {
                var viewId = r.Int();
                var payload = r.Bytes(Limits.MaxStreamBytes);
                r.End();
                if (!inRoom.Views.TryGetValue(viewId, out var owner) || owner != member.ActorNumber) throw NotAllowed(operation, $"Only the owner of object {viewId} streams its state.");
                // The actor number comes from the member found for the session, not from the
                // packet, so a client cannot stream under another's number.
                Begin(Op.StreamEvent).Int(member.ActorNumber);
                _writer.Int(viewId);
                _writer.Bytes(payload);
                Counters.Relayed++;
                // Sequenced packets skip the KeepsUp check in Send. The result is ignored because
                // no state depends on it.
                FanOutToRoom(s, operation, inRoom, except: member, Delivery.Sequenced);
                return;
            }
            default:
                throw new ProtocolException($"{(byte)op} is no operation a client sends");
        }
    }

    /// <summary>
    /// Must name the operations of Handle's second switch: one missing here would not be forwarded
    /// for a client in a remote room. LeaveRoom is absent because Handle forwards it itself.
    /// </summary>
    private static bool IsRoomOperation(Op op) =>
        op is Op.SetPlayerProperties or Op.SetRoomProperties or Op.SetRoomState or Op.LoadLevel or Op.Rpc or Op.Instantiate or Op.Destroy or Op.Stream;

    private void Hello(Session s, ref PacketReader r)
    {
        var protocol = r.Int();
        var appId = r.Text(Limits.MaxAppIdLength);
        var version = r.Text(Limits.MaxVersionLength);
        var asked = r.Text(Limits.MaxNicknameLength);
        r.End();
        // Ends up counted as malformed, and the session keeps the lobby and name from its first
        // hello.
        if (s.SaidHello) throw new ProtocolException("a second hello");
        var refusal = protocol != Wire.ProtocolVersion ? "This service speaks another protocol."
            : appId.Length == 0 ? "No application identifier was given."
            : Names.Problem(appId) is { } appProblem ? $"The application identifier is refused: {appProblem}."
            : Names.Problem(version) is { } versionProblem ? $"The game version is refused: {versionProblem}."
            : null;
        var lobby = new LobbyKey(appId, version);
        // The cap stops only a hello that would open a new lobby. One that already has clients, or
        // only rooms, can still be entered when the service is full.
        if (refusal is null && !_lobbyClients.ContainsKey(lobby) && Directory.CountIn(lobby) == 0 && LobbyCount >= Limits.MaxLobbies)
        {
            Counters.Refuse(ServiceCap.Lobbies);
            refusal = $"The service holds {Limits.MaxLobbies} lobbies (identifier and version pairs), as many as it takes; try again later.";
        }
        if (refusal is not null)
        {
            LetGo(s, DisconnectCause.InvalidHello, refusal);
            return;
        }
        s.SaidHello = true;
        s.Lobby = lobby;
        _lobbyClients[lobby] = _lobbyClients.GetValueOrDefault(lobby) + 1;
        var trimmed = Names.Trim(asked);
        var problem = Names.Problem(trimmed);
        // A bad nickname does not cost the connection, unlike a bad identifier or version. The
        // client gets a generated name in Welcome, and the note after it explains why.
        s.Nickname = trimmed.Length > 0 && problem is null ? trimmed : GeneratedNickname(s);
        Log?.Invoke($"client {s.Id} {Names.Quote(s.Nickname)} joined the service (version {Names.Quote(version)})");
        Begin(Op.Welcome).Int(s.Id);
        _writer.Long(_clock());
        _writer.Text(s.Nickname);
        SendTo(s);
        if (problem is not null) Note(s, RoomOperation.Nickname, ErrorCode.InvalidName, $"The nickname is refused: {problem}; you are {Names.Quote(s.Nickname)}.");
    }

    private string GeneratedNickname(Session s) => "Player " + s.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private void SetNickname(Session s, string asked)
    {
        var name = Names.Trim(asked);
        if (name.Length == 0) throw Refused(RoomOperation.Nickname, ErrorCode.InvalidName, "A nickname cannot be empty.");
        if (Names.Problem(name) is { } problem) throw Refused(RoomOperation.Nickname, ErrorCode.InvalidName, $"The nickname is refused: {problem}.");
        // The remote room gets the trimmed name and decides about it there; the session here takes
        // the name as asked.
        if (s.RemoteRoom is not null)
        {
            Begin(Op.SetNickname).Text(name);
            Remote!.Forward(s.Id, _writer.Written);
        }
        else if (s.Room is { } room && Member(room, s) is { } me)
        {
            // The name can come back with a number, so the event goes to the sender too and tells
            // it the final name. If the budget refuses, neither the member's nor the session's
            // name changes.
            name = UniqueNickname(room, name, me);
            Begin(Op.NicknameChanged).Int(me.ActorNumber);
            _writer.Text(name);
            if (!FanOutToRoom(s, RoomOperation.Nickname, room, except: null)) return;
            me.Nickname = name;
        }
        s.Nickname = name;
    }

    /// <summary>The name, or the name with a number after it when another player of the room has it already.</summary>
    private string UniqueNickname(IRoom room, string name, RoomMember? self)
    {
        // Ignores case and leaves out the player itself, so it can keep its name or change only
        // its capitals. Places kept for away players count as taken.
        bool Taken(string candidate) => room.Members.Any(m => m != self && string.Equals(m.Nickname, candidate, StringComparison.OrdinalIgnoreCase));
        if (!Taken(name)) return name;
        // Ends because each number gives a different candidate and the room has finitely many
        // members: when "Cat" is taken it tries "Cat (2)", then "Cat (3)".
        for (var n = 2; ; n++)
        {
            var suffix = " (" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
            // The name is cut so that the suffix still fits. With a maximum of 10, "Whiskers" and
            // " (2)" would take 12, so 6 characters stay: "Whiske (2)". The maximum must be at
            // least the suffix's length, or the range throws.
            var stem = name.Length + suffix.Length <= Limits.MaxNicknameLength ? name : name[..(Limits.MaxNicknameLength - suffix.Length)];
            if (!Taken(stem + suffix)) return stem + suffix;
        }
    }

    /// <summary>Refuses changes after which the properties would not fit (see <see cref="CheckProperties"/>).</summary>
    private void CheckChanges(RoomOperation operation, Dictionary<string, NetValue> held, Dictionary<string, NetValue> changes, int maxBytes, string whose, IReadOnlyList<string>? listed)
    {
        // The change is tried on a copy, so the limits apply to the outcome: adding two properties
        // while removing two passes even when the holder is full.
        var after = new Dictionary<string, NetValue>(held, StringComparer.Ordinal);
        Merge(after, changes);
        CheckProperties(operation, after, maxBytes, whose, listed);
    }

    private static void Merge(Dictionary<string, NetValue> held, Dictionary<string, NetValue> changes)
    {
        foreach (var (key, value) in changes)
        {
            // A null value is the request to remove a key; removing one that is not held does
            // nothing.
            if (value.IsNull) held.Remove(key);
            else held[key] = value;
        }
    }

    /// <summary>Refuses properties a joiner could not read or a room list could not show.</summary>
    private void CheckProperties(RoomOperation operation, IReadOnlyDictionary<string, NetValue> properties, int maxBytes, string whose, IReadOnlyList<string>? listed)
    {
        if (properties.Count > Limits.MaxPropertiesHeld)
            throw AtCap(operation, ServiceCap.Properties, $"A {whose} holds at most {Limits.MaxPropertiesHeld} properties; this change would make {properties.Count}, so nothing of it was applied.");
        var bytes = PacketWriter.SizeOf(properties);
        if (bytes > maxBytes)
            throw AtCap(operation, ServiceCap.PropertyBytes, $"A {whose}'s properties take at most {maxBytes} bytes; this change would make {bytes}, so nothing of it was applied.");
        // Null for a player's properties, which no room list shows. For a room, only listed keys
        // that are present and hold text are measured.
        if (listed is null) return;
        foreach (var key in listed)
            if (properties.TryGetValue(key, out var value) && value.Kind == NetValueKind.Text && value.AsText.Length > Limits.MaxListedTextLength)
                throw AtCap(operation, ServiceCap.ListedProperties, $"The room list shows texts of at most {Limits.MaxListedTextLength} characters; {Names.Quote(key)} has {value.AsText.Length}, so nothing of it was applied.");
    }

    // ---- sending ----

    private PacketWriter Begin(Op op)
    {
        _writer.Reset();
        _writer.Byte((byte)op);
        return _writer;
    }

    private void SendTo(Session s) => Send(s.Id, _writer.Written, Delivery.ReliableOrdered);

    private void SendToRoom(IRoom room, RoomMember? except, Delivery delivery = Delivery.ReliableOrdered)
    {
        // Away members have no client to send to and are skipped. The loop needs Send to leave
        // room.Members alone.
        foreach (var m in room.Members)
            if (m.IsActive && m != except) Send(m.ClientId, _writer.Written, delivery);
    }

    /// <summary>What the writer holds to the room's members, charged to the sender's budget: refused when the sender has spent it.</summary>
    private bool FanOutToRoom(Session sender, RoomOperation operation, IRoom room, RoomMember? except, Delivery delivery = Delivery.ReliableOrdered)
    {
        // All or nothing: the whole fan-out is charged before the first packet goes, so no room
        // hears half of it.
        if (!Charge(sender, (long)Receivers(room, except) * _writer.Length, operation)) return false;
        SendToRoom(room, except, delivery);
        return true;
    }

    /// <summary>
    /// Must pick the same members as SendToRoom, or the charge would not match what is sent.
    /// </summary>
    private static int Receivers(IRoom room, RoomMember? except)
    {
        var receivers = 0;
        foreach (var m in room.Members)
            if (m.IsActive && m != except) receivers++;
        return receivers;
    }

    private void Send(int clientId, ReadOnlySpan<byte> packet, Delivery delivery)
    {
        // A packet over the limit is counted and dropped instead of thrown, so one bad send does
        // not interrupt a loop over the other members.
        if (packet.Length > Limits.MaxMessageBytes)
        {
            Counters.SendFaults++;
            return;
        }
        // Only reliable packets are held back for a client that lags. The counters below take in
        // only what is handed to the transport.
        if (delivery == Delivery.ReliableOrdered && !KeepsUp(clientId)) return;
        Counters.PacketsOut++;
        Counters.BytesOut += packet.Length;
        _transport.Send(clientId, packet, delivery);
    }

    /// <summary>
    /// Both numbers must match: an away place has client id -1, and a place now held by another
    /// client has that client's id, so an old session cannot act for it.
    /// </summary>
    private static RoomMember? Member(IRoom room, Session s) => Find(room, s.Actor) is { } m && m.ClientId == s.Id ? m : null;

    private static RoomMember? Find(IRoom room, int actor)
    {
        foreach (var m in room.Members)
            if (m.ActorNumber == actor) return m;
        return null;
    }
}

using CatGame.RoomService.Protocol;

namespace CatGame.RoomService.Service;

/// <summary>Where the service's packets go: the transport that carries them, or a test.</summary>
public interface IServiceTransport
{
    void Send(int clientId, ReadOnlySpan<byte> packet, Delivery delivery);

    /// <summary>Ends a client's connection from the service's side.</summary>
    void Disconnect(int clientId);
}

/// <summary>
/// The room service itself, independent of any transport: clients say hello with an application identifier and a
/// game version, meet in a lobby, create and join rooms, and send each other messages, objects and state streams
/// through it. The service stamps every relayed message with its real sender and checks every right (own properties,
/// own objects, the master's operations) itself. All calls come from one thread; nothing here locks.
/// This file holds the sessions, the transport's events, the timers and the operations' dispatch; the rooms, the
/// relayed traffic and the lobby live beside it (<c>RoomServiceCore.Rooms.cs</c>, <c>.Relay.cs</c>, <c>.Lobby.cs</c>).
/// </summary>
public sealed partial class RoomServiceCore
{
    private readonly IServiceTransport _transport;
    private readonly Func<long> _clock;
    private readonly Dictionary<int, Session> _sessions = new();
    private readonly HashSet<LobbyKey> _dirtyLobbies = new();
    private readonly PacketWriter _writer = new(512);
    private readonly List<int> _scratchIds = new();
    private readonly HashSet<LobbyKey> _scratchLobbies = new();
    private long _lastStatsMs = long.MinValue / 2;
    private long _lastListMs = long.MinValue / 2;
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

    /// <summary>How often the lobby's room list is pushed at most, in milliseconds.</summary>
    public long ListIntervalMs { get; init; } = 100;

    /// <summary>How often the lobby's counts are pushed, in milliseconds.</summary>
    public long StatsIntervalMs { get; init; } = 1000;

    public int ClientCount => _sessions.Count;

    public int ClientsInRooms => _sessions.Values.Count(s => s.Room is not null);

    private sealed class Session(int id, long now)
    {
        public readonly int Id = id;
        public bool SaidHello;
        public LobbyKey Lobby;
        public string Nickname = "";
        public bool InLobby;
        public IRoom? Room;
        public int Actor;
        public long ConnectedAtMs = now;
        public long LastSeenMs = now;
        public double Tokens = -1;
        public long TokensAtMs = now;
    }

    // ---- transport events ----

    public void OnConnected(int clientId)
    {
        var now = _clock();
        _sessions[clientId] = new Session(clientId, now) { Tokens = Limits.MessageBurst };
    }

    public void OnDisconnected(int clientId)
    {
        if (!_sessions.Remove(clientId, out var session)) return;
        if (session.SaidHello) Log?.Invoke($"client {clientId} '{session.Nickname}' left the service");
        if (session.Room is { } room) LeaveRoom(session, room, lostConnection: true);
    }

    public void OnReceived(int clientId, ReadOnlySpan<byte> packet)
    {
        Counters.PacketsIn++;
        Counters.BytesIn += packet.Length;
        if (!_sessions.TryGetValue(clientId, out var session))
        {
            Counters.DroppedNotAllowed++;
            return;
        }
        var now = _clock();
        if (packet.Length > Limits.MaxPacketBytes)
        {
            Counters.DroppedOversized++;
            return;
        }
        if (!TakeToken(session, now))
        {
            Counters.DroppedRateLimited++;
            return;
        }
        session.LastSeenMs = now;
        if (packet.Length == 0)
        {
            Counters.DroppedMalformed++;
            return;
        }
        try
        {
            var reader = new PacketReader(packet[1..]);
            var op = (Op)packet[0];
            if (!session.SaidHello && op != Op.Hello)
            {
                Counters.DroppedNotAllowed++;
                return;
            }
            Handle(session, op, ref reader, packet);
        }
        catch (NotAllowedException)
        {
            Counters.DroppedNotAllowed++;
        }
        catch (ProtocolException)
        {
            Counters.DroppedMalformed++;
        }
    }

    /// <summary>Timeouts, kept places and empty rooms running out, and the lobby's pushes; the host calls it often.</summary>
    public void Tick()
    {
        var now = _clock();
        _scratchIds.Clear();
        foreach (var s in _sessions.Values)
        {
            var silent = now - s.LastSeenMs;
            if ((!s.SaidHello && now - s.ConnectedAtMs > Limits.HelloTimeoutMs) || silent > Limits.IdleTimeoutMs) _scratchIds.Add(s.Id);
        }
        foreach (var id in _scratchIds)
        {
            Counters.ClientsTimedOut++;
            Log?.Invoke($"client {id} timed out");
            OnDisconnected(id);
            _transport.Disconnect(id);
        }

        List<IRoom>? gone = null;
        foreach (var room in Directory.All)
        {
            for (var i = room.Members.Count - 1; i >= 0; i--)
            {
                var m = room.Members[i];
                if (!m.IsActive && now - m.AwaySinceMs >= room.PlayerTtlMs) RemoveMember(room, m);
            }
            if (room.Members.Count == 0 && now - room.EmptySinceMs >= room.EmptyRoomTtlMs) (gone ??= []).Add(room);
        }
        if (gone is not null)
            foreach (var room in gone)
            {
                Log?.Invoke($"room '{room.Name}' closed");
                Directory.Remove(room);
                _dirtyLobbies.Add(room.Lobby);
            }

        if (_dirtyLobbies.Count > 0 && now - _lastListMs >= ListIntervalMs)
        {
            _lastListMs = now;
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
    }

    private bool TakeToken(Session s, long now)
    {
        var elapsed = (now - s.TokensAtMs) / 1000.0;
        s.TokensAtMs = now;
        s.Tokens = Math.Min(Limits.MessageBurst, s.Tokens + elapsed * Limits.MessagesPerSecond);
        if (s.Tokens < 1) return false;
        s.Tokens -= 1;
        return true;
    }

    // ---- operations ----

    private void Handle(Session s, Op op, ref PacketReader r, ReadOnlySpan<byte> packet)
    {
        switch (op)
        {
            case Op.Hello:
            {
                var protocol = r.Int();
                var appId = r.Text(Limits.MaxAppIdLength);
                var version = r.Text(Limits.MaxVersionLength);
                var nickname = r.Text(Limits.MaxNicknameLength);
                r.End();
                if (s.SaidHello) throw new ProtocolException("a second hello");
                if (protocol != Wire.ProtocolVersion || appId.Length == 0)
                {
                    Begin(Op.Refused).Byte((byte)DisconnectCause.InvalidHello);
                    _writer.Text(protocol != Wire.ProtocolVersion ? "This service speaks another protocol." : "No application identifier was given.");
                    SendTo(s);
                    _sessions.Remove(s.Id);
                    _transport.Disconnect(s.Id);
                    return;
                }
                s.SaidHello = true;
                s.Lobby = new LobbyKey(appId, version);
                s.Nickname = nickname;
                Log?.Invoke($"client {s.Id} '{nickname}' joined the service (version '{version}')");
                Begin(Op.Welcome).Int(s.Id);
                _writer.Long(_clock());
                SendTo(s);
                return;
            }
            case Op.Ping:
            {
                var clientTicks = r.Long();
                r.End();
                Begin(Op.Pong).Long(clientTicks);
                _writer.Long(_clock());
                SendTo(s);
                return;
            }
            case Op.JoinLobby:
                r.End();
                s.InLobby = s.Room is null;
                if (!s.InLobby) throw NotAllowed();
                Begin(Op.LobbyJoined);
                SendTo(s);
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
                var name = r.Text(Limits.MaxNicknameLength);
                r.End();
                s.Nickname = name;
                if (s.Room is { } room && Member(room, s) is { } me)
                {
                    me.Nickname = name;
                    Begin(Op.NicknameChanged).Int(me.ActorNumber);
                    _writer.Text(name);
                    SendToRoom(room, except: null);
                }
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
                if (s.Room is { } left) LeaveRoom(s, left, lostConnection: false);
                Begin(Op.LeftRoom);
                SendTo(s);
                return;
        }

        // Everything below happens in a room.
        if (s.Room is not { } inRoom || Member(inRoom, s) is not { } member) throw NotAllowed();
        switch (op)
        {
            case Op.SetPlayerProperties:
            {
                var changes = r.Properties(Limits);
                r.End();
                if (!Apply(member.Properties, changes)) throw NotAllowed();
                Begin(Op.PlayerPropertiesChanged).Int(member.ActorNumber);
                _writer.Properties(changes);
                SendToRoom(inRoom, except: null);
                return;
            }
            case Op.SetRoomProperties:
            {
                var changes = r.Properties(Limits);
                r.End();
                if (!Apply(inRoom.Properties, changes)) throw NotAllowed();
                Begin(Op.RoomPropertiesChanged).Properties(changes);
                SendToRoom(inRoom, except: null);
                if (changes.Keys.Any(inRoom.LobbyProperties.Contains)) _dirtyLobbies.Add(inRoom.Lobby);
                return;
            }
            case Op.SetRoomState:
            {
                var visible = r.Bool();
                var open = r.Bool();
                r.End();
                if (member.ActorNumber != inRoom.MasterActor) throw NotAllowed();
                inRoom.IsVisible = visible;
                inRoom.IsOpen = open;
                Begin(Op.RoomStateChanged).Bool(visible);
                _writer.Bool(open);
                SendToRoom(inRoom, except: null);
                _dirtyLobbies.Add(inRoom.Lobby);
                return;
            }
            case Op.LoadLevel:
            {
                var scene = r.Text(Limits.MaxSceneNameLength);
                r.End();
                if (member.ActorNumber != inRoom.MasterActor || scene.Length == 0) throw NotAllowed();
                inRoom.Scene = scene;
                Begin(Op.LevelLoad).Text(scene);
                SendToRoom(inRoom, except: member);
                return;
            }
            case Op.Rpc:
                RelayRpc(inRoom, member, ref r);
                return;
            case Op.Instantiate:
                RelayCreation(inRoom, member, ref r);
                return;
            case Op.Destroy:
            {
                var viewId = r.Int();
                r.End();
                if (!inRoom.Views.TryGetValue(viewId, out var owner) || (owner != member.ActorNumber && member.ActorNumber != inRoom.MasterActor)) throw NotAllowed();
                DestroyView(inRoom, viewId, except: member);
                return;
            }
            case Op.Stream:
            {
                var viewId = r.Int();
                var payload = r.Bytes(Limits.MaxStreamBytes);
                r.End();
                if (!inRoom.Views.TryGetValue(viewId, out var owner) || owner != member.ActorNumber) throw NotAllowed();
                Begin(Op.StreamEvent).Int(member.ActorNumber);
                _writer.Int(viewId);
                _writer.Bytes(payload);
                Counters.Relayed++;
                SendToRoom(inRoom, except: member, Delivery.Sequenced);
                return;
            }
            default:
                throw new ProtocolException($"{(byte)op} is no operation a client sends");
        }
    }

    /// <summary>A well-formed request the sender has no right to make.</summary>
    private sealed class NotAllowedException : Exception;

    private static NotAllowedException NotAllowed() => new();

    private bool Apply(Dictionary<string, NetValue> held, Dictionary<string, NetValue> changes)
    {
        var added = changes.Count(c => !c.Value.IsNull && !held.ContainsKey(c.Key));
        if (held.Count + added > Limits.MaxPropertiesHeld) return false;
        foreach (var (key, value) in changes)
        {
            if (value.IsNull) held.Remove(key);
            else held[key] = value;
        }
        return true;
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
        foreach (var m in room.Members)
            if (m.IsActive && m != except) Send(m.ClientId, _writer.Written, delivery);
    }

    private void Send(int clientId, ReadOnlySpan<byte> packet, Delivery delivery)
    {
        Counters.PacketsOut++;
        Counters.BytesOut += packet.Length;
        _transport.Send(clientId, packet, delivery);
    }

    private static RoomMember? Member(IRoom room, Session s) => Find(room, s.Actor) is { } m && m.ClientId == s.Id ? m : null;

    private static RoomMember? Find(IRoom room, int actor)
    {
        foreach (var m in room.Members)
            if (m.ActorNumber == actor) return m;
        return null;
    }
}

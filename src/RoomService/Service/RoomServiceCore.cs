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
/// </summary>
public sealed class RoomServiceCore
{
    private readonly IServiceTransport _transport;
    private readonly Func<long> _clock;
    private readonly Dictionary<int, Session> _sessions = new();
    private readonly HashSet<LobbyKey> _dirtyLobbies = new();
    private readonly PacketWriter _writer = new(512);
    private readonly List<int> _scratchIds = new();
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
            foreach (var s in _sessions.Values)
                if (s.InLobby) SendStats(s);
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

    private void Fail(Session s, RoomOperation operation, short code)
    {
        Begin(Op.OperationFailed).Byte((byte)operation);
        _writer.Int(code);
        _writer.Text(ErrorCode.Reason(code));
        SendTo(s);
    }

    private void CreateRoom(Session s, string name, RoomOptions options)
    {
        if (s.Room is not null)
        {
            Fail(s, RoomOperation.Create, ErrorCode.InvalidOperation);
            return;
        }
        if (name.Length == 0)
            do name = "room-" + (++_generatedNames).ToString(System.Globalization.CultureInfo.InvariantCulture);
            while (Directory.Find(s.Lobby, name) is not null);
        if (name.Trim().Length == 0)
        {
            Fail(s, RoomOperation.Create, ErrorCode.InvalidName);
            return;
        }
        if (Directory.Find(s.Lobby, name) is not null)
        {
            Fail(s, RoomOperation.Create, ErrorCode.GameIdAlreadyExists);
            return;
        }
        if (Directory.CountIn(s.Lobby) >= Limits.MaxRoomsPerLobby)
        {
            Fail(s, RoomOperation.Create, ErrorCode.ServiceFull);
            return;
        }
        if (options.CustomProperties.Count > Limits.MaxPropertiesHeld) throw NotAllowed();
        var max = options.MaxPlayers == 0 ? Limits.MaxPlayersPerRoom : Math.Min(options.MaxPlayers, Limits.MaxPlayersPerRoom);
        var room = Directory.Create(s.Lobby, name, options with { MaxPlayers = max });
        Log?.Invoke($"room '{name}' created by client {s.Id}, {max} places");
        Enter(s, room, created: true);
    }

    private void JoinByName(Session s, string name)
    {
        if (s.Room is not null)
        {
            Fail(s, RoomOperation.Join, ErrorCode.InvalidOperation);
            return;
        }
        var room = Directory.Find(s.Lobby, name);
        short? refusal = room switch
        {
            null => ErrorCode.GameDoesNotExist,
            { IsOpen: false } => ErrorCode.GameClosed,
            _ when room.Members.Count >= room.MaxPlayers => ErrorCode.GameFull,
            _ => null,
        };
        if (refusal is { } code) Fail(s, RoomOperation.Join, code);
        else Enter(s, room!);
    }

    private void JoinRandom(Session s)
    {
        if (s.Room is not null)
        {
            Fail(s, RoomOperation.JoinRandom, ErrorCode.InvalidOperation);
            return;
        }
        var room = Directory.RoomsOf(s.Lobby).FirstOrDefault(r => r.IsOpen && r.IsVisible && r.Members.Count < r.MaxPlayers);
        if (room is null) Fail(s, RoomOperation.JoinRandom, ErrorCode.NoRandomMatchFound);
        else Enter(s, room);
    }

    private void Enter(Session s, IRoom room, bool created = false)
    {
        var member = new RoomMember(room.TakeActorNumber(), s.Id, s.Nickname);
        room.Members.Add(member);
        room.EmptySinceMs = 0;
        if (room.MasterActor == 0 || Find(room, room.MasterActor) is not { IsActive: true }) room.MasterActor = member.ActorNumber;
        s.Room = room;
        s.Actor = member.ActorNumber;
        s.InLobby = false;

        // The newcomer learns the room as it stands, then what the room kept, in order.
        var w = Begin(Op.JoinedRoom);
        w.Bool(created);
        w.Text(room.Name);
        w.Int(member.ActorNumber);
        w.Int(room.MasterActor);
        w.Int(room.MaxPlayers);
        w.Bool(room.IsOpen);
        w.Bool(room.IsVisible);
        w.Text(room.Scene);
        w.Properties(room.Properties);
        w.UShort((ushort)room.LobbyProperties.Count);
        foreach (var key in room.LobbyProperties) w.Text(key);
        w.UShort((ushort)room.Members.Count);
        foreach (var m in room.Members) WriteMember(w, m);
        SendTo(s);
        foreach (var cached in room.Cache) Send(s.Id, cached.Packet, Delivery.ReliableOrdered);

        WriteMember(Begin(Op.PlayerJoined), member);
        SendToRoom(room, except: member);
        _dirtyLobbies.Add(room.Lobby);
    }

    private static void WriteMember(PacketWriter w, RoomMember m)
    {
        w.Int(m.ActorNumber);
        w.Text(m.Nickname);
        w.Bool(m.IsActive);
        w.Properties(m.Properties);
    }

    private void LeaveRoom(Session s, IRoom room, bool lostConnection)
    {
        s.Room = null;
        if (Member(room, s) is not { } member) return;
        if (lostConnection && room.PlayerTtlMs > 0)
        {
            // The place is kept for a while; the others see the player go away, and a new master if it was one.
            member.ClientId = -1;
            member.AwaySinceMs = _clock();
            if (room.MasterActor == member.ActorNumber) HandOverMaster(room);
            Begin(Op.PlayerLeft).Int(member.ActorNumber);
            _writer.Bool(true);
            SendToRoom(room, except: member);
            return;
        }
        RemoveMember(room, member);
    }

    private void RemoveMember(IRoom room, RoomMember member)
    {
        room.Members.Remove(member);
        // Its objects go, and what it left for late joiners.
        foreach (var view in room.Views.Where(v => v.Value == member.ActorNumber).Select(v => v.Key).ToList()) DestroyView(room, view, except: null);
        room.Cache.RemoveAll(e => e.SenderActor == member.ActorNumber);
        // The new master is known before the leave is: whoever handles the leave finds the room in order.
        if (room.MasterActor == member.ActorNumber) HandOverMaster(room);
        Begin(Op.PlayerLeft).Int(member.ActorNumber);
        _writer.Bool(false);
        SendToRoom(room, except: null);
        if (room.Members.Count == 0) room.EmptySinceMs = _clock();
        _dirtyLobbies.Add(room.Lobby);
    }

    private void HandOverMaster(IRoom room)
    {
        var next = room.Members.Where(m => m.IsActive).OrderBy(m => m.ActorNumber).FirstOrDefault();
        room.MasterActor = next?.ActorNumber ?? 0;
        if (next is null) return;
        Begin(Op.MasterChanged).Int(next.ActorNumber);
        SendToRoom(room, except: null);
    }

    private void DestroyView(IRoom room, int viewId, RoomMember? except)
    {
        room.Views.Remove(viewId);
        room.Cache.RemoveAll(e => e.ViewId == viewId);
        Begin(Op.Destroyed).Int(viewId);
        SendToRoom(room, except);
    }

    private void RelayRpc(IRoom room, RoomMember sender, ref PacketReader r)
    {
        var viewId = r.Int();
        var method = r.Text(Limits.MaxMethodNameLength);
        var target = (RpcTarget)r.Byte();
        var count = r.Byte();
        if (count > Limits.MaxArguments) throw new ProtocolException($"{count} arguments are more than {Limits.MaxArguments}");
        if (target > RpcTarget.AllBufferedViaServer) throw new ProtocolException($"{(byte)target} is no target");
        if (method.Length == 0) throw new ProtocolException("a message without a name");
        var args = new NetValue[count];
        for (var i = 0; i < count; i++) args[i] = r.Value(Limits.MaxTextValueLength);
        r.End();
        // Scene objects have numbers below the first player's range; a player's object must exist.
        if (viewId >= Wire.ViewsPerActor && !room.Views.ContainsKey(viewId)) throw NotAllowed();

        var w = Begin(Op.RpcEvent);
        w.Int(sender.ActorNumber);
        w.Int(viewId);
        w.Text(method);
        w.Byte(count);
        foreach (var a in args) w.Value(a);
        Counters.Relayed++;
        var buffered = target is RpcTarget.AllBuffered or RpcTarget.OthersBuffered or RpcTarget.AllBufferedViaServer;
        if (buffered)
        {
            if (room.Cache.Count >= Limits.MaxCachedEventsPerRoom) throw NotAllowed();
            room.Cache.Add(new CachedEvent(sender.ActorNumber, viewId, false, _writer.ToArray()));
        }
        switch (target)
        {
            case RpcTarget.MasterClient:
                if (Find(room, room.MasterActor) is { IsActive: true } master) Send(master.ClientId, _writer.Written, Delivery.ReliableOrdered);
                break;
            case RpcTarget.AllViaServer or RpcTarget.AllBufferedViaServer:
                SendToRoom(room, except: null);
                break;
            default:
                SendToRoom(room, except: sender);
                break;
        }
    }

    private void RelayCreation(IRoom room, RoomMember sender, ref PacketReader r)
    {
        var prefab = r.Text(Limits.MaxPrefabNameLength);
        var viewId = r.Int();
        var position = r.Vector();
        var rotation = r.Rotation();
        r.End();
        var first = sender.ActorNumber * Wire.ViewsPerActor;
        // A player numbers its own objects, in its own range only.
        if (prefab.Length == 0 || viewId <= first || viewId >= first + Wire.ViewsPerActor || room.Views.ContainsKey(viewId)) throw NotAllowed();
        if (room.Views.Count(v => v.Value == sender.ActorNumber) >= Limits.MaxViewsPerPlayer) throw NotAllowed();
        if (room.Cache.Count >= Limits.MaxCachedEventsPerRoom) throw NotAllowed();
        room.Views[viewId] = sender.ActorNumber;
        var w = Begin(Op.Instantiated);
        w.Int(sender.ActorNumber);
        w.Int(viewId);
        w.Text(prefab);
        w.Vector(position);
        w.Rotation(rotation);
        room.Cache.Add(new CachedEvent(sender.ActorNumber, viewId, true, _writer.ToArray()));
        Counters.Relayed++;
        SendToRoom(room, except: sender);
    }

    // ---- lobby ----

    private void PushRoomList(LobbyKey lobby)
    {
        var any = false;
        foreach (var s in _sessions.Values)
        {
            if (!s.InLobby || s.Lobby != lobby) continue;
            if (!any)
            {
                WriteRoomList(lobby);
                any = true;
            }
            Send(s.Id, _writer.Written, Delivery.ReliableOrdered);
        }
    }

    private void SendRoomList(Session s)
    {
        WriteRoomList(s.Lobby);
        SendTo(s);
    }

    private void WriteRoomList(LobbyKey lobby)
    {
        var rooms = Directory.RoomsOf(lobby).Where(r => r.IsVisible && r.Members.Count > 0).ToList();
        var w = Begin(Op.RoomList);
        w.UShort((ushort)Math.Min(rooms.Count, ushort.MaxValue));
        foreach (var room in rooms.Take(ushort.MaxValue))
        {
            w.Text(room.Name);
            w.Int(room.Members.Count);
            w.Int(room.MaxPlayers);
            w.Bool(room.IsOpen);
            var shown = room.Properties.Where(p => room.LobbyProperties.Contains(p.Key)).ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
            w.Properties(shown);
        }
    }

    private void SendStats(Session s)
    {
        var notInRooms = 0;
        var inRooms = 0;
        foreach (var other in _sessions.Values)
        {
            if (!other.SaidHello || other.Lobby != s.Lobby) continue;
            if (other.Room is null) notInRooms++;
            else inRooms++;
        }
        var w = Begin(Op.LobbyStats);
        w.Int(notInRooms);
        w.Int(inRooms);
        w.Int(Directory.CountIn(s.Lobby));
        SendTo(s);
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

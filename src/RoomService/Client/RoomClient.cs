using System.Diagnostics;
using System.Numerics;
using CatGame.RoomService.Protocol;

namespace CatGame.RoomService.Client;

/// <summary>
/// A client of the room service: connects with an application identifier and a game version, keeps what the service
/// says about the lobby and the room, and sends the game's operations. Nothing happens on its own: the game calls
/// <see cref="Service"/> once a frame on its main thread, which reads the transport and delivers, in order, what
/// arrived to the listeners, unless the message queue is paused (while a scene changes).
/// </summary>
public sealed class RoomClient : IClientTransportEvents, IDisposable
{
    private readonly Queue<byte[]> _incoming = new();
    private readonly List<IRoomClientListener> _listeners = new();
    private readonly PacketWriter _writer = new(256);
    private readonly Func<double> _localMs;
    private IClientTransport? _transport;
    private long _lastPingMs = long.MinValue / 2;
    private double _serverOffsetMs;
    private double _bestRttMs = double.MaxValue;
    private bool _haveTime;

    /// <param name="localClockMs">This machine's clock in milliseconds (a stopwatch unless a test drives one).</param>
    public RoomClient(ServiceLimits? limits = null, Func<double>? localClockMs = null)
    {
        Limits = limits ?? ServiceLimits.Default;
        if (localClockMs is null)
        {
            var stopwatch = Stopwatch.StartNew();
            localClockMs = () => stopwatch.Elapsed.TotalMilliseconds;
        }
        _localMs = localClockMs;
    }

    public ServiceLimits Limits { get; }

    public NetworkState State { get; private set; } = NetworkState.Disconnected;

    public bool IsConnected => State == NetworkState.Connected;

    /// <summary>Why the last connection ended, or none.</summary>
    public DisconnectCause LastCause { get; private set; }

    /// <summary>The service's own words on why it ended the last connection (empty when it gave none).</summary>
    public string LastRefusal { get; private set; } = "";

    /// <summary>Why the service closed the room this client was in (the server holding it stopped), or empty.</summary>
    public string RoomClosedReason { get; private set; } = "";

    private bool _leaveAsked;

    public string AppId { get; private set; } = "";

    public string GameVersion { get; private set; } = "";

    public string NickName { get; private set; } = "";

    /// <summary>Join the lobby as soon as the service welcomes the client.</summary>
    public bool AutoJoinLobby { get; set; } = true;

    /// <summary>While false, what arrives waits, in order, until it is true again.</summary>
    public bool IsMessageQueueRunning { get; set; } = true;

    public bool InLobby { get; private set; }

    public NetRoom? CurrentRoom { get; private set; }

    public NetPlayer? LocalPlayer { get; private set; }

    public bool IsMasterClient => CurrentRoom is { } room && LocalPlayer is { } me && room.MasterClientActor == me.ActorNumber;

    public IReadOnlyList<RoomInfo> RoomList { get; private set; } = [];

    /// <summary>Rooms the lobby lists in all; <see cref="RoomList"/> is one page of them.</summary>
    public int RoomListTotal { get; private set; }

    /// <summary>Players connected with the same identifier and version and not in a room.</summary>
    public int CountOfPlayersOnMaster { get; private set; }

    public int CountOfPlayersInRooms { get; private set; }

    public int CountOfRooms { get; private set; }

    /// <summary>The last round trip to the service and back, in milliseconds.</summary>
    public int RoundTripTime { get; private set; }

    /// <summary>The service's clock in seconds, as every client of the service reads it alike (within the trip's uncertainty).</summary>
    public double ServerTime => (_localMs() + _serverOffsetMs) / 1000.0;

    /// <summary>How often the client pings the service (which also keeps the connection from going idle).</summary>
    public int PingIntervalMs { get; set; } = 1000;

    public void AddListener(IRoomClientListener listener) => _listeners.Add(listener);

    public void RemoveListener(IRoomClientListener listener) => _listeners.Remove(listener);

    // ---- connecting ----

    /// <summary>Starts connecting over a transport; false when already connected or connecting.</summary>
    public bool Connect(IClientTransport transport, string appId, string gameVersion, string? nickname = null)
    {
        if (State != NetworkState.Disconnected) return false;
        ArgumentException.ThrowIfNullOrEmpty(appId);
        if (appId.Length > Limits.MaxAppIdLength) throw new ArgumentException($"an application identifier is at most {Limits.MaxAppIdLength} characters", nameof(appId));
        if (gameVersion.Length > Limits.MaxVersionLength) throw new ArgumentException($"a game version is at most {Limits.MaxVersionLength} characters", nameof(gameVersion));
        _transport?.Dispose();
        _transport = transport;
        AppId = appId;
        GameVersion = gameVersion;
        if (nickname is not null) NickName = Clip(nickname, Limits.MaxNicknameLength);
        LastCause = DisconnectCause.None;
        LastRefusal = "";
        _incoming.Clear();
        _haveTime = false;
        _bestRttMs = double.MaxValue;
        State = NetworkState.Connecting;
        transport.Connect();
        return true;
    }

    public void Disconnect()
    {
        if (State is NetworkState.Disconnected or NetworkState.Disconnecting) return;
        State = NetworkState.Disconnecting;
        _transport?.Disconnect();
    }

    /// <summary>Closes the connection at once, without waiting for the service: its socket and thread go now (the client's owner is done with it).</summary>
    public void Dispose()
    {
        _transport?.Dispose();
        _transport = null;
        State = NetworkState.Disconnected;
    }

    /// <summary>Reads the transport, pings, and delivers what arrived; call once a frame on the game's thread.</summary>
    public void Service()
    {
        _transport?.Poll(this);
        var now = (long)_localMs();
        if (State == NetworkState.Connected && now - _lastPingMs >= PingIntervalMs)
        {
            _lastPingMs = now;
            Begin(Op.Ping).Long((long)(_localMs() * 1000.0));
            SendNow();
        }
        while (IsMessageQueueRunning && _incoming.Count > 0) Dispatch(_incoming.Dequeue());
        if (State == NetworkState.Disconnected && _transport is not null)
        {
            // The connection is over: its socket and thread go now, not at the next connect.
            _transport.Dispose();
            _transport = null;
        }
    }

    void IClientTransportEvents.OnTransportConnected()
    {
        if (State != NetworkState.Connecting) return;
        State = NetworkState.Initializing;
        var w = Begin(Op.Hello);
        w.Int(Wire.ProtocolVersion);
        w.Text(AppId);
        w.Text(GameVersion);
        w.Text(NickName);
        SendNow();
    }

    void IClientTransportEvents.OnTransportReceived(ReadOnlySpan<byte> packet)
    {
        if (packet.Length == 0) return;
        if ((Op)packet[0] == Op.Pong)
        {
            ReadPong(packet);
            return;
        }
        if ((Op)packet[0] == Op.Refused)
        {
            // Read at once: the ending it explains follows it, and clears what waits.
            ReadRefusal(packet);
            return;
        }
        _incoming.Enqueue(packet.ToArray());
    }

    void IClientTransportEvents.OnTransportDisconnected(DisconnectCause cause)
    {
        var wasIn = State;
        State = NetworkState.Disconnected;
        // A connection the service had answered did not fail to connect: it was lost. A transport says so when the
        // service came back without it (a restarted service no longer knows the connection and turns it away).
        if (cause == DisconnectCause.ExceptionOnConnect && wasIn is NetworkState.Initializing or NetworkState.Connected) cause = DisconnectCause.DisconnectByServer;
        if (LastCause == DisconnectCause.None) LastCause = wasIn == NetworkState.Disconnecting ? DisconnectCause.DisconnectByClient : cause;
        _incoming.Clear();
        InLobby = false;
        var hadRoom = CurrentRoom is not null;
        CurrentRoom = null;
        LocalPlayer = null;
        RoomList = [];
        if (hadRoom) Each(l => l.OnLeftRoom());
        Each(l => l.OnDisconnected(LastCause));
    }

    private void ReadRefusal(ReadOnlySpan<byte> packet)
    {
        try
        {
            var r = new PacketReader(packet[1..]);
            LastCause = (DisconnectCause)r.Byte();
            LastRefusal = r.Text(Wire.MaxReasonLength);
        }
        catch (ProtocolException)
        {
        }
    }

    private void ReadPong(ReadOnlySpan<byte> packet)
    {
        try
        {
            var r = new PacketReader(packet[1..]);
            var sentMicros = r.Long();
            var serverMs = r.Long();
            var nowMs = _localMs();
            var rtt = Math.Max(0, nowMs - sentMicros / 1000.0);
            RoundTripTime = (int)Math.Round(rtt);
            // The trip with the least delay gives the best estimate of the service's clock.
            if (rtt <= _bestRttMs * 1.5 || !_haveTime)
            {
                _bestRttMs = Math.Min(_bestRttMs, rtt);
                _serverOffsetMs = serverMs + rtt / 2 - nowMs;
                _haveTime = true;
            }
        }
        catch (ProtocolException)
        {
        }
    }

    // ---- operations ----

    public void SetNickName(string name)
    {
        NickName = Clip(name, Limits.MaxNicknameLength);
        if (State != NetworkState.Connected) return;
        Begin(Op.SetNickname).Text(NickName);
        SendNow();
    }

    public bool JoinLobby()
    {
        if (State != NetworkState.Connected || CurrentRoom is not null) return false;
        Begin(Op.JoinLobby);
        return SendNow();
    }

    public bool LeaveLobby()
    {
        if (!InLobby) return false;
        Begin(Op.LeaveLobby);
        return SendNow();
    }

    /// <summary>Asks for a room; an empty name lets the service choose one.</summary>
    public bool CreateRoom(string name, RoomOptions options)
    {
        if (State != NetworkState.Connected || CurrentRoom is not null) return false;
        var w = Begin(Op.CreateRoom);
        w.Text(Clip(name, Limits.MaxRoomNameLength));
        options.Write(w);
        return SendNow();
    }

    public bool JoinRoom(string name)
    {
        if (State != NetworkState.Connected || CurrentRoom is not null) return false;
        Begin(Op.JoinRoom).Text(Clip(name, Limits.MaxRoomNameLength));
        return SendNow();
    }

    public bool JoinRandomRoom()
    {
        if (State != NetworkState.Connected || CurrentRoom is not null) return false;
        Begin(Op.JoinRandom);
        return SendNow();
    }

    public bool LeaveRoom()
    {
        if (State != NetworkState.Connected || CurrentRoom is null) return false;
        _leaveAsked = true;
        Begin(Op.LeaveRoom);
        return SendNow();
    }

    /// <summary>Sets properties of the local player (the only player a client may write); a null value removes one.</summary>
    public bool SetLocalPlayerProperties(IReadOnlyDictionary<string, NetValue> changes)
    {
        if (CurrentRoom is null) return false;
        Begin(Op.SetPlayerProperties).Properties(changes);
        return SendNow();
    }

    public bool SetRoomProperties(IReadOnlyDictionary<string, NetValue> changes)
    {
        if (CurrentRoom is null) return false;
        Begin(Op.SetRoomProperties).Properties(changes);
        return SendNow();
    }

    /// <summary>Shows or hides the room in the lobby and opens or closes it (the master client's right).</summary>
    public bool SetRoomState(bool visible, bool open)
    {
        if (!IsMasterClient) return false;
        Begin(Op.SetRoomState).Bool(visible);
        _writer.Bool(open);
        return SendNow();
    }

    /// <summary>The master client's level for everyone: the others load it when the service passes it on.</summary>
    public bool LoadLevel(string scene)
    {
        if (!IsMasterClient) return false;
        CurrentRoom!.Scene = scene;
        Begin(Op.LoadLevel).Text(scene);
        return SendNow();
    }

    public bool SendRpc(int viewId, string method, RpcTarget target, ReadOnlySpan<NetValue> args)
    {
        if (CurrentRoom is null) return false;
        if (args.Length > Limits.MaxArguments) throw new ArgumentException($"a message carries at most {Limits.MaxArguments} values", nameof(args));
        var w = Begin(Op.Rpc);
        w.Int(viewId);
        w.Text(method);
        w.Byte((byte)target);
        w.Byte((byte)args.Length);
        foreach (var a in args) w.Value(a);
        return SendNow();
    }

    public bool SendInstantiate(string prefab, int viewId, Vector3 position, Quaternion rotation)
    {
        if (CurrentRoom is null) return false;
        var w = Begin(Op.Instantiate);
        w.Text(prefab);
        w.Int(viewId);
        w.Vector(position);
        w.Rotation(rotation);
        return SendNow();
    }

    public bool SendDestroy(int viewId)
    {
        if (CurrentRoom is null) return false;
        Begin(Op.Destroy).Int(viewId);
        return SendNow();
    }

    public bool SendStream(int viewId, ReadOnlySpan<byte> payload)
    {
        if (CurrentRoom is null) return false;
        if (payload.Length > Limits.MaxStreamBytes) throw new ArgumentException($"a stream carries at most {Limits.MaxStreamBytes} bytes, not {payload.Length}", nameof(payload));
        var w = Begin(Op.Stream);
        w.Int(viewId);
        w.Bytes(payload);
        return SendNow(Delivery.Sequenced);
    }

    private PacketWriter Begin(Op op)
    {
        _writer.Reset();
        _writer.Byte((byte)op);
        return _writer;
    }

    private bool SendNow(Delivery delivery = Delivery.ReliableOrdered)
    {
        if (_transport is null || State is NetworkState.Disconnected or NetworkState.Connecting) return false;
        _transport.Send(_writer.Written, delivery);
        return true;
    }

    private static string Clip(string text, int max) => text.Length <= max ? text : text[..max];

    // ---- what the service says ----

    private void Each(Action<IRoomClientListener> call)
    {
        foreach (var listener in _listeners.ToArray()) call(listener);
    }

    private void Dispatch(byte[] packet)
    {
        try
        {
            var r = new PacketReader(packet.AsSpan(1));
            Apply((Op)packet[0], ref r);
        }
        catch (ProtocolException)
        {
            // A packet of a newer or broken service: skipped, the next one is read.
        }
    }

    private NetPlayer? Player(int actor) => CurrentRoom?.Players.GetValueOrDefault(actor);

    private void Apply(Op op, ref PacketReader r)
    {
        switch (op)
        {
            case Op.Welcome:
                r.Int();
                var serverMs = r.Long();
                // The name the service knows the player by (its own when the asked one could not be used).
                NickName = r.Text(Limits.MaxNicknameLength);
                if (!_haveTime) _serverOffsetMs = serverMs - _localMs();
                State = NetworkState.Connected;
                _lastPingMs = long.MinValue / 2;
                Each(l => l.OnConnectedToMaster());
                if (AutoJoinLobby) JoinLobby();
                break;
            case Op.LobbyJoined:
                InLobby = true;
                Each(l => l.OnJoinedLobby());
                break;
            case Op.LobbyLeft:
                InLobby = false;
                Each(l => l.OnLeftLobby());
                break;
            case Op.LobbyStats:
                CountOfPlayersOnMaster = r.Int();
                CountOfPlayersInRooms = r.Int();
                CountOfRooms = r.Int();
                Each(l => l.OnLobbyStatisticsUpdate());
                break;
            case Op.RoomList:
            {
                RoomListTotal = r.Int();
                var count = r.UShort();
                var rooms = new List<RoomInfo>(count);
                for (var i = 0; i < count; i++)
                    rooms.Add(new RoomInfo(r.Text(Limits.MaxRoomNameLength), r.Int(), r.Int(), r.Bool(), r.Properties(Limits)));
                RoomList = rooms;
                Each(l => l.OnRoomListUpdate(rooms));
                break;
            }
            case Op.JoinedRoom:
            {
                var created = r.Bool();
                var room = new NetRoom(r.Text(Limits.MaxRoomNameLength));
                var me = r.Int();
                room.MasterClientActor = r.Int();
                room.MaxPlayers = r.Int();
                room.IsOpen = r.Bool();
                room.IsVisible = r.Bool();
                room.Scene = r.Text(Limits.MaxSceneNameLength);
                foreach (var (k, v) in r.Properties(Limits, held: true)) room.CustomProperties[k] = v;
                var keys = r.UShort();
                for (var i = 0; i < keys; i++) room.LobbyProperties.Add(r.Text(Limits.MaxKeyLength));
                var players = r.UShort();
                for (var i = 0; i < players; i++)
                {
                    var p = ReadPlayer(ref r, me);
                    room.Players[p.ActorNumber] = p;
                }
                RoomClosedReason = "";
                _leaveAsked = false;
                CurrentRoom = room;
                LocalPlayer = room.Players.GetValueOrDefault(me) ?? new NetPlayer(me, NickName, true);
                room.Players[me] = LocalPlayer;
                InLobby = false;
                // The creator hears of its room's creation first, with the room already in hand.
                if (created) Each(l => l.OnCreatedRoom());
                Each(l => l.OnJoinedRoom());
                break;
            }
            case Op.OperationFailed:
            {
                var operation = (RoomOperation)r.Byte();
                var code = (short)r.Int();
                var message = r.Text(Wire.MaxReasonLength);
                // A room closed under its members comes with its reason, then the leaving.
                if (operation == RoomOperation.Other && code == ErrorCode.GameDoesNotExist && CurrentRoom is not null) RoomClosedReason = message;
                Each(operation switch
                {
                    RoomOperation.Create => l => l.OnCreateRoomFailed(code, message),
                    RoomOperation.JoinRandom => l => l.OnJoinRandomFailed(code, message),
                    RoomOperation.Join => l => l.OnJoinRoomFailed(code, message),
                    _ => l => l.OnOperationRefused(operation, code, message),
                });
                break;
            }
            case Op.LeftRoom:
                if (CurrentRoom is null) break;
                if (_leaveAsked) RoomClosedReason = "";
                else if (RoomClosedReason.Length == 0) RoomClosedReason = "The room was closed.";
                _leaveAsked = false;
                CurrentRoom = null;
                LocalPlayer = null;
                Each(l => l.OnLeftRoom());
                break;
            case Op.PlayerJoined:
            {
                if (CurrentRoom is not { } room) break;
                var p = ReadPlayer(ref r, LocalPlayer?.ActorNumber ?? -1);
                room.Players[p.ActorNumber] = p;
                Each(l => l.OnPlayerEnteredRoom(p));
                break;
            }
            case Op.PlayerLeft:
            {
                var actor = r.Int();
                var away = r.Bool();
                if (CurrentRoom is not { } room || !room.Players.TryGetValue(actor, out var p)) break;
                p.IsActive = false;
                if (!away)
                {
                    p.HasLeft = true;
                    room.Players.Remove(actor);
                }
                Each(l => l.OnPlayerLeftRoom(p));
                break;
            }
            case Op.MasterChanged:
            {
                var actor = r.Int();
                if (CurrentRoom is not { } room) break;
                room.MasterClientActor = actor;
                if (room.Players.TryGetValue(actor, out var master)) Each(l => l.OnMasterClientSwitched(master));
                break;
            }
            case Op.PlayerPropertiesChanged:
            {
                var actor = r.Int();
                var changes = r.Properties(Limits);
                if (Player(actor) is not { } p) break;
                Merge(p.CustomProperties, changes);
                Each(l => l.OnPlayerPropertiesUpdate(p, changes));
                break;
            }
            case Op.RoomPropertiesChanged:
            {
                var changes = r.Properties(Limits);
                if (CurrentRoom is not { } room) break;
                Merge(room.CustomProperties, changes);
                Each(l => l.OnRoomPropertiesUpdate(changes));
                break;
            }
            case Op.RoomStateChanged:
                if (CurrentRoom is { } changed)
                {
                    changed.IsVisible = r.Bool();
                    changed.IsOpen = r.Bool();
                }
                break;
            case Op.NicknameChanged:
            {
                var actor = r.Int();
                var name = r.Text(Limits.MaxNicknameLength);
                if (Player(actor) is { } p) p.NickName = name;
                break;
            }
            case Op.LevelLoad:
            {
                var scene = r.Text(Limits.MaxSceneNameLength);
                if (CurrentRoom is { } room) room.Scene = scene;
                Each(l => l.OnLevelLoad(scene));
                break;
            }
            case Op.RpcEvent:
            {
                var sender = Player(r.Int());
                var viewId = r.Int();
                var method = r.Text(Limits.MaxMethodNameLength);
                var count = r.Byte();
                var args = new NetValue[count];
                for (var i = 0; i < count; i++) args[i] = r.Value(Limits.MaxTextValueLength);
                Each(l => l.OnRpc(sender, viewId, method, args));
                break;
            }
            case Op.Instantiated:
            {
                var owner = Player(r.Int());
                var viewId = r.Int();
                var prefab = r.Text(Limits.MaxPrefabNameLength);
                var position = r.Vector();
                var rotation = r.Rotation();
                Each(l => l.OnInstantiated(owner, viewId, prefab, position, rotation));
                break;
            }
            case Op.Destroyed:
            {
                var viewId = r.Int();
                Each(l => l.OnDestroyed(viewId));
                break;
            }
            case Op.StreamEvent:
            {
                var sender = Player(r.Int());
                var viewId = r.Int();
                var payload = r.Bytes(Limits.MaxStreamBytes);
                Each(l => l.OnStream(sender, viewId, payload));
                break;
            }
        }
    }

    private NetPlayer ReadPlayer(ref PacketReader r, int localActor)
    {
        var actor = r.Int();
        var nickname = r.Text(Limits.MaxNicknameLength);
        var active = r.Bool();
        var p = actor == localActor && LocalPlayer is { } me && me.ActorNumber == actor ? me : new NetPlayer(actor, nickname, actor == localActor);
        p.NickName = nickname;
        p.IsActive = active;
        foreach (var (k, v) in r.Properties(Limits, held: true)) p.CustomProperties[k] = v;
        return p;
    }

    private static void Merge(Dictionary<string, NetValue> held, IReadOnlyDictionary<string, NetValue> changes)
    {
        foreach (var (key, value) in changes)
        {
            if (value.IsNull) held.Remove(key);
            else held[key] = value;
        }
    }
}

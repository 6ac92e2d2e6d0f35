using System.Numerics;
using System.Reflection;
using CatGame.Engine;
using CatGame.Engine.Components;
using CatGame.Engine.Scenes;
using CatGame.RoomService.Client;
using CatGame.RoomService.Protocol;
using CatGame.RoomService.Transport;

namespace CatGame.Packages.Networking;

/// <summary>
/// The game's side of the room service, one per world: it connects (to the service a setting names, else to the
/// one on this machine, started here if there is none), services the client between frames on the game's thread,
/// hands every callback to the scene's components that listen (<see cref="IRoomClientListener"/>), keeps the
/// members on the master client's level, makes and removes network objects, and carries their messages and streams.
/// </summary>
public sealed class NetworkService : IRoomClientListener, IDisposable
{
    private readonly GameWorld _world;
    private readonly Dictionary<int, NetworkView> _views = new();
    private readonly PacketWriter _streamWriter = new(256), _partWriter = new(256);
    private readonly Dictionary<(Type, string), MethodInfo?> _callable = new();
    private (int ViewId, int Owner, string Prefab)? _making;
    private int _lastViewNumber;
    private AsyncOperation? _levelLoad;
    private bool _hadConnection;

    private NetworkService(GameWorld world)
    {
        _world = world;
        Client.AddListener(this);
        world.BeforeFrame += _ => Frame();
        world.ScriptValues["net:state"] = _ => Client.State.ToString();
        world.ScriptValues["net:room"] = _ => Client.CurrentRoom?.Name ?? "";
        world.ScriptValues["net:players"] = _ => Client.CurrentRoom?.PlayerCount ?? 0;
        world.ScriptValues["net:lobby"] = _ => Client.InLobby;
        world.ScriptValues["net:rooms"] = _ => Client.RoomList.Count;
        world.ScriptValues["net:master"] = _ => Client.IsMasterClient;
        world.ScriptValues["net:closed"] = _ => Client.RoomClosedReason;
    }

    /// <summary>The world's network service, made the first time it is asked for.</summary>
    public static NetworkService For(GameWorld world) => world.Services.GetOrAdd(world, static w => new NetworkService(w));

    public RoomClient Client { get; } = new();

    public NetworkSettings Settings { get; set; } = new();

    /// <summary>Where a player goes when the service closes its room under it (the lobby's scene), or empty: it stays.</summary>
    public string LobbyScene { get; set; } = "";

    /// <summary>Members load the level the master client loads.</summary>
    public bool AutomaticallySyncScene { get; set; }

    public bool IsMessageQueueRunning
    {
        get => Client.IsMessageQueueRunning;
        set => Client.IsMessageQueueRunning = value;
    }

    public string NickName
    {
        get => Client.NickName;
        set => Client.SetNickName(value);
    }

    /// <summary>Where the last connection went ("127.0.0.1:27415", say).</summary>
    public string Address { get; private set; } = "";

    /// <summary>The transport the next connection uses instead of UDP (a test's in-memory service).</summary>
    public Func<IClientTransport>? TransportOverride { get; set; }

    // ---- connecting ----

    /// <summary>
    /// Connects with the settings' application identifier and this game version, to the settings' service, or to the
    /// one on this machine. False when already connected or on the way, or when no service can be had.
    /// </summary>
    public bool ConnectUsingSettings(string gameVersion)
    {
        if (Client.State != NetworkState.Disconnected) return false;
        IClientTransport transport;
        if (TransportOverride is { } make)
        {
            transport = make();
            Address = "in memory";
        }
        else
        {
            if (ResolveAddress() is not { } at) return false;
            Address = $"{at.Host}:{at.Port}";
            transport = new UdpClientTransport(at.Host, at.Port) { TimeoutMs = LossTimeoutMs };
        }
        _world.Log.Info($"connecting to the room service at {Address} as '{Settings.AppId}' version {gameVersion}");
        return Client.Connect(transport, Settings.AppId, gameVersion);
    }

    private (string Host, int Port)? ResolveAddress()
    {
        if (ServiceAddress.TryParse(Settings.ServerAddress, out var host, out var port)) return (host, port);
        if (Settings.ServerAddress.Length > 0 && Settings.ServerAddress != NetworkSettings.FindOnLan)
            _world.Log.Warning($"the room service address '{Settings.ServerAddress}' is not HOST:PORT; using the one on this machine");
        if (Settings.ServerAddress == NetworkSettings.FindOnLan
            && ServiceDiscovery.Broadcast(Settings.Port, TimeSpan.FromMilliseconds(600)).FirstOrDefault() is { } found)
            return (found.EndPoint.Address.ToString(), found.EndPoint.Port);
        var local = LocalRoomService.EnsureRunning(Settings.Port, Settings.HostOnLan, _world.Log.Info);
        return local is { } p ? ("127.0.0.1", p) : null;
    }

    /// <summary>Ends the connection (and any recovery of a lost one): this game chose to go.</summary>
    public void Disconnect()
    {
        LostCause = DisconnectCause.None;
        FailedReconnects = 0;
        Client.Disconnect();
    }

    // ---- a lost connection ----

    /// <summary>How long the service may stay silent before the connection counts as lost (it pings every second).</summary>
    public const int LossTimeoutMs = 3000;

    /// <summary>The longest wait between two tries to reconnect, in seconds.</summary>
    public const float MaxReconnectSeconds = 30f;

    /// <summary>Why the last connection was lost (not ended by this game), until a new one is made; none otherwise.</summary>
    public DisconnectCause LostCause { get; private set; }

    /// <summary>A connection was lost and no new one has been made yet.</summary>
    public bool Recovering => LostCause != DisconnectCause.None;

    /// <summary>The tries to reconnect that failed since the loss.</summary>
    public int FailedReconnects { get; private set; }

    /// <summary>When the next try to reconnect is due, on the world's unscaled clock.</summary>
    public float ReconnectAt { get; private set; }

    /// <summary>Whether a screen that reconnects should try now: recovering, disconnected, and the wait is over.</summary>
    public bool ReconnectDue => Recovering && Client.State == NetworkState.Disconnected && _world.Time.UnscaledTime >= ReconnectAt;

    /// <summary>The wait before try n (0 the first) after a loss: 1, 2, 4, 8, 16 s and then 30 s, each a fifth longer or shorter at random.</summary>
    public float ReconnectDelay(int tries) => MathF.Min(MaxReconnectSeconds, MathF.Pow(2f, Math.Min(tries, 5))) * _world.Randoms.For("network").Range(0.8f, 1.2f);

    private void Disconnected(DisconnectCause cause)
    {
        var lost = _hadConnection;
        _hadConnection = false;
        if (cause == DisconnectCause.DisconnectByClient)
        {
            // This game ended it: nothing to recover.
            LostCause = DisconnectCause.None;
            FailedReconnects = 0;
        }
        else if (lost)
        {
            LostCause = cause;
            FailedReconnects = 0;
            ReconnectAt = _world.Time.UnscaledTime + ReconnectDelay(0);
            _world.Log.Warning($"lost the connection to the room service at {Address}: {cause}");
        }
        else if (Recovering)
        {
            FailedReconnects++;
            var wait = ReconnectDelay(FailedReconnects);
            ReconnectAt = _world.Time.UnscaledTime + wait;
            _world.Log.Info($"reconnecting to the room service at {Address} failed ({cause}); next try in {wait:F1} s");
        }
    }

    void IRoomClientListener.OnConnectedToMaster()
    {
        _hadConnection = true;
        if (Recovering) _world.Log.Info($"reconnected to the room service at {Address} on try {FailedReconnects + 1} (the connection was lost: {LostCause})");
        LostCause = DisconnectCause.None;
        FailedReconnects = 0;
        Forward(l => l.OnConnectedToMaster());
    }

    /// <summary>Closes the connection at once: the world that owns this service has ended.</summary>
    public void Dispose() => Client.Dispose();

    /// <summary>Leaves the room, if in one, and ends the connection: the way out of online play.</summary>
    public void LeaveRoomAndDisconnect()
    {
        Client.LeaveRoom();
        Disconnect();
    }

    // ---- the frame ----

    private void Frame()
    {
        if (_levelLoad is { IsDone: true })
        {
            _levelLoad = null;
            IsMessageQueueRunning = true;
        }
        Client.Service();
        SendStreams();
        // Waiting to reconnect keeps to real time too, so the waits are the service's seconds.
        _world.PaceToRealTime = Client.State != NetworkState.Disconnected || Recovering;
    }

    private void SendStreams()
    {
        if (Client.CurrentRoom is null) return;
        var now = _world.Time.UnscaledTime;
        foreach (var view in _views.Values)
        {
            if (view.SendRate <= 0 || view.Observed.Count == 0 || !view.IsMine || !view.IsActiveAndEnabled) continue;
            if (now - view.LastSentAt < 1f / view.SendRate) continue;
            view.LastSentAt = now;
            // Each observed component's values go as one part, so a copy that reads fewer of them than its owner
            // wrote still reads the next component's from their start.
            _streamWriter.Reset();
            var info = new NetMessageInfo(Client.LocalPlayer, Client.ServerTime, view);
            foreach (var observed in view.Observed)
            {
                observed.OnNetworkSerialize(NetStream.ForWriting(_partWriter), info);
                _streamWriter.Bytes(_partWriter.Written);
            }
            if (_streamWriter.Length > 0) Client.SendStream(view.ViewId, _streamWriter.Written);
        }
    }

    // ---- levels ----

    /// <summary>The master client's level for the room: it loads here and the members follow.</summary>
    public void LoadLevel(string scene)
    {
        if (Client.CurrentRoom is not null && !Client.LoadLevel(scene))
        {
            _world.Log.Warning($"only the master client loads the room's level; '{scene}' not loaded");
            return;
        }
        LoadLocally(scene);
    }

    private void LoadLocally(string scene)
    {
        if (!_world.Scenes.Registry.Contains(scene))
        {
            _world.Log.Error($"the room's level '{scene}' is not in this build");
            return;
        }
        // What arrives while the level loads waits for it (objects made for the level belong in it).
        IsMessageQueueRunning = false;
        _levelLoad = _world.Scenes.LoadAsync(scene);
    }

    // ---- network objects ----

    /// <summary>Makes an object from a template for everyone in the room, owned by this client.</summary>
    public GameObject Instantiate(string prefab, Vector3 position, Quaternion rotation)
    {
        var template = _world.Resources.Load(prefab);
        var me = Client.LocalPlayer?.ActorNumber ?? 0;
        var viewId = NextViewId(me);
        var made = Make(template, viewId, me, prefab, position, rotation);
        if (Client.CurrentRoom is not null) Client.SendInstantiate(prefab, viewId, position, rotation);
        return made;
    }

    /// <summary>Removes a network object for everyone (its owner's or the master client's right); a local object just goes.</summary>
    public void Destroy(GameObject obj)
    {
        if (obj.GetComponent<NetworkView>() is { } view && Client.CurrentRoom is not null)
        {
            if (!view.IsMine && !Client.IsMasterClient)
            {
                _world.Log.Warning($"'{obj.Name}' is another player's: it is not destroyed");
                return;
            }
            Client.SendDestroy(view.ViewId);
        }
        _world.Destroy(obj);
    }

    private int NextViewId(int actor)
    {
        var first = Math.Max(actor, 0) * Wire.ViewsPerActor;
        for (var tries = 0; tries < Wire.ViewsPerActor; tries++)
        {
            _lastViewNumber = _lastViewNumber % (Wire.ViewsPerActor - 1) + 1;
            if (!_views.ContainsKey(first + _lastViewNumber)) return first + _lastViewNumber;
        }
        throw new InvalidOperationException("this player has no network object numbers left");
    }

    private GameObject Make(Template template, int viewId, int owner, string prefab, Vector3 position, Quaternion rotation)
    {
        _making = (viewId, owner, prefab);
        try
        {
            var made = _world.Instantiate(template, position, rotation, scene: _world.Scenes.Active);
            if (made.GetComponent<NetworkView>() is null) made.AddComponent<NetworkView>();
            return made;
        }
        finally
        {
            _making = null;
        }
    }

    internal void Claim(NetworkView view)
    {
        if (_making is { } m)
        {
            view.ViewId = m.ViewId;
            view.OwnerActor = m.Owner;
            view.PrefabName = m.Prefab;
            _making = null;
        }
        if (view.ViewId <= 0) return;
        if (_views.TryGetValue(view.ViewId, out var other) && other != view && !other.IsDestroyed)
            _world.Log.Warning($"two network objects have the number {view.ViewId}: '{other.GameObject.Name}' and '{view.GameObject.Name}'");
        _views[view.ViewId] = view;
    }

    internal void Forget(NetworkView view)
    {
        if (_views.TryGetValue(view.ViewId, out var known) && known == view) _views.Remove(view.ViewId);
    }

    public NetworkView? Find(int viewId) => _views.TryGetValue(viewId, out var view) && !view.IsDestroyed ? view : null;

    // ---- messages by name ----

    internal void Rpc(NetworkView view, string method, RpcTarget target, object?[] args)
    {
        var values = args.Select(NetValue.From).ToArray();
        // "All" runs here at once; "via server" comes back from the service in its order; offline everything runs here.
        var runHere = target is RpcTarget.All or RpcTarget.AllBuffered || Client.CurrentRoom is null;
        if (Client.CurrentRoom is not null) Client.SendRpc(view.ViewId, method, target, values);
        if (runHere) Invoke(view, method, values, Client.LocalPlayer);
    }

    private void Invoke(NetworkView view, string method, NetValue[] args, NetPlayer? sender)
    {
        var info = new NetMessageInfo(sender, Client.ServerTime, view);
        var handled = false;
        foreach (var component in view.Members.ToArray())
        {
            if (component.IsDestroyed) continue;
            // A disabled component still hears its messages (a copy's controllers are disabled); an inactive object does not.
            var target = CallableMethod(component.GetType(), method);
            if (target is null || !component.GameObject.ActiveInHierarchy) continue;
            if (Arguments(target, args, info, Client.CurrentRoom) is not { } call)
            {
                _world.Log.Warning($"the message '{method}' for '{view.GameObject.Name}' came with arguments {string.Join(", ", args.Select(a => a.Kind))} that {component.GetType().Name}.{method} does not take");
                continue;
            }
            target.Invoke(component, call);
            handled = true;
        }
        if (!handled) _world.Log.Warning($"no component of '{view.GameObject.Name}' takes the network message '{method}'");
    }

    private MethodInfo? CallableMethod(Type type, string name)
    {
        if (_callable.TryGetValue((type, name), out var known)) return known;
        var method = type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .FirstOrDefault(m => m.Name == name && m.GetCustomAttribute<NetworkCallableAttribute>() is not null);
        _callable[(type, name)] = method;
        return method;
    }

    private static object?[]? Arguments(MethodInfo method, NetValue[] args, NetMessageInfo info, NetRoom? room)
    {
        var parameters = method.GetParameters();
        var wantsInfo = parameters.Length > 0 && parameters[^1].ParameterType == typeof(NetMessageInfo);
        var count = wantsInfo ? parameters.Length - 1 : parameters.Length;
        if (count != args.Length) return null;
        var call = new object?[parameters.Length];
        for (var i = 0; i < count; i++)
        {
            var boxed = args[i].Boxed;
            var wanted = parameters[i].ParameterType;
            if (boxed is null) call[i] = null;
            else if (wanted.IsInstanceOfType(boxed)) call[i] = boxed;
            else if (wanted == typeof(float) && boxed is int whole) call[i] = (float)whole;
            else if (wanted == typeof(NetPlayer) && boxed is NetPlayerRef player) call[i] = room?.Players.GetValueOrDefault(player.ActorNumber);
            else return null;
            if (call[i] is null && wanted.IsValueType) return null;
        }
        if (wantsInfo) call[^1] = info;
        return call;
    }

    // ---- what the service says ----

    private void Forward(Action<IRoomClientListener> call)
    {
        foreach (var listener in _world.FindObjectsOfType<IRoomClientListener>())
            if (listener is not Component { IsActiveAndEnabled: false }) call(listener);
    }

    void IRoomClientListener.OnJoinedLobby() => Forward(l => l.OnJoinedLobby());
    void IRoomClientListener.OnLeftLobby() => Forward(l => l.OnLeftLobby());
    void IRoomClientListener.OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms) => Forward(l => l.OnRoomListUpdate(rooms));
    void IRoomClientListener.OnLobbyStatisticsUpdate() => Forward(l => l.OnLobbyStatisticsUpdate());
    void IRoomClientListener.OnCreatedRoom() => Forward(l => l.OnCreatedRoom());
    void IRoomClientListener.OnCreateRoomFailed(short code, string message) => Forward(l => l.OnCreateRoomFailed(code, message));
    void IRoomClientListener.OnJoinRoomFailed(short code, string message) => Forward(l => l.OnJoinRoomFailed(code, message));
    void IRoomClientListener.OnJoinRandomFailed(short code, string message) => Forward(l => l.OnJoinRandomFailed(code, message));

    void IRoomClientListener.OnOperationRefused(RoomOperation operation, short code, string message)
    {
        _world.Log.Warning($"the room service refused {operation}: {message}");
        Forward(l => l.OnOperationRefused(operation, code, message));
    }
    void IRoomClientListener.OnPlayerEnteredRoom(NetPlayer player) => Forward(l => l.OnPlayerEnteredRoom(player));
    void IRoomClientListener.OnPlayerLeftRoom(NetPlayer player) => Forward(l => l.OnPlayerLeftRoom(player));
    void IRoomClientListener.OnMasterClientSwitched(NetPlayer newMaster) => Forward(l => l.OnMasterClientSwitched(newMaster));
    void IRoomClientListener.OnPlayerPropertiesUpdate(NetPlayer player, IReadOnlyDictionary<string, NetValue> changed) => Forward(l => l.OnPlayerPropertiesUpdate(player, changed));
    void IRoomClientListener.OnRoomPropertiesUpdate(IReadOnlyDictionary<string, NetValue> changed) => Forward(l => l.OnRoomPropertiesUpdate(changed));

    void IRoomClientListener.OnJoinedRoom()
    {
        Forward(l => l.OnJoinedRoom());
        // A member who joins late goes to the level the master client is on.
        if (AutomaticallySyncScene && !Client.IsMasterClient && Client.CurrentRoom is { Scene.Length: > 0 } room && room.Scene != _world.Scenes.Active.Name)
            LoadLocally(room.Scene);
    }

    void IRoomClientListener.OnLeftRoom()
    {
        RemoveMadeObjects();
        if (Client.RoomClosedReason.Length > 0)
        {
            // The room is gone under the player: back to the lobby, with the service's reason.
            _world.Log.Warning($"the room was closed: {Client.RoomClosedReason}");
            if (LobbyScene.Length > 0 && _world.Scenes.Active.Name != LobbyScene) LoadLocally(LobbyScene);
            Client.JoinLobby();
        }
        Forward(l => l.OnLeftRoom());
    }

    void IRoomClientListener.OnDisconnected(DisconnectCause cause)
    {
        _world.Log.Info($"disconnected from the room service: {cause}");
        Disconnected(cause);
        RemoveMadeObjects();
        Forward(l => l.OnDisconnected(cause));
    }

    void IRoomClientListener.OnLevelLoad(string scene)
    {
        if (AutomaticallySyncScene && _world.Scenes.Active.Name != scene) LoadLocally(scene);
    }

    void IRoomClientListener.OnInstantiated(NetPlayer? owner, int viewId, string prefab, Vector3 position, Quaternion rotation)
    {
        if (!_world.Resources.Contains(prefab))
        {
            _world.Log.Warning($"a network object of an unknown template '{prefab}' was not made");
            return;
        }
        if (Find(viewId) is not null) return;
        Make(_world.Resources.Load(prefab), viewId, owner?.ActorNumber ?? viewId / Wire.ViewsPerActor, prefab, position, rotation);
    }

    void IRoomClientListener.OnDestroyed(int viewId)
    {
        if (Find(viewId) is { } view) _world.Destroy(view.GameObject);
    }

    void IRoomClientListener.OnRpc(NetPlayer? sender, int viewId, string method, NetValue[] args)
    {
        if (Find(viewId) is { } view) Invoke(view, method, args, sender);
        else _world.Log.Info($"the network message '{method}' is for an object {viewId} that is not here");
    }

    void IRoomClientListener.OnStream(NetPlayer? sender, int viewId, byte[] payload)
    {
        if (Find(viewId) is not { } view || sender is null || view.OwnerActor != sender.ActorNumber) return;
        var info = new NetMessageInfo(sender, Client.ServerTime, view);
        var parts = NetStream.Parts(payload);
        for (var i = 0; i < view.Observed.Count && i < parts.Count; i++) view.Observed[i].OnNetworkSerialize(parts[i], info);
    }

    private void RemoveMadeObjects()
    {
        foreach (var view in _views.Values.Where(v => v.PrefabName.Length > 0).ToList()) _world.Destroy(view.GameObject);
    }
}

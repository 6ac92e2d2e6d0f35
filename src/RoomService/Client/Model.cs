using CatGame.RoomService.Protocol;

namespace CatGame.RoomService.Client;

/// <summary>Where a client stands with the service.</summary>
public enum NetworkState
{
    Disconnected,
    /// <summary>The transport is reaching the service.</summary>
    Connecting,
    /// <summary>Reached; the hello is on its way and the service has not welcomed the client yet.</summary>
    Initializing,
    Connected,
    Disconnecting,
}

/// <summary>A room as the lobby lists it.</summary>
public sealed record RoomInfo(string Name, int PlayerCount, int MaxPlayers, bool IsOpen, IReadOnlyDictionary<string, NetValue> Properties);

/// <summary>A player of the room the client is in.</summary>
public sealed class NetPlayer(int actorNumber, string nickname, bool isLocal)
{
    public int ActorNumber { get; } = actorNumber;
    public string NickName { get; internal set; } = nickname;
    public bool IsLocal { get; } = isLocal;
    /// <summary>False while the player's connection is lost and its place kept.</summary>
    public bool IsActive { get; internal set; } = true;
    /// <summary>True once the player has left the room for good.</summary>
    public bool HasLeft { get; internal set; }
    public Dictionary<string, NetValue> CustomProperties { get; } = new(StringComparer.Ordinal);

    public override string ToString() => $"#{ActorNumber} {NickName}";
}

/// <summary>The room the client is in, as the service last told it.</summary>
public sealed class NetRoom(string name)
{
    public string Name { get; } = name;
    public int MaxPlayers { get; internal set; }
    public bool IsOpen { get; internal set; }
    public bool IsVisible { get; internal set; }
    public int MasterClientActor { get; internal set; }
    /// <summary>The level the master client loaded last; empty before any.</summary>
    public string Scene { get; internal set; } = "";
    public Dictionary<string, NetValue> CustomProperties { get; } = new(StringComparer.Ordinal);
    public List<string> LobbyProperties { get; } = [];
    public SortedDictionary<int, NetPlayer> Players { get; } = new();

    public int PlayerCount => Players.Count;

    public NetPlayer? MasterClient => Players.GetValueOrDefault(MasterClientActor);
}

/// <summary>What the service told the client, delivered in order between frames (the game handles only what it overrides).</summary>
public interface IRoomClientListener
{
    void OnConnectedToMaster() { }
    void OnJoinedLobby() { }
    void OnLeftLobby() { }
    void OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms) { }
    void OnLobbyStatisticsUpdate() { }
    void OnCreatedRoom() { }
    void OnJoinedRoom() { }
    void OnCreateRoomFailed(short code, string message) { }
    void OnJoinRoomFailed(short code, string message) { }
    void OnJoinRandomFailed(short code, string message) { }
    /// <summary>The service refused another operation (a property change, a message, an object, …), with its reason.</summary>
    void OnOperationRefused(RoomOperation operation, short code, string message) { }
    void OnLeftRoom() { }
    void OnPlayerEnteredRoom(NetPlayer player) { }
    void OnPlayerLeftRoom(NetPlayer player) { }
    void OnMasterClientSwitched(NetPlayer newMaster) { }
    void OnPlayerPropertiesUpdate(NetPlayer player, IReadOnlyDictionary<string, NetValue> changed) { }
    void OnRoomPropertiesUpdate(IReadOnlyDictionary<string, NetValue> changed) { }
    void OnDisconnected(DisconnectCause cause) { }

    // The network objects' traffic: the client layer above turns these into objects and calls.
    void OnLevelLoad(string scene) { }
    void OnRpc(NetPlayer? sender, int viewId, string method, NetValue[] args) { }
    void OnInstantiated(NetPlayer? owner, int viewId, string prefab, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) { }
    void OnDestroyed(int viewId) { }
    void OnStream(NetPlayer? sender, int viewId, byte[] payload) { }
}

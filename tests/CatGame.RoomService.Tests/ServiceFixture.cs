using CatGame.RoomService.Client;
using CatGame.RoomService.Protocol;
using CatGame.RoomService.Transport;

namespace CatGame.RoomService.Tests;

/// <summary>Writes down every callback a client gets, in order, as short lines.</summary>
internal sealed class Journal : IRoomClientListener
{
    public readonly List<string> Lines = new();

    public void OnConnectedToMaster() => Lines.Add("connected");
    public void OnJoinedLobby() => Lines.Add("lobby");
    public void OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms) => Lines.Add("list " + string.Join(",", rooms.Select(r => $"{r.Name}:{r.PlayerCount}/{r.MaxPlayers}")));
    public void OnCreatedRoom() => Lines.Add("created");
    public void OnJoinedRoom() => Lines.Add("joined");
    public void OnCreateRoomFailed(short code, string message) => Lines.Add($"create failed {code} {message}");
    public void OnJoinRoomFailed(short code, string message) => Lines.Add($"join failed {code} {message}");
    public void OnJoinRandomFailed(short code, string message) => Lines.Add($"random failed {code} {message}");
    public void OnOperationRefused(RoomOperation operation, short code, string message) => Lines.Add($"refused {operation} {code} {message}");
    public void OnLeftRoom() => Lines.Add("left");
    public void OnPlayerEnteredRoom(NetPlayer player) => Lines.Add("entered " + player.NickName);
    public void OnPlayerLeftRoom(NetPlayer player) => Lines.Add((player.HasLeft ? "gone " : "away ") + player.NickName);
    public void OnMasterClientSwitched(NetPlayer newMaster) => Lines.Add("master " + newMaster.NickName);
    public void OnPlayerPropertiesUpdate(NetPlayer player, IReadOnlyDictionary<string, NetValue> changed) => Lines.Add($"props {player.NickName} " + string.Join(",", changed.Select(c => $"{c.Key}={c.Value}")));
    public void OnRoomPropertiesUpdate(IReadOnlyDictionary<string, NetValue> changed) => Lines.Add("room props " + string.Join(",", changed.Select(c => $"{c.Key}={c.Value}")));
    public void OnDisconnected(DisconnectCause cause) => Lines.Add("disconnected " + cause);
    public void OnLevelLoad(string scene) => Lines.Add("level " + scene);
    public void OnRpc(NetPlayer? sender, int viewId, string method, NetValue[] args) => Lines.Add($"rpc {method}({string.Join(",", args)}) from {sender?.NickName ?? "?"} on {viewId}");
    public void OnInstantiated(NetPlayer? owner, int viewId, string prefab, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) => Lines.Add($"made {prefab} {viewId} by {owner?.NickName ?? "?"}");
    public void OnDestroyed(int viewId) => Lines.Add($"destroyed {viewId}");
    public void OnStream(NetPlayer? sender, int viewId, byte[] payload) => Lines.Add($"stream {viewId} from {sender?.NickName ?? "?"} {payload.Length}");

    /// <summary>The lines written since the last call, and forgets them.</summary>
    public List<string> Take()
    {
        var taken = Lines.ToList();
        Lines.Clear();
        return taken;
    }
}

/// <summary>The service in memory with a clock the test moves, and clients that the fixture pumps until all is quiet.</summary>
internal sealed class ServiceFixture
{
    public long Now;

    /// <summary>When set, each new client's own clock: the fixture's clock plus an offset of its own, instead of a stopwatch.</summary>
    public bool ClientsOnFixtureClock;

    public readonly InMemoryRoomService Service;
    private readonly List<RoomClient> _clients = new();

    /// <summary>The clock starts far from 0, as a machine's does, so that no rule can lean on a clock that starts at 0.</summary>
    public const long StartMs = 1_000_000_000;

    public ServiceFixture(ServiceLimits? limits = null, long listIntervalMs = 0)
    {
        Now = StartMs;
        Service = new InMemoryRoomService(() => Now, limits, listIntervalMs);
    }

    /// <summary>A client in the lobby; its journal starts empty unless <paramref name="keepLines"/> keeps what connecting brought.</summary>
    public (RoomClient Client, Journal Journal) Connect(string name, string appId = "app-1", string version = "0.9", string? address = null, bool keepLines = false)
    {
        var skewMs = 7_919.0 * (_clients.Count + 1);
        var client = ClientsOnFixtureClock ? new RoomClient(localClockMs: () => Now + skewMs) : new RoomClient();
        var journal = new Journal();
        client.AddListener(journal);
        client.Connect(Service.NewClientTransport(address), appId, version, name);
        _clients.Add(client);
        Pump();
        if (!keepLines) journal.Take();
        return (client, journal);
    }

    /// <summary>A in room "r" that it made (so its master client), and B joined after it.</summary>
    public ((RoomClient Client, Journal Journal) A, (RoomClient Client, Journal Journal) B) Pair(RoomOptions? options = null)
    {
        var a = Connect("A");
        a.Client.CreateRoom("r", options ?? Options());
        Pump();
        var b = Connect("B");
        b.Client.JoinRoom("r");
        Pump();
        return (a, b);
    }

    /// <summary>Lets every client and the service handle what is waiting, a few rounds, without moving the clock.</summary>
    public void Pump()
    {
        for (var round = 0; round < 6; round++)
        {
            foreach (var c in _clients.ToArray()) c.Service();
            Service.Core.Tick();
        }
    }

    /// <summary>Moves the clock and pumps.</summary>
    public void Wait(long ms)
    {
        Now += ms;
        Pump();
    }

    public static RoomOptions Options(int max = 4, int playerTtl = 0, int emptyTtl = 0) => new() { MaxPlayers = max, PlayerTtlMs = playerTtl, EmptyRoomTtlMs = emptyTtl };
}

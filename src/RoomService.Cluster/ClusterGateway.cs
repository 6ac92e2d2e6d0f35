using System.Collections.Concurrent;
using CatGame.RoomService.Protocol;
using CatGame.RoomService.Service;

namespace CatGame.RoomService.Cluster;

/// <summary>
/// A server's UDP gateway into the cluster: its service keeps only its own clients' sessions, lobby and budgets, and
/// hands each client's room to the room's grain (<see cref="IRemoteRooms"/>). What the grains send comes back through
/// <see cref="IGatewayObserver"/> on the cluster's threads and goes out on the service's thread, in <see cref="Pump"/>.
/// The lobbies' lists and counts are fetched from their grains once a second; a room whose silo died is closed for its
/// members here, with the reason.
/// </summary>
public sealed class ClusterGateway : IRemoteRooms, IGatewayObserver
{
    public const string RoomLostReason = "The server that held this room stopped, and the room with it; you are back in the lobby.";
    private const long ExchangeEveryMs = 1000;

    private readonly IGrainFactory _grains;
    private readonly IClusterMembershipService _membership;
    private readonly LocalRooms _local;
    private readonly ConcurrentQueue<(string Room, Guid Activation, long Batch, List<Parcel> Parcels)> _arrived = new();
    /// <summary>Per room: its activation, the next batch due, and batches that came early.</summary>
    private readonly Dictionary<string, RoomOrder> _order = new(StringComparer.Ordinal);

    private sealed class RoomOrder(Guid activation)
    {
        public Guid Activation = activation;
        public long Next;
        public readonly SortedDictionary<long, List<Parcel>> Early = new();
        public long EarlySinceMs;
    }

    /// <summary>How long an early batch waits for one before it (late on a busy machine, or lost with a failing server) before the gateway goes on without it.</summary>
    private const long MissingBatchMs = 10_000;
    private readonly ConcurrentQueue<Action> _done = new();
    private readonly Dictionary<int, Link> _links = new();
    private readonly Dictionary<string, (IRoomGrain Grain, List<Parcel> Parcels)> _toRooms = new(StringComparer.Ordinal);
    private readonly Dictionary<LobbyKey, (int NotInRooms, int InRooms, int Rooms)> _counts = new();
    private readonly HashSet<LobbyKey> _exchanging = new();
    private IGatewayObserver? _self;
    private RoomServiceCore? _core;
    private MembershipVersion _seenMembership = MembershipVersion.MinValue;
    private long _lastExchangeMs = long.MinValue / 2;
    private int _namedRooms;

    public ClusterGateway(IGrainFactory grains, IClusterMembershipService membership, LocalRooms local, ILocalSiloDetails silo)
    {
        _grains = grains;
        _membership = membership;
        _local = local;
        Id = silo.SiloAddress.ToParsableString();
    }

    /// <summary>This gateway in the cluster: its silo's address.</summary>
    public string Id { get; }

    /// <summary>The rooms the lobbies of this gateway's clients list.</summary>
    public ListedRooms Listed { get; } = new();

    public int RoomsHere => _local.Count;

    /// <summary>Silos of the cluster that are up.</summary>
    public int SiloCount => _membership.CurrentSnapshot.Members.Values.Count(m => m.Status == SiloStatus.Active);

    private sealed class Link(string key, IRoomGrain grain)
    {
        public readonly string Key = key;
        public readonly IRoomGrain Grain = grain;
        public string? Host;
    }

    /// <summary>Starts serving the service (call once, before its first turn).</summary>
    public void Attach(RoomServiceCore core)
    {
        _core = core;
        _self = _grains.CreateObjectReference<IGatewayObserver>(this);
    }

    // ---- the service's side (its thread) ----

    public void Enter(int clientId, RemoteEntry entry, string room, byte[] packet)
    {
        var key = ClusterKeys.Room(entry.Lobby, room);
        var grain = _grains.GetGrain<IRoomGrain>(key);
        var link = new Link(key, grain);
        _links[clientId] = link;
        var who = new Entrant { ClientId = clientId, AppId = entry.Lobby.AppId, GameVersion = entry.Lobby.GameVersion, Nickname = entry.Nickname, Address = entry.Address };
        grain.Enter(Id, _self!, who, packet).ContinueWith(t => _done.Enqueue(() =>
        {
            if (!_links.TryGetValue(clientId, out var now) || now != link) return;
            if (t.IsCompletedSuccessfully) link.Host = t.Result;
            else
            {
                _links.Remove(clientId);
                _core!.RoomClosed(clientId, "The server holding this room could not be reached; try again.");
            }
        }), TaskScheduler.Default);
    }

    public void Forward(int clientId, ReadOnlySpan<byte> packet)
    {
        if (!_links.TryGetValue(clientId, out var link)) return;
        if (!_toRooms.TryGetValue(link.Key, out var batch)) _toRooms[link.Key] = batch = (link.Grain, []);
        batch.Parcels.Add(new Parcel { ClientId = clientId, Packet = packet.ToArray() });
    }

    public void Lost(int clientId)
    {
        if (!_links.Remove(clientId, out var link)) return;
        Flush(link.Key);
        link.Grain.Lost(Id, clientId);
    }

    public string NewRoomName() => $"room-{Id.GetHashCode() & 0xffff:x4}-{++_namedRooms}";

    public (int NotInRooms, int InRooms, int Rooms)? CountsOf(LobbyKey lobby) => _counts.TryGetValue(lobby, out var c) ? c : null;

    /// <summary>One turn on the service's thread: what the rooms sent goes out, what the clients sent goes to the rooms, the lobbies are refreshed.</summary>
    public void Pump(long nowMs)
    {
        var core = _core!;
        while (_done.TryDequeue(out var action)) action();
        while (_arrived.TryDequeue(out var arrived))
        {
            if (!_order.TryGetValue(arrived.Room, out var order) || order.Activation != arrived.Activation)
                _order[arrived.Room] = order = new RoomOrder(arrived.Activation);
            if (arrived.Batch < order.Next) continue;
            if (order.Early.Count == 0) order.EarlySinceMs = nowMs;
            order.Early[arrived.Batch] = arrived.Parcels;
            Release(core, arrived.Room, order, nowMs);
        }
        foreach (var (room, order) in _order)
            if (order.Early.Count > 0) Release(core, room, order, nowMs);
        foreach (var key in _toRooms.Keys) Flush(key);
        WatchSilos();
        if (nowMs - _lastExchangeMs >= ExchangeEveryMs)
        {
            _lastExchangeMs = nowMs;
            Exchange(core);
            foreach (var room in _order.Where(o => o.Value.Early.Count == 0 && !_links.Values.Any(l => l.Key == o.Key)).Select(o => o.Key).ToList()) _order.Remove(room);
        }
    }

    /// <summary>The room's batches that are due, in order; one missing for too long is given up.</summary>
    private void Release(RoomServiceCore core, string room, RoomOrder order, long nowMs)
    {
        while (order.Early.Count > 0)
        {
            var (first, parcels) = order.Early.First();
            if (first != order.Next)
            {
                if (nowMs - order.EarlySinceMs < MissingBatchMs) return;
                order.Next = first;
            }
            order.Early.Remove(first);
            order.Next++;
            order.EarlySinceMs = nowMs;
            Handle(core, room, parcels);
        }
    }

    private void Handle(RoomServiceCore core, string room, List<Parcel> parcels)
    {
        {
            foreach (var p in parcels)
            {
                // Only what the client's room of now sends: a room it left, or that was lost, says nothing more.
                if (!_links.TryGetValue(p.ClientId, out var link) || link.Key != room) continue;
                switch (p.Kind)
                {
                    case ParcelKind.Farewell:
                        _links.Remove(p.ClientId);
                        core.LetGoFromRoom(p.ClientId, p.Packet);
                        break;
                    default:
                        core.FromRoom(p.ClientId, p.Packet, p.Kind == ParcelKind.Sequenced ? Delivery.Sequenced : Delivery.ReliableOrdered);
                        // Out of the room (it left, or the room refused it): the room forgets the client as well.
                        if (!core.InRemoteRoom(p.ClientId)) Lost(p.ClientId);
                        break;
                }
            }
        }
    }

    private void Flush(string key)
    {
        if (!_toRooms.TryGetValue(key, out var batch) || batch.Parcels.Count == 0) return;
        batch.Grain.Receive(Id, [.. batch.Parcels]);
        batch.Parcels.Clear();
    }

    /// <summary>Rooms on a silo that died are closed for their members here, with the reason.</summary>
    private void WatchSilos()
    {
        var snapshot = _membership.CurrentSnapshot;
        if (snapshot.Version == _seenMembership) return;
        _seenMembership = snapshot.Version;
        var dead = snapshot.Members.Values.Where(m => m.Status == SiloStatus.Dead).Select(m => m.SiloAddress.ToParsableString()).ToHashSet(StringComparer.Ordinal);
        if (dead.Count == 0) return;
        foreach (var (client, link) in _links.ToList())
        {
            if (link.Host is null || !dead.Contains(link.Host)) continue;
            _links.Remove(client);
            _core!.RoomClosed(client, RoomLostReason);
        }
        foreach (var lobby in Listed.Lobbies.ToList())
            if (Listed.DropSilos(lobby, dead)) _core!.RoomListChanged(lobby);
    }

    private void Exchange(RoomServiceCore core)
    {
        foreach (var lobby in core.ClientLobbies.ToList())
        {
            if (!_exchanging.Add(lobby)) continue;
            var (notIn, inRooms) = core.LocalCounts(lobby);
            _grains.GetGrain<ILobbyGrain>(ClusterKeys.Lobby(lobby)).Exchange(Id, notIn, inRooms).ContinueWith(t => _done.Enqueue(() =>
            {
                _exchanging.Remove(lobby);
                if (!t.IsCompletedSuccessfully) return;
                var view = t.Result;
                _counts[lobby] = (view.NotInRooms, view.InRooms, view.Rooms.Count);
                if (Listed.Replace(lobby, view.Rooms)) _core!.RoomListChanged(lobby);
            }), TaskScheduler.Default);
        }
        foreach (var lobby in Listed.Lobbies.Except(core.ClientLobbies).ToList()) Listed.Replace(lobby, []);
    }

    // ---- the grains' side (the cluster's threads) ----

    Task IGatewayObserver.Deliver(string room, Guid activation, long batch, List<Parcel> parcels)
    {
        _arrived.Enqueue((room, activation, batch, parcels));
        return Task.CompletedTask;
    }
}

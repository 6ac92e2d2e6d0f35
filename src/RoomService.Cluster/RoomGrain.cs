using System.Diagnostics;
using CatGame.RoomService.Protocol;
using CatGame.RoomService.Service;
using Orleans.Placement;
using Microsoft.Extensions.Logging;

namespace CatGame.RoomService.Cluster;

/// <summary>Rooms held on this silo, for the server's status line and its cap on rooms.</summary>
public sealed class LocalRooms
{
    private int _count;

    public int Count => Volatile.Read(ref _count);

    internal void Opened() => Interlocked.Increment(ref _count);

    internal void Closed() => Interlocked.Decrement(ref _count);
}

/// <summary>
/// A room, on the silo of the gateway where it was created (it lives as long as that server does). Its rules are the
/// service's own: a <see cref="RoomServiceCore"/> holding this one room, whose clients are the gateways' players, each
/// said hello for with its lobby and name as its gateway knows them. What the core sends goes back to the gateways in
/// one batch per gateway per turn, in the order it was sent.
/// </summary>
[PreferLocalPlacement]
public sealed class RoomGrain : Grain, IRoomGrain, IServiceTransport
{
    /// <summary>How often the room republishes itself to its lobby (a lobby grain that was lost learns its rooms again).</summary>
    private static readonly TimeSpan PublishEvery = TimeSpan.FromSeconds(2);

    private readonly LocalRooms _local;
    private readonly IClusterMembershipService _membership;
    private readonly string _silo;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly RoomServiceCore _core;
    /// <summary>The room's own numbers for the gateways' clients, and back.</summary>
    private readonly Dictionary<(string Gateway, int Client), int> _members = new();
    private readonly Dictionary<int, (string Gateway, int Client)> _byNumber = new();
    private readonly Dictionary<string, IGatewayObserver> _gateways = new();
    private readonly Dictionary<string, List<Parcel>> _outgoing = new();
    private readonly Dictionary<string, long> _batches = new();
    private readonly Guid _activation = Guid.NewGuid();
    private int _nextNumber = 1;
    private bool _opened;
    private bool _closed;
    private RoomListing? _published;
    private long _publishedAtMs;
    private MembershipVersion _seenMembership = MembershipVersion.MinValue;

    private readonly ILogger<RoomGrain> _log;

    public RoomGrain(LocalRooms local, IClusterMembershipService membership, ILocalSiloDetails silo, ServiceLimits serviceLimits, ILogger<RoomGrain> log)
    {
        _log = log;
        _silo = silo.SiloAddress.ToParsableString();
        _local = local;
        _membership = membership;
        // The gateways watch their clients' silence and pings; the room hears only what they do in it.
        var limits = serviceLimits with { IdleTimeoutMs = long.MaxValue / 4, HelloTimeoutMs = long.MaxValue / 4 };
        _core = new RoomServiceCore(this, () => (long)_clock.Elapsed.TotalMilliseconds, limits);
    }

    public override Task OnActivateAsync(CancellationToken cancellationToken)
    {
        this.RegisterGrainTimer(Turn, new GrainTimerCreationOptions(TimeSpan.FromMilliseconds(100), TimeSpan.FromMilliseconds(100)) { KeepAlive = true });
        return Task.CompletedTask;
    }

    public override Task OnDeactivateAsync(DeactivationReason reason, CancellationToken cancellationToken)
    {
        if (_opened && !_closed)
        {
            _log.LogWarning("room {Room} closed by the runtime with players in it: {Reason}", _published?.Name, reason);
            Close();
        }
        return Task.CompletedTask;
    }

    private string Silo => _silo;

    public Task<string> Enter(string gateway, IGatewayObserver observer, Entrant who, byte[] packet)
    {
        _gateways[gateway] = observer;
        var key = (gateway, who.ClientId);
        if (_members.Remove(key, out var old))
        {
            _byNumber.Remove(old);
            _core.OnDisconnected(old);
        }
        var number = _nextNumber++;
        _members[key] = number;
        _byNumber[number] = key;
        _core.OnConnected(number, who.Address);
        var hello = new PacketWriter(64);
        hello.Byte((byte)Op.Hello);
        hello.Int(Wire.ProtocolVersion);
        hello.Text(who.AppId);
        hello.Text(who.GameVersion);
        hello.Text(who.Nickname);
        _core.OnReceived(number, hello.Written);
        _core.OnReceived(number, packet);
        AfterTurn();
        return Task.FromResult(Silo);
    }

    public Task Receive(string gateway, List<Parcel> parcels)
    {
        foreach (var p in parcels)
            if (_members.TryGetValue((gateway, p.ClientId), out var number)) _core.OnReceived(number, p.Packet);
        AfterTurn();
        return Task.CompletedTask;
    }

    public Task Lost(string gateway, int clientId)
    {
        Drop(gateway, clientId);
        AfterTurn();
        return Task.CompletedTask;
    }

    private void Drop(string gateway, int clientId)
    {
        if (!_members.Remove((gateway, clientId), out var number)) return;
        _byNumber.Remove(number);
        _core.OnDisconnected(number);
    }

    private Task Turn(CancellationToken _)
    {
        // A gateway whose silo died took its clients with it: their players leave as on a lost connection.
        var snapshot = _membership.CurrentSnapshot;
        if (snapshot.Version != _seenMembership)
        {
            _seenMembership = snapshot.Version;
            foreach (var gateway in _gateways.Keys.ToList())
            {
                if (snapshot.GetSiloStatus(SiloAddress.FromParsableString(gateway)) != SiloStatus.Dead) continue;
                foreach (var (g, client) in _members.Keys.Where(k => k.Gateway == gateway).ToList()) Drop(g, client);
                _gateways.Remove(gateway);
            }
        }
        _core.Tick();
        AfterTurn();
        return Task.CompletedTask;
    }

    /// <summary>Sends what the core wrote, then tells the lobby of any change; a room that has gone closes.</summary>
    private void AfterTurn()
    {
        foreach (var (gateway, parcels) in _outgoing)
        {
            if (parcels.Count == 0) continue;
            if (_gateways.TryGetValue(gateway, out var observer))
            {
                var batch = _batches.GetValueOrDefault(gateway);
                _batches[gateway] = batch + 1;
                observer.Deliver(this.GetPrimaryKeyString(), _activation, batch, [.. parcels]);
            }
            parcels.Clear();
        }
        var room = _core.Directory.All.FirstOrDefault();
        if (room is null)
        {
            if (_opened && !_closed) Close();
            else if (!_opened) DeactivateOnIdle();
            return;
        }
        if (!_opened)
        {
            _opened = true;
            _local.Opened();
        }
        var listing = Listing(room);
        var now = (long)_clock.Elapsed.TotalMilliseconds;
        if (Same(_published, listing) && now - _publishedAtMs < PublishEvery.TotalMilliseconds) return;
        _published = listing;
        _publishedAtMs = now;
        GrainFactory.GetGrain<ILobbyGrain>(ClusterKeys.Lobby(room.Lobby)).Publish(listing);
    }

    private void Close()
    {
        _closed = true;
        _local.Closed();
        if (_published is not null && _lobby is { } lobby) GrainFactory.GetGrain<ILobbyGrain>(ClusterKeys.Lobby(lobby)).Closed(_published.Name);
        DeactivateOnIdle();
    }

    private LobbyKey? _lobby;

    private static bool Same(RoomListing? a, RoomListing b) =>
        a is not null && a.Name == b.Name && a.Players == b.Players && a.MaxPlayers == b.MaxPlayers && a.IsOpen == b.IsOpen
        && a.IsVisible == b.IsVisible && a.ListedProperties.AsSpan().SequenceEqual(b.ListedProperties);

    private RoomListing Listing(IRoom room)
    {
        _lobby = room.Lobby;
        var shown = new Dictionary<string, NetValue>(StringComparer.Ordinal);
        foreach (var key in room.LobbyProperties)
            if (room.Properties.TryGetValue(key, out var value)) shown[key] = value;
        var w = new PacketWriter(64);
        w.Properties(shown);
        return new RoomListing
        {
            Name = room.Name, Players = room.PlayerCount, MaxPlayers = room.MaxPlayers, IsOpen = room.IsOpen, IsVisible = room.IsVisible,
            ListedProperties = w.ToArray(), Silo = Silo,
        };
    }

    // ---- the core's side ----

    void IServiceTransport.Send(int clientId, ReadOnlySpan<byte> packet, Delivery delivery)
    {
        // The gateway welcomed its client itself.
        if (packet.Length > 0 && (Op)packet[0] == Op.Welcome) return;
        Queue(clientId, packet, delivery == Delivery.Sequenced ? ParcelKind.Sequenced : ParcelKind.Reliable);
    }

    void IServiceTransport.Disconnect(int clientId, ReadOnlySpan<byte> farewell)
    {
        Queue(clientId, farewell, ParcelKind.Farewell);
        if (_byNumber.Remove(clientId, out var key)) _members.Remove(key);
    }

    private void Queue(int number, ReadOnlySpan<byte> packet, ParcelKind kind)
    {
        if (!_byNumber.TryGetValue(number, out var to)) return;
        if (!_outgoing.TryGetValue(to.Gateway, out var parcels)) _outgoing[to.Gateway] = parcels = [];
        parcels.Add(new Parcel { ClientId = to.Client, Packet = packet.ToArray(), Kind = kind });
    }
}

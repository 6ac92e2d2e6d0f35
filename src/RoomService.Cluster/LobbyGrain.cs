namespace CatGame.RoomService.Cluster;

/// <summary>
/// One lobby's rooms and counts across the cluster: rooms publish themselves (on every change, and every two seconds),
/// gateways bring their clients' counts and take the list. A room not heard of for a while, or whose silo died, is
/// left out: a lobby grain that was lost with its silo learns its rooms again from their next publishing.
/// </summary>
public sealed class LobbyGrain(IClusterMembershipService membership) : Grain, ILobbyGrain
{
    private const long ForgetAfterMs = 6000;

    private readonly Dictionary<string, (RoomListing Room, long AtMs)> _rooms = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (int NotInRooms, int InRooms, long AtMs)> _gateways = new(StringComparer.Ordinal);

    private static long Now => Environment.TickCount64;

    public Task Publish(RoomListing room)
    {
        _rooms[room.Name] = (room, Now);
        return Task.CompletedTask;
    }

    public Task Closed(string room)
    {
        _rooms.Remove(room);
        return Task.CompletedTask;
    }

    public Task<LobbyView> Exchange(string gateway, int notInRooms, int inRooms)
    {
        var now = Now;
        _gateways[gateway] = (notInRooms, inRooms, now);
        var snapshot = membership.CurrentSnapshot;
        bool Alive(string silo) => snapshot.GetSiloStatus(SiloAddress.FromParsableString(silo)) != SiloStatus.Dead;
        foreach (var (name, (room, at)) in _rooms.ToList())
            if (now - at > ForgetAfterMs || !Alive(room.Silo)) _rooms.Remove(name);
        foreach (var (id, (_, _, at)) in _gateways.ToList())
            if (now - at > ForgetAfterMs || !Alive(id)) _gateways.Remove(id);
        return Task.FromResult(new LobbyView
        {
            Rooms = [.. _rooms.Values.Select(r => r.Room)],
            NotInRooms = _gateways.Values.Sum(g => g.NotInRooms),
            InRooms = _gateways.Values.Sum(g => g.InRooms),
        });
    }
}

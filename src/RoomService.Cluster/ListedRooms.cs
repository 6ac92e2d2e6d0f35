using CatGame.RoomService.Protocol;
using CatGame.RoomService.Service;

namespace CatGame.RoomService.Cluster;

/// <summary>A room as its lobby lists it: what a gateway's room list shows of a room held on some silo.</summary>
public sealed class ListedRoom : IRoom
{
    public ListedRoom(LobbyKey lobby, RoomListing listing, ServiceLimits limits)
    {
        Name = listing.Name;
        Lobby = lobby;
        Silo = listing.Silo;
        MaxPlayers = listing.MaxPlayers;
        IsOpen = listing.IsOpen;
        IsVisible = listing.IsVisible;
        PlayerCount = listing.Players;
        var r = new PacketReader(listing.ListedProperties);
        Properties = r.Properties(limits);
        LobbyProperties = [.. Properties.Keys];
    }

    public string Name { get; }
    public LobbyKey Lobby { get; }
    public string Silo { get; }
    public int MaxPlayers { get; set; }
    public bool IsOpen { get; set; }
    public bool IsVisible { get; set; }
    public int PlayerTtlMs => 0;
    public int EmptyRoomTtlMs => 0;
    public Dictionary<string, NetValue> Properties { get; }
    public IReadOnlyList<string> LobbyProperties { get; }
    /// <summary>The players are the room's own; the list knows their count.</summary>
    public List<RoomMember> Members { get; } = [];
    public int PlayerCount { get; }
    public int MasterActor { get; set; }
    public string Scene { get; set; } = "";
    public Dictionary<int, int> Views { get; } = new();
    public List<CachedEvent> Cache { get; } = [];
    public long EmptySinceMs { get; set; }
    public int TakeActorNumber() => throw new InvalidOperationException("a listed room is entered through its grain");
}

/// <summary>The rooms of the lobbies a gateway's clients are in, as their lobby grains last listed them.</summary>
public sealed class ListedRooms : IRoomDirectory
{
    private readonly Dictionary<LobbyKey, List<ListedRoom>> _lobbies = new();
    private readonly Dictionary<LobbyKey, List<RoomListing>> _listings = new();

    public ServiceLimits Limits { get; init; } = ServiceLimits.Default;

    /// <summary>Takes the lobby's new list; true when it differs from the one before.</summary>
    public bool Replace(LobbyKey lobby, List<RoomListing> rooms)
    {
        if (_listings.TryGetValue(lobby, out var before) && before.SequenceEqual(rooms, ListingComparer.Instance)) return false;
        if (rooms.Count == 0)
        {
            _listings.Remove(lobby);
            _lobbies.Remove(lobby);
            return before is not null;
        }
        var listed = new List<ListedRoom>(rooms.Count);
        foreach (var r in rooms)
        {
            try
            {
                listed.Add(new ListedRoom(lobby, r, Limits));
            }
            catch (ProtocolException)
            {
                // A listing that cannot be read is left out of the list.
            }
        }
        _listings[lobby] = rooms;
        _lobbies[lobby] = listed;
        return true;
    }

    /// <summary>Leaves out the rooms of silos that died; true when any went.</summary>
    public bool DropSilos(LobbyKey lobby, IReadOnlySet<string> dead)
    {
        if (!_listings.TryGetValue(lobby, out var rooms)) return false;
        var kept = rooms.Where(r => !dead.Contains(r.Silo)).ToList();
        return kept.Count != rooms.Count && Replace(lobby, kept);
    }

    private sealed class ListingComparer : IEqualityComparer<RoomListing>
    {
        public static readonly ListingComparer Instance = new();

        public bool Equals(RoomListing? a, RoomListing? b) =>
            a is not null && b is not null && a.Name == b.Name && a.Players == b.Players && a.MaxPlayers == b.MaxPlayers
            && a.IsOpen == b.IsOpen && a.IsVisible == b.IsVisible && a.Silo == b.Silo && a.ListedProperties.AsSpan().SequenceEqual(b.ListedProperties);

        public int GetHashCode(RoomListing r) => r.Name.GetHashCode(StringComparison.Ordinal);
    }

    public IRoom? Find(LobbyKey lobby, string name) => _lobbies.TryGetValue(lobby, out var rooms) ? rooms.Find(r => r.Name == name) : null;

    public IRoom Create(LobbyKey lobby, string name, RoomOptions options) => throw new InvalidOperationException("rooms are created in their grains");

    public void Remove(IRoom room)
    {
    }

    public IEnumerable<IRoom> RoomsOf(LobbyKey lobby) => _lobbies.TryGetValue(lobby, out var rooms) ? rooms : [];

    public IEnumerable<IRoom> All => _lobbies.Values.SelectMany(r => r);

    public IEnumerable<LobbyKey> Lobbies => _lobbies.Keys;

    public int Count => _lobbies.Values.Sum(r => r.Count);

    public int CountIn(LobbyKey lobby) => _lobbies.TryGetValue(lobby, out var rooms) ? rooms.Count : 0;
}

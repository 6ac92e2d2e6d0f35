using CatGame.RoomService.Protocol;

namespace CatGame.RoomService.Service;

/// <summary>Which clients see each other's rooms: those that said the same application identifier and game version.</summary>
public readonly record struct LobbyKey(string AppId, string GameVersion);

/// <summary>A player's place in a room.</summary>
public sealed class RoomMember(int actorNumber, int clientId, string nickname)
{
    public int ActorNumber { get; } = actorNumber;

    /// <summary>The client holding the place; -1 while the player is away and the place is kept for it.</summary>
    public int ClientId { get; set; } = clientId;

    public string Nickname { get; set; } = nickname;

    public Dictionary<string, NetValue> Properties { get; } = new(StringComparer.Ordinal);

    public bool IsActive => ClientId >= 0;

    /// <summary>When the player went away (service clock, ms).</summary>
    public long AwaySinceMs { get; set; }

    /// <summary>Events of this player's that the room keeps for late joiners.</summary>
    public int KeptEvents { get; set; }

    /// <summary>The bytes of those events.</summary>
    public long KeptBytes { get; set; }

    /// <summary>Whether the player was told that its messages are no longer kept for late joiners.</summary>
    public bool ToldNotKept { get; set; }
}

/// <summary>A message or an object creation kept for players who join later, in the order the service received them.</summary>
public sealed record CachedEvent(int SenderActor, int ViewId, bool IsCreation, byte[] Packet);

/// <summary>
/// One room's state: its options and properties, its players, the master client, the level its members play, the
/// network objects and their owners, and the events kept for late joiners. The rules (who may join, who may write
/// what) are the service's; a room only holds the state, so that rooms can live elsewhere behind this interface.
/// </summary>
public interface IRoom
{
    string Name { get; }
    LobbyKey Lobby { get; }
    int MaxPlayers { get; set; }
    bool IsOpen { get; set; }
    bool IsVisible { get; set; }
    int PlayerTtlMs { get; }
    int EmptyRoomTtlMs { get; }
    Dictionary<string, NetValue> Properties { get; }
    IReadOnlyList<string> LobbyProperties { get; }
    List<RoomMember> Members { get; }
    int MasterActor { get; set; }
    string Scene { get; set; }
    /// <summary>Network object number → owner's actor number.</summary>
    Dictionary<int, int> Views { get; }
    List<CachedEvent> Cache { get; }
    /// <summary>When the last player left (service clock, ms); 0 while anyone is in.</summary>
    long EmptySinceMs { get; set; }
    /// <summary>Gives the next joining player its actor number (1, 2, … never reused in the room).</summary>
    int TakeActorNumber();
    /// <summary>Players in the room (a room listed from elsewhere knows the count, not the players).</summary>
    int PlayerCount => Members.Count;
}

/// <summary>Where rooms live: found by name within a lobby, created, listed and removed.</summary>
public interface IRoomDirectory
{
    IRoom? Find(LobbyKey lobby, string name);
    IRoom Create(LobbyKey lobby, string name, RoomOptions options);
    void Remove(IRoom room);
    IEnumerable<IRoom> RoomsOf(LobbyKey lobby);
    IEnumerable<IRoom> All { get; }
    /// <summary>The lobbies that hold at least one room.</summary>
    IEnumerable<LobbyKey> Lobbies { get; }
    int Count { get; }
    int CountIn(LobbyKey lobby);
}

public sealed class Room(string name, LobbyKey lobby, RoomOptions options) : IRoom
{
    private int _nextActor = 1;

    public string Name { get; } = name;
    public LobbyKey Lobby { get; } = lobby;
    public int MaxPlayers { get; set; } = options.MaxPlayers;
    public bool IsOpen { get; set; } = options.IsOpen;
    public bool IsVisible { get; set; } = options.IsVisible;
    public int PlayerTtlMs { get; } = options.PlayerTtlMs;
    public int EmptyRoomTtlMs { get; } = options.EmptyRoomTtlMs;
    public Dictionary<string, NetValue> Properties { get; } = new(options.CustomProperties, StringComparer.Ordinal);
    public IReadOnlyList<string> LobbyProperties { get; } = [.. options.LobbyProperties];
    public List<RoomMember> Members { get; } = [];
    public int MasterActor { get; set; }
    public string Scene { get; set; } = "";
    public Dictionary<int, int> Views { get; } = new();
    public List<CachedEvent> Cache { get; } = [];
    public long EmptySinceMs { get; set; }

    public int TakeActorNumber() => _nextActor++;
}

/// <summary>Rooms held in this process.</summary>
public sealed class InMemoryRoomDirectory : IRoomDirectory
{
    private readonly Dictionary<LobbyKey, Dictionary<string, IRoom>> _lobbies = new();

    public IRoom? Find(LobbyKey lobby, string name) =>
        _lobbies.TryGetValue(lobby, out var rooms) && rooms.TryGetValue(name, out var room) ? room : null;

    public IRoom Create(LobbyKey lobby, string name, RoomOptions options)
    {
        if (!_lobbies.TryGetValue(lobby, out var rooms)) _lobbies[lobby] = rooms = new Dictionary<string, IRoom>(StringComparer.Ordinal);
        if (rooms.ContainsKey(name)) throw new InvalidOperationException($"the room '{name}' exists");
        var room = new Room(name, lobby, options);
        rooms[name] = room;
        Count++;
        return room;
    }

    public void Remove(IRoom room)
    {
        if (_lobbies.TryGetValue(room.Lobby, out var rooms) && rooms.Remove(room.Name))
        {
            Count--;
            if (rooms.Count == 0) _lobbies.Remove(room.Lobby);
        }
    }

    public IEnumerable<IRoom> RoomsOf(LobbyKey lobby) => _lobbies.TryGetValue(lobby, out var rooms) ? rooms.Values : [];

    public IEnumerable<IRoom> All => _lobbies.Values.SelectMany(r => r.Values);

    public IEnumerable<LobbyKey> Lobbies => _lobbies.Keys;

    public int Count { get; private set; }

    public int CountIn(LobbyKey lobby) => _lobbies.TryGetValue(lobby, out var rooms) ? rooms.Count : 0;
}

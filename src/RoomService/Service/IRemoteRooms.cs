namespace CatGame.RoomService.Service;

/// <summary>Who enters a room held elsewhere: the lobby, the name and the address the service knows the client by.</summary>
public readonly record struct RemoteEntry(LobbyKey Lobby, string Nickname, string? Address);

/// <summary>
/// Rooms held elsewhere (a cluster's room grains, each running the same rules in a <see cref="RoomServiceCore"/> of its
/// own). A service given these keeps only its clients' sessions, its lobby and its budgets: a client's entering of a
/// room and everything it does in one go to <see cref="Enter"/> and <see cref="Forward"/>, and what the room sends back
/// comes in through <see cref="RoomServiceCore.FromRoom"/>. All calls come from the service's thread.
/// </summary>
public interface IRemoteRooms
{
    /// <summary>The client asks to enter the room (<paramref name="packet"/>: the create or join as the room's service reads it).</summary>
    void Enter(int clientId, RemoteEntry entry, string room, byte[] packet);

    /// <summary>A packet of a client that is in a room (or entering one), for the room.</summary>
    void Forward(int clientId, ReadOnlySpan<byte> packet);

    /// <summary>The client's connection is gone: its player leaves the room as on a lost connection.</summary>
    void Lost(int clientId);

    /// <summary>A name for a room created without one, unique in the cluster.</summary>
    string NewRoomName();

    /// <summary>Rooms held on this server (the service's cap on rooms holds per server).</summary>
    int RoomsHere { get; }

    /// <summary>The lobby's counts across the cluster (players out of rooms, in rooms, rooms), or null while unknown.</summary>
    (int NotInRooms, int InRooms, int Rooms)? CountsOf(LobbyKey lobby);
}

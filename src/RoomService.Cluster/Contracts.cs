using Orleans.Concurrency;
using CatGame.RoomService.Service;

namespace CatGame.RoomService.Cluster;

/// <summary>One packet between a gateway and a room: for or from one of the gateway's clients.</summary>
[GenerateSerializer, Immutable]
public sealed class Parcel
{
    [Id(0)] public int ClientId { get; init; }
    [Id(1)] public byte[] Packet { get; init; } = [];
    [Id(2)] public ParcelKind Kind { get; init; }
}

public enum ParcelKind : byte
{
    /// <summary>Sent reliably and in order.</summary>
    Reliable,
    /// <summary>A stream's state: only the newest matters.</summary>
    Sequenced,
    /// <summary>The room let the player go: the packet is its farewell.</summary>
    Farewell,
}

/// <summary>A gateway's client entering a room: its number there, its lobby, its name and its address.</summary>
[GenerateSerializer, Immutable]
public sealed record Entrant
{
    [Id(0)] public int ClientId { get; init; }
    [Id(1)] public string AppId { get; init; } = "";
    [Id(2)] public string GameVersion { get; init; } = "";
    [Id(3)] public string Nickname { get; init; } = "";
    [Id(4)] public string? Address { get; init; }
}

/// <summary>A gateway: the room grains send its clients' packets to it.</summary>
public interface IGatewayObserver : IGrainObserver
{
    /// <summary>
    /// A room's packets for the gateway's clients. Calls may arrive out of order: each room's activation numbers its
    /// batches for each gateway from 0, and the gateway puts them back in order.
    /// </summary>
    [OneWay]
    Task Deliver(string room, Guid activation, long batch, List<Parcel> parcels);
}

/// <summary>
/// One room, held on the silo of the gateway where it was created. It runs the service's rules itself: a
/// <see cref="RoomServiceCore"/> with this one room, whose clients are the gateways' players.
/// </summary>
public interface IRoomGrain : IGrainWithStringKey
{
    /// <summary>A gateway's client enters (its create or join packet); returns the silo that holds the room.</summary>
    Task<string> Enter(string gateway, IGatewayObserver observer, Entrant who, byte[] packet);

    /// <summary>Packets of a gateway's clients in the room, in the order they came.</summary>
    [OneWay]
    Task Receive(string gateway, List<Parcel> parcels);

    /// <summary>A gateway's client lost its connection: its player leaves as on a lost connection.</summary>
    [OneWay]
    Task Lost(string gateway, int clientId);
}

/// <summary>A room as the lobby's list shows it.</summary>
[GenerateSerializer, Immutable]
public sealed record RoomListing
{
    [Id(0)] public string Name { get; init; } = "";
    [Id(1)] public int Players { get; init; }
    [Id(2)] public int MaxPlayers { get; init; }
    [Id(3)] public bool IsOpen { get; init; }
    [Id(4)] public bool IsVisible { get; init; }
    /// <summary>The properties the list shows, as the wire writes them.</summary>
    [Id(5)] public byte[] ListedProperties { get; init; } = [];
    [Id(6)] public string Silo { get; init; } = "";
}

/// <summary>What a gateway learns of a lobby: its rooms and the cluster's counts.</summary>
[GenerateSerializer, Immutable]
public sealed class LobbyView
{
    [Id(0)] public List<RoomListing> Rooms { get; init; } = [];
    [Id(1)] public int NotInRooms { get; init; }
    [Id(2)] public int InRooms { get; init; }
}

/// <summary>One lobby's room list and counts across the cluster.</summary>
public interface ILobbyGrain : IGrainWithStringKey
{
    [OneWay]
    Task Publish(RoomListing room);

    [OneWay]
    Task Closed(string room);

    /// <summary>A gateway's own counts in; the lobby as the cluster has it out.</summary>
    Task<LobbyView> Exchange(string gateway, int notInRooms, int inRooms);
}

/// <summary>Grain keys: a lobby's, and a room's within its lobby.</summary>
public static class ClusterKeys
{
    // Each part with its length before it: no name can make two keys alike.
    public static string Lobby(LobbyKey lobby) => $"{lobby.AppId.Length}:{lobby.AppId}{lobby.GameVersion.Length}:{lobby.GameVersion}";

    public static string Room(LobbyKey lobby, string name) => $"{Lobby(lobby)}{name.Length}:{name}";
}

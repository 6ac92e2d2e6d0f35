namespace CatGame.RoomService.Protocol;

/// <summary>
/// Everything the service bounds, in one place: what it accepts from one client (sizes of packets and names, counts,
/// rates), what one client may make it hold (rooms, lobbies, lifetimes, kept events, properties) and what it sends
/// (bytes fanned out per sender and per address, each client's queue, the room list). What it accepts always fits
/// what a joiner reads with the same limits.
/// </summary>
public sealed record ServiceLimits
{
    /// <summary>A packet larger than this is dropped unread.</summary>
    public int MaxPacketBytes { get; init; } = 8 * 1024;
    /// <summary>The largest message the service sends, and the largest the transport puts together from fragments.</summary>
    public int MaxMessageBytes { get; init; } = 128 * 1024;
    public int MaxAppIdLength { get; init; } = 64;
    public int MaxVersionLength { get; init; } = 32;
    public int MaxNicknameLength { get; init; } = 32;
    public int MaxRoomNameLength { get; init; } = 64;
    public int MaxKeyLength { get; init; } = 32;
    public int MaxTextValueLength { get; init; } = 512;
    public int MaxPropertiesPerMessage { get; init; } = 32;
    /// <summary>Properties a room or a player may hold in all: no more than one message carries, so a joiner reads them all.</summary>
    public int MaxPropertiesHeld { get; init; } = 32;
    /// <summary>Bytes a player's properties take on the wire in all (keys and values).</summary>
    public int MaxPlayerPropertyBytes { get; init; } = 2 * 1024;
    /// <summary>Bytes a room's properties take on the wire in all (keys and values).</summary>
    public int MaxRoomPropertyBytes { get; init; } = 4 * 1024;
    public int MaxMethodNameLength { get; init; } = 64;
    public int MaxPrefabNameLength { get; init; } = 128;
    public int MaxSceneNameLength { get; init; } = 64;
    public int MaxArguments { get; init; } = 16;
    /// <summary>A stream's payload: it is relayed as one unfragmented packet, with its header, so it stays below the transport's packet.</summary>
    public int MaxStreamBytes { get; init; } = 1000;
    public int MaxPlayersPerRoom { get; init; } = 32;
    /// <summary>
    /// Buffered messages one member may have kept for late joiners, in count and bytes; what goes over is delivered
    /// to the room but not kept. A member's objects are kept too, up to <see cref="MaxViewsPerPlayer"/>.
    /// </summary>
    public int MaxCachedEventsPerMember { get; init; } = 128;
    public int MaxCachedBytesPerMember { get; init; } = 64 * 1024;
    public int MaxViewsPerPlayer { get; init; } = 256;
    /// <summary>Messages and objects a room keeps for late joiners in all: room for every member's share.</summary>
    public int MaxCachedEventsPerRoom { get; init; } = 32 * (128 + 256);
    /// <summary>Messages a client may send in one second on average, and in one burst.</summary>
    public double MessagesPerSecond { get; init; } = 300;
    public double MessageBurst { get; init; } = 600;
    /// <summary>
    /// Bytes a sender may make the service send to others in one second on average, and in one burst: room for a full
    /// room of 32 streaming ten times a second with their messages.
    /// </summary>
    public double FanOutBytesPerSecond { get; init; } = 128 * 1024;
    public double FanOutBurstBytes { get; init; } = 256 * 1024;
    /// <summary>Connections one address may hold, and what all of them together may send and have fanned out.</summary>
    public int MaxConnectionsPerAddress { get; init; } = 32;
    public double AddressMessagesPerSecond { get; init; } = 1200;
    public double AddressMessageBurst { get; init; } = 2400;
    public double AddressFanOutBytesPerSecond { get; init; } = 512 * 1024;
    public double AddressFanOutBurstBytes { get; init; } = 1024 * 1024;
    /// <summary>
    /// Packets waiting to reach one client: a client with more waiting for longer than the grace (or four times as many
    /// at any moment) cannot keep up and is let go.
    /// </summary>
    public int MaxQueuedPacketsPerClient { get; init; } = 2048;
    public long SlowClientGraceMs { get; init; } = 3000;
    /// <summary>A client that has not said hello by then is let go.</summary>
    public long HelloTimeoutMs { get; init; } = 5000;
    /// <summary>A client that sends nothing for this long (not even its pings) is let go.</summary>
    public long IdleTimeoutMs { get; init; } = 15000;
    /// <summary>How long a lost player's place and an empty room may be kept at most.</summary>
    public int MaxPlayerTtlMs { get; init; } = 60_000;
    public int MaxEmptyRoomTtlMs { get; init; } = 120_000;
    /// <summary>Lobbies (application identifier and version pairs) the service holds at once.</summary>
    public int MaxLobbies { get; init; } = 64;
    /// <summary>Rooms one lobby may hold, and the service in all.</summary>
    public int MaxRoomsPerLobby { get; init; } = 2000;
    public int MaxRooms { get; init; } = 5000;
    /// <summary>The room list: properties a room shows there, how long a shown text is, how many rooms and bytes one list holds.</summary>
    public int MaxLobbyProperties { get; init; } = 4;
    public int MaxListedTextLength { get; init; } = 64;
    public int MaxListedRooms { get; init; } = 100;
    public int MaxRoomListBytes { get; init; } = 32 * 1024;

    public static ServiceLimits Default { get; } = new();
}

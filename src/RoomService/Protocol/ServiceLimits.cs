namespace CatGame.RoomService.Protocol;

/// <summary>What the service accepts from one client: sizes of packets and names, counts, and rates.</summary>
public sealed record ServiceLimits
{
    /// <summary>A packet larger than this is dropped unread.</summary>
    public int MaxPacketBytes { get; init; } = 8 * 1024;
    public int MaxAppIdLength { get; init; } = 64;
    public int MaxVersionLength { get; init; } = 32;
    public int MaxNicknameLength { get; init; } = 32;
    public int MaxRoomNameLength { get; init; } = 64;
    public int MaxKeyLength { get; init; } = 32;
    public int MaxTextValueLength { get; init; } = 512;
    public int MaxPropertiesPerMessage { get; init; } = 32;
    /// <summary>Properties a room or a player may hold in all.</summary>
    public int MaxPropertiesHeld { get; init; } = 64;
    public int MaxMethodNameLength { get; init; } = 64;
    public int MaxPrefabNameLength { get; init; } = 128;
    public int MaxSceneNameLength { get; init; } = 64;
    public int MaxArguments { get; init; } = 16;
    public int MaxStreamBytes { get; init; } = 1024;
    public int MaxPlayersPerRoom { get; init; } = 32;
    /// <summary>Buffered messages and objects a room keeps for late joiners.</summary>
    public int MaxCachedEventsPerRoom { get; init; } = 2048;
    public int MaxViewsPerPlayer { get; init; } = 256;
    /// <summary>Messages a client may send in one second on average, and in one burst.</summary>
    public double MessagesPerSecond { get; init; } = 300;
    public double MessageBurst { get; init; } = 600;
    /// <summary>A client that has not said hello by then is let go.</summary>
    public long HelloTimeoutMs { get; init; } = 5000;
    /// <summary>A client that sends nothing for this long (not even its pings) is let go.</summary>
    public long IdleTimeoutMs { get; init; } = 15000;
    /// <summary>Rooms one lobby may hold.</summary>
    public int MaxRoomsPerLobby { get; init; } = 5000;

    public static ServiceLimits Default { get; } = new();
}

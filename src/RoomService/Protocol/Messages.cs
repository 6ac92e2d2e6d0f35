namespace CatGame.RoomService.Protocol;

/// <summary>The first byte of every packet: what it is. Below 64 a client sends it, from 64 on the service does.</summary>
public enum Op : byte
{
    // client to service
    Hello = 1,
    JoinLobby = 2,
    LeaveLobby = 3,
    CreateRoom = 4,
    JoinRoom = 5,
    JoinRandom = 6,
    LeaveRoom = 7,
    SetNickname = 8,
    SetPlayerProperties = 9,
    SetRoomProperties = 10,
    SetRoomState = 11,
    LoadLevel = 12,
    Rpc = 13,
    Instantiate = 14,
    Destroy = 15,
    Stream = 16,
    Ping = 17,

    // service to client
    Welcome = 64,
    Refused = 65,
    LobbyJoined = 66,
    LobbyLeft = 67,
    LobbyStats = 68,
    RoomList = 69,
    JoinedRoom = 71,
    OperationFailed = 72,
    LeftRoom = 73,
    PlayerJoined = 74,
    PlayerLeft = 75,
    MasterChanged = 76,
    PlayerPropertiesChanged = 77,
    RoomPropertiesChanged = 78,
    RoomStateChanged = 79,
    LevelLoad = 80,
    RpcEvent = 81,
    Instantiated = 82,
    Destroyed = 83,
    StreamEvent = 84,
    Pong = 85,
    NicknameChanged = 86,
}

/// <summary>How a packet travels: kept in order and resent until it arrives, or newest-only and never resent.</summary>
public enum Delivery : byte
{
    ReliableOrdered,
    Sequenced,
}

/// <summary>Who receives a message sent by name. The buffered ones are also kept for players who join later.</summary>
public enum RpcTarget : byte
{
    /// <summary>Everyone; the sender runs it at once, the others when it arrives.</summary>
    All = 0,
    Others = 1,
    MasterClient = 2,
    AllBuffered = 3,
    OthersBuffered = 4,
    /// <summary>Everyone, the sender too, in the order the service received it.</summary>
    AllViaServer = 5,
    AllBufferedViaServer = 6,
}

/// <summary>The operations that can fail with a code and a reason.</summary>
public enum RoomOperation : byte
{
    Create = 1,
    Join = 2,
    JoinRandom = 3,
    Other = 4,
    Nickname = 5,
    PlayerProperties = 6,
    RoomProperties = 7,
    RoomState = 8,
    LoadLevel = 9,
    Message = 10,
    CreateObject = 11,
    DestroyObject = 12,
    Stream = 13,
    Lobby = 14,
}

/// <summary>Why a client's connection ended or never began.</summary>
public enum DisconnectCause : byte
{
    None = 0,
    /// <summary>The service could not be reached.</summary>
    ExceptionOnConnect = 1,
    /// <summary>The service stopped answering.</summary>
    ServerTimeout = 2,
    /// <summary>The client asked to go.</summary>
    DisconnectByClient = 3,
    /// <summary>The service let the client go (idle, or shutting down).</summary>
    DisconnectByServer = 4,
    /// <summary>The service refused the client's hello (its protocol, identifier or version is not one it takes).</summary>
    InvalidHello = 5,
    /// <summary>The service holds as many clients as it takes (or as many from the client's address).</summary>
    MaxClientsReached = 6,
    /// <summary>The service had more waiting for the client than it keeps: the client did not keep up.</summary>
    SendQueueFull = 7,
}

/// <summary>A failed room operation's code and reason, as the service reports them.</summary>
public static class ErrorCode
{
    public const short InvalidOperation = -2;
    /// <summary>Well-formed, but not the sender's right: another's object, a master's operation.</summary>
    public const short NotAllowed = -3;
    /// <summary>Over one of the service's caps; the reason says which and what happened.</summary>
    public const short OverLimit = -4;
    public const short InvalidName = -6;
    public const short GameIdAlreadyExists = 32766;
    public const short GameFull = 32765;
    public const short GameClosed = 32764;
    public const short ServiceFull = 32762;
    public const short NoRandomMatchFound = 32760;
    public const short GameDoesNotExist = 32758;

    public static string Reason(short code) => code switch
    {
        InvalidOperation => "The operation is not allowed now.",
        NotAllowed => "Not allowed.",
        OverLimit => "Over the service's limit.",
        InvalidName => "The name is empty or too long.",
        GameIdAlreadyExists => "A room with this name already exists.",
        GameFull => "Room full.",
        GameClosed => "Room closed.",
        ServiceFull => "The service holds as many rooms as it can.",
        NoRandomMatchFound => "No open room found.",
        GameDoesNotExist => "Room does not exist.",
        _ => "Failed.",
    };
}

/// <summary>The settings a room is created with.</summary>
public sealed record RoomOptions
{
    /// <summary>Places in the room; 0 means as many as the service allows.</summary>
    public int MaxPlayers { get; init; }
    public bool IsVisible { get; init; } = true;
    public bool IsOpen { get; init; } = true;
    /// <summary>How long a player who lost the connection keeps a place, in milliseconds.</summary>
    public int PlayerTtlMs { get; init; }
    /// <summary>How long a room with nobody in it is kept, in milliseconds.</summary>
    public int EmptyRoomTtlMs { get; init; }
    public Dictionary<string, NetValue> CustomProperties { get; init; } = new(StringComparer.Ordinal);
    /// <summary>The custom properties that the lobby's room list shows.</summary>
    public IReadOnlyList<string> LobbyProperties { get; init; } = [];

    public void Write(PacketWriter w)
    {
        w.Int(MaxPlayers);
        w.Bool(IsVisible);
        w.Bool(IsOpen);
        w.Int(PlayerTtlMs);
        w.Int(EmptyRoomTtlMs);
        w.Properties(CustomProperties);
        w.UShort((ushort)LobbyProperties.Count);
        foreach (var key in LobbyProperties) w.Text(key);
    }

    public static RoomOptions Read(ref PacketReader r, ServiceLimits limits)
    {
        var max = r.Int();
        var visible = r.Bool();
        var open = r.Bool();
        var playerTtl = r.Int();
        var emptyTtl = r.Int();
        if (max < 0 || playerTtl < 0 || emptyTtl < 0) throw new ProtocolException("a room option is negative");
        var custom = r.Properties(limits);
        var count = r.UShort();
        if (count > limits.MaxPropertiesPerMessage) throw new ProtocolException($"{count} lobby properties are more than {limits.MaxPropertiesPerMessage}");
        var lobby = new string[count];
        for (var i = 0; i < count; i++) lobby[i] = r.Text(limits.MaxKeyLength);
        return new RoomOptions { MaxPlayers = max, IsVisible = visible, IsOpen = open, PlayerTtlMs = playerTtl, EmptyRoomTtlMs = emptyTtl, CustomProperties = custom, LobbyProperties = lobby };
    }
}

/// <summary>The protocol's fixed facts.</summary>
public static class Wire
{
    /// <summary>The first field of every hello; a client of another protocol is refused.</summary>
    public const int ProtocolVersion = 1;

    /// <summary>The transport's connection key: a peer that does not give it is not let in at all.</summary>
    public const string ConnectionKey = "cat-rooms";

    /// <summary>The port the service listens on unless told otherwise.</summary>
    public const int DefaultPort = 27415;

    /// <summary>A refusal's or farewell's reason is at most this many characters.</summary>
    public const int MaxReasonLength = 256;

    /// <summary>The largest packet the transport sends unfragmented (its smallest path less its header): a stream must fit it.</summary>
    public const int MaxUnfragmentedBytes = 1020;

    /// <summary>A relayed stream's bytes before its payload: kind, sender, object, payload length.</summary>
    public const int StreamEventHeaderBytes = 1 + 4 + 4 + 2;

    /// <summary>Network object numbers: each player's objects take numbers from its actor number × this, up.</summary>
    public const int ViewsPerActor = 1000;

    /// <summary>A LAN discovery request's and answer's first bytes.</summary>
    public static ReadOnlySpan<byte> DiscoveryRequest => "CATROOMS?"u8;
    public static ReadOnlySpan<byte> DiscoveryAnswer => "CATROOMS!"u8;
}

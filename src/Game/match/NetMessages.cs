using CatGame.RoomService.Client;
using CatGame.RoomService.Protocol;

namespace CatGame.Game.match;

/// <summary>One message of the match: its name, its parameters in order, its target, and the component that handles it.</summary>
public sealed record NetMessage(string Name, Type[] Parameters, RpcTarget Target, string Handler);

/// <summary>
/// Every message players of a room send each other, by name, with its parameters and target group. A client that
/// differs in any of them cannot play with the others; a test checks each against its handler.
/// </summary>
public static class NetMessages
{
    public const string CmdAddPlayerToList = "CmdAddPlayerToList", RpcClearList = "RpcClearList", RpcAddPlayerToList2 = "RpcAddPlayerToList2";
    public const string SendChatMaster = "sendChatMaster", SendMsg = "SendMsg", SendMsgConnectionMaster = "SendMsgConnectionMaster", SendMsgConnectionAll = "SendMsgConnectionAll";
    public const string Chat = "Chat";
    public const string DoSkore = "doSkore", DoSkoreReset = "doSkoreReset", SkateRPC = "SkateRPC", SkateRPCZesednout = "SkateRPCZesednout";
    public const string DoDamage = "DoDamage", DoSwapTeams = "DoSwapTeams", NetworkAddMessage = "networkAddMessage", SyncWeaponsRPC = "SyncWeaponsRPC";

    /// <summary>A kill's point for the sender's team, asked of the master client (only it writes room properties).</summary>
    public const string TeamKill = "teamKill";
    public const string OnNewCommunication = "OnNewCommunication", OnJumpStart = "OnJumpStart", OnJumpEnd = "OnJumpEnd", OnPunch = "OnPunch",
        OnPunchToTarget = "OnPunchToTarget", OnScratching = "OnScratching", OnSwimStart = "OnSwimStart", OnSwimEnd = "OnSwimEnd";

    private static readonly Type Player = typeof(NetPlayer), Text = typeof(string), Int = typeof(int), Float = typeof(float), Bool = typeof(bool), Vector = typeof(System.Numerics.Vector3);

    /// <summary>The whole catalogue.</summary>
    public static readonly IReadOnlyList<NetMessage> All =
    [
        new(CmdAddPlayerToList, [Player, Text, Bool, Int], RpcTarget.MasterClient, "ManageListMembers"),
        new(RpcClearList, [], RpcTarget.Others, "ManageListMembers"),
        new(RpcAddPlayerToList2, [Text, Player, Bool, Int], RpcTarget.Others, "ManageListMembers"),
        new(SendChatMaster, [Bool, Text, Text], RpcTarget.MasterClient, "Chat"),
        new(SendMsg, [Bool, Text, Text], RpcTarget.All, "Chat"),
        new(SendMsgConnectionMaster, [Text], RpcTarget.MasterClient, "Chat"),
        new(SendMsgConnectionAll, [Text], RpcTarget.All, "Chat"),
        new(Chat, [Text], RpcTarget.All, "bl_ChatRoomX"),
        new(DoSkore, [Int, Player], RpcTarget.AllBufferedViaServer, "prenosinfa"),
        new(DoSkoreReset, [Int, Player], RpcTarget.AllBufferedViaServer, "prenosinfa"),
        new(SkateRPC, [], RpcTarget.AllBuffered, "prenosinfa"),
        new(SkateRPCZesednout, [], RpcTarget.AllBuffered, "prenosinfa"),
        new(DoDamage, [Float, Player], RpcTarget.All, "PlayerDamage"),
        new(DoSwapTeams, [], RpcTarget.All, "PlayerDamage"),
        new(NetworkAddMessage, [Text, Text, Text, Text], RpcTarget.All, "WhoKilledWho"),
        new(TeamKill, [], RpcTarget.MasterClient, "WhoKilledWho"),
        new(SyncWeaponsRPC, [Text, Float], RpcTarget.Others, "PlayerNetworkController"),
        new(OnNewCommunication, [], RpcTarget.AllBuffered, "AnimatorSync"),
        new(OnJumpStart, [Text, Bool], RpcTarget.AllBuffered, "AnimatorSync"),
        new(OnJumpEnd, [], RpcTarget.AllBuffered, "AnimatorSync"),
        new(OnPunch, [Text], RpcTarget.AllBuffered, "AnimatorSync"),
        new(OnPunchToTarget, [Vector, Vector, Text], RpcTarget.AllBuffered, "AnimatorSync"),
        new(OnScratching, [Player], RpcTarget.AllBuffered, "AnimatorSync"),
        new(OnSwimStart, [], RpcTarget.AllBuffered, "AnimatorSync"),
        new(OnSwimEnd, [], RpcTarget.AllBuffered, "AnimatorSync"),
    ];

    /// <summary>The entry of a message by its name.</summary>
    public static NetMessage Named(string name) => All.First(m => m.Name == name);
}

/// <summary>The keys of the room's and the players' shared properties, and the values some of them take.</summary>
public static class MatchKeys
{
    // Room properties.
    public const string MapName = "MapName", RoundDuration = "RoundDuration", GameMode = "GameMode", RefTime = "RefTime", Team1Score = "Team1Score", Team2Score = "Team2Score";

    // Player properties (each client writes only its own).
    public const string Kills = "Kills", Deaths = "Deaths", TeamName = "TeamName", Ping = "Ping";

    /// <summary>The game modes: free-for-all and two teams.</summary>
    public const string FreeForAll = "DM", TeamMode = "TDM";

    public const string Spectators = "Spectators", TeamA = "TEAM A", TeamB = "TEAM B";

    /// <summary>The food portion made over the network.</summary>
    public const string CatMeal = "CatMeal";

    /// <summary>The skateboard name a cat streams while it has touched none.</summary>
    public const string NoSkate = "Zadnyskate";

    /// <summary>
    /// Writes the local player's own properties: the room hears of them when the service answers, and this client
    /// counts on with them at once (a second change before the answer starts from the first).
    /// </summary>
    public static void SetMine(RoomClient client, IReadOnlyDictionary<string, NetValue> changes)
    {
        client.SetLocalPlayerProperties(changes);
        if (client.LocalPlayer is { } me)
            foreach (var (key, value) in changes) me.CustomProperties[key] = value;
    }

    /// <summary>The number of a player's property, or null when it is not set or not a number.</summary>
    public static int? IntOf(NetPlayer player, string key) => player.CustomProperties.TryGetValue(key, out var v) && v.Kind == NetValueKind.Int ? v.AsInt : null;

    /// <summary>The text of a player's property, or null when it is not set.</summary>
    public static string? TextOf(NetPlayer player, string key) => player.CustomProperties.TryGetValue(key, out var v) && v.Kind == NetValueKind.Text ? v.ToString() : null;
}

/// <summary>How many values each observed component streams, in the order the tables of its component give them.</summary>
public static class StreamLayouts
{
    /// <summary>`skriptnaMP`: the items every owner writes and every copy reads (jump flags, look, skateboard).</summary>
    public const int SkriptnaMPOldItems = 14;

    /// <summary>`skriptnaMP` with the ground flag and the two animator speeds, read once the owner has announced them.</summary>
    public const int SkriptnaMPItems = 17;

    /// <summary>`prenosinfa`: the player object's world position and rotation.</summary>
    public const int PrenosinfaItems = 2;

    /// <summary>`PlayerNetworkController`: position, rotation, name, look target's position and rotation, team.</summary>
    public const int PlayerNetworkControllerItems = 6;
}

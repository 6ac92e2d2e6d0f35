using CatGame.Engine.Components;
using CatGame.Packages.Networking;
using CatGame.Packages.UiToolkit;
using CatGame.RoomService.Client;
using CatGame.RoomService.Protocol;

namespace CatGame.Game.lobby;

/// <summary>A member of the room's list: its number, its name, whether it was the master client when listed, and its player.</summary>
public sealed class MPPlayer
{
    public int id;
    public string pseudo = "";
    public bool Master;
    public NetPlayer? player;
}

/// <summary>A member row's marker (no behaviour).</summary>
public sealed class BtnMember : Component;

/// <summary>
/// The room's member list, kept by the master client and sent to the others (messages through this object's own
/// network view, none kept for late joiners): closes the room when it is full and opens it when one leaves.
/// </summary>
public sealed class ManageListMembers : Component, IRoomClientListener
{
    public const string MasterColourStart = "<color=#a52a2aff>", MasterColourEnd = "</color>";

    public List<MPPlayer> playersList = [];
    public int PlayersInRoom;
    public UILabel? ListMemberText;
    public UILabel? TitleRoom;

    public static ManageListMembers? For(Engine.GameWorld world) => world.Services.Live<ManageListMembers>();

    private NetworkService Net => OnlineSettings.Net(World);

    private NetworkView? View => GetComponent<NetworkView>();

    private NetRoom? Room => Net.Client.CurrentRoom;

    protected override void Awake() => World.Services.Set(this);

    protected override void OnDestroy() => World.Services.Remove(this);

    /// <summary>Announces the local player to the list.</summary>
    public void launch()
    {
        if (Net.Client.LocalPlayer is not { } me) return;
        Join(me, globalVariables.pseudo);
        if (TitleRoom is not null) TitleRoom.Text = "Table N°" + (Room?.Name ?? "");
    }

    public void Join(NetPlayer player, string name)
    {
        globalVariables.Myglobalid = Room?.PlayerCount ?? 0;
        View?.RPC("CmdAddPlayerToList", RpcTarget.MasterClient, player, name, Room?.MasterClientActor == player.ActorNumber, globalVariables.Myglobalid);
    }

    /// <summary>
    /// A member announces itself to the master client. The entry is the sender the service stamped, under its own
    /// network name and master flag: the player, name and flag the message carries are not taken (they are what any
    /// member could write), and a member already listed is not listed twice.
    /// </summary>
    [NetworkCallable]
    public void CmdAddPlayerToList(NetPlayer? player, string name, bool master, int number, NetMessageInfo info)
    {
        if (!Net.Client.IsMasterClient || Room is not { } room || info.Sender is not { } sender || !room.Players.ContainsKey(sender.ActorNumber)) return;
        if (playersList.Any(p => p.player?.ActorNumber == sender.ActorNumber))
        {
            Log.Info($"'{sender.NickName}' (#{sender.ActorNumber}) is listed already: the announcement is ignored");
            return;
        }
        if (room.PlayerCount == room.MaxPlayers) Net.Client.SetRoomState(visible: false, open: false);
        var isMaster = room.MasterClientActor == sender.ActorNumber;
        playersList.Add(new MPPlayer { id = number, pseudo = sender.NickName, Master = isMaster, player = sender });
        PlayersInRoom = room.PlayerCount;
        AppendLine(sender.NickName, isMaster);
        Broadcast();
    }

    /// <summary>The master client's list is sent again: the others empty theirs (from the master client only).</summary>
    [NetworkCallable]
    public void RpcClearList(NetMessageInfo info)
    {
        if (Net.Client.IsMasterClient || !FromMaster(info, nameof(RpcClearList))) return;
        Clear();
    }

    /// <summary>One entry of the master client's list (from the master client only).</summary>
    [NetworkCallable]
    public void RpcAddPlayerToList2(string name, NetPlayer? player, bool master, int number, NetMessageInfo info)
    {
        if (Net.Client.IsMasterClient || !FromMaster(info, nameof(RpcAddPlayerToList2))) return;
        playersList.Add(new MPPlayer { id = number, pseudo = name, Master = master, player = player });
        AppendLine(name, master);
    }

    /// <summary>Whether the room's master client sent it; another member's copy is refused with a line in the log.</summary>
    private bool FromMaster(NetMessageInfo info, string method)
    {
        if (Room is { } room && info.Sender is { } sender && sender.ActorNumber == room.MasterClientActor) return true;
        Log.Warning($"'{method}' from {(info.Sender is { } s ? $"'{s.NickName}' (#{s.ActorNumber})" : "no known player")}, who is not the master client: refused");
        return false;
    }

    /// <summary>A player of the room went: the master client reopens a full room, drops the player and renumbers the rest.</summary>
    public void CheckList(NetPlayer player)
    {
        if (!Net.Client.IsMasterClient || Room is not { } room) return;
        if (room.PlayerCount < room.MaxPlayers) Net.Client.SetRoomState(visible: true, open: true);
        playersList.RemoveAll(p => p.player?.ActorNumber == player.ActorNumber);
        PlayersInRoom = room.PlayerCount;
        if (ListMemberText is not null) ListMemberText.Text = "";
        var kept = playersList.Take(PlayersInRoom).ToList();
        for (var i = 0; i < kept.Count; i++)
        {
            kept[i].id = i + 1;
            kept[i].Master = kept[i].player is { } p && room.MasterClientActor == p.ActorNumber;
            AppendLine(kept[i].pseudo, kept[i].Master);
        }
        if (TitleRoom is not null) TitleRoom.Text = "Table N°" + room.Name;
        Broadcast();
    }

    public void Clear()
    {
        playersList.Clear();
        if (ListMemberText is not null) ListMemberText.Text = "";
    }

    private void AppendLine(string name, bool master)
    {
        if (ListMemberText is null) return;
        ListMemberText.Text += (master ? MasterColourStart + name + MasterColourEnd : name) + "\n";
    }

    private void Broadcast()
    {
        if (View is not { } view) return;
        view.RPC(nameof(RpcClearList), RpcTarget.Others);
        foreach (var entry in playersList) view.RPC(nameof(RpcAddPlayerToList2), RpcTarget.Others, entry.pseudo, entry.player, entry.Master, entry.id);
    }

    void IRoomClientListener.OnPlayerLeftRoom(NetPlayer player) => CheckList(player);

    void IRoomClientListener.OnDisconnected(DisconnectCause cause) => Clear();
}

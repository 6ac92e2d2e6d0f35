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

    [NetworkCallable]
    public void CmdAddPlayerToList(NetPlayer? player, string name, bool master, int number)
    {
        if (!Net.Client.IsMasterClient || Room is not { } room) return;
        if (room.PlayerCount == room.MaxPlayers) Net.Client.SetRoomState(visible: false, open: false);
        playersList.Add(new MPPlayer { id = number, pseudo = name, Master = master, player = player });
        PlayersInRoom = room.PlayerCount;
        AppendLine(name, master);
        Broadcast();
    }

    [NetworkCallable]
    public void RpcClearList()
    {
        if (Net.Client.IsMasterClient) return;
        Clear();
    }

    [NetworkCallable]
    public void RpcAddPlayerToList2(string name, NetPlayer? player, bool master, int number)
    {
        if (Net.Client.IsMasterClient) return;
        playersList.Add(new MPPlayer { id = number, pseudo = name, Master = master, player = player });
        AppendLine(name, master);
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

using System.Globalization;
using CatGame.Engine.Components;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Game.level;
using CatGame.Game.menu;
using CatGame.Packages.Networking;
using CatGame.Packages.UiToolkit;
using CatGame.RoomService.Client;
using CatGame.RoomService.Protocol;

namespace CatGame.Game.lobby;

/// <summary>
/// The lobby scene's room table: the server choice, the map choice, one button per room of the list, creating a
/// room and loading its level for everyone, and the countdown that sends an idle player back to the menu.
/// </summary>
public sealed class GetRoomList : Component, IRoomClientListener
{
    public const string MenuScene = LevelCatalogue.Menu;
    public const float CountdownSeconds = 60f;

    /// <summary>The level scene of each map.</summary>
    public static readonly string[] poleNAzvuLevelu = [.. LevelCatalogue.Maps.Select(l => l.Scene)];

    /// <summary>The name the player sees for each map.</summary>
    public static readonly string[] poleNAzvuLevelu2 = [.. LevelCatalogue.Maps.Select(l => l.MapName!)];

    // ---- configuration ----

    public GameObject? createroom;
    /// <summary>The room button's template (kept hidden in the scene).</summary>
    public GameObject? btnRoom;
    public GameObject? RoomEmpty;
    public GameObject? PositBtnRoom;
    public UILabel? nbrCount;
    /// <summary>Entry 0 a free place, entry 1 a taken one.</summary>
    public List<Texture2D?> imagesAvatarInRoom = [];
    public int MaxPlayer = 8;
    public UILabel? TextChat;
    public List<GameObject?> oknaNaMapy = [];
    public UILabel? nazevMapyText;
    public UILabel? serverText, serverText2, odpocetText;
    public GameObject? publicPanel;
    public UILabel? serverTXT, serverTXT2, houseTXT, housepickTXT;
    public connexion? konect;
    public GameObject? loadingGameLabel;
    public GameObject? roomIsFull;

    // ---- state ----

    public List<GameObject> roomBtn = [];
    public int indexLevelu = 7;
    public int indexOkna;
    public bool odpocet;
    public float cas;
    public float cas2 = CountdownSeconds;

    /// <summary>The scene's room table.</summary>
    public static GetRoomList? For(Engine.GameWorld world) => world.Services.Live<GetRoomList>();

    private NetworkService Net => OnlineSettings.Net(World);

    private int Language => ProfileKeys.Language.Get(Profile);

    /// <summary>The maps whose level is in this build (the random pick and the map choice offer only these).</summary>
    public IEnumerable<int> PlayableMaps => Enumerable.Range(0, poleNAzvuLevelu.Length).Where(i => World.Scenes.Registry.Contains(poleNAzvuLevelu[i]));

    protected override void Awake()
    {
        World.Services.Set(this);
        // The saved server decides which identifier this scene connects with.
        var secondary = ProfileKeys.Server.Get(Profile) != 0;
        OnlineSettings.Service(World, secondary ? OnlineSettings.SecondaryId(World) : OnlineSettings.PrimaryId(World));
        ShowServer(OnlineSettings.ServerLabel(secondary, Language));
        var random = PlayableMaps.Where(i => i <= 25).ToList();
        indexLevelu = random.Count > 0 ? random[Random.Range(0, random.Count)] : 0;
        if (nazevMapyText is not null) nazevMapyText.Text = LobbyTexts.MapName(indexLevelu, Language);
        if (serverTXT is not null) serverTXT.Text = LobbyTexts.For(LobbyTexts.ServerButton, Language);
        if (serverTXT2 is not null) serverTXT2.Text = LobbyTexts.For(LobbyTexts.ServerButton, Language);
        if (houseTXT is not null) houseTXT.Text = LobbyTexts.For(LobbyTexts.CreateButton, Language);
        if (housepickTXT is not null) housepickTXT.Text = LobbyTexts.For(LobbyTexts.HouseNameLabel, Language);
        InvokeRepeating(nameof(CountPlayers), 0f, 0.5f);
        // Back from a room the service closed: the lobby says why.
        if (Net.Client.RoomClosedReason is { Length: > 0 } closed && TextChat is not null) TextChat.Text = closed;
    }

    protected override void OnDestroy() => World.Services.Remove(this);

    private void ShowServer(string text)
    {
        if (serverText is not null) serverText.Text = text;
        if (serverText2 is not null) serverText2.Text = text;
    }

    /// <summary>Players on the service not in a room, at least two digits.</summary>
    public void CountPlayers()
    {
        if (nbrCount is not null) nbrCount.Text = Net.Client.CountOfPlayersOnMaster.ToString("00", CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (player.GameControls.BackPressed(Input))
        {
            if (oknaNaMapy.Any(w => w is { ActiveSelf: true })) Next();
            else back();
        }
        if (Net.Client.IsConnected) odpocet = true;
        if (odpocet && Time.Time - cas > 1f)
        {
            cas = Time.Time;
            cas2 -= 1f;
            if (odpocetText is not null)
                odpocetText.Text = Language > 9 ? LobbyTexts.CountdownOther + cas2.ToString(CultureInfo.InvariantCulture) : LobbyTexts.CountdownPrefix[Math.Max(0, Language)] + cas2.ToString(CultureInfo.InvariantCulture);
        }
        if (odpocet && cas2 <= 0f)
        {
            Net.LeaveRoomAndDisconnect();
            odpocet = false;
            World.Scenes.Load(MenuScene);
        }
    }

    // ---- the room list ----

    void IRoomClientListener.OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms)
    {
        var before = roomBtn.ToList();
        if (rooms.Count == 0)
        {
            RoomEmpty.SetShown(true);
            Log.Info("Aucune chambre");
        }
        else if (btnRoom is not null)
        {
            // Hidden again once there are rooms: it would stand over the first room's button.
            RoomEmpty.SetShown(false);
            var row = 0;
            foreach (var room in rooms)
            {
                var copy = World.Instantiate(btnRoom, default, System.Numerics.Quaternion.Identity, PositBtnRoom?.Transform);
                copy.SetActive(true);
                MoveDown(copy, row++);
                if (copy.GetComponentInChildren<UILabel>() is { } title) title.Text = "Room N°" + room.Name;
                if (copy.GetComponent<thisRoom>() is { } button)
                {
                    button.roomName = room.Name;
                    if (button.slogan is not null) button.slogan.Text = "Player(s) in Room  -  " + room.PlayerCount.ToString("00", CultureInfo.InvariantCulture) + "/" + room.MaxPlayers.ToString("00", CultureInfo.InvariantCulture);
                    if (button.Map is not null) button.Map.Text = "Map  -  " + (room.Properties.TryGetValue("MapName", out var map) ? map.ToString() : "");
                    if (button.avat is { } avatars)
                        for (var j = 0; j < room.MaxPlayers && j < avatars.avatar.Count; j++)
                            if (avatars.avatar[j] is { } image) image.Texture = imagesAvatarInRoom.ElementAtOrDefault(j < room.PlayerCount ? 1 : 0);
                }
                roomBtn.Add(copy);
            }
        }
        foreach (var old in before)
        {
            roomBtn.Remove(old);
            World.Destroy(old);
        }
    }

    /// <summary>Where a room button of the list goes: a copy of the template moved down by its row (one every 84 reference pixels).</summary>
    public const float RowHeight = 84f;

    private static void MoveDown(GameObject button, int row)
    {
        foreach (var widget in button.GetComponentsInChildren<UIWidget>(includeInactive: true))
            widget.Offset += new System.Numerics.Vector2(0f, row * RowHeight);
    }

    // ---- maps ----

    public void vyberMapy()
    {
        publicPanel.SetShown(false);
        oknaNaMapy.ElementAtOrDefault(0).SetShown(true);
    }

    public void Next()
    {
        if (oknaNaMapy.Count == 0) return;
        oknaNaMapy.ElementAtOrDefault(indexOkna).SetShown(false);
        indexOkna = (indexOkna + 1) % oknaNaMapy.Count;
        oknaNaMapy.ElementAtOrDefault(indexOkna).SetShown(true);
    }

    /// <summary>Chooses a map; one whose level is not in this build is refused with a line in the log.</summary>
    public void vyberDomu(int i)
    {
        if (i < 0 || i >= poleNAzvuLevelu.Length) return;
        if (!World.Scenes.Registry.Contains(poleNAzvuLevelu[i]))
        {
            Log.Info($"the map '{poleNAzvuLevelu2[i]}' is not in this build yet");
            return;
        }
        indexLevelu = i;
        foreach (var window in oknaNaMapy) window.SetShown(false);
        if (nazevMapyText is not null) nazevMapyText.Text = LobbyTexts.MapName(i, Language);
        publicPanel.SetShown(true);
        cas2 = CountdownSeconds;
    }

    // ---- rooms ----

    public void createGame()
    {
        loadingGameLabel.SetShown(true);
        Net.Client.SetLocalPlayerProperties(new Dictionary<string, NetValue> { ["Kills"] = 0 });
        var options = RoomRules.LobbyRoom(MaxPlayer, poleNAzvuLevelu2[indexLevelu]);
        if (!Net.Client.CreateRoom(Random.Range(0, 9999).ToString(CultureInfo.InvariantCulture), options))
        {
            Log.Info("a room can be created only while connected and in no room");
            loadingGameLabel.SetShown(false);
        }
    }

    /// <summary>Does nothing (the create button calls <see cref="createGame"/>).</summary>
    public void createRoom() { }

    void IRoomClientListener.OnCreatedRoom()
    {
        Log.Info("room created: " + (Net.Client.CurrentRoom?.Name ?? ""));
        ProfileKeys.Single.Set(Profile, 0);
        Net.Client.SetRoomProperties(new Dictionary<string, NetValue> { ["MapName"] = poleNAzvuLevelu2[indexLevelu] });
        Net.LoadLevel(poleNAzvuLevelu[indexLevelu]);
    }

    void IRoomClientListener.OnJoinedRoom()
    {
        Net.Client.SetLocalPlayerProperties(new Dictionary<string, NetValue> { ["Kills"] = 0 });
        loadingGameLabel.SetShown(true);
        ProfileKeys.Single.Set(Profile, 0);
        Log.Info("joined the room " + (Net.Client.CurrentRoom?.Name ?? ""));
    }

    void IRoomClientListener.OnJoinRoomFailed(short code, string message)
    {
        loadingGameLabel.SetShown(false);
        roomIsFull.SetShown(true);
        CancelInvoke(nameof(HideRoomIsFull));
        Invoke(nameof(HideRoomIsFull), 3f);
        Log.Info($"joining failed: {code} {message}");
    }

    public void HideRoomIsFull() => roomIsFull.SetShown(false);

    void IRoomClientListener.OnCreateRoomFailed(short code, string message)
    {
        loadingGameLabel.SetShown(false);
        Log.Info($"creating the room failed: {code} {message}");
    }

    void IRoomClientListener.OnDisconnected(DisconnectCause cause) => Log.Info("disconnected: " + cause);

    public void leaveRoom()
    {
        Net.Client.LeaveRoom();
        if (TextChat is not null) TextChat.Text = "";
        if (ManageListMembers.For(World) is { } members && members.playersList.Count > 0) members.Clear();
        if (createroom?.GetComponent<UIButton>() is { } create) create.Interactable = false;
    }

    public void back()
    {
        Net.LeaveRoomAndDisconnect();
        World.Scenes.Load(MenuScene);
    }

    /// <summary>Switches between the two servers and reloads the scene, which connects to the chosen one.</summary>
    public void vyberServeru()
    {
        var secondary = OnlineSettings.SwitchServer(World);
        ProfileKeys.Server.Set(Profile, secondary ? 1 : 0);
        ShowServer(OnlineSettings.ServerLabel(secondary, Language));
        cas2 = CountdownSeconds;
        World.Scenes.Load(GameObject.Scene.Name);
    }
}

/// <summary>A room button of the list: its room, the player count and map lines, the places.</summary>
public sealed class thisRoom : Component
{
    public string roomName = "";
    public UILabel? slogan;
    public UILabel? Map;
    public GetAvatarPlayerInRoom? avat;

    /// <summary>Joins this button's room.</summary>
    public void JoinSpecificRoom()
    {
        var list = World.Find("GetRoomList")?.GetComponent<GetRoomList>();
        list?.roomIsFull.SetShown(false);
        list?.loadingGameLabel.SetShown(true);
        ProfileKeys.Single.Set(Profile, 0);
        OnlineSettings.Net(World).Client.JoinRoom(roomName);
    }
}

/// <summary>A room button's row of places, one image each.</summary>
public sealed class GetAvatarPlayerInRoom : Component
{
    public List<UIImage?> avatar = [];
}

/*
 * Draws the quick match lobby and turns its clicks into requests to the room service. Update keeps
 * the connection alive while play2 is on, and OnGUI draws the window while show is on, with only a
 * warning when there is no connection. Create and join requests show the loading label and return
 * at once; the answer arrives later in the listener callbacks, which either load the level or hide
 * the label and show an error. The chosen map is an index shared by the map buttons, room creation
 * and the level load.
 */
using System.Globalization;
using System.Numerics;
using CatGame.Engine.Components;
using CatGame.Engine.Gui;
using CatGame.Engine.Scenes;
using CatGame.Game.level;
using CatGame.Game.menu;
using CatGame.Packages.Networking;
using CatGame.Packages.UiToolkit;
using CatGame.RoomService.Client;
using CatGame.RoomService.Protocol;

namespace CatGame.Game.lobby;

/// <summary>
/// The main menu's text-mode lobby window of the quick match: the player and house names, the server switch, join
/// random, the countdown, the players online, create, and the room list with a join button per room. While the
/// quick match is on it keeps (re)connecting.
/// </summary>
public sealed class WorkerMenu : Component, IRoomClientListener
{
    public const int MaxRoomsForCreate = 40;

    // ---- configuration ----

    public GameObject? loadinglabel;
    public Vector2 WidthAndHeight = new(600, 400);
    /// <summary>
    /// Awake appends a space and a random number, giving a name such as "myRoom 417", so that
    /// players who keep the default rarely pick the same room name.
    /// </summary>
    public string roomName = "myRoom";
    /// <summary>
    /// The position in this list is the map's number everywhere in the class, so its order has to
    /// match the buttons in sprity.
    /// </summary>
    public List<string> poleNAzvuLevelu = [.. LevelCatalogue.Maps.Take(15).Select(l => l.Scene)];
    /// <summary>The 15 map buttons.</summary>
    public List<UIButton?> sprity = [];
    public mainmenu? menu;

    // ---- state ----

    public Vector2 scrollPos;
    public bool connectFailed;
    public string? errorDialog;
    /// <summary>
    /// The game time after which Update removes the error; it is set by the ErrorDialog property,
    /// not by writing the errorDialog field.
    /// </summary>
    public double timeToClearDialog;
    /// <summary>
    /// Zero-based index into poleNAzvuLevelu, so 7 is the eighth map, the one a8 chooses.
    /// </summary>
    public int indexCheckboxu = 7;
    public IReadOnlyList<RoomInfo> allRooms = [];
    /// <summary>The menu's quick match is on.</summary>
    public bool play2;
    /// <summary>The window is drawn.</summary>
    public bool show;

    public static readonly Engine.Rendering.Color Chosen = new(0.25f, 0.45f, 0.9f), NotChosen = new(0.85f, 0.25f, 0.25f);

    /// <summary>The red warning of a window without a connection.</summary>
    private static readonly GuiStyle Warning = new() { FontSize = 20, TextColor = new Engine.Rendering.Color(1f, 0.2f, 0.2f), Background = Engine.Rendering.Color.Clear };

    private NetworkService Net => OnlineSettings.Net(World);

    private int Language => ProfileKeys.Language.Get(Profile);

    protected override void Awake()
    {
        roomName = roomName + " " + Random.Range(0, 999).ToString(CultureInfo.InvariantCulture);
        allRooms = Net.Client.RoomList;
    }

    protected override void Start()
    {
        // Only the maps whose level is in this build are offered.
        if (!World.Scenes.Registry.Contains(poleNAzvuLevelu.ElementAtOrDefault(indexCheckboxu) ?? ""))
        {
            // FindIndex gives -1 when none of the maps is in the build; the index then stays as it
            // was.
            var first = poleNAzvuLevelu.FindIndex(World.Scenes.Registry.Contains);
            if (first >= 0) indexCheckboxu = first;
        }
        ChooseMap(indexCheckboxu);
    }

    protected override void Update()
    {
        if (errorDialog is not null && Time.Time >= timeToClearDialog) errorDialog = null;
        if (!play2) return;
        var client = Net.Client;
        if (!client.IsConnected)
        {
            // Connects only from the fully disconnected state. An attempt already under way is
            // also "not connected", and starting again on every frame would disturb it.
            if (client.State == NetworkState.Disconnected) Net.ConnectUsingSettings(OnlineSettings.RetryVersion);
        }
        else if (client.RoomList.Count != allRooms.Count) allRooms = client.RoomList;
    }

    /// <summary>Chooses map i: its button turns blue and the others red.</summary>
    public void ChooseMap(int i)
    {
        for (var k = 0; k < sprity.Count; k++)
            if (sprity[k] is { } b) b.Color = k == i ? Chosen : NotChosen;
        // The index is stored even when there is no button for it, so the choice works without any
        // map buttons assigned.
        indexCheckboxu = i;
    }

    /// <summary>
    /// The methods a1 to a15 count from one and the maps from zero, so each passes its own number
    /// minus one.
    /// </summary>
    public void a1() => ChooseMap(0);
    public void a2() => ChooseMap(1);
    public void a3() => ChooseMap(2);
    public void a4() => ChooseMap(3);
    public void a5() => ChooseMap(4);
    public void a6() => ChooseMap(5);
    public void a7() => ChooseMap(6);
    public void a8() => ChooseMap(7);
    public void a9() => ChooseMap(8);
    public void a10() => ChooseMap(9);
    public void a11() => ChooseMap(10);
    public void a12() => ChooseMap(11);
    public void a13() => ChooseMap(12);
    public void a14() => ChooseMap(13);
    public void a15() => ChooseMap(14);

    /// <summary>The error text, shown for 4 s.</summary>
    public string? ErrorDialog
    {
        get => errorDialog;
        set
        {
            errorDialog = value;
            // Each new error restarts the 4 s, so a second failure is shown for its full time.
            timeToClearDialog = Time.Time + 4.0;
        }
    }

    /// <summary>Switches between the two servers; the retry loop reconnects to the other one.</summary>
    public void ChangeServer()
    {
        OnlineSettings.SwitchServer(World);
        // The quick match countdown starts over, which gives the other server time to connect
        // before it runs out.
        if (menu is not null) menu.cas2 = mainmenu.QuickMatchSeconds;
    }

    public void JoinRandom()
    {
        // The online level's match controller switches itself off while this setting is not 0, so
        // it has to be cleared before the level loads. CreateRoom leaves that to OnCreatedRoom,
        // which does it just before loading.
        ProfileKeys.Single.Set(Profile, 0);
        loadinglabel.SetShown(true);
        Net.Client.JoinRandomRoom();
    }

    public void CreateRoom()
    {
        loadinglabel.SetShown(true);
        // An index outside the list gives an empty scene name instead of an exception.
        Net.Client.CreateRoom(roomName, RoomRules.QuickRoom(poleNAzvuLevelu.ElementAtOrDefault(indexCheckboxu) ?? ""));
    }

    public void Join(string room)
    {
        ProfileKeys.Single.Set(Profile, 0);
        loadinglabel.SetShown(true);
        Net.Client.JoinRoom(room);
    }

    /// <summary>"Try Again": the failure is forgotten and the game connects with the lobby's version.</summary>
    public void TryAgain()
    {
        connectFailed = false;
        Net.ConnectUsingSettings(OnlineSettings.LobbyVersion);
    }

    protected override void OnGUI()
    {
        if (!show) return;
        var gui = World.Gui;
        var screen = gui.ScreenSize;
        var client = Net.Client;
        var language = Language;
        if (!client.IsConnected)
        {
            gui.Label(new Rect(screen.X / 2 - 250, 150, 500, 30), LobbyTexts.For(LobbyTexts.NotConnected, language), Warning);
            // The button appears only after a connection attempt has failed; during ordinary
            // connecting there is just the warning.
            if (connectFailed && gui.Button(new Rect(screen.X / 2 - 62, 190, 125, 30), LobbyTexts.For(LobbyTexts.TryAgain, language))) TryAgain();
            return;
        }
        var box = new Rect((screen.X - WidthAndHeight.X) / 2, (screen.Y - WidthAndHeight.Y) / 2 + 50, WidthAndHeight.X, WidthAndHeight.Y);
        gui.Box(box, "");
        var x = box.X + 10;
        var y = box.Y + 40;
        gui.Label(new Rect(x, y, 150, 30), LobbyTexts.For(LobbyTexts.PlayerNameLabel, language));
        var nickname = gui.TextField(new Rect(x + 155, y, 220, 30), client.NickName, 20);
        // The field returns its text on every draw, so the name is sent on and saved only when it
        // was really edited.
        if (nickname != client.NickName)
        {
            Net.NickName = nickname;
            ProfileKeys.PlayerName.Set(Profile, nickname);
        }
        if (gui.Button(new Rect(x + 385, y, 200, 30), LobbyTexts.For(LobbyTexts.ServerButton, language))) ChangeServer();
        y += 45;
        gui.Label(new Rect(x, y, 150, 30), LobbyTexts.For(LobbyTexts.HouseNameLabel, language));
        roomName = gui.TextField(new Rect(x + 155, y, 220, 30), roomName, 30);
        gui.BackgroundColor = new Engine.Rendering.Color(1f, 0.9f, 0.2f);
        if (gui.Button(new Rect(x + 385, y, 150, 30), LobbyTexts.For(LobbyTexts.JoinRandomButton, language))) JoinRandom();
        gui.BackgroundColor = Engine.Rendering.Color.White;
        y += 45 + 30;
        if (errorDialog is not null)
        {
            gui.Label(new Rect(x, y, box.Width - 20, 30), errorDialog);
            y += 30;
        }
        // PlayersOnline is indexed directly, without the fallback of LobbyTexts.For, so a language
        // above 9 skips the countdown and the player count.
        if (language <= 9)
        {
            gui.Label(new Rect(x, y, box.Width - 20, 30), LobbyTexts.For(LobbyTexts.CountdownPrefix, language) + (menu?.cas2 ?? 0f).ToString(CultureInfo.InvariantCulture));
            y += 30;
            var (middle, end) = LobbyTexts.PlayersOnline[language];
            gui.Label(new Rect(x, y, 380, 30), client.CountOfPlayersOnMaster.ToString(CultureInfo.InvariantCulture) + middle + client.CountOfRooms.ToString(CultureInfo.InvariantCulture) + end);
        }
        // Creating is still offered at exactly 40 rooms and disappears from 41 on.
        if (client.CountOfRooms <= MaxRoomsForCreate && gui.Button(new Rect(x + 385, y, 150, 30), LobbyTexts.For(LobbyTexts.CreateButton, language))) CreateRoom();
        y += 45;
        // The list takes the height that is left. In the default 400 high window it starts 235
        // down and gets 155, or 125 while an error line is shown, which is three full rows of 40.
        var listRect = new Rect(x, y, box.Width - 20, box.Y + box.Height - y - 10);
        if (allRooms.Count == 0)
        {
            gui.Label(listRect with { Height = 30 }, LobbyTexts.For(LobbyTexts.NoRoomsCreated, language));
            return;
        }
        if (RoomRows.Draw(gui, listRect, ref scrollPos, allRooms, rowHeight: 40f, joinWidth: 150f,
                room => LobbyTexts.For(LobbyTexts.JoinButton, language) + " " + room.Name, new Engine.Rendering.Color(0.3f, 0.85f, 0.35f)) is { } joined)
            Join(joined);
    }

    void IRoomClientListener.OnCreatedRoom()
    {
        Log.Info("room created");
        loadinglabel.SetShown(true);
        ProfileKeys.Single.Set(Profile, 0);
        // A map whose level is not in this build yet gives way to the first that is.
        var scene = poleNAzvuLevelu.ElementAtOrDefault(indexCheckboxu) ?? "";
        // If no map at all is in the build, the chosen name is kept and passed on as it is.
        if (!World.Scenes.Registry.Contains(scene) && poleNAzvuLevelu.FirstOrDefault(World.Scenes.Registry.Contains) is { } built)
        {
            Log.Info($"the map '{scene}' is not in this build yet: the room plays '{built}'");
            scene = built;
        }
        Net.LoadLevel(scene);
    }

    void IRoomClientListener.OnJoinedRoom()
    {
        Log.Info("joined a room");
        loadinglabel.SetShown(true);
        ProfileKeys.Single.Set(Profile, 0);
    }

    void IRoomClientListener.OnCreateRoomFailed(short code, string message)
    {
        // The label shown by the request has to be hidden here, since no level load follows a
        // failure.
        loadinglabel.SetShown(false);
        ErrorDialog = LobbyTexts.For(LobbyTexts.CreateFailed, Language);
    }

    void IRoomClientListener.OnJoinRoomFailed(short code, string message)
    {
        loadinglabel.SetShown(false);
        ErrorDialog = LobbyTexts.For(LobbyTexts.JoinFailed, Language) + message;
    }

    void IRoomClientListener.OnJoinRandomFailed(short code, string message)
    {
        loadinglabel.SetShown(false);
        ErrorDialog = LobbyTexts.For(LobbyTexts.JoinRandomFailed, Language);
    }

    void IRoomClientListener.OnDisconnected(DisconnectCause cause)
    {
        // Only a failure while connecting brings up Try Again. After other disconnections Update
        // reconnects without asking, as long as play2 is on.
        if (cause == DisconnectCause.ExceptionOnConnect)
        {
            connectFailed = true;
            Log.Info($"connection failed: {(int)cause} at {Net.Address}");
        }
    }
}

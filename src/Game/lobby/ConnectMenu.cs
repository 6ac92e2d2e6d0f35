/*
 * Draws a room browser in immediate mode: OnGUI rebuilds the list view or the create view on each
 * pass from the public state fields, while Update keeps the client connecting and advances the
 * fade. A join or create request only starts the fade. The level change begins when the client
 * reports the joined room: the message queue stops and a coroutine loads the scene chosen from the
 * room's MapName property. A refused request, or leaving a room, ends the fade and leaves the menu
 * usable.
 */
using System.Globalization;
using CatGame.Engine.Components;
using CatGame.Engine.Gui;
using CatGame.Engine.Rendering;
using CatGame.Game.level;
using CatGame.Game.menu;
using CatGame.Packages.Networking;
using CatGame.RoomService.Client;
using CatGame.RoomService.Protocol;

namespace CatGame.Game.lobby;

/// <summary>
/// The text-mode connect menu: a window listing the rooms with a join button each, the player's name, and a create
/// view (room name, places, game mode, map). It keeps (re)connecting, fades to black when a room is being entered,
/// and then loads the room's scene.
/// </summary>
public sealed class ConnectMenu : Component, IRoomClientListener
{
    public const string MenuScene = LevelCatalogue.Menu;
    /// <summary>
    /// Compared exactly with the room's MapName when the scene is chosen, so a map entry must carry
    /// this very spelling to lead to "SP2".
    /// </summary>
    public const string MilitaryBase = "MILITARY BASE";
    /// <summary>
    /// Alpha per second: at 60 frames a second each frame adds 0.25, so the screen is black after
    /// four frames.
    /// </summary>
    public const float FadeSpeed = 15f;

    /// <summary>A map the create view offers: its name, and a picture of it if there is one.</summary>
    public sealed record MapEntry(string Name, Texture2D? Preview = null);

    // ---- configuration ----

    public List<MapEntry> allMaps = [];
    public List<int> maxPlayersChoices = [4, 8, 12, 16];

    // ---- state ----

    public string roomName = "";
    public string playerName = "";
    public int maxPlayers = 12;
    /// <summary>
    /// Index into allMaps. It may point past the end, as 0 does in an empty list, so it is read
    /// through ElementAtOrDefault.
    /// </summary>
    public int mapIndex;
    public int roundDuration = 600;
    /// <summary>
    /// The value sent to the room, "TDM" or "DM" from the buttons. It stays the same in each
    /// language, as only the button texts are translated.
    /// </summary>
    public string gameMode = "TDM";
    public bool createView;
    public bool fading;
    public float fadeAlpha;
    public System.Numerics.Vector2 scroll;
    public System.Numerics.Vector2 mapScroll;

    /// <summary>
    /// Opaque black; the fade's transparency comes from gui.Color when the box is drawn.
    /// </summary>
    private static readonly GuiStyle FadeStyle = new() { Background = Color.Black };
    private static readonly GuiStyle LoadingStyle = new() { FontSize = 30, Alignment = TextAnchor.MiddleCenter, Background = Color.Clear };
    private static readonly GuiStyle Picked = new() { Alignment = TextAnchor.MiddleCenter, Background = new Color(0.25f, 0.7f, 0.3f, 0.95f) };

    private NetworkService Net => OnlineSettings.Net(World);

    protected override void Start()
    {
        // OnJoinedRoom stops the queue, so the menu turns it on again when it starts.
        Net.IsMessageQueueRunning = true;
        roomName = "ROOM NAME " + Random.Range(111, 999).ToString(CultureInfo.InvariantCulture);
        playerName = "PLAYER " + Random.Range(111, 999).ToString(CultureInfo.InvariantCulture);
        // A saved name replaces the random one; an empty saved value leaves "PLAYER" and its
        // number in place.
        var saved = ProfileKeys.PlayerName.Get(Profile);
        if (saved.Length > 0) playerName = saved;
    }

    protected override void Update()
    {
        // The retry loop: connect whenever the client is neither connected nor on its way.
        if (Net.Client.State == NetworkState.Disconnected) Net.ConnectUsingSettings(OnlineSettings.RetryVersion);
        if (fading) fadeAlpha = Math.Min(1f, fadeAlpha + FadeSpeed * Time.DeltaTime);
    }

    /// <summary>A blank name (spaces removed) gets a numbered one, for the player and the room; the name is saved.</summary>
    private void FixNames()
    {
        // Only the test strips spaces, not the name itself: "   " becomes something like "Player
        // 427", while "A B" stays "A B".
        if (playerName.Replace(" ", "", StringComparison.Ordinal).Length == 0) playerName = "Player " + Random.Range(111, 999).ToString(CultureInfo.InvariantCulture);
        if (roomName.Replace(" ", "", StringComparison.Ordinal).Length == 0) roomName = "Room Name " + Random.Range(111, 999).ToString(CultureInfo.InvariantCulture);
        ProfileKeys.PlayerName.Set(Profile, playerName);
    }

    public void JoinRoom(string room)
    {
        Net.Client.JoinRoom(room);
        Net.NickName = playerName;
        // Set when the request goes out, not on success. The fade lasts until the new scene loads
        // or EndFade runs from a failure callback.
        fading = true;
        FixNames();
    }

    public void OpenCreateView()
    {
        // Run before the view opens, so its room name field starts with a usable name.
        FixNames();
        createView = true;
    }

    /// <summary>T(LobbyTexts.Continue): the room is made with the chosen places, mode and map, and entered.</summary>
    public void Continue()
    {
        // Both names are checked again because the room name can be blanked in the create view.
        // This comes before NickName is set, so the room gets the repaired name.
        FixNames();
        Net.NickName = playerName;
        // With no map at mapIndex the name is empty, and a room with an empty name loads "SP".
        var map = allMaps.ElementAtOrDefault(mapIndex)?.Name ?? "";
        var options = new RoomOptions
        {
            MaxPlayers = maxPlayers,
            LobbyProperties = ["MapName", "RoundDuration", "GameMode"],
            CustomProperties = new(StringComparer.Ordinal) { ["MapName"] = map, ["RoundDuration"] = roundDuration, ["GameMode"] = gameMode },
        };
        // A false result means the request was not accepted, so no fade starts. A refusal that
        // comes later arrives in OnCreateRoomFailed, which ends the fade.
        if (Net.Client.CreateRoom(roomName, options)) fading = true;
    }

    /// <summary>A text of this menu in the player's language.</summary>
    private string T(string[] table) => LobbyTexts.For(table, ProfileKeys.Language.Get(Profile));

    protected override void OnGUI()
    {
        var gui = World.Gui;
        var screen = gui.ScreenSize;
        // Centred with a fixed size: on a 1280 by 720 screen the window starts at 395, 195.
        var window = new Rect((screen.X - 490) / 2, (screen.Y - 330) / 2, 490, 330);
        var connected = Net.Client.IsConnected;
        // Without a connection the window is still drawn but its controls are disabled. Enabled is
        // restored after the views, so the overlays are not affected.
        gui.Enabled = connected;
        gui.Box(window, "");
        if (createView) CreateView(gui, window);
        else ListView(gui, window);
        gui.Enabled = true;
        if (!connected) gui.Box(new Rect(screen.X / 2 - 75, screen.Y / 2 - 15, 150, 30), T(LobbyTexts.ConnectingDots));
        if (fading)
        {
            // The white tint leaves the box black and changes only its opacity. The colour is put
            // back before the label, which is therefore fully visible from the first frame.
            gui.Color = new Color(1f, 1f, 1f, fadeAlpha);
            gui.Box(new Rect(0, 0, screen.X, screen.Y), "", FadeStyle);
            gui.Color = Color.White;
            gui.Label(new Rect(screen.X / 2 - 150, screen.Y / 2 - 25, 300, 50), T(LobbyTexts.LoadingDots), LoadingStyle);
        }
    }

    private void ListView(ImmediateGui gui, Rect window)
    {
        var x = window.X + 10;
        var y = window.Y + 10;
        var rooms = Net.Client.RoomList;
        var list = new Rect(x, y, window.Width - 20, 200);
        // Draw returns the name of the room whose button was pressed in this pass, or null, in
        // which case nothing is joined.
        if (rooms.Count == 0) gui.Label(list with { Height = 30 }, T(LobbyTexts.NoRoomsCreated));
        else if (RoomRows.Draw(gui, list, ref scroll, rooms, rowHeight: 36f, joinWidth: 100f, _ => T(LobbyTexts.JoinRoom)) is { } joined) JoinRoom(joined);
        y += 210;
        gui.Label(new Rect(x, y, 130, 30), T(LobbyTexts.PlayerNameColon));
        playerName = gui.TextField(new Rect(x + 130, y, 200, 30), playerName, 15);
        y += 45;
        if (gui.Button(new Rect(x, y, 150, 40), T(LobbyTexts.MainMenu))) World.Scenes.Load(MenuScene);
        if (gui.Button(new Rect(window.X + window.Width - 160, y, 150, 40), T(LobbyTexts.CreateRoom))) OpenCreateView();
    }

    private void CreateView(ImmediateGui gui, Rect window)
    {
        var x = window.X + 10;
        var y = window.Y + 10;
        gui.Label(new Rect(x, y, 140, 30), T(LobbyTexts.RoomNameColon));
        roomName = gui.TextField(new Rect(x + 140, y, 200, 30), roomName, 15);
        y += 36;
        gui.Label(new Rect(x, y, 140, 30), T(LobbyTexts.MaxPlayers));
        for (var i = 0; i < maxPlayersChoices.Count; i++)
        {
            var n = maxPlayersChoices[i];
            // Highlights the choice equal to maxPlayers; if the configured list lacks that number,
            // no button is marked.
            if (gui.Button(new Rect(x + 140 + i * 50, y, 45, 30), n.ToString(CultureInfo.InvariantCulture), n == maxPlayers ? Picked : null)) maxPlayers = n;
        }
        y += 36;
        gui.Label(new Rect(x, y, 140, 30), T(LobbyTexts.GameMode));
        if (gui.Button(new Rect(x + 140, y, 160, 30), T(LobbyTexts.TeamDeathmatch), gameMode == "TDM" ? Picked : null)) gameMode = "TDM";
        if (gui.Button(new Rect(x + 305, y, 120, 30), T(LobbyTexts.Deathmatch), gameMode == "DM" ? Picked : null)) gameMode = "DM";
        y += 40;
        var maps = new Rect(x, y, 220, 160);
        // Each map takes 34 units, a 30 unit button and a gap of 4. Four maps need 136 and fit the
        // 160 unit view; five need 170 and scroll.
        mapScroll = gui.BeginScrollView(maps, mapScroll, new Rect(0, 0, 200, allMaps.Count * 34));
        for (var i = 0; i < allMaps.Count; i++)
            if (gui.Button(new Rect(0, i * 34, 200, 30), allMaps[i].Name, i == mapIndex ? Picked : null)) mapIndex = i;
        gui.EndScrollView();
        if (allMaps.ElementAtOrDefault(mapIndex)?.Preview is { } preview) gui.DrawTexture(new Rect(x + 230, y, 230, 160), preview);
        // Here the button only returns to the room list; the menu scene is loaded from the list
        // view.
        if (gui.Button(new Rect(x, window.Y + window.Height - 40, 150, 30), T(LobbyTexts.MainMenu))) createView = false;
        if (gui.Button(new Rect(window.X + window.Width - 160, window.Y + window.Height - 40, 150, 30), T(LobbyTexts.Continue))) Continue();
    }

    void IRoomClientListener.OnJoinedRoom()
    {
        var room = Net.Client.CurrentRoom!;
        Log.Info("Joined room: " + room.Name);
        // Held back during the scene change, so room messages wait until the level is loaded or
        // the room is given up.
        Net.IsMessageQueueRunning = false;
        // A missing MapName, or one that is not text, is passed on as an empty string and leads to
        // "SP".
        StartCoroutine(LoadRoomScene(room.CustomProperties.TryGetValue("MapName", out var map) && map.Kind == NetValueKind.Text ? map.AsText : ""));
    }

    private System.Collections.IEnumerator LoadRoomScene(string map)
    {
        // The one second wait outlasts the fade, so loading starts behind a black screen.
        yield return new Engine.Timing.WaitForSeconds(1f);
        var scene = map == MilitaryBase ? "SP2" : "SP";
        if (!World.Scenes.Registry.Contains(scene))
        {
            // This game has no scene of that name: the room is left and the menu stays.
            Log.Info($"the scene '{scene}' is not in this game: the room is left");
            // Undoes the join, since the menu stays open: messages flow again, the room is left
            // and the black overlay goes away.
            Net.IsMessageQueueRunning = true;
            Net.Client.LeaveRoom();
            EndFade();
            yield break;
        }
        var load = World.Scenes.LoadAsync(scene);
        while (!load.IsDone) yield return null;
        Net.IsMessageQueueRunning = true;
        Log.Info("Loading complete");
    }

    private void EndFade()
    {
        fading = false;
        // Reset as well, or the next fade would start at full black instead of growing from clear.
        fadeAlpha = 0f;
    }

    void IRoomClientListener.OnJoinRoomFailed(short code, string message) => EndFade();

    void IRoomClientListener.OnCreateRoomFailed(short code, string message) => EndFade();

    void IRoomClientListener.OnJoinRandomFailed(short code, string message) => EndFade();

    void IRoomClientListener.OnLeftRoom() => EndFade();
}

/*
 * Tests the online lobby with complete game worlds that talk to a room service in the same
 * process. LobbyFixture owns the service, its clock and the list of worlds; Game adds a world, and
 * Run steps them all together. A test usually waits until a client is in the lobby, calls the
 * methods behind the buttons, and waits again for the scene, list or client state to change.
 * Reloading a scene replaces its objects, so components are looked up again after a switch.
 */
using CatGame.Game.level;
using CatGame.Content.Scenes;
using CatGame.Engine;
using CatGame.Game.lobby;
using CatGame.Game.menu;
using CatGame.Packages.Networking;
using CatGame.Packages.UiToolkit;
using CatGame.RoomService.Client;
using CatGame.RoomService.Transport;

namespace CatGame.Content.Tests.Scenes;

/// <summary>Games in one process around a service in memory, each world stepped in turn.</summary>
internal sealed class LobbyFixture
{
    /// <summary>
    /// The service's clock, read through the closure given to its constructor. It moves only in
    /// Run, so timing does not depend on how fast the tests execute.
    /// </summary>
    public long Now;
    public readonly InMemoryRoomService Service;
    public readonly List<GameWorld> Worlds = new();

    public LobbyFixture() => Service = new InMemoryRoomService(() => Now);

    /// <summary>
    /// Makes a player's game and adds it to Worlds, so that later Run calls step it too. Settings
    /// and language go into the profile before the scene loads, since the scene's texts are built
    /// from them.
    /// </summary>
    public GameWorld Game(int language = 0, string scene = LobbyScene.Name)
    {
        var world = new GameWorld(Worlds.Count + 3);
        GameContent.Register(world);
        GameSetting.Apply(world.Profile);
        ProfileKeys.Language.Set(world.Profile, language);
        // Set before the scene loads, so that the connection it opens goes to the service in
        // memory and not to a real server.
        NetworkService.For(world).TransportOverride = Service.NewClientTransport;
        world.Scenes.LoadNow(scene);
        Worlds.Add(world);
        return world;
    }

    /// <summary>Runs every world a number of frames (the service's clock moves with them).</summary>
    public void Run(int frames = 10)
    {
        for (var i = 0; i < frames; i++)
        {
            // The clock moves first, then each world steps, then the service ticks, so all worlds
            // see the same time within a frame.
            Now += 16;
            foreach (var w in Worlds) w.Step(1f / 60f);
            Service.Core.Tick();
        }
    }

    public void RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        // The condition is tested before each frame, so one that already holds runs no frames at
        // all. The default limit of 600 frames is about ten seconds of game time.
        for (var i = 0; i < maxFrames && !condition(); i++) Run(1);
        Assert.True(condition(), "the condition did not come true");
    }

    public static RoomClient Client(GameWorld world) => NetworkService.For(world).Client;

    public static GetRoomList List(GameWorld world) => world.Find("GetRoomList")!.GetComponent<GetRoomList>()!;
}

public class LobbySceneTests
{
    [Fact]
    public void A_room_s_creator_takes_a_joiner_to_its_level_and_the_joiner_s_button_shows_the_room()
    {
        var f = new LobbyFixture();
        var a = f.Game();
        f.RunUntil(() => LobbyFixture.Client(a).InLobby);
        Assert.True(a.Find("createroom")!.GetComponent<UIButton>()!.Interactable);
        // The map is chosen before the room is created, because createGame uses the choice made
        // here: map 0 leads to dum1.
        LobbyFixture.List(a).vyberDomu(0);
        LobbyFixture.List(a).createGame();
        f.RunUntil(() => a.Scenes.Active.Name == "dum1");
        // Creating an online room leaves the single-player key at 0 in the profile.
        Assert.Equal(0, ProfileKeys.Single.Get(a.Profile));

        // The second game starts only once the first is in its level, so it meets the room as an
        // existing entry in the list.
        var b = f.Game();
        f.RunUntil(() => b.FindObjectOfType<thisRoom>() is not null);
        var button = b.FindObjectOfType<thisRoom>()!;
        Assert.Equal("Room N°" + LobbyFixture.Client(a).CurrentRoom!.Name, button.GetComponentInChildren<UILabel>()!.Text);
        Assert.Equal("Player(s) in Room  -  01/08", button.slogan!.Text);
        Assert.Equal("Map  -  House 1", button.Map!.Text);
        var places = button.avat!.avatar.Select(i => i!.Texture!.Name).ToList();
        // One taken place and seven free ones make the eight of the 01/08 caption.
        Assert.Equal(["PlaceTaken", .. Enumerable.Repeat("PlaceFree", 7)], places);

        button.JoinSpecificRoom();
        f.RunUntil(() => b.Scenes.Active.Name == "dum1");
        // A few more frames let the news of the join reach a, whose player count is read next to
        // b's.
        f.Run(5);
        Assert.Equal((2, 2), (LobbyFixture.Client(a).CurrentRoom!.PlayerCount, LobbyFixture.Client(b).CurrentRoom!.PlayerCount));
        Assert.True(LobbyFixture.Client(a).IsMasterClient);
        // Online, no single-player cat is shown: the cats are the two players' networked cats; the match's leave button leads back.
        Assert.Equal(2, b.FindObjectsOfType<Game.level.kockaskript>().Count);
        // Compared as sets, so order does not matter; a kockaskript that no skriptnaMP holds would
        // make them differ.
        Assert.Equal(b.FindObjectsOfType<Game.match.skriptnaMP>().Select(c => c.kocka!).ToHashSet(), b.FindObjectsOfType<Game.level.kockaskript>().ToHashSet());
        b.FindObjectOfType<RoomMultiplayerMenu>()!.LeaveRoom();
        f.RunUntil(() => b.Scenes.Active.Name == "menu");
        // Leaving the match drops the connection altogether; b does not stay in the lobby behind
        // the menu.
        Assert.Equal(NetworkState.Disconnected, LobbyFixture.Client(b).State);
        // The room still exists for a, which needs a few frames to hear that b has gone.
        f.Run(3);
        Assert.Equal(1, LobbyFixture.Client(a).CurrentRoom!.PlayerCount);
    }

    [Fact]
    public void An_empty_list_shows_its_notice_and_removes_the_buttons_of_the_list_before()
    {
        var f = new LobbyFixture();
        var a = f.Game();
        var b = f.Game();
        f.RunUntil(() => LobbyFixture.Client(a).InLobby && LobbyFixture.Client(b).InLobby);
        Assert.True(LobbyFixture.List(b).RoomEmpty!.ActiveSelf);
        LobbyFixture.List(a).createGame();
        // Only a acts; b's list has to change by what the service sends it, both when the room
        // appears and when it closes.
        f.RunUntil(() => b.FindObjectsOfType<thisRoom>().Count == 1);
        Assert.False(LobbyFixture.List(b).RoomEmpty!.ActiveSelf);
        LobbyFixture.Client(a).LeaveRoom();
        f.RunUntil(() => b.FindObjectsOfType<thisRoom>().Count == 0);
        Assert.True(LobbyFixture.List(b).RoomEmpty!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "CREATE HOUSE", "TIME TO CHOOSE ROOM: ")]
    [InlineData(2, "CRIAR CASA", "TEMPO PARA ESCOLHER QUARTO: ")]
    [InlineData(9, "创建房间", "选择房间剩余时间: ")]
    public void The_table_speaks_the_player_s_language(int language, string create, string countdown)
    {
        var f = new LobbyFixture();
        var a = f.Game(language);
        f.RunUntil(() => LobbyFixture.Client(a).InLobby);
        // Seventy frames are more than a second, so the countdown is running when its label is
        // read. The seconds follow the words, hence the comparison of the beginning only.
        f.Run(70);
        var list = LobbyFixture.List(a);
        Assert.Equal(create, list.houseTXT!.Text);
        Assert.StartsWith(countdown, list.odpocetText!.Text);
    }

    [Fact]
    public void Choosing_a_map_restarts_the_countdown_and_letting_it_run_out_leaves_for_the_menu()
    {
        var f = new LobbyFixture();
        var a = f.Game();
        f.RunUntil(() => LobbyFixture.Client(a).InLobby);
        var list = LobbyFixture.List(a);
        // Lowered first, so that the 60 read after the choice can only come from a restart.
        list.cas2 = 5f;
        list.vyberDomu(0);
        Assert.Equal(60f, list.cas2);
        Assert.Equal("House 1", list.nazevMapyText!.Text);
        // A map whose level is not built yet is not taken (while there is one).
        var notBuilt = LevelCatalogue.Maps.ToList().FindIndex(m => !m.FromFile);
        // FindIndex gives -1 when all maps have a level, and then there is nothing to refuse.
        if (notBuilt >= 0)
        {
            list.vyberDomu(notBuilt);
            // The index is still 0 from the choice of House 1 above; a refused map leaves it
            // untouched.
            Assert.Equal(0, list.indexLevelu);
        }
        // Shortens the wait: two seconds run out well within 400 frames, where the full 60 would
        // need 3600.
        list.cas2 = 2f;
        f.RunUntil(() => a.Scenes.Active.Name == "menu", 400);
        Assert.Equal(NetworkState.Disconnected, LobbyFixture.Client(a).State);
    }

    [Fact]
    public void The_server_button_switches_servers_and_reloads_and_twice_returns_to_the_first()
    {
        var f = new LobbyFixture();
        var a = f.Game();
        f.RunUntil(() => LobbyFixture.Client(a).InLobby);
        LobbyFixture.List(a).vyberServeru();
        Assert.Equal(1, ProfileKeys.Server.Get(a.Profile));
        Assert.Contains("zmena id 1", a.Log.Recent);
        // The client was in a lobby before the switch too, so InLobby alone would not tell the
        // servers apart; the AppId does.
        f.RunUntil(() => LobbyFixture.Client(a).InLobby && LobbyFixture.Client(a).AppId == OnlineSettings.SecondaryId(a));
        Assert.Equal(OnlineSettings.SecondaryId(a), LobbyFixture.Client(a).AppId);
        Assert.Equal("Server 2", LobbyFixture.List(a).serverText!.Text);
        LobbyFixture.List(a).vyberServeru();
        f.RunUntil(() => LobbyFixture.Client(a).InLobby && LobbyFixture.Client(a).AppId == OnlineSettings.PrimaryId(a));
        Assert.Equal(0, ProfileKeys.Server.Get(a.Profile));
        Assert.Equal(OnlineSettings.PrimaryId(a), LobbyFixture.Client(a).AppId);
        Assert.Equal("Server 1", LobbyFixture.List(a).serverText!.Text);
    }

    [Fact]
    public void A_failed_join_says_the_room_is_full_for_three_seconds()
    {
        var f = new LobbyFixture();
        var a = f.Game();
        f.RunUntil(() => LobbyFixture.Client(a).InLobby);
        var list = LobbyFixture.List(a);
        // No room has been created in this service, so the join must fail.
        LobbyFixture.Client(a).JoinRoom("nowhere");
        f.Run(5);
        Assert.True(list.roomIsFull!.ActiveSelf);
        Assert.False(list.loadingGameLabel!.ActiveSelf);
        // The notice came up within the five frames before, so it has now been due for at least
        // 190 frames, a little over three seconds.
        f.Run(190);
        Assert.False(list.roomIsFull.ActiveSelf);
    }

    [Fact]
    public void The_login_button_needs_four_letters_and_a_name_beginning_Cat_is_not_saved()
    {
        var f = new LobbyFixture();
        var a = f.Game();
        a.FindObjectOfType<connexion>()!.AutoConnect = false; // the login panel goes once the lobby is joined
        f.Run(2);
        var login = a.FindObjectOfType<VerifLogin>()!;
        Assert.StartsWith("Cat ", login.textlogin!.Text);
        login.textlogin.Text = "";
        // The button is brought up to date as the world steps, so each change of text needs a
        // frame before the check.
        f.Run(1);
        Assert.False(login.valider!.Interactable);
        login.textlogin.Text = "Mia";
        f.Run(1);
        Assert.False(login.valider.Interactable);
        login.textlogin.Text = "Mila";
        f.Run(1);
        Assert.True(login.valider.Interactable);
        login.Login();
        Assert.Equal("Mila", ProfileKeys.CatName.Get(a.Profile));
        // The name is used for this session as the nickname, but the saved one stays Mila.
        // Catherine shows that the three letters are enough, with no space after them.
        login.textlogin.Text = "Catherine";
        login.Login();
        Assert.Equal("Mila", ProfileKeys.CatName.Get(a.Profile));
        Assert.Equal("Catherine", LobbyFixture.Client(a).NickName);
    }

    [Fact]
    public void The_LAN_switches_are_saved_and_the_lobby_reconnects_with_them()
    {
        var f = new LobbyFixture();
        var a = f.Game();
        f.RunUntil(() => LobbyFixture.Client(a).InLobby);
        var lan = a.FindObjectOfType<LanChoice>()!;
        Assert.False(lan.hostToggle!.IsOn);
        lan.hostToggle.Click();
        Assert.Equal(1, ProfileKeys.HostOnLan.Get(a.Profile));
        // The client was in the lobby when the switch was clicked, so waiting at once could end on
        // the old connection. These frames let the reconnect begin.
        f.Run(3);
        f.RunUntil(() => LobbyFixture.Client(a).InLobby);
        // The reconnect reloads the lobby, so the switch is looked up again; its state now comes
        // from the profile.
        lan = a.FindObjectOfType<LanChoice>()!;
        Assert.True(lan.hostToggle!.IsOn);
        Assert.True(OnlineSettings.Net(a).Settings.HostOnLan);
        lan.findToggle!.Click();
        Assert.Equal(NetworkSettings.FindOnLan, ProfileKeys.ServiceAddress.Get(a.Profile));
        f.Run(3);
        f.RunUntil(() => LobbyFixture.Client(a).InLobby);
        Assert.True(a.FindObjectOfType<LanChoice>()!.findToggle!.IsOn);
        a.FindObjectOfType<LanChoice>()!.findToggle!.Click();
        Assert.Equal("", ProfileKeys.ServiceAddress.Get(a.Profile));
    }
}

/*
 * Checks the online side of the menu and the connect menu, with game worlds that talk to one
 * service held by LobbyFixture. A test usually makes a game, runs a few steps so that the scene's
 * objects exist, looks the menu up, calls its methods and waits with RunUntil for a client state.
 * Rooms are created or joined only after InLobby is reached. Results are read from the client's
 * room, the window's error text, the profile and the commands of a GUI pass, which must be run
 * before drawn controls can be found or clicked.
 */
using CatGame.Content.Scenes;
using CatGame.Engine.Gui;
using CatGame.Game.level;
using CatGame.Game.lobby;
using CatGame.Game.menu;
using CatGame.RoomService.Client;
using CatGame.RoomService.Protocol;

namespace CatGame.Content.Tests.Scenes;

public class MenuOnlineTests
{
    [Theory]
    [InlineData("A B", "AB")]
    [InlineData("Tom", "Tom")]
    [InlineData("   ", null)]
    [InlineData("", null)]
    public void A_player_name_loses_its_spaces_and_an_empty_one_gets_a_numbered_name(string typed, string? expected)
    {
        // The pattern accepts 100 to 999, so the case does not depend on which number the seed 3
        // gives.
        var name = mainmenu.CleanName(typed, new Engine.Timing.GameRandom(3));
        if (expected is null) Assert.Matches("^Player [1-9][0-9]{2}$", name);
        else Assert.Equal(expected, name);
    }

    [Fact]
    public void The_quick_match_connects_names_the_cat_shows_its_window_and_gives_up_after_thirty_seconds()
    {
        var f = new LobbyFixture();
        var a = f.Game(scene: MenuScenes.MenuName);
        f.Run(3);
        var menu = a.FindObjectOfType<mainmenu>()!;
        menu.play2OLd();
        f.RunUntil(() => LobbyFixture.Client(a).IsConnected);
        Assert.Matches("^CAT [0-9]+$", LobbyFixture.Client(a).NickName);
        Assert.True(menu.lobbyWindow!.show);
        Assert.True(menu.tlacitka[15]!.ActiveSelf);
        // The window's button and texts are found only as commands of a GUI pass, so a pass has to
        // run before they are looked for.
        a.RunGuiPass();
        Assert.Contains(a.Gui.Commands, c => c.Kind == GuiControlKind.Button && c.Text == "CREATE HOUSE");
        Assert.Contains(a.Gui.Commands, c => c.Text == "NO ROOMS CREATED...");
        // The limit is 60 * 32 = 1920 steps, which at sixty a second is 32 seconds: two more than
        // the countdown needs. When odpocet clears, cas2 is back at QuickMatchSeconds, ready for
        // the next match.
        f.RunUntil(() => !menu.odpocet, 60 * 32);
        Assert.Equal(mainmenu.QuickMatchSeconds, menu.cas2);
        Assert.False(menu.lobbyWindow.show);
        f.Run(3);
        Assert.Equal(NetworkState.Disconnected, LobbyFixture.Client(a).State);
    }

    [Fact]
    public void The_window_s_room_plays_its_chosen_map_and_a_failed_random_join_says_so()
    {
        var f = new LobbyFixture();
        var a = f.Game(scene: MenuScenes.MenuName);
        f.Run(3);
        var menu = a.FindObjectOfType<mainmenu>()!;
        menu.play2OLd();
        f.RunUntil(() => LobbyFixture.Client(a).InLobby);
        var window = menu.lobbyWindow!;
        // The window's first choice (the garden), or the first map whose level is built while the garden is not.
        var first = LevelCatalogue.Maps[7].FromFile ? 7 : 0;
        Assert.Equal(first, window.indexCheckboxu);
        Assert.Equal(WorkerMenu.Chosen, window.sprity[first]!.Color);
        window.JoinRandom();
        f.Run(3);
        // The window and the menu each hold the error text, so both are checked.
        Assert.Equal("Error: Can't join random room (none found).", window.errorDialog);
        Assert.Equal("Error: Can't join random room (none found).", menu.errorDialog);
        // The error text is temporary: 250 steps, a little over four seconds, are enough for the
        // window to set it back to null.
        f.Run(250);
        Assert.Null(window.errorDialog);
        // No map is passed in: the room takes the one at indexCheckboxu, and the game then moves
        // to that map's scene.
        window.CreateRoom();
        var map = LevelCatalogue.Maps[first].Scene;
        f.RunUntil(() => a.Scenes.Active.Name == map);
        var room = LobbyFixture.Client(a).CurrentRoom!;
        Assert.Equal((5, map), (room.MaxPlayers, room.CustomProperties["MapName"].AsText));
    }

    [Fact]
    public void The_quick_room_button_works_only_connected_and_makes_a_room_of_five_with_the_menu_s_map()
    {
        var f = new LobbyFixture();
        var a = f.Game(scene: MenuScenes.MenuName);
        f.Run(3);
        var menu = a.FindObjectOfType<mainmenu>()!;
        // Pressed before play2OLd has connected; the three steps after it give a wrongly made room
        // time to appear.
        menu.playMP();
        f.Run(3);
        Assert.Null(LobbyFixture.Client(a).CurrentRoom);
        menu.play2OLd();
        f.RunUntil(() => LobbyFixture.Client(a).InLobby);
        menu.checkbox3();
        menu.playMP();
        f.RunUntil(() => LobbyFixture.Client(a).CurrentRoom is not null);
        var room = LobbyFixture.Client(a).CurrentRoom!;
        // The chosen map is dum3, yet the room name starts with dum1MP. The name does not follow
        // the choice, so the map has to be read from the MapName property.
        Assert.StartsWith("dum1MP", room.Name);
        Assert.Equal("dum3", room.CustomProperties["MapName"].AsText);
        Assert.Equal(["map", "ai"], room.LobbyProperties);
        Assert.Equal(600, room.CustomProperties["RoundDuration"].AsInt);
    }

    [Fact]
    public void A_used_house_name_and_an_unknown_room_give_their_error_texts_with_the_service_s_reason()
    {
        var f = new LobbyFixture();
        var host = f.Game(scene: "empty");
        // The host must use the version the menu's quick match connects with, or its room would
        // not be among those the second game meets.
        OnlineSettings.Service(host).ConnectUsingSettings(OnlineSettings.LobbyVersion);
        f.RunUntil(() => LobbyFixture.Client(host).InLobby);
        // The creation is not waited for here. The steps that bring the second game to its lobby
        // also give the host's request time to finish before the name is tried again.
        LobbyFixture.Client(host).CreateRoom("taken", new RoomOptions { MaxPlayers = 5 });
        var a = f.Game(scene: MenuScenes.MenuName);
        f.Run(3);
        var menu = a.FindObjectOfType<mainmenu>()!;
        menu.play2OLd();
        f.RunUntil(() => LobbyFixture.Client(a).InLobby);
        var window = menu.lobbyWindow!;
        window.roomName = "taken";
        window.CreateRoom();
        f.Run(3);
        Assert.Equal("Error: Can't create room (room name maybe already used).", window.errorDialog);
        Assert.False(window.loadinglabel!.ActiveSelf);
        window.Join("nowhere");
        f.Run(3);
        // A failed join appends the service's reason to the fixed text, while the failed creation
        // above shows its fixed text alone.
        Assert.Equal("Error: Can't join room (full or unknown room name). " + ErrorCode.Reason(ErrorCode.GameDoesNotExist), window.errorDialog);
        Assert.Equal(window.errorDialog, menu.errorDialog);
    }

    [Fact]
    public void The_menu_starts_the_quick_match_on_the_first_server_whatever_the_lobby_chose()
    {
        var f = new LobbyFixture();
        var a = f.Game();
        f.RunUntil(() => LobbyFixture.Client(a).InLobby);
        LobbyFixture.List(a).vyberServeru();
        // InLobby may still be true from the first server, so the wait also asks for the second
        // server's id before going on.
        f.RunUntil(() => LobbyFixture.Client(a).AppId == OnlineSettings.SecondaryId(a) && LobbyFixture.Client(a).InLobby);
        LobbyFixture.List(a).back();
        f.RunUntil(() => a.Scenes.Active.Name == MenuScenes.MenuName);
        f.Run(3);
        // The menu sets the id back to the first server, while the player's choice stays in the
        // profile as 1.
        Assert.Equal(OnlineSettings.PrimaryId(a), OnlineSettings.Net(a).Settings.AppId);
        Assert.Equal(1, ProfileKeys.Server.Get(a.Profile)); // the lobby scene will go back to the second one
    }

    [Fact]
    public void The_window_lists_each_room_in_a_row_and_its_join_button_takes_the_player_in()
    {
        var f = new LobbyFixture();
        var host = f.Game(scene: "empty");
        OnlineSettings.Service(host).ConnectUsingSettings(OnlineSettings.RetryVersion);
        f.RunUntil(() => LobbyFixture.Client(host).InLobby);
        // QuickRoom allows five players, and the host counts as one, hence the label 1/5 further
        // down.
        LobbyFixture.Client(host).CreateRoom("attic", RoomRules.QuickRoom("dum1"));
        var a = f.Game(scene: MenuScenes.MenuName);
        f.Run(3);
        var menu = a.FindObjectOfType<mainmenu>()!;
        menu.play2OLd();
        f.RunUntil(() => LobbyFixture.Client(a).InLobby);
        LobbyFixture.Client(a).Disconnect(); // the window's retry loop takes the version the host used
        f.RunUntil(() => menu.lobbyWindow!.allRooms.Count == 1);
        a.RunGuiPass();
        Assert.Contains(a.Gui.Commands, c => c.Kind == GuiControlKind.Label && c.Text == "attic");
        Assert.Contains(a.Gui.Commands, c => c.Kind == GuiControlKind.Label && c.Text == "1/5");
        // A click is queued by the button's text and taken by the next GUI pass. The room's name
        // is part of that text, so rows can be told apart.
        a.Gui.PendingClicks.Add("JOIN attic");
        a.RunGuiPass();
        f.RunUntil(() => LobbyFixture.Client(a).CurrentRoom?.Name == "attic");
        // Joining from the window also turns single player off in the profile, which the level
        // button tests see set to 1 for an offline game.
        Assert.Equal(0, ProfileKeys.Single.Get(a.Profile));
    }

    [Fact]
    public void With_more_than_forty_rooms_the_window_offers_no_create_button()
    {
        var f = new LobbyFixture();
        var hosts = new List<Engine.GameWorld>();
        // 41 is the first count above the limit of forty. Each room gets a host of its own,
        // because a client has one current room.
        for (var i = 0; i < 41; i++)
        {
            var host = f.Game(scene: "empty");
            NetworkService(host).ConnectUsingSettings(OnlineSettings.LobbyVersion);
            hosts.Add(host);
        }
        f.RunUntil(() => hosts.All(h => LobbyFixture.Client(h).InLobby));
        for (var i = 0; i < hosts.Count; i++) LobbyFixture.Client(hosts[i]).CreateRoom("room " + i, new RoomOptions { MaxPlayers = 5 });
        var a = f.Game(scene: MenuScenes.MenuName);
        f.Run(3);
        var menu = a.FindObjectOfType<mainmenu>()!;
        menu.play2OLd();
        // Being in the lobby is not enough: the room count arrives separately, and the button
        // would still be offered while the count is low.
        f.RunUntil(() => LobbyFixture.Client(a).InLobby && LobbyFixture.Client(a).CountOfRooms == 41, 200);
        a.RunGuiPass();
        // The quick match test finds a button with this same text when there are no rooms; if the
        // caption changes, change both, or this check passes without proving anything.
        Assert.DoesNotContain(a.Gui.Commands, c => c.Kind == GuiControlKind.Button && c.Text == "CREATE HOUSE");
    }

    private static Packages.Networking.NetworkService NetworkService(Engine.GameWorld world) => OnlineSettings.Service(world);
}

/// <summary>
/// Drives the connect menu through a real GUI pass and direct calls, from its numbered default
/// names to the room it creates and leaves again.
/// </summary>
public class ConnectMenuTests
{
    [Fact]
    public void Its_controls_wait_for_the_connection_then_continue_makes_the_room_with_the_chosen_settings()
    {
        var f = new LobbyFixture();
        var a = f.Game(scene: LobbyScene.ConnectMenuName);
        var menu = a.FindObjectOfType<ConnectMenu>()!;
        f.Run(1);
        Assert.Matches("^ROOM NAME [1-9][0-9]{2}$", menu.roomName);
        Assert.Matches("^PLAYER [1-9][0-9]{2}$", menu.playerName);
        a.Gui.PendingClicks.Add("CREATE ROOM");
        a.RunGuiPass();
        Assert.False(menu.createView); // not connected yet: the window's controls take no click
        f.RunUntil(() => LobbyFixture.Client(a).InLobby);
        a.Gui.PendingClicks.Add("CREATE ROOM");
        a.RunGuiPass();
        Assert.True(menu.createView);
        // A blank name makes Continue number a new one. Its prefix is "Room Name" where the
        // starting one was "ROOM NAME", so the match below proves that the name was replaced and
        // not kept.
        menu.roomName = "   ";
        menu.maxPlayers = 8;
        menu.gameMode = "DM";
        // The index counts from zero, so 2 gives the map "House 3" in the room's properties.
        menu.mapIndex = 2;
        menu.Continue();
        Assert.Matches("^Room Name [1-9][0-9]{2}$", menu.roomName);
        Assert.Equal(menu.playerName, ProfileKeys.PlayerName.Get(a.Profile));
        f.RunUntil(() => LobbyFixture.Client(a).CurrentRoom is not null);
        // Kept in a variable because CurrentRoom is null after the room is left, and the log check
        // at the end still needs the name.
        var room = LobbyFixture.Client(a).CurrentRoom!;
        Assert.Equal((8, "House 3", "DM", 600), (room.MaxPlayers, room.CustomProperties["MapName"].AsText, room.CustomProperties["GameMode"].AsText, room.CustomProperties["RoundDuration"].AsInt));
        Assert.True(menu.fading);
        // Its rooms' scene is not in this game: after a second the room is left and the fade ends.
        f.Run(75);
        Assert.Null(LobbyFixture.Client(a).CurrentRoom);
        Assert.False(menu.fading);
        Assert.Contains("Joined room: " + room.Name, a.Log.Recent);
    }

    [Fact]
    public void A_saved_name_replaces_the_numbered_one()
    {
        var f = new LobbyFixture();
        var world = new Engine.GameWorld(5);
        GameContent.Register(world);
        // The world is built by hand because the name must be in the profile, and the transport
        // set to the fixture's service, before the scene loads and its menu starts.
        ProfileKeys.PlayerName.Set(world.Profile, "Mourek");
        Packages.Networking.NetworkService.For(world).TransportOverride = f.Service.NewClientTransport;
        world.Scenes.LoadNow(LobbyScene.ConnectMenuName);
        world.Step(1f / 60f);
        Assert.Equal("Mourek", world.FindObjectOfType<ConnectMenu>()!.playerName);
    }
}

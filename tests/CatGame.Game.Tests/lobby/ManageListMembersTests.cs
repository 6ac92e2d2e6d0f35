/*
 * These tests run several game worlds against one in-memory room service and check that the list
 * of a table's members stays the same for everyone. Each world holds its own list component and
 * network view, and the worlds affect each other by messages through the service. Run steps the
 * worlds in turn and then ticks the service, so it is needed after each network call before the
 * result can be read. Forged messages, late announcements, a full room and a leaving member are
 * covered. A last class checks the animated dots of the status line.
 */
using CatGame.Engine;
using CatGame.Game.lobby;
using CatGame.Packages.Networking;
using CatGame.Packages.UiToolkit;
using CatGame.RoomService.Protocol;
using CatGame.RoomService.Transport;

namespace CatGame.Game.Tests.lobby;

public class ManageListMembersTests
{
    /// <summary>
    /// The service's clock in milliseconds, read through the lambda given to it and advanced in
    /// Run.
    /// </summary>
    private long _now;

    /// <summary>
    /// Adds one player's world with the table scene loaded and starts its connection. Connecting
    /// needs frames, so the caller has to Run before it creates or joins a room.
    /// </summary>
    private GameWorld Member(InMemoryRoomService service, List<GameWorld> worlds)
    {
        var world = new GameWorld(worlds.Count + 1);
        world.Scenes.Registry.Register("table", b =>
        {
            var list = b.Create("ManageListMembers");
            // The view has the same id in each world, which lets a message sent from one world
            // find the matching list in another.
            list.AddComponent(new NetworkView { ViewId = 1, SendRate = 0 });
            var members = list.AddComponent<ManageListMembers>();
            members.ListMemberText = b.Create("Members").AddComponent<UILabel>();
            members.TitleRoom = b.Create("Title").AddComponent<UILabel>();
        });
        world.Scenes.LoadNow("table");
        var net = NetworkService.For(world);
        net.TransportOverride = service.NewClientTransport;
        // The room lookup further down uses the same "0.9" in its key, so the two must be changed
        // together.
        net.ConnectUsingSettings("0.9");
        worlds.Add(world);
        return world;
    }

    private void Run(InMemoryRoomService service, List<GameWorld> worlds, int frames = 4)
    {
        for (var i = 0; i < frames; i++)
        {
            _now += 16;
            foreach (var w in worlds) w.Step(1f / 60f);
            service.Core.Tick();
        }
    }

    /// <summary>What the login does: the name is the lobby's and the player's network name.</summary>
    private static void Login(GameWorld world, string name)
    {
        // This field is static and so shared by all the worlds. A login must come right before the
        // launch of the same world, or that member would be listed under the name of whoever
        // logged in last.
        globalVariables.pseudo = name;
        NetworkService.For(world).NickName = name;
    }

    /// <summary>A room of three listed members (Mia the master, Leo, Ozzy), and Kiki in it but not yet listed.</summary>
    private (InMemoryRoomService Service, List<GameWorld> Worlds) ListedRoom()
    {
        var service = new InMemoryRoomService(() => _now);
        var worlds = new List<GameWorld>();
        for (var i = 0; i < 4; i++) Member(service, worlds);
        Run(service, worlds);
        string[] names = ["Mia", "Leo", "Ozzy", "Kiki"];
        // The worlds enter one by one, so the actor numbers follow the index: world 0 is actor 1
        // and world 3 is actor 4.
        for (var i = 0; i < 4; i++)
        {
            Login(worlds[i], names[i]);
            var client = NetworkService.For(worlds[i]).Client;
            if (i == 0) client.CreateRoom("table", new RoomOptions { MaxPlayers = 8 });
            else client.JoinRoom("table");
            Run(service, worlds);
            // Kiki, at index 3, joins but does not launch, and so stays unlisted.
            if (i < 3) worlds[i].FindObjectOfType<ManageListMembers>()!.launch();
            Run(service, worlds);
        }
        return (service, worlds);
    }

    /// <summary>
    /// Flattens the lists of all worlds into one string for comparison. An entry reads
    /// id:name:actor:m, with the m for the master, so Leo is "2:Leo:2:"; the label's text follows
    /// after a slash, and " | " parts the worlds.
    /// </summary>
    private static string Lists(List<GameWorld> worlds) => string.Join(" | ", worlds.Select(w =>
    {
        var members = w.FindObjectOfType<ManageListMembers>()!;
        return string.Join(",", members.playersList.Select(p => $"{p.id}:{p.pseudo}:{p.player?.ActorNumber}:{(p.Master ? "m" : "")}")) + " / " + members.ListMemberText!.Text.Replace("\n", ";", StringComparison.Ordinal);
    }));

    /// <summary>
    /// Each row gives the index of the sending world, the message, its target and the index of the
    /// member it names, or -1 where the message takes none.
    /// </summary>
    public static TheoryData<int, string, RpcTarget, int> ForgedMessages => new()
    {
        // A listed member announces itself again as the master, under the master's name.
        { 2, "CmdAddPlayerToList", RpcTarget.MasterClient, 0 },
        // A listed member announces another member under a false name.
        { 1, "CmdAddPlayerToList", RpcTarget.MasterClient, 2 },
        // A member who is not the master empties the others' lists, or adds a line to them.
        { 1, "RpcClearList", RpcTarget.Others, -1 },
        { 2, "RpcAddPlayerToList2", RpcTarget.Others, 0 },
        { 3, "RpcClearList", RpcTarget.Others, -1 },
        { 3, "RpcAddPlayerToList2", RpcTarget.Others, 1 },
    };

    [Theory]
    [MemberData(nameof(ForgedMessages))]
    public void A_member_s_forged_list_message_changes_no_list(int forger, string method, RpcTarget target, int named)
    {
        var (service, worlds) = ListedRoom();
        var before = Lists(worlds);
        // Makes sure that Leo's list is filled in before the forgery, since comparing empty lists
        // would prove nothing.
        Assert.Contains("1:Mia:1:m,2:Leo:2:,3:Ozzy:3:", before.Split(" | ")[1]);
        var view = worlds[forger].FindObjectOfType<NetworkView>()!;
        // Actor numbers start at 1, so index 2 names actor 3, Ozzy.
        var player = named >= 0 ? NetworkService.For(worlds[forger]).Client.CurrentRoom!.Players[named + 1] : null;
        // The two messages take their arguments in a different order: the first has the player
        // before the name, the second the name before the player.
        if (method == "CmdAddPlayerToList") view.RPC(method, target, player, "Boss", true, 1);
        else if (method == "RpcAddPlayerToList2") view.RPC(method, target, "Boss", player, true, 1);
        else view.RPC(method, target);
        Run(service, worlds);
        Assert.Equal(before, Lists(worlds));
    }

    [Fact]
    public void An_announcement_lists_the_sender_by_its_own_name_whoever_it_claims_to_be()
    {
        var (service, worlds) = ListedRoom();
        // Kiki, not listed yet, claims to be the master under another name.
        var mia = NetworkService.For(worlds[3]).Client.CurrentRoom!.Players[1];
        worlds[3].FindObjectOfType<NetworkView>()!.RPC("CmdAddPlayerToList", RpcTarget.MasterClient, mia, "Boss", true, 1);
        Run(service, worlds);
        var master = worlds[0].FindObjectOfType<ManageListMembers>()!;
        // The newcomer goes to the end of the list. It appears as Kiki with actor number 4 and
        // without the master mark, although the message named Mia, "Boss" and true.
        var kiki = master.playersList[^1];
        Assert.Equal(("Kiki", 4, false), (kiki.pseudo, kiki.player!.ActorNumber, kiki.Master));
        Assert.Equal($"{ManageListMembers.MasterColourStart}Mia{ManageListMembers.MasterColourEnd}\nLeo\nOzzy\nKiki\n", master.ListMemberText!.Text);
        Assert.Equal(master.ListMemberText.Text, worlds[1].FindObjectOfType<ManageListMembers>()!.ListMemberText!.Text);
    }

    [Fact]
    public void The_master_lists_every_member_closes_the_full_room_and_reopens_it_and_renumbers_when_one_leaves()
    {
        var service = new InMemoryRoomService(() => _now);
        var worlds = new List<GameWorld>();
        for (var i = 0; i < 5; i++) Member(service, worlds);
        Run(service, worlds);
        var names = new[] { "Mia", "Leo", "Ozzy", "Kiki", "Tom" };
        for (var i = 0; i < 5; i++)
        {
            var client = NetworkService.For(worlds[i]).Client;
            // The limit equals the number of worlds, so the room is full once Tom has joined.
            if (i == 0) client.CreateRoom("table", new RoomOptions { MaxPlayers = 5 });
            else client.JoinRoom("table");
            Run(service, worlds);
            Login(worlds[i], names[i]);
            worlds[i].FindObjectOfType<ManageListMembers>()!.launch();
            Run(service, worlds);
        }
        var master = worlds[0].FindObjectOfType<ManageListMembers>()!;
        Assert.Equal(names, master.playersList.Select(p => p.pseudo));
        Assert.Equal($"{ManageListMembers.MasterColourStart}Mia{ManageListMembers.MasterColourEnd}\nLeo\nOzzy\nKiki\nTom\n", master.ListMemberText!.Text);
        Assert.Equal(master.ListMemberText.Text, worlds[3].FindObjectOfType<ManageListMembers>()!.ListMemberText!.Text);
        Assert.Equal("Table N°table", master.TitleRoom!.Text);
        // Reads the room from the service itself, so the test sees its real open and visible state
        // and not a client's copy.
        var room = service.Core.Directory.Find(new(NetworkSettings.UnsetAppId, "0.9"), "table")!;
        Assert.False(room.IsOpen);
        Assert.False(room.IsVisible);

        // Ozzy leaves from the middle of the list. The ids 1, 2, 4, 5 that remain must close up to
        // 1, 2, 3, 4, and the free place opens and shows the room again.
        NetworkService.For(worlds[2]).Client.LeaveRoom();
        Run(service, worlds);
        Assert.True(room.IsOpen && room.IsVisible);
        Assert.Equal(["Mia", "Leo", "Kiki", "Tom"], master.playersList.Select(p => p.pseudo));
        Assert.Equal([1, 2, 3, 4], master.playersList.Select(p => p.id));
        Assert.Equal(["Mia", "Leo", "Kiki", "Tom"], worlds[4].FindObjectOfType<ManageListMembers>()!.playersList.Select(p => p.pseudo));
    }
}

public class ShowStatusTests
{
    [Fact]
    public void The_indicator_s_dots_cycle_three_times_a_second()
    {
        var world = new GameWorld(1);
        Game.menu.ProfileKeys.Language.Set(world.Profile, 0);
        world.Scenes.Registry.Register("index", b => b.Create("Status").AddComponent<ShowStatus>());
        world.Scenes.LoadNow("index");
        var status = world.FindObjectOfType<ShowStatus>()!;
        // Each change of the line, over a second and a half.
        var changes = new List<string>();
        // 90 frames are 1.5 s. The line changes at about 1/3, 2/3, 1 and 4/3 s, so with the
        // starting text five entries are recorded, the last being the first text again.
        for (var i = 0; i < 90; i++)
        {
            world.Step(1f / 60f);
            if (changes.Count == 0 || changes[^1] != status.Line) changes.Add(status.Line);
        }
        Assert.Equal(["Connecting", "Connecting .", "Connecting . .", "Connecting . . .", "Connecting"], changes);
    }
}

using CatGame.Engine;
using CatGame.Game.lobby;
using CatGame.Packages.Networking;
using CatGame.Packages.UiToolkit;
using CatGame.RoomService.Client;
using CatGame.RoomService.Protocol;
using CatGame.RoomService.Transport;

namespace CatGame.Game.Tests.lobby;

public class ManageListMembersTests
{
    private long _now;

    private GameWorld Member(InMemoryRoomService service, List<GameWorld> worlds)
    {
        var world = new GameWorld(worlds.Count + 1);
        world.Scenes.Registry.Register("table", b =>
        {
            var list = b.Create("ManageListMembers");
            list.AddComponent(new NetworkView { ViewId = 1, SendRate = 0 });
            var members = list.AddComponent<ManageListMembers>();
            members.ListMemberText = b.Create("Members").AddComponent<UILabel>();
            members.TitleRoom = b.Create("Title").AddComponent<UILabel>();
        });
        world.Scenes.LoadNow("table");
        var net = NetworkService.For(world);
        net.TransportOverride = service.NewClientTransport;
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
            if (i == 0) client.CreateRoom("table", new RoomOptions { MaxPlayers = 5 });
            else client.JoinRoom("table");
            Run(service, worlds);
            globalVariables.pseudo = names[i];
            worlds[i].FindObjectOfType<ManageListMembers>()!.launch();
            Run(service, worlds);
        }
        var master = worlds[0].FindObjectOfType<ManageListMembers>()!;
        Assert.Equal(names, master.playersList.Select(p => p.pseudo));
        Assert.Equal($"{ManageListMembers.MasterColourStart}Mia{ManageListMembers.MasterColourEnd}\nLeo\nOzzy\nKiki\nTom\n", master.ListMemberText!.Text);
        Assert.Equal(master.ListMemberText.Text, worlds[3].FindObjectOfType<ManageListMembers>()!.ListMemberText!.Text);
        Assert.Equal("Table N°table", master.TitleRoom!.Text);
        var room = service.Core.Directory.Find(new(NetworkSettings.UnsetAppId, "0.9"), "table")!;
        Assert.False(room.IsOpen);
        Assert.False(room.IsVisible);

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
        for (var i = 0; i < 90; i++)
        {
            world.Step(1f / 60f);
            if (changes.Count == 0 || changes[^1] != status.Line) changes.Add(status.Line);
        }
        Assert.Equal(["Connecting", "Connecting .", "Connecting . .", "Connecting . . .", "Connecting"], changes);
    }
}

/*
 * Tests networking between several game worlds in one process, joined by an in-memory room
 * service. The Fixture owns the clock, the service and the worlds, each world acting as one
 * client. Nothing moves until Run is called: it advances the clock, steps each world and then
 * ticks the service, so tests run a few frames after each request before checking the other side.
 * Ball and ShortReader are the components whose messages and streamed values are compared between
 * worlds.
 */
using System.Numerics;
using CatGame.Engine;
using CatGame.Engine.Components;
using CatGame.Packages.Networking;
using CatGame.RoomService.Client;
using CatGame.RoomService.Protocol;
using CatGame.RoomService.Transport;

namespace CatGame.Packages.Tests.Networking;

/// <summary>A ball that streams its position from its owner and takes one message by name, and has one it does not offer.</summary>
internal sealed class Ball : Component, INetworkObserved
{
    public readonly List<string> Heard = new();
    /// <summary>
    /// Set only when reading, so it stays zero on the owner, which writes.
    /// </summary>
    public Vector3 Seen;

    /// <summary>
    /// The attribute is what lets Bounce be called by name. The caller passes only the first two
    /// arguments; the message info is supplied on arrival and names the sender.
    /// </summary>
    [NetworkCallable]
    public void Bounce(int times, string how, NetMessageInfo info) => Heard.Add($"{how} x{times} from {info.Sender?.NickName}");

    /// <summary>
    /// Left without the attribute, so a message with this name must be refused.
    /// </summary>
    public void Explode() => Heard.Add("exploded");

    /// <summary>
    /// Runs in both directions: the owner's view writes with it and the copies read with it, so
    /// reads have to follow the order of the writes.
    /// </summary>
    public void OnNetworkSerialize(NetStream stream, NetMessageInfo info)
    {
        if (stream.IsWriting) stream.SendNext(Transform.Position);
        else Seen = stream.ReceiveNext(Vector3.Zero);
    }
}

/// <summary>A component that reads only the first of the two values its owner streams (an older copy, say).</summary>
internal sealed class ShortReader : Component, INetworkObserved
{
    public int First;

    public void OnNetworkSerialize(NetStream stream, NetMessageInfo info)
    {
        if (stream.IsWriting)
        {
            // Two values are sent but only the first is read; the leftover 8 must not be taken for
            // the start of the next component's data.
            stream.SendNext(7);
            stream.SendNext(8);
        }
        else First = stream.ReceiveNext(0);
    }
}

public class NetworkServiceTests
{
    private sealed class Fixture
    {
        /// <summary>
        /// The service's clock in milliseconds. Only Run moves it, so timing does not depend on how
        /// fast the test machine is.
        /// </summary>
        public long Now;
        public readonly InMemoryRoomService Service;
        public readonly List<GameWorld> Worlds = new();

        /// <summary>
        /// The lambda reads the field on each call, so the service sees later changes to Now.
        /// </summary>
        public Fixture() => Service = new InMemoryRoomService(() => Now);

        public GameWorld World(string name)
        {
            var world = new GameWorld(Worlds.Count + 1);
            // No NetworkView is added here, yet the tests find one on the made object, so
            // Instantiate has to supply it.
            world.Resources.Register("Ball", ball => ball.AddComponent<Ball>());
            world.Resources.Register("Rack", rack =>
            {
                rack.AddComponent<NetworkView>();
                rack.AddComponent<ShortReader>();
                // The ball lies two levels below the rack's view and has none of its own, so that
                // view must serve it.
                rack.CreateChild("Shelf").CreateChild("Ball").AddComponent<Ball>();
            });
            // Each world registers the same scene names, because the master's level is loaded by
            // name in the members' worlds.
            foreach (var scene in new[] { "lobby", "level" }) world.Scenes.Registry.Register(scene, _ => { });
            world.Scenes.LoadNow("lobby");
            var net = NetworkService.For(world);
            // The transport has to be replaced before ConnectUsingSettings, which would otherwise
            // not reach the in-memory service.
            net.TransportOverride = Service.NewClientTransport;
            net.AutomaticallySyncScene = true;
            net.Settings = net.Settings with { AppId = "test-app" };
            net.ConnectUsingSettings("1");
            net.NickName = name;
            Worlds.Add(world);
            return world;
        }

        public void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                // The clock goes first and the service last, so the tick handles what the worlds
                // sent in this same frame.
                Now += 16;
                foreach (var w in Worlds) w.Step(1f / 60f);
                Service.Core.Tick();
            }
        }
    }

    private static RoomClient Client(GameWorld w) => NetworkService.For(w).Client;

    /// <summary>
    /// A creates the room and is therefore its master; B joins it. The frames in between let the
    /// connection finish before the room is made, and the room exist before B asks for it.
    /// </summary>
    private static (Fixture F, GameWorld A, GameWorld B) TwoInARoom()
    {
        var f = new Fixture();
        var a = f.World("A");
        var b = f.World("B");
        f.Run(5);
        Client(a).CreateRoom("r", new RoomOptions { MaxPlayers = 4 });
        f.Run(3);
        Client(b).JoinRoom("r");
        f.Run(3);
        return (f, a, b);
    }

    [Fact]
    public void The_master_s_level_loads_for_the_members_and_objects_made_there_reach_them_with_their_owner()
    {
        var (f, a, b) = TwoInARoom();
        NetworkService.For(a).LoadLevel("level");
        f.Run(10);
        Assert.Equal(("level", "level"), (a.Scenes.Active.Name, b.Scenes.Active.Name));
        var made = NetworkService.For(a).Instantiate("Ball", new Vector3(1, 0, 0), Quaternion.Identity);
        f.Run(3);
        var copy = b.FindObjectOfType<Ball>()!;
        var view = copy.GetComponent<NetworkView>()!;
        Assert.Equal(made.GetComponent<NetworkView>()!.ViewId, view.ViewId);
        Assert.Equal(Client(a).LocalPlayer!.ActorNumber, view.OwnerActor);
        Assert.False(view.IsMine);
        Assert.True(made.GetComponent<NetworkView>()!.IsMine);

        // A late joiner gets the level and the ball.
        var c = f.World("C");
        // C was not there when the level was loaded or the ball made, so both must come from what
        // the room has kept.
        f.Run(5);
        Client(c).JoinRoom("r");
        f.Run(15);
        Assert.Equal("level", c.Scenes.Active.Name);
        Assert.NotNull(c.FindObjectOfType<Ball>());
    }

    [Fact]
    public void Messages_by_name_reach_only_methods_marked_callable_with_their_sender()
    {
        var (f, a, b) = TwoInARoom();
        var ball = NetworkService.For(a).Instantiate("Ball", Vector3.Zero, Quaternion.Identity);
        f.Run(3);
        var view = ball.GetComponent<NetworkView>()!;
        view.RPC(nameof(Ball.Bounce), RpcTarget.All, 2, "high");
        // Sent to the others only: B refuses it with a log line, and both Heard lists keep just
        // the bounce.
        view.RPC(nameof(Ball.Explode), RpcTarget.Others);
        f.Run(3);
        Assert.Equal(["high x2 from A"], ball.GetComponent<Ball>()!.Heard);
        Assert.Equal(["high x2 from A"], b.FindObjectOfType<Ball>()!.Heard);
        Assert.Contains(b.Log.Recent, l => l.Contains("no component of 'Ball(Clone)' takes the network message 'Explode'", StringComparison.Ordinal));
    }

    [Fact]
    public void The_owner_streams_its_state_at_the_view_s_rate_and_the_copies_read_it()
    {
        var (f, a, b) = TwoInARoom();
        var ball = NetworkService.For(a).Instantiate("Ball", Vector3.Zero, Quaternion.Identity);
        f.Run(3);
        // Moved only after the ball was made, so B can learn this position from the stream alone
        // and not from the Instantiate message.
        ball.Transform.Position = new Vector3(4, 5, 6);
        f.Run(10);
        Assert.Equal(new Vector3(4, 5, 6), b.FindObjectOfType<Ball>()!.Seen);
        // The copy streams nothing: its owner is elsewhere.
        Assert.Equal(Vector3.Zero, ball.GetComponent<Ball>()!.Seen);
    }

    [Fact]
    public void An_owner_s_objects_go_when_it_leaves_and_another_s_object_is_not_destroyed_here()
    {
        var (f, a, b) = TwoInARoom();
        var ball = NetworkService.For(a).Instantiate("Ball", Vector3.Zero, Quaternion.Identity);
        f.Run(3);
        var copy = b.FindObjectOfType<Ball>()!;
        // B does not own the ball, so its request must leave the copy alive; the copy goes only
        // when A leaves the room.
        NetworkService.For(b).Destroy(copy.GameObject);
        f.Run(2);
        Assert.False(copy.IsDestroyed);
        Client(a).LeaveRoom();
        f.Run(3);
        Assert.True(copy.IsDestroyed);
        Assert.True(ball.IsDestroyed); // left the room: what it made here goes too
    }

    [Fact]
    public void While_connected_the_world_asks_its_host_to_keep_to_real_time()
    {
        var f = new Fixture();
        var a = f.World("A");
        f.Run(2);
        Assert.True(a.PaceToRealTime);
        Client(a).Disconnect();
        f.Run(2);
        Assert.False(a.PaceToRealTime);
        // The connection state is also published to scripts under this key, and must follow the
        // disconnect.
        Assert.Equal("Disconnected", a.ScriptValues["net:state"](a));
    }

    [Fact]
    public void A_view_carries_the_messages_and_streams_of_the_objects_below_it_even_after_one_is_moved_away_and_each_part_reads_from_its_start()
    {
        var (f, a, b) = TwoInARoom();
        var rack = NetworkService.For(a).Instantiate("Rack", Vector3.Zero, Quaternion.Identity);
        var ball = rack.Transform.Find("Shelf/Ball")!;
        // The view has to remember its parts from when the rack was made; searching its children
        // now would miss the ball.
        ball.SetParent(null);
        ball.Position = new Vector3(1, 2, 3);
        f.Run(12);
        var copy = b.FindObjectsOfType<Ball>().Single();
        // ShortReader left its 8 unread before this, so the right position shows that each
        // component reads from the start of its own values.
        Assert.Equal(new Vector3(1, 2, 3), copy.Seen);
        Assert.Equal(7, b.FindObjectOfType<ShortReader>()!.First);
        // The rack itself has no Bounce. On B the ball is still below the shelf, and the view
        // there must pass the message down to it.
        rack.GetComponent<NetworkView>()!.RPC("Bounce", RpcTarget.Others, 2, "high");
        f.Run(3);
        Assert.Equal(["high x2 from A"], copy.Heard);
    }
}

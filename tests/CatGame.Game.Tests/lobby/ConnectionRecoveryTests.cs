/*
 * These tests lose the connection to the room service in the lobby or in a room's level, and check
 * the status text, the retries and the way back. FlakyService hands the world its transports: a
 * line to an in-memory service that can be cut, or one that fails at once while the service is
 * down. Its Step method drives the world and the service together, so both must advance through
 * it. Online builds the lobby and level scenes and returns once the client is in the lobby, which
 * is where each test starts.
 */
using CatGame.Engine;
using CatGame.Engine.Scenes;
using CatGame.Game.lobby;
using CatGame.Game.menu;
using CatGame.Packages.Networking;
using CatGame.Packages.UiToolkit;
using CatGame.RoomService.Client;
using CatGame.RoomService.Protocol;
using CatGame.RoomService.Transport;

namespace CatGame.Game.Tests.lobby;

/// <summary>
/// The in-memory service behind a line the test can cut (as a stopped, restarted or silent service ends it) or keep
/// down (every try fails at once, as an unreachable service's does).
/// </summary>
internal sealed class FlakyService
{
    /// <summary>
    /// The service's clock in milliseconds. The service reads it through the lambda below, so its
    /// time stands still unless Step is called.
    /// </summary>
    private long _now;

    public FlakyService() => Service = new InMemoryRoomService(() => _now);

    public InMemoryRoomService Service { get; }

    public bool Down { get; set; }

    /// <summary>The world's time of every try to connect.</summary>
    public List<float> Tries { get; } = [];

    /// <summary>
    /// The line made last, which is the one Cut acts on. An unreachable transport is not stored
    /// here, so failed tries leave it as it was.
    /// </summary>
    private Line? _current;

    /// <summary>
    /// Returns a factory that the network layer calls for each connection. The time is noted before
    /// the outcome is chosen, so failed tries are counted too, and Down is read anew on each call.
    /// </summary>
    public Func<IClientTransport> For(GameWorld world) => () =>
    {
        Tries.Add(world.Time.UnscaledTime);
        return Down ? new Unreachable() : _current = new Line(Service.NewClientTransport());
    };

    /// <summary>The service goes away: the connection ends with what the transport reports for it.</summary>
    public void Cut(DisconnectCause reported, bool down = true)
    {
        // Set before the line is cut, so a try that follows the loss already meets the new state
        // of the service.
        Down = down;
        _current?.Cut(reported);
    }

    public void Step(GameWorld world, float seconds)
    {
        // Each frame adds 16 ms to the service's clock and 1/60 s to the world, so the service
        // runs slightly slower: 60 frames give it 960 ms. The world steps first and the service
        // ticks after it.
        for (var t = 0f; t < seconds; t += 1f / 60f)
        {
            _now += 16;
            world.Step(1f / 60f);
            Service.Core.Tick();
        }
    }

    /// <summary>
    /// Passes calls on to the real transport until it is cut. The cause of a cut is kept until the
    /// next Poll, so the client learns of the loss while polling and not in the middle of the
    /// test's call.
    /// </summary>
    private sealed class Line(IClientTransport inner) : IClientTransport
    {
        private DisconnectCause? _cut;

        public void Cut(DisconnectCause cause)
        {
            _cut = cause;
            inner.Dispose();
        }

        public void Connect() => inner.Connect();
        /// <summary>
        /// Between the cut and the poll that reports it, packets are dropped, because the inner
        /// transport is already disposed.
        /// </summary>
        public void Send(ReadOnlySpan<byte> packet, Delivery delivery) { if (_cut is null) inner.Send(packet, delivery); }
        public void Disconnect() { if (_cut is null) inner.Disconnect(); }
        public void Dispose() => inner.Dispose();

        public void Poll(IClientTransportEvents events)
        {
            if (_cut is { } cause)
            {
                // Cleared before the event is raised, so one cut is reported once. The return
                // keeps this poll away from the disposed inner transport.
                _cut = null;
                events.OnTransportDisconnected(cause);
                return;
            }
            inner.Poll(events);
        }
    }

    /// <summary>
    /// A transport that accepts calls and does nothing, then reports a failed connect on its first
    /// Poll.
    /// </summary>
    private sealed class Unreachable : IClientTransport
    {
        private bool _told;
        public void Connect() { }
        public void Send(ReadOnlySpan<byte> packet, Delivery delivery) { }
        public void Disconnect() { }
        public void Dispose() { }

        public void Poll(IClientTransportEvents events)
        {
            // Later polls stay silent, so one try counts as one failure.
            if (_told) return;
            _told = true;
            events.OnTransportDisconnected(DisconnectCause.ExceptionOnConnect);
        }
    }
}

public class ConnectionRecoveryTests
{
    private static (GameWorld World, FlakyService Service) Online()
    {
        var world = new GameWorld(7);
        ProfileKeys.Single.Set(world.Profile, 0);
        // With language 0 the status and notice texts are the English ones that the tests compare
        // word for word.
        ProfileKeys.Language.Set(world.Profile, 0);
        world.Scenes.Registry.Register(LeaveOnlineLevel.LobbyScene, b =>
        {
            var login = b.Create("LoginPanel");
            var table = b.Create("TablePanel");
            var global = b.Create("GlobalUI").AddComponent<GlobalUI>();
            (global.loginPanel, global.tablePanel) = (login, table);
            b.Create("connexion").AddComponent<connexion>();
            var box = b.Create("StatusBox");
            b.Create("Status").AddComponent(new ShowStatus
            {
                box = box,
                label = box.CreateChild("StatusText").AddComponent<UILabel>(),
                causeLabel = box.CreateChild("CauseText").AddComponent<UILabel>(),
            });
        });
        world.Scenes.Registry.Register("level", b =>
        {
            var notice = b.Create("OnlineOnly");
            notice.AddComponent(new LeaveOnlineLevel { word = notice.CreateChild("Word").AddComponent<UILabel>() });
        });
        var service = new FlakyService();
        // The override has to be in place before the lobby loads, because loading it starts the
        // connecting, and the client is in the lobby 0.2 s later.
        NetworkService.For(world).TransportOverride = service.For(world);
        world.Scenes.LoadNow(LeaveOnlineLevel.LobbyScene);
        service.Step(world, 0.2f);
        Assert.True(NetworkService.For(world).Client.InLobby);
        return (world, service);
    }

    /// <summary>
    /// Any name other than "LoginPanel" gives the table panel.
    /// </summary>
    private static GameObject Panel(GameWorld world, string name) => name == "LoginPanel" ? GlobalUI.For(world)!.loginPanel! : GlobalUI.For(world)!.tablePanel!;

    /// <summary>
    /// Each row holds the cause the transport reports, the cause the game should show and the
    /// sentence for it. The first row is the one where the two causes differ.
    /// </summary>
    public static TheoryData<DisconnectCause, DisconnectCause, string> Losses => new()
    {
        // A restarted service turns the old connection away, which the transport reports as a failed connect.
        { DisconnectCause.ExceptionOnConnect, DisconnectCause.DisconnectByServer, "The room service closed the connection (it stopped or restarted)." },
        { DisconnectCause.DisconnectByServer, DisconnectCause.DisconnectByServer, "The room service closed the connection (it stopped or restarted)." },
        { DisconnectCause.ServerTimeout, DisconnectCause.ServerTimeout, "The room service stopped answering." },
        { DisconnectCause.SendQueueFull, DisconnectCause.SendQueueFull, "The connection was too slow for the room service, which let it go." },
    };

    [Theory]
    [MemberData(nameof(Losses))]
    public void The_lobby_shows_why_its_connection_was_lost_and_the_next_try(DisconnectCause reported, DisconnectCause shown, string why)
    {
        var (world, service) = Online();
        var net = NetworkService.For(world);
        Assert.False(world.FindObjectOfType<ShowStatus>()!.Enabled);
        service.Cut(reported);
        // 0.1 s is far below the shortest first wait of 0.8 s, so the client is still waiting and
        // the countdown text is on show.
        service.Step(world, 0.1f);
        Assert.Equal(shown, net.LostCause);
        Assert.Equal(shown, net.Client.LastCause);
        var status = world.FindObjectOfType<ShowStatus>()!;
        Assert.True(status.Enabled);
        Assert.StartsWith("CONNECTION LOST\n" + why + "\nReconnecting in ", status.Cause);
        Assert.True(Panel(world, "LoginPanel").ActiveSelf);
        Assert.False(Panel(world, "TablePanel").ActiveSelf);
        Assert.True(status.causeLabel!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_lobby_reconnects_with_longer_waits_while_the_service_is_down_and_is_back_when_it_is_up()
    {
        var (world, service) = Online();
        var net = NetworkService.For(world);
        // Drops the first successful connect from the list, so that the tries counted below all
        // come after the loss.
        service.Tries.Clear();
        var lostAt = world.Time.UnscaledTime;
        service.Cut(DisconnectCause.ServerTimeout);
        service.Step(world, 16f);
        // Waits of 1, 2, 4 and 8 s, each within a fifth, after the loss and after each failed try.
        var waits = service.Tries.Prepend(lostAt).Zip(service.Tries, (a, b) => b - a).ToList();
        Assert.Equal(4, waits.Count);
        // For i = 2 the wait is 4 s, so the range is 3.2 - 0.05 = 3.15 to 4.8 + 0.05 = 4.85 s. The
        // extra 0.05 s allows for about three frames.
        for (var i = 0; i < waits.Count; i++) Assert.InRange(waits[i], 0.8f * MathF.Pow(2, i) - 0.05f, 1.2f * MathF.Pow(2, i) + 0.05f);
        Assert.Equal(4, net.FailedReconnects);
        Assert.True(net.Recovering);

        service.Down = false;
        // If the doubling goes on, the fifth wait is at most 1.2 × 16 = 19.2 s, so 20 s is enough
        // for it to end. The single try it makes succeeds, which brings the count to 5.
        service.Step(world, 20f);
        Assert.True(net.Client.InLobby);
        Assert.False(net.Recovering);
        Assert.Equal(5, service.Tries.Count);
        Assert.False(world.FindObjectOfType<ShowStatus>()!.Enabled);
        Assert.True(Panel(world, "TablePanel").ActiveSelf);
    }

    [Fact]
    public void Leaving_for_the_menu_ends_the_recovery()
    {
        var (world, service) = Online();
        var net = NetworkService.For(world);
        service.Cut(DisconnectCause.ServerTimeout);
        service.Step(world, 0.1f);
        Assert.True(net.Recovering);
        // The loss has already started a recovery, and leaving must cancel it: no retry may be
        // under way or due afterwards.
        net.LeaveRoomAndDisconnect();
        Assert.False(net.Recovering);
        Assert.False(net.ReconnectDue);
    }

    [Fact]
    public void A_room_s_level_ends_its_match_with_a_notice_of_the_loss_and_goes_back_to_the_lobby_which_reconnects()
    {
        var (world, service) = Online();
        var net = NetworkService.For(world);
        net.Client.CreateRoom("table", new RoomOptions { MaxPlayers = 4 });
        service.Step(world, 0.2f);
        world.Scenes.LoadNow("level");
        service.Step(world, 0.2f);
        Assert.NotNull(net.Client.CurrentRoom);

        // The service stays reachable, so the lobby's next try after the match can succeed.
        service.Cut(DisconnectCause.ExceptionOnConnect, down: false);
        service.Step(world, 0.1f);
        var notice = world.FindObjectOfType<LeaveOnlineLevel>()!;
        Assert.Equal("CONNECTION LOST\nThe room service closed the connection (it stopped or restarted).\nThe match has ended. Back to the lobby...", notice.word!.Text);
        // Together with the 0.1 s above this ends 0.4 s before the notice time is over, so the
        // level is still active. The next 1.5 s pass that moment and leave time to load the lobby
        // and reconnect.
        service.Step(world, LeaveOnlineLevel.LossNoticeSeconds - 0.5f);
        Assert.Equal("level", world.Scenes.Active.Name);
        service.Step(world, 1.5f);
        Assert.Equal(LeaveOnlineLevel.LobbyScene, world.Scenes.Active.Name);
        Assert.True(net.Client.InLobby);
        Assert.False(net.Recovering);
    }

    [Fact]
    public void Leaving_a_room_s_level_for_the_menu_shows_no_loss()
    {
        var (world, service) = Online();
        var net = NetworkService.For(world);
        world.Scenes.Registry.Register(LeaveOnlineLevel.MenuScene, _ => { });
        net.Client.CreateRoom("table", new RoomOptions { MaxPlayers = 4 });
        service.Step(world, 0.2f);
        world.Scenes.LoadNow("level");
        service.Step(world, 0.2f);
        var notice = world.FindObjectOfType<LeaveOnlineLevel>()!;
        // The player leaves by choice, so the connection ends as Disconnected and no recovery
        // starts, unlike after a cut.
        notice.Leave();
        service.Step(world, 1f);
        Assert.Equal(LeaveOnlineLevel.MenuScene, world.Scenes.Active.Name);
        Assert.False(net.Recovering);
        Assert.Equal(NetworkState.Disconnected, net.Client.State);
    }
}

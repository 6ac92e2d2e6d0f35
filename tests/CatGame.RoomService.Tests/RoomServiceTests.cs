/*
 * Runs RoomClient objects against a room service held in memory and checks what players see of
 * connecting, the lobby, rooms, objects, messages and time-outs. A test usually connects clients
 * through ServiceFixture, calls a client method, then calls Pump so that clients and service
 * handle what is waiting, and only then asserts. Journals keep callbacks as text lines in order,
 * so comparing a whole list checks content, order and the absence of anything else. Time on the
 * service is the fixture's Now, which stands still until a test moves it, directly or through
 * Wait, so time-to-live rules need no sleeping.
 */
using CatGame.RoomService.Client;
using CatGame.RoomService.Protocol;

namespace CatGame.RoomService.Tests;

public class ConnectingTests
{
    /// <summary>
    /// Samples the state after each single step. One Service call moves the client at most one
    /// state on here, and the test never ticks the service itself.
    /// </summary>
    [Fact]
    public void A_client_goes_through_connecting_and_initialising_to_connected_and_into_the_lobby()
    {
        var f = new ServiceFixture();
        // Made by hand because ServiceFixture.Connect pumps for several rounds and returns a
        // client already in the lobby, with the states in between gone by.
        var client = new RoomClient();
        var journal = new Journal();
        client.AddListener(journal);
        var states = new List<NetworkState> { client.State };
        client.Connect(f.Service.NewClientTransport(), "app-1", "0.9", "Mia");
        states.Add(client.State);
        client.Service(); // the transport reports the connection; the hello goes out
        states.Add(client.State);
        client.Service(); // the welcome arrives
        states.Add(client.State);
        client.Service();
        Assert.Equal([NetworkState.Disconnected, NetworkState.Connecting, NetworkState.Initializing, NetworkState.Connected], states);
        // The bare "list " is what Journal writes for an empty room list: no room exists yet.
        Assert.Equal(["connected", "lobby", "list "], journal.Lines.Take(3));
        Assert.True(client.InLobby);
        // Disconnect only begins the ending. The client stays in Disconnecting until its next
        // Service call, which completes it and leaves the cause in LastCause.
        client.Disconnect();
        Assert.Equal(NetworkState.Disconnecting, client.State);
        client.Service();
        Assert.Equal(NetworkState.Disconnected, client.State);
        Assert.Equal(DisconnectCause.DisconnectByClient, client.LastCause);
    }

    [Fact]
    public void Clients_of_another_identifier_or_version_never_see_or_reach_each_other_s_rooms()
    {
        // Four clients, three separate worlds: A and B share identifier and version, C differs
        // only in version, D only in identifier.
        var f = new ServiceFixture();
        var (a, _) = f.Connect("A", "app-1", "0.9");
        var (sameApp, sameJournal) = f.Connect("B", "app-1", "0.9");
        var (otherVersion, versionJournal) = f.Connect("C", "app-1", "v0.0.1");
        var (otherApp, appJournal) = f.Connect("D", "app-2", "0.9");
        a.CreateRoom("house", ServiceFixture.Options());
        f.Pump();
        Assert.Equal(["house"], sameApp.RoomList.Select(r => r.Name));
        Assert.Empty(otherVersion.RoomList);
        Assert.Empty(otherApp.RoomList);
        // The two ways in are tried from outside, by name and at random. Both answer as if the
        // room did not exist, so the refusal does not reveal it.
        otherVersion.JoinRoom("house");
        otherApp.JoinRandomRoom();
        f.Pump();
        Assert.Contains($"join failed {ErrorCode.GameDoesNotExist} Room does not exist.", versionJournal.Lines);
        Assert.Contains($"random failed {ErrorCode.NoRandomMatchFound} No open room found.", appJournal.Lines);
        // The other app may have a room of the same name.
        otherApp.CreateRoom("house", ServiceFixture.Options());
        // D's room shares the name "house" yet is created without a clash, and B still counts one
        // room: names and counts are kept per identifier and version together.
        f.Pump();
        Assert.Contains("joined", appJournal.Lines);
        Assert.Equal(1, sameApp.CountOfRooms);
    }

    [Fact]
    public void The_lobby_counts_players_not_in_rooms_and_the_rooms()
    {
        // Three clients connect and A makes a room, so B should see two players outside rooms (B
        // and C), one inside (A) and one room. The lists of rooms are not looked at here, only the
        // counts.
        var f = new ServiceFixture();
        var (a, _) = f.Connect("A");
        var (b, _) = f.Connect("B");
        f.Connect("C");
        a.CreateRoom("one", ServiceFixture.Options());
        f.Pump();
        f.Wait(1000);
        Assert.Equal((2, 1, 1), (b.CountOfPlayersOnMaster, b.CountOfPlayersInRooms, b.CountOfRooms));
    }

    [Fact]
    public void The_round_trip_and_the_service_clock_are_known_once_connected()
    {
        // Each client's own clock reads differently from the service's; both must still agree on the service's.
        var f = new ServiceFixture { Now = 50_000, ClientsOnFixtureClock = true };
        // With ClientsOnFixtureClock set, A's clock runs 7919 ms ahead of the service and B's
        // 15838 ms ahead. The flag and Now must be set before the first Connect, since each client
        // gets its clock there.
        var (a, _) = f.Connect("A");
        var (b, _) = f.Connect("B");
        f.Now += 5;
        a.PingIntervalMs = 0;
        f.Pump();
        // ServerTime is in seconds: the clock stood at 50,000 ms and moved by 5, so 50.005 is
        // expected, give or take a millisecond.
        Assert.InRange(a.ServerTime, 50.004, 50.006);
        // If the clients' own offsets leaked into the result, the two would differ by about 7.9
        // seconds, far beyond the 0.1 allowed.
        Assert.InRange(Math.Abs(a.ServerTime - b.ServerTime), 0, 0.1);
        Assert.InRange(a.RoundTripTime, 0, 50);
    }
}

public class RoomTests
{
    /// <summary>
    /// Puts B through four failures in a row, pumping after each request so that it is answered
    /// before the next. B must fail first and create its own room last, because the earlier
    /// requests are made from the lobby.
    /// </summary>
    [Fact]
    public void Each_failure_has_its_code_and_reason()
    {
        var f = new ServiceFixture();
        var (a, _) = f.Connect("A");
        var (b, bj) = f.Connect("B");
        var (c, cj) = f.Connect("C");
        // With room for one player, A alone fills it. The same room then serves three failures:
        // its name is taken, it cannot be joined, and a random join finds nothing open.
        a.CreateRoom("full", ServiceFixture.Options(max: 1));
        f.Pump();
        b.CreateRoom("full", ServiceFixture.Options());
        f.Pump();
        b.JoinRoom("full");
        f.Pump();
        b.JoinRoom("nowhere");
        f.Pump();
        b.JoinRandomRoom();
        f.Pump();
        b.CreateRoom("closed", ServiceFixture.Options());
        f.Pump();
        // B, as the maker of the room, is its master client and can close it. It stays visible, so
        // C's failure comes from the closing alone.
        b.SetRoomState(visible: true, open: false);
        f.Pump();
        c.JoinRoom("closed");
        f.Pump();
        // Filtering on "failed" leaves out the lines B gets for creating and entering its own
        // room.
        Assert.Equal(
        [
            $"create failed {ErrorCode.GameIdAlreadyExists} A room with this name already exists.",
            $"join failed {ErrorCode.GameFull} Room full.",
            $"join failed {ErrorCode.GameDoesNotExist} Room does not exist.",
            $"random failed {ErrorCode.NoRandomMatchFound} No open room found.",
        ], bj.Lines.Where(l => l.Contains("failed")));
        Assert.Contains($"join failed {ErrorCode.GameClosed} Room closed.", cj.Lines);
    }

    [Fact]
    public void A_late_joiner_gets_the_objects_and_buffered_messages_in_their_order_and_nothing_unbuffered()
    {
        var f = new ServiceFixture();
        var (a, _) = f.Connect("A");
        a.CreateRoom("r", ServiceFixture.Options());
        f.Pump();
        // View numbers come in blocks of ViewsPerActor, one block per actor number, and this is
        // the second number of A's block. The service refuses objects numbered in another actor's
        // block, so tests derive the number from the owner.
        var view = a.LocalPlayer!.ActorNumber * Wire.ViewsPerActor + 1;
        a.SendInstantiate("Cat", view, default, System.Numerics.Quaternion.Identity);
        // Objects and messages are mixed on purpose: both buffered targets are kept, Others is
        // not, and the second object comes after the messages. A replay that sent all objects
        // first would put Ball before Hat and fail.
        a.SendRpc(view, "Hat", RpcTarget.AllBuffered, [NetValue.Of(3)]);
        a.SendRpc(view, "Wave", RpcTarget.Others, []);
        a.SendRpc(view, "Fur", RpcTarget.AllBufferedViaServer, [NetValue.Of("tabby")]);
        a.SendInstantiate("Ball", view + 1, default, System.Numerics.Quaternion.Identity);
        f.Pump();
        var (joiner, journal) = f.Connect("Late");
        joiner.JoinRoom("r");
        f.Pump();
        // "joined" must come first, so the late joiner is in the room before the replay starts.
        // Cat must precede the messages addressed to its view.
        Assert.Equal(["joined", $"made Cat {view} by A", $"rpc Hat(3) from A on {view}", $"rpc Fur(tabby) from A on {view}", $"made Ball {view + 1} by A"], journal.Lines.Take(5));
        Assert.DoesNotContain(journal.Lines, l => l.Contains("Wave"));
    }

    /// <summary>
    /// B and C join in separate pumps, which fixes who has been present longer. When A leaves, B
    /// must follow it.
    /// </summary>
    [Fact]
    public void The_master_client_is_handed_to_the_longest_present_player_when_it_leaves()
    {
        var f = new ServiceFixture();
        var (a, _) = f.Connect("A");
        a.CreateRoom("r", ServiceFixture.Options());
        f.Pump();
        var (b, bj) = f.Connect("B");
        var (c, cj) = f.Connect("C");
        b.JoinRoom("r");
        f.Pump();
        c.JoinRoom("r");
        f.Pump();
        Assert.True(a.IsMasterClient);
        a.LeaveRoom();
        f.Pump();
        Assert.True(b.IsMasterClient);
        Assert.False(c.IsMasterClient);
        Assert.Contains("master B", cj.Lines);
        // C's own copy of the room must name B too, so the change is compared by actor number
        // across two clients.
        Assert.Equal(b.LocalPlayer!.ActorNumber, c.CurrentRoom!.MasterClientActor);
    }

    [Fact]
    public void A_player_writes_only_its_own_properties_and_every_member_sees_the_change_as_the_writer_s()
    {
        var f = new ServiceFixture();
        var ((a, aj), (b, _)) = f.Pair();
        // Drops the lines from B's arrival, so that the list below holds only what the property
        // change causes.
        aj.Lines.Clear();
        b.SetLocalPlayerProperties(new Dictionary<string, NetValue> { ["Kills"] = 3 });
        f.Pump();
        // This is A's object for B, fetched once and kept. The check after the removal reads the
        // same object, so the client has to update players in place, not replace them.
        var bAtA = a.CurrentRoom!.Players[b.LocalPlayer!.ActorNumber];
        Assert.Equal(3, bAtA.CustomProperties["Kills"].AsInt);
        // A's own properties stay empty: the change is booked to the player who wrote it.
        Assert.Empty(a.LocalPlayer!.CustomProperties);
        Assert.Equal(["props B Kills=3"], aj.Lines);
        // A null value removes the property.
        b.SetLocalPlayerProperties(new Dictionary<string, NetValue> { ["Kills"] = NetValue.Null });
        f.Pump();
        Assert.Empty(bAtA.CustomProperties);
    }

    /// <summary>
    /// B makes five requests touching A's object, A's numbers or the master's rights. One is
    /// allowed, three are refused by the service, and one never leaves B's client.
    /// </summary>
    [Fact]
    public void The_service_stamps_the_real_sender_and_refuses_work_on_another_s_objects()
    {
        var f = new ServiceFixture();
        var ((a, aj), (b, bj)) = f.Pair();
        var aView = a.LocalPlayer!.ActorNumber * Wire.ViewsPerActor + 1;
        a.SendInstantiate("Cat", aView, default, System.Numerics.Quaternion.Identity);
        f.Pump();
        aj.Lines.Clear();
        // Only the difference is compared, so refusals counted during the setup cannot disturb the
        // result.
        var refusedBefore = f.Service.Core.Counters.DroppedNotAllowed;

        // A message to another player's object is allowed, unlike the requests that follow. It
        // must arrive under B's name.
        b.SendRpc(aView, "Meow", RpcTarget.Others, []);
        b.SendDestroy(aView);                                      // not B's object
        b.SendStream(aView, [1, 2, 3]);                            // nor its stream
        b.SendInstantiate("Fake", aView + 5, default, System.Numerics.Quaternion.Identity); // a number in A's range
        b.LoadLevel("dum2");                                       // B is not the master (the client refuses to ask)
        f.Pump();

        // Being the whole of A's journal, this also shows that no destroy, stream or "Fake" object
        // got through.
        Assert.Equal([$"rpc Meow() from B on {aView}"], aj.Lines);
        // The three are the destroy, the stream and the object in A's range. LoadLevel adds none,
        // because the client does not send it.
        Assert.Equal(3, f.Service.Core.Counters.DroppedNotAllowed - refusedBefore);
        // Looks at the service's own record of the room, not at a client's copy, to see that the
        // object still exists.
        Assert.True(f.Service.Core.Directory.Find(new("app-1", "0.9"), "r")!.Views.ContainsKey(aView));
    }

    /// <summary>
    /// B leaves behind an object and a buffered message about it. A must hear of the object's end
    /// before B's, and the room must keep nothing of either for late joiners.
    /// </summary>
    [Fact]
    public void A_player_s_objects_and_what_it_left_for_late_joiners_go_with_it()
    {
        var f = new ServiceFixture();
        var ((a, aj), (b, _)) = f.Pair();
        var bView = b.LocalPlayer!.ActorNumber * Wire.ViewsPerActor + 1;
        b.SendInstantiate("Cat", bView, default, System.Numerics.Quaternion.Identity);
        b.SendRpc(bView, "Hat", RpcTarget.AllBuffered, [NetValue.Of(1)]);
        f.Pump();
        aj.Lines.Clear();
        b.LeaveRoom();
        f.Pump();
        Assert.Equal([$"destroyed {bView}", "gone B"], aj.Lines);
        Assert.Empty(f.Service.Core.Directory.Find(new("app-1", "0.9"), "r")!.Cache);
    }

    [Fact]
    public void A_lost_player_keeps_its_place_for_the_player_time_to_live_then_goes()
    {
        var f = new ServiceFixture();
        var (a, aj) = f.Connect("A");
        // Two places and a player time to live of 2000 ms, so that the place held for a lost
        // player is the one a newcomer would need.
        a.CreateRoom("r", ServiceFixture.Options(max: 2, playerTtl: 2000));
        f.Pump();
        var (b, _) = f.Connect("B");
        b.JoinRoom("r");
        f.Pump();
        aj.Lines.Clear();
        // Connections are numbered in the order they are made, so B must be the second client to
        // connect for this to hit it.
        f.Service.Core.OnDisconnected(2); // B's connection (the second made) drops
        f.Pump();
        // Journal writes "away" while HasLeft is false and "gone" once it is true. B still counts
        // as a player here.
        Assert.Equal(["away B"], aj.Lines);
        Assert.Equal(2, a.CurrentRoom!.PlayerCount);
        var (c, cj) = f.Connect("C");
        c.JoinRoom("r");
        f.Pump();
        Assert.Contains($"join failed {ErrorCode.GameFull} Room full.", cj.Lines);
        // After 1500 ms of 2000 the place is still held; the next 600 bring the total to 2100 and
        // end it. C's failed join in between took no time on this clock.
        f.Wait(1500);
        Assert.Equal(2, a.CurrentRoom.PlayerCount);
        f.Wait(600);
        Assert.Equal(1, a.CurrentRoom.PlayerCount);
        Assert.Contains("gone B", aj.Lines);
    }

    /// <summary>
    /// The limit itself counts as expired: with 3000 ms to live, a room is kept after 2000 and gone
    /// after exactly 3000. With 0 it goes at once, as Wait(0) only pumps.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(3000, 2000, true)]
    [InlineData(3000, 3000, false)]
    public void An_empty_room_is_kept_for_its_time_to_live(int emptyTtl, int waited, bool kept)
    {
        var f = new ServiceFixture();
        var (a, _) = f.Connect("A");
        a.CreateRoom("r", ServiceFixture.Options(emptyTtl: emptyTtl));
        f.Pump();
        a.LeaveRoom();
        f.Pump();
        f.Wait(waited);
        Assert.Equal(kept, f.Service.Core.Directory.Find(new("app-1", "0.9"), "r") is not null);
    }

    /// <summary>
    /// The level reaches players by two paths: B, already in the room, gets a callback, while C,
    /// who joins later, finds it in the room's Scene.
    /// </summary>
    [Fact]
    public void The_master_s_level_reaches_the_others_and_a_late_joiner_learns_it_on_joining()
    {
        var f = new ServiceFixture();
        var ((a, _), (b, bj)) = f.Pair();
        a.LoadLevel("dum1");
        f.Pump();
        Assert.Contains("level dum1", bj.Lines);
        var (c, _) = f.Connect("C");
        c.JoinRoom("r");
        f.Pump();
        Assert.Equal("dum1", c.CurrentRoom!.Scene);
    }

    [Fact]
    public void While_the_message_queue_is_paused_nothing_is_delivered_and_afterwards_all_of_it_in_order()
    {
        var f = new ServiceFixture();
        var ((a, _), (b, bj)) = f.Pair();
        bj.Lines.Clear();
        b.IsMessageQueueRunning = false;
        // The numbers 0 to 2 show the order of delivery later. View 0 is used because no object is
        // needed for this message.
        for (var i = 0; i < 3; i++) a.SendRpc(0, "Tick", RpcTarget.Others, [NetValue.Of(i)]);
        f.Pump();
        // The pump did service B, so the emptiness comes from the pause and not from messages
        // still unsent.
        Assert.Empty(bj.Lines);
        b.IsMessageQueueRunning = true;
        f.Pump();
        Assert.Equal(["rpc Tick(0) from A on 0", "rpc Tick(1) from A on 0", "rpc Tick(2) from A on 0"], bj.Lines);
    }

    /// <summary>
    /// B, which is neither the master nor excluded from its own message, sends both. A's list
    /// proves that the two arrive in sending order.
    /// </summary>
    [Fact]
    public void Messages_to_the_master_client_reach_only_it_and_via_the_server_reach_the_sender_too()
    {
        var f = new ServiceFixture();
        var (a, aj) = f.Connect("A");
        a.CreateRoom("r", ServiceFixture.Options());
        f.Pump();
        var (b, bj) = f.Connect("B");
        var (c, cj) = f.Connect("C");
        b.JoinRoom("r");
        f.Pump();
        c.JoinRoom("r");
        f.Pump();
        foreach (var j in new[] { aj, bj, cj }) j.Lines.Clear();
        b.SendRpc(0, "ToMaster", RpcTarget.MasterClient, []);
        // One argument each of a player, a vector, a truth value and a fraction, so the lists
        // below also check that these kinds survive the trip.
        b.SendRpc(0, "Echo", RpcTarget.AllViaServer, [NetValue.OfPlayer(3), NetValue.Of(new System.Numerics.Vector3(1, 2, 3)), NetValue.Of(true), NetValue.Of(0.5f)]);
        f.Pump();
        Assert.Equal(["rpc ToMaster() from B on 0", "rpc Echo(player 3,<1, 2, 3>,True,0.5) from B on 0"], aj.Lines);
        // B gets its own Echo back once, which shows the service returns it to the sender, and
        // does not get the message meant for the master.
        Assert.Equal(["rpc Echo(player 3,<1, 2, 3>,True,0.5) from B on 0"], bj.Lines);
        Assert.Equal(["rpc Echo(player 3,<1, 2, 3>,True,0.5) from B on 0"], cj.Lines);
    }

    /// <summary>
    /// Here A destroys an object it does not own and succeeds because it made the room and is its
    /// master. C is the witness: it neither owns the object nor asked for its removal.
    /// </summary>
    [Fact]
    public void The_master_client_may_remove_another_s_object_for_everyone()
    {
        var f = new ServiceFixture();
        var (a, _) = f.Connect("A");
        a.CreateRoom("r", ServiceFixture.Options());
        f.Pump();
        var (b, _) = f.Connect("B");
        var (c, cj) = f.Connect("C");
        b.JoinRoom("r");
        f.Pump();
        c.JoinRoom("r");
        f.Pump();
        var bView = b.LocalPlayer!.ActorNumber * Wire.ViewsPerActor + 1;
        b.SendInstantiate("Cat", bView, default, System.Numerics.Quaternion.Identity);
        f.Pump();
        cj.Lines.Clear();
        a.SendDestroy(bView);
        f.Pump();
        Assert.Equal([$"destroyed {bView}"], cj.Lines);
    }
}

public class HygieneTests
{
    /// <summary>
    /// Covers two separate limits, one for saying hello and one for staying silent, and the count
    /// that both add to.
    /// </summary>
    [Fact]
    public void A_client_that_never_says_hello_or_falls_silent_is_let_go_and_counted()
    {
        var f = new ServiceFixture();
        var (a, aj) = f.Connect("A");
        // Registered straight on the core with no client behind it, so nothing will ever speak for
        // number 77. The count of 2 includes it before any hello.
        f.Service.Core.OnConnected(77); // a peer that never says hello
        Assert.Equal(2, f.Service.Core.ClientCount);
        // One millisecond past the hello limit. A has said hello and must survive this tick.
        f.Now += ServiceLimits.Default.HelloTimeoutMs + 1;
        f.Service.Core.Tick();
        Assert.Equal(1, f.Service.Core.ClientCount);
        // A's pings go by the real clock, which has not moved: to the service it has been silent too long.
        f.Now += ServiceLimits.Default.IdleTimeoutMs;
        f.Service.Core.Tick();
        // The service dropped A during the tick; A learns of it only when it is serviced.
        a.Service();
        Assert.Equal(0, f.Service.Core.ClientCount);
        Assert.Equal(2, f.Service.Core.Counters.ClientsTimedOut);
        Assert.Equal(NetworkState.Disconnected, a.State);
        Assert.Contains("disconnected DisconnectByServer", aj.Lines);
    }
}

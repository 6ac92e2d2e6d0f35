/*
 * Checks rules of the service at its edges, often below the level of RoomClient: some tests call
 * the core directly or send hand-built packets through Raw, because a client would refuse to send
 * them or would hide the answer. The others use clients and journals from ServiceFixture in the
 * usual order of act, pump, assert. Raw is not among the fixture's clients, so Pump makes the
 * service work but does not collect Raw's packets; a test calls its Poll for that.
 */
using CatGame.RoomService.Client;
using CatGame.RoomService.Protocol;
using CatGame.RoomService.Service;

namespace CatGame.RoomService.Tests;

/// <summary>Rules of the service that each hold a line of its code: refills, hellos, the master's rights, what the lobby and late joiners see.</summary>
public class RulesTests
{
    /// <summary>A connection in memory that sends raw packets and keeps what comes back.</summary>
    private sealed class Raw : IClientTransportEvents
    {
        /// <summary>
        /// Kept to the in-memory transport, so that packets reach the service exactly as a test
        /// wrote them.
        /// </summary>
        private readonly IClientTransport _transport;
        public readonly List<byte[]> Received = new();
        /// <summary>
        /// Stays null while the connection lasts, so a test can tell an ending from none and read
        /// its cause.
        /// </summary>
        public DisconnectCause? Ended;

        /// <summary>
        /// Connects and polls once, so the connection is reported before a test sends its first
        /// packet. No hello goes out; that is left to the test.
        /// </summary>
        public Raw(ServiceFixture f)
        {
            _transport = f.Service.NewClientTransport();
            _transport.Connect();
            _transport.Poll(this);
        }

        public void Send(byte[] packet) => _transport.Send(packet, Delivery.ReliableOrdered);
        public void Poll() => _transport.Poll(this);
        public void OnTransportConnected() { }
        /// <summary>
        /// The span cannot be stored in a list, so the bytes are copied into an array that outlives
        /// the callback.
        /// </summary>
        public void OnTransportReceived(ReadOnlySpan<byte> packet) => Received.Add(packet.ToArray());
        public void OnTransportDisconnected(DisconnectCause cause) => Ended = cause;
    }

    [Fact]
    public void The_rate_refills_at_its_rate_per_second()
    {
        // Ten messages per second with a burst of 20, small enough to exhaust by hand. The clock
        // stands still between injections, so nothing refills unnoticed.
        var f = new ServiceFixture(ServiceLimits.Default with { MessagesPerSecond = 10, MessageBurst = 20 });
        f.Service.Core.OnConnected(99);
        // Exactly the burst: the twentieth message must still pass, which the zero below confirms.
        for (var i = 0; i < 20; i++) f.Service.Inject(99, [(byte)Op.JoinLobby]);
        Assert.Equal(0, f.Service.Core.Counters.DroppedRateLimited);
        f.Now += 500; // five messages' worth
        // 500 ms at 10 per second gives back 5 messages, so of these 10 the first 5 pass and 5 are
        // dropped.
        for (var i = 0; i < 10; i++) f.Service.Inject(99, [(byte)Op.JoinLobby]);
        Assert.Equal(5, f.Service.Core.Counters.DroppedRateLimited);
        // The same drops must also be booked under the Rate cap, so the two counters cannot drift
        // apart.
        Assert.Equal(5, f.Service.Core.Counters.Refused(ServiceCap.Rate));
    }

    /// <summary>
    /// One protocol number above and one below the current one, a missing identifier, and one with
    /// an invisible character in it. In the last case the reason must name the character by its
    /// code, since it cannot be seen in the text.
    /// </summary>
    [Theory]
    [InlineData(Wire.ProtocolVersion + 1, "app-1", "another protocol")]
    [InlineData(0, "app-1", "another protocol")]
    [InlineData(Wire.ProtocolVersion, "", "No application identifier")]
    [InlineData(Wire.ProtocolVersion, "app\u200B-1", "U+200B")]
    public void A_hello_of_another_protocol_or_without_an_identifier_is_refused_with_why_before_the_ending(int protocol, string appId, string why)
    {
        var f = new ServiceFixture();
        var raw = new Raw(f);
        raw.Send(Packets.Hello(appId, "0.9", "Mia", protocol));
        // One poll must bring both the farewell and the ending. If the connection ended first, the
        // client would never learn why.
        raw.Poll();
        var farewell = Assert.Single(raw.Received);
        // The first byte is the kind of packet and the second the cause. Packets.Reason steps over
        // both to reach the text.
        Assert.Equal([(byte)Op.Refused, (byte)DisconnectCause.InvalidHello], farewell[..2]);
        Assert.Contains(why, Packets.Reason(farewell));
        // The transport reports only that the server ended it; the precise cause, InvalidHello,
        // travels in the farewell.
        Assert.Equal(DisconnectCause.DisconnectByServer, raw.Ended);
        Assert.Equal(0, f.Service.Core.ClientCount);
    }

    /// <summary>
    /// RoomClient does not send this request when it is not the master, so only a raw connection
    /// can show that the service checks it as well.
    /// </summary>
    [Fact]
    public void Only_the_master_client_loads_the_level_even_when_another_asks_raw()
    {
        var f = new ServiceFixture();
        var (a, aj) = f.Connect("A");
        a.CreateRoom("r", ServiceFixture.Options());
        f.Pump();
        var (c, cj) = f.Connect("C");
        c.JoinRoom("r");
        f.Pump();
        var raw = new Raw(f);
        raw.Send(Packets.Hello("app-1", "0.9", "raw"));
        // Sent right after the hello without waiting for an answer; the join depends on the hello
        // having been handled first, which the ordered delivery provides.
        raw.Send(Packets.Join("r"));
        f.Pump();
        raw.Send(Packets.LoadLevel("dum2"));
        raw.Poll();
        // Reason gives null for other packets, so the welcome and room traffic collected before do
        // no harm to the search.
        Assert.Contains("Only the master client loads the level.", raw.Received.Select(Packets.Reason));
        Assert.DoesNotContain(aj.Lines, l => l.StartsWith("level", StringComparison.Ordinal));
        Assert.DoesNotContain(cj.Lines, l => l.StartsWith("level", StringComparison.Ordinal));
        Assert.Equal("", f.Service.Core.Directory.Find(new("app-1", "0.9"), "r")!.Scene);
    }

    /// <summary>
    /// Visible and open are separate switches: a closed room is still listed, marked as not open,
    /// while a random join needs both. The last part adds an open room to show that the earlier
    /// failure was due to the other two.
    /// </summary>
    [Fact]
    public void Hidden_rooms_stay_out_of_the_list_and_closed_or_hidden_ones_out_of_a_random_join()
    {
        var f = new ServiceFixture();
        var (hidden, _) = f.Connect("H");
        hidden.CreateRoom("hidden", ServiceFixture.Options() with { IsVisible = false });
        var (closed, _) = f.Connect("C");
        closed.CreateRoom("closed", ServiceFixture.Options() with { IsOpen = false });
        f.Pump();
        var (looker, lj) = f.Connect("L");
        Assert.Equal(["closed"], looker.RoomList.Select(r => r.Name));
        Assert.False(looker.RoomList[0].IsOpen);
        looker.JoinRandomRoom();
        f.Pump();
        Assert.Contains($"random failed {ErrorCode.NoRandomMatchFound} No open room found.", lj.Lines);
        var (open, _) = f.Connect("O");
        open.CreateRoom("open", ServiceFixture.Options());
        f.Pump();
        looker.JoinRandomRoom();
        f.Pump();
        Assert.Equal("open", looker.CurrentRoom?.Name);
    }

    /// <summary>
    /// Two objects with neighbouring numbers each get a buffered message, then the first is
    /// destroyed. The late joiner must get the second pair complete and nothing of the first, so
    /// the clearing goes by object and not by player.
    /// </summary>
    [Fact]
    public void A_destroyed_object_s_kept_messages_are_not_replayed_to_late_joiners()
    {
        var f = new ServiceFixture();
        var (a, _) = f.Connect("A");
        a.CreateRoom("r", ServiceFixture.Options());
        f.Pump();
        var gone = a.LocalPlayer!.ActorNumber * Wire.ViewsPerActor + 1;
        a.SendInstantiate("Ball", gone, default, System.Numerics.Quaternion.Identity);
        a.SendInstantiate("Cat", gone + 1, default, System.Numerics.Quaternion.Identity);
        a.SendRpc(gone, "Bounce", RpcTarget.AllBuffered, []);
        a.SendRpc(gone + 1, "Hat", RpcTarget.AllBuffered, [NetValue.Of(1)]);
        a.SendDestroy(gone);
        f.Pump();
        var (late, lj) = f.Connect("Late");
        late.JoinRoom("r");
        f.Pump();
        Assert.Equal(["joined", $"made Cat {gone + 1} by A", $"rpc Hat(1) from A on {gone + 1}"], lj.Lines.Take(3));
        Assert.DoesNotContain(lj.Lines, l => l.Contains("Ball") || l.Contains("Bounce"));
    }

    /// <summary>
    /// With no time to live the place is given up at once; with 3000 ms it is given up when exactly
    /// 3000 have passed.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3000, 3000)]
    public void A_lost_connection_takes_the_player_s_objects_from_the_others_when_its_place_is_given_up(int playerTtl, int waited)
    {
        var f = new ServiceFixture();
        var (a, aj) = f.Connect("A");
        a.CreateRoom("r", ServiceFixture.Options(playerTtl: playerTtl));
        f.Pump();
        var (b, _) = f.Connect("B");
        b.JoinRoom("r");
        f.Pump();
        var bView = b.LocalPlayer!.ActorNumber * Wire.ViewsPerActor + 1;
        b.SendInstantiate("Cat", bView, default, System.Numerics.Quaternion.Identity);
        f.Pump();
        aj.Lines.Clear();
        // Number 2 is B, as the second client to connect. Unlike LeaveRoom, this gives the service
        // no word from the player.
        f.Service.Core.OnDisconnected(2); // B's connection drops
        f.Wait(waited);
        Assert.Contains($"destroyed {bView}", aj.Lines);
        Assert.Contains("gone B", aj.Lines);
        // A newcomer shows that the object has also left what the room replays, not just the
        // screens of those present.
        var (late, lj) = f.Connect("Late");
        late.JoinRoom("r");
        f.Pump();
        Assert.DoesNotContain(lj.Lines, l => l.StartsWith("made", StringComparison.Ordinal));
    }

    [Fact]
    public void Only_the_master_client_changes_the_room_s_properties_and_a_new_master_may()
    {
        var f = new ServiceFixture();
        // The property is set when the room is made, so a refused change can be told from one that
        // found nothing there.
        var ((a, aj), (b, bj)) = f.Pair(new RoomOptions { MaxPlayers = 4, LobbyProperties = ["MapName"], CustomProperties = new() { ["MapName"] = "House 1" } });
        b.SetRoomProperties(new Dictionary<string, NetValue> { ["MapName"] = "Park" });
        f.Pump();
        Assert.Equal("House 1", a.CurrentRoom!.CustomProperties["MapName"].AsText);
        // The refusal goes back to B through OnOperationRefused, with the operation, the code and
        // the reason.
        Assert.Contains($"refused RoomProperties {ErrorCode.NotAllowed} Only the master client changes the room's properties.", bj.Lines);
        Assert.DoesNotContain(aj.Lines, l => l.StartsWith("room props", StringComparison.Ordinal));
        // A's leaving makes B the master, and the same request then succeeds: the right follows
        // the current master, not the room's maker.
        a.LeaveRoom();
        f.Pump();
        b.SetRoomProperties(new Dictionary<string, NetValue> { ["MapName"] = "Park" });
        f.Pump();
        Assert.Equal("Park", b.CurrentRoom!.CustomProperties["MapName"].AsText);
    }
}

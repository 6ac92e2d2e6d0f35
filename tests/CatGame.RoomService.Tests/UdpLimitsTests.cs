/*
 * Runs a service and its clients against each other over loopback UDP and pushes one limit at a
 * time past its edge. Most tests start a LoopbackService, bring clients in, and hand those clients
 * to LoopbackService.Until, which waits for a condition on their state or on a listener's journal.
 * A RawClient sends packets that RoomClient would not, and is polled by hand inside the condition.
 * Counters are mostly read before the act and compared as a difference. Several tests end with
 * ordinary traffic, to show that the service still relays after a refusal.
 */
using System.Net;
using CatGame.RoomService.Client;
using CatGame.RoomService.Protocol;
using CatGame.RoomService.Service;
using CatGame.RoomService.Transport;

namespace CatGame.RoomService.Tests;

/// <summary>The caps where the transport is what fails: packet and message sizes, the room list, slow clients, one address.</summary>
public class UdpLimitsTests
{
    [Fact]
    public void The_largest_stream_goes_through_in_one_packet_and_a_larger_one_is_dropped_while_the_service_goes_on()
    {
        using var service = new LoopbackService();
        var (a, _, b, bj) = service.Pair();
        // View numbers are handed out in blocks of ViewsPerActor, so actor 1 starts its own at
        // ViewsPerActor + 1, clear of the other actors' blocks.
        var view = a.LocalPlayer!.ActorNumber * Wire.ViewsPerActor + 1;
        a.SendInstantiate("Cat", view, default, System.Numerics.Quaternion.Identity);
        LoopbackService.Until(() => bj.Lines.Contains($"made Cat {view} by A"), a, b); // streams are not ordered after it
        a.SendStream(view, new byte[ServiceLimits.Default.MaxStreamBytes]);
        LoopbackService.Until(() => bj.Lines.Contains($"stream {view} from A {ServiceLimits.Default.MaxStreamBytes}"), a, b);
        // One byte over the cap fails in the caller, before anything is sent, so this client
        // cannot show what the service does with such a stream.
        Assert.Throws<ArgumentException>(() => a.SendStream(view, new byte[ServiceLimits.Default.MaxStreamBytes + 1]));

        // Streams of 1,010 bytes and up would be relayed in more than one packet: a client of its own sends them.
        using var raw = new RawClient(service.Port).Hello("raw");
        raw.Send(Packets.Join("play"));
        LoopbackService.Until(() => { raw.Poll(); return a.CurrentRoom!.PlayerCount == 3; }, a, b);
        // The 3 relies on raw being the third to join, after the pair. The wait for "made Cat"
        // below confirms that the service took the view as raw's own.
        var rawView = 3 * Wire.ViewsPerActor + 1;
        raw.Send(Packets.Instantiate("Cat", rawView));
        LoopbackService.Until(() => bj.Lines.Contains($"made Cat {rawView} by raw"), a, b);
        // Read before the sends, so that a difference of 3 means each of the three sizes was
        // dropped as malformed.
        var malformed = service.Server.Core.Counters.DroppedMalformed;
        foreach (var size in new[] { 1001, 1010, 1013 }) raw.Send(Packets.Stream(rawView, size), Delivery.Sequenced);
        LoopbackService.Until(() => service.Server.Core.Counters.DroppedMalformed - malformed == 3, a, b);
        // Sent only once all three drops are counted. Its arrival shows that the room still
        // relays, and gives the final check for absent streams a definite moment to look.
        a.SendRpc(0, "After", RpcTarget.Others, []);
        LoopbackService.Until(() => bj.Lines.Contains("rpc After() from A on 0"), a, b);
        Assert.True(service.Server.IsRunning);
        Assert.DoesNotContain(bj.Lines, l => l.StartsWith($"stream {rawView}", StringComparison.Ordinal));
    }

    [Fact]
    public void A_send_the_transport_cannot_make_is_counted_and_dropped_and_the_service_goes_on()
    {
        using var service = new LoopbackService();
        var (a, _, b, bj) = service.Pair();
        // The sends go straight to the transport interface, so the sizes are met there and not in
        // a client's own checks.
        var transport = (IServiceTransport)service.Server;
        var faults = service.Server.Core.Counters.SendFaults;
        // One unfragmented packet too large, and a message of more fragments than the transport puts together.
        transport.Send(1, new byte[Wire.MaxUnfragmentedBytes + 1], Delivery.Sequenced);
        transport.Send(1, new byte[ServiceLimits.Default.MaxMessageBytes * 2], Delivery.ReliableOrdered);
        // Checked without any wait, so a failed send has to be counted before Send returns, and
        // must not throw out of it.
        Assert.Equal(2, service.Server.Core.Counters.SendFaults - faults);
        a.SendRpc(0, "After", RpcTarget.Others, []);
        LoopbackService.Until(() => bj.Lines.Contains("rpc After() from A on 0"), a, b);
    }

    [Fact]
    public void A_lobby_of_1400_rooms_with_large_listed_properties_is_listed_as_one_bounded_page()
    {
        var limits = ServiceLimits.Default;
        using var server = new UdpRoomServer();
        Assert.True(server.Start(IPAddress.Loopback, 0));
        // Rooms as another directory might hold them, past every cap the service puts on creating one.
        var lobby = new LobbyKey("app-1", "0.9");
        // 32 texts of 512 characters make 16,384 characters a room, or about 23 million over the
        // 1400 rooms, if the list carried them whole.
        var big = Enumerable.Range(0, 32).ToDictionary(i => "listed-key-" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture), _ => NetValue.Of(new string('x', 512)));
        for (var i = 0; i < 1400; i++)
        {
            // The rooms go directly into the directory, with every key listed for the lobby. The
            // longest possible time to live, about 24 days in milliseconds, keeps the absent
            // member added next from running out during the test.
            var room = server.Core.Directory.Create(lobby, "room " + i, new RoomOptions { MaxPlayers = 8, PlayerTtlMs = int.MaxValue, CustomProperties = new(big), LobbyProperties = [.. big.Keys] });
            room.Members.Add(new RoomMember(room.TakeActorNumber(), -1, "ghost") { AwaySinceMs = 0 });
        }
        var client = new RoomClient();
        client.Connect(new UdpClientTransport("127.0.0.1", server.Port), "app-1", "0.9", "Looker");
        var end = DateTime.UtcNow.AddSeconds(10);
        // This server is polled here, on the same thread as the client, so both must be turned in
        // each round. The loop ends quietly after ten seconds, and the asserts below then fail on
        // an empty list.
        while (client.RoomList.Count == 0 && DateTime.UtcNow < end)
        {
            server.Poll();
            client.Service();
            Thread.Sleep(1);
        }
        // The total counts all the rooms, while the list itself holds just the page that was sent,
        // so the two numbers differ by design.
        Assert.Equal(1400, client.RoomListTotal);
        Assert.InRange(client.RoomList.Count, 1, limits.MaxListedRooms);
        Assert.All(client.RoomList, r => Assert.Empty(r.Properties)); // texts longer than the list shows are left out
        Assert.True(server.IsRunning);
        client.Disconnect();
        server.Stop();
    }

    [Fact]
    public void A_client_that_does_not_keep_up_is_let_go_with_its_reason_and_the_others_play_on()
    {
        // A queue of 64 packets and half a second of grace make the slow client fail quickly. The
        // fan-out budgets are raised to 1e9 so that the send queue is the cap that trips, and not
        // the byte rate.
        var limits = ServiceLimits.Default with { MaxQueuedPacketsPerClient = 64, SlowClientGraceMs = 500, FanOutBytesPerSecond = 1e9, FanOutBurstBytes = 1e9, AddressFanOutBytesPerSecond = 1e9, AddressFanOutBurstBytes = 1e9 };
        using var service = new LoopbackService(limits);
        var (a, _, b, bj) = service.Pair();
        // A client that joins, then reads and acknowledges nothing more.
        using var slow = new RawClient(service.Port, from: "127.0.0.4", manual: true).Hello("slow");
        slow.Send(Packets.Join("play"));
        // About a quarter of a second of polling lets the join finish. After this loop slow is
        // left unpolled until the end, which is what fills its queue.
        for (var i = 0; i < 50; i++)
        {
            slow.Poll();
            Thread.Sleep(5);
        }
        LoopbackService.Until(() => a.CurrentRoom!.PlayerCount == 3, a, b);
        for (var i = 0; i < 200; i++) a.SendRpc(0, "Tick", RpcTarget.Others, [NetValue.Of(i), NetValue.Of(new string('t', 400))]);
        // Both are needed: the refusal shows which cap acted, and the player count falling from 3
        // to 2 shows that the room let the client go.
        LoopbackService.Until(() => service.Server.Core.Counters.Refused(ServiceCap.SendQueue) == 1 && a.CurrentRoom!.PlayerCount == 2, a, b);
        // All 200 calls must reach b, so dropping the slow client may not cost the others a
        // message.
        LoopbackService.Until(() => bj.Lines.Count(l => l.StartsWith("rpc Tick", StringComparison.Ordinal)) == 200, a, b);
        // Polling starts again only now, to read the farewell that was sent while slow was silent.
        // In that packet the first byte is the operation and the second the cause.
        LoopbackService.Until(() => { slow.Poll(); return slow.Ended is not null; });
        var farewell = Assert.Single(slow.Received, p => p[0] == (byte)Op.Refused);
        Assert.Equal((byte)DisconnectCause.SendQueueFull, farewell[1]);
        Assert.Contains("did not keep up", Packets.Reason(farewell));
    }

    [Fact]
    public void A_message_of_more_fragments_than_the_service_reads_is_never_put_together()
    {
        using var service = new LoopbackService();
        var (a, _, b, bj) = service.Pair();
        using var raw = new RawClient(service.Port, from: "127.0.0.4").Hello("raw");
        LoopbackService.Until(() => { raw.Poll(); return service.Server.Core.ClientCount == 3; }, a, b);
        // Both baselines are taken after raw is counted as a client, so its hello does not weigh
        // on the differences.
        var oversized = service.Server.Core.Counters.DroppedOversized;
        var bytesIn = service.Server.Core.Counters.BytesIn;
        raw.Send(new byte[1 << 20]); // a megabyte: a thousand fragments
        // Sent behind the megabyte on the same connection, so the join going through shows that
        // the connection outlived it.
        raw.Send(Packets.Join("play"));
        LoopbackService.Until(() => { raw.Poll(); return a.CurrentRoom!.PlayerCount == 3; }, a, b);
        Assert.Equal(oversized, service.Server.Core.Counters.DroppedOversized);
        // The message is 1,048,576 bytes and the bound 65,536. Had it been put together and handed
        // on, BytesIn would have passed the bound; the unchanged oversized count says the same.
        Assert.True(service.Server.Core.Counters.BytesIn - bytesIn < 1 << 16);
    }

    [Fact]
    public void A_refused_hello_reaches_its_client_with_the_reason_every_time()
    {
        using var service = new LoopbackService(ServiceLimits.Default with { MaxLobbies = 1 });
        var (first, _) = service.Connect("First");
        // First has to hold the only lobby before the others try, or "app-2" would get the place
        // and be let in.
        LoopbackService.Until(() => first.InLobby, first);
        // Repeated because a reason lost to the closing connection might show only now and then.
        for (var attempt = 0; attempt < 10; attempt++)
        {
            var (other, journal) = service.Connect("Other", appId: "app-2");
            LoopbackService.Until(() => other.State == NetworkState.Disconnected, other, first);
            Assert.Equal(DisconnectCause.InvalidHello, other.LastCause);
            Assert.Contains("lobbies", other.LastRefusal);
            Assert.Equal(["disconnected InvalidHello"], journal.Lines);
        }
    }

    [Fact]
    public void One_address_holds_a_bounded_number_of_connections_and_the_others_are_told_why()
    {
        using var service = new LoopbackService(ServiceLimits.Default with { MaxConnectionsPerAddress = 3 });
        var clients = Enumerable.Range(0, 5).Select(i => service.Connect("C" + i, from: "127.0.0.5")).ToList();
        var all = clients.Select(c => c.Client).ToArray();
        // Waits for the exact split of 3 and 2, without fixing which of the five clients get in.
        LoopbackService.Until(() => all.Count(c => c.InLobby) == 3 && all.Count(c => c.State == NetworkState.Disconnected) == 2, all);
        Assert.All(all.Where(c => c.State == NetworkState.Disconnected), c =>
        {
            Assert.Equal(DisconnectCause.MaxClientsReached, c.LastCause);
            Assert.Contains("connections", c.LastRefusal);
        });
        // The cap is kept per address, so a newcomer from another one gets in, and the refusal
        // count stays at 2.
        var (elsewhere, _) = service.Connect("Elsewhere", from: "127.0.0.6");
        LoopbackService.Until(() => elsewhere.InLobby, elsewhere);
        Assert.Equal(2, service.Server.Core.Counters.Refused(ServiceCap.ConnectionsPerAddress));
    }
}

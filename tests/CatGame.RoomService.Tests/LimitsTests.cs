/*
 * Runs a room service with small or default limits, drives it through test clients, and checks
 * which requests are refused, what the refusal says and which counter records it. Tests build a
 * ServiceFixture, connect clients, queue requests on them and then call Pump or Wait, after which
 * results are read from a client's journal lines, its CurrentRoom or the service's counters.
 * Limits are lowered with a `with` expression where the default would take too much traffic to
 * reach. The expected numbers follow from those limits, so changing a limit or a loop count means
 * working its assertions out again.
 */
using CatGame.RoomService.Client;
using CatGame.RoomService.Protocol;
using CatGame.RoomService.Service;

namespace CatGame.RoomService.Tests;

/// <summary>What one client can make the service hold or send: each cap, and what its refusal says.</summary>
public class LimitsTests
{
    /// <summary>
    /// Rows of a label, the options to ask for and a piece of the refusal text. Each row breaks one
    /// cap by a clear margin or by the smallest step, such as 65 characters against 64, so the
    /// reason can only name that cap.
    /// </summary>
    public static TheoryData<string, RoomOptions, string> RoomsOverACap()
    {
        // Ten texts of 500 characters make 5000 bytes before keys are counted, over the 4096
        // allowed, while ten entries stay well under the 32 properties a room may hold.
        var heavy = Enumerable.Range(0, 10).ToDictionary(i => "k" + i, _ => NetValue.Of(new string('x', 500)));
        // int.MaxValue milliseconds is 2,147,483,647 / 86,400,000, or about 24.8 days.
        return new()
        {
            { "a player's place for 24.8 days", new RoomOptions { PlayerTtlMs = int.MaxValue }, "lost player's place is kept at most 60000 ms" },
            { "an empty room for 24.8 days", new RoomOptions { EmptyRoomTtlMs = int.MaxValue }, "empty room is kept at most 120000 ms" },
            { "five listed properties", new RoomOptions { LobbyProperties = ["a", "b", "c", "d", "e"] }, "shows at most 4 properties" },
            { "a listed text of 65 characters", new RoomOptions { LobbyProperties = ["MapName"], CustomProperties = new() { ["MapName"] = new string('m', 65) } }, "texts of at most 64 characters" },
            { "5 KB of properties", new RoomOptions { CustomProperties = heavy }, "at most 4096 bytes" },
        };
    }

    [Theory]
    [MemberData(nameof(RoomsOverACap))]
    public void A_room_over_a_cap_is_not_created_and_the_refusal_says_which(string asked, RoomOptions options, string reason)
    {
        // A new service per row, so the directory count at the end can be compared with zero.
        var f = new ServiceFixture();
        var (a, aj) = f.Connect("A");
        a.CreateRoom("r", options);
        f.Pump();
        var line = Assert.Single(aj.Lines, l => l.StartsWith("create failed", StringComparison.Ordinal));
        // The space after the code makes the match cover the whole number and not just its first
        // digits.
        Assert.StartsWith($"create failed {ErrorCode.OverLimit} ", line);
        Assert.Contains(reason, line);
        Assert.Null(a.CurrentRoom);
        // The client having no room is not enough: a room left in the directory would go on
        // counting against the room caps.
        Assert.Equal(0, f.Service.Core.Directory.Count);
        // The label only tells the rows apart in the test output; the discard counts as its use.
        _ = asked;
    }

    [Fact]
    public void Lobbies_rooms_in_a_lobby_and_rooms_in_all_are_capped_with_their_reasons()
    {
        // Lobbies are told apart by app id. The three clients connected without one share the
        // first lobby, B's app-2 opens the second, and C's app-3 would be a third, so C is refused
        // while connecting and never reaches a room.
        var f = new ServiceFixture(ServiceLimits.Default with { MaxLobbies = 2, MaxRoomsPerLobby = 2, MaxRooms = 3 });
        var clients = Enumerable.Range(0, 3).Select(i => f.Connect("A" + i).Client).ToList();
        var (b, _) = f.Connect("B", appId: "app-2");
        var (c, cj) = f.Connect("C", appId: "app-3");
        Assert.Equal(NetworkState.Disconnected, c.State);
        Assert.Equal(DisconnectCause.InvalidHello, c.LastCause);
        Assert.Contains("2 lobbies", c.LastRefusal);

        clients[0].CreateRoom("one", ServiceFixture.Options());
        clients[1].CreateRoom("two", ServiceFixture.Options());
        b.CreateRoom("three", ServiceFixture.Options());
        f.Pump();
        // D joins B's lobby, which holds one room of its two. Its "five" can therefore only fail
        // on the total of three rooms.
        var (d, dj) = f.Connect("D", appId: "app-2");
        clients[2].CreateRoom("four", ServiceFixture.Options());
        d.CreateRoom("five", ServiceFixture.Options());
        f.Pump();
        Assert.Equal(3, f.Service.Core.Directory.Count);
        Assert.Null(clients[2].CurrentRoom);
        Assert.Null(d.CurrentRoom);
        Assert.Contains(dj.Lines, l => l.StartsWith($"create failed {ErrorCode.ServiceFull} The service holds 3 rooms", StringComparison.Ordinal));
        var counters = f.Service.Core.Counters;
        // One lobby was refused, C's, and two rooms, "four" and "five". "Four" was over its
        // lobby's cap as well but is counted under the total, so one request adds to one counter.
        Assert.Equal((1, 2), (counters.Refused(ServiceCap.Lobbies), counters.Refused(ServiceCap.Rooms)));
        // With room again in all, the lobby's own cap holds.
        b.LeaveRoom();
        // The leave has to be handled before the next create. B's emptied room goes, the total
        // falls from 3 to 2, and "four" now meets only the lobby cap, with "one" and "two" filling
        // it.
        f.Pump();
        clients[2].CreateRoom("four", ServiceFixture.Options());
        f.Pump();
        Assert.Equal(1, counters.Refused(ServiceCap.RoomsInLobby));
        Assert.Null(clients[2].CurrentRoom);
    }

    [Fact]
    public void A_member_over_its_share_of_kept_events_is_delivered_but_not_kept_and_told_and_the_others_still_keep_and_make_objects()
    {
        // Of the eight messages A sends, numbers 0 to 4 fill its share of five and 5 to 7 are over
        // it.
        var f = new ServiceFixture(ServiceLimits.Default with { MaxCachedEventsPerMember = 5 });
        var ((a, aj), (b, bj)) = f.Pair();
        for (var i = 0; i < 8; i++) a.SendRpc(0, "Fill", RpcTarget.AllBuffered, [NetValue.Of(i)]);
        f.Pump();
        Assert.Equal(8, bj.Lines.Count(l => l.StartsWith("rpc Fill", StringComparison.Ordinal)));
        // Three messages went over but the note comes once, as its own text promises, so a busy
        // sender is not flooded with refusals.
        Assert.Equal(1, aj.Lines.Count(l => l.StartsWith($"refused Message {ErrorCode.OverLimit} The room keeps at most 5 messages of one player for late joiners; this one was delivered but not kept. Further ones will not be kept either.", StringComparison.Ordinal)));
        // Object numbers run in blocks by actor number, and the offset of 1 takes the first number
        // in B's block.
        var bView = b.LocalPlayer!.ActorNumber * Wire.ViewsPerActor + 1;
        b.SendInstantiate("Cat", bView, default, System.Numerics.Quaternion.Identity);
        // The object and this message are kept under B's own share, so A's full share must not
        // stop them.
        b.SendRpc(bView, "Hat", RpcTarget.AllBuffered, [NetValue.Of(2)]);
        f.Pump();
        Assert.Contains($"made Cat {bView} by B", aj.Lines);
        var (late, lj) = f.Connect("Late");
        late.JoinRoom("r");
        f.Pump();
        // The late joiner sees the kept part only, and the comparison also fixes its order: 0 to 4
        // as they were sent.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => $"rpc Fill({i}) from A on 0"), lj.Lines.Where(l => l.StartsWith("rpc Fill", StringComparison.Ordinal)));
        Assert.Contains($"made Cat {bView} by B", lj.Lines);
        Assert.Contains($"rpc Hat(2) from B on {bView}", lj.Lines);
        // Eight sent less five kept leaves three refusals, counted per message although A was told
        // once.
        Assert.Equal(3, f.Service.Core.Counters.Refused(ServiceCap.KeptEventsPerMember));
    }

    [Fact]
    public void A_client_that_keeps_joining_a_room_with_much_kept_is_held_to_its_budget()
    {
        // The burst of 20,000 bytes is what can be spent at once; the rate refills it only as the
        // fixture's clock moves on.
        var f = new ServiceFixture(ServiceLimits.Default with { FanOutBytesPerSecond = 10_000, FanOutBurstBytes = 20_000 });
        var (a, _) = f.Connect("A");
        a.CreateRoom("r", ServiceFixture.Options());
        f.Pump();
        // Twenty texts of 500 characters put about 10 KB in the room for late joiners. A is alone
        // here, so filling the room sends nothing on to others.
        for (var i = 0; i < 20; i++) a.SendRpc(0, "Kept", RpcTarget.AllBuffered, [NetValue.Of(new string('k', 500))]);
        f.Pump();
        var (j, jj) = f.Connect("Joiner");
        var joins = 0;
        for (var i = 0; i < 20; i++)
        {
            j.JoinRoom("r");
            f.Pump();
            // Counted before the leave below, which clears the room again. The leave also runs
            // after a refused join, so that each round starts from outside the room.
            if (j.CurrentRoom is not null) joins++;
            j.LeaveRoom();
            f.Pump();
        }
        // Each join is sent 10 KB: the burst's two, and no more in no time.
        Assert.InRange(joins, 1, 3);
        Assert.Contains(jj.Lines, l => l.StartsWith($"join failed {ErrorCode.OverLimit} Rooms were entered faster than the service sends them", StringComparison.Ordinal));
    }

    [Fact]
    public void A_member_with_more_properties_than_a_joiner_reads_is_refused_and_later_joiners_get_in()
    {
        var f = new ServiceFixture();
        var (a, aj) = f.Connect("A");
        a.CreateRoom("r", ServiceFixture.Options());
        f.Pump();
        // Thirty properties fit the cap of 32. The next ten would make 40, and that change is
        // refused whole, not filled up to 32.
        a.SetLocalPlayerProperties(Enumerable.Range(0, 30).ToDictionary(i => "k" + i, i => NetValue.Of(i)));
        a.SetLocalPlayerProperties(Enumerable.Range(30, 10).ToDictionary(i => "k" + i, i => NetValue.Of(i)));
        a.SetRoomProperties(Enumerable.Range(0, 30).ToDictionary(i => "r" + i, i => NetValue.Of(i)));
        a.SetRoomProperties(Enumerable.Range(30, 10).ToDictionary(i => "r" + i, i => NetValue.Of(i)));
        // Two more keys make exactly 32, so the count is allowed and the byte cap has to decide: 2
        // x 500 characters of three UTF-8 bytes are 3000 bytes, over 2048.
        a.SetLocalPlayerProperties(new Dictionary<string, NetValue> { ["long"] = new string('喵', 500), ["longer"] = new string('喵', 500) });
        f.Pump();
        Assert.Contains(aj.Lines, l => l.StartsWith($"refused PlayerProperties {ErrorCode.OverLimit} A player holds at most 32 properties; this change would make 40", StringComparison.Ordinal));
        Assert.Contains(aj.Lines, l => l.StartsWith($"refused RoomProperties {ErrorCode.OverLimit} A room holds at most 32 properties", StringComparison.Ordinal));
        Assert.Contains(aj.Lines, l => l.StartsWith($"refused PlayerProperties {ErrorCode.OverLimit} A player's properties take at most 2048 bytes", StringComparison.Ordinal));
        // The sender's own copy must also stay at 30; if it kept a refused change it would differ
        // from what the others see.
        Assert.Equal(30, a.LocalPlayer!.CustomProperties.Count);
        var (b, bj) = f.Connect("B");
        b.JoinRoom("r");
        f.Pump();
        Assert.Contains("joined", bj.Lines);
        // The joiner reads the whole state at once, so its counts show that what the service kept
        // can still be read.
        Assert.Equal(30, b.CurrentRoom!.Players[a.LocalPlayer.ActorNumber].CustomProperties.Count);
        Assert.Equal(30, b.CurrentRoom.CustomProperties.Count);
    }

    [Fact]
    public void The_fullest_room_a_client_can_make_fits_one_message_a_joiner_reads()
    {
        var limits = ServiceLimits.Default;
        // The fan-out budget is raised out of reach, so that message size is the only thing that
        // can fail here.
        var f = new ServiceFixture(limits with { FanOutBytesPerSecond = 1e9, FanOutBurstBytes = 1e9 });
        // Each key is exactly MaxKeyLength long: a run of one letter plus two digits. Letters
        // repeat after 26, so key 0 and key 26 share theirs, and the digits keep them different.
        var names = Enumerable.Range(0, 32).Select(i => new string((char)('a' + i % 26), limits.MaxKeyLength - 2) + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture)).ToList();
        NetValue Text(int chars) => NetValue.Of(new string('喵', chars));
        var roomProps = names.Take(4).ToDictionary(k => k, _ => Text(limits.MaxListedTextLength));
        // Three unlisted texts of 300 characters add 2700 bytes to the four listed ones. With 64
        // characters each, those take 768, so the texts come to 3468 of the 4096 bytes and the
        // rest is left for keys.
        foreach (var k in names.Skip(4).Take(3)) roomProps[k] = Text(300);
        var (host, _) = f.Connect(new string('猫', limits.MaxNicknameLength));
        host.CreateRoom(new string('房', limits.MaxRoomNameLength), new RoomOptions { MaxPlayers = limits.MaxPlayersPerRoom, LobbyProperties = names.Take(4).ToList(), CustomProperties = roomProps });
        f.Pump();
        Assert.NotNull(host.CurrentRoom);
        var players = new List<RoomClient> { host };
        // Starts at 1 because the host has a place, and stops one early: MaxPlayersPerRoom - 2
        // joins plus the host leave a single place free.
        for (var i = 1; i < limits.MaxPlayersPerRoom - 1; i++)
        {
            var (p, _) = f.Connect(new string('猫', limits.MaxNicknameLength));
            p.JoinRoom(host.CurrentRoom!.Name);
            f.Pump();
            players.Add(p);
        }
        // Four texts of 140 three-byte characters are 1680 bytes, which with their long keys must
        // still fit the 2048 a player may hold. Were a change refused, the room would be less than
        // full and the test would prove nothing, hence the check inside the loop.
        foreach (var p in players)
        {
            // As many bytes of properties as a player may hold, in texts of three-byte characters.
            p.SetLocalPlayerProperties(names.Take(4).ToDictionary(k => k, _ => Text(140)));
            f.Pump();
            Assert.True(p.LocalPlayer!.CustomProperties.Count == 4, "the player's properties were refused");
        }
        // The last place: its joiner reads the whole room at once.
        var (last, lastJournal) = f.Connect("last");
        last.JoinRoom(host.CurrentRoom!.Name);
        f.Pump();
        Assert.Contains("joined", lastJournal.Lines);
        Assert.Equal(limits.MaxPlayersPerRoom, last.CurrentRoom!.PlayerCount);
        // Four listed properties and three others.
        Assert.Equal(7, last.CurrentRoom.CustomProperties.Count);
        Assert.True(f.Service.Core.Counters.SendFaults == 0, "a message the service wrote was over its largest");
    }

    [Fact]
    public void A_sender_s_fan_out_is_bounded_in_bytes_and_the_sender_is_told()
    {
        var limits = ServiceLimits.Default with { FanOutBytesPerSecond = 10_000, FanOutBurstBytes = 20_000 };
        var f = new ServiceFixture(limits);
        var (a, aj) = f.Connect("A");
        a.CreateRoom("r", ServiceFixture.Options(max: 8));
        f.Pump();
        for (var i = 0; i < 3; i++)
        {
            var (other, _) = f.Connect("O" + i);
            other.JoinRoom("r");
            f.Pump();
        }
        // Taken after the joins, so that their traffic is not counted as fan-out.
        var before = f.Service.Core.Counters.BytesOut;
        // Two seconds of 100 messages a second, half a kilobyte each, to three others: 312 KB asked.
        for (var tick = 0; tick < 20; tick++)
        {
            for (var i = 0; i < 10; i++) a.SendRpc(0, "Big", RpcTarget.Others, [NetValue.Of(new string('b', 500))]);
            // Moves the clock 100 ms, so twenty ticks give the budget two seconds to refill.
            f.Wait(100);
        }
        // The upper bound comes to 20,000 + 20,000 + 1,560 + 4,800 = 46,360 bytes. The lower one
        // shows that the sender is slowed and not cut off.
        var sent = f.Service.Core.Counters.BytesOut - before;
        // The burst, two seconds at the rate, one message's overshoot, and the refusal notes.
        Assert.InRange(sent, 30_000, 20_000 + 2 * 10_000 + 3 * 520 + 20 * 2 * 120);
        // About 40,000 bytes pay for some 26 messages at 3 x 520 bytes, so well over 100 of the
        // 200 are refused.
        Assert.True(f.Service.Core.Counters.Refused(ServiceCap.FanOut) > 100);
        Assert.Contains(aj.Lines, l => l.StartsWith($"refused Message {ErrorCode.OverLimit} Over the 10 KiB a second the service sends on for one player", StringComparison.Ordinal));
    }

    [Fact]
    public void One_address_s_many_connections_share_one_budget_and_another_address_is_not_slowed()
    {
        var limits = ServiceLimits.Default with { AddressMessagesPerSecond = 100, AddressMessageBurst = 100 };
        var f = new ServiceFixture(limits);
        var (a, _) = f.Connect("A", address: "10.0.0.1");
        a.CreateRoom("r", ServiceFixture.Options(max: 16));
        f.Pump();
        var (b, bj) = f.Connect("B", address: "10.0.0.1");
        b.JoinRoom("r");
        var flooders = Enumerable.Range(0, 10).Select(i => f.Connect("F" + i, address: "10.0.0.9").Client).ToList();
        foreach (var flooder in flooders) flooder.JoinRoom("r");
        f.Pump();
        // Drops the lines from connecting and joining, leaving only what the flood and the ticks
        // bring.
        bj.Lines.Clear();
        foreach (var flooder in flooders)
            for (var i = 0; i < 50; i++) flooder.SendRpc(0, "Flood", RpcTarget.Others, []);
        // Queued before the same pump as the flood, so both compete for the service at the same
        // moment.
        for (var i = 0; i < 50; i++) a.SendRpc(0, "Tick", RpcTarget.Others, [NetValue.Of(i)]);
        f.Pump();
        Assert.Equal(50, bj.Lines.Count(l => l.StartsWith("rpc Tick", StringComparison.Ordinal)));
        Assert.InRange(bj.Lines.Count(l => l.StartsWith("rpc Flood", StringComparison.Ordinal)), 1, 100);
        // Ten flooders send 50 each, 500 in all, and at most 100 pass, which leaves at least 400
        // refused.
        Assert.True(f.Service.Core.Counters.Refused(ServiceCap.AddressRate) >= 400);
    }

    [Fact]
    public void The_room_list_goes_out_at_a_bounded_rate_however_often_a_listed_property_changes()
    {
        var f = new ServiceFixture(listIntervalMs: 1000);
        var (host, _) = f.Connect("Host");
        host.CreateRoom("r", new RoomOptions { MaxPlayers = 4, LobbyProperties = ["MapName"], CustomProperties = new() { ["MapName"] = "House 1" } });
        var lobby = Enumerable.Range(0, 5).Select(i => f.Connect("L" + i)).ToList();
        // Lets the first list go out, so the lines cleared next do not count towards the measured
        // two seconds.
        f.Wait(1000);
        foreach (var (_, j) in lobby) j.Lines.Clear();
        for (var i = 0; i < 40; i++)
        {
            host.SetRoomProperties(new Dictionary<string, NetValue> { ["MapName"] = "House " + i });
            f.Wait(50);
        }
        // Two seconds of changes twenty times a second: at most a list a second to each.
        Assert.All(lobby, l => Assert.InRange(l.Journal.Lines.Count(x => x.StartsWith("list", StringComparison.Ordinal)), 1, 3));
        // One more interval with no change. The last value, "House 39", must still arrive: the
        // limit delays a list but may not lose the newest state.
        f.Wait(1000);
        Assert.All(lobby, l => Assert.Equal("House 39", l.Client.RoomList.Single().Properties["MapName"].AsText));
    }

    [Fact]
    public void The_status_line_names_each_cap_that_refused_with_its_count()
    {
        var counters = new ServiceCounters();
        Assert.Equal("none", counters.RefusalsByKind());
        counters.Refuse(ServiceCap.Rooms);
        counters.Refuse(ServiceCap.FanOut);
        counters.Refuse(ServiceCap.FanOut);
        // Rooms was recorded first but is named second, so the text does not follow the order of
        // the refusals.
        Assert.Equal("fan-out 2, rooms 1", counters.RefusalsByKind());
        Assert.Contains("refused at caps: fan-out 2, rooms 1", counters.ToString());
    }
}

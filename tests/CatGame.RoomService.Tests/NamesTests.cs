/*
 * Checks how the service treats text given by players, and how it answers requests a player has no
 * right to make. Nicknames are repaired or replaced so that the player still gets in, while a bad
 * room name refuses the whole request. Most tests go through ServiceFixture clients and read their
 * journals after a Pump; the log test feeds packets straight into a RoomServiceCore and reads the
 * lines it logs. The rights test takes its actions from a table and runs each in a room of two.
 */
using CatGame.RoomService.Client;
using CatGame.RoomService.Protocol;
using CatGame.RoomService.Transport;

namespace CatGame.RoomService.Tests;

/// <summary>Names players give, as the service keeps, shows and logs them, and refusals that always say why.</summary>
public class NamesTests
{
    /// <summary>
    /// A null reason means no refusal is expected. Blank names become "Player 1" silently, but a
    /// hidden character replaces the whole name, even when the rest is readable, and the refusal
    /// gives its code point.
    /// </summary>
    [Theory]
    [InlineData("  Mia  ", "Mia", null)]
    [InlineData("", "Player 1", null)]
    [InlineData("   ", "Player 1", null)]
    [InlineData("Mi\u200Ba", "Player 1", "U+200B")]                 // zero-width space
    [InlineData("\u202Eevil", "Player 1", "U+202E")]                // right-to-left override
    [InlineData("cat\nclient 9 left the service", "Player 1", "U+000A")] // a forged log line
    [InlineData("\u3164", "Player 1", "U+3164")]                    // a filler that shows as nothing
    [InlineData("Kočka 喵", "Kočka 喵", null)]
    public void A_nickname_is_trimmed_and_one_with_hidden_characters_is_replaced_and_the_player_told(string asked, string kept, string? why)
    {
        var f = new ServiceFixture();
        var (a, aj) = f.Connect(asked, keepLines: true);
        Assert.Equal(kept, a.NickName);
        a.CreateRoom("r", ServiceFixture.Options());
        f.Pump();
        Assert.Equal(kept, a.LocalPlayer!.NickName);
        // SingleOrDefault gives null when there is no refusal and throws on a second one, so being
        // told twice fails as well.
        var refusal = aj.Lines.SingleOrDefault(l => l.StartsWith("refused Nickname", StringComparison.Ordinal));
        if (why is null) Assert.Null(refusal);
        else Assert.Contains(why, refusal);
    }

    [Fact]
    public void Equal_nicknames_in_a_room_are_told_apart_by_a_number()
    {
        var f = new ServiceFixture();
        var (a, _) = f.Connect("Mia");
        a.CreateRoom("r", ServiceFixture.Options());
        f.Pump();
        var (b, _) = f.Connect("mia");
        var (c, _) = f.Connect(new string('M', 32));
        var (d, _) = f.Connect(new string('M', 32));
        foreach (var p in new[] { b, c, d }) p.JoinRoom("r");
        f.Pump();
        // Names are compared without regard to case, so "mia" clashes with "Mia" yet keeps its own
        // spelling. The second name of 32 letters is cut to 28, because " (2)" takes four
        // characters and the result must stay within 32.
        Assert.Equal(["Mia", "mia (2)", new string('M', 32), new string('M', 28) + " (2)"], a.CurrentRoom!.Players.Values.Select(p => p.NickName));
        // A rename to a taken name is numbered too, and every member sees it.
        c.SetNickName("Mia");
        f.Pump();
        // "Mia" and "mia (2)" are both taken, so the next free number is 3.
        Assert.Equal("Mia (3)", a.CurrentRoom.Players[c.LocalPlayer!.ActorNumber].NickName);
        Assert.Equal("Mia (3)", d.CurrentRoom!.Players[c.LocalPlayer.ActorNumber].NickName);
    }

    [Theory]
    [InlineData("   ", "only spaces")]
    [InlineData("house\u200D", "U+200D")]
    [InlineData("line\r\nbreak", "U+000D")]
    public void A_room_name_that_is_blank_or_holds_hidden_characters_is_refused_with_why(string name, string why)
    {
        var f = new ServiceFixture();
        var (a, aj) = f.Connect("A");
        a.CreateRoom(name, ServiceFixture.Options());
        f.Pump();
        var line = Assert.Single(aj.Lines, l => l.StartsWith("create failed", StringComparison.Ordinal));
        Assert.Contains($"{ErrorCode.InvalidName} ", line);
        // Where a name holds several hidden characters the first is reported: "\r\n" gives U+000D.
        Assert.Contains(why, line);
        Assert.Equal(0, f.Service.Core.Directory.Count);
    }

    [Fact]
    public void A_room_name_is_trimmed_and_found_by_its_trimmed_name()
    {
        var f = new ServiceFixture();
        var (a, _) = f.Connect("A");
        a.CreateRoom("  house  ", ServiceFixture.Options());
        f.Pump();
        Assert.Equal("house", a.CurrentRoom!.Name);
        var (b, _) = f.Connect("B");
        // The join is trimmed too; otherwise " house" would look for a room that was stored as
        // "house".
        b.JoinRoom(" house");
        f.Pump();
        Assert.Equal("house", b.CurrentRoom!.Name);
    }

    [Fact]
    public void Names_in_the_log_are_quoted_so_that_none_forges_a_line()
    {
        var lines = new List<string>();
        long now = ServiceFixture.StartMs;
        var service = new InMemoryRoomService(() => now);
        // The core is driven directly, with a clock that stands still and a transport that drops
        // what is sent, since only the log matters here.
        var core = new Service.RoomServiceCore(new NullTransport(), () => now) { Log = lines.Add };
        core.OnConnected(1);
        // U+0085 is a line break in Unicode but not '\n'. Client 1 is let go for it, so the room
        // below is created by client 2.
        core.OnReceived(1, Packets.Hello("app-1", "0.9\u0085x", "Mia \"the cat\""));
        core.OnConnected(2);
        core.OnReceived(2, Packets.Hello("app-1", "0.9", "Mia \"the cat\""));
        core.OnReceived(2, Packets.Create("a\"b", new RoomOptions()));
        Assert.All(lines, l => Assert.DoesNotContain('\n', l));
        Assert.Contains(lines, l => l.Contains("let go: The game version is refused", StringComparison.Ordinal));
        Assert.Contains("client 2 \"Mia \\\"the cat\\\"\" joined the service (version \"0.9\")", lines);
        Assert.Contains(lines, l => l.StartsWith("room \"a\\\"b\" created", StringComparison.Ordinal));
        Assert.Equal("\"x\\u000Ay\\u200B\"", Names.Quote("x\ny\u200B"));
        _ = service;
    }

    private sealed class NullTransport : Service.IServiceTransport
    {
        public void Send(int clientId, ReadOnlySpan<byte> packet, Delivery delivery) { }
        public void Disconnect(int clientId, ReadOnlySpan<byte> farewell) { }
    }

    /// <summary>
    /// A is actor 1, so its first object is 1001, and B's own numbers start at 2001. view + 5 is
    /// 1006, inside A's range; 1500 is also in that range, but no object has it.
    /// </summary>
    public static TheoryData<string, Func<RoomClient, RoomClient, int, bool>, string> RightsRefusals() => new()
    {
        // B is in A's room; A made object `view`. Each row: what B tries, and what the refusal says.
        { "another's object removed", (_, b, view) => b.SendDestroy(view), "refused DestroyObject -3 The object 1001 is another player's." },
        { "another's stream", (_, b, view) => b.SendStream(view, [1]), "refused Stream -3 Only the owner of object 1001 streams its state." },
        { "a number in another's range", (_, b, view) => b.SendInstantiate("Fake", view + 5, default, System.Numerics.Quaternion.Identity), "refused CreateObject -3 Object numbers of this player run from 2001 to 2999, not 1006." },
        { "a message to an object that is not there", (_, b, _) => b.SendRpc(1500, "Meow", RpcTarget.Others, []), "refused Message -3 There is no object 1500 in the room" },
        { "the room's properties", (_, b, _) => b.SetRoomProperties(new Dictionary<string, NetValue> { ["MapName"] = "Park" }), "refused RoomProperties -3 Only the master client changes the room's properties." },
    };

    [Theory]
    [MemberData(nameof(RightsRefusals))]
    public void A_refused_right_goes_back_to_its_sender_with_the_reason_and_changes_nothing(string tried, Func<RoomClient, RoomClient, int, bool> act, string refusal)
    {
        var f = new ServiceFixture();
        var ((a, aj), (b, bj)) = f.Pair(new RoomOptions { MaxPlayers = 4, CustomProperties = new() { ["MapName"] = "House 1" } });
        var view = a.LocalPlayer!.ActorNumber * Wire.ViewsPerActor + 1;
        a.SendInstantiate("Cat", view, default, System.Numerics.Quaternion.Identity);
        f.Pump();
        // Clears the lines from joining and from making the cat, so that whatever follows was
        // caused by the action.
        aj.Lines.Clear();
        bj.Lines.Clear();
        act(a, b, view);
        f.Pump();
        // Longer lines are cut to the length of the expected text, so a row may give only the
        // start. Comparing with a list of one also proves that B got nothing else.
        Assert.Equal([refusal], bj.Lines.Select(l => l.Length > refusal.Length ? l[..refusal.Length] : l));
        Assert.Empty(aj.Lines);
        // Matters most for the row that tries to set MapName to "Park"; in the others it confirms
        // that the room is untouched.
        Assert.Equal("House 1", a.CurrentRoom!.CustomProperties["MapName"].AsText);
        _ = tried;
    }
}

/*
 * Checks how values and texts are written into packets and read back. PacketWriter fills a buffer,
 * PacketReader reads its written part, and broken input has to end in a ProtocolException whose
 * message names the cause. The number given to Value or Text is the longest text the reader
 * accepts.
 */
using System.Numerics;
using CatGame.RoomService.Protocol;

namespace CatGame.RoomService.Tests;

public class WireFormatTests
{
    /// <summary>
    /// Includes the empty text and one whose length differs by measure: "mňau 喵" is 6 characters
    /// but 9 bytes in UTF-8.
    /// </summary>
    public static TheoryData<NetValue> Values() =>
    [
        NetValue.Null, NetValue.Of(-7), NetValue.Of(int.MaxValue), NetValue.Of(0.25f), NetValue.Of(true), NetValue.Of(""),
        NetValue.Of("mňau 喵"), NetValue.Of(new Vector3(1, -2, 3.5f)), NetValue.Of(new Quaternion(0, 0.6f, 0, 0.8f)), NetValue.OfPlayer(3),
    ];

    [Theory]
    [MemberData(nameof(Values))]
    public void Every_kind_of_value_comes_back_as_it_was_written(NetValue value)
    {
        var w = new PacketWriter();
        w.Value(value);
        var r = new PacketReader(w.Written);
        Assert.Equal(value, r.Value(64));
        // Equality says nothing about bytes left behind the value, so the reader is closed with
        // End as well.
        r.End();
    }

    /// <summary>
    /// The first byte is the kind. A text then has a two-byte length, low byte first: 3, 0
    /// announces three bytes, while 200, 0 announces 200 with one present.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 4, 3, 0, 0xC3, 0x28, 0x41 }, "not UTF-8")]          // a text with a broken sequence
    [InlineData(new byte[] { 4, 200, 0, 65 }, "ends")]                           // a text longer than the packet
    [InlineData(new byte[] { 2, 0, 0, 0xC0, 0x7F }, "not finite")]               // NaN
    [InlineData(new byte[] { 9 }, "no kind")]                                    // an unknown kind
    [InlineData(new byte[] { 3, 2 }, "no truth value")]                          // a bool of 2
    public void A_broken_value_is_refused_with_why(byte[] packet, string why)
    {
        var e = Assert.Throws<ProtocolException>(() => new PacketReader(packet).Value(64));
        Assert.Contains(why, e.Message);
    }

    /// <summary>
    /// All 40 characters are in the packet, so the refusal must come from the limit of 32 and not
    /// from running out of bytes.
    /// </summary>
    [Fact]
    public void A_text_longer_than_its_limit_is_refused_even_when_the_packet_holds_it()
    {
        var w = new PacketWriter();
        w.Text(new string('a', 40));
        var e = Assert.Throws<ProtocolException>(() => new PacketReader(w.Written).Text(32));
        Assert.Contains("longer than 32", e.Message);
    }

    [Fact]
    public void Only_the_carried_types_can_be_sent()
    {
        Assert.Equal(NetValueKind.Player, NetValue.From(new NetPlayerRef(2)).Kind);
        // 3.5 is a double, and is refused rather than narrowed to the float that can be carried.
        Assert.Throws<ArgumentException>(() => NetValue.From(3.5));
        Assert.Throws<ArgumentException>(() => NetValue.From(new object()));
    }
}

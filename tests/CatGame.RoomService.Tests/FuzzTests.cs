/*
 * Feeds the service packets it must refuse and checks that each is dropped and counted while
 * ordinary players go on undisturbed. BadPackets produces a repeatable sequence of broken packets,
 * partly by damaging the well-formed ones from ValidPackets; the cluster test and the hostile
 * clients draw on it too. The large test sends them over a bare transport after a proper hello,
 * with RawSender receiving the transport's events, and compares the drop counter before and after.
 * The small test injects packets directly into the service to tell the reasons for a drop apart.
 */
using System.Net;
using System.Net.Sockets;
using CatGame.RoomService.Client;
using CatGame.RoomService.Protocol;
using CatGame.RoomService.Transport;

namespace CatGame.RoomService.Tests;

/// <summary>Raw packets straight to the service, over a connection of its own.</summary>
internal sealed class RawSender : IClientTransportEvents
{
    /// <summary>
    /// Set by the callbacks below, which the transport gets through Poll(raw); the test has to keep
    /// polling to see it change.
    /// </summary>
    public bool Connected;
    public void OnTransportConnected() => Connected = true;
    public void OnTransportReceived(ReadOnlySpan<byte> packet) { }
    public void OnTransportDisconnected(DisconnectCause cause) => Connected = false;
}

public class FuzzTests
{
    /// <summary>Bad packets of every sort: valid ones cut short, unknown kinds, broken texts and values, oversized ones.</summary>
    internal static IEnumerable<byte[]> BadPackets(int count, int seed, ServiceLimits limits)
    {
        var random = new Random(seed);
        var valid = ValidPackets();
        for (var i = 0; i < count; i++)
        {
            switch (i % 5)
            {
                case 0: // a valid packet cut short (every message has fields, so any cut breaks it)
                {
                    var p = valid[random.Next(valid.Count)];
                    // The upper bound is exclusive, so at least one byte stays and at least one
                    // goes: a packet of 10 bytes is cut to between 1 and 9.
                    yield return p[..random.Next(1, p.Length)];
                    break;
                }
                case 1: // a kind no client sends, with noise
                {
                    var p = new byte[random.Next(1, 64)];
                    random.NextBytes(p);
                    // Written after the noise, which could otherwise put a known kind in the first
                    // byte. The range is 18 to 255.
                    p[0] = (byte)random.Next(18, 256);
                    yield return p;
                    break;
                }
                case 2: // a valid packet with bytes after its end
                {
                    var p = valid[random.Next(valid.Count)];
                    // The 1 to 15 extra bytes stay zero. The message in front is complete, so only
                    // a check that the packet ends where its fields do can refuse it.
                    var longer = new byte[p.Length + random.Next(1, 16)];
                    p.CopyTo(longer, 0);
                    yield return longer;
                    break;
                }
                case 3: // a text whose length runs past the packet
                {
                    var w = new PacketWriter();
                    w.Byte((byte)Op.JoinRoom);
                    // Claims between 200 and 59,999 bytes of text, while a single byte follows.
                    w.UShort((ushort)random.Next(200, 60000));
                    w.Byte(65);
                    yield return w.ToArray();
                    break;
                }
                default: // too large to read at all
                    // From one byte over the limit to 4,096 over it, so the smallest case tests
                    // the exact edge.
                    yield return new byte[limits.MaxPacketBytes + 1 + random.Next(0, 4096)];
                    break;
            }
        }
    }

    /// <summary>
    /// One well-formed packet for each of six kinds. A kind without fields must not be added: with
    /// a length of 1, Next(1, 1) gives 1 and the cutting case would return the packet whole.
    /// </summary>
    private static List<byte[]> ValidPackets()
    {
        PacketWriter W(Op op)
        {
            var w = new PacketWriter();
            w.Byte((byte)op);
            return w;
        }
        var list = new List<PacketWriter>();
        var create = W(Op.CreateRoom);
        create.Text("fuzz room");
        new RoomOptions { MaxPlayers = 4, CustomProperties = new() { ["MapName"] = "House 1" }, LobbyProperties = ["MapName"] }.Write(create);
        list.Add(create);
        var join = W(Op.JoinRoom);
        join.Text("somewhere");
        list.Add(join);
        var rpc = W(Op.Rpc);
        rpc.Int(0);
        rpc.Text("Meow");
        rpc.Byte((byte)RpcTarget.Others);
        // The number of arguments, which has to match the two values written next.
        rpc.Byte(2);
        rpc.Value(NetValue.Of(new System.Numerics.Vector3(1, 2, 3)));
        rpc.Value(NetValue.Of("x"));
        list.Add(rpc);
        var props = W(Op.SetPlayerProperties);
        props.Properties(new Dictionary<string, NetValue> { ["Kills"] = 3, ["Name"] = "cat" });
        list.Add(props);
        var make = W(Op.Instantiate);
        make.Text("Cat");
        make.Int(1001);
        make.Vector(default);
        make.Rotation(System.Numerics.Quaternion.Identity);
        list.Add(make);
        var ping = W(Op.Ping);
        ping.Long(5);
        list.Add(ping);
        return list.Select(w => w.ToArray()).ToList();
    }

    [Fact]
    public void A_hundred_thousand_bad_packets_are_each_dropped_and_counted_while_two_players_go_on_playing()
    {
        // Every connection here comes from one loopback address: its budget is lifted with the connection's.
        var limits = ServiceLimits.Default with { MessagesPerSecond = 1e9, MessageBurst = 1e9, AddressMessagesPerSecond = 1e9, AddressMessageBurst = 1e9 };
        using var service = new LoopbackService(limits);
        var (a, aj) = service.Connect("A");
        var (b, bj) = service.Connect("B");
        LoopbackService.Until(() => a.InLobby && b.InLobby, a, b);
        a.CreateRoom("play", new RoomOptions { MaxPlayers = 4 });
        LoopbackService.Until(() => a.CurrentRoom is not null, a, b);
        b.JoinRoom("play");
        LoopbackService.Until(() => b.CurrentRoom is not null, a, b);

        // The fuzzer says hello properly, then sends nothing but bad packets.
        var raw = new RawSender();
        var fuzzer = new UdpClientTransport("127.0.0.1", service.Port);
        fuzzer.Connect();
        // The connection is made while polling, so this loop drives it by hand and gives up after
        // ten seconds.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!raw.Connected && DateTime.UtcNow < deadline)
        {
            fuzzer.Poll(raw);
            Thread.Sleep(1);
        }
        Assert.True(raw.Connected);
        var hello = new PacketWriter();
        hello.Byte((byte)Op.Hello);
        hello.Int(Wire.ProtocolVersion);
        hello.Text("app-1");
        hello.Text("0.9");
        hello.Text("fuzzer");
        // Reliable and ordered, as are the bad packets after it: the hello is handled first, and
        // none of them goes missing, which the exact count at the end depends on.
        fuzzer.Send(hello.Written, Delivery.ReliableOrdered);

        // Raw garbage at the port as well, which the transport itself throws away.
        using (var udp = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0)))
        {
            var junk = new Random(7);
            for (var i = 0; i < 2000; i++)
            {
                var bytes = new byte[junk.Next(1, 200)];
                junk.NextBytes(bytes);
                udp.Send(bytes, bytes.Length, new IPEndPoint(IPAddress.Loopback, service.Port));
            }
        }

        const int Bad = 100_000;
        // Only the growth from here on is compared, so drops during the set-up do not matter.
        var dropsBefore = service.Server.Core.Counters.Dropped;
        var sent = 0;
        var rpcs = 0;
        foreach (var packet in BadPackets(Bad, seed: 11, limits))
        {
            fuzzer.Send(packet, Delivery.ReliableOrdered);
            // One message per 500 bad packets makes 200 in all, numbered 0 to 199.
            if (++sent % 500 == 0)
            {
                fuzzer.Poll(raw);
                a.SendRpc(0, "Tick", RpcTarget.Others, [NetValue.Of(rpcs++)]);
                a.Service();
                b.Service();
            }
        }
        LoopbackService.Until(() => service.Server.Core.Counters.Dropped - dropsBefore >= Bad, TimeSpan.FromSeconds(60), a, b);
        fuzzer.Poll(raw);
        LoopbackService.Until(() => bj.Lines.Count(l => l.StartsWith("rpc Tick", StringComparison.Ordinal)) == rpcs, TimeSpan.FromSeconds(20), a, b);

        var counters = service.Server.Core.Counters;
        // The wait above accepts Bad or more; this demands exactly Bad. A packet counted twice, a
        // player's message dropped or garbage reaching the counter would show here.
        Assert.Equal(Bad, counters.Dropped - dropsBefore);
        Assert.True(counters.DroppedMalformed > 0 && counters.DroppedOversized > 0, counters.ToString());
        // Still serving: the players' messages arrived in order, and a new client gets in.
        Assert.Equal(Enumerable.Range(0, rpcs).Select(i => $"rpc Tick({i}) from A on 0"), bj.Lines.Where(l => l.StartsWith("rpc Tick", StringComparison.Ordinal)));
        var (c, _) = service.Connect("C");
        LoopbackService.Until(() => c.InLobby, a, b, c);
        fuzzer.Dispose();
    }

    [Fact]
    public void Packets_before_hello_and_floods_are_dropped_and_counted_by_why()
    {
        var f = new ServiceFixture(ServiceLimits.Default with { MessagesPerSecond = 10, MessageBurst = 20 });
        f.Service.Core.OnConnected(99);
        // Joining the lobby is refused because connection 99 never said hello. It still uses up
        // one message of the burst of 20.
        f.Service.Inject(99, [(byte)Op.JoinLobby]);
        var counters = f.Service.Core.Counters;
        Assert.Equal(1, counters.DroppedNotAllowed);
        for (var i = 0; i < 100; i++) f.Service.Inject(99, [(byte)Op.JoinLobby]);
        // Of 101 packets in all, the first and 19 from the loop fill the burst, and 101 - 20 = 81
        // are left over.
        Assert.Equal(81, counters.DroppedRateLimited); // the burst of 20 passes (and is refused: no hello), the rest is over the rate
        Assert.Equal(20, counters.DroppedNotAllowed);
    }
}

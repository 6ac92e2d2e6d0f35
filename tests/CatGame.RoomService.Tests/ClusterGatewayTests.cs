/*
 * Starts room servers inside the test process and checks that play works across them and survives
 * bad input. A ClusterNode runs one server on its own thread, collects its output in a queue and
 * hands out clients, each paired with a Journal that records what it hears. The tests drive those
 * clients through LoopbackService.Until, waiting for each state before the next step, then compare
 * journal lines and the server's status line with what was sent. A second node needs the first one
 * already running, because it joins through that node's silo port.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using CatGame.RoomService.Client;
using CatGame.RoomService.Cluster;
using CatGame.RoomService.Protocol;
using CatGame.RoomService.Transport;

namespace CatGame.RoomService.Tests;

/// <summary>One server of a development cluster in this process (a silo on loopback and its UDP gateway).</summary>
internal sealed class ClusterNode : IDisposable
{
    private readonly CancellationTokenSource _stop = new();
    private readonly Thread _thread;
    /// <summary>
    /// The server thread adds lines while the test thread reads them, hence the concurrent queue.
    /// </summary>
    public readonly ConcurrentQueue<string> Lines = new();

    /// <param name="primary">The first node of the cluster, or null: this one is.</param>
    public ClusterNode(ServiceLimits limits, ClusterNode? primary = null)
    {
        // Chosen before the settings, because a node without a primary names its own silo port as
        // the cluster's: the first node points at itself, the second at the first.
        SiloPort = FreeTcpPort();
        var settings = new ClusterSettings
        {
            Membership = new ClusterMembership.Development(primary?.SiloPort ?? SiloPort), Bind = IPAddress.Loopback, Port = 0, SiloPort = SiloPort,
            OrleansGatewayPort = FreeTcpPort(), StatusSeconds = 1, Limits = limits,
        };
        // Carries the listening port from the server thread to this one. Port = 0 leaves the
        // choice to the system, so the number is known only once the server reports it.
        var listening = new TaskCompletionSource<int>();
        _thread = new Thread(() => ClusterServer.Run(settings, Lines.Enqueue, _stop.Token, listening.SetResult)) { IsBackground = true, Name = "cluster node" };
        _thread.Start();
        // Blocks until the server listens, so a constructed node can be connected to at once. On a
        // timeout the collected output goes into the exception, as nothing else would show it.
        if (!listening.Task.Wait(TimeSpan.FromSeconds(60))) throw new TimeoutException("the cluster node did not start: " + string.Join('\n', Lines));
        Port = listening.Task.Result;
    }

    public int Port { get; }

    public int SiloPort { get; }

    /// <summary>
    /// The newest status line, or null before the first. The server writes one each second, so a
    /// test must wait for the text it expects instead of reading once.
    /// </summary>
    public string? LastStatus => Lines.LastOrDefault(l => l.Contains("status:", StringComparison.Ordinal));

    /// <summary>
    /// The journal is attached before connecting, so it misses no early event. The client is not in
    /// the lobby yet on return; callers wait for InLobby.
    /// </summary>
    public (RoomClient Client, Journal Journal) Connect(string name)
    {
        var client = new RoomClient();
        var journal = new Journal();
        client.AddListener(journal);
        client.Connect(new UdpClientTransport("127.0.0.1", Port), "app-1", "0.9", name);
        return (client, journal);
    }

    /// <summary>
    /// Binding to port 0 makes the system pick an unused port. The probe is closed on return, which
    /// leaves the port for the silo to bind.
    /// </summary>
    private static int FreeTcpPort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        // Cancelling comes first, since the thread ends only when Run returns; the wait is limited
        // so that a stuck server cannot hang the tests.
        _stop.Cancel();
        _thread.Join(TimeSpan.FromSeconds(20));
    }
}

// Two silos in this process share its thread pool: beside the fuzz and loopback runs they were starved into timeouts.
[Collection(HostileRunCollection.Name)]
public class ClusterGatewayTests
{
    [Fact]
    public void Players_on_two_gateways_see_each_other_s_objects_streams_and_messages_in_order_and_the_master_is_handed_over()
    {
        using var first = new ClusterNode(ServiceLimits.Default);
        using var second = new ClusterNode(ServiceLimits.Default, first);
        // Both silos must have found each other before anyone connects, or the second gateway
        // would not know the first one's rooms.
        LoopbackService.Until(() => second.LastStatus?.Contains("2 silos in the cluster", StringComparison.Ordinal) == true, TimeSpan.FromSeconds(30));
        var (a, aj) = first.Connect("A");
        var (b, bj) = second.Connect("B");
        LoopbackService.Until(() => a.InLobby && b.InLobby, TimeSpan.FromSeconds(20), a, b);
        a.CreateRoom("play", new RoomOptions { MaxPlayers = 4 });
        LoopbackService.Until(() => a.CurrentRoom is not null, TimeSpan.FromSeconds(20), a, b);
        // The second gateway lists the room of the first one's silo; B joins it from there.
        LoopbackService.Until(() => b.RoomList.Any(r => r.Name == "play" && r.PlayerCount == 1), TimeSpan.FromSeconds(20), a, b);
        b.JoinRoom("play");
        LoopbackService.Until(() => b.CurrentRoom?.PlayerCount == 2 && a.CurrentRoom!.PlayerCount == 2, TimeSpan.FromSeconds(20), a, b);
        Assert.True(a.IsMasterClient);

        // View ids come in blocks per actor: actor 1 starts at ViewsPerActor + 1, actor 2 at 2 *
        // ViewsPerActor + 1, so the two objects cannot collide.
        var aView = a.LocalPlayer!.ActorNumber * Wire.ViewsPerActor + 1;
        var bView = b.LocalPlayer!.ActorNumber * Wire.ViewsPerActor + 1;
        a.SendInstantiate("Cat", aView, default, System.Numerics.Quaternion.Identity);
        b.SendInstantiate("Cat", bView, default, System.Numerics.Quaternion.Identity);
        for (var i = 0; i < 100; i++)
        {
            a.SendRpc(aView, "Tick", RpcTarget.Others, [NetValue.Of(i)]);
            b.SendRpc(bView, "Tock", RpcTarget.Others, [NetValue.Of(i)]);
            // Streams go out at i = 0, 10, ... 90, ten from each side, mixed in with the hundred
            // numbered messages.
            if (i % 10 == 0)
            {
                a.SendStream(aView, new byte[8]);
                b.SendStream(bView, new byte[8]);
            }
            a.Service();
            b.Service();
        }
        // Waits for the full count first; the comparisons below then prove that the numbers 0 to
        // 99 came once each and in order.
        LoopbackService.Until(() => bj.Lines.Count(l => l.StartsWith("rpc Tick", StringComparison.Ordinal)) == 100 && aj.Lines.Count(l => l.StartsWith("rpc Tock", StringComparison.Ordinal)) == 100, TimeSpan.FromSeconds(20), a, b);
        Assert.Equal(Enumerable.Range(0, 100).Select(i => $"rpc Tick({i}) from A on {aView}"), bj.Lines.Where(l => l.StartsWith("rpc Tick", StringComparison.Ordinal)));
        Assert.Equal(Enumerable.Range(0, 100).Select(i => $"rpc Tock({i}) from B on {bView}"), aj.Lines.Where(l => l.StartsWith("rpc Tock", StringComparison.Ordinal)));
        // Each object came before its messages, and its streams came stamped with the sender.
        Assert.True(bj.Lines.IndexOf($"made Cat {aView} by A") < bj.Lines.IndexOf($"rpc Tick(0) from A on {aView}"));
        Assert.True(aj.Lines.IndexOf($"made Cat {bView} by B") < aj.Lines.IndexOf($"rpc Tock(0) from B on {bView}"));
        // Streams are awaited apart from the messages, and one from each side is enough. The 8 is
        // the length of the array sent.
        LoopbackService.Until(() => aj.Lines.Any(l => l == $"stream {bView} from B 8") && bj.Lines.Any(l => l == $"stream {aView} from A 8"), TimeSpan.FromSeconds(10), a, b);

        // The master leaves: the player on the other gateway is the master now, and A's object is gone for it.
        a.LeaveRoom();
        // B learns of the departure through its own gateway, so both the new master and the count
        // of 1 have to be waited for.
        LoopbackService.Until(() => b.IsMasterClient && b.CurrentRoom!.PlayerCount == 1, TimeSpan.FromSeconds(20), a, b);
        Assert.Contains("master B", bj.Lines);
        Assert.Contains("gone A", bj.Lines);
    }

    [Fact]
    public void Bad_packets_from_a_member_of_a_room_on_a_cluster_gateway_are_dropped_while_the_room_plays_on_as_it_was()
    {
        // Every connection here comes from one loopback address: its rate is lifted with the connection's.
        var limits = ServiceLimits.Default with { MessagesPerSecond = 1e9, MessageBurst = 1e9, AddressMessagesPerSecond = 1e9, AddressMessageBurst = 1e9 };
        using var node = new ClusterNode(limits);
        var (a, _) = node.Connect("A");
        var (b, bj) = node.Connect("B");
        LoopbackService.Until(() => a.InLobby && b.InLobby, TimeSpan.FromSeconds(20), a, b);
        a.CreateRoom("play", new RoomOptions { MaxPlayers = 8, CustomProperties = new() { ["MapName"] = "House 1" }, LobbyProperties = ["MapName"] });
        LoopbackService.Until(() => a.CurrentRoom is not null, TimeSpan.FromSeconds(20), a, b);
        b.JoinRoom("play");
        LoopbackService.Until(() => b.CurrentRoom is not null && a.CurrentRoom!.PlayerCount == 2, TimeSpan.FromSeconds(20), a, b);

        // The fuzzer enters the room properly, then sends nothing but bad packets, which the gateway hands to the room.
        using var fuzzer = new RawClient(node.Port).Hello("fuzzer");
        fuzzer.Send(Packets.Join("play"));
        LoopbackService.Until(() =>
        {
            fuzzer.Poll();
            return fuzzer.Received.Any(p => p.Length > 0 && (Op)p[0] == Op.JoinedRoom);
        }, TimeSpan.FromSeconds(20), a, b);
        // Both players must count three members before the bad packets start, so that these really
        // come from a member of the room.
        LoopbackService.Until(() => a.CurrentRoom!.PlayerCount == 3 && b.CurrentRoom!.PlayerCount == 3, TimeSpan.FromSeconds(20), a, b);
        // Noise from a socket that never connected, 1 to 199 bytes a time; the fixed seed repeats
        // the same bytes on each run.
        using (var udp = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0)))
        {
            var junk = new Random(7);
            for (var i = 0; i < 2000; i++)
            {
                var bytes = new byte[junk.Next(1, 200)];
                junk.NextBytes(bytes);
                udp.Send(bytes, bytes.Length, new IPEndPoint(IPAddress.Loopback, node.Port));
            }
        }
        var sent = 0;
        var rpcs = 0;
        foreach (var packet in FuzzTests.BadPackets(20_000, seed: 23, limits))
        {
            fuzzer.Send(packet);
            // One numbered message per 200 bad packets: 20,000 packets give 100 messages, 0 to 99,
            // spread through the whole flood.
            if (++sent % 200 == 0)
            {
                fuzzer.Poll();
                a.SendRpc(0, "Tick", RpcTarget.Others, [NetValue.Of(rpcs++)]);
                a.Service();
                b.Service();
            }
        }
        LoopbackService.Until(() => bj.Lines.Count(l => l.StartsWith("rpc Tick", StringComparison.Ordinal)) == rpcs, TimeSpan.FromSeconds(40), a, b);

        // The players' messages arrived in order; the room is as it was; a newcomer finds it so.
        Assert.Equal(Enumerable.Range(0, rpcs).Select(i => $"rpc Tick({i}) from A on 0"), bj.Lines.Where(l => l.StartsWith("rpc Tick", StringComparison.Ordinal)));
        Assert.True(a.IsMasterClient);
        Assert.Equal("House 1", a.CurrentRoom!.CustomProperties["MapName"].AsText);
        var (c, _) = node.Connect("C");
        LoopbackService.Until(() => c.InLobby, TimeSpan.FromSeconds(20), a, b, c);
        c.JoinRoom("play");
        LoopbackService.Until(() => c.CurrentRoom is not null, TimeSpan.FromSeconds(20), a, b, c);
        // A, B, the fuzzer and C: bad packets cost the fuzzer its packets, not its place in the
        // room.
        Assert.Equal(4, c.CurrentRoom!.PlayerCount);
        Assert.Equal("House 1", c.CurrentRoom.CustomProperties["MapName"].AsText);
        Assert.Equal(a.LocalPlayer!.ActorNumber, c.CurrentRoom.MasterClientActor);
        LoopbackService.Until(() => node.LastStatus?.Contains("4 clients (4 in rooms), 1 rooms on this silo, 1 silos", StringComparison.Ordinal) == true, TimeSpan.FromSeconds(10), a, b, c);
        // The drop count must not be zero, which shows that the bad packets were noticed, and no
        // fault may have been raised in the service while handling them.
        Assert.Matches(@"dropped [1-9]\d* .*service faults 0", node.LastStatus);
    }
}

/*
 * Checks the ordinary path over loopback UDP: meeting in a room, finding no service, and
 * discovery. Clients act through RoomClient calls, and what reaches them is read from their state
 * or from the text lines of a Journal listening to them. Since packets take time, each step waits
 * with LoopbackService.Until before the next one relies on it.
 */
using System.Net;
using CatGame.RoomService.Client;
using CatGame.RoomService.Protocol;
using CatGame.RoomService.Transport;

namespace CatGame.RoomService.Tests;

public class UdpTests
{
    [Fact]
    public void Two_clients_meet_in_a_room_over_loopback_and_messages_and_streams_pass()
    {
        using var service = new LoopbackService();
        var (a, aj) = service.Connect("A");
        var (b, bj) = service.Connect("B");
        LoopbackService.Until(() => a.InLobby && b.InLobby, a, b);
        a.CreateRoom("house", new RoomOptions { MaxPlayers = 5 });
        // b must see the room in its list before it joins by name, and the list is also what
        // carries the player count and the maximum checked next.
        LoopbackService.Until(() => b.RoomList.Count == 1, a, b);
        Assert.Equal(("house", 1, 5), (b.RoomList[0].Name, b.RoomList[0].PlayerCount, b.RoomList[0].MaxPlayers));
        b.JoinRoom("house");
        LoopbackService.Until(() => b.CurrentRoom is not null && a.CurrentRoom?.PlayerCount == 2, a, b);
        var view = a.LocalPlayer!.ActorNumber * Wire.ViewsPerActor + 1;
        a.SendInstantiate("Cat", view, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        a.SendRpc(view, "Hello", RpcTarget.Others, [NetValue.Of("hi")]);
        a.SendStream(view, [1, 2, 3, 4]);
        LoopbackService.Until(() => bj.Lines.Any(l => l.StartsWith("stream", StringComparison.Ordinal)), TimeSpan.FromSeconds(10), a, b);
        Assert.Contains($"made Cat {view} by A", bj.Lines);
        Assert.Contains($"rpc Hello(hi) from A on {view}", bj.Lines);
        a.Disconnect();
        LoopbackService.Until(() => bj.Lines.Contains("gone A") && a.State == NetworkState.Disconnected, a, b);
        // a made the room and was its first player, so its leaving has to pass the master role to
        // b.
        Assert.True(b.IsMasterClient);
        b.Disconnect();
        LoopbackService.Until(() => b.State == NetworkState.Disconnected, b);
    }

    [Fact]
    public void A_client_that_finds_no_service_reports_that_it_could_not_connect()
    {
        int freePort;
        // Port 0 lets the system pick a free port. It is read while the probe is open, and
        // disposing the probe leaves nobody listening there.
        using (var probe = new System.Net.Sockets.UdpClient(new IPEndPoint(IPAddress.Loopback, 0))) freePort = ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
        var client = new RoomClient();
        var journal = new Journal();
        client.AddListener(journal);
        client.Connect(new UdpClientTransport("127.0.0.1", freePort) { TimeoutMs = 1500 }, "app-1", "0.9", "Lonely");
        // The 15 seconds leave ample room beyond the client's own 1.5 second timeout, so the
        // client gives up first.
        LoopbackService.Until(() => client.State == NetworkState.Disconnected, TimeSpan.FromSeconds(15), client);
        Assert.Equal(DisconnectCause.ExceptionOnConnect, client.LastCause);
        // The whole journal is compared, so a connected event before the failure, or a second
        // disconnect, would fail here.
        Assert.Equal(["disconnected ExceptionOnConnect"], journal.Lines);
    }

    [Fact]
    public void A_service_on_this_machine_answers_a_discovery_request_with_its_port()
    {
        using var service = new LoopbackService();
        // Ask holds this thread until it returns, and nothing here polls the service meanwhile, so
        // the service has to answer by itself.
        var found = ServiceDiscovery.Ask(IPAddress.Loopback, [service.Port], TimeSpan.FromSeconds(3));
        var answer = Assert.Single(found);
        Assert.Equal(service.Port, answer.EndPoint.Port);
        Assert.True(IPAddress.IsLoopback(answer.EndPoint.Address));
    }
}

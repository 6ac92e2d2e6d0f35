using System.Buffers.Binary;
using System.Net;
using CatGame.RoomService.Protocol;
using LiteNetLib;

namespace CatGame.RoomService.Transport;

/// <summary>A service that answered a discovery request: where it is and how many rooms it holds.</summary>
public sealed record DiscoveredService(IPEndPoint EndPoint, int Rooms);

/// <summary>
/// Finds room services: asks one address and port range (this machine's, say), or the local network by broadcast,
/// and waits a bounded time for answers. Broadcasting is for a player who asked to look for LAN games.
/// </summary>
public static class ServiceDiscovery
{
    /// <summary>Asks each port of a range on one address; returns the services that answered within the wait.</summary>
    public static IReadOnlyList<DiscoveredService> Ask(IPAddress address, IEnumerable<int> ports, TimeSpan wait) =>
        Find(manager =>
        {
            foreach (var port in ports) manager.SendUnconnectedMessage(Wire.DiscoveryRequest.ToArray(), new IPEndPoint(address, port));
        }, wait, broadcast: false);

    /// <summary>Broadcasts a request to the local network on a port and collects the answers.</summary>
    public static IReadOnlyList<DiscoveredService> Broadcast(int port, TimeSpan wait) =>
        Find(manager => manager.SendBroadcast(Wire.DiscoveryRequest.ToArray(), port), wait, broadcast: true);

    private static IReadOnlyList<DiscoveredService> Find(Action<NetManager> ask, TimeSpan wait, bool broadcast)
    {
        var listener = new EventBasedNetListener();
        var found = new List<DiscoveredService>();
        listener.NetworkReceiveUnconnectedEvent += (remote, reader, _) =>
        {
            var data = reader.GetRemainingBytesSpan();
            var head = Wire.DiscoveryAnswer.Length;
            if (data.Length < head + 8 || !data.StartsWith(Wire.DiscoveryAnswer)) return;
            var port = BinaryPrimitives.ReadInt32LittleEndian(data[head..]);
            var rooms = BinaryPrimitives.ReadInt32LittleEndian(data[(head + 4)..]);
            if (port is < 1 or > 65535) return;
            var at = new IPEndPoint(remote.Address, port);
            if (found.All(f => !f.EndPoint.Equals(at))) found.Add(new DiscoveredService(at, rooms));
        };
        LibraryLog.Install();
        var manager = new NetManager(listener) { UnconnectedMessagesEnabled = true, BroadcastReceiveEnabled = broadcast };
        if (!manager.Start()) return found;
        try
        {
            ask(manager);
            var until = DateTime.UtcNow + wait;
            while (DateTime.UtcNow < until)
            {
                manager.PollEvents();
                if (found.Count > 0 && !broadcast) break;
                Thread.Sleep(5);
            }
        }
        finally
        {
            manager.Stop();
        }
        return found;
    }
}

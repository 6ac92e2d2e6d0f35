using CatGame.RoomService.Client;
using CatGame.RoomService.Protocol;
using CatGame.RoomService.Service;

namespace CatGame.RoomService.Transport;

/// <summary>
/// The service and its clients in one process without sockets, on one thread: what a client sends reaches the
/// service at once, what the service sends waits in the client's inbox until the client polls. For tests and tools.
/// </summary>
public sealed class InMemoryRoomService : IServiceTransport
{
    private readonly Dictionary<int, Connection> _connections = new();
    private int _nextId = 1;

    /// <summary>The room list goes out at once by default (<paramref name="listIntervalMs"/> 0), so that tests see it without waiting.</summary>
    public InMemoryRoomService(Func<long> clockMs, ServiceLimits? limits = null, long listIntervalMs = 0) =>
        Core = new RoomServiceCore(this, clockMs, limits) { ListIntervalMs = listIntervalMs, SweepIntervalMs = 0 };

    public RoomServiceCore Core { get; }

    /// <summary>A new client's way in.</summary>
    public IClientTransport NewClientTransport() => new Connection(this, null);

    /// <summary>A new client's way in from an address: clients of one address share its budget, as over a network.</summary>
    public IClientTransport NewClientTransport(string? address) => new Connection(this, address);

    void IServiceTransport.Send(int clientId, ReadOnlySpan<byte> packet, Delivery delivery)
    {
        if (_connections.TryGetValue(clientId, out var c)) c.Inbox.Enqueue(packet.ToArray());
    }

    void IServiceTransport.Disconnect(int clientId, ReadOnlySpan<byte> farewell)
    {
        if (!_connections.Remove(clientId, out var c)) return;
        if (!farewell.IsEmpty) c.Inbox.Enqueue(farewell.ToArray());
        c.ClosedBy = DisconnectCause.DisconnectByServer;
    }

    /// <summary>Sends raw bytes as a client would (for the fuzz tests): the service reads them as that client's.</summary>
    public void Inject(int clientId, ReadOnlySpan<byte> packet) => Core.OnReceived(clientId, packet);

    private sealed class Connection(InMemoryRoomService service, string? address) : IClientTransport
    {
        public readonly Queue<byte[]> Inbox = new();
        public DisconnectCause? ClosedBy;
        private int _id;
        private bool _announced;

        public void Connect()
        {
            _id = service._nextId++;
            service._connections[_id] = this;
            service.Core.OnConnected(_id, address);
        }

        public void Send(ReadOnlySpan<byte> packet, Delivery delivery)
        {
            if (service._connections.ContainsKey(_id)) service.Core.OnReceived(_id, packet);
        }

        public void Disconnect()
        {
            if (service._connections.Remove(_id)) service.Core.OnDisconnected(_id);
            ClosedBy = DisconnectCause.DisconnectByClient;
        }

        public void Poll(IClientTransportEvents events)
        {
            if (_id == 0) return;
            var waiting = Inbox.Count;
            if (!_announced)
            {
                _announced = true;
                events.OnTransportConnected();
            }
            // What is waiting now; answers to what this poll sends come with the next one, as over a network.
            for (; waiting > 0 && Inbox.Count > 0; waiting--) events.OnTransportReceived(Inbox.Dequeue());
            if (ClosedBy is { } cause && Inbox.Count == 0)
            {
                ClosedBy = null;
                _id = 0;
                events.OnTransportDisconnected(cause);
            }
        }

        public void Dispose() => Disconnect();
    }
}

using System.Net;
using System.Net.Sockets;
using CatGame.RoomService.Client;
using CatGame.RoomService.Protocol;
using LiteNetLib;

namespace CatGame.RoomService.Transport;

/// <summary>A client's way to the service over UDP (LiteNetLib), polled on the game's thread.</summary>
public sealed class UdpClientTransport(string host, int port) : IClientTransport, INetEventListener
{
    private NetManager? _manager;
    private NetPeer? _peer;
    private IClientTransportEvents? _events;
    private readonly Queue<Action<IClientTransportEvents>> _pending = new();

    public string Host { get; } = host;
    public int Port { get; } = port;

    /// <summary>How long the service may stay silent before the connection counts as lost, in milliseconds.</summary>
    public int TimeoutMs { get; init; } = 10000;

    /// <summary>No thread of its own: sending, resending and receiving happen in <see cref="Poll"/> (for tools that run thousands of clients).</summary>
    public bool Manual { get; init; }

    /// <summary>The local IPv4 address to send from (any by default); tests on one machine give each client a loopback address of its own.</summary>
    public IPAddress? LocalAddress { get; init; }

    private readonly System.Diagnostics.Stopwatch _sinceUpdate = new();

    public void Connect()
    {
        LibraryLog.Install();
        _manager = new NetManager(this) { AutoRecycle = true, DisconnectTimeout = TimeoutMs, UpdateTime = 5, IPv6Enabled = !Manual };
        _sinceUpdate.Restart();
        var local = LocalAddress ?? IPAddress.Any;
        if (!(Manual ? _manager.StartInManualMode(local, IPAddress.IPv6Any, 0) : _manager.Start(local, IPAddress.IPv6Any, 0)))
        {
            _pending.Enqueue(e => e.OnTransportDisconnected(DisconnectCause.ExceptionOnConnect));
            return;
        }
        _peer = _manager.Connect(Host, Port, Wire.ConnectionKey);
        if (_peer is null) _pending.Enqueue(e => e.OnTransportDisconnected(DisconnectCause.ExceptionOnConnect));
    }

    public void Send(ReadOnlySpan<byte> packet, Delivery delivery) =>
        _peer?.Send(packet, delivery == Delivery.Sequenced ? DeliveryMethod.Sequenced : DeliveryMethod.ReliableOrdered);

    public void Disconnect()
    {
        if (_peer is { } peer) _manager?.DisconnectPeer(peer);
        else _pending.Enqueue(e => e.OnTransportDisconnected(DisconnectCause.DisconnectByClient));
    }

    public void Poll(IClientTransportEvents events)
    {
        _events = events;
        if (Manual && _manager is not null)
        {
            _manager.ManualUpdate((float)_sinceUpdate.Elapsed.TotalMilliseconds);
            _sinceUpdate.Restart();
        }
        _manager?.PollEvents();
        while (_pending.Count > 0) _pending.Dequeue()(events);
    }

    public void Dispose()
    {
        _manager?.Stop();
        _manager = null;
        _peer = null;
    }

    void INetEventListener.OnPeerConnected(NetPeer peer) => _events?.OnTransportConnected();

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        _peer = null;
        // The service's farewell (why it ended the connection) comes with the ending, and is read before it.
        if (info.AdditionalData is { AvailableBytes: > 0 } farewell) _events?.OnTransportReceived(farewell.GetRemainingBytesSpan());
        var cause = info.Reason switch
        {
            DisconnectReason.Timeout => DisconnectCause.ServerTimeout,
            DisconnectReason.RemoteConnectionClose => DisconnectCause.DisconnectByServer,
            DisconnectReason.DisconnectPeerCalled => DisconnectCause.DisconnectByClient,
            DisconnectReason.ConnectionRejected => DisconnectCause.MaxClientsReached,
            _ => DisconnectCause.ExceptionOnConnect,
        };
        _events?.OnTransportDisconnected(cause);
    }

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod) =>
        _events?.OnTransportReceived(reader.GetRemainingBytesSpan());

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }
    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
    void INetEventListener.OnConnectionRequest(ConnectionRequest request) => request.Reject();
}

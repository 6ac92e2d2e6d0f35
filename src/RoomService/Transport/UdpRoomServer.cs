using System.Net;
using System.Net.Sockets;
using CatGame.RoomService.Protocol;
using CatGame.RoomService.Service;
using LiteNetLib;

namespace CatGame.RoomService.Transport;

/// <summary>
/// The room service over UDP (LiteNetLib): binds an address and port, lets in peers that give the service's key,
/// hands their packets to the service core, and answers discovery requests (from this machine always, from the
/// local network only when LAN hosting is on). Run it on a thread of its own with <see cref="Run"/>, or poll it.
/// The transport puts no message together from more fragments than the service's largest message needs, and a send
/// it cannot make, or a fault while the service handles a packet, is counted and dropped: the service goes on.
/// </summary>
public sealed class UdpRoomServer : IServiceTransport, INetEventListener, IDisposable
{
    /// <summary>A fragment's payload at least (the transport's packet less its fragment header).</summary>
    private const int FragmentPayloadBytes = 1000;
    /// <summary>Faults written to the log at most; the rest are only counted.</summary>
    private const int LoggedFaults = 20;

    private readonly NetManager _manager;
    private readonly Dictionary<int, NetPeer> _peers = new();
    private readonly Action<string> _log;
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();

    /// <param name="remote">Rooms held elsewhere (a cluster's gateway), or null: the service holds its rooms itself.</param>
    /// <param name="directory">Where the service finds rooms (for a gateway: the rooms its lobbies list).</param>
    public UdpRoomServer(ServiceLimits? limits = null, Action<string>? log = null, IRemoteRooms? remote = null, IRoomDirectory? directory = null)
    {
        LibraryLog.Install();
        var l = limits ?? ServiceLimits.Default;
        if (l.MaxStreamBytes + Wire.StreamEventHeaderBytes > Wire.MaxUnfragmentedBytes)
            throw new ArgumentException($"a stream of {l.MaxStreamBytes} bytes is relayed in {l.MaxStreamBytes + Wire.StreamEventHeaderBytes}, more than one packet of {Wire.MaxUnfragmentedBytes}", nameof(limits));
        _log = log ?? (_ => { });
        Core = new RoomServiceCore(this, () => (long)_clock.Elapsed.TotalMilliseconds, l, directory) { Log = log, Remote = remote };
        _manager = new NetManager(this)
        {
            AutoRecycle = true,
            UnconnectedMessagesEnabled = true,
            DisconnectTimeout = 10000,
            UpdateTime = 5,
            // Reassembled messages no larger than the largest the service reads or sends.
            MaxFragmentsCount = (ushort)Math.Min(ushort.MaxValue, (Math.Max(l.MaxMessageBytes, l.MaxPacketBytes) + FragmentPayloadBytes - 1) / FragmentPayloadBytes + 1),
        };
    }

    public RoomServiceCore Core { get; }

    /// <summary>Peers the transport takes at most.</summary>
    public int MaxClients { get; init; } = 8192;

    /// <summary>Answer discovery requests from the local network (and receive its broadcasts).</summary>
    public bool LanDiscovery { get; init; }

    public int Port => _manager.LocalPort;

    public bool IsRunning => _manager.IsRunning;

    /// <summary>Packets the transport refused before the service saw them: peers without the key, over the limit, unknown datagrams.</summary>
    public long DroppedByTransport;

    /// <summary>The transport's own warnings (a peer's broken fragments, say), counted instead of printed.</summary>
    public static long TransportWarnings => LibraryLog.Warnings;

    /// <summary>Faults while the service handled a packet or its timers (a fault of the service's own): counted, logged at first, survived.</summary>
    public long ServiceFaults;

    /// <summary>Binds; port 0 takes a free one. False when the address or port cannot be had (<see cref="StartProblem"/> says why).</summary>
    public bool Start(IPAddress bind, int port)
    {
        _manager.IPv6Enabled = bind.AddressFamily == AddressFamily.InterNetworkV6;
        _manager.BroadcastReceiveEnabled = LanDiscovery;
        var v4 = bind.AddressFamily == AddressFamily.InterNetwork ? bind : IPAddress.Any;
        var v6 = bind.AddressFamily == AddressFamily.InterNetworkV6 ? bind : IPAddress.IPv6Any;
        LibraryLog.TakeLast();
        if (_manager.Start(v4, v6, port))
        {
            StartProblem = null;
            return true;
        }
        StartProblem = Why(LibraryLog.TakeLast());
        return false;
    }

    /// <summary>Why the last <see cref="Start"/> failed, in a few words ("the port is in use"), or null.</summary>
    public string? StartProblem { get; private set; }

    private static string Why(string? library) =>
        library is null ? "in use, or not an address of this machine"
        : library.Contains("AddressAlreadyInUse", StringComparison.Ordinal) || library.Contains("already in use", StringComparison.OrdinalIgnoreCase) ? "the port is in use"
        : library.Contains("AddressNotAvailable", StringComparison.Ordinal) || library.Contains("not valid in its context", StringComparison.OrdinalIgnoreCase) ? "not an address of this machine"
        : library.Contains("AccessDenied", StringComparison.Ordinal) || library.Contains("Permission denied", StringComparison.OrdinalIgnoreCase) ? "not allowed (a port below 1024 needs the rights for it)"
        : library.Replace("[B]", "", StringComparison.Ordinal).Trim();

    /// <summary>One turn: what arrived goes to the service, then its timers.</summary>
    public void Poll()
    {
        _manager.PollEvents();
        try
        {
            Core.Tick();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Fault("the service's timers", e);
        }
    }

    private void Fault(string where, Exception e)
    {
        if (Interlocked.Increment(ref ServiceFaults) <= LoggedFaults) _log($"fault in {where}, survived: {e.GetType().Name}: {e.Message}");
    }

    /// <summary>Polls until cancelled.</summary>
    public void Run(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            Poll();
            Thread.Sleep(1);
        }
    }

    public void Stop() => _manager.Stop(sendDisconnectMessages: true);

    public void Dispose() => Stop();

    // ---- the service's side ----

    void IServiceTransport.Send(int clientId, ReadOnlySpan<byte> packet, Delivery delivery)
    {
        if (!_peers.TryGetValue(clientId, out var peer)) return;
        var method = delivery == Delivery.Sequenced ? DeliveryMethod.Sequenced : DeliveryMethod.ReliableOrdered;
        try
        {
            if (method == DeliveryMethod.Sequenced && packet.Length > peer.GetMaxSinglePacketSize(method))
            {
                Core.Counters.SendFaults++;
                return;
            }
            peer.Send(packet, method);
        }
        catch (Exception e) when (e is TooBigPacketException or InvalidOperationException or ObjectDisposedException or ArgumentException)
        {
            // One send the transport cannot make is dropped; the service and the other sends go on.
            Core.Counters.SendFaults++;
        }
    }

    void IServiceTransport.Disconnect(int clientId, ReadOnlySpan<byte> farewell)
    {
        if (_peers.Remove(clientId, out var peer)) _manager.DisconnectPeer(peer, farewell);
    }

    int IServiceTransport.QueuedPackets(int clientId) => _peers.TryGetValue(clientId, out var peer) ? peer.GetPacketsCountInReliableQueue(ordered: true) : 0;

    // ---- LiteNetLib's events ----

    void INetEventListener.OnConnectionRequest(ConnectionRequest request)
    {
        if (_peers.Count >= MaxClients)
        {
            DroppedByTransport++;
            request.Reject();
            return;
        }
        if (request.AcceptIfKey(Wire.ConnectionKey) is null) DroppedByTransport++;
    }

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
        _peers[peer.Id] = peer;
        try
        {
            Core.OnConnected(peer.Id, peer.Address.ToString());
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Fault($"the connection of client {peer.Id}", e);
        }
    }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
        // A peer the service let go itself is gone already, and its number may belong to a new peer by now.
        if (!_peers.TryGetValue(peer.Id, out var known) || known != peer) return;
        _peers.Remove(peer.Id);
        try
        {
            Core.OnDisconnected(peer.Id);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Fault($"the leaving of client {peer.Id}", e);
        }
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) => _log($"network error from {endPoint}: {socketError}");

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        try
        {
            Core.OnReceived(peer.Id, reader.GetRemainingBytesSpan());
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Fault($"a packet of client {peer.Id}", e);
        }
    }

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
        var data = reader.GetRemainingBytesSpan();
        var fromHere = IPAddress.IsLoopback(remoteEndPoint.Address);
        if (!data.StartsWith(Wire.DiscoveryRequest) || (!fromHere && !LanDiscovery))
        {
            DroppedByTransport++;
            return;
        }
        var answer = new PacketWriter(32);
        foreach (var b in Wire.DiscoveryAnswer) answer.Byte(b);
        answer.Int(Port);
        answer.Int(Core.Directory.Count);
        _manager.SendUnconnectedMessage(answer.ToArray(), remoteEndPoint);
    }

    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
}

using CatGame.RoomService.Protocol;

namespace CatGame.RoomService.Client;

/// <summary>What a client transport reports when polled.</summary>
public interface IClientTransportEvents
{
    void OnTransportConnected();
    void OnTransportReceived(ReadOnlySpan<byte> packet);
    void OnTransportDisconnected(DisconnectCause cause);
}

/// <summary>How a client reaches the service: over UDP, or in memory for tests.</summary>
public interface IClientTransport : IDisposable
{
    void Connect();
    void Send(ReadOnlySpan<byte> packet, Delivery delivery);
    void Disconnect();
    /// <summary>Hands what arrived since the last poll to the events, on the caller's thread.</summary>
    void Poll(IClientTransportEvents events);
}

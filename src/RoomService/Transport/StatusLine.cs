using System.Diagnostics;
using System.Globalization;

namespace CatGame.RoomService.Transport;

/// <summary>
/// A dedicated server's status line, every few seconds: what the server holds (its host says), the messages a second,
/// the packets dropped by why, timeouts, faults and the caps' refusals by kind.
/// </summary>
public sealed class StatusLine(UdpRoomServer server, int seconds)
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _lastAt;
    private long _lastPackets;

    /// <summary>The line when one is due (with <paramref name="holds"/> first), or null.</summary>
    public string? Due(Func<string> holds)
    {
        var now = _clock.Elapsed.TotalSeconds;
        if (now - _lastAt < seconds) return null;
        var c = server.Core.Counters;
        var rate = (c.PacketsIn - _lastPackets) / Math.Max(1e-6, now - _lastAt);
        _lastPackets = c.PacketsIn;
        _lastAt = now;
        return string.Create(CultureInfo.InvariantCulture,
            $"status: {holds()}, {rate:F0} messages/s, dropped {c.Dropped} (malformed {c.DroppedMalformed}, oversized {c.DroppedOversized}, over rate {c.DroppedRateLimited}, not allowed {c.DroppedNotAllowed}, at caps {c.DroppedAtCap}, at the transport {server.DroppedByTransport}, transport warnings {UdpRoomServer.TransportWarnings}), timed out {c.ClientsTimedOut}, send faults {c.SendFaults}, service faults {server.ServiceFaults}, refused at caps: {c.RefusalsByKind()}");
    }
}

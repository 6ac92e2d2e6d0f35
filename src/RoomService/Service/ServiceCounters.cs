namespace CatGame.RoomService.Service;

/// <summary>What the service has done since it started: traffic, and every packet it dropped, by why.</summary>
public sealed class ServiceCounters
{
    public long PacketsIn;
    public long PacketsOut;
    public long BytesIn;
    public long BytesOut;
    /// <summary>Messages passed from one client to others (messages by name, objects, streams).</summary>
    public long Relayed;
    public long DroppedMalformed;
    public long DroppedOversized;
    public long DroppedRateLimited;
    /// <summary>Well-formed, but not the sender's to send: another's object, a master's operation, before hello.</summary>
    public long DroppedNotAllowed;
    public long ClientsTimedOut;

    public long Dropped => DroppedMalformed + DroppedOversized + DroppedRateLimited + DroppedNotAllowed;

    public override string ToString() =>
        $"in {PacketsIn}, out {PacketsOut}, relayed {Relayed}, dropped {Dropped} (malformed {DroppedMalformed}, oversized {DroppedOversized}, rate {DroppedRateLimited}, not allowed {DroppedNotAllowed}), timed out {ClientsTimedOut}";
}

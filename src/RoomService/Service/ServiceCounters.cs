using System.Globalization;
using System.Text;

namespace CatGame.RoomService.Service;

/// <summary>The service's caps: what a refusal at one of them is counted under.</summary>
public enum ServiceCap
{
    /// <summary>Messages over the sender's rate.</summary>
    Rate,
    /// <summary>Messages over the rate of all connections from the sender's address.</summary>
    AddressRate,
    /// <summary>Bytes a sender (or its address) would have the service fan out beyond its budget.</summary>
    FanOut,
    AddressFanOut,
    ConnectionsPerAddress,
    /// <summary>A client that let too many packets pile up, let go.</summary>
    SendQueue,
    Lobbies,
    Rooms,
    RoomsInLobby,
    PlayerTtl,
    EmptyRoomTtl,
    KeptEventsPerMember,
    KeptEventsPerRoom,
    Objects,
    Properties,
    PropertyBytes,
    ListedProperties,
}

/// <summary>What the service has done since it started: traffic, every packet it dropped by why, and its caps' refusals by kind.</summary>
public sealed class ServiceCounters
{
    private readonly long[] _refused = new long[Enum.GetValues<ServiceCap>().Length];

    public long PacketsIn;
    public long PacketsOut;
    public long BytesIn;
    public long BytesOut;
    /// <summary>Messages passed from one client to others (messages by name, objects, streams).</summary>
    public long Relayed;
    /// <summary>Clients whose room held elsewhere was lost with the server that held it.</summary>
    public long RoomsLost;
    public long DroppedMalformed;
    public long DroppedOversized;
    public long DroppedRateLimited;
    /// <summary>Well-formed, but not the sender's to send: another's object, a master's operation, before hello.</summary>
    public long DroppedNotAllowed;
    /// <summary>Well-formed and the sender's, but over one of the caps (counted by kind in <see cref="Refused"/>).</summary>
    public long DroppedAtCap;
    public long ClientsTimedOut;
    /// <summary>Sends the transport could not make (a packet it cannot carry, a peer gone): dropped, and the service went on.</summary>
    public long SendFaults;
    /// <summary>Refusal notes not sent because the client had had its share of them this second.</summary>
    public long NotesWithheld;

    public long Dropped => DroppedMalformed + DroppedOversized + DroppedRateLimited + DroppedNotAllowed + DroppedAtCap;

    public long Refused(ServiceCap cap) => Interlocked.Read(ref _refused[(int)cap]);

    internal void Refuse(ServiceCap cap) => Interlocked.Increment(ref _refused[(int)cap]);

    /// <summary>The caps that refused anything, by kind: "rooms 3, fan-out 120", or "none".</summary>
    public string RefusalsByKind()
    {
        var text = new StringBuilder();
        foreach (var cap in Enum.GetValues<ServiceCap>())
        {
            var n = Refused(cap);
            if (n == 0) continue;
            if (text.Length > 0) text.Append(", ");
            text.Append(Name(cap)).Append(' ').Append(n.ToString(CultureInfo.InvariantCulture));
        }
        return text.Length == 0 ? "none" : text.ToString();
    }

    /// <summary>A cap's name in the status line.</summary>
    public static string Name(ServiceCap cap) => cap switch
    {
        ServiceCap.Rate => "rate",
        ServiceCap.AddressRate => "address rate",
        ServiceCap.FanOut => "fan-out",
        ServiceCap.AddressFanOut => "address fan-out",
        ServiceCap.ConnectionsPerAddress => "connections per address",
        ServiceCap.SendQueue => "send queue",
        ServiceCap.Lobbies => "lobbies",
        ServiceCap.Rooms => "rooms",
        ServiceCap.RoomsInLobby => "rooms in lobby",
        ServiceCap.PlayerTtl => "player time-to-live",
        ServiceCap.EmptyRoomTtl => "empty-room time-to-live",
        ServiceCap.KeptEventsPerMember => "kept events per member",
        ServiceCap.KeptEventsPerRoom => "kept events per room",
        ServiceCap.Objects => "objects",
        ServiceCap.Properties => "properties",
        ServiceCap.PropertyBytes => "property bytes",
        ServiceCap.ListedProperties => "listed properties",
        _ => cap.ToString(),
    };

    public override string ToString() =>
        $"in {PacketsIn}, out {PacketsOut}, relayed {Relayed}, dropped {Dropped} (malformed {DroppedMalformed}, oversized {DroppedOversized}, rate {DroppedRateLimited}, not allowed {DroppedNotAllowed}, at caps {DroppedAtCap}), timed out {ClientsTimedOut}, send faults {SendFaults}, refused at caps: {RefusalsByKind()}";
}

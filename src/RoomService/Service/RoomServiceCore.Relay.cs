using CatGame.RoomService.Protocol;

namespace CatGame.RoomService.Service;

/// <summary>What members send each other: messages by name to their targets, object creations, object removals.</summary>
public sealed partial class RoomServiceCore
{
    private void DestroyView(IRoom room, int viewId, RoomMember? except)
    {
        room.Views.Remove(viewId);
        RemoveKept(room, e => e.ViewId == viewId);
        Begin(Op.Destroyed).Int(viewId);
        SendToRoom(room, except);
    }

    /// <summary>Drops kept events, and gives each sender back its share of the room's keeping.</summary>
    private static void RemoveKept(IRoom room, Predicate<CachedEvent> which) =>
        room.Cache.RemoveAll(e =>
        {
            if (!which(e)) return false;
            if (Find(room, e.SenderActor) is { } sender)
            {
                sender.KeptEvents--;
                sender.KeptBytes -= e.Packet.Length;
            }
            return true;
        });

    /// <summary>Refuses an event to keep when its sender or the room keeps as many as they may.</summary>
    private void CheckKeep(IRoom room, RoomMember sender, RoomOperation operation, string what, int bytes)
    {
        if (sender.KeptBytes + bytes > Limits.MaxCachedBytesPerMember)
            throw AtCap(operation, ServiceCap.KeptEventsPerMember, $"The room keeps at most {Limits.MaxCachedBytesPerMember / 1024} KiB of one player's events for late joiners; this {what} was neither sent nor kept.");
        if (sender.KeptEvents >= Limits.MaxCachedEventsPerMember)
            throw AtCap(operation, ServiceCap.KeptEventsPerMember, $"The room keeps at most {Limits.MaxCachedEventsPerMember} events of one player for late joiners; this {what} was neither sent nor kept.");
        if (room.Cache.Count >= Limits.MaxCachedEventsPerRoom)
            throw AtCap(operation, ServiceCap.KeptEventsPerRoom, $"The room keeps at most {Limits.MaxCachedEventsPerRoom} events for late joiners; this {what} was neither sent nor kept.");
    }

    private void Keep(IRoom room, RoomMember sender, int viewId, bool isCreation)
    {
        room.Cache.Add(new CachedEvent(sender.ActorNumber, viewId, isCreation, _writer.ToArray()));
        sender.KeptEvents++;
        sender.KeptBytes += _writer.Length;
    }

    private void RelayRpc(Session s, IRoom room, RoomMember sender, ref PacketReader r)
    {
        const RoomOperation Message = RoomOperation.Message;
        var viewId = r.Int();
        var method = r.Text(Limits.MaxMethodNameLength);
        var target = (RpcTarget)r.Byte();
        var count = r.Byte();
        if (count > Limits.MaxArguments) throw new ProtocolException($"{count} arguments are more than {Limits.MaxArguments}");
        if (target > RpcTarget.AllBufferedViaServer) throw new ProtocolException($"{(byte)target} is no target");
        if (method.Length == 0) throw new ProtocolException("a message without a name");
        var args = new NetValue[count];
        for (var i = 0; i < count; i++) args[i] = r.Value(Limits.MaxTextValueLength);
        r.End();
        // Scene objects have numbers below the first player's range; a player's object must exist.
        if (viewId >= Wire.ViewsPerActor && !room.Views.ContainsKey(viewId)) throw NotAllowed(Message, $"There is no object {viewId} in the room for the message {Names.Quote(method)}.");
        var buffered = target is RpcTarget.AllBuffered or RpcTarget.OthersBuffered or RpcTarget.AllBufferedViaServer;

        var w = Begin(Op.RpcEvent);
        w.Int(sender.ActorNumber);
        w.Int(viewId);
        w.Text(method);
        w.Byte(count);
        foreach (var a in args) w.Value(a);
        if (buffered) CheckKeep(room, sender, Message, "message", w.Length);
        RoomMember? master = null;
        var receivers = target switch
        {
            RpcTarget.MasterClient => (master = Find(room, room.MasterActor)) is { IsActive: true } ? 1 : 0,
            RpcTarget.AllViaServer or RpcTarget.AllBufferedViaServer => Receivers(room, except: null),
            _ => Receivers(room, except: sender),
        };
        if (!Charge(s, (long)receivers * w.Length, Message)) return;
        Counters.Relayed++;
        if (buffered) Keep(room, sender, viewId, isCreation: false);
        switch (target)
        {
            case RpcTarget.MasterClient:
                if (master is { IsActive: true }) Send(master.ClientId, _writer.Written, Delivery.ReliableOrdered);
                break;
            case RpcTarget.AllViaServer or RpcTarget.AllBufferedViaServer:
                SendToRoom(room, except: null);
                break;
            default:
                SendToRoom(room, except: sender);
                break;
        }
    }

    private void RelayCreation(Session s, IRoom room, RoomMember sender, ref PacketReader r)
    {
        const RoomOperation Create = RoomOperation.CreateObject;
        var prefab = r.Text(Limits.MaxPrefabNameLength);
        var viewId = r.Int();
        var position = r.Vector();
        var rotation = r.Rotation();
        r.End();
        var first = sender.ActorNumber * Wire.ViewsPerActor;
        // A player numbers its own objects, in its own range only.
        if (prefab.Length == 0) throw NotAllowed(Create, "An object is made from a named template.");
        if (viewId <= first || viewId >= first + Wire.ViewsPerActor) throw NotAllowed(Create, $"Object numbers of this player run from {first + 1} to {first + Wire.ViewsPerActor - 1}, not {viewId}.");
        if (room.Views.ContainsKey(viewId)) throw NotAllowed(Create, $"The object {viewId} exists already.");
        if (room.Views.Count(v => v.Value == sender.ActorNumber) >= Limits.MaxViewsPerPlayer)
            throw AtCap(Create, ServiceCap.Objects, $"A player has at most {Limits.MaxViewsPerPlayer} objects in a room; {Names.Quote(prefab)} was not made.");
        var w = Begin(Op.Instantiated);
        w.Int(sender.ActorNumber);
        w.Int(viewId);
        w.Text(prefab);
        w.Vector(position);
        w.Rotation(rotation);
        CheckKeep(room, sender, Create, "object", w.Length);
        if (!Charge(s, (long)Receivers(room, except: sender) * w.Length, Create)) return;
        room.Views[viewId] = sender.ActorNumber;
        Keep(room, sender, viewId, isCreation: true);
        Counters.Relayed++;
        SendToRoom(room, except: sender);
    }
}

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
            if (!e.IsCreation && Find(room, e.SenderActor) is { } sender)
            {
                sender.KeptEvents--;
                sender.KeptBytes -= e.Packet.Length;
            }
            return true;
        });

    /// <summary>
    /// Why a message cannot be kept for late joiners (its sender or the room keeps as many as they may), or null. Such a
    /// message still reaches the players in the room now; only late joiners miss it.
    /// </summary>
    private (ServiceCap Cap, string Reason)? KeepRefusal(IRoom room, RoomMember sender, int bytes)
    {
        if (sender.KeptBytes + bytes > Limits.MaxCachedBytesPerMember)
            return (ServiceCap.KeptEventsPerMember, $"The room keeps at most {Limits.MaxCachedBytesPerMember / 1024} KiB of one player's messages for late joiners; this one was delivered but not kept.");
        if (sender.KeptEvents >= Limits.MaxCachedEventsPerMember)
            return (ServiceCap.KeptEventsPerMember, $"The room keeps at most {Limits.MaxCachedEventsPerMember} messages of one player for late joiners; this one was delivered but not kept.");
        if (room.Cache.Count >= Limits.MaxCachedEventsPerRoom)
            return (ServiceCap.KeptEventsPerRoom, $"The room keeps at most {Limits.MaxCachedEventsPerRoom} events for late joiners; this message was delivered but not kept.");
        return null;
    }

    /// <summary>Keeps what the writer holds for late joiners; only messages count against the sender's share (its objects have a cap of their own).</summary>
    private void Keep(IRoom room, RoomMember sender, int viewId, bool isCreation)
    {
        room.Cache.Add(new CachedEvent(sender.ActorNumber, viewId, isCreation, _writer.ToArray()));
        if (isCreation) return;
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
        var notKept = buffered ? KeepRefusal(room, sender, w.Length) : null;
        RoomMember? master = null;
        var receivers = target switch
        {
            RpcTarget.MasterClient => (master = Find(room, room.MasterActor)) is { IsActive: true } ? 1 : 0,
            RpcTarget.AllViaServer or RpcTarget.AllBufferedViaServer => Receivers(room, except: null),
            _ => Receivers(room, except: sender),
        };
        if (!Charge(s, (long)receivers * w.Length, Message)) return;
        Counters.Relayed++;
        if (buffered && notKept is null) Keep(room, sender, viewId, isCreation: false);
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
        if (notKept is { } refusal)
        {
            Counters.Refuse(refusal.Cap);
            // Told once: a long match goes on sending such messages, and they still reach the room.
            if (!sender.ToldNotKept) Note(s, Message, ErrorCode.OverLimit, refusal.Reason + " Further ones will not be kept either.");
            sender.ToldNotKept = true;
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
        if (room.Cache.Count >= Limits.MaxCachedEventsPerRoom)
            throw AtCap(Create, ServiceCap.KeptEventsPerRoom, $"The room keeps at most {Limits.MaxCachedEventsPerRoom} events for late joiners; {Names.Quote(prefab)} was not made.");
        if (!Charge(s, (long)Receivers(room, except: sender) * w.Length, Create)) return;
        room.Views[viewId] = sender.ActorNumber;
        Keep(room, sender, viewId, isCreation: true);
        Counters.Relayed++;
        SendToRoom(room, except: sender);
    }
}

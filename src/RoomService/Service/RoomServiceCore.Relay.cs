using CatGame.RoomService.Protocol;

namespace CatGame.RoomService.Service;

/// <summary>What members send each other: messages by name to their targets, object creations, object removals.</summary>
public sealed partial class RoomServiceCore
{
    private void DestroyView(IRoom room, int viewId, RoomMember? except)
    {
        room.Views.Remove(viewId);
        room.Cache.RemoveAll(e => e.ViewId == viewId);
        Begin(Op.Destroyed).Int(viewId);
        SendToRoom(room, except);
    }

    private void RelayRpc(IRoom room, RoomMember sender, ref PacketReader r)
    {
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
        if (viewId >= Wire.ViewsPerActor && !room.Views.ContainsKey(viewId)) throw NotAllowed();

        var w = Begin(Op.RpcEvent);
        w.Int(sender.ActorNumber);
        w.Int(viewId);
        w.Text(method);
        w.Byte(count);
        foreach (var a in args) w.Value(a);
        Counters.Relayed++;
        var buffered = target is RpcTarget.AllBuffered or RpcTarget.OthersBuffered or RpcTarget.AllBufferedViaServer;
        if (buffered)
        {
            if (room.Cache.Count >= Limits.MaxCachedEventsPerRoom) throw NotAllowed();
            room.Cache.Add(new CachedEvent(sender.ActorNumber, viewId, false, _writer.ToArray()));
        }
        switch (target)
        {
            case RpcTarget.MasterClient:
                if (Find(room, room.MasterActor) is { IsActive: true } master) Send(master.ClientId, _writer.Written, Delivery.ReliableOrdered);
                break;
            case RpcTarget.AllViaServer or RpcTarget.AllBufferedViaServer:
                SendToRoom(room, except: null);
                break;
            default:
                SendToRoom(room, except: sender);
                break;
        }
    }

    private void RelayCreation(IRoom room, RoomMember sender, ref PacketReader r)
    {
        var prefab = r.Text(Limits.MaxPrefabNameLength);
        var viewId = r.Int();
        var position = r.Vector();
        var rotation = r.Rotation();
        r.End();
        var first = sender.ActorNumber * Wire.ViewsPerActor;
        // A player numbers its own objects, in its own range only.
        if (prefab.Length == 0 || viewId <= first || viewId >= first + Wire.ViewsPerActor || room.Views.ContainsKey(viewId)) throw NotAllowed();
        if (room.Views.Count(v => v.Value == sender.ActorNumber) >= Limits.MaxViewsPerPlayer) throw NotAllowed();
        if (room.Cache.Count >= Limits.MaxCachedEventsPerRoom) throw NotAllowed();
        room.Views[viewId] = sender.ActorNumber;
        var w = Begin(Op.Instantiated);
        w.Int(sender.ActorNumber);
        w.Int(viewId);
        w.Text(prefab);
        w.Vector(position);
        w.Rotation(rotation);
        room.Cache.Add(new CachedEvent(sender.ActorNumber, viewId, true, _writer.ToArray()));
        Counters.Relayed++;
        SendToRoom(room, except: sender);
    }
}

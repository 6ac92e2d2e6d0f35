using CatGame.RoomService.Protocol;

namespace CatGame.RoomService.Service;

/// <summary>The lobby: the room list pushed to the clients in it, and its counts.</summary>
public sealed partial class RoomServiceCore
{
    private void PushRoomList(LobbyKey lobby)
    {
        var any = false;
        foreach (var s in _sessions.Values)
        {
            if (!s.InLobby || s.Lobby != lobby) continue;
            if (!any)
            {
                WriteRoomList(lobby);
                any = true;
            }
            Send(s.Id, _writer.Written, Delivery.ReliableOrdered);
        }
    }

    private void SendRoomList(Session s)
    {
        WriteRoomList(s.Lobby);
        SendTo(s);
    }

    private void WriteRoomList(LobbyKey lobby)
    {
        var rooms = Directory.RoomsOf(lobby).Where(r => r.IsVisible && r.Members.Count > 0).ToList();
        var w = Begin(Op.RoomList);
        w.UShort((ushort)Math.Min(rooms.Count, ushort.MaxValue));
        foreach (var room in rooms.Take(ushort.MaxValue))
        {
            w.Text(room.Name);
            w.Int(room.Members.Count);
            w.Int(room.MaxPlayers);
            w.Bool(room.IsOpen);
            var shown = room.Properties.Where(p => room.LobbyProperties.Contains(p.Key)).ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
            w.Properties(shown);
        }
    }

    private void SendStats(Session s)
    {
        var notInRooms = 0;
        var inRooms = 0;
        foreach (var other in _sessions.Values)
        {
            if (!other.SaidHello || other.Lobby != s.Lobby) continue;
            if (other.Room is null) notInRooms++;
            else inRooms++;
        }
        var w = Begin(Op.LobbyStats);
        w.Int(notInRooms);
        w.Int(inRooms);
        w.Int(Directory.CountIn(s.Lobby));
        SendTo(s);
    }
}

using CatGame.RoomService.Protocol;

namespace CatGame.RoomService.Service;

/// <summary>The lobby: the room list pushed to the clients in it, and its counts.</summary>
public sealed partial class RoomServiceCore
{
    /// <summary>The lobby's room list, then its counts, to every client in it (the counts follow the list at once).</summary>
    private void PushRoomList(LobbyKey lobby)
    {
        if (!PushToLobby(lobby, WriteRoomList)) return;
        PushStats(lobby);
    }

    /// <summary>The lobby's counts to every client in it, counted once.</summary>
    private void PushStats(LobbyKey lobby) => PushToLobby(lobby, WriteStats);

    /// <summary>Writes a packet for a lobby once, if anyone is in it, and sends it to all of them; false when nobody is.</summary>
    private bool PushToLobby(LobbyKey lobby, Action<LobbyKey> write)
    {
        var any = false;
        foreach (var s in _sessions.Values)
        {
            if (!s.InLobby || s.Lobby != lobby) continue;
            if (!any)
            {
                write(lobby);
                any = true;
            }
            Send(s.Id, _writer.Written, Delivery.ReliableOrdered);
        }
        return any;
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
        WriteStats(s.Lobby);
        SendTo(s);
    }

    private void WriteStats(LobbyKey lobby)
    {
        var notInRooms = 0;
        var inRooms = 0;
        foreach (var other in _sessions.Values)
        {
            if (!other.SaidHello || other.Lobby != lobby) continue;
            if (other.Room is null) notInRooms++;
            else inRooms++;
        }
        var w = Begin(Op.LobbyStats);
        w.Int(notInRooms);
        w.Int(inRooms);
        w.Int(Directory.CountIn(lobby));
    }
}

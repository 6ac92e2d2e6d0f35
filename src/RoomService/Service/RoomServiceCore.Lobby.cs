using CatGame.RoomService.Protocol;

namespace CatGame.RoomService.Service;

/// <summary>The lobby: the room list pushed to the clients in it (one bounded page, at a bounded rate), and its counts.</summary>
public sealed partial class RoomServiceCore
{
    private readonly List<IRoom> _scratchListed = new();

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

    /// <summary>The list to one client that joined the lobby; one that has spent its budget gets it with the next push instead.</summary>
    private void SendRoomList(Session s)
    {
        WriteRoomList(s.Lobby);
        if (!s.FanOut.HasAny(Limits.FanOutBytesPerSecond, Limits.FanOutBurstBytes, _clock()))
        {
            _dirtyLobbies.Add(s.Lobby);
            return;
        }
        s.FanOut.Spend(_writer.Length);
        s.Address?.FanOut.Spend(_writer.Length);
        SendTo(s);
    }

    /// <summary>
    /// How many rooms the lobby lists, then one page of them: rooms a player can join first, at most
    /// <see cref="ServiceLimits.MaxListedRooms"/> and <see cref="ServiceLimits.MaxRoomListBytes"/>, each with its listed
    /// properties (at most <see cref="ServiceLimits.MaxLobbyProperties"/>, texts no longer than the list shows).
    /// </summary>
    private void WriteRoomList(LobbyKey lobby)
    {
        _scratchListed.Clear();
        foreach (var room in Directory.RoomsOf(lobby))
            if (room.IsVisible && room.PlayerCount > 0) _scratchListed.Add(room);
        // Stable: rooms keep the directory's order within each part.
        var page = _scratchListed.OrderBy(r => r.IsOpen && r.PlayerCount < r.MaxPlayers ? 0 : 1).Take(Limits.MaxListedRooms);
        var w = Begin(Op.RoomList);
        w.Int(_scratchListed.Count);
        var countAt = w.Length;
        w.UShort(0);
        var listed = 0;
        var shown = new Dictionary<string, NetValue>(StringComparer.Ordinal);
        foreach (var room in page)
        {
            shown.Clear();
            foreach (var key in room.LobbyProperties.Take(Limits.MaxLobbyProperties))
                if (room.Properties.TryGetValue(key, out var value) && key.Length <= Limits.MaxKeyLength && (value.Kind != NetValueKind.Text || value.AsText.Length <= Limits.MaxListedTextLength))
                    shown[key] = value;
            var before = w.Length;
            w.Text(room.Name);
            w.Int(room.PlayerCount);
            w.Int(room.MaxPlayers);
            w.Bool(room.IsOpen);
            w.Properties(shown);
            if (w.Length > Limits.MaxRoomListBytes)
            {
                w.Truncate(before);
                break;
            }
            listed++;
        }
        w.PatchUShort(countAt, (ushort)listed);
    }

    private void SendStats(Session s)
    {
        WriteStats(s.Lobby);
        SendTo(s);
    }

    private void WriteStats(LobbyKey lobby)
    {
        if (Remote?.CountsOf(lobby) is { } cluster)
        {
            var c = Begin(Op.LobbyStats);
            c.Int(cluster.NotInRooms);
            c.Int(cluster.InRooms);
            c.Int(cluster.Rooms);
            return;
        }
        var notInRooms = 0;
        var inRooms = 0;
        foreach (var other in _sessions.Values)
        {
            if (!other.SaidHello || other.Lobby != lobby) continue;
            if (!InRoom(other)) notInRooms++;
            else inRooms++;
        }
        var w = Begin(Op.LobbyStats);
        w.Int(notInRooms);
        w.Int(inRooms);
        w.Int(Directory.CountIn(lobby));
    }
}

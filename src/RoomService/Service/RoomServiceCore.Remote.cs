using CatGame.RoomService.Protocol;

namespace CatGame.RoomService.Service;

/// <summary>
/// Rooms held elsewhere (<see cref="IRemoteRooms"/>): the session only knows which room its client is in; the room's
/// own service applies the rules, and what it sends comes back here to go out through this service's budgets.
/// </summary>
public sealed partial class RoomServiceCore
{
    /// <summary>Rooms held elsewhere, or null: this service holds its rooms itself.</summary>
    public IRemoteRooms? Remote { get; init; }

    private static bool InRoom(Session s) => s.Room is not null || s.RemoteRoom is not null;

    /// <summary>Hands the create or join the writer holds to the room; the client is in it once the room says so.</summary>
    private void EnterRemote(Session s, string room, RoomOperation asked)
    {
        s.RemoteRoom = room;
        s.RemoteEntered = false;
        s.RemoteAsked = asked;
        Remote!.Enter(s.Id, new RemoteEntry(s.Lobby, s.Nickname, s.Address?.Key), room, _writer.ToArray());
    }

    /// <summary>A packet the client's room sends it: it goes out as the room's service sent it, and the session follows it in and out of the room.</summary>
    public void FromRoom(int clientId, ReadOnlySpan<byte> packet, Delivery delivery)
    {
        if (!_sessions.TryGetValue(clientId, out var s) || s.Leaving || s.RemoteRoom is null || packet.Length == 0) return;
        switch ((Op)packet[0])
        {
            case Op.JoinedRoom:
                s.RemoteEntered = true;
                s.InLobby = false;
                _dirtyLobbies.Add(s.Lobby);
                break;
            case Op.LeftRoom:
                s.RemoteRoom = null;
                _dirtyLobbies.Add(s.Lobby);
                break;
            case Op.OperationFailed when !s.RemoteEntered && packet.Length > 1:
            {
                // The room refused the entry: the client is where it was. A random join that met a full room hears it as its own.
                s.RemoteRoom = null;
                if (s.RemoteAsked == RoomOperation.JoinRandom)
                {
                    var copy = packet.ToArray();
                    copy[1] = (byte)RoomOperation.JoinRandom;
                    Send(clientId, copy, delivery);
                    return;
                }
                break;
            }
        }
        Send(clientId, packet, delivery);
        LetGoOfSlowClients();
    }

    /// <summary>The client's room let its player go with this farewell: the client is let go with the room's reason.</summary>
    public void LetGoFromRoom(int clientId, ReadOnlySpan<byte> farewell)
    {
        if (!_sessions.TryGetValue(clientId, out var s) || s.Leaving) return;
        s.RemoteRoom = null;
        var cause = DisconnectCause.DisconnectByServer;
        var reason = "The room let this player go.";
        try
        {
            var r = new PacketReader(farewell.Length > 0 && (Op)farewell[0] == Op.Refused ? farewell[1..] : []);
            cause = (DisconnectCause)r.Byte();
            reason = r.Text(Wire.MaxReasonLength);
        }
        catch (ProtocolException)
        {
        }
        LetGo(s, cause, reason);
    }

    /// <summary>The client's room is gone (the server holding it stopped): the client is told why and is back out of rooms.</summary>
    public void RoomClosed(int clientId, string reason)
    {
        if (!_sessions.TryGetValue(clientId, out var s) || s.Leaving || s.RemoteRoom is not { } room) return;
        s.RemoteRoom = null;
        Counters.RoomsLost++;
        Log?.Invoke($"client {clientId} {Names.Quote(s.Nickname)} lost room {Names.Quote(room)}: {reason}");
        if (s.RemoteEntered)
        {
            Fail(s, RoomOperation.Other, ErrorCode.GameDoesNotExist, reason);
            Begin(Op.LeftRoom);
            SendTo(s);
        }
        else Fail(s, s.RemoteAsked, ErrorCode.GameDoesNotExist, reason);
        _dirtyLobbies.Add(s.Lobby);
    }

    /// <summary>Whether the client is in (or entering) a room held elsewhere.</summary>
    public bool InRemoteRoom(int clientId) => _sessions.TryGetValue(clientId, out var s) && !s.Leaving && s.RemoteRoom is not null;

    /// <summary>The room list changed elsewhere: the lobby's clients get it with the next push.</summary>
    public void RoomListChanged(LobbyKey lobby) => _dirtyLobbies.Add(lobby);

    /// <summary>Lobbies this service's clients said hello in.</summary>
    public IEnumerable<LobbyKey> ClientLobbies => _lobbyClients.Keys;

    /// <summary>This service's own clients of a lobby: out of rooms and in rooms.</summary>
    public (int NotInRooms, int InRooms) LocalCounts(LobbyKey lobby)
    {
        int notIn = 0, inRooms = 0;
        foreach (var s in _sessions.Values)
        {
            if (!s.SaidHello || s.Lobby != lobby) continue;
            if (InRoom(s)) inRooms++;
            else notIn++;
        }
        return (notIn, inRooms);
    }
}

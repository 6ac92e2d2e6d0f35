/*
 * Takes a session into a room and out again, whether the room is held here or by a remote service.
 * The create and join methods check the request first. They then go to Enter for a local room, or
 * to EnterRemote, which leaves the answer to arrive later through FromRoom. Departures run through
 * LeaveRoom, which either keeps the member's place or hands over to RemoveMember. Packets are
 * built in one shared writer, so each must be sent or copied before the next Begin. Changes to the
 * room list only mark the lobby dirty; the list goes out with a later push.
 */
using System.Globalization;
using CatGame.RoomService.Protocol;

namespace CatGame.RoomService.Service;

/// <summary>Rooms: creating, joining by name and at random, entering with the room as it stands, leaving, the master client.</summary>
public sealed partial class RoomServiceCore
{
    /// <summary>
    /// Answers a request with an error packet and returns normally, so the caller must return by
    /// itself; the thrown refusals end the method instead. Without a reason the text comes from the
    /// code.
    /// </summary>
    private void Fail(Session s, RoomOperation operation, short code, string? reason = null)
    {
        Begin(Op.OperationFailed).Byte((byte)operation);
        _writer.Int(code);
        _writer.Text(reason ?? ErrorCode.Reason(code));
        SendTo(s);
    }

    private void CreateRoom(Session s, string asked, RoomOptions options)
    {
        const RoomOperation Create = RoomOperation.Create;
        if (InRoom(s))
        {
            Fail(s, Create, ErrorCode.InvalidOperation, "A player in a room creates no other; leave the room first.");
            return;
        }
        // Trimmed before any check or lookup, as JoinByName does, so both find a room under the
        // same name.
        var name = Names.Trim(asked);
        if (name.Length == 0 && asked.Length > 0) throw Refused(Create, ErrorCode.InvalidName, "A room name cannot be only spaces.");
        if (Names.Problem(name) is { } problem) throw Refused(Create, ErrorCode.InvalidName, $"The room name is refused: {problem}.");
        if (name.Length == 0 && Remote is { } named) name = named.NewRoomName();
        // The counter is shared by the lobbies and goes on rising until the name is free in this
        // one: with the counter at 4 and "room-5" taken, the room becomes "room-6".
        if (name.Length == 0)
            do name = "room-" + (++_generatedNames).ToString(CultureInfo.InvariantCulture);
            while (Directory.Find(s.Lobby, name) is not null);
        // Rooms held elsewhere find out for themselves whether the name is taken.
        if (Remote is null && Directory.Find(s.Lobby, name) is not null)
        {
            Fail(s, Create, ErrorCode.GameIdAlreadyExists);
            return;
        }
        // The new room would be one more, so reaching the limit already refuses. With remote rooms
        // the count comes from RoomsHere instead of the directory.
        if ((Remote?.RoomsHere ?? Directory.Count) >= Limits.MaxRooms)
            throw new RefusedException(Create, ErrorCode.ServiceFull, ServiceCap.Rooms, $"The service holds {Limits.MaxRooms} rooms, as many as it takes; no room was created.");
        if (Directory.CountIn(s.Lobby) >= Limits.MaxRoomsPerLobby)
            throw new RefusedException(Create, ErrorCode.ServiceFull, ServiceCap.RoomsInLobby, $"This lobby holds {Limits.MaxRoomsPerLobby} rooms, as many as it takes; no room was created.");
        if (options.PlayerTtlMs > Limits.MaxPlayerTtlMs)
            throw AtCap(Create, ServiceCap.PlayerTtl, $"A lost player's place is kept at most {Limits.MaxPlayerTtlMs} ms, not {options.PlayerTtlMs}; no room was created.");
        if (options.EmptyRoomTtlMs > Limits.MaxEmptyRoomTtlMs)
            throw AtCap(Create, ServiceCap.EmptyRoomTtl, $"An empty room is kept at most {Limits.MaxEmptyRoomTtlMs} ms, not {options.EmptyRoomTtlMs}; no room was created.");
        if (options.LobbyProperties.Count > Limits.MaxLobbyProperties)
            throw AtCap(Create, ServiceCap.ListedProperties, $"The room list shows at most {Limits.MaxLobbyProperties} properties of a room, not {options.LobbyProperties.Count}; no room was created.");
        CheckProperties(Create, options.CustomProperties, Limits.MaxRoomPropertyBytes, "room", options.LobbyProperties);
        // Zero asks for as many places as the service permits, and larger wishes are cut without
        // an error: with a limit of 16, 0 and 40 both give 16, while 4 stays 4.
        var max = options.MaxPlayers == 0 ? Limits.MaxPlayersPerRoom : Math.Min(options.MaxPlayers, Limits.MaxPlayersPerRoom);
        if (Remote is not null)
        {
            // EnterRemote copies what the writer holds, so the packet must be complete, with the
            // capped number of places, before that call.
            Begin(Op.CreateRoom).Text(name);
            (options with { MaxPlayers = max }).Write(_writer);
            EnterRemote(s, name, RoomOperation.Create);
            return;
        }
        var room = Directory.Create(s.Lobby, name, options with { MaxPlayers = max });
        Log?.Invoke($"room {Names.Quote(name)} created by client {s.Id}, {max} places");
        Enter(s, room, created: true);
    }

    /// <summary>Refuses to enter a room for a client that has spent its budget: what a joiner is sent (the room, what it kept) is its own fan-out.</summary>
    private void CheckJoinBudget(Session s, RoomOperation operation)
    {
        // The client's own budget and that of its address must both have something left; a session
        // without an address is judged by its own alone. No size is passed, because the cost is
        // known only once Enter has sent everything.
        var now = _clock();
        if (s.FanOut.HasAny(Limits.FanOutBytesPerSecond, Limits.FanOutBurstBytes, now)
            && (s.Address is not { } address || address.FanOut.HasAny(Limits.AddressFanOutBytesPerSecond, Limits.AddressFanOutBurstBytes, now)))
            return;
        throw AtCap(operation, ServiceCap.FanOut, $"Rooms were entered faster than the service sends them ({Limits.FanOutBytesPerSecond / 1024:0} KiB a second); try again in a moment.");
    }

    private void JoinByName(Session s, string asked)
    {
        if (InRoom(s))
        {
            Fail(s, RoomOperation.Join, ErrorCode.InvalidOperation, "A player in a room joins no other; leave the room first.");
            return;
        }
        if (Remote is not null)
        {
            CheckJoinBudget(s, RoomOperation.Join);
            Begin(Op.JoinRoom).Text(Names.Trim(asked));
            EnterRemote(s, Names.Trim(asked), RoomOperation.Join);
            return;
        }
        var room = Directory.Find(s.Lobby, Names.Trim(asked));
        // Members includes players whose place is kept while they are away, so 3 present and 1
        // away fill a room of 4. A room both closed and full is reported as closed.
        short? refusal = room switch
        {
            null => ErrorCode.GameDoesNotExist,
            { IsOpen: false } => ErrorCode.GameClosed,
            _ when room.Members.Count >= room.MaxPlayers => ErrorCode.GameFull,
            _ => null,
        };
        if (refusal is { } code)
        {
            Fail(s, RoomOperation.Join, code);
            return;
        }
        // Checked after the refusals, so a missing or full room is named as such, and before
        // Enter, so a throw leaves room and session unchanged.
        CheckJoinBudget(s, RoomOperation.Join);
        Enter(s, room!);
    }

    private void JoinRandom(Session s)
    {
        if (InRoom(s))
        {
            Fail(s, RoomOperation.JoinRandom, ErrorCode.InvalidOperation, "A player in a room joins no other; leave the room first.");
            return;
        }
        // The first suitable room in the directory's order is taken; hidden rooms can be entered
        // only by name.
        var room = Directory.RoomsOf(s.Lobby).FirstOrDefault(r => r.IsOpen && r.IsVisible && r.PlayerCount < r.MaxPlayers);
        if (room is null)
        {
            Fail(s, RoomOperation.JoinRandom, ErrorCode.NoRandomMatchFound);
            return;
        }
        CheckJoinBudget(s, RoomOperation.JoinRandom);
        if (Remote is not null)
        {
            // The room gets an ordinary join by name. Passing JoinRandom along lets FromRoom
            // relabel a refusal as the answer to the random join.
            Begin(Op.JoinRoom).Text(room.Name);
            EnterRemote(s, room.Name, RoomOperation.JoinRandom);
            return;
        }
        Enter(s, room);
    }

    /// <summary>
    /// Checks neither places nor budget; callers do that first. The member is added and the master
    /// settled before the packet is written, so the newcomer finds itself and the right master in
    /// it.
    /// </summary>
    private void Enter(Session s, IRoom room, bool created = false)
    {
        var member = new RoomMember(room.TakeActorNumber(), s.Id, UniqueNickname(room, s.Nickname, self: null));
        room.Members.Add(member);
        room.EmptySinceMs = 0;
        // The room stays timed while any member is away, since that member's kept place still has
        // to run out.
        if (room.Members.All(m => m.IsActive)) _timedRooms.Remove(room);
        // HandOverMaster leaves 0 when nobody active remains, so the next to enter becomes master.
        if (room.MasterActor == 0 || Find(room, room.MasterActor) is not { IsActive: true }) room.MasterActor = member.ActorNumber;
        s.Room = room;
        s.Actor = member.ActorNumber;
        s.InLobby = false;

        // The newcomer learns the room as it stands, then what the room kept, in order; what it is sent is its own fan-out.
        var w = Begin(Op.JoinedRoom);
        w.Bool(created);
        w.Text(room.Name);
        w.Int(member.ActorNumber);
        w.Int(room.MasterActor);
        w.Int(room.MaxPlayers);
        w.Bool(room.IsOpen);
        w.Bool(room.IsVisible);
        w.Text(room.Scene);
        w.Properties(room.Properties);
        w.UShort((ushort)room.LobbyProperties.Count);
        foreach (var key in room.LobbyProperties) w.Text(key);
        w.UShort((ushort)room.Members.Count);
        foreach (var m in room.Members) WriteMember(w, m);
        var sent = (long)w.Length;
        SendTo(s);
        foreach (var cached in room.Cache)
        {
            Send(s.Id, cached.Packet, Delivery.ReliableOrdered);
            sent += cached.Packet.Length;
        }
        // Charged as one sum to client and address: a room packet of 300 bytes and kept ones of
        // 100 and 50 cost 450.
        s.FanOut.Spend(sent);
        s.Address?.FanOut.Spend(sent);

        WriteMember(Begin(Op.PlayerJoined), member);
        SendToRoom(room, except: member);
        _dirtyLobbies.Add(room.Lobby);
    }

    private static void WriteMember(PacketWriter w, RoomMember m)
    {
        w.Int(m.ActorNumber);
        w.Text(m.Nickname);
        w.Bool(m.IsActive);
        w.Properties(m.Properties);
    }

    /// <summary>
    /// Only a lost connection in a room with a positive PlayerTtlMs keeps the place; a deliberate
    /// leave, or a time of zero, removes the member at once.
    /// </summary>
    private void LeaveRoom(Session s, IRoom room, bool lostConnection)
    {
        s.Room = null;
        if (Member(room, s) is not { } member) return;
        if (lostConnection && room.PlayerTtlMs > 0)
        {
            // The place is kept for a while; the others see the player go away, and a new master if it was one.
            member.ClientId = -1;
            member.AwaySinceMs = _clock();
            _timedRooms.Add(room);
            if (room.MasterActor == member.ActorNumber) HandOverMaster(room);
            Begin(Op.PlayerLeft).Int(member.ActorNumber);
            // True tells the others that the player is away with its place kept; RemoveMember
            // sends false for one gone for good.
            _writer.Bool(true);
            SendToRoom(room, except: member);
            return;
        }
        RemoveMember(room, member);
    }

    private void RemoveMember(IRoom room, RoomMember member)
    {
        // Taken out first, so HandOverMaster cannot choose the leaver again.
        room.Members.Remove(member);
        // Its objects go, and what it left for late joiners.
        foreach (var view in room.Views.Where(v => v.Value == member.ActorNumber).Select(v => v.Key).ToList()) DestroyView(room, view, except: null);
        // DestroyView dropped what was kept for the member's own objects; this drops its messages
        // on other objects.
        RemoveKept(room, e => e.SenderActor == member.ActorNumber);
        // The new master is known before the leave is: whoever handles the leave finds the room in order.
        if (room.MasterActor == member.ActorNumber) HandOverMaster(room);
        Begin(Op.PlayerLeft).Int(member.ActorNumber);
        _writer.Bool(false);
        SendToRoom(room, except: null);
        if (room.Members.Count == 0)
        {
            // Starts the empty room's waiting time; Enter sets it back to 0 if someone comes in.
            room.EmptySinceMs = _clock();
            _timedRooms.Add(room);
        }
        _dirtyLobbies.Add(room.Lobby);
    }

    private void HandOverMaster(IRoom room)
    {
        // The lowest actor number among active members wins: with 2 away and 3 and 5 present, 3
        // becomes master.
        var next = room.Members.Where(m => m.IsActive).OrderBy(m => m.ActorNumber).FirstOrDefault();
        room.MasterActor = next?.ActorNumber ?? 0;
        if (next is null) return;
        Begin(Op.MasterChanged).Int(next.ActorNumber);
        SendToRoom(room, except: null);
    }
}

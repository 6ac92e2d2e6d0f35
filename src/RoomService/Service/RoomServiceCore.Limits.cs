using CatGame.RoomService.Protocol;

namespace CatGame.RoomService.Service;

/// <summary>
/// The budgets: what each connection and each address may send and have fanned out, refusals and their notes, and
/// letting a client go with its reason.
/// </summary>
public sealed partial class RoomServiceCore
{
    /// <summary>Refusal notes one client gets in a second at most, and in one burst; the rest are only counted.</summary>
    private const double NotesPerSecond = 10;
    private const double NoteBurst = 20;
    /// <summary>How long an address without connections keeps its budget (so that reconnecting does not refill it).</summary>
    private const long AddressMemoryMs = 10_000;

    private readonly Dictionary<string, AddressBudget> _addresses = new(StringComparer.Ordinal);
    private readonly HashSet<Session> _slowClients = new();
    private readonly List<string> _scratchAddresses = new();

    /// <summary>A token bucket: refills at its rate up to its burst.</summary>
    private sealed class Budget(double burst, long now)
    {
        private double _tokens = burst;
        private long _atMs = now;

        private void Refill(double rate, double burst, long now)
        {
            var elapsed = (now - _atMs) / 1000.0;
            _atMs = now;
            if (elapsed > 0) _tokens = Math.Min(burst, _tokens + elapsed * rate);
        }

        /// <summary>Takes the cost when it is there.</summary>
        public bool TryTake(double cost, double rate, double burst, long now)
        {
            Refill(rate, burst, now);
            if (_tokens < cost) return false;
            _tokens -= cost;
            return true;
        }

        /// <summary>Whether anything is left (a large cost may then take the bucket below zero, to be paid back at the rate).</summary>
        public bool HasAny(double rate, double burst, long now)
        {
            Refill(rate, burst, now);
            return _tokens >= 0;
        }

        public void Spend(double cost) => _tokens -= cost;
    }

    /// <summary>What all connections of one address share.</summary>
    private sealed class AddressBudget(string key, long now, double messageBurst, double fanOutBurst)
    {
        public readonly string Key = key;
        public int Connections;
        public long LastUsedMs = now;
        public readonly Budget Messages = new(messageBurst, now);
        public readonly Budget FanOut = new(fanOutBurst, now);
    }

    /// <summary>A well-formed request refused: a right the sender does not have, or a cap; its reason goes back to the sender.</summary>
    private sealed class RefusedException(RoomOperation operation, short code, ServiceCap? cap, string reason) : Exception(reason)
    {
        public RoomOperation Operation { get; } = operation;
        public short Code { get; } = code;
        public ServiceCap? Cap { get; } = cap;
    }

    private static RefusedException NotAllowed(RoomOperation operation, string reason) => new(operation, ErrorCode.NotAllowed, null, reason);

    private static RefusedException Refused(RoomOperation operation, short code, string reason) => new(operation, code, null, reason);

    private static RefusedException AtCap(RoomOperation operation, ServiceCap cap, string reason) => new(operation, ErrorCode.OverLimit, cap, reason);

    private AddressBudget AddressOf(string address, long now)
    {
        if (!_addresses.TryGetValue(address, out var budget))
            _addresses[address] = budget = new AddressBudget(address, now, Limits.AddressMessageBurst, Limits.AddressFanOutBurstBytes);
        budget.LastUsedMs = now;
        return budget;
    }

    /// <summary>One message off the connection's rate and its address's; false (counted, the sender told) when either is spent.</summary>
    private bool TakeMessage(Session s, Op op, long now)
    {
        ServiceCap? over = null;
        if (!s.Messages.TryTake(1, Limits.MessagesPerSecond, Limits.MessageBurst, now)) over = ServiceCap.Rate;
        else if (s.Address is { } address)
        {
            address.LastUsedMs = now;
            if (!address.Messages.TryTake(1, Limits.AddressMessagesPerSecond, Limits.AddressMessageBurst, now)) over = ServiceCap.AddressRate;
        }
        if (over is not { } cap) return true;
        Counters.DroppedRateLimited++;
        Counters.Refuse(cap);
        Note(s, OperationOf(op), ErrorCode.OverLimit, cap == ServiceCap.Rate
            ? $"Over the rate of {Limits.MessagesPerSecond:0} messages a second: a message was dropped."
            : $"Over the rate of {Limits.AddressMessagesPerSecond:0} messages a second from your address: a message was dropped.");
        return false;
    }

    /// <summary>Charges bytes the sender makes the service send; false (counted, the sender told) when its budget or its address's is spent.</summary>
    private bool Charge(Session s, long bytes, RoomOperation operation)
    {
        var now = _clock();
        ServiceCap? over = null;
        if (!s.FanOut.HasAny(Limits.FanOutBytesPerSecond, Limits.FanOutBurstBytes, now)) over = ServiceCap.FanOut;
        else if (s.Address is { } address && !address.FanOut.HasAny(Limits.AddressFanOutBytesPerSecond, Limits.AddressFanOutBurstBytes, now)) over = ServiceCap.AddressFanOut;
        if (over is { } cap)
        {
            Counters.DroppedAtCap++;
            Counters.Refuse(cap);
            Note(s, operation, ErrorCode.OverLimit, cap == ServiceCap.FanOut
                ? $"Over the {Limits.FanOutBytesPerSecond / 1024:0} KiB a second the service sends on for one player: this was not sent."
                : $"Over the {Limits.AddressFanOutBytesPerSecond / 1024:0} KiB a second the service sends on for one address: this was not sent.");
            return false;
        }
        s.FanOut.Spend(bytes);
        s.Address?.FanOut.Spend(bytes);
        return true;
    }

    /// <summary>Tells the client why something of its was refused, unless it has had its share of notes this second.</summary>
    private void Note(Session s, RoomOperation operation, short code, string reason)
    {
        if (s.Leaving) return;
        if (!s.Notes.TryTake(1, NotesPerSecond, NoteBurst, _clock()))
        {
            Counters.NotesWithheld++;
            return;
        }
        Begin(Op.OperationFailed).Byte((byte)operation);
        _writer.Int(code);
        _writer.Text(reason.Length <= Wire.MaxReasonLength ? reason : reason[..Wire.MaxReasonLength]);
        SendTo(s);
    }

    /// <summary>Ends a client's connection with its reason, which reaches the client with the ending itself.</summary>
    private void LetGo(Session s, DisconnectCause cause, string reason)
    {
        if (s.Leaving) return;
        s.Leaving = true;
        if (_sessions.Remove(s.Id))
        {
            Forget(s);
            if (s.Room is { } room) LeaveRoom(s, room, lostConnection: true);
            if (s.RemoteRoom is not null) Remote?.Lost(s.Id);
        }
        Log?.Invoke($"client {s.Id} {Names.Quote(s.Nickname)} let go: {reason}");
        var w = Begin(Op.Refused);
        w.Byte((byte)cause);
        w.Text(reason.Length <= Wire.MaxReasonLength ? reason : reason[..Wire.MaxReasonLength]);
        _transport.Disconnect(s.Id, _writer.Written);
    }

    /// <summary>False when the client has let too much pile up, for too long: it is then let go, and nothing more is sent to it.</summary>
    private bool KeepsUp(int clientId)
    {
        if (!_sessions.TryGetValue(clientId, out var s) || s.Leaving) return true;
        var queued = _transport.QueuedPackets(clientId);
        if (queued < Limits.MaxQueuedPacketsPerClient)
        {
            s.BacklogSinceMs = 0;
            return true;
        }
        var now = _clock();
        if (s.BacklogSinceMs == 0) s.BacklogSinceMs = now;
        if (queued < 4 * Limits.MaxQueuedPacketsPerClient && now - s.BacklogSinceMs < Limits.SlowClientGraceMs) return true;
        _slowClients.Add(s);
        return false;
    }

    private void LetGoOfSlowClients()
    {
        while (_slowClients.Count > 0)
        {
            var s = _slowClients.First();
            _slowClients.Remove(s);
            Counters.Refuse(ServiceCap.SendQueue);
            LetGo(s, DisconnectCause.SendQueueFull, $"More than {Limits.MaxQueuedPacketsPerClient} messages waited to reach this client for {Limits.SlowClientGraceMs / 1000.0:0.#} s: it did not keep up and was let go.");
        }
    }

    /// <summary>The session's share of its address and lobby, given back.</summary>
    private void Forget(Session s)
    {
        if (s.Address is { } address) address.Connections--;
        if (s.SaidHello && _lobbyClients.TryGetValue(s.Lobby, out var n))
        {
            if (n <= 1) _lobbyClients.Remove(s.Lobby);
            else _lobbyClients[s.Lobby] = n - 1;
        }
        if (_addresses.Count > 0 && _clock() - _lastAddressSweepMs >= AddressMemoryMs) ForgetIdleAddresses();
    }

    private long _lastAddressSweepMs = long.MinValue / 2;

    private void ForgetIdleAddresses()
    {
        var now = _clock();
        _lastAddressSweepMs = now;
        _scratchAddresses.Clear();
        foreach (var (key, budget) in _addresses)
            if (budget.Connections <= 0 && now - budget.LastUsedMs >= AddressMemoryMs) _scratchAddresses.Add(key);
        foreach (var key in _scratchAddresses) _addresses.Remove(key);
    }

    private static RoomOperation OperationOf(Op op) => op switch
    {
        Op.JoinLobby or Op.LeaveLobby => RoomOperation.Lobby,
        Op.CreateRoom => RoomOperation.Create,
        Op.JoinRoom => RoomOperation.Join,
        Op.JoinRandom => RoomOperation.JoinRandom,
        Op.SetNickname => RoomOperation.Nickname,
        Op.SetPlayerProperties => RoomOperation.PlayerProperties,
        Op.SetRoomProperties => RoomOperation.RoomProperties,
        Op.SetRoomState => RoomOperation.RoomState,
        Op.LoadLevel => RoomOperation.LoadLevel,
        Op.Rpc => RoomOperation.Message,
        Op.Instantiate => RoomOperation.CreateObject,
        Op.Destroy => RoomOperation.DestroyObject,
        Op.Stream => RoomOperation.Stream,
        _ => RoomOperation.Other,
    };
}

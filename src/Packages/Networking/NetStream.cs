using CatGame.RoomService.Protocol;

namespace CatGame.Packages.Networking;

/// <summary>
/// A network object's state as its owner writes it and the other members read it, value after value in one order.
/// The owner's stream is writing; a copy's is reading.
/// </summary>
public sealed class NetStream
{
    private readonly PacketWriter? _writer;
    private readonly byte[]? _data;
    private int _at;

    private NetStream(PacketWriter writer) => _writer = writer;

    private NetStream(byte[] data) => _data = data;

    internal static NetStream ForWriting(PacketWriter writer)
    {
        writer.Reset();
        return new NetStream(writer);
    }

    internal static NetStream ForReading(byte[] data) => new(data);

    /// <summary>The parts of a received stream, one per observed component; a broken tail ends the list.</summary>
    internal static List<NetStream> Parts(byte[] payload)
    {
        var parts = new List<NetStream>();
        var reader = new PacketReader(payload);
        try
        {
            while (reader.Remaining > 0) parts.Add(new NetStream(reader.Bytes(payload.Length)));
        }
        catch (ProtocolException)
        {
            // What came whole is read; the rest is dropped.
        }
        return parts;
    }

    /// <summary>Values read so far (a part's reader that stops early leaves the rest unread).</summary>
    public int ReadCount { get; private set; }

    public bool IsWriting => _writer is not null;

    public bool IsReading => _data is not null;

    /// <summary>Values left to read.</summary>
    public bool HasMore => _data is not null && _at < _data.Length;

    public void SendNext(object? value)
    {
        if (_writer is null) throw new InvalidOperationException("a reading stream takes no values");
        _writer.Value(NetValue.From(value));
    }

    /// <summary>The next value; a stream that ended or broke gives null.</summary>
    public object? ReceiveNext()
    {
        if (_data is null) throw new InvalidOperationException("a writing stream gives no values");
        if (_at >= _data.Length) return null;
        try
        {
            var reader = new PacketReader(_data.AsSpan(_at));
            var before = reader.Remaining;
            var value = reader.Value(ServiceLimits.Default.MaxTextValueLength);
            _at += before - reader.Remaining;
            ReadCount++;
            return value.Boxed;
        }
        catch (ProtocolException)
        {
            _at = _data.Length;
            return null;
        }
    }

    /// <summary>The next value as a T, or the fallback when it is missing or of another type.</summary>
    public T ReceiveNext<T>(T fallback) => ReceiveNext() is T value ? value : fallback;
}

/// <summary>A component whose state a network object streams from its owner to the other members.</summary>
public interface INetworkObserved
{
    void OnNetworkSerialize(NetStream stream, NetMessageInfo info);
}

/// <summary>Who sent a message and when, by the service's clock.</summary>
public readonly record struct NetMessageInfo(RoomService.Client.NetPlayer? Sender, double ServerTime, NetworkView? View);

/// <summary>Marks a method that other members may call by name over the network; no other method can be called so.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NetworkCallableAttribute : Attribute;

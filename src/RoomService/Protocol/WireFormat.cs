/*
 * Turns protocol messages into bytes and back. PacketWriter appends to one growing buffer that can
 * be reset and reused, and PacketReader walks a span from front to back, checking each length,
 * range and kind as it goes. Only a NetValue carries a tag saying what it is, so a reader must
 * call the methods in the order the writer did and finish with End. A new kind of value needs a
 * case in the writer's Value and SizeOf and in the reader's Value.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace CatGame.RoomService.Protocol;

/// <summary>A packet that breaks the protocol: too short, a bad length, a value out of its range, an unknown kind.</summary>
public sealed class ProtocolException(string message) : Exception(message);

/// <summary>Writes a packet: little-endian numbers, texts as a length and UTF-8 bytes, values with their kind.</summary>
public sealed class PacketWriter
{
    /// <summary>
    /// Bytes from Length onwards are spare room or leftovers of an earlier packet, so only Written
    /// and ToArray show what counts.
    /// </summary>
    private byte[] _buffer;

    public PacketWriter(int capacity = 256) => _buffer = new byte[Math.Max(16, capacity)];

    public int Length { get; private set; }

    /// <summary>
    /// A view of the live buffer, not a copy: later writes after a Reset or Truncate change it, and
    /// growth leaves it on the old array. Use it before writing again, or call ToArray.
    /// </summary>
    public ReadOnlySpan<byte> Written => _buffer.AsSpan(0, Length);

    public byte[] ToArray() => Written.ToArray();

    public void Reset() => Length = 0;

    /// <summary>Forgets what was written after the first <paramref name="length"/> bytes.</summary>
    public void Truncate(int length) => Length = Math.Clamp(length, 0, Length);

    /// <summary>Writes a number over two bytes written earlier (a count known only at the end).</summary>
    public void PatchUShort(int at, ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(_buffer.AsSpan(at, 2), value);

    /// <summary>
    /// Reserves the next count bytes and moves Length past them at once, so the caller must fill
    /// the whole span.
    /// </summary>
    private Span<byte> Take(int count)
    {
        // Doubling keeps many small writes cheap, and the Max covers a single large one: with 14
        // of 16 bytes used, 4 more grow the buffer to 32, but 100 more grow it to 114.
        if (Length + count > _buffer.Length) Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, Length + count));
        var span = _buffer.AsSpan(Length, count);
        Length += count;
        return span;
    }

    public void Byte(byte value) => Take(1)[0] = value;

    public void Bool(bool value) => Byte(value ? (byte)1 : (byte)0);

    public void Int(int value) => BinaryPrimitives.WriteInt32LittleEndian(Take(4), value);

    public void Long(long value) => BinaryPrimitives.WriteInt64LittleEndian(Take(8), value);

    public void Float(float value) => BinaryPrimitives.WriteSingleLittleEndian(Take(4), value);

    public void UShort(ushort value) => BinaryPrimitives.WriteUInt16LittleEndian(Take(2), value);

    public void Text(string value)
    {
        var count = Encoding.UTF8.GetByteCount(value);
        // Checked before anything is written, because the length prefix is two bytes; a refused
        // text adds nothing of its own to the packet.
        if (count > ushort.MaxValue) throw new ArgumentException("a text of the protocol is at most 65535 bytes", nameof(value));
        // The prefix counts UTF-8 bytes, not characters: "hé" is written as 3, then three bytes,
        // five in all.
        UShort((ushort)count);
        Encoding.UTF8.GetBytes(value, Take(count));
    }

    public void Bytes(ReadOnlySpan<byte> value)
    {
        if (value.Length > ushort.MaxValue) throw new ArgumentException("a byte block of the protocol is at most 65535 bytes", nameof(value));
        UShort((ushort)value.Length);
        value.CopyTo(Take(value.Length));
    }

    public void Vector(Vector3 v)
    {
        Float(v.X);
        Float(v.Y);
        Float(v.Z);
    }

    public void Rotation(Quaternion q)
    {
        Float(q.X);
        Float(q.Y);
        Float(q.Z);
        Float(q.W);
    }

    public void Value(NetValue value)
    {
        // The kind goes first because the reader picks its decoding by it. If the payload then
        // throws, this byte stays in the buffer.
        Byte((byte)value.Kind);
        switch (value.Kind)
        {
            case NetValueKind.Null: break;
            case NetValueKind.Int: Int(value.AsInt); break;
            case NetValueKind.Float: Float(value.AsFloat); break;
            case NetValueKind.Bool: Bool(value.AsBool); break;
            case NetValueKind.Text: Text(value.AsText); break;
            case NetValueKind.Vector3: Vector(value.AsVector3); break;
            case NetValueKind.Quaternion: Rotation(value.AsQuaternion); break;
            case NetValueKind.Player: Int(value.AsPlayer); break;
            default: throw new ArgumentOutOfRangeException(nameof(value), value.Kind, "not a kind of value the protocol carries");
        }
    }

    /// <summary>The bytes a value takes on the wire, its kind included.</summary>
    public static int SizeOf(NetValue value) => 1 + value.Kind switch
    {
        NetValueKind.Int or NetValueKind.Float or NetValueKind.Player => 4,
        NetValueKind.Bool => 1,
        NetValueKind.Text => 2 + Encoding.UTF8.GetByteCount(value.AsText),
        NetValueKind.Vector3 => 12,
        NetValueKind.Quaternion => 16,
        _ => 0,
    };

    /// <summary>The bytes one property takes on the wire: its key and its value.</summary>
    public static int SizeOf(string key, NetValue value) => 2 + Encoding.UTF8.GetByteCount(key) + SizeOf(value);

    /// <summary>The bytes a set of properties takes on the wire, its count included.</summary>
    public static int SizeOf(IReadOnlyDictionary<string, NetValue> properties)
    {
        // Starts with the two-byte count that Properties writes. One property "hp" with the Int 5
        // gives 2 + (2 + 2) + (1 + 4) = 11 bytes.
        var size = 2;
        foreach (var (key, value) in properties) size += SizeOf(key, value);
        return size;
    }

    public void Properties(IReadOnlyDictionary<string, NetValue> properties)
    {
        UShort((ushort)properties.Count);
        foreach (var (key, value) in properties)
        {
            Text(key);
            Value(value);
        }
    }
}

/// <summary>Reads a packet written by <see cref="PacketWriter"/>; anything out of place throws <see cref="ProtocolException"/>.</summary>
public ref struct PacketReader(ReadOnlySpan<byte> data)
{
    /// <summary>UTF-8 that refuses broken sequences instead of replacing them.</summary>
    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    private readonly ReadOnlySpan<byte> _data = data;
    /// <summary>
    /// The read position lives in the struct itself, so a copy of the reader advances on its own;
    /// pass it by ref to share progress.
    /// </summary>
    private int _at;

    public readonly int Remaining => _data.Length - _at;

    private ReadOnlySpan<byte> Take(int count)
    {
        // Every read passes through here, so a short packet ends as a ProtocolException before the
        // position moves.
        if (count < 0 || count > Remaining) throw new ProtocolException($"the packet ends {count - Remaining} bytes early");
        var span = _data.Slice(_at, count);
        _at += count;
        return span;
    }

    public byte Byte() => Take(1)[0];

    /// <summary>
    /// Only 0 and 1 are accepted, so each truth value has a single encoding.
    /// </summary>
    public bool Bool() => Byte() switch
    {
        0 => false,
        1 => true,
        var b => throw new ProtocolException($"{b} is no truth value"),
    };

    public int Int() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public long Long() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    public float Float()
    {
        // NaN and the infinities are refused here, which covers Vector and Rotation too, as they
        // read through this method.
        var f = BinaryPrimitives.ReadSingleLittleEndian(Take(4));
        if (!float.IsFinite(f)) throw new ProtocolException("a number is not finite");
        return f;
    }

    public ushort UShort() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    /// <summary>A text of at most <paramref name="maxChars"/> characters.</summary>
    public string Text(int maxChars)
    {
        var count = UShort();
        // A cheap bound before decoding: no character needs more than 4 bytes, so a text that fits
        // is never refused here. With 32 characters allowed, 129 bytes fail at once, while 100
        // ASCII bytes pass and fail the exact check below.
        if (count > maxChars * 4) throw new ProtocolException($"a text of {count} bytes is longer than {maxChars} characters");
        var bytes = Take(count);
        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (ArgumentException)
        {
            // The strict decoder reports broken bytes with a subclass of ArgumentException; it is
            // translated so that callers see one exception type for bad packets.
            throw new ProtocolException("a text is not UTF-8");
        }
        // Length counts UTF-16 units, so an emoji outside the basic plane uses two of the allowed
        // characters.
        if (text.Length > maxChars) throw new ProtocolException($"a text of {text.Length} characters is longer than {maxChars}");
        return text;
    }

    public byte[] Bytes(int maxLength)
    {
        var count = UShort();
        if (count > maxLength) throw new ProtocolException($"a block of {count} bytes is longer than {maxLength}");
        // Copied, so the block stays valid after the packet's memory is reused.
        return Take(count).ToArray();
    }

    /// <summary>
    /// C# evaluates arguments from left to right, which makes the reads follow the X, Y, Z order of
    /// the writer.
    /// </summary>
    public Vector3 Vector() => new(Float(), Float(), Float());

    public Quaternion Rotation() => new(Float(), Float(), Float(), Float());

    public NetValue Value(int maxTextChars) => (NetValueKind)Byte() switch
    {
        NetValueKind.Null => NetValue.Null,
        NetValueKind.Int => NetValue.Of(Int()),
        NetValueKind.Float => NetValue.Of(Float()),
        NetValueKind.Bool => NetValue.Of(Bool()),
        NetValueKind.Text => NetValue.Of(Text(maxTextChars)),
        NetValueKind.Vector3 => NetValue.Of(Vector()),
        NetValueKind.Quaternion => NetValue.Of(Rotation()),
        NetValueKind.Player => NetValue.OfPlayer(Int()),
        var kind => throw new ProtocolException($"{(byte)kind} is no kind of value"),
    };

    /// <summary>Properties as one message carries them, or as a room or player holds them (<paramref name="held"/>).</summary>
    public Dictionary<string, NetValue> Properties(ServiceLimits limits, bool held = false)
    {
        var count = UShort();
        var max = held ? limits.MaxPropertiesHeld : limits.MaxPropertiesPerMessage;
        // Checked before the dictionary is allocated, so the count in the packet cannot ask for
        // more room than the limit.
        if (count > max) throw new ProtocolException($"{count} properties are more than {max}");
        var properties = new Dictionary<string, NetValue>(count, StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var key = Text(limits.MaxKeyLength);
            if (key.Length == 0) throw new ProtocolException("a property has an empty key");
            // A repeated key overwrites the earlier value instead of failing, so the result may
            // hold fewer entries than the count.
            properties[key] = Value(limits.MaxTextValueLength);
        }
        return properties;
    }

    /// <summary>Fails when bytes are left over: every message is read whole.</summary>
    public readonly void End()
    {
        // Call this after the last field; until then, leftover bytes go unnoticed.
        if (Remaining != 0) throw new ProtocolException($"{Remaining} bytes follow the end of the message");
    }
}

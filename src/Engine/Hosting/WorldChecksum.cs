using System.Globalization;
using System.Numerics;
using System.Text;

namespace CatGame.Engine.Hosting;

/// <summary>
/// A fingerprint of a world's state in named parts: the engine's own (the rigid bodies' poses and velocities, every
/// object's pose and activity, the frame count) and those a game adds (<see cref="GameWorld.ChecksumParts"/>: its
/// player, its score). A recorded play keeps one every second of game time, and its replay compares them, so a replay
/// that goes its own way is caught in the second it does and by what.
/// </summary>
public static class WorldChecksum
{
    /// <summary>The engine's parts, before the game's.</summary>
    public const string Bodies = "bodies";
    public const string Objects = "objects";
    public const string Frame = "frame";

    /// <summary>Every part of the world's state now, each as a short text: a number, or a hash in hexadecimal.</summary>
    public static IReadOnlyList<(string Name, string Value)> Parts(GameWorld world)
    {
        var parts = new List<(string, string)>
        {
            (Frame, world.Time.FrameCount.ToString(CultureInfo.InvariantCulture)),
            (Bodies, Hex(BodiesHash(world))),
            (Objects, Hex(ObjectsHash(world))),
        };
        foreach (var (name, read) in world.ChecksumParts) parts.Add((name, Clean(read(world))));
        return parts;
    }

    /// <summary>The parts in one line: <c>name=value</c> separated by spaces.</summary>
    public static string Line(GameWorld world) => string.Join(" ", Parts(world).Select(p => $"{p.Name}={p.Value}"));

    /// <summary>A 32-bit hash as 8 hexadecimal digits: enough to tell two states apart, small enough to keep every second.</summary>
    public static string Hex(ulong hash) => ((uint)(hash ^ (hash >> 32))).ToString("x8", CultureInfo.InvariantCulture);

    /// <summary>A game's text part without spaces or '=' (they separate the parts of a line).</summary>
    private static string Clean(string text) => text.Replace(' ', '_').Replace('=', ':');

    private static ulong BodiesHash(GameWorld world)
    {
        var hash = new Fnv();
        foreach (var (position, rotation, velocity, spin) in world.Physics.BodyStates())
        {
            hash.Add(position);
            hash.Add(rotation);
            hash.Add(velocity);
            hash.Add(spin);
        }
        return hash.Value;
    }

    private static ulong ObjectsHash(GameWorld world)
    {
        var hash = new Fnv();
        foreach (var obj in world.Objects)
        {
            hash.Add(obj.Name);
            hash.Add(obj.ActiveSelf ? 1 : 0);
            hash.Add(obj.Transform.Position);
            hash.Add(obj.Transform.Rotation);
        }
        return hash.Value;
    }

    /// <summary>FNV-1a over the bits of the values: the same in every process, unlike the runtime's string hashes.</summary>
    public struct Fnv()
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public void Add(int value)
        {
            var v = unchecked((uint)value);
            for (var i = 0; i < 4; i++)
            {
                Value = unchecked((Value ^ (v & 0xFF)) * 1099511628211UL);
                v >>= 8;
            }
        }

        public void Add(float value) => Add(BitConverter.SingleToInt32Bits(value == 0f ? 0f : value));

        public void Add(Vector3 v)
        {
            Add(v.X);
            Add(v.Y);
            Add(v.Z);
        }

        public void Add(Quaternion q)
        {
            Add(q.X);
            Add(q.Y);
            Add(q.Z);
            Add(q.W);
        }

        public void Add(string text)
        {
            // The text's UTF-8 bytes, encoded on the stack: every object's name is hashed every second of a recorded play.
            var most = Encoding.UTF8.GetMaxByteCount(text.Length);
            var rented = most > 512 ? System.Buffers.ArrayPool<byte>.Shared.Rent(most) : null;
            Span<byte> bytes = rented is null ? stackalloc byte[512] : rented;
            var count = Encoding.UTF8.GetBytes(text, bytes);
            foreach (var b in bytes[..count]) Value = unchecked((Value ^ b) * 1099511628211UL);
            if (rented is not null) System.Buffers.ArrayPool<byte>.Shared.Return(rented);
            Add(text.Length);
        }
    }
}

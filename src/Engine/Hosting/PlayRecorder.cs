using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text;

namespace CatGame.Engine.Hosting;

/// <summary>
/// One frame of a window's pointer and typing, in window pixels from the top left: what the window hands its interface
/// layers (toolkit buttons, the immediate GUI, the touch controls), kept in a play so that a replay clicks what was clicked.
/// </summary>
public readonly record struct PointerFrame(Vector2 Position, bool Pressed, bool Held, bool Captured, Vector2 Screen, string Typed = "", int Backspaces = 0, bool Enter = false)
{
    public PointerFrame WithoutTyping => this with { Typed = "", Backspaces = 0, Enter = false };
}

/// <summary>
/// Writes a play as it happens: the start (<see cref="PlayHeader"/>), then each frame's time step and what the host
/// changed in the input before it (only changes; unchanged frames are counted, not written), the window's pointer, the
/// script's actions, and every second of game time a checksum of the world. The lines go packed to the file and are
/// flushed every second, so a crash leaves a play that replays up to its last second.
/// </summary>
public sealed class PlayRecorder : IDisposable
{
    private readonly GameWorld _world;
    private readonly Stream _stream;
    private readonly GZipStream _packed;
    private readonly StreamWriter _writer;
    private readonly PlayInput _lastInput = new();
    private readonly List<string> _changes = new();
    private readonly Action<GameWorld, float> _onStart;
    private readonly Action<GameWorld> _onEnd;
    private float _delta = float.NaN;
    private int _pending;
    private int _lastSecond;
    private PointerFrame? _pointer;
    private bool _closed;

    private PlayRecorder(GameWorld world, Stream stream, PlayHeader header)
    {
        _world = world;
        _stream = stream;
        _packed = new GZipStream(stream, CompressionLevel.SmallestSize, leaveOpen: true);
        _writer = new StreamWriter(_packed, new UTF8Encoding(false)) { NewLine = "\n" };
        Header = header;
        header.Write(_writer);
        _lastInput.Take(world.Input);
        _lastSecond = (int)MathF.Floor(world.Time.Time);
        _onStart = (_, delta) => BeforeFrame(delta);
        _onEnd = _ => AfterFrame();
        world.FrameStarting += _onStart;
        world.FrameEnded += _onEnd;
        world.Recorder = this;
        Flush();
    }

    /// <summary>Starts recording the world's frames from now on into the stream (a file, or memory for a play saved later).</summary>
    public static PlayRecorder Start(GameWorld world, Stream stream, PlayHeader header) => new(world, stream, header);

    public PlayHeader Header { get; }

    /// <summary>Frames recorded so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Game seconds recorded so far.</summary>
    public double Seconds { get; private set; }

    /// <summary>A window's pointer this frame, before the frame runs; written only when it changed.</summary>
    public void Pointer(PointerFrame frame)
    {
        if (_closed) return;
        if (_pointer != frame.WithoutTyping)
        {
            _pointer = frame.WithoutTyping;
            Write(string.Create(CultureInfo.InvariantCulture,
                $"pt {PlayInput.Number(frame.Position.X)} {PlayInput.Number(frame.Position.Y)} {Bit(frame.Pressed)} {Bit(frame.Held)} {Bit(frame.Captured)} {PlayInput.Number(frame.Screen.X)} {PlayInput.Number(frame.Screen.Y)}"));
        }
        if (frame.Typed.Length > 0 || frame.Backspaces > 0 || frame.Enter)
            Write(string.Create(CultureInfo.InvariantCulture, $"ty {PlayInput.Name(frame.Typed)} {frame.Backspaces} {Bit(frame.Enter)}"));
    }

    /// <summary>A script's action between frames (<c>send</c>, <c>set</c>, <c>load</c>), replayed as it stands.</summary>
    public void Action(string scriptLine)
    {
        if (!_closed) Write("x " + PlayInput.Name(scriptLine.Trim()));
    }

    private static string Bit(bool value) => value ? "1" : "0";

    private void BeforeFrame(float delta)
    {
        if (_closed) return;
        _changes.Clear();
        _lastInput.Changes(_world.Input, _changes);
        foreach (var line in _changes) Write(line);
        if (BitConverter.SingleToInt32Bits(delta) != BitConverter.SingleToInt32Bits(_delta))
        {
            // A window's frames rarely last the same to the bit, so this line comes nearly every frame: it is
            // formatted in place rather than into a string of its own.
            _delta = delta;
            Span<char> line = stackalloc char[2 + 32];
            "d ".CopyTo(line);
            if (!delta.TryFormat(line[2..], out var written, PlayInput.NumberFormat, CultureInfo.InvariantCulture)) throw new InvalidOperationException($"the time step {delta} does not fit a play's line");
            Write(line[..(2 + written)]);
        }
        _pending++;
    }

    private void AfterFrame()
    {
        if (_closed) return;
        Frames++;
        Seconds += _delta;
        _lastInput.Take(_world.Input);
        var second = (int)MathF.Floor(_world.Time.Time);
        if (second <= _lastSecond) return;
        _lastSecond = second;
        Write(string.Create(CultureInfo.InvariantCulture, $"c {second} {WorldChecksum.Line(_world)}"));
        Flush();
    }

    private void Write(ReadOnlySpan<char> line)
    {
        if (_pending > 0)
        {
            Span<char> count = stackalloc char[11];
            _pending.TryFormat(count, out var written, provider: CultureInfo.InvariantCulture);
            _writer.Write("f ");
            _writer.Write(count[..written]);
            _writer.Write('\n');
            _pending = 0;
        }
        _writer.Write(line);
        _writer.Write('\n');
    }

    /// <summary>Pushes what is written so far through to the stream, so it reads back as a whole play up to here.</summary>
    public void Flush()
    {
        if (_closed) return;
        _writer.Flush();
        _packed.Flush();
        _stream.Flush();
    }

    /// <summary>The play so far as a complete file's bytes (for a play kept in memory and saved from the pause menu).</summary>
    public byte[] SoFar()
    {
        var copy = new MemoryStream();
        using (var packed = new GZipStream(copy, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var writer = new StreamWriter(packed, new UTF8Encoding(false)) { NewLine = "\n" })
        {
            Flush();
            Stream? written = _stream switch
            {
                MemoryStream memory => new MemoryStream(memory.GetBuffer(), 0, (int)memory.Length),
                FileStream file => new FileStream(file.Name, FileMode.Open, FileAccess.Read, FileShare.ReadWrite),
                _ => null,
            };
            if (written is not null)
            {
                // Unpack what was written and pack it again with an end, so the saved file is whole.
                using var lines = new PlayLines(written);
                for (var line = lines.ReadLine(); line is not null; line = lines.ReadLine()) writer.Write(line + "\n");
            }
            if (_pending > 0) writer.Write($"f {_pending.ToString(CultureInfo.InvariantCulture)}\n");
            writer.Write($"end {Frames.ToString(CultureInfo.InvariantCulture)}\n");
        }
        return copy.ToArray();
    }

    /// <summary>Ends the play: the frames still counted, an end line, and the file closed.</summary>
    public void Dispose()
    {
        if (_closed) return;
        Write($"end {Frames.ToString(CultureInfo.InvariantCulture)}");
        _closed = true;
        _world.FrameStarting -= _onStart;
        _world.FrameEnded -= _onEnd;
        if (_world.Recorder == this) _world.Recorder = null;
        _writer.Dispose();
        _packed.Dispose();
        _stream.Dispose();
    }
}

using System.Globalization;
using System.Numerics;

namespace CatGame.Engine.Hosting;

/// <summary>
/// What a game gives its hosts for recorded plays: the start of a play for a world, its scene and its input ("window"
/// or "headless"), and a new router of a window's pointer to its interface layers (for replaying a window's play).
/// </summary>
public sealed record PlaySupport(Func<GameWorld, string, string, PlayHeader> Start, Func<Action<GameWorld, PointerFrame>> NewPointerRouter);

/// <summary>
/// Plays a recorded play back into a world started from its header: before each frame the recorded input changes,
/// pointer and actions, then the frame with its recorded time step. After each frame that ends a second of game time the
/// world's checksum is taken, and compared with the recorded one when the play's line for that second comes: the first
/// second that differs stops the replay and says what differs.
/// </summary>
public sealed class PlayReplay : IDisposable
{
    /// <summary>Exit code of a replay that went another way than the play.</summary>
    public const int Differs = 1;

    private readonly PlayLines _reader;
    private readonly string _path;
    private readonly Dictionary<int, IReadOnlyList<(string Name, string Value)>> _ours = new();
    private int _framesLeft;
    private float _delta = 1f / 60f;
    private int _lastSecond;
    private PointerFrame? _pointer;

    /// <summary>Opens a play for a world built from its start (read first with <see cref="PlayHeader.ReadFile"/>).</summary>
    public PlayReplay(string path, GameWorld world)
    {
        _path = path;
        _reader = PlayHeader.OpenText(path);
        try
        {
            Header = PlayHeader.Read(_reader, path);
        }
        catch
        {
            _reader.Dispose();
            throw;
        }
        _lastSecond = (int)MathF.Floor(world.Time.Time);
        world.Replay = this;
    }

    public PlayHeader Header { get; }

    /// <summary>Routes a window play's pointer to the interface layers, as the window did (set by the game).</summary>
    public Action<GameWorld, PointerFrame>? RoutePointer { get; init; }

    /// <summary>Runs a script's recorded action (set by the host; the script runner's by default).</summary>
    public Action<GameWorld, string> RunAction { get; init; } = ScriptRunner.RunAction;

    /// <summary>Frames replayed so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Game seconds replayed so far.</summary>
    public double Seconds { get; private set; }

    /// <summary>Checksums compared so far.</summary>
    public int SecondsChecked { get; private set; }

    /// <summary>The first difference, in one line, once the replay went another way.</summary>
    public string? Mismatch { get; private set; }

    /// <summary>The play ended without its end line (the recording run stopped short): replayed up to its last whole line.</summary>
    public bool CutShort { get; private set; }

    public bool Finished { get; private set; }

    /// <summary>What was replayed, in words: frames, game seconds, checksums alike, and whether the play was cut short.</summary>
    public string Summary => string.Create(CultureInfo.InvariantCulture,
        $"replayed {Frames} frames ({Seconds:F1} s of game time, {SecondsChecked} checksums alike{(CutShort ? "; the play was cut short, replayed to its last line" : "")})");

    /// <summary>Hands the world the next frame's input; false when the play is over or has gone another way.</summary>
    public bool Next(GameWorld world, out float delta)
    {
        delta = _delta;
        if (Finished) return false;
        while (_framesLeft == 0)
        {
            if (!ReadLine(world)) return false;
        }
        _framesLeft--;
        if (_pointer is { } pointer && Header.WindowInput)
        {
            RoutePointer?.Invoke(world, pointer);
            _pointer = pointer.WithoutTyping;
        }
        delta = _delta;
        return true;
    }

    /// <summary>After each replayed frame: the checksum of a second that just ended.</summary>
    public void AfterFrame(GameWorld world)
    {
        Frames++;
        Seconds += _delta;
        var second = (int)MathF.Floor(world.Time.Time);
        if (second <= _lastSecond) return;
        _lastSecond = second;
        _ours[second] = WorldChecksum.Parts(world);
    }

    /// <summary>Reads the lines after the last frame (their checksums) once the host has run every frame.</summary>
    public void Finish(GameWorld world)
    {
        while (!Finished && ReadLine(world))
        {
            if (_framesLeft > 0) return;
        }
    }

    private bool ReadLine(GameWorld world)
    {
        var line = _reader.ReadLine();
        if (line is null)
        {
            // No end line: the recording run stopped short; what came before is the play.
            CutShort = true;
            Finished = true;
            return false;
        }
        var words = line.Split(' ');
        try
        {
            switch (words[0])
            {
                case "f":
                    _framesLeft = int.Parse(words[1], CultureInfo.InvariantCulture);
                    return true;
                case "d":
                    _delta = PlayInput.ReadNumber(words[1]);
                    return true;
                case "pt":
                    _pointer = new PointerFrame(new Vector2(PlayInput.ReadNumber(words[1]), PlayInput.ReadNumber(words[2])), words[3] == "1", words[4] == "1",
                        words[5] == "1", new Vector2(PlayInput.ReadNumber(words[6]), PlayInput.ReadNumber(words[7])));
                    return true;
                case "ty":
                    var at = _pointer ?? default;
                    _pointer = at with { Typed = PlayInput.ReadName(words[1]), Backspaces = int.Parse(words[2], CultureInfo.InvariantCulture), Enter = words[3] == "1" };
                    return true;
                case "x":
                    RunAction(world, PlayInput.ReadName(words[1]));
                    return true;
                case "c":
                    return Compare(int.Parse(words[1], CultureInfo.InvariantCulture), words.Skip(2).ToArray());
                case "end":
                    Finished = true;
                    return false;
                default:
                    if (PlayInput.Apply(world.Input, words[0], words)) return true;
                    throw new FormatException();
            }
        }
        catch (ScriptException e)
        {
            Stop($"the replay differs at frame {Frames.ToString(CultureInfo.InvariantCulture)}: the recorded action '{QuotedInput.Cut(PlayInput.ReadName(words[1]))}' failed: {e.Message}");
            return false;
        }
        catch (Exception e) when (e is FormatException or IndexOutOfRangeException or OverflowException or ArgumentException)
        {
            throw new PlayFileException($"{_path}:{_reader.Number}: not a line of a play: '{QuotedInput.Cut(line)}'");
        }
    }

    private bool Compare(int second, string[] recorded)
    {
        SecondsChecked++;
        if (!_ours.Remove(second, out var ours))
        {
            Stop($"the replay differs from second {second.ToString(CultureInfo.InvariantCulture)} of game time on: it did not reach that second");
            return false;
        }
        var differences = new List<string>();
        var ourValues = ours.ToDictionary(p => p.Name, p => p.Value, StringComparer.Ordinal);
        foreach (var word in recorded)
        {
            var eq = word.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0) continue;
            var name = word[..eq];
            var value = word[(eq + 1)..];
            var now = ourValues.GetValueOrDefault(name, "(none)");
            if (now != value) differences.Add($"{name} (recorded {value}, replayed {now})");
        }
        if (differences.Count == 0) return true;
        Stop($"the replay differs from second {second.ToString(CultureInfo.InvariantCulture)} of game time on: {string.Join(", ", differences)}");
        return false;
    }

    private void Stop(string message)
    {
        Mismatch = message;
        Finished = true;
    }

    public void Dispose() => _reader.Dispose();

    /// <summary>
    /// Replays a play headless as fast as it goes, then reports: exit 0 when every second matched, 1 with the first
    /// difference, 2 for a file that cannot be replayed.
    /// </summary>
    public static int RunHeadless(GameWorld world, string path, TextWriter output, TextWriter errors, Action<GameWorld, PointerFrame>? routePointer = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            using var replay = new PlayReplay(path, world) { RoutePointer = routePointer };
            world.Scenes.LoadNow(replay.Header.Scene);
            while (replay.Next(world, out var delta))
            {
                world.Step(delta);
                if (replay.Header.WindowInput) world.RunGuiPass();
                replay.AfterFrame(world);
                if (world.QuitRequested) break;
            }
            replay.Finish(world);
            if (replay.Mismatch is { } mismatch)
            {
                errors.WriteLine($"{path}: {mismatch}");
                return Differs;
            }
            var seconds = clock.Elapsed.TotalSeconds;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{replay.Summary} in {seconds:F2} s: {replay.Seconds / Math.Max(seconds, 1e-6):F0} game seconds a second"));
            return ScriptResult.Done;
        }
        catch (PlayFileException e)
        {
            errors.WriteLine(e.Message);
            return ScriptResult.ScriptError;
        }
    }
}

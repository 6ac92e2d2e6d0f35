/*
 * Turns the text of a script into a list of commands without running any of them, so a bad line is
 * found before the first frame. Parse goes line by line: Split cuts the line into words, ParseLine
 * picks the command by the first word and checks the others, and small readers turn number words
 * into frames, seconds or axis values. Times become frame counts here, so the rate passed in has
 * to match the rate the world is stepped at. The helpers throw ScriptException without a position,
 * and Parse adds it.
 */
using CatGame.Engine.Input;
using System.Globalization;
using System.Text;

namespace CatGame.Engine.Hosting;

/// <summary>Reads a script: one command a line, words split by spaces, "double quotes" around words with spaces, # to the end of the line a comment.</summary>
public static class ScriptParser
{
    /// <summary>
    /// Listed in the unknown-command message. The switch in ParseLine does not read this array, so
    /// a new command needs an entry in both.
    /// </summary>
    public static readonly string[] Commands = ["wait", "frames", "down", "up", "press", "hold", "axis", "send", "load", "set", "print", "expect", "until"];

    /// <summary>How long <c>until</c> waits for its condition when the script gives no timeout, in seconds of game time.</summary>
    public const float DefaultUntilTimeout = 60f;

    /// <summary>Every command of the script; throws <see cref="ScriptException"/> with "file:line: message" at the first bad line.</summary>
    public static List<ScriptCommand> Parse(string text, string fileName, float framesPerSecond = 60f, InputMap? controls = null)
    {
        controls ??= new InputMap();
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            try
            {
                var words = Split(lines[i]);
                // A blank or comment-only line has no words and gives no command, but it still
                // counts, so i + 1 is the line's place in the text. ScriptRunner uses that number
                // to find the source line it records.
                if (words.Count > 0) commands.Add(ParseLine(i + 1, words, framesPerSecond, controls));
            }
            catch (ScriptException e)
            {
                throw new ScriptException($"{fileName}:{i + 1}: {e.Message}");
            }
        }
        return commands;
    }

    /// <summary>
    /// Needs at least one word, which Parse has checked. Commands are matched with case, so "Wait"
    /// is unknown.
    /// </summary>
    private static ScriptCommand ParseLine(int line, List<Word> words, float fps, InputMap controls)
    {
        var verb = words[0].Text;
        var args = words.Skip(1).Select(w => w.Text).ToList();
        // Joins arguments with single spaces, leaving out the last lessAtEnd of them. For "hold
        // Left Shift 0.5", Rest(0, 1) gives "Left Shift", so a name with spaces needs no quotes.
        string Rest(int from, int lessAtEnd = 0) => string.Join(' ', args.Skip(from).Take(args.Count - from - lessAtEnd));
        void Need(int least, string usage)
        {
            if (args.Count < least) throw new ScriptException($"{verb} needs {usage}");
        }
        void NoMoreThan(int most, string usage)
        {
            if (args.Count > most) throw new ScriptException($"{verb} takes {usage}, not '{Rest(0)}'");
        }

        switch (verb)
        {
            case "wait":
                Need(1, "a number of seconds");
                NoMoreThan(1, "a number of seconds");
                return new ScriptCommand.RunFrames(line, FramesOf(args[0], fps));
            case "frames":
                Need(1, "a number of frames");
                NoMoreThan(1, "a number of frames");
                return new ScriptCommand.RunFrames(line, Count(args[0]));
            case "down" or "up":
                Need(1, "an input name");
                return new ScriptCommand.SetHeld(line, ScriptInput.Parse(Rest(0), controls), verb == "down");
            case "press":
                Need(1, "an input name");
                // A press is a hold of one frame.
                return new ScriptCommand.HoldFor(line, ScriptInput.Parse(Rest(0), controls), 1);
            case "hold":
                Need(2, "an input name and a number of seconds");
                return new ScriptCommand.HoldFor(line, ScriptInput.Parse(Rest(0, 1), controls), FramesOf(args[^1], fps));
            case "axis":
                Need(2, "an axis name and a value");
                // Only the number is checked here. The axis name is checked against the world's
                // input when the command runs.
                return new ScriptCommand.SetAxis(line, Rest(0, 1), Number(args[^1]));
            case "send":
                Need(2, "an object name and an operation name");
                // Skips the command, object and operation. It passes words rather than args
                // because Argument must know about quotes: 5 arrives as a number, "5" in quotes as
                // text.
                return new ScriptCommand.Send(line, args[0], args[1], Argument(words.Skip(3).ToList()));
            case "load":
                Need(1, "a scene name");
                return new ScriptCommand.Load(line, Rest(0));
            case "set":
                Need(2, "an expression and a value");
                // The value stays text, since the type it must fit belongs to the target and is
                // not known while reading.
                return new ScriptCommand.Set(line, ScriptExpression.Parse(args[0]), Rest(1));
            case "print":
                Need(1, "at least one expression");
                return new ScriptCommand.Print(line, args.Select(ScriptExpression.Parse).ToArray());
            case "expect":
                Need(3, "an expression, a comparison (==, !=, <, <=, >, >=) and a value");
                // Checked while reading, so a mistyped comparison stops the script before it
                // starts and not halfway through a run.
                if (!ScriptValue.Operators.Contains(args[1])) throw new ScriptException($"unknown comparison '{args[1]}' (==, !=, <, <=, >, >=)");
                return new ScriptCommand.Expect(line, ScriptExpression.Parse(args[0]), args[1], Rest(2));
            case "until":
                Need(3, "an expression, a comparison (==, !=, <, <=, >, >=), a value and, if you like, a timeout in seconds");
                // A fourth argument is the timeout, so unlike expect this command cannot join
                // spare words into the value. "until X == 3 5" waits for 3 for up to 5 seconds.
                NoMoreThan(4, "EXPR OP VALUE [TIMEOUT_S] (quote a value with spaces)");
                if (!ScriptValue.Operators.Contains(args[1])) throw new ScriptException($"unknown comparison '{args[1]}' (==, !=, <, <=, >, >=)");
                var timeout = args.Count == 4 ? Seconds(args[3]) : DefaultUntilTimeout;
                // At 60 frames per second the default timeout is 3600 frames. A timeout of 0 gives
                // 0 frames: the runner then tests the condition once and runs no frame.
                return new ScriptCommand.Until(line, ScriptExpression.Parse(args[0]), args[1], args[2], Frames(timeout, args.Count == 4 ? args[3] : "", fps), timeout);
            default:
                throw new ScriptException($"unknown command '{verb}' (known: {string.Join(", ", Commands)})");
        }
    }

    /// <summary>A message argument: none, a quoted text as it stands, or words read as a number, a bool or a text.</summary>
    private static object? Argument(List<Word> words) => words.Count switch
    {
        0 => null,
        1 when words[0].Quoted => words[0].Text,
        _ => ScriptValue.ParseArgument(string.Join(' ', words.Select(w => w.Text))),
    };

    /// <summary>
    /// The finite check is needed because float.TryParse also accepts "Infinity".
    /// </summary>
    private static float Seconds(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && float.IsFinite(s) && s >= 0f
            ? s
            : throw new ScriptException($"bad number '{text}': expected a timeout in seconds, 0 or more");

    /// <summary>Seconds of game time as whole frames; any time above 0 is at least one frame.</summary>
    private static int FramesOf(string text, float fps)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds) || seconds < 0)
            throw new ScriptException($"bad number '{text}': expected seconds, 0 or more");
        return Frames(seconds, text, fps);
    }

    /// <summary>Seconds (read from <paramref name="text"/>) as whole frames; any time above 0 is at least one frame.</summary>
    private static int Frames(double seconds, string text, float fps)
    {
        // Halves round up: 0.375 s at 60 frames per second is 22.5, which becomes 23 frames.
        var frames = Math.Round(seconds * fps, MidpointRounding.AwayFromZero);
        // Must come before the cast below, which gives no meaningful int for a larger value.
        if (frames > int.MaxValue) throw new ScriptException($"bad number '{text}': too many seconds");
        // 0.001 s at 60 frames per second rounds to 0 frames and is raised to 1; exactly 0 s stays
        // 0.
        return seconds > 0 ? Math.Max(1, (int)frames) : 0;
    }

    /// <summary>
    /// NumberStyles.None allows digits only, so "-1", "+1" and "1.5" are refused, as is a count too
    /// large for an int.
    /// </summary>
    private static int Count(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new ScriptException($"bad number '{text}': expected a whole number of frames, 0 or more");

    private static float Number(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : throw new ScriptException($"bad number '{text}': expected a number");

    /// <summary>Splits a line into words; a quoted word may hold spaces, \" and \\.</summary>
    internal static List<Word> Split(string line)
    {
        var words = new List<Word>();
        var i = 0;
        while (i < line.Length)
        {
            if (char.IsWhiteSpace(line[i]))
            {
                i++;
                continue;
            }
            // A # starts a comment only where a word would start: a#b is one word, and a # inside
            // quotes is kept.
            if (line[i] == '#') break;
            var word = new StringBuilder();
            var quoted = false;
            // Remembers that the word had quotes at all, while quoted tells whether the reader is
            // inside them now.
            var wasQuoted = false;
            while (i < line.Length && (quoted || !char.IsWhiteSpace(line[i])))
            {
                var c = line[i++];
                // Quotes may open and close in mid-word: a"b c"d becomes the one word "ab cd". A
                // bare pair of quotes gives an empty word, which still counts as an argument.
                if (c == '"')
                {
                    quoted = !quoted;
                    wasQuoted = true;
                    continue;
                }
                // Any other backslash in quotes is kept as written, and so is every backslash
                // outside them.
                if (quoted && c == '\\' && i < line.Length && line[i] is '"' or '\\')
                {
                    word.Append(line[i++]);
                    continue;
                }
                word.Append(c);
            }
            // Parse has already split the text at line ends, so a quoted word cannot run on to the
            // next line.
            if (quoted) throw new ScriptException("a quote is not closed");
            words.Add(new Word(word.ToString(), wasQuoted));
        }
        return words;
    }

    /// <summary>A word of a line, and whether it was written in quotes.</summary>
    internal readonly record struct Word(string Text, bool Quoted);
}

namespace CatGame.Engine.Hosting;

/// <summary>
/// Drives a world from a script of input and checks, one frame of 1/60 s at a time. Held inputs and set axes
/// are applied to <see cref="GameWorld.Input"/> before every <see cref="GameWorld.Step"/>.
/// </summary>
public sealed class ScriptRunner
{
    // Configuration
    /// <summary>Frames per second of game time.</summary>
    public float FramesPerSecond { get; init; } = 60f;

    // Runtime state
    private readonly GameWorld _world;
    private readonly TextWriter _output;
    private readonly Dictionary<ScriptInput, bool> _inputs = new();
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly FramePacer _pacer = new();

    public ScriptRunner(GameWorld world, TextWriter output)
    {
        _world = world;
        _output = output;
    }

    /// <summary>Frames run by this runner so far.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Reads and runs a script. Nothing runs when a line of it cannot be read.</summary>
    public ScriptResult Run(string text, string fileName = "script")
    {
        List<ScriptCommand> commands;
        try
        {
            commands = ScriptParser.Parse(text, fileName, FramesPerSecond, _world.Input.Map);
        }
        catch (ScriptException e)
        {
            return new ScriptResult(ScriptResult.ScriptError, e.Message, FramesRun);
        }

        var lines = text.Split('\n');
        foreach (var command in commands)
        {
            var where = $"{fileName}:{command.Line}";
            try
            {
                // What a script does to the world outside its input is kept in a play it records, to be done again.
                if (command is ScriptCommand.Send or ScriptCommand.Load or ScriptCommand.Set && command.Line <= lines.Length)
                    _world.Recorder?.Action(lines[command.Line - 1]);
                var failure = Execute(command);
                if (failure is not null) return new ScriptResult(ScriptResult.ExpectationFailed, QuotedInput.Shorten($"{where}: {failure}"), FramesRun);
            }
            catch (ScriptException e)
            {
                return new ScriptResult(ScriptResult.ScriptError, $"{where}: {e.Message}", FramesRun);
            }
            catch (Exception e)
            {
                return new ScriptResult(ScriptResult.GameFailed, $"{where}: the game failed at frame {_world.Time.FrameCount}: {e}", FramesRun);
            }
        }
        return new ScriptResult(ScriptResult.Done, null, FramesRun);
    }

    /// <summary>Carries out one command; returns the message of a failed expectation, or null.</summary>
    private string? Execute(ScriptCommand command)
    {
        switch (command)
        {
            case ScriptCommand.RunFrames run:
                RunFrames(run.Frames);
                break;
            case ScriptCommand.SetHeld held:
                _inputs[held.Input] = held.Held;
                break;
            case ScriptCommand.HoldFor hold:
                _inputs[hold.Input] = true;
                RunFrames(hold.Frames);
                _inputs[hold.Input] = false;
                break;
            case ScriptCommand.SetAxis axis:
                if (!axis.Axis.StartsWith("touch:", StringComparison.Ordinal) && !_world.Input.HasAxis(axis.Axis))
                    throw new ScriptException($"unknown axis '{axis.Axis}' (known: {string.Join(", ", _world.Input.KnownAxes)}, or touch:NAME)");
                _axes[axis.Axis] = axis.Value;
                ApplyAxis(axis.Axis, axis.Value);
                break;
            case ScriptCommand.Send send:
                Send(send);
                break;
            case ScriptCommand.Load load:
                try
                {
                    _world.Scenes.LoadNow(load.Scene);
                }
                catch (ArgumentException e) when (!_world.Scenes.Registry.Contains(load.Scene))
                {
                    throw new ScriptException(e.Message.Split(" (Parameter", 2)[0]);
                }
                break;
            case ScriptCommand.Set set:
                set.Target.Write(_world, set.Value);
                break;
            case ScriptCommand.Print print:
                _output.WriteLine(ScriptValue.ToJsonLine(print.Expressions.Select(e => (e.Text, e.Read(_world)))));
                _output.Flush();
                break;
            case ScriptCommand.Until until:
                for (var waited = 0; ; waited++)
                {
                    var now = until.Expression.Read(_world);
                    if (ScriptValue.Holds(ScriptValue.ToComparable(now), until.Operator, ScriptValue.Literal(until.Value))) break;
                    if (waited >= until.TimeoutFrames)
                        return $"until {until.Expression.Text} {until.Operator} {QuotedInput.Cut(until.Value)}: still {QuotedInput.Cut(ScriptValue.Text(now))} after {until.TimeoutSeconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)} s";
                    RunFrames(1);
                }
                break;
            case ScriptCommand.Expect expect:
                var actual = expect.Expression.Read(_world);
                if (!ScriptValue.Holds(ScriptValue.ToComparable(actual), expect.Operator, ScriptValue.Literal(expect.Value)))
                    return $"expected {expect.Expression.Text} {expect.Operator} {QuotedInput.Cut(expect.Value)}, but it is {QuotedInput.Cut(ScriptValue.Text(actual))}";
                break;
        }
        return null;
    }

    /// <summary>
    /// Does again what a recorded script did between frames: one line of <c>send</c>, <c>load</c> or <c>set</c>.
    /// Throws <see cref="ScriptException"/> when the line is none of these or fails as it did not when recorded.
    /// </summary>
    public static void RunAction(GameWorld world, string line)
    {
        var commands = ScriptParser.Parse(line, "play", 60f, world.Input.Map);
        if (commands is not [ScriptCommand.Send or ScriptCommand.Load or ScriptCommand.Set])
            throw new ScriptException($"'{QuotedInput.Cut(line)}' is not an action a play replays (send, load or set)");
        new ScriptRunner(world, TextWriter.Null).Execute(commands[0]);
    }

    private void Send(ScriptCommand.Send send)
    {
        // An object by name or path, else the first active instance of a component of that name.
        var target = _world.Find(send.ObjectName)
            ?? ComponentTypes.Named(send.ObjectName).Select(t => _world.FindObjectsOfType(t).FirstOrDefault()).FirstOrDefault(c => c is not null)?.GameObject
            ?? throw new ScriptException($"unknown object '{send.ObjectName}' (no active object of that name or path, nor an active component of that name)");
        int delivered;
        try
        {
            delivered = _world.Messages.Send(target, send.Operation, send.Argument);
        }
        catch (ArgumentException e)
        {
            throw new ScriptException(e.Message);
        }
        if (delivered == 0)
            throw new ScriptException($"no component of '{send.ObjectName}' has an operation '{send.Operation}'");
    }

    /// <summary>Runs frames, applying the held inputs and the set axes before each.</summary>
    private void RunFrames(int frames)
    {
        var delta = 1f / FramesPerSecond;
        for (var i = 0; i < frames; i++)
        {
            ApplyInputs();
            _world.Step(delta);
            _pacer.AfterFrame(_world, delta);
            FramesRun++;
        }
    }

    private void ApplyInputs()
    {
        foreach (var (input, held) in _inputs) input.Apply(_world.Input, held);
        // A released input has reached the world; it needs no more applying.
        foreach (var released in _inputs.Where(p => !p.Value).Select(p => p.Key).ToArray()) _inputs.Remove(released);
        foreach (var (axis, value) in _axes) ApplyAxis(axis, value);
    }

    private void ApplyAxis(string axis, float value)
    {
        if (axis.StartsWith("touch:", StringComparison.Ordinal)) _world.Input.Touch.SetAxis(axis["touch:".Length..], value);
        else _world.Input.SetAxis(axis, value);
    }
}

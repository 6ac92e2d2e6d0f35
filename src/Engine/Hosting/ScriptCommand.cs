namespace CatGame.Engine.Hosting;

/// <summary>One line of a script, read and checked before the run starts.</summary>
public abstract record ScriptCommand(int Line)
{
    /// <summary><c>wait S</c> and <c>frames N</c>: run this many frames.</summary>
    public sealed record RunFrames(int Line, int Frames) : ScriptCommand(Line);

    /// <summary><c>down NAME</c> and <c>up NAME</c>: hold or release an input from the next frame on.</summary>
    public sealed record SetHeld(int Line, ScriptInput Input, bool Held) : ScriptCommand(Line);

    /// <summary><c>press NAME</c> (one frame) and <c>hold NAME S</c>: hold an input for this many frames, then release it.</summary>
    public sealed record HoldFor(int Line, ScriptInput Input, int Frames) : ScriptCommand(Line);

    /// <summary><c>axis NAME VALUE</c>: set an engine axis, or a touch-layer axis as touch:NAME, until it is set again.</summary>
    public sealed record SetAxis(int Line, string Axis, float Value) : ScriptCommand(Line);

    /// <summary><c>send OBJECT OPERATION [ARG]</c>: a message by operation name to the object, as a button would send it.</summary>
    public sealed record Send(int Line, string ObjectName, string Operation, object? Argument) : ScriptCommand(Line);

    /// <summary><c>load SCENE</c>: load the scene now, in place of the loaded ones.</summary>
    public sealed record Load(int Line, string Scene) : ScriptCommand(Line);

    /// <summary><c>set EXPR VALUE</c>: write a profile key or a component member.</summary>
    public sealed record Set(int Line, ScriptExpression Target, string Value) : ScriptCommand(Line);

    /// <summary><c>print EXPR ...</c>: one JSON line with the value of each expression.</summary>
    public sealed record Print(int Line, ScriptExpression[] Expressions) : ScriptCommand(Line);

    /// <summary><c>until EXPR OP VALUE [TIMEOUT_S]</c>: run frames until the comparison holds; exit code 1 when the timeout passes first.</summary>
    public sealed record Until(int Line, ScriptExpression Expression, string Operator, string Value, int TimeoutFrames, float TimeoutSeconds) : ScriptCommand(Line);

    /// <summary><c>expect EXPR OP VALUE</c>: stop the run with exit code 1 when the comparison does not hold.</summary>
    public sealed record Expect(int Line, ScriptExpression Expression, string Operator, string Value) : ScriptCommand(Line);
}

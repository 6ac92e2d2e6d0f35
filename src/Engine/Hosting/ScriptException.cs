namespace CatGame.Engine.Hosting;

/// <summary>A script that cannot go on: an unknown command, input, object, component or member, or a bad value, at a line of the script.</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(string message) : base(QuotedInput.Shorten(message))
    {
    }
}

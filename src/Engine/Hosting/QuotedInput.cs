using System.Text.RegularExpressions;

namespace CatGame.Engine.Hosting;

/// <summary>Keeps messages that quote what somebody typed (a script line, an option) to a readable length.</summary>
public static partial class QuotedInput
{
    /// <summary>The longest piece of input quoted whole.</summary>
    public const int MaxQuoted = 80;

    /// <summary>The longest message, whatever it quotes.</summary>
    public const int MaxMessage = 2000;

    /// <summary>The start of <paramref name="text"/> and how long it was, when it is too long to quote whole.</summary>
    public static string Cut(string text) =>
        text.Length <= MaxQuoted ? text : $"{text[..MaxQuoted]}… ({text.Length:N0} characters)";

    /// <summary>Cuts every 'quoted' piece of the message, then the message itself.</summary>
    public static string Shorten(string message)
    {
        if (message.Length <= MaxQuoted) return message;
        var shorter = Quoted().Replace(message, m => $"'{Cut(m.Groups[1].Value)}'");
        return shorter.Length <= MaxMessage ? shorter : $"{shorter[..MaxMessage]}… (message cut at {MaxMessage:N0} of {shorter.Length:N0} characters)";
    }

    // A quoted piece longer than MaxQuoted, not cut already (a cut piece holds "…").
    [GeneratedRegex("'([^'\\n…]{81,})'")]
    private static partial Regex Quoted();
}

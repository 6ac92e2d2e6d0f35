using System.Globalization;
using System.Text;

namespace CatGame.RoomService.Protocol;

/// <summary>
/// Names players give (nicknames, room names) and texts the service writes into its log: trimmed, refused when they
/// hold characters a reader cannot see or that break a line (controls, zero-width and direction marks, line and
/// paragraph separators), and quoted with escapes in the log so that no name can forge a line of it.
/// </summary>
public static class Names
{
    /// <summary>The name without the spaces around it.</summary>
    public static string Trim(string name) => name.Trim();

    /// <summary>Why the name cannot be used, or null when it can.</summary>
    public static string? Problem(string name)
    {
        foreach (var rune in name.EnumerateRunes())
        {
            if (IsHidden(rune)) return $"it holds the character U+{rune.Value:X4}, which is a control or invisible character";
        }
        return null;
    }

    private static bool IsHidden(Rune rune) => Rune.GetUnicodeCategory(rune) switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
            or UnicodeCategory.PrivateUse or UnicodeCategory.OtherNotAssigned or UnicodeCategory.Surrogate => true,
        // Fillers that show as nothing though the tables call them letters or spaces.
        _ => rune.Value is 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800,
    };

    /// <summary>The text in double quotes for a log line: quotes and backslashes escaped, anything unseen as \uXXXX.</summary>
    public static string Quote(string text)
    {
        var quoted = new StringBuilder(text.Length + 2).Append('"');
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '"' || rune.Value == '\\') quoted.Append('\\').Append((char)rune.Value);
            else if (IsHidden(rune) || rune.Value < ' ') quoted.Append(CultureInfo.InvariantCulture, $"\\u{rune.Value:X4}");
            else quoted.Append(rune.ToString());
        }
        return quoted.Append('"').ToString();
    }
}

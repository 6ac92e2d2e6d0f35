/*
 * Turns a dictionary of int, float and string values into UTF-8 bytes and back. Read first parses
 * the text as one JSON document; when that fails it starts again line by line, which works because
 * Write gives each entry a line of its own. Both ways decode values through TryDecode, so they
 * accept the same tags. FileProfileStore calls Read when it opens and Write when it saves, and
 * ReadResult.Whole tells it whether to treat the file as damaged.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace CatGame.Engine.Storage;

/// <summary>
/// The profile's text form: a JSON object with one entry per line, each value tagged with its type
/// (<c>"coins": {"int": 100}</c>, <c>"SetMusic": {"float": 0.8}</c>, <c>"catName": {"text": "Micka"}</c>).
/// One entry per line lets a damaged file give back every line that is still whole.
/// </summary>
public static class ProfileFile
{
    /// <summary>
    /// Only TryDecode uses these tags. Write spells the same names inside its literals, so change
    /// both together or saved entries come back unreadable.
    /// </summary>
    private const string IntTag = "int";
    private const string FloatTag = "float";
    private const string TextTag = "text";

    /// <summary>Strict UTF-8: invalid bytes are damage, not silently replaced characters.</summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>What could be read from a file, and how many parts of it could not.</summary>
    public sealed record ReadResult(Dictionary<string, object> Values, int Unreadable, bool Whole);

    /// <summary>True when the text is valid Unicode and so can be written and read back unchanged.</summary>
    public static bool IsStorable(string text)
    {
        try
        {
            // Counting runs the strict encoder without building the bytes; a lone surrogate makes
            // it throw.
            _ = StrictUtf8.GetByteCount(text);
            return true;
        }
        catch (EncoderFallbackException)
        {
            return false;
        }
    }

    public static byte[] Write(IReadOnlyDictionary<string, object> values)
    {
        var text = new StringBuilder(64 + values.Count * 32);
        text.Append("{\n");
        // Ordinal order makes the same values give the same bytes, whatever order they were added
        // in.
        var keys = values.Keys.OrderBy(k => k, StringComparer.Ordinal).ToArray();
        for (var i = 0; i < keys.Length; i++)
        {
            text.Append("  ");
            AppendString(text, keys[i]);
            text.Append(": {");
            switch (values[keys[i]])
            {
                case int n:
                    text.Append("\"int\": ").Append(n.ToString(CultureInfo.InvariantCulture));
                    break;
                case float f:
                    text.Append("\"float\": ");
                    // "R" gives text that parses back to the same float. 1f is written as 1, and
                    // only the tag keeps it from coming back as an int.
                    if (float.IsFinite(f)) text.Append(f.ToString("R", CultureInfo.InvariantCulture));
                    else AppendString(text, f.ToString(CultureInfo.InvariantCulture)); // NaN and the infinities have no JSON number
                    break;
                case string s:
                    text.Append("\"text\": ");
                    AppendString(text, s);
                    break;
                // FileProfileStore.Save does not catch this exception, so an unsupported type
                // reaches the caller instead of counting as a failed save.
                case var other:
                    throw new ArgumentException($"the profile cannot hold a value of type {other.GetType().Name} (key '{keys[i]}')");
            }
            // The last entry gets no comma, because the parser's default options reject a trailing
            // one.
            text.Append(i < keys.Length - 1 ? "},\n" : "}\n");
        }
        text.Append("}\n");
        return StrictUtf8.GetBytes(text.ToString());
    }

    public static ReadResult Read(byte[] bytes)
    {
        string text;
        var whole = true;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            // The lenient decoder puts U+FFFD in place of bad bytes so the other entries can still
            // be read. The result is then never whole, even if every entry decodes.
            text = Encoding.UTF8.GetString(bytes);
            whole = false;
        }
        // GetString keeps a byte order mark as a character, and the JSON parser would reject it.
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];

        var values = new Dictionary<string, object>();
        var unreadable = 0;
        try
        {
            using var document = JsonDocument.Parse(text);
            // Caught below, so a root that is not an object also goes through the line-by-line
            // pass.
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the profile is not a JSON object");
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                // When a name occurs twice, the last value that decodes wins.
                if (TryDecode(entry.Value, out var value)) values[entry.Name] = value;
                else unreadable++;
            }
            return new ReadResult(values, unreadable, whole && unreadable == 0);
        }
        catch (JsonException)
        {
        }

        // Not a whole document: take every line that is still a whole entry.
        values.Clear();
        unreadable = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            // Trimming also removes the '\r' of a CRLF ending. The comma must go because
            // TryDecodeLine wraps the line in braces of its own.
            var line = rawLine.Trim().TrimEnd(',');
            if (line.Length == 0 || line == "{" || line == "}") continue;
            if (TryDecodeLine(line, out var key, out var value)) values[key] = value;
            else unreadable++;
        }
        // At least 1 is reported: a file that lost only its closing brace has no bad line, yet it
        // is damaged.
        return new ReadResult(values, Math.Max(unreadable, 1), false);
    }

    private static bool TryDecodeLine(string line, out string key, out object value)
    {
        key = "";
        value = 0;
        try
        {
            // The line "coins": {"int": 100} becomes {"coins": {"int": 100}}, a document with one
            // entry. A line cut off midway fails to parse.
            using var document = JsonDocument.Parse("{" + line + "}");
            var entries = document.RootElement.EnumerateObject().ToArray();
            if (entries.Length != 1 || !TryDecode(entries[0].Value, out value)) return false;
            key = entries[0].Name;
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static bool TryDecode(JsonElement element, out object value)
    {
        value = 0;
        if (element.ValueKind != JsonValueKind.Object) return false;
        var parts = element.EnumerateObject().ToArray();
        if (parts.Length != 1) return false;
        var (tag, content) = (parts[0].Name, parts[0].Value);
        switch (tag)
        {
            // A number that fails the guard, such as 3000000000 or 1.5, falls through to default
            // and is refused.
            case IntTag when content.ValueKind == JsonValueKind.Number && content.TryGetInt32(out var n):
                value = n;
                return true;
            case FloatTag when content.ValueKind == JsonValueKind.Number && content.TryGetSingle(out var f) && float.IsFinite(f):
                value = f;
                return true;
            // Text is accepted only for NaN and the infinities, matching Write; a quoted "0.8" is
            // refused.
            case FloatTag when content.ValueKind == JsonValueKind.String
                               && float.TryParse(content.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var special)
                               && !float.IsFinite(special):
                value = special;
                return true;
            case TextTag when content.ValueKind == JsonValueKind.String:
                try
                {
                    value = content.GetString()!;
                    return true;
                }
                catch (InvalidOperationException)
                {
                    return false; // an escaped lone surrogate
                }
            default:
                return false;
        }
    }

    /// <summary>Writes a JSON string: quotes, backslashes and control characters escaped, every other character as it is.</summary>
    private static void AppendString(StringBuilder text, string value)
    {
        text.Append('"');
        foreach (var c in value)
        {
            switch (c)
            {
                case '"': text.Append("\\\""); break;
                case '\\': text.Append("\\\\"); break;
                // A raw newline would split the entry over two lines and break the line-by-line
                // pass in Read.
                case '\n': text.Append("\\n"); break;
                case '\r': text.Append("\\r"); break;
                case '\t': text.Append("\\t"); break;
                case < ' ' or '\u2028' or '\u2029' or '\u007f':
                    text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    break;
                default: text.Append(c); break;
            }
        }
        text.Append('"');
    }
}

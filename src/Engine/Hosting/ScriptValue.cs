/*
 * Converts between the values of a running game and the text of scripts, in both directions.
 * ToJsonLine writes values for print; ToComparable and Literal bring the two sides of a check into
 * one form for Holds to compare; Parse and ParseArgument turn script text into typed values.
 * Numbers are written and read with the invariant culture, so a script and its output look the
 * same on every machine. Text that does not fit is reported as a ScriptException, which the runner
 * treats as a script error and not as a failure of the game.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using CatGame.Engine.Components;
using CatGame.Engine.Scenes;

namespace CatGame.Engine.Hosting;

/// <summary>How scripts see values: as JSON in print lines, as numbers or texts in comparisons, and parsed from script text into a member's type.</summary>
public static class ScriptValue
{
    private static readonly JsonWriterOptions JsonOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    // ---- Printing ----

    /// <summary>One JSON object with each name and its value, in order.</summary>
    public static string ToJsonLine(IEnumerable<(string Name, object? Value)> entries)
    {
        using var buffer = new MemoryStream();
        // The writer has its own block because disposing it flushes the last bytes into the
        // buffer, which must happen before the buffer is read below.
        using (var json = new Utf8JsonWriter(buffer, JsonOptions))
        {
            json.WriteStartObject();
            foreach (var (name, value) in entries)
            {
                json.WritePropertyName(name);
                WriteValue(json, value, depth: 0);
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Calls itself for the items of a collection, with depth counting the arrays already open. The
    /// order of the cases matters: a string is also an IEnumerable and has to be caught before that
    /// case.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter json, object? value, int depth)
    {
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case bool b: json.WriteBooleanValue(b); break;
            case Enum e: json.WriteStringValue(e.ToString()); break;
            // Written raw from the float's own shortest text, so 0.1f prints as 0.1 and not as the
            // longer digits of its double value.
            case float f when float.IsFinite(f): json.WriteRawValue(f.ToString("R", Invariant)); break;
            case double d when double.IsFinite(d): json.WriteRawValue(d.ToString("R", Invariant)); break;
            // JSON has no number for NaN or the infinities, so they are written as strings.
            case float or double: json.WriteStringValue(Convert.ToString(value, Invariant)); break;
            case sbyte or byte or short or ushort or int or uint or long or ulong or decimal:
                json.WriteRawValue(Convert.ToString(value, Invariant)!);
                break;
            case string s: json.WriteStringValue(s); break;
            case char c: json.WriteStringValue(c.ToString()); break;
            case Vector2 or Vector3 or Vector4 or Quaternion:
                json.WriteStartArray();
                foreach (var part in VectorParts(value)) json.WriteRawValue(part.ToString("R", Invariant));
                json.WriteEndArray();
                break;
            case GameObject or Component or Transform: json.WriteStringValue(Describe(value)); break;
            // Arrays nest three deep, at depths 0, 1 and 2; a collection below that is written as
            // its ToString text. The limit also ends the recursion for a collection that contains
            // itself.
            case IEnumerable items when depth < 3:
                json.WriteStartArray();
                var count = 0;
                foreach (var item in items)
                {
                    // Writes the first 100 items and drops the rest without a mark in the output.
                    if (++count > 100) break;
                    WriteValue(json, item, depth + 1);
                }
                json.WriteEndArray();
                break;
            default: json.WriteStringValue(value.ToString()); break;
        }
    }

    // ---- Comparing ----

    /// <summary>A value as a comparison sees it: a number, or a text (enumerations by name, booleans as true and false, vectors as [x,y,z]).</summary>
    public readonly record struct Comparable(double? Number, string Text, bool SinglePrecision);

    /// <summary>
    /// Number is set for numeric types only. A string member holding "5" has no number, so Holds
    /// compares it as text, and "5" does not equal a literal 5.0. SinglePrecision marks a float,
    /// for the rounding in Holds.
    /// </summary>
    public static Comparable ToComparable(object? value) => value switch
    {
        null => new(null, "null", false),
        bool b => new(null, b ? "true" : "false", false),
        Enum e => new(null, e.ToString(), false),
        float f => new(f, f.ToString("R", Invariant), true),
        double d => new(d, d.ToString("R", Invariant), false),
        sbyte or byte or short or ushort or int or uint or long or ulong or decimal => new(Convert.ToDouble(value, Invariant), Convert.ToString(value, Invariant)!, false),
        string s => new(null, s, false),
        _ => new(null, Text(value), false),
    };

    /// <summary>Script text as the right side of a comparison: a number when it reads as one, a text otherwise.</summary>
    public static Comparable Literal(string text) =>
        double.TryParse(text, NumberStyles.Float, Invariant, out var number) ? new(number, text, false) : new(null, text, false);

    /// <summary>Compares as numbers when both sides are numbers (at the left side's precision), as ordinal texts otherwise.</summary>
    public static bool Holds(Comparable left, string op, Comparable right)
    {
        int order;
        if (left.Number is { } a && right.Number is { } b)
        {
            // The script's 0.1 is read as a double, while 0.1f widened to double is about
            // 0.100000001. Narrowing the right side to float first makes "== 0.1" hold for a float
            // of 0.1.
            if (left.SinglePrecision) b = (float)b;
            // CompareTo would call two NaNs equal and sort NaN below other numbers. Here NaN
            // differs from everything, itself included, and has no order.
            if (double.IsNaN(a) || double.IsNaN(b)) return op == "!=";
            order = a.CompareTo(b);
        }
        else
        {
            // Ordinal order is by character code and heeds case, so as texts "10" comes before
            // "9".
            order = string.CompareOrdinal(left.Text, right.Text);
        }
        return op switch
        {
            "==" => order == 0,
            "!=" => order != 0,
            "<" => order < 0,
            "<=" => order <= 0,
            ">" => order > 0,
            ">=" => order >= 0,
            _ => throw new ScriptException($"unknown comparison '{op}' (==, !=, <, <=, >, >=)"),
        };
    }

    /// <summary>
    /// ScriptParser checks comparisons against this list, so it must name the same operators as the
    /// switch in Holds.
    /// </summary>
    public static readonly string[] Operators = ["==", "!=", "<", "<=", ">", ">="];

    /// <summary>A value as one line of text, the way print and expect messages show it.</summary>
    public static string Text(object? value) => value switch
    {
        null => "null",
        bool b => b ? "true" : "false",
        float f => f.ToString("R", Invariant),
        double d => d.ToString("R", Invariant),
        Vector2 or Vector3 or Vector4 or Quaternion => "[" + string.Join(",", VectorParts(value).Select(p => p.ToString("R", Invariant))) + "]",
        Enum e => e.ToString(),
        IFormattable formattable => formattable.ToString(null, Invariant),
        GameObject or Component or Transform => Describe(value),
        _ => value.ToString() ?? "",
    };

    // ---- Parsing into a member's type ----

    /// <summary>Reads script text as a value of <paramref name="type"/>; throws <see cref="ScriptException"/> when it does not fit.</summary>
    public static object? Parse(string text, Type type)
    {
        // For int? the rules of int apply, with null allowed as well.
        var target = Nullable.GetUnderlyingType(type) ?? type;
        // Comes before the string case, so the word null sets a string member to null and not to
        // the text "null". For a plain int or bool it falls through and is refused below.
        if (text == "null" && (!type.IsValueType || target != type)) return null;
        if (target == typeof(string)) return text;
        if (target == typeof(bool))
            return text switch
            {
                "true" => true,
                "false" => false,
                _ => throw new ScriptException($"'{text}' is not a bool (true or false)"),
            };
        if (target.IsEnum)
        {
            // Names are matched with case. A combination such as "A, B" may not be a defined
            // member itself, but it is accepted because it is not all digits.
            if (Enum.TryParse(target, text, ignoreCase: false, out var named) && (Enum.IsDefined(target, named!) || !text.All(char.IsAsciiDigit))) return named;
            // Digits that match no member still give an enum value with that number.
            if (int.TryParse(text, NumberStyles.Integer, Invariant, out var number)) return Enum.ToObject(target, number);
            throw new ScriptException($"'{text}' is not a {target.Name} ({string.Join(", ", Enum.GetNames(target))})");
        }
        if (target == typeof(float)) return float.TryParse(text, NumberStyles.Float, Invariant, out var f) ? f : throw BadNumber(text, "float");
        if (target == typeof(double)) return double.TryParse(text, NumberStyles.Float, Invariant, out var d) ? d : throw BadNumber(text, "double");
        // Takes whole-number text only: "1e3" is refused here, though the branch below accepts it
        // for the other integer types.
        if (target == typeof(int)) return int.TryParse(text, NumberStyles.Integer, Invariant, out var i) ? i : throw BadNumber(text, "whole number (32-bit)");
        if (target.IsPrimitive && target != typeof(char) && target != typeof(IntPtr) && target != typeof(UIntPtr))
        {
            try
            {
                // Decimal holds every 64-bit integer exactly, which double does not. A fraction is
                // rounded to the nearest whole number, halves to even, so 2.5 becomes 2; 300 for a
                // byte overflows and is reported as a bad number.
                return Convert.ChangeType(decimal.Parse(text, NumberStyles.Float, Invariant), target, Invariant);
            }
            catch (Exception e) when (e is FormatException or OverflowException or InvalidCastException)
            {
                throw BadNumber(text, target.Name);
            }
        }
        if (target == typeof(Vector2) || target == typeof(Vector3) || target == typeof(Vector4) || target == typeof(Quaternion))
        {
            var size = target == typeof(Vector2) ? 2 : target == typeof(Vector3) ? 3 : 4;
            // Brackets and spaces are optional: "[1, 2, 3]" and "1,2,3" read the same.
            var parts = text.Trim('[', ']').Split(',', StringSplitOptions.TrimEntries);
            var numbers = new float[parts.Length];
            // The test also fills numbers, as each part is parsed into its slot. The array is
            // sized by the parts found, and the values are used only when the count is right and
            // every part parsed.
            if (parts.Length != size || !parts.Select((p, k) => float.TryParse(p, NumberStyles.Float, Invariant, out numbers[k])).All(ok => ok))
                throw new ScriptException($"'{text}' is not a {target.Name} ([{string.Join(",", Enumerable.Repeat("n", size))}])");
            return size switch
            {
                2 => new Vector2(numbers[0], numbers[1]),
                3 => new Vector3(numbers[0], numbers[1], numbers[2]),
                _ when target == typeof(Quaternion) => new Quaternion(numbers[0], numbers[1], numbers[2], numbers[3]),
                _ => new Vector4(numbers[0], numbers[1], numbers[2], numbers[3]),
            };
        }
        throw new ScriptException($"a value of type {type.Name} cannot be set from a script");
    }

    /// <summary>Script text as a message argument: a whole number, a float, a bool, or else the text itself.</summary>
    public static object ParseArgument(string text)
    {
        // The order decides the type: 5 is an int, 5.0 a float, and 3000000000, too large for an
        // int, also a float.
        if (int.TryParse(text, NumberStyles.Integer, Invariant, out var i)) return i;
        if (float.TryParse(text, NumberStyles.Float, Invariant, out var f)) return f;
        if (text is "true" or "false") return text == "true";
        return text;
    }

    /// <summary>
    /// Returns the exception and leaves the throw to the caller, so it fits in a conditional
    /// expression.
    /// </summary>
    private static ScriptException BadNumber(string text, string kind) => new($"bad number '{text}': expected a {kind}");

    /// <summary>
    /// The order x, y, z, w is the one Parse reads, so a printed vector can be pasted into a set
    /// line.
    /// </summary>
    private static float[] VectorParts(object value) => value switch
    {
        Vector2 v => [v.X, v.Y],
        Vector3 v => [v.X, v.Y, v.Z],
        Vector4 v => [v.X, v.Y, v.Z, v.W],
        Quaternion q => [q.X, q.Y, q.Z, q.W],
        _ => [],
    };

    /// <summary>
    /// A transform goes by the name of its game object, while a component uses its own ToString.
    /// </summary>
    private static string Describe(object value) => value switch
    {
        GameObject o => o.Name,
        Transform t => t.GameObject.Name,
        Component c => c.ToString(),
        _ => value.ToString() ?? "",
    };
}

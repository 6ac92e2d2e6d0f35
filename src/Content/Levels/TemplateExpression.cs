using System.Globalization;

namespace CatGame.Content.Levels;

/// <summary>
/// A number in a template file: a constant or a small formula in the template's values ("w / 2 - 0.08", "cos(i * tau / 6)"):
/// + - * / % and brackets, the functions sin, cos, sqrt, atan2 (in radians), floor, round (halves to even), abs, min, max and
/// choose (choose(k, a, b, c): a for k = 0, b for 1, ..., round again past the last), and the constants pi and tau. It is
/// worked out in single precision, in the order written, as the game's own code would.
/// </summary>
internal abstract class TemplateExpression
{
    public abstract float Value(IReadOnlyDictionary<string, float> values);

    /// <summary>The names of the values it reads.</summary>
    public abstract IEnumerable<string> Reads();

    public static TemplateExpression Constant(float value) => new Number(value);

    /// <summary>A build's number of a counter of the world (a 'let' of { next: COUNTER }), taking this many at once: the build works it out.</summary>
    public static TemplateExpression CounterNumber(string counter, int take) => new Counted(counter, take);

    internal sealed class Counted(string counter, int take) : TemplateExpression
    {
        public string Of { get; } = counter;

        public int Take { get; } = take;

        public override float Value(IReadOnlyDictionary<string, float> values) =>
            throw new InvalidOperationException($"the number of the counter '{Of}' is taken by the build, not worked out");

        public override IEnumerable<string> Reads() => [];
    }

    /// <summary>Reads a formula; throws <see cref="FormatException"/> saying what is wrong.</summary>
    public static TemplateExpression Parse(string text)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var plain) && float.IsFinite(plain)) return new Number(plain);
        var parser = new Parser(text);
        var expression = parser.Sum();
        parser.End();
        return expression;
    }

    private sealed class Number(float value) : TemplateExpression
    {
        public override float Value(IReadOnlyDictionary<string, float> values) => value;

        public override IEnumerable<string> Reads() => [];
    }

    private sealed class Name(string name) : TemplateExpression
    {
        public override float Value(IReadOnlyDictionary<string, float> values) => values[name];

        public override IEnumerable<string> Reads() => [name];
    }

    private sealed class Negative(TemplateExpression inner) : TemplateExpression
    {
        public override float Value(IReadOnlyDictionary<string, float> values) => -inner.Value(values);

        public override IEnumerable<string> Reads() => inner.Reads();
    }

    private sealed class Operation(char op, TemplateExpression left, TemplateExpression right) : TemplateExpression
    {
        public override float Value(IReadOnlyDictionary<string, float> values)
        {
            var (a, b) = (left.Value(values), right.Value(values));
            return op switch { '+' => a + b, '-' => a - b, '*' => a * b, '/' => a / b, _ => a % b };
        }

        public override IEnumerable<string> Reads() => left.Reads().Concat(right.Reads());
    }

    private sealed class Call(string function, TemplateExpression[] arguments) : TemplateExpression
    {
        public override float Value(IReadOnlyDictionary<string, float> values)
        {
            var a = arguments.Select(e => e.Value(values)).ToArray();
            return function switch
            {
                "sin" => MathF.Sin(a[0]), "cos" => MathF.Cos(a[0]), "sqrt" => MathF.Sqrt(a[0]), "floor" => MathF.Floor(a[0]), "round" => MathF.Round(a[0]),
                "atan2" => MathF.Atan2(a[0], a[1]), "min" => MathF.Min(a[0], a[1]), "max" => MathF.Max(a[0], a[1]), "abs" => MathF.Abs(a[0]),
                _ => Choose(a),
            };
        }

        // choose(k, a, b, ...): the value after the index that k picks, round again past the last.
        private static float Choose(float[] a)
        {
            var count = a.Length - 1;
            return a[1 + ((int)MathF.Floor(a[0]) % count + count) % count];
        }

        public override IEnumerable<string> Reads() => arguments.SelectMany(e => e.Reads());
    }

    private static readonly Dictionary<string, int> Functions = new()
    {
        ["sin"] = 1, ["cos"] = 1, ["sqrt"] = 1, ["floor"] = 1, ["round"] = 1, ["abs"] = 1, ["atan2"] = 2, ["min"] = 2, ["max"] = 2,
        ["choose"] = ChooseFromTwo,
    };

    // choose takes the index and at least two values.
    private const int ChooseFromTwo = -3;

    private sealed class Parser(string text)
    {
        private int _at;

        private char Next
        {
            get
            {
                while (_at < text.Length && text[_at] == ' ') _at++;
                return _at < text.Length ? text[_at] : '\0';
            }
        }

        public void End()
        {
            if (Next != '\0') throw new FormatException($"'{text}': unexpected '{text[_at..]}'");
        }

        public TemplateExpression Sum()
        {
            var left = Product();
            while (Next is '+' or '-')
            {
                var op = text[_at++];
                left = new Operation(op, left, Product());
            }
            return left;
        }

        private TemplateExpression Product()
        {
            var left = Unary();
            while (Next is '*' or '/' or '%')
            {
                var op = text[_at++];
                left = new Operation(op, left, Unary());
            }
            return left;
        }

        private TemplateExpression Unary()
        {
            if (Next != '-') return Atom();
            _at++;
            return new Negative(Unary());
        }

        private TemplateExpression Atom()
        {
            var c = Next;
            if (c == '(')
            {
                _at++;
                var inner = Sum();
                Expect(')');
                return inner;
            }
            var start = _at;
            if (char.IsDigit(c) || c == '.')
            {
                while (_at < text.Length && (char.IsDigit(text[_at]) || text[_at] == '.')) _at++;
                return float.TryParse(text[start.._at], NumberStyles.Float, CultureInfo.InvariantCulture, out var n)
                    ? new Number(n) : throw new FormatException($"'{text}': '{text[start.._at]}' is not a number");
            }
            if (!char.IsLetter(c)) throw new FormatException(c == '\0' ? $"'{text}': a number or a name is missing at the end" : $"'{text}': unexpected '{c}'");
            while (_at < text.Length && (char.IsLetterOrDigit(text[_at]) || text[_at] == '_')) _at++;
            var name = text[start.._at];
            if (name == "pi") return new Number(MathF.PI);
            if (name == "tau") return new Number(MathF.Tau);
            if (Next != '(') return new Name(name);
            if (!Functions.TryGetValue(name, out var count)) throw new FormatException($"'{text}': unknown function '{name}' ({string.Join(", ", Functions.Keys)})");
            _at++;
            var arguments = new List<TemplateExpression> { Sum() };
            while (Next == ',')
            {
                _at++;
                arguments.Add(Sum());
            }
            Expect(')');
            if (count == ChooseFromTwo ? arguments.Count < 3 : arguments.Count != count)
                throw new FormatException(count == ChooseFromTwo
                    ? $"'{text}': {name} takes the index and two values or more"
                    : $"'{text}': {name} takes {count} value{(count == 1 ? "" : "s")}");
            return new Call(name, [.. arguments]);
        }

        private void Expect(char c)
        {
            if (Next != c) throw new FormatException($"'{text}': '{c}' is missing");
            _at++;
        }
    }
}

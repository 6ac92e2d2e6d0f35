namespace CatGame.Engine.Components;

/// <summary>
/// The one set of checks for members that hold a size, a length of time or an angle: each refuses undefined (NaN) and
/// infinite values and those outside its range with the same kind of message, whoever sets it (a scene, a script, a test).
/// </summary>
public static class ValueRules
{
    /// <summary>A size, distance, rate or length of time: finite and 0 or more (above 0 unless <paramref name="mayBeZero"/>).</summary>
    public static float Size(float value, string what, bool mayBeZero = true) =>
        float.IsFinite(value) && value >= 0f && (mayBeZero || value > 0f)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, mayBeZero ? $"{what} must be 0 or more" : $"{what} must be above 0");

    /// <summary>An angle in degrees from <paramref name="least"/> to <paramref name="most"/>; the ends are allowed unless said otherwise.</summary>
    public static float Angle(float value, string what, float least, float most, bool leastAllowed = true, bool mostAllowed = true)
    {
        var fits = float.IsFinite(value)
                   && (leastAllowed ? value >= least : value > least)
                   && (mostAllowed ? value <= most : value < most);
        if (fits) return value;
        var from = leastAllowed ? $"from {least}" : $"above {least}";
        var to = mostAllowed ? $"to {most}" : $"below {most}";
        throw new ArgumentOutOfRangeException(nameof(value), value, $"{what} must be {from} {to} degrees");
    }

    /// <summary>Any finite number (a factor that may be negative).</summary>
    public static float Finite(float value, string what) =>
        float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"{what} must be a finite number");
}

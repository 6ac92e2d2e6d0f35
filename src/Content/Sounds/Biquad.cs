namespace CatGame.Content.Sounds;

/// <summary>A second-order filter (low-pass, high-pass or band-pass) whose centre can move while it runs.</summary>
public sealed class Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public enum Kind { LowPass, HighPass, BandPass }

    public Biquad(Kind kind, float frequency, float q, int sampleRate = Synth.SampleRate)
    {
        FilterKind = kind;
        SampleRate = sampleRate;
        Set(frequency, q);
    }

    public Kind FilterKind { get; }

    public int SampleRate { get; }

    /// <summary>Moves the filter to a new frequency and resonance, keeping its memory so a sweep stays smooth.</summary>
    public void Set(float frequency, float q)
    {
        var f = Math.Clamp(frequency, 10f, SampleRate * 0.45f);
        var w = 2f * MathF.PI * f / SampleRate;
        var alpha = MathF.Sin(w) / (2f * Math.Max(q, 0.05f));
        var cos = MathF.Cos(w);
        float b0, b1, b2;
        switch (FilterKind)
        {
            case Kind.LowPass: b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = b0; break;
            case Kind.HighPass: b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = b0; break;
            default: b0 = alpha; b1 = 0; b2 = -alpha; break;
        }
        var a0 = 1 + alpha;
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0;
        _a1 = -2 * cos / a0; _a2 = (1 - alpha) / a0;
    }

    public float Process(float x)
    {
        var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }
}

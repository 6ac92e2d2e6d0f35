namespace CatGame.Content.Sounds;

/// <summary>The small synthesiser the game's sounds are made with: oscillators, envelopes and buffer operations on mono float samples.</summary>
public static class Synth
{
    public const int SampleRate = 44100;

    /// <summary>The loudest sample a finished sound has: about -1 dB, leaving room so nothing clips.</summary>
    public const float Peak = 0.89f;

    public static int SamplesFor(float seconds) => (int)MathF.Round(seconds * SampleRate);

    public static float[] Buffer(float seconds) => new float[SamplesFor(seconds)];

    /// <summary>One cycle of a waveform at a phase in cycles.</summary>
    public static float Wave(Waveform wave, double phase)
    {
        var p = (float)(phase - Math.Floor(phase));
        return wave switch
        {
            Waveform.Sine => MathF.Sin(2f * MathF.PI * p),
            Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
            Waveform.Saw => 2f * p - 1f,
            _ => p < 0.5f ? 1f : -1f,
        };
    }

    /// <summary>Exponential decay to 1/e in <paramref name="tau"/> seconds after a short attack.</summary>
    public static float Decay(float t, float tau, float attack = 0.002f) =>
        t < 0f ? 0f : t < attack ? t / attack : MathF.Exp(-(t - attack) / tau);

    /// <summary>Attack, hold and release in seconds: rises, holds at 1, then falls to 0 at the note's end.</summary>
    public static float Gate(float t, float duration, float attack, float release)
    {
        if (t < 0f || t > duration) return 0f;
        if (t < attack) return t / attack;
        var fromEnd = duration - t;
        return fromEnd < release ? fromEnd / release : 1f;
    }

    /// <summary>
    /// Adds a tone starting at <paramref name="start"/> seconds: frequency and envelope are functions of the time since
    /// the tone began. With <paramref name="wrap"/> the samples past the buffer's end continue at its start, for loops.
    /// </summary>
    public static void AddTone(float[] buffer, float start, float duration, Func<float, float> frequency, Func<float, float> envelope,
        Waveform wave = Waveform.Sine, float gain = 1f, bool wrap = false)
    {
        var first = SamplesFor(start);
        var count = SamplesFor(duration);
        double phase = 0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            if (!TryIndex(buffer, first + i, wrap, out var index)) break;
            buffer[index] += Wave(wave, phase) * envelope(t) * gain;
            phase += frequency(t) / SampleRate;
        }
    }

    /// <summary>Adds a tone of fixed pitch and exponential decay: a struck or plucked sound.</summary>
    public static void AddPing(float[] buffer, float start, float hz, float tau, float gain, Waveform wave = Waveform.Sine, bool wrap = false) =>
        AddTone(buffer, start, Math.Min(tau * 7f, buffer.Length / (float)SampleRate), _ => hz, t => Decay(t, tau), wave, gain, wrap);

    /// <summary>Adds filtered noise shaped by an envelope.</summary>
    public static void AddNoise(float[] buffer, float start, float duration, NoiseSource noise, Func<float, float> envelope, float gain,
        Biquad? filter = null, Action<Biquad, float>? sweep = null, bool wrap = false)
    {
        var first = SamplesFor(start);
        var count = SamplesFor(duration);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)SampleRate;
            if (!TryIndex(buffer, first + i, wrap, out var index)) break;
            if (filter is not null && sweep is not null && (i & 31) == 0) sweep(filter, t);
            var x = noise.Next();
            if (filter is not null) x = filter.Process(x);
            buffer[index] += x * envelope(t) * gain;
        }
    }

    /// <summary>Where sample <paramref name="position"/> lands: past the end it wraps to the start for a loop, or is not written.</summary>
    private static bool TryIndex(float[] buffer, int position, bool wrap, out int index)
    {
        index = position < buffer.Length ? position : wrap ? position % buffer.Length : -1;
        return index >= 0;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] buffer, float peak = Peak)
    {
        var max = 0f;
        foreach (var s in buffer) max = Math.Max(max, MathF.Abs(s));
        if (max <= 0f) return buffer;
        var k = peak / max;
        for (var i = 0; i < buffer.Length; i++) buffer[i] *= k;
        return buffer;
    }

    /// <summary>Fades the very start and the last milliseconds so a one-shot sound starts and ends without a click, keeping its attack.</summary>
    public static float[] FadeEdges(float[] buffer, float fadeIn = 0.0003f, float fadeOut = 0.004f)
    {
        var n = Math.Min(SamplesFor(fadeIn), buffer.Length / 2);
        for (var i = 0; i < n; i++) buffer[i] *= i / (float)n;
        n = Math.Min(SamplesFor(fadeOut), buffer.Length / 2);
        for (var i = 0; i < n; i++) buffer[buffer.Length - 1 - i] *= i / (float)n;
        return buffer;
    }

    /// <summary>Soft saturation that keeps loud mixes rounded instead of clipped.</summary>
    public static float[] Saturate(float[] buffer, float drive = 1f)
    {
        for (var i = 0; i < buffer.Length; i++) buffer[i] = MathF.Tanh(buffer[i] * drive);
        return buffer;
    }

    /// <summary>The frequency of a MIDI note number (69 is A at 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}

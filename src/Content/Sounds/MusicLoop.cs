namespace CatGame.Content.Sounds;

/// <summary>
/// A short piece written as bars of chords, a bass line, a melody and a drum pattern, rendered into a buffer whose
/// length is a whole number of beats. Notes that ring past the end carry on at the start, so the loop has no seam.
/// </summary>
public sealed class MusicLoop
{
    /// <summary>Beats per minute; chosen so a beat is a whole number of samples.</summary>
    public required int Tempo { get; init; }

    /// <summary>Root MIDI notes of the chord of each bar (four beats), with their quality.</summary>
    public required (int Root, bool Minor)[] Bars { get; init; }

    /// <summary>Melody as (beat, MIDI note, beats long); a note of 0 is a rest.</summary>
    public required (float Beat, int Note, float Length)[] Melody { get; init; }

    /// <summary>Eighth notes of one bar: 'k' kick, 's' snare, 'h' hat, '.' nothing.</summary>
    public string Drums { get; init; } = "k.h.s.h.";

    public Waveform LeadWave { get; init; } = Waveform.Triangle;

    public float LeadGain { get; init; } = 0.3f;

    public float PadGain { get; init; } = 0.1f;

    public float BassGain { get; init; } = 0.35f;

    public float DrumGain { get; init; } = 0.5f;

    public uint Seed { get; init; } = 1;

    public float[] Render()
    {
        var beat = 60f / Tempo;
        var buffer = Synth.Buffer(Bars.Length * 4 * beat);
        var noise = new NoiseSource(Seed);
        for (var bar = 0; bar < Bars.Length; bar++)
        {
            var (root, minor) = Bars[bar];
            var start = bar * 4 * beat;
            // Pad: the chord held through the bar, softly.
            foreach (var interval in new[] { 0, minor ? 3 : 4, 7 })
            {
                var hz = Synth.Note(root + 12 + interval);
                Synth.AddTone(buffer, start, 4 * beat, _ => hz, t => Synth.Gate(t, 4 * beat, 0.08f, 0.3f), Waveform.Triangle, PadGain, wrap: true);
            }
            // Bass: root on beats 1 and 3, fifth on the "and" of 4.
            var bassNotes = new[] { (0f, root - 12), (2f, root - 12), (3.5f, root - 5) };
            foreach (var (at, note) in bassNotes)
            {
                var hz = Synth.Note(note);
                Synth.AddTone(buffer, start + at * beat, beat * 0.9f, _ => hz, t => Synth.Gate(t, beat * 0.9f, 0.005f, 0.08f) * Synth.Decay(t, 0.5f), Waveform.Sine, BassGain, wrap: true);
                Synth.AddTone(buffer, start + at * beat, beat * 0.9f, _ => hz * 2f, t => Synth.Gate(t, beat * 0.9f, 0.005f, 0.08f) * Synth.Decay(t, 0.15f), Waveform.Triangle, BassGain * 0.3f, wrap: true);
            }
            for (var step = 0; step < Drums.Length; step++)
            {
                var at = start + step * beat / 2f;
                switch (Drums[step])
                {
                    case 'k':
                        Synth.AddTone(buffer, at, 0.25f, t => 50f + 90f * MathF.Exp(-t / 0.03f), t => Synth.Decay(t, 0.08f, 0.001f), Waveform.Sine, DrumGain, wrap: true);
                        break;
                    case 's':
                        Synth.AddNoise(buffer, at, 0.2f, noise, t => Synth.Decay(t, 0.05f, 0.001f), DrumGain * 0.5f, new Biquad(Biquad.Kind.BandPass, 1800f, 0.8f), wrap: true);
                        Synth.AddTone(buffer, at, 0.12f, _ => 190f, t => Synth.Decay(t, 0.04f, 0.001f), Waveform.Triangle, DrumGain * 0.3f, wrap: true);
                        break;
                    case 'h':
                        Synth.AddNoise(buffer, at, 0.06f, noise, t => Synth.Decay(t, 0.015f, 0.001f), DrumGain * 0.25f, new Biquad(Biquad.Kind.HighPass, 7000f, 0.7f), wrap: true);
                        break;
                }
            }
        }
        foreach (var (at, note, length) in Melody)
        {
            if (note == 0) continue;
            var hz = Synth.Note(note);
            var seconds = length * beat;
            Synth.AddTone(buffer, at * beat, seconds, t => hz * (1f + 0.004f * MathF.Sin(2f * MathF.PI * 5f * t)),
                t => Synth.Gate(t, seconds, 0.01f, Math.Min(0.12f, seconds * 0.4f)) * (0.6f + 0.4f * Synth.Decay(t, 0.3f)), LeadWave, LeadGain, wrap: true);
        }
        return Synth.Normalize(Synth.Saturate(buffer, 1.1f));
    }
}

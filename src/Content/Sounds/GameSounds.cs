using CatGame.Engine;
using CatGame.Engine.Audio;

namespace CatGame.Content.Sounds;

/// <summary>Every sound of the game, made by the synthesiser once per run and added to a world's clip library by name.</summary>
public static class GameSounds
{
    public const string Smash = "smash";
    public const string Meow1 = "meow1";
    public const string Meow2 = "meow2";
    public const string Pop = "pop";
    public const string Pop2 = "pop2";
    public const string CashRegister = "cash_register";
    public const string WaterRunning = "water_running";
    public const string Splash = "splash";
    public const string Munch = "munch";
    public const string Scratch = "scratch";
    public const string Coin = "coin";
    public const string Click = "click";
    public const string Squeak = "squeak";
    public const string Thud = "thud";
    public const string MusicMenu = "music_menu";
    public const string MusicLevel = "music_level";

    /// <summary>The clips that repeat without a seam.</summary>
    public static readonly IReadOnlySet<string> Loops = new HashSet<string> { WaterRunning, MusicMenu, MusicLevel };

    /// <summary>The sounds' names, as the template files name them.</summary>
    public static IReadOnlyList<string> Names { get; } =
        [Smash, Meow1, Meow2, Pop, Pop2, CashRegister, WaterRunning, Splash, Munch, Scratch, Coin, Click, Squeak, Thud, MusicMenu, MusicLevel];

    private static readonly Lazy<IReadOnlyList<AudioClip>> Made = new(CreateAll);

    /// <summary>The clips, shared by every world; each makes its samples the first time they are read.</summary>
    public static IReadOnlyList<AudioClip> All => Made.Value;

    /// <summary>Makes every clip's samples on other threads, so that none waits for the synthesiser when it first plays.</summary>
    public static Task MakeInBackground() => Task.Run(() => Parallel.ForEach(All, clip => _ = clip.Samples));

    /// <summary>Adds every game sound to the world's clip library (without waiting for them to be made).</summary>
    public static void Register(GameWorld world)
    {
        foreach (var clip in All) world.Audio.Clips.Add(clip);
    }

    /// <summary>Every sound afresh, each rendered when its samples are first read.</summary>
    public static IReadOnlyList<AudioClip> CreateAll()
    {
        var makers = new (string Name, Func<float[]> Make)[]
        {
            (Smash, MakeSmash),
            (Meow1, () => MakeMeow(0.65f, 620f, 880f, 520f, 11)),
            (Meow2, () => MakeMeow(0.9f, 520f, 760f, 430f, 12)),
            (Pop, () => MakePop(21, 1f)),
            (Pop2, () => MakePop(22, 0.85f)),
            (CashRegister, MakeCashRegister),
            (WaterRunning, MakeWaterRunning),
            (Splash, MakeSplash),
            (Munch, MakeMunch),
            (Scratch, MakeScratch),
            (Coin, MakeCoin),
            (Click, MakeClick),
            (Squeak, MakeSqueak),
            (Thud, MakeThud),
            (MusicMenu, MakeMenuMusic),
            (MusicLevel, MakeLevelMusic),
        };
        return [.. makers.Select(m => new AudioClip(m.Name, m.Make, Synth.SampleRate))];
    }

    // ---- One-shots ----

    /// <summary>Glass or china breaking: a bright crack, ringing shards of high inharmonic partials, and tinkling pieces after.</summary>
    private static float[] MakeSmash()
    {
        var b = Synth.Buffer(1.1f);
        var noise = new NoiseSource(1);
        Synth.AddNoise(b, 0f, 0.25f, noise, t => Synth.Decay(t, 0.035f, 0.0005f), 1f, new Biquad(Biquad.Kind.HighPass, 2500f, 0.7f));
        Synth.AddNoise(b, 0f, 0.15f, noise, t => Synth.Decay(t, 0.02f, 0.0005f), 0.5f, new Biquad(Biquad.Kind.BandPass, 900f, 1.2f));
        for (var i = 0; i < 14; i++)
        {
            var at = i < 5 ? noise.Range(0f, 0.03f) : noise.Range(0.05f, 0.7f);
            var hz = noise.Range(2400f, 7500f);
            var gain = i < 5 ? 0.35f : noise.Range(0.08f, 0.2f);
            Synth.AddPing(b, at, hz, noise.Range(0.03f, 0.12f), gain);
            Synth.AddPing(b, at, hz * 1.51f, 0.04f, gain * 0.5f);
            Synth.AddNoise(b, at, 0.02f, noise, t => Synth.Decay(t, 0.004f, 0.0003f), gain, new Biquad(Biquad.Kind.HighPass, 4000f, 0.7f));
        }
        return Finish(b);
    }

    /// <summary>A cat's meow: a buzzing voice whose pitch rises and falls while its mouth opens from "m-i" to "a" and closes to "u".</summary>
    private static float[] MakeMeow(float seconds, float startHz, float topHz, float endHz, uint seed)
    {
        var b = Synth.Buffer(seconds);
        var noise = new NoiseSource(seed);
        var f1 = new Biquad(Biquad.Kind.BandPass, 400f, 4f);
        var f2 = new Biquad(Biquad.Kind.BandPass, 2000f, 6f);
        var f3 = new Biquad(Biquad.Kind.BandPass, 3200f, 8f);
        double phase = 0;
        for (var i = 0; i < b.Length; i++)
        {
            var t = i / (float)Synth.SampleRate;
            var x = t / seconds;
            var rise = Math.Clamp(x / 0.35f, 0f, 1f);
            var fall = Math.Clamp((x - 0.35f) / 0.65f, 0f, 1f);
            var pitch = x < 0.35f ? startHz + (topHz - startHz) * Smooth(rise) : topHz + (endHz - topHz) * Smooth(fall);
            pitch *= 1f + 0.012f * MathF.Sin(2f * MathF.PI * 6f * t);
            if ((i & 31) == 0)
            {
                // Mouth: closed "m" and "i" at first, wide "a" at the top, rounding to "u" at the end.
                var open = MathF.Sin(MathF.PI * Math.Clamp(x * 1.15f, 0f, 1f));
                f1.Set(350f + 550f * open, 4f);
                f2.Set(x < 0.3f ? 2200f - 800f * (x / 0.3f) : 1400f - 500f * fall, 6f);
                f3.Set(3000f + 300f * open, 8f);
            }
            phase += pitch / Synth.SampleRate;
            var voice = Synth.Wave(Waveform.Saw, phase) * 0.8f + noise.Next() * 0.05f;
            var env = Synth.Gate(t, seconds, 0.06f, seconds * 0.45f);
            b[i] = (f1.Process(voice) * 1.0f + f2.Process(voice) * 0.6f + f3.Process(voice) * 0.25f) * env;
        }
        return Finish(b);
    }

    /// <summary>Something small knocked to the floor: a dull knock with a short rattle.</summary>
    private static float[] MakeThud()
    {
        var b = Synth.Buffer(0.35f);
        var noise = new NoiseSource(31);
        Synth.AddTone(b, 0f, 0.2f, t => 180f * MathF.Exp(-t / 0.06f) + 70f, t => Synth.Decay(t, 0.05f, 0.001f), Waveform.Sine, 0.9f);
        Synth.AddNoise(b, 0f, 0.12f, noise, t => Synth.Decay(t, 0.02f, 0.0005f), 0.4f, new Biquad(Biquad.Kind.LowPass, 1800f, 0.7f));
        Synth.AddNoise(b, 0.06f, 0.1f, noise, t => Synth.Decay(t, 0.015f, 0.0005f), 0.15f, new Biquad(Biquad.Kind.BandPass, 2500f, 1.5f));
        return Finish(b);
    }

    /// <summary>A caught mouse: two quick high chirps sliding up.</summary>
    private static float[] MakeSqueak()
    {
        var b = Synth.Buffer(0.32f);
        Synth.AddTone(b, 0f, 0.1f, t => 2600f + 9000f * t, t => Synth.Gate(t, 0.1f, 0.01f, 0.04f), Waveform.Sine, 0.7f);
        Synth.AddTone(b, 0.14f, 0.14f, t => 2900f + 7000f * t, t => Synth.Gate(t, 0.14f, 0.01f, 0.06f), Waveform.Sine, 0.6f);
        return Finish(b);
    }

    /// <summary>A balloon bursting: a sharp wide crack with a short low thump under it.</summary>
    private static float[] MakePop(uint seed, float pitch)
    {
        var b = Synth.Buffer(0.3f);
        var noise = new NoiseSource(seed);
        Synth.AddNoise(b, 0f, 0.12f, noise, t => Synth.Decay(t, 0.012f, 0.0003f), 1f, new Biquad(Biquad.Kind.HighPass, 600f * pitch, 0.6f));
        Synth.AddNoise(b, 0f, 0.2f, noise, t => Synth.Decay(t, 0.04f, 0.0005f), 0.35f, new Biquad(Biquad.Kind.LowPass, 1500f * pitch, 0.7f));
        Synth.AddTone(b, 0f, 0.15f, t => 140f * pitch * MathF.Exp(-t / 0.05f) + 60f, t => Synth.Decay(t, 0.03f, 0.001f), Waveform.Sine, 0.6f);
        return Finish(b);
    }

    /// <summary>A cash register: the drawer's rattle sliding out, its clunk, and a bright bell ringing over it.</summary>
    private static float[] MakeCashRegister()
    {
        var b = Synth.Buffer(1.5f);
        var noise = new NoiseSource(31);
        // Keys and the drawer's slide: rattling mid-band noise with a mechanical tremor.
        Synth.AddNoise(b, 0f, 0.35f, noise, t => Synth.Gate(t, 0.35f, 0.02f, 0.05f) * (0.6f + 0.4f * MathF.Sin(2f * MathF.PI * 38f * t)), 0.5f,
            new Biquad(Biquad.Kind.BandPass, 700f, 1.5f), (f, t) => f.Set(600f + 900f * t, 1.5f));
        Synth.AddTone(b, 0.35f, 0.2f, t => 90f * MathF.Exp(-t / 0.1f) + 50f, t => Synth.Decay(t, 0.05f, 0.001f), Waveform.Sine, 0.8f);
        Synth.AddNoise(b, 0.35f, 0.1f, noise, t => Synth.Decay(t, 0.02f, 0.0005f), 0.6f, new Biquad(Biquad.Kind.LowPass, 2000f, 0.7f));
        // The bell: inharmonic partials of a small struck bell.
        const float bell = 2093f;
        var partials = new (float Ratio, float Tau, float Gain)[] { (1f, 0.5f, 0.4f), (2.76f, 0.3f, 0.2f), (5.4f, 0.15f, 0.12f), (8.93f, 0.08f, 0.06f), (0.5f, 0.6f, 0.1f) };
        foreach (var (ratio, tau, gain) in partials)
        {
            Synth.AddPing(b, 0.36f, bell * ratio, tau, gain);
            Synth.AddPing(b, 0.36f, bell * ratio * 1.003f, tau, gain * 0.5f);
        }
        return Finish(b);
    }

    /// <summary>Running water from a tap: broadband hiss shaped by a slowly moving filter and sprinkled with bubbles; loops without a seam.</summary>
    private static float[] MakeWaterRunning()
    {
        const float seconds = 2f;
        var b = Synth.Buffer(seconds);
        var noise = new NoiseSource(41);
        const float overlap = 0.05f;
        var rush = new Biquad(Biquad.Kind.BandPass, 1200f, 0.6f);
        // The hiss runs on past the end into the start, crossfading with its own beginning, so the loop has no seam.
        Synth.AddNoise(b, 0f, seconds + overlap, noise,
            t => (t < overlap ? t / overlap : t > seconds ? 1f - (t - seconds) / overlap : 1f) * (0.8f + 0.2f * MathF.Sin(2f * MathF.PI * 6f * t / seconds)), 0.6f, rush,
            (f, t) => f.Set(1100f + 400f * MathF.Sin(2f * MathF.PI * 3f * t / seconds), 0.6f), wrap: true);
        for (var i = 0; i < 60; i++)
        {
            var at = noise.Range(0f, seconds);
            var hz = noise.Range(500f, 1600f);
            var up = noise.Range(1.3f, 2f);
            var length = noise.Range(0.015f, 0.04f);
            Synth.AddTone(b, at, length, t => hz * (1f + (up - 1f) * t / length), t => Synth.Gate(t, length, 0.002f, length * 0.6f), Waveform.Sine, noise.Range(0.05f, 0.14f), wrap: true);
        }
        return Synth.Normalize(b);
    }

    /// <summary>Something dropping into water: a low plop, a rising bubble and spray.</summary>
    private static float[] MakeSplash()
    {
        var b = Synth.Buffer(0.9f);
        var noise = new NoiseSource(51);
        Synth.AddTone(b, 0f, 0.12f, t => 250f + 600f * t / 0.12f, t => Synth.Decay(t, 0.04f, 0.002f), Waveform.Sine, 0.6f);
        Synth.AddNoise(b, 0.01f, 0.8f, noise, t => Synth.Decay(t, 0.18f, 0.01f), 0.9f, new Biquad(Biquad.Kind.BandPass, 2500f, 0.5f), (f, t) => f.Set(3000f - 1800f * Math.Min(t, 0.8f), 0.5f));
        for (var i = 0; i < 12; i++)
        {
            var at = noise.Range(0.05f, 0.5f);
            var hz = noise.Range(700f, 1800f);
            Synth.AddTone(b, at, 0.03f, t => hz * (1f + 20f * t), t => Synth.Gate(t, 0.03f, 0.002f, 0.02f), Waveform.Sine, noise.Range(0.06f, 0.15f));
        }
        return Finish(b);
    }

    /// <summary>A cat eating: three crunchy bites with a soft thud of the jaw.</summary>
    private static float[] MakeMunch()
    {
        var b = Synth.Buffer(0.75f);
        var noise = new NoiseSource(61);
        foreach (var at in new[] { 0f, 0.22f, 0.46f })
        {
            var crunch = new Biquad(Biquad.Kind.BandPass, noise.Range(1200f, 2200f), 1.2f);
            Synth.AddNoise(b, at, 0.14f, noise, t => Synth.Decay(t, 0.035f, 0.003f) * (0.5f + 0.5f * MathF.Abs(MathF.Sin(2f * MathF.PI * 70f * t))), 1f, crunch);
            Synth.AddTone(b, at, 0.1f, t => 110f - 300f * t, t => Synth.Decay(t, 0.03f, 0.002f), Waveform.Sine, 0.35f);
        }
        return Finish(b);
    }

    /// <summary>Claws on fabric: four rough strokes of swept noise.</summary>
    private static float[] MakeScratch()
    {
        var b = Synth.Buffer(1.05f);
        var noise = new NoiseSource(71);
        for (var i = 0; i < 4; i++)
        {
            var at = i * 0.25f;
            var down = i % 2 == 0;
            Synth.AddNoise(b, at, 0.2f, noise, t => Synth.Gate(t, 0.2f, 0.02f, 0.08f) * (0.55f + 0.45f * MathF.Sin(2f * MathF.PI * 45f * t)), 1f,
                new Biquad(Biquad.Kind.BandPass, 3000f, 1.5f), (f, t) => f.Set(down ? 4200f - 6000f * t : 2200f + 6000f * t, 1.5f));
        }
        return Finish(b);
    }

    /// <summary>A coin picked up: two quick bright notes, the second a fourth above.</summary>
    private static float[] MakeCoin()
    {
        var b = Synth.Buffer(0.45f);
        Synth.AddTone(b, 0f, 0.08f, _ => 988f, t => Synth.Gate(t, 0.08f, 0.002f, 0.01f), Waveform.Square, 0.25f);
        Synth.AddTone(b, 0.07f, 0.38f, _ => 1319f, t => Synth.Decay(t, 0.12f, 0.002f), Waveform.Square, 0.25f);
        Synth.AddPing(b, 0.07f, 2638f, 0.1f, 0.1f);
        return Finish(b);
    }

    /// <summary>A short interface tick.</summary>
    private static float[] MakeClick()
    {
        var b = Synth.Buffer(0.06f);
        var noise = new NoiseSource(81);
        Synth.AddPing(b, 0f, 1800f, 0.008f, 0.8f);
        Synth.AddNoise(b, 0f, 0.02f, noise, t => Synth.Decay(t, 0.003f, 0.0002f), 0.4f, new Biquad(Biquad.Kind.HighPass, 3000f, 0.7f));
        return Finish(b);
    }

    // ---- Music ----

    /// <summary>The menu: an easy-going tune in C over four bars at 105 beats a minute, played twice.</summary>
    private static float[] MakeMenuMusic() => new MusicLoop
    {
        Tempo = 105,
        Bars = new[] { (60, false), (57, true), (65, false), (67, false), (60, false), (57, true), (62, true), (67, false) },
        Melody = new (float, int, float)[]
        {
            (0, 76, 1), (1, 79, 1), (2, 77, 0.5f), (2.5f, 76, 0.5f), (3, 74, 1),
            (4, 72, 1.5f), (5.5f, 74, 0.5f), (6, 76, 2),
            (8, 77, 1), (9, 81, 1), (10, 79, 1), (11, 77, 1),
            (12, 76, 1), (13, 74, 1), (14, 71, 2),
            (16, 76, 1), (17, 79, 1), (18, 77, 0.5f), (18.5f, 76, 0.5f), (19, 74, 1),
            (20, 72, 1.5f), (21.5f, 76, 0.5f), (22, 81, 2),
            (24, 77, 1), (25, 76, 1), (26, 74, 1), (27, 72, 1),
            (28, 74, 1.5f), (29.5f, 71, 0.5f), (30, 67, 2),
        },
        Drums = "k.h.s.hh",
        LeadWave = Waveform.Triangle,
        DrumGain = 0.35f,
        Seed = 91,
    }.Render();

    /// <summary>The level: a bouncy tune in G over eight bars at 126 beats a minute.</summary>
    private static float[] MakeLevelMusic() => new MusicLoop
    {
        Tempo = 126,
        Bars = new[] { (55, false), (55, false), (52, true), (52, true), (60, false), (62, false), (55, false), (62, false) },
        Melody = new (float, int, float)[]
        {
            (0, 79, 0.5f), (0.5f, 79, 0.5f), (1, 83, 0.5f), (1.5f, 81, 0.5f), (2, 79, 1), (3, 74, 1),
            (4, 76, 0.5f), (4.5f, 79, 0.5f), (5, 81, 1), (6, 83, 2),
            (8, 83, 0.5f), (8.5f, 81, 0.5f), (9, 79, 0.5f), (9.5f, 76, 0.5f), (10, 79, 1), (11, 76, 1),
            (12, 71, 1), (13, 74, 1), (14, 76, 2),
            (16, 76, 0.5f), (16.5f, 79, 0.5f), (17, 84, 1), (18, 83, 0.5f), (18.5f, 81, 0.5f), (19, 79, 1),
            (20, 78, 0.5f), (20.5f, 79, 0.5f), (21, 81, 1), (22, 86, 2),
            (24, 83, 1), (25, 81, 0.5f), (25.5f, 79, 0.5f), (26, 78, 1), (27, 74, 1),
            (28, 76, 1), (29, 78, 1), (30, 79, 0.5f), (30.5f, 81, 0.5f), (31, 78, 1),
        },
        Drums = "k.hkshkh",
        LeadWave = Waveform.Square,
        LeadGain = 0.16f,
        DrumGain = 0.5f,
        Seed = 92,
    }.Render();

    private static float[] Finish(float[] buffer) => Synth.Normalize(Synth.FadeEdges(buffer));

    private static float Smooth(float x) => x * x * (3f - 2f * x);
}

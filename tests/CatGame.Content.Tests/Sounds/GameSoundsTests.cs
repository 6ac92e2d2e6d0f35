/*
 * Checks the generated sound clips by measuring their samples: length, loudness, silence at the
 * ends, the seam of the loops, pitch, and that a second making gives the same result. The tests
 * read the shared list GameSounds.All, so they must not change its sample arrays; only the last
 * one needs a world, to check registration.
 */
using CatGame.Content.Sounds;
using CatGame.Engine;
using CatGame.Engine.Audio;

namespace CatGame.Content.Tests.Sounds;

public sealed class GameSoundsTests
{
    /// <summary>
    /// Throws when a name is missing or used twice, so each lookup also checks that the name is
    /// unique.
    /// </summary>
    private static AudioClip Clip(string name) => GameSounds.All.Single(c => c.Name == name);

    /// <summary>
    /// Root mean square, a measure of loudness that the sign does not cancel: samples of 0.3 and
    /// -0.3 average 0 but give 0.3 here.
    /// </summary>
    private static float Rms(float[] s) => MathF.Sqrt(s.Average(x => x * x));

    /// <summary>
    /// Name, shortest and longest length in seconds. A new sound has to be added here by hand to be
    /// tested.
    /// </summary>
    public static TheoryData<string, float, float> Lengths() => new()
    {
        { GameSounds.Smash, 0.6f, 1.5f },
        { GameSounds.Meow1, 0.4f, 1.2f },
        { GameSounds.Meow2, 0.4f, 1.2f },
        { GameSounds.Pop, 0.1f, 0.5f },
        { GameSounds.Pop2, 0.1f, 0.5f },
        { GameSounds.CashRegister, 0.8f, 2f },
        { GameSounds.WaterRunning, 1f, 4f },
        { GameSounds.Splash, 0.4f, 1.5f },
        { GameSounds.Munch, 0.4f, 1.2f },
        { GameSounds.Scratch, 0.5f, 1.5f },
        { GameSounds.Coin, 0.2f, 0.8f },
        { GameSounds.Click, 0.02f, 0.15f },
        { GameSounds.MusicMenu, 8f, 40f },
        { GameSounds.MusicLevel, 8f, 40f },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Every_sound_is_audible_unclipped_and_of_its_expected_length(string name, float minSeconds, float maxSeconds)
    {
        var clip = Clip(name);

        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        Assert.Equal((Synth.SampleRate, 1), (clip.SampleRate, clip.Channels));
        var peak = clip.Samples.Max(MathF.Abs);
        // The small allowance above the peak is for float rounding.
        Assert.InRange(peak, 0.5f, Synth.Peak + 1e-4f);
        Assert.True(Rms(clip.Samples) > 0.02f, $"{name} is nearly silent");
        Assert.All(clip.Samples, s => Assert.False(float.IsNaN(s)));
    }

    [Fact]
    public void One_shot_sounds_start_and_end_at_silence_so_they_do_not_click()
    {
        // Loops are left out because they must keep sounding across their seam.
        foreach (var clip in GameSounds.All.Where(c => !GameSounds.Loops.Contains(c.Name)))
        {
            Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f, clip.Name);
            Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, clip.Name);
        }
    }

    [Theory]
    [InlineData(GameSounds.MusicMenu)]
    [InlineData(GameSounds.MusicLevel)]
    [InlineData(GameSounds.WaterRunning)]
    public void Loop_ends_meet_their_starts_with_no_jump_larger_than_the_sound_itself_often_makes(string name)
    {
        var s = Clip(name).Samples;
        var steps = new float[s.Length - 1];
        for (var i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        // The 95th percentile of the sorted steps: of 999 steps it takes index 949. The seam may
        // then be as large as a step the sound makes about one time in twenty, which scales with
        // how rough the sound is.
        var typicalLargeStep = steps[(int)(steps.Length * 0.95)];

        Assert.True(MathF.Abs(s[0] - s[^1]) <= typicalLargeStep, $"seam {MathF.Abs(s[0] - s[^1])} against {typicalLargeStep}");
        // Sound runs right up to the seam on both sides: the loop does not cheat by fading to silence.
        Assert.True(Rms(s[^2205..]) > 0.02f && Rms(s[..2205]) > 0.02f);
    }

    [Fact]
    public void Meow_voices_differ_and_their_pitch_is_that_of_a_cat()
    {
        var a = Clip(GameSounds.Meow1).Samples;
        var b = Clip(GameSounds.Meow2).Samples;
        Assert.NotEqual(a.Length, b.Length);
        // Counts only upward crossings of zero, one per cycle of a simple wave, so dividing by the
        // seconds gives a rate in hertz: 600 crossings in 0.6 s make 1000.
        var crossings = 0;
        for (var i = 1; i < a.Length; i++)
            if (a[i - 1] < 0f && a[i] >= 0f) crossings++;
        // The formants lift the rate above the fundamental; a growl or a whistle would fall far outside this.
        Assert.InRange(crossings / Clip(GameSounds.Meow1).Length, 400f, 3000f);
    }

    [Fact]
    public void Sounds_are_made_the_same_every_time()
    {
        var again = GameSounds.CreateAll();
        Assert.Equal(GameSounds.All.Select(c => c.Name), again.Select(c => c.Name));
        // Zip stops at the shorter list, so the comparison of names above is also what guarantees
        // that no clip is skipped.
        foreach (var (first, second) in GameSounds.All.Zip(again)) Assert.Equal(first.Samples, second.Samples);
    }

    [Fact]
    public void Registering_fills_the_world_library_by_name_and_by_resource_path()
    {
        var world = new GameWorld(1);
        GameSounds.Register(world);

        // The count equals the number of sounds although each can be found under two keys, so the
        // path is a second way to one clip and not a copy.
        Assert.Equal(GameSounds.All.Count, world.Audio.Clips.Count);
        Assert.Same(world.Audio.Clips.Get(GameSounds.Smash), world.Audio.Clips.Get("sfx/" + GameSounds.Smash));
    }
}

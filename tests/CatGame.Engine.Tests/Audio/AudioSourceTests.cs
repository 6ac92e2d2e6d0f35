/*
 * Checks how an AudioSource turns its settings and calls into the voices listed by world.Audio.
 * Most tests build a world with one source through Fixture, start a sound, advance time with
 * world.Run, then compare the source's own state with the voice list. A voice is what would be
 * heard: it carries the final volume, position, loop and pause state, and leaves the list when its
 * sound ends.
 */
using System.Numerics;
using CatGame.Engine.Audio;

namespace CatGame.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// At 1000 samples per second the sample count equals the length in milliseconds, so 0.5 s
    /// makes 500 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    private static (GameWorld World, AudioSource Source) Fixture(float clipSeconds = 1f, Action<AudioSource>? configure = null)
    {
        var world = TestWorld.Empty();
        var source = world.CreateObject("Vase").AddComponent<AudioSource>(s =>
        {
            s.Clip = Clip("smash", clipSeconds);
            // Turned off so that tests start the sound themselves; configure runs after these
            // defaults and can override either of them.
            s.PlayOnAwake = false;
            configure?.Invoke(s);
        });
        return (world, source);
    }

    /// <summary>
    /// A 1 s clip at pitch 2 is over in 0.5 s, and at pitch 0.5 it takes 2 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 2f)]
    [InlineData(1.74f, 1f / 1.74f)]
    public void Playing_ends_after_the_clip_length_over_the_pitch(float pitch, float seconds)
    {
        var (world, source) = Fixture(configure: s => s.Pitch = pitch);
        source.Play();

        world.Run(seconds - 0.05f);
        Assert.True(source.IsPlaying);
        // Time is the position within the clip, not elapsed time: at pitch 2, after 0.45 s, it is
        // 0.9.
        Assert.Equal((seconds - 0.05f) * pitch, source.Time, 1);

        world.Run(0.1f);
        Assert.False(source.IsPlaying);
        Assert.Empty(world.Audio.Voices);
    }

    [Fact]
    public void Looping_clip_keeps_playing_and_wraps_its_time()
    {
        var (world, source) = Fixture(configure: s => s.Loop = true);
        source.Play();

        world.Run(2.5f);

        Assert.True(source.IsPlaying);
        // 2.5 s through a 1 s loop leaves 0.5 s after two full rounds.
        Assert.Equal(0.5f, source.Time, 2);
        Assert.True(Assert.Single(world.Audio.Voices).Loop);
    }

    [Fact]
    public void One_shots_play_over_the_main_clip_at_a_scaled_volume_and_end_on_their_own()
    {
        var (world, source) = Fixture(configure: s => s.Volume = 0.6f);
        source.PlayOneShot(Clip("meow", 0.5f), 0.5f);
        source.PlayOneShot(Clip("meow2", 2f));
        // IsPlaying speaks for the main clip only, so one-shots leave it false.
        Assert.False(source.IsPlaying);

        var voices = world.Audio.Voices;
        // The one-shot's scale multiplies the source volume: 0.6 * 0.5 = 0.3, while the call
        // without a scale keeps 0.6.
        Assert.Equal(new[] { 0.3f, 0.6f }, voices.Select(v => v.Volume));
        Assert.All(voices, v => Assert.True(v.OneShot));
        Assert.NotEqual(voices[0].PlayId, voices[1].PlayId);

        // After 1 s the 0.5 s clip is over and the 2 s clip is still sounding.
        world.Run(1f);
        Assert.Equal("meow2", Assert.Single(world.Audio.Voices).Clip.Name);
    }

    /// <summary>
    /// The source volume is 0.4, so a listener at 0.5 gives 0.2, and ignoring the listener gives
    /// 0.4 even when it is at 0. Mute wins over both.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, false, 0.2f)]
    [InlineData(0.5f, true, false, 0.4f)]
    [InlineData(0f, false, false, 0f)]
    [InlineData(0f, true, false, 0.4f)]
    [InlineData(1f, true, true, 0f)]
    public void Heard_volume_takes_the_listener_volume_unless_the_source_ignores_it(float listener, bool ignore, bool mute, float heard)
    {
        var (world, source) = Fixture(configure: s =>
        {
            s.Volume = 0.4f;
            s.IgnoreListenerVolume = ignore;
            s.Mute = mute;
        });
        world.Audio.ListenerVolume = listener;
        source.Play();

        // A silent source still has its voice in the list, at volume 0.
        Assert.Equal(heard, Assert.Single(world.Audio.Voices).Volume, 4);
    }

    [Fact]
    public void Clip_played_at_a_point_sounds_there_and_its_object_goes_when_it_ends()
    {
        var world = TestWorld.Empty();
        var source = world.Audio.PlayClipAtPoint(Clip("pop", 0.5f), new Vector3(1, 2, 3), 0.8f);

        var voice = Assert.Single(world.Audio.Voices);
        Assert.Equal((new Vector3(1, 2, 3), 0.8f, "pop"), (voice.Position, voice.Volume, voice.Clip.Name));
        // The sound is carried by an object made for it, which must exist while the clip plays and
        // is destroyed once the 0.5 s are over.
        Assert.NotNull(world.Find(AudioSystem.OneShotObjectName));

        world.Run(0.55f);
        Assert.True(source.GameObject.IsDestroyed);
        Assert.Null(world.Find(AudioSystem.OneShotObjectName));
        Assert.Empty(world.Audio.Voices);
    }

    [Fact]
    public void Play_on_awake_starts_with_the_object_and_deactivating_it_stops_the_sound()
    {
        var (world, source) = Fixture(configure: s => s.PlayOnAwake = true);
        Assert.True(source.IsPlaying);

        source.GameObject.SetActive(false);
        Assert.False(source.IsPlaying);
        Assert.Empty(world.Audio.Voices);
    }

    [Fact]
    public void Pause_holds_the_time_and_sound_keeps_its_real_time_clock_when_the_game_is_frozen()
    {
        var (world, source) = Fixture(configure: s => s.Clip = Clip("music", 4f));
        source.Play();
        world.Run(0.5f);
        source.Pause();
        world.Run(1f);
        Assert.Equal(0.5f, source.Time, 2);
        // A paused voice stays in the list, marked as paused, so it can continue from 0.5 s.
        Assert.True(Assert.Single(world.Audio.Voices).Paused);

        source.UnPause();
        // Sound does not follow the time scale: with the game frozen, one more second still moves
        // the clip from 0.5 to 1.5.
        world.Time.TimeScale = 0f;
        world.Run(1f);
        Assert.Equal(1.5f, source.Time, 2);
    }

    [Fact]
    public void Clip_library_finds_clips_by_name_or_path_and_names_the_known_ones_when_one_is_missing()
    {
        var world = TestWorld.Empty();
        world.Audio.Clips.Add(Clip("smash", 0.2f));

        // The folder part of a path does not matter for the lookup, so both names give the same
        // clip object.
        Assert.Same(world.Audio.Clips.Get("smash"), world.Audio.Clips.Get("sfx/smash"));
        var error = Assert.Throws<KeyNotFoundException>(() => world.Audio.Clips.Get("sfx/boom"));
        Assert.Contains("smash", error.Message);
        // Find answers null for a missing clip where Get throws.
        Assert.Null(world.Audio.Clips.Find("boom"));
    }

    [Fact]
    public void Clip_refuses_samples_that_do_not_fit_its_channels()
    {
        // Samples handed over directly are checked in the constructor, unlike those made on
        // demand.
        Assert.Throws<ArgumentException>(() => new AudioClip("x", new float[3], 44100, 2));
        // 44100 samples over two channels are 22050 per channel, which is 0.5 s.
        Assert.Equal(0.5f, new AudioClip("x", new float[44100], 44100, 2).Length);
    }
}

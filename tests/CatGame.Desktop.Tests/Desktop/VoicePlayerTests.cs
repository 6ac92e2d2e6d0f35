/*
 * Checks how VoicePlayer turns the voices of the world's audio model into calls on a sound device,
 * with a recording fake as the device. A test changes an AudioSource, then Frame steps the world
 * and hands its voices to the player, so a change reaches the device only at the next Frame. Two
 * ends of a sound are kept apart: the model's comes from stepped time, the device's only when a
 * test clears Playing by hand.
 */
using CatGame.Engine;
using CatGame.Engine.Audio;

namespace CatGame.Desktop.Tests;

public class VoicePlayerTests
{
    /// <summary>A device that records what it was told and plays each start for as long as the test says.</summary>
    private sealed class FakeDevice : ISoundDevice
    {
        /// <summary>
        /// The position in this list is the handle Load gives out, so a clip loaded twice would
        /// show as two entries.
        /// </summary>
        public readonly List<AudioClip> Loads = new();
        public readonly List<int> Opened = new();
        public readonly List<string> Calls = new();
        /// <summary>
        /// What each channel was last told. An entry appears only at Start, so setting, pausing,
        /// stopping or asking about a channel that never started throws and fails the test.
        /// </summary>
        public readonly Dictionary<int, (float Volume, float Pitch, bool Paused, bool Playing)> Channels = new();

        public int Load(AudioClip clip)
        {
            Loads.Add(clip);
            return Loads.Count - 1;
        }

        /// <summary>
        /// Numbers count up from 0 and are not given out again after a close, so Opened.Count is
        /// how many channels were ever opened.
        /// </summary>
        public int OpenChannel(int loaded)
        {
            Opened.Add(loaded);
            return Opened.Count - 1;
        }

        public void CloseChannel(int channel) => Calls.Add($"close {channel}");
        public void Unload(int loaded) => Calls.Add($"unload {loaded}");

        /// <summary>
        /// A start also clears an earlier pause. Playing then stays true however many frames pass,
        /// until Stop or the test itself clears it.
        /// </summary>
        public void Start(int channel, float volume, float pitch)
        {
            Calls.Add($"start {channel}");
            Channels[channel] = (volume, pitch, false, true);
        }

        /// <summary>
        /// Set, Pause and Resume change only the channel's state and leave no line in Calls, which
        /// holds starts, stops, closes and unloads in the order they came.
        /// </summary>
        public void Set(int channel, float volume, float pitch) => Channels[channel] = Channels[channel] with { Volume = volume, Pitch = pitch };
        public void Pause(int channel) => Channels[channel] = Channels[channel] with { Paused = true };
        public void Resume(int channel) => Channels[channel] = Channels[channel] with { Paused = false };

        public void Stop(int channel)
        {
            Calls.Add($"stop {channel}");
            Channels[channel] = Channels[channel] with { Playing = false };
        }

        public bool IsPlaying(int channel) => Channels[channel].Playing;
    }

    private static readonly AudioClip Meow = new("meow", new float[4410], 44100); // 0.1 s
    private static readonly AudioClip Music = new("music", new float[44100], 44100); // 1 s

    private static (GameWorld World, FakeDevice Device, VoicePlayer Player) Make()
    {
        var world = new GameWorld(1);
        var device = new FakeDevice();
        return (world, device, new VoicePlayer(device));
    }

    /// <summary>
    /// PlayOnAwake is off so that nothing sounds before the test asks for it; configure runs last
    /// and can override these settings.
    /// </summary>
    private static AudioSource Source(GameWorld world, AudioClip? clip, Action<AudioSource>? configure = null) =>
        world.CreateObject("Speaker").AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.PlayOnAwake = false;
            configure?.Invoke(s);
        });

    /// <summary>
    /// The step comes first, so the player sees the voices as they stand after this frame's time
    /// has passed.
    /// </summary>
    private static void Frame(GameWorld world, VoicePlayer player, float dt = 1f / 60f)
    {
        world.Step(dt);
        player.Update(world.Audio.Voices);
    }

    /// <summary>
    /// The first row gives 0.8 x 0.5 = 0.4. In the last the volume is 0, yet the voice still gets a
    /// channel.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.5f, false, 0.4f)]
    [InlineData(0.8f, 0.5f, true, 0.8f)] // music that ignores the listener volume
    [InlineData(1f, 0f, false, 0f)]
    public void A_source_plays_at_its_volume_times_the_listener_volume_unless_it_ignores_it(float volume, float listener, bool ignore, float heard)
    {
        var (world, device, player) = Make();
        world.Audio.ListenerVolume = listener;
        var source = Source(world, Music, s =>
        {
            s.Volume = volume;
            s.Pitch = 1.25f;
            s.IgnoreListenerVolume = ignore;
        });
        source.Play();
        Frame(world, player);
        var channel = Assert.Single(device.Channels);
        Assert.Equal(heard, channel.Value.Volume, 4);
        Assert.Equal(1.25f, channel.Value.Pitch, 4);

        // A sound already playing follows later changes on the same channel: 0.2 x 1 = 0.2,
        // whether or not the source ignores the listener.
        source.Volume = 0.2f;
        world.Audio.ListenerVolume = 1f;
        Frame(world, player);
        Assert.Equal(0.2f, device.Channels[channel.Key].Volume, 4);
    }

    [Fact]
    public void Overlapping_one_shots_of_one_clip_load_it_once_and_sound_on_channels_of_their_own()
    {
        var (world, device, player) = Make();
        // The source needs no clip of its own, since each one-shot brings its clip along.
        var source = Source(world, null);
        source.PlayOneShot(Meow);
        Frame(world, player);
        source.PlayOneShot(Meow);
        world.Audio.PlayClipAtPoint(Meow, default);
        Frame(world, player);
        Assert.Single(device.Loads);
        Assert.Equal(3, device.Opened.Count);
        Assert.Equal(3, player.PlayingCount);

        // Once they have ended in the model the device stops them, and the next meow reuses a channel.
        for (var i = 0; i < 12; i++) Frame(world, player);
        // Twelve frames of 1/60 s make 0.2 s, twice the meow's length. The fake still reports the
        // channels as playing, so the three stops come from the model's end.
        Assert.Equal(0, player.PlayingCount);
        Assert.Equal(3, device.Calls.Count(c => c.StartsWith("stop", StringComparison.Ordinal)));
        source.PlayOneShot(Meow);
        Frame(world, player);
        Assert.Equal(3, device.Opened.Count);
        Assert.Single(device.Loads);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void A_loop_restarts_when_the_device_reaches_the_clips_end_and_a_one_off_does_not(bool loop, int starts)
    {
        var (world, device, player) = Make();
        var source = Source(world, Music, s => s.Loop = loop);
        source.Play();
        Frame(world, player);
        // Two frames are only 1/30 s of a 1 s clip, so the model's voice is still alive here. The
        // player has to tell a loop, started again on channel 0, from a one-off, which stays
        // silent.
        device.Channels[0] = device.Channels[0] with { Playing = false }; // the device got to the end first
        Frame(world, player);
        Assert.Equal(starts, device.Calls.Count(c => c == "start 0"));
    }

    [Fact]
    public void Pausing_stopping_and_closing_follow_the_model()
    {
        var (world, device, player) = Make();
        var source = Source(world, Music, s => s.Loop = true);
        source.Play();
        Frame(world, player);
        source.Pause();
        Frame(world, player);
        Assert.True(device.Channels[0].Paused);
        device.Channels[0] = device.Channels[0] with { Playing = false }; // a paused sound is not "playing" on the device
        Frame(world, player);
        Assert.Single(device.Calls, c => c == "start 0"); // and is not restarted for it
        source.UnPause();
        Frame(world, player);
        Assert.False(device.Channels[0].Paused);

        source.Stop();
        Frame(world, player);
        Assert.Contains("stop 0", device.Calls);
        Assert.Equal(0, player.PlayingCount);

        source.Play();
        Frame(world, player);
        player.Dispose();
        // The order counts: the channel is closed before the clip it plays is unloaded. One close
        // and one unload also show that the second Play took the same channel and loaded clip
        // again.
        Assert.Equal(["close 0", "unload 0"], device.Calls.Where(c => c.StartsWith("close", StringComparison.Ordinal) || c.StartsWith("unload", StringComparison.Ordinal)));
    }
}

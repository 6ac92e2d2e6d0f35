using CatGame.Engine;
using CatGame.Engine.Audio;
using Raylib_cs;

namespace CatGame.Desktop;

/// <summary>
/// The sound device: plays every voice of the world's audio model through Raylib (each clip loaded once, channels as
/// sound aliases) and the interface's clicks. Without a device (as under a virtual display) the game runs silent after
/// one log line.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    private readonly bool _ready;
    private readonly RaylibSounds? _sounds;
    private readonly VoicePlayer? _voices;

    public AudioOutput(GameWorld world)
    {
        SoundLibraryNoise.Quiet();
        // The window library's warning on a missing device says the same as the game's line below.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            world.Log.Info("audio: no sound device, the game runs silent");
            return;
        }
        // The model's voice volumes already hold the listener volume, so the device's own stays at full.
        Raylib.SetMasterVolume(1f);
        _sounds = new RaylibSounds();
        _voices = new VoicePlayer(_sounds);
    }

    public bool Ready => _ready;

    /// <summary>Plays this frame's voices.</summary>
    public void Update(GameWorld world)
    {
        if (_voices is not null) _voices.Update(world.Audio.Voices);
    }

    public void Dispose()
    {
        if (!_ready) return;
        _voices!.Dispose();
        Raylib.CloseAudioDevice();
    }

    /// <summary>Clips as Raylib sounds, channels as aliases of them.</summary>
    private sealed class RaylibSounds : ISoundDevice
    {
        private readonly List<Sound?> _loaded = new();
        private readonly List<Sound?> _channels = new();

        public int Load(AudioClip clip)
        {
            var count = clip.Samples.Length;
            var samples = (short*)Raylib.MemAlloc((uint)(Math.Max(1, count) * sizeof(short)));
            for (var i = 0; i < count; i++) samples[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
            var wave = new Wave { SampleCount = (uint)clip.Frames, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = (uint)clip.Channels, Data = samples };
            var sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            _loaded.Add(sound);
            return _loaded.Count - 1;
        }

        public int OpenChannel(int loaded)
        {
            _channels.Add(Raylib.LoadSoundAlias(_loaded[loaded]!.Value));
            return _channels.Count - 1;
        }

        public void CloseChannel(int channel)
        {
            if (_channels[channel] is { } alias) Raylib.UnloadSoundAlias(alias);
            _channels[channel] = null;
        }

        public void Unload(int loaded)
        {
            if (_loaded[loaded] is { } sound) Raylib.UnloadSound(sound);
            _loaded[loaded] = null;
        }

        public void Start(int channel, float volume, float pitch)
        {
            var s = _channels[channel]!.Value;
            Raylib.SetSoundVolume(s, volume);
            Raylib.SetSoundPitch(s, pitch);
            Raylib.PlaySound(s);
        }

        public void Set(int channel, float volume, float pitch)
        {
            var s = _channels[channel]!.Value;
            Raylib.SetSoundVolume(s, volume);
            Raylib.SetSoundPitch(s, pitch);
        }

        public void Pause(int channel) => Raylib.PauseSound(_channels[channel]!.Value);

        public void Resume(int channel) => Raylib.ResumeSound(_channels[channel]!.Value);

        public void Stop(int channel) => Raylib.StopSound(_channels[channel]!.Value);

        public bool IsPlaying(int channel) => Raylib.IsSoundPlaying(_channels[channel]!.Value);
    }
}

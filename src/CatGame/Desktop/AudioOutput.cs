using CatGame.Engine;
using Raylib_cs;

namespace CatGame.Desktop;

/// <summary>
/// The sound device: follows the listener volume and plays the interface's click. Without a device (as under a virtual
/// display) the game runs silent after one log line.
/// </summary>
public sealed unsafe class AudioOutput : IDisposable
{
    private readonly bool _ready;
    private readonly Sound _click;

    public AudioOutput(GameWorld world)
    {
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            world.Log.Info("audio: no sound device, the game runs silent");
            return;
        }
        _click = Synthesise(0.05f, t => MathF.Sin(t * MathF.Tau * 1400f) * MathF.Exp(-t * 90f) * 0.6f);
    }

    public bool Ready => _ready;

    public void Update(GameWorld world)
    {
        if (_ready) Raylib.SetMasterVolume(world.Audio.ListenerVolume);
    }

    public void PlayClick()
    {
        if (_ready) Raylib.PlaySound(_click);
    }

    /// <summary>A mono 16-bit sound of a length from a function of time in seconds.</summary>
    private static Sound Synthesise(float seconds, Func<float, float> signal)
    {
        const int rate = 44100;
        var count = (int)(seconds * rate);
        var samples = (short*)Raylib.MemAlloc((uint)(count * sizeof(short)));
        for (var i = 0; i < count; i++) samples[i] = (short)(Math.Clamp(signal(i / (float)rate), -1f, 1f) * short.MaxValue);
        var wave = new Wave { SampleCount = (uint)count, SampleRate = rate, SampleSize = 16, Channels = 1, Data = samples };
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }

    public void Dispose()
    {
        if (!_ready) return;
        Raylib.UnloadSound(_click);
        Raylib.CloseAudioDevice();
    }
}

using CatGame.Engine.Audio;

namespace CatGame.Desktop;

/// <summary>
/// Keeps a sound device playing what the world's voice list says: each clip is loaded once, every new play of a voice
/// gets a channel of its clip (reused from a small pool, so overlapping one-shots each sound), volume, pitch and pause
/// follow the model, loops restart when the device reaches the clip's end, and a voice that leaves the list stops.
/// </summary>
public sealed class VoicePlayer : IDisposable
{
    /// <summary>Idle channels kept per clip for the next plays.</summary>
    public const int SpareChannelsPerClip = 4;

    private sealed class Playing
    {
        public required AudioClip Clip { get; init; }
        public required int Channel { get; init; }
        public float Volume { get; set; }
        public float Pitch { get; set; }
        public bool Paused { get; set; }
    }

    private readonly ISoundDevice _device;
    private readonly Dictionary<AudioClip, int> _loaded = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Stack<int>> _spare = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Playing> _playing = new();
    private readonly HashSet<int> _seen = new();

    public VoicePlayer(ISoundDevice device) => _device = device;

    /// <summary>Voices sounding on the device now.</summary>
    public int PlayingCount => _playing.Count;

    /// <summary>Clips loaded on the device.</summary>
    public int LoadedCount => _loaded.Count;

    /// <summary>Brings the device in line with this frame's voices.</summary>
    public void Update(IReadOnlyList<AudioVoice> voices)
    {
        _seen.Clear();
        foreach (var voice in voices)
        {
            _seen.Add(voice.PlayId);
            var volume = Math.Clamp(voice.Volume, 0f, 1f);
            var pitch = Math.Clamp(voice.Pitch, 0.05f, 8f);
            if (!_playing.TryGetValue(voice.PlayId, out var playing))
            {
                playing = new Playing { Clip = voice.Clip, Channel = Channel(voice.Clip), Volume = volume, Pitch = pitch, Paused = voice.Paused };
                _playing[voice.PlayId] = playing;
                _device.Start(playing.Channel, volume, pitch);
                if (voice.Paused) _device.Pause(playing.Channel);
                continue;
            }
            if (volume != playing.Volume || pitch != playing.Pitch)
            {
                _device.Set(playing.Channel, volume, pitch);
                playing.Volume = volume;
                playing.Pitch = pitch;
            }
            if (voice.Paused != playing.Paused)
            {
                if (voice.Paused) _device.Pause(playing.Channel);
                else _device.Resume(playing.Channel);
                playing.Paused = voice.Paused;
            }
            else if (voice.Loop && !voice.Paused && !_device.IsPlaying(playing.Channel))
            {
                _device.Start(playing.Channel, volume, pitch);
            }
        }
        if (_playing.Count == _seen.Count) return;
        foreach (var id in _playing.Keys.Where(id => !_seen.Contains(id)).ToList())
        {
            var gone = _playing[id];
            _playing.Remove(id);
            _device.Stop(gone.Channel);
            var spare = _spare[gone.Clip];
            if (spare.Count < SpareChannelsPerClip) spare.Push(gone.Channel);
            else _device.CloseChannel(gone.Channel);
        }
    }

    private int Channel(AudioClip clip)
    {
        if (!_spare.TryGetValue(clip, out var spare)) _spare[clip] = spare = new Stack<int>();
        if (spare.Count > 0) return spare.Pop();
        if (!_loaded.TryGetValue(clip, out var loaded)) _loaded[clip] = loaded = _device.Load(clip);
        return _device.OpenChannel(loaded);
    }

    /// <summary>Stops everything and gives every channel and clip back to the device.</summary>
    public void Dispose()
    {
        foreach (var playing in _playing.Values)
        {
            _device.Stop(playing.Channel);
            _device.CloseChannel(playing.Channel);
        }
        _playing.Clear();
        foreach (var channel in _spare.Values.SelectMany(s => s)) _device.CloseChannel(channel);
        _spare.Clear();
        foreach (var loaded in _loaded.Values) _device.Unload(loaded);
        _loaded.Clear();
    }
}

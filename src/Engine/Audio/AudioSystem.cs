using System.Numerics;

namespace CatGame.Engine.Audio;

/// <summary>The world's audio: the listener's global volume, the clip library, and the sounds playing now, which the front end plays on a device.</summary>
public sealed class AudioSystem
{
    /// <summary>The name of the temporary objects made by <see cref="PlayClipAtPoint"/>.</summary>
    public const string OneShotObjectName = "One shot audio";

    private readonly GameWorld _world;
    private readonly List<AudioSource> _sounding = new();
    private float _listenerVolume = 1f;
    private int _playIds;

    public AudioSystem(GameWorld world) => _world = world;

    /// <summary>Global volume from 0 to 1.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Every sound clip of the game by name.</summary>
    public AudioClipLibrary Clips { get; } = new();

    /// <summary>The voices playing now (paused ones included, marked), with their heard volume and position.</summary>
    public IReadOnlyList<AudioVoice> Voices
    {
        get
        {
            var voices = new List<AudioVoice>();
            foreach (var source in _sounding)
            {
                if (source.IsDestroyed) continue;
                var position = source.Transform.Position;
                if (source.Main is { } main) voices.Add(Describe(source, main, position, source.Loop));
                foreach (var shot in source.OneShots) voices.Add(Describe(source, shot, position, false));
            }
            return voices;
        }
    }

    /// <summary>Plays a clip once from a temporary object at a point; the object is removed when the clip ends.</summary>
    public AudioSource PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var obj = _world.CreateObject(OneShotObjectName);
        obj.Transform.Position = position;
        var source = obj.AddComponent<AudioSource>(s =>
        {
            s.Clip = clip;
            s.Volume = volume;
            s.PlayOnAwake = false;
            s.Temporary = true;
        });
        source.Play();
        return source;
    }

    internal int NextPlayId() => ++_playIds;

    internal void Register(AudioSource source)
    {
        if (!_sounding.Contains(source)) _sounding.Add(source);
    }

    /// <summary>Advances every sounding source by real seconds and removes finished temporary objects.</summary>
    internal void Advance(float deltaTime)
    {
        for (var i = _sounding.Count - 1; i >= 0; i--)
        {
            var source = _sounding[i];
            if (source.IsDestroyed || source.Advance(deltaTime)) continue;
            _sounding.RemoveAt(i);
            if (source.Temporary) _world.Destroy(source.GameObject);
        }
        _sounding.RemoveAll(s => s.IsDestroyed);
    }

    private AudioVoice Describe(AudioSource source, AudioVoiceState voice, Vector3 position, bool loop) =>
        new(voice.Id, source, voice.Clip, source.Heard(voice, _listenerVolume), source.Pitch, position, loop, voice.Time, voice.OneShot, source.IsPaused);
}

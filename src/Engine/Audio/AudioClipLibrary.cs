namespace CatGame.Engine.Audio;

/// <summary>The world's sound clips by name ("smash"); a path such as "sfx/smash" finds the clip named by its last part.</summary>
public sealed class AudioClipLibrary
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public int Count => _clips.Count;

    public IEnumerable<string> Names => _clips.Keys;

    /// <summary>Adds or replaces the clip under its name.</summary>
    public void Add(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips[clip.Name] = clip;
    }

    public bool Contains(string name) => TryGet(name, out _);

    public bool TryGet(string name, out AudioClip clip)
    {
        if (_clips.TryGetValue(name, out clip!)) return true;
        var slash = name.LastIndexOf('/');
        return slash >= 0 && _clips.TryGetValue(name[(slash + 1)..], out clip!);
    }

    /// <summary>The clip of that name or path; throws when there is none.</summary>
    public AudioClip Get(string name) =>
        TryGet(name, out var clip) ? clip : throw new KeyNotFoundException($"no sound clip \"{name}\" (known: {string.Join(", ", _clips.Keys.Order())})");

    public AudioClip? Find(string name) => TryGet(name, out var clip) ? clip : null;
}

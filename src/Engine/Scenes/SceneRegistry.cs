namespace CatGame.Engine.Scenes;

/// <summary>The scenes the game can load, by name and by build index, each with the builder that fills it.</summary>
public sealed class SceneRegistry
{
    // A scene whose data is still being read has a question to ask before it counts as buildable: why it is not (null: it is).
    private readonly List<(string Name, Action<SceneBuilder> Build, Func<string?>? Why)> _scenes = new();
    private readonly Dictionary<string, string> _unavailable = new(StringComparer.Ordinal);

    public int Count => _scenes.Count;

    public IEnumerable<string> Names => _scenes.Where(s => s.Why?.Invoke() is null).Select(s => s.Name);

    /// <summary>
    /// Adds a scene at the next build index. A scene whose data is read in the background gives
    /// <paramref name="whyUnavailable"/>: asked (and waited for) only when someone asks about the scene, it says why the
    /// data cannot be built (the scene is then as one <see cref="RegisterUnavailable">registered unavailable</see>), or null.
    /// </summary>
    public int Register(string name, Action<SceneBuilder> build, Func<string?>? whyUnavailable = null)
    {
        if (_scenes.Any(s => s.Name == name)) throw new ArgumentException($"scene '{name}' is registered twice", nameof(name));
        _scenes.Add((name, build, whyUnavailable));
        return _scenes.Count - 1;
    }

    public bool Contains(string name)
    {
        var index = IndexOf(name);
        return index >= 0 && _scenes[index].Why?.Invoke() is null;
    }

    /// <summary>
    /// Names a scene the game has but cannot build this run (its data is damaged), with why: it is not
    /// <see cref="Contains">contained</see>, and <see cref="WhyUnavailable"/> tells whoever asks for it.
    /// </summary>
    public void RegisterUnavailable(string name, string why)
    {
        if (Contains(name)) throw new ArgumentException($"scene '{name}' is registered already", nameof(name));
        _unavailable[name] = why;
    }

    /// <summary>Why a scene the game has cannot be built this run, or null.</summary>
    public string? WhyUnavailable(string name) =>
        _unavailable.GetValueOrDefault(name) ?? (IndexOf(name) is >= 0 and var index ? _scenes[index].Why?.Invoke() : null);

    /// <summary>Why the scene cannot be loaded (unknown, or its data damaged), in one line; null when it can.</summary>
    public string? Problem(string name) =>
        Contains(name) ? null
        : WhyUnavailable(name) is { } why ? $"the scene '{name}' cannot be loaded: {why}"
        : $"no scene named '{Hosting.QuotedInput.Cut(name)}'; known scenes: {string.Join(", ", Names)}";

    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);

    public string NameAt(int buildIndex) =>
        buildIndex >= 0 && buildIndex < _scenes.Count ? _scenes[buildIndex].Name : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"no scene at build index {buildIndex}");

    internal Action<SceneBuilder> BuilderOf(string name)
    {
        if (!Contains(name)) throw new ArgumentException(Problem(name), nameof(name));
        return _scenes[IndexOf(name)].Build;
    }
}

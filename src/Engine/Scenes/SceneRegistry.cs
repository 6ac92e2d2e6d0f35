namespace CatGame.Engine.Scenes;

/// <summary>The scenes the game can load, by name and by build index, each with the builder that fills it.</summary>
public sealed class SceneRegistry
{
    private readonly List<(string Name, Action<SceneBuilder> Build)> _scenes = new();
    private readonly Dictionary<string, string> _unavailable = new(StringComparer.Ordinal);

    public int Count => _scenes.Count;

    public IEnumerable<string> Names => _scenes.Select(s => s.Name);

    /// <summary>Adds a scene at the next build index.</summary>
    public int Register(string name, Action<SceneBuilder> build)
    {
        if (_scenes.Any(s => s.Name == name)) throw new ArgumentException($"scene '{name}' is registered twice", nameof(name));
        _scenes.Add((name, build));
        return _scenes.Count - 1;
    }

    public bool Contains(string name) => _scenes.Any(s => s.Name == name);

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
    public string? WhyUnavailable(string name) => _unavailable.GetValueOrDefault(name);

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
        var index = IndexOf(name);
        if (index < 0) throw new ArgumentException(Problem(name), nameof(name));
        return _scenes[index].Build;
    }
}

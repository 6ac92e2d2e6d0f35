namespace CatGame.Engine.Scenes;

/// <summary>The scenes the game can load, by name and by build index, each with the builder that fills it.</summary>
public sealed class SceneRegistry
{
    private readonly List<(string Name, Action<SceneBuilder> Build)> _scenes = new();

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

    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);

    public string NameAt(int buildIndex) =>
        buildIndex >= 0 && buildIndex < _scenes.Count ? _scenes[buildIndex].Name : throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"no scene at build index {buildIndex}");

    internal Action<SceneBuilder> BuilderOf(string name)
    {
        var index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"no scene named '{name}'; known scenes: {string.Join(", ", Names)}", nameof(name));
        return _scenes[index].Build;
    }
}

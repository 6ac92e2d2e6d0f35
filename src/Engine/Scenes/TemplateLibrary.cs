namespace CatGame.Engine.Scenes;

/// <summary>A template ("prefab") loadable by resource path: a builder that fills a new root object.</summary>
public sealed class Template
{
    internal Template(string path, string rootName, Action<GameObject> fill)
    {
        Path = path;
        RootName = rootName;
        Fill = fill;
    }

    public string Path { get; }

    public string RootName { get; }

    internal Action<GameObject> Fill { get; }
}

/// <summary>The game's resources: templates by path, and plain values (texts, colours) by path.</summary>
public sealed class TemplateLibrary
{
    private readonly Dictionary<string, Template> _templates = new();
    private readonly Dictionary<string, object> _values = new();

    /// <summary>Registers a template; the root object is named after the last part of the path unless a name is given.</summary>
    public Template Register(string path, Action<GameObject> fill, string? rootName = null)
    {
        if (_templates.ContainsKey(path)) throw new ArgumentException($"resource '{path}' is registered twice", nameof(path));
        var template = new Template(path, rootName ?? path.Split('/')[^1], fill);
        _templates[path] = template;
        return template;
    }

    public bool Contains(string path) => _templates.ContainsKey(path) || _values.ContainsKey(path);

    public Template Load(string path) =>
        _templates.TryGetValue(path, out var template) ? template : throw new KeyNotFoundException($"no template at resource path '{path}'");

    public Template? TryLoad(string path) => _templates.GetValueOrDefault(path);

    /// <summary>Stores a plain resource such as a text table.</summary>
    public void RegisterValue(string path, object value) => _values[path] = value;

    public T? LoadValue<T>(string path) where T : class => _values.GetValueOrDefault(path) as T;
}

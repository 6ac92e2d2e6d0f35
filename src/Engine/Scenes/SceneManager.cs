namespace CatGame.Engine.Scenes;

/// <summary>Loads and unloads scenes, single or additive, at once or over a few frames, and keeps the active scene.</summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";

    private readonly GameWorld _world;
    private readonly List<Scene> _loaded = new();
    private readonly List<(string Name, LoadSceneMode Mode)> _queued = new();
    private readonly List<AsyncOperation> _async = new();

    internal SceneManager(GameWorld world)
    {
        _world = world;
        Persistent = new Scene(PersistentSceneName, -1);
        Active = new Scene("Untitled", -1);
        _loaded.Add(Active);
    }

    public SceneRegistry Registry { get; } = new();

    /// <summary>The scene that new objects go into and whose look settings apply.</summary>
    public Scene Active { get; private set; }

    /// <summary>The scene of objects kept across scene loads.</summary>
    public Scene Persistent { get; }

    public IReadOnlyList<Scene> Loaded => _loaded;

    /// <summary>How many frames an asynchronous load takes before its scene is built.</summary>
    public int AsyncLoadFrames { get; set; } = 4;

    /// <summary>Raised after a scene has been built and its objects woken.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public Scene? GetSceneByName(string name) => _loaded.FirstOrDefault(s => s.Name == name);

    /// <summary>Loads a scene at the start of the next frame.</summary>
    public void Load(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        _ = Registry.BuilderOf(name); // unknown names fail now, where the caller is
        _queued.Add((name, mode));
    }

    public void Load(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Load(Registry.NameAt(buildIndex), mode);

    /// <summary>Loads a scene over a few frames; the operation reports progress and completion.</summary>
    public AsyncOperation LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        _ = Registry.BuilderOf(name);
        var operation = new AsyncOperation(name, mode, Math.Max(1, AsyncLoadFrames));
        _async.Add(operation);
        return operation;
    }

    public AsyncOperation LoadAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => LoadAsync(Registry.NameAt(buildIndex), mode);

    /// <summary>Builds the scene now (for hosts and tests); components wake before this returns and start on the next frame.</summary>
    public Scene LoadNow(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var build = Registry.BuilderOf(name);
        if (mode == LoadSceneMode.Single)
            foreach (var scene in _loaded.ToArray()) UnloadNow(scene);
        var loaded = new Scene(name, Registry.IndexOf(name));
        _loaded.Add(loaded);
        var previousActive = Active;
        Active = loaded; // objects created while building go into the new scene
        _world.Lifecycle.BeginBuild();
        try
        {
            build(new SceneBuilder(_world, loaded));
        }
        finally
        {
            _world.Lifecycle.EndBuild();
            if (mode == LoadSceneMode.Additive && previousActive.IsLoaded && previousActive.BuildIndex >= 0) Active = previousActive;
        }
        _world.Log.Info($"scene '{name}' loaded ({mode})");
        SceneLoaded?.Invoke(loaded, mode);
        return loaded;
    }

    /// <summary>Builds more objects into a loaded scene (a level rebuilt in place); their components wake when the build returns.</summary>
    public void BuildInto(Scene scene, Action<SceneBuilder> build)
    {
        if (!_loaded.Contains(scene)) throw new ArgumentException($"scene '{scene.Name}' is not loaded", nameof(scene));
        _world.Lifecycle.BeginBuild();
        try
        {
            build(new SceneBuilder(_world, scene));
        }
        finally
        {
            _world.Lifecycle.EndBuild();
        }
    }

    public void SetActive(Scene scene)
    {
        if (!_loaded.Contains(scene)) throw new ArgumentException($"scene '{scene.Name}' is not loaded", nameof(scene));
        Active = scene;
    }

    /// <summary>Destroys every object of a loaded scene and removes it.</summary>
    public void Unload(string name)
    {
        var scene = GetSceneByName(name) ?? throw new ArgumentException($"scene '{name}' is not loaded", nameof(name));
        UnloadNow(scene);
    }

    private void UnloadNow(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray()) _world.DestroyImmediate(root);
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (Active == scene) Active = _loaded.LastOrDefault() ?? new Scene("Untitled", -1);
        if (!_loaded.Contains(Active)) _loaded.Add(Active);
        SceneUnloaded?.Invoke(scene);
    }

    /// <summary>Moves a root object (and its children) into the scene that survives loads.</summary>
    public void KeepAcrossLoads(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        root.Scene.RemoveRoot(root);
        SetSceneRecursive(root, Persistent);
        Persistent.AddRoot(root);
    }

    private static void SetSceneRecursive(GameObject obj, Scene scene)
    {
        obj.Scene = scene;
        foreach (var child in obj.Transform.Children) SetSceneRecursive(child.GameObject, scene);
    }

    /// <summary>Carries out queued loads and advances asynchronous ones. Called at the start of each frame.</summary>
    internal void ProcessPending()
    {
        if (_queued.Count > 0)
        {
            var queued = _queued.ToArray();
            _queued.Clear();
            foreach (var (name, mode) in queued) LoadNow(name, mode);
        }
        foreach (var operation in _async.ToArray())
        {
            if (operation.FramesLeft > 0)
            {
                operation.FramesLeft--;
                operation.Progress = 0.9f * (operation.FramesTotal - operation.FramesLeft) / operation.FramesTotal;
                continue;
            }
            if (!operation.AllowSceneActivation)
            {
                operation.Progress = 0.9f;
                continue;
            }
            _async.Remove(operation);
            LoadNow(operation.SceneName, operation.Mode);
            operation.Complete();
        }
    }
}

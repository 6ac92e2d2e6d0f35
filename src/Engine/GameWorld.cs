using System.Numerics;
using CatGame.Engine.Animation;
using CatGame.Engine.Audio;
using CatGame.Engine.Components;
using CatGame.Engine.Device;
using CatGame.Engine.Diagnostics;
using CatGame.Engine.Gui;
using CatGame.Engine.Input;
using CatGame.Engine.Messaging;
using CatGame.Engine.Physics;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Engine.Storage;
using CatGame.Engine.Timing;

namespace CatGame.Engine;

/// <summary>
/// One running game: its scenes and objects, clocks, random generator, input, physics, profile and audio.
/// Nothing moves until a host (the desktop window, the headless runner or a test) calls <see cref="Step"/>. The host
/// that made it disposes it when the run ends.
/// </summary>
public sealed class GameWorld : IDisposable
{
    private readonly List<GameObject> _objects = new();
    // The live objects by tag, each list in the order the objects were made (as a walk over every object finds them).
    private readonly Dictionary<string, List<GameObject>> _byTag = new(StringComparer.Ordinal);
    private long _objectsMade;
    private readonly List<(float Due, GameObject? Obj, Component? Comp)> _delayedDestroys = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();

    public GameWorld(int? seed = null, IProfileStore? profile = null)
    {
        // Without a seed the run draws one, and keeps it, so a recording of it can still repeat it.
        Seed = seed ?? System.Random.Shared.Next();
        Randoms = new RandomStreams(Seed);
        Random = Randoms.For("world");
        Profile = profile ?? new MemoryProfileStore();
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Audio = new AudioSystem(this);
    }

    public GameTime Time { get; } = new();

    /// <summary>Counts the changes to which objects are active in the hierarchy (switched, moved to another parent, destroyed).</summary>
    internal long ActivityVersion { get; private set; }

    internal void ActivityChanged() => ActivityVersion++;

    /// <summary>The seed of every random stream of this run: the one given, else one drawn at start.</summary>
    public int Seed { get; }

    /// <summary>Random draws of the world's own that no system claims; components draw from their own streams (<see cref="Randoms"/>).</summary>
    public GameRandom Random { get; }

    /// <summary>One random stream per system, all from <see cref="Seed"/>.</summary>
    public RandomStreams Randoms { get; }

    public InputState Input { get; } = new();

    public IProfileStore Profile { get; set; }

    public SceneManager Scenes { get; }

    public TemplateLibrary Resources { get; } = new();

    public PhysicsWorld Physics { get; }

    public GameLog Log { get; } = new();

    public MessageDispatcher Messages { get; } = new();

    public Scheduler Scheduler { get; }

    public QualitySettings Quality { get; } = new();

    public DeviceInfo Device { get; } = new();

    public AudioSystem Audio { get; }

    /// <summary>The immediate-mode GUI that OnGUI draws into; the headless one draws nothing and clicks nothing.</summary>
    public ImmediateGui Gui { get; set; } = new();

    internal Lifecycle Lifecycle { get; }

    /// <summary>Every live object of every loaded scene.</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    // ---- The frame ----

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds: scene loads, starts, physics steps, updates, timed work, late updates, destruction.</summary>
    public void Step(float realDelta)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        FrameStarting?.Invoke(this, realDelta);
        Time.BeginFrame(realDelta);
        Input.ApplyMap();
        Scenes.ProcessPending();
        Lifecycle.RunPendingStarts();
        BeforeFrame?.Invoke(this);
        Lifecycle.RunPendingStarts();
        while (Time.TryTakeFixedStep())
        {
            Time.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedUpdate();
                Physics.Step(Time.FixedDeltaTime);
            }
            finally
            {
                Time.InFixedStep = false;
            }
            Lifecycle.RunPendingStarts();
        }
        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate();
        Scheduler.ResumeSequences();
        Scheduler.RunInvokes();
        Lifecycle.RunLateUpdate();
        AnimationSystem.Advance(this, Time.DeltaTime);
        Audio.Advance(Time.UnscaledDeltaTime);
        RunDestroys();
        Input.EndFrame();
        Time.EndFrame();
        FrameEnded?.Invoke(this);
    }

    /// <summary>Raised as a frame starts, with its real seconds, before anything of it runs (a recorder of plays listens).</summary>
    public event Action<GameWorld, float>? FrameStarting;

    /// <summary>Raised when a frame is over.</summary>
    public event Action<GameWorld>? FrameEnded;

    /// <summary>The recorder of this run's play, when it is being recorded.</summary>
    public Hosting.PlayRecorder? Recorder { get; set; }

    /// <summary>The play this world replays, when it is a replay.</summary>
    public Hosting.PlayReplay? Replay { get; internal set; }

    /// <summary>
    /// Raised once a frame on the frame's thread, after scene loads and before physics and updates: services outside
    /// the scenes (a network client) hand over what arrived between frames here.
    /// </summary>
    public event Action<GameWorld>? BeforeFrame;

    /// <summary>
    /// Asks a host that steps faster than real time (the headless runner) to pace its frames to the wall clock, so
    /// that game time, timeouts and clocks outside the game agree (a network connection sets it while it lasts).
    /// </summary>
    public bool PaceToRealTime { get; set; }

    /// <summary>The world's services, one per type (see <see cref="WorldServices"/>): they live and go with the world.</summary>
    public WorldServices Services { get; } = new();

    /// <summary>Named values that scripts may read (<c>net:state</c>, say), given by services outside the scenes.</summary>
    public Dictionary<string, Func<GameWorld, object?>> ScriptValues { get; } = new(StringComparer.Ordinal);

    /// <summary>Whether the world has ended (<see cref="Dispose"/>); it steps no more.</summary>
    public bool IsDisposed { get; private set; }

    /// <summary>Ends the world: its services are disposed and dropped, and the physics frees its simulation.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Services.DisposeAll();
        Physics.Dispose();
    }

    /// <summary>
    /// The game's parts of the world's checksum (its player, its score, its counters), each read as a short text, after
    /// the engine's own (<see cref="Hosting.WorldChecksum"/>).
    /// </summary>
    public List<(string Name, Func<GameWorld, string> Read)> ChecksumParts { get; } = new();

    /// <summary>Runs frames for a span of game time at a fixed frame rate.</summary>
    public void Run(float seconds, float framesPerSecond = 60f)
    {
        var frames = (int)MathF.Round(seconds * framesPerSecond);
        for (var i = 0; i < frames; i++) Step(1f / framesPerSecond);
    }

    /// <summary>The immediate-mode GUI pass: every enabled component's OnGUI, drawn into <see cref="Gui"/>.</summary>
    public void RunGuiPass()
    {
        Gui.BeginPass();
        Lifecycle.RunGui();
        Gui.EndPass();
    }

    public void NotifyApplicationPause(bool paused) => Lifecycle.Broadcast(c => c.CallOnApplicationPause(paused));

    public void NotifyApplicationFocus(bool focused) => Lifecycle.Broadcast(c => c.CallOnApplicationFocus(focused));

    public void NotifyApplicationQuit() => Lifecycle.Broadcast(c => c.CallOnApplicationQuit());

    /// <summary>Game code asked the application to quit; the host ends the run after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the run after this frame (a menu's exit button).</summary>
    public void RequestQuit() => QuitRequested = true;

    // ---- Objects ----

    /// <summary>Creates an empty object as a root of the active scene (or of the given one).</summary>
    public GameObject CreateObject(string name, Scene? scene = null)
    {
        var target = scene ?? Scenes.Active;
        var obj = new GameObject(this, target, name, _objectsMade++);
        _objects.Add(obj);
        AddToTag(obj);
        target.AddRoot(obj);
        return obj;
    }

    /// <summary>Opens a build: components added until <see cref="EndBuild"/> wake together, after their configuration is set.</summary>
    public void BeginBuild() => Lifecycle.BeginBuild();

    public void EndBuild() => Lifecycle.EndBuild();

    /// <summary>Creates a copy of a template at a pose, optionally under a parent.</summary>
    public GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null, Scene? scene = null)
    {
        Lifecycle.BeginBuild();
        try
        {
            var root = CreateObject(template.RootName + "(Clone)", parent?.GameObject.Scene ?? scene);
            if (parent is not null) root.Transform.SetParent(parent, keepWorldPose: false);
            root.Transform.Position = position;
            root.Transform.Rotation = rotation;
            template.Fill(root);
            return root;
        }
        finally
        {
            Lifecycle.EndBuild();
        }
    }

    public GameObject Instantiate(string templatePath, Vector3 position = default, Quaternion? rotation = null) =>
        Instantiate(Resources.Load(templatePath), position, rotation ?? Quaternion.Identity);

    /// <summary>Creates a copy of a live object and its children; references inside the copied hierarchy point to the copies.</summary>
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        Lifecycle.BeginBuild();
        try
        {
            var copy = ObjectCloner.Clone(this, original, parent);
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
            return copy;
        }
        finally
        {
            Lifecycle.EndBuild();
        }
    }

    public void KeepAcrossLoads(GameObject obj) => Scenes.KeepAcrossLoads(obj);

    /// <summary>Destroys an object and its children at the end of this frame, or after a delay of scaled seconds.</summary>
    public void Destroy(GameObject target, float delay = 0f)
    {
        if (target.IsDestroyed) return;
        if (delay > 0f)
        {
            _delayedDestroys.Add((Time.Time + delay, target, null));
            return;
        }
        target.IsDestroyPending = true;
        if (!_destroyQueue.Contains(target)) _destroyQueue.Add(target);
    }

    /// <summary>Removes one component at the end of this frame, or after a delay.</summary>
    public void Destroy(Component target, float delay = 0f)
    {
        if (target.IsDestroyed) return;
        if (delay > 0f) _delayedDestroys.Add((Time.Time + delay, null, target));
        else if (!_componentDestroyQueue.Contains(target)) _componentDestroyQueue.Add(target);
    }

    /// <summary>Destroys an object and its children now: OnDisable and OnDestroy run before this returns.</summary>
    public void DestroyImmediate(GameObject target)
    {
        if (target.IsDestroyed) return;
        foreach (var child in target.Transform.Children.ToArray()) DestroyImmediate(child.GameObject);
        foreach (var component in target.Components.ToArray()) Lifecycle.DestroyNow(component);
        target.IsDestroyed = true;
        target.IsDestroyPending = true;
        target.Transform.Parent?.DetachChild(target.Transform);
        target.Scene.RemoveRoot(target);
        _objects.Remove(target);
        RemoveFromTag(target, target.Tag);
    }

    private void RunDestroys()
    {
        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (due, obj, comp) = _delayedDestroys[i];
            if (due > Time.Time + 1e-6f) continue;
            _delayedDestroys.RemoveAt(i);
            if (obj is not null) Destroy(obj);
            if (comp is not null) Destroy(comp);
        }
        while (_componentDestroyQueue.Count > 0 || _destroyQueue.Count > 0)
        {
            var components = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var component in components) Lifecycle.DestroyNow(component);
            var objects = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var obj in objects) DestroyImmediate(obj);
        }
    }

    internal void OnComponentDestroyed(Component component) => Physics.OnComponentDestroyed(component);

    // ---- Finding ----

    /// <summary>The first active object of that name, or a path of names ("Canvas/Stamina").</summary>
    public GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var parts = nameOrPath.Split('/', 2);
            foreach (var root in _objects.Where(o => o.Transform.Parent is null && o.Name == parts[0] && o.ActiveInHierarchy))
            {
                var found = root.Transform.Find(parts[1]);
                if (found is not null && found.GameObject.ActiveInHierarchy) return found.GameObject;
            }
            return null;
        }
        return _objects.FirstOrDefault(o => o.Name == nameOrPath && o.ActiveInHierarchy && !o.IsDestroyPending);
    }

    /// <summary>An object of that name, active or not.</summary>
    public GameObject? FindIncludingInactive(string name) => _objects.FirstOrDefault(o => o.Name == name && !o.IsDestroyPending);

    public GameObject? FindWithTag(string tag)
    {
        if (_byTag.TryGetValue(tag, out var tagged))
            foreach (var o in tagged)
                if (o.ActiveInHierarchy && !o.IsDestroyPending) return o;
        return null;
    }

    public List<GameObject> FindAllWithTag(string tag)
    {
        var found = new List<GameObject>();
        FindAllWithTag(tag, found);
        return found;
    }

    /// <summary>Every active object with that tag, added to a list the caller keeps (nothing allocated once it is large enough).</summary>
    public void FindAllWithTag(string tag, List<GameObject> into)
    {
        if (!_byTag.TryGetValue(tag, out var tagged)) return;
        foreach (var o in tagged)
            if (o.ActiveInHierarchy && !o.IsDestroyPending) into.Add(o);
    }

    /// <summary>Moves a live object from its old tag's list to its new one's (called by the object as its tag changes).</summary>
    internal void Retagged(GameObject obj, string oldTag)
    {
        if (obj.IsDestroyed) return;
        RemoveFromTag(obj, oldTag);
        AddToTag(obj);
    }

    private void AddToTag(GameObject obj)
    {
        if (!_byTag.TryGetValue(obj.Tag, out var tagged)) _byTag[obj.Tag] = tagged = new List<GameObject>();
        // Objects are mostly tagged as they are made, so the place is nearly always the end.
        var at = tagged.Count;
        while (at > 0 && tagged[at - 1].MadeOrder > obj.MadeOrder) at--;
        tagged.Insert(at, obj);
    }

    private void RemoveFromTag(GameObject obj, string tag)
    {
        if (_byTag.TryGetValue(tag, out var tagged)) tagged.Remove(obj);
    }

    /// <summary>The first component of that type on an active object.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        // By index: a list's enumerator would be boxed through the interface, and this is asked every frame.
        var instances = Lifecycle.InstancesOf(typeof(T));
        for (var i = 0; i < instances.Count; i++)
            if (instances[i] is { IsDestroyed: false, GameObject.ActiveInHierarchy: true } c) return (T)(object)c;
        return null;
    }

    /// <summary>
    /// Every live component of exactly this type, active or not, enabled or not, in the order they were added. The list
    /// is kept as components come and go, so a per-frame walk (the renderer's) searches nothing and allocates nothing;
    /// it must not add or destroy components of that type while it walks.
    /// </summary>
    public ReadOnlyListView<T> ComponentsOfExactType<T>() where T : Component => Lifecycle.OfExactType<T>();

    /// <summary>Every live component of a type known only at run time (active ones unless asked).</summary>
    public List<Component> FindObjectsOfType(Type type, bool includeInactive = false) => FindInstances<Component>(type, includeInactive);

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => FindInstances<T>(typeof(T), includeInactive);

    /// <summary>
    /// Fills the caller's list (emptied first) with the live components of a type on active objects, as
    /// <see cref="FindObjectsOfType{T}(bool)"/> finds them: a search made every frame allocates nothing once its list has grown.
    /// </summary>
    public void FindObjectsOfType<T>(List<T> into) where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        FindInstances(typeof(T), includeInactive: false, into);
    }

    private List<T> FindInstances<T>(Type type, bool includeInactive) where T : class
    {
        var found = new List<T>();
        FindInstances(type, includeInactive, found);
        return found;
    }

    private void FindInstances<T>(Type type, bool includeInactive, List<T> found) where T : class
    {
        // The interface asks for its widgets a few times a frame, and most of a level's widgets are inactive (the shop's,
        // the menus'): while no component came or went and no object was switched, moved or destroyed, the last answer holds.
        if (!includeInactive && _lastFound.TryGetValue(type, out var last) && last.Components == Lifecycle.Version && last.Activity == ActivityVersion)
        {
            found.EnsureCapacity(found.Count + last.Found.Length);
            foreach (var c in last.Found) found.Add((T)(object)c);
            return;
        }
        var from = found.Count;
        var instances = Lifecycle.InstancesOf(type);
        for (var i = 0; i < instances.Count; i++)
            if (instances[i] is { IsDestroyed: false } c && (includeInactive || c.GameObject.ActiveInHierarchy)) found.Add((T)(object)c);
        if (includeInactive) return;
        var answer = new Component[found.Count - from];
        for (var i = 0; i < answer.Length; i++) answer[i] = (Component)(object)found[from + i];
        _lastFound[type] = (Lifecycle.Version, ActivityVersion, answer);
    }

    private readonly Dictionary<Type, (long Components, long Activity, Component[] Found)> _lastFound = new();
}

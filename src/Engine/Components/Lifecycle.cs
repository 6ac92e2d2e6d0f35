using System.Collections;
using System.Reflection;
using CatGame.Engine.Scenes;

namespace CatGame.Engine.Components;

/// <summary>Keeps the engine's calling order: who is awake, enabled and started, and the per-frame call lists.</summary>
internal sealed class Lifecycle
{
    private readonly GameWorld _world;
    private readonly List<Component> _all = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _deferredAwake = new();
    private readonly Dictionary<Type, IList> _byType = new();
    // The live components by a type they are an instance of (a base class or an interface), in the order they were added:
    // made on the first search for that type, then kept as components come and go, so a search walks only its own kind.
    // A sealed type is searched in its list by exact type instead.
    private readonly Dictionary<Type, List<Component>> _byAssignable = new();
    // The components whose type has each per-frame callback, in the order they were added.
    private readonly List<Component> _updates = new();
    private readonly List<Component> _fixedUpdates = new();
    private readonly List<Component> _lateUpdates = new();
    private readonly List<Component> _guis = new();
    private static readonly Dictionary<Type, Callbacks> CallbackCache = new();
    private static readonly object CacheLock = new();

    [Flags]
    internal enum Callbacks
    {
        None = 0,
        Update = 1,
        FixedUpdate = 2,
        LateUpdate = 4,
        OnGui = 8,
        TriggerEnter = 16,
        TriggerStay = 32,
        TriggerExit = 64,
        CollisionEnter = 128,
        CollisionExit = 256,
    }

    public Lifecycle(GameWorld world) => _world = world;

    /// <summary>While above zero, new components wait to wake until the whole build (a scene or a template) is done.</summary>
    public int BuildDepth { get; private set; }

    public IReadOnlyList<Component> All => _all;

    /// <summary>Bumped whenever a component is added or destroyed: a search's answer stays good while it and the world's activity hold.</summary>
    public long Version { get; private set; }

    /// <summary>
    /// The live components of exactly this type, in the order they were added; <c>foreach</c> walks them without
    /// allocating (the renderer and the camera walk them every frame).
    /// </summary>
    public Scenes.ReadOnlyListView<T> OfExactType<T>() where T : Component =>
        new(_byType.TryGetValue(typeof(T), out var list) ? (List<T>)list : NoneOfType<T>.List);

    /// <summary>The empty list a type without live components is shown by (never added to).</summary>
    private static class NoneOfType<T>
    {
        public static readonly List<T> List = new(0);
    }

    /// <summary>The live components that are instances of this type (a base class or an interface), in the order they were added.</summary>
    public IReadOnlyList<Component> InstancesOf(Type type)
    {
        if (type == typeof(Component) || type == typeof(object)) return _all;
        // A sealed component type has no other instances than its own: its list by exact type serves.
        if (type.IsSealed && typeof(Component).IsAssignableFrom(type))
            return _byType.TryGetValue(type, out var sameType) ? (IReadOnlyList<Component>)sameType : Array.Empty<Component>();
        if (!_byAssignable.TryGetValue(type, out var instances))
        {
            instances = new List<Component>();
            foreach (var component in _all)
                if (type.IsInstanceOfType(component)) instances.Add(component);
            _byAssignable[type] = instances;
        }
        return instances;
    }

    public void BeginBuild() => BuildDepth++;

    public void EndBuild()
    {
        if (BuildDepth == 0) throw new InvalidOperationException("EndBuild without BeginBuild");
        if (--BuildDepth > 0) return;
        var waking = _deferredAwake.ToArray();
        _deferredAwake.Clear();
        foreach (var component in waking)
            if (!component.IsDestroyed && component.GameObject.ActiveInHierarchy) Wake(component);
    }

    public void OnComponentAdded(Component component)
    {
        Version++;
        _all.Add(component);
        var type = component.GetType();
        if (!_byType.TryGetValue(type, out var sameType))
            _byType[type] = sameType = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(type))!;
        sameType.Add(component);
        foreach (var (kind, instances) in _byAssignable)
            if (kind.IsInstanceOfType(component)) instances.Add(component);
        var callbacks = CallbacksOf(type);
        if ((callbacks & Callbacks.Update) != 0) _updates.Add(component);
        if ((callbacks & Callbacks.FixedUpdate) != 0) _fixedUpdates.Add(component);
        if ((callbacks & Callbacks.LateUpdate) != 0) _lateUpdates.Add(component);
        if ((callbacks & Callbacks.OnGui) != 0) _guis.Add(component);
        if (BuildDepth > 0) _deferredAwake.Add(component);
        else if (component.GameObject.ActiveInHierarchy) Wake(component);
    }

    private void Wake(Component component)
    {
        if (!component.Awoken)
        {
            component.Awoken = true;
            component.CallAwake();
            if (component.IsDestroyed || !component.GameObject.ActiveInHierarchy) return;
        }
        if (component.Enabled && !component.EnableCalled) Enable(component);
    }

    private void Enable(Component component)
    {
        component.EnableCalled = true;
        component.CallOnEnable();
        if (!component.Started && !_pendingStart.Contains(component)) _pendingStart.Add(component);
    }

    private void Disable(Component component)
    {
        component.EnableCalled = false;
        component.CallOnDisable();
    }

    public void OnEnabledChanged(Component component)
    {
        if (!component.Awoken || component.IsDestroyed || !component.GameObject.ActiveInHierarchy) return;
        if (component.Enabled && !component.EnableCalled) Enable(component);
        else if (!component.Enabled && component.EnableCalled) Disable(component);
    }

    public void OnActiveChanged(GameObject root, bool wasActiveInHierarchy)
    {
        var now = root.ActiveInHierarchy;
        if (now == wasActiveInHierarchy) return;
        Propagate(root, now, isRoot: true);
    }

    private void Propagate(GameObject obj, bool nowActive, bool isRoot)
    {
        // Descendants that are inactive themselves do not change.
        if (!isRoot && !obj.ActiveSelf) return;
        foreach (var component in obj.Components.ToArray())
        {
            if (component.IsDestroyed) continue;
            if (nowActive)
            {
                if (BuildDepth > 0 && !component.Awoken) continue;
                Wake(component);
            }
            else if (component.EnableCalled)
            {
                Disable(component);
            }
            if (!nowActive) _world.Scheduler.StopAll(component);
        }
        foreach (var child in obj.Transform.Children.ToArray()) Propagate(child.GameObject, nowActive, isRoot: false);
    }

    public void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var component in batch)
            {
                if (component.Started || component.IsDestroyed) continue;
                if (!component.IsActiveAndEnabled)
                {
                    continue; // gets Start when it is next enabled
                }
                component.Started = true;
                component.CallStart();
            }
        }
    }

    // The call lists are walked as they were when the call began (components added meanwhile wait for the next frame),
    // from a copy each list keeps, so a frame allocates nothing.
    private readonly SnapshotBuffer<Component> _updateWalk = new(), _fixedWalk = new(), _lateWalk = new(), _guiWalk = new();

    public void RunFixedUpdate() => _fixedWalk.ForEach(_fixedUpdates, static c =>
    {
        if (c.Started && c.IsActiveAndEnabled) c.CallFixedUpdate();
    });

    public void RunUpdate() => _updateWalk.ForEach(_updates, static c =>
    {
        if (c.Started && c.IsActiveAndEnabled) c.CallUpdate();
    });

    public void RunLateUpdate() => _lateWalk.ForEach(_lateUpdates, static c =>
    {
        if (c.Started && c.IsActiveAndEnabled) c.CallLateUpdate();
    });

    public void RunGui() => _guiWalk.ForEach(_guis, static c =>
    {
        if (c.Started && c.IsActiveAndEnabled) c.CallOnGUI();
    });

    /// <summary>Calls <paramref name="call"/> on every live component, enabled or not (for pause, focus and quit notices).</summary>
    public void Broadcast(Action<Component> call)
    {
        foreach (var component in _all.ToArray())
            if (!component.IsDestroyed && component.Awoken && component.GameObject.ActiveInHierarchy) call(component);
    }

    /// <summary>Every live animator, in the order they were added.</summary>
    public Scenes.ReadOnlyListView<Animation.Animator> Animators => OfExactType<Animation.Animator>();

    /// <summary>The animation system's copy of the animators, walked once a frame.</summary>
    internal SnapshotBuffer<Animation.Animator> AnimatorWalk { get; } = new();

    /// <summary>Runs the end of a component's life: OnDisable, OnDestroy, and removal from every list.</summary>
    public void DestroyNow(Component component)
    {
        if (component.IsDestroyed) return;
        if (component.EnableCalled) Disable(component);
        _world.Scheduler.StopAll(component);
        _world.Scheduler.CancelInvoke(component, null);
        if (component.Awoken) component.CallOnDestroy();
        component.IsDestroyed = true;
        Version++;
        _all.Remove(component);
        if (_byType.TryGetValue(component.GetType(), out var sameType)) sameType.Remove(component);
        foreach (var (kind, instances) in _byAssignable)
            if (kind.IsInstanceOfType(component)) instances.Remove(component);
        var callbacks = CallbacksOf(component.GetType());
        if ((callbacks & Callbacks.Update) != 0) _updates.Remove(component);
        if ((callbacks & Callbacks.FixedUpdate) != 0) _fixedUpdates.Remove(component);
        if ((callbacks & Callbacks.LateUpdate) != 0) _lateUpdates.Remove(component);
        if ((callbacks & Callbacks.OnGui) != 0) _guis.Remove(component);
        _pendingStart.Remove(component);
        _deferredAwake.Remove(component);
        component.GameObject.RemoveComponent(component);
        _world.OnComponentDestroyed(component);
    }

    internal static Callbacks CallbacksOf(Type type)
    {
        lock (CacheLock)
        {
            if (CallbackCache.TryGetValue(type, out var known)) return known;
            var flags = Callbacks.None;
            if (Overrides(type, "Update")) flags |= Callbacks.Update;
            if (Overrides(type, "FixedUpdate")) flags |= Callbacks.FixedUpdate;
            if (Overrides(type, "LateUpdate")) flags |= Callbacks.LateUpdate;
            if (Overrides(type, "OnGUI")) flags |= Callbacks.OnGui;
            if (Overrides(type, "OnTriggerEnter", typeof(Physics.Collider))) flags |= Callbacks.TriggerEnter;
            if (Overrides(type, "OnTriggerStay", typeof(Physics.Collider))) flags |= Callbacks.TriggerStay;
            if (Overrides(type, "OnTriggerExit", typeof(Physics.Collider))) flags |= Callbacks.TriggerExit;
            if (Overrides(type, "OnCollisionEnter", typeof(Physics.Collision))) flags |= Callbacks.CollisionEnter;
            if (Overrides(type, "OnCollisionExit", typeof(Physics.Collision))) flags |= Callbacks.CollisionExit;
            CallbackCache[type] = flags;
            return flags;
        }
    }

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}

using System.Numerics;
using CatGame.Engine.Components;

namespace CatGame.Engine.Scenes;

/// <summary>An object in a scene: a name, a tag, a layer, an active flag, a transform and its components.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal GameObject(GameWorld world, Scene scene, string name, long madeOrder)
    {
        World = world;
        Scene = scene;
        Name = name;
        MadeOrder = madeOrder;
        Transform = new Transform(this);
    }

    /// <summary>The object's place in the order its world made objects (searches by tag keep it).</summary>
    internal long MadeOrder { get; }

    public GameWorld World { get; }

    /// <summary>The scene the object's root belongs to.</summary>
    public Scene Scene { get; internal set; }

    public string Name { get; set; }

    public string Tag
    {
        get => _tag;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (_tag == value) return;
            var old = _tag;
            _tag = value;
            World.Retagged(this, old);
        }
    }

    private string _tag = Untagged;

    /// <summary>Physics and rendering layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layers are 0 to 31");
            _layer = value;
        }
    }

    private int _layer;

    public Transform Transform { get; }

    /// <summary>True once the object has been destroyed (at the end of the frame in which Destroy was called).</summary>
    public bool IsDestroyed
    {
        get => _destroyed;
        internal set
        {
            _destroyed = value;
            World.ActivityChanged();
        }
    }

    private bool _destroyed;

    /// <summary>True from the Destroy call on, even before the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Active itself and under active parents. Worked out again only after some object of the world was switched on or
    /// off, moved to another parent or destroyed: the renderer and every enabled check read it for thousands of objects
    /// a frame, and walking each one's parents every time was most of their cost.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            var version = World.ActivityVersion;
            if (_activeCheckedAt != version)
            {
                _activeInHierarchy = _activeSelf && !_destroyed && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
                _activeCheckedAt = version;
            }
            return _activeInHierarchy;
        }
    }

    private long _activeCheckedAt = -1;
    private bool _activeInHierarchy;

    public ReadOnlyListView<Component> Components => new(_components);

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => Name;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        var was = ActiveInHierarchy;
        _activeSelf = active;
        World.ActivityChanged();
        World.Lifecycle.OnActiveChanged(this, was);
    }

    internal void OnParentChanged(bool wasActiveInHierarchy)
    {
        if (Transform.Parent is { } parent) Scene = parent.GameObject.Scene;
        World.Lifecycle.OnActiveChanged(this, wasActiveInHierarchy);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches an already constructed component (so its configuration can be set first).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObject is not null) throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.GameObject.Name}'");
        component.Attach(this);
        _components.Add(component);
        Receives |= Lifecycle.CallbacksOf(component.GetType());
        HierarchyVersion.Changed();
        World.Lifecycle.OnComponentAdded(component);
        return component;
    }

    /// <summary>Adds a component and lets the caller set its configuration before it wakes.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var component = new T();
        configure(component);
        AddComponent(component);
        return component;
    }

    internal void RemoveComponent(Component component)
    {
        _components.Remove(component);
        HierarchyVersion.Changed();
        Receives = Lifecycle.Callbacks.None;
        foreach (var c in _components) Receives |= Lifecycle.CallbacksOf(c.GetType());
    }

    /// <summary>The callbacks some component of this object takes, so contacts skip objects where nobody listens.</summary>
    internal Lifecycle.Callbacks Receives { get; private set; }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type) => _components.FirstOrDefault(c => type.IsInstanceOfType(c) && !c.IsDestroyed);

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) found.Add(t);
        return found;
    }

    /// <summary>The first component of type T on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found;
    }

    private void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        found.AddRange(GetComponents<T>());
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(found, includeInactive);
    }

    /// <summary>The first component of type T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Calls the operation of that name on every component of this object that has it. A missing receiver is not an error.</summary>
    public void SendMessage(string operation, object? argument = null) => World.Messages.Send(this, operation, argument);

    /// <summary>Sends the message to this object and every active descendant.</summary>
    public void BroadcastMessage(string operation, object? argument = null)
    {
        if (!ActiveInHierarchy) return;
        SendMessage(operation, argument);
        foreach (var child in Transform.Children.ToArray()) child.GameObject.BroadcastMessage(operation, argument);
    }

    /// <summary>Sends the message to this object and each of its ancestors.</summary>
    public void SendMessageUpwards(string operation, object? argument = null)
    {
        for (var t = Transform; t is not null; t = t.Parent) t.GameObject.SendMessage(operation, argument);
    }

    /// <summary>Creates a child object at a local position.</summary>
    public GameObject CreateChild(string name, Vector3 localPosition = default)
    {
        var child = World.CreateObject(name, Scene);
        child.Transform.SetParent(Transform, keepWorldPose: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    internal void AddComponentRaw(Component component)
    {
        _components.Add(component);
        HierarchyVersion.Changed();
        Receives |= Lifecycle.CallbacksOf(component.GetType());
    }
}

using System.Collections;
using CatGame.Engine.Diagnostics;
using CatGame.Engine.Input;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;
using CatGame.Engine.Storage;
using CatGame.Engine.Timing;

namespace CatGame.Engine.Components;

/// <summary>
/// A behaviour attached to a scene object. The engine calls the overridden callbacks in its order:
/// Awake at creation, OnEnable, Start before the first frame, FixedUpdate every physics step, Update every frame,
/// LateUpdate after all updates, the contact callbacks, OnGUI, OnDisable and OnDestroy.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; private set; } = null!;

    public Transform Transform => GameObject.Transform;

    public GameWorld World => GameObject.World;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>True between the OnEnable and OnDisable calls.</summary>
    internal bool EnableCalled { get; set; }

    /// <summary>A disabled component gets no frame, physics or contact calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (GameObject is not null) World.Lifecycle.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject is not null && GameObject.ActiveInHierarchy;

    // Shortcuts to the world's services.
    protected GameTime Time => World.Time;
    /// <summary>This component type's own random stream: its draws never shift another system's.</summary>
    protected GameRandom Random => World.Randoms.For(GetType());
    protected InputState Input => World.Input;
    protected IProfileStore Profile => World.Profile;
    protected PhysicsWorld Physics => World.Physics;
    protected GameLog Log => World.Log;

    internal void Attach(GameObject owner) => GameObject = owner;

    // ---- Callbacks (override what the component reacts to) ----
    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnGUI() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }
    protected virtual void OnControllerColliderHit(ControllerColliderHit hit) { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnGUI() => OnGUI();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallOnTriggerStay(Collider other) => OnTriggerStay(other);
    internal void CallOnTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void CallOnCollisionExit(Collision collision) => OnCollisionExit(collision);
    internal void CallOnControllerColliderHit(ControllerColliderHit hit) => OnControllerColliderHit(hit);
    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallOnApplicationFocus(bool focused) => OnApplicationFocus(focused);
    internal void CallOnApplicationQuit() => OnApplicationQuit();

    // ---- Finding other components ----
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public List<T> GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    // ---- Messages ----
    public void SendMessage(string operation, object? argument = null) => GameObject.SendMessage(operation, argument);

    // ---- Timed sequences ----
    /// <summary>Starts a timed sequence owned by this component; it runs at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => World.Scheduler.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is not null) World.Scheduler.Stop(coroutine);
    }

    public void StopAllCoroutines() => World.Scheduler.StopAll(this);

    // ---- Delayed and repeating calls by operation name ----
    /// <summary>Calls the named operation of this component after a delay of scaled seconds.</summary>
    public void Invoke(string operation, float delay) => World.Scheduler.Invoke(this, operation, delay, -1f);

    /// <summary>Calls the named operation after a delay, then every <paramref name="rate"/> scaled seconds.</summary>
    public void InvokeRepeating(string operation, float delay, float rate)
    {
        if (rate <= 0f) throw new ArgumentOutOfRangeException(nameof(rate), rate, "the repeat rate must be above 0");
        World.Scheduler.Invoke(this, operation, delay, rate);
    }

    public void CancelInvoke(string? operation = null) => World.Scheduler.CancelInvoke(this, operation);

    public bool IsInvoking(string? operation = null) => World.Scheduler.IsInvoking(this, operation);

    // ---- Creating and destroying ----
    public void Destroy(GameObject target, float delay = 0f) => World.Destroy(target, delay);

    public void Destroy(Component target, float delay = 0f) => World.Destroy(target, delay);

    public override string ToString() => GameObject is null ? GetType().Name : $"{GameObject.Name} ({GetType().Name})";
}

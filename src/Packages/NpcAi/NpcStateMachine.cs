using CatGame.Engine.Animation;
using CatGame.Engine.Components;

namespace CatGame.Packages.NpcAi;

/// <summary>
/// A person's brain: named states, one active at a time, changed by the active state's transitions or by name from the
/// game; a finder of tagged objects that the states and triggers read. The scene adds the states after
/// <c>AddComponent</c>; the first one added is where the person starts unless <see cref="initialState"/> names another.
/// </summary>
public sealed class NpcStateMachine : Component
{
    // ---- configuration ----

    /// <summary>The state to start in; the first state when unset.</summary>
    public string? initialState;

    // ---- state ----

    private readonly List<NpcState> _states = new();
    private NpcState? _current;

    /// <summary>The finder of the objects this person reacts to.</summary>
    public TaggedObjectFinder Finder { get; } = new();

    public IReadOnlyList<NpcState> States => _states;

    public NpcState? CurrentState => _current;

    /// <summary>The active state's name; empty before the first state is entered.</summary>
    public string CurrentStateName => _current?.Name ?? "";

    /// <summary>Seconds since the active state was entered.</summary>
    public float TimeInState { get; private set; }

    /// <summary>Adds a state; a second state of the same name is refused.</summary>
    public T AddState<T>(T state) where T : NpcState
    {
        if (FindState(state.Name) is not null) throw new ArgumentException($"the state machine already has a state '{state.Name}'", nameof(state));
        _states.Add(state);
        return state;
    }

    public NpcState AddState(string name) => AddState(new NpcState(name));

    public NpcState? FindState(string name) => _states.Find(s => s.Name == name);

    /// <summary>The first state of that kind (the patrol state, ...).</summary>
    public T? GetState<T>() where T : NpcState => _states.OfType<T>().FirstOrDefault();

    protected override void Awake() => Finder.CacheAt(CachePoints.OnAwake, World);

    protected override void Start()
    {
        if (_current is null && (initialState is { } name ? FindState(name) : _states.FirstOrDefault()) is { } first) Enter(first);
    }

    protected override void Update()
    {
        Finder.CacheAt(CachePoints.EveryFrame, World);
        if (_current is null) return;
        var dt = Time.DeltaTime;
        TimeInState += dt;
        _current.OnUpdate(this, dt);
        foreach (var transition in _current.Transitions)
            if (transition.Trigger.Evaluate(this))
            {
                ChangeState(transition.To);
                return;
            }
    }

    /// <summary>Makes the state of that name the active one (entering it again when it is active); false, with a log line, when there is none.</summary>
    public bool ChangeState(string name)
    {
        if (FindState(name) is not { } next)
        {
            Log.Warning($"{Name}: the state machine has no state '{name}'");
            return false;
        }
        Enter(next);
        return true;
    }

    private void Enter(NpcState next)
    {
        _current?.OnExit(this);
        _current = next;
        TimeInState = 0f;
        Finder.CacheAt(CachePoints.OnStateChange, World);
        if (next.Clip is { } clip) GetComponent<LegacyAnimation>()?.CrossFade(clip);
        next.OnEnter(this);
    }
}

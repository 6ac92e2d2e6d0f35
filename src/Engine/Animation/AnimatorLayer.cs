namespace CatGame.Engine.Animation;

/// <summary>One layer of a controller: its states, its transitions from any state, its default state and weight.</summary>
public sealed class AnimatorLayer
{
    private readonly Dictionary<string, AnimatorState> _states = new();
    private readonly List<AnimatorState> _ordered = new();

    public AnimatorLayer(string name) => Name = name;

    public string Name { get; }

    /// <summary>How much the layer counts when the front end mixes layers, 0 to 1.</summary>
    public float Weight { get; set; } = 1f;

    /// <summary>The state the layer starts in; the first added state when not set.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Transitions tried from every state before the current state's own.</summary>
    public List<AnimatorTransition> AnyStateTransitions { get; } = new();

    public IReadOnlyList<AnimatorState> States => _ordered;

    public AnimatorState AddState(string name, string? clip = null, float length = 1f, bool loop = false, float speed = 1f)
    {
        if (_states.ContainsKey(name)) throw new ArgumentException($"layer '{Name}' already has a state '{name}'", nameof(name));
        var state = new AnimatorState(name, clip) { Length = length, Loop = loop, Speed = speed };
        _states.Add(name, state);
        _ordered.Add(state);
        DefaultState ??= name;
        return state;
    }

    public AnimatorState? FindState(string name) => _states.GetValueOrDefault(name);

    public bool HasState(string name) => _states.ContainsKey(name);

    /// <summary>Adds a transition tried from every state.</summary>
    public AnimatorTransition AddAnyStateTransition(string destination)
    {
        var transition = new AnimatorTransition(destination);
        AnyStateTransitions.Add(transition);
        return transition;
    }

    internal void Validate()
    {
        foreach (var t in AnyStateTransitions) Check(t, "any state");
        foreach (var s in _ordered)
            foreach (var t in s.Transitions) Check(t, $"'{s.Name}'");
        if (DefaultState is not null && !HasState(DefaultState)) throw new InvalidOperationException($"layer '{Name}' starts in '{DefaultState}', which it does not have");
    }

    private void Check(AnimatorTransition t, string from)
    {
        t.Validate(from);
        if (!HasState(t.Destination)) throw new InvalidOperationException($"layer '{Name}': the transition from {from} leads to '{t.Destination}', which it does not have");
    }
}

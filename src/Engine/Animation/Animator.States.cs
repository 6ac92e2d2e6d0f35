namespace CatGame.Engine.Animation;

// States: what plays, played and cross-faded by name.
public sealed partial class Animator
{
    // ---- States ----

    /// <summary>The state playing now on the first layer; during a cross-fade, the state being left.</summary>
    public string CurrentStateName => _layers[0].Current.Name;

    public string GetCurrentStateName(int layer) => LayerAt(layer).Current.Name;

    public bool IsInState(string stateName) => _layers[0].Current.Name == stateName;

    public bool IsInState(string stateName, int layer) => LayerAt(layer).Current.Name == stateName;

    /// <summary>Played time of the current state over its length: 0.5 halfway through, 1 at the end, above 1 after further loops or while a clip holds.</summary>
    public float NormalizedTime => Normalized(_layers[0], _layers[0].Current, _layers[0].Time);

    public float GetNormalizedTime(int layer)
    {
        var l = LayerAt(layer);
        return Normalized(l, l.Current, l.Time);
    }

    /// <summary>The state being cross-faded into on the first layer, or null.</summary>
    public string? NextStateName => _layers[0].Next?.Name;

    /// <summary>How far the first layer's cross-fade has gone, 0 to 1; 0 when none runs.</summary>
    public float BlendWeight => _layers[0].BlendWeight;

    public bool IsInTransition => _layers[0].Next is not null;

    public int LayerCount => _layers.Count;

    /// <summary>Whether the controller has a state of that name on any layer.</summary>
    public bool HasState(string stateName) => _controller?.Base.HasState(stateName) ?? false;

    /// <summary>Switches to the state at once; a state already playing keeps its time. Unknown states are logged once and ignored.</summary>
    public void Play(string stateName) => Switch(stateName, -1, null, 0f, restart: false);

    /// <summary>Switches to the state at once, from a normalised time, on a layer (-1 for the first layer that has it).</summary>
    public void Play(string stateName, int layer, float normalizedTime = 0f) => Switch(stateName, layer, normalizedTime, 0f, restart: true);

    /// <summary>Blends into the state over <paramref name="duration"/> seconds. Without a controller the switch is immediate.</summary>
    public void CrossFade(string stateName, float duration) => Switch(stateName, -1, null, duration, restart: false);

    public void CrossFade(string stateName, float duration, int layer, float normalizedTime = 0f) => Switch(stateName, layer, normalizedTime, duration, restart: true);

    /// <summary>What each layer shows now, for the front end.</summary>
    public AnimatorPose GetPose(int layer = 0)
    {
        var l = LayerAt(layer);
        var current = l.Current;
        var next = l.Next;
        return new AnimatorPose(
            l.Layer?.Name ?? "Base Layer",
            l.Layer?.Weight ?? 1f,
            current.Name,
            ClipOf(current),
            ClipTime(l, current, l.Time),
            Normalized(l, current, l.Time),
            current.Loop,
            next?.Name,
            next is null ? null : ClipOf(next),
            next is null ? 0f : ClipTime(l, next, l.NextTime),
            l.BlendWeight);
    }

    /// <summary>The clip the state plays with the controller's overrides applied.</summary>
    public string ClipOf(AnimatorState state) => _controller?.ResolveClip(state.Clip) ?? state.Clip;

    // ---- Hooks ----

    /// <summary>Attaches a hook to a state by name; it is told when this animator enters, stays in and leaves the state.</summary>
    public void AddStateHook(string stateName, AnimatorStateHook hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        if (!_attachedHooks.TryGetValue(stateName, out var list)) _attachedHooks[stateName] = list = new();
        list.Add(hook);
    }

    public bool RemoveStateHook(string stateName, AnimatorStateHook hook) =>
        _attachedHooks.TryGetValue(stateName, out var list) && list.Remove(hook);

    /// <summary>Every hook of this animator of that type, from the controller's states and attached ones.</summary>
    public List<T> GetStateHooks<T>() where T : AnimatorStateHook =>
        _controllerHooks.Values.Concat(_attachedHooks.Values).SelectMany(l => l).OfType<T>().Distinct().ToList();
}

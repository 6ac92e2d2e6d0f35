using System.Numerics;
using CatGame.Engine.Components;

namespace CatGame.Engine.Animation;

/// <summary>
/// The animation state model of an object: float, int, bool and trigger parameters, named states played by name or
/// reached through the controller's transitions, cross-fades, state hooks and root motion. It draws nothing; the front
/// end poses models from <see cref="GetPose"/>. Without a controller any state name is accepted and played at once,
/// so game logic can run against a bare animator.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>Length given to the states of an animator without a controller.</summary>
    private const float FreeStateLength = 1f;

    // Runtime state.
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, float> _floatVelocities = new();
    private readonly Dictionary<string, int> _ints = new();
    private readonly Dictionary<string, bool> _bools = new();
    private readonly HashSet<string> _triggers = new();
    private readonly Dictionary<string, List<AnimatorStateHook>> _controllerHooks = new();
    private readonly Dictionary<string, List<AnimatorStateHook>> _attachedHooks = new();
    private readonly Dictionary<string, AnimatorState> _freeStates = new();
    private readonly HashSet<string> _reportedStates = new();
    private readonly HashSet<string> _reportedParameters = new();
    private readonly List<AnimatorLayerPlayback> _layers = new();
    private AnimatorControllerBase? _controller;
    private bool _hooksPending;

    public Animator() => _layers.Add(new AnimatorLayerPlayback(null, FreeState("")));

    // ---- Configuration ----

    /// <summary>The state machine, or an override of one. Setting a controller with another base starts its default states; an override of the same base keeps the playback.</summary>
    public AnimatorControllerBase? Controller
    {
        get => _controller;
        set => SetController(value);
    }

    /// <summary>Multiplies the speed of every state; 0 holds the pose.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Whether the states' own movement moves the object.</summary>
    public bool ApplyRootMotion { get; set; }

    // ---- Parameters ----

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public void SetFloat(string name, float value)
    {
        Check(name, AnimatorParameterType.Float);
        _floats[name] = value;
        _floatVelocities.Remove(name);
    }

    /// <summary>
    /// Moves the parameter toward the value as a critically damped spring with a smoothing time of
    /// <paramref name="dampTime"/> seconds: it closes about 60 % of the gap in that time, never overshoots from rest,
    /// reaches the value only asymptotically, and lands on the same curve whatever the frame rate.
    /// </summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        if (!(dampTime > 0f))
        {
            SetFloat(name, value);
            return;
        }
        Check(name, AnimatorParameterType.Float);
        if (!(deltaTime > 0f)) return;
        var omega = 2.0 / dampTime;
        var offset = (double)_floats.GetValueOrDefault(name) - value;
        var velocity = (double)_floatVelocities.GetValueOrDefault(name);
        var decay = Math.Exp(-omega * deltaTime);
        var drive = (velocity + omega * offset) * deltaTime;
        _floats[name] = (float)(value + (offset + drive) * decay);
        _floatVelocities[name] = (float)((velocity - omega * drive) * decay);
    }

    public int GetInteger(string name) => _ints.GetValueOrDefault(name);

    public void SetInteger(string name, int value)
    {
        Check(name, AnimatorParameterType.Int);
        _ints[name] = value;
    }

    public bool GetBool(string name) => _bools.GetValueOrDefault(name);

    public void SetBool(string name, bool value)
    {
        Check(name, AnimatorParameterType.Bool);
        _bools[name] = value;
    }

    /// <summary>Sets a trigger; it stays set until a transition that uses it fires or it is reset.</summary>
    public void SetTrigger(string name)
    {
        Check(name, AnimatorParameterType.Trigger);
        _triggers.Add(name);
    }

    public void ResetTrigger(string name) => _triggers.Remove(name);

    public bool IsTriggerSet(string name) => _triggers.Contains(name);

    /// <summary>Whether the controller declares a parameter of that name.</summary>
    public bool HasParameter(string name) => _controller?.Base.FindParameter(name) is not null;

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

    // ---- The frame ----

    protected override void Awake() => RunPendingHooks();

    /// <summary>Advances every layer by <paramref name="deltaTime"/> scaled seconds: times, blends, hooks, transitions and root motion.</summary>
    internal void Advance(float deltaTime)
    {
        RunPendingHooks();
        if (deltaTime <= 0f) return;
        var step = deltaTime * Speed;
        for (var i = 0; i < _layers.Count; i++)
        {
            var layer = _layers[i];
            AdvanceLayer(layer, step);
            if (i == 0 && ApplyRootMotion && GameObject is not null) MoveRoot(layer, step);
        }
    }

    private void AdvanceLayer(AnimatorLayerPlayback layer, float step)
    {
        if (layer.Next is { } next)
        {
            layer.Time = Advanced(layer.Current, layer.Time, step);
            layer.NextTime = Advanced(next, layer.NextTime, step);
            layer.BlendElapsed += Math.Abs(step);
            if (layer.BlendElapsed + 1e-6f >= layer.BlendDuration)
            {
                layer.Current = next;
                layer.Time = layer.NextTime;
                layer.Next = null;
                layer.BlendElapsed = layer.BlendDuration = 0f;
            }
            CallHooks(layer.Entered, HookCall.Update);
            return;
        }
        var before = Normalized(layer, layer.Current, layer.Time);
        layer.Time = Advanced(layer.Current, layer.Time, step);
        var after = Normalized(layer, layer.Current, layer.Time);
        CallHooks(layer.Current, HookCall.Update);
        if (layer.Layer is not null) TryTransitions(layer, before, after);
    }

    private void TryTransitions(AnimatorLayerPlayback layer, float before, float after)
    {
        var source = layer.Current;
        foreach (var t in layer.Layer!.AnyStateTransitions)
        {
            if (t.Destination == source.Name && !t.CanTransitionToSelf) continue;
            if (Ready(t, source, before, after)) { Fire(layer, t); return; }
        }
        foreach (var t in source.Transitions)
            if (Ready(t, source, before, after)) { Fire(layer, t); return; }
    }

    private bool Ready(AnimatorTransition t, AnimatorState source, float before, float after)
    {
        if (t.ExitTime is { } exit && !ExitReached(exit, source.Loop, before, after)) return false;
        foreach (var c in t.Conditions)
            if (!Holds(c)) return false;
        return true;
    }

    /// <summary>A looping state reaches an exit time below 1 each time it plays past it; otherwise once it is past it.</summary>
    private static bool ExitReached(float exit, bool loop, float before, float after)
    {
        if (!loop || exit >= 1f) return after + 1e-6f >= exit;
        if (after + 1e-6f < exit) return false;
        return MathF.Floor(after - exit + 1e-6f) > MathF.Floor(before - exit + 1e-6f) || before < exit;
    }

    private bool Holds(AnimatorCondition c) => c.Mode switch
    {
        AnimatorConditionMode.Trigger => _triggers.Contains(c.Parameter),
        AnimatorConditionMode.IsTrue => GetBool(c.Parameter),
        AnimatorConditionMode.IsFalse => !GetBool(c.Parameter),
        AnimatorConditionMode.Greater => GetFloat(c.Parameter) > c.Threshold,
        AnimatorConditionMode.Less => GetFloat(c.Parameter) < c.Threshold,
        AnimatorConditionMode.Equals => GetInteger(c.Parameter) == (int)c.Threshold,
        AnimatorConditionMode.NotEqual => GetInteger(c.Parameter) != (int)c.Threshold,
        _ => false,
    };

    private void Fire(AnimatorLayerPlayback layer, AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
            if (c.Mode == AnimatorConditionMode.Trigger) _triggers.Remove(c.Parameter);
        var destination = layer.Layer!.FindState(t.Destination)!;
        Begin(layer, destination, t.Offset, t.Duration);
    }

    private void MoveRoot(AnimatorLayerPlayback layer, float step)
    {
        var velocity = layer.Next is { } next
            ? Vector3.Lerp(layer.Current.RootVelocity, next.RootVelocity, layer.BlendWeight)
            : layer.Current.RootVelocity;
        if (velocity == Vector3.Zero) return;
        Transform.Position += Transform.TransformDirection(velocity * step);
    }

    // ---- Switching states ----

    private void Switch(string stateName, int layerIndex, float? normalizedTime, float duration, bool restart)
    {
        RunPendingHooks();
        var (layer, state) = Resolve(stateName, layerIndex);
        if (layer is null || state is null) return;
        if (!restart)
        {
            if (layer.Next is null && layer.Current == state) return;
            if (layer.Next == state) return;
        }
        var blend = layer.Layer is null ? 0f : Math.Max(0f, duration);
        Begin(layer, state, normalizedTime ?? 0f, blend);
    }

    private (AnimatorLayerPlayback? Layer, AnimatorState? State) Resolve(string stateName, int layerIndex)
    {
        if (_controller is null)
        {
            if (layerIndex > 0) { Report(stateName, $"layer {layerIndex}"); return (null, null); }
            return (_layers[0], FreeState(stateName));
        }
        if (layerIndex >= 0)
        {
            if (layerIndex >= _layers.Count) { Report(stateName, $"layer {layerIndex}"); return (null, null); }
            var found = _layers[layerIndex].Layer!.FindState(stateName);
            if (found is null) Report(stateName, $"layer {layerIndex}");
            return (_layers[layerIndex], found);
        }
        foreach (var layer in _layers)
            if (layer.Layer!.FindState(stateName) is { } state) return (layer, state);
        Report(stateName, "any layer");
        return (null, null);
    }

    private void Begin(AnimatorLayerPlayback layer, AnimatorState destination, float normalizedTime, float duration)
    {
        var leaving = layer.Entered;
        var startTime = normalizedTime * LengthOf(layer, destination);
        CallHooks(leaving, HookCall.Exit);
        if (duration <= 0f)
        {
            layer.Current = destination;
            layer.Time = startTime;
            layer.Next = null;
            layer.BlendElapsed = layer.BlendDuration = 0f;
        }
        else
        {
            // A blend that is interrupted continues from the state it was blending into.
            if (layer.Next is { } half)
            {
                layer.Current = half;
                layer.Time = layer.NextTime;
            }
            layer.Next = destination;
            layer.NextTime = startTime;
            layer.BlendElapsed = 0f;
            layer.BlendDuration = duration;
        }
        CallHooks(destination, HookCall.Enter);
    }

    // ---- Controller ----

    private void SetController(AnimatorControllerBase? value)
    {
        if (ReferenceEquals(value, _controller)) return;
        var oldBase = _controller?.Base;
        value?.Base.Validate();
        _controller = value;
        if (value is not null && ReferenceEquals(oldBase, value.Base)) return;

        if (!_hooksPending)
            foreach (var layer in _layers) CallHooks(layer.Entered, HookCall.Exit);
        _controllerHooks.Clear();
        _layers.Clear();
        if (value is null)
        {
            _layers.Add(new AnimatorLayerPlayback(null, FreeState("")));
            return;
        }
        var controller = value.Base;
        foreach (var p in controller.Parameters)
        {
            switch (p.Type)
            {
                case AnimatorParameterType.Float: _floats.TryAdd(p.Name, p.DefaultFloat); break;
                case AnimatorParameterType.Int: _ints.TryAdd(p.Name, p.DefaultInt); break;
                case AnimatorParameterType.Bool: _bools.TryAdd(p.Name, p.DefaultBool); break;
            }
        }
        foreach (var layer in controller.Layers)
        {
            foreach (var state in layer.States)
            {
                foreach (var make in state.HookFactories)
                {
                    if (!_controllerHooks.TryGetValue(state.Name, out var list)) _controllerHooks[state.Name] = list = new();
                    list.Add(make());
                }
            }
            var start = layer.DefaultState is { } d ? layer.FindState(d) : null;
            _layers.Add(new AnimatorLayerPlayback(layer, start ?? FreeState("")));
        }
        _hooksPending = true;
        RunPendingHooks();
    }

    /// <summary>Enters the default states once the animator sits on an object, so hooks can reach it.</summary>
    private void RunPendingHooks()
    {
        if (!_hooksPending || GameObject is null) return;
        _hooksPending = false;
        foreach (var layer in _layers) CallHooks(layer.Current, HookCall.Enter);
    }

    // ---- Helpers ----

    private enum HookCall { Enter, Update, Exit }

    private void CallHooks(AnimatorState state, HookCall call)
    {
        if (state.Name.Length == 0 || GameObject is null) return;
        Call(_controllerHooks, state.Name, call);
        Call(_attachedHooks, state.Name, call);
    }

    private void Call(Dictionary<string, List<AnimatorStateHook>> hooks, string stateName, HookCall call)
    {
        if (!hooks.TryGetValue(stateName, out var list)) return;
        foreach (var hook in list.ToArray())
        {
            switch (call)
            {
                case HookCall.Enter: hook.OnStateEnter(this, stateName); break;
                case HookCall.Update: hook.OnStateUpdate(this, stateName); break;
                default: hook.OnStateExit(this, stateName); break;
            }
        }
    }

    private float Advanced(AnimatorState state, float time, float step)
    {
        var speed = state.Speed * (state.SpeedParameter is { } p ? GetFloat(p) : 1f);
        var t = time + step * speed;
        return t < 0f ? 0f : t;
    }

    private float LengthOf(AnimatorLayerPlayback layer, AnimatorState state) =>
        layer.Layer is null ? FreeStateLength : _controller?.LengthOf(state) ?? state.Length;

    private float Normalized(AnimatorLayerPlayback layer, AnimatorState state, float time) => time / LengthOf(layer, state);

    private float ClipTime(AnimatorLayerPlayback layer, AnimatorState state, float time)
    {
        var length = LengthOf(layer, state);
        return state.Loop ? time % length : Math.Min(time, length);
    }

    private AnimatorLayerPlayback LayerAt(int layer)
    {
        if (layer < 0 || layer >= _layers.Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, $"the animator has {_layers.Count} layer(s)");
        return _layers[layer];
    }

    private AnimatorState FreeState(string name)
    {
        if (name.Length == 0) return AnimatorState.None;
        if (!_freeStates.TryGetValue(name, out var state)) _freeStates[name] = state = new AnimatorState(name) { Length = FreeStateLength };
        return state;
    }

    private void Report(string stateName, string where)
    {
        if (!_reportedStates.Add(stateName)) return;
        var owner = GameObject is null ? "an unattached animator" : $"the animator of '{GameObject.Name}'";
        var controller = _controller is null ? "" : $" (controller '{_controller.Name}')";
        GameObject?.World.Log.Warning($"{owner}{controller} has no state \"{stateName}\" on {where}; nothing played");
    }

    private void Check(string name, AnimatorParameterType type)
    {
        if (_controller is null || GameObject is null) return;
        var declared = _controller.Base.FindParameter(name);
        if (declared is not null && declared.Type == type) return;
        if (!_reportedParameters.Add(name)) return;
        World.Log.Warning(declared is null
            ? $"the animator of '{GameObject.Name}' (controller '{_controller.Name}') has no parameter \"{name}\""
            : $"the animator of '{GameObject.Name}' (controller '{_controller.Name}'): parameter \"{name}\" is a {declared.Type}, not a {type}");
    }
}

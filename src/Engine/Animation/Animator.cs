using CatGame.Engine.Components;

namespace CatGame.Engine.Animation;

/// <summary>
/// The animation state model of an object: float, int, bool and trigger parameters, named states played by name or
/// reached through the controller's transitions, cross-fades, state hooks and root motion. It draws nothing; the front
/// end poses models from <see cref="GetPose"/>. Without a controller any state name is accepted and played at once,
/// so game logic can run against a bare animator.
/// </summary>
public sealed partial class Animator : Component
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

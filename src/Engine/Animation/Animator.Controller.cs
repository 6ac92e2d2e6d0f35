/*
 * Swaps the animator's controller and rebuilds the layers, default states and controller hooks
 * from its base. SetController tears down the old set, builds the new one and marks the hooks
 * pending. RunPendingHooks then sends Enter to each layer's current state once a GameObject is
 * there, so a controller may be set earlier.
 */
namespace CatGame.Engine.Animation;

// The controller: set, overridden, and its layers kept.
public sealed partial class Animator
{
    // ---- Controller ----

    private void SetController(AnimatorControllerBase? value)
    {
        if (ReferenceEquals(value, _controller)) return;
        var oldBase = _controller?.Base;
        // Validated before anything is assigned, so a throw here leaves the old controller and
        // layers in place.
        value?.Base.Validate();
        _controller = value;
        // With the same base, only the clip lookup changes: layers, times, blends and hooks carry
        // on.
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
            // TryAdd keeps a value already stored under that name, so defaults only fill gaps.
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
}

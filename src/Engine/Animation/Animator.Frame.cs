/*
 * Moves each layer forward by one step and carries out every state switch, whether a transition
 * fires or a caller names a state. Advance sends any pending Enter hooks, then steps the layers in
 * index order. A layer either continues its blend or plays its state and then tests transitions.
 * Fire and Switch both end in Begin, the one place here that starts a state and sends the Exit and
 * Enter hooks. The layers share one set of triggers and parameters.
 */
using System.Numerics;

namespace CatGame.Engine.Animation;

// The frame: the clock advances, transitions are tested and taken.
public sealed partial class Animator
{
    // ---- The frame ----

    protected override void Awake() => RunPendingHooks();

    /// <summary>Advances every layer by <paramref name="deltaTime"/> scaled seconds: times, blends, hooks, transitions and root motion.</summary>
    internal void Advance(float deltaTime)
    {
        RunPendingHooks();
        if (deltaTime <= 0f) return;
        // A negative Speed makes the step negative, so states get a backward step, while blends
        // still progress by its absolute size.
        var step = deltaTime * Speed;
        for (var i = 0; i < _layers.Count; i++)
        {
            var layer = _layers[i];
            AdvanceLayer(layer, step);
            // Only the first layer moves the object, and it does so after its transitions, so a
            // blend started in this step already counts.
            if (i == 0 && ApplyRootMotion && GameObject is not null) MoveRoot(layer, step);
        }
    }

    private void AdvanceLayer(AnimatorLayerPlayback layer, float step)
    {
        // No transition is tested during a blend, nor in the step that completes it; triggers set
        // meanwhile stay set.
        if (layer.Next is { } next)
        {
            layer.Time = Advanced(layer.Current, layer.Time, step);
            layer.NextTime = Advanced(next, layer.NextTime, step);
            layer.BlendElapsed += Math.Abs(step);
            if (layer.BlendElapsed + 1e-6f >= layer.BlendDuration)
            {
                // The destination keeps the time it gathered while blending in. No Enter is sent
                // here, as Begin sent it when the blend started.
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
        // Update hooks run before the tests, so parameters they set can fire a transition in the
        // same step.
        CallHooks(layer.Current, HookCall.Update);
        if (layer.Layer is not null) TryTransitions(layer, before, after);
    }

    private void TryTransitions(AnimatorLayerPlayback layer, float before, float after)
    {
        var source = layer.Current;
        // Any-state transitions come before the state's own; within each list the first ready one
        // wins, and at most one fires per call.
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
        // Non-looping states, and exit times of 1 or more, stay ready once passed.
        if (!loop || exit >= 1f) return after + 1e-6f >= exit;
        if (after + 1e-6f < exit) return false;
        // The floors count passes of the exit point. With exit 0.75, going from 1.7 to 1.8 gives 0
        // then 1, so it is reached; 1.8 to 1.9 gives 1 twice, so it is not. The last test catches
        // a first pass that the tolerance had already counted in the previous step.
        return MathF.Floor(after - exit + 1e-6f) > MathF.Floor(before - exit + 1e-6f) || before < exit;
    }

    /// <summary>
    /// Testing a trigger does not use it up; only Fire does. Integer comparisons drop the
    /// threshold's fraction, so 2.9 compares as 2.
    /// </summary>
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
        // Only the fired transition's triggers are cleared, before any hook runs, so a trigger set
        // again by a hook survives. Later layers no longer see the cleared ones in this step.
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
        // Lets a waiting default state get its Enter before the switch sends an Exit.
        RunPendingHooks();
        var (layer, state) = Resolve(stateName, layerIndex);
        if (layer is null || state is null) return;
        if (!restart)
        {
            // A state that is being blended out of does not count as playing, so asking for it
            // again starts it anew.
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
            // Without a controller any name is accepted, as a free state on the single layer.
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
        // The start is a fraction of the destination's length: 0.25 of a length of 2 gives 0.5.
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
                // If A is blending into B when C is requested, A is dropped at once and B blends
                // into C from its reached time.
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
}

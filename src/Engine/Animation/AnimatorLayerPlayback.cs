namespace CatGame.Engine.Animation;

/// <summary>The playback of one layer: the current state and its time, and the blend into the next state.</summary>
internal sealed class AnimatorLayerPlayback
{
    public AnimatorLayerPlayback(AnimatorLayer? layer, AnimatorState current)
    {
        Layer = layer;
        Current = current;
    }

    /// <summary>The controller's layer, or null for the free layer of an animator without a controller.</summary>
    public AnimatorLayer? Layer { get; }

    public AnimatorState Current { get; set; }

    /// <summary>Seconds played in the current state, scaled by its speed.</summary>
    public float Time { get; set; }

    public AnimatorState? Next { get; set; }

    public float NextTime { get; set; }

    public float BlendElapsed { get; set; }

    public float BlendDuration { get; set; }

    /// <summary>The state whose hooks are live: the one blended into during a blend.</summary>
    public AnimatorState Entered => Next ?? Current;

    public float BlendWeight => Next is null ? 0f : BlendDuration <= 0f ? 1f : Math.Clamp(BlendElapsed / BlendDuration, 0f, 1f);
}

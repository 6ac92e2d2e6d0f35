namespace CatGame.Engine.Animation;

/// <summary>Advances every active animator once a frame, after the late updates, on scaled time.</summary>
internal static class AnimationSystem
{
    public static void Advance(GameWorld world, float deltaTime)
    {
        _deltaTime = deltaTime;
        // A copy: an animator's state hooks may add or remove components while the others advance.
        world.Lifecycle.AnimatorWalk.ForEach(world.Lifecycle.Animators, AdvanceOne);
    }

    // The frame's time, for the cached callback below (one world steps on one thread at a time).
    [ThreadStatic] private static float _deltaTime;

    private static readonly Action<Animator> AdvanceOne = animator =>
    {
        if (animator.IsActiveAndEnabled) animator.Advance(_deltaTime);
    };
}

namespace CatGame.Engine.Animation;

/// <summary>Advances every active animator once a frame, after the late updates, on scaled time.</summary>
internal static class AnimationSystem
{
    // A copy of the animators is walked: an animator's state hooks may add or remove components while the others advance.
    public static void Advance(GameWorld world, float deltaTime) =>
        world.Lifecycle.AnimatorWalk.ForEach(world.Lifecycle.Animators, deltaTime, static (animator, dt) =>
        {
            if (animator.IsActiveAndEnabled) animator.Advance(dt);
        });
}

namespace CatGame.Engine.Animation;

/// <summary>Advances every active animator once a frame, after the late updates, on scaled time.</summary>
internal static class AnimationSystem
{
    [ThreadStatic] private static List<Animator>? _scratch;

    public static void Advance(GameWorld world, float deltaTime)
    {
        var animators = _scratch ??= new List<Animator>();
        animators.Clear();
        foreach (var component in world.Lifecycle.All)
            if (component is Animator animator && animator.IsActiveAndEnabled) animators.Add(animator);
        foreach (var animator in animators)
            if (animator.IsActiveAndEnabled) animator.Advance(deltaTime);
        animators.Clear();
    }
}

using System.Buffers;

namespace CatGame.Engine.Animation;

/// <summary>Advances every active animator once a frame, after the late updates, on scaled time.</summary>
internal static class AnimationSystem
{
    public static void Advance(GameWorld world, float deltaTime)
    {
        var animators = world.Lifecycle.Animators;
        var count = animators.Count;
        if (count == 0) return;
        // A pooled copy: an animator's state hooks may add or remove components while the others advance.
        var snapshot = ArrayPool<Animator>.Shared.Rent(count);
        for (var i = 0; i < count; i++) snapshot[i] = animators[i];
        try
        {
            for (var i = 0; i < count; i++)
                if (snapshot[i].IsActiveAndEnabled) snapshot[i].Advance(deltaTime);
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Animator>.Shared.Return(snapshot);
        }
    }
}

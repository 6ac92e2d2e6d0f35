namespace CatGame.Engine.Animation;

/// <summary>Advances every animator once a frame, after the updates.</summary>
internal static class AnimationSystem
{
    public static void Advance(GameWorld world, float deltaTime)
    {
        _ = world;
        _ = deltaTime;
    }
}

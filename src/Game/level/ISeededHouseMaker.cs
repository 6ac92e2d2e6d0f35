using CatGame.Engine;

namespace CatGame.Game.level;

/// <summary>
/// Makes seeded houses for the level choice's "new house" button (the content project provides it as a world service):
/// the bot proves a seed's house on a worker thread, and the proven house is then registered as a scene.
/// </summary>
public interface ISeededHouseMaker
{
    /// <summary>On a worker thread: the first seed from <paramref name="seed"/> on whose house the bot reaches the end, or null; <paramref name="progress"/> hears 0 to 1.</summary>
    int? FindFinishable(int seed, Action<float> progress, CancellationToken cancel);

    /// <summary>On the game's thread: registers the house of a seed as a scene; returns the scene's name.</summary>
    string Register(GameWorld world, int seed);
}

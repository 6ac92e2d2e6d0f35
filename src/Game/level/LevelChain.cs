using CatGame.Game.menu;

namespace CatGame.Game.level;

/// <summary>The chain of levels: which key holds each level's rating, which level its end unlocks, and which comes next (read from the level catalogue).</summary>
public static class LevelChain
{
    /// <summary>A level key's value while the level is locked (ratings run from 0 to 3).</summary>
    public const int Locked = 4;

    /// <summary>The key of a level's rating, or null for a scene that stores none.</summary>
    public static ProfileKey<int>? RatingKey(string scene) => LevelCatalogue.Find(scene)?.RatingKey;

    /// <summary>The key of the level a scene's end unlocks ("dum1" to "dum6" unlock the next house).</summary>
    public static ProfileKey<int>? Unlocks(string scene) =>
        LevelCatalogue.Find(scene)?.Unlocks is { } key ? ProfileKeys.Levels[key] : null;

    /// <summary>The level after a scene, or null where the chain ends.</summary>
    public static string? Next(string scene) => LevelCatalogue.Find(scene)?.Next;

    /// <summary>
    /// The first level after a scene, along the chain, that this build can play: a level not built yet is passed over
    /// (the fourth house's next, the office, goes on to the fifth house). Null where the chain ends or none is built.
    /// </summary>
    public static string? NextBuilt(string scene, Func<string, bool> isBuilt)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal) { scene };
        for (var next = Next(scene); next is not null && seen.Add(next); next = Next(next))
            if (isBuilt(next)) return next;
        return null;
    }
}

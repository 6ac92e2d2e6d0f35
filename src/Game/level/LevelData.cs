using System.Numerics;

namespace CatGame.Game.level;

/// <summary>
/// What the game knows of one level scene before it is built: its kind, where the cat starts and which way it faces,
/// and its light. The level table of the content project holds one for every level; when a level loads, the game
/// controller's start positions are filled from the table.
/// </summary>
public sealed record LevelData(string Scene, LevelKind Kind, Vector3 Start, float StartFacing, LevelLighting Lighting)
{
    /// <summary>The kind of a level scene by its name: the garden and the park, the market, the two offices, Christmas, and houses.</summary>
    public static LevelKind KindOf(string scene) => LevelCatalogue.KindOf(scene);
}

using System.Numerics;
using CatGame.Game.level;
using CatGame.Game.player;

namespace CatGame.Content.Levels;

/// <summary>
/// The game's levels as data, one row each: kind, start position and facing, light. The scene builders light their
/// scenes from it and the game controller takes its start positions from it. A level whose scene is not built yet
/// still has its row (the level choice lists every level).
/// </summary>
public static class LevelTable
{
    /// <summary>
    /// The cat's gravity factor in every level (the vertical speed falls by 1.2 times this per second). The launch speeds
    /// are the game's own (8 m/s for a tap to 13.2 for a full charge in a house), so this one value sets the jump: about
    /// half a metre for a tap (a chair's seat), about 1.4 m for a full charge (a table, a shelf's top), and back on the
    /// ground in a quarter to half a second, as a cat jumps. The controller's factor 2 sent a tap 13 m up for 7 s.
    /// </summary>
    public const float CatGravity = 53f;

    /// <summary>Daylight through windows: the house levels' light until each level's own is set.</summary>
    public static LevelLighting HouseDay => LevelLights.HouseDay;

    /// <summary>Open air under a blue sky.</summary>
    public static LevelLighting OpenAir => LevelLights.OpenAir;

    /// <summary>The lights a level file names.</summary>
    public static IReadOnlyDictionary<string, LevelLighting> Lights => LevelLights.ByName;

    /// <summary>The cat's room, the game's start.</summary>
    public static readonly LevelData Demo = new("demo", LevelKind.House, Vector3.Zero, 0f, HouseDay);

    /// <summary>The cat's playground.</summary>
    public static readonly LevelData Sandbox = new("sandbox", LevelKind.House, Vector3.Zero, 0f, OpenAir);

    /// <summary>Every level scene of the game, in no particular order (the level choice has its own).</summary>
    public static IReadOnlyList<LevelData> Levels { get; } = BuildLevels();

    private static List<LevelData> BuildLevels()
    {
        // The level scenes are the level catalogue's.
        return LevelCatalogue.Levels.Select(level =>
        {
            var name = level.Scene;
            // A level with a file of its own takes its kind, start and light from it.
            if (LevelBuilder.Files.TryGetValue(name, out var file))
                return new LevelData(name, file.Kind, file.Start, file.StartFacing, Lights[file.Light]);
            var kind = level.Kind;
            var light = kind is LevelKind.Garden or LevelKind.Park or LevelKind.Market ? OpenAir : HouseDay;
            return new LevelData(name, kind, Vector3.Zero, 0f, light);
        }).ToList();
    }

    /// <summary>The row of a scene, or null for a scene that is no level.</summary>
    public static LevelData? Find(string scene) =>
        scene == Demo.Scene ? Demo : scene == Sandbox.Scene ? Sandbox : Levels.FirstOrDefault(l => l.Scene == scene);

    /// <summary>Gives the game controller every level's start position.</summary>
    public static void FillStartPositions(GameController controller)
    {
        foreach (var level in Levels) controller.SetPlayerInitPosition(level.Scene, level.Start);
    }
}

using System.Numerics;
using CatGame.Engine;
using CatGame.Game.level;

namespace CatGame.Content.Levels;

/// <summary>
/// Whether the cat can get to every object its level's missions count, from the start: on foot over the walkable
/// grid the mice and the bot use, and up by one jump onto what the object stands on.
/// </summary>
public static class LevelReach
{
    /// <summary>How high one jump lifts the cat from rest (metres).</summary>
    public static float JumpHeight => kockaskript.RestJumpSpeed * kockaskript.RestJumpSpeed / (2f * 9.81f);

    /// <summary>
    /// Builds the level's rooms aside (not in any running world) and checks the reach of its mission objects; throws
    /// <see cref="LevelFileException"/> naming the file and line of the first the cat cannot get to.
    /// </summary>
    public static void Check(LevelFile file, string fileName)
    {
        using var world = new GameWorld(1);
        world.Scenes.Registry.Register("reach", b => LevelBuilder.BuildLevel(b, file));
        world.Scenes.LoadNow("reach");
        Check(LevelNavigation.For(world) ?? throw new InvalidOperationException("a built level has its walkable grid"), file, fileName);
    }

    /// <summary>Checks the mission objects' reach over a built level's walkable grid.</summary>
    public static void Check(LevelNavigation navigation, LevelFile file, string fileName)
    {
        var missions = Missions.Of(file.Kind).Where(LevelMissionObjects.Found.Contains).ToList();
        var path = new List<Vector3>();
        foreach (var room in file.Rooms)
            foreach (var p in room.Places.Where(p => missions.Any(m => LevelMissionObjects.Carried(p, m) > 0)))
            {
                // What stands on something is got at from beside that thing, by a jump onto its top.
                var standsOn = p.On is { } under ? room.Places.First(q => q.Name == under && q.At is not null) : p;
                var at = room.From + standsOn.At!.Value;
                var height = p.On is null ? 0f : FurnitureTemplates.ShapeOf(standsOn.Template, standsOn.Size).Solids.Select(s => s.Max.Y).DefaultIfEmpty(0f).Max();
                var where = $"room '{room.Name}': the '{p.Name ?? p.Template}'{(p.On is null ? $" at [{p.At!.Value.X}, {p.At.Value.Y}]" : $" on '{p.On}'")}";
                if (!navigation.FindPath(file.Start, new Vector3(at.X, 0f, at.Y), path))
                    throw new LevelFileException($"{fileName}:{p.Line}: {where} cannot be reached from the start on foot");
                if (height > JumpHeight)
                    throw new LevelFileException($"{fileName}:{p.Line}: {where} is {height:0.##} m up; the cat jumps {JumpHeight:0.##} m");
            }
    }
}

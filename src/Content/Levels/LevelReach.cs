using System.Numerics;
using CatGame.Engine;
using CatGame.Game.level;

namespace CatGame.Content.Levels;

/// <summary>
/// Whether the cat can get to every object its level's missions count, from the start: on foot over the walkable
/// grid the mice and the bot use, and up by one jump onto what the object stands on (a raised floor is got onto by a
/// jump from the ground beside it, or up a ramp).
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
        var people = file.People.Select(LevelMissionObjects.AsPlacement).ToList();
        foreach (var room in file.Floors.Append(null))
            foreach (var p in (room?.Places ?? people).Where(p => missions.Any(m => LevelMissionObjects.Carried(p, m) > 0)))
            {
                var places = room?.Places ?? people;
                var origin = room?.From ?? Vector2.Zero;
                // What stands on something is got at from beside that thing, by a jump onto its top.
                var standsOn = p.On is { } under ? places.First(q => q.Name == under && q.At is not null) : p;
                var at = origin + standsOn.At!.Value;
                var height = p.On is null ? 0f : FurnitureTemplates.ShapeOf(standsOn.Template, standsOn.Size).Solids.Select(s => s.Max.Y).DefaultIfEmpty(0f).Max();
                var where = room is null ? $"the '{p.Name ?? p.Template}' at [{at.X}, {at.Y}]"
                    : $"{room.What} '{room.Name}': the '{p.Name ?? p.Template}'{(p.On is null ? $" at [{p.At!.Value.X}, {p.At.Value.Y}]" : $" on '{p.On}'")}";
                if (room is { Height: > 0f })
                {
                    // On a raised floor: up a ramp to it, or from the ground beside it by a jump onto it and what stands there.
                    if (!ByRamp(navigation, file, room, path))
                    {
                        if (!Beside(navigation, file, room, path))
                            throw new LevelFileException($"{fileName}:{p.Line}: {where} cannot be reached from the start on foot: nowhere beside the raised floor can be walked to");
                        height += room.Height;
                    }
                }
                else if (!navigation.FindPath(file.Start, new Vector3(at.X, 0f, at.Y), path))
                    throw new LevelFileException($"{fileName}:{p.Line}: {where} cannot be reached from the start on foot");
                if (height > JumpHeight)
                    throw new LevelFileException($"{fileName}:{p.Line}: {where} is {height:0.##} m up; the cat jumps {JumpHeight:0.##} m");
            }
    }

    /// <summary>How far from a raised floor's side the cat stands to jump onto it.</summary>
    private const float TakeOff = 0.35f;

    /// <summary>Whether the ground beside a raised floor (a spot along one of its sides) can be walked to from the start.</summary>
    private static bool Beside(LevelNavigation navigation, LevelFile file, Room area, List<Vector3> path)
    {
        foreach (var spot in AroundSides(area.From, area.To, TakeOff))
        {
            if (!navigation.Grid.IsOpen(spot)) continue;
            if (navigation.FindPath(file.Start, spot, path) && Vector3.Distance(path[^1] with { Y = 0f }, spot) < 0.3f) return true;
        }
        return false;
    }

    /// <summary>Whether a ramp leads up onto the raised floor (its top at the floor's height, at its side) from ground the start reaches.</summary>
    private static bool ByRamp(LevelNavigation navigation, LevelFile file, Room area, List<Vector3> path) =>
        file.Ramps.Any(r => MathF.Abs(r.Base + r.Rise - area.Height) < 0.1f && LevelFile.Contains(area.From, area.To, r.To, 0.3f)
            && r.Base == 0f && navigation.FindPath(file.Start, new Vector3(r.From.X, 0f, r.From.Y), path));

    /// <summary>Spots round a rectangle, a distance out from its sides, every half metre.</summary>
    private static IEnumerable<Vector3> AroundSides(Vector2 from, Vector2 to, float distance)
    {
        for (var x = from.X + 0.25f; x < to.X; x += 0.5f)
        {
            yield return new Vector3(x, 0f, from.Y - distance);
            yield return new Vector3(x, 0f, to.Y + distance);
        }
        for (var z = from.Y + 0.25f; z < to.Y; z += 0.5f)
        {
            yield return new Vector3(from.X - distance, 0f, z);
            yield return new Vector3(to.X + distance, 0f, z);
        }
    }
}

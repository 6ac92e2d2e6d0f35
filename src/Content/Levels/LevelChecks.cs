using System.Numerics;
using CatGame.Engine.Scenes;
using CatGame.Game.level;

namespace CatGame.Content.Levels;

/// <summary>
/// What a level file must hold together beyond its entries: what is placed stands in its room, no two solids stand in
/// one another, no solid stands in a doorway, a size goes only to a template that takes one, the start is on a floor,
/// and (<see cref="CheckMissions"/>) a level to play places enough of every object its missions count. Each fault names the file, the line and what is wrong.
/// </summary>
public static class LevelChecks
{
    /// <summary>How far a solid may reach into a wall or another solid (modelling slack, not a fault).</summary>
    public const float Slack = 0.03f;
    /// <summary>How deep in front of a door, on each side, the way through is kept free.</summary>
    public const float DoorwayDepth = 0.35f;
    /// <summary>The cat walks under what starts higher than this (a table top, a shelf).</summary>
    public const float CatHeight = 0.35f;
    /// <summary>The narrowest way the cat gets through (twice its radius on the walkable grid, and a little).</summary>
    public const float CatPassage = 0.5f;

    /// <summary>A solid box of a placed thing, on the floor plan: its centre, half sizes and turn, and its height range.</summary>
    private readonly record struct Footprint(Vector2 Centre, Vector2 Half, float Turn, float Bottom, float Top)
    {
        public Vector2 AxisX => new(MathF.Cos(Turn), -MathF.Sin(Turn));
        public Vector2 AxisZ => new(MathF.Sin(Turn), MathF.Cos(Turn));

        public IEnumerable<Vector2> Corners()
        {
            foreach (var (sx, sz) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
                yield return Centre + AxisX * (Half.X * sx) + AxisZ * (Half.Y * sz);
        }

        /// <summary>How deep two footprints run into each other on the floor plan (0 when apart).</summary>
        public float Depth(Footprint other)
        {
            var depth = float.MaxValue;
            foreach (var axis in new[] { AxisX, AxisZ, other.AxisX, other.AxisZ })
            {
                var (a0, a1) = Span(this, axis);
                var (b0, b1) = Span(other, axis);
                depth = MathF.Min(depth, MathF.Min(a1, b1) - MathF.Max(a0, b0));
                if (depth <= 0f) return 0f;
            }
            return depth;
        }

        /// <summary>Where the footprint lies along an axis.</summary>
        public (float From, float To) Along(Vector2 axis) => Span(this, axis);

        private static (float, float) Span(Footprint f, Vector2 axis)
        {
            var c = Vector2.Dot(f.Centre, axis);
            var r = f.Half.X * MathF.Abs(Vector2.Dot(f.AxisX, axis)) + f.Half.Y * MathF.Abs(Vector2.Dot(f.AxisZ, axis));
            return (c - r, c + r);
        }
    }

    /// <summary>Throws <see cref="LevelFileException"/> at the first fault.</summary>
    public static void Check(LevelFile file, string fileName, int startLine)
    {
        LevelFileException Fault(int line, string message) => new($"{fileName}:{line}: {message}");

        var start = new Vector2(file.Start.X, file.Start.Z);
        if (!file.Rooms.Any(r => Inside(start, r, 0f)))
            throw Fault(startLine, $"the start [{file.Start.X}, {file.Start.Z}] is on no room's floor");

        var solids = new List<(Placement Place, Room Room, Footprint Box)>();
        foreach (var room in file.Rooms)
        {
            // A size also spreads what stands on a thing along its top, so it is not lost there.
            var stoodOn = room.Places.Select(p => p.On).OfType<string>().ToHashSet(StringComparer.Ordinal);
            foreach (var p in room.Places)
            {
                var shape = FurnitureTemplates.ShapeOf(p.Template, p.Size);
                if (p.Size is not null && !shape.TakesSize && !(p.Name is { } named && stoodOn.Contains(named)))
                    throw Fault(p.Line, $"a '{p.Template}' takes no size; leave out 'size'");
                if (p.At is not { } at) continue; // stands on something placed, inside its room
                var centre = room.From + at;
                if (!Inside(centre, room, 0f))
                    throw Fault(p.Line, $"room '{room.Name}': the '{Label(p)}' at [{at.X}, {at.Y}] is outside the room (its floor is {room.To.X - room.From.X} by {room.To.Y - room.From.Y} m)");
                foreach (var (min, max) in shape.Solids)
                {
                    var box = Place(centre, p.Turn, min, max);
                    if (box.Corners().Any(c => !Inside(c, room, Slack)))
                        throw Fault(p.Line, $"room '{room.Name}': the '{Label(p)}' at [{at.X}, {at.Y}] reaches through the room's wall");
                    foreach (var (other, _, otherBox) in solids)
                        if (other != p && box.Bottom < otherBox.Top - Slack && otherBox.Bottom < box.Top - Slack && box.Depth(otherBox) > Slack)
                            throw Fault(p.Line, $"room '{room.Name}': the '{Label(p)}' at [{at.X}, {at.Y}] stands in the '{Label(other)}' of line {other.Line}");
                    solids.Add((p, room, box));
                }
            }
        }

        foreach (var room in file.Rooms)
            foreach (var door in room.Openings.Where(o => o.IsDoor))
            {
                // A solid may narrow a doorway; it blocks it when the widest way left is too narrow for the cat.
                var way = Doorway(room, door);
                var axis = door.Wall is "north" or "south" ? Vector2.UnitX : Vector2.UnitY;
                var (from, to) = way.Along(axis);
                var inWay = solids.Where(s => s.Box.Bottom < CatHeight && s.Box.Depth(way) > Slack).ToList();
                if (inWay.Count == 0) continue;
                var widest = 0f;
                var cursor = from;
                foreach (var (a, b) in inWay.Select(s => s.Box.Along(axis)).OrderBy(span => span.From))
                {
                    widest = MathF.Max(widest, a - cursor);
                    cursor = MathF.Max(cursor, b);
                }
                widest = MathF.Max(widest, to - cursor);
                if (widest < CatPassage)
                {
                    var (p, inRoom, _) = inWay[0];
                    throw Fault(p.Line, $"room '{inRoom.Name}': the '{Label(p)}' blocks the door in the {door.Wall} wall of '{room.Name}' (line {door.Line}): {MathF.Max(widest, 0f):0.##} m is left to go through");
                }
            }
    }

    /// <summary>
    /// Throws <see cref="LevelFileException"/> when a level to play places fewer of a mission's objects than its maximum
    /// (for the missions whose objects are found in the templates: the houses' and the offices').
    /// </summary>
    public static void CheckMissions(LevelFile file, string fileName)
    {
        if (file.Kind is not (LevelKind.House or LevelKind.Office)) return;
        foreach (var mission in Missions.Of(file.Kind).Where(LevelMissionObjects.Found.Contains))
        {
            var (placed, needed) = (LevelMissionObjects.CountIn(file, mission), LevelMissionObjects.Needed(file.Kind, mission));
            if (placed < needed)
                throw new LevelFileException($"{fileName}:{file.KindLine}: a {file.Kind.ToString().ToLowerInvariant()}'s {mission.ToString().ToLowerInvariant()} mission needs {needed} of its objects; the level places {placed}");
        }
    }

    private static string Label(Placement p) => p.Name ?? p.Template;

    private static bool Inside(Vector2 point, Room room, float slack) =>
        point.X >= room.From.X - slack && point.X <= room.To.X + slack && point.Y >= room.From.Y - slack && point.Y <= room.To.Y + slack;

    /// <summary>A template's solid box set down at a place and turn (degrees, as the builder turns it).</summary>
    private static Footprint Place(Vector2 at, float turn, Vector3 min, Vector3 max)
    {
        var rotation = EulerAngles.ToQuaternion(0f, turn, 0f);
        var local = (min + max) / 2f;
        var moved = Vector3.Transform(local with { Y = 0f }, rotation);
        var xAxis = Vector3.Transform(Vector3.UnitX, rotation);
        return new Footprint(at + new Vector2(moved.X, moved.Z), new Vector2(max.X - min.X, max.Z - min.Z) / 2f, MathF.Atan2(-xAxis.Z, xAxis.X), min.Y, max.Y);
    }

    /// <summary>The way through a door: the opening's width, <see cref="DoorwayDepth"/> deep on either side of the wall.</summary>
    private static Footprint Doorway(Room room, WallOpening door)
    {
        var alongX = door.Wall is "north" or "south";
        var line = door.Wall switch { "north" => room.To.Y, "south" => room.From.Y, "east" => room.To.X, _ => room.From.X };
        var along = (alongX ? room.From.X : room.From.Y) + door.At;
        var centre = alongX ? new Vector2(along, line) : new Vector2(line, along);
        var half = alongX ? new Vector2(door.Width / 2f, DoorwayDepth) : new Vector2(DoorwayDepth, door.Width / 2f);
        return new Footprint(centre, half, 0f, 0f, LevelBuilder.DoorHeight);
    }
}

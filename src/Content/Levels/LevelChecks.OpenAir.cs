/*
 * Checks a level's outdoor parts on the floor plan, where a Vector2's Y is the world's Z. One pass
 * tests raised areas, water, ramps and spawn points against the floors and each other; another
 * tests people, their routes and seats, then their solid boxes against boxes handed in by the
 * caller. Raised floors, ramps and fences are turned into such boxes as well. A check stops at its
 * first fault, throwing what the caller's function makes of a line number and a message.
 */
using System.Numerics;

namespace CatGame.Content.Levels;

// The open air's checks: pools sunk into ground, raised floors clear of the rooms, people on a floor.
public static partial class LevelChecks
{
    /// <summary>
    /// Expects each From to be the lower corner. Rectangles that touch or run into each other by no
    /// more than Slack don't count: with one ending at 5 and the next starting at 4.98, 4.98 &lt;
    /// 4.97 fails, so they are apart.
    /// </summary>
    private static bool Overlaps(Vector2 aFrom, Vector2 aTo, Vector2 bFrom, Vector2 bTo) =>
        aFrom.X < bTo.X - Slack && bFrom.X < aTo.X - Slack && aFrom.Y < bTo.Y - Slack && bFrom.Y < aTo.Y - Slack;

    private static void CheckGrounds(LevelFile file, Func<int, string, LevelFileException> fault)
    {
        // Only raised areas are tested, so an area of height 0 may share ground with a room.
        foreach (var area in file.Areas.Where(a => a.Height > 0f))
            if (file.Rooms.FirstOrDefault(r => Overlaps(area.From, area.To, r.From, r.To)) is { } room)
                throw fault(area.Line, $"area '{area.Name}': a raised floor cannot lie in the room '{room.Name}' (line {room.Line}); place a template there instead");
        for (var i = 0; i < file.Water.Count; i++)
        {
            var w = file.Water[i];
            Vector2[] corners = [w.From, w.To, new(w.From.X, w.To.Y), new(w.To.X, w.From.Y)];
            if (corners.Any(c => !file.OnGround(c)))
                throw fault(w.Line, $"the water '{w.Name}' must lie in the ground of areas (a floor of height 0) all round");
            if (file.Rooms.FirstOrDefault(r => Overlaps(w.From, w.To, r.From, r.To)) is { } room)
                throw fault(w.Line, $"the water '{w.Name}' runs into the room '{room.Name}' (line {room.Line})");
            if (file.Areas.FirstOrDefault(a => a.Height > 0f && Overlaps(w.From, w.To, a.From, a.To)) is { } raised)
                throw fault(w.Line, $"the water '{w.Name}' runs under the raised floor '{raised.Name}' (line {raised.Line})");
            // Compares with earlier waters only, so a pair is tested once and the fault falls on
            // the later entry.
            if (file.Water.Take(i).FirstOrDefault(o => Overlaps(w.From, w.To, o.From, o.To)) is { } other)
                throw fault(w.Line, $"the water '{w.Name}' runs into the water '{other.Name}' (line {other.Line})");
        }
        foreach (var ramp in file.Ramps)
        {
            // Only the foot has to be on a floor; the water test below takes both ends.
            if (!file.Floors.Any(r => Inside(ramp.From, r, 0f)))
                throw fault(ramp.Line, $"the ramp's foot [{ramp.From.X}, {ramp.From.Y}] is on no room's floor or area");
            if (file.Water.FirstOrDefault(w => LevelFile.Contains(w.From, w.To, ramp.From) || LevelFile.Contains(w.From, w.To, ramp.To)) is { } water)
                throw fault(ramp.Line, $"the ramp runs into the water '{water.Name}' (line {water.Line})");
        }
        foreach (var spawn in file.Spawns)
        {
            var at = new Vector2(spawn.At.X, spawn.At.Z);
            if (!file.Floors.Any(r => Inside(at, r, 0f)))
                throw fault(spawn.Line, $"the spawn point [{spawn.At.X}, {spawn.At.Z}] is on no room's floor or area");
            if (file.Water.Any(w => LevelFile.Contains(w.From, w.To, at)))
                throw fault(spawn.Line, $"the spawn point [{spawn.At.X}, {spawn.At.Z}] is in the water");
        }
    }

    /// <summary>The open air's fixed solids: raised floors, ramps and fence runs, with what a fault calls them and their lines.</summary>
    private static IEnumerable<(string What, int Line, Footprint Box)> OpenAirSolids(LevelFile file)
    {
        foreach (var area in file.Areas.Where(a => a.Height > 0f))
            yield return ($"the raised floor '{area.Name}'", area.Line, new Footprint((area.From + area.To) / 2f, (area.To - area.From) / 2f, 0f, 0f, area.Height));
        // The ramp counts as a full box up to its top height along its whole length, not as a
        // slope.
        foreach (var ramp in file.Ramps)
            yield return ("the ramp", ramp.Line, Segment(ramp.From, ramp.To, ramp.Width, ramp.Base, ramp.Base + ramp.Rise));
        foreach (var (from, to, kind, height, line) in file.FenceRuns())
            yield return ($"the {kind}", line, Segment(from, to, LevelFile.FenceThickness, 0f, height));
    }

    /// <summary>A box along a segment, as wide as given, between two heights.</summary>
    private static Footprint Segment(Vector2 from, Vector2 to, float width, float bottom, float top)
    {
        // The two ends must differ: normalizing a zero vector gives NaN.
        var d = Vector2.Normalize(to - from);
        // The turn makes the footprint's AxisX equal d, so the half length goes in Half.X. For d =
        // (0, 1) it is -π/2, and AxisX = (cos, -sin) = (0, 1).
        return new Footprint((from + to) / 2f, new Vector2(Vector2.Distance(from, to) / 2f, width / 2f), MathF.Atan2(-d.Y, d.X), bottom, top);
    }

    private static void CheckPeople(LevelFile file, Func<int, string, LevelFileException> fault, List<(Placement Place, Footprint Box)> placed, List<(string What, int Line, Footprint Box)> fixedSolids)
    {
        string Where(PersonPlacement p) => $"the '{p.Name ?? p.Template}' at [{p.At.X}, {p.At.Y}]";
        void OnFloor(PersonPlacement p, Vector2 point, string what)
        {
            if (!file.Floors.Any(r => Inside(point, r, 0f)))
                throw fault(p.Line, $"{Where(p)}: {what} [{point.X}, {point.Y}] is on no room's floor or area");
            if (file.Water.FirstOrDefault(w => LevelFile.Contains(w.From, w.To, point)) is { } water)
                throw fault(p.Line, $"{Where(p)}: {what} [{point.X}, {point.Y}] is in the water '{water.Name}' (line {water.Line})");
        }
        foreach (var p in file.People)
        {
            OnFloor(p, p.At, "the place");
            foreach (var point in p.Patrol) OnFloor(p, point, "the patrol point");
            // Spline points carry a height, which is ignored here.
            if (p.Spline is { } spline)
                foreach (var point in spline.Points) OnFloor(p, new Vector2(point.X, point.Z), "the spline point");
            if (p.Seat is { } seat) OnFloor(p, seat, "the seat");
            // Where floors overlap the highest counts, and a seat takes precedence over the place.
            // Max would throw on an empty sequence; the OnFloor calls above rule that out.
            var floor = file.Floors.Where(r => Inside(p.Seat ?? p.At, r, 0f)).Max(r => r.Height);
            foreach (var (min, max) in FurnitureTemplates.ShapeOf(p.Template, null).Solids)
            {
                // Lifts the template's box onto that floor: 0 to 1.7 on a floor at 0.4 becomes 0.4
                // to 2.1. Unlifted, someone on a raised floor would be measured inside its own
                // box. The pattern always matches and only names the result.
                var box = Place(p.Seat ?? p.At, p.Turn, min, max) is var b ? b with { Bottom = b.Bottom + floor, Top = b.Top + floor } : default;
                foreach (var (other, otherBox) in placed)
                    if (Overlap(box, otherBox)) throw fault(p.Line, $"{Where(p)} stands in the '{Label(other)}' of line {other.Line}");
                foreach (var (what, line, otherBox) in fixedSolids)
                    if (Overlap(box, otherBox)) throw fault(p.Line, $"{Where(p)} stands in {what} (line {line})");
            }
        }
    }
}

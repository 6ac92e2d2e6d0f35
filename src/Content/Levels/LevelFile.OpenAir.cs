using System.Numerics;
using CatGame.Packages.Splines;
using YamlDotNet.RepresentationModel;

namespace CatGame.Content.Levels;

/// <summary>A gap in an area's edge: on which side, how far along it (from its west or south end), how wide.</summary>
public sealed record EdgeGap(string Side, float At, float Width, int Line = 0);

/// <summary>The fence or hedge round an area, with gaps to go through.</summary>
public sealed record AreaEdge(string Kind, float Height, IReadOnlyList<EdgeGap> Gaps, int Line = 0);

/// <summary>A slope from <see cref="From"/> (its foot, <see cref="Base"/> high) up by <see cref="Rise"/> to <see cref="To"/>.</summary>
public sealed record Ramp(Vector2 From, Vector2 To, float Width, float Rise, float Base, string Material, int Line = 0)
{
    /// <summary>How steep the ramp is, in degrees.</summary>
    public float Slope => MathF.Atan2(Rise, Vector2.Distance(From, To)) * 180f / MathF.PI;
}

/// <summary>A pool sunk into the ground: the cat swims in it, and balls knocked into it are counted in a garden or park.</summary>
public sealed record WaterVolume(string Name, Vector2 From, Vector2 To, float Depth, string Material, int Line = 0);

/// <summary>A fence, hedge, railing or low wall along a path of points.</summary>
public sealed record Fence(string Kind, IReadOnlyList<Vector2> Path, float Height, int Line = 0);

/// <summary>A path a walker follows at a fixed speed.</summary>
public sealed record PersonSpline(IReadOnlyList<Vector3> Points, SplineWrap Mode, float Speed);

/// <summary>
/// A person placed from a people template: where, how turned, the patrol round or the spline a walker follows, and the
/// seat a seated person returns to.
/// </summary>
public sealed record PersonPlacement(string Template, string? Name, Vector2 At, float Turn, IReadOnlyList<Vector2> Patrol, PersonSpline? Spline, Vector2? Seat, int Line = 0);

/// <summary>Where an online cat (or the Christmas level's cat) may appear.</summary>
public sealed record SpawnPoint(Vector3 At, float Facing, int Line = 0);

/// <summary>A box between two corners that does one of the jobs <see cref="LevelFile.TriggerJobs"/> names.</summary>
public sealed record TriggerVolume(string Name, Vector3 From, Vector3 To, string Does, int Line = 0);

/// <summary>A particle effect of a known kind, filling a box of a size round a point.</summary>
public sealed record LevelEffect(string Kind, Vector3 At, Vector3 Size, int Line = 0);

/// <summary>A lamp of the level's own: a point light.</summary>
public sealed record LevelLamp(string Kind, Vector3 At, Vector3 Colour, float Range, float Intensity, int Line = 0);

// The open air's sections of a level file: all optional, so a house's file means what it always meant.
public sealed partial record LevelFile
{
    private static readonly string[] TopLevelKeys = ["level", "kind", "light", "start", "rooms", "areas", "ramps", "water", "fences", "people", "spawns", "triggers", "effects", "lights"];

    /// <summary>The kinds of fence, hedge and wall a fence line or an area's edge may be.</summary>
    public static readonly string[] FenceKinds = ["hedge", "picket", "railing", "wall"];

    /// <summary>The jobs a trigger volume can do.</summary>
    public static readonly string[] TriggerJobs = ["fall-catcher", "floor", "slide-exit", "pool-balls"];

    /// <summary>The effects a level can show.</summary>
    public static readonly string[] EffectKinds = ["snow", "fountain", "confetti", "sparkles", "smoke"];

    /// <summary>The templates a <c>people:</c> entry places.</summary>
    public static readonly string[] PeopleTemplates = ["person", "walker", "diner"];

    /// <summary>The highest raised floor and the deepest pool a file may give (metres).</summary>
    public const float MaxFloorHeight = 4f, MaxWaterDepth = 3f;

    /// <summary>The steepest ramp the cat walks up (its controller's slope limit).</summary>
    public const float MaxRampSlope = 50f;

    public IReadOnlyList<Room> Areas { get; init; } = [];
    public IReadOnlyList<Ramp> Ramps { get; init; } = [];
    public IReadOnlyList<WaterVolume> Water { get; init; } = [];
    public IReadOnlyList<Fence> Fences { get; init; } = [];
    public IReadOnlyList<PersonPlacement> People { get; init; } = [];
    public IReadOnlyList<SpawnPoint> Spawns { get; init; } = [];
    public IReadOnlyList<TriggerVolume> Triggers { get; init; } = [];
    public IReadOnlyList<LevelEffect> Effects { get; init; } = [];
    public IReadOnlyList<LevelLamp> Lamps { get; init; } = [];

    /// <summary>Every floor things are placed on: the rooms, then the areas.</summary>
    public IEnumerable<Room> Floors => Rooms.Concat(Areas);

    /// <summary>The ground areas (not raised) whose floor a point lies on.</summary>
    public bool OnGround(Vector2 point) => Areas.Any(a => a.Height == 0f && Contains(a.From, a.To, point));

    /// <summary>Whether a point lies in the rectangle from one corner to the other.</summary>
    public static bool Contains(Vector2 from, Vector2 to, Vector2 point, float slack = 0f) =>
        point.X >= from.X - slack && point.X <= to.X + slack && point.Y >= from.Y - slack && point.Y <= to.Y + slack;

    /// <summary>The fence thickness the builder and the checks both use.</summary>
    public const float FenceThickness = 0.25f;

    /// <summary>The straight runs of an area's edge, its gaps left out, each from one end to the other.</summary>
    public static IEnumerable<(Vector2 From, Vector2 To)> EdgeRuns(Room area)
    {
        if (area.Edge is not { } edge) yield break;
        foreach (var side in Walls)
        {
            var alongX = side is "north" or "south";
            var (start, end) = alongX ? (area.From.X, area.To.X) : (area.From.Y, area.To.Y);
            var line = side switch { "north" => area.To.Y, "south" => area.From.Y, "east" => area.To.X, _ => area.From.X };
            Vector2 At(float along) => alongX ? new Vector2(along, line) : new Vector2(line, along);
            var cursor = start;
            foreach (var gap in edge.Gaps.Where(g => g.Side == side).OrderBy(g => g.At))
            {
                var (a, b) = (start + gap.At - gap.Width / 2f, start + gap.At + gap.Width / 2f);
                if (a - cursor > 0.05f) yield return (At(cursor), At(a));
                cursor = Math.Max(cursor, b);
            }
            if (end - cursor > 0.05f) yield return (At(cursor), At(end));
        }
    }

    /// <summary>Every fence run of the level: the fence lines' segments and the areas' edges, with their kind, height and line.</summary>
    public IEnumerable<(Vector2 From, Vector2 To, string Kind, float Height, int Line)> FenceRuns()
    {
        foreach (var fence in Fences)
            for (var i = 1; i < fence.Path.Count; i++)
                yield return (fence.Path[i - 1], fence.Path[i], fence.Kind, fence.Height, fence.Line);
        foreach (var area in Areas)
            if (area.Edge is { } edge)
                foreach (var (from, to) in EdgeRuns(area))
                    yield return (from, to, edge.Kind, edge.Height + area.Height, edge.Line);
    }

    private static LevelFile ReadOpenAir(Reader r, YamlMappingNode root, LevelFile file) => file with
    {
        Areas = Each(r, root, "areas", n => ReadArea(r, n)),
        Ramps = Each(r, root, "ramps", n => ReadRamp(r, n)),
        Water = Each(r, root, "water", n => ReadWater(r, n)),
        Fences = Each(r, root, "fences", n => ReadFence(r, n)),
        People = Each(r, root, "people", n => ReadPerson(r, n)),
        Spawns = Each(r, root, "spawns", n =>
        {
            var m = r.AsMap(n, "a spawn point");
            r.Only(m, "at", "facing");
            return new SpawnPoint(r.Vector3(m, "at"), r.Number(m, "facing", 0f), (int)m.Start.Line);
        }),
        Triggers = Each(r, root, "triggers", n => ReadTrigger(r, n)),
        Effects = Each(r, root, "effects", n => ReadEffect(r, n)),
        Lamps = Each(r, root, "lights", n => ReadLamp(r, n)),
    };

    private static List<T> Each<T>(Reader r, YamlMappingNode root, string key, Func<YamlNode, T> read) =>
        r.Has(root, key) ? [.. r.List(root, key).Select(read)] : [];

    private static string OneOf(Reader r, YamlMappingNode map, string key, string what, IReadOnlyCollection<string> known)
    {
        var value = r.Text(map, key);
        if (!known.Contains(value)) throw r.Fault(r.Child(map, key), $"unknown {what} '{value}' ({string.Join(", ", known)})");
        return value;
    }

    private static float Within(Reader r, YamlMappingNode map, string key, float fallback, float min, float max, string what)
    {
        var value = r.Number(map, key, fallback);
        if (!(value >= min && value <= max)) throw r.Fault(r.Has(map, key) ? r.Child(map, key) : map, $"{what} is {min} to {max} m, not {value}");
        return value;
    }

    private static (Vector2 From, Vector2 To) Corners(Reader r, YamlMappingNode map, string label)
    {
        var from = r.Vector2(map, "from");
        var to = r.Vector2(map, "to");
        if (!(to.X > from.X && to.Y > from.Y)) throw r.Fault(map, $"{label}: the 'to' corner must lie east and north of 'from'");
        return (from, to);
    }

    private static Room ReadArea(Reader r, YamlNode node)
    {
        var area = r.AsMap(node, "an area");
        r.Only(area, "name", "floor", "edge", "place");
        var name = r.Text(area, "name");
        var floor = r.Map(area, "floor");
        r.Only(floor, "from", "to", "material", "height");
        var (from, to) = Corners(r, floor, $"area '{name}'");
        var material = OneOf(r, floor, "material", "floor material", [.. LevelMaterials.Floors.Keys]);
        var height = Within(r, floor, "height", 0f, 0f, MaxFloorHeight, "a floor's height");
        AreaEdge? edge = null;
        if (r.Has(area, "edge"))
        {
            var e = r.Map(area, "edge");
            r.Only(e, "kind", "height", "gaps");
            var gaps = new List<EdgeGap>();
            if (r.Has(e, "gaps"))
                foreach (var item in r.List(e, "gaps"))
                {
                    var g = r.AsMap(item, "a gap");
                    r.Only(g, "side", "at", "width");
                    var side = OneOf(r, g, "side", "side", Walls);
                    var length = side is "north" or "south" ? to.X - from.X : to.Y - from.Y;
                    var width = r.Number(g, "width", 1.2f);
                    var along = r.Number(g, "at");
                    if (!(width > 0f) || along - width / 2f < 0f || along + width / 2f > length)
                        throw r.Fault(g, $"area '{name}': a gap {width} m wide at {along} does not fit in the {side} side ({length} m)");
                    gaps.Add(new EdgeGap(side, along, width, (int)g.Start.Line));
                }
            edge = new AreaEdge(OneOf(r, e, "kind", "fence kind", FenceKinds), Within(r, e, "height", 1f, 0.2f, 3f, "a fence's height"), gaps, (int)e.Start.Line);
        }
        return new Room(name, from, to, material, 0f, "", [], ReadPlaces(r, area, $"area '{name}'", "area"), (int)area.Start.Line)
        {
            OpenAir = true, Height = height, Edge = edge,
        };
    }

    private static Ramp ReadRamp(Reader r, YamlNode node)
    {
        var m = r.AsMap(node, "a ramp");
        r.Only(m, "from", "to", "width", "rise", "base", "material");
        var from = r.Vector2(m, "from");
        var to = r.Vector2(m, "to");
        if (Vector2.Distance(from, to) < 0.2f) throw r.Fault(m, "a ramp's 'from' and 'to' are at least 0.2 m apart");
        var ramp = new Ramp(from, to, Within(r, m, "width", 1.2f, 0.3f, 6f, "a ramp's width"), Within(r, m, "rise", 0.5f, 0.05f, MaxFloorHeight, "a ramp's rise"),
            Within(r, m, "base", 0f, 0f, MaxFloorHeight, "a ramp's base"), OneOf(r, m, "material", "floor material", [.. LevelMaterials.Floors.Keys]), (int)m.Start.Line);
        if (ramp.Slope > MaxRampSlope)
            throw r.Fault(m, $"a ramp rising {ramp.Rise} m over {Vector2.Distance(from, to):0.##} m is {ramp.Slope:0} degrees steep; the cat walks up {MaxRampSlope} at most");
        return ramp;
    }

    private static WaterVolume ReadWater(Reader r, YamlNode node)
    {
        var m = r.AsMap(node, "a pool");
        r.Only(m, "name", "from", "to", "depth", "material");
        var name = r.Text(m, "name");
        var (from, to) = Corners(r, m, $"the water '{name}'");
        if (to.X - from.X < 1f || to.Y - from.Y < 1f) throw r.Fault(m, $"the water '{name}' is at least 1 m across each way");
        return new WaterVolume(name, from, to, Within(r, m, "depth", 0.9f, 0.3f, MaxWaterDepth, "a pool's depth"),
            OneOf(r, m, "material", "floor material", [.. LevelMaterials.Floors.Keys]), (int)m.Start.Line);
    }

    private static Fence ReadFence(Reader r, YamlNode node)
    {
        var m = r.AsMap(node, "a fence");
        r.Only(m, "kind", "path", "height");
        var kind = OneOf(r, m, "kind", "fence kind", FenceKinds);
        var path = Points(r, m, "path", 2).Select(p => new Vector2(p[0], p[1])).ToList();
        if (path.Count < 2) throw r.Fault(r.Child(m, "path"), "a fence's path has at least two points");
        for (var i = 1; i < path.Count; i++)
            if (Vector2.Distance(path[i - 1], path[i]) < 0.05f) throw r.Fault(r.Child(m, "path"), $"a fence's path has the same point twice in a row ([{path[i].X}, {path[i].Y}])");
        return new Fence(kind, path, Within(r, m, "height", 1f, 0.2f, 3f, "a fence's height"), (int)m.Start.Line);
    }

    /// <summary>A list of points of <paramref name="count"/> numbers each, as [[x, z], ...].</summary>
    private static List<float[]> Points(Reader r, YamlMappingNode map, string key, int count)
    {
        var points = new List<float[]>();
        foreach (var item in r.List(map, key))
        {
            if (item is not YamlSequenceNode { Children.Count: var n } list || n != count)
                throw r.Fault(item, $"each point of '{key}' needs {count} numbers, as [{string.Join(", ", Enumerable.Repeat("n", count))}]");
            points.Add([.. list.Children.Select(c => r.Scalar(c, key))]);
        }
        return points;
    }

    private static PersonPlacement ReadPerson(Reader r, YamlNode node)
    {
        var m = r.AsMap(node, "a person");
        r.Only(m, "template", "name", "at", "turn", "patrol", "spline", "seat");
        var template = OneOf(r, m, "template", "people template", PeopleTemplates);
        string? name = null;
        if (r.Has(m, "name"))
        {
            name = r.Text(m, "name");
            if (!Game.level.ContactNames.IsPerson(name))
                throw r.Fault(r.Child(m, "name"), $"a person's name starts with '{Game.level.ContactNames.PersonPrefix}' (the cat's bump plays their sound), not '{name}'");
        }
        var patrol = r.Has(m, "patrol") ? Points(r, m, "patrol", 2).Select(p => new Vector2(p[0], p[1])).ToList() : [];
        PersonSpline? spline = null;
        if (r.Has(m, "spline"))
        {
            var s = r.Map(m, "spline");
            r.Only(s, "points", "mode", "speed");
            var points = Points(r, s, "points", 3).Select(p => new Vector3(p[0], p[1], p[2])).ToList();
            if (points.Count < 2) throw r.Fault(r.Child(s, "points"), "a spline has at least two points");
            var mode = OneOf(r, s, "mode", "spline mode", ["clamp", "loop", "pingpong"]) switch { "clamp" => SplineWrap.Clamp, "loop" => SplineWrap.Loop, _ => SplineWrap.PingPong };
            spline = new PersonSpline(points, mode, Within(r, s, "speed", 1.2f, 0.1f, 5f, "a walker's speed (per second)"));
        }
        if (template != "walker" && (patrol.Count > 0 || spline is not null))
            throw r.Fault(m, $"a '{template}' stays where it is; only a 'walker' has a patrol or a spline");
        if (patrol.Count > 0 && spline is not null) throw r.Fault(m, "a walker either patrols or follows a spline, not both");
        if (r.Has(m, "patrol") && patrol.Count < 2) throw r.Fault(r.Child(m, "patrol"), "a patrol has at least two points");
        if (r.Has(m, "seat") && template != "person") throw r.Fault(r.Child(m, "seat"), $"only a seated 'person' has a seat to return to, not a '{template}'");
        return new PersonPlacement(template, name, r.Vector2(m, "at"), r.Number(m, "turn", 0f), patrol, spline,
            r.Has(m, "seat") ? r.Vector2(m, "seat") : null, (int)m.Start.Line);
    }

    private static TriggerVolume ReadTrigger(Reader r, YamlNode node)
    {
        var m = r.AsMap(node, "a trigger");
        r.Only(m, "name", "from", "to", "does");
        var name = r.Text(m, "name");
        var from = r.Vector3(m, "from");
        var to = r.Vector3(m, "to");
        if (!(to.X > from.X && to.Y > from.Y && to.Z > from.Z)) throw r.Fault(m, $"the trigger '{name}': the 'to' corner must lie east, north and above 'from'");
        return new TriggerVolume(name, from, to, OneOf(r, m, "does", "trigger job", TriggerJobs), (int)m.Start.Line);
    }

    private static LevelEffect ReadEffect(Reader r, YamlNode node)
    {
        var m = r.AsMap(node, "an effect");
        r.Only(m, "kind", "at", "size");
        var kind = OneOf(r, m, "kind", "effect", EffectKinds);
        var size = r.Has(m, "size") ? r.Vector3(m, "size") : Vector3.One;
        if (!(size.X > 0f && size.Y > 0f && size.Z > 0f)) throw r.Fault(r.Child(m, "size"), "an effect's size is above 0 each way");
        return new LevelEffect(kind, r.Vector3(m, "at"), size, (int)m.Start.Line);
    }

    private static LevelLamp ReadLamp(Reader r, YamlNode node)
    {
        var m = r.AsMap(node, "a light");
        r.Only(m, "kind", "at", "colour", "range", "intensity");
        var colour = r.Has(m, "colour") ? r.Vector3(m, "colour") : Vector3.One;
        if (colour.X is < 0f or > 1f || colour.Y is < 0f or > 1f || colour.Z is < 0f or > 1f)
            throw r.Fault(r.Child(m, "colour"), "a colour is three numbers from 0 to 1 (red, green, blue)");
        var intensity = r.Number(m, "intensity", 1f);
        if (intensity is < 0f or > 8f) throw r.Fault(r.Child(m, "intensity"), $"a light's intensity is 0 to 8, not {intensity}");
        return new LevelLamp(OneOf(r, m, "kind", "light kind", ["point"]), r.Vector3(m, "at"), colour,
            Within(r, m, "range", 6f, 0.5f, 40f, "a light's range"), intensity, (int)m.Start.Line);
    }
}

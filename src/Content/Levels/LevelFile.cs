using System.Globalization;
using System.Numerics;
using CatGame.Game.level;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace CatGame.Content.Levels;

/// <summary>A level file that cannot be built: the message names the file, the line and what is wrong.</summary>
public sealed class LevelFileException(string message) : Exception(message);

/// <summary>A door or a window in one wall of a room: which wall, how far along it (from its west or south end), how wide.</summary>
public sealed record WallOpening(string Wall, float At, float Width, bool IsDoor, int Line = 0);

/// <summary>Something placed in a room from a template: where (or on what), how turned, how large, how many.</summary>
public sealed record Placement(string Template, Vector2? At, string? On, float Turn, string? Name, Vector2? Size, int Count, int Line);

/// <summary>One room: its floor rectangle (x and z in metres), its walls and what stands in it.</summary>
public sealed record Room(string Name, Vector2 From, Vector2 To, string Floor, float WallHeight, string Paper,
    IReadOnlyList<WallOpening> Openings, IReadOnlyList<Placement> Places, int Line = 0)
{
    /// <summary>Open-air ground (an area): a floor with no walls, perhaps raised, perhaps edged by a fence or hedge.</summary>
    public bool OpenAir { get; init; }

    /// <summary>How high the floor's top lies (0 for the ground; above it, a raised floor the cat jumps onto).</summary>
    public float Height { get; init; }

    /// <summary>The fence or hedge round an area, if any.</summary>
    public AreaEdge? Edge { get; init; }

    /// <summary>"room" or "area", as a fault names it.</summary>
    public string What => OpenAir ? "area" : "room";
}

/// <summary>
/// A level as its file describes it, one file a level (see Levels/dum1.yaml, and Levels/dum1MPZahrada.yaml for the
/// open air): its kind, light, the cat's start and its rooms, each with a floor, walls with doors and windows, and what
/// is placed in it from the shared templates; and the open air's areas, ramps, water, fences, people, spawn points,
/// trigger volumes, effects and lights (<see cref="Areas"/> and the rest, all optional).
/// </summary>
public sealed partial record LevelFile(string Level, LevelKind Kind, string Light, Vector3 Start, float StartFacing, IReadOnlyList<Room> Rooms)
{
    public static readonly string[] Walls = ["north", "south", "east", "west"];

    /// <summary>The line of the file's <c>kind:</c>, where a fault of the level as a whole is shown.</summary>
    public int KindLine { get; init; } = 1;

    /// <summary>Reads a level file; throws <see cref="LevelFileException"/> with "file:line: what is wrong" at the first fault.</summary>
    public static LevelFile Parse(string text, string fileName)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (YamlException e)
        {
            throw new LevelFileException($"{fileName}:{e.Start.Line}: {e.Message}");
        }
        catch (InvalidOperationException e)
        {
            // The YAML reader gives up on some cut-off files without a line to show.
            throw new LevelFileException($"{fileName}: the file is not valid YAML (cut off?): {e.Message}");
        }
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
            throw new LevelFileException($"{fileName}:1: a level file is a mapping (level:, kind:, light:, start:, rooms:)");
        var r = new Reader(fileName);
        r.Only(root, [.. TopLevelKeys]);
        var level = r.Text(root, "level");
        var kindText = r.Text(root, "kind");
        var kind = kindText switch
        {
            "house" => LevelKind.House, "garden" => LevelKind.Garden, "park" => LevelKind.Park,
            "market" => LevelKind.Market, "office" => LevelKind.Office, "christmas" => LevelKind.Christmas,
            _ => throw r.Fault(r.Child(root, "kind"), $"unknown kind '{kindText}' (house, garden, park, market, office or christmas)"),
        };
        var light = r.Text(root, "light");
        if (!LevelLights.ByName.ContainsKey(light))
            throw r.Fault(r.Child(root, "light"), $"unknown light '{light}' ({string.Join(", ", LevelLights.ByName.Keys)})");
        var start = r.Map(root, "start");
        r.Only(start, "at", "facing");
        var at = r.Vector3(start, "at");
        var facing = r.Number(start, "facing", 0f);
        var rooms = r.Has(root, "rooms") ? r.List(root, "rooms").Select(n => ReadRoom(r, n)).ToList() : [];
        var file = ReadOpenAir(r, root, new LevelFile(level, kind, light, at, facing, rooms) { KindLine = (int)r.Child(root, "kind").Start.Line });
        if (file.Rooms.Count + file.Areas.Count == 0)
            throw r.Fault(r.Has(root, "rooms") ? r.Child(root, "rooms") : root, "a level needs at least one room or area");
        LevelChecks.Check(file, fileName, (int)start.Start.Line);
        return file;
    }

    private static Room ReadRoom(Reader r, YamlNode node)
    {
        var room = r.AsMap(node, "a room");
        r.Only(room, "name", "floor", "walls", "place");
        var name = r.Text(room, "name");
        var floor = r.Map(room, "floor");
        r.Only(floor, "from", "to", "material");
        var from = r.Vector2(floor, "from");
        var to = r.Vector2(floor, "to");
        if (!(to.X > from.X && to.Y > from.Y)) throw r.Fault(floor, $"room '{name}': the floor's 'to' corner must lie east and north of 'from'");
        var material = r.Text(floor, "material");
        if (!LevelMaterials.Floors.ContainsKey(material))
            throw r.Fault(r.Child(floor, "material"), $"unknown floor material '{material}' ({string.Join(", ", LevelMaterials.Floors.Keys)})");
        var walls = r.Map(room, "walls");
        r.Only(walls, "height", "paper", "doors", "windows");
        var height = r.Number(walls, "height", 2.6f);
        if (!(height is >= 1f and <= 6f)) throw r.Fault(r.Child(walls, "height"), $"a wall height is 1 to 6 m, not {height}");
        var paper = r.Text(walls, "paper");
        if (!LevelMaterials.Papers.ContainsKey(paper))
            throw r.Fault(r.Child(walls, "paper"), $"unknown wallpaper '{paper}' ({string.Join(", ", LevelMaterials.Papers.Keys)})");
        var openings = new List<WallOpening>();
        foreach (var (key, isDoor) in new[] { ("doors", true), ("windows", false) })
        {
            if (!walls.Children.ContainsKey(new YamlScalarNode(key))) continue;
            foreach (var item in r.List(walls, key))
            {
                var o = r.AsMap(item, isDoor ? "a door" : "a window");
                r.Only(o, "wall", "at", "width");
                var wall = r.Text(o, "wall");
                if (!Walls.Contains(wall)) throw r.Fault(r.Child(o, "wall"), $"unknown wall '{wall}' (north, south, east or west)");
                var length = wall is "north" or "south" ? to.X - from.X : to.Y - from.Y;
                var width = r.Number(o, "width", isDoor ? 0.9f : 1.2f);
                var along = r.Number(o, "at");
                if (along - width / 2f < 0.1f || along + width / 2f > length - 0.1f)
                    throw r.Fault(o, $"room '{name}': a {(isDoor ? "door" : "window")} {width} m wide at {along} does not fit in the {wall} wall ({length} m)");
                openings.Add(new WallOpening(wall, along, width, isDoor, (int)o.Start.Line));
            }
        }
        return new Room(name, from, to, material, height, paper, openings, ReadPlaces(r, room, $"room '{name}'", "room"), (int)room.Start.Line);
    }

    /// <summary>A room's or an area's <c>place:</c> list (empty when it has none).</summary>
    private static List<Placement> ReadPlaces(Reader r, YamlMappingNode owner, string label, string what)
    {
        var places = new List<Placement>();
        if (!r.Has(owner, "place")) return places;
        foreach (var item in r.List(owner, "place"))
        {
            var placement = ReadPlacement(r, item);
            // What stands on something stands on a thing placed, by name, before it in the same room.
            if (placement.On is { } under && !places.Any(p => p.Name == under && p.At is not null))
                throw r.Fault(r.Child((YamlMappingNode)item, "on"), $"{label}: nothing named '{under}' is placed before this in the {what}");
            places.Add(placement);
        }
        return places;
    }

    private static Placement ReadPlacement(Reader r, YamlNode node)
    {
        var p = r.AsMap(node, "a placement");
        r.Only(p, "template", "at", "on", "turn", "name", "size", "count");
        var template = r.Text(p, "template");
        if (!FurnitureTemplates.Has(template))
        {
            var near = FurnitureTemplates.Names.MinBy(n => Distance(n, template));
            var hint = near is not null && Distance(near, template) <= 3 ? $"; did you mean '{near}'?" : $" (known: {string.Join(", ", FurnitureTemplates.Names)})";
            throw r.Fault(r.Child(p, "template"), $"template '{template}' is unknown{hint}");
        }
        var hasAt = p.Children.ContainsKey(new YamlScalarNode("at"));
        var hasOn = p.Children.ContainsKey(new YamlScalarNode("on"));
        if (hasAt == hasOn) throw r.Fault(p, $"a '{template}' needs either 'at: [x, z]' or 'on: NAME'");
        if (!hasOn && p.Children.ContainsKey(new YamlScalarNode("count")))
            throw r.Fault(r.Child(p, "count"), $"a 'count' needs 'on: NAME': things are counted out along what they stand on (place each one on the floor by its own 'at')");
        var countGiven = r.Number(p, "count", 1f);
        if (countGiven is < 1 or > 20 || countGiven != MathF.Floor(countGiven))
            throw r.Fault(r.Child(p, "count"), $"a count is a whole number from 1 to 20, not {countGiven.ToString(CultureInfo.InvariantCulture)}");
        var count = (int)countGiven;
        return new Placement(template, hasAt ? r.Vector2(p, "at") : null, hasOn ? r.Text(p, "on") : null, r.Number(p, "turn", 0f),
            p.Children.ContainsKey(new YamlScalarNode("name")) ? r.Text(p, "name") : null,
            p.Children.ContainsKey(new YamlScalarNode("size")) ? r.Vector2(p, "size") : null, count, (int)p.Start.Line);
    }

    /// <summary>How many single-letter edits turn one name into the other.</summary>
    internal static int Distance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (var i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (var j = 0; j <= b.Length; j++) d[0, j] = j;
        for (var i = 1; i <= a.Length; i++)
            for (var j = 1; j <= b.Length; j++)
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
        return d[a.Length, b.Length];
    }

    /// <summary>Reads values out of the file's nodes, each fault with its line.</summary>
    private sealed class Reader(string fileName)
    {
        public LevelFileException Fault(YamlNode node, string message) => new($"{fileName}:{node.Start.Line}: {message}");

        public YamlNode Child(YamlMappingNode map, string key) =>
            map.Children.TryGetValue(new YamlScalarNode(key), out var node) ? node : throw Fault(map, $"'{key}' is missing");

        public void Only(YamlMappingNode map, params string[] keys)
        {
            foreach (var (key, _) in map.Children)
                if (key is YamlScalarNode { Value: { } name } && !keys.Contains(name))
                    throw Fault(key, $"unknown entry '{name}' (here: {string.Join(", ", keys)})");
        }

        public bool Has(YamlMappingNode map, string key) => map.Children.ContainsKey(new YamlScalarNode(key));

        public YamlMappingNode AsMap(YamlNode node, string what) => node as YamlMappingNode ?? throw Fault(node, $"{what} is a mapping ({{ key: value, ... }})");

        public YamlMappingNode Map(YamlMappingNode map, string key) => AsMap(Child(map, key), $"'{key}'");

        public IEnumerable<YamlNode> List(YamlMappingNode map, string key) =>
            Child(map, key) as YamlSequenceNode is { } list ? list.Children : throw Fault(Child(map, key), $"'{key}' is a list");

        public string Text(YamlMappingNode map, string key) =>
            Child(map, key) is YamlScalarNode { Value: { Length: > 0 } text } ? text : throw Fault(Child(map, key), $"'{key}' needs a text");

        public float Number(YamlMappingNode map, string key, float? fallback = null)
        {
            if (!map.Children.TryGetValue(new YamlScalarNode(key), out var node))
                return fallback ?? throw Fault(map, $"'{key}' is missing");
            return Scalar(node, key);
        }

        public float Scalar(YamlNode node, string key) =>
            node is YamlScalarNode { Value: { } text } && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
                ? value
                : throw Fault(node, $"'{key}' needs a number, not '{(node as YamlScalarNode)?.Value}'");

        public float[] Numbers(YamlMappingNode map, string key, int count)
        {
            var node = Child(map, key);
            if (node is not YamlSequenceNode { Children.Count: var n } list || n != count)
                throw Fault(node, $"'{key}' needs {count} numbers, as [{string.Join(", ", Enumerable.Repeat("n", count))}]");
            return list.Children.Select(c => Scalar(c, key)).ToArray();
        }

        public Vector2 Vector2(YamlMappingNode map, string key)
        {
            var n = Numbers(map, key, 2);
            return new Vector2(n[0], n[1]);
        }

        public Vector3 Vector3(YamlMappingNode map, string key)
        {
            var n = Numbers(map, key, 3);
            return new Vector3(n[0], n[1], n[2]);
        }
    }
}

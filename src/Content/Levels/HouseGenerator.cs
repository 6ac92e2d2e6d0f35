using System.Globalization;
using System.Numerics;
using System.Text;

namespace CatGame.Content.Levels;

/// <summary>
/// Makes a house level file from a seed, by the rules a designer follows: rooms side by side in one or two rows, each
/// joined to its neighbour by a door and the rows by at least one; big furniture against the walls clear of the
/// doors, a carpet and a table in the middle; a raised part with steps in some living rooms; the house missions'
/// objects (more than their maxima) on the open floor, and more of them on furniture a charged jump reaches. The same
/// seed gives the same file.
/// </summary>
public static class HouseGenerator
{
    /// <summary>The scene name prefix of a seeded house ("house:1234").</summary>
    public const string ScenePrefix = "house:";

    /// <summary>How many of each house mission's objects a generated house puts on the open floor (each above the mission's maximum).</summary>
    public static readonly IReadOnlyDictionary<string, int> FloorTargets = new Dictionary<string, int>
    {
        ["carpet"] = 4, ["armchair"] = 5, ["mouse"] = 4, ["floor-vase"] = 8, ["food"] = 9,
    };

    private static readonly string[] Lights = ["house-day", "house-morning", "house-evening", "house-night"];
    private static readonly string[] Woods = ["oak-boards", "light-boards", "dark-parquet", "grey-boards"];
    private static readonly string[] Papers = ["beige-stripes", "blue-stripes", "green-stripes", "rose-stripes", "mint-stripes", "lilac-stripes", "ochre-stripes", "grey-stripes", "peach", "sage", "navy", "sky", "white"];
    private static readonly string[] Armchairs = ["armchair", "armchair-green", "armchair-leather", "armchair-mustard"];
    private static readonly string[] Sofas = ["sofa", "sofa-red", "sofa-grey", "sofa-leather"];
    private static readonly string[] Carpets = ["carpet", "carpet-blue", "carpet-green", "carpet-cream"];

    /// <summary>The kinds of room, in the order a house gets them as it grows.</summary>
    private static readonly string[] Kinds = ["living room", "kitchen", "bedroom", "bathroom", "hall", "nursery", "study", "garage", "balcony"];

    /// <summary>The scene name of a seeded house, or null when the name is no "house:SEED".</summary>
    public static int? SeedOf(string scene) =>
        scene.StartsWith(ScenePrefix, StringComparison.Ordinal) && int.TryParse(scene.AsSpan(ScenePrefix.Length), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed) ? seed : null;

    /// <summary>The level file of a seeded house.</summary>
    public static string Generate(int seed, string? level = null, int? rooms = null)
    {
        // A draft short of a mission's objects is drawn again, from the seed and the draft's number (mixed the same way
        // on every machine and run: a shared seed is the same house everywhere).
        for (var draft = 0; ; draft++)
        {
            var designer = new Designer(draft == 0 ? seed : unchecked(seed * 31 + draft * 1_000_003), level ?? ScenePrefix + seed, rooms);
            var text = designer.Write();
            if (designer.MissionsFit || draft == 50) return text;
        }
    }

    /// <summary>The house missions' maxima, by the template that counts for them on the open floor.</summary>
    private static readonly IReadOnlyDictionary<string, CatGame.Game.level.Mission> MissionOf = new Dictionary<string, CatGame.Game.level.Mission>
    {
        ["carpet"] = CatGame.Game.level.Mission.Carpets, ["armchair"] = CatGame.Game.level.Mission.Armchairs, ["mouse"] = CatGame.Game.level.Mission.Mice,
        ["floor-vase"] = CatGame.Game.level.Mission.Vases, ["food"] = CatGame.Game.level.Mission.Food,
    };

    /// <summary>A seeded house, read as a level file (throws <see cref="LevelFileException"/> if the generator broke a rule the reader checks).</summary>
    public static LevelFile Build(int seed, string? level = null, int? rooms = null)
    {
        var name = level ?? ScenePrefix + seed;
        return LevelFile.Parse(Generate(seed, name, rooms), name + ".yaml");
    }

    /// <summary>What a piece of floor is taken by: a way kept open (a carpet may lie there), a carpet, or furniture.</summary>
    private enum Floor { Open, Carpet, Furniture }

    private sealed record RoomPlan(string Name, string Kind, float X0, float Z0, float X1, float Z1, int Row)
    {
        public float Width => X1 - X0;
        public float Depth => Z1 - Z0;
        public readonly List<(string Wall, float At, float Width)> Doors = [];
        public readonly List<(string Wall, float At)> Windows = [];
        public readonly List<string> Lines = [];
        /// <summary>Taken floor, in room coordinates: furniture (hard), carpets, and the open ways in front of doors and seats (soft).</summary>
        public readonly List<(Vector2 Min, Vector2 Max, Floor Use)> Taken = [];
        public readonly Dictionary<string, int> Counts = new();
    }

    private sealed class Designer
    {
        private readonly Random _random;
        private readonly string _level;
        private readonly List<RoomPlan> _rooms = [];
        private readonly string _light;
        private int _names;

        public Designer(int seed, string level, int? roomCount)
        {
            _random = new Random(seed);
            _level = level;
            _light = Lights[_random.Next(Lights.Length)];
            Layout(roomCount ?? 1 + _random.Next(7));
        }

        private float Step(float min, float max) => min + 0.5f * _random.Next((int)((max - min) / 0.5f) + 1);

        private T Pick<T>(IReadOnlyList<T> items) => items[_random.Next(items.Count)];

        // ---- the floor plan ----

        private void Layout(int count)
        {
            var kinds = new List<string> { Kinds[0] };
            var rest = Kinds.Skip(1).ToList();
            // The kitchen comes second, the rest in a seeded order; a studio flat is one big room.
            if (count > 1) { kinds.Add(rest[0]); rest.RemoveAt(0); }
            while (kinds.Count < count) { var k = Pick(rest); rest.Remove(k); kinds.Add(k); }
            // The balcony, if any, goes last, at the back.
            if (kinds.Remove("balcony")) kinds.Add("balcony");
            var front = count <= 3 ? count : (count + 1) / 2;
            var back = count - front;
            var depth0 = count == 1 ? Step(6f, 7f) : count <= 3 ? Step(4.5f, 6f) : Step(4f, 5.5f);
            var depth1 = Step(3.5f, 5f);
            var widths = Enumerable.Range(0, front).Select(i => count == 1 ? Step(7.5f, 9f) : KindWidth(kinds[i])).ToList();
            var total = widths.Sum();
            var x = 0f;
            for (var i = 0; i < front; i++)
            {
                _rooms.Add(new RoomPlan(kinds[i], kinds[i], x, 0f, x + widths[i], depth0, 0));
                x += widths[i];
            }
            if (back > 0)
            {
                // The back row spans the front row's width, cut where it is not too near the front's walls.
                var cuts = new List<float> { 0f };
                for (var i = 1; i < back; i++)
                {
                    var share = total * i / back + (float)(_random.NextDouble() - 0.5) * 1f;
                    cuts.Add(MathF.Round(share * 2f) / 2f);
                }
                cuts.Add(total);
                for (var i = 0; i < back; i++)
                {
                    var kind = kinds[front + i];
                    var d = kind == "balcony" ? 2.5f : depth1;
                    _rooms.Add(new RoomPlan(kind, kind, cuts[i], depth0, cuts[i + 1], depth0 + d, 1));
                }
            }
            Join();
            Windows();
        }

        private float KindWidth(string kind) => kind switch
        {
            "living room" => Step(5f, 6.5f), "kitchen" => Step(4f, 5f), "bathroom" => Step(3f, 3.5f),
            "hall" => Step(3.5f, 4f), "garage" => Step(4.5f, 5f), _ => Step(3.5f, 5f),
        };

        private void Join()
        {
            foreach (var row in new[] { 0, 1 })
            {
                var inRow = _rooms.Where(r => r.Row == row).ToList();
                for (var i = 0; i + 1 < inRow.Count; i++)
                {
                    var r = inRow[i];
                    var room = inRow[i + 1];
                    // Rooms of a row share their south wall's line: the door lies where both have wall.
                    var shared = MathF.Min(r.Depth, room.Depth);
                    var along = Math.Clamp(shared / 2f + (float)(_random.NextDouble() - 0.5) * (shared - 2.2f), 0.8f, shared - 0.8f);
                    AddDoor(r, "east", along, 1f);
                    AddDoor(room, "west", along, 1f, given: false);
                }
            }
            // Between the rows: a door wherever a front and a back room share enough wall, at least one.
            var pairs = (from f in _rooms where f.Row == 0
                         from b in _rooms where b.Row == 1
                         let lo = MathF.Max(f.X0, b.X0)
                         let hi = MathF.Min(f.X1, b.X1)
                         where hi - lo >= 1.6f
                         select (f, b, lo, hi)).ToList();
            var chosen = 0;
            foreach (var (f, b, lo, hi) in pairs)
            {
                if (chosen > 0 && _random.Next(3) == 0) continue;
                var mid = MathF.Round((lo + hi) / 2f * 10f) / 10f;
                AddDoor(f, "north", mid - f.X0, 0.95f);
                AddDoor(b, "south", mid - b.X0, 0.95f, given: false);
                chosen++;
            }
        }

        /// <summary>A door: the room that gives it lists it in its file; both keep its way clear.</summary>
        private static void AddDoor(RoomPlan room, string wall, float along, float width, bool given = true)
        {
            if (given) room.Doors.Add((wall, along, width));
            var (min, max) = wall switch
            {
                "east" => (new Vector2(room.Width - 1.3f, along - 0.75f), new Vector2(room.Width, along + 0.75f)),
                "west" => (new Vector2(0f, along - 0.75f), new Vector2(1.3f, along + 0.75f)),
                "north" => (new Vector2(along - 0.75f, room.Depth - 1.3f), new Vector2(along + 0.75f, room.Depth)),
                _ => (new Vector2(along - 0.75f, 0f), new Vector2(along + 0.75f, 1.3f)),
            };
            room.Taken.Add((min, max, Floor.Open));
        }

        private void Windows()
        {
            var maxX = _rooms.Max(r => r.X1);
            foreach (var r in _rooms)
            {
                var outer = new List<string>();
                if (r.Row == 0) outer.Add("south");
                if (r.Row == 1 || _rooms.All(o => o.Row == 0)) outer.Add("north");
                if (r.X0 == 0f) outer.Add("west");
                if (r.X1 == maxX) outer.Add("east");
                foreach (var wall in outer.Where(_ => _random.Next(3) > 0).DefaultIfEmpty(outer[0]))
                {
                    var length = wall is "north" or "south" ? r.Width : r.Depth;
                    if (length < 2.2f) continue;
                    r.Windows.Add((wall, MathF.Round((0.9f + (float)_random.NextDouble() * (length - 1.8f)) * 10f) / 10f));
                }
            }
        }

        // ---- furnishing ----

        private readonly List<(RoomPlan Room, string Template, string? Counted)> _later = [];

        /// <summary>A small thing a room brings, placed once the big furniture and the carpets of every room stand.</summary>
        private void Later(RoomPlan r, string template, string? counted) => _later.Add((r, template, counted));

        private void Furnish()
        {
            foreach (var r in _rooms) FurnishRoom(r);
            // The carpets and armchairs the rooms did not bring, then the small things, then the missions' floor objects still short.
            TopUp("carpet", "armchair");
            foreach (var (room, template, counted) in _later) Loose(room, template, counted);
            TopUp("mouse", "floor-vase", "food");
        }

        private void TopUp(params string[] templates)
        {
            foreach (var template in templates)
            {
                var target = FloorTargets[template];
                var have = _rooms.Sum(r => r.Counts.GetValueOrDefault(template));
                for (var tries = 0; have < target && tries < 400; tries++)
                {
                    var r = _rooms[_random.Next(_rooms.Count)];
                    if (r.Kind == "balcony" && template == "carpet") continue;
                    var placed = template switch
                    {
                        "carpet" => Middle(r, Pick(Carpets), new Vector2(1.3f, 0.9f), flat: true, counted: "carpet"),
                        "armchair" => Wall(r, Pick(Armchairs), 0.8f, 0.75f, front: 0.7f, counted: "armchair"),
                        "food" => Loose(r, _random.Next(2) == 0 ? "bowl" : "snack", "food"),
                        _ => Loose(r, template, template),
                    };
                    if (placed) have++;
                }
            }
        }

        private void FurnishRoom(RoomPlan r)
        {
            switch (r.Kind)
            {
                case "living room":
                    if (r.Width >= 5f && r.Depth >= 4.5f && _random.Next(2) == 0) Raised(r);
                    Wall(r, Pick(Sofas), 2f, 0.85f, front: 0.8f, size: new(2f, 0.85f), counted: "armchair");
                    Wall(r, Pick(Armchairs), 0.8f, 0.75f, front: 0.7f, counted: "armchair");
                    Wall(r, Pick(Armchairs), 0.8f, 0.75f, front: 0.7f, counted: "armchair");
                    if (Middle(r, Pick(Carpets), new Vector2(2.4f, 1.6f), flat: true, counted: "carpet")) Centre(r, "table", new Vector2(1.1f, 0.6f), "cup", 2);
                    WallWith(r, "sideboard", 1.2f, 0.4f, "vase", 3);
                    Wall(r, "tv", 1.3f, 0.4f, front: 0.4f);
                    Wall(r, "bookshelf", 1.2f, 0.35f, front: 0.3f, size: new(1.2f, 0.35f));
                    Corner(r, _light == "house-night" ? "lamp" : "plant");
                    Later(r, "toy", null); Later(r, "books", null);
                    break;
                case "kitchen":
                    WallWith(r, "counter", 2.4f, 0.6f, "food", 3);
                    Wall(r, "fridge", 0.7f, 0.65f, front: 0.5f);
                    if (Middle(r, "table", new Vector2(1.2f, 0.8f), flat: false, counted: null, name: Name("kitchen-table"))) On(r, "food", 2);
                    Later(r, "bowl", "food"); Later(r, "snack", "food");
                    Later(r, "chair", null);
                    break;
                case "bedroom":
                    Wall(r, "bed", 1.6f, 2.1f, front: 0.4f);
                    Wall(r, "wardrobe", 1.2f, 0.6f, front: 0.5f, size: new(1.2f, 0.6f));
                    WallWith(r, "sideboard", 1f, 0.4f, _light == "house-night" ? "table-lamp" : "vase", _light == "house-night" ? 1 : 2);
                    Middle(r, Pick(Carpets), new Vector2(1.8f, 1.2f), flat: true, counted: "carpet");
                    Wall(r, Pick(Armchairs), 0.8f, 0.75f, front: 0.7f, counted: "armchair");
                    Later(r, "mouse", "mouse");
                    break;
                case "bathroom":
                    Wall(r, "bathtub", 1.6f, 0.75f, front: 0.4f, size: new(1.6f, 0.75f));
                    Wall(r, "toilet", 0.45f, 0.6f, front: 0.4f);
                    WallWith(r, "washbasin", 0.7f, 0.45f, "cup", 1, size: new(0.7f, 0.45f));
                    Middle(r, "carpet-blue", new Vector2(1.1f, 0.7f), flat: true, counted: "carpet");
                    Later(r, "floor-vase", "floor-vase");
                    break;
                case "nursery":
                    Wall(r, "crib", 1.2f, 0.65f, front: 0.4f);
                    WallWith(r, "toy-chest", 0.8f, 0.45f, "toy", 2);
                    Middle(r, "carpet-green", new Vector2(1.8f, 1.3f), flat: true, counted: "carpet");
                    Wall(r, "armchair-mustard", 0.8f, 0.75f, front: 0.7f, counted: "armchair");
                    Later(r, "toy", null); Later(r, "toy", null);
                    break;
                case "hall":
                    Wall(r, "staircase", 0.9f, 3f, front: 0.3f, along: true);
                    WallWith(r, "sideboard", 1.2f, 0.4f, "vase", 2);
                    Middle(r, Pick(Carpets), new Vector2(1.2f, 2f), flat: true, counted: "carpet");
                    Corner(r, "plant");
                    break;
                case "study":
                    if (Middle(r, "table", new Vector2(1.4f, 0.8f), flat: false, counted: null, name: Name("desk"))) On(r, _light == "house-night" ? "table-lamp" : "books", 1);
                    Wall(r, "bookshelf", 1.2f, 0.35f, front: 0.3f, size: new(1.2f, 0.35f));
                    Wall(r, Pick(Armchairs), 0.8f, 0.75f, front: 0.7f, counted: "armchair");
                    Corner(r, "lamp");
                    Later(r, "mouse", "mouse");
                    break;
                case "garage":
                    Wall(r, "car", 1.8f, 4f, front: 0.4f, along: true);
                    WallWith(r, "workbench", 1.6f, 0.6f, "cup", 2, size: new(1.6f, 0.6f));
                    Wall(r, "tool-shelf", 1.2f, 0.4f, front: 0.3f, size: new(1.2f, 0.4f));
                    Later(r, "mouse", "mouse"); Later(r, "mouse", "mouse");
                    Later(r, "crate", null);
                    break;
                case "balcony":
                    Wall(r, "planter", 0.8f, 0.3f, front: 0.3f); Wall(r, "planter", 0.8f, 0.3f, front: 0.3f);
                    Wall(r, "armchair-green", 0.8f, 0.75f, front: 0.7f, counted: "armchair");
                    Later(r, "floor-vase", "floor-vase");
                    break;
            }
            Later(r, "floor-vase", "floor-vase");
            Later(r, _random.Next(2) == 0 ? "bowl" : "snack", "food");
        }

        private string Name(string what) => $"{what}-{++_names}";

        private static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

        /// <summary>Whether the floor there is inside the room and free; a carpet (flat) may lie on ways kept open.</summary>
        private static bool Free(RoomPlan r, Vector2 min, Vector2 max, bool flat = false, bool small = false) =>
            min.X >= 0.1f && min.Y >= 0.1f && max.X <= r.Width - 0.1f && max.Y <= r.Depth - 0.1f &&
            !r.Taken.Any(t => (!flat || t.Use != Floor.Open) && (!small || t.Use != Floor.Carpet) && t.Min.X < max.X && t.Max.X > min.X && t.Min.Y < max.Y && t.Max.Y > min.Y);

        private void Count(RoomPlan r, string? counted)
        {
            if (counted is not null) r.Counts[counted] = r.Counts.GetValueOrDefault(counted) + 1;
        }

        /// <summary>Against a wall clear of the doors, its back to the wall, with open floor in front of it; false where it fits nowhere.</summary>
        private bool Wall(RoomPlan r, string template, float width, float depth, float front, Vector2? size = null, string? counted = null, string? name = null, bool along = false)
        {
            for (var tries = 0; tries < 30; tries++)
            {
                var wall = LevelFile.Walls[_random.Next(4)];
                var length = wall is "north" or "south" ? r.Width : r.Depth;
                if (length < width + 0.4f) continue;
                var s = Step(0.2f + width / 2f, length - 0.2f - width / 2f);
                if (s + width / 2f > length - 0.15f) continue;
                // Along the wall: the footprint's long side lies along it unless the template stands out from it.
                var (w, d) = along ? (width, depth) : (width, depth);
                var (centre, turn, min, max, bodyMin, bodyMax) = wall switch
                {
                    "south" => (new Vector2(s, 0.06f + d / 2f), 0f, new Vector2(s - w / 2f, 0f), new Vector2(s + w / 2f, 0.06f + d + front), new Vector2(s - w / 2f, 0f), new Vector2(s + w / 2f, 0.06f + d)),
                    "north" => (new Vector2(s, r.Depth - 0.06f - d / 2f), 180f, new Vector2(s - w / 2f, r.Depth - 0.06f - d - front), new Vector2(s + w / 2f, r.Depth), new Vector2(s - w / 2f, r.Depth - 0.06f - d), new Vector2(s + w / 2f, r.Depth)),
                    "west" => (new Vector2(0.06f + d / 2f, s), 90f, new Vector2(0f, s - w / 2f), new Vector2(0.06f + d + front, s + w / 2f), new Vector2(0f, s - w / 2f), new Vector2(0.06f + d, s + w / 2f)),
                    _ => (new Vector2(r.Width - 0.06f - d / 2f, s), 270f, new Vector2(r.Width - 0.06f - d - front, s - w / 2f), new Vector2(r.Width, s + w / 2f), new Vector2(r.Width - 0.06f - d, s - w / 2f), new Vector2(r.Width, s + w / 2f)),
                };
                // The piece itself must fit between the walls (what is kept free in front of it may be cut short).
                if (bodyMin.X < 0f || bodyMin.Y < 0f || bodyMax.X > r.Width || bodyMax.Y > r.Depth) continue;
                if (!Free(r, min with { X = MathF.Max(min.X, 0.1f), Y = MathF.Max(min.Y, 0.1f) }, max with { X = MathF.Min(max.X, r.Width - 0.1f), Y = MathF.Min(max.Y, r.Depth - 0.1f) })) continue;
                r.Taken.Add((bodyMin, bodyMax, Floor.Furniture));
                r.Taken.Add((min, max, Floor.Open));
                r.Lines.Add($"{{ template: {template},{(name is null ? "" : $" name: {name},")} at: [{F(centre.X)}, {F(centre.Y)}], turn: {F(turn)}{(size is { } z ? $", size: [{F(z.X)}, {F(z.Y)}]" : "")} }}");
                Count(r, counted);
                return true;
            }
            return false;
        }

        /// <summary>A piece against a wall with things on its top (a charged jump up).</summary>
        private void WallWith(RoomPlan r, string template, float width, float depth, string onTop, int count, Vector2? size = null)
        {
            var name = Name(template);
            if (Wall(r, template, width, depth, front: 0.4f, size: size ?? new(width, depth), name: name))
                r.Lines.Add($"{{ template: {onTop}, on: {name}, count: {count} }}");
        }

        private bool Middle(RoomPlan r, string template, Vector2 size, bool flat, string? counted, string? name = null)
        {
            for (var tries = 0; tries < 30; tries++)
            {
                var c = new Vector2(0.4f + size.X / 2f + (float)_random.NextDouble() * (r.Width - 0.8f - size.X), 0.4f + size.Y / 2f + (float)_random.NextDouble() * (r.Depth - 0.8f - size.Y));
                c = new Vector2(MathF.Round(c.X * 10f) / 10f, MathF.Round(c.Y * 10f) / 10f);
                // A carpet keeps a walk round it: the cat scratches it from anywhere on it.
                var margin = flat ? 0.1f : 0.4f;
                var min = c - size / 2f - new Vector2(margin);
                var max = c + size / 2f + new Vector2(margin);
                if (c.X - size.X / 2f < 0.3f || c.Y - size.Y / 2f < 0.3f || c.X + size.X / 2f > r.Width - 0.3f || c.Y + size.Y / 2f > r.Depth - 0.3f) continue;
                if (!Free(r, Vector2.Max(min, new(0.1f)), Vector2.Min(max, new(r.Width - 0.1f, r.Depth - 0.1f)), flat)) continue;
                r.Taken.Add((min, max, flat ? Floor.Carpet : Floor.Furniture));
                r.Lines.Add($"{{ template: {template},{(name is null ? "" : $" name: {name},")} at: [{F(c.X)}, {F(c.Y)}], size: [{F(size.X)}, {F(size.Y)}] }}");
                _lastMiddle = (c, name);
                Count(r, counted);
                return true;
            }
            return false;
        }

        private (Vector2 At, string? Name) _lastMiddle;

        /// <summary>A table on the carpet just placed: it stands on the carpet's middle, and the carpet stays scratchable round it.</summary>
        private void Centre(RoomPlan r, string template, Vector2 size, string onTop, int count)
        {
            var name = Name(template);
            r.Lines.Add($"{{ template: {template}, name: {name}, at: [{F(_lastMiddle.At.X)}, {F(_lastMiddle.At.Y)}], size: [{F(size.X)}, {F(size.Y)}] }}");
            r.Lines.Add($"{{ template: {onTop}, on: {name}, count: {count} }}");
        }

        private void On(RoomPlan r, string template, int count)
        {
            if (_lastMiddle.Name is { } under) r.Lines.Add($"{{ template: {template}, on: {under}, count: {count} }}");
        }

        private void Corner(RoomPlan r, string template)
        {
            foreach (var (x, z) in new[] { (0.45f, 0.45f), (r.Width - 0.45f, 0.45f), (0.45f, r.Depth - 0.45f), (r.Width - 0.45f, r.Depth - 0.45f) }.OrderBy(_ => _random.Next()))
            {
                var min = new Vector2(x - 0.3f, z - 0.3f);
                var max = new Vector2(x + 0.3f, z + 0.3f);
                if (!Free(r, Vector2.Max(min, new(0.1f)), Vector2.Min(max, new(r.Width - 0.1f, r.Depth - 0.1f)))) continue;
                r.Taken.Add((min, max, Floor.Furniture));
                r.Lines.Add($"{{ template: {template}, at: [{F(x)}, {F(z)}] }}");
                return;
            }
        }

        /// <summary>A small thing on the open floor, with a walk round it.</summary>
        private bool Loose(RoomPlan r, string template, string? counted)
        {
            for (var tries = 0; tries < 40; tries++)
            {
                var c = new Vector2(0.6f + (float)_random.NextDouble() * (r.Width - 1.2f), 0.6f + (float)_random.NextDouble() * (r.Depth - 1.2f));
                c = new Vector2(MathF.Round(c.X * 10f) / 10f, MathF.Round(c.Y * 10f) / 10f);
                var min = c - new Vector2(0.25f);
                var max = c + new Vector2(0.25f);
                if (!Free(r, min, max, small: true)) continue;
                r.Taken.Add((min, max, Floor.Open));
                r.Lines.Add($"{{ template: {template}, at: [{F(c.X)}, {F(c.Y)}], turn: {_random.Next(0, 12) * 30} }}");
                Count(r, counted);
                return true;
            }
            return false;
        }

        /// <summary>A raised part along the room's back wall with steps up its front; things stand on it.</summary>
        private void Raised(RoomPlan r)
        {
            var width = Step(2f, MathF.Min(3f, r.Width - 2f));
            var x = Step(0.1f + width / 2f, r.Width - 0.1f - width / 2f);
            var depth = 1.4f;
            var min = new Vector2(x - width / 2f, r.Depth - depth);
            var max = new Vector2(x + width / 2f, r.Depth);
            if (!Free(r, min with { Y = min.Y - 0.8f }, max with { Y = r.Depth - 0.1f })) return;
            r.Taken.Add((min with { Y = min.Y - 0.8f }, max, Floor.Furniture));
            var name = Name("platform");
            r.Lines.Add($"{{ template: platform, name: {name}, at: [{F(x)}, {F(r.Depth - depth / 2f)}], size: [{F(width)}, {F(depth)}] }}");
            r.Lines.Add($"{{ template: steps, at: [{F(x + width / 2f - 0.5f)}, {F(r.Depth - depth - 0.3f)}], turn: 0 }}");
            r.Lines.Add($"{{ template: floor-vase, on: {name}, count: 2 }}");
        }

        // ---- the file ----

        public string Write()
        {
            // The cat's start first, kept clear of everything placed after it.
            var first = _rooms[0];
            var start = Start(first);
            first.Taken.Add((start - new Vector2(0.45f), start + new Vector2(0.45f), Floor.Furniture));
            Furnish();
            var text = new StringBuilder();
            text.Append(CultureInfo.InvariantCulture, $"# A house of {_rooms.Count} room{(_rooms.Count == 1 ? "" : "s")}: {string.Join(", ", _rooms.Select(r => r.Name))}.\n");
            text.Append("# x runs east and z north, in metres; a room's 'at' positions count from its south-west corner ('from').\n");
            text.Append(CultureInfo.InvariantCulture, $"level: {_level}\nkind: house\nlight: {_light}\n");
            // The cat starts facing into the room, toward its middle (the draw keeps the seed's houses as they were).
            _ = _random.Next(0, 8);
            var facing = MathF.Round(MathF.Atan2(first.Width / 2f - start.X, first.Depth / 2f - start.Y) * 180f / MathF.PI / 15f) * 15f;
            text.Append(CultureInfo.InvariantCulture, $"start: {{ at: [{F(first.X0 + start.X)}, 0.0, {F(first.Z0 + start.Y)}], facing: {F((facing + 360f) % 360f)} }}\n");
            text.Append("rooms:\n");
            var wood = Pick(Woods);
            foreach (var r in _rooms)
            {
                var floor = r.Kind switch
                {
                    "kitchen" => _random.Next(2) == 0 ? "kitchen-tiles" : "chequer-tiles",
                    "bathroom" => "bath-tiles", "garage" => "concrete", "balcony" => "terracotta", "nursery" => "blue-carpet",
                    _ => _random.Next(4) == 0 ? Pick(Woods) : wood,
                };
                var paper = r.Kind switch { "garage" => "brick", "balcony" => "brick", "bathroom" => _random.Next(2) == 0 ? "white" : "sky", _ => Pick(Papers) };
                var height = r.Kind == "balcony" ? 1.1f : r.Kind == "garage" ? 2.8f : 2.6f;
                text.Append(CultureInfo.InvariantCulture, $"  - name: {r.Name}\n    floor: {{ from: [{F(r.X0)}, {F(r.Z0)}], to: [{F(r.X1)}, {F(r.Z1)}], material: {floor} }}\n");
                text.Append(CultureInfo.InvariantCulture, $"    walls:\n      height: {F(height)}\n      paper: {paper}\n");
                if (r.Doors.Count > 0) text.Append("      doors: [" + string.Join(", ", r.Doors.Select(d => $"{{ wall: {d.Wall}, at: {F(d.At)}, width: {F(d.Width)} }}")) + "]\n");
                if (r.Windows.Count > 0 && r.Kind != "balcony") text.Append("      windows: [" + string.Join(", ", r.Windows.Select(w => $"{{ wall: {w.Wall}, at: {F(w.At)} }}")) + "]\n");
                if (r.Lines.Count > 0)
                {
                    text.Append("    place:\n");
                    foreach (var line in r.Lines) text.Append("      - ").Append(line).Append('\n');
                }
            }
            return text.ToString();
        }

        /// <summary>Whether the open floor has at least each house mission's maximum of its objects.</summary>
        public bool MissionsFit => MissionOf.All(m => _rooms.Sum(r => r.Counts.GetValueOrDefault(m.Key)) >= CatGame.Game.level.Missions.Info[m.Value].Max);

        private Vector2 Start(RoomPlan r)
        {
            for (var tries = 0; tries < 60; tries++)
            {
                var c = new Vector2(Step(1f, r.Width - 1f), Step(1f, r.Depth - 1f));
                if (Free(r, c - new Vector2(0.45f), c + new Vector2(0.45f))) return c;
            }
            return new Vector2(r.Width / 2f, r.Depth / 2f);
        }
    }
}

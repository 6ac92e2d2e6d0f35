using System.Numerics;
using CatGame.Content.Textures;
using CatGame.Engine.Physics;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Game.level;
using CatGame.Packages.NpcAi;
using CatGame.Packages.Splines;

namespace CatGame.Content.Levels;

// The open air: areas' floors (sunk round their pools, raised ones as blocks), their edges and the fence lines, ramps,
// pools the cat swims in, people on their rounds, spawn points, trigger volumes, effects and the level's own lamps.
public static partial class LevelBuilder
{
    /// <summary>A pool's water surface lies this far below the ground; the cat swims on an unseen floor just under it.</summary>
    public const float WaterSurface = -0.08f, SwimFloor = -0.19f;

    /// <summary>How thick a ground area's floor slab is (its top is the ground).</summary>
    private const float GroundThickness = 0.3f;

    /// <summary>The root of the level's spawn points.</summary>
    public const string SpawnsName = "Spawns";

    /// <summary>What an effect's object is named, before its kind.</summary>
    public const string EffectPrefix = "Effect ";

    private static void BuildOpenAir(SceneBuilder scene, GameObject level, LevelFile file)
    {
        for (var i = 0; i < file.Areas.Count; i++)
        {
            var area = file.Areas[i];
            var areaObject = level.CreateChild(area.Name);
            if (area.Height > 0f) RaisedFloor(areaObject, area);
            else GroundFloor(areaObject, area, file, i);
            Furnish(scene, areaObject, area);
        }
        var fences = level.CreateChild("Fences");
        var n = 0;
        foreach (var (from, to, kind, height, _) in file.FenceRuns()) FenceRun(fences, $"{kind} {n++}", from, to, kind, height);
        var ramps = level.CreateChild("Ramps");
        foreach (var ramp in file.Ramps) BuildRamp(ramps, ramp);
        foreach (var water in file.Water) Pool(level, water, file.Kind is LevelKind.Garden or LevelKind.Park);
        if (file.People.Count > 0) People(scene, level.CreateChild("People"), file);
        var spawns = level.CreateChild(SpawnsName);
        for (var i = 0; i < file.Spawns.Count; i++)
        {
            var point = spawns.CreateChild("Spawn " + i, file.Spawns[i].At);
            point.Transform.LocalRotation = EulerAngles.ToQuaternion(0f, file.Spawns[i].Facing, 0f);
        }
        foreach (var trigger in file.Triggers) Trigger(level, trigger);
        foreach (var effect in file.Effects) Effect(level, effect);
        foreach (var lamp in file.Lamps)
            level.CreateChild("Light " + lamp.Kind, lamp.At).AddComponent(new Light
            {
                Kind = LightKind.Point, Color = new Color(lamp.Colour.X, lamp.Colour.Y, lamp.Colour.Z),
                Intensity = lamp.Intensity, Range = lamp.Range, Shadows = false,
            });
    }

    /// <summary>What is left of a rectangle with others cut out of it, as rectangles.</summary>
    public static List<(Vector2 From, Vector2 To)> CutOut((Vector2 From, Vector2 To) whole, IEnumerable<(Vector2 From, Vector2 To)> holes)
    {
        var pieces = new List<(Vector2 From, Vector2 To)> { whole };
        foreach (var (hf, ht) in holes)
        {
            var next = new List<(Vector2, Vector2)>();
            foreach (var (f, t) in pieces)
            {
                if (hf.X >= t.X || ht.X <= f.X || hf.Y >= t.Y || ht.Y <= f.Y)
                {
                    next.Add((f, t));
                    continue;
                }
                // South and north strips across the whole piece, then west and east of the hole between them.
                if (hf.Y > f.Y) next.Add((f, new Vector2(t.X, hf.Y)));
                if (ht.Y < t.Y) next.Add((new Vector2(f.X, ht.Y), t));
                var (low, high) = (MathF.Max(f.Y, hf.Y), MathF.Min(t.Y, ht.Y));
                if (hf.X > f.X) next.Add((new Vector2(f.X, low), new Vector2(hf.X, high)));
                if (ht.X < t.X) next.Add((new Vector2(ht.X, low), new Vector2(t.X, high)));
            }
            pieces = next;
        }
        return pieces;
    }

    // The ground: a slab with its top at the ground, with the pools and the rooms cut out of it. A later area lies a few
    // millimetres over an earlier one it overlaps (a path across a lawn), so their floors never flicker.
    private static void GroundFloor(GameObject area, Room r, LevelFile file, int index)
    {
        var top = 0.002f * index;
        var holes = file.Water.Select(w => (w.From, w.To)).Concat(file.Rooms.Select(room => (room.From, room.To)));
        var material = LevelMaterials.Floors[r.Floor];
        foreach (var (from, to) in CutOut((r.From, r.To), holes))
        {
            var size = to - from;
            if (size.X < 0.01f || size.Y < 0.01f) continue;
            var centre = (from + to) / 2f;
            var floor = area.CreateChild("Ground", new Vector3(centre.X, top - GroundThickness / 2f, centre.Y));
            floor.AddComponent(new MeshRenderer { Shape = Shape.Box, Material = material, LocalSize = new Vector3(size.X, GroundThickness, size.Y), TextureTiling = size / 1.5f, CastShadows = false });
            floor.AddComponent(new BoxCollider { Size = new Vector3(size.X, GroundThickness, size.Y) });
        }
    }

    private static void RaisedFloor(GameObject area, Room r)
    {
        var size = r.To - r.From;
        var centre = (r.From + r.To) / 2f;
        var block = area.CreateChild("Raised floor", new Vector3(centre.X, r.Height / 2f, centre.Y));
        block.AddComponent(new MeshRenderer { Shape = Shape.Box, Material = LevelMaterials.Floors[r.Floor], LocalSize = new Vector3(size.X, r.Height, size.Y), TextureTiling = size / 1.5f });
        block.AddComponent(new BoxCollider { Size = new Vector3(size.X, r.Height, size.Y) });
    }

    private static readonly Lazy<Dictionary<string, Material>> FenceMaterials = new(() => new()
    {
        ["hedge"] = new("Hedge", new Color(0.62f, 0.82f, 0.55f), RoomTextures.Grass(61)),
        ["picket"] = new("PicketWhite", new Color(0.96f, 0.95f, 0.9f)),
        ["railing"] = new("Railing", new Color(0.25f, 0.27f, 0.3f)),
        ["wall"] = new("GardenWall", Color.White, RoomTextures.Tiles(new(0.72f, 0.62f, 0.5f), new(0.55f, 0.5f, 0.45f), 6, 62)),
    });

    /// <summary>One straight run of fence: a solid the cat cannot walk through (a low one it jumps over), looking like its kind.</summary>
    private static void FenceRun(GameObject parent, string name, Vector2 from, Vector2 to, string kind, float height)
    {
        var length = Vector2.Distance(from, to);
        var d = (to - from) / length;
        var mid = (from + to) / 2f;
        var run = parent.CreateChild(name, new Vector3(mid.X, 0f, mid.Y));
        run.Transform.LocalRotation = EulerAngles.ToQuaternion(0f, MathF.Atan2(d.X, d.Y) * 180f / MathF.PI + 90f, 0f);
        var material = FenceMaterials.Value[kind];
        var thickness = LevelFile.FenceThickness;
        run.AddComponent(new BoxCollider { Center = new Vector3(0f, height / 2f, 0f), Size = new Vector3(length, height, thickness) });
        switch (kind)
        {
            case "hedge":
            case "wall":
                Primitives.Child(run, kind, Shape.Box, material, new(0f, height / 2f, 0f), new(length, height, kind == "hedge" ? thickness + 0.1f : thickness))
                    .TextureTiling = new Vector2(length / 1.2f, height / 1.2f);
                if (kind == "wall") Primitives.Child(run, "Coping", Shape.Box, FenceMaterials.Value["picket"], new(0f, height + 0.03f, 0f), new(length + 0.04f, 0.06f, thickness + 0.06f));
                break;
            default:
                // Posts along the run, with rails (a picket fence's pickets between them).
                var posts = Math.Max(2, (int)MathF.Ceiling(length / 1.5f) + 1);
                for (var i = 0; i < posts; i++)
                    Primitives.Child(run, "Post", Shape.Box, material, new(-length / 2f + length * i / (posts - 1), height / 2f, 0f), new(0.08f, height, 0.08f));
                foreach (var y in kind == "railing" ? new[] { height - 0.03f, height * 0.5f } : [height * 0.75f, height * 0.3f])
                    Primitives.Child(run, "Rail", Shape.Box, material, new(0f, y, 0f), new(length, 0.05f, 0.04f));
                if (kind == "picket")
                {
                    var pickets = (int)(length / 0.16f);
                    for (var i = 0; i < pickets; i++)
                        Primitives.Child(run, "Picket", Shape.Box, material, new(-length / 2f + (i + 0.5f) * length / pickets, height * 0.5f - 0.04f, 0.03f), new(0.07f, height - 0.08f, 0.02f));
                }
                break;
        }
    }

    /// <summary>A ramp of the file: a slope from its foot up to its top.</summary>
    private static void BuildRamp(GameObject parent, Ramp ramp)
    {
        var run = Vector2.Distance(ramp.From, ramp.To);
        Slope(parent, "Ramp", LevelMaterials.Floors[ramp.Material], new Vector3(ramp.From.X, ramp.Base, ramp.From.Y), (ramp.To - ramp.From) / run, run, ramp.Rise, ramp.Width);
    }

    /// <summary>A slab 0.1 m thick whose top rises from <paramref name="foot"/> by <paramref name="rise"/> over <paramref name="run"/> along a direction.</summary>
    private static void Slope(GameObject parent, string name, Material material, Vector3 foot, Vector2 direction, float run, float rise, float width)
    {
        const float thickness = 0.1f;
        var yaw = MathF.Atan2(direction.X, direction.Y) * 180f / MathF.PI;
        var length = MathF.Sqrt(run * run + rise * rise);
        var rotation = EulerAngles.ToQuaternion(-MathF.Atan2(rise, run) * 180f / MathF.PI, yaw, 0f);
        var topMiddle = foot + new Vector3(direction.X * run / 2f, rise / 2f, direction.Y * run / 2f);
        var centre = topMiddle - Vector3.Transform(Vector3.UnitY, rotation) * (thickness / 2f);
        var slope = parent.CreateChild(name, centre);
        slope.Transform.LocalRotation = rotation;
        var size = new Vector3(width, thickness, length);
        slope.AddComponent(new MeshRenderer { Shape = Shape.Box, Material = material, LocalSize = size, TextureTiling = new Vector2(width, length) / 1.5f });
        slope.AddComponent(new BoxCollider { Size = size });
    }

    private static readonly Lazy<Material> WaterLook = new(() => new("PoolWater", new Color(0.12f, 0.45f, 0.78f, 0.6f)) { Emission = new Color(0.02f, 0.08f, 0.14f) });

    /// <summary>
    /// A pool sunk into the ground, as the sandbox's: tiled walls and bottom, the "Water" volume (the cat swims in it),
    /// the "Pool" volume round it, the surface the dive measures, an unseen floor the cat paddles on just under the
    /// surface, from which it climbs out onto the ground; in a garden or park its water counts the balls knocked in.
    /// </summary>
    private static void Pool(GameObject level, WaterVolume w, bool countsBalls)
    {
        var size = w.To - w.From;
        var c = (w.From + w.To) / 2f;
        var pool = level.CreateChild(w.Name, new Vector3(c.X, 0f, c.Y));
        var tiles = LevelMaterials.Floors[w.Material];
        var bottom = pool.CreateChild("Pool bottom", new Vector3(0f, -w.Depth - 0.05f, 0f));
        bottom.AddComponent(new MeshRenderer { Shape = Shape.Box, Material = tiles, LocalSize = new Vector3(size.X, 0.1f, size.Y), TextureTiling = size / 1.5f, CastShadows = false });
        bottom.AddComponent(new BoxCollider { Size = new Vector3(size.X, 0.1f, size.Y) });
        foreach (var (x, z, sx, sz) in new[] { (0f, 1f, size.X, 0.1f), (0f, -1f, size.X, 0.1f), (1f, 0f, 0.1f, size.Y), (-1f, 0f, 0.1f, size.Y) })
        {
            var wall = pool.CreateChild("Pool wall", new Vector3(x * (size.X / 2f + 0.05f), -w.Depth / 2f, z * (size.Y / 2f + 0.05f)));
            wall.AddComponent(new MeshRenderer { Shape = Shape.Box, Material = tiles, LocalSize = new Vector3(sx, w.Depth, sz), CastShadows = false });
            wall.AddComponent(new BoxCollider { Size = new Vector3(sx, w.Depth, sz) });
        }
        // A coping round the rim, at the ground.
        foreach (var (x, z, sx, sz) in new[] { (0f, 1f, size.X + 0.5f, 0.25f), (0f, -1f, size.X + 0.5f, 0.25f), (1f, 0f, 0.25f, size.Y), (-1f, 0f, 0.25f, size.Y) })
            Primitives.Child(pool, "Coping", Shape.Box, FenceMaterials.Value["picket"], new(x * (size.X / 2f + 0.125f), 0.01f, z * (size.Y / 2f + 0.125f)), new(sx, 0.02f, sz)).CastShadows = false;
        var swimFloor = pool.CreateChild("SwimFloor", new Vector3(0f, SwimFloor - 0.05f, 0f));
        swimFloor.AddComponent(new BoxCollider { Size = new Vector3(size.X, 0.1f, size.Y) });
        // A ramp along the east wall leads from the swimming depth up to the ground at the north rim.
        var run = MathF.Min(1.6f, size.Y - 0.4f);
        Slope(pool, "Pool ramp", tiles, new Vector3(size.X / 2f - 0.5f, SwimFloor, size.Y / 2f - run), Vector2.UnitY, run, -SwimFloor, 0.9f);

        var water = pool.CreateChild("Water", new Vector3(0f, (-w.Depth + WaterSurface) / 2f, 0f));
        water.Tag = "Water";
        water.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(size.X, WaterSurface + w.Depth, size.Y) });
        if (countsBalls) water.AddComponent<voda>();
        var around = pool.CreateChild("PoolVolume", new Vector3(0f, -0.1f, 0f));
        around.Tag = "Pool";
        around.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(size.X + 0.4f, 0.8f, size.Y + 0.4f) });
        var surface = pool.CreateChild("WaterSurface", new Vector3(0f, WaterSurface, 0f));
        surface.Tag = "DynamicWaterPlaneCollider";
        surface.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(size.X, 0.01f, size.Y) });
        surface.AddComponent(new MeshRenderer { Shape = Shape.Plane, Material = WaterLook.Value, LocalSize = new Vector3(size.X, 1f, size.Y), CastShadows = false });
    }

    /// <summary>The people: each template set down, a walker given its patrol round or its spline, a seated person its seat.</summary>
    private static void People(SceneBuilder scene, GameObject parent, LevelFile file)
    {
        var n = 0;
        foreach (var p in file.People)
        {
            var home = p.Seat ?? p.At;
            var floor = file.Floors.Where(r => LevelFile.Contains(r.From, r.To, home)).Select(r => r.Height).DefaultIfEmpty(0f).Max();
            var (root, _) = FurnitureTemplates.Place(scene, parent, p.Template, p.Template + " " + n++, new Vector3(home.X, floor, home.Y), p.Turn, null);
            var person = root.Transform.Children.Select(c => c.GameObject).First(o => ContactNames.IsPerson(o.Name));
            if (p.Name is { } name) person.Name = name;
            if (p.Seat is not null) person.Transform.Position = new Vector3(p.At.X, floor, p.At.Y);
            if (p.Patrol.Count > 0)
            {
                var route = parent.CreateChild(person.Name + " round");
                foreach (var point in p.Patrol)
                {
                    var height = file.Floors.Where(r => LevelFile.Contains(r.From, r.To, point)).Select(r => r.Height).DefaultIfEmpty(0f).Max();
                    route.CreateChild("Point", new Vector3(point.X, height, point.Y));
                }
                person.GetComponent<SetPatrolPoints>()!.patrolPoints = route.Transform;
            }
            if (p.Spline is { } path)
            {
                // On a spline the person walks its path instead of a patrol round, still reacting to the cat.
                person.GetComponent<SetPatrolPoints>()!.patrolPoints = null;
                var spline = parent.CreateChild(person.Name + " path").AddComponent(new Spline { points = [.. path.Points], closed = path.Mode == SplineWrap.Loop });
                person.AddComponent(new SplineFollower { spline = spline, speed = path.Speed, wrap = path.Mode });
                person.GetComponent<NpcStateMachine>()?.GetState<PatrolState>()?.SetPatrolPoints([]);
            }
        }
    }

    /// <summary>A trigger volume doing its job: catching a fallen cat, ending a bounce, counting balls.</summary>
    private static void Trigger(GameObject level, TriggerVolume t)
    {
        var volume = level.CreateChild(t.Name, (t.From + t.To) / 2f);
        volume.AddComponent(new BoxCollider { IsTrigger = true, Size = t.To - t.From });
        switch (t.Does)
        {
            case "floor":
                volume.Tag = ContactNames.FloorTag;
                break;
            case "slide-exit":
                volume.AddComponent<micTrigger>();
                break;
            case "pool-balls":
                volume.AddComponent<voda>();
                break;
            default:
                volume.AddComponent<FallCatcher>();
                break;
        }
    }

    /// <summary>The look of each effect: colour, size, speed, how it falls, how long a particle lives, how many a second.</summary>
    private static readonly Dictionary<string, (Color Colour, float Size, float Speed, float Spread, float Gravity, float Life, float PerCubicMetre)> Effects = new()
    {
        ["snow"] = (new Color(1f, 1f, 1f, 0.9f), 0.05f, 0.3f, 30f, 0.05f, 6f, 0.8f),
        ["fountain"] = (new Color(0.7f, 0.85f, 1f, 0.8f), 0.06f, 3.2f, 12f, 1f, 1.2f, 30f),
        ["confetti"] = (new Color(1f, 0.6f, 0.8f), 0.05f, 2f, 60f, 0.3f, 2.5f, 8f),
        ["sparkles"] = (new Color(1f, 0.95f, 0.6f), 0.03f, 0.6f, 180f, 0f, 0.8f, 10f),
        ["smoke"] = (new Color(0.5f, 0.5f, 0.52f, 0.5f), 0.25f, 0.5f, 20f, -0.05f, 3f, 4f),
    };

    private static void Effect(GameObject level, LevelEffect e)
    {
        var (colour, size, speed, spread, gravity, life, rate) = Effects[e.Kind];
        var effect = level.CreateChild(EffectPrefix + e.Kind, e.At);
        // Snow falls from emitters spread over the box's top, a few metres apart; the others rise from its middle.
        var (across, along) = e.Kind == "snow" ? ((int)MathF.Ceiling(e.Size.X / 3f), (int)MathF.Ceiling(e.Size.Z / 3f)) : (1, 1);
        var perEmitter = Math.Clamp(rate * e.Size.X * e.Size.Y * e.Size.Z / (across * along), 2f, 120f);
        for (var i = 0; i < across; i++)
            for (var j = 0; j < along; j++)
            {
                var at = e.Kind == "snow"
                    ? new Vector3(-e.Size.X / 2f + (i + 0.5f) * e.Size.X / across, e.Size.Y / 2f, -e.Size.Z / 2f + (j + 0.5f) * e.Size.Z / along)
                    : Vector3.Zero;
                effect.CreateChild("Emitter", at).AddComponent(new ParticleEffect
                {
                    StartColor = colour, StartSize = size, StartSpeed = speed, SpreadAngle = spread, Gravity = gravity, Lifetime = life,
                    Direction = e.Kind == "snow" ? -Vector3.UnitY : Vector3.UnitY, EmissionRate = perEmitter, MaxParticles = 300,
                });
            }
    }
}

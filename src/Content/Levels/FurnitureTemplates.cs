using System.Numerics;
using CatGame.Content.Textures;
using CatGame.Engine.Audio;
using CatGame.Engine.Physics;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Game.level;

namespace CatGame.Content.Levels;

/// <summary>
/// The furniture and mission objects a level file places, each built from primitives under one root object that
/// carries the template's name (and the names the game counts: a carpet's and an armchair's scratch zones are named
/// "carpet…" and "armchair…"). A template gives the height of its top, where an "on:" placement stands things.
/// </summary>
public static partial class FurnitureTemplates
{
    /// <summary>Builds a template under <paramref name="root"/> (already placed and turned); returns the height of its top.</summary>
    private delegate float Build(GameObject root, Vector2? size);

    private static readonly Dictionary<string, Build> Table = new()
    {
        ["armchair"] = Armchair,
        ["sofa"] = Sofa,
        ["table"] = Table_,
        ["chair"] = Chair,
        ["bookshelf"] = Bookshelf,
        ["vase"] = Vase,
        ["carpet"] = Carpet,
        ["plant"] = Plant,
        ["lamp"] = Lamp,
        ["bed"] = Bed,
        ["counter"] = Counter,
        ["fridge"] = Fridge,
        ["food"] = Food,
        ["floor-vase"] = FloorVase,
        ["sideboard"] = Sideboard,
        ["bowl"] = Bowl,
        ["snack"] = Snack,
        ["mouse"] = Mouse,
        ["cup"] = Cup,
        ["books"] = Books,
        ["toy"] = Toy,
        ["skateboard"] = Skateboard,
        ["cash-register"] = CashRegister,
        ["water-cooler"] = WaterCooler,
        ["slide"] = Slide,
        ["carousel"] = Carousel,
        ["trampoline"] = Trampoline,
        ["crate"] = Crate,
        ["tv"] = Television,
        ["office-monitor"] = OfficeMonitor,
        ["printer"] = Printer,
        ["balloon"] = Balloon,
        ["candle"] = Candle,
        ["curtain"] = Curtain,
        ["warehouse"] = Warehouse,
        ["spider"] = Spider,
        ["billboard"] = Billboard,
        ["person"] = SeatedPerson,
        ["walker"] = Walker,
        ["diner"] = Diner,
        ["door"] = Door,
        ["locked-door"] = LockedDoor,
        ["key"] = Key,
    };

    /// <summary>The broken versions' templates: a vase's shards by glaze, a plate's pieces.</summary>
    public static string ShardsOf(int glaze) => "Prefabs/Shards/Vase" + glaze;

    public const string FoodPieces = "Prefabs/Shards/Food";

    /// <summary>Registers the broken versions the breakable templates leave behind.</summary>
    public static void RegisterShards(Engine.GameWorld world)
    {
        for (var i = 0; i < VaseColours.Length; i++)
        {
            var glaze = new Material("Glaze", VaseColours[i]);
            world.Resources.Register(ShardsOf(i), root => Shards(root, glaze, 7, 0.05f), rootName: "Shards");
        }
        world.Resources.Register(FoodPieces, root => Shards(root, White.Value, 4, 0.06f), rootName: "Pieces");
    }

    // Small tilted slabs around the centre, each with its own body, so they scatter from the hit.
    private static void Shards(GameObject root, Material material, int count, float size)
    {
        for (var i = 0; i < count; i++)
        {
            var angle = i * MathF.Tau / count;
            var at = new Vector3(MathF.Cos(angle) * 0.05f, 0.04f + 0.03f * (i % 3), MathF.Sin(angle) * 0.05f);
            var piece = root.CreateChild("Shard", at);
            piece.Transform.LocalRotation = EulerAngles.ToQuaternion(25f * (i % 4), angle * 57.3f, 15f * (i % 3));
            var extent = new Vector3(size * (1f + 0.3f * (i % 2)), size * 0.35f, size * 0.8f);
            piece.AddComponent(new MeshRenderer { Shape = Shape.Box, Material = material, LocalSize = extent });
            piece.AddComponent(new BoxCollider { Size = extent });
            piece.AddComponent(new Rigidbody { Mass = 0.05f, Drag = 0.4f, AngularDrag = 0.4f });
        }
    }

    private static Destructible Breakable(GameObject root, string pieces, bool vase) =>
        root.AddComponent(new Destructible
        {
            fracturedPrefab = pieces, Vaza = vase, removeShards = 15f,
            breakSound = [root.World.Audio.Clips.Find(Sounds.GameSounds.Smash)],
        });

    public static IEnumerable<string> Names => Table.Keys.Concat(HomeTable.Keys).Concat(OfficeTable.Keys).Concat(MarketTable.Keys);

    public static bool Has(string template) => Table.ContainsKey(template) || HomeTable.ContainsKey(template) || OfficeTable.ContainsKey(template) || MarketTable.ContainsKey(template);

    /// <summary>The builder of a template (every table of templates is looked in here).</summary>
    private static Build BuilderOf(string template) =>
        Table.TryGetValue(template, out var build) ? build
        : HomeTable.TryGetValue(template, out var home) ? home
        : MarketTable.TryGetValue(template, out var market) ? market
        : OfficeTable[template];

    /// <summary>Places a template in the scene; returns its root and the height of its top.</summary>
    public static (GameObject Root, float Top) Place(SceneBuilder scene, GameObject parent, string template, string name, Vector3 position, float turn, Vector2? size)
    {
        var root = parent.CreateChild(name, position);
        root.Transform.LocalRotation = EulerAngles.ToQuaternion(0f, turn, 0f);
        var top = BuilderOf(template)(root, size);
        return (root, top);
    }

    private static readonly Lazy<Material> Wood = new(() => new("FurnitureWood", Color.White, RoomTextures.Wood(new(0.6f, 0.4f, 0.24f), new(0.4f, 0.25f, 0.14f), seed: 41)));
    private static readonly Lazy<Material> Fabric = new(() => new("ArmchairFabric", new Color(0.62f, 0.3f, 0.26f)));
    private static readonly Lazy<Material> Teal = new(() => new("SofaFabric", new Color(0.22f, 0.48f, 0.55f)));
    private static readonly Lazy<Material> White = new(() => new("WhiteEnamel", new Color(0.94f, 0.94f, 0.92f)));
    private static readonly Lazy<Material> Leaf = new(() => new("Leaves", new Color(0.25f, 0.55f, 0.25f)));
    private static readonly Lazy<Material> Clay = new(() => new("Clay", new Color(0.72f, 0.38f, 0.22f)));
    private static readonly Color[] VaseColours = [new(0.2f, 0.45f, 0.8f), new(0.85f, 0.7f, 0.2f), new(0.75f, 0.2f, 0.25f), new(0.3f, 0.65f, 0.4f), new(0.55f, 0.3f, 0.7f)];
    private static readonly Color[] FoodColours = [new(0.85f, 0.45f, 0.2f), new(0.95f, 0.8f, 0.35f), new(0.7f, 0.25f, 0.2f), new(0.45f, 0.7f, 0.3f)];
    // Counted per world, so every world (a replay beside the player's own, a test's) numbers its things from the start.
    private sealed class Numbering
    {
        public int Vases;
        public int Mice;
        public int Monitors;
        public int People;
    }

    private static Numbering NumbersOf(GameObject root) => root.World.Services.GetOrAdd(() => new Numbering());

    private static int NextColour(GameObject root) => Interlocked.Increment(ref NumbersOf(root).Vases);

    private static int NextMouse(GameObject root) => Interlocked.Increment(ref NumbersOf(root).Mice);

    private static int NextMonitor(GameObject root) => Interlocked.Increment(ref NumbersOf(root).Monitors);

    private static int NextPerson(GameObject root) => Interlocked.Increment(ref NumbersOf(root).People);

    private static void Solid(GameObject root, Vector3 centre, Vector3 size) => root.AddComponent(new BoxCollider { Center = centre, Size = size });

    /// <summary>A zone the cat can be in to use the object (scratch it), named as the game counts it.</summary>
    private static void Zone(GameObject root, string name, Vector3 centre, Vector3 size)
    {
        Trigger(root.CreateChild(name, centre), Vector3.Zero, size);
    }

    private static float Armchair(GameObject root, Vector2? size) => Armchair(root, Fabric.Value);

    private static float Armchair(GameObject root, Material fabric)
    {
        Primitives.Child(root, "Seat", Shape.Box, fabric, new(0f, 0.25f, 0f), new(0.8f, 0.3f, 0.75f));
        Primitives.Child(root, "Back", Shape.Box, fabric, new(0f, 0.62f, -0.32f), new(0.8f, 0.6f, 0.16f));
        Primitives.Child(root, "ArmLeft", Shape.Box, fabric, new(-0.36f, 0.45f, 0f), new(0.12f, 0.3f, 0.75f));
        Primitives.Child(root, "ArmRight", Shape.Box, fabric, new(0.36f, 0.45f, 0f), new(0.12f, 0.3f, 0.75f));
        Solid(root, new(0f, 0.45f, 0f), new(0.8f, 0.9f, 0.75f));
        Zone(root, ContactNames.ArmchairZone, new(0f, 0.3f, 0.45f), new(0.9f, 0.6f, 0.5f));
        return 0.4f;
    }

    private static float Sofa(GameObject root, Vector2? size) => Sofa(root, size, Teal.Value);

    private static float Sofa(GameObject root, Vector2? size, Material fabric)
    {
        var w = size?.X ?? 2f;
        Primitives.Child(root, "Seat", Shape.Box, fabric, new(0f, 0.24f, 0f), new(w, 0.3f, 0.85f));
        Primitives.Child(root, "Back", Shape.Box, fabric, new(0f, 0.6f, -0.36f), new(w, 0.55f, 0.16f));
        Primitives.Child(root, "ArmLeft", Shape.Box, fabric, new(-w / 2f + 0.08f, 0.45f, 0f), new(0.16f, 0.32f, 0.85f));
        Primitives.Child(root, "ArmRight", Shape.Box, fabric, new(w / 2f - 0.08f, 0.45f, 0f), new(0.16f, 0.32f, 0.85f));
        Solid(root, new(0f, 0.44f, 0f), new(w, 0.88f, 0.85f));
        Zone(root, ContactNames.CouchZone, new(0f, 0.3f, 0.5f), new(w, 0.6f, 0.5f));
        return 0.39f;
    }

    private static float Table_(GameObject root, Vector2? size)
    {
        var s = size ?? new Vector2(1.4f, 0.8f);
        var wood = Wood.Value;
        Primitives.Child(root, "Top", Shape.Box, wood, new(0f, 0.74f, 0f), new(s.X, 0.05f, s.Y));
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            Primitives.Child(root, "Leg", Shape.Cylinder, wood, new(x * (s.X / 2f - 0.07f), 0.36f, z * (s.Y / 2f - 0.07f)), new(0.06f, 0.72f, 0.06f));
        root.AddComponent(new BoxCollider { Center = new(0f, 0.74f, 0f), Size = new(s.X, 0.05f, s.Y) });
        return 0.765f;
    }

    private static float Chair(GameObject root, Vector2? size)
    {
        var wood = Wood.Value;
        Primitives.Child(root, "Seat", Shape.Box, wood, new(0f, 0.45f, 0f), new(0.42f, 0.05f, 0.42f));
        Primitives.Child(root, "Back", Shape.Box, wood, new(0f, 0.72f, -0.19f), new(0.42f, 0.5f, 0.04f));
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            Primitives.Child(root, "Leg", Shape.Cylinder, wood, new(x * 0.18f, 0.22f, z * 0.18f), new(0.04f, 0.44f, 0.04f));
        Solid(root, new(0f, 0.45f, 0f), new(0.42f, 0.05f, 0.42f));
        return 0.475f;
    }

    private static float Bookshelf(GameObject root, Vector2? size)
    {
        var w = size?.X ?? 1.2f;
        var wood = Wood.Value;
        Primitives.Child(root, "SideLeft", Shape.Box, wood, new(-w / 2f, 0.9f, 0f), new(0.04f, 1.8f, 0.35f));
        Primitives.Child(root, "SideRight", Shape.Box, wood, new(w / 2f, 0.9f, 0f), new(0.04f, 1.8f, 0.35f));
        Primitives.Child(root, "BackBoard", Shape.Box, wood, new(0f, 0.9f, -0.16f), new(w, 1.8f, 0.02f));
        foreach (var y in new[] { 0.05f, 0.48f, 0.92f, 1.36f, 1.8f })
            Primitives.Child(root, "Shelf", Shape.Box, wood, new(0f, y, 0f), new(w, 0.03f, 0.35f));
        Solid(root, new(0f, 0.9f, -0.02f), new(w, 1.82f, 0.3f));
        return 1.82f;
    }

    private static float Vase(GameObject root, Vector2? size)
    {
        var index = NextColour(root) % VaseColours.Length;
        var glaze = new Material("Glaze", VaseColours[index]);
        Breakable(root, ShardsOf(index), vase: true);
        Primitives.Child(root, "Belly", Shape.Sphere, glaze, new(0f, 0.09f, 0f), new(0.16f, 0.18f, 0.16f));
        Primitives.Child(root, "Neck", Shape.Cylinder, glaze, new(0f, 0.21f, 0f), new(0.07f, 0.1f, 0.07f));
        root.AddComponent(new BoxCollider { Center = new(0f, 0.13f, 0f), Size = new(0.16f, 0.26f, 0.16f) });
        root.AddComponent(new Rigidbody { Mass = 0.6f, Drag = 0.2f, AngularDrag = 0.5f });
        return 0.26f;
    }

    private static float Carpet(GameObject root, Vector2? size) => Carpet(root, size, new(0.55f, 0.28f, 0.3f), new(0.9f, 0.78f, 0.45f));

    private static float Carpet(GameObject root, Vector2? size, Color field, Color border)
    {
        var s = size ?? new Vector2(2f, 1.4f);
        var rug = new Material("Rug", Color.White, RoomTextures.Carpet(field, border));
        Primitives.Child(root, "Rug", Shape.Box, rug, new(0f, 0.01f, 0f), new(s.X, 0.02f, s.Y)).CastShadows = false;
        Zone(root, ContactNames.CarpetZone, new(0f, 0.2f, 0f), new(s.X, 0.4f, s.Y));
        return 0.02f;
    }

    private static float Plant(GameObject root, Vector2? size)
    {
        Primitives.Child(root, "Pot", Shape.Cylinder, Clay.Value, new(0f, 0.17f, 0f), new(0.34f, 0.34f, 0.34f));
        Primitives.Child(root, "Leaves", Shape.Sphere, Leaf.Value, new(0f, 0.62f, 0f), new(0.6f, 0.6f, 0.6f));
        Primitives.Child(root, "LeavesTop", Shape.Sphere, Leaf.Value, new(0.08f, 0.9f, 0.05f), new(0.38f, 0.38f, 0.38f));
        Solid(root, new(0f, 0.45f, 0f), new(0.4f, 0.9f, 0.4f));
        return 0.34f;
    }

    private static float Lamp(GameObject root, Vector2? size)
    {
        var metal = new Material("LampMetal", new Color(0.25f, 0.25f, 0.27f));
        var shade = new Material("LampShade", new Color(0.98f, 0.92f, 0.78f)) { Emission = new Color(0.35f, 0.3f, 0.2f) };
        Primitives.Child(root, "Stand", Shape.Cylinder, metal, new(0f, 0.75f, 0f), new(0.04f, 1.5f, 0.04f));
        Primitives.Child(root, "Base", Shape.Cylinder, metal, new(0f, 0.02f, 0f), new(0.3f, 0.04f, 0.3f));
        Primitives.Child(root, "Shade", Shape.Cone, shade, new(0f, 1.55f, 0f), new(0.4f, 0.3f, 0.4f));
        root.CreateChild("Bulb", new(0f, 1.45f, 0f)).AddComponent(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.82f, 0.58f), Intensity = 0.7f, Range = 4.5f, Shadows = false });
        Solid(root, new(0f, 0.8f, 0f), new(0.3f, 1.6f, 0.3f));
        return 1.7f;
    }

    private static float Bed(GameObject root, Vector2? size)
    {
        var s = size ?? new Vector2(1.5f, 2.1f);
        Primitives.Child(root, "Frame", Shape.Box, Wood.Value, new(0f, 0.2f, 0f), new(s.X, 0.3f, s.Y));
        Primitives.Child(root, "Mattress", Shape.Box, White.Value, new(0f, 0.42f, 0f), new(s.X - 0.1f, 0.16f, s.Y - 0.1f));
        Primitives.Child(root, "Blanket", Shape.Box, new Material("Blanket", new Color(0.35f, 0.45f, 0.75f)), new(0f, 0.51f, 0.25f), new(s.X - 0.06f, 0.04f, s.Y * 0.65f));
        Primitives.Child(root, "Pillow", Shape.Box, White.Value, new(0f, 0.55f, -s.Y / 2f + 0.3f), new(s.X * 0.7f, 0.1f, 0.35f));
        Primitives.Child(root, "Headboard", Shape.Box, Wood.Value, new(0f, 0.6f, -s.Y / 2f), new(s.X, 1.1f, 0.06f));
        Solid(root, new(0f, 0.27f, 0f), new(s.X, 0.54f, s.Y));
        return 0.54f;
    }

    private static float Counter(GameObject root, Vector2? size)
    {
        var w = size?.X ?? 1.6f;
        Primitives.Child(root, "Cabinet", Shape.Box, White.Value, new(0f, 0.44f, 0f), new(w, 0.88f, 0.6f));
        Primitives.Child(root, "Worktop", Shape.Box, Wood.Value, new(0f, 0.9f, 0.02f), new(w + 0.04f, 0.04f, 0.64f));
        Solid(root, new(0f, 0.46f, 0f), new(w, 0.92f, 0.6f));
        return 0.92f;
    }

    private static float Fridge(GameObject root, Vector2? size)
    {
        Primitives.Child(root, "Body", Shape.Box, White.Value, new(0f, 0.9f, 0f), new(0.7f, 1.8f, 0.65f));
        Primitives.Child(root, "Handle", Shape.Box, new Material("Handle", new Color(0.6f, 0.6f, 0.62f)), new(0.28f, 1.1f, 0.34f), new(0.03f, 0.4f, 0.03f));
        Solid(root, new(0f, 0.9f, 0f), new(0.7f, 1.8f, 0.65f));
        return 1.8f;
    }

    private static float Food(GameObject root, Vector2? size)
    {
        var colour = FoodColours[NextColour(root) % FoodColours.Length];
        root.Tag = ContactNames.MealTag;
        Breakable(root, FoodPieces, vase: false);
        Primitives.Child(root, "Plate", Shape.Cylinder, White.Value, new(0f, 0.01f, 0f), new(0.22f, 0.02f, 0.22f));
        Primitives.Child(root, "Bite", Shape.Sphere, new Material("Food", colour), new(0f, 0.05f, 0f), new(0.1f, 0.08f, 0.1f));
        root.AddComponent(new BoxCollider { Center = new(0f, 0.04f, 0f), Size = new(0.22f, 0.08f, 0.22f) });
        root.AddComponent(new Rigidbody { Mass = 0.3f, Drag = 0.3f, AngularDrag = 0.5f });
        return 0.08f;
    }

    /// <summary>A tall floor vase: a punch sends it flying, and it breaks where it lands.</summary>
    private static float FloorVase(GameObject root, Vector2? size)
    {
        var index = NextColour(root) % VaseColours.Length;
        var glaze = new Material("Glaze", VaseColours[index]);
        Primitives.Child(root, "Belly", Shape.Sphere, glaze, new(0f, 0.16f, 0f), new(0.26f, 0.3f, 0.26f));
        Primitives.Child(root, "Neck", Shape.Cylinder, glaze, new(0f, 0.36f, 0f), new(0.12f, 0.16f, 0.12f));
        Primitives.Child(root, "Lip", Shape.Cylinder, glaze, new(0f, 0.45f, 0f), new(0.17f, 0.03f, 0.17f));
        root.AddComponent(new BoxCollider { Center = new(0f, 0.23f, 0f), Size = new(0.24f, 0.46f, 0.24f) });
        root.AddComponent(new Rigidbody { Mass = 1.2f, Drag = 0.1f, AngularDrag = 0.4f });
        Breakable(root, ShardsOf(index), vase: true);
        return 0.46f;
    }

    /// <summary>A low sideboard a charged jump reaches; vases stand along its top.</summary>
    private static float Sideboard(GameObject root, Vector2? size)
    {
        var w = size?.X ?? 1.4f;
        var d = size?.Y ?? 0.4f;
        Primitives.Child(root, "Cabinet", Shape.Box, Wood.Value, new(0f, 0.42f, 0f), new(w, 0.84f, d));
        Primitives.Child(root, "Top", Shape.Box, Wood.Value, new(0f, 0.86f, 0f), new(w + 0.04f, 0.04f, d + 0.03f));
        foreach (var x in new[] { -w / 4f, w / 4f })
            Primitives.Child(root, "Knob", Shape.Sphere, Clay.Value, new(x, 0.6f, d / 2f + 0.01f), new(0.04f, 0.04f, 0.03f));
        Solid(root, new(0f, 0.44f, 0f), new(w, 0.88f, d));
        return 0.88f;
    }

    /// <summary>The cat's own bowl of food on the floor.</summary>
    private static float Bowl(GameObject root, Vector2? size)
    {
        root.Tag = ContactNames.MealTag;
        var colour = FoodColours[NextColour(root) % FoodColours.Length];
        Primitives.Child(root, "Bowl", Shape.Cylinder, new Material("BowlEnamel", new Color(0.85f, 0.25f, 0.3f)), new(0f, 0.03f, 0f), new(0.2f, 0.06f, 0.2f));
        Primitives.Child(root, "Kibble", Shape.Sphere, new Material("Food", colour), new(0f, 0.06f, 0f), new(0.16f, 0.05f, 0.16f));
        root.AddComponent(new BoxCollider { Center = new(0f, 0.04f, 0f), Size = new(0.2f, 0.08f, 0.2f) });
        root.AddComponent(new Rigidbody { Mass = 0.4f, Drag = 0.5f, AngularDrag = 0.5f });
        return 0.08f;
    }

    /// <summary>Something tasty left on the floor: a fish on a plate.</summary>
    private static float Snack(GameObject root, Vector2? size)
    {
        root.Tag = ContactNames.MealTag;
        Primitives.Child(root, "Plate", Shape.Cylinder, White.Value, new(0f, 0.01f, 0f), new(0.24f, 0.02f, 0.24f));
        var fish = new Material("Fish", new Color(0.6f, 0.68f, 0.75f));
        Primitives.Child(root, "Fish", Shape.Sphere, fish, new(0f, 0.04f, 0f), new(0.18f, 0.05f, 0.07f));
        Primitives.Child(root, "Tail", Shape.Cone, fish, new(0.1f, 0.04f, 0f), new(0.05f, 0.07f, 0.05f)).Transform.LocalRotation = EulerAngles.ToQuaternion(0f, 0f, 90f);
        root.AddComponent(new BoxCollider { Center = new(0f, 0.04f, 0f), Size = new(0.24f, 0.08f, 0.24f) });
        root.AddComponent(new Rigidbody { Mass = 0.3f, Drag = 0.5f, AngularDrag = 0.5f });
        Breakable(root, FoodPieces, vase: false);
        return 0.08f;
    }

    /// <summary>A mouse that scurries about its room and runs from the cat; a punch catches it (its name starts with "GIANT").</summary>
    private static float Mouse(GameObject root, Vector2? size)
    {
        root.Name = ContactNames.MousePrefix + " mouse " + NextMouse(root);
        var fur = new Material("MouseFur", new Color(0.55f, 0.52f, 0.5f));
        var pink = new Material("MousePink", new Color(0.95f, 0.65f, 0.7f));
        Primitives.Child(root, "Body", Shape.Sphere, fur, new(0f, 0.045f, 0f), new(0.08f, 0.07f, 0.13f));
        Primitives.Child(root, "Head", Shape.Sphere, fur, new(0f, 0.055f, 0.07f), new(0.06f, 0.055f, 0.07f));
        Primitives.Child(root, "EarLeft", Shape.Sphere, pink, new(-0.025f, 0.09f, 0.06f), new(0.035f, 0.035f, 0.01f));
        Primitives.Child(root, "EarRight", Shape.Sphere, pink, new(0.025f, 0.09f, 0.06f), new(0.035f, 0.035f, 0.01f));
        Primitives.Child(root, "Nose", Shape.Sphere, pink, new(0f, 0.055f, 0.108f), new(0.015f, 0.015f, 0.015f));
        Primitives.Child(root, "Tail", Shape.Cylinder, pink, new(0f, 0.03f, -0.12f), new(0.012f, 0.12f, 0.012f)).Transform.LocalRotation = EulerAngles.ToQuaternion(80f, 0f, 0f);
        root.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
        root.AddComponent(new SphereCollider { Center = new(0f, 0.06f, 0f), Radius = 0.1f, IsTrigger = true });
        root.AddComponent<MouseRunner>();
        return 0.1f;
    }

    /// <summary>A knockable thing: it clatters when it lands and pays the cat once for its first hard landing.</summary>
    private static void Knockable(GameObject root, Vector3 centre, Vector3 size, float mass)
    {
        root.AddComponent(new BoxCollider { Center = centre, Size = size });
        root.AddComponent(new Rigidbody { Mass = mass, Drag = 0.3f, AngularDrag = 0.4f });
        root.AddComponent(new AudioSource { Clip = root.World.Audio.Clips.Find(Sounds.GameSounds.Thud), PlayOnAwake = false });
        root.AddComponent<Spadnutinazem>();
    }

    private static float Cup(GameObject root, Vector2? size)
    {
        var colour = VaseColours[NextColour(root) % VaseColours.Length];
        Primitives.Child(root, "Cup", Shape.Cylinder, new Material("Mug", colour), new(0f, 0.05f, 0f), new(0.08f, 0.1f, 0.08f));
        Primitives.Child(root, "Handle", Shape.Box, new Material("Mug", colour), new(0.05f, 0.05f, 0f), new(0.02f, 0.06f, 0.015f));
        Knockable(root, new(0f, 0.05f, 0f), new(0.09f, 0.1f, 0.09f), 0.25f);
        return 0.1f;
    }

    private static float Books(GameObject root, Vector2? size)
    {
        var colours = new[] { new Color(0.6f, 0.15f, 0.15f), new Color(0.15f, 0.3f, 0.55f), new Color(0.2f, 0.45f, 0.25f) };
        for (var i = 0; i < 3; i++)
            Primitives.Child(root, "Book", Shape.Box, new Material("Cover", colours[i]), new(0.01f * (i - 1), 0.025f + 0.05f * i, 0.005f * i), new(0.24f - 0.02f * i, 0.045f, 0.17f));
        Knockable(root, new(0f, 0.075f, 0f), new(0.24f, 0.15f, 0.17f), 0.6f);
        return 0.15f;
    }

    private static float Toy(GameObject root, Vector2? size)
    {
        var colour = FoodColours[NextColour(root) % FoodColours.Length];
        Primitives.Child(root, "Ball", Shape.Sphere, new Material("Toy", colour), new(0f, 0.07f, 0f), new(0.14f, 0.14f, 0.14f));
        Primitives.Child(root, "Stripe", Shape.Cylinder, White.Value, new(0f, 0.07f, 0f), new(0.145f, 0.03f, 0.145f));
        Knockable(root, new(0f, 0.07f, 0f), new(0.14f, 0.14f, 0.14f), 0.15f);
        return 0.14f;
    }

    private static void Trigger(GameObject obj, Vector3 centre, Vector3 size) => obj.AddComponent(new BoxCollider { Center = centre, Size = size, IsTrigger = true });

    /// <summary>A skateboard lying on the floor: the cat in reach of it mounts it with "Use" (tagged "skate1").</summary>
    private static float Skateboard(GameObject root, Vector2? size)
    {
        root.Tag = ContactNames.Skate1Tag;
        SkateboardLook(root);
        Trigger(root, new(0f, 0.15f, 0f), new(0.9f, 0.3f, 0.9f));
        return 0.1f;
    }

    /// <summary>A skateboard's deck and wheels, along +z, as the cat rides it or as it lies on the floor.</summary>
    public static void SkateboardLook(GameObject root)
    {
        var deck = new Material("SkateDeck", new Color(0.85f, 0.3f, 0.25f));
        var wheel = new Material("SkateWheel", new Color(0.95f, 0.9f, 0.6f));
        Primitives.Child(root, "Deck", Shape.Box, deck, new(0f, 0.06f, 0f), new(0.2f, 0.02f, 0.62f));
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            Primitives.Child(root, "Wheel", Shape.Cylinder, wheel, new(x * 0.08f, 0.025f, z * 0.2f), new(0.045f, 0.03f, 0.045f)).Transform.LocalRotation = EulerAngles.ToQuaternion(0f, 0f, 90f);
    }

    /// <summary>A shop counter with a cash register; standing before it, "Pokladna" opens the till (in the market).</summary>
    private static float CashRegister(GameObject root, Vector2? size)
    {
        Primitives.Child(root, "Counter", Shape.Box, Wood.Value, new(0f, 0.4f, 0f), new(1.2f, 0.8f, 0.6f));
        Primitives.Child(root, "Till", Shape.Box, new Material("Till", new Color(0.3f, 0.32f, 0.36f)), new(0f, 0.9f, 0f), new(0.4f, 0.2f, 0.35f));
        Primitives.Child(root, "Screen", Shape.Box, new Material("TillScreen", new Color(0.3f, 0.8f, 0.5f)) { Emission = new Color(0.1f, 0.3f, 0.15f) }, new(0f, 1.05f, -0.05f), new(0.25f, 0.12f, 0.02f));
        Solid(root, new(0f, 0.5f, 0f), new(1.2f, 1f, 0.6f));
        var zone = root.CreateChild("Till zone", new Vector3(0f, 0.3f, 0.55f));
        zone.Tag = ContactNames.RegisterTag;
        Trigger(zone, Vector3.Zero, new(1f, 0.6f, 0.5f));
        return 1f;
    }

    /// <summary>An office water cooler; standing before it, "Pokladna" opens the tap, and it spills.</summary>
    private static float WaterCooler(GameObject root, Vector2? size)
    {
        Primitives.Child(root, "Body", Shape.Box, White.Value, new(0f, 0.45f, 0f), new(0.35f, 0.9f, 0.35f));
        var bottle = Primitives.Child(root, "Bottle", Shape.Cylinder, new Material("CoolerWater", new Color(0.55f, 0.75f, 0.95f)), new(0f, 1.08f, 0f), new(0.28f, 0.36f, 0.28f));
        Solid(root, new(0f, 0.62f, 0f), new(0.35f, 1.25f, 0.35f));
        var zone = root.CreateChild(ContactNames.Cooler, new Vector3(0f, 0.3f, 0.45f));
        Trigger(zone, Vector3.Zero, new(0.7f, 0.6f, 0.5f));
        var spill = zone.CreateChild("Spill", new Vector3(0f, -0.29f, 0.1f));
        Primitives.Child(spill, "Puddle", Shape.Cylinder, new Material("Puddle", new Color(0.35f, 0.6f, 0.95f, 0.75f)), Vector3.Zero, new(0.8f, 0.01f, 0.6f)).CastShadows = false;
        spill.SetActive(false);
        zone.AddComponent(new vodaNadrz { partikly = spill, bottle = bottle, burnMat = new Material("EmptyBottle", new Color(0.85f, 0.9f, 0.95f)) });
        return 1.26f;
    }

    /// <summary>A slide: a platform a charged jump reaches and a chute down along +z; facing down it at the top starts the ride.</summary>
    private static float Slide(GameObject root, Vector2? size)
    {
        var length = size?.Y ?? 4f;
        var paint = new Material("SlideYellow", new Color(0.98f, 0.8f, 0.2f));
        Primitives.Child(root, "Platform", Shape.Box, Wood.Value, new(0f, 0.4f, 0f), new(1f, 0.8f, 1f));
        Solid(root, new(0f, 0.4f, 0f), new(1f, 0.8f, 1f));
        var angle = MathF.Atan2(0.8f, length) * 180f / MathF.PI;
        var chute = root.CreateChild("Chute", new Vector3(0f, 0.4f, 0.5f + length / 2f));
        chute.Transform.LocalRotation = EulerAngles.ToQuaternion(angle, 0f, 0f);
        var run = MathF.Sqrt(length * length + 0.64f);
        chute.AddComponent(new MeshRenderer { Shape = Shape.Box, Material = paint, LocalSize = new Vector3(0.8f, 0.05f, run) });
        chute.AddComponent(new BoxCollider { Size = new Vector3(0.8f, 0.05f, run) });
        foreach (var x in new[] { -0.42f, 0.42f })
            Primitives.Child(chute, "Rail", Shape.Box, paint, new(x, 0.08f, 0f), new(0.05f, 0.16f, run));
        var top = root.CreateChild("Zluta_skluzavka", new Vector3(0f, 0.95f, 0.45f));
        top.Tag = ContactNames.SlideTag;
        Trigger(top, Vector3.Zero, new(0.8f, 0.3f, 0.2f));
        return 0.8f;
    }

    /// <summary>A carousel: a turning round platform the cat rides by jumping on; each ride counts, and riding pays a little.</summary>
    private static float Carousel(GameObject root, Vector2? size)
    {
        var radius = size?.X ?? 1.2f;
        Primitives.Child(root, "Base", Shape.Cylinder, Clay.Value, new(0f, 0.05f, 0f), new(radius * 2f + 0.2f, 0.1f, radius * 2f + 0.2f));
        var turning = root.CreateChild("Turntable", new Vector3(0f, 0.12f, 0f));
        turning.AddComponent<Spinner>();
        var stripes = new[] { new Color(0.9f, 0.3f, 0.3f), new Color(0.98f, 0.85f, 0.3f), new Color(0.3f, 0.6f, 0.9f) };
        Primitives.Child(turning, "Deck", Shape.Cylinder, new Material("CarouselDeck", stripes[0]), Vector3.Zero, new(radius * 2f, 0.06f, radius * 2f));
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.Tau / 6f;
            Primitives.Child(turning, "Seat", Shape.Sphere, new Material("CarouselSeat", stripes[i % 3]), new(MathF.Cos(a) * radius * 0.75f, 0.12f, MathF.Sin(a) * radius * 0.75f), new(0.28f, 0.18f, 0.28f));
        }
        Primitives.Child(turning, "Pole", Shape.Cylinder, White.Value, new(0f, 0.6f, 0f), new(0.08f, 1.2f, 0.08f));
        Primitives.Child(turning, "Roof", Shape.Cone, new Material("CarouselRoof", stripes[0]), new(0f, 1.35f, 0f), new(radius * 2.1f, 0.4f, radius * 2.1f));
        root.AddComponent(new BoxCollider { Center = new(0f, 0.08f, 0f), Size = new(radius * 1.6f, 0.16f, radius * 1.6f) });
        // The ride's zone sits off the centre: a cat taken on is seated as far again from the zone, near the rim.
        var ride = turning.CreateChild("Ride", new Vector3(radius * 0.35f, 0.1f, 0f));
        ride.Tag = ContactNames.CarouselTag;
        Trigger(ride, Vector3.Zero, new(radius * 1.4f, 0.6f, radius * 1.4f));
        var points = turning.CreateChild(ContactNames.CarouselPoints, new Vector3(0f, 0.25f, 0f));
        Trigger(points, Vector3.Zero, new(radius * 1.4f, 0.3f, radius * 1.4f));
        var counted = root.CreateChild("Carousel ride", new Vector3(0f, 0.4f, 0f));
        counted.Tag = ContactNames.RideTag;
        Trigger(counted, Vector3.Zero, new(radius * 1.4f, 0.3f, radius * 1.4f));
        return 0.16f;
    }

    /// <summary>A trampoline: landing on it bounces the cat high for a while; the floor around it ends the bounce.</summary>
    private static float Trampoline(GameObject root, Vector2? size)
    {
        var radius = size?.X ?? 0.7f;
        Primitives.Child(root, "Frame", Shape.Cylinder, new Material("TrampolineFrame", new Color(0.2f, 0.45f, 0.85f)), new(0f, 0.15f, 0f), new(radius * 2f, 0.06f, radius * 2f));
        Primitives.Child(root, "Mat", Shape.Cylinder, new Material("TrampolineMat", new Color(0.12f, 0.12f, 0.14f)), new(0f, 0.18f, 0f), new(radius * 1.8f, 0.02f, radius * 1.8f));
        foreach (var a in new[] { 0f, 1.57f, 3.14f, 4.71f })
            Primitives.Child(root, "Leg", Shape.Cylinder, White.Value, new(MathF.Cos(a) * radius * 0.9f, 0.07f, MathF.Sin(a) * radius * 0.9f), new(0.04f, 0.14f, 0.04f));
        root.AddComponent(new BoxCollider { Center = new(0f, 0.09f, 0f), Size = new(radius * 1.6f, 0.18f, radius * 1.6f) });
        var pad = root.CreateChild(ContactNames.CountingTrampoline, new Vector3(0f, 0.28f, 0f));
        pad.Tag = ContactNames.TrampolineTag;
        Trigger(pad, Vector3.Zero, new(radius * 1.5f, 0.2f, radius * 1.5f));
        // The ring of floor round it: landing there ends a bounce.
        foreach (var (x, z, w, d) in new[] { (0f, 1f, 3f, 0.6f), (0f, -1f, 3f, 0.6f), (1f, 0f, 0.6f, 1.8f), (-1f, 0f, 0.6f, 1.8f) })
        {
            var ring = root.CreateChild("Floor ring", new Vector3(x * (radius + 0.5f), 0.1f, z * (radius + 0.5f)));
            ring.Tag = ContactNames.FloorTag;
            Trigger(ring, Vector3.Zero, new(w, 0.2f, d));
        }
        return 0.2f;
    }

    /// <summary>A light wooden crate the cat can shove about.</summary>
    private static float Crate(GameObject root, Vector2? size)
    {
        var s = size?.X ?? 0.35f;
        Primitives.Child(root, "Crate", Shape.Box, Wood.Value, new(0f, s / 2f, 0f), new(s, s, s));
        root.AddComponent(new BoxCollider { Center = new(0f, s / 2f, 0f), Size = new(s, s, s) });
        root.AddComponent(new Rigidbody { Mass = 1.5f, Drag = 0.8f, AngularDrag = 0.8f });
        return s;
    }
}

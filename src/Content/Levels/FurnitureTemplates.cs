using System.Numerics;
using CatGame.Content.Textures;
using CatGame.Engine.Physics;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;

namespace CatGame.Content.Levels;

/// <summary>
/// The furniture and mission objects a level file places, each built from primitives under one root object that
/// carries the template's name (and the names the game counts: a carpet's and an armchair's scratch zones are named
/// "carpet…" and "armchair…"). A template gives the height of its top, where an "on:" placement stands things.
/// </summary>
public static class FurnitureTemplates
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
    };

    public static IEnumerable<string> Names => Table.Keys;

    public static bool Has(string template) => Table.ContainsKey(template);

    /// <summary>Places a template in the scene; returns its root and the height of its top.</summary>
    public static (GameObject Root, float Top) Place(SceneBuilder scene, GameObject parent, string template, string name, Vector3 position, float turn, Vector2? size)
    {
        var root = parent.CreateChild(name, position);
        root.Transform.LocalRotation = EulerAngles.ToQuaternion(0f, turn, 0f);
        var top = Table[template](root, size);
        return (root, top);
    }

    private static readonly Lazy<Material> Wood = new(() => new("FurnitureWood", Color.White, RoomTextures.Wood(new(0.6f, 0.4f, 0.24f), new(0.4f, 0.25f, 0.14f), seed: 41)));
    private static readonly Lazy<Material> Fabric = new(() => new("ArmchairFabric", new Color(0.62f, 0.3f, 0.26f)));
    private static readonly Lazy<Material> Teal = new(() => new("SofaFabric", new Color(0.22f, 0.48f, 0.55f)));
    private static readonly Lazy<Material> White = new(() => new("WhiteEnamel", new Color(0.94f, 0.94f, 0.92f)));
    private static readonly Lazy<Material> Leaf = new(() => new("Leaves", new Color(0.25f, 0.55f, 0.25f)));
    private static readonly Lazy<Material> Clay = new(() => new("Clay", new Color(0.72f, 0.38f, 0.22f)));
    private static readonly Color[] VaseColours = [new(0.2f, 0.45f, 0.8f), new(0.85f, 0.7f, 0.2f), new(0.75f, 0.2f, 0.25f), new(0.3f, 0.65f, 0.4f), new(0.55f, 0.3f, 0.7f)];
    private static int _vases;

    private static void Solid(GameObject root, Vector3 centre, Vector3 size) => root.AddComponent(new BoxCollider { Center = centre, Size = size });

    /// <summary>A zone the cat can be in to use the object (scratch it), named as the game counts it.</summary>
    private static void Zone(GameObject root, string name, Vector3 centre, Vector3 size)
    {
        var zone = root.CreateChild(name, centre);
        zone.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
    }

    private static float Armchair(GameObject root, Vector2? size)
    {
        var fabric = Fabric.Value;
        Primitives.Child(root, "Seat", Shape.Box, fabric, new(0f, 0.25f, 0f), new(0.8f, 0.3f, 0.75f));
        Primitives.Child(root, "Back", Shape.Box, fabric, new(0f, 0.62f, -0.32f), new(0.8f, 0.6f, 0.16f));
        Primitives.Child(root, "ArmLeft", Shape.Box, fabric, new(-0.36f, 0.45f, 0f), new(0.12f, 0.3f, 0.75f));
        Primitives.Child(root, "ArmRight", Shape.Box, fabric, new(0.36f, 0.45f, 0f), new(0.12f, 0.3f, 0.75f));
        Solid(root, new(0f, 0.45f, 0f), new(0.8f, 0.9f, 0.75f));
        Zone(root, "armchairZone", new(0f, 0.3f, 0.45f), new(0.9f, 0.6f, 0.5f));
        return 0.4f;
    }

    private static float Sofa(GameObject root, Vector2? size)
    {
        var w = size?.X ?? 2f;
        var fabric = Teal.Value;
        Primitives.Child(root, "Seat", Shape.Box, fabric, new(0f, 0.24f, 0f), new(w, 0.3f, 0.85f));
        Primitives.Child(root, "Back", Shape.Box, fabric, new(0f, 0.6f, -0.36f), new(w, 0.55f, 0.16f));
        Primitives.Child(root, "ArmLeft", Shape.Box, fabric, new(-w / 2f + 0.08f, 0.45f, 0f), new(0.16f, 0.32f, 0.85f));
        Primitives.Child(root, "ArmRight", Shape.Box, fabric, new(w / 2f - 0.08f, 0.45f, 0f), new(0.16f, 0.32f, 0.85f));
        Solid(root, new(0f, 0.44f, 0f), new(w, 0.88f, 0.85f));
        Zone(root, "couchZone", new(0f, 0.3f, 0.5f), new(w, 0.6f, 0.5f));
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
        var colour = VaseColours[Interlocked.Increment(ref _vases) % VaseColours.Length];
        var glaze = new Material("Glaze", colour);
        Primitives.Child(root, "Belly", Shape.Sphere, glaze, new(0f, 0.09f, 0f), new(0.16f, 0.18f, 0.16f));
        Primitives.Child(root, "Neck", Shape.Cylinder, glaze, new(0f, 0.21f, 0f), new(0.07f, 0.1f, 0.07f));
        root.AddComponent(new BoxCollider { Center = new(0f, 0.13f, 0f), Size = new(0.16f, 0.26f, 0.16f) });
        root.AddComponent(new Rigidbody { Mass = 0.6f, Drag = 0.2f, AngularDrag = 0.5f });
        return 0.26f;
    }

    private static float Carpet(GameObject root, Vector2? size)
    {
        var s = size ?? new Vector2(2f, 1.4f);
        var rug = new Material("Rug", Color.White, RoomTextures.Carpet(new(0.55f, 0.28f, 0.3f), new(0.9f, 0.78f, 0.45f)));
        Primitives.Child(root, "Rug", Shape.Box, rug, new(0f, 0.01f, 0f), new(s.X, 0.02f, s.Y)).CastShadows = false;
        Zone(root, "carpetZone", new(0f, 0.2f, 0f), new(s.X, 0.4f, s.Y));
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
        var colour = VaseColours[Interlocked.Increment(ref _vases) % VaseColours.Length];
        Primitives.Child(root, "Plate", Shape.Cylinder, White.Value, new(0f, 0.01f, 0f), new(0.22f, 0.02f, 0.22f));
        Primitives.Child(root, "Bite", Shape.Sphere, new Material("Food", colour), new(0f, 0.05f, 0f), new(0.1f, 0.08f, 0.1f));
        root.AddComponent(new BoxCollider { Center = new(0f, 0.04f, 0f), Size = new(0.22f, 0.08f, 0.22f) });
        root.AddComponent(new Rigidbody { Mass = 0.3f, Drag = 0.3f, AngularDrag = 0.5f });
        return 0.08f;
    }
}

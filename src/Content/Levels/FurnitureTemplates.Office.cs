using System.Numerics;
using CatGame.Content.Textures;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Game.level;
using CatGame.Packages.NpcAi;

namespace CatGame.Content.Levels;

/// <summary>
/// The offices' furniture: desks the cat jumps onto (their monitors stand on top), glass partitions, whiteboards,
/// filing cabinets, a reception counter, warehouse racks with boxes, office armchairs and sofas (with the armchairs'
/// scratch zones) and a planter of tall office plants.
/// </summary>
public static partial class FurnitureTemplates
{
    /// <summary>The height of an office desk's top, where its monitors stand.</summary>
    public const float DeskHeight = 0.76f;

    private static readonly Lazy<Material> DeskTop = new(() => new("DeskTop", Color.White, RoomTextures.Wood(new(0.86f, 0.8f, 0.7f), new(0.74f, 0.68f, 0.58f), 3, seed: 61)));
    private static readonly Lazy<Material> OfficeSteel = new(() => new("OfficeSteel", new Color(0.62f, 0.64f, 0.68f)));
    private static readonly Lazy<Material> OfficeGlass = new(() => new("PartitionGlass", new Color(0.7f, 0.86f, 0.95f, 0.35f)) { Emission = new Color(0.12f, 0.18f, 0.22f) });
    private static readonly Lazy<Material> OfficeFabric = new(() => new("OfficeFabric", new Color(0.24f, 0.34f, 0.5f)));
    private static readonly Lazy<Material> LoungeFabric = new(() => new("LoungeFabric", new Color(0.9f, 0.55f, 0.22f)));
    private static readonly Lazy<Material> Board = new(() => new("Whiteboard", new Color(0.97f, 0.97f, 0.97f)) { Emission = new Color(0.08f, 0.08f, 0.08f) });
    private static readonly Color[] MarkerColours = [new(0.15f, 0.35f, 0.8f), new(0.8f, 0.15f, 0.15f), new(0.15f, 0.6f, 0.25f)];

    private static readonly Dictionary<string, Build> OfficeTable = new()
    {
        ["office-desk"] = OfficeDesk,
        ["glass-wall"] = GlassWall,
        ["whiteboard"] = Whiteboard,
        ["filing-cabinet"] = FilingCabinet,
        ["reception-desk"] = ReceptionDesk,
        ["pallet-rack"] = PalletRack,
        ["office-armchair"] = (root, _) => Armchair(root, OfficeFabric.Value),
        ["lounge-sofa"] = (root, size) => Sofa(root, size, LoungeFabric.Value),
        ["office-planter"] = OfficePlanter,
        ["watched-tv"] = WatchedTelevision,
        ["waste-bin"] = WasteBin,
    };

    /// <summary>A wire waste-paper bin with a crumpled sheet in it: knocked over, it clatters and pays its points once.</summary>
    private static float WasteBin(GameObject root, Vector2? size)
    {
        Primitives.Child(root, "Bin", Shape.Cylinder, OfficeSteel.Value, new(0f, 0.14f, 0f), new(0.22f, 0.28f, 0.22f));
        Primitives.Child(root, "Paper", Shape.Sphere, White.Value, new(0f, 0.27f, 0f), new(0.12f, 0.09f, 0.11f));
        Knockable(root, new(0f, 0.14f, 0f), new(0.22f, 0.28f, 0.22f), 0.4f);
        return 0.28f;
    }

    /// <summary>
    /// A person on a chair watching a television 1.6 m in front (along +z), both on the floor: knocking the set over
    /// makes the watcher cheer or duck, as the cat coming near does.
    /// </summary>
    private static float WatchedTelevision(GameObject root, Vector2? size)
    {
        SeatedPerson(root, null);
        var set = root.CreateChild("Television", new Vector3(0f, 0f, 1.6f));
        set.Transform.LocalRotation = EulerAngles.ToQuaternion(0f, 180f, 0f);
        Television(set, null);
        var watcher = root.Transform.Children.Select(c => c.GameObject.GetComponent<NpcStateMachine>()).First(m => m is not null);
        set.AddComponent(new SwichStateAi { fsm = watcher });
        return 0.475f;
    }

    /// <summary>
    /// A desk with a drawer unit at each end and a modesty panel, solid down to the floor (the cat jumps onto it, it does
    /// not walk under it); 1.4 by 0.75 m unless sized. What stands on it stands on its top at <see cref="DeskHeight"/>.
    /// </summary>
    private static float OfficeDesk(GameObject root, Vector2? size)
    {
        var s = size ?? new Vector2(1.4f, 0.75f);
        Primitives.Child(root, "Top", Shape.Box, DeskTop.Value, new(0f, DeskHeight - 0.02f, 0f), new(s.X, 0.04f, s.Y));
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * (s.X / 2f - 0.22f);
            Primitives.Child(root, "Drawers", Shape.Box, White.Value, new(x, (DeskHeight - 0.04f) / 2f, 0f), new(0.42f, DeskHeight - 0.04f, s.Y - 0.06f));
            for (var i = 0; i < 3; i++)
                Primitives.Child(root, "Handle", Shape.Box, OfficeSteel.Value, new(x, 0.15f + i * 0.22f, s.Y / 2f - 0.02f), new(0.14f, 0.02f, 0.02f));
        }
        Primitives.Child(root, "Panel", Shape.Box, White.Value, new(0f, 0.4f, -s.Y / 2f + 0.05f), new(s.X - 0.84f, 0.6f, 0.03f));
        Solid(root, new(0f, DeskHeight / 2f, 0f), new(s.X, DeskHeight, s.Y));
        return DeskHeight;
    }

    /// <summary>A glass partition in a steel frame, 2.2 m high, as long as its size (2 m by default), along x.</summary>
    private static float GlassWall(GameObject root, Vector2? size)
    {
        var length = size?.X ?? 2f;
        const float height = 2.2f;
        var glass = Primitives.Child(root, "Glass", Shape.Box, OfficeGlass.Value, new(0f, height / 2f, 0f), new(length, height, 0.02f));
        glass.CastShadows = false;
        Primitives.Child(root, "Rail", Shape.Box, OfficeSteel.Value, new(0f, 0.03f, 0f), new(length, 0.06f, 0.07f));
        Primitives.Child(root, "Head", Shape.Box, OfficeSteel.Value, new(0f, height - 0.03f, 0f), new(length, 0.06f, 0.07f));
        var posts = Math.Max(1, (int)MathF.Round(length / 1.2f));
        for (var i = 0; i <= posts; i++)
            Primitives.Child(root, "Post", Shape.Box, OfficeSteel.Value, new(-length / 2f + length * i / posts, height / 2f, 0f), new(0.05f, height, 0.06f));
        Solid(root, new(0f, height / 2f, 0f), new(length, height, 0.08f));
        return height;
    }

    /// <summary>A whiteboard on feet with a few coloured lines on it, as wide as its size (1.6 m by default).</summary>
    private static float Whiteboard(GameObject root, Vector2? size)
    {
        var w = size?.X ?? 1.6f;
        Primitives.Child(root, "Board", Shape.Box, Board.Value, new(0f, 1.3f, 0f), new(w, 0.9f, 0.03f));
        Primitives.Child(root, "Frame", Shape.Box, OfficeSteel.Value, new(0f, 0.84f, 0.02f), new(w, 0.04f, 0.08f));
        for (var i = 0; i < 3; i++)
            Primitives.Child(root, "Line", Shape.Box, new Material("Marker", MarkerColours[i]), new(-w * 0.12f + i * 0.08f, 1.5f - i * 0.16f, 0.017f), new(w * (0.6f - i * 0.12f), 0.025f, 0.004f));
        foreach (var side in new[] { -1f, 1f })
        {
            Primitives.Child(root, "Leg", Shape.Box, OfficeSteel.Value, new(side * (w / 2f - 0.05f), 0.9f, 0f), new(0.04f, 1.8f, 0.04f));
            Primitives.Child(root, "Foot", Shape.Box, OfficeSteel.Value, new(side * (w / 2f - 0.05f), 0.02f, 0f), new(0.06f, 0.04f, 0.5f));
        }
        foreach (var side in new[] { -1f, 1f })
            Solid(root, new(side * (w / 2f - 0.05f), 0.9f, 0f), new(0.08f, 1.8f, 0.5f));
        return 1.8f;
    }

    /// <summary>A grey four-drawer filing cabinet.</summary>
    private static float FilingCabinet(GameObject root, Vector2? size)
    {
        Primitives.Child(root, "Body", Shape.Box, OfficeSteel.Value, new(0f, 0.65f, 0f), new(0.45f, 1.3f, 0.6f));
        for (var i = 0; i < 4; i++)
            Primitives.Child(root, "Handle", Shape.Box, Plastic.Value, new(0f, 0.2f + i * 0.3f, 0.305f), new(0.16f, 0.03f, 0.02f));
        Solid(root, new(0f, 0.65f, 0f), new(0.45f, 1.3f, 0.6f));
        return 1.3f;
    }

    /// <summary>The lobby's reception counter: a white front with a glass top and a screen, as wide as its size (2.4 m).</summary>
    private static float ReceptionDesk(GameObject root, Vector2? size)
    {
        var w = size?.X ?? 2.4f;
        var accent = new Material("ReceptionAccent", new Color(0.15f, 0.55f, 0.6f)) { Emission = new Color(0.04f, 0.14f, 0.16f) };
        Primitives.Child(root, "Front", Shape.Box, White.Value, new(0f, 0.55f, 0f), new(w, 1.1f, 0.6f));
        Primitives.Child(root, "Stripe", Shape.Box, accent, new(0f, 0.75f, 0.305f), new(w, 0.12f, 0.01f));
        Primitives.Child(root, "Glass top", Shape.Box, OfficeGlass.Value, new(0f, 1.12f, 0.05f), new(w + 0.1f, 0.03f, 0.75f)).CastShadows = false;
        Primitives.Child(root, "Screen", Shape.Box, Screen.Value, new(w * 0.25f, 1.3f, -0.15f), new(0.4f, 0.26f, 0.03f));
        Solid(root, new(0f, 0.56f, 0f), new(w, 1.12f, 0.6f));
        return 1.12f;
    }

    /// <summary>A warehouse rack of three steel shelves full of boxes, as long as its size (2.4 m), 0.6 m deep.</summary>
    private static float PalletRack(GameObject root, Vector2? size)
    {
        var w = size?.X ?? 2.4f;
        var upright = new Material("RackBlue", new Color(0.2f, 0.3f, 0.65f));
        var beam = new Material("RackOrange", new Color(0.9f, 0.45f, 0.12f));
        var crate = new Material("RackBox", new Color(0.72f, 0.56f, 0.36f));
        foreach (var x in new[] { -w / 2f, w / 2f })
            foreach (var z in new[] { -0.28f, 0.28f })
                Primitives.Child(root, "Upright", Shape.Box, upright, new(x, 1.1f, z), new(0.06f, 2.2f, 0.06f));
        for (var level = 0; level < 3; level++)
        {
            var y = 0.1f + level * 0.75f;
            Primitives.Child(root, "Beam", Shape.Box, beam, new(0f, y, 0f), new(w, 0.05f, 0.6f));
            var boxes = (int)(w / 0.55f);
            for (var i = 0; i < boxes; i++)
            {
                var h = 0.3f + 0.12f * ((i + level) % 3);
                Primitives.Child(root, "Box", Shape.Box, crate, new(-w / 2f + 0.3f + i * (w - 0.6f) / Math.Max(1, boxes - 1), y + 0.025f + h / 2f, 0f), new(0.45f, h, 0.5f));
            }
        }
        Solid(root, new(0f, 1.1f, 0f), new(w, 2.2f, 0.62f));
        return 2.2f;
    }

    /// <summary>A long planter of tall office plants, as long as its size (1.2 m).</summary>
    private static float OfficePlanter(GameObject root, Vector2? size)
    {
        var w = size?.X ?? 1.2f;
        Primitives.Child(root, "Box", Shape.Box, White.Value, new(0f, 0.25f, 0f), new(w, 0.5f, 0.4f));
        Primitives.Child(root, "Soil", Shape.Box, Clay.Value, new(0f, 0.49f, 0f), new(w - 0.06f, 0.03f, 0.34f));
        var plants = Math.Max(2, (int)(w / 0.4f));
        for (var i = 0; i < plants; i++)
        {
            var x = -w / 2f + 0.2f + i * (w - 0.4f) / (plants - 1);
            var tall = 0.5f + 0.25f * (i % 2);
            Primitives.Child(root, "Stem", Shape.Cylinder, Wood.Value, new(x, 0.5f + tall / 2f, 0f), new(0.03f, tall, 0.03f));
            Primitives.Child(root, "Leaves", Shape.Sphere, Leaf.Value, new(x, 0.55f + tall, 0f), new(0.38f, 0.45f, 0.34f));
        }
        Solid(root, new(0f, 0.25f, 0f), new(w, 0.5f, 0.4f));
        return 0.5f;
    }
}

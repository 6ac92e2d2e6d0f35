using System.Numerics;
using CatGame.Content.Textures;
using CatGame.Engine.Audio;
using CatGame.Engine.Physics;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Game.level;
using CatGame.Packages.Navigation;
using CatGame.Packages.NpcAi;

namespace CatGame.Content.Levels;

/// <summary>
/// The market's things and the Christmas level's: stalls under striped awnings, trash cans and poles that count when
/// they fall onto the cat ("trashCan", "tyce"), signs on stands that count where they land ("cedule"), secret food
/// ("chicken"), the secret skateboard that wanders between its spots, sellers behind their stalls; the Christmas tree
/// with its ornaments ("Vanoce"), gifts ("Vanoce2"), a fireplace, a snowman and the snowfall.
/// </summary>
public static partial class FurnitureTemplates
{
    private static readonly Dictionary<string, Build> MarketTable = new()
    {
        ["stall"] = Stall,
        ["trash-can"] = TrashCan,
        ["pole"] = Pole,
        ["sign-board"] = SignBoard,
        ["secret-food"] = SecretFood,
        ["secret-skateboard"] = SecretSkateboard,
        ["seller"] = Seller,
        ["fruit-crates"] = FruitCrates,
        ["produce"] = Produce,
        ["fountain"] = Fountain,
        ["lamp-post"] = LampPost,
        ["christmas-tree"] = ChristmasTree,
        ["ornament"] = Ornament,
        ["crystal"] = Crystal,
        ["gift"] = Gift,
        ["gift-pile"] = GiftPile,
        ["fireplace"] = Fireplace,
        ["snowman"] = Snowman,
    };

    /// <summary>How many falling gifts the Christmas level's set-up drops from (entries 0 to 9 often, 11 to 15 now and then).</summary>
    public const int FallingGiftCount = 16;

    public static string FallingGiftPath(int i) => "Prefabs/Gifts/Gift" + i;

    /// <summary>Registers the gifts that fall in the Christmas level: each tears open at the cat's touch ("Vanoce2"), the later ones bigger.</summary>
    public static void RegisterGifts(Engine.GameWorld world)
    {
        for (var i = 0; i < FallingGiftCount; i++)
        {
            var index = i;
            world.Resources.Register(FallingGiftPath(i), root => FallingGift(root, index), rootName: "Falling gift");
        }
    }

    private static void FallingGift(GameObject root, int index)
    {
        var s = index > 10 ? 0.36f : 0.22f + 0.01f * (index % 5);
        root.Tag = ContactNames.SmallOrnamentTag;
        var colour = OrnamentColours[index % OrnamentColours.Length];
        var wrapped = root.CreateChild("Wrapped");
        Primitives.Child(wrapped, "Box", Shape.Box, new Material("GiftPaper", colour), new(0f, s / 2f, 0f), new(s, s, s));
        Primitives.Child(wrapped, "Ribbon", Shape.Box, new Material("Ribbon", new Color(0.95f, 0.85f, 0.3f)), new(0f, s / 2f, 0f), new(s * 1.02f, s * 1.02f, s * 0.15f));
        var open = root.CreateChild("Opened");
        Primitives.Child(open, "Box", Shape.Box, new Material("GiftPaper", colour), new(0f, s * 0.3f, 0f), new(s, s * 0.6f, s));
        open.SetActive(false);
        root.AddComponent(new BoxCollider { Center = new(0f, s / 2f, 0f), Size = new(s, s, s) });
        root.AddComponent(new Rigidbody { Mass = 0.5f, Drag = 0.4f, AngularDrag = 0.5f });
        root.AddComponent(new AudioSource { Clip = root.World.Audio.Clips.Find(Sounds.GameSounds.Pop), PlayOnAwake = false });
        root.AddComponent(new Vanoce { rozbity = open, mr = wrapped });
    }

    private static readonly Color[] AwningColours = [new(0.85f, 0.2f, 0.22f), new(0.2f, 0.5f, 0.8f), new(0.25f, 0.6f, 0.3f), new(0.95f, 0.6f, 0.15f)];
    private static readonly Lazy<Material> Metal = new(() => new("GreyMetal", new Color(0.55f, 0.57f, 0.6f)));
    private static readonly Lazy<Material> Snow = new(() => new("Snow", new Color(0.95f, 0.97f, 1f)));
    private static readonly Lazy<Material> Needles = new(() => new("Needles", new Color(0.12f, 0.38f, 0.2f)));
    private static readonly Color[] OrnamentColours = [new(0.9f, 0.15f, 0.2f), new(0.95f, 0.8f, 0.2f), new(0.2f, 0.4f, 0.9f), new(0.85f, 0.85f, 0.9f), new(0.7f, 0.2f, 0.75f)];

    /// <summary>
    /// A market stall: a counter (food stands on it), four posts and a striped awning over it, which a charged jump
    /// does not reach; the seller stands behind, the open back is where a cat finds what is hidden.
    /// </summary>
    private static float Stall(GameObject root, Vector2? size)
    {
        var s = size ?? new Vector2(2.2f, 0.9f);
        // The awning's colour by where the stall stands, so neighbours differ whatever else the level numbers.
        var at = root.Transform.LocalPosition;
        var colour = AwningColours[(int)MathF.Abs(MathF.Round(at.X * 0.5f) + MathF.Round(at.Z * 0.7f)) % AwningColours.Length];
        var awning = new Material("Awning", Color.White, RoomTextures.Wallpaper(colour, new Color(0.97f, 0.95f, 0.9f), seed: 60 + (int)(colour.R * 10)));
        Primitives.Child(root, "Counter", Shape.Box, Wood.Value, new(0f, 0.42f, 0f), new(s.X, 0.84f, s.Y));
        Primitives.Child(root, "Worktop", Shape.Box, Wood.Value, new(0f, 0.86f, 0f), new(s.X + 0.06f, 0.04f, s.Y + 0.06f));
        Primitives.Child(root, "Skirt", Shape.Box, awning, new(0f, 0.45f, s.Y / 2f + 0.01f), new(s.X, 0.6f, 0.01f));
        Solid(root, new(0f, 0.44f, 0f), new(s.X, 0.88f, s.Y));
        foreach (var x in new[] { -s.X / 2f, s.X / 2f })
            foreach (var z in new[] { -s.Y / 2f - 0.5f, s.Y / 2f })
                Primitives.Child(root, "Post", Shape.Cylinder, Wood.Value, new(x, 1.1f, z), new(0.06f, 2.2f, 0.06f));
        var roof = Primitives.Child(root, "Awning", Shape.Box, awning, new(0f, 2.25f, -0.25f), new(s.X + 0.3f, 0.04f, s.Y + 1.1f));
        roof.Transform.LocalRotation = EulerAngles.ToQuaternion(-8f, 0f, 0f);
        Primitives.Child(root, "Valance", Shape.Box, awning, new(0f, 2.2f, s.Y / 2f + 0.32f), new(s.X + 0.3f, 0.18f, 0.02f));
        return 0.88f;
    }

    /// <summary>A street trash can: bumped into, it tips over onto the cat and counts (tagged "trashCan").</summary>
    private static float TrashCan(GameObject root, Vector2? size)
    {
        root.Tag = ContactNames.TrashCanTag;
        var green = new Material("TrashCan", new Color(0.2f, 0.42f, 0.3f));
        Primitives.Child(root, "Bin", Shape.Cylinder, green, new(0f, 0.28f, 0f), new(0.36f, 0.56f, 0.36f));
        Primitives.Child(root, "Lid", Shape.Cylinder, Plastic.Value, new(0f, 0.58f, 0f), new(0.4f, 0.04f, 0.4f));
        Primitives.Child(root, "Band", Shape.Cylinder, Metal.Value, new(0f, 0.42f, 0f), new(0.37f, 0.04f, 0.37f));
        root.AddComponent(new BoxCollider { Center = new(0f, 0.3f, 0f), Size = new(0.36f, 0.6f, 0.36f) });
        root.AddComponent(new Rigidbody { Mass = 1.2f, Drag = 0.3f, AngularDrag = 0.3f });
        root.AddComponent(new AudioSource { Clip = root.World.Audio.Clips.Find(Sounds.GameSounds.Thud), PlayOnAwake = false });
        return 0.6f;
    }

    /// <summary>A striped barrier pole on a heavy foot: bumped into, it knocks against the cat and counts (tagged "tyce").</summary>
    private static float Pole(GameObject root, Vector2? size)
    {
        root.Tag = ContactNames.PoleTag;
        var stripes = new Material("PoleStripes", Color.White, RoomTextures.Wallpaper(new Color(0.95f, 0.95f, 0.92f), new Color(0.85f, 0.2f, 0.15f), seed: 70));
        Primitives.Child(root, "Foot", Shape.Cylinder, Plastic.Value, new(0f, 0.03f, 0f), new(0.3f, 0.06f, 0.3f));
        Primitives.Child(root, "Pole", Shape.Cylinder, stripes, new(0f, 0.55f, 0f), new(0.07f, 1f, 0.07f));
        Primitives.Child(root, "Knob", Shape.Sphere, Metal.Value, new(0f, 1.07f, 0f), new(0.1f, 0.1f, 0.1f));
        root.AddComponent(new BoxCollider { Center = new(0f, 0.55f, 0f), Size = new(0.28f, 1.1f, 0.28f) });
        root.AddComponent(new Rigidbody { Mass = 1.5f, Drag = 0.3f, AngularDrag = 0.3f });
        return 1.1f;
    }

    /// <summary>
    /// A price sign (an A-frame board, tagged "cedule") on a low stand: a punch knocks it off, and it counts where it
    /// lands, in the zone round the stand's foot (which the sign on its stand does not touch).
    /// </summary>
    private static float SignBoard(GameObject root, Vector2? size)
    {
        Primitives.Child(root, "Stand", Shape.Box, Wood.Value, new(0f, 0.06f, 0f), new(0.64f, 0.12f, 0.32f));
        Solid(root, new(0f, 0.06f, 0f), new(0.64f, 0.12f, 0.32f));
        var sign = root.CreateChild("Sign", new Vector3(0f, 0.125f, 0f));
        sign.Tag = ContactNames.SignTag;
        var board = new Material("SignBoard", Color.White, RoomTextures.Tiles(new Color(0.12f, 0.14f, 0.13f), new Color(0.95f, 0.85f, 0.3f), 3, 71));
        foreach (var side in new[] { -1f, 1f })
        {
            var leaf = Primitives.Child(sign, "Board", Shape.Box, board, new(0f, 0.34f, side * 0.09f), new(0.56f, 0.68f, 0.03f));
            leaf.Transform.LocalRotation = EulerAngles.ToQuaternion(side * 12f, 0f, 0f);
        }
        sign.AddComponent(new BoxCollider { Center = new(0f, 0.34f, 0f), Size = new(0.56f, 0.68f, 0.28f) });
        sign.AddComponent(new Rigidbody { Mass = 0.8f, Drag = 0.2f, AngularDrag = 0.3f });
        sign.AddComponent(new AudioSource { Clip = root.World.Audio.Clips.Find(Sounds.GameSounds.Thud), PlayOnAwake = false });
        var landing = root.CreateChild("Sign landing", new Vector3(0f, 0.05f, 0f));
        Trigger(landing, Vector3.Zero, new(3.2f, 0.1f, 3.2f));
        landing.AddComponent<padajiciCedule>();
        return 0.12f;
    }

    /// <summary>Secret food ("chicken"): a roast drumstick hidden where a cat must look for it; touching it finds it.</summary>
    private static float SecretFood(GameObject root, Vector2? size)
    {
        root.Tag = ContactNames.SecretFoodTag;
        var roast = new Material("Roast", new Color(0.72f, 0.42f, 0.18f)) { Emission = new Color(0.12f, 0.06f, 0.02f) };
        Primitives.Child(root, "Plate", Shape.Cylinder, White.Value, new(0f, 0.01f, 0f), new(0.26f, 0.02f, 0.26f));
        Primitives.Child(root, "Meat", Shape.Sphere, roast, new(0f, 0.06f, 0f), new(0.16f, 0.1f, 0.12f));
        Primitives.Child(root, "Bone", Shape.Cylinder, White.Value, new(0.1f, 0.06f, 0f), new(0.025f, 0.1f, 0.025f)).Transform.LocalRotation = EulerAngles.ToQuaternion(0f, 0f, 90f);
        root.AddComponent(new SphereCollider { Center = new(0f, 0.08f, 0f), Radius = 0.18f, IsTrigger = true });
        return 0.1f;
    }

    /// <summary>
    /// The secret skateboard ("skate2"): every 15 s it moves to one of four spots round where it is placed (a size
    /// spreads them: metres east and north) and shows itself two times in three.
    /// </summary>
    private static float SecretSkateboard(GameObject root, Vector2? size)
    {
        var s = size ?? new Vector2(3f, 3f);
        root.Tag = ContactNames.Skate2Tag;
        SkateboardLook(root);
        Trigger(root, new(0f, 0.15f, 0f), new(0.9f, 0.3f, 0.9f));
        // The spots lie beside the board, in the room's space (the board takes a spot's world position as its own).
        var holder = root.Transform.Parent?.GameObject ?? root;
        var spots = new List<Transform?>();
        var at = root.Transform.LocalPosition;
        foreach (var (x, z) in new[] { (0f, 0f), (1f, 0f), (0f, 1f), (1f, 1f) })
            spots.Add(holder.CreateChild("Board spot", at + new Vector3(x * s.X, 0f, z * s.Y)).Transform);
        root.AddComponent(new Spawn_tajnySkate { body = spots });
        return 0.1f;
    }

    /// <summary>A seller standing at a stall ("M_…"): cheers or ducks when the cat comes near, chases it and goes back to the spot.</summary>
    private static float Seller(GameObject root, Vector2? size)
    {
        var person = Figure(root, "seller", Vector3.Zero);
        person.AddComponent(new NavigationAgent { speed = 1f });
        Brain(person, new NpcState("Idle") { Clip = "Idle" });
        person.AddComponent<CurrentPosition>();
        var zone = root.CreateChild("Reaction zone");
        Trigger(zone, new(0f, 0.4f, 0.9f), new(2f, 0.8f, 1.6f));
        zone.AddComponent(new SwichStateAi { fsm = person.GetComponent<NpcStateMachine>() });
        var spot = root.CreateChild("Seat trigger", new Vector3(0f, 0.5f, 0f));
        Trigger(spot, Vector3.Zero, new(0.5f, 1f, 0.5f));
        spot.AddComponent(new CurrentPTrigger { Currpos = person });
        return 0f;
    }

    /// <summary>Stacked crates of fruit and vegetables beside a stall.</summary>
    private static float FruitCrates(GameObject root, Vector2? size)
    {
        for (var i = 0; i < 3; i++)
        {
            var at = new Vector3((i - 1) * 0.46f, 0.15f, 0f);
            Primitives.Child(root, "Crate", Shape.Box, Wood.Value, at, new(0.42f, 0.3f, 0.34f));
            var fruit = new Material("Fruit", FoodColours[(i + NextColour(root)) % FoodColours.Length]);
            for (var k = 0; k < 4; k++)
                Primitives.Child(root, "Fruit", Shape.Sphere, fruit, at + new Vector3((k % 2 - 0.5f) * 0.18f, 0.17f, (k / 2 - 0.5f) * 0.14f), new(0.13f, 0.12f, 0.13f));
        }
        Solid(root, new(0f, 0.2f, 0f), new(1.34f, 0.4f, 0.34f));
        return 0.3f;
    }

    /// <summary>A melon, a pumpkin or a cabbage set out before a stall: knocked off, it pays once for its first hard landing.</summary>
    private static float Produce(GameObject root, Vector2? size)
    {
        var kind = NextColour(root) % 3;
        var (colour, extent) = kind switch
        {
            0 => (new Color(0.3f, 0.55f, 0.25f), new Vector3(0.26f, 0.22f, 0.32f)),
            1 => (new Color(0.95f, 0.55f, 0.12f), new Vector3(0.3f, 0.22f, 0.3f)),
            _ => (new Color(0.55f, 0.75f, 0.35f), new Vector3(0.2f, 0.18f, 0.2f)),
        };
        Primitives.Child(root, "Produce", Shape.Sphere, new Material("Produce", colour), new(0f, extent.Y / 2f, 0f), extent);
        Primitives.Child(root, "Stalk", Shape.Cylinder, Leaf.Value, new(0f, extent.Y + 0.02f, 0f), new(0.03f, 0.05f, 0.03f));
        Knockable(root, new(0f, extent.Y / 2f, 0f), extent * 0.9f, 0.8f);
        return extent.Y;
    }

    /// <summary>A round stone fountain in the middle of a square, its water shining.</summary>
    private static float Fountain(GameObject root, Vector2? size)
    {
        var r = size?.X ?? 1.2f;
        var stone = new Material("FountainStone", Color.White, RoomTextures.Tiles(new Color(0.78f, 0.74f, 0.68f), new Color(0.6f, 0.56f, 0.5f), 2, 72));
        var water = new Material("FountainWater", new Color(0.35f, 0.6f, 0.85f)) { Emission = new Color(0.05f, 0.12f, 0.2f) };
        Primitives.Child(root, "Basin", Shape.Cylinder, stone, new(0f, 0.25f, 0f), new(r * 2f, 0.5f, r * 2f));
        Primitives.Child(root, "Water", Shape.Cylinder, water, new(0f, 0.49f, 0f), new(r * 1.8f, 0.04f, r * 1.8f)).CastShadows = false;
        Primitives.Child(root, "Column", Shape.Cylinder, stone, new(0f, 0.9f, 0f), new(0.25f, 0.9f, 0.25f));
        Primitives.Child(root, "Bowl", Shape.Cylinder, stone, new(0f, 1.35f, 0f), new(0.8f, 0.12f, 0.8f));
        Primitives.Child(root, "Spout", Shape.Sphere, water, new(0f, 1.5f, 0f), new(0.3f, 0.25f, 0.3f)).CastShadows = false;
        Solid(root, new(0f, 0.7f, 0f), new(r * 1.6f, 1.4f, r * 1.6f));
        var spray = root.CreateChild("Spray", new Vector3(0f, 1.55f, 0f));
        spray.AddComponent(new ParticleEffect { EmissionRate = 30f, StartColor = new Color(0.8f, 0.9f, 1f, 0.8f), StartSize = 0.06f, StartSpeed = 1.6f, SpreadAngle = 35f, Gravity = 1f, Lifetime = 0.9f });
        return 0.5f;
    }

    /// <summary>A street lamp whose lantern lights the ground round it.</summary>
    private static float LampPost(GameObject root, Vector2? size)
    {
        var iron = new Material("Iron", new Color(0.12f, 0.13f, 0.14f));
        var glow = new Material("Lantern", new Color(1f, 0.9f, 0.6f)) { Emission = new Color(0.9f, 0.75f, 0.4f) };
        Primitives.Child(root, "Post", Shape.Cylinder, iron, new(0f, 1.4f, 0f), new(0.08f, 2.8f, 0.08f));
        Primitives.Child(root, "Foot", Shape.Cylinder, iron, new(0f, 0.1f, 0f), new(0.22f, 0.2f, 0.22f));
        Primitives.Child(root, "Lantern", Shape.Box, glow, new(0f, 2.95f, 0f), new(0.22f, 0.3f, 0.22f)).CastShadows = false;
        Primitives.Child(root, "Cap", Shape.Cone, iron, new(0f, 3.18f, 0f), new(0.32f, 0.16f, 0.32f));
        root.CreateChild("Light", new Vector3(0f, 2.8f, 0f)).AddComponent(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.85f, 0.6f), Intensity = 0.9f, Range = 6f, Shadows = false });
        Solid(root, new(0f, 1.4f, 0f), new(0.22f, 2.8f, 0.22f));
        return 3.2f;
    }

    // ---- Christmas ----

    /// <summary>A glass ornament (tagged "Vanoce"): the cat's touch shatters it for points.</summary>
    private static GameObject OrnamentBall(GameObject parent, string name, Vector3 at, float size, int colour)
    {
        var ornament = parent.CreateChild(name, at);
        ornament.Tag = ContactNames.OrnamentTag;
        var glass = new Material("Ornament", OrnamentColours[colour % OrnamentColours.Length]) { Emission = OrnamentColours[colour % OrnamentColours.Length] * 0.25f };
        var model = Primitives.Child(ornament, "Ball", Shape.Sphere, glass, Vector3.Zero, new(size, size, size)).GameObject;
        Primitives.Child(model, "Cap", Shape.Cylinder, Metal.Value, new(0f, size * 0.5f, 0f), new(size * 0.3f, size * 0.15f, size * 0.3f));
        var broken = ornament.CreateChild("Broken");
        for (var i = 0; i < 5; i++)
        {
            var a = i * MathF.Tau / 5f;
            Primitives.Child(broken, "Shard", Shape.Box, glass, new(MathF.Cos(a) * size * 0.6f, -size * 0.3f, MathF.Sin(a) * size * 0.6f), new(size * 0.3f, size * 0.05f, size * 0.2f)).CastShadows = false;
        }
        broken.SetActive(false);
        ornament.AddComponent(new SphereCollider { Radius = size * 0.7f, IsTrigger = true });
        ornament.AddComponent(new AudioSource { Clip = parent.World.Audio.Clips.Find(Sounds.GameSounds.Smash), PlayOnAwake = false });
        ornament.AddComponent(new Vanoce { rozbity = broken, mr = model });
        return ornament;
    }

    /// <summary>
    /// A Christmas tree in its stand, lit, with a star: its lowest ornaments hang where the cat brushes them walking
    /// round it, the higher ones want a jump.
    /// </summary>
    private static float ChristmasTree(GameObject root, Vector2? size)
    {
        var h = size?.X ?? 2.4f;
        var star = new Material("Star", new Color(1f, 0.85f, 0.3f)) { Emission = new Color(0.9f, 0.7f, 0.2f) };
        Primitives.Child(root, "Stand", Shape.Cylinder, new Material("TreeStand", new Color(0.55f, 0.15f, 0.15f)), new(0f, 0.12f, 0f), new(0.45f, 0.24f, 0.45f));
        Primitives.Child(root, "Trunk", Shape.Cylinder, Wood.Value, new(0f, 0.35f, 0f), new(0.12f, 0.5f, 0.12f));
        var layers = 4;
        for (var i = 0; i < layers; i++)
        {
            var w = h * (0.62f - i * 0.12f);
            Primitives.Child(root, "Branches", Shape.Cone, Needles.Value, new(0f, 0.35f + i * h * 0.2f + h * 0.14f, 0f), new(w, h * 0.34f, w));
        }
        Primitives.Child(root, "Star", Shape.Sphere, star, new(0f, 0.35f + layers * h * 0.2f + h * 0.08f, 0f), new(0.16f, 0.16f, 0.06f)).CastShadows = false;
        Solid(root, new(0f, h * 0.5f, 0f), new(0.45f, h, 0.45f));
        var first = NextColour(root);
        // The low ring, at the cat's height, round the foot of the tree.
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.Tau / 6f + 0.3f;
            OrnamentBall(root, "Ornament", new(MathF.Cos(a) * h * 0.3f, 0.3f, MathF.Sin(a) * h * 0.3f), 0.1f, first + i);
        }
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.Tau / 6f;
            var y = 0.8f + (i % 3) * h * 0.18f;
            OrnamentBall(root, "Ornament", new(MathF.Cos(a) * h * (0.27f - (i % 3) * 0.06f), y, MathF.Sin(a) * h * (0.27f - (i % 3) * 0.06f)), 0.09f, first + i + 2);
        }
        var glow = root.CreateChild("Tree lights", new Vector3(0f, h * 0.5f, 0f));
        glow.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.75f, 0.45f), Intensity = 0.9f, Range = 5f, Shadows = false });
        return h;
    }

    /// <summary>A big glass ornament standing on the floor (tagged "Vanoce").</summary>
    private static float Ornament(GameObject root, Vector2? size)
    {
        OrnamentBall(root, "Ornament", new(0f, 0.16f, 0f), 0.28f, NextColour(root));
        return 0.3f;
    }

    /// <summary>A crystal on the floor ("Crystal_01", tagged "Vanoce"): the cat's touch shatters it and its model goes.</summary>
    private static float Crystal(GameObject root, Vector2? size)
    {
        var crystal = OrnamentBall(root, "Crystal_01", new(0f, 0.2f, 0f), 0.24f, 3);
        crystal.GetComponent<Vanoce>()!.mr!.Transform.LocalRotation = EulerAngles.ToQuaternion(45f, 0f, 45f);
        return 0.4f;
    }

    /// <summary>A wrapped gift (tagged "Vanoce2"): the cat's touch tears it open for points.</summary>
    private static float Gift(GameObject root, Vector2? size)
    {
        var s = size?.X ?? 0.3f;
        var colour = OrnamentColours[NextColour(root) % OrnamentColours.Length];
        var gift = root.CreateChild("Gift");
        gift.Tag = ContactNames.SmallOrnamentTag;
        var paper = new Material("GiftPaper", Color.White, RoomTextures.Wallpaper(colour, new Color(0.98f, 0.95f, 0.85f), seed: 80 + (int)(colour.G * 10)));
        var ribbon = new Material("Ribbon", new Color(0.95f, 0.85f, 0.3f));
        var wrapped = gift.CreateChild("Wrapped");
        Primitives.Child(wrapped, "Box", Shape.Box, paper, new(0f, s / 2f, 0f), new(s, s, s));
        Primitives.Child(wrapped, "Ribbon", Shape.Box, ribbon, new(0f, s / 2f, 0f), new(s * 1.02f, s * 1.02f, s * 0.15f));
        Primitives.Child(wrapped, "Bow", Shape.Sphere, ribbon, new(0f, s + 0.03f, 0f), new(s * 0.4f, s * 0.2f, s * 0.3f));
        var open = gift.CreateChild("Opened");
        Primitives.Child(open, "Box", Shape.Box, paper, new(0f, s * 0.3f, 0f), new(s, s * 0.6f, s));
        Primitives.Child(open, "Lid", Shape.Box, paper, new(s * 0.6f, 0.02f, 0.1f), new(s * 1.05f, 0.04f, s * 1.05f));
        open.SetActive(false);
        gift.AddComponent(new BoxCollider { Center = new(0f, s / 2f, 0f), Size = new(s + 0.1f, s, s + 0.1f), IsTrigger = true });
        gift.AddComponent(new AudioSource { Clip = root.World.Audio.Clips.Find(Sounds.GameSounds.Pop), PlayOnAwake = false });
        gift.AddComponent(new Vanoce { rozbity = open, mr = wrapped });
        return s;
    }

    /// <summary>A pile of small presents the cat can knock about: each pays once for its first hard landing.</summary>
    private static float GiftPile(GameObject root, Vector2? size)
    {
        var first = NextColour(root);
        for (var i = 0; i < 3; i++)
        {
            var box = root.CreateChild("Present", new Vector3((i - 1) * 0.26f, 0f, (i % 2) * 0.12f));
            var colour = OrnamentColours[(first + i) % OrnamentColours.Length];
            Primitives.Child(box, "Box", Shape.Box, new Material("Present", colour), new(0f, 0.09f, 0f), new(0.2f, 0.18f, 0.2f));
            Primitives.Child(box, "Ribbon", Shape.Box, White.Value, new(0f, 0.09f, 0f), new(0.21f, 0.19f, 0.04f));
            Knockable(box, new(0f, 0.09f, 0f), new(0.2f, 0.18f, 0.2f), 0.4f);
        }
        return 0.18f;
    }

    /// <summary>A brick fireplace with a fire burning and its warm light.</summary>
    private static float Fireplace(GameObject root, Vector2? size)
    {
        var w = size?.X ?? 1.4f;
        var brick = LevelMaterials.Papers["brick"];
        Primitives.Child(root, "Chimney breast", Shape.Box, brick, new(0f, 0.6f, -0.05f), new(w, 1.2f, 0.4f));
        Primitives.Child(root, "Hearth", Shape.Box, new Material("Soot", new Color(0.08f, 0.07f, 0.07f)), new(0f, 0.35f, 0.12f), new(w * 0.55f, 0.6f, 0.05f));
        Primitives.Child(root, "Mantel", Shape.Box, Wood.Value, new(0f, 1.22f, 0.02f), new(w + 0.15f, 0.06f, 0.5f));
        Primitives.Child(root, "Flames", Shape.Cone, Flame.Value, new(0f, 0.25f, 0.18f), new(w * 0.35f, 0.35f, 0.15f)).CastShadows = false;
        root.CreateChild("Firelight", new Vector3(0f, 0.5f, 0.6f)).AddComponent(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.55f, 0.25f), Intensity = 1f, Range = 5f, Shadows = false });
        Solid(root, new(0f, 0.62f, -0.02f), new(w, 1.25f, 0.46f));
        return 1.25f;
    }

    /// <summary>A snowman with a carrot nose and a scarf.</summary>
    private static float Snowman(GameObject root, Vector2? size)
    {
        var coal = new Material("Coal", new Color(0.05f, 0.05f, 0.06f));
        Primitives.Child(root, "Bottom", Shape.Sphere, Snow.Value, new(0f, 0.3f, 0f), new(0.62f, 0.6f, 0.62f));
        Primitives.Child(root, "Middle", Shape.Sphere, Snow.Value, new(0f, 0.78f, 0f), new(0.46f, 0.44f, 0.46f));
        Primitives.Child(root, "Head", Shape.Sphere, Snow.Value, new(0f, 1.14f, 0f), new(0.32f, 0.32f, 0.32f));
        Primitives.Child(root, "Nose", Shape.Cone, new Material("Carrot", new Color(0.95f, 0.5f, 0.1f)), new(0f, 1.14f, 0.2f), new(0.05f, 0.16f, 0.05f)).Transform.LocalRotation = EulerAngles.ToQuaternion(90f, 0f, 0f);
        Primitives.Child(root, "Scarf", Shape.Cylinder, new Material("Scarf", new Color(0.8f, 0.15f, 0.2f)), new(0f, 0.98f, 0f), new(0.34f, 0.07f, 0.34f));
        Primitives.Child(root, "Hat", Shape.Cylinder, coal, new(0f, 1.36f, 0f), new(0.22f, 0.2f, 0.22f));
        foreach (var x in new[] { -0.06f, 0.06f })
            Primitives.Child(root, "Eye", Shape.Sphere, coal, new(x, 1.19f, 0.14f), new(0.035f, 0.035f, 0.035f));
        Solid(root, new(0f, 0.6f, 0f), new(0.55f, 1.2f, 0.55f));
        return 1.46f;
    }
}

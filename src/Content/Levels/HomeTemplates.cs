/*
 * Builds the fixed furnishings of a home out of primitives, and maps template names to the
 * builders that make them. A builder receives a root already created by its caller, adds visible
 * parts as its children, passes one or more simplified boxes to Solid, and returns a height in the
 * root's own space. Parts are given as centre then full size with the floor at y = 0, so a box
 * standing on the floor has its centre at half its height. Where a size is read, X is the width or
 * length and Y the extent along z; several builders ignore it. Visible parts, solid boxes and
 * returned height are separate numbers, so a change to one has to be carried to the others by
 * hand.
 */
using System.Numerics;
using CatGame.Content.Textures;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;

namespace CatGame.Content.Levels;

/// <summary>
/// The templates that make one home differ from the next: the furniture of a bathroom, a nursery, a hall with its
/// staircase, a garage and a balcony, the raised floor and its steps, table lamps, and the furniture sets (armchairs,
/// sofas and carpets in other fabrics, with the same scratch zones as the first ones).
/// </summary>
public static partial class FurnitureTemplates
{
    /// <summary>The height of a raised floor part ("platform"); each of its "steps" rises a third of it.</summary>
    public const float PlatformHeight = 0.45f;

    // green velvet, brown leather, mustard, red, grey
    private static readonly Lazy<Material[]> Fabrics = new(() =>
    [
        new("GreenVelvet", new Color(0.25f, 0.45f, 0.3f)), new("BrownLeather", new Color(0.42f, 0.26f, 0.16f)),
        new("Mustard", new Color(0.8f, 0.62f, 0.2f)), new("RedFabric", new Color(0.7f, 0.18f, 0.2f)), new("GreyFabric", new Color(0.5f, 0.5f, 0.54f)),
    ]);

    /// <summary>
    /// The numbers are positions in Fabrics, so reordering that array recolours furniture without
    /// any error; entry 1, the leather, serves both an armchair and a sofa. The lambdas read
    /// Fabrics.Value when a piece is built, not when this table is filled, so no fabric is created
    /// before it is needed. Armchairs drop the size they are given. A name repeated here would
    /// silently replace the earlier entry, because these are indexer assignments.
    /// </summary>
    private static readonly Dictionary<string, Build> HomeTable = new()
    {
        ["armchair-green"] = (root, _) => Armchair(root, Fabrics.Value[0]),
        ["armchair-leather"] = (root, _) => Armchair(root, Fabrics.Value[1]),
        ["armchair-mustard"] = (root, _) => Armchair(root, Fabrics.Value[2]),
        ["sofa-red"] = (root, size) => Sofa(root, size, Fabrics.Value[3]),
        ["sofa-grey"] = (root, size) => Sofa(root, size, Fabrics.Value[4]),
        ["sofa-leather"] = (root, size) => Sofa(root, size, Fabrics.Value[1]),
        ["carpet-blue"] = (root, size) => Carpet(root, size, new(0.2f, 0.3f, 0.55f), new(0.85f, 0.85f, 0.9f)),
        ["carpet-green"] = (root, size) => Carpet(root, size, new(0.3f, 0.5f, 0.3f), new(0.9f, 0.85f, 0.6f)),
        ["carpet-cream"] = (root, size) => Carpet(root, size, new(0.88f, 0.82f, 0.68f), new(0.55f, 0.35f, 0.25f)),
        ["bathtub"] = Bathtub,
        ["toilet"] = Toilet,
        ["washbasin"] = Washbasin,
        ["crib"] = Crib,
        ["toy-chest"] = ToyChest,
        ["wardrobe"] = Wardrobe,
        ["staircase"] = Staircase,
        ["platform"] = Platform,
        ["steps"] = Steps,
        ["car"] = Car,
        ["workbench"] = Workbench,
        ["tool-shelf"] = ToolShelf,
        ["railing"] = Railing,
        ["planter"] = Planter,
        ["table-lamp"] = TableLamp,
        ["tv"] = TvStand,
    };

    /// <summary>
    /// These materials are created at first use and then shared by the pieces that name them, so
    /// changing a property on one piece's material would show on the others. Colours that belong to
    /// a single template are made inside its builder instead, a new material per piece.
    /// </summary>
    private static readonly Lazy<Material> Porcelain = new(() => new("Porcelain", new Color(0.97f, 0.97f, 0.99f)));
    private static readonly Lazy<Material> Steel = new(() => new("Steel", new Color(0.55f, 0.57f, 0.6f)));
    private static readonly Lazy<Material> Pastel = new(() => new("NurseryPastel", new Color(0.75f, 0.85f, 0.95f)));
    /// <summary>
    /// The wood texture is made inside the factory, so its cost falls on the first pale wood piece
    /// built and is paid once.
    /// </summary>
    private static readonly Lazy<Material> PaleWood = new(() => new("PaleWood", Color.White, RoomTextures.Wood(new(0.88f, 0.76f, 0.56f), new(0.72f, 0.58f, 0.4f), seed: 43)));
    private static readonly Lazy<Material> CarPaint = new(() => new("CarPaint", new Color(0.2f, 0.35f, 0.7f)));
    private static readonly Lazy<Material> Rubber = new(() => new("Tyre", new Color(0.1f, 0.1f, 0.11f)));

    /// <summary>
    /// The returned 0.54 is the tub's rim, and the tap starts exactly there: centre 0.62 less half
    /// of 0.16. The tap hangs 0.1 m in from the -x end, so it follows the tub when the length
    /// changes. It lies above the solid box.
    /// </summary>
    private static float Bathtub(GameObject root, Vector2? size)
    {
        var s = size ?? new Vector2(1.6f, 0.75f);
        Primitives.Child(root, "Tub", Shape.Box, Porcelain.Value, new(0f, 0.27f, 0f), new(s.X, 0.54f, s.Y));
        Primitives.Child(root, "Water", Shape.Box, new Material("BathWater", new Color(0.55f, 0.75f, 0.9f)), new(0f, 0.5f, 0f), new(s.X - 0.12f, 0.06f, s.Y - 0.12f));
        Primitives.Child(root, "Tap", Shape.Cylinder, Steel.Value, new(-s.X / 2f + 0.1f, 0.62f, 0f), new(0.05f, 0.16f, 0.05f));
        Solid(root, new(0f, 0.27f, 0f), new(s.X, 0.54f, s.Y));
        return 0.54f;
    }

    private static float Toilet(GameObject root, Vector2? size)
    {
        Primitives.Child(root, "Bowl", Shape.Cylinder, Porcelain.Value, new(0f, 0.2f, 0.05f), new(0.38f, 0.4f, 0.45f));
        Primitives.Child(root, "Cistern", Shape.Box, Porcelain.Value, new(0f, 0.55f, -0.2f), new(0.38f, 0.4f, 0.16f));
        // One box stands for bowl and cistern together: depth 0.55 about z = -0.02 runs from
        // -0.295, just behind the cistern's back, to 0.255, near the bowl's front.
        Solid(root, new(0f, 0.3f, -0.02f), new(0.4f, 0.6f, 0.55f));
        return 0.42f;
    }

    /// <summary>
    /// Only the width follows the size. The top is the basin's upper face, 0.8 + 0.04 = 0.84, which
    /// the solid box also reaches. The mirror sits at the -z edge, so that side belongs against a
    /// wall; it has no solid box.
    /// </summary>
    private static float Washbasin(GameObject root, Vector2? size)
    {
        var w = size?.X ?? 0.7f;
        Primitives.Child(root, "Cabinet", Shape.Box, PaleWood.Value, new(0f, 0.38f, 0f), new(w, 0.76f, 0.45f));
        Primitives.Child(root, "Basin", Shape.Box, Porcelain.Value, new(0f, 0.8f, 0f), new(w + 0.04f, 0.08f, 0.48f));
        Primitives.Child(root, "Mirror", Shape.Box, new Material("Mirror", new Color(0.8f, 0.88f, 0.95f)) { Emission = new Color(0.2f, 0.22f, 0.25f) }, new(0f, 1.45f, -0.22f), new(w * 0.8f, 0.6f, 0.02f));
        Solid(root, new(0f, 0.42f, 0f), new(w, 0.84f, 0.45f));
        return 0.84f;
    }

    private static float Crib(GameObject root, Vector2? size)
    {
        var pastel = Pastel.Value;
        Primitives.Child(root, "Mattress", Shape.Box, Porcelain.Value, new(0f, 0.4f, 0f), new(1.1f, 0.12f, 0.58f));
        Primitives.Child(root, "Base", Shape.Box, pastel, new(0f, 0.3f, 0f), new(1.2f, 0.08f, 0.65f));
        foreach (var z in new[] { -0.31f, 0.31f })
            Primitives.Child(root, "Rail", Shape.Box, pastel, new(0f, 0.85f, z), new(1.2f, 0.05f, 0.04f));
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            Primitives.Child(root, "Post", Shape.Box, pastel, new(x * 0.58f, 0.45f, z * 0.3f), new(0.05f, 0.9f, 0.05f));
        // The solid box is filled up to the post tops at 0.9, so things rest at that height and
        // not on the mattress.
        Solid(root, new(0f, 0.45f, 0f), new(1.2f, 0.9f, 0.65f));
        return 0.9f;
    }

    private static float ToyChest(GameObject root, Vector2? size)
    {
        Primitives.Child(root, "Chest", Shape.Box, new Material("ChestPaint", new Color(0.9f, 0.55f, 0.35f)), new(0f, 0.24f, 0f), new(0.8f, 0.48f, 0.45f));
        Primitives.Child(root, "Lid", Shape.Box, Pastel.Value, new(0f, 0.5f, 0f), new(0.84f, 0.05f, 0.48f));
        Solid(root, new(0f, 0.26f, 0f), new(0.8f, 0.52f, 0.45f));
        return 0.52f;
    }

    private static float Wardrobe(GameObject root, Vector2? size)
    {
        var w = size?.X ?? 1.2f;
        Primitives.Child(root, "Body", Shape.Box, Wood.Value, new(0f, 1f, 0f), new(w, 2f, 0.58f));
        // The front is +z. The body's face lies at 0.29 and this strip begins at 0.295, so it
        // shows as the line between the doors instead of being buried in the wood.
        Primitives.Child(root, "Seam", Shape.Box, Clay.Value, new(0f, 1f, 0.3f), new(0.02f, 1.8f, 0.01f));
        Solid(root, new(0f, 1f, 0f), new(w, 2f, 0.58f));
        return 2f;
    }

    /// <summary>A hall's staircase up to the floor above (a prop: it ends at the ceiling), rising along +z.</summary>
    private static float Staircase(GameObject root, Vector2? size)
    {
        var w = size?.X ?? 0.9f;
        var length = size?.Y ?? 3f;
        const int count = 10;
        var rise = 2.4f / count;
        var run = length / count;
        for (var i = 0; i < count; i++)
        {
            // Only X and Z of this centre are used; Y is replaced below. Each step is a full block
            // from the floor, so its centre is half its height: with the default length, step 9 is
            // 2.4 m high, centred at y = 1.2 and z = -1.5 + 0.3 × 9.5 = 1.35.
            var centre = new Vector3(0f, rise * (i + 0.5f), -length / 2f + run * (i + 0.5f));
            Primitives.Child(root, "Step", Shape.Box, PaleWood.Value, centre with { Y = rise * (i + 1) / 2f }, new(w, rise * (i + 1), run));
        }
        // The tilt is a constant that suits the default length, where the slope is atan(2.4 / 3),
        // about 38.7 degrees; it is not worked out from the length.
        Primitives.Child(root, "Banister", Shape.Box, Wood.Value, new(w / 2f, 1.7f, 0.2f), new(0.05f, 0.05f, length)).Transform.LocalRotation = EulerAngles.ToQuaternion(-38f, 0f, 0f);
        // The solid shape is much coarser than the ten steps: one block up to 1.2 m for the front
        // half and another from 1.2 to 2.4 m for the back half.
        Solid(root, new(0f, 0.6f, -length / 4f), new(w, 1.2f, length / 2f));
        Solid(root, new(0f, 1.8f, length / 4f), new(w, 1.2f, length / 2f));
        return 2.4f;
    }

    /// <summary>A raised part of a room's floor (a dais, a gallery), reached by its steps or by a jump.</summary>
    private static float Platform(GameObject root, Vector2? size)
    {
        var s = size ?? new Vector2(2f, 1.5f);
        Primitives.Child(root, "Deck", Shape.Box, PaleWood.Value, new(0f, PlatformHeight / 2f, 0f), new(s.X, PlatformHeight, s.Y));
        Solid(root, new(0f, PlatformHeight / 2f, 0f), new(s.X, PlatformHeight, s.Y));
        return PlatformHeight;
    }

    /// <summary>Three steps up to a platform, climbing along +z: place them against its edge.</summary>
    private static float Steps(GameObject root, Vector2? size)
    {
        var w = size?.X ?? 0.9f;
        for (var i = 0; i < 3; i++)
        {
            // Heights come out as 0.15, 0.3 and 0.45, so the last step is level with a platform
            // and stays so if PlatformHeight changes. The steps fill z from -0.3 to 0.3, which
            // puts the root 0.3 m from the platform's edge. Each has its own solid box, so they
            // can be climbed one by one.
            var height = PlatformHeight * (i + 1) / 3f;
            var centre = new Vector3(0f, height / 2f, -0.3f + 0.2f * i + 0.1f);
            Primitives.Child(root, "Step", Shape.Box, PaleWood.Value, centre, new(w, height, 0.2f));
            Solid(root, centre, new(w, height, 0.2f));
        }
        return PlatformHeight;
    }

    private static float Car(GameObject root, Vector2? size)
    {
        Primitives.Child(root, "Body", Shape.Box, CarPaint.Value, new(0f, 0.55f, 0f), new(1.7f, 0.6f, 3.9f));
        Primitives.Child(root, "Cabin", Shape.Box, new Material("CarGlass", new Color(0.35f, 0.45f, 0.55f)), new(0f, 1.1f, -0.2f), new(1.5f, 0.5f, 2f));
        // The cylinder's axis is y until the 90 degree turn about z lays it along x, making 0.22
        // the tyre's width. With a diameter of 0.6 and the centre at 0.3, the wheels just touch
        // the floor.
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            Primitives.Child(root, "Wheel", Shape.Cylinder, Rubber.Value, new(x * 0.8f, 0.3f, z * 1.3f), new(0.6f, 0.22f, 0.6f)).Transform.LocalRotation = EulerAngles.ToQuaternion(0f, 0f, 90f);
        Solid(root, new(0f, 0.7f, 0f), new(1.75f, 1.4f, 3.9f));
        // The cabin's roof: 1.1 + 0.25.
        return 1.35f;
    }

    private static float Workbench(GameObject root, Vector2? size)
    {
        var w = size?.X ?? 1.6f;
        Primitives.Child(root, "Top", Shape.Box, Wood.Value, new(0f, 0.88f, 0f), new(w, 0.06f, 0.6f));
        foreach (var x in new[] { -1f, 1f })
            Primitives.Child(root, "Trestle", Shape.Box, Steel.Value, new(x * (w / 2f - 0.1f), 0.43f, 0f), new(0.06f, 0.86f, 0.55f));
        Primitives.Child(root, "Vice", Shape.Box, Steel.Value, new(w / 2f - 0.2f, 0.97f, 0.2f), new(0.15f, 0.12f, 0.12f));
        // Only the worktop is passed to Solid, which leaves the space between the trestles open; a
        // box down to the floor would close it.
        Solid(root, new(0f, 0.88f, 0f), new(w, 0.06f, 0.6f));
        return 0.91f;
    }

    private static float ToolShelf(GameObject root, Vector2? size)
    {
        var w = size?.X ?? 1.2f;
        foreach (var y in new[] { 0.05f, 0.6f, 1.15f, 1.6f })
            Primitives.Child(root, "Shelf", Shape.Box, Steel.Value, new(0f, y, 0f), new(w, 0.03f, 0.4f));
        foreach (var x in new[] { -1f, 1f })
            Primitives.Child(root, "Upright", Shape.Box, Steel.Value, new(x * w / 2f, 0.8f, 0f), new(0.04f, 1.6f, 0.4f));
        Primitives.Child(root, "Paint", Shape.Cylinder, new Material("PaintTin", new Color(0.85f, 0.3f, 0.2f)), new(-w / 4f, 0.72f, 0f), new(0.2f, 0.22f, 0.2f));
        // A single block covers all the shelves, so nothing can get in between them.
        Solid(root, new(0f, 0.82f, 0f), new(w, 1.64f, 0.4f));
        return 1.62f;
    }

    /// <summary>A balcony's railing, along x: a rail the cat cannot jump over.</summary>
    private static float Railing(GameObject root, Vector2? size)
    {
        var length = size?.X ?? 3f;
        Primitives.Child(root, "Rail", Shape.Box, Steel.Value, new(0f, 1f, 0f), new(length, 0.05f, 0.06f));
        // This counts the gaps, and the loop below runs to posts inclusive, so there is one more
        // post than gaps: 3 m gives 6 gaps and 7 posts, 0.5 m apart. The minimum of 2 keeps short
        // rails from dividing by zero: 0.4 m would otherwise give 0 gaps.
        var posts = Math.Max(2, (int)(length / 0.5f));
        for (var i = 0; i <= posts; i++)
            Primitives.Child(root, "Post", Shape.Box, Steel.Value, new(-length / 2f + length * i / posts, 0.5f, 0f), new(0.03f, 1f, 0.03f));
        // The solid box is 2.4 m high although the rail is seen at 1 m; this extra height is what
        // stops the jump.
        Solid(root, new(0f, 1.2f, 0f), new(length, 2.4f, 0.08f));
        return 1f;
    }

    private static float Planter(GameObject root, Vector2? size)
    {
        var w = size?.X ?? 0.8f;
        Primitives.Child(root, "Box", Shape.Box, Clay.Value, new(0f, 0.15f, 0f), new(w, 0.3f, 0.3f));
        Primitives.Child(root, "Flowers", Shape.Box, Leaf.Value, new(0f, 0.38f, 0f), new(w - 0.08f, 0.18f, 0.22f));
        Primitives.Child(root, "Blooms", Shape.Box, new Material("Blooms", new Color(0.9f, 0.35f, 0.55f)), new(0f, 0.5f, 0f), new(w - 0.2f, 0.06f, 0.14f));
        Solid(root, new(0f, 0.2f, 0f), new(w, 0.4f, 0.3f));
        // The top is the box's rim, not the flowers, which rise above it to 0.53.
        return 0.3f;
    }

    /// <summary>A small lamp that stands on furniture: the light of a room at night.</summary>
    private static float TableLamp(GameObject root, Vector2? size)
    {
        var shade = new Material("LampShade", new Color(0.98f, 0.88f, 0.7f)) { Emission = new Color(0.45f, 0.36f, 0.22f) };
        Primitives.Child(root, "Foot", Shape.Cylinder, Clay.Value, new(0f, 0.12f, 0f), new(0.12f, 0.24f, 0.12f));
        Primitives.Child(root, "Shade", Shape.Cone, shade, new(0f, 0.32f, 0f), new(0.26f, 0.18f, 0.26f));
        // The bulb sits inside the shade, so shadows are turned off to keep the shade from
        // blocking its light. The shade's emission only makes it look lit.
        root.CreateChild("Bulb", new(0f, 0.3f, 0f)).AddComponent(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.8f, 0.55f), Intensity = 0.6f, Range = 3.5f, Shadows = false });
        Solid(root, new(0f, 0.2f, 0f), new(0.2f, 0.4f, 0.2f));
        return 0.4f;
    }

    private static float TvStand(GameObject root, Vector2? size)
    {
        var w = size?.X ?? 1.3f;
        Primitives.Child(root, "Stand", Shape.Box, Wood.Value, new(0f, 0.22f, 0f), new(w, 0.44f, 0.4f));
        Primitives.Child(root, "Screen", Shape.Box, new Material("TvScreen", new Color(0.08f, 0.08f, 0.1f)) { Emission = new Color(0.05f, 0.08f, 0.12f) }, new(0f, 0.78f, -0.05f), new(w * 0.8f, 0.6f, 0.05f));
        Solid(root, new(0f, 0.22f, 0f), new(w, 0.44f, 0.4f));
        Solid(root, new(0f, 0.78f, -0.05f), new(w * 0.8f, 0.6f, 0.06f));
        // This is the stand's surface, not the screen's top at 1.08, so objects are placed in
        // front of the screen. The screen has its own solid box but no body of its own here, so it
        // stays put when hit.
        return 0.44f;
    }
}

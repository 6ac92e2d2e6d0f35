/*
 * Dresses a cat built by CatModel and remembers the index worn in each category. Wear looks the
 * item up, then either hands fur to Coat, which swaps the texture on the existing fur, or clears
 * the category's slot object at its attach point and lets one builder method fill a new one. The
 * builders choose shapes by the item's Kind and place them through Part, in the attach point's own
 * space, so worn items follow the head, neck and body as CatPoser moves them. Coat textures are
 * shared between cats through a static cache; everything else belongs to the one cat.
 */
using System.Numerics;
using CatGame.Content.Textures;
using CatGame.Engine.Components;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Game.level;

namespace CatGame.Content.Cat;

/// <summary>
/// Puts the wardrobe's items on a built cat: each accessory is made from primitives at its attach point (hat on the
/// head, glasses before the eyes, collar and pendant at the neck, a flag on the back), an outfit as a vest and socks,
/// fur as a new coat texture. Only what is worn is built; wearing another item of a category replaces the last one.
/// </summary>
public sealed class CatWardrobe : Component, ICatWardrobe
{
    /// <summary>
    /// Prefix of the slot objects: a hat is built under "WornHat", and that name is how the next
    /// hat finds the one to remove.
    /// </summary>
    public const string WornName = "Worn";

    /// <summary>
    /// Shared by all cats and used only under its own lock. The string in the key is
    /// Wardrobe.CategoryOf's answer for the cat type, so the same index can mean different coats
    /// for different categories.
    /// </summary>
    private static readonly Dictionary<(string, int), Texture2D> Coats = new();

    /// <summary>What the cat wears now, by category (-1 for nothing yet).</summary>
    public int Worn(Cosmetic category) => _worn.GetValueOrDefault(category, -1);

    /// <summary>
    /// A category missing here has not been worn yet, which Worn reports as -1.
    /// </summary>
    private readonly Dictionary<Cosmetic, int> _worn = new();

    /// <summary>The hat and the fur worn now (for scripts and the shop's checks).</summary>
    public int WornHat => Worn(Cosmetic.Hat);

    public int WornFur => Worn(Cosmetic.Fur);

    /// <summary>The name of the coat texture the cat wears.</summary>
    public string FurTexture => GetComponentsInChildren<MeshRenderer>(true).FirstOrDefault(r => r.Material?.Name == "CatFur")?.Material.MainTexture?.Name ?? "";

    /// <summary>
    /// Returns false when the wardrobe has no such item for this cat type, in which case nothing
    /// changes, or when the model lacks the attach point. Taking an item off counts as success.
    /// </summary>
    public bool Wear(Cosmetic category, int index, int catType)
    {
        if (Wardrobe.Game.Find(category, index, catType) is not { } item) return false;
        _worn[category] = index;
        // Fur has no attach point and no slot: it repaints parts the model already has, so it
        // leaves before the search for a place.
        if (category == Cosmetic.Fur)
        {
            Coat(Wardrobe.CategoryOf(category, catType), index, item);
            return true;
        }
        // Pairs the object to build on with the method that builds. The last arm takes each
        // category not named above it, so a new kind of accessory needs its own arm or it is built
        // as an outfit.
        var (point, build) = category switch
        {
            Cosmetic.Hat => ("HatPoint", (Action<GameObject, WardrobeItem>)Hat),
            Cosmetic.Glasses => ("GlassesPoint", Glasses),
            Cosmetic.Flag => ("FlagPoint", Flag),
            Cosmetic.Collar => ("CollarPoint", Collar),
            Cosmetic.Pendant => ("PendantPoint", Pendant),
            _ => ("Body", (Action<GameObject, WardrobeItem>)Outfit),
        };
        if (FindDeep(Transform, point) is not { } at) return false;
        var slot = WornName + category;
        // ToList takes a snapshot first, so destroying a slot cannot disturb the walk over the
        // children.
        foreach (var old in at.Children.Where(c => c.GameObject.Name == slot).ToList()) World.Destroy(old.GameObject);
        // Socks hang from the legs, outside the outfit's slot, so removing the slot alone would
        // leave them on the paws.
        if (category == Cosmetic.Outfit)
            foreach (var sock in FindAll(Transform, "Sock")) World.Destroy(sock.GameObject);
        // This comes after the removal, so choosing the "none" item strips the category and builds
        // nothing.
        if (item.IsNone) return true;
        build(at.GameObject.CreateChild(slot), item);
        return true;
    }

    /// <summary>
    /// Searches depth first, starting with the given transform itself, and returns the first match
    /// or null. A name used twice in the model would therefore resolve to whichever comes first in
    /// child order.
    /// </summary>
    private static Transform? FindDeep(Transform from, string name)
    {
        if (from.GameObject.Name == name) return from;
        foreach (var child in from.Children)
            if (FindDeep(child, name) is { } found) return found;
        return null;
    }

    /// <summary>
    /// Yields matches at every depth below the given transform but not that transform itself. The
    /// tree is walked only as the caller enumerates.
    /// </summary>
    private static IEnumerable<Transform> FindAll(Transform from, string name)
    {
        foreach (var child in from.Children)
        {
            if (child.GameObject.Name == name) yield return child;
            foreach (var deeper in FindAll(child, name)) yield return deeper;
        }
    }

    /// <summary>
    /// Makes the texture once for each category and index, then puts it on all the fur of this cat.
    /// </summary>
    private void Coat(string category, int index, WardrobeItem item)
    {
        Texture2D texture;
        lock (Coats)
        {
            if (!Coats.TryGetValue((category, index), out texture!))
            {
                // Kind must name a FurPattern, in any letter case. Enum.Parse throws on another
                // word, before anything is cached or repainted.
                var pattern = Enum.Parse<FurPattern>(item.Kind, ignoreCase: true);
                Coats[(category, index)] = texture = FurTextures.Create(pattern, item.Colour, item.Marks, index + 1);
            }
        }
        // The match on the material's name keeps eyes, nose, light fur and worn pieces as they
        // are. The fur parts share one material, so later assignments only repeat the first.
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>(true))
            if (renderer.Material?.Name == "CatFur") renderer.Material.MainTexture = texture;
    }

    /// <summary>
    /// Each piece gets its own material, and the name "Worn" keeps Coat from taking it for fur.
    /// Shine is the share of the colour that is emitted: 0.2 glows at a fifth, the default 0 not at
    /// all.
    /// </summary>
    private static Material Paint(Color colour, float shine = 0f) => new("Worn", colour) { Emission = colour * shine };

    /// <summary>
    /// Adds one coloured shape to a worn item, without a shadow. Turn is in degrees, and without it
    /// the piece keeps the rotation it was created with.
    /// </summary>
    private static MeshRenderer Part(GameObject parent, Shape shape, Color colour, Vector3 at, Vector3 size, Vector3? turn = null, float shine = 0f)
    {
        var part = Primitives.Child(parent, "Piece", shape, Paint(colour, shine), at, size);
        if (turn is { } t) part.Transform.LocalRotation = EulerAngles.ToQuaternion(t);
        part.CastShadows = false;
        return part;
    }

    /// <summary>
    /// Builds around HatPoint, on top of the head, with +Z towards the face. A Kind not listed
    /// leaves the slot empty.
    /// </summary>
    private static void Hat(GameObject at, WardrobeItem item)
    {
        var (c, m) = (item.Colour, item.Marks);
        switch (item.Kind)
        {
            case "beanie":
                Part(at, Shape.Sphere, c, new(0, 0.01f, 0), new(0.27f, 0.17f, 0.25f));
                Part(at, Shape.Sphere, m, new(0, 0.1f, 0), new(0.07f, 0.07f, 0.07f));
                break;
            case "cap":
                Part(at, Shape.Sphere, c, new(0, 0.005f, 0), new(0.26f, 0.13f, 0.25f));
                Part(at, Shape.Box, m, new(0, -0.02f, 0.14f), new(0.2f, 0.012f, 0.12f));
                break;
            case "tophat":
                // At 0.18 high and centred at 0.09, the tube stands on the brim at y = 0. The band
                // is 0.155 wide against the tube's 0.15, so it shows around it.
                Part(at, Shape.Cylinder, c, new(0, 0.09f, 0), new(0.15f, 0.18f, 0.15f));
                Part(at, Shape.Cylinder, c, new(0, 0.0f, 0), new(0.26f, 0.015f, 0.26f));
                Part(at, Shape.Cylinder, m, new(0, 0.03f, 0), new(0.155f, 0.03f, 0.155f));
                break;
            case "crown":
                Part(at, Shape.Cylinder, Gold, new(0, 0.03f, 0), new(0.17f, 0.06f, 0.17f), shine: 0.2f);
                for (var i = 0; i < 5; i++)
                {
                    // Five points 72 degrees apart. Sine goes to X and cosine to Z, so the first
                    // faces forward. The band's radius is 0.085: the spikes at 0.07 stand on it,
                    // while the jewels at 0.086 stick out of its side.
                    var a = i * MathF.Tau / 5f;
                    Part(at, Shape.Cone, Gold, new(MathF.Sin(a) * 0.07f, 0.08f, MathF.Cos(a) * 0.07f), new(0.04f, 0.06f, 0.04f), shine: 0.2f);
                    Part(at, Shape.Sphere, c, new(MathF.Sin(a) * 0.086f, 0.035f, MathF.Cos(a) * 0.086f), new(0.02f, 0.02f, 0.02f), shine: 0.3f);
                }
                break;
            case "party":
                Part(at, Shape.Cone, c, new(0, 0.07f, 0), new(0.13f, 0.2f, 0.13f), turn: new(-10, 0, 12));
                Part(at, Shape.Sphere, m, new(0.02f, 0.17f, 0.02f), new(0.05f, 0.05f, 0.05f));
                break;
            case "bow":
                Part(at, Shape.Sphere, c, new(-0.05f, 0.01f, 0.02f), new(0.09f, 0.06f, 0.03f), turn: new(0, 0, 20));
                Part(at, Shape.Sphere, c, new(0.05f, 0.01f, 0.02f), new(0.09f, 0.06f, 0.03f), turn: new(0, 0, -20));
                Part(at, Shape.Sphere, m, new(0, 0.01f, 0.025f), new(0.035f, 0.035f, 0.035f));
                break;
            case "flower":
                for (var i = 0; i < 6; i++)
                {
                    // Six petals 60 degrees apart form a ring in the XY plane, so the flower faces
                    // forward. The ring is centred at x = 0.07, to one side of the head, and its
                    // heart sits slightly in front at z = 0.035.
                    var a = i * MathF.Tau / 6f;
                    Part(at, Shape.Sphere, c, new(0.07f + MathF.Cos(a) * 0.035f, 0.01f + MathF.Sin(a) * 0.035f, 0.03f), new(0.04f, 0.04f, 0.015f));
                }
                Part(at, Shape.Sphere, m, new(0.07f, 0.01f, 0.035f), new(0.03f, 0.03f, 0.02f));
                break;
            case "horns":
                Part(at, Shape.Cone, c, new(-0.07f, 0.03f, 0), new(0.04f, 0.11f, 0.04f), turn: new(0, 0, 20));
                Part(at, Shape.Cone, c, new(0.07f, 0.03f, 0), new(0.04f, 0.11f, 0.04f), turn: new(0, 0, -20));
                break;
        }
    }

    /// <summary>
    /// Metal parts use this fixed colour whatever the item's own colours are; on a crown the item's
    /// colour goes to the jewels.
    /// </summary>
    private static readonly Color Gold = new(0.95f, 0.78f, 0.25f);

    /// <summary>
    /// Each pair is joined by the bridge added after the switch, and a Kind not listed gets the
    /// bridge alone.
    /// </summary>
    private static void Glasses(GameObject at, WardrobeItem item)
    {
        var (frame, lens) = (item.Colour, item.Marks);
        // Places the same shape before each eye; 0.066 is also the pupils' distance from the
        // middle in CatModel. The turn is not mirrored, so it suits only shapes that look alike on
        // both sides.
        void Pair(Shape shape, Vector3 size, Color colour, float z, Vector3? turn = null)
        {
            foreach (var side in new[] { -1f, 1f }) Part(at, shape, colour, new(0.066f * side, 0f, z), size, turn);
        }
        switch (item.Kind)
        {
            case "round":
                // A cylinder's flat faces point along Y, so 90 degrees about X makes them look
                // forward. The lens is narrower than the frame, leaving a rim of 0.0075, and its
                // front lies at 0.007 against the frame's 0.004, so the frame does not cover it.
                Pair(Shape.Cylinder, new(0.085f, 0.008f, 0.085f), frame, 0f, new(90, 0, 0));
                Pair(Shape.Cylinder, new(0.07f, 0.01f, 0.07f), lens * 0.9f, 0.002f, new(90, 0, 0));
                break;
            case "square" or "sun":
                Pair(Shape.Box, new(0.085f, 0.065f, 0.008f), frame, 0f);
                // Sunglasses are dark whatever the item's Marks; the plain square pair takes its
                // lens colour from them.
                Pair(Shape.Box, new(0.07f, 0.052f, 0.01f), item.Kind == "sun" ? new Color(0.08f, 0.08f, 0.1f) : lens, 0.002f);
                break;
            case "heart":
                foreach (var side in new[] { -1f, 1f })
                {
                    Part(at, Shape.Sphere, lens, new(0.066f * side - 0.013f, 0.008f, 0.004f), new(0.04f, 0.04f, 0.012f));
                    Part(at, Shape.Sphere, lens, new(0.066f * side + 0.013f, 0.008f, 0.004f), new(0.04f, 0.04f, 0.012f));
                    // Turned by 180 degrees, the cone points down and closes the two round lobes
                    // into a heart.
                    Part(at, Shape.Cone, lens, new(0.066f * side, -0.014f, 0.004f), new(0.06f, 0.04f, 0.012f), new(180, 0, 0));
                }
                break;
            case "star":
                // Two flat cones, one upright and one upside down, overlap into a six-pointed
                // star.
                Pair(Shape.Cone, new(0.08f, 0.07f, 0.01f), lens, 0.002f);
                Pair(Shape.Cone, new(0.08f, 0.07f, 0.01f), lens, 0.002f, new(0, 0, 180));
                break;
            case "monocle":
                Part(at, Shape.Cylinder, Gold, new(0.066f, 0f, 0f), new(0.085f, 0.008f, 0.085f), new(90, 0, 0), shine: 0.2f);
                Part(at, Shape.Cylinder, lens, new(0.066f, 0f, 0.002f), new(0.07f, 0.01f, 0.07f), new(90, 0, 0));
                Part(at, Shape.Box, Gold, new(0.1f, -0.06f, -0.01f), new(0.004f, 0.1f, 0.004f));
                // Returns rather than breaks, because a single lens needs no bridge.
                return;
        }
        Part(at, Shape.Box, frame, new(0f, 0.01f, 0f), new(0.05f, 0.008f, 0.008f));
    }

    private static void Flag(GameObject at, WardrobeItem item)
    {
        Part(at, Shape.Cylinder, new Color(0.55f, 0.4f, 0.25f), new(0, 0.15f, 0), new(0.012f, 0.3f, 0.012f));
        // The pole is 0.3 high with its foot at the attach point. The cloth's centre is half its
        // 0.14 width from the pole, so its edge meets it, and its top at 0.295 stays just below
        // the pole's tip.
        var cloth = at.CreateChild("Cloth", new Vector3(0.07f, 0.25f, 0f));
        var (w, h) = (0.14f, 0.09f);
        switch (item.Kind)
        {
            case "stripes-across":
                // Each stripe takes a third of the height, 0.03, so centres at 0.03, 0 and -0.03
                // fill the cloth from top to bottom without gaps.
                Part(cloth, Shape.Box, item.Colour, new(0, h / 3f, 0), new(w, h / 3f, 0.006f));
                Part(cloth, Shape.Box, item.Marks, new(0, 0, 0), new(w, h / 3f, 0.006f));
                Part(cloth, Shape.Box, item.Third, new(0, -h / 3f, 0), new(w, h / 3f, 0.006f));
                break;
            case "stripes-down":
                Part(cloth, Shape.Box, item.Colour, new(-w / 3f, 0, 0), new(w / 3f, h, 0.006f));
                Part(cloth, Shape.Box, item.Marks, new(0, 0, 0), new(w / 3f, h, 0.006f));
                Part(cloth, Shape.Box, item.Third, new(w / 3f, 0, 0), new(w / 3f, h, 0.006f));
                break;
            case "cross":
                Part(cloth, Shape.Box, item.Colour, Vector3.Zero, new(w, h, 0.006f));
                // The upright stands off centre at x = -0.021. Both bars reach z = 0.0045 where
                // the cloth ends at 0.003, so the two surfaces do not flicker through each other.
                Part(cloth, Shape.Box, item.Marks, new(-w * 0.15f, 0, 0.001f), new(w * 0.16f, h, 0.007f));
                Part(cloth, Shape.Box, item.Marks, new(0, 0, 0.001f), new(w, h * 0.22f, 0.007f));
                break;
            case "disc":
                Part(cloth, Shape.Box, item.Colour, Vector3.Zero, new(w, h, 0.006f));
                Part(cloth, Shape.Cylinder, item.Marks, new(0, 0, 0.002f), new(h * 0.6f, 0.007f, h * 0.6f), new(90, 0, 0));
                break;
        }
    }

    /// <summary>
    /// The band is a solid disc 0.25 wide through the neck, whose fur is 0.2 wide, so only its rim
    /// shows. CollarPoint's 30 degree tilt carries over to all pieces. A Kind not listed gives a
    /// plain band.
    /// </summary>
    private static void Collar(GameObject at, WardrobeItem item)
    {
        Part(at, Shape.Cylinder, item.Colour, Vector3.Zero, new(0.25f, 0.042f, 0.25f));
        switch (item.Kind)
        {
            case "bell":
                Part(at, Shape.Sphere, Gold, new(0, -0.035f, 0.128f), new(0.05f, 0.05f, 0.05f), shine: 0.2f);
                break;
            case "studs":
                for (var i = -2; i <= 2; i++)
                {
                    // Steps of 0.45 radians spread five studs from about -52 to 52 degrees around
                    // the front. Their radius of 0.126 is just outside the band's 0.125, so they
                    // sit on its surface.
                    var a = i * 0.45f;
                    Part(at, Shape.Sphere, item.Marks, new(MathF.Sin(a) * 0.126f, 0f, MathF.Cos(a) * 0.126f), new(0.022f, 0.022f, 0.022f), shine: 0.2f);
                }
                break;
        }
    }

    /// <summary>
    /// Hangs one small charm at PendantPoint, before the chest. A Kind not listed builds nothing,
    /// and Marks are not used here.
    /// </summary>
    private static void Pendant(GameObject at, WardrobeItem item)
    {
        var c = item.Colour;
        switch (item.Kind)
        {
            case "disc":
                Part(at, Shape.Cylinder, c, Vector3.Zero, new(0.05f, 0.01f, 0.05f), new(90, 0, 0), shine: 0.15f);
                break;
            case "heart":
                Part(at, Shape.Sphere, c, new(-0.011f, 0.006f, 0), new(0.03f, 0.03f, 0.012f), shine: 0.15f);
                Part(at, Shape.Sphere, c, new(0.011f, 0.006f, 0), new(0.03f, 0.03f, 0.012f), shine: 0.15f);
                Part(at, Shape.Cone, c, new(0, -0.012f, 0), new(0.045f, 0.03f, 0.012f), new(180, 0, 0), shine: 0.15f);
                break;
            case "star":
                Part(at, Shape.Cone, c, Vector3.Zero, new(0.05f, 0.045f, 0.01f), shine: 0.2f);
                Part(at, Shape.Cone, c, new(0, -0.01f, 0), new(0.05f, 0.045f, 0.01f), new(0, 0, 180), shine: 0.2f);
                break;
            case "fish":
                Part(at, Shape.Sphere, c, Vector3.Zero, new(0.05f, 0.025f, 0.012f), shine: 0.15f);
                // The quarter turn about Z points the cone's tip at the body, so its wide end
                // forms the tail fin.
                Part(at, Shape.Cone, c, new(0.032f, 0, 0), new(0.02f, 0.025f, 0.01f), new(0, 0, 90), shine: 0.15f);
                break;
            case "bone":
                Part(at, Shape.Box, c, Vector3.Zero, new(0.045f, 0.012f, 0.01f));
                // Four knobs, one for each combination of signs, make the two double ends of the
                // bone.
                foreach (var (x, y) in new[] { (-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f) })
                    Part(at, Shape.Sphere, c, new(x * 0.024f, y * 0.007f, 0), new(0.016f, 0.016f, 0.012f));
                break;
            case "bell":
                Part(at, Shape.Sphere, c, Vector3.Zero, new(0.04f, 0.04f, 0.04f), shine: 0.2f);
                break;
        }
    }

    /// <summary>
    /// The object passed in is the new slot under "Body", not the body itself, so the legs are
    /// looked for from its parent. The vest is wider and taller than the torso (0.36 by 0.32
    /// against 0.34 by 0.3) but shorter (0.52 against 0.64), so it covers the fur and leaves both
    /// ends bare.
    /// </summary>
    private static void Outfit(GameObject body, WardrobeItem item)
    {
        // A vest over the torso and chest, and a sock on each paw.
        var vest = Part(body, Shape.Sphere, item.Colour, new(0, 0.005f, 0.02f), new(0.36f, 0.52f, 0.32f), new(90, 0, 0));
        vest.GameObject.Name = "Vest";
        foreach (var leg in new[] { "LegFL", "LegFR", "LegBL", "LegBR" })
            if (FindDeep(body.Transform.Parent!, leg) is { } l)
            {
                // As a child of the leg the sock swings with it. Wear later finds it by the name
                // "Sock", so the two must agree.
                var sock = l.GameObject.CreateChild("Sock");
                // Slightly larger than the paw in each direction, and centred 0.01 higher, so it
                // encloses the paw while both end at the same height below.
                Part(sock, Shape.Sphere, item.Marks, new(0, -0.29f, 0.02f), new(0.11f, 0.085f, 0.14f));
            }
    }
}

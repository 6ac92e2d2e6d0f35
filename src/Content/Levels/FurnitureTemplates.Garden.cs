/*
 * Builds garden furniture out of primitive shapes, colliders and, for the pieces that move or
 * break, a rigid body. Each builder hangs its parts under an already placed root, with y = 0 as
 * the ground, and returns the height it reports as its top, which for some pieces is the ground
 * itself. A size, where a builder reads one, gives width in X and depth in Y, and fixed heights do
 * not stretch with it. Lazy materials are made at first use and then shared by all later pieces,
 * while those created inside a builder belong to that one build.
 */
using System.Numerics;
using CatGame.Content.Textures;
using CatGame.Engine.Physics;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Game.level;

namespace CatGame.Content.Levels;

/// <summary>
/// The family garden's things: beach balls to push down the slides and into the pool, a picnic blanket, a barbecue, the
/// gnome that breaks at the cat's touch, trees, benches, flower beds, a parasol and the back of the family's house.
/// </summary>
public static partial class FurnitureTemplates
{
    /// <summary>
    /// Template names and the builders they stand for; each builder must fit the Build delegate.
    /// The indexer form lets a repeated name silently replace the earlier entry instead of
    /// throwing.
    /// </summary>
    private static readonly Dictionary<string, Build> GardenTable = new()
    {
        ["beach-ball"] = BeachBall,
        ["picnic-blanket"] = PicnicBlanket,
        ["barbecue"] = Barbecue,
        ["gnome"] = Gnome,
        ["tree"] = Tree,
        ["bench"] = Bench,
        ["flower-bed"] = FlowerBed,
        ["parasol"] = Parasol,
        ["house-back"] = HouseBack,
    };

    /// <summary>
    /// Adding or removing a colour only changes the cycle's length, since the index is taken modulo
    /// the array's length.
    /// </summary>
    private static readonly Color[] BallColours = [new(0.95f, 0.25f, 0.25f), new(0.2f, 0.55f, 0.95f), new(0.98f, 0.82f, 0.2f), new(0.3f, 0.8f, 0.4f), new(0.95f, 0.5f, 0.85f)];

    /// <summary>The radius of a beach ball.</summary>
    public const float BeachBallRadius = 0.15f;

    /// <summary>
    /// A light beach ball ("Ball"): the cat shoves it along; down a slide's chute or into the pool, it counts once. The
    /// ball's body sits at its middle (a body's weight is where it is), so it rolls down a slope rather than sitting on it.
    /// </summary>
    private static float BeachBall(GameObject root, Vector2? size)
    {
        // Takes the next number of the world's colour counter, so balls built in a row differ: a
        // count of 7 gives 7 % 5 = 2, the yellow. Other templates draw on the same counter, so an
        // extra call here would shift their colours too.
        var colour = BallColours[NextColour(root) % BallColours.Length];
        var r = BeachBallRadius;
        // Raised by one radius, so the ball's lowest point touches the root's ground level. The
        // body goes on this child, so the ball rolls away while the root stays where it was
        // placed.
        var ball = root.CreateChild("Ball", new Vector3(0f, r, 0f));
        ball.Tag = ContactNames.BallTag;
        Primitives.Child(ball, "Skin", Shape.Sphere, new Material("BeachBall", colour), Vector3.Zero, new(r * 2f, r * 2f, r * 2f));
        // A flattened sphere 1% wider than the skin: it shows only as a thin stripe where it pokes
        // through, and at exactly 2r it would lie flush with the skin and flicker.
        Primitives.Child(ball, "Band", Shape.Sphere, White.Value, Vector3.Zero, new(r * 2.02f, r * 0.7f, r * 2.02f));
        Primitives.Child(ball, "BandSide", Shape.Sphere, White.Value, Vector3.Zero, new(r * 0.7f, r * 2.02f, r * 2.02f));
        ball.AddComponent(new SphereCollider { Radius = r });
        ball.AddComponent(new Rigidbody { Mass = 0.25f, Drag = 0.2f, AngularDrag = 0.2f });
        return r * 2f;
    }

    /// <summary>
    /// Lazy, so the texture is generated only when a first blanket is built, and one copy serves
    /// them all.
    /// </summary>
    private static readonly Lazy<Material> Gingham = new(() => new("Gingham", Color.White, RoomTextures.Tiles(new(0.85f, 0.15f, 0.18f), new(0.97f, 0.95f, 0.92f), 8, 71)));

    /// <summary>A chequered blanket on the lawn with a wicker basket at its corner; food is set out on it.</summary>
    private static float PicnicBlanket(GameObject root, Vector2? size)
    {
        // Without a size the blanket is 2 m by 1.6 m. The basket keeps a fixed distance from the
        // +x, +z corner: here its centre is at x = 0.75, z = 0.6, inside the edges at 1 and 0.8.
        var s = size ?? new Vector2(2f, 1.6f);
        Primitives.Child(root, "Blanket", Shape.Box, Gingham.Value, new(0f, 0.008f, 0f), new(s.X, 0.016f, s.Y)).CastShadows = false;
        var wicker = new Material("Wicker", Color.White, RoomTextures.Wood(new(0.78f, 0.6f, 0.36f), new(0.6f, 0.44f, 0.24f), 8, seed: 72));
        Primitives.Child(root, "Basket", Shape.Box, wicker, new(s.X / 2f - 0.25f, 0.14f, s.Y / 2f - 0.2f), new(0.4f, 0.26f, 0.28f));
        Primitives.Child(root, "Handle", Shape.Box, wicker, new(s.X / 2f - 0.25f, 0.33f, s.Y / 2f - 0.2f), new(0.36f, 0.04f, 0.03f));
        // Only the basket is solid; the blanket has no collider of its own, so whatever lies on it
        // rests on the ground beneath.
        Solid(root, new(s.X / 2f - 0.25f, 0.14f, s.Y / 2f - 0.2f), new(0.4f, 0.28f, 0.28f));
        // The blanket's upper face: its centre at 0.008 plus half its thickness of 0.016.
        return 0.016f;
    }

    private static readonly Lazy<Material> Iron = new(() => new("Iron", new Color(0.16f, 0.16f, 0.17f)));

    /// <summary>A kettle barbecue on three legs, smoking a little; sausages and steaks lie on its grill (its top).</summary>
    private static float Barbecue(GameObject root, Vector2? size)
    {
        // Angles in radians, a third of a turn apart (2π/3 ≈ 2.09), which spaces the three legs
        // evenly on a circle of 0.25 m.
        foreach (var a in new[] { 0f, 2.09f, 4.19f })
            Primitives.Child(root, "Leg", Shape.Cylinder, Iron.Value, new(MathF.Cos(a) * 0.25f, 0.3f, MathF.Sin(a) * 0.25f), new(0.035f, 0.6f, 0.035f));
        Primitives.Child(root, "Bowl", Shape.Sphere, Iron.Value, new(0f, 0.68f, 0f), new(0.7f, 0.36f, 0.7f));
        Primitives.Child(root, "Grill", Shape.Cylinder, new Material("Grate", new Color(0.55f, 0.55f, 0.58f)), new(0f, 0.79f, 0f), new(0.66f, 0.02f, 0.66f));
        Primitives.Child(root, "Embers", Shape.Cylinder, new Material("Embers", new Color(0.9f, 0.35f, 0.1f)) { Emission = new Color(0.7f, 0.2f, 0.05f) }, new(0f, 0.76f, 0f), new(0.5f, 0.02f, 0.5f)).CastShadows = false;
        // The lid stands open behind the bowl, tipped back by 70 degrees, so it leaves the grill
        // free.
        var lid = Primitives.Child(root, "Lid", Shape.Sphere, Iron.Value, new(0f, 0.9f, -0.42f), new(0.68f, 0.3f, 0.2f));
        lid.Transform.LocalRotation = EulerAngles.ToQuaternion(-70f, 0f, 0f);
        // Reaches from the ground to 0.8, level with the grill's upper face (0.79 + 0.01) and with
        // the returned top. Change the three together, or food set on the grill would float or
        // sink.
        root.AddComponent(new BoxCollider { Center = new(0f, 0.4f, 0f), Size = new(0.6f, 0.8f, 0.6f) });
        // Negative gravity keeps the smoke drifting upwards. At 5 particles a second living 2.5 s,
        // about 13 are alive at once, well under the limit of 40.
        root.CreateChild("Smoke", new Vector3(0f, 0.95f, 0f)).AddComponent(new ParticleEffect
        {
            StartColor = new Color(0.75f, 0.75f, 0.78f, 0.45f), StartSize = 0.18f, StartSpeed = 0.45f, SpreadAngle = 15f, Gravity = -0.04f, Lifetime = 2.5f, EmissionRate = 5f, MaxParticles = 40,
        });
        root.CreateChild("Glow", new Vector3(0f, 0.9f, 0f)).AddComponent(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.55f, 0.25f), Intensity = 0.6f, Range = 2.5f, Shadows = false });
        return 0.8f;
    }

    /// <summary>A garden gnome ("trpaslik"): the cat's touch breaks it, for a few points.</summary>
    private static float Gnome(GameObject root, Vector2? size)
    {
        var red = new Material("GnomeHat", new Color(0.85f, 0.15f, 0.15f));
        Primitives.Child(root, "Boots", Shape.Box, new Material("GnomeBoots", new Color(0.3f, 0.2f, 0.12f)), new(0f, 0.025f, 0.02f), new(0.16f, 0.05f, 0.14f));
        Primitives.Child(root, "Coat", Shape.Cylinder, new Material("GnomeCoat", new Color(0.2f, 0.4f, 0.8f)), new(0f, 0.14f, 0f), new(0.18f, 0.2f, 0.16f));
        Primitives.Child(root, "Face", Shape.Sphere, Named("skin"), new(0f, 0.29f, 0.01f), new(0.12f, 0.12f, 0.12f));
        // Turned upside down so that the cone's point hangs below the chin.
        Primitives.Child(root, "Beard", Shape.Cone, White.Value, new(0f, 0.23f, 0.05f), new(0.12f, 0.12f, 0.06f)).Transform.LocalRotation = EulerAngles.ToQuaternion(180f, 0f, 0f);
        Primitives.Child(root, "Hat", Shape.Cone, red, new(0f, 0.4f, 0f), new(0.14f, 0.18f, 0.14f));
        root.AddComponent(new BoxCollider { Center = new(0f, 0.24f, 0f), Size = new(0.2f, 0.48f, 0.18f) });
        // Body, collider and Destructible all sit on the root, next to the parts' parent, so the
        // gnome tips and breaks as one piece.
        root.AddComponent(new Rigidbody { Mass = 1.5f, Drag = 0.3f, AngularDrag = 0.5f });
        root.AddComponent(new Destructible
        {
            fracturedPrefab = ShardsOf(2), removeShards = 15f, trpaslik = true,
            breakSound = [root.World.Audio.Clips.Find(Sounds.GameSounds.Smash)],
        });
        return 0.5f;
    }

    private static readonly Lazy<Material> Bark = new(() => new("Bark", Color.White, RoomTextures.Wood(new(0.45f, 0.32f, 0.2f), new(0.32f, 0.22f, 0.13f), 9, seed: 73)));
    private static readonly Lazy<Material> Foliage = new(() => new("Foliage", new Color(0.55f, 0.8f, 0.5f), RoomTextures.Grass(74)));

    /// <summary>A leafy tree, its crown as wide as the size (3 m by default); the trunk is solid.</summary>
    private static float Tree(GameObject root, Vector2? size)
    {
        // Only X is read. The width scales the crown, while its height above the ground stays: the
        // main sphere's underside is at 2.6 - 0.4w, so 1.4 for the default 3 m and 2.2, just the
        // trunk's top, for 1 m.
        var w = size?.X ?? 3f;
        Primitives.Child(root, "Trunk", Shape.Cylinder, Bark.Value, new(0f, 1.1f, 0f), new(0.3f, 2.2f, 0.3f));
        Primitives.Child(root, "Crown", Shape.Sphere, Foliage.Value, new(0f, 2.6f, 0f), new(w, w * 0.8f, w));
        Primitives.Child(root, "CrownTop", Shape.Sphere, Foliage.Value, new(w * 0.12f, 3.2f, -w * 0.08f), new(w * 0.65f, w * 0.55f, w * 0.65f));
        Primitives.Child(root, "CrownSide", Shape.Sphere, Foliage.Value, new(-w * 0.25f, 2.4f, w * 0.15f), new(w * 0.6f, w * 0.5f, w * 0.6f));
        // The crown gets no collider, so things pass through the leaves.
        Solid(root, new(0f, 1.1f, 0f), new(0.3f, 2.2f, 0.3f));
        // Reports the ground as its top, not the crown's height.
        return 0f;
    }

    /// <summary>A wooden garden bench with a back, 1.5 m long.</summary>
    private static float Bench(GameObject root, Vector2? size)
    {
        var w = size?.X ?? 1.5f;
        var wood = Wood.Value;
        // Slats at z = -0.14, 0 and 0.14, each 0.11 deep, which leaves gaps of 3 cm.
        for (var i = 0; i < 3; i++)
            Primitives.Child(root, "Slat", Shape.Box, wood, new(0f, 0.44f, -0.14f + 0.14f * i), new(w, 0.04f, 0.11f));
        Primitives.Child(root, "Back", Shape.Box, wood, new(0f, 0.72f, -0.22f), new(w, 0.3f, 0.04f));
        // The iron ends stand 8 cm in from the seat's ends: x = ±0.67 on the default bench.
        foreach (var x in new[] { -w / 2f + 0.08f, w / 2f - 0.08f })
        {
            Primitives.Child(root, "Leg", Shape.Box, Iron.Value, new(x, 0.22f, 0f), new(0.05f, 0.44f, 0.42f));
            Primitives.Child(root, "Arm", Shape.Box, Iron.Value, new(x, 0.6f, 0f), new(0.05f, 0.05f, 0.42f));
        }
        // A thin slab at seat height is the only collider: the space under the bench stays open,
        // and the back and arms do not block.
        Solid(root, new(0f, 0.44f, 0f), new(w, 0.05f, 0.42f));
        return 0.46f;
    }

    private static readonly Color[] Blooms = [new(0.95f, 0.3f, 0.4f), new(1f, 0.85f, 0.25f), new(0.7f, 0.4f, 0.95f), new(1f, 0.6f, 0.2f), new(0.98f, 0.98f, 0.95f)];

    /// <summary>A raised bed of soil with flowers, as large as the size (1.6 by 0.8 m by default).</summary>
    private static float FlowerBed(GameObject root, Vector2? size)
    {
        var s = size ?? new Vector2(1.6f, 0.8f);
        Primitives.Child(root, "Edge", Shape.Box, Wood.Value, new(0f, 0.12f, 0f), new(s.X, 0.24f, s.Y));
        Primitives.Child(root, "Soil", Shape.Box, new Material("Soil", new Color(0.32f, 0.22f, 0.14f)), new(0f, 0.245f, 0f), new(s.X - 0.08f, 0.02f, s.Y - 0.08f)).CastShadows = false;
        // One flower per full 0.3 m, rounded down: the default bed gets 5 by 2. The minimum of 1
        // keeps a tiny bed from being bare.
        var across = Math.Max(1, (int)(s.X / 0.3f));
        var along = Math.Max(1, (int)(s.Y / 0.3f));
        var stem = new Material("Stem", new Color(0.25f, 0.55f, 0.22f));
        for (var i = 0; i < across; i++)
            for (var j = 0; j < along; j++)
            {
                // The centre of cell (i, j), so the flowers spread over the whole bed with half a
                // cell free at the edges: the default's first x is -0.8 + 0.16 = -0.64.
                var at = new Vector3(-s.X / 2f + (i + 0.5f) * s.X / across, 0f, -s.Y / 2f + (j + 0.5f) * s.Y / along);
                // Heights cycle through 0.18, 0.26 and 0.34 along the diagonals, so direct
                // neighbours are never equally tall.
                var tall = 0.18f + 0.08f * ((i + j) % 3);
                Primitives.Child(root, "Stem", Shape.Cylinder, stem, at + new Vector3(0f, 0.25f + tall / 2f, 0f), new(0.02f, tall, 0.02f));
                // A step in i moves the colour by 3 and a step in j by 1, neither a multiple of
                // the 5 colours, so flowers side by side always differ.
                Primitives.Child(root, "Bloom", Shape.Sphere, new Material("Bloom", Blooms[(i * 3 + j) % Blooms.Length]), at + new Vector3(0f, 0.27f + tall, 0f), new(0.11f, 0.08f, 0.11f));
            }
        // The collider ends at the returned top, just above the soil; the flowers themselves do
        // not block.
        Solid(root, new(0f, 0.13f, 0f), new(s.X, 0.26f, s.Y));
        return 0.26f;
    }

    /// <summary>A striped garden parasol on a pole.</summary>
    private static float Parasol(GameObject root, Vector2? size)
    {
        Primitives.Child(root, "Pole", Shape.Cylinder, White.Value, new(0f, 1.1f, 0f), new(0.05f, 2.2f, 0.05f));
        Primitives.Child(root, "Canopy", Shape.Cone, new Material("Canopy", new Color(0.95f, 0.55f, 0.2f)), new(0f, 2.25f, 0f), new(2.4f, 0.45f, 2.4f));
        Primitives.Child(root, "CanopyStripe", Shape.Cone, White.Value, new(0f, 2.3f, 0f), new(1.4f, 0.32f, 1.4f));
        // Only the pole is solid, so the canopy stops nothing from above or below.
        Solid(root, new(0f, 1.1f, 0f), new(0.06f, 2.2f, 0.06f));
        return 0f;
    }

    private static readonly Lazy<Material> Render = new(() => new("HouseRender", new Color(0.96f, 0.9f, 0.78f)));
    private static readonly Lazy<Material> RoofTiles = new(() => new("RoofTiles", Color.White, RoomTextures.Tiles(new(0.7f, 0.3f, 0.22f), new(0.5f, 0.2f, 0.15f), 10, 75)));

    /// <summary>
    /// The back of the family's house, as large as the size (12 by 6 m by default), its garden side facing +z: walls,
    /// lit windows, a back door, a tiled roof and a chimney. The cat does not go in.
    /// </summary>
    private static float HouseBack(GameObject root, Vector2? size)
    {
        var s = size ?? new Vector2(12f, 6f);
        // The walls' height is fixed; the size sets only the width and the depth.
        const float height = 5.6f;
        Primitives.Child(root, "Walls", Shape.Box, Render.Value, new(0f, height / 2f, 0f), new(s.X, height, s.Y)).TextureTiling = new Vector2(s.X / 2f, 2f);
        Primitives.Child(root, "Plinth", Shape.Box, new Material("Plinth", new Color(0.55f, 0.52f, 0.5f)), new(0f, 0.25f, s.Y / 2f + 0.01f), new(s.X + 0.04f, 0.5f, 0.04f));
        var glass = new Material("HouseGlass", new Color(0.7f, 0.82f, 0.95f)) { Emission = new Color(0.35f, 0.32f, 0.22f) };
        var frame = White.Value;
        // A column for each 2.4 m, at least two, so that one ground-floor window remains beside
        // the door. The default 12 m gives 5 columns.
        var windows = Math.Max(2, (int)(s.X / 2.4f));
        for (var i = 0; i < windows; i++)
        {
            var x = -s.X / 2f + (i + 0.5f) * s.X / windows;
            foreach (var y in new[] { 1.6f, 4.1f })
            {
                // Leaves out the lower window in the middle column; the upper one stays. The
                // default house thus has 9 windows.
                if (y < 2f && i == windows / 2) continue; // the back door's place
                // Frame, glass and bar each stand a little further out from the wall than the one
                // before, so none hides or flickers against another.
                Primitives.Child(root, "Window frame", Shape.Box, frame, new(x, y, s.Y / 2f + 0.02f), new(1.1f, 1.3f, 0.04f));
                Primitives.Child(root, "Window", Shape.Box, glass, new(x, y, s.Y / 2f + 0.045f), new(0.95f, 1.15f, 0.02f)).CastShadows = false;
                Primitives.Child(root, "Window bar", Shape.Box, frame, new(x, y, s.Y / 2f + 0.06f), new(0.05f, 1.15f, 0.02f));
            }
        }
        // Must use the same column as the window skipped above. For 5 columns that is column 2, x
        // = 0; for an even count it lies right of the middle, as with 10 m: 4 columns, x = 1.25.
        var door = -s.X / 2f + (windows / 2 + 0.5f) * s.X / windows;
        Primitives.Child(root, "Back door", Shape.Box, new Material("BackDoor", new Color(0.35f, 0.5f, 0.4f)), new(door, 1.05f, s.Y / 2f + 0.03f), new(1f, 2.1f, 0.05f));
        Primitives.Child(root, "Door step", Shape.Box, new Material("Step", new Color(0.6f, 0.58f, 0.55f)), new(door, 0.05f, s.Y / 2f + 0.2f), new(1.4f, 0.1f, 0.4f));
        foreach (var side in new[] { -1f, 1f })
        {
            // Each half is centred a quarter of the depth from the middle and is 0.62 of the depth
            // long. At 6 m and 34 degrees it reaches about 1.54 m either way from z = 1.5, so the
            // halves meet at the ridge and just clear the walls; its lower edge then lies near the
            // wall's top.
            var slope = Primitives.Child(root, "Roof", Shape.Box, RoofTiles.Value, new(0f, height + 1.05f, side * s.Y / 4f), new(s.X + 0.5f, 0.15f, s.Y * 0.62f));
            // The sign of side mirrors the tilt, so both halves fall outwards from the ridge.
            slope.Transform.LocalRotation = EulerAngles.ToQuaternion(side * 34f, 0f, 0f);
            // Repeats follow the width, so the tiles keep their size on a wider house: 8 across
            // for 12 m.
            slope.TextureTiling = new Vector2(s.X / 1.5f, 3f);
        }
        Primitives.Child(root, "Gable", Shape.Box, Render.Value, new(0f, height + 0.7f, 0f), new(s.X - 0.1f, 1.4f, s.Y * 0.55f));
        Primitives.Child(root, "Chimney", Shape.Box, new Material("ChimneyBrick", Color.White, RoomTextures.Tiles(new(0.65f, 0.32f, 0.24f), new(0.82f, 0.78f, 0.7f), 6, 76)), new(s.X / 3f, height + 1.8f, -s.Y / 6f), new(0.6f, 1.6f, 0.6f));
        // One closed block fills the walls, which keeps the cat out; roof, chimney and door step
        // have no colliders.
        Solid(root, new(0f, height / 2f, 0f), new(s.X, height, s.Y));
        // The walls' top, not the ridge, which rises about 2 m higher at the default depth.
        return height;
    }
}

/*
 * Build sets the lighting and then lays out the whole room through the scene builder, in world
 * metres with the floor at y = 0. Single pieces come from Solid as objects of their own, while
 * composite furniture is an empty object on the floor whose parts are Primitives.Child children
 * placed relative to it. The room and furniture built here get renderers but no colliders. The cat
 * is made before the interface, because the meow button needs it as its target. Widgets reach
 * their behaviour through a target object and the name of an operation on it.
 */
using CatGame.Content.Levels;
using System.Numerics;
using CatGame.Content.Cat;
using CatGame.Content.Prefabs;
using CatGame.Content.Textures;
using CatGame.Engine.Animation;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Game.demo;
using CatGame.Game.menu;
using CatGame.Packages.UiToolkit;

namespace CatGame.Content.Scenes;

/// <summary>The demo room: furniture from primitives, a walking cat, a slowly orbiting camera, toolkit widgets and an immediate-mode panel.</summary>
public static class DemoScene
{
    public const string Name = "demo";

    public static void Build(SceneBuilder b)
    {
        // The scene-wide lighting comes from the level table's demo entry; Lights only adds two
        // local point lights to it.
        LevelTable.Demo.Lighting.Apply(b);

        Room(b);
        Furniture(b);
        Lights(b);

        var cat = b.Create("Cat", new Vector3(0.9f, 0, 0), "Player");
        cat.AddComponent<Animator>();
        // The walk is centred on (0, 0.2) in x and z, the middle of the rug, so moving the rug
        // means moving this centre too.
        cat.AddComponent(new DemoCatWalker { Centre = new Vector3(0, 0, 0.2f) });
        // The model is built on the object that already carries the Animator, the same order the
        // player's cat uses, since its poser reads that animator. No controller is assigned to it
        // here.
        CatModel.Build(cat, CatLook.OrangeTabby());

        var camera = b.Create("Main Camera", new Vector3(0, 1.6f, 3.6f), Camera.MainCameraTag);
        camera.AddComponent(new Camera { FieldOfView = 55f, Background = new Color(0.55f, 0.72f, 0.9f) });
        // A circle of radius 3.7 about z = -0.2 reaches z = 3.5 at most, which is inside the front
        // wall's inner face at z = 4.5. Check that margin before raising the radius or moving the
        // centre.
        camera.AddComponent(new DemoCameraOrbit { Centre = new Vector3(0, 0.55f, -0.2f), Radius = 3.7f, Height = 1.25f, StartAngle = 12f, Swing = 32f, Speed = 5f });

        Interface(b, cat);
        TouchControls(b);
    }

    private static void Room(SceneBuilder b)
    {
        var floor = new Material("Floor", Color.White, RoomTextures.Wood(new(0.78f, 0.55f, 0.33f), new(0.52f, 0.33f, 0.18f)));
        var wall = new Material("Wallpaper", Color.White, RoomTextures.Wallpaper(new(0.93f, 0.88f, 0.78f), new(0.76f, 0.6f, 0.5f)));
        var skirting = new Material("Skirting", new Color(0.96f, 0.95f, 0.92f));
        // Tiling 6 over 9 m repeats the wood every 1.5 m. The floor casts no shadow, as the room
        // has nothing beneath it to receive one.
        Solid(b, "Floor", Shape.Plane, floor, new(0, 0, 0), new(9, 1, 9), tiling: new(6, 6)).CastShadows = false;
        // Centred at 3.05 and 0.1 thick, its underside meets the tops of the 3 m walls, and 9.2 m
        // covers their outer faces at ±4.6. With shadows on, it would shade the room from any
        // light above.
        Solid(b, "Ceiling", Shape.Box, new Material("Ceiling", new Color(0.96f, 0.94f, 0.9f)), new(0, 3.05f, 0), new(9.2f, 0.1f, 9.2f)).CastShadows = false;
        // The walls are 0.1 thick and centred 4.55 out, so their inner faces stand at 4.5, exactly
        // on the edge of the 9 m floor.
        Solid(b, "WallBack", Shape.Box, wall, new(0, 1.5f, -4.55f), new(9, 3, 0.1f), tiling: new(3, 1));
        Solid(b, "WallLeft", Shape.Box, wall, new(-4.55f, 1.5f, 0), new(0.1f, 3, 9), tiling: new(3, 1));
        Solid(b, "WallRight", Shape.Box, wall, new(4.55f, 1.5f, 0), new(0.1f, 3, 9), tiling: new(3, 1));
        Solid(b, "WallFront", Shape.Box, wall, new(0, 1.5f, 4.55f), new(9, 3, 0.1f), tiling: new(3, 1));
        // Centred at 4.48 and 0.04 deep, the skirting touches the wall face at 4.5 and stands 4 cm
        // into the room.
        Solid(b, "SkirtingBack", Shape.Box, skirting, new(0, 0.06f, -4.48f), new(9, 0.12f, 0.04f));
        Solid(b, "SkirtingLeft", Shape.Box, skirting, new(-4.48f, 0.06f, 0), new(0.04f, 0.12f, 9));
        Solid(b, "SkirtingRight", Shape.Box, skirting, new(4.48f, 0.06f, 0), new(0.04f, 0.12f, 9));

        // Window in the back wall: bright sky behind a white frame.
        var sky = new Material("WindowSky", new Color(0.65f, 0.82f, 1f)) { Emission = new Color(0.6f, 0.75f, 0.95f) };
        var frame = new Material("WindowFrame", new Color(0.97f, 0.97f, 0.95f));
        // The window's centre on the wall; glass, frame and curtains are all offset from it, so
        // these two values move the window sideways or up, apart from the curtains' fixed height.
        var wx = 2.3f;
        var wy = 1.75f;
        // No hole is cut in the wall: the glass is a thin glowing panel from z = -4.50 to -4.48,
        // just in front of the wall face.
        Solid(b, "WindowGlass", Shape.Box, sky, new(wx, wy, -4.49f), new(1.7f, 1.2f, 0.02f)).CastShadows = false;
        // The glass is 1.2 high, so its edge is 0.6 from the centre; a 0.08 bar centred at 0.62
        // covers the last 2 cm of it and hides the edge. The width 1.84 is twice 0.88 + 0.04, the
        // outer edges of the side bars.
        Solid(b, "WindowFrameTop", Shape.Box, frame, new(wx, wy + 0.62f, -4.46f), new(1.84f, 0.08f, 0.08f));
        // Deeper than the other bars, 0.18 against 0.08, so it juts into the room to z = -4.33
        // like a sill.
        Solid(b, "WindowFrameBottom", Shape.Box, frame, new(wx, wy - 0.62f, -4.42f), new(1.9f, 0.08f, 0.18f));
        Solid(b, "WindowFrameLeft", Shape.Box, frame, new(wx - 0.88f, wy, -4.46f), new(0.08f, 1.3f, 0.08f));
        Solid(b, "WindowFrameRight", Shape.Box, frame, new(wx + 0.88f, wy, -4.46f), new(0.08f, 1.3f, 0.08f));
        Solid(b, "WindowFrameMiddle", Shape.Box, frame, new(wx, wy, -4.47f), new(0.05f, 1.2f, 0.05f));
        var curtain = new Material("Curtain", new Color(0.72f, 0.25f, 0.28f));
        // Half of 0.32 from 1.12 leaves the curtain's inner edge 0.96 from the centre, just
        // outside the frame's edge at 0.92, so the curtains hang beside the window without
        // covering it.
        Solid(b, "CurtainLeft", Shape.Box, curtain, new(wx - 1.12f, 1.6f, -4.42f), new(0.32f, 2.1f, 0.06f));
        Solid(b, "CurtainRight", Shape.Box, curtain, new(wx + 1.12f, 1.6f, -4.42f), new(0.32f, 2.1f, 0.06f));
    }

    private static void Furniture(SceneBuilder b)
    {
        var carpet = new Material("Rug", Color.White, RoomTextures.Carpet(new(0.55f, 0.28f, 0.3f), new(0.9f, 0.78f, 0.45f)));
        // A slab 0.02 thick centred at 0.01 lies on the floor with its top at 0.02, clear of the
        // floor's surface so the two do not flicker through each other.
        Solid(b, "Rug", Shape.Box, carpet, new(0, 0.01f, 0.2f), new(3.2f, 0.02f, 2.2f)).CastShadows = false;

        // Sofa against the back wall.
        var fabric = new Material("SofaFabric", new Color(0.22f, 0.48f, 0.55f));
        var cushion = new Material("SofaCushion", new Color(0.3f, 0.6f, 0.66f));
        var sofa = b.Create("Sofa", new Vector3(-1.3f, 0, -3.75f));
        Primitives.Child(sofa, "Seat", Shape.Box, fabric, new(0, 0.25f, 0), new(2.4f, 0.4f, 0.95f));
        Primitives.Child(sofa, "Back", Shape.Box, fabric, new(0, 0.7f, -0.36f), new(2.4f, 0.7f, 0.25f));
        Primitives.Child(sofa, "ArmLeft", Shape.Box, fabric, new(-1.1f, 0.55f, 0), new(0.25f, 0.35f, 0.95f));
        Primitives.Child(sofa, "ArmRight", Shape.Box, fabric, new(1.1f, 0.55f, 0), new(0.25f, 0.35f, 0.95f));
        // The cushions start at y = 0.44 while the seat's top is at 0.45; the 1 cm overlap avoids
        // a gap or two faces in one plane.
        Primitives.Child(sofa, "CushionLeft", Shape.Box, cushion, new(-0.5f, 0.51f, 0.08f), new(0.95f, 0.14f, 0.72f));
        Primitives.Child(sofa, "CushionRight", Shape.Box, cushion, new(0.5f, 0.51f, 0.08f), new(0.95f, 0.14f, 0.72f));
        Primitives.Child(sofa, "Pillow", Shape.Sphere, new Material("Pillow", new Color(0.95f, 0.8f, 0.35f)), new(0.7f, 0.72f, -0.15f), new(0.45f, 0.4f, 0.16f));
        // The two loops give the four corners; the feet end at 0.06, 1 cm inside the seat, whose
        // underside is at 0.05.
        foreach (var x in new[] { -1.1f, 1.1f })
            foreach (var z in new[] { -0.4f, 0.4f })
                Primitives.Child(sofa, "Foot", Shape.Cylinder, new Material("SofaFoot", new Color(0.25f, 0.16f, 0.1f)), new(x, 0.03f, z), new(0.08f, 0.06f, 0.08f));

        // Table with a bowl and a cup.
        var wood = new Material("TableWood", Color.White, RoomTextures.Wood(new(0.6f, 0.38f, 0.2f), new(0.38f, 0.22f, 0.1f), 3, 31));
        var table = b.Create("Table", new Vector3(2.4f, 0, -0.6f));
        Primitives.Child(table, "Top", Shape.Box, wood, new(0, 0.74f, 0), new(1.3f, 0.06f, 0.85f));
        // The legs run from 0 to 0.72 and the table top starts at 0.71, so they end inside it and
        // no gap shows.
        foreach (var x in new[] { -0.58f, 0.58f })
            foreach (var z in new[] { -0.36f, 0.36f })
                Primitives.Child(table, "Leg", Shape.Cylinder, wood, new(x, 0.36f, z), new(0.07f, 0.72f, 0.07f));
        // The flattened sphere spans 0.74 to 0.86 and the table's surface is at 0.77, so its
        // bottom is hidden in the wood and it seems to stand flat. The fruit is centred at 0.86,
        // level with its top, so half of each shows.
        Primitives.Child(table, "FruitBowl", Shape.Sphere, new Material("Bowl", new Color(0.9f, 0.9f, 0.95f)), new(0.1f, 0.8f, 0), new(0.34f, 0.12f, 0.34f));
        Primitives.Child(table, "Apple", Shape.Sphere, new Material("Apple", new Color(0.85f, 0.15f, 0.12f)), new(0.05f, 0.86f, 0.02f), new(0.1f, 0.1f, 0.1f));
        Primitives.Child(table, "Orange", Shape.Sphere, new Material("Orange", new Color(1f, 0.6f, 0.1f)), new(0.16f, 0.86f, -0.04f), new(0.1f, 0.1f, 0.1f));
        Primitives.Child(table, "Cup", Shape.Cylinder, new Material("Cup", new Color(0.95f, 0.95f, 0.9f)), new(-0.4f, 0.82f, 0.15f), new(0.09f, 0.11f, 0.09f));

        // Shelf on the left wall with vases to knock down.
        var shelfWood = new Material("ShelfWood", new Color(0.45f, 0.3f, 0.2f));
        var shelf = b.Create("Shelf", new Vector3(-4.25f, 0, -0.8f));
        Primitives.Child(shelf, "SideA", Shape.Box, shelfWood, new(0, 0.9f, -0.8f), new(0.45f, 1.8f, 0.05f));
        Primitives.Child(shelf, "SideB", Shape.Box, shelfWood, new(0, 0.9f, 0.8f), new(0.45f, 1.8f, 0.05f));
        // These are board centres; with 0.04 thickness the surfaces lie 0.02 higher, at 0.07,
        // 0.62, 1.17 and 1.77. The vases below use the upper three, so a change here must be
        // repeated there.
        foreach (var y in new[] { 0.05f, 0.6f, 1.15f, 1.75f })
            Primitives.Child(shelf, "Board", Shape.Box, shelfWood, new(0, y, 0), new(0.45f, 0.04f, 1.6f));
        var vaseColors = new[] { new Color(0.2f, 0.4f, 0.85f), new Color(0.85f, 0.3f, 0.25f), new Color(0.3f, 0.7f, 0.45f), new Color(0.95f, 0.85f, 0.4f), new Color(0.6f, 0.35f, 0.75f) };
        var i = 0;
        // Each pair is a board's surface height and a place along the shelf, measured from the
        // shelf's middle.
        foreach (var (y, z) in new[] { (0.62f, -0.45f), (0.62f, 0.35f), (1.17f, -0.2f), (1.17f, 0.5f), (1.77f, 0f) })
        {
            // Vases are scene objects rather than children of the shelf, so each can move alone.
            // That makes the position a world one: -0.8 is the shelf's own z, and moving the shelf
            // leaves them behind.
            var vase = b.Create("Vase", new Vector3(-4.2f, y, -0.8f + z), "Vase");
            // The remainder keeps the index in range if vases are added: with five colours, a
            // sixth vase would take the first one again.
            var m = new Material("Vase" + i, vaseColors[i % vaseColors.Length]);
            // The offset of 0.12, half the height of 0.24, puts the object's origin at the vase's
            // foot, so its y can be the board's surface.
            vase.AddComponent(new MeshRenderer { Shape = Shape.Sphere, Material = m, LocalOffset = new(0, 0.12f, 0), LocalSize = new(0.2f, 0.24f, 0.2f) });
            Primitives.Child(vase, "Neck", Shape.Cylinder, m, new(0, 0.27f, 0), new(0.08f, 0.12f, 0.08f));
            Primitives.Child(vase, "Lip", Shape.Torus, m, new(0, 0.33f, 0), new(0.12f, 0.04f, 0.12f));
            i++;
        }

        // Floor lamp in the corner.
        var metal = new Material("LampMetal", new Color(0.2f, 0.2f, 0.22f));
        // Emission only makes the shade look lit; the light it seems to give is the separate
        // "LampLight" made in Lights.
        var shade = new Material("LampShade", new Color(1f, 0.93f, 0.75f)) { Emission = new Color(0.9f, 0.75f, 0.45f) };
        var lamp = b.Create("Lamp", new Vector3(-3.6f, 0, -3.7f));
        Primitives.Child(lamp, "Base", Shape.Cylinder, metal, new(0, 0.02f, 0), new(0.4f, 0.04f, 0.4f));
        Primitives.Child(lamp, "Pole", Shape.Cylinder, metal, new(0, 0.8f, 0), new(0.04f, 1.6f, 0.04f));
        Primitives.Child(lamp, "Shade", Shape.Cone, shade, new(0, 1.72f, 0), new(0.55f, 0.4f, 0.55f)).CastShadows = false;

        // Toys: a ball of yarn and a food bowl.
        Solid(b, "Yarn", Shape.Sphere, new Material("Yarn", new Color(0.85f, 0.2f, 0.45f)), new(-1.1f, 0.11f, 1.0f), new(0.22f, 0.22f, 0.22f));
        var bowl = b.Create("CatBowl", new Vector3(1.6f, 0, 1.3f));
        Primitives.Child(bowl, "Rim", Shape.Torus, new Material("BowlRim", new Color(0.25f, 0.55f, 0.9f)), new(0, 0.05f, 0), new(0.34f, 0.1f, 0.34f));
        Primitives.Child(bowl, "Food", Shape.Cylinder, new Material("CatFood", new Color(0.55f, 0.33f, 0.2f)), new(0, 0.04f, 0), new(0.24f, 0.06f, 0.24f));

        // A plant by the window.
        var pot = b.Create("Plant", new Vector3(3.7f, 0, -3.7f));
        Primitives.Child(pot, "Pot", Shape.Cylinder, new Material("Pot", new Color(0.75f, 0.4f, 0.25f)), new(0, 0.2f, 0), new(0.4f, 0.4f, 0.4f));
        var leaves = new Material("Leaves", Color.White, RoomTextures.Grass());
        // The foliage begins at 0.35, below the pot's rim at 0.4, so it appears to grow out of the
        // pot.
        Primitives.Child(pot, "Leaves", Shape.Sphere, leaves, new(0, 0.75f, 0), new(0.7f, 0.8f, 0.7f));
    }

    private static void Lights(SceneBuilder b)
    {
        // Placed beside the lamp's pole at shade height, but not attached to it: a moved lamp
        // needs this position changed as well.
        var bulb = b.Create("LampLight", new Vector3(-3.6f, 1.6f, -3.6f));
        bulb.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.8f, 0.55f), Intensity = 0.8f, Range = 5f, Shadows = false });
        // A cool light about 0.9 m in front of the glass, at nearly the window's height, stands in
        // for daylight coming through it, as the wall behind has no opening.
        var fill = b.Create("WindowLight", new Vector3(2.3f, 1.8f, -3.6f));
        fill.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(0.7f, 0.82f, 1f), Intensity = 0.8f, Range = 5f, Shadows = false });
    }

    /// <summary>
    /// Offsets count from the anchored edge, so bottom and right anchors take negative values to
    /// move inwards. Depth decides what is drawn over what: backing plates have the lower number,
    /// text and controls the higher.
    /// </summary>
    private static void Interface(SceneBuilder b, GameObject cat)
    {
        var ui = b.Create("UI");
        // The plate covers 16 to 118 from the top, enough for the greeting at 22 to 74 and the
        // hint at 76 to 110.
        ui.CreateChild("GreetingPlate").AddComponent(new UISprite { Anchor = UIAnchor.Top, Offset = new(0, 16), Size = new(640, 102), Color = new Color(0.08f, 0.08f, 0.1f, 0.45f), Depth = -1 });
        var greeting = ui.CreateChild("Greeting");
        greeting.AddComponent(new UILabel { Anchor = UIAnchor.Top, Offset = new(0, 22), Size = new(900, 52), FontSize = 42, Color = new Color(1f, 0.97f, 0.9f), Text = DemoTexts.Welcome[0] });
        greeting.AddComponent<DemoGreeting>();
        var hint = ui.CreateChild("Hint");
        hint.AddComponent(new UILabel { Anchor = UIAnchor.Top, Offset = new(0, 76), Size = new(900, 34), FontSize = 26, Color = new Color(1f, 0.85f, 0.45f), Text = DemoTexts.Hint[0] });
        hint.AddComponent(new DemoGreeting { IsHint = true });

        var languages = ui.CreateChild("LanguageStrip");
        languages.AddComponent(new UISprite { Anchor = UIAnchor.Bottom, Offset = new(0, -20), Size = new(640, 44), Color = new Color(0.08f, 0.08f, 0.1f, 0.6f), Depth = 0 });
        var strip = ui.CreateChild("LanguageStripText");
        strip.AddComponent(new UILabel { Anchor = UIAnchor.Bottom, Offset = new(0, -20), Size = new(640, 44), FontSize = 24, Depth = 1, Outline = false, Text = string.Join("  ·  ", DemoTexts.Languages) });

        var panel = ui.CreateChild("VolumePanel");
        panel.AddComponent(new UISprite { Anchor = UIAnchor.BottomRight, Offset = new(-20, -20), Size = new(330, 150), Color = new Color(0.08f, 0.08f, 0.1f, 0.65f) });
        var caption = ui.CreateChild("VolumeCaption");
        // Shows the word in three languages at once; the list must have at least six entries, as
        // index 5 is read.
        caption.AddComponent(new UILabel { Anchor = UIAnchor.BottomRight, Offset = new(-35, -124), Size = new(300, 34), FontSize = 24, Alignment = Engine.Gui.TextAnchor.MiddleLeft, Depth = 1, Text = $"{DemoTexts.Volume[0]} / {DemoTexts.Volume[2]} / {DemoTexts.Volume[5]}" });
        var volume = ui.CreateChild("VolumeSlider");
        volume.AddComponent<DemoVolume>();
        // The slider targets its own object, where DemoVolume was added just above. The operation
        // is passed as a string, and nameof makes a renamed method a compile error here instead of
        // a dead control.
        volume.AddComponent(new UISlider { Anchor = UIAnchor.BottomRight, Offset = new(-35, -92), Size = new(300, 26), Depth = 1, Value = 0.8f, Target = volume, Operation = nameof(DemoVolume.SetVolume) });
        var meow = ui.CreateChild("MeowButton");
        // The target is the cat from Build, which must carry the DemoCatWalker that has Meow.
        meow.AddComponent(new UIButton { Anchor = UIAnchor.BottomRight, Offset = new(-35, -35), Size = new(140, 44), Depth = 1, Caption = "Mňau!", Target = cat, Operation = nameof(DemoCatWalker.Meow) });
        var mischief = ui.CreateChild("MischiefBar");
        // Sits left of the meow button with a 15 unit gap (190 against 35 + 140), both centred 57
        // above the bottom. Its value is set once here and nothing in this method changes it.
        mischief.AddComponent(new UIProgressBar { Anchor = UIAnchor.BottomRight, Offset = new(-190, -45), Size = new(140, 24), Depth = 1, Value = 0.35f });

        var door = ui.CreateChild("SandboxDoor");
        door.AddComponent(new DemoSandboxDoor { scene = SandboxScene.Name });
        // The button's target is the door object itself, whose DemoSandboxDoor holds the scene
        // name and receives the Open call.
        door.AddComponent(new UIButton { Anchor = UIAnchor.TopRight, Offset = new(-24, 56), Size = new(290, 50), Depth = 1, Caption = DemoSandboxDoor.Caption, Target = door, Operation = nameof(DemoSandboxDoor.Open) });

        b.Create("DemoPanel").AddComponent<DemoPanel>();
    }

    /// <summary>
    /// The jump button starts 380 from the right edge because the volume panel takes up the first
    /// 350 (20 + 330); widening the panel means moving the button further left.
    /// </summary>
    private static void TouchControls(SceneBuilder b) =>
        TouchCanvasBuilder.Build(b, new TouchCanvasBuilder.Layout(
            JoystickOffset: new(40, -40), PadOffset: new(-20, -40), PadSize: new(520, 380), JumpOffset: new(-380, -40), JumpSize: new(110, 110), JumpCaption: "Jump"));

    /// <summary>
    /// Makes a top-level object and returns its renderer, so a caller can still switch off shadows.
    /// The size goes to the renderer, not to the object's scale. Tiling is nullable because a
    /// default Vector2 would be zero repeats; left out, it means one.
    /// </summary>
    private static MeshRenderer Solid(SceneBuilder b, string name, Shape shape, Material material, Vector3 position, Vector3 size, Vector2? tiling = null)
    {
        var obj = b.Create(name, position);
        return obj.AddComponent(new MeshRenderer { Shape = shape, Material = material, LocalSize = size, TextureTiling = tiling ?? Vector2.One });
    }
}

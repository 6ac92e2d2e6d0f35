using CatGame.Content.Levels;
using System.Numerics;
using CatGame.Content.Prefabs;
using CatGame.Content.Sounds;
using CatGame.Content.Textures;
using CatGame.Engine.Audio;
using CatGame.Engine.Physics;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Game.demo;
using CatGame.Game.menu;
using CatGame.Game.player;
using CatGame.Game.level;
using CatGame.Packages.UiToolkit;

namespace CatGame.Content.Scenes;

/// <summary>
/// "sandbox": a floor with ramps, steps, walls to slide along and a pool to swim in, the camera rig, the stamina bar and
/// the cat at the origin. Runs in single-player mode (it sets "single" to 1, as a level button does).
/// </summary>
public static class SandboxScene
{
    public const string Name = "sandbox";

    /// <summary>The object playing the level's music loop.</summary>
    public const string MusicName = "LevelMusic";

    // The pool: a pit 0.9 m deep, its water surface 0.08 m below the floor. The cat swims on an unseen floor just under
    // the surface (as deep as a swimming cat's body), so it dives in, rises back and paddles with its head above water.
    public static readonly Vector3 PoolCentre = new(6f, 0f, 6f);
    public const float PoolSize = 4f;
    public const float PoolDepth = 0.9f;
    public const float WaterSurface = -0.08f;
    public const float SwimFloor = -0.19f;

    public static void Build(SceneBuilder scene)
    {
        var profile = scene.World.Profile;
        // The playground is single-player: it sets the mode as a level button does before loading its level.
        ProfileKeys.Single.Set(profile, 1);

        LevelTable.Sandbox.Lighting.Apply(scene);

        var floor = new Material("SandboxFloor", new Color(0.82f, 0.86f, 0.74f), RoomTextures.Grass());
        var stone = new Material("SandboxStone", Color.White, RoomTextures.Tiles(new(0.76f, 0.73f, 0.68f), new(0.5f, 0.48f, 0.45f), 3, 41));
        var wood = new Material("SandboxWood", Color.White, RoomTextures.Wood(new(0.78f, 0.55f, 0.33f), new(0.52f, 0.33f, 0.18f)));
        var tile = new Material("SandboxTile", Color.White, RoomTextures.Tiles(new(0.85f, 0.93f, 0.97f), new(0.45f, 0.62f, 0.72f), 4, 42));
        var water = new Material("SandboxWater", new Color(0.12f, 0.45f, 0.78f, 0.6f)) { Emission = new Color(0.02f, 0.08f, 0.14f) };

        scene.Create("GameController").AddComponent<GameController>(LevelTable.FillStartPositions);

        // The floor is four slabs round the pool's pit, top at y = 0.
        var level = scene.Create("Level");
        Block(level, "FloorWest", floor, new(-4f, -0.5f, 0f), new(16f, 1f, 24f));
        Block(level, "FloorEast", floor, new(10f, -0.5f, 0f), new(4f, 1f, 24f));
        Block(level, "FloorSouth", floor, new(6f, -0.5f, -4f), new(4f, 1f, 16f));
        Block(level, "FloorNorth", floor, new(6f, -0.5f, 10f), new(4f, 1f, 4f));
        foreach (var (name, position, size) in new[]
                 {
                     ("BoundaryNorth", new Vector3(0f, 0.3f, 12.1f), new Vector3(24.4f, 0.6f, 0.2f)),
                     ("BoundarySouth", new Vector3(0f, 0.3f, -12.1f), new Vector3(24.4f, 0.6f, 0.2f)),
                     ("BoundaryEast", new Vector3(12.1f, 0.3f, 0f), new Vector3(0.2f, 0.6f, 24f)),
                     ("BoundaryWest", new Vector3(-12.1f, 0.3f, 0f), new Vector3(0.2f, 0.6f, 24f)),
                 })
        {
            Block(level, name, stone, position, size);
            // An unseen fence above each low wall: a full jump with the default gravity climbs about 13 m.
            var fence = level.CreateChild(name + "Fence", position + new Vector3(0f, 10f, 0f));
            fence.AddComponent(new BoxCollider { Size = size with { Y = 20f } });
        }

        // A gentle ramp (7 degrees) up to a platform, and a steep one (60 degrees) the cat cannot walk up.
        Block(level, "Platform", wood, new(-6f, 0.25f, 7.5f), new(2f, 0.5f, 3f));
        Ramp(level, "GentleRamp", wood, new(-6f, 0f, 2f), run: 4f, rise: 0.5f, width: 2f);
        Ramp(level, "SteepRamp", stone, new(-8.5f, 0f, 6.1f), run: 0.29f, rise: 0.5f, width: 1f, yaw: 90f);

        // Five steps of 0.08 m, within the cat's step height.
        for (var i = 0; i < 5; i++)
        {
            var top = 0.08f * (i + 1);
            Block(level, $"Step{i + 1}", stone, new(2f, top / 2f, -3f - 0.4f * i), new(1.5f, top, 0.4f));
        }

        // Walls to slide along: one straight, one slanted.
        Block(level, "Wall", stone, new(-4f, 0.5f, -6f), new(8f, 1f, 0.2f));
        var slanted = Block(level, "SlantedWall", stone, new(-9f, 0.5f, -2f), new(6f, 1f, 0.2f));
        slanted.Transform.LocalRotation = EulerAngles.ToQuaternion(0f, 35f, 0f);

        BuildPool(level, tile, water);
        ActionCorner(scene, level);

        var model = AddCat(scene, Vector3.Zero, 0f);
        model.GetComponent<kockaskript>()!.registersOpenEverywhere = true;

        // The level's music loops under everything; the cat splashes and meows.
        var audio = scene.Create("Audio");
        if (scene.World.Audio.Clips.Find(GameSounds.MusicLevel) is { } music)
            audio.CreateChild(MusicName).AddComponent(new AudioSource { Clip = music, Loop = true, Volume = 0.35f, PlayOnAwake = true });
        audio.AddComponent(new SandboxSounds { cat = model.GetComponent<CatMovement>(), splashClip = GameSounds.Splash, meowClips = [GameSounds.Meow1, GameSounds.Meow2] });
    }

    /// <summary>Where each action can be tried: things to scratch, a till, a cooler, a trampoline, a skateboard, a crate, a slide and a carousel.</summary>
    public static readonly (string Template, Vector3 At, float Turn)[] ActionObjects =
    [
        ("carpet", new(-10f, 0f, -9f), 0f),
        ("armchair", new(-7.5f, 0f, -9.5f), 0f),
        ("cash-register", new(-5f, 0f, -10f), 0f),
        ("water-cooler", new(-3f, 0f, -10f), 0f),
        ("trampoline", new(-0.5f, 0f, -9f), 0f),
        ("skateboard", new(2f, 0f, -8.5f), 0f),
        ("crate", new(2f, 0f, -10.5f), 0f),
        ("slide", new(10f, 0f, -10.5f), 0f),
        ("carousel", new(6f, 0f, -9f), 0f),
    ];

    private static void ActionCorner(SceneBuilder scene, GameObject level)
    {
        var corner = level.CreateChild("ActionCorner");
        foreach (var (template, at, turn) in ActionObjects) FurnitureTemplates.Place(scene, corner, template, template, at, turn, null);
    }

    /// <summary>
    /// The player in a scene: the camera manager, the stamina bar and the controls hint, the touch controls and the cat
    /// at its start. Returns the cat's model. Every playable scene (the sandbox, the levels) is set up the same way.
    /// </summary>
    public static GameObject AddCat(SceneBuilder scene, Vector3 at, float facing)
    {
        scene.Create("CameraManager").AddComponent<CameraManager>();
        var staminaBar = AddCatHud(scene);
        TouchControls(scene);
        return PlaceCat(scene, CatPrefab.Path, at, facing, staminaBar);
    }

    /// <summary>The stamina bar with its caption and the controls hint; returns the bar, which the cats fill.</summary>
    public static UIProgressBar AddCatHud(SceneBuilder scene)
    {
        // The stamina bar top left under its caption; the controls hint along the bottom.
        var hud = scene.Create("HUD");
        hud.CreateChild("StaminaPlate").AddComponent(new UISprite { Anchor = UIAnchor.TopLeft, Offset = new(16, 16), Size = new(300, 76), Color = new Color(0.08f, 0.08f, 0.1f, 0.5f), Depth = -1 });
        hud.CreateChild("StaminaCaption").AddComponent(new UILabel
        {
            Anchor = UIAnchor.TopLeft, Offset = new(30, 22), Size = new(272, 30), FontSize = 24, Alignment = Engine.Gui.TextAnchor.MiddleLeft, Text = LevelTexts.Stamina[0],
        }).GameObject.AddComponent(LocalizationCtext.From(LevelTexts.Stamina));
        var bar = scene.Create("StaminaBar");
        var staminaBar = bar.AddComponent(new UIProgressBar
        {
            Anchor = UIAnchor.TopLeft, Offset = new(30, 56), Size = new(272, 22), Depth = 1,
            FillColor = new Color(0.98f, 0.74f, 0.25f), BackColor = new Color(0.1f, 0.1f, 0.12f, 0.85f),
        });
        staminaBar.Value = 1f;
        hud.CreateChild("HintPlate").AddComponent(new UISprite { Anchor = UIAnchor.Bottom, Offset = new(0, -14), Size = new(1000, 40), Color = new Color(0.08f, 0.08f, 0.1f, 0.55f), Depth = -1 });
        var hint = hud.CreateChild("Hint").AddComponent(new UILabel
        {
            Anchor = UIAnchor.Bottom, Offset = new(0, -14), Size = new(1000, 40), FontSize = 22, Color = new Color(1f, 0.95f, 0.85f), Text = SandboxHud.KeyboardHint,
        });
        hud.AddComponent(new SandboxHud { hint = hint, backScene = DemoScene.Name });
        return staminaBar;
    }

    /// <summary>A cat from a cat template, facing a heading, whose stamina fills the bar; returns its model.</summary>
    public static GameObject PlaceCat(SceneBuilder scene, string template, Vector3 at, float facing, UIProgressBar staminaBar)
    {
        var cat = scene.Instantiate(template, at);
        cat.Transform.LocalRotation = EulerAngles.ToQuaternion(0f, facing, 0f);
        var model = CatPrefab.ModelOf(cat);
        model.GetComponent<Stamina>()!.slider = staminaBar;
        return model;
    }

    /// <summary>The on-screen controls, with the helper that hands the jump button to the cat.</summary>
    private static void TouchControls(SceneBuilder scene)
    {
        var (canvas, jump) = TouchCanvasBuilder.Build(scene, TouchCanvasBuilder.SandboxLayout);
        canvas.AddComponent(new TouchCanvasHelper { ovladani2pass = [null, null, jump] });
    }

    private static void BuildPool(GameObject level, Material tile, Material water)
    {
        var c = PoolCentre;
        var pool = level.CreateChild("Pool", c);
        Block(pool, "PoolBottom", tile, new(0f, -PoolDepth - 0.25f, 0f), new(PoolSize, 0.5f, PoolSize));
        var swimFloor = pool.CreateChild("SwimFloor", new Vector3(0f, SwimFloor - 0.05f, 0f));
        swimFloor.AddComponent(new BoxCollider { Size = new(PoolSize, 0.1f, PoolSize) });
        // A ramp along the east side leads from the swimming depth back up to the floor.
        Ramp(pool, "PoolRamp", tile, new(1.5f, SwimFloor, 0.4f), run: 1.6f, rise: -SwimFloor, width: 1f);

        var waterVolume = pool.CreateChild("Water", new Vector3(0f, (-PoolDepth + WaterSurface) / 2f, 0f));
        waterVolume.Tag = "Water";
        waterVolume.AddComponent(new BoxCollider { IsTrigger = true, Size = new(PoolSize, WaterSurface + PoolDepth, PoolSize) });

        var poolVolume = pool.CreateChild("PoolVolume", new Vector3(0f, -0.1f, 0f));
        poolVolume.Tag = "Pool";
        poolVolume.AddComponent(new BoxCollider { IsTrigger = true, Size = new(PoolSize + 0.4f, 0.8f, PoolSize + 0.4f) });

        var surface = pool.CreateChild("WaterSurface", new Vector3(0f, WaterSurface, 0f));
        surface.Tag = "DynamicWaterPlaneCollider";
        surface.AddComponent(new BoxCollider { IsTrigger = true, Size = new(PoolSize, 0.01f, PoolSize) });
        surface.AddComponent(new MeshRenderer { Shape = Shape.Plane, Material = water, LocalSize = new(PoolSize, 1f, PoolSize), CastShadows = false });
    }

    /// <summary>Metres one repeat of a block's texture covers.</summary>
    private const float TextureMetres = 1.5f;

    private static GameObject Block(GameObject parent, string name, Material material, Vector3 position, Vector3 size)
    {
        var block = parent.CreateChild(name, position);
        block.AddComponent(new BoxCollider { Size = size });
        // The texture repeats by the metre over the block's broad faces (a box maps X and Z on its top, X and Y on its
        // front, Z and Y on its sides), so a floor slab and a long wall keep the same grain.
        var faces = size.Y <= size.X && size.Y <= size.Z ? new Vector2(size.X, size.Z)
            : size.Z <= size.X ? new Vector2(size.X, size.Y)
            : new Vector2(size.Z, size.Y);
        var tiling = Vector2.Max(Vector2.One, faces / TextureMetres);
        block.AddComponent(new MeshRenderer { Shape = Shape.Box, Material = material, LocalSize = size, TextureTiling = tiling });
        return block;
    }

    /// <summary>A ramp 0.1 m thick rising by <paramref name="rise"/> over <paramref name="run"/> along +Z (turned by <paramref name="yaw"/>) from its foot.</summary>
    private static GameObject Ramp(GameObject parent, string name, Material material, Vector3 foot, float run, float rise, float width, float yaw = 0f)
    {
        const float thickness = 0.1f;
        var length = MathF.Sqrt(run * run + rise * rise);
        var slope = MathF.Atan2(rise, run) * 180f / MathF.PI;
        var rotation = EulerAngles.ToQuaternion(-slope, yaw, 0f);
        var topMiddle = foot + Vector3.Transform(new Vector3(0f, 0f, run / 2f), EulerAngles.ToQuaternion(0f, yaw, 0f)) + new Vector3(0f, rise / 2f, 0f);
        var centre = topMiddle - Vector3.Transform(Vector3.UnitY, rotation) * (thickness / 2f);
        var ramp = Block(parent, name, material, centre, new Vector3(width, thickness, length));
        ramp.Transform.LocalRotation = rotation;
        return ramp;
    }
}

using System.Numerics;
using CatGame.Content.Cat;
using CatGame.Content.Prefabs;
using CatGame.Content.Scenes;
using CatGame.Engine;
using CatGame.Engine.Physics;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Game.demo;
using CatGame.Game.player;
using CatGame.Game.level;
using CatGame.Game.menu;

namespace CatGame.Content.Levels;

/// <summary>
/// Builds a level scene from its file: the light, each room's floor and walls (with their doors and windows), what is
/// placed in the rooms from the shared templates, the game controller with every start position, and the cat.
/// A wall two rooms share is built once, by the room listed first; its doors and windows are taken from both rooms.
/// </summary>
public static partial class LevelBuilder
{
    public const float WallThickness = 0.12f;
    public const float DoorHeight = 2.1f;
    public const float SillHeight = 0.9f;
    public const float WindowTop = 2.0f;

    /// <summary>The level files the game carries that could be read, by level name (read on first use).</summary>
    public static IReadOnlyDictionary<string, LevelFile> Files => LevelLibrary.Game.Files;

    /// <summary>Every level the game carries a file for, read or not.</summary>
    public static IReadOnlyList<string> LevelNames => [.. LevelLibrary.Game.Names.Order(StringComparer.Ordinal)];

    /// <summary>Registers a scene for every level the game carries; a level whose file is damaged is left out and says why.</summary>
    public static void Register(GameWorld world) => Register(world, LevelLibrary.Game);

    public static void Register(GameWorld world, LevelLibrary library)
    {
        // A level is built from the library's file at each load: a file changed while the game runs is the one loaded next.
        if (library.IsRead)
        {
            foreach (var name in library.Files.Keys) world.Scenes.Registry.Register(name, b => Build(b, library.Files[name], library));
            foreach (var (name, fault) in library.Faults) LeaveOut(world, name, fault);
            return;
        }
        // Files still being read: each level is registered by name, and the first question about any of them (the level
        // choice asking which are damaged, a load) waits for the files and says which are left out.
        var settled = 0;
        string? WhyLeftOut(string name)
        {
            var faults = library.Faults;
            if (Interlocked.Exchange(ref settled, 1) == 0)
                foreach (var (level, fault) in faults) world.Log.Error($"level '{level}' is left out: {fault}");
            return faults.GetValueOrDefault(name);
        }
        foreach (var name in library.Names) world.Scenes.Registry.Register(name, b => Build(b, library.Files[name], library), () => WhyLeftOut(name));
    }

    private static void LeaveOut(GameWorld world, string name, string fault)
    {
        world.Scenes.Registry.RegisterUnavailable(name, fault);
        world.Log.Error($"level '{name}' is left out: {fault}");
    }

    /// <summary>Registers the seeded house "house:SEED" (made by <see cref="HouseGenerator"/>); returns its scene name.</summary>
    public static string RegisterSeeded(GameWorld world, int seed)
    {
        var file = HouseGenerator.Build(seed);
        if (!world.Scenes.Registry.Contains(file.Level)) world.Scenes.Registry.Register(file.Level, b => Build(b, file));
        return file.Level;
    }

    /// <summary>The root object of what a level file builds (rooms, walls, furniture, the walkable grid): what a reload replaces.</summary>
    public const string LevelRoot = "Level";

    public static void Build(SceneBuilder scene, LevelFile file) => Build(scene, file, null);

    /// <summary>Builds the level; where its file is on disk in <paramref name="library"/>, saving the file rebuilds it in place.</summary>
    public static void Build(SceneBuilder scene, LevelFile file, LevelLibrary? library)
    {
        LevelTable.Lights[file.Light].Apply(scene);
        scene.Create("GameController").AddComponent<GameController>(controller =>
        {
            LevelTable.FillStartPositions(controller);
            controller.SetBuiltLevelStart(file.Level, file.Start);
        });
        BuildLevel(scene, file);
        scene.Create("Publisher").AddComponent<Constant>();
        if (library is not null && library.Paths.TryGetValue(file.Level, out var path))
            scene.Create("LevelReload").AddComponent(new LevelReload { library = library, file = file, path = path });

        // The camera rig and the touch controls come with the scene's load; the cat of every type is built, and the
        // scene's set-up shows the chosen one.
        scene.Create("ScenePrefabs").AddComponent<ScenePrefabs>();
        var staminaBar = SandboxScene.AddCatHud(scene);
        if (FindHud(scene) is { } hud)
        {
            hud.backScene = "";
            var language = LevelTexts.Known(ProfileKeys.Language.Get(scene.World.Profile));
            hud.keyboardHint = LevelTexts.KeyboardHint[language];
            hud.touchHint = LevelTexts.TouchHint[language];
        }
        var setup = scene.Create("typhry").AddComponent<typhry>();
        // The cats' sounds: a caught mouse, scratching, the doubled score, a register or a tap, secret food.
        var sounds = CatSounds.Select(scene.World.Audio.Clips.Find).ToList();
        for (var type = 0; type < CatLook.TypeCount; type++)
        {
            var model = SandboxScene.PlaceCat(scene, CatPrefab.PathOf(type), file.Start, file.StartFacing, staminaBar);
            var cat = model.GetComponent<kockaskript>()!;
            cat.startScene = GameContent.StartScene;
            cat.klipy = [.. sounds];
            LevelHud.Build(cat);
            cat.kamera = FixedCamera(model);
            // The market's fixed camera is a dolly: it keeps behind the cat and slides in before what stands between.
            if (file.Kind == LevelKind.Market) cat.kamera.AddComponent<kamera>();
            var root = model.Transform.Parent!.GameObject;
            root.SetActive(false);
            setup.kockySP.Add(root);
        }
        setup.obj = [file.Kind == LevelKind.Christmas ? ChristmasSetUp(scene, setup) : OnlineObject(scene, file)];
        MenuScenes.AddMusicPlayer(scene);
    }

    /// <summary>The rooms with their floors, walls and furniture, and the walkable grid over them, under one root object.</summary>
    public static GameObject BuildLevel(SceneBuilder scene, LevelFile file)
    {
        var level = scene.Create(LevelRoot);
        var walls = new List<(string Line, float From, float To)>();
        foreach (var room in file.Rooms)
        {
            var roomObject = level.CreateChild(room.Name);
            Floor(roomObject, room);
            foreach (var side in LevelFile.Walls) Wall(roomObject, room, side, file.Rooms, walls);
            Furnish(scene, roomObject, room);
        }
        BuildOpenAir(scene, level, file);
        var (min, max) = Extent(file);
        level.AddComponent(new LevelNavigation { min = min, max = max, closed = [.. file.Water.Select(w => (w.From, w.To))] });
        return level;
    }

    /// <summary>The network number of a level's online object.</summary>
    public const int OnlineObjectViewId = 2;

    /// <summary>
    /// The level's online object, shown online only: the match controller with the networked cats, the team spawn points
    /// and the food points around the start, the event feed and the in-match chat; the feeding place (tagged "Respawn")
    /// and the camera shown while the player has no cat.
    /// </summary>
    private static GameObject OnlineObject(SceneBuilder scene, LevelFile file)
    {
        var online = scene.Create("OnlineOnly");
        online.Tag = Game.level.OnlineCat.RoomTag;
        online.AddComponent(new Packages.Networking.NetworkView { ViewId = OnlineObjectViewId, SendRate = 0f });
        var start = file.Start;
        var points = online.CreateChild("SpawnPoints");
        Transform Point(GameObject parent, string name, Vector3 at, float heading = 0f)
        {
            var p = parent.CreateChild(name, at);
            p.Transform.LocalRotation = EulerAngles.ToQuaternion(0f, heading, 0f);
            return p.Transform;
        }
        // The file's spawn points, taken in turn by the two teams; round the start when it gives none.
        var spawns = file.Spawns.Count > 0 ? file.Spawns.Select(s => (s.At, s.Facing)).ToList() : [.. SpawnOffsets.Select(o => (start + o, file.StartFacing))];
        var team1 = new Game.lobby.AllTeams { spawnPoints = [.. spawns.Where((_, i) => i % 2 == 0 || spawns.Count == 1).Select((s, i) => Point(points, "A" + i, s.Item1, s.Item2))] };
        var team2 = new Game.lobby.AllTeams { spawnPoints = [.. spawns.Where((_, i) => i % 2 == 1 || spawns.Count == 1).Select((s, i) => Point(points, "B" + i, s.Item1, s.Item2))] };
        var food = online.CreateChild("FoodPoints");
        var feeding = online.CreateChild("Feeding", start);
        feeding.Tag = "Respawn";
        var camera = online.CreateChild("RoomCamera", start + new Vector3(0f, 4f, -4f));
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.LocalRotation = EulerAngles.ToQuaternion(40f, 0f, 0f);
        camera.AddComponent(new Camera { Depth = 10f });
        online.AddComponent(new Game.lobby.RoomMultiplayerMenu
        {
            playerPrefab = [.. Enumerable.Range(0, CatLook.TypeCount).Select(CatPrefab.NetworkedPathOf)],
            roomCamera = camera, team_1 = team1, team_2 = team2,
            underOverlay = [.. scene.Scene.RootObjects.Where(o => o.Name is "HUD" or "StaminaBar")],
            bodyNaZradlo = [.. FoodOffsets.Select((o, i) => Point(food, "Food" + i, start + o))],
        });
        online.AddComponent<Game.match.WhoKilledWho>();
        online.AddComponent<Game.match.bl_ChatRoomX>();
        // Empty until the connection is lost: then it says why, and the lobby loads and reconnects.
        var notice = online.CreateChild("ConnectionNotice");
        var word = notice.CreateChild("Word").AddComponent(new Packages.UiToolkit.UILabel { Anchor = Packages.UiToolkit.UIAnchor.Center, Offset = new(0, -40), Size = new(780, 90), FontSize = 28, Color = new Color(1f, 0.95f, 0.85f), Text = "", Depth = 41 });
        notice.AddComponent(new Game.lobby.LeaveOnlineLevel { word = word });
        return online;
    }

    /// <summary>
    /// The Christmas level is played alone (it is no online map), so its set-up keeps an object of its own in place of
    /// the online one (whose room camera would take the view): it drops the falling gifts from the level's spawn points
    /// and shows the level's first three effects (snow, sparkles, in the file's order) by the quality setting.
    /// </summary>
    private static GameObject ChristmasSetUp(SceneBuilder scene, typhry setup)
    {
        var kept = scene.Create("Christmas");
        setup.darek = [.. Enumerable.Range(0, FurnitureTemplates.FallingGiftCount).Select(i => scene.World.Resources.Load(FurnitureTemplates.FallingGiftPath(i)))];
        static IEnumerable<GameObject> Below(GameObject o) => o.Transform.Children.SelectMany(c => new[] { c.GameObject }.Concat(Below(c.GameObject)));
        var built = scene.Scene.RootObjects.Where(o => o.Name == LevelRoot).SelectMany(Below).ToList();
        setup.GrandChild = built.FirstOrDefault(o => o.Name == SpawnsName);
        setup.FX = [.. built.Where(o => o.Name.StartsWith(EffectPrefix, StringComparison.Ordinal)).Take(3)];
        return kept;
    }

    /// <summary>Spawn points around the level's start: three for each team, clear of one another.</summary>
    private static readonly Vector3[] SpawnOffsets =
        [new(0f, 0.05f, 0f), new(0.7f, 0.05f, 0f), new(-0.7f, 0.05f, 0f), new(0f, 0.05f, 0.7f), new(0.7f, 0.05f, 0.7f), new(-0.7f, 0.05f, 0.7f)];

    /// <summary>Food points a little way from the start.</summary>
    private static readonly Vector3[] FoodOffsets = [new(1.2f, 0f, 0.4f), new(-1.2f, 0f, 0.4f), new(0f, 0f, 1.4f)];

    private static readonly string[] CatSounds =
        [Sounds.GameSounds.Squeak, Sounds.GameSounds.Scratch, Sounds.GameSounds.Coin, Sounds.GameSounds.CashRegister, Sounds.GameSounds.WaterRunning, Sounds.GameSounds.Munch];

    /// <summary>
    /// The fixed camera on the cat that a slide and the carousel switch to while the rig is off (so a ride never leaves
    /// the screen without a camera); the cat places it for each ride.
    /// </summary>
    private static GameObject FixedCamera(GameObject model)
    {
        var camera = model.CreateChild("kamera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent(new Camera { FieldOfView = 60f, NearClip = 0.05f, FarClip = 200f });
        camera.SetActive(false);
        return camera;
    }

    private static SandboxHud? FindHud(SceneBuilder scene) =>
        scene.Scene.RootObjects.Select(o => o.GetComponent<SandboxHud>()).FirstOrDefault(h => h is not null);

    /// <summary>The rectangle every room's and area's floor lies in.</summary>
    public static (Vector2 Min, Vector2 Max) Extent(LevelFile file) =>
        (new Vector2(file.Floors.Min(r => r.From.X), file.Floors.Min(r => r.From.Y)), new Vector2(file.Floors.Max(r => r.To.X), file.Floors.Max(r => r.To.Y)));

    private static void Floor(GameObject room, Room r)
    {
        var size = r.To - r.From;
        var centre = (r.From + r.To) / 2f;
        var floor = room.CreateChild("Floor", new Vector3(centre.X, -0.05f, centre.Y));
        floor.AddComponent(new MeshRenderer { Shape = Shape.Box, Material = LevelMaterials.Floors[r.Floor], LocalSize = new Vector3(size.X, 0.1f, size.Y), TextureTiling = size / 1.5f, CastShadows = false });
        floor.AddComponent(new BoxCollider { Size = new Vector3(size.X, 0.1f, size.Y) });
    }

    /// <summary>One side of a room: solid pieces between its openings, a lintel over each door, wall below and above each window.</summary>
    private static void Wall(GameObject room, Room r, string side, IReadOnlyList<Room> rooms, List<(string Line, float From, float To)> built)
    {
        var alongX = side is "north" or "south";
        var fixedCoordinate = side switch { "north" => r.To.Y, "south" => r.From.Y, "east" => r.To.X, _ => r.From.X };
        var start = alongX ? r.From.X : r.From.Y;
        var end = alongX ? r.To.X : r.To.Y;
        var line = $"{(alongX ? "z" : "x")}={MathF.Round(fixedCoordinate, 2)}";
        if (built.Any(w => w.Line == line && w.From < end - 0.01f && w.To > start + 0.01f)) return; // shared, built already
        built.Add((line, start, end));

        // Openings on this line, from this room and from any room on the other side of it.
        var openings = new List<(float From, float To, bool Door)>();
        foreach (var other in rooms)
            foreach (var o in other.Openings)
            {
                var otherAlongX = o.Wall is "north" or "south";
                if (otherAlongX != alongX) continue;
                var otherFixed = o.Wall switch { "north" => other.To.Y, "south" => other.From.Y, "east" => other.To.X, _ => other.From.X };
                if (MathF.Abs(otherFixed - fixedCoordinate) > 0.01f) continue;
                var origin = otherAlongX ? other.From.X : other.From.Y;
                openings.Add((origin + o.At - o.Width / 2f, origin + o.At + o.Width / 2f, o.IsDoor));
            }
        openings.Sort((a, b) => a.From.CompareTo(b.From));

        var paper = LevelMaterials.Papers[r.Paper];
        var cursor = start;
        var n = 0;
        foreach (var (from, to, door) in openings)
        {
            if (to <= start || from >= end) continue;
            Piece(room, $"Wall {side} {n++}", alongX, fixedCoordinate, cursor, from, 0f, r.WallHeight, paper);
            if (door) Piece(room, $"Lintel {side} {n++}", alongX, fixedCoordinate, from, to, DoorHeight, r.WallHeight, paper);
            else
            {
                Piece(room, $"Sill {side} {n++}", alongX, fixedCoordinate, from, to, 0f, SillHeight, paper);
                Piece(room, $"Over window {side} {n++}", alongX, fixedCoordinate, from, to, WindowTop, r.WallHeight, paper);
                Window(room, alongX, fixedCoordinate, from, to);
            }
            cursor = to;
        }
        Piece(room, $"Wall {side} {n}", alongX, fixedCoordinate, cursor, end, 0f, r.WallHeight, paper);
    }

    private static void Piece(GameObject room, string name, bool alongX, float fixedCoordinate, float from, float to, float bottom, float top, Material material)
    {
        var length = to - from;
        var height = top - bottom;
        if (length < 0.01f || height < 0.01f) return;
        var mid = (from + to) / 2f;
        var centre = alongX ? new Vector3(mid, bottom + height / 2f, fixedCoordinate) : new Vector3(fixedCoordinate, bottom + height / 2f, mid);
        var size = alongX ? new Vector3(length, height, WallThickness) : new Vector3(WallThickness, height, length);
        var piece = room.CreateChild(name, centre);
        piece.AddComponent(new MeshRenderer { Shape = Shape.Box, Material = material, LocalSize = size, TextureTiling = new Vector2(length / 1.2f, height / 1.2f) });
        piece.AddComponent(new BoxCollider { Size = size });
    }

    private static readonly Lazy<Material> Glass = new(() => new("WindowGlass", new Color(0.65f, 0.82f, 1f, 0.55f)) { Emission = new Color(0.45f, 0.6f, 0.8f) });
    private static readonly Lazy<Material> Frame = new(() => new("WindowFrame", new Color(0.97f, 0.97f, 0.95f)));

    private static void Window(GameObject room, bool alongX, float fixedCoordinate, float from, float to)
    {
        var mid = (from + to) / 2f;
        var length = to - from;
        var height = WindowTop - SillHeight;
        var centre = alongX ? new Vector3(mid, SillHeight + height / 2f, fixedCoordinate) : new Vector3(fixedCoordinate, SillHeight + height / 2f, mid);
        var glass = room.CreateChild("Window glass", centre);
        glass.AddComponent(new MeshRenderer { Shape = Shape.Box, Material = Glass.Value, LocalSize = alongX ? new Vector3(length, height, 0.02f) : new Vector3(0.02f, height, length), CastShadows = false });
        glass.AddComponent(new BoxCollider { Size = alongX ? new Vector3(length, height, WallThickness) : new Vector3(WallThickness, height, length) });
        var bar = room.CreateChild("Window bar", centre);
        bar.AddComponent(new MeshRenderer { Shape = Shape.Box, Material = Frame.Value, LocalSize = alongX ? new Vector3(0.05f, height, 0.06f) : new Vector3(0.06f, height, 0.05f) });
        var sill = room.CreateChild("Window sill", centre with { Y = SillHeight });
        sill.AddComponent(new MeshRenderer { Shape = Shape.Box, Material = Frame.Value, LocalSize = alongX ? new Vector3(length + 0.1f, 0.05f, 0.26f) : new Vector3(0.26f, 0.05f, length + 0.1f) });
    }

    private static void Furnish(SceneBuilder scene, GameObject room, Room r)
    {
        var placed = new Dictionary<string, (GameObject Root, float Top, Vector2? Size)>(StringComparer.Ordinal);
        foreach (var p in r.Places)
        {
            if (p.At is { } at)
            {
                var position = new Vector3(r.From.X + at.X, r.Height, r.From.Y + at.Y);
                var name = p.Name ?? p.Template;
                var (root, top) = FurnitureTemplates.Place(scene, room, p.Template, name, position, p.Turn, p.Size);
                if (p.Name is not null) placed[p.Name] = (root, top, p.Size);
                continue;
            }
            // The file's reader has checked that it names something placed before it in the room.
            var under = placed[p.On!];
            // Spread along the top of what they stand on, in its own axes.
            var width = (under.Size?.X ?? 1.1f) - 0.3f;
            for (var i = 0; i < p.Count; i++)
            {
                var x = p.Count == 1 ? 0f : -width / 2f + width * i / (p.Count - 1);
                var local = new Vector3(x, under.Top, 0f);
                var world = under.Root.Transform.TransformPoint(local);
                FurnitureTemplates.Place(scene, room, p.Template, p.Name ?? p.Template, world, p.Turn, p.Size);
            }
        }
    }
}

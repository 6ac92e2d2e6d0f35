using System.Numerics;
using CatGame.Content.Prefabs;
using CatGame.Engine;
using CatGame.Engine.Physics;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Game.level;
using CatGame.Packages.TouchJoystick;
using CatGame.Packages.UiToolkit;
using CatGame.Game.player;
using CatGame.Packages.CameraRig;

namespace CatGame.Content.Tests.Levels;

/// <summary>The level's camera, turned all the way round the cat where walls, door frames and furniture stand close.</summary>
public class LevelCameraTests
{
    /// <summary>Half the diagonal of the camera's near plane, and a little more: a solid nearer than this shows as a wall across the view.</summary>
    private const float NearPlaneReach = 0.07f;

    /// <summary>Nearer the middle of the cat than this the camera shows only fur.</summary>
    private const float OutsideTheCat = 0.45f;

    public static TheoryData<string, float, float> Places => new()
    {
        // case, x and z in dum1 (x east, z north, metres)
        { "the bedroom, by the west wall", 0.35f, 6.6f },
        { "the bedroom, by the north wall", 2.6f, 8.7f },
        { "the bedroom's door to the study", 5.0f, 7.0f },
        { "the door from the living room to the bedroom", 1.6f, 5.0f },
        { "the bedroom, beside the bookshelf", 4.2f, 6.8f },
        { "the living room, by the sofa", 2.2f, 4.0f },
        { "the kitchen, under its table", 8.8f, 2.9f },
        { "the bedroom, backed against the living room's wall", 2.6f, 5.3f },
    };

    [Theory]
    [InlineData("dum1")]
    [InlineData("_dum3")]
    [InlineData("__dum2")]
    [InlineData("dum5")]
    public void At_the_start_the_camera_is_behind_the_cat_looking_the_way_it_faces(string level)
    {
        var world = new GameWorld(9);
        GameContent.Register(world);
        Game.menu.ProfileKeys.Single.Set(world.Profile, 1);
        world.Scenes.LoadNow(level);
        world.Run(0.5f);
        var rig = Assert.Single(world.FindObjectsOfType<CameraController>());
        var catForward = Flat(rig.Subject!.Forward);
        var cameraForward = Flat(Camera.Main(world)!.Transform.Forward);
        Assert.True(Vector3.Dot(catForward, cameraForward) > 0.9f, $"the cat faces {catForward}, the camera looks {cameraForward}");
    }

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(v with { Y = 0f });

    [Theory]
    [MemberData(nameof(Places))]
    public void Turned_round_the_cat_the_camera_keeps_out_of_the_solids_and_sees_the_cat(string _, float x, float z)
    {
        var world = new GameWorld(9);
        GameContent.Register(world);
        Game.menu.ProfileKeys.Single.Set(world.Profile, 1);
        world.Scenes.LoadNow("dum1");
        world.Run(0.2f);
        var rig = Assert.Single(world.FindObjectsOfType<CameraController>());
        var cat = rig.Subject!;
        var motor = rig.GetMotor<OrbitMotor>(CameraRigTransitions.DefaultMotorName)!;
        cat.Position = new Vector3(x, 0.02f, z);
        world.Run(0.3f);
        var middle = cat.Position + new Vector3(0f, CatPrefab.BodyMiddle, 0f);
        Assert.Empty(Solids(world, middle, 0.1f, cat)); // the place itself is free

        var faults = new List<string>();
        for (var yaw = -180f; yaw < 180f; yaw += 20f)
        {
            foreach (var pitch in new[] { 5f, 17f, 45f })
            {
                motor.Yaw = yaw;
                motor.Pitch = pitch;
                world.Run(0.5f); // longer than the way back out takes, so the camera stands where it settles
                var camera = rig.Transform.Position;
                if (Vector3.Distance(camera, middle) < OutsideTheCat)
                    faults.Add($"yaw {yaw} pitch {pitch}: the camera at {camera} is inside the cat");
                else if (Solids(world, camera, NearPlaneReach, cat).FirstOrDefault() is { } inside)
                    faults.Add($"yaw {yaw} pitch {pitch}: the camera at {camera} cuts into {inside.Name}");
                else if (world.Physics.SphereCast(camera, 0.02f, middle - camera, out var hit, Vector3.Distance(camera, middle), LayerMask.DefaultRaycastLayers, QueryTriggers.Ignore,
                             c => IsOf(c, cat) || c.AttachedRigidbody is { IsKinematic: false }))
                    faults.Add($"yaw {yaw} pitch {pitch}: {hit.Collider.Name} stands between the camera at {camera} and the cat");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    public static TheoryData<string, int, int, bool> Screens => new()
    {
        { "dum1", 1280, 720, false },
        { "dum1", 1920, 1080, false },
        { "dum1", 1280, 720, true },
        { "dum1", 1920, 1080, true },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void At_the_start_no_on_screen_button_covers_a_mission_object_in_view(string level, int width, int height, bool touch)
    {
        var world = new GameWorld(9);
        GameContent.Register(world);
        if (touch) GameController.EnableTouchForThisRun(world);
        Game.menu.ProfileKeys.Single.Set(world.Profile, 1);
        world.Scenes.LoadNow(level);
        world.Run(1f);
        var screen = new Vector2(width, height);
        var camera = Camera.Main(world)!;
        var cat = world.FindObjectsOfType<CameraController>().Single().Subject!;
        var buttons = world.FindObjectsOfType<UIButton>().Where(b => b.GameObject.ActiveInHierarchy).Select(b => (b.GameObject.Name, Rect: b.ScreenRect(screen)))
            .Concat(touch ? world.FindObjectsOfType<TouchControl>().Where(c => c.GameObject.ActiveInHierarchy && c.Kind == TouchControlKind.Button).Select(c => (c.GameObject.Name, Rect: c.ScreenRect(screen))) : [])
            .ToList();
        Assert.NotEmpty(buttons);

        var covered = new List<string>();
        var seen = 0;
        foreach (var target in MissionObjects(world))
        {
            var at = target.GetComponent<Collider>() is { } collider ? collider.WorldCenter : target.Transform.Position;
            if (OnScreen(camera, at, screen) is not { } point) continue;
            // Hidden behind a wall or furniture anyway: no button can hide it more. (What the line meets at the object, its own solid, counts as seeing it.)
            if (world.Physics.Linecast(camera.Transform.Position, at, out var hit, LayerMask.DefaultRaycastLayers, QueryTriggers.Ignore)
                && !IsOf(hit.Collider, cat) && Vector3.Distance(hit.Point, at) > 0.6f)
                continue;
            seen++;
            foreach (var (name, rect) in buttons)
                if (rect.Contains(point)) covered.Add($"{target.Name} at {point} is under {name} ({rect})");
        }
        Assert.True(seen > 0, "no mission object in view at the start");
        Assert.True(covered.Count == 0, string.Join("\n", covered));
    }

    /// <summary>What the level's missions count, as the bot looks for them (scratch zones, food, vases, mice), and what pays points when knocked over.</summary>
    private static IEnumerable<GameObject> MissionObjects(GameWorld world) =>
        world.Objects.Where(o => o.ActiveInHierarchy && (
            (o.Name.StartsWith("carpet", StringComparison.Ordinal) || o.Name.StartsWith("arm", StringComparison.Ordinal)) && o.GetComponent<Collider>() is { IsTrigger: true }
            || o.Tag == "meal"
            || o.GetComponent<Destructible>() is { Vaza: true }
            || o.Name.StartsWith("GIANT", StringComparison.Ordinal)
            || o.GetComponent<Spadnutinazem>() is not null));

    /// <summary>Where a world point falls on a screen of this size through the camera (its vertical field of view, the screen's aspect); null when it is behind or outside.</summary>
    private static Vector2? OnScreen(Camera camera, Vector3 point, Vector2 screen)
    {
        var forward = camera.Transform.Forward;
        var right = Vector3.Normalize(new Vector3(forward.Z, 0f, -forward.X));
        var up = Vector3.Cross(forward, right);
        var d = point - camera.Transform.Position;
        var depth = Vector3.Dot(d, forward);
        if (depth <= camera.NearClip) return null;
        var tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var x = Vector3.Dot(d, right) / depth / (tan * screen.X / screen.Y);
        var y = Vector3.Dot(d, up) / depth / tan;
        if (MathF.Abs(x) > 1f || MathF.Abs(y) > 1f) return null;
        return new Vector2((x + 1f) / 2f * screen.X, (1f - y) / 2f * screen.Y);
    }

    private static IEnumerable<Collider> Solids(GameWorld world, Vector3 at, float radius, Transform cat) =>
        world.Physics.OverlapSphere(at, radius, LayerMask.DefaultRaycastLayers, QueryTriggers.Ignore).Where(c => !IsOf(c, cat) && c.AttachedRigidbody is not { IsKinematic: false });

    private static bool IsOf(Collider collider, Transform cat)
    {
        for (var t = collider.Transform; t is not null; t = t.Parent)
            if (t == cat) return true;
        return false;
    }
}

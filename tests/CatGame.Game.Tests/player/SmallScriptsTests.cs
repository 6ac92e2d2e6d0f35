/*
 * Covers several small scripts attached to the cat, its cameras and scenery: a ground checker, a
 * sliding dolly, a follow camera, two turning scripts and a billboard. Each test builds a bare
 * world with World, adds only the objects its script needs, steps or runs it, and reads the
 * resulting transform, animator parameters or fields. RemoteCat and Dolly build the two larger
 * set-ups. The ground checker tests advance by exactly one physics step per frame, because that
 * script counts steps; the others run for spans long enough to settle.
 */
using System.Numerics;
using CatGame.Engine;
using CatGame.Engine.Animation;
using CatGame.Engine.Physics;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Game.player;

namespace CatGame.Game.Tests.player;

public class SmallScriptsTests
{
    private const float Step = 0.02f; // one physics step and one frame

    /// <summary>
    /// The "single" value selects single-player when 1 and online when 0, and has to be stored
    /// before the scripts that read it start.
    /// </summary>
    private static GameWorld World(int single = 1)
    {
        var world = new GameWorld(1);
        world.Profile.SetInt("single", single);
        return world;
    }

    /// <summary>
    /// The floor's top face lies at height 0 and the body hangs at 1. The body has no rigid body or
    /// character controller, so its height changes only when the test moves it.
    /// </summary>
    private static (GameObject Body, Air2GroundChecker Checker, Animator Animator) RemoteCat(GameWorld world)
    {
        var floor = world.CreateObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.05f, 0f);
        floor.AddComponent(new BoxCollider { Size = new Vector3(10f, 0.1f, 10f) });
        var body = world.CreateObject("remoteCat");
        body.Transform.Position = new Vector3(0f, 1f, 0f);
        var model = body.CreateChild("model");
        var animator = model.AddComponent<Animator>();
        var checker = model.AddComponent<Air2GroundChecker>();
        return (body, checker, animator);
    }

    [Fact]
    public void The_ground_checker_needs_four_steady_steps_for_grounded_and_four_changing_ones_for_airborne()
    {
        var world = World();
        var (body, checker, animator) = RemoteCat(world);
        world.Step(Step); // the first step: not grounded yet, so the free fall starts
        Assert.True(animator.IsTriggerSet(Air2GroundChecker.FreeFallTrigger));
        // The trigger is cleared by hand so that a later raise can be told from this first one.
        animator.ResetTrigger(Air2GroundChecker.FreeFallTrigger);
        // Together with the first step above this makes three steady steps, one short of the four
        // needed.
        for (var i = 0; i < 2; i++) world.Step(Step);
        Assert.False(checker.grounded, "three steady steps");
        world.Step(Step);
        Assert.True(checker.grounded, "the fourth steady step");
        Assert.Equal(0f, checker.heightAboveGround);
        Assert.Equal(0f, animator.GetFloat(Air2GroundChecker.HeightParameter));

        // Each step lifts the body by 0.05. The first three changing steps must not break the
        // grounded state; the fourth, below, does.
        for (var i = 0; i < 3; i++)
        {
            body.Transform.Position += new Vector3(0f, 0.05f, 0f);
            world.Step(Step);
            Assert.True(checker.grounded, $"changing step {i + 1}");
        }
        body.Transform.Position += new Vector3(0f, 0.05f, 0f);
        world.Step(Step);
        Assert.False(checker.grounded);
        Assert.True(animator.IsTriggerSet(Air2GroundChecker.FreeFallTrigger));
        Assert.Equal(1f, animator.GetFloat(Air2GroundChecker.DirectionParameter));
        // Four lifts of 0.05 put the body at 1.2 above the floor's top.
        Assert.InRange(animator.GetFloat(Air2GroundChecker.HeightParameter), 1.1f, 1.25f);
        animator.ResetTrigger(Air2GroundChecker.FreeFallTrigger);
        // Five small drops turn the direction to -1, but the cat is still airborne, so the
        // free-fall trigger must not be raised again.
        for (var i = 0; i < 5; i++)
        {
            body.Transform.Position -= new Vector3(0f, 0.02f, 0f);
            world.Step(Step);
        }
        Assert.False(animator.IsTriggerSet(Air2GroundChecker.FreeFallTrigger), "once per airborne phase");
        Assert.Equal(-1f, animator.GetFloat(Air2GroundChecker.DirectionParameter));
    }

    [Fact]
    public void The_ground_checker_leaves_the_owners_own_cat_alone_online()
    {
        var world = World(single: 0);
        var (_, checker, _) = RemoteCat(world);
        for (var i = 0; i < 10; i++) world.Step(Step);
        Assert.False(checker.grounded);
        // A zero counter shows that the steps were not even counted, not merely that four had not
        // been reached.
        Assert.Equal(0, checker.groundedSteps);
    }

    /// <summary>
    /// The scene is registered under the given name because the dolly behaves differently by scene.
    /// The camera starts 0.6 behind its pivot, and the closing step lets its start-up run with that
    /// position.
    /// </summary>
    private static (GameWorld World, GameObject Pivot, kamera Dolly) Dolly(string scene)
    {
        var world = World();
        kamera? dolly = null;
        GameObject? pivot = null;
        world.Scenes.Registry.Register(scene, b =>
        {
            pivot = b.Create("pivot", new Vector3(0f, 1f, 0f));
            dolly = pivot.CreateChild("camera", new Vector3(0f, 0f, -0.6f)).AddComponent<kamera>();
        });
        world.Scenes.LoadNow(scene);
        world.Step(1f / 60f);
        return (world, pivot!, dolly!);
    }

    [Theory]
    [InlineData("market", 0.55f)]
    [InlineData("kancelare", 0.6f)]
    public void The_dolly_slides_in_when_something_stands_behind_only_in_the_market(string scene, float expected)
    {
        var (world, pivot, dolly) = Dolly(scene);
        var wall = world.CreateObject("shelf");
        wall.Transform.Position = new Vector3(0f, 1f, -0.3f);
        // The shelf's near face is 0.275 behind the pivot, inside the dolly's 0.6. In the market
        // the dolly comes in only to 0.55, not all the way to the shelf; in the office it does not
        // move.
        wall.AddComponent(new BoxCollider { Size = new Vector3(2f, 2f, 0.05f) });
        world.Run(3f);
        Assert.Equal(expected, dolly.Transform.LocalPosition.Length(), 2);
        // The slide may shorten the offset but must keep its direction, straight back along -z.
        Assert.Equal(-1f, Vector3.Normalize(dolly.Transform.LocalPosition).Z, 3);
        _ = pivot;
    }

    [Fact]
    public void Among_the_shelves_the_dolly_may_come_nearer()
    {
        var (world, _, dolly) = Dolly("market");
        var shelves = world.CreateObject("shelves");
        shelves.Tag = kamera.ShelvesTag;
        var zone = shelves.AddComponent(new BoxCollider { IsTrigger = true });
        // The callback is raised by name, so the zone needs no real overlap with the camera.
        level.Contacts.Call(dolly, "OnTriggerEnter", zone);
        Assert.Equal(kamera.ShelvesMinDistance, dolly.minDistance);
        level.Contacts.Call(dolly, "OnTriggerExit", zone);
        Assert.Equal(kamera.OpenMinDistance, dolly.minDistance);
    }

    [Fact]
    public void A_follow_camera_with_no_blocking_layers_stays_at_its_distance_behind_the_head()
    {
        var world = World();
        var target = world.CreateObject("cat");
        // A yaw of 90 degrees faces the cat along +x, so the camera belongs on the -x side, where
        // the wall stands.
        target.Transform.Rotation = EulerAngles.ToQuaternion(0f, 90f, 0f);
        var wall = world.CreateObject("wall");
        wall.Transform.Position = new Vector3(-0.3f, 0.3f, 0f);
        wall.AddComponent(new BoxCollider { Size = new Vector3(0.05f, 2f, 2f) });
        var follow = world.CreateObject("camera").AddComponent(new CameraFollowTarget { target = target.Transform });
        world.Run(3f);
        var eye = new Vector3(0f, follow.height, 0f);
        // The wall lies well inside this distance, yet with an empty mask it must not pull the
        // camera in.
        Assert.Equal(follow.distance, Vector3.Distance(follow.Transform.Position, eye), 3);
        var angles = EulerAngles.FromQuaternion(follow.Transform.Rotation);
        Assert.Equal(10f, angles.X, 0);
        Assert.Equal(90f, angles.Y, 0);
        Assert.True(follow.Transform.Position.X < -0.5f, "behind a cat that faces +x");
        follow.lineOfSightMask = LayerMask.Everything;
        world.Run(0.1f);
        // The wall's near face is at x = -0.275; along a view pitched by 10 degrees that is about
        // 0.28 from the eye, so the camera now stops just in front of it.
        Assert.InRange(Vector3.Distance(follow.Transform.Position, eye), 0.2f, 0.3f);
    }

    [Fact]
    public void Turning_scripts_turn_at_their_rates()
    {
        var world = World();
        var sign = world.CreateObject("sign").AddComponent<SimpleTurn>();
        var fan = world.CreateObject("fan").AddComponent(new RotateObject { axisSpeed = new Vector3(0f, 0f, 45f) });
        world.Run(2f);
        // Two seconds at the sign's default rate of 12 degrees per second give 24; the fan's 45
        // per second give 90.
        Assert.Equal(24f, EulerAngles.FromQuaternion(sign.Transform.Rotation).Y, 0);
        Assert.Equal(90f, EulerAngles.FromQuaternion(fan.Transform.Rotation).Z, 0);
    }

    [Fact]
    public void A_billboard_takes_the_cameras_rotation_turned_by_its_offset_and_finds_a_camera_that_comes_later()
    {
        var world = World();
        var board = world.CreateObject("board").AddComponent(new SimpleFaceCamera { fixedRotation = new Vector3(0f, 180f, 0f) });
        // The board runs a frame with no camera in the world, so it has to cope with finding none
        // and look again later.
        world.Step(1f / 60f);
        var camera = world.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        camera.Transform.Rotation = EulerAngles.ToQuaternion(20f, 30f, 0f);
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        var angles = EulerAngles.FromQuaternion(board.Transform.Rotation);
        Assert.Equal(20f, angles.X, 0);
        // The yaw is 30 + 180 = 210 while the pitch stays 20. Applying the offset in the camera's
        // own space would have flipped the pitch to -20.
        Assert.Equal(210f, angles.Y, 0);
    }
}

using System.Numerics;
using CatGame.Engine;
using CatGame.Packages.CameraRig;

namespace CatGame.Packages.Tests.CameraRig;

public class CameraMotorTests
{
    private const float Frame = 1f / 60f;

    private static (GameWorld World, CameraController Rig, OrbitMotor Near, OrbitMotor Far, CameraTransitionMotor Blend) Make()
    {
        var world = new GameWorld(4);
        world.Scenes.Registry.Register("rig", b =>
        {
            var anchor = b.Create("Anchor", new Vector3(1f, 0f, 2f));
            var rig = b.Create("Rig");
            var controller = new CameraController { Anchor = anchor.Transform, DefaultMotorName = "Near" };
            controller.AddMotor(new OrbitMotor { Name = "Near", Distance = 1f, HeightOffset = 0f, Smoothing = 0f });
            controller.AddMotor(new OrbitMotor { Name = "Far", Distance = 3f, HeightOffset = 1f, Smoothing = 0f, Yaw = 90f });
            controller.AddMotor(new CameraTransitionMotor { Name = "ToFar", TargetMotorName = "Far", TransitionTime = 0.5f });
            rig.AddComponent(controller);
        });
        world.Scenes.LoadNow("rig");
        world.Step(Frame);
        var c = world.Find("Rig")!.GetComponent<CameraController>()!;
        return (world, c, c.GetMotor<OrbitMotor>("Near")!, c.GetMotor<OrbitMotor>("Far")!, c.GetMotor<CameraTransitionMotor>("ToFar")!);
    }

    private static void Frames(GameWorld world, int count)
    {
        for (var i = 0; i < count; i++) world.Step(Frame);
    }

    [Theory]
    [InlineData(45f, 0f, 90f, 45f)]
    [InlineData(100f, 0f, 90f, 90f)]
    [InlineData(-10f, 0f, 90f, 0f)]
    [InlineData(210f, -180f, 180f, -150f)]    // a free yaw wraps instead of sticking at 180
    [InlineData(-150f, 209.8f, 210.2f, 210f)] // a narrow range takes the angle's nearest turn
    [InlineData(30f, 209.8f, 210.2f, 210.2f)]
    [InlineData(400f, 30f, 50f, 40f)]
    public void The_yaw_is_kept_inside_its_limits(float yaw, float min, float max, float expected)
    {
        var motor = new OrbitMotor();
        motor.SetYawLimits(min, max);
        motor.Yaw = yaw;
        Assert.Equal(expected, motor.Yaw, 3);
    }

    [Theory]
    [InlineData(10f, -60f)] // the view pushed up looks up, to the lowest pitch
    [InlineData(-10f, 75f)] // pushed down, to the highest
    public void Holding_the_view_up_or_down_ends_at_the_matching_pitch_limit(float viewY, float expected)
    {
        var (world, _, near, _, _) = Make();
        world.Find("Rig")!.CreateChild("Input").AddComponent(new FixedInput { View = new Vector2(0f, viewY) });
        Frames(world, 3);
        Assert.True(viewY > 0 ? near.Pitch < 0f : near.Pitch > 0f, $"the first frames turned the pitch the wrong way: {near.Pitch}");
        Frames(world, 120);
        Assert.Equal(expected, near.Pitch, 3);
    }

    [Fact]
    public void Narrowing_a_limit_moves_the_value_inside_at_once()
    {
        var motor = new OrbitMotor { Pitch = 30f, Yaw = 10f };
        motor.MaxPitch = 20f;
        Assert.Equal(20f, motor.Pitch);
        motor.MinPitch = 25f; // a half-set range leaves the value until the other end follows
        Assert.Equal(20f, motor.Pitch);
        motor.MaxPitch = 40f;
        Assert.Equal(25f, motor.Pitch);
        motor.SetYawLimits(50f, 60f);
        Assert.Equal(50f, motor.Yaw);
    }

    [Fact]
    public void The_active_orbit_motor_places_the_rig_behind_the_anchor_and_turns_with_the_view_axes()
    {
        var (world, rig, near, _, _) = Make();
        Assert.Same(near, rig.ActiveMotor);
        Assert.Equal(new Vector3(1f, 0f, 1f), rig.Transform.Position, new Vector3Comparer(1e-4f));
        world.Find("Rig")!.CreateChild("Input").AddComponent(new FixedInput { View = new Vector2(10f, 0f) });
        near.YawSpeed = 3f;
        Frames(world, 1);
        Assert.Equal(30f, near.Yaw, 3);
    }

    [Fact]
    public void A_transition_blends_from_the_motor_it_left_and_hands_over_to_its_target_after_its_time()
    {
        var (world, rig, near, far, blend) = Make();
        var start = rig.Transform.Position;
        rig.ActivateMotor("ToFar");
        Frames(world, 15); // 0.25 s: half way in time
        Assert.Same(blend, rig.ActiveMotor);
        Assert.InRange(blend.Progress, 0.45f, 0.55f);
        var farPose = far.Evaluate(rig);
        var between = rig.Transform.Position;
        Assert.True(Vector3.Distance(between, start) > 0.1f && Vector3.Distance(between, farPose.Position) > 0.1f);
        Frames(world, 16);
        Assert.Same(far, rig.ActiveMotor);
        Assert.Equal(farPose.Position, rig.Transform.Position, new Vector3Comparer(1e-3f));
        _ = near;
    }

    [Fact]
    public void Activating_an_unknown_motor_is_an_error_and_changes_nothing()
    {
        var (_, rig, near, _, _) = Make();
        Assert.Throws<ArgumentException>(() => rig.ActivateMotor("Nope"));
        Assert.Same(near, rig.ActiveMotor);
    }

    private sealed class FixedInput : CameraInputSource
    {
        public Vector2 View;
        public override float ViewX => View.X;
        public override float ViewY => View.Y;
    }
}

internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}

public class OrbitPullInTests
{
    [Theory]
    [InlineData(true, 1.45f)]   // the wall 1.5 m behind the pivot, less a margin
    [InlineData(false, 3f)]
    public void A_wall_behind_the_pivot_pulls_the_camera_in_front_of_it(bool pullIn, float expected)
    {
        var world = new GameWorld(4);
        world.Scenes.Registry.Register("rig", b =>
        {
            var anchor = b.Create("Anchor");
            b.Create("Wall", new Vector3(0f, 0f, -1.6f)).AddComponent(new Engine.Physics.BoxCollider { Size = new Vector3(4f, 4f, 0.2f) });
            var controller = new CameraController { Anchor = anchor.Transform };
            controller.AddMotor(new OrbitMotor { Name = "Follow", Distance = 3f, HeightOffset = 0f, Smoothing = 0f, CollisionPullIn = pullIn });
            b.Create("Rig").AddComponent(controller);
        });
        world.Scenes.LoadNow("rig");
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        Assert.Equal(expected, Vector3.Distance(world.Find("Rig")!.Transform.Position, Vector3.Zero), 2);
    }
}

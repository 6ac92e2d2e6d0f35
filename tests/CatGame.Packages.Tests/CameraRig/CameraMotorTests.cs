/*
 * Tests the camera rig: the angle limits of an orbit motor, the blend from one motor to another,
 * and how the camera keeps out of walls behind its subject. CameraMotorTests builds a rig with two
 * orbit motors and a transition; OrbitPullInTests builds a single motor 3 m back and places
 * colliders around it. Both load a scene made in code, step the world by frames of 1/60 s and then
 * read the rig's transform or the motor. Smoothing is 0 in these rigs, so a position can be
 * compared without waiting for the camera to settle.
 */
using System.Numerics;
using CatGame.Engine;
using CatGame.Engine.Scenes;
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
            // Far differs from Near in distance, height and yaw, so a pose part of the way between
            // them can be told from both ends.
            controller.AddMotor(new OrbitMotor { Name = "Far", Distance = 3f, HeightOffset = 1f, Smoothing = 0f, Yaw = 90f });
            controller.AddMotor(new CameraTransitionMotor { Name = "ToFar", TargetMotorName = "Far", TransitionTime = 0.5f });
            rig.AddComponent(controller);
        });
        world.Scenes.LoadNow("rig");
        // The default motor has placed the rig by the end of this step, so tests can read a valid
        // start position at once.
        world.Step(Frame);
        var c = world.Find("Rig")!.GetComponent<CameraController>()!;
        return (world, c, c.GetMotor<OrbitMotor>("Near")!, c.GetMotor<OrbitMotor>("Far")!, c.GetMotor<CameraTransitionMotor>("ToFar")!);
    }

    private static void Frames(GameWorld world, int count)
    {
        for (var i = 0; i < count; i++) world.Step(Frame);
    }

    /// <summary>
    /// The limits are applied to the turn of the angle that suits the range. 400 becomes 40 and
    /// fits 30 to 50, and -150 becomes 210. 30 lies half a turn from the middle of 209.8 to 210.2;
    /// it is expected to count as 390 and so stop at the upper end.
    /// </summary>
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
        // Make sets no pitch limits, so the expected -60 and 75 are the motor's defaults; changing
        // those defaults means changing these rows.
        var (world, _, near, _, _) = Make();
        // The input is added below the rig after its first step, so the controller has to notice a
        // source that arrives late.
        world.Find("Rig")!.CreateChild("Input").AddComponent(new FixedInput { View = new Vector2(0f, viewY) });
        Frames(world, 3);
        // Read after three frames, because the end value alone would not show a pitch that first
        // set off in the wrong direction.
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
        // The range is 25 to 40 and valid again, so the 20 that was left alone while it was
        // reversed is now lifted to 25.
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
        // The anchor is at (1, 0, 2) and Near looks along +Z from 1 m back, which puts the rig at
        // Z = 2 - 1 = 1.
        Assert.Equal(new Vector3(1f, 0f, 1f), rig.Transform.Position, new Vector3Comparer(1e-4f));
        world.Find("Rig")!.CreateChild("Input").AddComponent(new FixedInput { View = new Vector2(10f, 0f) });
        // One frame with a view of 10 at speed 3 turns 10 × 3 = 30 degrees; the frame time has no
        // part in it.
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
        // Evaluate gives the target's pose while the blend is still active, so the rig can be
        // compared with where it is heading.
        var farPose = far.Evaluate(rig);
        var between = rig.Transform.Position;
        Assert.True(Vector3.Distance(between, start) > 0.1f && Vector3.Distance(between, farPose.Position) > 0.1f);
        // 15 + 16 = 31 frames are about 0.517 s, one frame past the 0.5 s transition, so rounding
        // in the summed time cannot leave the blend active.
        Frames(world, 16);
        Assert.Same(far, rig.ActiveMotor);
        Assert.Equal(farPose.Position, rig.Transform.Position, new Vector3Comparer(1e-3f));
        _ = near;
    }

    [Fact]
    public void Activating_an_unknown_motor_is_an_error_and_changes_nothing()
    {
        var (_, rig, near, _, _) = Make();
        // The name has to be checked before the active motor is touched, or the failed call would
        // leave the rig without Near.
        Assert.Throws<ArgumentException>(() => rig.ActivateMotor("Nope"));
        Assert.Same(near, rig.ActiveMotor);
    }

    /// <summary>
    /// Returns the same view on each frame, like a stick held in one position.
    /// </summary>
    private sealed class FixedInput : CameraInputSource
    {
        public Vector2 View;
        public override float ViewX => View.X;
        public override float ViewY => View.Y;
    }
}

/// <summary>
/// Treats two points as equal when they lie within the tolerance of each other, for comparing
/// computed positions.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Points that count as equal must share a hash code, and a constant is the simple way to keep
    /// that with a tolerance.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

public class OrbitPullInTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// An anchor at the origin with the rig looking along +Z (the camera 3 m behind, towards -Z), and whatever the case
    /// places: a wall at 1.5 m behind the pivot unless told otherwise.
    /// </summary>
    private static (GameWorld World, CameraController Rig, OrbitMotor Motor) Make(bool pullIn = true, Action<Engine.Scenes.SceneBuilder, GameObject>? place = null, bool wall = true)
    {
        var world = new GameWorld(4);
        world.Scenes.Registry.Register("rig", b =>
        {
            var anchor = b.Create("Anchor");
            // The box is 0.2 m thick around Z = -1.6, so the face towards the pivot is at -1.5.
            if (wall) b.Create("Wall", new Vector3(0f, 0f, -1.6f)).AddComponent(new Engine.Physics.BoxCollider { Size = new Vector3(4f, 4f, 0.2f) });
            // The case gets the anchor as well as the builder, so it can attach components to it
            // before the rig exists.
            place?.Invoke(b, anchor);
            var controller = new CameraController { Anchor = anchor.Transform };
            // With no height offset and no subject height the pivot stays on the anchor at the
            // origin.
            controller.AddMotor(new OrbitMotor { Name = "Follow", Distance = 3f, HeightOffset = 0f, Smoothing = 0f, CollisionPullIn = pullIn, SubjectHeight = 0f });
            b.Create("Rig").AddComponent(controller);
        });
        world.Scenes.LoadNow("rig");
        world.Step(Frame);
        world.Step(Frame);
        var rig = world.Find("Rig")!.GetComponent<CameraController>()!;
        return (world, rig, rig.GetMotor<OrbitMotor>("Follow")!);
    }

    /// <summary>
    /// Measuring from the origin gives the camera's distance from its pivot only because Make puts
    /// both anchor and pivot there.
    /// </summary>
    private static float CameraDistance(GameWorld world) => Vector3.Distance(world.Find("Rig")!.Transform.Position, Vector3.Zero);

    /// <summary>
    /// 1.36 is the wall's 1.5 m less 0.14 m of clearance and margin. With the pull-in switched off
    /// the camera goes the full 3 m and passes the wall.
    /// </summary>
    [Theory]
    [InlineData(true, 1.36f)]   // the wall's face 1.5 m behind the pivot, less the camera's clearance and a margin
    [InlineData(false, 3f)]
    public void A_wall_behind_the_pivot_pulls_the_camera_in_front_of_it(bool pullIn, float expected)
    {
        var (world, _, _) = Make(pullIn);
        Assert.Equal(expected, CameraDistance(world), 2);
    }

    [Fact]
    public void A_post_beside_the_line_of_sight_keeps_the_camera_from_cutting_into_it()
    {
        // A thin ray along the view misses a post 0.1 m to its side; the camera's near plane would still cut into it.
        var (world, _, _) = Make(wall: false, place: (b, _) =>
            b.Create("Post", new Vector3(0.15f, 0f, -1.5f)).AddComponent(new Engine.Physics.BoxCollider { Size = new Vector3(0.1f, 4f, 0.1f) }));
        // The post covers X from 0.1 to 0.2 with its centre 1.5 m back, so a camera nearer than
        // that shows the sweep has width.
        Assert.True(CameraDistance(world) < 1.5f, $"the camera stayed {CameraDistance(world)} m back, beside the post");
    }

    /// <summary>
    /// Each case puts a collider across the 3 m line between pivot and camera that would pull the
    /// camera in if it counted as part of the level.
    /// </summary>
    public static TheoryData<string, Action<Engine.Scenes.SceneBuilder, GameObject>> NotBlocking => new()
    {
        { "a trigger", (b, _) => b.Create("Zone", new Vector3(0f, 0f, -1.5f)).AddComponent(new Engine.Physics.BoxCollider { Size = new Vector3(4f, 4f, 0.2f), IsTrigger = true }) },
        { "the subject's own collider", (b, anchor) =>
            {
                // The anchor is not the cat itself; it names the cat through Subject. The collider
                // sits on a child of the cat, so the whole hierarchy under the subject has to be
                // passed over.
                var cat = b.Create("Cat");
                anchor.AddComponent(new Subject { Of = cat.Transform });
                // The tail box reaches from Z = -2 to 0, right over the pivot and most of the way
                // to the camera.
                cat.CreateChild("Tail").AddComponent(new Engine.Physics.BoxCollider { Size = new Vector3(0.3f, 0.3f, 2f), Center = new Vector3(0f, 0f, -1f) });
            }
        },
        { "a loose body", (b, _) =>
            {
                var bowl = b.Create("Bowl", new Vector3(0f, 0f, -1.5f));
                bowl.AddComponent(new Engine.Physics.BoxCollider { Size = new Vector3(0.6f, 0.6f, 0.6f) });
                // The Rigidbody is what makes the bowl loose; without gravity it stays in the line
                // of sight instead of falling out of it before the check.
                bowl.AddComponent(new Engine.Physics.Rigidbody { UseGravity = false });
            }
        },
    };

    [Theory]
    [MemberData(nameof(NotBlocking))]
    public void What_is_not_a_solid_of_the_level_leaves_the_camera_where_it_wants_to_be(string _, Action<Engine.Scenes.SceneBuilder, GameObject> place)
    {
        var (world, _, _) = Make(wall: false, place: place);
        Assert.Equal(3f, CameraDistance(world), 2);
    }

    [Fact]
    public void A_pulled_in_camera_eases_back_out_once_the_way_is_clear()
    {
        var (world, _, motor) = Make();
        Assert.Equal(1.36f, CameraDistance(world), 2);

        // Removed at once, so the very next step already finds the way clear and seen[0] is the
        // first frame of easing out.
        world.DestroyImmediate(world.Find("Wall")!);
        var seen = new List<float>();
        for (var i = 0; i < 90; i++)
        {
            world.Step(Frame);
            seen.Add(CameraDistance(world));
        }
        // No jump: every frame a little further out, the first ones well short of the full distance.
        Assert.True(seen[0] < 1.6f, $"the camera jumped out to {seen[0]} m");
        // Pairs each distance with the one after it: a frame may lose no more than 0.0001 m to
        // rounding and must gain less than 0.2 m.
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.True(p.Second >= p.First - 1e-4f && p.Second - p.First < 0.2f, $"{p.First} → {p.Second}"));
        Assert.True(seen[^1] > 2.9f, $"after 1.5 s the camera is only {seen[^1]} m out");
        // ShownShare is the distance shown over the 3 m wanted, so 2.9 m would be about 0.97.
        Assert.Equal(seen[^1] / 3f, motor.ShownShare, 2);
    }

    [Fact]
    public void Turning_towards_a_wall_pulls_the_camera_in_at_once()
    {
        var (world, _, motor) = Make(wall: false, place: (b, _) =>
            b.Create("Side wall", new Vector3(-1.6f, 0f, 0f)).AddComponent(new Engine.Physics.BoxCollider { Size = new Vector3(0.2f, 4f, 4f) }));
        Assert.Equal(3f, CameraDistance(world), 2);
        motor.Yaw = 90f; // the camera swings to -X, behind which the wall stands
        // A single step has to be enough: easing is for moving out only, since easing in would
        // show the inside of the wall for some frames.
        world.Step(Frame);
        Assert.Equal(1.36f, CameraDistance(world), 2);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.15f)] // pressed against it: the camera's clearance leaves the sweep 3 cm of room towards the wall
    public void Backed_against_a_wall_the_camera_rises_over_the_subject_instead_of_closing_in_on_it(float wallFace)
    {
        // The box is 0.2 m thick, so moving its centre 0.1 m further back puts its near face
        // exactly at -wallFace.
        var (world, _, motor) = Make(wall: false, place: (b, _) =>
            b.Create("Wall close behind", new Vector3(0f, 0f, -wallFace - 0.1f)).AddComponent(new Engine.Physics.BoxCollider { Size = new Vector3(4f, 6f, 0.2f) }));
        var camera = world.Find("Rig")!.Transform;
        Assert.True(CameraDistance(world) >= motor.NearestView - 0.01f, $"the camera closed in to {CameraDistance(world)} m");
        Assert.True(camera.Position.Z > -wallFace, $"the camera at {camera.Position} is in the wall");
        // It looks down at the subject from above.
        Assert.True(camera.Position.Y > 0.5f && camera.Forward.Y < -0.5f, $"the camera at {camera.Position} looks along {camera.Forward}");
    }

    [Fact]
    public void Under_a_table_the_pivot_stays_below_its_top()
    {
        var world = new GameWorld(4);
        world.Scenes.Registry.Register("rig", b =>
        {
            var anchor = b.Create("Anchor");
            b.Create("Table top", new Vector3(0f, 0.5f, 0f)).AddComponent(new Engine.Physics.BoxCollider { Size = new Vector3(3f, 0.1f, 3f) });
            var controller = new CameraController { Anchor = anchor.Transform };
            // The wanted pivot height of 0.8 is above the table, whose top covers Y from 0.45 to
            // 0.55, while the subject is only 0.1 high and fits below it.
            controller.AddMotor(new OrbitMotor { Name = "Follow", Distance = 1f, HeightOffset = 0.8f, Smoothing = 0f, CollisionPullIn = true, SubjectHeight = 0.1f, Pitch = 0f });
            b.Create("Rig").AddComponent(controller);
        });
        world.Scenes.LoadNow("rig");
        world.Step(Frame);
        world.Step(Frame);
        var camera = world.Find("Rig")!.Transform.Position;
        // The underside is at 0.45, and the camera must stay another 0.1 m below that so that its
        // near plane does not cut into the wood.
        Assert.True(camera.Y < 0.45f - 0.1f, $"the camera is at {camera}, in or above the table top");
        Assert.True(camera.Z < -0.5f, $"the camera is at {camera}, not behind the cat");
    }

    /// <summary>
    /// Tells the camera which object it follows, so that object's own colliders can be left out of
    /// the sweep.
    /// </summary>
    private sealed class Subject : Engine.Components.Component, ICameraSubject
    {
        public Transform? Of { get; set; }

        Transform? ICameraSubject.Subject => Of;
    }
}

/*
 * Runs rigid bodies through the world's own loop and compares motion and contact callbacks with
 * hand-worked physics. Tests build a scene with the fixture, attach a ContactLog where callbacks
 * matter, advance a number of 0.02 s steps, then read velocities, transforms or journals. Logs are
 * attached before the first step, so the first contact is heard. Step counts are chosen so that
 * the event has surely happened by the end, and bounds are loose where the result depends on
 * stepping.
 */
using System.Numerics;
using CatGame.Engine.Physics;

namespace CatGame.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void The_world_s_disposal_frees_its_physics_once()
    {
        var f = new PhysicsFixture();
        f.Floor();
        f.World.Step(0.02f);
        Assert.False(f.Physics.IsDisposed);
        f.World.Dispose();
        Assert.True(f.Physics.IsDisposed);
        // A second disposal must pass quietly and leave the physics disposed.
        f.World.Dispose();
        Assert.True(f.Physics.IsDisposed);
    }

    [Fact]
    public void A_body_falling_onto_the_floor_raises_collision_enter_on_both_with_the_impact_speed()
    {
        var f = new PhysicsFixture();
        var floor = f.Floor();
        var ball = f.Ball("vase", new Vector3(0f, 5.5f, 0f)); // falls 5 m: t = 1.01 s, v = g t = 9.9 m/s
        var ballLog = f.Listen<ContactLog>(ball);
        var floorLog = f.Listen<ContactLog>(floor);

        // 80 steps are 1.6 s, well past the landing at 1.01 s. The single collision asserted below
        // therefore also means that the ball does not land a second time.
        f.Steps(80);

        var hit = Assert.Single(ballLog.Collisions);
        Assert.Equal("floor", hit.Collider.Name);
        var expected = MathF.Sqrt(2f * 9.81f * 5f);
        Assert.InRange(hit.RelativeVelocity.Length(), expected - 0.4f, expected + 0.2f);
        // The velocity is that of the other side relative to the listener: 0 - (-9.9) is positive
        // for the ball. The floor's log must hold the exact negative.
        Assert.True(hit.RelativeVelocity.Y > 0f, "the floor comes up at the falling body");
        Assert.NotEmpty(hit.ContactPoints);
        Assert.All(hit.ContactPoints, p => Assert.InRange(p.Y, -0.05f, 0.05f));
        Assert.Equal(1f, hit.ContactNormal.Y, 2);
        var floorSide = Assert.Single(floorLog.Collisions);
        Assert.Equal("vase", floorSide.Collider.Name);
        Assert.Equal(-hit.RelativeVelocity, floorSide.RelativeVelocity);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_body_leaving_a_contact_raises_collision_exit_on_both_sides()
    {
        var f = new PhysicsFixture();
        var floor = f.Floor();
        // The ball rests at its radius, 0.5, so it drops 0.1 m and is in contact long before the
        // 20 steps (0.4 s) are over.
        var ball = f.Ball("ball", new Vector3(0f, 0.6f, 0f));
        var ballLog = f.Listen<ContactLog>(ball);
        var floorLog = f.Listen<ContactLog>(floor);
        f.Steps(20);

        // 8 m/s upwards for 0.2 s lifts the ball about 1.4 m, so it is still in the air at the end
        // and no second landing joins the journals.
        ball.Velocity = new Vector3(0f, 8f, 0f);
        f.Steps(10);

        Assert.Equal(["collide:floor", "part:floor"], ballLog.Entries);
        Assert.Equal(["collide:ball", "part:ball"], floorLog.Entries);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_forces_and_falls_once_switched_back()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var crate = f.Ball("crate", new Vector3(0f, 3f, 0f));
        crate.IsKinematic = true;

        f.Steps(20);
        // On a mass of 1 this would give 50 m/s, or 5 m in the next five steps, so an applied
        // impulse could not hide within the tolerance.
        crate.AddForce(new Vector3(0f, 0f, 50f), ForceMode.Impulse);
        f.Steps(5);
        Assert.Equal(new Vector3(0f, 3f, 0f), crate.Transform.Position, new Vector3Comparer(1e-4f));

        crate.IsKinematic = false;
        f.Steps(15);
        // 0.3 s of free fall is about 0.44 m and 2.9 m/s. The bounds ask for less, enough to show
        // that gravity is back.
        Assert.True(crate.Transform.Position.Y < 2.8f, $"still at {crate.Transform.Position.Y}");
        Assert.True(crate.Velocity.Y < -1f);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_dynamic_bodies()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var pusher = f.Ball("pusher", new Vector3(-2f, 0.5f, 0f));
        pusher.IsKinematic = true;
        var ball = f.Ball("ball", new Vector3(0f, 0.5f, 0f));
        var log = f.Listen<ContactLog>(ball);
        f.Steps(5);

        for (var i = 0; i < 30; i++)
        {
            // The target is worked out from the current transform, so a step must run between
            // moves for them to add up: 30 times 0.1 takes the pusher from -2 to 1.
            pusher.MovePosition(pusher.Transform.Position + new Vector3(0.1f, 0f, 0f));
            f.Steps(1);
        }

        Assert.Equal(1f, pusher.Transform.Position.X, 3);
        // Two balls of radius 0.5 cannot have centres much closer than 1, so a pusher at x = 1
        // leaves the ball near 2 or beyond. 1.5 allows for some overlap.
        Assert.True(ball.Transform.Position.X > 1.5f, $"ball only at {ball.Transform.Position.X}");
        Assert.Contains("collide:pusher", log.Entries);
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f)]          // 10 N on 5 kg for 1 s: 2 m/s
    [InlineData(ForceMode.Acceleration, 10f)]  // 10 m/s² for 1 s
    [InlineData(ForceMode.Impulse, 2f)]        // once: 10 N s on 5 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_velocity_as_their_kind_says(ForceMode mode, float expectedSpeed)
    {
        var f = new PhysicsFixture();
        var body = f.Ball("probe", Vector3.Zero, mass: 5f);
        body.UseGravity = false;
        // Force and Acceleration act over one step and must be added again before each of the 50
        // steps to last 1 s. The other two change the velocity at once and are added on the first
        // pass only.
        var continuous = mode is ForceMode.Force or ForceMode.Acceleration;

        for (var i = 0; i < 50; i++)
        {
            if (continuous || i == 0) body.AddForce(new Vector3(10f, 0f, 0f), mode);
            f.Steps(1);
        }

        Assert.Equal(expectedSpeed, body.Velocity.X, 1);
        Assert.Equal(0f, body.Velocity.Y, 3);
    }

    [Fact]
    public void Force_at_an_off_centre_point_spins_the_body_and_freeze_rotation_stops_that()
    {
        var f = new PhysicsFixture();
        var free = f.Ball("free", Vector3.Zero);
        var frozen = f.Ball("frozen", new Vector3(10f, 0f, 0f));
        free.UseGravity = frozen.UseGravity = false;
        frozen.FreezeRotation = true;

        // The push along Z acts 0.5 m along X from the centre, which gives a turning moment about
        // Y. Both bodies get the same offset, since the point is in world space: 10.5 is 0.5 from
        // the second centre.
        free.AddForceAtPosition(new Vector3(0f, 0f, 5f), new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        frozen.AddForceAtPosition(new Vector3(0f, 0f, 5f), new Vector3(10.5f, 0f, 0f), ForceMode.Impulse);
        f.Steps(5);

        // The off-centre push must still give the full 5 / 1 = 5 m/s in a straight line, whether
        // or not the body may turn.
        Assert.Equal(5f, free.Velocity.Z, 2);
        Assert.Equal(5f, frozen.Velocity.Z, 2);
        Assert.True(MathF.Abs(free.AngularVelocity.Y) > 1f, $"no spin: {free.AngularVelocity}");
        Assert.Equal(Vector3.Zero, frozen.AngularVelocity);
        Assert.Equal(Quaternion.Identity, frozen.Transform.Rotation);
    }

    [Fact]
    public void Drag_slows_a_sliding_body_down()
    {
        var f = new PhysicsFixture();
        var body = f.Ball("puck", Vector3.Zero);
        body.UseGravity = false;
        body.Drag = 2f;
        body.Velocity = new Vector3(4f, 0f, 0f);

        f.Steps(50);

        // 4 e^(-2) is 0.54. Slowing by 2 * 0.02 = 4 % a step would give 4 * 0.96^50 = 0.52, also
        // in range, so the test does not depend on the exact formula.
        Assert.InRange(body.Velocity.X, 0.4f, 0.8f); // about 4 e^(-2)
    }

    [Fact]
    public void Velocity_set_before_the_first_step_is_kept_and_moves_the_transform()
    {
        var f = new PhysicsFixture();
        var body = f.Ball("shot", Vector3.Zero);
        body.UseGravity = false;
        body.Velocity = new Vector3(0f, 0f, 3f);
        body.AngularVelocity = new Vector3(0f, 1f, 0f);
        // Cleared so that the spin is still 1 after a second.
        body.AngularDrag = 0f;

        f.Steps(50);

        Assert.Equal(3f, body.Transform.Position.Z, 2);
        Assert.Equal(1f, body.AngularVelocity.Y, 2);
    }

    [Fact]
    public void Teleporting_a_dynamic_body_through_its_transform_moves_the_body()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var ball = f.Ball("ball", new Vector3(0f, 0.5f, 0f));
        f.Steps(10);

        // The ten steps before this make the body live, so the write has to reach an existing
        // body. The height stays at the resting 0.5, so gravity does not blur the comparison.
        ball.Transform.Position = new Vector3(5f, 0.5f, 5f);
        f.Steps(5);

        Assert.Equal(new Vector3(5f, 0.5f, 5f), ball.Transform.Position, new Vector3Comparer(0.02f));
    }

    [Fact]
    public void Layers_set_to_ignore_each_other_pass_through()
    {
        var f = new PhysicsFixture();
        var floor = f.Floor();
        floor.GameObject.Layer = 3;
        var ghost = f.Ball("ghost", new Vector3(0f, 2f, 0f));
        ghost.GameObject.Layer = 5;
        f.Physics.IgnoreLayerCollision(3, 5);

        f.Steps(50);

        // Asked with the layers swapped: the rule belongs to the pair and not to an order.
        Assert.True(f.Physics.GetIgnoreLayerCollision(5, 3));
        // One second of free fall from y = 2 ends near -2.9, while a ball held by the floor would
        // rest at 0.5.
        Assert.True(ghost.Transform.Position.Y < -1f, $"ghost stopped at {ghost.Transform.Position.Y}");
    }

    [Fact]
    public void A_rigid_body_hitting_a_controller_raises_collision_enter_with_the_controller()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var cc = f.Controller(new Vector3(0f, 0.02f, 0f), name: "cat");
        var ball = f.Ball("ball", new Vector3(0f, 4f, 0f), radius: 0.25f);
        var log = f.Listen<ContactLog>(ball);

        f.Steps(60);

        Assert.Contains("collide:cat", log.Entries);
        // The collision names the controller component itself as the collider, so game code can
        // recognise it by reference.
        Assert.Same(cc, log.Collisions.First(c => c.Collider.Name == "cat").Collider);
    }

    [Fact]
    public void Removing_the_rigid_body_leaves_its_collider_as_static_geometry()
    {
        var f = new PhysicsFixture();
        var crate = f.Ball("crate", new Vector3(0f, 5f, 0f));
        crate.UseGravity = false;
        f.Steps(2);

        // Destroys the component and not its object, so the sphere collider stays behind. The
        // steps that follow let the removal take effect before the object is moved.
        f.World.Destroy(crate);
        f.Steps(2);
        crate.GameObject.Transform.Position = new Vector3(0f, 5f, 3f);
        f.Steps(1);

        Assert.True(f.Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.UnitZ, out var hit));
        Assert.Equal("crate", hit.Collider.Name);
        Assert.Null(hit.Rigidbody);
        // The sphere's near side, 3 - 0.5. A hit here means that the collider followed its
        // transform after the body was gone.
        Assert.Equal(2.5f, hit.Distance, 2);
    }

    [Fact]
    public void Destroying_a_body_in_contact_raises_collision_exit_on_the_other_side()
    {
        var f = new PhysicsFixture();
        var floor = f.Floor();
        var ball = f.Ball("ball", new Vector3(0f, 0.6f, 0f));
        var floorLog = f.Listen<ContactLog>(floor);
        f.Steps(20);

        f.World.Destroy(ball.GameObject);
        // The object goes at the end of the first frame, after that frame's step, so the second
        // step is needed to notice the lost contact.
        f.Steps(2);

        Assert.Equal(["collide:ball", "part:ball"], floorLog.Entries);
    }

    [Fact]
    public void Forces_added_before_the_body_is_in_the_world_are_kept()
    {
        var f = new PhysicsFixture();
        // The body is set up and pushed between BeginBuild and EndBuild, so the velocity change
        // has to wait until the body is live. Without gravity the 2 m/s then stays unchanged.
        f.World.BeginBuild();
        var obj = f.World.CreateObject("late");
        obj.AddComponent<SphereCollider>();
        var body = obj.AddComponent<Rigidbody>(r => r.UseGravity = false);
        body.AddForce(new Vector3(0f, 0f, 2f), ForceMode.VelocityChange);
        f.World.EndBuild();

        f.Steps(10);

        Assert.Equal(2f, body.Velocity.Z, 3);
    }

    [Fact]
    public void A_copy_of_a_live_body_is_a_separate_body_in_the_world()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var original = f.Ball("ball", new Vector3(0f, 0.5f, 0f));
        f.Steps(5);

        var copy = f.World.Instantiate(original.GameObject, new Vector3(5f, 3f, 0f), Quaternion.Identity).GetComponent<Rigidbody>()!;
        // The copy falls 2.5 m in about 0.7 s, so 1.2 s is enough for it to land and settle.
        f.Steps(60);

        Assert.Equal(2, f.Physics.RigidbodyCount);
        Assert.InRange(copy.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(5f, copy.Transform.Position.X, 2);
        Assert.Equal(0f, original.Transform.Position.X, 2);
        Assert.True(f.Physics.Raycast(new Vector3(5f, 5f, 0f), -Vector3.UnitY, out var hit));
        // The ray comes down on the copy's column, so the hit must lead to the copy's own
        // component and not to the one it was copied from.
        Assert.Same(copy, hit.Rigidbody);
    }

    [Fact]
    public void Invalid_settings_are_rejected()
    {
        var f = new PhysicsFixture();
        var body = f.Ball("b", Vector3.Zero);

        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Drag = -1f);
        // Assert.Throws wants the exact type, so a NaN force must raise ArgumentException itself
        // and not the derived out-of-range exception used above.
        Assert.Throws<ArgumentException>(() => body.AddForce(new Vector3(float.NaN, 0f, 0f)));
        Assert.Equal(1f, body.Mass);
    }
}

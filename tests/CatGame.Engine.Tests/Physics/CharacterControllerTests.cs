/*
 * Drives a capsule controller through small scenes of boxes, ramps and balls, and checks where it
 * ends up and what it reports. A typical test lays a floor with its top at y = 0, adds obstacles,
 * creates the controller and then calls Move directly or Walk for many frames. Move takes a
 * displacement in metres, acts at once and replaces the flags and grounded state of the move
 * before. The controller's position is at its feet, so the expected numbers follow from obstacle
 * faces, the capsule's radius and its height.
 */
using System.Numerics;
using CatGame.Engine.Physics;

namespace CatGame.Engine.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>
    /// A displacement per Move, about 0.033 m, not an acceleration: it does not build up while
    /// falling.
    /// </summary>
    private const float Gravity = -2f / 60f; // the small downward push the cat applies every frame

    [Fact]
    public void Standing_on_the_floor_with_a_small_push_down_stays_grounded_without_jitter()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var cc = f.Controller(new Vector3(0f, 0.3f, 0f));

        var heights = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            cc.Move(new Vector3(0f, Gravity, 0f));
            f.Steps(1);
            // From 0.3 m the fall takes about 9 moves, so skipping 20 leaves the landing out and
            // measures rest alone.
            if (i >= 20) heights.Add(cc.Transform.Position.Y);
        }

        Assert.True(cc.IsGrounded);
        Assert.Equal(CollisionFlags.Below, cc.CollisionFlags);
        // At rest the capsule may hover by its skin width, but it must not sink below the floor.
        Assert.InRange(heights[0], 0f, cc.SkinWidth + 0.005f);
        Assert.True(heights.Max() - heights.Min() < 1e-4f, $"height wandered between {heights.Min()} and {heights.Max()}");
    }

    /// <summary>
    /// Covers a start exactly on the surface, where a sweep begins in contact, and one that has to
    /// land first.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    public void A_controller_standing_on_the_floor_walks_sideways_with_the_push_down(float startHeight)
    {
        var f = new PhysicsFixture();
        f.Floor();
        var cc = f.Controller(new Vector3(0f, startHeight, 0f), height: 0.5f, radius: 0.2f);

        f.Walk(cc, new Vector3(0.05f, Gravity, 0f), 40);

        // 40 moves of 0.05 m make 2 m, so at most 0.1 m may be lost to contact with the floor.
        Assert.InRange(cc.Transform.Position.X, 1.9f, 2.01f);
        Assert.True(cc.IsGrounded);
        Assert.Equal(CollisionFlags.Below, cc.CollisionFlags);
    }

    [Fact]
    public void A_tiny_move_down_while_resting_still_reports_the_ground()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var cc = f.Controller(new Vector3(0f, 0.01f, 0f));
        // Settles the capsule on the floor first. The next push of half a millimetre must still
        // find the ground, or a resting character would flicker between grounded and falling.
        cc.Move(new Vector3(0f, -0.1f, 0f));

        var flags = cc.Move(new Vector3(0f, -0.0005f, 0f));

        Assert.Equal(CollisionFlags.Below, flags);
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void Falling_in_the_air_is_not_grounded_and_moves_the_whole_way()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var cc = f.Controller(new Vector3(0f, 5f, 0f));

        // No world step is needed: the position has already changed from 5 to 4 when Move returns.
        var flags = cc.Move(new Vector3(0f, -1f, 0f));

        Assert.Equal(CollisionFlags.None, flags);
        Assert.False(cc.IsGrounded);
        Assert.Equal(4f, cc.Transform.Position.Y, 3);
    }

    [Fact]
    public void Moving_up_into_a_ceiling_sets_the_above_flag_and_stops_below_it()
    {
        var f = new PhysicsFixture();
        f.Floor();
        f.Box("ceiling", new Vector3(0f, 3f, 0f), new Vector3(10f, 1f, 10f)); // underside at 2.5
        var cc = f.Controller(new Vector3(0f, 0.02f, 0f));

        var flags = cc.Move(new Vector3(0f, 1f, 0f));

        Assert.Equal(CollisionFlags.Above, flags);
        Assert.False(cc.IsGrounded);
        // Adding the capsule's height of 2 gives its top, which starts at 2.02 and must stop
        // within 5 cm under the ceiling.
        Assert.InRange(cc.Transform.Position.Y + 2f, 2.5f - 0.05f, 2.5f);
    }

    [Fact]
    public void Walking_into_a_wall_at_an_angle_slides_along_it()
    {
        var f = new PhysicsFixture();
        f.Floor();
        f.Box("wall", new Vector3(0f, 1.5f, 3f), new Vector3(20f, 3f, 1f)); // face at z = 2.5
        var cc = f.Controller(new Vector3(0f, 0.02f, 1f));

        // 45 degrees into the wall, 0.1 m per frame, for 40 frames
        f.Walk(cc, new Vector3(0.0707f, Gravity, 0.0707f), 40);

        var p = cc.Transform.Position;
        // The wall face at 2.5 less the radius of 0.5 stops the centre at z = 2, with 5 cm allowed
        // for the skin.
        Assert.InRange(p.Z, 2.5f - 0.5f - 0.05f, 2.5f - 0.5f);
        Assert.True(p.X > 2f, $"slid only to x = {p.X}");
        Assert.True(cc.IsGrounded);
        // Tested as a bit because the downward push can set Below in the same move.
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
    }

    /// <summary>
    /// The two heights lie on either side of the 0.3 m step offset set below.
    /// </summary>
    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.5f, false)]
    public void Walking_into_a_step_climbs_it_only_up_to_the_step_offset(float stepHeight, bool climbs)
    {
        var f = new PhysicsFixture();
        f.Floor();
        f.Box("step", new Vector3(0f, stepHeight / 2f, 4f), new Vector3(10f, stepHeight, 4f)); // front face at z = 2
        var cc = f.Controller(new Vector3(0f, 0.02f, 0f));
        cc.StepOffset = 0.3f;

        // 40 moves of 0.1 m would reach z = 4, well past the step's front at 2.
        f.Walk(cc, new Vector3(0f, Gravity, 0.1f), 40);

        var p = cc.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Z > 3f, $"stopped at z = {p.Z}");
            Assert.InRange(p.Y, stepHeight, stepHeight + 0.05f);
            Assert.True(cc.IsGrounded);
        }
        else
        {
            // Blocked, the centre stays a radius of 0.5 short of the front face, so near z = 1.5
            // and still at floor height.
            Assert.InRange(p.Z, 1.4f, 1.5f);
            Assert.InRange(p.Y, 0f, 0.05f);
        }
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    public void Walking_off_a_step_with_the_push_down_comes_down_onto_the_floor_below(float stepHeight)
    {
        var f = new PhysicsFixture();
        f.Floor();
        f.Box("step", new Vector3(0f, stepHeight / 2f, 0f), new Vector3(10f, stepHeight, 4f)); // its far edge at z = 2
        var cc = f.Controller(new Vector3(0f, stepHeight + 0.02f, 0f));
        cc.StepOffset = 0.3f;
        var lowest = float.MaxValue;
        var heights = new List<float>();

        // Written out instead of calling Walk because the height is needed after each frame. The
        // 80 moves cover 4 m, about half of it beyond the edge.
        for (var i = 0; i < 80; i++)
        {
            cc.Move(new Vector3(0f, Gravity, 0.05f));
            f.World.Step(PhysicsFixture.Frame);
            heights.Add(cc.Transform.Position.Y);
            lowest = MathF.Min(lowest, cc.Transform.Position.Y);
        }

        var p = cc.Transform.Position;
        Assert.True(p.Z > 3.5f, $"stopped at z = {p.Z}");
        Assert.InRange(p.Y, 0f, 0.03f);
        Assert.True(cc.IsGrounded);
        // Looks at the lowest point of the whole walk, since a dip through the floor that was
        // later corrected would not show in the final position.
        Assert.True(lowest >= -0.01f, $"sank to {lowest}");
        // On the way it never went up: stepping down is not a step up.
        for (var i = 1; i < heights.Count; i++) Assert.True(heights[i] <= heights[i - 1] + 1e-3f, $"rose at frame {i}: {heights[i - 1]} → {heights[i]}");
    }

    [Fact]
    public void A_slope_too_steep_to_walk_is_not_climbed_by_stepping_either()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var ramp = f.Box("ramp", new Vector3(0f, 0f, 3f), new Vector3(10f, 0.2f, 8f));
        // A negative turn about X lifts the far +Z end, so the walk along +Z meets a rising slope.
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -60f * MathF.PI / 180f);
        // The step offset of 0.3 is nearly this capsule's whole height, which makes it a hard
        // case: repeated small steps could carry it up a slope it may not walk.
        var cc = f.Controller(new Vector3(0f, 0.02f, 0f), height: 0.32f, radius: 0.14f);
        cc.SlopeLimit = 45f;
        cc.StepOffset = 0.3f;

        // 200 moves push for 10 m in all, giving slow creeping time to show.
        f.Walk(cc, new Vector3(0f, Gravity, 0.05f), 200);

        Assert.True(cc.Transform.Position.Y < 0.35f, $"climbed the steep ramp to y = {cc.Transform.Position.Y}");
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void A_ramp_is_walked_up_only_below_the_slope_limit(float degrees, bool walksUp)
    {
        var f = new PhysicsFixture();
        f.Floor();
        var ramp = f.Box("ramp", new Vector3(0f, 0f, 3f), new Vector3(10f, 0.2f, 8f));
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathF.PI / 180f);
        var cc = f.Controller(new Vector3(0f, 0.02f, 0f));
        cc.SlopeLimit = 45f;
        cc.StepOffset = 0.1f;

        // The slab's middle is at floor level, so at 30 degrees its surface leaves the floor near
        // z = 2.8. A 5 m walk leaves roughly 2.2 m over a slope rising 0.58 per metre, hence the 1
        // m threshold.
        f.Walk(cc, new Vector3(0f, Gravity, 0.05f), 100);

        if (walksUp) Assert.True(cc.Transform.Position.Y > 1f, $"only reached y = {cc.Transform.Position.Y}");
        else Assert.True(cc.Transform.Position.Y < 0.2f, $"climbed to y = {cc.Transform.Position.Y}");
    }

    [Fact]
    public void Hits_call_on_controller_collider_hit_on_the_controller_object_once_per_collider()
    {
        var f = new PhysicsFixture();
        f.Floor();
        f.Box("wall", new Vector3(0f, 1.5f, 1.2f), new Vector3(10f, 3f, 1f));
        var cc = f.Controller(new Vector3(0f, 0.02f, 0f));
        // The log must be attached before the move, because hits are reported during it.
        var log = f.Listen<ContactLog>(cc);

        // One move reaches both: the wall face at z = 0.7 is 0.2 m ahead of the capsule's front,
        // and the floor is 0.02 m below. Each must be reported once, even if the capsule touches
        // it again while sliding.
        cc.Move(new Vector3(0f, -0.05f, 0.5f));

        Assert.Equal(1, log.Count("hit:wall"));
        Assert.Equal(1, log.Count("hit:floor"));
        var wallHit = log.ControllerHits.Single(h => h.Collider.Name == "wall");
        // The normal points from the wall back towards the controller.
        Assert.Equal(-1f, wallHit.Normal.Z, 2);
        Assert.Same(cc, wallHit.Controller);
    }

    [Fact]
    public void Velocity_is_the_actual_displacement_over_the_frame_time()
    {
        var f = new PhysicsFixture();
        f.Floor();
        f.Box("wall", new Vector3(0f, 1.5f, 1.5f), new Vector3(10f, 3f, 1f)); // face at z = 1
        var cc = f.Controller(new Vector3(0f, 0.02f, 0f));
        f.Steps(1);

        cc.Move(new Vector3(0f, 0f, 2f)); // blocked after about half a metre

        // Multiplying by the frame time turns velocity back into distance. The capsule's front
        // starts at 0.5 and the face is at 1, so about 0.5 m is covered; a velocity taken from the
        // request would give 2.
        Assert.InRange(cc.Velocity.Z * f.World.Time.DeltaTime, 0.45f, 0.5f);
    }

    [Fact]
    public void Changing_height_and_centre_at_run_time_changes_what_the_capsule_touches()
    {
        var f = new PhysicsFixture();
        f.Floor();
        f.Box("ceiling", new Vector3(0f, 2.5f, 0f), new Vector3(10f, 1f, 10f)); // underside at 2
        var cc = f.Controller(new Vector3(0f, 0.02f, 0f), height: 1f);
        // The top rises from 1.02 to 1.52, clear of the ceiling at 2.
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(0f, 0.5f, 0f)));

        cc.Height = 1.6f;
        // Half the new height keeps the feet at the transform's position. The top is now at about
        // 2.12, so the very next move must use the new shape.
        cc.Center = new Vector3(0f, 0.8f, 0f);

        Assert.Equal(CollisionFlags.Above, cc.Move(new Vector3(0f, 0.5f, 0f)));
    }

    [Fact]
    public void A_controller_placed_inside_a_box_is_pushed_out()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var cc = f.Controller(new Vector3(0f, -0.2f, 0f));

        // Even a zero move has to resolve an overlap, here feet 0.2 m under the floor's surface.
        cc.Move(Vector3.Zero);

        Assert.InRange(cc.Transform.Position.Y, 0f, 0.05f);
    }

    [Fact]
    public void Other_layers_set_to_ignore_the_controller_let_it_pass()
    {
        var f = new PhysicsFixture();
        f.Floor();
        f.Box("glass", new Vector3(0f, 1.5f, 1.5f), new Vector3(10f, 3f, 1f), layer: 9);
        var cc = f.Controller(new Vector3(0f, 0.02f, 0f));
        // Set after both objects exist, so the rule must apply to colliders already in the world.
        // The full 3 m then leads through the glass, which spans z 1 to 2.
        f.Physics.IgnoreLayerCollision(0, 9);

        cc.Move(new Vector3(0f, 0f, 3f));

        Assert.Equal(3f, cc.Transform.Position.Z, 3);
    }

    [Fact]
    public void Rigid_bodies_block_the_controller_and_triggers_do_not()
    {
        var f = new PhysicsFixture();
        f.Floor();
        f.Box("zone", new Vector3(0f, 1f, 1f), new Vector3(2f, 2f, 0.5f), trigger: true);
        var crate = f.Ball("crate", new Vector3(0f, 0.5f, 3f));
        // Kinematic, so the crate neither falls nor gives way and the stopping point is fixed.
        crate.IsKinematic = true;
        var cc = f.Controller(new Vector3(0f, 0.02f, 0f));
        f.Steps(1);

        cc.Move(new Vector3(0f, 0f, 4f));

        // The trigger across z 0.75 to 1.25 was passed, and the crate centred at z = 3 stopped the
        // capsule about 1 m short of it.
        Assert.InRange(cc.Transform.Position.Z, 1.9f, 2f);
    }
}

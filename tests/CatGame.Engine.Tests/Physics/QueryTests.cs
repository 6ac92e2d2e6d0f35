/*
 * Exercises the physics queries (rays, line casts, sphere casts and overlaps) against shapes at
 * known places, so expected distances follow from simple arithmetic. Most tests build the same
 * corridor along +Z and vary the layer mask, the trigger choice or the reach. Others cover scale,
 * moved geometry, a start inside a shape, and bad input. Queries run straight after the scene is
 * built, without a world step in between. The comparer at the end gives vector assertions a
 * tolerance and is also used by the rigid body tests.
 */
using System.Numerics;
using CatGame.Engine.Physics;

namespace CatGame.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>Along +Z from the origin: a trigger at z 2, a box on layer 8 at z 4, a box on layer 0 at z 6, each 1 m deep.</summary>
    private static PhysicsFixture Corridor()
    {
        var f = new PhysicsFixture();
        // Depth 1 puts the faces half a metre either side of the centre: mist 1.5 to 2.5, crate
        // 3.5 to 4.5, wall 5.5 to 6.5. The expected distances below are these front faces.
        f.Box("mist", new Vector3(0f, 0f, 2f), new Vector3(2f, 2f, 1f), trigger: true);
        f.Box("crate", new Vector3(0f, 0f, 4f), new Vector3(2f, 2f, 1f), layer: 8);
        f.Box("wall", new Vector3(0f, 0f, 6f), new Vector3(2f, 2f, 1f));
        return f;
    }

    /// <summary>
    /// In the third row ~(1 &lt;&lt; 8) clears the crate's layer bit, so the ray goes on to the
    /// wall. A reach of 3 ends before the crate's face at 3.5, and a mask of 0 admits no layer at
    /// all.
    /// </summary>
    [Theory]
    [InlineData(LayerMask.Everything, QueryTriggers.Collide, 100f, "mist", 1.5f)]
    [InlineData(LayerMask.Everything, QueryTriggers.Ignore, 100f, "crate", 3.5f)]
    [InlineData(~(1 << 8), QueryTriggers.Ignore, 100f, "wall", 5.5f)]
    [InlineData(1 << 8, QueryTriggers.Collide, 100f, "crate", 3.5f)]
    [InlineData(LayerMask.Everything, QueryTriggers.Ignore, 3f, null, 0f)]
    [InlineData(0, QueryTriggers.Collide, 100f, null, 0f)]
    public void Raycast_reports_the_nearest_hit_that_passes_mask_triggers_and_distance(int mask, QueryTriggers triggers, float maxDistance, string? expected, float distance)
    {
        var f = Corridor();

        // The direction has length 2 on purpose: the hit must still be reported at 1.5 and not
        // 0.75, so distances are in world units and not in multiples of the direction.
        var found = f.Physics.Raycast(Vector3.Zero, new Vector3(0f, 0f, 2f), out var hit, maxDistance, mask, triggers);

        Assert.Equal(expected is not null, found);
        if (expected is null) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, distance), hit.Point, new Vector3Comparer(1e-3f));
        Assert.Equal(new Vector3(0f, 0f, -1f), hit.Normal, new Vector3Comparer(1e-3f));
    }

    /// <summary>
    /// Head on, the crate is met at 3.5 - 0.25 = 3.25. At x = 1.2 the centre passes 0.2 beside the
    /// edge at x = 1, so contact comes sqrt(0.25² - 0.2²) = 0.15 before the face, at 3.35. At x =
    /// 1.4 the gap of 0.4 exceeds the radius.
    /// </summary>
    [Theory]
    [InlineData(0f, QueryTriggers.Ignore, "crate", 3.25f)]      // the sphere's centre stops its radius before the face
    [InlineData(0f, QueryTriggers.Collide, "mist", 1.25f)]
    [InlineData(1.2f, QueryTriggers.Ignore, "crate", 3.35f)]    // beside the crate's edge: a ray misses, the sphere grazes the edge
    [InlineData(1.4f, QueryTriggers.Ignore, null, 0f)]
    public void SphereCast_stops_where_the_sphere_first_touches_a_collider(float sideways, QueryTriggers triggers, string? expected, float distance)
    {
        var f = Corridor();
        f.Box("far wall", new Vector3(0f, 0f, 6f), new Vector3(2f, 2f, 1f), layer: 8);

        // The shifts bind tighter than the |, so this mask admits layers 0 and 8.
        var found = f.Physics.SphereCast(new Vector3(sideways, 0f, 0f), 0.25f, Vector3.UnitZ, out var hit, 10f, 1 << 0 | 1 << 8, triggers,
            skip: c => c.Name == "wall");

        Assert.Equal(expected is not null, found);
        if (expected is null) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 2);
        // The bound is loose because the grazing hit has a slanted normal: its Z is -0.15 / 0.25 =
        // -0.6, while a head-on hit gives -1.
        Assert.True(hit.Normal.Z < -0.5f, $"normal {hit.Normal}");
    }

    [Fact]
    public void SphereCast_from_inside_a_collider_stops_at_once_and_a_skipped_one_lets_it_pass()
    {
        var f = Corridor();

        Assert.True(f.Physics.SphereCast(new Vector3(0f, 0f, 4f), 0.25f, Vector3.UnitZ, out var hit, 10f, LayerMask.Everything, QueryTriggers.Ignore));
        Assert.Equal(("crate", 0f), (hit.Collider.Name, hit.Distance));
        // With the crate skipped, the sphere starting at z = 4 travels until its front reaches the
        // wall's face: 5.5 - 0.25 - 4 = 1.25.
        Assert.True(f.Physics.SphereCast(new Vector3(0f, 0f, 4f), 0.25f, Vector3.UnitZ, out hit, 10f, LayerMask.Everything, QueryTriggers.Ignore, c => c.Name == "crate"));
        Assert.Equal("wall", hit.Collider.Name);
        Assert.Equal(1.25f, hit.Distance, 2);
    }

    [Fact]
    public void RaycastAll_reports_every_hit_nearest_first()
    {
        var f = Corridor();

        var hits = f.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, LayerMask.Everything);

        Assert.Equal(["mist", "crate", "wall"], hits.Select(h => h.Collider.Name));
        // Rounded because the sequence comparison is exact and has no tolerance.
        Assert.Equal([1.5f, 3.5f, 5.5f], hits.Select(h => MathF.Round(h.Distance, 3)));
    }

    [Fact]
    public void The_default_mask_skips_the_ignore_raycast_layer()
    {
        var f = Corridor();
        // The ghost's front face is at z = 0.75, ahead of the mist, so a ray that saw its layer
        // would report it first. The call below passes no mask, which is what puts the default to
        // the test.
        f.Box("ghost", new Vector3(0f, 0f, 1f), new Vector3(2f, 2f, 0.5f), layer: LayerMask.IgnoreRaycastLayer);

        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("mist", hit.Collider.Name);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_does_not_see_that_collider()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var cc = f.Controller(new Vector3(0f, 0.02f, 0f));

        Assert.True(f.Physics.Raycast(cc.WorldCenter, new Vector3(0f, -2f, 0f), out var hit));

        Assert.Equal("floor", hit.Collider.Name);
        // The fixture puts the capsule's centre at half its height of 2, so the ray starts at y =
        // 1.02 and the floor's top is at 0.
        Assert.Equal(1.02f, hit.Distance, 2);
    }

    [Theory]
    [InlineData(3f, false)]
    [InlineData(4f, true)]
    public void Linecast_hits_only_between_its_two_points(float endZ, bool hits)
    {
        // The start at z = 2.8 lies in the gap behind the mist. An end at 3 stops short of the
        // crate's face at 3.5, and an end at 4 is inside it.
        var f = Corridor();

        Assert.Equal(hits, f.Physics.Linecast(new Vector3(0f, 0f, 2.8f), new Vector3(0f, 0f, endZ), out var hit, LayerMask.Everything, QueryTriggers.Ignore));
        if (hits) Assert.Equal("crate", hit.Collider.Name);
    }

    [Fact]
    public void OverlapCapsule_finds_what_touches_the_capsule_with_mask_and_trigger_choice()
    {
        var f = Corridor();
        // a capsule lying along z from 1.5 to 4.2 with radius 0.3 touches the mist (z 1.5..2.5) and the crate (z 3.5..4.5)
        var p0 = new Vector3(0f, 0f, 1.8f);
        var p1 = new Vector3(0f, 0f, 3.9f);

        // Sorted by name, so the assertion does not depend on the order in which the query returns
        // its finds.
        Assert.Equal(["crate", "mist"], f.Physics.OverlapCapsule(p0, p1, 0.3f).Select(c => c.Name).Order());
        Assert.Equal(["crate"], f.Physics.OverlapCapsule(p0, p1, 0.3f, triggers: QueryTriggers.Ignore).Select(c => c.Name));
        Assert.Equal(["mist"], f.Physics.OverlapCapsule(p0, p1, 0.3f, ~(1 << 8)).Select(c => c.Name));
        // The mask leaves only the mist. OverlapCapsule found it just above without a trigger
        // argument, but CheckCapsule does not, so the two have different trigger defaults.
        Assert.False(f.Physics.CheckCapsule(p0, p1, 0.3f, ~(1 << 8)));
        Assert.True(f.Physics.CheckCapsule(p0, p1, 0.3f));
        Assert.Empty(f.Physics.OverlapCapsule(new Vector3(5f, 0f, 0f), new Vector3(5f, 1f, 0f), 0.3f));
    }

    [Theory]
    [InlineData(0.2f, 0)]
    [InlineData(0.5f, 1)]
    [InlineData(0.9f, 2)]
    public void OverlapSphere_counts_the_shapes_within_its_radius(float radius, int expected)
    {
        var f = Corridor();

        // From z = 3.2 the crate's face is 0.3 away and the mist's back face 0.7, hence none at
        // radius 0.2, one at 0.5 and two at 0.9.
        Assert.Equal(expected, f.Physics.OverlapSphere(new Vector3(0f, 0f, 3.2f), radius).Length);
        // The same query into a kept list: the list is cleared first, so a stale entry never survives a query.
        var kept = new List<Collider> { f.Physics.OverlapSphere(new Vector3(0f, 0f, 3.2f), 0.9f)[0] };
        // This overload fills the caller's list and returns the count.
        Assert.Equal(expected, f.Physics.OverlapSphere(new Vector3(0f, 0f, 3.2f), radius, kept));
        Assert.Equal(f.Physics.OverlapSphere(new Vector3(0f, 0f, 3.2f), radius), kept);
    }

    [Fact]
    public void Queries_see_colliders_with_the_objects_scale()
    {
        var f = new PhysicsFixture();
        var box = f.Box("big", new Vector3(0f, 0f, 10f), Vector3.One);
        box.Transform.LocalScale = new Vector3(1f, 1f, 4f); // now 4 m deep: front face at z = 8

        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // Without the scale the front face would be at 9.5.
        Assert.Equal(8f, hit.Distance, 3);
    }

    [Fact]
    public void Moved_geometry_is_seen_by_queries_after_the_next_step_or_a_sync()
    {
        var f = new PhysicsFixture();
        var door = f.Box("door", new Vector3(0f, 0f, 5f), Vector3.One);
        // Queries the door at its old place first, so the sync below has to update geometry that
        // has already been seen there.
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));

        door.Transform.Position = new Vector3(3f, 0f, 5f);
        // No step runs in this test, so the sync alone must carry the new position to the queries.
        f.Physics.SyncTransforms();

        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(f.Physics.Raycast(new Vector3(3f, 0f, 0f), Vector3.UnitZ, out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void Bad_query_input_is_rejected_clearly()
    {
        var f = Corridor();

        Assert.Throws<ArgumentOutOfRangeException>(() => f.Physics.OverlapSphere(Vector3.Zero, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, -2f));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Physics.IgnoreLayerCollision(0, 32));
        // A zero direction is not an error like the inputs above: the ray simply hits nothing.
        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
    }
}

internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors within the tolerance count as equal and must therefore share a hash code. A constant
    /// is the simple way to keep that rule, at the cost of any spread in a hash table.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

/*
 * Moves a follower along a spline for a set time and compares where it ends up with speed times
 * time. Along supplies the shared case, a 4 m line walked at 2 m/s unless told otherwise, so one
 * full length takes 2 s. The closed spline is built from child objects instead, and its speed is
 * derived from its measured length.
 */
using System.Numerics;
using CatGame.Engine;
using CatGame.Packages.Splines;

namespace CatGame.Packages.Tests.Splines;

public class SplineFollowerTests
{
    private const float Frame = 1f / 60f;

    // A straight 4 m spline along x, its points unevenly spaced.
    private static (GameWorld World, SplineFollower Follower) Along(SplineWrap wrap, float speed = 2f)
    {
        var world = new GameWorld(1);
        var spline = world.CreateObject("path").AddComponent(new Spline { points = [Vector3.Zero, new(0.5f, 0f, 0f), new(4f, 0f, 0f)] });
        var walker = world.CreateObject("spider").AddComponent(new SplineFollower { spline = spline, speed = speed, wrap = wrap });
        return (world, walker);
    }

    [Fact]
    public void A_follower_moves_at_a_fixed_speed_however_the_points_are_spaced()
    {
        // The middle point splits the line into 0.5 m and 3.5 m. A follower that spent equal time
        // on both pieces would be at x = 0.5 after one second, not at 2.
        var (world, follower) = Along(SplineWrap.Clamp);
        world.Run(0.5f);
        Assert.Equal(1f, follower.Transform.Position.X, 1);
        world.Run(0.5f);
        Assert.Equal(2f, follower.Transform.Position.X, 1);
    }

    [Theory]
    [InlineData(SplineWrap.Clamp, 3f, 4f)]   // stops at the end
    [InlineData(SplineWrap.Loop, 3f, 2f)]    // 6 m: once along and 2 m again
    [InlineData(SplineWrap.PingPong, 3f, 2f)] // 6 m: along and 2 m back
    [InlineData(SplineWrap.PingPong, 5f, 2f)] // 10 m: along, back, and 2 m along again
    public void At_the_end_a_follower_stops_starts_again_or_turns_back(SplineWrap wrap, float seconds, float expectedX)
    {
        var (world, follower) = Along(wrap);
        world.Run(seconds);
        Assert.Equal(expectedX, follower.Transform.Position.X, 1);
        // Loop and PingPong have no end to reach, so Finished stays false for them however long
        // they run.
        Assert.Equal(wrap == SplineWrap.Clamp, follower.Finished);
    }

    [Fact]
    public void A_follower_on_the_way_back_faces_back()
    {
        var (world, follower) = Along(SplineWrap.PingPong);
        // 2.5 s is 5 m: 4 m to the end and 1 m back, so the follower is on its return leg near x =
        // 3.
        world.Run(2.5f);
        Assert.Equal(-1, follower.direction);
        Assert.True(follower.Transform.Forward.X < -0.9f);
    }

    [Fact]
    public void A_closed_spline_from_its_children_runs_round_through_every_point()
    {
        var world = new GameWorld(1);
        var path = world.CreateObject("path");
        // With no points given, the spline takes its shape from these children, the corners of a 2
        // m square.
        foreach (var p in new[] { new Vector3(0f, 0f, 0f), new Vector3(2f, 0f, 0f), new Vector3(2f, 0f, 2f), new Vector3(0f, 0f, 2f) })
            path.CreateChild("p", p);
        var spline = path.AddComponent(new Spline { closed = true });
        // The straight outline measures 8 m; the range leaves room for a curve through the
        // corners.
        Assert.InRange(spline.Length, 7.5f, 9f);
        Assert.Equal(spline.PointAt(0f), new Vector3(0f, 0f, 0f));
        // A speed equal to the length makes one lap last exactly one second.
        var walker = world.CreateObject("w").AddComponent(new SplineFollower { spline = spline, speed = spline.Length, wrap = SplineWrap.Loop });
        // The extra half frame guards against rounding losing the last step. One frame too many
        // moves about 0.13 m, still within the 0.2 m allowed.
        world.Run(1f + Frame / 2f);
        Assert.InRange(Vector3.Distance(walker.Transform.Position, Vector3.Zero), 0f, 0.2f);
    }

    [Fact]
    public void A_disabled_follower_stays_where_it_is()
    {
        var (world, follower) = Along(SplineWrap.Loop);
        world.Run(0.5f);
        follower.Enabled = false;
        var at = follower.Transform.Position;
        world.Run(1f);
        // Exact equality is meant: even one further frame of movement would fail it.
        Assert.Equal(at, follower.Transform.Position);
    }
}

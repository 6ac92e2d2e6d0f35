/*
 * Runs an empty world for one second and expects 60 frames, each 1/60 s long.
 */
using CatGame.Engine;

namespace CatGame.Engine.Tests;

public class WorldStartTests
{
    [Fact]
    public void An_empty_world_steps_frames_on_the_test_clock()
    {
        var world = new GameWorld(seed: 1);
        world.Run(1f);
        Assert.Equal(60, world.Time.FrameCount);
        Assert.Equal(1f, world.Time.Time, 3);
    }
}

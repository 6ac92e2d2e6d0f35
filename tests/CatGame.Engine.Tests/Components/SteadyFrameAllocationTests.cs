using CatGame.Content.Scenes;

namespace CatGame.Engine.Tests.Components;

/// <summary>
/// A steady frame allocates nothing: garbage made every frame turns into collection pauses a player feels as hitches.
/// Measured with the runtime's allocation counter, not with a clock.
/// </summary>
public class SteadyFrameAllocationTests
{
    [Fact]
    public void The_busy_scene_steps_without_allocating_once_warmed_up()
    {
        var world = BusyScene.Build();
        for (var i = 0; i < 900; i++) world.Step(BusyScene.Frame); // settled, and every pool has grown to its size

        var before = GC.GetAllocatedBytesForCurrentThread();
        var library = world.Physics.LibraryAllocatedBytes;
        for (var i = 0; i < 300; i++) world.Step(BusyScene.Frame);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var byLibrary = world.Physics.LibraryAllocatedBytes - library;

        // The physics library's own steps are counted apart: it allocates a little now and then by itself.
        Assert.True(allocated - byLibrary == 0, $"300 steady frames allocated {allocated - byLibrary} bytes outside the physics library ({byLibrary} inside)");
    }

    [Fact]
    public void A_recorded_steady_frame_allocates_nothing_between_its_seconds_checksums()
    {
        var world = BusyScene.Build();
        using var recorder = Engine.Hosting.PlayRecorder.Start(world, new MemoryStream(), Engine.Hosting.PlayHeader.Of(world, "test", BusyScene.Name, "headless", []));
        world.Input.SetAxis("Walk", 0.5f);
        for (var i = 0; i < 900; i++) world.Step(BusyScene.Frame);
        // Just past a second's checksum: the next fifty frames hold none.
        while (world.Time.Time % 1f > 0.05f) world.Step(BusyScene.Frame);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var library = world.Physics.LibraryAllocatedBytes;
        for (var i = 0; i < 50; i++) world.Step(BusyScene.Frame);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before - (world.Physics.LibraryAllocatedBytes - library);
        Assert.True(allocated == 0, $"50 recorded steady frames allocated {allocated} bytes");
    }
}

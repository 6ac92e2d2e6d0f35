using CatGame.Engine;
using CatGame.Engine.Input;

namespace CatGame.Content.Tests.Scenes;

/// <summary>The cat's playground and the first house, standing and walking, allocate nothing per frame once warmed up.</summary>
public class SandboxAllocationTests
{
    [Theory]
    [InlineData(false, "sandbox")]
    [InlineData(true, "sandbox")]
    [InlineData(false, "dum1")]
    [InlineData(true, "dum1")]
    public void A_steady_frame_allocates_nothing(bool walking, string scene)
    {
        // The sounds are made once for every world, as the game makes them at its start: otherwise the first world of the
        // test run to play one pays for its samples, and which that is depends on the order the tests run in.
        foreach (var clip in Content.Sounds.GameSounds.All) _ = clip.Samples;
        var world = new GameWorld(11);
        GameContent.Register(world);
        world.Profile.SetInt("single", 1);
        world.Scenes.LoadNow(scene);
        if (walking) world.Input.SetKey(Key.W, true);
        world.Run(6f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var library = world.Physics.LibraryAllocatedBytes;
        world.Run(5f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before - (world.Physics.LibraryAllocatedBytes - library);

        Assert.True(allocated == 0, $"300 frames of {scene} allocated {allocated} bytes outside the physics library");
    }
}

using CatGame.Content;
using CatGame.Content.Scenes;
using CatGame.Engine;
using CatGame.Engine.Input;

namespace CatGame.Content.Tests.Scenes;

/// <summary>The cat's playground, standing and walking, allocates nothing per frame once warmed up.</summary>
public class SandboxAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_steady_sandbox_frame_allocates_nothing(bool walking)
    {
        var world = new GameWorld(11);
        GameContent.Register(world);
        world.Scenes.LoadNow(SandboxScene.Name);
        if (walking) world.Input.SetKey(Key.W, true);
        world.Run(6f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var library = world.Physics.LibraryAllocatedBytes;
        world.Run(5f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before - (world.Physics.LibraryAllocatedBytes - library);

        Assert.True(allocated == 0, $"300 sandbox frames allocated {allocated} bytes outside the physics library");
    }
}

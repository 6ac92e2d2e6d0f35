using CatGame.Content;
using CatGame.Engine;
using CatGame.Engine.Device;
using CatGame.Engine.Hosting;

namespace CatGame.Desktop;

/// <summary>Makes the world both hosts run: the profile, the device facts and every scene of the game.</summary>
public static class Bootstrap
{
    public static GameWorld CreateWorld(GameOptions options)
    {
        var world = new GameWorld(options.Seed);
        world.Device.Language = DeviceInfo.FromMachine().Language;
        GameContent.Register(world);
        return world;
    }
}

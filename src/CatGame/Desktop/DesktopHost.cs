using CatGame.Engine;
using CatGame.Engine.Hosting;

namespace CatGame.Desktop;

/// <summary>Runs the game in a native window through Raylib.</summary>
public static class DesktopHost
{
    public static int Run(GameWorld world, GameOptions options)
    {
        _ = world;
        _ = options;
        Console.Error.WriteLine("the desktop window is not built yet");
        return 2;
    }
}

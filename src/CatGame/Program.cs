using CatGame.Content;
using CatGame.Engine;

namespace CatGame.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var world = new GameWorld();
        GameContent.Register(world);
        Console.Error.WriteLine("The desktop window is not built yet.");
        return args.Length == 0 ? 0 : 2;
    }
}

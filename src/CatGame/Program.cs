using CatGame.Content;
using CatGame.Engine.Hosting;

namespace CatGame.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        GameOptions options;
        try
        {
            options = GameOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(GameOptions.Usage);
            return 2;
        }
        var world = Bootstrap.CreateWorld(options);
        if (options.Headless) return HeadlessHost.Run(world, options, Console.Out, Console.Error, GameContent.StartScene);
        return DesktopHost.Run(world, options);
    }
}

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
        if (options.Help)
        {
            Console.Out.Write(GameOptions.HelpText);
            return 0;
        }
        if (options.Headless && options.ScreenshotPath is not null) Console.Error.WriteLine("warning: --screenshot needs the window; the headless run takes none");
        if (options.Headless) return HeadlessHost.Run(Bootstrap.CreateWorld(options), options.HeadlessRun, Console.Out, Console.Error, GameContent.StartScene);
        // The world (profile, first-run values, the synthesised sounds, the level files) is made while the window opens.
        return DesktopHost.Run(Task.Run(() => Bootstrap.CreateWorld(options)), options);
    }
}

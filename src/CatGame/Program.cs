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
        if (options.PrintLevel is { } printed) return PrintLevel(printed);
        if (options.Problem() is { } conflict)
        {
            Console.Error.WriteLine(conflict);
            return 2;
        }
        if (options.Headless && options.ScreenshotPath is not null) Console.Error.WriteLine("warning: --screenshot needs the window; the headless run takes none");
        PlayHeader? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            try
            {
                replay = PlayHeader.ReadFile(replayPath);
            }
            catch (PlayFileException e)
            {
                Console.Error.WriteLine(e.Message);
                return 2;
            }
            if (replay.Build != GameBuild.Identity)
            {
                Console.Error.WriteLine($"{replayPath}: this play was recorded by another build of the game ({replay.Build}); this build ({GameBuild.Identity}) cannot replay it");
                return 2;
            }
            options = options.ForReplay(replay);
        }
        // The sounds are synthesised on other threads while the window opens and the first scenes play.
        _ = Content.Sounds.GameSounds.MakeInBackground();
        using var world = Bootstrap.CreateWorld(options, replay);
        if (options.Headless) return HeadlessHost.Run(world, options.HeadlessRun, Console.Out, Console.Error, GameContent.StartScene, options.Plays);
        // A scene that cannot be had is a bad option: said before any window opens, as the headless host says it.
        if (options.Scene is { } scene && world.Scenes.Registry.Problem(scene) is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }
        return DesktopHost.Run(world, options);
    }

    /// <summary>Writes a level's file to standard output: a seeded house as the generator makes it, a built-in level as the game carries it.</summary>
    private static int PrintLevel(string scene)
    {
        if (Content.Levels.HouseGenerator.SeedOf(scene) is { } seed)
        {
            Console.Out.Write(Content.Levels.HouseGenerator.Generate(seed));
            return 0;
        }
        if (Content.Levels.LevelLibrary.Game.Files.ContainsKey(scene))
        {
            Console.Out.Write(ContentFiles.Read("Levels/" + scene + ".yaml").Text);
            return 0;
        }
        Console.Error.WriteLine($"--print-level: no level '{Engine.Hosting.QuotedInput.Cut(scene)}' (a level of the game, or house:SEED)");
        return 2;
    }
}

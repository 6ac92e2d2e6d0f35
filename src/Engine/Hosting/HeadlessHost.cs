namespace CatGame.Engine.Hosting;

/// <summary>Runs the game without a window at 60 frames per second of game time, optionally driven by a script.</summary>
public static class HeadlessHost
{
    public static int Run(GameWorld world, GameOptions options, TextWriter output, TextWriter errors)
    {
        _ = world;
        _ = options;
        _ = output;
        errors.WriteLine("the headless host is not built yet");
        return 2;
    }
}

using CatGame.Content.Levels;
using CatGame.Engine;
using CatGame.Game.level;
using CatGame.Game.menu;

namespace CatGame.Content.Tests.Levels;

/// <summary>Worlds with one level loaded and played alone, headless, for a test to step and look at.</summary>
internal static class LevelWorlds
{
    /// <summary>A level the game ships, from its file, played alone.</summary>
    public static GameWorld Shipped(string level, int seed)
    {
        var world = new GameWorld(seed);
        GameContent.Register(world);
        ProfileKeys.Single.Set(world.Profile, 1);
        world.Scenes.LoadNow(level);
        return world;
    }

    /// <summary>
    /// A fixture level under its own scene name, in a world that reads none of the game's level files, with a new
    /// player's settings, played alone (by the autoplay bot when asked).
    /// </summary>
    public static GameWorld Fixture(LevelFile file, int seed, bool withBot = false)
    {
        var world = new GameWorld(seed);
        GameContent.Register(world, LevelLibrary.ReadFiles(new Dictionary<string, string?>()));
        GameSetting.Apply(world.Profile);
        ProfileKeys.Single.Set(world.Profile, 1);
        world.Scenes.Registry.Register(file.Level, b => LevelBuilder.Build(b, file));
        if (withBot) AutoplayBot.PlayEveryLevel(world);
        world.Scenes.LoadNow(file.Level);
        return world;
    }
}

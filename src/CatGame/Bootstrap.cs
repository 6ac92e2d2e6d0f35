using CatGame.Content;
using CatGame.Engine;
using CatGame.Engine.Device;
using CatGame.Engine.Hosting;
using CatGame.Engine.Storage;
using CatGame.Game.level;
using CatGame.Game.menu;
using CatGame.Game.player;

namespace CatGame.Desktop;

/// <summary>Makes the world both hosts run: the profile, the device facts and every scene of the game.</summary>
public static class Bootstrap
{
    /// <summary>The world of a run; a replay's world starts from its play (seed, device, the profile in memory).</summary>
    public static GameWorld CreateWorld(GameOptions options, PlayHeader? replay = null)
    {
        var world = new GameWorld(replay?.Seed ?? options.Seed);
        // Before any data file is read.
        if (options.ContentDir is { } content) ContentFiles.Folder = content;
        if (options.LevelsDir is { } levels) ContentFiles.LevelFolder = levels;
        var folder = options.ProfileDir ?? ProfileLocation.DefaultFolder();
        world.Profile = replay is not null ? replay.StartProfile() : OpenProfile(folder, world);
        SavedPlays.UseFolder(world, Path.Combine(folder, SavedPlays.FolderName));
        // First-run values, before anything reads the profile; a salvaged profile keeps what was salvaged.
        // A replay's profile is the one its play started with, first-run values and all: nothing of it is written over.
        GameSetting.Apply(world.Profile, keepStoredValues: replay is not null || world.Profile is FileProfileStore { Salvaged: true });
        if (replay is not null)
        {
            world.Device.Language = replay.Language;
            world.Device.SystemMemoryMb = replay.SystemMemoryMb;
        }
        else
        {
            var machine = DeviceInfo.FromMachine();
            world.Device.Language = machine.Language;
            world.Device.SystemMemoryMb = machine.SystemMemoryMb;
        }
        mainmenu.ChooseFirstLanguage(world);
        // A scene started from the command line is played single-player, as a level button starts its level
        // (the lobby, where online play begins, sets the mode itself).
        if (options.Scene is not null && replay is null) ProfileKeys.Single.Set(world.Profile, 1);
        if (options.Server is { } server) Game.lobby.OnlineSettings.UseServerForThisRun(world, server);
        if (options.Touch) GameController.EnableTouchForThisRun(world); // for this run only: the profile keeps its setting
        GameContent.Register(world);
        // A seeded house asked for by name is built from its seed.
        if (options.Scene is { } scene && Content.Levels.HouseGenerator.SeedOf(scene) is { } seed) Content.Levels.LevelBuilder.RegisterSeeded(world, seed);
        if (options.Autoplay) AutoplayBot.PlayEveryLevel(world);
        // The player hears at once when this run cannot save, and again on leaving a level whose coins were not saved.
        ProfileNotice.For(world);
        return world;
    }

    /// <summary>The player's saved profile in its folder; a folder that cannot be used leaves the run with a profile in memory, and says so.</summary>
    private static IProfileStore OpenProfile(string folder, GameWorld world)
    {
        try
        {
            return new FileProfileStore(folder, world.Log.Warning);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"profile: {e.Message}; this run keeps its progress in memory only");
            return new MemoryProfileStore { InPlaceOfDisk = true };
        }
    }
}

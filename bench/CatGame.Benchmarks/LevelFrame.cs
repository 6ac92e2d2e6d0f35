using System.Diagnostics;
using CatGame.Content;
using CatGame.Content.Levels;
using CatGame.Content.Sounds;
using CatGame.Engine;
using CatGame.Game.level;
using CatGame.Game.menu;

namespace CatGame.Benchmarks;

/// <summary>
/// A level's frame, headless, logic and physics, with its people walking and the autoplay bot playing it (mice running,
/// things being knocked over and broken, scratching): the median and the 99th percentile of the frame, and the bytes a
/// frame allocates (outside the physics library's own steps, shown apart). When the bot finishes the level it is loaded
/// again; the loads and the frames that settle them are neither timed nor counted.
/// </summary>
public static class LevelFrame
{
    private const float Frame = 1f / 60f;
    private const int SettleFrames = 120;

    /// <summary>The level with the largest file of those the game carries (the most to walk through and play).</summary>
    public static string LargestLevel() =>
        LevelLibrary.Game.Files.MaxBy(f => File.Exists(LevelLibrary.Game.Paths.GetValueOrDefault(f.Key)) ? new FileInfo(LevelLibrary.Game.Paths[f.Key]).Length : 0).Key;

    public static void Run(string level, int frames, TextWriter output)
    {
        var world = new GameWorld(5);
        GameContent.Register(world);
        // As the game does at start: the sounds are made on other threads before they first play, so no frame of play
        // waits for the synthesiser (or counts its samples).
        GameSounds.MakeInBackground().Wait();
        GameSetting.Apply(world.Profile);
        ProfileKeys.Single.Set(world.Profile, 1);
        AutoplayBot.PlayEveryLevel(world);
        if (world.Scenes.Registry.Problem(level) is { } problem)
        {
            output.WriteLine(problem);
            return;
        }
        var script = Load(world, level);
        var times = new List<double>(frames);
        var ends = 0;
        long allocated = 0;
        var allocating = 0;
        var libraryBefore = world.Physics.LibraryAllocatedBytes;
        while (times.Count < frames)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            world.Step(Frame);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            var thisFrame = GC.GetAllocatedBytesForCurrentThread() - bytes;
            allocated += thisFrame;
            if (thisFrame > 0) allocating++;
            if (script?.konec == true)
            {
                ends++;
                var library = world.Physics.LibraryAllocatedBytes;
                script = Load(world, level);
                libraryBefore += world.Physics.LibraryAllocatedBytes - library;
            }
        }
        var inLibrary = world.Physics.LibraryAllocatedBytes - libraryBefore;
        times.Sort();
        output.WriteLine($"{level} with the autoplay bot: {times[times.Count / 2]:F3} ms/frame over {times.Count} frames (p99 {times[(int)(times.Count * 0.99)]:F3} ms; the bot finished it {ends} times)");
        output.WriteLine($"  bytes allocated per frame: {(allocated - inLibrary) / times.Count} (besides, inside the physics library's own steps: {inLibrary / times.Count}); {allocating} of the {times.Count} frames allocated (what happens now and then: a vase breaking, a burst of particles, a path planned, the end panel)");
    }

    /// <summary>Loads the level and lets it settle; returns its level script (it says when the level has ended).</summary>
    private static kockaskript? Load(GameWorld world, string level)
    {
        world.Scenes.LoadNow(level);
        for (var i = 0; i < SettleFrames; i++) world.Step(Frame);
        return world.FindObjectOfType<kockaskript>();
    }
}

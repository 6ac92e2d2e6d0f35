using System.Diagnostics;
using CatGame.Content;
using CatGame.Engine;
using CatGame.Game.level;
using CatGame.Game.menu;

namespace CatGame.Benchmarks;

/// <summary>
/// The first house's frame, headless, logic and physics, with the autoplay bot playing it (mice running, things being
/// knocked over and broken, scratching): the median and the 99th percentile of the frame. When the bot finishes the
/// level it is loaded again; the loads are not timed.
/// </summary>
public static class LevelFrame
{
    public const string Level = "dum1";
    private const float Frame = 1f / 60f;

    public static void Run(int frames, TextWriter output)
    {
        var world = new GameWorld(5);
        GameContent.Register(world);
        GameSetting.Apply(world.Profile);
        ProfileKeys.Single.Set(world.Profile, 1);
        AutoplayBot.PlayEveryLevel(world);
        world.Scenes.LoadNow(Level);
        for (var i = 0; i < 120; i++) world.Step(Frame);
        var times = new List<double>(frames);
        var ends = 0;
        while (times.Count < frames)
        {
            var start = Stopwatch.GetTimestamp();
            world.Step(Frame);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (world.FindObjectOfType<kockaskript>() is { konec: true })
            {
                ends++;
                world.Scenes.LoadNow(Level);
                for (var i = 0; i < 30; i++) world.Step(Frame);
            }
        }
        times.Sort();
        output.WriteLine($"{Level} with the autoplay bot: {times[times.Count / 2]:F3} ms/frame over {times.Count} frames (p99 {times[(int)(times.Count * 0.99)]:F3} ms; the bot finished it {ends} times)");
    }
}

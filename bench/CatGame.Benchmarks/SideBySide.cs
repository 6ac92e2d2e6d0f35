/*
 * Builds the busy scene twice, once as an engine world and once on bare Jitter2, and steps both
 * through the same settling frames before anything is measured. Run then clears the timing
 * counters and hands both scenes to TimeEngine and TimeBare, round by round, each appending one
 * millisecond figure per frame to its own list. Percentile reduces those lists to the printed
 * figures. Settling has to come before the resets and the allocation baseline, or its cost would
 * count as measured frames.
 */
using System.Diagnostics;
using CatGame.Engine;

using CatGame.Content.Scenes;

namespace CatGame.Benchmarks;

/// <summary>
/// Times the busy scene through the engine and on bare Jitter2 in alternating rounds of one run, so both see the same
/// machine load, and prints each one's median frame, the ratio, the engine's allocations per frame and its frame spikes.
/// </summary>
public static class SideBySide
{
    public const int SettleFrames = 1200;

    public static int Run(int framesPerRound, int rounds, TextWriter output)
    {
        var world = BusyScene.Build();
        using var bare = new BareBusyScene();
        var settle = Stopwatch.StartNew();
        // Settled as a level that has been running a while: what fell has come to rest.
        for (var i = 0; i < SettleFrames; i++)
        {
            world.Step(BusyScene.Frame);
            bare.Frame(BusyScene.Frame);
        }
        output.WriteLine($"settled {SettleFrames} frames of both in {settle.Elapsed.TotalMilliseconds:F0} ms");

        // Sized for every frame up front, so that adding a time never grows the list inside
        // TimeEngine's allocation count.
        var engineFrames = new List<double>(framesPerRound * rounds);
        var bareFrames = new List<double>(framesPerRound * rounds);
        long allocated = 0;
        // The library's byte counter is cumulative, so its value after settling is kept and
        // subtracted at the end.
        var libraryBefore = world.Physics.LibraryAllocatedBytes;
        world.Physics.Timings.Reset();
        bare.SimulationTicks = bare.TriggerTicks = 0;
        for (var round = 0; round < rounds; round++)
        {
            // Alternate which goes first, so neither always runs on a warmer cache.
            if (round % 2 == 0)
            {
                allocated += TimeEngine(world, framesPerRound, engineFrames);
                TimeBare(bare, framesPerRound, bareFrames);
            }
            else
            {
                TimeBare(bare, framesPerRound, bareFrames);
                allocated += TimeEngine(world, framesPerRound, engineFrames);
            }
        }

        var engineMedian = Percentile(engineFrames, 0.5);
        var bareMedian = Percentile(bareFrames, 0.5);
        output.WriteLine($"{BusyScene.Bodies} bodies, {BusyScene.Triggers} triggers, 1 controller: {engineMedian:F3} ms/frame over {engineFrames.Count} frames");
        output.WriteLine($"  {world.Physics.Timings.Describe(engineFrames.Count)}; {world.Physics.Simulation.RigidBodies.ActiveCount} bodies awake");
        // The enters and stays count from the scene's construction, settling included; only the
        // tick totals were reset.
        output.WriteLine($"bare Jitter2, same scene: {bareMedian:F3} ms/frame over {bareFrames.Count} frames (bare {bare.Counts.Entered} enters, {bare.Counts.Stays} stays, {bare.Awake} bodies awake)");
        output.WriteLine($"  bare simulation {Ms(bare.SimulationTicks, bareFrames.Count)}, triggers {Ms(bare.TriggerTicks, bareFrames.Count)} ms/frame");
        output.WriteLine($"engine/bare ratio: {engineMedian / bareMedian:F2}");
        // What the library allocated during the rounds is taken out of the thread's total, leaving
        // the engine's share for the per-frame figure, which integer division rounds to whole
        // bytes.
        var library = world.Physics.LibraryAllocatedBytes - libraryBefore;
        output.WriteLine($"bytes allocated per frame: {(allocated - library) / engineFrames.Count}");
        output.WriteLine($"  (besides, inside the physics library's own steps: {library} bytes over {engineFrames.Count} frames, as it does on its own)");
        output.WriteLine($"  percentiles 50/90/95/99/99.9: {Percentile(engineFrames, 0.5):F3} {Percentile(engineFrames, 0.9):F3} {Percentile(engineFrames, 0.95):F3} {Percentile(engineFrames, 0.99):F3} {Percentile(engineFrames, 0.999):F3}; bare {Percentile(bareFrames, 0.99):F3} at 99");
        output.WriteLine($"frame p99: {Percentile(engineFrames, 0.99):F3} ms, max: {engineFrames.Max():F3} ms");
        return 0;
    }

    /// <summary>
    /// Multiplying by 1000.0 first keeps the division in floating point: at 10,000,000 ticks a
    /// second, 18,000,000 ticks over 18,000 frames give 0.100.
    /// </summary>
    private static string Ms(long ticks, int frames) => (ticks * 1000.0 / Stopwatch.Frequency / frames).ToString("F3");

    /// <summary>
    /// Returns the bytes allocated by the calling thread alone over the whole loop; work on other
    /// threads is not in it.
    /// </summary>
    private static long TimeEngine(GameWorld world, int frames, List<double> times)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            world.Step(BusyScene.Frame);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static void TimeBare(BareBusyScene bare, int frames, List<double> times)
    {

        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            bare.Frame(BusyScene.Frame);
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    /// <summary>
    /// Nearest rank on a sorted copy, so the caller's list keeps its frame order. With four values,
    /// 0.5 gives index 1 and 0.99 gives index 3, the largest. The list must not be empty, as Clamp
    /// throws when its upper bound is -1.
    /// </summary>
    private static double Percentile(List<double> values, double p)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}

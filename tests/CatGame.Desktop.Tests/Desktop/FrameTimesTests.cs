using System.Diagnostics;

namespace CatGame.Desktop.Tests;

public class FrameTimesTests
{
    [Fact]
    public void Steady_figures_need_enough_frames_and_report_the_window_threads_share_of_the_cpu_and_its_allocations()
    {
        var times = new FrameTimes();
        for (var i = 0; i < 10; i++) times.Mark();
        Assert.Null(times.Steady());

        var kept = new List<byte[]>();
        for (var i = 0; i < 30; i++)
        {
            kept.Add(new byte[4000]);
            // Busy work on this thread, so its own CPU clock moves.
            var until = Stopwatch.GetTimestamp() + Stopwatch.Frequency / 1000;
            while (Stopwatch.GetTimestamp() < until) { }
            times.Mark();
        }
        // 39 frames between 40 marks: the second half is the last 19.
        var steady = times.Steady();
        Assert.NotNull(steady);
        Assert.StartsWith("steady frames: ", steady);
        if (OperatingSystem.IsLinux()) Assert.Matches(@"ms of CPU a frame \([0-9.]+ on the window's thread\), over the last 19 frames, ", steady);
        // Each frame allocated its 4,000-byte array (and a little for the list that keeps them).
        var bytes = long.Parse(System.Text.RegularExpressions.Regex.Match(steady, @"([0-9]+) bytes allocated a frame on the window's thread$").Groups[1].Value);
        Assert.InRange(bytes, 4000, 4400);
    }

    [Fact]
    public void The_threads_cpu_clock_moves_with_work_done_on_it_and_never_faster_than_the_wall_clock()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Spin until this thread has used 5 ms of CPU. On a loaded machine the thread is descheduled part of the
        // time, so the spin is bounded by the wall clock rather than sized to it.
        var wall = Stopwatch.StartNew();
        var before = FrameTimes.ThreadCpuMs();
        var used = 0.0;
        while (used < 5.0 && wall.Elapsed < TimeSpan.FromSeconds(10)) used = FrameTimes.ThreadCpuMs() - before;
        var elapsedMs = wall.Elapsed.TotalMilliseconds;

        Assert.InRange(used, 5.0, elapsedMs + 1.0);
    }
}

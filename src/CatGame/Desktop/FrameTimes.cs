using System.Diagnostics;
using System.Globalization;

namespace CatGame.Desktop;

/// <summary>
/// The length of each frame of an uncapped run (the last <see cref="Kept"/>), for its steady figures: the median and the
/// 90th percentile over the second half of the run, when the scene's load and its first frames are behind it, and the
/// CPU time a frame took on all the process's threads (on a software renderer mostly its own), which the machine's
/// other work disturbs less than the frame's length.
/// </summary>
public sealed class FrameTimes
{
    public const int Kept = 8192;

    private readonly double[] _ms = new double[Kept];
    // The process's CPU time (all its threads: the software renderer's too) at the end of each frame.
    private readonly double[] _cpuMs = new double[Kept];
    private long _count;
    private long _last;
    private double _lastCpu;

    /// <summary>Notes the end of a frame.</summary>
    public void Mark()
    {
        var now = Stopwatch.GetTimestamp();
        var cpu = Environment.CpuUsage.TotalTime.TotalMilliseconds;
        if (_last != 0)
        {
            _cpuMs[_count % Kept] = cpu - _lastCpu;
            _ms[_count++ % Kept] = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        }
        _last = now;
        _lastCpu = cpu;
    }

    /// <summary>"steady frames: …" over the second half of the frames, or null when there were too few.</summary>
    public string? Steady()
    {
        var n = (int)Math.Min(_count / 2, Kept);
        if (n < 10) return null;
        var last = new double[n];
        var cpu = 0.0;
        for (var i = 0; i < n; i++)
        {
            last[i] = _ms[(_count - n + i) % Kept];
            cpu += _cpuMs[(_count - n + i) % Kept];
        }
        Array.Sort(last);
        var median = last[n / 2];
        var p90 = last[Math.Min(n - 1, (int)(n * 0.9))];
        return string.Create(CultureInfo.InvariantCulture, $"steady frames: {median:F2} ms median, {p90:F2} ms at the 90th percentile, {1000 / median:F1} frames per second, {cpu / n:F2} ms of CPU a frame, over the last {n} frames");
    }
}

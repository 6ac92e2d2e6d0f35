using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace CatGame.Desktop;

/// <summary>
/// The length of each frame of an uncapped run (the last <see cref="Kept"/>), for its steady figures: the median and the
/// 90th percentile over the second half of the run, when the scene's load and its first frames are behind it, and the
/// CPU time a frame took on all the process's threads (on a software renderer mostly its own), which the machine's
/// other work disturbs less than the frame's length, and the share of it the window's own thread took (on a software
/// renderer that thread shades and sorts every vertex; the pixels are filled by the renderer's threads), and the bytes
/// that thread allocated a frame (a steady frame should allocate none).
/// </summary>
public sealed partial class FrameTimes
{
    public const int Kept = 8192;

    private readonly double[] _ms = new double[Kept];
    // The process's CPU time (all its threads: the software renderer's too) at the end of each frame.
    private readonly double[] _cpuMs = new double[Kept];
    // The CPU time of the thread that marks the frames (the window's), where the system tells it.
    private readonly double[] _threadMs = new double[Kept];
    // The bytes the marking thread allocated over each frame.
    private readonly long[] _bytes = new long[Kept];
    private long _count;
    private long _last;
    private double _lastCpu;
    private double _lastThread;
    private long _lastBytes;

    /// <summary>Notes the end of a frame.</summary>
    public void Mark()
    {
        var now = Stopwatch.GetTimestamp();
        var cpu = Environment.CpuUsage.TotalTime.TotalMilliseconds;
        var thread = ThreadCpuMs();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        if (_last != 0)
        {
            _bytes[_count % Kept] = bytes - _lastBytes;
            _cpuMs[_count % Kept] = cpu - _lastCpu;
            _threadMs[_count % Kept] = thread - _lastThread;
            _ms[_count++ % Kept] = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        }
        _last = now;
        _lastCpu = cpu;
        _lastThread = thread;
        _lastBytes = bytes;
    }

    /// <summary>The calling thread's CPU time in milliseconds, or NaN where the system has no such clock for it.</summary>
    public static double ThreadCpuMs()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : double.NaN;
    }

    private const int ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>"steady frames: …" over the second half of the frames, or null when there were too few.</summary>
    public string? Steady()
    {
        var n = (int)Math.Min(_count / 2, Kept);
        if (n < 10) return null;
        var last = new double[n];
        var cpu = 0.0;
        var thread = 0.0;
        var bytes = 0L;
        for (var i = 0; i < n; i++)
        {
            last[i] = _ms[(_count - n + i) % Kept];
            cpu += _cpuMs[(_count - n + i) % Kept];
            thread += _threadMs[(_count - n + i) % Kept];
            bytes += _bytes[(_count - n + i) % Kept];
        }
        Array.Sort(last);
        var median = last[n / 2];
        var p90 = last[Math.Min(n - 1, (int)(n * 0.9))];
        return string.Create(CultureInfo.InvariantCulture, $"steady frames: {median:F2} ms median, {p90:F2} ms at the 90th percentile, {1000 / median:F1} frames per second, {cpu / n:F2} ms of CPU a frame{(double.IsNaN(thread) ? "" : $" ({thread / n:F2} on the window's thread)")}, over the last {n} frames, {bytes / n} bytes allocated a frame on the window's thread");
    }
}

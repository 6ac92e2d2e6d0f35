using System.Diagnostics;

namespace CatGame.Desktop.Tests;

/// <summary>A display for window tests: the session's own DISPLAY, or an Xvfb server started for the tests.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _server;

    private VirtualDisplay(string name, Process? server)
    {
        Name = name;
        _server = server;
    }

    /// <summary>The DISPLAY value to run the game with.</summary>
    public string Name { get; }

    public static string? XvfbPath => Tool("Xvfb");

    /// <summary>The full path of a program on the PATH, or null.</summary>
    public static string? Tool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Where(d => d.Length > 0).Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    /// <summary>Why no display can be had here, or null when one can.</summary>
    public static string? Unavailable =>
        !OperatingSystem.IsLinux() ? "window tests run on Linux only"
        : !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || XvfbPath is not null ? null
        : "no DISPLAY is set and Xvfb is not installed (apt-get install xvfb)";

    /// <param name="own">A display of the test's own where Xvfb is there, even beside the session's: for a test that moves the pointer.</param>
    public static VirtualDisplay Start(bool own = false)
    {
        // Tests of this process start their screens one at a time, so two never take the same number.
        lock (StartLock) return StartOne(own);
    }

    private static readonly object StartLock = new();

    private static VirtualDisplay StartOne(bool own)
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing) && !(own && XvfbPath is not null)) return new VirtualDisplay(existing, null);
        var xvfb = XvfbPath ?? throw new InvalidOperationException(Unavailable);
        for (var n = 90 + Environment.ProcessId % 50; n < 200; n++)
        {
            if (InUse(n)) continue;
            // Xvfb writes the display number to the given descriptor once it takes connections. Nothing of ours connects
            // to see whether it is up: a server whose last client leaves resets itself, and a window asked for during
            // the reset fails, which is what the game's own display check has to survive.
            var server = Process.Start(new ProcessStartInfo(xvfb, $":{n} -displayfd 1 -screen 0 1280x720x24 -nolisten tcp") { RedirectStandardError = true, RedirectStandardOutput = true })!;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            var ready = server.StandardOutput.ReadLineAsync();
            // Two tests may pick the same number at once: only the server that could listen on it says it is ready.
            if (ready.Wait(TimeSpan.FromSeconds(10)) && ready.Result == n.ToString(System.Globalization.CultureInfo.InvariantCulture) && !server.HasExited)
                return new VirtualDisplay($":{n}", server);
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(2000);
            }
        }
        throw new InvalidOperationException("could not start Xvfb on any display number");
    }

    /// <summary>
    /// Whether display <paramref name="n"/> belongs to a running server: one whose lock file names a live process, or
    /// that listens on the display's socket. A lock or socket left by a server that is gone (killed without the chance
    /// to clean up) is removed, so stale ones do not use up the display numbers.
    /// </summary>
    private static bool InUse(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        var socket = $"/tmp/.X11-unix/X{n}";
        try
        {
            if (File.Exists(lockFile) && int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) && Directory.Exists($"/proc/{pid}")) return true;
            if (Listening().Contains(socket)) return true;
            if (File.Exists(lockFile)) File.Delete(lockFile);
            if (File.Exists(socket)) File.Delete(socket);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }

    /// <summary>The paths of the Unix sockets that take connections now (abstract ones without their leading '@').</summary>
    private static HashSet<string> Listening()
    {
        // /proc/net/unix: Num RefCount Protocol Flags Type St Inode Path; flag 00010000 marks a listening socket.
        var paths = new HashSet<string>();
        foreach (var line in File.ReadLines("/proc/net/unix").Skip(1))
        {
            var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 8 || !int.TryParse(fields[3], System.Globalization.NumberStyles.HexNumber, null, out var flags) || (flags & 0x10000) == 0) continue;
            paths.Add(fields[7].TrimStart('@'));
        }
        return paths;
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    public void Dispose()
    {
        if (_server is null || _server.HasExited) return;
        // Asked to stop, the server removes its lock and socket; only one that does not stop is killed.
        kill(_server.Id, 15);
        if (_server.WaitForExit(3000)) return;
        _server.Kill();
        _server.WaitForExit(5000);
    }
}

/// <summary>A test that needs a window: skipped with the reason where no display can be had, except on CI, where it fails instead.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (VirtualDisplay.Unavailable is { } reason && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"))) Skip = reason;
    }
}

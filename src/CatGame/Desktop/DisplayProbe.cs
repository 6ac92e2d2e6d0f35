using System.Runtime.InteropServices;

namespace CatGame.Desktop;

/// <summary>
/// Finds out, before the window library is asked for a window, whether there is a display to open it on. The library
/// itself crashes the process when there is none, so the game checks first and says what to do instead.
/// </summary>
public static class DisplayProbe
{
    /// <summary>The exit code of a window run that found no display.</summary>
    public const int NoDisplayExitCode = 4;

    /// <summary>
    /// Null when a window can be opened; otherwise what is missing, in words for the person who started the game. The
    /// connection the check opened comes back in <paramref name="held"/>, for the caller to close once its window is
    /// up: an X server nobody else is connected to (a fresh virtual screen) resets itself when its last client leaves,
    /// and a window asked for during that reset fails, after which the window library goes on without a graphics
    /// context and crashes the process.
    /// </summary>
    public static string? Problem(out IDisposable? held) => Problem(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), Environment.GetEnvironmentVariable, out held);

    /// <summary>The check on the real X library with the platform and the environment given.</summary>
    public static string? Problem(bool usesX, Func<string, string?> environment, out IDisposable? held)
    {
        XConnection? opened = null;
        var problem = Problem(usesX, environment, display =>
        {
            opened = XConnection.Open(display, out var reached);
            return reached;
        });
        held = opened;
        return problem;
    }

    /// <summary>The check with the platform, the environment and the X connection given, so tests can stand in for each.</summary>
    public static string? Problem(bool usesX, Func<string, string?> environment, Func<string, bool?> canConnect)
    {
        if (!usesX) return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            if (!string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
            return "no display found (DISPLAY is not set). " + Advice;
        }
        return canConnect(display) switch
        {
            false => $"the display '{display}' cannot be reached. " + Advice,
            null => "the X11 client library (libX11.so.6) is missing: install the packages listed in the README. " + Advice,
            true => null,
        };
    }

    public const string Advice = "Run the game on a desktop, under a virtual screen (xvfb-run dotnet run --project src/CatGame), or without a window (--headless).";

    /// <summary>True when an X connection to <paramref name="display"/> opens (it is closed again at once); null when the X library is not there.</summary>
    public static bool? CanConnectToX(string display)
    {
        using var connection = XConnection.Open(display, out var reached);
        return reached;
    }

    /// <summary>An open connection to an X display, through the X client library loaded for it.</summary>
    private sealed unsafe class XConnection : IDisposable
    {
        private readonly IntPtr _library;
        private readonly IntPtr _close;
        private IntPtr _display;

        private XConnection(IntPtr library, IntPtr close, IntPtr display)
        {
            _library = library;
            _close = close;
            _display = display;
        }

        /// <summary>The open connection, or null with <paramref name="reached"/> false (the display did not answer) or null (no X library).</summary>
        public static XConnection? Open(string display, out bool? reached)
        {
            reached = null;
            if (!NativeLibrary.TryLoad("libX11.so.6", out var library)) return null;
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
            {
                NativeLibrary.Free(library);
                return null;
            }
            var name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                var connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
                reached = connection != IntPtr.Zero;
                if (connection != IntPtr.Zero) return new XConnection(library, close, connection);
                NativeLibrary.Free(library);
                return null;
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
        }

        public void Dispose()
        {
            if (_display == IntPtr.Zero) return;
            ((delegate* unmanaged<IntPtr, int>)_close)(_display);
            _display = IntPtr.Zero;
            NativeLibrary.Free(_library);
        }
    }
}

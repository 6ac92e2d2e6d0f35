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

    /// <summary>Null when a window can be opened; otherwise what is missing, in words for the person who started the game.</summary>
    public static string? Problem() => Problem(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(), Environment.GetEnvironmentVariable, CanConnectToX);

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

    /// <summary>True when an X connection to <paramref name="display"/> opens; null when the X library is not there.</summary>
    public static bool? CanConnectToX(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library)) return null;
        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close)) return null;
            unsafe
            {
                var name = Marshal.StringToCoTaskMemUTF8(display);
                try
                {
                    var connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
                    if (connection == IntPtr.Zero) return false;
                    ((delegate* unmanaged<IntPtr, int>)close)(connection);
                    return true;
                }
                finally
                {
                    Marshal.FreeCoTaskMem(name);
                }
            }
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}

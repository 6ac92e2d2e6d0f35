using System.Runtime.InteropServices;

namespace CatGame.Desktop.Tests;

/// <summary>
/// A mark on an X display's root window, to see whether the server reset itself in between: a reset (which an X server
/// does when its last client leaves) clears every root window property.
/// </summary>
internal static partial class XRootMark
{
    private const string Library = "libX11.so.6";
    private const int XaString = 31;
    private const int PropModeReplace = 0;

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Library)]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport(Library)]
    private static unsafe partial int XChangeProperty(IntPtr display, IntPtr window, IntPtr property, IntPtr type, int format, int mode, byte* data, int elements);

    [LibraryImport(Library)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(Library)]
    private static partial int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, nint offset, nint length, int delete, IntPtr type,
        out IntPtr actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport(Library)]
    private static partial int XFree(IntPtr data);

    private const string Name = "CATGAME_TEST_MARK";

    /// <summary>Sets the mark from a connection of its own, closed again at once.</summary>
    public static unsafe void Set(string display)
    {
        var x = XOpenDisplay(display);
        Assert.True(x != IntPtr.Zero, $"cannot connect to {display}");
        try
        {
            var value = "set"u8;
            fixed (byte* data = value)
                XChangeProperty(x, XDefaultRootWindow(x), XInternAtom(x, Name, 0), XaString, 8, PropModeReplace, data, value.Length);
            XSync(x, 0);
        }
        finally
        {
            XCloseDisplay(x);
        }
    }

    /// <summary>Whether the mark is still there (false also when the display does not answer, as during a reset).</summary>
    public static bool IsSet(string display)
    {
        var x = XOpenDisplay(display);
        if (x == IntPtr.Zero) return false;
        try
        {
            var atom = XInternAtom(x, Name, 1);
            if (atom == IntPtr.Zero) return false;
            XGetWindowProperty(x, XDefaultRootWindow(x), atom, 0, 16, 0, XaString, out _, out var format, out var items, out _, out var data);
            if (data != IntPtr.Zero) XFree(data);
            return format == 8 && items > 0;
        }
        finally
        {
            XCloseDisplay(x);
        }
    }
}

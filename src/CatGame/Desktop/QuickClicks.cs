using System.Runtime.InteropServices;

namespace CatGame.Desktop;

/// <summary>
/// Catches clicks whose press and release both arrive between two frames. The window library keeps each mouse button's
/// state once a frame, so such a click (a touchpad's tap, a fast finger) leaves no trace there; the X server's raw button
/// events still carry it. Elsewhere than X, or where the X input extension is missing, it reports none.
/// </summary>
public sealed unsafe class QuickClicks : IDisposable
{
    /// <summary>The mouse buttons watched: left, right, middle, in the engine's order.</summary>
    public const int ButtonCount = 3;

    private const int GenericEvent = 35;
    private const int XI_RawButtonPress = 15;
    private const int XI_RawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;

    private readonly IntPtr _libX11;
    private readonly IntPtr _libXi;
    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly delegate* unmanaged<IntPtr, int> _pending;
    private readonly delegate* unmanaged<IntPtr, byte*, int> _nextEvent;
    private readonly delegate* unmanaged<IntPtr, byte*, int> _getEventData;
    private readonly delegate* unmanaged<IntPtr, byte*, void> _freeEventData;
    private readonly delegate* unmanaged<IntPtr, int> _closeDisplay;
    private readonly int[] _presses = new int[ButtonCount];
    private readonly int[] _releases = new int[ButtonCount];

    public QuickClicks()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (!NativeLibrary.TryLoad("libX11.so.6", out _libX11)) return;
        if (!NativeLibrary.TryLoad("libXi.so.6", out _libXi)) return;
        var openDisplay = (delegate* unmanaged<IntPtr, IntPtr>)Export(_libX11, "XOpenDisplay");
        var queryExtension = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)Export(_libX11, "XQueryExtension");
        var defaultRoot = (delegate* unmanaged<IntPtr, nuint>)Export(_libX11, "XDefaultRootWindow");
        var flush = (delegate* unmanaged<IntPtr, int>)Export(_libX11, "XFlush");
        var queryVersion = (delegate* unmanaged<IntPtr, int*, int*, int>)Export(_libXi, "XIQueryVersion");
        var selectEvents = (delegate* unmanaged<IntPtr, nuint, EventMask*, int, int>)Export(_libXi, "XISelectEvents");
        _pending = (delegate* unmanaged<IntPtr, int>)Export(_libX11, "XPending");
        _nextEvent = (delegate* unmanaged<IntPtr, byte*, int>)Export(_libX11, "XNextEvent");
        _getEventData = (delegate* unmanaged<IntPtr, byte*, int>)Export(_libX11, "XGetEventData");
        _freeEventData = (delegate* unmanaged<IntPtr, byte*, void>)Export(_libX11, "XFreeEventData");
        _closeDisplay = (delegate* unmanaged<IntPtr, int>)Export(_libX11, "XCloseDisplay");
        if (openDisplay == null || queryExtension == null || defaultRoot == null || flush == null || queryVersion == null || selectEvents == null
            || _pending == null || _nextEvent == null || _getEventData == null || _freeEventData == null || _closeDisplay == null) return;

        var display = openDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return;
        int opcode, firstEvent, firstError;
        var name = "XInputExtension\0"u8;
        int major = 2, minor = 2;
        fixed (byte* n = name)
        {
            if (queryExtension(display, n, &opcode, &firstEvent, &firstError) == 0 || queryVersion(display, &major, &minor) != 0)
            {
                _closeDisplay(display);
                return;
            }
        }
        // Raw events are sent to every client that asks for them on the root window, beside the window library's own events.
        var bits = stackalloc byte[4];
        bits[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
        bits[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
        var mask = new EventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
        selectEvents(display, defaultRoot(display), &mask, 1);
        flush(display);
        _display = display;
        _opcode = opcode;
    }

    /// <summary>True when raw button events are being read.</summary>
    public bool Available => _display != IntPtr.Zero;

    /// <summary>Reads the raw events that arrived since the last call; then <see cref="Decide"/> tells each button's quick click.</summary>
    public void Poll()
    {
        Array.Clear(_presses);
        Array.Clear(_releases);
        if (_display == IntPtr.Zero) return;
        var ev = stackalloc byte[192]; // XEvent is a union of 24 longs
        while (_pending(_display) > 0)
        {
            _nextEvent(_display, ev);
            // XGenericEventCookie: type at 0, extension at 32, evtype at 36, data at 48 (LP64).
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != _opcode) continue;
            if (_getEventData(_display, ev) == 0) continue;
            var type = *(int*)(ev + 36);
            var data = *(byte**)(ev + 48);
            // XIRawEvent: detail (the X button number) at 56.
            var button = data is null ? -1 : ToEngineButton(*(int*)(data + 56));
            if (button >= 0 && type == XI_RawButtonPress) _presses[button]++;
            if (button >= 0 && type == XI_RawButtonRelease) _releases[button]++;
            _freeEventData(_display, ev);
        }
    }

    /// <summary>Whether <paramref name="button"/> had a quick click since the last poll that the window library did not see.</summary>
    public bool QuickClick(int button, bool libraryPressed, bool libraryDown, bool libraryReleased, bool pointerOnWindow) =>
        Decide(_presses[button], _releases[button], libraryPressed, libraryDown, libraryReleased, pointerOnWindow);

    /// <summary>
    /// A press and its release both came since the last frame, while the window library saw the button neither go down nor
    /// come up: the click happened inside one frame. It counts only over the focused window.
    /// </summary>
    public static bool Decide(int presses, int releases, bool libraryPressed, bool libraryDown, bool libraryReleased, bool pointerOnWindow) =>
        presses > 0 && releases > 0 && !libraryPressed && !libraryDown && !libraryReleased && pointerOnWindow;

    // X numbers the buttons 1 left, 2 middle, 3 right; the engine 0 left, 1 right, 2 middle.
    private static int ToEngineButton(int x) => x switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };

    private static IntPtr Export(IntPtr library, string name) => NativeLibrary.TryGetExport(library, name, out var f) ? f : IntPtr.Zero;

    public void Dispose()
    {
        if (_display != IntPtr.Zero) _closeDisplay(_display);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CatGame.Desktop;

/// <summary>
/// Quiets the Linux sound library's own error printing. Without a sound card it prints pages of configuration errors on
/// standard error while the audio device is looked for; the game says it once in its own words ("no sound device").
/// </summary>
public static unsafe class SoundLibraryNoise
{
    private static IntPtr _library;

    /// <summary>Routes the sound library's error messages to nothing, if that library is on this machine.</summary>
    public static void Quiet()
    {
        if (!OperatingSystem.IsLinux() || _library != IntPtr.Zero) return;
        // The same copy of the library the audio device opens later: the handler is set for the whole process.
        if (!NativeLibrary.TryLoad("libasound.so.2", out _library)) return;
        if (!NativeLibrary.TryGetExport(_library, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler)(&Ignore);
    }

    // The library's handler takes a format and its arguments; the fixed ones are all we need to accept to drop the message.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }
}

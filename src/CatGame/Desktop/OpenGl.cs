using System.Reflection;
using System.Runtime.InteropServices;

namespace CatGame.Desktop;

/// <summary>
/// The plain OpenGL calls Raylib does not wrap. Each is an OpenGL 1.1 entry point, exported by the system's GL library
/// on every desktop platform, and acts on the context Raylib made current.
/// </summary>
internal static partial class OpenGl
{
    private const string Library = "GL";

    static OpenGl() => NativeLibrary.SetDllImportResolver(typeof(OpenGl).Assembly, Resolve);

    /// <summary>
    /// Hands what was drawn so far to the driver without waiting for it. On the software renderer its threads start
    /// filling those pixels while this thread goes on preparing the next shapes.
    /// </summary>
    public static void Flush() => glFlush();

    /// <summary>The driver's name for the renderer (GL_RENDERER), or "" when it gives none.</summary>
    public static unsafe string Renderer()
    {
        var name = glGetString(0x1F01);
        return name is null ? "" : Marshal.PtrToStringUTF8((IntPtr)name) ?? "";
    }

    /// <summary>Whether the frames are drawn by the CPU (Mesa's llvmpipe, softpipe or swrast) rather than a graphics card.</summary>
    public static bool IsSoftwareRenderer() => SceneRenderer.IsSoftware(Renderer());

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library) return IntPtr.Zero;
        string[] candidates = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var candidate in candidates)
            if (NativeLibrary.TryLoad(candidate, assembly, path, out var handle)) return handle;
        return IntPtr.Zero;
    }

    [LibraryImport(Library)]
    private static partial void glFlush();

    [LibraryImport(Library)]
    private static unsafe partial byte* glGetString(uint name);
}

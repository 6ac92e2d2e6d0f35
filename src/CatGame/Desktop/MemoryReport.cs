using System.Globalization;
using CatGame.Engine;

namespace CatGame.Desktop;

/// <summary>
/// What the running game takes of the machine's memory, by item: the process's resident pages (its own, the graphics
/// driver's and the runtime's code), the managed heap, and what the window holds of textures, meshes, fonts and sounds.
/// </summary>
public static class MemoryReport
{
    private const double Mb = 1024 * 1024;

    public static string Line(SceneRenderer scene, FontSet fonts, GameWorld world)
    {
        var (resident, anonymous, driver, runtime) = Resident();
        var gc = GC.GetGCMemoryInfo();
        var (textures, textureBytes) = scene.Textures.Resident;
        var (meshes, batches, shadows) = scene.Bytes;
        var sounds = world.Audio.Clips.Names.Select(world.Audio.Clips.Get).Where(c => c.IsReady).Sum(c => (long)c.Samples.Length * sizeof(float));
        return string.Create(CultureInfo.InvariantCulture,
            $"memory: resident {resident / Mb:F0} MB (anonymous {anonymous / Mb:F0}, graphics driver code {driver / Mb:F0}, runtime code {runtime / Mb:F0}); " +
            $"managed heap {gc.HeapSizeBytes / Mb:F0} MB of {gc.TotalCommittedBytes / Mb:F0} committed; " +
            $"textures {textures} ({textureBytes / Mb:F1} MB on the GPU, {scene.Textures.SourceBytes / Mb:F1} MB of pixels kept), meshes {meshes / Mb:F1} MB, " +
            $"batches {batches / Mb:F1} MB, shadow maps {shadows / Mb:F1} MB, fonts and interface atlas {fonts.Bytes / Mb:F1} MB, sounds {sounds / Mb:F1} MB");
    }

    /// <summary>Gives memory no longer used back to the system: the managed heap compacted and decommitted, then the C library's free pages.</summary>
    public static void Tidy()
    {
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (OperatingSystem.IsLinux()) TrimNativeHeap();
    }

    private static void TrimNativeHeap()
    {
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has no trim): its heap stays as it is.
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);

    /// <summary>Resident bytes from the kernel's map of the process: all of them, anonymous ones, the GL driver's libraries, the runtime's.</summary>
    private static (long Resident, long Anonymous, long Driver, long Runtime) Resident()
    {
        long resident = 0, anonymous = 0, driver = 0, runtime = 0;
        if (!File.Exists("/proc/self/smaps")) return (Environment.WorkingSet, 0, 0, 0);
        var mapping = "";
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-'))
            {
                var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                mapping = fields.Length > 5 ? fields[5].Trim() : "";
                continue;
            }
            if (!line.StartsWith("Rss:", StringComparison.Ordinal) && !line.StartsWith("Anonymous:", StringComparison.Ordinal)) continue;
            var kb = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;
            if (line[0] == 'A')
            {
                anonymous += kb;
                continue;
            }
            resident += kb;
            if (mapping.Contains("libLLVM", StringComparison.Ordinal) || mapping.Contains("/dri/", StringComparison.Ordinal) || mapping.Contains("libgallium", StringComparison.Ordinal)) driver += kb;
            else if (mapping.Contains("/dotnet/", StringComparison.Ordinal) || mapping.Contains("doublemapper", StringComparison.Ordinal)) runtime += kb;
        }
        return (resident, anonymous, driver, runtime);
    }
}

using System.Diagnostics;
using CatGame.Engine.Storage;

namespace CatGame.Engine.Tests.Storage;

/// <summary>
/// Makes a profile folder that nobody may write in, as a player's read-only folder is: mode 555, and for the superuser
/// (who ignores modes, as CI does) the file system's immutable flag. Where neither holds, the store is given a disk that
/// refuses every write instead, so the cases still run.
/// </summary>
internal static class UnwritableFolder
{
    /// <summary>Locks the folder against writes; returns the disk the store should use, and undoes it on dispose.</summary>
    public static (ProfileDisk Disk, IDisposable Undo) Make(string folder)
    {
        if (OperatingSystem.IsWindows()) return (new RefusingDisk(), new Undo(folder, false));
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        var immutable = !CanWrite(folder) || Chattr("+i", folder);
        if (CanWrite(folder))
        {
            if (immutable) Chattr("-i", folder);
            return (new RefusingDisk(), new Undo(folder, false));
        }
        return (ProfileDisk.Real, new Undo(folder, immutable));
    }

    private static bool CanWrite(string folder)
    {
        var probe = Path.Combine(folder, ".probe");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool Chattr(string flag, string folder)
    {
        try
        {
            using var chattr = Process.Start(new ProcessStartInfo("chattr", [flag, folder]) { RedirectStandardError = true, UseShellExecute = false });
            if (chattr is null) return false;
            chattr.WaitForExit();
            return chattr.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private sealed class Undo(string folder, bool immutable) : IDisposable
    {
        public void Dispose()
        {
            if (immutable) Chattr("-i", folder);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>A disk on which reading works and every change is refused, as in a folder without write rights.</summary>
    private sealed class RefusingDisk : ProfileDisk
    {
        public override void CreateFolder(string folder)
        {
            if (!Directory.Exists(folder)) throw Refused(folder);
        }

        public override void WriteFlushed(string path, ReadOnlySpan<byte> bytes) => throw Refused(path);

        public override void Move(string from, string to, bool overwrite) => throw Refused(to);

        public override void Delete(string path) => throw Refused(path);

        public override FileStream Lock(string path) => File.Exists(path) ? base.Lock(path) : throw Refused(path);

        private static UnauthorizedAccessException Refused(string path) => new($"Access to the path '{path}' is denied.");
    }
}

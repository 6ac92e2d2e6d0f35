namespace CatGame.Engine.Storage;

/// <summary>
/// The file operations the saved profile makes, in one place: the real disk by default, and a seam where a test stands in
/// for a disk that refuses writes (as a folder without write rights does for every user but the superuser).
/// </summary>
public class ProfileDisk
{
    public static readonly ProfileDisk Real = new();

    public virtual void CreateFolder(string folder) => Directory.CreateDirectory(folder);

    public virtual bool FileExists(string path) => File.Exists(path);

    public virtual bool FolderExists(string path) => Directory.Exists(path);

    public virtual byte[] ReadAll(string path) => File.ReadAllBytes(path);

    /// <summary>Writes the bytes to a new file and flushes them to the disk.</summary>
    public virtual void WriteFlushed(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1, FileOptions.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    public virtual void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);

    public virtual void Delete(string path) => File.Delete(path);

    /// <summary>
    /// Takes the lock file for this process alone, held while the returned stream stays open (the system drops it when the
    /// process ends, however it ends). Throws <see cref="IOException"/> while another process holds it.
    /// </summary>
    public virtual FileStream Lock(string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            // A folder we may not write in: an existing lock file can still be locked through a read-only handle.
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
        }
    }
}

namespace CatGame.Engine.Storage;

/// <summary>What a profile store may do with its folder.</summary>
public enum ProfileAccess
{
    /// <summary>Every change is written through to the file.</summary>
    Writable,

    /// <summary>Another running copy of the game keeps this profile: this one read it and keeps its changes in memory.</summary>
    InUseElsewhere,

    /// <summary>The profile cannot be kept where it should be (a folder in its place, say): the run keeps it in memory.</summary>
    Unusable,
}

/// <summary>
/// One process's hold on a profile folder's lock file. Stores of one process share the hold (they write in turn on the
/// main thread); a second process finds the folder taken and keeps its hands off the file.
/// </summary>
internal sealed class ProfileFolderLock : IDisposable
{
    public const string FileName = "profile.lock";

    private static readonly Dictionary<string, (FileStream? Stream, int Users)> Held = new(StringComparer.Ordinal);

    private readonly string _folder;
    private bool _released;

    private ProfileFolderLock(string folder) => _folder = folder;

    /// <summary>Holds the folder for this process, or returns null with the reason when another process holds it.</summary>
    public static ProfileFolderLock? TryTake(string folder, ProfileDisk disk, out string? heldElsewhere)
    {
        heldElsewhere = null;
        lock (Held)
        {
            if (Held.TryGetValue(folder, out var held))
            {
                Held[folder] = (held.Stream, held.Users + 1);
                return new ProfileFolderLock(folder);
            }
            FileStream? stream;
            try
            {
                stream = disk.Lock(Path.Combine(folder, FileName));
            }
            catch (Exception e) when (e is UnauthorizedAccessException or FileNotFoundException or DirectoryNotFoundException)
            {
                // No lock file can be made here; nothing can be saved here either, which the first save reports.
                stream = null;
            }
            catch (IOException e)
            {
                heldElsewhere = e.Message.TrimEnd('.');
                return null;
            }
            Held[folder] = (stream, 1);
            return new ProfileFolderLock(folder);
        }
    }

    public void Dispose()
    {
        if (_released) return;
        _released = true;
        lock (Held)
        {
            var held = Held[_folder];
            if (held.Users > 1)
            {
                Held[_folder] = (held.Stream, held.Users - 1);
                return;
            }
            Held.Remove(_folder);
            held.Stream?.Dispose();
        }
    }
}

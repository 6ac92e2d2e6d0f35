using System.Globalization;
using System.Runtime.InteropServices;

namespace CatGame.Engine.Storage;

/// <summary>
/// The saved profile kept in a file of its own folder. Every change is written through at once and atomically:
/// the whole profile goes to a temporary file, is flushed to the disk and then renamed over the old file,
/// so a quit or a crash at any moment leaves either the old profile or the new one, never half of one.
/// </summary>
/// <remarks>
/// <para>Cost: one change is one whole-file write with two flushes, about 0.7 ms for a 200-key profile (5 kB) on a virtual ext4 disk;
/// the first-run defaults (about 200 keys in one frame) take about 150 ms once. Setting a key to the value it already holds writes nothing.</para>
/// <para>One running copy of the game owns a folder (its lock file): a second copy reads the profile and keeps its changes in
/// memory (<see cref="ProfileAccess.InUseElsewhere"/>), so neither overwrites the other's progress. A damaged file is never
/// written over before it has been kept aside.</para>
/// </remarks>
public sealed class FileProfileStore : IProfileStore, IDisposable
{
    private readonly Dictionary<string, object> _values = new();
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private readonly Action<string> _log;
    private readonly ProfileDisk _disk;
    private readonly ProfileFolderLock? _lock;
    private bool _saveFailed;
    private bool _damagedInPlace;
    private int _deferDepth;
    private bool _savePending;
    private bool _disposed;

    /// <summary>Opens (or starts) the profile in <paramref name="folder"/>, creating the folder when needed.</summary>
    /// <param name="log">Receives one line for a damaged file, for a profile that cannot be used or is in use, and for a failed save.</param>
    /// <param name="disk">The file operations; the real disk unless a test stands in for one.</param>
    /// <exception cref="IOException">The folder cannot be created or the file cannot be read.</exception>
    public FileProfileStore(string folder, Action<string>? log = null, ProfileDisk? disk = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, ProfileLocation.FileName);
        _log = log ?? (_ => { });
        _disk = disk ?? ProfileDisk.Real;
        try
        {
            _disk.CreateFolder(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"the profile folder '{Folder}' cannot be created: {e.Message.TrimEnd('.')}", e);
        }
        if (_disk.FolderExists(FilePath))
        {
            Access = ProfileAccess.Unusable;
            Problem = $"'{FilePath}' is a folder, not a profile file";
            _log($"profile: {Problem}; this run keeps its progress in memory only");
            return;
        }
        _lock = ProfileFolderLock.TryTake(Folder, _disk, out var heldElsewhere);
        if (_lock is null)
        {
            Access = ProfileAccess.InUseElsewhere;
            Problem = "another copy of the game is using this profile";
            _log($"profile: {Problem} ('{Folder}': {heldElsewhere}); this copy plays from what was saved and keeps its changes in memory");
        }
        Load();
        // A damaged file that could not be kept aside says already that the folder refuses writes.
        if (Access == ProfileAccess.Writable && !_saveFailed && !_damagedInPlace) ProbeFolder();
    }

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>Whether changes reach the file.</summary>
    public ProfileAccess Access { get; }

    /// <summary>When <see cref="Access"/> is not writable: why, in words for the player.</summary>
    public string? Problem { get; }

    /// <summary>The file was damaged when opened: what could be read of it was salvaged.</summary>
    public bool Salvaged { get; private set; }

    /// <summary>
    /// The folder refused the last write (a try when the store was opened, or the last save): changes stay in memory
    /// until a save gets through, which every later change tries again.
    /// </summary>
    public bool SavesFailing => _saveFailed || _damagedInPlace;

    public bool IsUnsaved(string key) => _unsaved.Contains(key);

    /// <summary>How many times the file has been written since the store was opened.</summary>
    public int SaveCount { get; private set; }

    /// <summary>Lets go of the folder, so another copy of the game may write it. The store keeps its values but saves nothing more.</summary>
    public void Dispose()
    {
        _lock?.Dispose();
        _disposed = true;
    }

    // ---- Reads ----

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public IReadOnlyDictionary<string, object> Snapshot() => new Dictionary<string, object>(_values);

    // ---- Writes ----

    public void SetInt(string key, int value) => Store(key, value);

    public void SetFloat(string key, float value) => Store(key, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (!ProfileFile.IsStorable(value)) throw new ArgumentException($"the text for profile key '{key}' is not valid Unicode (a lone surrogate)", nameof(value));
        Store(key, value);
    }

    public void DeleteKey(string key)
    {
        if (!_values.Remove(key)) return;
        _unsaved.Add(key);
        Save();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0 && _disk.FileExists(FilePath) && !_saveFailed) return;
        _unsaved.UnionWith(_values.Keys);
        _values.Clear();
        Save();
    }

    private void Store(string key, object value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (!ProfileFile.IsStorable(key)) throw new ArgumentException($"the profile key is not valid Unicode (a lone surrogate)", nameof(key));
        // Rewriting the same value of the same type changes nothing on the disk; skipping it saves a whole write.
        if (!_saveFailed && _values.TryGetValue(key, out var old) && SameValue(old, value)) return;
        _values[key] = value;
        _unsaved.Add(key);
        Save();
    }

    private static bool SameValue(object a, object b) => (a, b) switch
    {
        (int x, int y) => x == y,
        (float x, float y) => BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y),
        (string x, string y) => string.Equals(x, y, StringComparison.Ordinal),
        _ => false,
    };

    // ---- The file ----

    private void Load()
    {
        if (!_disk.FileExists(FilePath)) return;
        byte[] bytes;
        try
        {
            bytes = _disk.ReadAll(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"the profile '{FilePath}' cannot be read: {e.Message.TrimEnd('.')}", e);
        }
        var read = ProfileFile.Read(bytes);
        foreach (var (key, value) in read.Values) _values[key] = value;
        if (read.Whole) return;

        Salvaged = true;
        var damage = $"'{FilePath}' was damaged ({Count(read.Unreadable, "unreadable part")})";
        var recovered = $"the {Count(read.Values.Count, "entry", "entries")} that could be read";
        if (Access != ProfileAccess.Writable)
        {
            _log($"profile: {damage}; went on with {recovered}, and left the file as it is");
            return;
        }
        if (!TryKeepDamagedFile(out var keptAs, out var why))
        {
            _damagedInPlace = true;
            _log($"profile: {damage} and could not be kept aside ({why}); went on with {recovered}, and left the file as it is");
            return;
        }
        _log($"profile: {damage}; kept it as '{keptAs}' and went on with {recovered}");
        Save();
    }

    private static string Count(int n, string one, string? many = null) => $"{n} {(n == 1 ? one : many ?? one + "s")}";

    private bool TryKeepDamagedFile(out string keptAs, out string why)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        keptAs = $"{FilePath}.damaged-{stamp}";
        for (var n = 2; _disk.FileExists(keptAs); n++) keptAs = $"{FilePath}.damaged-{stamp}-{n}";
        try
        {
            _disk.Move(FilePath, keptAs, overwrite: false);
            why = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = e.Message.TrimEnd('.');
            return false;
        }
    }

    /// <summary>
    /// Finds out at once whether the folder takes writes (a folder the player may only read, a read-only disk), so the
    /// player can be told before they play rather than after: an empty file made where a save makes its temporary file,
    /// and taken away again.
    /// </summary>
    private void ProbeFolder()
    {
        var probe = FilePath + ".tmp";
        try
        {
            _disk.WriteFlushed(probe, ReadOnlySpan<byte>.Empty);
            _disk.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _saveFailed = true;
            _log($"profile: could not save in '{Folder}': {e.Message.TrimEnd('.')}; changes are kept for this run and saved with the next change once the folder can be written");
        }
    }

    /// <summary>Saves once, when the outermost scope ends, whatever was written inside it.</summary>
    public IDisposable DeferSaves()
    {
        _deferDepth++;
        return new DeferScope(this);
    }

    private sealed class DeferScope(FileProfileStore store) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            if (--store._deferDepth == 0 && store._savePending) store.Save();
        }
    }

    /// <summary>
    /// Writes the whole profile: temporary file, flush to the disk, rename over the old file, flush the folder.
    /// Only the copy of the game that holds the folder writes, so its temporary file is its own.
    /// </summary>
    private void Save()
    {
        if (_deferDepth > 0)
        {
            _savePending = true;
            return;
        }
        _savePending = false;
        if (Access != ProfileAccess.Writable || _disposed) return;
        var temporary = FilePath + ".tmp";
        var wroteTemporary = false;
        try
        {
            // A damaged file still in place is kept aside before anything is written over it.
            if (_damagedInPlace)
            {
                if (!TryKeepDamagedFile(out var keptAs, out var why)) throw new IOException($"the damaged profile could not be kept aside first ({why})");
                _damagedInPlace = false;
                _log($"profile: kept the damaged file as '{keptAs}'");
            }
            var bytes = ProfileFile.Write(_values);
            wroteTemporary = true;
            _disk.WriteFlushed(temporary, bytes);
            _disk.Move(temporary, FilePath, overwrite: true);
            wroteTemporary = false;
            FlushFolder(Folder);
            SaveCount++;
            _unsaved.Clear();
            if (_saveFailed) _log($"profile: '{FilePath}' is saved again");
            _saveFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (wroteTemporary) TryDelete(temporary);
            // The value stays readable for this run; the next change tries the whole file again.
            if (!_saveFailed) _log($"profile: could not save '{FilePath}': {e.Message.TrimEnd('.')}; changes are kept for this run and saved with the next change");
            _saveFailed = true;
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            if (_disk.FileExists(path)) _disk.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Makes the rename itself durable where the system needs the folder flushed for that (Linux, macOS).</summary>
    private static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            var fd = NativeFolder.open(folder, 0 /* O_RDONLY */);
            if (fd < 0) return;
            NativeFolder.fsync(fd);
            NativeFolder.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    private static class NativeFolder
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}

namespace CatGame.Content.Levels;

/// <summary>
/// The level files the game carries, read: each level either built from its file or left out with why ("dum1.yaml:17:
/// unknown entry 'templat'"), so one damaged file costs its own level only.
/// </summary>
public sealed class LevelLibrary
{
    private readonly Task<(Dictionary<string, LevelFile> Files, Dictionary<string, string> Faults)> _reading;
    private readonly Dictionary<string, string> _paths;

    private LevelLibrary(IReadOnlyList<string> names, Task<(Dictionary<string, LevelFile>, Dictionary<string, string>)> reading, Dictionary<string, string> paths)
    {
        Names = names;
        _reading = reading;
        _paths = paths;
    }

    /// <summary>Every level the library has a file for, read or not (known before the files are read).</summary>
    public IReadOnlyList<string> Names { get; }

    /// <summary>Whether every file has been read and checked (asking for <see cref="Files"/> or <see cref="Faults"/> before waits for it).</summary>
    public bool IsRead => _reading.IsCompleted;

    /// <summary>The levels whose files could be read, by level name (a level reloaded from its changed file has the new one).</summary>
    public IReadOnlyDictionary<string, LevelFile> Files => Content.Files;

    /// <summary>The file on disk each level was read from, by level name (none for a level read from the game's built-in copy).</summary>
    public IReadOnlyDictionary<string, string> Paths => _paths;

    /// <summary>Takes a level's changed file, checked already, for this run: the level's next load builds it.</summary>
    public void Replace(LevelFile file) => Content.Files[file.Level] = file;

    /// <summary>The levels whose files could not be read, with the first fault ("file:line: what is wrong").</summary>
    public IReadOnlyDictionary<string, string> Faults => Content.Faults;

    private (Dictionary<string, LevelFile> Files, Dictionary<string, string> Faults) Content => _reading.GetAwaiter().GetResult();

    /// <summary>
    /// The game's own level files. Reading and checking all of them takes about a second, so they are read on a worker
    /// thread from the first use on, while the game draws its first screens; what needs a level's file waits for it.
    /// </summary>
    public static LevelLibrary Game => Loaded.Value;

    private static readonly Lazy<LevelLibrary> Loaded = new(() => ReadInBackground(ContentFiles.LevelSources()));

    /// <summary>Reads the level files at these places (a file on disk, or null for the built-in copy), by level name.</summary>
    public static LevelLibrary ReadFiles(IReadOnlyDictionary<string, string?> sources) =>
        new([.. sources.Keys], Task.FromResult(ReadAll(Opened(sources))), PathsOf(sources));

    /// <summary>As <see cref="ReadFiles"/>, on a worker thread: the library knows its level names at once, and its files once they are read.</summary>
    public static LevelLibrary ReadInBackground(IReadOnlyDictionary<string, string?> sources) =>
        new([.. sources.Keys], Task.Run(() => ReadAll(Opened(sources))), PathsOf(sources));

    /// <summary>Reads level files: each a level name and how to get its text and the name its messages give the file.</summary>
    public static LevelLibrary Read(IEnumerable<(string Level, Func<(string Text, string FileName)> Open)> sources)
    {
        var list = sources.ToList();
        return new LevelLibrary([.. list.Select(s => s.Level)], Task.FromResult(ReadAll(list)), new Dictionary<string, string>(StringComparer.Ordinal));
    }

    private static List<(string, Func<(string, string)>)> Opened(IReadOnlyDictionary<string, string?> sources) =>
        [.. sources.Select(s => (s.Key, (Func<(string, string)>)(() => ContentFiles.ReadLevel(s.Key, s.Value))))];

    private static Dictionary<string, string> PathsOf(IReadOnlyDictionary<string, string?> sources)
    {
        var paths = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (level, path) in sources)
            if (path is not null) paths[level] = path;
        return paths;
    }

    private static (Dictionary<string, LevelFile>, Dictionary<string, string>) ReadAll(IEnumerable<(string Level, Func<(string Text, string FileName)> Open)> sources)
    {
        var files = new Dictionary<string, LevelFile>(StringComparer.Ordinal);
        var faults = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (level, open) in sources)
        {
            try
            {
                var (text, fileName) = open();
                files[level] = ReadOne(level, text, fileName);
            }
            catch (Exception e) when (e is LevelFileException or IOException)
            {
                faults[level] = e.Message;
            }
        }
        return (files, faults);
    }

    /// <summary>Reads and checks one level's file (a level to play: with its missions' objects); throws <see cref="LevelFileException"/> with "file:line: what is wrong".</summary>
    public static LevelFile ReadOne(string level, string text, string fileName)
    {
        var file = LevelFile.Parse(text, fileName);
        if (file.Level != level) throw new LevelFileException($"{fileName}:1: the file holds the level \"{file.Level}\"; a level file is named after its level");
        LevelChecks.CheckMissions(file, fileName);
        return file;
    }
}

namespace CatGame.Content.Levels;

/// <summary>
/// The level files the game carries, read: each level either built from its file or left out with why ("dum1.yaml:17:
/// unknown entry 'templat'"), so one damaged file costs its own level only.
/// </summary>
public sealed class LevelLibrary
{
    private readonly Dictionary<string, LevelFile> _files;
    private readonly Dictionary<string, string> _paths;

    private LevelLibrary(Dictionary<string, LevelFile> files, Dictionary<string, string> faults, Dictionary<string, string> paths)
    {
        _files = files;
        Faults = faults;
        _paths = paths;
    }

    /// <summary>The levels whose files could be read, by level name (a level reloaded from its changed file has the new one).</summary>
    public IReadOnlyDictionary<string, LevelFile> Files => _files;

    /// <summary>The file on disk each level was read from, by level name (none for a level read from the game's built-in copy).</summary>
    public IReadOnlyDictionary<string, string> Paths => _paths;

    /// <summary>Takes a level's changed file, checked already, for this run: the level's next load builds it.</summary>
    public void Replace(LevelFile file) => _files[file.Level] = file;

    /// <summary>The levels whose files could not be read, with the first fault ("file:line: what is wrong").</summary>
    public IReadOnlyDictionary<string, string> Faults { get; }

    /// <summary>The game's own level files (read once, on first use).</summary>
    public static LevelLibrary Game => Loaded.Value;

    private static readonly Lazy<LevelLibrary> Loaded = new(() => ReadFiles(ContentFiles.LevelSources()));

    /// <summary>Reads the level files at these places (a file on disk, or null for the built-in copy), by level name.</summary>
    public static LevelLibrary ReadFiles(IReadOnlyDictionary<string, string?> sources)
    {
        var library = Read(sources.Select(s => (s.Key, (Func<(string, string)>)(() => ContentFiles.ReadLevel(s.Key, s.Value)))));
        foreach (var (level, path) in sources)
            if (path is not null) library._paths[level] = path;
        return library;
    }

    /// <summary>Reads level files: each a level name and how to get its text and the name its messages give the file.</summary>
    public static LevelLibrary Read(IEnumerable<(string Level, Func<(string Text, string FileName)> Open)> sources)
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
        return new LevelLibrary(files, faults, new Dictionary<string, string>(StringComparer.Ordinal));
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

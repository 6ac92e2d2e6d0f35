namespace CatGame.Content.Levels;

/// <summary>
/// The level files the game carries, read: each level either built from its file or left out with why ("dum1.yaml:17:
/// unknown entry 'templat'"), so one damaged file costs its own level only.
/// </summary>
public sealed class LevelLibrary
{
    private const string Folder = "Levels/", Ending = ".yaml";

    private LevelLibrary(Dictionary<string, LevelFile> files, Dictionary<string, string> faults)
    {
        Files = files;
        Faults = faults;
    }

    /// <summary>The levels whose files could be read, by level name.</summary>
    public IReadOnlyDictionary<string, LevelFile> Files { get; }

    /// <summary>The levels whose files could not be read, with the first fault ("file:line: what is wrong").</summary>
    public IReadOnlyDictionary<string, string> Faults { get; }

    /// <summary>The game's own level files (read once, on first use).</summary>
    public static LevelLibrary Game => Loaded.Value;

    private static readonly Lazy<LevelLibrary> Loaded = new(() =>
        Read(ContentFiles.BuiltIn(Folder, Ending).Select(path => (path[Folder.Length..^Ending.Length], (Func<(string, string)>)(() => ContentFiles.Read(path))))));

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
                var file = LevelFile.Parse(text, fileName);
                if (file.Level != level) throw new LevelFileException($"{fileName}:1: the file holds the level \"{file.Level}\"; a level file is named after its level");
                files[level] = file;
            }
            catch (Exception e) when (e is LevelFileException or IOException)
            {
                faults[level] = e.Message;
            }
        }
        return new LevelLibrary(files, faults);
    }
}

namespace CatGame.Content.Levels;

/// <summary>
/// The template files in force: read on first need (a level file's check, a level's build), not at start; read again
/// when one of them is saved while a level runs, the new ones taking the old ones' place only when they have no fault.
/// </summary>
public static class TemplateFiles
{
    private static readonly Lock Gate = new();
    private static FurnitureLibrary? _library;
    private static IReadOnlyDictionary<string, string?>? _sources;
    private static Func<IReadOnlyDictionary<string, string?>> _where = ContentFiles.TemplateSources;

    /// <summary>
    /// Where the template files are, by file name (a file on disk, or null for the built-in copy): the game's folders
    /// (<see cref="ContentFiles.TemplateSources"/>), unless a tool or a test adds files of its own. Setting it reads the
    /// files again on next need.
    /// </summary>
    public static Func<IReadOnlyDictionary<string, string?>> Sources
    {
        get => _where;
        set
        {
            lock (Gate)
            {
                _where = value;
                _library = null;
            }
        }
    }

    /// <summary>
    /// The templates read from the game's template files (on first use). Should those in force have a fault (a
    /// designer's copy saved half-done before the game started), the built-in ones are used and <see cref="Fault"/> says why.
    /// </summary>
    public static FurnitureLibrary Library
    {
        get
        {
            if (Volatile.Read(ref _library) is { } read) return read;
            lock (Gate)
            {
                if (_library is not null) return _library;
                _sources = _where();
                try
                {
                    _library = Read(_sources);
                    Fault = null;
                }
                catch (Exception e) when (e is LevelFileException or IOException)
                {
                    Fault = e.Message;
                    _library = Read(_sources.ToDictionary(s => s.Key, _ => (string?)null).Where(s => BuiltIn.Contains(s.Key)).ToDictionary());
                }
                return _library;
            }
        }
    }

    /// <summary>Why the template files in force could not be read at first (the built-in ones are used), or null.</summary>
    public static string? Fault { get; private set; }

    private static IReadOnlySet<string> BuiltIn => ContentFiles.BuiltIn("Templates/", ".yaml").Select(p => p["Templates/".Length..]).ToHashSet();

    /// <summary>The template files on disk that were read (a built-in copy has none): the files a running level watches.</summary>
    public static IReadOnlyList<string> FilesOnDisk
    {
        get
        {
            _ = Library;
            return [.. _sources!.Values.OfType<string>()];
        }
    }

    /// <summary>Reads template files at these places (a file on disk, or null for the built-in copy), by file name; throws <see cref="LevelFileException"/>.</summary>
    public static FurnitureLibrary Read(IReadOnlyDictionary<string, string?> sources) =>
        FurnitureLibrary.Read(sources.Select(s => ContentFiles.ReadTemplates(s.Key, s.Value)));

    /// <summary>
    /// Reads the template files again; returns the new library, which the game uses from now on, or throws
    /// <see cref="LevelFileException"/> (or <see cref="IOException"/>) and keeps the old one.
    /// </summary>
    public static FurnitureLibrary Reload()
    {
        lock (Gate)
        {
            var sources = _where();
            var library = Read(sources);
            (_library, _sources, Fault) = (library, sources, null);
            return library;
        }
    }

    /// <summary>Checks the template files as they now are without taking them; throws as <see cref="Reload"/> does.</summary>
    public static FurnitureLibrary Check() => Read(_where());

    /// <summary>Takes a library read and checked already (a reload whose level file is checked against it).</summary>
    public static void Use(FurnitureLibrary library)
    {
        lock (Gate)
        {
            _library = library;
            _sources = _where();
            Fault = null;
        }
    }
}

namespace CatGame.Content;

/// <summary>
/// The game's data files (the level files, the wardrobe), by their path inside the game ("Levels/dum1.yaml",
/// "Cat/wardrobe.yaml"). The level files ship as files in <c>levels/</c> beside the executable (and built in, for a
/// copy of the game without them); a designer's folder (<see cref="LevelFolder"/>) takes their place level by level,
/// and <see cref="Folder"/> does so for every data file, its level files under <c>Levels/</c>.
/// </summary>
public static class ContentFiles
{
    /// <summary>The folder of level files the game ships beside its executable.</summary>
    public const string ShippedLevels = "levels";

    /// <summary>A folder whose files take the place of the built-in ones of the same path; set once, before anything is read.</summary>
    public static string? Folder { get; set; }

    /// <summary>A folder of level files (NAME.yaml) that take the place of the shipped ones; set once, before anything is read.</summary>
    public static string? LevelFolder { get; set; }

    /// <summary>The designer's level files in force: <see cref="LevelFolder"/>, else the <c>Levels/</c> of <see cref="Folder"/>.</summary>
    public static string? WorkingLevels => LevelFolder ?? (Folder is { } folder ? Path.Combine(folder, "Levels") : null);

    /// <summary>The paths of the built-in files under a folder with a file ending ("Levels/", ".yaml"), in order.</summary>
    public static IReadOnlyList<string> BuiltIn(string folder, string ending) =>
        [.. typeof(ContentFiles).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(folder, StringComparison.Ordinal) && n.EndsWith(ending, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)];

    /// <summary>
    /// Every level file the game has, by level name: where it is read from (a file on disk, or null for the built-in copy).
    /// The designer's folder wins over the shipped folder beside the executable, which wins over the built-in copy.
    /// </summary>
    public static IReadOnlyDictionary<string, string?> LevelSources()
    {
        const string prefix = "Levels/", ending = ".yaml";
        var sources = new SortedDictionary<string, string?>(StringComparer.Ordinal);
        foreach (var path in BuiltIn(prefix, ending)) sources[path[prefix.Length..^ending.Length]] = null;
        foreach (var folder in new[] { Path.Combine(AppContext.BaseDirectory, ShippedLevels), WorkingLevels })
        {
            if (folder is null || !Directory.Exists(folder)) continue;
            foreach (var file in Directory.EnumerateFiles(folder, "*" + ending).Order(StringComparer.Ordinal))
                sources[Path.GetFileNameWithoutExtension(file)] = file;
        }
        return sources;
    }

    /// <summary>The folder of template files inside a folder of level files (the shipped one, a designer's).</summary>
    public const string TemplateFolder = "templates";

    /// <summary>
    /// Every template file the game has, by file name ("furniture.yaml"): where it is read from (a file on disk, or null
    /// for the built-in copy). As with the level files, the designer's folder wins over the shipped one, which wins over
    /// the built-in copy; a designer's folder may add files of its own.
    /// </summary>
    public static IReadOnlyDictionary<string, string?> TemplateSources()
    {
        const string prefix = "Templates/", ending = ".yaml";
        var sources = new SortedDictionary<string, string?>(StringComparer.Ordinal);
        foreach (var path in BuiltIn(prefix, ending)) sources[path[prefix.Length..]] = null;
        foreach (var levels in new[] { Path.Combine(AppContext.BaseDirectory, ShippedLevels), WorkingLevels })
        {
            if (levels is null) continue;
            var folder = Path.Combine(levels, TemplateFolder);
            if (!Directory.Exists(folder)) continue;
            foreach (var file in Directory.EnumerateFiles(folder, "*" + ending).Order(StringComparer.Ordinal))
                sources[Path.GetFileName(file)] = file;
        }
        return sources;
    }

    /// <summary>The text of a template file and the name its messages give it (its path on disk, or "NAME.yaml" when built in).</summary>
    /// <exception cref="IOException">The file is gone or cannot be read.</exception>
    public static (string Text, string Name) ReadTemplates(string fileName, string? file) =>
        file is null ? ReadBuiltIn("Templates/" + fileName) : (ReadFile(file), file);

    /// <summary>The text of a level file and the name its messages give it (its path on disk, or "NAME.yaml" when built in).</summary>
    /// <exception cref="IOException">The file is gone or cannot be read.</exception>
    public static (string Text, string Name) ReadLevel(string level, string? file) =>
        file is null ? ReadBuiltIn("Levels/" + level + ".yaml") : (ReadFile(file), file);

    /// <summary>The text of a data file and the name its messages give it (the file's own path where it came from the folder).</summary>
    /// <exception cref="IOException">The file is in neither place, or the folder's copy cannot be read.</exception>
    public static (string Text, string Name) Read(string path)
    {
        if (Folder is { } folder)
        {
            var file = Path.Combine(folder, path);
            if (File.Exists(file)) return (ReadFile(file), file);
        }
        return ReadBuiltIn(path);
    }

    private static string ReadFile(string file)
    {
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"{file}: cannot be read: {e.Message.TrimEnd('.')}", e);
        }
    }

    private static (string Text, string Name) ReadBuiltIn(string path)
    {
        var name = Path.GetFileName(path);
        using var stream = typeof(ContentFiles).Assembly.GetManifestResourceStream(path)
            ?? throw new IOException($"{name}: the file is missing from the game's content");
        using var reader = new StreamReader(stream);
        return (reader.ReadToEnd(), name);
    }
}

namespace CatGame.Content;

/// <summary>
/// The game's data files (the level files, the wardrobe), by their path inside the game ("Levels/dum1.yaml",
/// "Cat/wardrobe.yaml"): built into the game, and read first from <see cref="Folder"/> where it has a file of that path,
/// so a level maker can try a changed file without a new build.
/// </summary>
public static class ContentFiles
{
    /// <summary>A folder whose files take the place of the built-in ones of the same path; set once, before anything is read.</summary>
    public static string? Folder { get; set; }

    /// <summary>The paths of the built-in files under a folder with a file ending ("Levels/", ".yaml"), in order.</summary>
    public static IReadOnlyList<string> BuiltIn(string folder, string ending) =>
        [.. typeof(ContentFiles).Assembly.GetManifestResourceNames()
            .Where(n => n.StartsWith(folder, StringComparison.Ordinal) && n.EndsWith(ending, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)];

    /// <summary>The text of a data file and the name its messages give it (the file's own path where it came from the folder).</summary>
    /// <exception cref="IOException">The file is in neither place, or the folder's copy cannot be read.</exception>
    public static (string Text, string Name) Read(string path)
    {
        if (Folder is { } folder)
        {
            var file = Path.Combine(folder, path);
            if (File.Exists(file))
            {
                try
                {
                    return (File.ReadAllText(file), file);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    throw new IOException($"{file}: cannot be read: {e.Message.TrimEnd('.')}", e);
                }
            }
        }
        var name = Path.GetFileName(path);
        using var stream = typeof(ContentFiles).Assembly.GetManifestResourceStream(path)
            ?? throw new IOException($"{name}: the file is missing from the game's content");
        using var reader = new StreamReader(stream);
        return (reader.ReadToEnd(), name);
    }
}

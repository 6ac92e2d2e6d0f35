namespace CatGame.Game.Tests;

/// <summary>The game's source files, for the tests that hold rules over the code itself.</summary>
internal static class SourceTree
{
    /// <summary>Where the game's source lives, found from the test's folder upward.</summary>
    public static string Source()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "CatGame.slnx"))) return Path.Combine(dir.FullName, "src");
        throw new InvalidOperationException("the tests do not run inside the repository");
    }

    /// <summary>Every C# file under a folder, build output left out.</summary>
    public static IEnumerable<string> Files(string folder) =>
        Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"));

    /// <summary>A line without its trailing comment (a "//" outside a string starts one).</summary>
    public static string CodeOf(string line)
    {
        var inString = false;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (inString)
            {
                if (c == '\\') i++;
                else if (c == '"') inString = false;
            }
            else if (c == '"') inString = true;
            else if (c == '/' && i + 1 < line.Length && line[i + 1] == '/') return line[..i];
        }
        return line;
    }
}

/*
 * Finds the repository by climbing from the test binaries' folder to the nearest folder holding
 * CatGame.slnx, so paths do not depend on the working directory.
 */
namespace CatGame.Desktop.Tests;

/// <summary>Paths inside the repository the tests run from.</summary>
public static class Repo
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "CatGame.slnx"))) return dir.FullName;
            throw new InvalidOperationException("the tests do not run inside the repository");
        }
    }

    public static string Fonts => Path.Combine(Root, "assets", "fonts");
}

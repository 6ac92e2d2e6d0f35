using CatGame.Engine.Storage;

namespace CatGame.Engine.Tests.Storage;

/// <summary>A fresh temporary profile folder, removed with everything in it when the test ends.</summary>
internal sealed class ProfileFolder : IDisposable
{
    public ProfileFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "catgame-profile-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string FilePath => System.IO.Path.Combine(Path, ProfileLocation.FileName);

    public List<string> Log { get; } = new();

    public FileProfileStore Open() => new(Path, Log.Add);

    /// <summary>Files beside the profile that keep a damaged copy.</summary>
    public string[] DamagedCopies() => Directory.GetFiles(Path, ProfileLocation.FileName + ".damaged-*");

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

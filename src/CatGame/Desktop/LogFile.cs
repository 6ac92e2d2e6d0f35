using CatGame.Engine.Diagnostics;

namespace CatGame.Desktop;

/// <summary>Sends the game log to the console and to a file under the user's data folder ("CatMischief/logs"; XDG_DATA_HOME on Linux).</summary>
public sealed class LogFile : IDisposable
{
    private readonly StreamWriter? _writer;

    public LogFile(GameLog log)
    {
        Folder = LogFolder();
        try
        {
            Directory.CreateDirectory(Folder);
            FilePath = Path.Combine(Folder, $"game-{DateTime.Now:yyyyMMdd-HHmmss}.log");
            _writer = new StreamWriter(FilePath, append: true) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"log: cannot write to {Folder}: {e.Message}");
        }
        // Lines logged before the window started (the profile's, say) go out first.
        foreach (var line in log.Recent.ToArray())
        {
            Console.WriteLine(line);
            _writer?.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {line}");
        }
        log.AddSink(line =>
        {
            Console.WriteLine(line);
            _writer?.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {line}");
        });
    }

    public string Folder { get; }

    /// <summary>The file written, or null when the folder cannot be written.</summary>
    public string? FilePath { get; }

    public static string LogFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && OperatingSystem.IsLinux()
            ? xdg
            : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "CatMischief", "logs");
    }

    public void Dispose() => _writer?.Dispose();
}

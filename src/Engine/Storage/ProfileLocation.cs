namespace CatGame.Engine.Storage;

/// <summary>The desktop families whose per-user data folders the game knows.</summary>
public enum ProfilePlatform
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>Where the saved profile lives: the platform's per-user folder for game data, unless the command line names another.</summary>
public static class ProfileLocation
{
    /// <summary>The game's own folder inside the per-user data folder.</summary>
    public const string GameFolderName = "CatMischief";

    /// <summary>The profile file inside the folder.</summary>
    public const string FileName = "profile.json";

    public static ProfilePlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? ProfilePlatform.Windows
        : OperatingSystem.IsMacOS() ? ProfilePlatform.MacOS
        : ProfilePlatform.Linux;

    /// <summary>The folder for this machine and user.</summary>
    public static string DefaultFolder() =>
        DefaultFolder(CurrentPlatform, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// The folder by the platform's convention: %APPDATA% on Windows, ~/Library/Application Support on macOS,
    /// $XDG_DATA_HOME (when it is an absolute path) or ~/.local/share elsewhere.
    /// </summary>
    public static string DefaultFolder(ProfilePlatform platform, Func<string, string?> environment, string fallbackHome)
    {
        var home = NonEmpty(environment(platform == ProfilePlatform.Windows ? "USERPROFILE" : "HOME")) ?? fallbackHome;
        string dataRoot;
        switch (platform)
        {
            case ProfilePlatform.Windows:
                dataRoot = NonEmpty(environment("APPDATA")) ?? Path.Combine(home, "AppData", "Roaming");
                break;
            case ProfilePlatform.MacOS:
                dataRoot = Path.Combine(home, "Library", "Application Support");
                break;
            default:
                var xdg = NonEmpty(environment("XDG_DATA_HOME"));
                // Relative values are to be ignored by the convention.
                dataRoot = xdg is not null && xdg.StartsWith('/') ? xdg : Path.Combine(home, ".local", "share");
                break;
        }
        return Path.Combine(dataRoot, GameFolderName);
    }

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
}

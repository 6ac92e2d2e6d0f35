/*
 * Checks which folder the profile goes to by default on Linux, macOS and Windows. A table row
 * supplies the environment values and the data root expected from them, and the test hands these
 * to ProfileLocation.DefaultFolder through a lookup function, so the machine's real environment
 * plays no part.
 */
using CatGame.Engine.Storage;

namespace CatGame.Engine.Tests.Storage;

public class ProfileLocationTests
{
    /// <summary>
    /// Null stands for an unset variable. The last row builds its path with Path.Combine because
    /// the separator depends on the system running the tests, not on the platform asked about.
    /// </summary>
    public static TheoryData<ProfilePlatform, string?, string?, string?, string> Cases => new()
    {
        // platform, HOME or USERPROFILE, XDG_DATA_HOME, APPDATA, expected data root
        { ProfilePlatform.Linux, "/home/misa", null, null, "/home/misa/.local/share" },
        { ProfilePlatform.Linux, "/home/misa", "/data/xdg", null, "/data/xdg" },
        { ProfilePlatform.Linux, "/home/misa", "relative/ignored", null, "/home/misa/.local/share" },
        { ProfilePlatform.Linux, "/home/misa", "", null, "/home/misa/.local/share" },
        { ProfilePlatform.Linux, null, null, null, "/fallback/.local/share" },
        { ProfilePlatform.MacOS, "/Users/misa", "/data/xdg", null, "/Users/misa/Library/Application Support" },
        { ProfilePlatform.Windows, @"C:\Users\misa", null, @"C:\Users\misa\AppData\Roaming", @"C:\Users\misa\AppData\Roaming" },
        { ProfilePlatform.Windows, @"C:\Users\misa", null, null, Path.Combine(@"C:\Users\misa", "AppData", "Roaming") },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_default_folder_follows_the_platform_convention(ProfilePlatform platform, string? home, string? xdg, string? appData, string expectedRoot)
    {
        var environment = new Dictionary<string, string?>
        {
            [platform == ProfilePlatform.Windows ? "USERPROFILE" : "HOME"] = home,
            ["XDG_DATA_HOME"] = xdg,
            ["APPDATA"] = appData,
        };
        // The fallback home counts only where the home variable is null, as in the fifth row.
        var folder = ProfileLocation.DefaultFolder(platform, name => environment.GetValueOrDefault(name), "/fallback");
        Assert.Equal(Path.Combine(expectedRoot, "CatMischief"), folder);
    }
}

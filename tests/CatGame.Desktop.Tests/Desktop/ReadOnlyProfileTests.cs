using CatGame.Game.menu;

namespace CatGame.Desktop.Tests.Desktop;

/// <summary>
/// A good profile in a folder the game may not write (for the superuser, who ignores modes, the folder gets the file
/// system's immutable flag; see <see cref="Engine.Tests.Storage.UnwritableFolder"/>): the player is told at once, and
/// again on leaving a level whose coins were not saved; the file stays as it was.
/// </summary>
public class ReadOnlyProfileTests
{
    /// <summary>A profile folder holding a good profile in the given language, made by the game itself.</summary>
    private static async Task<string> GoodProfile(int language)
    {
        var folder = Directory.CreateTempSubdirectory("catgame-readonly-good").FullName;
        var script = Path.Combine(folder, "..", $"catgame-{Guid.NewGuid():N}.script");
        File.WriteAllText(script, $"set profile:int:language {language}\nframes 2\n");
        var (exit, _, errors) = await Run(null, "--headless", "--scene", "empty", "--profile", folder, "--script", script);
        Assert.True(exit == 0, errors);
        Assert.True(File.Exists(Path.Combine(folder, "profile.json")));
        return folder;
    }

    private static Task<(int Exit, string Output, string Errors)> Run(string? display, params string[] args) =>
        GameProcess.Run("dotnet", [DesktopSmokeTests.GameDll, .. args], display);

    [Fact]
    public async Task The_player_is_told_at_once_and_again_on_leaving_a_level_with_unsaved_coins_in_their_language()
    {
        const int russian = 1;
        var folder = await GoodProfile(russian);
        var saved = File.ReadAllText(Path.Combine(folder, "profile.json"));
        var script = Path.Combine(folder, "..", $"catgame-{Guid.NewGuid():N}.script");
        // Out of a level with no new coins (nothing to say), then into it again, the level end's pay, and out.
        File.WriteAllText(script, "load menu\nframes 5\nload dum1\nframes 5\nset profile:int:coins 1500\nload menu\nframes 5\nexpect profile:int:coins == 1500\n");
        var (disk, undo) = Engine.Tests.Storage.UnwritableFolder.Make(folder);
        using (undo)
        {
            if (disk != Engine.Storage.ProfileDisk.Real) return; // no folder can be made unwritable here; the store's own tests cover it
            var (exit, output, errors) = await Run(null, "--headless", "--scene", "dum1", "--profile", folder, "--script", script);
            Assert.True(exit == 0, $"exit code {exit}\n{output}\n{errors}");
            var lines = errors.Split('\n').Select(l => l.TrimEnd('\r')).ToList();
            var atStart = lines.IndexOf("notice: " + ProfileNoticeTexts.CannotSave[russian]);
            var firstLevel = lines.IndexOf("scene 'dum1' loaded (Single)");
            Assert.True(atStart >= 0 && atStart < firstLevel, "no notice before the first scene:\n" + errors);
            var coins = lines.FindIndex(l => l.StartsWith("notice: ", StringComparison.Ordinal) && l.EndsWith(ProfileNoticeTexts.CoinsNotSaved[russian], StringComparison.Ordinal));
            var lastMenu = lines.LastIndexOf("scene 'menu' loaded (Single)");
            Assert.True(coins > lastMenu && lastMenu > 0, "no notice on leaving the level with its coins:\n" + errors);
            Assert.Equal(2, lines.Count(l => l.StartsWith("notice: ", StringComparison.Ordinal)));
            Assert.Single(lines, l => l.Contains("could not save"));
        }
        Assert.Equal(saved, File.ReadAllText(Path.Combine(folder, "profile.json")));
    }

    [WindowFact]
    public async Task In_the_window_the_notice_is_on_screen_at_once_clear_of_the_menu_s_buttons()
    {
        using var display = VirtualDisplay.Start();
        var folder = await GoodProfile(0);
        var shot = Path.Combine(Directory.CreateTempSubdirectory("catgame-readonly-shot").FullName, "notice.png");
        var (disk, undo) = Engine.Tests.Storage.UnwritableFolder.Make(folder);
        using (undo)
        {
            if (disk != Engine.Storage.ProfileDisk.Real) return;
            var (exit, output, errors) = await Run(display.Name, "--scene", "menu", "--profile", folder, "--frames", "60", "--screenshot", shot);
            Assert.True(exit == 0, $"exit code {exit}\n{output}\n{errors}");
            Assert.Contains("notice: " + ProfileNoticeTexts.CannotSave[0], output);
        }
        var (w, h, rgba) = PngReader.Read(shot);
        Assert.Equal((1280, 720), (w, h));
        // The notice: a dark band with an orange rim at the top centre, between the menu's column (to 380 px) and the coins.
        Assert.True(DesktopSmokeTests.Share(rgba, w, 420, 140, 860, 185, (r, g, b) => r < 80 && g < 60 && b < 55) > 0.6, "no dark notice band at the top centre");
        Assert.True(DesktopSmokeTests.Share(rgba, w, 420, 126, 860, 140, (r, g, b) => r > 220 && g is > 150 and < 215 && b < 130) > 0.05, "no orange rim on the band");
        Assert.True(DesktopSmokeTests.Share(rgba, w, 300, 150, 380, 190, (r, g, b) => r < 80 && g < 60 && b < 55) < 0.05, "the band lies over the PLAY button");
    }
}

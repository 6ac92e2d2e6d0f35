namespace CatGame.Desktop.Tests.Desktop;

/// <summary>The menu in a window as a new player meets it: real clicks and keys on a virtual screen.</summary>
public class MenuWindowTests
{
    // Points of the 1280×720 menu: the publisher panel's exit button (top right, under the coins) and the exit
    // dialog's two answers.
    private const int ExitX = 1224, ExitY = 124, YesX = 510, NoX = 770, AnswerY = 410;

    [WindowFact]
    public async Task The_exit_button_top_right_opens_the_exit_dialog_whose_yes_ends_the_game()
    {
        if (WindowGame.CannotDrive() is not null) return;
        using var game = WindowGame.Start(["--scene", "menu", "--frames", "3600"]);
        await game.WaitForScene("menu");
        await game.Click(ExitX, ExitY);
        await Task.Delay(500);
        Assert.False(game.HasExited, "the exit button ended the game without asking:\n" + game.Tail());
        // "No" closes the dialog and the game goes on; the button opens it again, and "yes" ends the game.
        await game.Click(NoX, AnswerY);
        await Task.Delay(300);
        await game.Click(ExitX, ExitY);
        await game.Click(YesX, AnswerY);
        Assert.Equal(0, game.WaitForExit());
        Assert.DoesNotContain("Stack overflow", game.Output);
        Assert.DoesNotContain("after 3600 frames", game.Output);
    }

    [WindowFact]
    public async Task A_click_on_the_loading_screen_once_the_menu_is_loaded_shows_the_menu_before_the_ten_seconds()
    {
        if (WindowGame.CannotDrive() is not null) return;
        using var game = WindowGame.Start(["--frames", "3600"]);
        await game.WaitForScene("LoadingStart");
        await Task.Delay(1500);
        await game.Click(640, 360);
        await game.WaitFor("scene 'menu' loaded", seconds: 15);
        // The loading's own line follows the scene's, from the same frame's callbacks: wait for it too.
        await game.WaitFor("the loading screen stood", seconds: 5);
        // How long the loading screen stood, in the game's time: well short of its ten seconds.
        var waited = System.Text.RegularExpressions.Regex.Match(game.Output, @"the loading screen stood ([0-9.]+) s");
        Assert.True(waited.Success, game.Tail());
        Assert.True(double.Parse(waited.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) < 8, waited.Value);
    }

    [WindowFact]
    public async Task After_the_quick_match_is_cancelled_the_main_screen_has_no_stray_button()
    {
        if (WindowGame.CannotDrive() is not null) return;
        using var game = WindowGame.Start(["--scene", "menu", "--frames", "3600"]);
        await game.WaitForScene("menu");
        await game.Click(338, 530); // "quick", beside "online"
        await Task.Delay(1500);
        await game.Click(640, 660); // "cancel"
        await Task.Delay(500);
        // Below "exit" there is nothing to click (the cat house's "back" stood there, and flew the camera off).
        await game.Click(150, 655);
        await Task.Delay(500);
        await game.Click(ExitX, ExitY);
        await game.Click(YesX, AnswerY);
        // On a busy machine the dialog can open after the click on "yes" has gone by: then leave with the keys.
        for (var i = 0; i < 50 && !game.HasExited; i++) await Task.Delay(100);
        if (!game.HasExited) await game.QuitWithKeys();
        Assert.Equal(0, game.WaitForExit());
        Assert.DoesNotContain("after 3600 frames", game.Output);
    }

    [WindowFact]
    public async Task A_first_run_speaks_the_system_language_and_the_player_s_choice_is_kept_at_the_next_starts()
    {
        if (WindowGame.CannotDrive() is not null) return;
        var folder = Directory.CreateTempSubdirectory("catgame-language").FullName;
        Dictionary<string, string?> Locale(string lang) => new() { ["LANG"] = lang, ["LC_ALL"] = null, ["LC_MESSAGES"] = null };
        static async Task Quit(WindowGame game)
        {
            await game.QuitWithKeys();
            Assert.Equal(0, game.WaitForExit());
        }
        int Saved() => System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "profile.json"))).RootElement.GetProperty("language").GetProperty("int").GetInt32();

        // A first run on an English system: English.
        using (var first = WindowGame.Start(["--frames", "3600"], Locale("en_US.UTF-8"), folder))
        {
            await first.WaitForScene("LoadingStart");
            await Task.Delay(1500);
            await first.Key("space");
            await first.WaitForScene("menu");
            await Quit(first);
        }
        Assert.Equal(0, Saved());

        // The player picks Russian on the language panel.
        using (var second = WindowGame.Start(["--scene", "menu", "--frames", "3600"], Locale("zh_CN.UTF-8"), folder))
        {
            await second.WaitForScene("menu");
            await second.Click(220, 458); // "language"
            await second.Click(970, 265); // "Русский"
            await Quit(second);
        }
        Assert.Equal(1, Saved());

        // A later start on a German system keeps it.
        using (var third = WindowGame.Start(["--frames", "3600"], Locale("de_DE.UTF-8"), folder))
        {
            await third.WaitForScene("LoadingStart");
            await Task.Delay(1500);
            await third.Key("space");
            await third.WaitForScene("menu");
            await Quit(third);
        }
        Assert.Equal(1, Saved());
    }

    [WindowFact]
    public async Task The_exit_dialog_is_answered_with_the_keys_no_first_then_yes()
    {
        if (WindowGame.CannotDrive() is not null) return;
        using var game = WindowGame.Start(["--scene", "menu", "--frames", "3600"]);
        await game.WaitForScene("menu");
        // Escape opens the dialog with the focus on "no": Enter keeps the game.
        await game.Key("Escape");
        await game.Key("Return");
        await Task.Delay(500);
        Assert.False(game.HasExited, "Enter on the dialog's first focus ended the game:\n" + game.Tail());
        // Open again, left to "yes", Enter: the game ends.
        await game.Key("Escape");
        await game.Key("Left");
        await game.Key("Return");
        Assert.Equal(0, game.WaitForExit());
        Assert.DoesNotContain("after 3600 frames", game.Output);
    }
}

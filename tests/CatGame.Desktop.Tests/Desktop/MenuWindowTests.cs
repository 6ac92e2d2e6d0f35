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
        // 480 frames are 8 s at 60 frames per second: without the click the menu would come after 10 s.
        using var game = WindowGame.Start(["--frames", "480"]);
        await game.WaitForScene("LoadingStart");
        await Task.Delay(1500);
        await game.Click(640, 360);
        await game.WaitFor("scene 'menu' loaded", seconds: 10);
        Assert.Equal(0, game.WaitForExit());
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

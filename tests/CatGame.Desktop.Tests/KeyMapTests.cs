using System.Numerics;
using CatGame.Desktop;
using Raylib_cs;

namespace CatGame.Desktop.Tests;

public class KeyMapTests
{
    [Theory]
    [InlineData("xbox_LeftBumper", KeyboardKey.LeftShift)]
    [InlineData("Jump", KeyboardKey.Space)]
    [InlineData("Run", KeyboardKey.LeftShift)]
    [InlineData("Menu", KeyboardKey.Escape)]
    [InlineData("Use", KeyboardKey.E)]
    public void A_game_button_is_held_by_its_key(string button, KeyboardKey key)
    {
        var rows = KeyMap.Buttons.Where(b => b.Button == button).ToList();
        Assert.Single(rows); // one row per button: the table is the one place a key is bound
        Assert.Contains(key, rows[0].Keys);
    }

    [Theory]
    [InlineData(12f, 0f, true, 1.2f, 0f)] // right turns the view right
    [InlineData(-5f, 0f, true, -0.5f, 0f)]
    [InlineData(0f, -10f, true, 0f, 1f)] // up (window y shrinks) looks up
    [InlineData(0f, 10f, true, 0f, -1f)]
    [InlineData(30f, 20f, false, 0f, 0f)] // a pointer moving without the right button or capture leaves the view alone
    public void Mouse_motion_makes_the_view_axes(float dx, float dy, bool looking, float x, float y)
    {
        var (vx, vy) = InputFeeder.ViewAxes(new Vector2(dx, dy), looking);
        Assert.Equal(x, vx, 4);
        Assert.Equal(y, vy, 4);
    }
}

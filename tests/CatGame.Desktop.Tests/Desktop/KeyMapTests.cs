using System.Numerics;
using CatGame.Game.player;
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
        var binding = GameControls.Map().FindButton(button); // the game's table is the one place a key is bound
        Assert.NotNull(binding);
        Assert.Contains(key, binding.Keys.Select(KeyMap.ToWindowKey));
    }

    [Fact]
    public void Every_key_the_game_binds_has_a_window_key_and_every_pad_button_a_window_button()
    {
        var map = GameControls.Map();
        foreach (var binding in map.Buttons)
        {
            foreach (var key in binding.Keys) Assert.NotEqual(KeyboardKey.Null, KeyMap.ToWindowKey(key));
            foreach (var pad in binding.PadButtons) Assert.Contains(pad, KeyMap.PadButtons.Select(p => p.Pad));
        }
        foreach (var axis in map.Axes)
            foreach (var key in axis.Negative.Concat(axis.Positive)) Assert.NotEqual(KeyboardKey.Null, KeyMap.ToWindowKey(key));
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

/*
 * Loads the level "dum1" in a fresh world and checks its screen at each size in
 * ScreenLayout.Sizes. Level sets up the profile, turns touch controls on if asked, loads the scene
 * and runs it for half a second. One test then takes the level through playing, paused, ended and
 * doubled in ten languages, gathering what ScreenLayout reports. The other compares the rectangle
 * of the touch jump control with the widgets shown under it.
 */
using CatGame.Content.Tests.Scenes;
using CatGame.Engine;
using CatGame.Game.menu;
using CatGame.Game.player;
using CatGame.Packages.TouchJoystick;
using CatGame.Packages.UiToolkit;

namespace CatGame.Content.Tests.Levels;

/// <summary>A level's screen at both window sizes, in every language, with and without the touch controls.</summary>
public class LevelLayoutTests
{
    /// <summary>
    /// Language, Single and the touch setting are all in place before LoadNow, so the scene is
    /// built with them; changing them afterwards would test a different path.
    /// </summary>
    private static GameWorld Level(int language, bool touch)
    {
        var world = new GameWorld(9);
        GameContent.Register(world);
        GameSetting.Apply(world.Profile);
        ProfileKeys.Language.Set(world.Profile, language);
        ProfileKeys.Single.Set(world.Profile, 1);
        if (touch) GameController.EnableTouchForThisRun(world);
        world.Scenes.LoadNow("dum1");
        world.Run(0.5f);
        return world;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Nothing_on_the_level_screen_hides_or_overlaps_anything_else_playing_paused_or_ended(bool touch)
    {
        // Problems from all languages, moments and sizes are gathered and asserted once at the
        // end, so a single failing run lists everything; Distinct drops repeated lines.
        var problems = new List<string>();
        for (var language = 0; language < 10; language++)
        {
            var world = Level(language, touch);
            var cat = world.FindObjectOfType<Game.level.kockaskript>()!;
            // Captures this iteration's world and language, and runs the world for a second before
            // measuring so that the state just entered has time to show.
            void Check(string moment)
            {
                world.Run(1f);
                foreach (var size in ScreenLayout.Sizes)
                    problems.AddRange(ScreenLayout.Problems(world, size).Select(p => $"{moment}, language {language}, {size.X}x{size.Y}: {p}"));
            }
            Check("playing");
            cat.pauza();
            Check("paused");
            // The second call leaves the pause again, so the end is reached from play and not from
            // a paused level.
            cat.pauza();
            cat.skore = 15161; // the widest reward
            cat.ukazKonec();
            Check("ended");
            cat.doubleSkore();
            Check("doubled");
        }
        Assert.True(problems.Count == 0, string.Join('\n', problems.Distinct()));
    }

    [Fact]
    public void The_touch_jump_button_is_the_screen_s_jump_button_and_covers_none_of_the_others()
    {
        var world = Level(0, touch: true);
        var jump = world.FindObjectsOfType<TouchControl>().Single(c => c.ControlName == "Jump");
        foreach (var size in ScreenLayout.Sizes)
        {
            var rect = UILayout.Place(jump.Anchor, jump.Offset, jump.Size, size);
            // Shared width is the smaller right edge minus the larger left edge, and height
            // likewise; both must exceed 2 to count. Spans 0 to 100 and 99 to 150 share 1, so such
            // neighbours are not taken as covered.
            var covered = UIWidget.ShownInOrder(world).Where(w => w is UISprite or UIButton && w.ScreenRect(size) is var r
                && MathF.Min(r.X + r.Width, rect.X + rect.Width) - MathF.Max(r.X, rect.X) > 2f && MathF.Min(r.Y + r.Height, rect.Y + rect.Height) - MathF.Max(r.Y, rect.Y) > 2f).ToList();
            Assert.True(covered.Count == 1, $"{rect}: " + string.Join(", ", UIWidget.ShownInOrder(world).Select(w => w.GameObject.Name + " " + w.ScreenRect(size))));
            var face = covered[0];
            Assert.Equal("JumpButton", face.GameObject.Name);
            Assert.Equal(face.ScreenRect(size), rect);
        }
        Assert.Equal("", jump.Caption); // the screen's button says it, in the player's language
    }
}

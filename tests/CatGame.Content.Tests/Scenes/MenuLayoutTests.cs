/*
 * Drives the loaded menu into each screen of a table, then checks that screen's layout in ten
 * languages at the window sizes ScreenLayout lists. Each theory case builds its own world, loads
 * the menu, runs the screen's action and then changes the language in place without reloading.
 * Problems are gathered in one list, so a failing case reports its languages and sizes together.
 */
using CatGame.Content.Scenes;
using CatGame.Engine;
using CatGame.Game.menu;

namespace CatGame.Content.Tests.Scenes;

/// <summary>Every screen of the menu, in every language, at both window sizes: no text under a panel, nothing on top of anything else.</summary>
public class MenuLayoutTests
{
    private const float Frame = 1f / 60f;

    /// <summary>How each screen is reached from the main screen.</summary>
    private static readonly Dictionary<string, Action<GameWorld, mainmenu>> Screens = new()
    {
        ["main"] = (_, _) => { },
        ["exit dialog"] = (_, m) => m.ExitGameOkno(),
        ["rating dialog"] = (_, m) => m.OfferRating(),
        ["level choice"] = (_, m) => m.play(),
        ["level choice, loading a level"] = (w, m) =>
        {
            m.play();
            m.a1();
            // A single frame keeps the menu on screen while the level loads; a longer run would
            // let the level's scene replace it.
            w.Step(Frame);
        },
        ["options"] = (_, m) => m.Options(),
        ["languages"] = (_, m) => m.showLanguages(),
        ["after the quick match"] = (_, m) => m.play3(),
        ["shop"] = (_, m) => m.choose(),
        ["cat house"] = (w, m) =>
        {
            m.Kocicidum();
            w.Run(mainmenu.FlightTime + 0.5f);
        },
        ["back from the cat house"] = (w, m) =>
        {
            m.Kocicidum();
            w.Run(mainmenu.FlightTime + 0.5f);
            m.Kocicidumzpatky();
            w.Run(mainmenu.FlightTime + 0.5f);
        },
    };

    public static TheoryData<string> Cases() => [.. Screens.Keys];

    [Theory]
    [MemberData(nameof(Cases))]
    public void Nothing_on_the_screen_hides_or_overlaps_anything_else_in_any_language(string screen)
    {
        var world = new GameWorld(6);
        GameContent.Register(world);
        GameSetting.Apply(world.Profile);
        ProfileKeys.LanguageWindow.Set(world.Profile, 0);
        world.Scenes.LoadNow(MenuScenes.MenuName);
        world.Run(1.5f);
        var menu = world.FindObjectOfType<mainmenu>()!;
        Screens[screen](world, menu);
        var problems = new List<string>();
        for (var language = 0; language < 10; language++)
        {
            ProfileKeys.Language.Set(world.Profile, language);
            menu.ApplyLanguage();
            world.Step(Frame);
            foreach (var size in ScreenLayout.Sizes)
                problems.AddRange(ScreenLayout.Problems(world, size).Select(p => $"language {language}, {size.X}x{size.Y}: {p}"));
        }
        // Each line carries its language and size, so Distinct only drops repeats within one such
        // pair; the same overlap in two languages is listed twice.
        Assert.True(problems.Count == 0, string.Join('\n', problems.Distinct()));
    }
}

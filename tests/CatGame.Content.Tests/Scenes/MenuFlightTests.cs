/*
 * Starts each of the menu's camera flights and probes the screen for widgets while it lasts. Menu
 * loads the scene, an entry of Flights brings the camera to its starting place and sets off the
 * flight under test, and the theory then alternates between running time and hit-testing a grid of
 * points.
 */
using CatGame.Content.Scenes;
using CatGame.Engine;
using CatGame.Game.menu;
using CatGame.Packages.UiToolkit;

namespace CatGame.Content.Tests.Scenes;

/// <summary>While the menu camera flies (to the cat house, to the bath and back) no button is there to be hit.</summary>
public class MenuFlightTests
{
    private static (GameWorld, mainmenu) Menu()
    {
        var world = new GameWorld(6);
        GameContent.Register(world);
        GameSetting.Apply(world.Profile);
        world.Scenes.LoadNow(MenuScenes.MenuName);
        world.Run(1f);
        return (world, world.FindObjectOfType<mainmenu>()!);
    }

    private static readonly Dictionary<string, Action<GameWorld, mainmenu>> Flights = new()
    {
        ["to the cat house"] = (_, m) => m.Kocicidum(),
        ["back from the cat house"] = (w, m) =>
        {
            m.Kocicidum();
            // The way there must be over before the way back starts, so the run is 0.2 s longer
            // than the flight.
            w.Run(mainmenu.FlightTime + 0.2f);
            m.Kocicidumzpatky();
        },
        ["to the bath"] = (w, m) =>
        {
            m.Kocicidum();
            w.Run(mainmenu.FlightTime + 0.2f);
            m.WashButton();
        },
        ["back from the bath"] = (w, m) =>
        {
            m.Kocicidum();
            w.Run(mainmenu.FlightTime + 0.2f);
            m.WashButton();
            w.Run(mainmenu.FlightTime + 0.2f);
            m.KoupaniBack();
        },
    };

    /// <summary>
    /// Only the names go to the theory; the test looks up the action by its key.
    /// </summary>
    public static TheoryData<string> Cases() => [.. Flights.Keys];

    [Theory]
    [MemberData(nameof(Cases))]
    public void During_a_camera_flight_no_button_takes_a_click_or_the_focus(string flight)
    {
        var (world, menu) = Menu();
        Flights[flight](world, menu);
        var screen = new System.Numerics.Vector2(1280, 720);
        // Samples every quarter second and stops 0.1 s short of the end, when buttons may return.
        // Each sample tries 32 by 18 points, 40 pixels apart.
        for (var t = 0.25f; t < mainmenu.FlightTime - 0.1f; t += 0.25f)
        {
            world.Run(0.25f);
            Assert.NotNull(menu.AnimaceNaKamere!.Playing);
            // Wherever the player clicks, no button, slider or field is hit.
            for (var x = 20; x < 1280; x += 40)
                for (var y = 20; y < 720; y += 40)
                {
                    var hit = UIPointer.HitTest(world, screen, new(x, y));
                    Assert.False(hit is UIButton or UISlider or UIInputField, $"{t:0.00} s into the flight a click at {x},{y} hits {hit?.GameObject.Name}");
                }
        }
    }
}

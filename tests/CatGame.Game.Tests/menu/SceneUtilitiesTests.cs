/*
 * Checks small scene helpers: slider colours, keys and doors, online panels, additive scene
 * loading and the difficulty boxes. Those that depend on a scene are built through the registry
 * and given a frame before they are used; the rest are called directly on new objects. Results are
 * read from the components, the world's log, or whether an object or scene can still be found.
 */
using CatGame.Engine;
using CatGame.Engine.Physics;
using CatGame.Game.menu;

namespace CatGame.Game.Tests.menu;

public class SceneUtilitiesTests
{
    /// <summary>
    /// The colours run from red at 0 through yellow at 0.5 to green at 1. At 0.25 the result is
    /// halfway between the first two: green 0.92 / 2 = 0.46 and blue 0.016 / 2 = 0.008. A value
    /// above 1, such as 1.7, is held at the last colour.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.5f, 1f, 0.92f, 0.016f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(1.7f, 0f, 1f, 0f)]
    [InlineData(0.25f, 1f, 0.46f, 0.008f)]
    public void The_colour_runs_along_the_list_and_keeps_the_alpha(float value, float r, float g, float b)
    {
        var colours = new CanvasSliderColors();
        var c = colours.ColourAt(value, 0.4f);
        Assert.Equal((r, g, b, 0.4f), (MathF.Round(c.R, 3), MathF.Round(c.G, 3), MathF.Round(c.B, 3), c.A));
    }

    [Fact]
    public void A_key_unlocks_the_doors_of_its_type_that_it_belongs_to_and_goes()
    {
        var world = new GameWorld(1);
        world.Scenes.Registry.Register("kit", b =>
        {
            var keyObject = b.Create("Key");
            var key = keyObject.AddComponent(new Keys { doorType = 2 });
            keyObject.AddComponent(new BoxCollider { IsTrigger = true });
            b.Create("Door").AddComponent(new KitDoor { doorType = 2, locked = true, key = key });
            // This door names the same key but another type, so it shows that belonging to the key
            // is not enough to be unlocked.
            b.Create("OtherDoor").AddComponent(new KitDoor { doorType = 3, locked = true, key = key });
        });
        world.Scenes.LoadNow("kit");
        world.Step(1f / 60f);
        var key = world.FindObjectOfType<Keys>()!;
        var player = world.CreateObject("Cat");
        player.Tag = "Player";
        var touch = player.AddComponent(new BoxCollider { IsTrigger = true });
        // The handler is not public, so it is called by name, which spares the test from moving
        // bodies until they touch. Renaming the method still compiles but makes this line fail at
        // run time.
        typeof(Keys).GetMethod("OnTriggerEnter", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.Invoke(key, [touch]);
        world.Step(1f / 60f);
        var doors = world.FindObjectsOfType<KitDoor>();
        Assert.False(doors.Single(d => d.doorType == 2).locked);
        Assert.True(doors.Single(d => d.doorType == 3).locked);
        Assert.Contains("2 unlocked: True", world.Log.Recent);
        // The key is gone after the frame that follows the touch, so it cannot be used twice.
        Assert.Null(world.Find("Key"));
    }

    [Fact]
    public void A_key_without_a_trigger_says_so()
    {
        var world = new GameWorld(1);
        // The key gets no collider at all, and the complaint must be in the log by the end of the
        // first frame.
        world.Scenes.Registry.Register("kit", b => b.Create("Key").AddComponent(new Keys()));
        world.Scenes.LoadNow("kit");
        world.Step(1f / 60f);
        Assert.Contains("Pickupable item should have trigger collider!", world.Log.Recent);
    }

    [Fact]
    public void The_online_screens_show_one_panel_at_a_time()
    {
        var world = new GameWorld(1);
        world.Scenes.Registry.Register("ui", b =>
        {
            var ui = b.Create("UI").AddComponent<GlobalUI>();
            (ui.tablePanel, ui.roomPanel, ui.loginPanel) = (b.Create("Table"), b.Create("Room"), b.Create("Login"));
        });
        world.Scenes.LoadNow("ui");
        var global = GlobalUI.For(world)!;
        global.ShowRoomPanel();
        // The order is table, room, login: showing the room must also switch off the two others,
        // which nothing had hidden before.
        Assert.Equal((false, true, false), (global.tablePanel!.ActiveSelf, global.roomPanel!.ActiveSelf, global.loginPanel!.ActiveSelf));
        global.HideAllPanel();
        Assert.False(global.roomPanel.ActiveSelf);
    }

    [Fact]
    public void Loadscene_loads_on_top_and_the_back_key_unloads_while_two_are_loaded()
    {
        var world = new GameWorld(1);
        // The loader sits in the base scene, which stays loaded, so it is still there to hear the
        // back key.
        world.Scenes.Registry.Register("base", b => b.Create("Loader").AddComponent(new Loadscene { LoadSceneName = "extra", UnloadSceneName = "extra" }));
        world.Scenes.Registry.Register("extra", b => b.Create("Extra"));
        world.Scenes.LoadNow("base");
        world.FindObjectOfType<Loadscene>()!.LoadScene();
        world.Step(1f / 60f);
        Assert.NotNull(world.Scenes.GetSceneByName("extra"));
        // The button is held for one frame and then released, and the scene is looked up only
        // after a second frame.
        world.Input.SetButton("Back", true);
        world.Step(1f / 60f);
        world.Input.SetButton("Back", false);
        world.Step(1f / 60f);
        Assert.Null(world.Scenes.GetSceneByName("extra"));
    }
}

public class SelectDifficultyTests
{
    [Theory]
    [InlineData(0, true, false, false)]
    [InlineData(1, false, true, false)]
    [InlineData(2, false, false, true)]
    public void Each_choice_ticks_its_own_box_and_clears_the_others(int choice, bool easy, bool med, bool hard)
    {
        var world = new GameWorld(1);
        var boxes = new[] { "Easy", "Med", "Hard" }.Select(n => world.CreateObject(n)).ToArray();
        // All three start ticked, so the two false results can only come from the chosen method
        // clearing them.
        foreach (var box in boxes) box.AddComponent(new Packages.UiToolkit.UIToggle { IsOn = true });
        var select = world.CreateObject("Difficulty").AddComponent<SelectDifficulty>();
        // The three methods take the boxes in the same order, easy, medium, hard, so one delegate
        // type serves for all of them.
        Action<Engine.Scenes.GameObject?, Engine.Scenes.GameObject?, Engine.Scenes.GameObject?> pick = choice switch
        {
            0 => select.SelectEasy,
            1 => select.SelectMed,
            _ => select.SelectHard,
        };
        pick(boxes[0], boxes[1], boxes[2]);
        Assert.Equal((easy, med, hard), (On(boxes[0]), On(boxes[1]), On(boxes[2])));
    }

    private static bool On(Engine.Scenes.GameObject box) => box.GetComponent<Packages.UiToolkit.UIToggle>()!.IsOn;
}

/*
 * Tests the object that holds each level's start position, the player reference and the
 * touch-control mode, and that stays alone in its world across scene loads. WorldWithController
 * registers two scenes that each contain a controller and loads the first, so a test can load the
 * second and see which controller remains. Touch tests write the profile or the per-run switch
 * before that first load, because the controller takes its mode from them as it starts.
 * Start-position tests set the fields afterwards and query by scene name.
 */
using System.Numerics;
using CatGame.Engine;
using CatGame.Game.level;
using CatGame.Game.player;

namespace CatGame.Game.Tests.player;

public class GameControllerTests
{
    /// <summary>
    /// The before callback runs on the empty world, ahead of any controller, and suits profile
    /// settings; configure sets fields on the first scene's controller as it is added. The closing
    /// step lets the controller's start-up run before the test looks at it.
    /// </summary>
    private static GameWorld WorldWithController(Action<GameController>? configure = null, Action<GameWorld>? before = null)
    {
        var world = new GameWorld(5);
        before?.Invoke(world);
        world.Scenes.Registry.Register("first", b => b.Create("GameController").AddComponent(configure ?? (_ => { })));
        world.Scenes.Registry.Register("second", b =>
        {
            // The odd market position marks this second controller: if it ever took over, a query
            // for the market would return 9, 9, 9.
            b.Create("GameController").AddComponent<GameController>(c => c.playerPositionMarket = new Vector3(9f, 9f, 9f));
            b.Create("Floor");
        });
        world.Scenes.LoadNow("first");
        world.Step(1f / 60f);
        return world;
    }

    /// <summary>Every level scene of the game and the start-position field it reads.</summary>
    public static TheoryData<string, string> Levels
    {
        get
        {
            var rows = new TheoryData<string, string>
            {
                { "kancelare", nameof(GameController.playerPositionKancelare) },
                { "Kancelare Novy", nameof(GameController.playerPositionKancelareNovy) },
                { "market", nameof(GameController.playerPositionMarket) },
                { "Vanoce_level", nameof(GameController.playerPositionVanoce) },
                { "dum1MPZahrada", nameof(GameController.playerPositionDum1MPZahrada) },
                { "ZabavniPark", nameof(GameController.playerPositionZabavnyPark) },
            };
            // The numbered levels follow a naming pattern, so their rows are built: "dum3" pairs
            // with playerPositionDum3, "_dum3" with playerPosition_dum3 and "__dum3" with
            // playerPosition__dum3. With the six named levels this makes 29 rows.
            for (var i = 1; i <= 7; i++) rows.Add($"dum{i}", $"playerPositionDum{i}");
            for (var i = 1; i <= 9; i++) rows.Add($"_dum{i}", $"playerPosition_dum{i}");
            for (var i = 1; i <= 7; i++) rows.Add($"__dum{i}", $"playerPosition__dum{i}");
            return rows;
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_scene_has_its_own_start_position(string level, string field)
    {
        var world = WorldWithController();
        var controller = GameController.For(world)!;
        // Every field gets a distinct position, so a row that reads a neighbour's field fails.
        var fields = typeof(GameController).GetFields().Where(f => f.FieldType == typeof(Vector3)).ToList();
        // The x value starts at 1, so no field holds the origin, which is also the answer for an
        // unknown scene. The fourth field, for example, gets (4, 1.5, -3).
        for (var i = 0; i < fields.Count; i++) fields[i].SetValue(controller, new Vector3(i + 1, 0.5f * i, -i));
        // Field names are partly built from text, so a misspelt or renamed one fails here with its
        // name instead of a null reference.
        var expected = (Vector3)(typeof(GameController).GetField(field) ?? throw new InvalidOperationException($"no field {field}")).GetValue(controller)!;
        Assert.Equal(expected, controller.GetPlayerInitPosition(level));
    }

    [Theory]
    [InlineData("sandbox")]
    [InlineData("dum8")]
    [InlineData("Dum1")]
    [InlineData("")]
    public void A_scene_that_is_not_a_level_starts_at_the_origin(string level)
    {
        // A non-zero position for dum1 makes a match that ignores case visible: "Dum1" would then
        // return (1, 1, 1) instead of the origin.
        var world = WorldWithController(c => c.playerPositionDum1 = Vector3.One);
        Assert.Equal(Vector3.Zero, GameController.For(world)!.GetPlayerInitPosition(level));
    }

    [Fact]
    public void The_new_office_logs_its_name()
    {
        var world = WorldWithController();
        // Only the log entry matters here, so the returned position is dropped.
        GameController.For(world)!.GetPlayerInitPosition("Kancelare Novy");
        Assert.Contains(" Kancelare Novy", world.Log.Recent);
    }

    [Fact]
    public void A_second_controller_in_a_newly_loaded_scene_destroys_itself_and_the_first_keeps_its_reference_and_flags()
    {
        // With the setting left unread, touch stays enabled on the first controller, whereas one
        // that reads the empty profile would have it off. That makes the flag a sign of which
        // controller survived.
        var world = WorldWithController(c => c.readTouchSetting = false);
        var first = GameController.For(world)!;
        var cat = world.CreateObject("Cat").CreateChild("CatModel").AddComponent<kockaskript>();
        // The whole cat is kept from its root, since the scene load would otherwise destroy the
        // model and with it the reference under test.
        world.KeepAcrossLoads(cat.Transform.Root.GameObject);
        first.SetPlayerReference(cat);
        Assert.Contains("GameController CatModel", world.Log.Recent);

        world.Scenes.LoadNow("second");
        // The duplicate needs this step to remove itself and drop out of the object search below.
        world.Step(1f / 60f);

        Assert.Same(first, GameController.For(world));
        Assert.False(first.IsDestroyed);
        Assert.Same(cat, first.GetPlayerReference());
        Assert.True(first.IsTouchControlEnabled);
        // The first controller never had a market position, so the origin proves the second one's
        // 9, 9, 9 was not taken over.
        Assert.Equal(Vector3.Zero, first.GetPlayerInitPosition("market"));
        Assert.Single(world.FindObjectsOfType<GameController>());
    }

    [Fact]
    public void The_controller_survives_scene_loads()
    {
        var world = WorldWithController();
        world.Scenes.LoadNow("second");
        world.Step(1f / 60f);
        // Survival works by moving to the persistent scene, which loads leave alone.
        Assert.Equal(Engine.Scenes.SceneManager.PersistentSceneName, GameController.For(world)!.GameObject.Scene.Name);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void On_the_desktop_touch_control_is_off_unless_the_touch_setting_is_on(int? setting, bool expected)
    {
        var world = WorldWithController(before: w =>
        {
            // A null setting writes nothing, so a missing key is tested apart from a stored 0.
            if (setting is { } value) w.Profile.SetInt(GameController.TouchSettingKey, value);
        });
        Assert.Equal(expected, GameController.For(world)!.IsTouchControlEnabled);
    }

    [Fact]
    public void A_scene_that_switches_touch_off_keeps_it_off_whatever_the_setting()
    {
        // The setting can only confirm a scene's permission: a controller whose flag starts off
        // stays off even with a stored 1.
        var world = WorldWithController(c => c._isTouchControlEnabled = false, w => w.Profile.SetInt(GameController.TouchSettingKey, 1));
        Assert.False(GameController.For(world)!.IsTouchControlEnabled);
    }

    [Theory]
    [InlineData(false, null, false)]
    [InlineData(true, null, true)]
    [InlineData(true, 0, true)]
    [InlineData(false, 1, true)]
    [InlineData(false, 0, false)]
    public void Touch_is_on_for_this_run_or_for_good_in_the_profile(bool thisRun, int? setting, bool expected)
    {
        var world = WorldWithController(before: w =>
        {
            // Either source is enough: the run switch wins over a stored 0, and a stored 1 works
            // without the switch.
            if (thisRun) GameController.EnableTouchForThisRun(w);
            if (setting is { } value) w.Profile.SetInt(GameController.TouchSettingKey, value);
        });
        Assert.Equal(expected, GameController.For(world)!.IsTouchControlEnabled);
        // The static query must agree with the controller's own flag whenever a controller exists.
        Assert.Equal(expected, GameController.IsTouchActive(world));
        // The run's switch never reaches the saved profile.
        Assert.Equal(setting is null, !world.Profile.HasKey(GameController.TouchSettingKey));
    }

    [Fact]
    public void The_touch_mode_in_use_is_the_controllers_when_there_is_one_and_the_setting_otherwise()
    {
        var bare = new GameWorld(3);
        Assert.False(GameController.IsTouchActive(bare));
        GameController.EnableTouchForThisRun(bare);
        Assert.True(GameController.IsTouchActive(bare)); // no controller: a scene such as the demo follows the setting
        Assert.False(GameController.IsTouchActive(new GameWorld(3))); // and the switch belongs to that world alone

        // The run switch is on in this world, yet the controller's own flag decides, so the static
        // query answers false.
        var keyboardOnly = WorldWithController(c => c._isTouchControlEnabled = false, GameController.EnableTouchForThisRun);
        Assert.False(GameController.IsTouchActive(keyboardOnly));
    }
}

/*
 * Checks what a level holds just after loading: the chosen cat, its screen, the camera rig, the
 * touch controls and the missions plate. Level writes the cat type and the Single setting to the
 * profile, loads "dum1" and runs it briefly, and the tests then look for objects in the running
 * world. A separate class compares the level names known in advance with those found in the level
 * files.
 */
using CatGame.Content.Levels;
using CatGame.Engine;
using CatGame.Game.level;
using CatGame.Game.menu;
using CatGame.Game.player;
using CatGame.Packages.CameraRig;
using CatGame.Packages.UiToolkit;

namespace CatGame.Content.Tests.Levels;

public class LevelSetupTests
{
    /// <summary>
    /// With single at 1 the level shows a cat of its own; with 0 the tests expect no active cat and
    /// no player reference. Both values must be in the profile before the scene loads.
    /// </summary>
    private static GameWorld Level(int catType, int single)
    {
        var world = new GameWorld(9);
        GameContent.Register(world);
        ProfileKeys.CatType.Set(world.Profile, catType);
        ProfileKeys.Single.Set(world.Profile, single);
        world.Scenes.LoadNow("dum1");
        world.Run(0.2f);
        return world;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void A_level_shows_the_cat_of_the_chosen_type_with_its_own_screen_and_hands_it_to_the_game_controller(int catType)
    {
        var world = Level(catType, single: 1);
        var cats = world.FindObjectsOfType<kockaskript>();
        var cat = Assert.Single(cats);
        Assert.Equal("Cat" + catType + "(Clone)", cat.Transform.Parent!.GameObject.Name);
        Assert.Same(cat, GameController.For(world)!.GetPlayerReference());
        Assert.Contains("Cat" + catType + "(Clone)", world.Log.Recent);
        Assert.Single(world.FindObjectsOfType<UIButton>(), b => b.GameObject.Name == "PauseButton");
        // Counting inactive objects gives five cats where the search above found one, so the other
        // four are present but switched off.
        Assert.Equal(5, world.FindObjectsOfType<kockaskript>(includeInactive: true).Count);
    }

    [Fact]
    public void A_level_gets_one_camera_rig_on_its_anchor_and_the_touch_controls_from_its_load()
    {
        var world = Level(2, single: 1);
        var rig = Assert.Single(world.FindObjectsOfType<CameraController>());
        Assert.NotNull(rig.Anchor);
        Assert.Single(world.FindAllWithTag("TouchCanvas"));
    }

    [Theory]
    [InlineData(LevelCatalogue.Dum1, 1)]
    [InlineData(LevelCatalogue.Dum1, 0)]
    [InlineData(LevelCatalogue.Christmas, 0)]
    [InlineData(LevelCatalogue.Market, 0)]
    public void The_missions_plate_ends_under_the_last_line_the_level_shows(string level, int language)
    {
        var world = new GameWorld(9);
        GameContent.Register(world);
        ProfileKeys.Single.Set(world.Profile, 1);
        ProfileKeys.Language.Set(world.Profile, language);
        world.Scenes.LoadNow(level);
        world.Run(0.2f);
        var cat = world.FindObjectOfType<kockaskript>()!;
        var plate = cat.missionPanel!.GetComponent<UISprite>()!;
        // Hidden and empty labels are left out, since the plate has to fit only the lines the
        // player can see.
        var shown = cat.missionPanel.GetComponentsInChildren<UILabel>().Where(l => l.GameObject.ActiveInHierarchy && l.Text.Length > 0).ToList();
        Assert.NotEmpty(shown);
        // Offsets grow downwards here, so offset plus height is a bottom edge. If the lowest label
        // has offset 40 and height 20, the plate must end no higher than 60 and no lower than 60
        // plus MissionLineHeight.
        var lastLineBottom = shown.Max(l => l.Offset.Y + l.Size.Y);
        var plateBottom = plate.Offset.Y + plate.Size.Y;
        Assert.InRange(plateBottom, lastLineBottom, lastLineBottom + kockaskript.MissionLineHeight);
    }

    [Fact]
    public void Online_no_single_player_cat_is_shown()
    {
        var world = Level(3, single: 0);
        Assert.Empty(world.FindObjectsOfType<kockaskript>());
        Assert.Null(GameController.For(world)!.GetPlayerReference());
    }
}

/// <summary>
/// Keeps the list of level names in step with the level files, since the names are used before a
/// file has been read.
/// </summary>
public class LevelNamesTests
{
    [Fact]
    public void The_levels_registered_before_any_file_is_read_are_the_levels_the_files_hold()
    {
        // Both sides are sorted the same way, so order does not matter, but a missing, extra or
        // differently spelt name fails.
        Assert.Equal(LevelBuilder.LevelNames.Order(StringComparer.Ordinal), LevelBuilder.Files.Keys.Order(StringComparer.Ordinal));
        // The name written inside each file must also match the key it is stored under.
        Assert.All(LevelBuilder.Files, pair => Assert.Equal(pair.Key, pair.Value.Level));
    }
}

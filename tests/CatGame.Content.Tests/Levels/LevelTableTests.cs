/*
 * Checks that the level table, the level catalogue, the file builder and the game controller name
 * the same scenes, and that a loaded scene uses its own table row. The first tests compare static
 * tables as ordinally sorted names. The later ones register the game's content in a fresh world,
 * load a scene and read the controller or the render settings back. A new level has to reach the
 * table, the controller's list and the count here together.
 */
using System.Numerics;
using CatGame.Content.Levels;
using CatGame.Content.Scenes;
using CatGame.Engine;
using CatGame.Engine.Rendering;
using CatGame.Game.level;
using CatGame.Game.player;

namespace CatGame.Content.Tests.Levels;

public class LevelTableTests
{
    [Fact]
    public void The_table_holds_every_level_with_a_start_position_and_the_game_controller_none_the_table_lacks()
    {
        var levels = LevelTable.Levels.Select(l => l.Scene).ToList();
        Assert.Equal(29, levels.Count);
        Assert.Equal(levels.Count, levels.Distinct().Count());
        // Sorting both sides makes the order of either list irrelevant. As the table has just been
        // shown free of duplicates, equality also rules out a duplicate in the controller's list.
        Assert.Equal(GameController.LevelsWithStartPositions.OrderBy(n => n, StringComparer.Ordinal), levels.OrderBy(n => n, StringComparer.Ordinal));
    }

    [Fact]
    public void The_catalogue_says_which_levels_a_file_builds_and_each_file_s_kind_is_its_row_s()
    {
        Assert.Equal(LevelCatalogue.Levels.Where(l => l.FromFile).Select(l => l.Scene).Order(StringComparer.Ordinal), LevelBuilder.Files.Keys.Order(StringComparer.Ordinal));
        foreach (var (scene, file) in LevelBuilder.Files) Assert.Equal(LevelCatalogue.Find(scene)!.Kind, file.Kind);
    }

    [Theory]
    [InlineData("dum1", LevelKind.House)]
    [InlineData("__dum7", LevelKind.House)]
    [InlineData("dum1MPZahrada", LevelKind.Garden)]
    [InlineData("ZabavniPark", LevelKind.Park)]
    [InlineData("market", LevelKind.Market)]
    [InlineData("kancelare", LevelKind.Office)]
    [InlineData("Kancelare Novy", LevelKind.Office)]
    [InlineData("Vanoce_level", LevelKind.Christmas)]
    public void Each_level_has_the_kind_its_scene_name_gives(string scene, LevelKind kind) =>
        Assert.Equal(kind, LevelTable.Find(scene)!.Kind);

    [Fact]
    public void A_loaded_level_s_game_controller_takes_its_start_positions_from_the_table()
    {
        var world = new GameWorld(3);
        GameContent.Register(world);
        world.Scenes.LoadNow(SandboxScene.Name);
        var controller = GameController.For(world)!;
        foreach (var level in LevelTable.Levels) Assert.Equal(level.Start, controller.GetPlayerInitPosition(level.Scene));
    }

    [Theory]
    [InlineData("demo")]
    [InlineData("sandbox")]
    public void A_scene_is_lit_from_its_row_of_the_table(string scene)
    {
        var world = new GameWorld(3);
        GameContent.Register(world);
        world.Scenes.LoadNow(scene);
        var lighting = LevelTable.Find(scene)!.Lighting;
        var settings = world.Scenes.Active.RenderSettings;
        Assert.Equal(lighting.Ambient, settings.Ambient);
        // A row without fog is one whose Fog is null, and the scene must then have fog switched
        // off.
        Assert.Equal(lighting.Fog is not null, settings.Fog);
        Assert.Equal(lighting.FogEnd, settings.FogEnd);
        var sun = world.Find(LevelLighting.SunName)!.GetComponent<Light>()!;
        Assert.Equal((LightKind.Directional, lighting.SunIntensity), (sun.Kind, sun.Intensity));
        // The light shines along its local Z axis. A Y below -0.5 puts the beam more than 30
        // degrees under the horizontal.
        var down = Vector3.Transform(Vector3.UnitZ, sun.Transform.Rotation);
        Assert.True(down.Y < -0.5f, "the sun shines downward");
    }
}

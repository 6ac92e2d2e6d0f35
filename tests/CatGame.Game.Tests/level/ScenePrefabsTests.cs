/*
 * Checks that ScenePrefabs equips newly loaded scenes with a camera rig and touch controls, and
 * leaves menus and the lobby without them. World registers simple prefabs and empty scenes, loads
 * a scene that holds the component, and keeps that object alive across loads. Each test then loads
 * another scene and counts what has appeared in it.
 */
using CatGame.Engine;
using CatGame.Game.level;
using CatGame.Game.player;
using CatGame.Packages.CameraRig;

namespace CatGame.Game.Tests.level;

public class ScenePrefabsTests
{
    private static GameWorld World(out ScenePrefabs prefabs)
    {
        var world = new GameWorld(1);
        world.Resources.Register(CameraManager.RigPath, rig => rig.AddComponent<CameraController>());
        world.Resources.Register(CameraManager.AnchorPath, _ => { });
        world.Resources.Register(ScenePrefabs.TouchControlsPath, canvas => canvas.Tag = "TouchCanvas");
        // These scenes are empty, so a rig or canvas found after loading one can only have been
        // made by ScenePrefabs.
        foreach (var name in new[] { "dum1", "menu", "LoadingStart", "multiPlayer", "index" }) world.Scenes.Registry.Register(name, _ => { });
        world.Scenes.Registry.Register("keeper", b => b.Create("Keeper").AddComponent<ScenePrefabs>());
        world.Scenes.LoadNow("keeper");
        prefabs = world.FindObjectOfType<ScenePrefabs>()!;
        // Without this the component would go away with its own scene at the next load, and no
        // later scene would get a rig.
        world.KeepAcrossLoads(prefabs.GameObject);
        return world;
    }

    [Theory]
    [InlineData("dum1", 1)]
    [InlineData("menu", 0)]
    [InlineData("LoadingStart", 0)]
    [InlineData("multiPlayer", 0)]
    [InlineData("index", 0)]
    public void Every_scene_but_the_menus_and_the_lobby_gets_a_rig_on_its_anchor_and_the_touch_controls(string scene, int rigs)
    {
        var world = World(out _);
        world.Scenes.LoadNow(scene);
        var made = world.FindObjectsOfType<CameraController>();
        Assert.Equal(rigs, made.Count);
        // The "(Clone)" suffix shows that the rig follows a spawned copy of the anchor prefab.
        // With no rigs this check passes trivially; the count above covers that case.
        Assert.All(made, rig => Assert.Equal("CameraAnchor(Clone)", rig.Anchor!.GameObject.Name));
        Assert.Equal(rigs, world.FindAllWithTag("TouchCanvas").Count);
    }

    [Fact]
    public void Once_disabled_it_stops_listening()
    {
        var world = World(out var prefabs);
        // Disabled before the load of a scene that otherwise gets one rig, so an empty result
        // means that the load went unheard.
        prefabs.Enabled = false;
        world.Scenes.LoadNow("dum1");
        Assert.Empty(world.FindObjectsOfType<CameraController>());
    }
}

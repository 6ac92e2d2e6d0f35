using CatGame.Content.Prefabs;
using CatGame.Content.Scenes;
using CatGame.Content.Sounds;
using CatGame.Engine;
using CatGame.Game.player;

namespace CatGame.Content;

/// <summary>Registers every scene and template of the game with a world.</summary>
public static class GameContent
{
    /// <summary>The scene the game starts in when no other is asked for.</summary>
    public const string StartScene = Game.menu.Health.SceneName;

    /// <summary>Gives a world the game's controls, sounds, templates and scenes (the levels from <paramref name="levels"/>, else the game's own files).</summary>
    public static void Register(GameWorld world, Levels.LevelLibrary? levels = null)
    {
        GameControls.Install(world.Input);
        Game.level.LevelChecksum.Register(world);
        world.Scenes.Registry.Register("empty", _ => { });
        CameraPrefabs.Register(world);
        CatPrefab.Register(world);
        TouchCanvasBuilder.Register(world);
        Levels.FurnitureTemplates.RegisterShards(world);
        Levels.FurnitureTemplates.RegisterGifts(world);
        world.Scenes.Registry.Register(DemoScene.Name, DemoScene.Build);
        world.Scenes.Registry.Register(SandboxScene.Name, SandboxScene.Build);
        world.Scenes.Registry.Register(BusyScene.Name, scene => BusyScene.Fill(scene));
        MenuScenes.Register(world);
        world.Scenes.Registry.Register(WardrobeSheet.Name, WardrobeSheet.Build);
        world.Scenes.Registry.Register(ItemSelectorScene.Name, ItemSelectorScene.Build);
        world.Resources.RegisterValue(Game.menu.LocalizationManager.ResourcePath, Game.menu.LocalizationManager.GameTexts);
        GameSounds.Register(world);
        Levels.LevelBuilder.Register(world, levels ?? Levels.LevelLibrary.Game);
        world.Services.Set<Game.level.ISeededHouseMaker>(new Levels.SeededHouseMaker());
        // A wardrobe file that cannot be read leaves the cat the first-run items, and says so once.
        if (Cat.Wardrobe.GameProblem is { } wardrobe) world.Log.Warning($"{wardrobe}; the cat wears only the first-run items this run");
        Game.match.MatchScriptValues.Register(world);
    }
}

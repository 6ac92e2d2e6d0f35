using System.Numerics;
using CatGame.Content.Sounds;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Game.level;
using CatGame.Game.menu;
using CatGame.Packages.UiToolkit;

namespace CatGame.Content.Scenes;

/// <summary>
/// The start of the game: the start-up notice ("health", <see cref="StartupNoticeScene"/>), the loading screen
/// ("LoadingStart", <see cref="LoadingScene"/>) and the menu ("menu", <see cref="MenuScene"/>), registered here with the
/// online entry; and what their screens share: the palette, the camera, the music, the texts that follow the language.
/// </summary>
public static class MenuScenes
{
    public const string MenuName = LevelCatalogue.Menu;
    /// <summary>The online entry scene; until online play lands it says so and leads back.</summary>
    public const string OnlineName = LevelCatalogue.Lobby;

    internal static readonly Color Plate = new(0.08f, 0.07f, 0.1f, 0.7f);
    internal static readonly Color Cream = new(1f, 0.95f, 0.85f);
    internal static readonly Color Gold = new(1f, 0.8f, 0.25f);
    internal static readonly Color Orange = new(0.95f, 0.55f, 0.2f);

    public static void Register(Engine.GameWorld world)
    {
        world.Scenes.Registry.Register(Health.SceneName, StartupNoticeScene.Build);
        world.Scenes.Registry.Register(Loading.SceneName, LoadingScene.Build);
        world.Scenes.Registry.Register(MenuName, MenuScene.Build);
        world.Scenes.Registry.Register(OnlineName, LobbyScene.Build);
        world.Scenes.Registry.Register(LobbyScene.ConnectMenuName, LobbyScene.BuildConnectMenu);
    }

    /// <summary>The scene's main camera at a point, looking at another, over a background colour (the menus' screens use it).</summary>
    internal static GameObject Camera(SceneBuilder b, Vector3 at, Vector3 lookAt, Color background)
    {
        var camera = b.Create("Main Camera", at, Engine.Rendering.Camera.MainCameraTag);
        camera.Transform.Rotation = Transform.LookRotation(lookAt - at, Vector3.UnitY);
        camera.AddComponent(new Engine.Rendering.Camera { FieldOfView = 50f, Background = background });
        return camera;
    }

    /// <summary>The run's background music: the first scene that asks makes it, later ones find it playing.</summary>
    public static void AddMusicPlayer(SceneBuilder b)
    {
        var clips = b.World.Audio.Clips;
        var menuLoop = clips.Find(GameSounds.MusicMenu);
        var levelLoop = clips.Find(GameSounds.MusicLevel);
        b.Create("MusicPlayer", default, "MusicPlayer").AddComponent(new MusicPlayer { klipy = [menuLoop, levelLoop, menuLoop, levelLoop, menuLoop, levelLoop] });
    }

    /// <summary>The widget's text (or caption) follows the language as soon as it changes.</summary>
    internal static T Follow<T>(this T widget, IReadOnlyList<string> table) where T : UIWidget
    {
        widget.GameObject.AddComponent(LocalizationCtext.From(table));
        return widget;
    }
}

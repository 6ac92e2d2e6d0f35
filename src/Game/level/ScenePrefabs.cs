using CatGame.Engine.Components;
using CatGame.Engine.Scenes;
using CatGame.Game.player;

namespace CatGame.Game.level;

/// <summary>
/// While enabled, gives every scene that loads (the menus and the lobby excepted) a camera rig on its anchor and the
/// on-screen touch controls. A level scene carries one, so its own load sets it up.
/// </summary>
public sealed class ScenePrefabs : Component
{
    /// <summary>The touch controls' canvas, a template under "Prefabs/".</summary>
    public const string TouchControlsPath = "Prefabs/TouchControls";

    /// <summary>The scenes that get neither a camera rig nor touch controls.</summary>
    public static readonly IReadOnlySet<string> ScenesWithout = new HashSet<string>(StringComparer.Ordinal) { LevelCatalogue.Menu, LevelCatalogue.LoadingStart, LevelCatalogue.ConnectMenu, LevelCatalogue.Lobby };

    private Engine.Scenes.SceneManager? _listenedTo;

    protected override void OnEnable()
    {
        _listenedTo = World.Scenes;
        _listenedTo.SceneLoaded += OnSceneLoaded;
    }

    protected override void OnDisable()
    {
        if (_listenedTo is not null) _listenedTo.SceneLoaded -= OnSceneLoaded;
        _listenedTo = null;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (ScenesWithout.Contains(scene.Name)) return;
        CameraManager.CreateRig(World, scene);
        World.Instantiate(World.Resources.Load(TouchControlsPath), default, System.Numerics.Quaternion.Identity, scene: scene);
    }
}

using CatGame.Engine;
using CatGame.Engine.Scenes;
using CatGame.Engine.Storage;
using CatGame.Game.player;

namespace CatGame.Game.menu;

/// <summary>
/// What the player is told at the top of the window when their progress is not being saved, in their language: at the
/// start of a run that cannot save (another copy holds the profile, its folder cannot be written), and again on leaving
/// a level whose coins did not reach the disk. One per world; the window draws <see cref="Text"/> while it is
/// <see cref="Showing"/>, and every notice is logged as it is shown.
/// </summary>
public sealed class ProfileNotice
{
    /// <summary>How long a notice stays, in seconds of the world's unscaled clock.</summary>
    public const float Seconds = 12f;

    private readonly GameWorld _world;
    private string? _scene;
    private float _since;

    private ProfileNotice(GameWorld world)
    {
        _world = world;
        world.Scenes.SceneLoaded += OnSceneLoaded;
        if (AtStart(world.Profile) is { } table) Show(table);
    }

    /// <summary>The world's notice, made (and the start's notice shown) on first use.</summary>
    public static ProfileNotice For(GameWorld world) => world.Services.GetOrAdd(world, static w => new ProfileNotice(w));

    /// <summary>The last notice shown, or null.</summary>
    public string? Text { get; private set; }

    public bool Showing => Text is not null && _world.Time.UnscaledTime - _since < Seconds;

    /// <summary>What a run must say at its start about this store, or null when it saves as it should.</summary>
    public static string[]? AtStart(IProfileStore profile) => profile switch
    {
        FileProfileStore { Access: ProfileAccess.InUseElsewhere } => ProfileNoticeTexts.InUse,
        FileProfileStore { Access: ProfileAccess.Unusable } or FileProfileStore { SavesFailing: true } or MemoryProfileStore { InPlaceOfDisk: true } => ProfileNoticeTexts.CannotSave,
        _ => null,
    };

    /// <summary>A store that should reach the disk: the player's folder, or the memory that stands in for it.</summary>
    private static bool MeantToSave(IProfileStore profile) => profile is FileProfileStore or MemoryProfileStore { InPlaceOfDisk: true };

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (mode != LoadSceneMode.Single) return;
        var left = _scene;
        _scene = scene.Name;
        if (left is not null && left != scene.Name && GameController.LevelsWithStartPositions.Contains(left)
            && MeantToSave(_world.Profile) && _world.Profile.IsUnsaved(ProfileKeys.Coins.Name))
            Show(ProfileNoticeTexts.CoinsNotSaved);
    }

    private void Show(string[] table)
    {
        Text = ProfileNoticeTexts.For(table, ProfileKeys.Language.Get(_world.Profile));
        _since = _world.Time.UnscaledTime;
        _world.Log.Info($"notice: {Text}");
    }
}

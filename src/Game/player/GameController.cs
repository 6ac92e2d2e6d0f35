using System.Numerics;
using CatGame.Engine.Components;
using CatGame.Game.level;
using CatGame.Game.menu;

namespace CatGame.Game.player;

/// <summary>
/// The one persistent game controller: the control mode (touch on or off), the current player's cat controller,
/// and the cat's start position in each level. A second one, in a later scene, removes itself.
/// </summary>
public sealed class GameController : Component
{
    /// <summary>The profile key of the touch-control setting: 1 on, 0 or missing off (keyboard, mouse and gamepad).</summary>
    public static string TouchSettingKey => ProfileKeys.TouchControl.Name;

    // ---- configuration ----

    /// <summary>Touch mode as the scene sets it; on the desktop it holds only when the touch setting is on too.</summary>
    public bool _isTouchControlEnabled = true;

    /// <summary>Whether the touch setting (this run's or the profile's) decides the mode (the desktop build); false keeps the scene's flag alone.</summary>
    public bool readTouchSetting = true;

    // Start positions of the cat, one per level scene.
    public Vector3 playerPositionDum1, playerPositionDum2, playerPositionDum3, playerPositionDum4, playerPositionDum5, playerPositionDum6, playerPositionDum7;
    public Vector3 playerPositionKancelare;
    public Vector3 playerPositionKancelareNovy;
    public Vector3 playerPositionMarket;
    public Vector3 playerPositionVanoce;
    public Vector3 playerPositionDum1MPZahrada;
    public Vector3 playerPositionZabavnyPark;
    public Vector3 playerPosition_dum1, playerPosition_dum2, playerPosition_dum3, playerPosition_dum4, playerPosition_dum5,
        playerPosition_dum6, playerPosition_dum7, playerPosition_dum8, playerPosition_dum9;
    public Vector3 playerPosition__dum1, playerPosition__dum2, playerPosition__dum3, playerPosition__dum4, playerPosition__dum5,
        playerPosition__dum6, playerPosition__dum7;

    // ---- runtime state ----

    // One controller per running world (tests run several worlds side by side); the latest is held weakly, so a
    // finished world is not kept for it.
    private static readonly WeakReference<GameController?> Latest = new(null);

    /// <summary>The live game controller of the most recently started world, or none.</summary>
    public static GameController? Instance => Latest.TryGetTarget(out var latest) && latest is { IsDestroyed: false } ? latest : null;

    /// <summary>The live game controller of a world, or none.</summary>
    public static GameController? For(Engine.GameWorld world) => world.Services.Live<GameController>();

    private kockaskript? player;

    // A world's mark that its run was started with the touch controls on (the front end's touch option), profile left alone.
    private sealed class TouchForThisRun;

    public bool IsTouchControlEnabled => _isTouchControlEnabled;

    /// <summary>Turns the touch controls on for this run of the world only; the saved touch setting is not written.</summary>
    public static void EnableTouchForThisRun(Engine.GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Services.Set(new TouchForThisRun());
    }

    /// <summary>The touch setting as the desktop reads it: on for this run, or on for good in the profile ("touchControl" = 1).</summary>
    public static bool IsTouchSettingOn(Engine.GameWorld world) =>
        world.Services.Get<TouchForThisRun>() is not null || ProfileKeys.TouchControl.Get(world.Profile) == 1;

    /// <summary>
    /// Whether the touch controls are in use in a world: the live controller's mode when the scene has one, otherwise
    /// the touch setting. The cat's input and the on-screen controls both read this, so they always agree.
    /// </summary>
    public static bool IsTouchActive(Engine.GameWorld world) => For(world)?.IsTouchControlEnabled ?? IsTouchSettingOn(world);

    protected override void Awake()
    {
        if (For(World) is { } existing && existing != this)
        {
            Destroy(GameObject);
            return;
        }
        World.KeepAcrossLoads(GameObject);
        World.Services.Set(this);
        Latest.SetTarget(this);
        if (readTouchSetting) _isTouchControlEnabled &= IsTouchSettingOn(World);
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
        if (Latest.TryGetTarget(out var latest) && latest == this) Latest.SetTarget(null);
    }

    /// <summary>Stores the current player's cat controller (the scene set-up hands it over).</summary>
    public void SetPlayerReference(kockaskript param)
    {
        player = param;
        Log.Info($"{GameObject.Name} {param.GameObject.Name}");
    }

    public kockaskript? GetPlayerReference() => player;

    /// <summary>The start position of a level's cat; any other scene name gives the zero vector.</summary>
    public Vector3 GetPlayerInitPosition(string levelName)
    {
        if (levelName == LevelCatalogue.NewOffice) Log.Info(" " + levelName);
        if (StartFields.TryGetValue(levelName, out var field)) return (Vector3)field.GetValue(this)!;
        return _otherStarts.GetValueOrDefault(levelName);
    }

    /// <summary>Sets a level's start position (the level table fills them when a level loads); false for a scene that is no level.</summary>
    public bool SetPlayerInitPosition(string levelName, Vector3 position)
    {
        if (StartFields.TryGetValue(levelName, out var field)) field.SetValue(this, position);
        else if (LevelCatalogue.Find(levelName) is not null) _otherStarts[levelName] = position;
        else return false;
        return true;
    }

    /// <summary>Sets the start of the level being built from its file, a level of the catalogue or not (a seeded house).</summary>
    public void SetBuiltLevelStart(string levelName, Vector3 position)
    {
        if (!SetPlayerInitPosition(levelName, position)) _otherStarts[levelName] = position;
    }

    /// <summary>Every level scene with a start position of its own.</summary>
    public static IEnumerable<string> LevelsWithStartPositions => LevelCatalogue.Levels.Select(l => l.Scene);

    // The start of a level the catalogue gives no field of its own (a level added after the given ones).
    private readonly Dictionary<string, Vector3> _otherStarts = new(StringComparer.Ordinal);

    /// <summary>Which field holds which level's start, as the level catalogue names them.</summary>
    private static readonly Dictionary<string, System.Reflection.FieldInfo> StartFields = LevelCatalogue.Levels
        .Where(l => l.StartField is not null)
        .ToDictionary(l => l.Scene, l => typeof(GameController).GetField(l.StartField!)
            ?? throw new InvalidOperationException($"the level catalogue names a start field '{l.StartField}' the game controller lacks"), StringComparer.Ordinal);
}

using CatGame.Game.menu;

namespace CatGame.Game.level;

/// <summary>
/// One level of the game, as the menus, the lobby, the chain and the game controller know it.
/// </summary>
/// <param name="Scene">The level's scene name.</param>
/// <param name="Key">The number of its rating key ("level1" … "level28"), or null for a level that stores no rating.</param>
/// <param name="Handler">The menu operation whose button starts it (<c>a1</c> … <c>a189</c>, <c>chrismas</c>), or null for a level added after those: its button starts it by its scene name.</param>
/// <param name="Kind">Its kind, which sets its missions and actions.</param>
/// <param name="Next">The level its end panel's "next" loads, or null where the chain ends.</param>
/// <param name="Unlocks">The number of the key its end unlocks, or null for a level that unlocks none.</param>
/// <param name="StartField">The game controller's field that holds its start position, or null for a level whose start the controller keeps by scene name.</param>
/// <param name="FromFile">Whether a level file builds its scene (the content project's test holds this against the files).</param>
/// <param name="MapName">The name the lobby shows for it as an online map, or null for a level that is no map.</param>
public sealed record LevelEntry(string Scene, int? Key, string? Handler, LevelKind Kind, string? Next, int? Unlocks, string? StartField, bool FromFile, string? MapName)
{
    /// <summary>The key of the level's rating, or null.</summary>
    public ProfileKey<int>? RatingKey => Key is { } n ? ProfileKeys.Levels[n] : null;
}

/// <summary>
/// The one catalogue of the game's scenes: every level in one row (scene, rating key, menu handler, kind, next level,
/// the level it unlocks, start field, whether a file builds it, map name), and the names of the other scenes. The menu's
/// level choice, the lobby's maps, the chain of levels, the controller's start positions and the level kinds are
/// all read from here; code names a scene by its constant here, and a test refuses scene names written elsewhere.
/// A new level is one row here and one level file.
/// </summary>
public static class LevelCatalogue
{
    // ---- the scenes code names ----

    public const string Health = "health";
    public const string LoadingStart = "LoadingStart";
    public const string Menu = "menu";
    /// <summary>The online entry scene (the lobby).</summary>
    public const string Lobby = "index";
    /// <summary>The text-mode connect menu.</summary>
    public const string ConnectMenu = "multiPlayer";

    public const string Dum1 = "dum1";
    public const string Garden = "dum1MPZahrada";
    public const string Market = "market";
    public const string Office = "kancelare";
    public const string NewOffice = "Kancelare Novy";
    public const string Christmas = "Vanoce_level";
    public const string Park = "ZabavniPark";

    /// <summary>The scenes that are no level: the start-up chain, the menu and the online scenes.</summary>
    public static IReadOnlyList<string> OtherScenes { get; } = [Health, LoadingStart, Menu, Lobby, ConnectMenu];

    // ---- the levels ----

    /// <summary>Every level, in the order of their keys, the Christmas level last: the order of the menu's level choice and the lobby's maps.</summary>
    public static IReadOnlyList<LevelEntry> Levels { get; } = Build();

    private static List<LevelEntry> Build()
    {
        const LevelKind house = LevelKind.House;
        var rows = new List<LevelEntry>
        {
            new(Dum1, 1, "a1", house, Garden, 2, "playerPositionDum1", true, "House 1"),
        };
        // The first houses: each unlocks the next one ("dum7" unlocks none); the garden, market and office sit between.
        for (var i = 2; i <= 7; i++)
        {
            var next = i switch { 4 => Office, 7 => Market, _ => "dum" + (i + 1) };
            rows.Add(new("dum" + i, i, "a" + i, house, next, i < 7 ? i + 1 : null, "playerPositionDum" + i, true, "House " + i));
        }
        rows.Add(new(Garden, 8, "a8", LevelKind.Garden, "dum2", null, "playerPositionDum1MPZahrada", true, "Garden"));
        rows.Add(new(Market, 9, "a9", LevelKind.Market, "_dum1", null, "playerPositionMarket", true, "Market"));
        rows.Add(new(Office, 10, "a10", LevelKind.Office, "dum5", null, "playerPositionKancelare", true, "Office"));
        for (var i = 1; i <= 9; i++)
            rows.Add(new("_dum" + i, 10 + i, "a" + (10 + i), house, i < 9 ? "_dum" + (i + 1) : "__dum1", null, "playerPosition_dum" + i, true, "House " + (7 + i)));
        for (var i = 1; i <= 7; i++)
            rows.Add(new("__dum" + i, 19 + i, "a1" + i + i, house, i < 7 ? "__dum" + (i + 1) : Christmas, null, "playerPosition__dum" + i, true, "House " + (16 + i)));
        rows.Add(new(NewOffice, 27, "a188", LevelKind.Office, Dum1, null, "playerPositionKancelareNovy", true, "New Office"));
        rows.Add(new(Park, 28, "a189", LevelKind.Park, null, null, "playerPositionZabavnyPark", true, "Park"));
        rows.Add(new(Christmas, null, "chrismas", LevelKind.Christmas, Dum1, null, "playerPositionVanoce", true, null));
        return rows;
    }

    private static readonly Dictionary<string, LevelEntry> ByScene = Levels.ToDictionary(l => l.Scene, StringComparer.Ordinal);
    private static readonly Dictionary<string, LevelEntry> ByHandler = Levels.Where(l => l.Handler is not null).ToDictionary(l => l.Handler!, StringComparer.Ordinal);

    /// <summary>The row of a level scene, or null for a scene that is no level.</summary>
    public static LevelEntry? Find(string scene) => ByScene.GetValueOrDefault(scene);

    /// <summary>The level a menu handler starts.</summary>
    public static LevelEntry OfHandler(string handler) =>
        ByHandler.TryGetValue(handler, out var level) ? level : throw new ArgumentException($"no level has the menu handler '{handler}'", nameof(handler));

    /// <summary>The scene of the level whose rating key has this number.</summary>
    public static string SceneOfKey(int key) => Levels.First(l => l.Key == key).Scene;

    /// <summary>The levels the lobby offers as online maps, in their order.</summary>
    public static IReadOnlyList<LevelEntry> Maps { get; } = [.. Levels.Where(l => l.MapName is not null)];

    /// <summary>The kind of a level scene; every scene that is no level counts as a house.</summary>
    public static LevelKind KindOf(string scene) => Find(scene)?.Kind ?? LevelKind.House;
}

using CatGame.Game.menu;

namespace CatGame.Game.level;

/// <summary>The chain of levels: which key holds each level's rating, which level its end unlocks, and which comes next.</summary>
public static class LevelChain
{
    /// <summary>A level key's value while the level is locked (ratings run from 0 to 3).</summary>
    public const int Locked = 4;

    private static readonly Dictionary<string, (int? Key, string? Next)> Table = Build();

    private static Dictionary<string, (int? Key, string? Next)> Build()
    {
        var table = new Dictionary<string, (int? Key, string? Next)>(StringComparer.Ordinal)
        {
            ["dum1"] = (1, "dum1MPZahrada"),
            ["dum1MPZahrada"] = (8, "dum2"),
            ["dum2"] = (2, "dum3"),
            ["dum3"] = (3, "dum4"),
            ["dum4"] = (4, "kancelare"),
            ["kancelare"] = (10, "dum5"),
            ["dum5"] = (5, "dum6"),
            ["dum6"] = (6, "dum7"),
            ["dum7"] = (7, "market"),
            ["market"] = (9, "_dum1"),
            ["Vanoce_level"] = (null, "dum1"),
            ["Kancelare Novy"] = (27, "dum1"),
            ["ZabavniPark"] = (28, null),
        };
        for (var i = 1; i <= 9; i++) table["_dum" + i] = (10 + i, i < 9 ? "_dum" + (i + 1) : "__dum1");
        for (var i = 1; i <= 7; i++) table["__dum" + i] = (19 + i, i < 7 ? "__dum" + (i + 1) : "Vanoce_level");
        return table;
    }

    /// <summary>The key of a level's rating, or null for a scene that stores none.</summary>
    public static ProfileKey<int>? RatingKey(string scene) =>
        Table.TryGetValue(scene, out var row) && row.Key is { } index ? ProfileKeys.Levels[index] : null;

    /// <summary>The key of the level a scene's end unlocks ("dum1" to "dum6" unlock the next house).</summary>
    public static ProfileKey<int>? Unlocks(string scene) =>
        scene.Length == 4 && scene.StartsWith("dum", StringComparison.Ordinal) && scene[3] is >= '1' and <= '6'
            ? ProfileKeys.Levels[scene[3] - '0' + 1]
            : null;

    /// <summary>The level after a scene, or null where the chain ends.</summary>
    public static string? Next(string scene) => Table.TryGetValue(scene, out var row) ? row.Next : null;
}

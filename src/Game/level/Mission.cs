using System.Runtime.CompilerServices;

namespace CatGame.Game.level;

/// <summary>The counted missions of the levels; each is a counter on the cat's level controller that must reach its maximum.</summary>
public enum Mission
{
    Balls,
    Balloons,
    Rides,
    Food,
    Trampoline,
    BallPool,
    Registers,
    Mice,
    Billboards,
    TrashCans,
    Poles,
    SecretFood,
    Coolers,
    Spiders,
    Monitors,
    Printers,
    Armchairs,
    Warehouse,
    Carpets,
    Vases,
}

/// <summary>How a counter behaves once it reaches its maximum.</summary>
public enum CountCap
{
    /// <summary>Held at the maximum.</summary>
    Capped,
    /// <summary>Goes on counting past the maximum (mice, spiders).</summary>
    Uncapped,
    /// <summary>Stops counting once done, so it never passes the maximum (trash cans, poles, trampolines).</summary>
    StopsWhenDone,
}

/// <summary>
/// One mission as data: its maximum at a level's start, its label slot (the same in every level), its cap, whether its
/// label is written only in single-player, and its pre-made Russian labels (the count label and the title that pulses
/// on a raise).
/// </summary>
public sealed record MissionInfo(Mission Mission, int Max, int Slot, CountCap Cap, bool LabelSinglePlayerOnly, int RussianCount, int RussianTitle);

public static class Missions
{
    /// <summary>How many missions there are (the counters' arrays are this long).</summary>
    public const int Count = 20;

    /// <summary>Every mission's row, indexed by <see cref="Mission"/>: the one table of the missions.</summary>
    public static IReadOnlyList<MissionInfo> All { get; } =
    [
        new(Mission.Balls, 4, 0, CountCap.Capped, false, 0, 10),
        new(Mission.Balloons, 15, 1, CountCap.Capped, false, 1, 11),
        new(Mission.Rides, 3, 2, CountCap.Capped, false, 2, 12),
        new(Mission.Food, 7, 3, CountCap.Capped, true, 3, 8),
        new(Mission.Trampoline, 3, 4, CountCap.StopsWhenDone, false, 4, 14),
        new(Mission.BallPool, 6, 5, CountCap.Capped, false, 16, 15),
        new(Mission.Registers, 5, 0, CountCap.Capped, true, 0, 17),
        new(Mission.Mice, 3, 1, CountCap.Uncapped, true, 1, 6),
        new(Mission.Billboards, 5, 2, CountCap.Capped, true, 2, 19),
        new(Mission.TrashCans, 6, 3, CountCap.StopsWhenDone, true, 3, 20),
        new(Mission.Poles, 5, 4, CountCap.StopsWhenDone, true, 4, 21),
        new(Mission.SecretFood, 8, 5, CountCap.Capped, true, 16, 22),
        new(Mission.Coolers, 5, 0, CountCap.Capped, true, 0, 23),
        new(Mission.Spiders, 8, 1, CountCap.Uncapped, true, 1, 24),
        new(Mission.Monitors, 10, 2, CountCap.Capped, false, 2, 25),
        new(Mission.Printers, 3, 3, CountCap.Capped, true, 3, 27),
        new(Mission.Armchairs, 4, 4, CountCap.Capped, true, 4, 9),
        new(Mission.Warehouse, 2, 5, CountCap.Capped, false, 22, 28),
        new(Mission.Carpets, 3, 0, CountCap.Capped, true, 0, 5),
        new(Mission.Vases, 6, 2, CountCap.Capped, false, 2, 7),
    ];

    /// <summary>The row of each mission.</summary>
    public static readonly IReadOnlyDictionary<Mission, MissionInfo> Info = All.ToDictionary(m => m.Mission);

    /// <summary>The missions of a kind of level, in label-slot order (the Christmas level has none: it counts down).</summary>
    public static IReadOnlyList<Mission> Of(LevelKind kind) => kind switch
    {
        LevelKind.Garden or LevelKind.Park => [Mission.Balls, Mission.Balloons, Mission.Rides, Mission.Food, Mission.Trampoline, Mission.BallPool],
        LevelKind.Market => [Mission.Registers, Mission.Mice, Mission.Billboards, Mission.TrashCans, Mission.Poles, Mission.SecretFood],
        LevelKind.Office => [Mission.Coolers, Mission.Spiders, Mission.Monitors, Mission.Printers, Mission.Armchairs, Mission.Warehouse],
        LevelKind.Christmas => [],
        _ => [Mission.Carpets, Mission.Mice, Mission.Vases, Mission.Food, Mission.Armchairs],
    };

    /// <summary>The pre-made Russian labels a kind of level shows at its start (counts and titles).</summary>
    public static IEnumerable<int> RussianShown(LevelKind kind) => kind switch
    {
        LevelKind.Garden or LevelKind.Park => Enumerable.Range(0, 5).Concat(Enumerable.Range(10, 7)),
        LevelKind.Market => Enumerable.Range(0, 5).Concat(Enumerable.Range(16, 7)),
        LevelKind.Office => Enumerable.Range(0, 5).Concat(Enumerable.Range(22, 7)),
        LevelKind.Christmas => [],
        _ => Enumerable.Range(0, 10),
    };

    /// <summary>How many pre-made Russian labels a level carries.</summary>
    public const int RussianLabelCount = 29;
}

/// <summary>One whole number per mission, indexed by <see cref="Mission"/> (a value: a copied controller gets its own).</summary>
[InlineArray(Missions.Count)]
public struct MissionCounters
{
    private int _first;

    /// <summary>Every mission's maximum at a level's start, from the mission table.</summary>
    public static MissionCounters StartMaxima()
    {
        var maxima = new MissionCounters();
        foreach (var info in Missions.All) maxima[(int)info.Mission] = info.Max;
        return maxima;
    }
}

/// <summary>One flag per mission, indexed by <see cref="Mission"/>.</summary>
[InlineArray(Missions.Count)]
public struct MissionFlags
{
    private bool _first;
}

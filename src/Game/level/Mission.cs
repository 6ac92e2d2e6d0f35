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
/// Where a mission shows and how it counts: its label slot (the same in every level), its cap, whether its label is
/// written only in single-player, and its pre-made Russian labels (the count label and the title that pulses on a raise).
/// </summary>
public sealed record MissionInfo(Mission Mission, int Slot, CountCap Cap, bool LabelSinglePlayerOnly, int RussianCount, int RussianTitle);

public static class Missions
{
    public static readonly IReadOnlyDictionary<Mission, MissionInfo> Info = new Dictionary<Mission, MissionInfo>
    {
        [Mission.Balls] = new(Mission.Balls, 0, CountCap.Capped, false, 0, 10),
        [Mission.Balloons] = new(Mission.Balloons, 1, CountCap.Capped, false, 1, 11),
        [Mission.Rides] = new(Mission.Rides, 2, CountCap.Capped, false, 2, 12),
        [Mission.Food] = new(Mission.Food, 3, CountCap.Capped, true, 3, 8),
        [Mission.Trampoline] = new(Mission.Trampoline, 4, CountCap.StopsWhenDone, false, 4, 14),
        [Mission.BallPool] = new(Mission.BallPool, 5, CountCap.Capped, false, 16, 15),
        [Mission.Registers] = new(Mission.Registers, 0, CountCap.Capped, true, 0, 17),
        [Mission.Mice] = new(Mission.Mice, 1, CountCap.Uncapped, true, 1, 6),
        [Mission.Billboards] = new(Mission.Billboards, 2, CountCap.Capped, true, 2, 19),
        [Mission.TrashCans] = new(Mission.TrashCans, 3, CountCap.StopsWhenDone, true, 3, 20),
        [Mission.Poles] = new(Mission.Poles, 4, CountCap.StopsWhenDone, true, 4, 21),
        [Mission.SecretFood] = new(Mission.SecretFood, 5, CountCap.Capped, true, 16, 22),
        [Mission.Coolers] = new(Mission.Coolers, 0, CountCap.Capped, true, 0, 23),
        [Mission.Spiders] = new(Mission.Spiders, 1, CountCap.Uncapped, true, 1, 24),
        [Mission.Monitors] = new(Mission.Monitors, 2, CountCap.Capped, false, 2, 25),
        [Mission.Printers] = new(Mission.Printers, 3, CountCap.Capped, true, 3, 27),
        [Mission.Armchairs] = new(Mission.Armchairs, 4, CountCap.Capped, true, 4, 9),
        [Mission.Warehouse] = new(Mission.Warehouse, 5, CountCap.Capped, false, 22, 28),
        [Mission.Carpets] = new(Mission.Carpets, 0, CountCap.Capped, true, 0, 5),
        [Mission.Vases] = new(Mission.Vases, 2, CountCap.Capped, false, 2, 7),
    };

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

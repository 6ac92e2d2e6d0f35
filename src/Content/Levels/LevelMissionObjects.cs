using CatGame.Game.level;

namespace CatGame.Content.Levels;

/// <summary>
/// The mission objects a level file places, found in what its templates build (a carpet's scratch zone, a breakable
/// vase, food, a mouse, an office's cooler tap, spider, monitor, printer and warehouse fire, a market's till, sign,
/// trash can, pole and secret food), so a new template that
/// carries one counts without a table here: a level of a kind must place
/// at least its missions' maxima, and a level rebuilt in place keeps a mission's count only while its objects remain.
/// </summary>
public static class LevelMissionObjects
{
    /// <summary>The missions whose objects all come from templates and are found in them.</summary>
    public static readonly IReadOnlySet<Mission> Found = new HashSet<Mission>
    {
        Mission.Carpets, Mission.Armchairs, Mission.Vases, Mission.Food, Mission.Mice,
        Mission.Balloons, Mission.Rides, Mission.Trampoline, Mission.Balls, Mission.BallPool,
        Mission.Coolers, Mission.Spiders, Mission.Monitors, Mission.Printers, Mission.Warehouse,
        Mission.Registers, Mission.Billboards, Mission.TrashCans, Mission.Poles, Mission.SecretFood,
    };

    /// <summary>How many objects of a mission one placement carries (each of its <c>count</c>).</summary>
    public static int Carried(Placement p, Mission mission) =>
        FurnitureTemplates.ShapeOf(p.Template, p.Size).Carries.GetValueOrDefault(mission) * p.Count;

    /// <summary>How many objects of a mission a level file places.</summary>
    public static int CountIn(LevelFile file, Mission mission) =>
        file.Floors.SelectMany(r => r.Places).Concat(file.People.Select(AsPlacement)).Sum(p => Carried(p, mission));

    /// <summary>A person as a placement on the floor, to count what its template carries (a diner's plates).</summary>
    public static Placement AsPlacement(PersonPlacement p) => new(p.Template, p.Seat ?? p.At, null, p.Turn, p.Name, null, 1, p.Line);

    /// <summary>The objects a level's kind needs of a mission: its maximum at the level's start.</summary>
    public static int Needed(LevelKind kind, Mission mission) => mission switch
    {
        Mission.Food when kind is LevelKind.Garden or LevelKind.Park or LevelKind.Market => kockaskript.GardenFoodMax,
        // A ball counts once, down a slide or into the pool: a level with both missions needs balls for both.
        Mission.BallPool when Missions.Of(kind).Contains(Mission.Balls) => Missions.Info[Mission.BallPool].Max + Missions.Info[Mission.Balls].Max,
        _ => Missions.Info[mission].Max,
    };
}

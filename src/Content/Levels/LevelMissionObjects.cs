using CatGame.Game.level;

namespace CatGame.Content.Levels;

/// <summary>
/// Which templates a mission counts, for the missions a level file's templates carry: a level of a kind must place at
/// least its missions' maxima of them, and a level rebuilt in place keeps a mission's count only while they remain.
/// </summary>
public static class LevelMissionObjects
{
    private static readonly Dictionary<Mission, string[]> Templates = new()
    {
        [Mission.Carpets] = ["carpet"],
        [Mission.Mice] = ["mouse"],
        [Mission.Vases] = ["vase", "floor-vase"],
        [Mission.Food] = ["food", "snack", "bowl"],
        // The couch's scratch zone counts as an armchair's.
        [Mission.Armchairs] = ["armchair", "sofa"],
    };

    /// <summary>The templates whose placements a mission counts, or none where its objects are not yet placed from templates.</summary>
    public static IReadOnlyList<string> Of(Mission mission) => Templates.GetValueOrDefault(mission) ?? [];

    /// <summary>How many objects of a mission a level file places (each placement counts its <c>count</c>).</summary>
    public static int CountIn(LevelFile file, Mission mission)
    {
        var templates = Of(mission);
        return file.Rooms.SelectMany(r => r.Places).Where(p => templates.Contains(p.Template)).Sum(p => p.Count);
    }

    /// <summary>The objects a level's kind needs of a mission: its maximum at the level's start.</summary>
    public static int Needed(LevelKind kind, Mission mission) =>
        mission == Mission.Food && kind is LevelKind.Garden or LevelKind.Park or LevelKind.Market ? kockaskript.GardenFoodMax : Missions.Info[mission].Max;
}

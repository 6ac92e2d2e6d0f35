/*
 * Holds the cat script's separately named counters against the mission table, so that scripts
 * using the names and code using Progress see the same numbers. It loads a scene, compares the two
 * views at the start, counts each mission one time more than its maximum through Count, and
 * compares again. The names are looked up by reflection, so a renamed member shows up when the
 * test runs, not when it compiles.
 */
using CatGame.Content.Scenes;
using CatGame.Engine;
using CatGame.Game.level;

namespace CatGame.Content.Tests.Levels;

public class MissionTableTests
{
    // The counters as scripts and the level code name them, with the maximum each starts at.
    private static readonly (Mission Mission, string Count, string Max, string Done, int Start)[] Counters =
    [
        (Mission.Balls, "ballActual", "ballMax", "ballDone", 4),
        (Mission.Balloons, "popActual", "popMax", "popDone", 15),
        (Mission.Rides, "rideActual", "rideMax", "rideDone", 3),
        (Mission.Food, "food", "foodMax", "foodDone", 7),
        (Mission.Trampoline, "trampolineActual", "trampolineMax", "trampolineDone", 3),
        (Mission.BallPool, "ballPoolActual", "ballPoolMax", "ballPoolDone", 6),
        (Mission.Registers, "pokladnyCount", "pokladnyCountMax", "pokladnyDone", 5),
        (Mission.Mice, "mysi", "mysiMax", "mysiDone", 3),
        (Mission.Billboards, "cedule", "ceduleMax", "ceduleDone", 5),
        (Mission.TrashCans, "kose", "koseMax", "koseDone", 6),
        (Mission.Poles, "tyce", "tyceMax", "tyceDone", 5),
        (Mission.SecretFood, "secretFood", "secretFoodMax", "secretFoodDone", 8),
        (Mission.Coolers, "Cooler", "CoolerMax", "CoolerDone", 5),
        (Mission.Spiders, "pavouci", "pavouciMax", "pavouciDone", 8),
        (Mission.Monitors, "monitor", "monitorMax", "monitorDone", 10),
        (Mission.Printers, "kopirka", "kopirkaMax", "kopirkaDone", 3),
        (Mission.Armchairs, "armchair", "armchairMax", "armChairDone", 4),
        (Mission.Warehouse, "sklad", "skladMax", "skladDone", 2),
        (Mission.Carpets, "koberce", "koberceMax", "koberceDone", 3),
        (Mission.Vases, "vases", "maxVases", "vaseDone", 6),
    ];

    /// <summary>
    /// Looks for a public field first and then for a property of that name, as the counters may be
    /// either. A name that matches neither ends in the exception, which tells which row is stale.
    /// </summary>
    private static object Read(kockaskript cat, string name) =>
        (typeof(kockaskript).GetField(name)?.GetValue(cat) ?? typeof(kockaskript).GetProperty(name)?.GetValue(cat))
        ?? throw new InvalidOperationException($"kockaskript has no counter '{name}'");

    [Theory]
    [InlineData(LevelCatalogue.Dum1)]
    [InlineData(SandboxScene.Name)]
    public void The_mission_table_and_the_named_counters_agree_from_the_start_past_the_maximum(string scene)
    {
        var world = new GameWorld(5);
        GameContent.Register(world);
        Game.menu.ProfileKeys.Single.Set(world.Profile, 1);
        world.Scenes.LoadNow(scene);
        world.Run(0.2f);
        var cat = world.FindObjectsOfType<kockaskript>().Single();
        // A mission added without a row here fails at this line, before the loop could silently
        // pass over it.
        Assert.Equal(Missions.Count, Counters.Length);
        // The table must list the missions in the order of the enum.
        Assert.Equal(Enum.GetValues<Mission>(), Missions.All.Select(m => m.Mission));
        foreach (var (mission, count, max, done, start) in Counters)
        {
            var info = Missions.Info[mission];
            Assert.Equal(start, info.Max);
            Assert.Equal((0, start, false), (Read(cat, count), Read(cat, max), Read(cat, done)));
            Assert.Equal((0, start, false), cat.Progress(mission));

            // Counts one time more than the maximum. Balls, with 4, get five counts and stay at 4;
            // mice, with 3, get four and end at 4 of 3. Both are done.
            for (var i = 0; i <= start; i++) cat.Count(mission);

            // Mice and spiders count on past the maximum; every other counter stops at it.
            var expected = info.Cap == CountCap.Uncapped ? start + 1 : start;
            Assert.Equal((expected, start, true), (Read(cat, count), Read(cat, max), Read(cat, done)));
            Assert.Equal((expected, start, true), cat.Progress(mission));
        }
    }
}

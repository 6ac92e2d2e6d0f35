using System.Globalization;
using CatGame.Engine;
using CatGame.Engine.Hosting;
using CatGame.Game.player;

namespace CatGame.Game.level;

/// <summary>
/// The game's parts of a world's checksum, kept every second in a recorded play: the cat (its pose, movement state and
/// vertical speed), the score, and the mission counters with their done flags, so a replay that goes another way says
/// which of them went first.
/// </summary>
public static class LevelChecksum
{
    public static void Register(GameWorld world)
    {
        world.ChecksumParts.Add(("cat", Cat));
        world.ChecksumParts.Add(("score", w => Player(w) is { } cat ? cat.skore.ToString(CultureInfo.InvariantCulture) : "-"));
        world.ChecksumParts.Add(("counters", Counters));
    }

    private static kockaskript? Player(GameWorld world) => world.FindObjectOfType<kockaskript>();

    private static string Cat(GameWorld world)
    {
        if (Player(world) is not { } cat) return "-";
        var hash = new WorldChecksum.Fnv();
        hash.Add(cat.Transform.Position);
        hash.Add(cat.Transform.Rotation);
        hash.Add(cat.moveDirection);
        hash.Add(cat.GetComponent<CatMovement>() is { } movement ? (int)movement.CatState : -1);
        return WorldChecksum.Hex(hash.Value);
    }

    /// <summary>Every mission count and its done flag, in a hash (the counters are many; the score is kept as a number).</summary>
    private static string Counters(GameWorld world)
    {
        if (Player(world) is not { } cat) return "-";
        var hash = new WorldChecksum.Fnv();
        foreach (var count in new[]
                 {
                     cat.ballActual, cat.popActual, cat.rideActual, cat.food, cat.trampolineActual, cat.ballPoolActual, cat.pokladnyCount,
                     cat.mysi, cat.cedule, cat.kose, cat.tyce, cat.secretFood, cat.Cooler, cat.pavouci, cat.monitor, cat.kopirka,
                     cat.armchair, cat.sklad, cat.koberce, cat.vases,
                 })
            hash.Add(count);
        foreach (var done in new[]
                 {
                     cat.ballDone, cat.popDone, cat.rideDone, cat.foodDone, cat.trampolineDone, cat.ballPoolDone, cat.pokladnyDone,
                     cat.mysiDone, cat.ceduleDone, cat.koseDone, cat.tyceDone, cat.secretFoodDone, cat.CoolerDone, cat.pavouciDone,
                     cat.monitorDone, cat.kopirkaDone, cat.armChairDone, cat.skladDone, cat.koberceDone, cat.vaseDone, cat.konec,
                 })
            hash.Add(done ? 1 : 0);
        return WorldChecksum.Hex(hash.Value);
    }
}

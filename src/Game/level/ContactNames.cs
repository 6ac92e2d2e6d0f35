namespace CatGame.Game.level;

/// <summary>
/// The names and tags the cat's contacts test, in one place: the templates give their objects these names and tags,
/// the cat's level controller counts and reaches by them, and the autoplay bot finds its targets by the same tests, so
/// a new chair is scratchable for the cat and a target for the bot alike.
/// </summary>
public static class ContactNames
{
    // ---- names and name prefixes ----

    /// <summary>A carpet's scratch zone starts with this.</summary>
    public const string CarpetPrefix = "carpet";

    /// <summary>What an armchair's, a couch's or a chair's scratch zone starts with.</summary>
    public static IReadOnlyList<string> ArmchairPrefixes => Armchairs;

    private static readonly string[] Armchairs = ["arm", "couch", "chair", "PREF_chair_03"];

    /// <summary>The scratch zones of the carpet, armchair and couch templates (they pass <see cref="IsCarpet"/> and <see cref="IsArmchair"/>).</summary>
    public const string CarpetZone = "carpetZone", ArmchairZone = "armchairZone", CouchZone = "couchZone";

    /// <summary>An office printer's scratch zone starts with this.</summary>
    public const string PrinterPrefix = "PREF_office_printer_02";

    /// <summary>A water cooler's tap zone.</summary>
    public const string Cooler = "mesh_cooler_01";

    /// <summary>A mouse's name starts with this.</summary>
    public const string MousePrefix = "GIANT";

    /// <summary>A live spider (a dead one is renamed, so it never counts again).</summary>
    public const string Spider = "araneae_tenebrae", DeadSpider = "deadSpider";

    /// <summary>An office monitor's name starts with this: its first hard landing counts for the monitor mission.</summary>
    public const string MonitorPrefix = "mesh_office_monitor";

    /// <summary>A person's name starts with this: touching one plays the person's sound.</summary>
    public const string PersonPrefix = "M_";

    /// <summary>The carousel's points trigger.</summary>
    public const string CarouselPoints = "kolotoc_karusol";

    /// <summary>The two squeaky toys that pay points.</summary>
    public const string Squeaker1 = "Pisk1", Squeaker2 = "Pisk2";

    /// <summary>The trampoline that counts, and its name once it has counted.</summary>
    public const string CountingTrampoline = "Arch27_066_21", CountedTrampoline = "Tramp";

    /// <summary>A balloon's body and its string.</summary>
    public const string Balloon = "Balonek", BalloonString = "Provazek";

    /// <summary>The name a scratched object gets, so it is never scratched again.</summary>
    public const string Scratched = "xx";

    // ---- tags ----

    public const string MealTag = "meal";
    public const string SecretFoodTag = "chicken";
    public const string RegisterTag = "Pokladna";
    public const string FloorTag = "podlaha";
    public const string OrnamentTag = "Vanoce", SmallOrnamentTag = "Vanoce2";
    public const string SlideTag = "Skluzavka";
    public const string CarouselTag = "karusel";
    public const string RideTag = "Kolotoc";
    public const string TrampolineTag = "Trampolina";
    public const string BalloonTag = "Balonek";
    public const string KnockedTag = "ObjectZem";
    public const string TrashCanTag = "trashCan";
    public const string PoleTag = "tyce";
    public const string Skate1Tag = "skate1", Skate2Tag = "skate2", Skate3Tag = "skate3";
    /// <summary>A ball the slides' exits and the pool count once.</summary>
    public const string BallTag = "Ball";
    /// <summary>A lit candle, which sets fire to what it touches.</summary>
    public const string CandleTag = "svicka";
    /// <summary>A market billboard's sign, counted where it lands.</summary>
    public const string SignTag = "cedule";
    /// <summary>The market's shelves, among which the camera dolly may come nearer.</summary>
    public const string ShelvesTag = "regaly";
    /// <summary>A man, whom a seat trigger sends back to his seat.</summary>
    public const string ManTag = "male";
    /// <summary>The in-room controller of an online match.</summary>
    public const string RoomTag = "Room";

    // ---- tests ----

    public static bool IsCarpet(string name) => name.StartsWith(CarpetPrefix, StringComparison.Ordinal);

    public static bool IsArmchair(string name)
    {
        // A loop over the array: a contact allocates nothing.
        foreach (var prefix in Armchairs)
            if (name.StartsWith(prefix, StringComparison.Ordinal)) return true;
        return false;
    }

    public static bool IsPrinter(string name) => name.StartsWith(PrinterPrefix, StringComparison.Ordinal);

    public static bool IsMouse(string name) => name.StartsWith(MousePrefix, StringComparison.Ordinal);

    public static bool IsPerson(string name) => name.StartsWith(PersonPrefix, StringComparison.Ordinal);

    public static bool IsSkateTag(string tag) => tag is Skate1Tag or Skate2Tag or Skate3Tag;
}

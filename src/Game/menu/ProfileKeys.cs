using CatGame.Engine.Storage;

namespace CatGame.Game.menu;

/// <summary>One key of the saved profile: its name, its type (by <typeparamref name="T"/>), its default and who reads it.</summary>
public sealed record ProfileKey<T>(string Name, T Default, string Meaning, string ReadBy) : IProfileKey where T : notnull
{
    public Type Type => typeof(T);

    object IProfileKey.Default => Default;

    /// <summary>The stored value, or <see cref="Default"/> when the profile has none (or one of another type).</summary>
    public T Get(IProfileStore profile) => Default switch
    {
        int d => (T)(object)profile.GetInt(Name, d),
        float d => (T)(object)profile.GetFloat(Name, d),
        string d => (T)(object)profile.GetString(Name, d),
        _ => throw new InvalidOperationException($"profile key '{Name}' has a type the profile cannot hold: {typeof(T).Name}"),
    };

    public void Set(IProfileStore profile, T value)
    {
        switch (value)
        {
            case int i: profile.SetInt(Name, i); break;
            case float f: profile.SetFloat(Name, f); break;
            case string s: profile.SetString(Name, s); break;
            default: throw new InvalidOperationException($"profile key '{Name}' has a type the profile cannot hold: {typeof(T).Name}");
        }
    }

    public bool IsSet(IProfileStore profile) => profile.HasKey(Name);
}

/// <summary>What every key of the catalogue tells about itself, whatever its type.</summary>
public interface IProfileKey
{
    string Name { get; }
    Type Type { get; }
    object Default { get; }
    string Meaning { get; }
    string ReadBy { get; }
}

/// <summary>
/// A family of keys built from a prefix and a decimal index ("cepice" + 12 is "cepice12"; the fur textures' family has
/// no prefix: "0" to "14"), each an integer.
/// </summary>
public sealed record ProfileKeyFamily(string Prefix, int First, int Last, string Meaning, string ReadBy)
{
    public string Name(int index) => Prefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public ProfileKey<int> this[int index] => new(Name(index), 0, Meaning, ReadBy);

    public bool Contains(int index) => index >= First && index <= Last;
}

/// <summary>
/// The catalogue of the saved profile's keys: every key the game reads or writes is declared here once, with its type,
/// its default (the value a first run writes; a key without one reads as its type's default) and who reads it, and
/// every reader and writer goes through it. A new key goes here; <see cref="GameSetting"/> writes the first-run values.
/// </summary>
public static class ProfileKeys
{
    // ---- Economy and progress ----

    public static readonly ProfileKey<int> Coins = new("coins", 100, "the coin balance", "the main menu's coin label, the shop's price checks");

    /// <summary>"level1" … "level28": 4 locked, 0 to 3 the best stars earned.</summary>
    public static readonly ProfileKeyFamily Levels = new("level", 1, 28, "state of level N: 4 locked, 0 to 3 the best stars earned", "the main menu's locks, the stars on the level buttons");

    /// <summary>Game mode of the scene being entered: 1 single-player, 0 online.</summary>
    public static readonly ProfileKey<int> Single = new("single", 0,
        "game mode of the scene being entered: 1 single-player, 0 online",
        "cat movement, the level controller and its actions, world objects, scene set-up");

    // ---- Cat and cosmetics ----

    public static readonly ProfileKey<int> CatType = new("typKocky", 1, "the chosen cat type, 1 to 4 (0 a legacy cat)", "scene set-up, the level controller, the cash register, online spawn and sync");
    public static readonly ProfileKey<int> Skin = new("skin", 0, "the equipped fur texture", "the level controller, the menu, the shop, online sync");
    public static readonly ProfileKeyFamily FurOwned = new("", 0, 14, "fur texture i owned", "the shop");
    public static readonly ProfileKey<int> Hat = new("cepice", 0, "the equipped hat, 0 to 17", "the level controller, the menu, the shop, the cat house, online sync");
    public static readonly ProfileKeyFamily HatOwned = new("cepice", 0, 17, "hat i owned", "the shop");
    public static readonly ProfileKey<int> Glasses = new("brejle", 0, "the equipped glasses, 0 to 33", "the level controller, the menu, the shop, the cat house, online sync");
    public static readonly ProfileKeyFamily GlassesOwned = new("brejle", 0, 34, "glasses i owned", "the shop");
    public static readonly ProfileKey<int> Flag = new("flags", 0, "the equipped flag, 0 to 27", "the level controller, the menu, the shop, the cat house, online sync");
    public static readonly ProfileKeyFamily FlagOwned = new("flags", 0, 27, "flag i owned", "the shop");
    public static readonly ProfileKey<int> Collar = new("collar", 0, "the equipped collar, 0 to 25; 0 none", "the level controller, the menu, the shop, the cat house, online sync");
    public static readonly ProfileKeyFamily CollarOwned = new("collar", 0, 26, "collar i owned", "the shop");
    public static readonly ProfileKey<int> Pendant = new("pendant", 0, "the equipped pendant, 0 to 16", "the level controller, the menu, the shop, the cat house, online sync");
    public static readonly ProfileKeyFamily PendantOwned = new("pendant", 0, 16, "pendant i owned", "the shop");
    public static readonly ProfileKey<int> Clothes = new("clothes", 0, "the equipped outfit, 0 to 4; 0 none", "the level controller, the menu, the shop, the cat house, online sync");
    public static readonly ProfileKeyFamily ClothesOwned = new("clothes", 0, 4, "outfit i owned", "the shop");
    public static readonly ProfileKey<int> CatHouse = new("domecek", 0, "the cat house shown, 0 to 4", "the cat house screen");
    public static readonly ProfileKeyFamily CatHouseOwned = new("domecek", 0, 4, "cat house i owned", "the cat house screen");

    // ---- Settings ----

    /// <summary>The saved language, 0 to 9 (0 English … 9 Chinese); a first run starts in Chinese.</summary>
    public static readonly ProfileKey<int> Language = new("language", 9,
        "the chosen language, 0 English, 1 Russian, 2 Portuguese, 3 Spanish, 4 Turkish, 5 Polish, 6 Italian, 7 German, 8 Indonesian, 9 Chinese",
        "every text table; the start-up notices of the window");
    public static readonly ProfileKey<int> LanguageWindow = new("langOkno", 1, "1 until the first menu start chose the language from the device", "the main menu");
    public static readonly ProfileKey<string> LanguageCode = new("lang", "", "the text dictionary's language code, \"zh\" or \"en\"", "the text dictionary, the publisher panel's language button");
    public static readonly ProfileKey<float> Quality = new("SetQualityLevel", 0f, "the quality slider: 0, 0.25, 0.5, 0.75 or 1 (levels 1 to 5)", "the main menu, the Christmas level's effects");
    public static readonly ProfileKey<float> Sound = new("SetSound", 1f, "the sound-effects volume, 0 to 1", "the main menu's start");
    public static readonly ProfileKey<float> Music = new("SetMusic", 0.8f, "the music volume, 0 to 1", "the main menu's start");
    public static readonly ProfileKey<int> QualityChosen = new("first", 0, "1 once the quality was chosen from the device", "the quality slider");
    public static readonly ProfileKey<int> Memory = new("ram", 0, "the device's memory in megabytes", "the quality slider");
    public static readonly ProfileKey<int> SoundSwitch = new("music", 0, "the publisher's sound switch: 1 on, 0 off", "the sound switch");

    /// <summary>The desktop's touch-control setting: 1 shows the on-screen controls, 0 or none plays with keys, mouse and pad.</summary>
    public static readonly ProfileKey<int> TouchControl = new("touchControl", 0,
        "1 shows the on-screen touch controls on the desktop; 0 or missing plays with keyboard, mouse and gamepad",
        "the game controller's touch mode, the touch input source, the window's input feeder");

    // ---- Dialogs and promotion ----

    public static readonly ProfileKey<int> RatedOrDeclined = new("showToast", 0, "1 once the rating dialog was answered for good", "the main menu's start");
    public static readonly ProfileKey<int> RemindAbove = new("remindValue", 0, "the coin balance above which the rating dialog is offered again", "the main menu's start");
    public static readonly ProfileKey<int> BannerRan = new("poutac", 0, "1 once the promotional banner has run", "the promotional banner");
    public static readonly ProfileKey<int> BannerIndex = new("index", 0, "the promotional banner shown last", "the promotional banner");
    public static readonly ProfileKey<int> BannerRandom = new("indexNahoda", 0, "the banner's secondary counter, 0, 1, 2 and round", "the promotional banner");
    public static readonly ProfileKey<int> BannerKeysReset = new("Updates", 0, "1 once this version reset the banner's keys", "the promotional banner");
    public static readonly ProfileKey<int> BannerOldKey = new("Updatee", 0, "an older version's banner key, deleted on the reset", "the promotional banner");
    public static readonly ProfileKeyFamily BannerDismissed = new("vypnout", 0, 31, "1 once promoted app i was clicked: it is never promoted again", "the promotional banner");

    // ---- Online play ----

    public static readonly ProfileKey<string> CatName = new("catName", "", "the name typed at login, kept when it does not begin with \"Cat\"", "login");
    public static readonly ProfileKey<string> PlayerName = new("playerName", "", "the network name typed in the menu's lobby window", "the menu's lobby window");
    public static readonly ProfileKey<int> Server = new("server", 0, "the chosen multiplayer server, 0 or 1", "the room list");
    public static readonly ProfileKey<string> AppIdPrimary = new("appIdPrimary", "6f3a9c2e-41d7-4b8a-9e5f-2c7d1a8b4e90", "the application identifier of \"Server 1\"", "the lobby's connection");
    public static readonly ProfileKey<string> AppIdSecondary = new("appIdSecondary", "b84e1d6c-9a2f-4c3e-8d71-5f0a6e2b9c13", "the application identifier of \"Server 2\"", "the lobby's connection");
    public static readonly ProfileKey<string> ServiceAddress = new("netServer", "",
        "the room service's HOST:PORT; empty uses the service on this machine (the game starts one when none runs); \"lan\" looks on the local network first",
        "the lobby's connection");
    public static readonly ProfileKey<int> HostOnLan = new("netHostLan", 0, "1: the service the game starts listens on the local network and answers LAN discovery", "the lobby's connection");

    // ---- The item-selector screen ----

    public static readonly ProfileKey<int> GoldCoins = new("goldCoins", 0, "the item-selector screen's own coin balance", "the item-selector screen");
    public static readonly ProfileKey<int> ItemChosen = new("vyber", 0, "the object the item-selector screen shows", "the item-selector screen");
    public static readonly ProfileKey<int> Experience = new("xp", 0, "experience points; the item-selector screen shows the level they make", "the item-selector screen");
    public static readonly ProfileKey<int> ButtonPressed = new("zmacklytlacitko", 0, "which of the item-selector screen's three buttons was pressed last, 0 to 2", "nothing yet");

    // ---- First-run guard ----

    /// <summary>The guard of the first group of first-run values; read by nothing else.</summary>
    public static readonly ProfileKey<int> FirstRunGuard = new("ad", 0, "the guard of the first group of first-run values", "the first-run step only");

    /// <summary>Every single key of the catalogue (families are listed in <see cref="Families"/>).</summary>
    public static IReadOnlyList<IProfileKey> All =>
    [
        Coins, Single, CatType, Skin, Hat, Glasses, Flag, Collar, Pendant, Clothes, CatHouse,
        Language, LanguageWindow, LanguageCode, Quality, Sound, Music, QualityChosen, Memory, SoundSwitch, TouchControl,
        RatedOrDeclined, RemindAbove, BannerRan, BannerIndex, BannerRandom, BannerKeysReset, BannerOldKey, CatName, PlayerName, Server, AppIdPrimary, AppIdSecondary, ServiceAddress, HostOnLan, GoldCoins, ItemChosen, Experience, ButtonPressed, FirstRunGuard,
    ];

    public static IReadOnlyList<ProfileKeyFamily> Families =>
        [Levels, FurOwned, HatOwned, GlassesOwned, FlagOwned, CollarOwned, PendantOwned, ClothesOwned, CatHouseOwned, BannerDismissed];
}

using CatGame.Engine.Components;
using CatGame.Engine.Storage;

namespace CatGame.Game.menu;

/// <summary>
/// Brings the saved profile up to date when its object is created: eleven groups of first-run values, each written only
/// while its guard key is missing, so a first run gets every value, a profile from an older version gains only the keys
/// it lacks, and a complete profile is left as it is. The game also runs it at start-up, before anything reads the profile.
/// </summary>
public sealed class GameSetting : Component
{
    protected override void Awake() => Apply(Profile);

    /// <summary>Writes the groups whose guard key the profile lacks, in their order; running it again changes nothing.</summary>
    /// <param name="keepStoredValues">
    /// For a profile salvaged from a damaged file: a group whose guard was lost writes only the keys it lacks, so what
    /// was salvaged (coins, levels, items) is not reset to first-run values.
    /// </param>
    public static void Apply(IProfileStore profile, bool keepStoredValues = false)
    {
        ArgumentNullException.ThrowIfNull(profile);
        using var oneWrite = profile.DeferSaves();
        if (keepStoredValues) profile = new OnlyMissing(profile);
        var keys = ProfileKeys.Levels;

        Group(profile, ProfileKeys.FirstRunGuard.Name, p =>
        {
            ProfileKeys.FirstRunGuard.Set(p, 0);
            ProfileKeys.Skin.Set(p, 0);
            ProfileKeys.RatedOrDeclined.Set(p, 0);
            ProfileKeys.RemindAbove.Set(p, 0);
            ProfileKeys.Coins.Set(p, 100);
            ProfileKeys.Quality.Set(p, 0f);
            ProfileKeys.Sound.Set(p, 1f);
            ProfileKeys.Music.Set(p, 0.8f);
            ProfileKeys.BannerRan.Set(p, 0);
            Range(p, ProfileKeys.FurOwned, 2, 8, 0);
            Range(p, ProfileKeys.CatHouseOwned, 0, 4, 0);
            ProfileKeys.Hat.Set(p, 0);
            Range(p, ProfileKeys.HatOwned, 0, 1, 1);
            Range(p, ProfileKeys.HatOwned, 2, 17, 0);
            keys[1].Set(p, 0);
            Range(p, keys, 2, 7, 4);
        });
        Group(profile, ProfileKeys.Language.Name, p =>
        {
            ProfileKeys.Language.Set(p, 9);
            ProfileKeys.Single.Set(p, 0);
            ProfileKeys.Hat.Set(p, 0);
            ProfileKeys.CatHouse.Set(p, 0);
            keys[8].Set(p, 0);
            ProfileKeys.LanguageWindow.Set(p, 1);
        });
        Group(profile, ProfileKeys.FurOwned.Name(1), p => Range(p, ProfileKeys.FurOwned, 0, 1, 1));
        Group(profile, ProfileKeys.Glasses.Name, p =>
        {
            keys[9].Set(p, 0);
            Equipped(p, ProfileKeys.Glasses, ProfileKeys.GlassesOwned, 34);
            Equipped(p, ProfileKeys.Flag, ProfileKeys.FlagOwned, 27);
            Equipped(p, ProfileKeys.Collar, ProfileKeys.CollarOwned, 26);
            Equipped(p, ProfileKeys.Pendant, ProfileKeys.PendantOwned, 16);
        });
        Group(profile, ProfileKeys.CatType.Name, p =>
        {
            ProfileKeys.CatType.Set(p, 1);
            Range(p, ProfileKeys.FurOwned, 9, 14, 0);
            Equipped(p, ProfileKeys.Clothes, ProfileKeys.ClothesOwned, 4);
        });
        Group(profile, keys.Name(10), p => keys[10].Set(p, 0));
        Group(profile, keys.Name(11), p => Range(p, keys, 11, 19, 0));
        Group(profile, keys.Name(20), p => Range(p, keys, 20, 27, 0));
        Group(profile, ProfileKeys.Server.Name, p => ProfileKeys.Server.Set(p, 0));
        Group(profile, keys.Name(28), p => keys[28].Set(p, 0));
        Group(profile, ProfileKeys.CatName.Name, p => ProfileKeys.CatName.Set(p, ""));
    }

    /// <summary>A profile that takes a write only for a key it does not hold yet.</summary>
    private sealed class OnlyMissing(IProfileStore inner) : IProfileStore
    {
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) { if (!inner.HasKey(key)) inner.SetInt(key, value); }
        public void SetFloat(string key, float value) { if (!inner.HasKey(key)) inner.SetFloat(key, value); }
        public void SetString(string key, string value) { if (!inner.HasKey(key)) inner.SetString(key, value); }
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public IReadOnlyDictionary<string, object> Snapshot() => inner.Snapshot();
    }

    private static void Group(IProfileStore profile, string guard, Action<IProfileStore> write)
    {
        if (!profile.HasKey(guard)) write(profile);
    }

    private static void Range(IProfileStore profile, ProfileKeyFamily family, int first, int last, int value)
    {
        for (var i = first; i <= last; i++) family[i].Set(profile, value);
    }

    /// <summary>Item 0 equipped and owned, the others up to <paramref name="last"/> not owned.</summary>
    private static void Equipped(IProfileStore profile, ProfileKey<int> equipped, ProfileKeyFamily owned, int last)
    {
        equipped.Set(profile, 0);
        owned[0].Set(profile, 1);
        Range(profile, owned, 1, last, 0);
    }
}

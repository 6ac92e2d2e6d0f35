namespace CatGame.Engine.Storage;

/// <summary>The device's persistent key–value store of 32-bit integers, floats and texts (the saved profile).</summary>
public interface IProfileStore
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    /// <summary>Stores the value; it is readable at once and survives a quit or a crash right after the call.</summary>
    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Every key and its stored value (int, float or string).</summary>
    IReadOnlyDictionary<string, object> Snapshot();

    /// <summary>Whether a change this run made to the key has not reached the disk (a store that cannot save, or a failed save).</summary>
    bool IsUnsaved(string key) => false;

    /// <summary>
    /// Holds the writes made until the returned scope is disposed and then saves them at once, in one write (the
    /// first-run values are a couple of hundred keys). Reads see every write at once, as always.
    /// </summary>
    IDisposable DeferSaves() => NoDeferral.Instance;

    private sealed class NoDeferral : IDisposable
    {
        public static readonly NoDeferral Instance = new();

        public void Dispose()
        {
        }
    }
}

namespace CatGame.Engine.Storage;

/// <summary>A profile kept in memory only: for tests and for runs that must not touch the player's profile.</summary>
public class MemoryProfileStore : IProfileStore
{
    protected readonly Dictionary<string, object> Values = new();
    private readonly HashSet<string> _changed = new(StringComparer.Ordinal);

    /// <summary>
    /// True when this store stands in for the player's profile folder that could not be used, so the player must be
    /// told their progress is not kept; false for a store that never meant to save (a test's, a replay's).
    /// </summary>
    public bool InPlaceOfDisk { get; init; }

    /// <summary>Nothing reaches a disk: every key changed in this run is unsaved.</summary>
    public bool IsUnsaved(string key) => _changed.Contains(key);

    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => Values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Store(key, value);

    public void SetFloat(string key, float value) => Store(key, value);

    public void SetString(string key, string value) => Store(key, value ?? throw new ArgumentNullException(nameof(value)));

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (!Values.Remove(key)) return;
        _changed.Add(key);
        Persist();
    }

    public void DeleteAll()
    {
        _changed.UnionWith(Values.Keys);
        Values.Clear();
        Persist();
    }

    public IReadOnlyDictionary<string, object> Snapshot() => new Dictionary<string, object>(Values);

    private void Store(string key, object value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        Values[key] = value;
        _changed.Add(key);
        Persist();
    }

    /// <summary>Called after every change; a persistent store writes itself here.</summary>
    protected virtual void Persist() { }
}

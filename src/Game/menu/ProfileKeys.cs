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
/// The catalogue of the saved profile's keys: every key the game reads or writes is declared here once, with its type,
/// its default and who reads it, and every reader and writer goes through it. A new key goes here; the first-run
/// defaults are written from this catalogue.
/// </summary>
public static class ProfileKeys
{
    /// <summary>Game mode of the scene being entered: 1 single-player, 0 online.</summary>
    public static readonly ProfileKey<int> Single = new("single", 0,
        "game mode of the scene being entered: 1 single-player, 0 online",
        "cat movement, the level controller and its actions, world objects, scene set-up");

    /// <summary>The saved language, 0 to 9 (0 English … 9 Chinese).</summary>
    public static readonly ProfileKey<int> Language = new("language", 0,
        "the chosen language, 0 English, 1 Russian, 2 Portuguese, 3 Spanish, 4 Turkish, 5 Polish, 6 Italian, 7 German, 8 Indonesian, 9 Chinese",
        "every text table; the start-up notices of the window");

    /// <summary>The desktop's touch-control setting: 1 shows the on-screen controls, 0 or none plays with keys, mouse and pad.</summary>
    public static readonly ProfileKey<int> TouchControl = new("touchControl", 0,
        "1 shows the on-screen touch controls on the desktop; 0 or missing plays with keyboard, mouse and gamepad",
        "the game controller's touch mode, the touch input source, the window's input feeder");

    /// <summary>Every key of the catalogue.</summary>
    public static IReadOnlyList<IProfileKey> All => [Single, Language, TouchControl];
}

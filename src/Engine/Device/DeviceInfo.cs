namespace CatGame.Engine.Device;

/// <summary>Facts about the device the game runs on. The host fills them from the machine; tests set them.</summary>
public sealed class DeviceInfo
{
    /// <summary>The system language in English ("English", "Russian", "Chinese", …).</summary>
    public string Language { get; set; } = "English";

    public int SystemMemoryMb { get; set; } = 4096;

    public string OperatingSystem { get; set; } = Environment.OSVersion.VersionString;

    /// <summary>The game's version text.</summary>
    public string AppVersion { get; set; } = "1.0";

    /// <summary>Reads the language and memory size of this machine.</summary>
    public static DeviceInfo FromMachine() => new()
    {
        Language = LanguageOf(Environment.GetEnvironmentVariable, System.Globalization.CultureInfo.CurrentUICulture.TwoLetterISOLanguageName),
        SystemMemoryMb = (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024)),
    };

    /// <summary>The locale variables in the order the system honours them: the first one set decides the language of messages.</summary>
    public static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>
    /// The system language in English: from the first locale variable set ("ru_RU.UTF-8" is Russian, "C" and "POSIX"
    /// are English); with none set, from the session's culture by its two-letter code (Windows, macOS); a language
    /// without a name here is given by its code ("ja").
    /// </summary>
    public static string LanguageOf(Func<string, string?> environment, string? cultureCode)
    {
        foreach (var variable in LocaleVariables)
            if (environment(variable) is { } locale && locale.Trim().Length > 0) return LanguageFromCode(CodeOf(locale));
        return cultureCode is null or "" or "iv" ? "English" : LanguageFromCode(cultureCode.ToLowerInvariant());
    }

    // "pt_BR.UTF-8@euro" → "pt"; "C.UTF-8" → "c".
    private static string CodeOf(string locale)
    {
        var end = locale.IndexOfAny(['_', '.', '@', '-']);
        return (end < 0 ? locale : locale[..end]).Trim().ToLowerInvariant();
    }

    private static string LanguageFromCode(string code) => code switch
    {
        "en" or "c" or "posix" => "English",
        "ru" => "Russian",
        "pt" => "Portuguese",
        "es" => "Spanish",
        "tr" => "Turkish",
        "pl" => "Polish",
        "it" => "Italian",
        "de" => "German",
        "id" => "Indonesian",
        "zh" => "Chinese",
        "fr" => "French",
        "cs" => "Czech",
        _ => code,
    };
}

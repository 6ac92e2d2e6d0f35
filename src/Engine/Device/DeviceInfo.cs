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
    public static DeviceInfo FromMachine()
    {
        var culture = System.Globalization.CultureInfo.CurrentUICulture;
        var language = culture.TwoLetterISOLanguageName == "iv" ? "English" : culture.Parent.EnglishName;
        if (string.IsNullOrEmpty(language) || language == "Invariant Language (Invariant Country)") language = "English";
        var env = Environment.GetEnvironmentVariable("LANG") ?? "";
        if (env.Length >= 2 && language == "English") language = LanguageFromCode(env[..2]);
        return new DeviceInfo
        {
            Language = language,
            SystemMemoryMb = (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024)),
        };
    }

    private static string LanguageFromCode(string code) => code switch
    {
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
        _ => "English",
    };
}

namespace CatGame.Game.menu;

/// <summary>The texts of the demo room, one row per language: English, Czech, Russian, Turkish, Polish, Chinese.</summary>
public static class DemoTexts
{
    public static readonly string[] Languages = ["English", "Čeština", "Русский", "Türkçe", "Polski", "中文"];

    /// <summary>The greeting over the room.</summary>
    public static readonly string[] Welcome =
    [
        "Welcome to the cat's room!",
        "Vítejte v kočičím pokoji!",
        "Добро пожаловать в кошачью комнату!",
        "Kedinin odasına hoş geldiniz!",
        "Witaj w pokoju kota!",
        "欢迎来到猫咪的房间！",
    ];

    /// <summary>The hint under the greeting.</summary>
    public static readonly string[] Hint =
    [
        "Knock the vases off the shelf",
        "Shoď vázy z police",
        "Сбрось вазы с полки",
        "Vazoları raftan düşür",
        "Zrzuć wazony z półki",
        "把花瓶从架子上推下去",
    ];

    /// <summary>The slider's caption.</summary>
    public static readonly string[] Volume =
    [
        "Volume",
        "Hlasitost",
        "Громкость",
        "Ses düzeyi",
        "Głośność",
        "音量",
    ];

    /// <summary>The button of the immediate-mode box.</summary>
    public static readonly string[] Play =
    [
        "PLAY",
        "HRÁT",
        "ИГРАТЬ",
        "OYNA",
        "GRAJ",
        "开始",
    ];

    /// <summary>The box's title.</summary>
    public static readonly string[] LanguagesTitle =
    [
        "Languages",
        "Jazyky",
        "Языки",
        "Diller",
        "Języki",
        "语言",
    ];

    public static TextTable Table => new("demo", [Languages, Welcome, Hint, Volume, Play, LanguagesTitle]);
}

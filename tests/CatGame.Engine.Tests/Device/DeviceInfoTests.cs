/*
 * Pins down how DeviceInfo.LanguageOf picks a language name from three locale variables and, when
 * none of them counts, from a culture code. The variables come in through a lookup function, so
 * the cases do not depend on the real environment of the machine the tests run on.
 */
using CatGame.Engine.Device;

namespace CatGame.Engine.Tests.Device;

public class DeviceInfoTests
{
    [Theory]
    // case: LC_ALL, LC_MESSAGES, LANG, the session's culture code → the language
    [InlineData("an English system", null, null, "en_US.UTF-8", "de", "English")]
    [InlineData("a British one", null, null, "en_GB", "en", "English")]
    [InlineData("the C locale", null, null, "C", "en", "English")]
    [InlineData("C.UTF-8 over a German culture", null, null, "C.UTF-8", "de", "English")]
    [InlineData("POSIX", "POSIX", null, null, "ru", "English")]
    [InlineData("a French system", null, null, "fr_FR.UTF-8", "en", "French")]
    [InlineData("Chinese", null, null, "zh_CN.UTF-8", "en", "Chinese")]
    [InlineData("Brazilian Portuguese with a modifier", null, null, "pt_BR.UTF-8@euro", "en", "Portuguese")]
    [InlineData("LC_MESSAGES before LANG", null, "ru_RU.UTF-8", "en_US.UTF-8", "en", "Russian")]
    [InlineData("LC_ALL before both", "de_DE.UTF-8", "ru_RU.UTF-8", "en_US.UTF-8", "en", "German")]
    [InlineData("an empty LC_ALL does not count", "", null, "it_IT.UTF-8", "en", "Italian")]
    [InlineData("no variable: the culture", null, null, null, "tr", "Turkish")]
    [InlineData("no variable, the invariant culture", null, null, null, "iv", "English")]
    [InlineData("a language the game has no name for", null, null, "ja_JP.UTF-8", "en", "ja")]
    public void The_system_language_comes_from_LC_ALL_then_LC_MESSAGES_then_LANG(string _, string? all, string? messages, string? lang, string culture, string expected)
    {
        // An unset variable is stored as null and GetValueOrDefault hands that null on, so null
        // stands for "not set" while "" stands for set but empty: with LC_ALL empty and LANG
        // it_IT.UTF-8 the answer is Italian.
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, DeviceInfo.LanguageOf(name => variables.GetValueOrDefault(name), culture));
    }
}

/*
 * Checks the catalogue of profile keys and scans the source tree to keep the code in line with it.
 * The first two tests look at the entries themselves: unique names, allowed types, descriptions
 * and defaults. The other two read source files line by line and list each match as file, line
 * number and text, so a failure shows where to look.
 */
using System.Text.RegularExpressions;
using CatGame.Engine.Storage;
using CatGame.Game.menu;

namespace CatGame.Game.Tests.menu;

public class ProfileKeysTests
{
    [Fact]
    public void Every_key_has_one_entry_a_type_the_profile_holds_and_says_who_reads_it()
    {
        Assert.Equal(ProfileKeys.All.Count, ProfileKeys.All.Select(k => k.Name).Distinct().Count());
        foreach (var key in ProfileKeys.All)
        {
            Assert.Contains(key.Type, new[] { typeof(int), typeof(float), typeof(string) });
            Assert.False(string.IsNullOrWhiteSpace(key.Meaning), key.Name);
            Assert.False(string.IsNullOrWhiteSpace(key.ReadBy), key.Name);
        }
    }

    [Fact]
    public void A_key_reads_its_default_until_written_and_then_what_was_written()
    {
        var profile = new MemoryProfileStore();
        Assert.Equal(0, ProfileKeys.Single.Get(profile));
        Assert.False(ProfileKeys.Single.IsSet(profile));
        ProfileKeys.Single.Set(profile, 1);
        Assert.Equal(1, profile.GetInt("single"));
        Assert.Equal(1, ProfileKeys.Single.Get(profile));
        // Reading with the wrong type must not throw or give 0: the stored text is passed over and
        // the key's default of 9 is returned.
        profile.SetString("language", "nine"); // a value of another type reads as the default
        Assert.Equal(9, ProfileKeys.Language.Get(profile));
    }

    private static string Source() => SourceTree.Source();

    private static IEnumerable<string> Files(string folder) => SourceTree.Files(folder);

    [Fact]
    public void No_profile_key_is_written_as_a_text_outside_the_catalogue()
    {
        // Matches a profile access whose first argument opens with a quote, such as
        // profile.GetInt("coins"), also with ?. before the call.
        var literalKey = new Regex(@"[Pp]rofile\??\.(GetInt|GetFloat|GetString|SetInt|SetFloat|SetString|HasKey|DeleteKey)\(\s*""");
        // The catalogue itself and the Storage folders are left out, since those may handle keys
        // as plain text.
        var offenders = Files(Source())
            .Where(f => !f.EndsWith("ProfileKeys.cs") && !f.Contains($"{Path.DirectorySeparatorChar}Storage{Path.DirectorySeparatorChar}"))
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (f, i, line)))
            .Where(x => literalKey.IsMatch(x.line))
            .Select(x => $"{Path.GetFileName(x.f)}:{x.i + 1}: {x.line.Trim()}")
            .ToList();
        Assert.True(offenders.Count == 0, "profile keys outside the catalogue:\n" + string.Join("\n", offenders));
    }

    [Fact]
    public void The_engine_names_none_of_the_game_s_buttons_or_axes()
    {
        // The quotes are part of the pattern, so only a whole literal counts: "Use" matches, but
        // the word inside a longer text does not.
        var names = new Regex(@"""(Pokladna|Jump|Use|Punch|WXLeftStickX|WXLeftStickY|WXRightStickX|WXRightStickY|Horizontal|Vertical|Mouse X|Mouse Y)""");
        var offenders = Files(Path.Combine(Source(), "Engine"))
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (f, i, line)))
            .Where(x => names.IsMatch(x.line))
            .Select(x => $"{Path.GetFileName(x.f)}:{x.i + 1}: {x.line.Trim()}")
            .ToList();
        Assert.True(offenders.Count == 0, "the game's input names in the engine:\n" + string.Join("\n", offenders));
    }
}

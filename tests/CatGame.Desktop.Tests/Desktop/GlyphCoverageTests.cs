/*
 * Checks the fonts the game ships against the characters it can draw. Both fonts' character maps
 * are read once into static sets of code points, which the coverage tests share, and a character
 * passes when either set holds it. One theory tries known characters to test the map reader
 * itself, and the last tests check the demo texts and the licence files.
 */
using CatGame.Game.menu;

namespace CatGame.Desktop.Tests;

public class GlyphCoverageTests
{
    private static readonly HashSet<int> Primary = TrueTypeCmap.CodePoints(File.ReadAllBytes(Path.Combine(Repo.Fonts, "DejaVuSans.ttf")));
    private static readonly HashSet<int> Fallback = TrueTypeCmap.CodePoints(File.ReadAllBytes(Path.Combine(Repo.Fonts, "DroidSansFallback.ttf")));

    [Fact]
    public void every_character_of_every_game_text_has_a_glyph_in_the_shipped_fonts()
    {
        var missing = new List<string>();
        // Runes, not chars, are walked, so a surrogate pair counts as one character. Math.Min
        // keeps the cast to char from wrapping: U+10007 would become the control character U+0007
        // and be skipped, but it is clamped to U+FFFF and checked.
        foreach (var table in GameTexts.All)
            foreach (var text in table.AllTexts)
                foreach (var rune in text.EnumerateRunes())
                    if (!char.IsControl((char)Math.Min(rune.Value, 0xFFFF)) && !Primary.Contains(rune.Value) && !Fallback.Contains(rune.Value))
                        missing.Add($"U+{rune.Value:X4} '{rune}' in table '{table.Name}': \"{text}\"");
        Assert.True(missing.Count == 0, "no glyph for:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void every_extra_character_the_front_end_loads_has_a_glyph()
    {
        // The no-break space (0xA0) and the soft hyphen (0xAD) may lack a glyph.
        var missing = GlyphSet.Wanted().Where(c => !Primary.Contains(c) && !Fallback.Contains(c) && c != 0xA0 && c != 0xAD).ToList();
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData('A', true, false)]
    [InlineData('ř', true, false)]
    [InlineData('ğ', true, false)]
    [InlineData('ł', true, false)]
    [InlineData('Ж', true, false)]
    [InlineData('猫', false, true)]
    public void the_character_map_reader_finds_what_each_font_covers(char c, bool inDejaVu, bool inFallback)
    {
        Assert.Equal(inDejaVu, Primary.Contains(c));
        // Only a true is checked, so the fallback font may also hold characters the primary one
        // has.
        if (inFallback) Assert.Contains((int)c, Fallback);
    }

    [Fact]
    public void the_demo_texts_come_in_every_language_with_its_own_script()
    {
        var table = DemoTexts.Table;
        Assert.Contains(GameTexts.All, t => t.Name == "demo");
        Assert.All(table.Rows, row => Assert.Equal(DemoTexts.Languages.Length, row.Count));
        var all = string.Concat(table.AllTexts);
        Assert.Contains(all, c => c is >= 'А' and <= 'я');
        Assert.Contains(all, c => c is >= '\u4E00' and <= '\u9FFF');
        Assert.Contains("č", all);
        Assert.Contains("ş", all);
        Assert.Contains("ó", all);
    }

    [Fact]
    public void fonts_ship_with_their_licences()
    {
        Assert.True(File.Exists(Path.Combine(Repo.Fonts, "DejaVu-LICENSE.txt")));
        Assert.True(File.Exists(Path.Combine(Repo.Fonts, "DroidSansFallback-LICENSE.txt")));
    }
}

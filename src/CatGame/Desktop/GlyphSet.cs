using CatGame.Game.menu;

namespace CatGame.Desktop;

/// <summary>The characters the game loads glyphs for: ASCII, Latin-1, Latin Extended-A, Cyrillic, a few signs, and every character of the game's texts.</summary>
public static class GlyphSet
{
    public static SortedSet<int> Wanted()
    {
        var set = new SortedSet<int>();
        void Range(int from, int to)
        {
            for (var c = from; c <= to; c++) set.Add(c);
        }
        Range(0x20, 0x7E);
        Range(0xA0, 0xFF);
        Range(0x100, 0x17F);
        Range(0x400, 0x45F);
        foreach (var c in "–—‘’“”„…•€№←→↑↓") set.Add(c);
        set.UnionWith(GameTexts.CodePoints());
        return set;
    }
}

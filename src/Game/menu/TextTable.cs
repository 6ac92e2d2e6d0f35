namespace CatGame.Game.menu;

/// <summary>A named table of texts the game shows: rows of one text per language (or per key).</summary>
public sealed record TextTable(string Name, IReadOnlyList<IReadOnlyList<string>> Rows)
{
    /// <summary>Every text of the table, row by row.</summary>
    public IEnumerable<string> AllTexts => Rows.SelectMany(r => r);
}

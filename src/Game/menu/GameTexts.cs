namespace CatGame.Game.menu;

/// <summary>
/// The registry of every text table the game shows. Whoever adds a table of texts (menu labels, mission texts,
/// online screens) lists it here, so the font check covers it.
/// </summary>
public static class GameTexts
{
    /// <summary>Every table, each built fresh from its owner.</summary>
    public static IReadOnlyList<TextTable> All =>
    [
        DemoTexts.Table,
        ProfileNoticeTexts.Table,
        DataFaultTexts.Table,
        MissionTexts.Table,
        LevelTexts.Table,
        MenuTexts.Table,
        LocalizationManager.Table,
        lobby.LobbyTexts.Table,
        match.MatchTexts.Table,
        level.SeededHouseTexts.Table,
    ];

    /// <summary>Every distinct character (as code points) of every text of every table.</summary>
    public static SortedSet<int> CodePoints()
    {
        var set = new SortedSet<int>();
        foreach (var table in All)
            foreach (var text in table.AllTexts)
                for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
                    set.Add(char.ConvertToUtf32(text, i));
        return set;
    }
}

using System.Collections;
using System.Reflection;
using CatGame.Game.lobby;
using CatGame.Game.menu;

namespace CatGame.Game.Tests.menu;

/// <summary>
/// Every text group of the game (a table of texts, each held by its owner): one entry per language of its screens,
/// every language's list as long as the others, and no entry empty, so no text can go missing in one language unseen.
/// </summary>
public class TextTablesTests
{
    /// <summary>The owners of the texts, with how many languages their screens have.</summary>
    public static TheoryData<string, int> Owners => new()
    {
        { nameof(MenuTexts), 10 },
        { nameof(LevelTexts), 10 },
        { nameof(MissionTexts), 10 },
        { nameof(ProfileNoticeTexts), 10 },
        { nameof(LobbyTexts), 10 },
        { nameof(DemoTexts), DemoTexts.Languages.Length },
    };

    private static readonly Type[] Types = [typeof(MenuTexts), typeof(LevelTexts), typeof(MissionTexts), typeof(ProfileNoticeTexts), typeof(LobbyTexts), typeof(DemoTexts)];

    /// <summary>Each text group of an owner: its name and its lists, one per language (a table per language, or one text per language).</summary>
    private static IEnumerable<(string Group, IReadOnlyList<IReadOnlyList<string>> ByLanguage)> Groups(Type owner)
    {
        foreach (var field in owner.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var value = field.GetValue(null);
            switch (value)
            {
                case string[][] tables:
                    yield return (field.Name, tables);
                    break;
                case string[] perLanguage:
                    yield return (field.Name, [.. perLanguage.Select(t => (IReadOnlyList<string>)[t])]);
                    break;
                case IDictionary dictionary:
                    foreach (DictionaryEntry entry in dictionary)
                        if (entry.Value is string[] texts) yield return ($"{field.Name}[{entry.Key}]", [.. texts.Select(t => (IReadOnlyList<string>)[t])]);
                    break;
                case Array { Length: > 0 } tuples when tuples.GetValue(0) is System.Runtime.CompilerServices.ITuple:
                    yield return (field.Name, [.. tuples.Cast<System.Runtime.CompilerServices.ITuple>().Select(t => (IReadOnlyList<string>)[.. Enumerable.Range(0, t.Length).Select(i => (string)t[i]!)])]);
                    break;
            }
        }
    }

    [Theory]
    [MemberData(nameof(Owners))]
    public void Every_text_group_has_one_list_per_language_of_the_same_length_with_no_empty_entry(string owner, int languages)
    {
        var type = Types.Single(t => t.Name == owner);
        var groups = Groups(type).ToList();
        Assert.NotEmpty(groups);
        var faults = new List<string>();
        foreach (var (group, byLanguage) in groups)
        {
            if (byLanguage.Count != languages) faults.Add($"{group}: {byLanguage.Count} languages, not {languages}");
            var lengths = byLanguage.Select(l => l.Count).Distinct().ToList();
            if (lengths.Count > 1) faults.Add($"{group}: lists of {string.Join(", ", lengths)} entries");
            for (var language = 0; language < byLanguage.Count; language++)
                for (var i = 0; i < byLanguage[language].Count; i++)
                    if (string.IsNullOrWhiteSpace(byLanguage[language][i])) faults.Add($"{group}: language {language}, entry {i} is empty");
        }
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    [Fact]
    public void The_menu_and_level_tables_have_as_many_entries_as_their_items()
    {
        Assert.All(MenuTexts.ByLanguage, l => Assert.Equal(MenuTexts.Count, l.Length));
        Assert.All(LevelTexts.ByLanguage, l => Assert.Equal(LevelTexts.Count, l.Length));
    }

    [Fact]
    public void No_text_of_any_table_the_game_shows_is_empty()
    {
        var empty = GameTexts.All.SelectMany(t => t.Rows.SelectMany((row, r) => row.Select((text, i) => (t.Name, r, i, text)))).Where(e => string.IsNullOrWhiteSpace(e.text)).ToList();
        Assert.True(empty.Count == 0, string.Join('\n', empty.Select(e => $"{e.Name}: row {e.r}, entry {e.i}")));
    }
}

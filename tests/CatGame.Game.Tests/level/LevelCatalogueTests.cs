/*
 * Keeps the level catalogue the one source of scene names and level order. One test scans the
 * source text for string literals that equal a catalogued scene name, minus a short list of
 * exceptions; the second checks the catalogue's own entries, using reflection to confirm that the
 * names it gives as text exist as members; the third compares its order with the lists the menus
 * and the room list hold. A change to the catalogue therefore has to be matched in those lists.
 */
using System.Text.RegularExpressions;
using CatGame.Game.level;
using CatGame.Game.lobby;
using CatGame.Game.menu;
using CatGame.Game.player;

namespace CatGame.Game.Tests.level;

public class LevelCatalogueTests
{
    // Texts that read like a scene name but are something else: (file, text, what it is).
    private static readonly (string File, string Text, string Why)[] NotSceneNames =
    [
        ("ProfileKeys.cs", "index", "the saved key of the promotional banner"),
        ("MenuTexts.cs", "menu", "the name of the menu's text table"),
        ("LevelFile.cs", "market", "a level file's kind word"),
    ];

    [Fact]
    public void No_scene_name_is_written_as_a_text_outside_the_catalogue()
    {
        // The comparison is ordinal, so a literal that differs from a scene name only in case is
        // not reported.
        var scenes = LevelCatalogue.Levels.Select(l => l.Scene).Concat(LevelCatalogue.OtherScenes).ToHashSet(StringComparer.Ordinal);
        // An escape pair is taken as one unit, so an escaped quote does not end the literal; group
        // 1 is the text without its quotes.
        var literal = new Regex(@"""((?:[^""\\]|\\.)*)""");
        var offenders = SourceTree.Files(SourceTree.Source())
            .Where(f => Path.GetFileName(f) != "LevelCatalogue.cs")
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (File: Path.GetFileName(f), Line: i + 1, Text: line)))
            .SelectMany(x => literal.Matches(SourceTree.CodeOf(x.Text)).Select(m => (x.File, x.Line, Name: m.Groups[1].Value, x.Text)))
            .Where(x => scenes.Contains(x.Name) && !NotSceneNames.Any(n => n.File == x.File && n.Text == x.Name))
            .Select(x => $"{x.File}:{x.Line}: {x.Text.Trim()}")
            .ToList();
        // The message lists each offender as file, line and text, so a failure can be traced
        // without a debugger.
        Assert.True(offenders.Count == 0, "scene names outside the level catalogue:\n" + string.Join("\n", offenders));
    }

    [Fact]
    public void Every_level_has_its_own_scene_handler_and_key_and_its_next_level_is_a_level()
    {
        var levels = LevelCatalogue.Levels;
        Assert.Equal(29, levels.Count);
        Assert.Equal(levels.Count, levels.Select(l => l.Scene).Distinct().Count());
        // Distinct counts null as one value, so a single level without a handler still passes and
        // a second one would fail.
        Assert.Equal(levels.Count, levels.Select(l => l.Handler).Distinct().Count()); // every given level has its own handler
        // The sequence is compared in catalogue order: the keys have to run 1 to 28 without a gap,
        // which with the unkeyed Christmas level makes the 29 above.
        Assert.Equal(Enumerable.Range(1, 28), levels.Where(l => l.Key is not null).Select(l => l.Key!.Value));
        Assert.Equal(LevelCatalogue.Christmas, levels[^1].Scene);
        foreach (var level in levels)
        {
            // GetMethod and GetField find only public members here, so making a handler or start
            // field private fails the test just as renaming it does.
            if (level.Handler is { } handler) Assert.NotNull(typeof(mainmenu).GetMethod(handler, Type.EmptyTypes));
            if (level.Next is { } next) Assert.NotNull(LevelCatalogue.Find(next));
            if (level.StartField is { } field) Assert.NotNull(typeof(GameController).GetField(field));
        }
        Assert.DoesNotContain(LevelCatalogue.OtherScenes, LevelCatalogue.Levels.Select(l => l.Scene).Contains);
    }

    [Fact]
    public void The_menu_the_lobby_and_the_quick_match_list_the_levels_in_the_catalogue_s_order()
    {
        var keyed = LevelCatalogue.Levels.Where(l => l.Key is not null).Select(l => l.Scene).ToList();
        Assert.Equal([.. keyed, LevelCatalogue.Christmas], mainmenu.LevelButtons.Select(b => b.Scene));
        Assert.Equal(keyed, GetRoomList.poleNAzvuLevelu);
        Assert.Equal(keyed.Take(15), new WorkerMenu().poleNAzvuLevelu);
        Assert.Equal(["dum1MP", "dum2", "dum3", "dum4", "dum5", "dum6", "dum7"], new mainmenu().poleNAzvuLevelu);
    }
}

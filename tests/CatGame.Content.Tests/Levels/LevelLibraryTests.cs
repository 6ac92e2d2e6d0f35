/*
 * Feeds damaged level text to LevelLibrary and follows the result from the library's faults to the
 * log, the scene registry and the level choice. Library builds one from text in memory, and World
 * registers one holding the misspelt level in a game world. The last test writes real files to a
 * temporary folder and expects the same outcome whether they are read at once or in the
 * background. Most damaged texts are made by replacing a piece of the real dum1 file, so they
 * depend on its exact wording.
 */
using CatGame.Content.Levels;
using CatGame.Content.Scenes;
using CatGame.Engine;
using CatGame.Game.menu;
using CatGame.Packages.UiToolkit;

namespace CatGame.Content.Tests.Levels;

/// <summary>One damaged level file costs its own level only: the game starts, and the level choice says why.</summary>
public class LevelLibraryTests
{
    /// <summary>
    /// Climbs five folders from the test's output folder to reach the file in the source tree, so
    /// the tests read the level as it stands there.
    /// </summary>
    private static readonly string Dum1 = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "Content", "Levels", "dum1.yaml"));

    /// <summary>The game's first house with "templat:" for "template:" in its first placement (line 17).</summary>
    private static readonly string Misspelt = Dum1.Replace("{ template: sofa,", "{ templat: sofa,", StringComparison.Ordinal);

    /// <summary>
    /// Each entry pairs a level name with a reader returning the text and the file name used in
    /// faults. The "attic" reader throws, so every library built here also holds a level whose
    /// reading fails outright, and its exception message is expected as the fault.
    /// </summary>
    private static LevelLibrary Library(string dum1Text) =>
        LevelLibrary.Read([("dum1", () => (dum1Text, "dum1.yaml")), ("attic", () => throw new IOException("attic.yaml: cannot be read: gone"))]);

    /// <summary>
    /// The third value is only the start of the expected fault. The row cut off half way gives no
    /// line number, because that moves with the file's length. Replace returns the text unchanged
    /// when its pattern is absent, so a row whose pattern no longer matches dum1.yaml would hold a
    /// good file and fail for want of a fault.
    /// </summary>
    public static TheoryData<string, string, string> Damage => new()
    {
        // what is wrong, the file's text, what the fault says
        { "a misspelt key", Misspelt, "dum1.yaml:17: unknown entry 'templat'" },
        { "cut off half way", Dum1[..(Dum1.Length / 2)] + "\n  - { template: [", "dum1.yaml:" },
        { "another level's name", Dum1.Replace("level: dum1", "level: dum2", StringComparison.Ordinal), "dum1.yaml:1: the file holds the level \"dum2\"" },
        { "not a level at all", "just words", "dum1.yaml:1: a level file is a mapping" },
        { "too few carpets for its missions", Dum1.Replace("      - { template: carpet, at: [2.2, 1.1], size: [2.2, 1.3] }\n", "", StringComparison.Ordinal), "dum1.yaml:5: a house's carpets mission needs 3 of its objects; the level places 2" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_level_file_leaves_out_that_level_only_with_its_file_and_line(string _, string text, string says)
    {
        // Guards the misspelt row: without this placement in the file, Misspelt would equal Dum1
        // and nothing would be damaged.
        Assert.Contains("{ template: sofa,", Dum1);
        var library = Library(text);
        Assert.StartsWith(says, library.Faults["dum1"]);
        Assert.False(library.Files.ContainsKey("dum1"));
        Assert.Equal("attic.yaml: cannot be read: gone", library.Faults["attic"]);
        // The undamaged text goes through the same helper, which shows that the fault comes from
        // the damage and not from how the library is built.
        Assert.True(Library(Dum1).Files.ContainsKey("dum1"), "the good file reads");
    }

    private static GameWorld World(int language)
    {
        var world = new GameWorld(4);
        GameContent.Register(world, Library(Misspelt));
        GameSetting.Apply(world.Profile);
        ProfileKeys.Language.Set(world.Profile, language);
        ProfileKeys.LanguageWindow.Set(world.Profile, 0); // the player's choice, not a first run's
        return world;
    }

    [Fact]
    public void The_game_starts_with_a_damaged_level_and_the_log_names_its_file_and_line()
    {
        var world = World(0);
        Assert.Contains(world.Log.Recent, l => l.StartsWith("error: level 'dum1' is left out: dum1.yaml:17: unknown entry 'templat'", StringComparison.Ordinal));
        Assert.False(world.Scenes.Registry.Contains("dum1"));
        Assert.StartsWith("the scene 'dum1' cannot be loaded: dum1.yaml:17:", world.Scenes.Registry.Problem("dum1"));
        world.Scenes.LoadNow(GameContent.StartScene);
        // No input is given: the start scene has to reach the menu by itself within these twelve
        // seconds, although a level is missing.
        world.Run(12f);
        Assert.Equal(MenuScenes.MenuName, world.Scenes.Active.Name);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(9)]
    public void The_damaged_level_s_button_says_why_in_the_player_s_language_and_loads_nothing(int language)
    {
        var world = World(language);
        world.Scenes.LoadNow(MenuScenes.MenuName);
        world.Run(0.2f);
        var menu = world.FindObjectOfType<mainmenu>()!;
        menu.play();
        // One frame is stepped between opening the level choice and looking for the label on
        // button "1".
        world.Step(1f / 60f);
        var label = world.Find("1")!.Transform.Children.Single(c => c.GameObject.Name == "Damaged").GameObject.GetComponent<UILabel>()!;
        Assert.Equal(DataFaultTexts.LevelDamaged[language], label.Text);
        // Pressing the damaged level's button must leave the menu as the active scene and show the
        // notice instead, with the reason in the log as a warning.
        menu.a1();
        world.Run(0.5f);
        Assert.Equal(MenuScenes.MenuName, world.Scenes.Active.Name);
        Assert.True(menu.comingSoon!.GameObject.ActiveSelf);
        Assert.Equal(DataFaultTexts.LevelDamagedNotice[language], menu.comingSoon.Text);
        Assert.Contains(world.Log.Recent, l => l.StartsWith("warning: level 'dum1' cannot be played: dum1.yaml:17:", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Files_read_at_once_or_in_the_background_leave_out_the_damaged_level_and_its_button_says_so(bool background)
    {
        var folder = Directory.CreateTempSubdirectory("catgame-levels").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "dum1.yaml"), Misspelt);
            // The second file is the good text under the name dum2, because a file whose level
            // name differs from its key is itself refused.
            File.WriteAllText(Path.Combine(folder, "dum2.yaml"), Dum1.Replace("level: dum1", "level: dum2", StringComparison.Ordinal));
            var sources = new Dictionary<string, string?> { ["dum1"] = Path.Combine(folder, "dum1.yaml"), ["dum2"] = Path.Combine(folder, "dum2.yaml") };
            var library = background ? LevelLibrary.ReadInBackground(sources) : LevelLibrary.ReadFiles(sources);
            // Both names are listed, the damaged one included, whichever way the files are read;
            // being left out shows in the registry, not here.
            Assert.Equal(["dum1", "dum2"], library.Names);
            var world = new GameWorld(4);
            GameContent.Register(world, library);
            GameSetting.Apply(world.Profile);
            ProfileKeys.LanguageWindow.Set(world.Profile, 0);

            world.Scenes.LoadNow(MenuScenes.MenuName);
            world.Run(0.2f);
            world.FindObjectOfType<mainmenu>()!.play();
            world.Step(1f / 60f);
            Assert.Contains(world.Find("1")!.Transform.Children, c => c.GameObject.Name == "Damaged");
            // The temporary folder's path stands between the two pieces of text, so they are
            // matched separately. Single also requires the fault to be logged once only, though it
            // may be met at registration and again in the menu.
            Assert.Single(world.Log.Recent, l => l.StartsWith("error: level 'dum1' is left out: ", StringComparison.Ordinal) && l.Contains("dum1.yaml:17: unknown entry 'templat'"));
            Assert.False(world.Scenes.Registry.Contains("dum1"));
            Assert.StartsWith("the scene 'dum1' cannot be loaded: ", world.Scenes.Registry.Problem("dum1"));
            // Asking for the left-out level throws, while dum2 from the same library loads below
            // and has its cat.
            Assert.Throws<ArgumentException>(() => world.Scenes.Load("dum1"));
            world.Scenes.LoadNow("dum2");
            Assert.Equal("dum2", world.Scenes.Active.Name);
            Assert.NotNull(world.FindObjectOfType<CatGame.Game.level.kockaskript>());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

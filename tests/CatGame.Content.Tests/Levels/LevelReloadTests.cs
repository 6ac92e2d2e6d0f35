/*
 * Runs the level "dum1" from a copy in a temporary folder, rewrites that copy while the level is
 * running and checks what becomes of the scene. Running writes the file, registers it and loads
 * the level; Save overwrites it with a later write time, and the next second of world time is when
 * the change must be noticed. Whether a rebuild took place is judged by comparing the level's root
 * object before and after. A good save must replace the root but keep the cat and its counts, and
 * a faulty one must leave the root alone and show the reason.
 */
using System.Numerics;
using CatGame.Content.Levels;
using CatGame.Engine;
using CatGame.Engine.Scenes;
using CatGame.Game.level;
using CatGame.Game.menu;
using CatGame.Packages.UiToolkit;

namespace CatGame.Content.Tests.Levels;

/// <summary>Saving a running level's file rebuilds it in place; a file with a fault leaves it as it was and says why on screen.</summary>
public sealed class LevelReloadTests : IDisposable
{
    private static readonly string Dum1 = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "levels", "dum1.yaml"));
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets a folder of
    /// its own, which Dispose deletes.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("catgame-levels").FullName;
    private string FilePath => Path.Combine(_folder, "dum1.yaml");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private GameWorld Running(int language = 0)
    {
        File.WriteAllText(FilePath, Dum1);
        var world = new GameWorld(5);
        GameContent.Register(world, LevelLibrary.ReadFiles(new Dictionary<string, string?> { ["dum1"] = FilePath }));
        ProfileKeys.Single.Set(world.Profile, 1);
        ProfileKeys.Language.Set(world.Profile, language);
        world.Scenes.LoadNow("dum1");
        world.Run(0.5f);
        return world;
    }

    /// <summary>
    /// The write time is pushed ahead so that the save is plainly newer than the file the level was
    /// loaded from, even when both writes fall within moments. A second save in one test needs a
    /// larger value than the first, as with 5 and then 10.
    /// </summary>
    private void Save(string text, int secondsLater)
    {
        File.WriteAllText(FilePath, text);
        File.SetLastWriteTimeUtc(FilePath, DateTime.UtcNow.AddSeconds(secondsLater));
    }

    private static GameObject LevelRoot(GameWorld world) => world.Scenes.Active.RootObjects.Single(o => o.Name == LevelBuilder.LevelRoot);

    /// <summary>
    /// Counts two levels below the root: its children are the rooms, and their children are the
    /// placed objects, matched by exact name.
    /// </summary>
    private static int Placed(GameWorld world, string name) =>
        LevelRoot(world).Transform.Children.SelectMany(room => room.Children).Count(c => c.GameObject.Name == name);

    [Fact]
    public void Saving_the_file_rebuilds_the_level_within_a_second_keeping_the_cat_and_the_counts_whose_objects_remain()
    {
        var world = Running();
        var cat = world.FindObjectOfType<kockaskript>()!;
        var body = world.FindWithTag("Player")!.Transform.Parent!;
        // Progress is entered directly, two vases and one carpet, so that the rebuild has counts
        // to carry over.
        cat.Count(Mission.Vases);
        cat.Count(Mission.Vases);
        cat.Count(Mission.Carpets);
        var before = LevelRoot(world);
        Assert.Equal(3, Placed(world, "carpet"));
        Assert.Equal(0, Placed(world, "crate"));
        var at = body.Position;

        // The study's carpet moves, a crate comes into the living room.
        var changed = Dum1
            .Replace("{ template: carpet, at: [3.2, 1.7], size: [2.4, 1.6] }", "{ template: carpet, at: [3.0, 1.5], size: [2.0, 1.2] }", StringComparison.Ordinal)
            .Replace("      - { template: plant, at: [6.55, 0.45] }", "      - { template: plant, at: [6.55, 0.45] }\n      - { template: crate, at: [4.6, 1.0] }", StringComparison.Ordinal);
        // Replace does nothing when its pattern is missing; this catches the case where neither
        // edit took hold.
        Assert.NotEqual(Dum1, changed);
        Save(changed, 5);
        world.Run(1f);

        // A different root shows that the level was rebuilt, while the same cat object further
        // down shows that the player was not.
        Assert.NotSame(before, LevelRoot(world));
        Assert.Equal(3, Placed(world, "carpet"));
        Assert.Equal(1, Placed(world, "crate"));
        // A small drift is allowed because the world goes on running for a second after the
        // position was taken.
        Assert.True(Vector3.Distance(at, body.Position) < 0.3f, $"the cat moved from {at} to {body.Position}");
        Assert.Same(cat, world.FindObjectOfType<kockaskript>());
        Assert.Equal(2, cat.Progress(Mission.Vases).Count);
        Assert.Equal(1, cat.Progress(Mission.Carpets).Count);
        Assert.Null(world.FindObjectOfType<LevelReload>()!.Refused);
        Assert.Contains(world.Log.Recent, l => l.Contains("level 'dum1' rebuilt from", StringComparison.Ordinal));
        // The level's next load is the saved file's.
        world.Scenes.LoadNow("dum1");
        world.Run(0.2f);
        Assert.Equal(1, Placed(world, "crate"));
    }

    [Fact]
    public void A_level_file_older_than_the_template_files_is_not_taken_for_a_save_when_the_level_starts()
    {
        File.WriteAllText(FilePath, Dum1);
        // Gives the level file an old write time before it is registered, so a reload that
        // compared it with the newest of all watched files would rebuild at once.
        File.SetLastWriteTimeUtc(FilePath, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        // Checks the precondition: at least one template file must be newer, or the test would
        // pass without trying the case.
        Assert.Contains(TemplateFiles.FilesOnDisk, f => File.GetLastWriteTimeUtc(f) > File.GetLastWriteTimeUtc(FilePath));
        var world = new GameWorld(5);
        GameContent.Register(world, LevelLibrary.ReadFiles(new Dictionary<string, string?> { ["dum1"] = FilePath }));
        ProfileKeys.Single.Set(world.Profile, 1);
        world.Scenes.LoadNow("dum1");
        world.Run(0.2f);
        var built = LevelRoot(world);
        world.Run(2f);
        Assert.Same(built, LevelRoot(world));
        Assert.DoesNotContain(world.Log.Recent, l => l.Contains("rebuilt from", StringComparison.Ordinal));
    }

    /// <summary>
    /// The second value holds the text to find and its replacement, parted by "|"; with nothing
    /// after the bar, as in the carpet row, the line is deleted. That leaves two of the three
    /// carpets the mission needs. The expected fault stays in English in each language, as only the
    /// heading above it is translated.
    /// </summary>
    public static TheoryData<int, string, string> Faults => new()
    {
        // the player's language, what the save does, the fault shown
        { 0, "{ template: sofa,|{ templat: sofa,", ":17: unknown entry 'templat' (here: template, at, on, turn, name, size, count)" },
        { 7, "{ template: sofa,|{ templat: sofa,", ":17: unknown entry 'templat'" },
        { 1, "      - { template: carpet, at: [3.5, 2.6], size: [3.0, 2.0] }\n|", ":5: a house's carpets mission needs 3 of its objects; the level places 2" },
        { 0, "{ template: plant, at: [6.55, 0.45] }|{ template: plant, at: [6.55, 0.45] }\n      - { template: fridge, at: [6.6, 2.5] }", ":26: room 'living room': the 'fridge' blocks the door in the east wall of 'living room' (line 14)" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_saved_file_with_a_fault_leaves_the_level_as_it_was_and_shows_the_fault_on_screen(int language, string change, string says)
    {
        var world = Running(language);
        var cat = world.FindObjectOfType<kockaskript>()!;
        cat.Count(Mission.Carpets);
        var before = LevelRoot(world);
        var (from, to) = (change.Split('|')[0], change.Split('|')[1]);
        // Without this the replacement could change nothing, and a good file would be saved where
        // a faulty one is meant.
        Assert.Contains(from, Dum1);
        Save(Dum1.Replace(from, to, StringComparison.Ordinal), 5);
        world.Run(1f);

        Assert.Same(before, LevelRoot(world));
        // The count entered before the save must survive a refusal too.
        Assert.Equal(1, cat.Progress(Mission.Carpets).Count);
        var reload = world.FindObjectOfType<LevelReload>()!;
        // The refusal starts with the full path of the saved file, followed by the line and the
        // reason, so the folder is checked here and the rest by the next assertion.
        Assert.StartsWith(FilePath + ":", reload.Refused);
        Assert.Contains(says, reload.Refused);
        var label = world.FindObjectsOfType<UILabel>().Single(l => l.GameObject.Name == "Fault");
        Assert.True(label.GameObject.ActiveInHierarchy);
        Assert.Equal(DataFaultTexts.LevelReloadRefused[language] + "\n" + reload.Refused, label.Text);

        // Mended, the next save is taken and the refusal goes.
        Save(Dum1, 10);
        world.Run(1f);
        Assert.NotSame(before, LevelRoot(world));
        Assert.Null(reload.Refused);
        // The label found earlier is expected to be hidden, not necessarily destroyed, so the same
        // reference is asked again.
        Assert.False(label.GameObject.ActiveInHierarchy);
    }
}

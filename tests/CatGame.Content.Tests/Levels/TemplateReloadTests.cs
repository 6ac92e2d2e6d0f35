/*
 * Checks live template reloading against files on disk. The constructor writes a template file to
 * a temporary folder and swaps the static TemplateFiles.Sources for one that also lists it, and
 * Dispose puts the source back. Running starts a world on a copy of the dum1 level that places the
 * test's template, then SaveTemplates rewrites the file and world.Run gives the running level time
 * to notice. The outcome is read from the identity of the level root, the placed box and the
 * LevelReload object.
 */
using System.Numerics;
using CatGame.Content.Levels;
using CatGame.Engine;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Game.level;
using CatGame.Game.menu;
using CatGame.Packages.UiToolkit;

namespace CatGame.Content.Tests.Levels;

/// <summary>
/// Saving a template file while a level runs rebuilds the level in place with the changed template; a faulty one is
/// refused on screen and the running level and the templates in force stay as they were. The test's template file is
/// added to the game's (its template is one of its own); the tests run alone, as every running level watches the
/// template files in force and would take this one's saves for its own.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TemplateFileSaves
{
    public const string Name = "template file saves";
}

[Collection(TemplateFileSaves.Name)]
public sealed class TemplateReloadTests : IDisposable
{
    private static readonly string Dum1 = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "levels", "dum1.yaml"));
    private readonly string _folder = Directory.CreateTempSubdirectory("catgame-templates").FullName;
    private string LevelPath => Path.Combine(_folder, "dum1.yaml");
    private string TemplatePath => Path.Combine(_folder, "reload-test.yaml");

    /// <summary>
    /// The Lid entry stands on the fifth line of this text, which is where the ":5:" in the
    /// expected fault message comes from. Adding or removing a line above it changes that number.
    /// </summary>
    private const string Box = """
        templates:
          reload-test-box:
            top: 0.2
            children:
              - { name: Lid, shape: box, material: white-enamel, at: [0, 0.1, 0], size: [0.2, 0.2, 0.2] }
        """;

    /// <summary>
    /// The file is written before the source that names it is installed. The shipped list is read
    /// once, and each call hands out a fresh dictionary with the test's entry added.
    /// </summary>
    public TemplateReloadTests()
    {
        File.WriteAllText(TemplatePath, Box);
        var shipped = ContentFiles.TemplateSources();
        TemplateFiles.Sources = () => new Dictionary<string, string?>(shipped) { ["reload-test.yaml"] = TemplatePath };
    }

    /// <summary>
    /// The static source is restored before the folder goes, so it no longer names a file that is
    /// about to be deleted.
    /// </summary>
    public void Dispose()
    {
        TemplateFiles.Sources = ContentFiles.TemplateSources;
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Adds the test box by text replacement right after a plant entry. The searched line must
    /// match dum1.yaml to the space: otherwise Replace changes nothing, no box is placed, and the
    /// Single in TestBox throws.
    /// </summary>
    private GameWorld Running()
    {
        File.WriteAllText(LevelPath, Dum1.Replace("      - { template: plant, at: [6.55, 0.45] }",
            "      - { template: plant, at: [6.55, 0.45] }\n      - { template: reload-test-box, name: test box, at: [4.6, 1.0] }", StringComparison.Ordinal));
        var world = new GameWorld(5);
        GameContent.Register(world, LevelLibrary.ReadFiles(new Dictionary<string, string?> { ["dum1"] = LevelPath }));
        ProfileKeys.Single.Set(world.Profile, 1);
        ProfileKeys.Language.Set(world.Profile, 0);
        world.Scenes.LoadNow("dum1");
        world.Run(0.5f);
        return world;
    }

    /// <summary>
    /// Pushes the write time ahead of the clock so that saves made within moments of each other
    /// still carry clearly different times. Callers that save repeatedly pass rising values (5, 10,
    /// 15), which keeps each save later than the one before.
    /// </summary>
    private void SaveTemplates(string text, int secondsLater)
    {
        File.WriteAllText(TemplatePath, text);
        File.SetLastWriteTimeUtc(TemplatePath, DateTime.UtcNow.AddSeconds(secondsLater));
    }

    /// <summary>
    /// Looked up anew on each call because a rebuild replaces the object. Single also fails if an
    /// old and a new level root are both present.
    /// </summary>
    private static GameObject LevelRoot(GameWorld world) => world.Scenes.Active.RootObjects.Single(o => o.Name == LevelBuilder.LevelRoot);

    private static GameObject TestBox(GameWorld world) =>
        LevelRoot(world).Transform.Children.SelectMany(room => room.Children).Single(c => c.GameObject.Name == "test box").GameObject;

    [Fact]
    public void Saving_a_template_file_rebuilds_the_running_level_with_the_changed_template_keeping_the_cat_and_the_counts()
    {
        var world = Running();
        var cat = world.FindObjectOfType<kockaskript>()!;
        cat.Count(Mission.Vases);
        // The tagged object's parent is what gets measured, and its position is taken before the
        // save for comparison afterwards.
        var body = world.FindWithTag("Player")!.Transform.Parent!;
        var at = body.Position;
        var before = LevelRoot(world);
        Assert.Equal("Lid", TestBox(world).Transform.Children.Single().GameObject.Name);

        // Changes both a name and a size, so the box can be seen to come from the new text: the
        // width and depth go from 0.2 to 0.3 and the height stays 0.2.
        SaveTemplates(Box.Replace("name: Lid", "name: Cover", StringComparison.Ordinal).Replace("size: [0.2, 0.2, 0.2]", "size: [0.3, 0.2, 0.3]", StringComparison.Ordinal), 5);
        world.Run(1f);

        Assert.NotSame(before, LevelRoot(world));
        var cover = TestBox(world).Transform.Children.Single().GameObject;
        Assert.Equal("Cover", cover.Name);
        Assert.Equal(new Vector3(0.3f, 0.2f, 0.3f), cover.GetComponent<MeshRenderer>()!.LocalSize);
        Assert.Equal(1, cat.Progress(Mission.Vases).Count);
        // The world runs for a second around the reload, so a drift of under 0.3 is allowed
        // instead of demanding the exact position.
        Assert.True(Vector3.Distance(at, body.Position) < 0.3f, $"the cat moved from {at} to {body.Position}");
        Assert.Null(world.FindObjectOfType<LevelReload>()!.Refused);
    }

    [Fact]
    public void A_saved_template_file_with_a_fault_leaves_the_level_and_the_templates_as_they_were_and_shows_the_fault()
    {
        var world = Running();
        var before = LevelRoot(world);

        SaveTemplates(Box.Replace("material: white-enamel", "material: white-enamal", StringComparison.Ordinal), 5);
        world.Run(1f);

        Assert.Same(before, LevelRoot(world));
        var reload = world.FindObjectOfType<LevelReload>()!;
        Assert.Equal($"{TemplatePath}:5: unknown material 'white-enamal'; did you mean 'white-enamel'?", reload.Refused);
        var label = world.FindObjectsOfType<UILabel>().Single(l => l.GameObject.Name == "Fault");
        Assert.True(label.GameObject.ActiveInHierarchy);
        Assert.Equal(DataFaultTexts.LevelReloadRefused[0] + "\n" + reload.Refused, label.Text);
        Assert.True(FurnitureTemplates.Has("reload-test-box"));

        // A template the level places taken away: the level file no longer builds, so the templates stay too.
        SaveTemplates(Box.Replace("reload-test-box", "reload-test-crate", StringComparison.Ordinal), 10);
        world.Run(1f);
        // Still the root from the start of the test, after two refused saves in a row.
        Assert.Same(before, LevelRoot(world));
        Assert.Contains("template 'reload-test-box' is unknown", reload.Refused);
        Assert.True(FurnitureTemplates.Has("reload-test-box"));

        // Mended, the next save is taken and the refusal goes.
        SaveTemplates(Box, 15);
        // This is the same text the level was first built from, yet the root is a new one: a save
        // after a refusal rebuilds even when it only restores the earlier content.
        world.Run(1f);
        Assert.NotSame(before, LevelRoot(world));
        Assert.Null(reload.Refused);
        Assert.False(label.GameObject.ActiveInHierarchy);
    }
}

/*
 * Covers saving a recorded play while the game is still running, listing the saved files, and
 * captioning them. Recorded sets up a world with a folder and a running recorder, the test lets
 * time pass and calls Save, and Lines unpacks the file to check its contents. A world without this
 * setup has to refuse quietly.
 */
using System.IO.Compression;
using CatGame.Engine;
using CatGame.Engine.Hosting;
using CatGame.Game.level;

namespace CatGame.Game.Tests.level;

public class SavedPlaysTests
{
    /// <summary>
    /// The folder and the recorder are set before the scene loads, so the recording covers the play
    /// from its first frame.
    /// </summary>
    private static GameWorld Recorded(string folder, out PlayRecorder recorder)
    {
        var world = new GameWorld(4);
        world.Scenes.Registry.Register("dum1", _ => { });
        SavedPlays.UseFolder(world, folder);
        // The recorder's own stream stays in memory, so the files in the folder come from Save
        // alone.
        recorder = PlayRecorder.Start(world, new MemoryStream(), PlayHeader.Of(world, "test", "dum1", "window", []));
        world.Scenes.LoadNow("dum1");
        return world;
    }

    private static string[] Lines(string path)
    {
        using var reader = new StreamReader(new GZipStream(File.OpenRead(path), CompressionMode.Decompress));
        // Empty entries are dropped, so a trailing line break does not hide the closing line.
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void Saving_writes_the_play_so_far_as_a_whole_file_and_the_recording_goes_on()
    {
        var folder = Path.Combine(Directory.CreateTempSubdirectory("catgame-saved").FullName, SavedPlays.FolderName);
        var world = Recorded(folder, out var recorder);
        world.Run(2.5f);
        var path = SavedPlays.Save(world);
        Assert.NotNull(path);
        Assert.StartsWith(Path.Combine(folder, "dum1-"), path);
        var lines = Lines(path!);
        Assert.Equal(PlayHeader.Magic, lines[0]);
        Assert.Equal(2, lines.Count(l => l.StartsWith("c ", StringComparison.Ordinal)));
        // 2.5 s at 60 frames a second make 150 frames, and the closing line has to carry that
        // count although the recording is still open.
        Assert.Equal("end 150", lines[^1]);

        world.Run(1f);
        // 150 frames plus 60 more: saving neither stopped nor reset the recorder.
        Assert.Equal(210, recorder.Frames);
        var again = SavedPlays.Save(world);
        // Both saves can fall within the same second, so the time in the name is not enough to
        // keep them apart.
        Assert.NotEqual(path, again);
        // The list runs from newest to oldest.
        Assert.Equal([again!, path!], SavedPlays.List(world).Take(2));
    }

    [Fact]
    public void A_run_that_keeps_no_play_saves_nothing_and_lists_nothing_without_a_folder()
    {
        var world = new GameWorld(4);
        Assert.False(SavedPlays.KeepsPlay(world));
        Assert.Null(SavedPlays.Save(world));
        Assert.Empty(SavedPlays.List(world));
    }

    /// <summary>
    /// The caption drops the year, the seconds and a trailing counter such as "-2", keeps
    /// underscores in the scene name, and shows a name without a time stamp whole.
    /// </summary>
    [Theory]
    [InlineData("/p/plays/dum1-20261225-081503.catplay", "dum1 12-25 08:15")]
    [InlineData("/p/plays/Kancelare_Novy-20270102-230000-2.catplay", "Kancelare_Novy 01-02 23:00")]
    [InlineData("/p/plays/mine.catplay", "mine")]
    public void A_saved_plays_button_names_its_scene_and_when_it_was_saved(string path, string caption) =>
        Assert.Equal(caption, SavedPlays.Caption(path));
}

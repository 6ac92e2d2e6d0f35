/*
 * Starts the game as separate processes that record gzip-packed text plays, then replays those
 * plays and judges them by exit code, printed output and the lines beginning with "c ". The static
 * helpers run the game and unpack, rewrite and filter a play; ScriptedPlay records one before the
 * tests of a class begin and hands them its path and folder. A test that needs a changed play
 * writes a new file beside the recorded one, so the shared recording stays usable for the others.
 * The remaining classes make their own recordings: seeded runs side by side, a process killed
 * midway, and a run driven through its window.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Text;
using System.Text.RegularExpressions;
using static CatGame.Desktop.Tests.Desktop.Plays;

namespace CatGame.Desktop.Tests.Desktop;

/// <summary>
/// The game executable for the play tests: a seed repeats a run, and a recorded play replays the same, headless and in
/// the window, compared by the checksums a play keeps every second of game time. The tests are in several classes so
/// that their processes run side by side.
/// </summary>
internal static class Plays
{
    public static string Fixture(string name) => Path.Combine(Repo.Root, "tests", "fixtures", "plays", name);

    public static string Folder(string name) => Directory.CreateTempSubdirectory("catgame-" + name).FullName;

    /// <summary>The game with these arguments, to its end; on a display when one is given.</summary>
    public static Task<(int Exit, string Output, string Errors)> RunGame(IEnumerable<string> args, string? display = null) =>
        GameProcess.Run("dotnet", [DesktopSmokeTests.GameDll, .. args], display);

    /// <summary>A play's lines, unpacked.</summary>
    public static string[] Lines(string play)
    {
        // Disposing the reader also closes the gzip stream and the file below it. The newline that
        // ends the last line gives no blank entry, because empty entries are dropped. A play that
        // may be cut short is read by SecondsIn instead.
        using var reader = new StreamReader(new GZipStream(File.OpenRead(play), CompressionMode.Decompress));
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    public static void Write(string play, IEnumerable<string> lines)
    {
        // No byte order mark is written, since it would stand before the text of the first line.
        // The line end is "\n" on every platform, which is what Lines splits on. The writer is
        // closed on return, so the play is complete before a game opens it.
        using var writer = new StreamWriter(new GZipStream(File.Create(play), CompressionLevel.Optimal), new UTF8Encoding(false));
        foreach (var line in lines) writer.Write(line + "\n");
    }

    /// <summary>
    /// Whole lines are kept in file order, so comparing two of these arrays compares both the
    /// values and their number.
    /// </summary>
    public static string[] Checksums(string play) => Lines(play).Where(l => l.StartsWith("c ", StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Only the output lines that begin with a brace are kept, so two runs can be compared without
    /// the other text they print.
    /// </summary>
    public static string Printed(string output) => string.Join("\n", output.Split('\n').Where(l => l.StartsWith('{')));

    /// <summary>Records the scripted play of the first house (walk, jump, scratch, punch, a vase broken) headless.</summary>
    public static async Task<string> RecordScriptedPlay(string folder)
    {
        var play = Path.Combine(folder, "scripted.catplay");
        var (code, output, errors) = await RunGame(["--headless", "--scene", "dum1", "--seed", "1", "--profile", folder, "--script", Fixture("walk-jump-scratch-punch-dum1.script"), "--record", play]);
        Assert.True(code == 0, $"exit code {code}: {output}\n{errors}");
        // An exit code of 0 alone would not show that the script had its effect. The count of one
        // vase does, and the replays then have something more than walking to repeat.
        Assert.Contains("\"kockaskript.vases\":1", output);
        return play;
    }
}

/// <summary>The scripted play of the first house, recorded once for the tests of a class.</summary>
public sealed class ScriptedPlay : IAsyncLifetime
{
    /// <summary>
    /// The call names Plays because inside this class the plain name Folder means this property.
    /// </summary>
    public string Folder { get; } = Plays.Folder("scripted");

    /// <summary>
    /// Empty until InitializeAsync has ended. The test framework awaits that before the first test
    /// of the class, so tests see the finished path.
    /// </summary>
    public string Path { get; private set; } = "";

    public async Task InitializeAsync() => Path = await Plays.RecordScriptedPlay(Folder);

    /// <summary>
    /// The recording game has already run to its end, so there is nothing to stop; the folder and
    /// its plays stay on disk.
    /// </summary>
    public Task DisposeAsync() => Task.CompletedTask;
}

public class SeededRunTests
{
    /// <summary>
    /// The text names the run in failure messages; the array holds the arguments that are added
    /// after the ones shared by both rows.
    /// </summary>
    public static TheoryData<string, string[]> SeededRuns => new()
    {
        { "the autoplay bot in the first house", ["--scene", "dum1", "--autoplay", "--script", Fixture("bot-dum1.script")] },
        { "the sandbox's busy scene with its walker", ["--scene", "busy", "--frames", "900"] },
    };

    [Theory]
    [MemberData(nameof(SeededRuns))]
    public async Task A_seeded_run_repeats_in_three_separate_processes(string run, string[] args)
    {
        // Each process has its own folder, so three games running at once do not write the same
        // profile or play. The array matters: enumerating the bare query again would create new
        // folders.
        var folders = Enumerable.Range(0, 3).Select(i => Folder($"seeded-{i}")).ToArray();
        // Task.WhenAll keeps the order of the folders, so runs[i] and checksums[i] below come from
        // the same process.
        var runs = await Task.WhenAll(folders.Select(folder =>
            RunGame(["--headless", "--seed", "3", "--profile", folder, "--record", Path.Combine(folder, "play.catplay"), .. args])));
        foreach (var (code, output, errors) in runs) Assert.True(code == 0, $"{run}: exit code {code}: {output}\n{errors}");
        var checksums = folders.Select(f => Checksums(Path.Combine(f, "play.catplay"))).ToArray();
        // Without a lower limit, runs that recorded no checksums at all would compare as equal.
        Assert.True(checksums[0].Length >= 14, $"{run}: only {checksums[0].Length} seconds were checked");
        for (var i = 1; i < 3; i++)
        {
            Assert.Equal(Printed(runs[0].Output), Printed(runs[i].Output));
            Assert.Equal(checksums[0], checksums[i]);
        }
    }

}

/// <summary>
/// The fixture belongs to the class: the three tests here share one recording, and
/// WindowReplayTests makes its own.
/// </summary>
public class ReplayTests(ScriptedPlay scripted) : IClassFixture<ScriptedPlay>
{
    [Fact]
    public async Task A_scripted_play_replays_headless_with_every_checksum_alike()
    {
        var play = scripted.Path;
        var (code, output, errors) = await RunGame(["--headless", "--replay", play]);
        Assert.True(code == 0, $"exit code {code}: {output}\n{errors}");
        // The expected number is counted from the play itself: with 12 "c " lines the game must
        // report 12 alike. A replay that ended early would fail here even with exit code 0.
        Assert.Contains($"{Checksums(play).Length} checksums alike", output);
    }

    [Fact]
    public async Task An_edited_input_frame_stops_the_replay_at_the_first_second_that_differs()
    {
        var (folder, play) = (scripted.Folder, scripted.Path);
        var lines = Lines(play).ToList();
        // The walk onto the carpet goes the other way.
        var walk = lines.IndexOf("k W 1");
        // IndexOf gives -1 when the line is missing, and using that as an index would fail without
        // saying why.
        Assert.True(walk > 0, "the play has no walk");
        lines[walk] = "k S 1";
        // The release is changed along with the press, or S would stay held and W be released
        // without having been pressed. The search starts at the press, so it finds the release
        // that follows it.
        lines[lines.IndexOf("k W 0", walk)] = "k S 0";
        // The first checksum line after the changed key is the earliest that can differ. Its
        // second field is the game second: a line starting "c 3 " gives "3".
        var firstAfter = lines.Skip(walk).First(l => l.StartsWith("c ", StringComparison.Ordinal)).Split(' ')[1];
        var edited = Path.Combine(folder, "edited.catplay");
        Write(edited, lines);

        var (code, output, errors) = await RunGame(["--headless", "--replay", edited]);
        Assert.True(code == 1, $"exit code {code}: {output}\n{errors}");
        // Later seconds can differ too once the cat has walked elsewhere, so a single line shows
        // that only the first is reported.
        var said = errors.Split('\n').Where(l => l.Contains("differs", StringComparison.Ordinal)).ToArray();
        Assert.Single(said);
        Assert.Contains($"the replay differs from second {firstAfter} of game time on: ", said[0]);
        Assert.Contains("cat (recorded ", said[0]);
    }

    [Fact]
    public async Task A_play_of_another_build_is_refused_with_a_clear_line()
    {
        var (folder, play) = (scripted.Folder, scripted.Path);
        var other = Path.Combine(folder, "other.catplay");
        // Only the build line is replaced. Its plus sign is written as %2B in the play and is
        // expected back as "+" in the message.
        Write(other, Lines(play).Select(l => l.StartsWith("build ", StringComparison.Ordinal) ? "build 0.1%2B0000000000000000" : l));

        var (code, output, errors) = await RunGame(["--headless", "--replay", other]);
        // Exit code 2 tells a refused play from one that was replayed and differed, which gives 1.
        Assert.True(code == 2, $"exit code {code}: {output}\n{errors}");
        Assert.Contains("this play was recorded by another build of the game (0.1+0000000000000000)", errors);
        // The game logs "loaded" for a scene, so its absence shows the play was refused before one
        // was loaded.
        Assert.DoesNotContain("loaded", errors);
    }
}

public class WindowReplayTests(ScriptedPlay scripted) : IClassFixture<ScriptedPlay>
{
    [WindowFact]
    public async Task A_scripted_play_replays_in_the_window_with_every_checksum_alike()
    {
        var play = scripted.Path;
        using var display = VirtualDisplay.Start();
        // A small window draws fast on a software renderer; what is drawn does not change what is played.
        var (code, output, errors) = await RunGame(["--replay", play, "--uncapped", "--size", "480x270"], display.Name);
        Assert.True(code == 0, $"exit code {code}: {output}\n{errors}");
        Assert.Contains($"{Checksums(play).Length} checksums alike", output);
    }

}

public class CrashedRecordingTests
{
    [Fact]
    public async Task A_recording_killed_midway_leaves_a_play_that_replays_to_its_last_second()
    {
        var folder = Folder("replay-killed");
        var play = Path.Combine(folder, "killed.catplay");
        // The process is started directly because RunGame only gives its result once the game has
        // ended, and this one has to be killed. The frame count is large so that the run does not
        // finish first.
        var info = new ProcessStartInfo("dotnet", [DesktopSmokeTests.GameDll, "--headless", "--scene", "busy", "--seed", "4", "--profile", folder, "--frames", "1000000", "--record", play])
            { RedirectStandardOutput = true, RedirectStandardError = true };
        using (var game = Process.Start(info)!)
        {
            // Both pipes are read in the background and the text is dropped; a full pipe would
            // block the game and the play would stop growing.
            _ = game.StandardOutput.ReadToEndAsync();
            _ = game.StandardError.ReadToEndAsync();
            // Killed once a few seconds of game time are in the file.
            for (var i = 0; i < 600 && (!File.Exists(play) || SecondsIn(play) < 5); i++) await Task.Delay(100);
            // The wait above gives up after 600 pauses of 100 ms, about a minute plus the reading,
            // and the kill follows either way. WaitForExit then makes sure nothing more is written
            // before the file is read.
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
        // Counted afresh, because the game may have written more between the last look and the
        // kill.
        var seconds = SecondsIn(play);
        Assert.True(seconds >= 5, $"only {seconds} seconds were written before the kill");

        var (code, output, errors) = await RunGame(["--headless", "--replay", play]);
        Assert.True(code == 0, $"exit code {code}: {output}\n{errors}");
        Assert.Matches(new Regex(@"\(\d+\.\d s of game time, \d+ checksums alike; the play was cut short"), output);
        var alike = int.Parse(Regex.Match(output, @"(\d+) checksums alike").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // The replay may get more seconds out of the broken file than SecondsIn counted, but not
        // fewer.
        Assert.True(alike >= seconds, $"{alike} of the {seconds} seconds written were compared");
    }

    /// <summary>Checksummed seconds in a play that may still be written (or cut off in its last block).</summary>
    private static int SecondsIn(string play)
    {
        try
        {
            // Sharing for reading and writing lets the play be opened while the game still holds
            // it for writing; File.OpenRead, which shares only reading, could be refused.
            using var file = new FileStream(play, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var reader = new StreamReader(new GZipStream(file, CompressionMode.Decompress));
            var count = 0;
            // A stream that breaks off ends the loop but keeps the count so far.
            // EndOfStreamException is an IOException, so without this inner catch the outer one
            // would turn the count into 0.
            try
            {
                for (var line = reader.ReadLine(); line is not null; line = reader.ReadLine())
                    if (line.StartsWith("c ", StringComparison.Ordinal)) count++;
            }
            catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
            {
            }
            return count;
        }
        catch (IOException)
        {
            // A play that cannot be opened yet counts as 0 seconds, so the polling loop simply
            // tries again.
            return 0;
        }
    }
}

public class WindowRecordingTests
{
    [WindowFact]
    public async Task A_play_recorded_in_the_window_and_the_one_saved_from_the_pause_menu_replay_headless_alike()
    {
        // Anything but null from CannotDrive ends the test here, with nothing checked.
        if (WindowGame.CannotDrive() is not null) return;
        var folder = Folder("window-record");
        var play = Path.Combine(folder, "window.catplay");
        string text;
        // The frame limit ends the run, so the walk, the pause and the click all have to happen
        // within these 420 frames.
        using (var game = WindowGame.Start(["--scene", "dum1", "--seed", "2", "--frames", "420", "--record", play], folder: folder))
        {
            // Keys sent before the window is up would not reach the game.
            await game.WaitFor("first frame drawn");
            // Walk, pause with Escape, and click "save this play" (the pause menu's third button).
            await game.Hold("w", 800);
            await game.Key("Escape");
            await game.Click(700, 530);
            var code = game.WaitForExit(120);
            text = game.Output;
            Assert.True(code == 0, $"exit code {code}\n{game.Tail()}");
        }
        var lines = Lines(play);
        Assert.Contains("input window", lines);
        Assert.Contains("k W 1", lines);
        // Index 3 is the fourth field, counting the "pt" mark as the first.
        Assert.Contains(lines, l => l.StartsWith("pt ", StringComparison.Ordinal) && l.Split(' ')[3] == "1");

        var saved = Directory.GetFiles(Path.Combine(folder, "plays"), "*.catplay");
        Assert.True(saved.Length == 1, "no play was saved from the pause menu:\n" + text);
        foreach (var replayed in new[] { play, saved[0] })
        {
            var (code, said, errors) = await RunGame(["--headless", "--replay", replayed]);
            Assert.True(code == 0, $"{replayed}: exit code {code}: {said}\n{errors}");
            Assert.Contains($"{Checksums(replayed).Length} checksums alike", said);
        }
        // The save was made while the recording went on, so it must hold fewer checksums. Equal
        // numbers would mean that it did not end at the click.
        Assert.True(Checksums(saved[0]).Length < Checksums(play).Length, "the saved play should end where it was saved");
    }
}

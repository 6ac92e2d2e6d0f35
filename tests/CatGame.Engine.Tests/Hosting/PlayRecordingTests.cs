/*
 * Records plays of a small world, replays them into new worlds and checks that both agree, or that
 * the replay says where they part. Record runs a script through HeadlessHost with a RecordPath;
 * Replay runs the resulting file through the same host with a ReplayPath. Both build their world
 * with NewWorld, since a replay can only match in a world set up like the recorded one. A play is
 * gzip-packed text, one entry a line, so Lines and Write let a test inspect or alter it between
 * the two runs.
 */
using System.IO.Compression;
using System.Numerics;
using System.Text;
using CatGame.Engine.Components;
using CatGame.Engine.Hosting;
using CatGame.Engine.Input;
using CatGame.Engine.Physics;

namespace CatGame.Engine.Tests.Hosting;

/// <summary>Recording a play headless and replaying it into a fresh world, on a small world of the engine's own.</summary>
public class PlayRecordingTests
{
    /// <summary>Walks on the arrow keys and the "Walk" axis, and takes a random turn now and then.</summary>
    private sealed class Walker : Component
    {
        public float Speed = 2f;

        protected override void Update()
        {
            var x = (Input.GetKey(Key.RightArrow) ? 1f : 0f) - (Input.GetKey(Key.LeftArrow) ? 1f : 0f) + Input.GetAxis("Walk");
            Transform.Position += new Vector3(x * Speed * Time.DeltaTime, 0f, 0f);
            // The draw made in each frame ties the outcome to the world's seed and to the number
            // of frames run, so a replay that loses either drifts away from the recording.
            if (Random.Range(0, 30) == 0) Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Random.Range(0f, 6f));
        }
    }

    private static GameWorld NewWorld(int seed = 5)
    {
        var world = new GameWorld(seed);
        world.Input.Map = new InputMap().Axis("Walk");
        // Adds the walker's X to the checksum as the hex of its raw float bits, so that even the
        // smallest difference shows and is reported under the name "walker". Without a Walker in
        // the world the part is "-".
        world.ChecksumParts.Add(("walker", w => w.Find("Walker") is { } o ? WorldChecksum.Hex((ulong)BitConverter.SingleToInt32Bits(o.Transform.Position.X)) : "-"));
        world.Scenes.Registry.Register("yard", b =>
        {
            b.Create("Floor", new Vector3(0f, -0.5f, 0f)).AddComponent<BoxCollider>(c => c.Size = new Vector3(40f, 1f, 40f));
            // Six boxes start above the floor, overlapping sideways, so they fall and give the
            // physics something to do that a replay has to repeat.
            for (var i = 0; i < 6; i++)
            {
                var box = b.Create("Box" + i, new Vector3(i * 0.7f - 2f, 1f + i * 0.6f, 0f));
                box.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f));
                box.AddComponent<Rigidbody>();
            }
            b.Create("Walker").AddComponent<Walker>();
        });
        return world;
    }

    /// <summary>
    /// The waits and holds add up to 0.5 + 0.7 + 0.6 + 0.4 + 1 = 3.2 s of game time, which crosses
    /// three whole seconds and so yields three checksums. The axis is set at 1.2 s, between the
    /// first and the second of them.
    /// </summary>
    private const string Script = """
        wait 0.5
        hold Right 0.7
        axis Walk -0.5
        wait 0.6
        axis Walk 0
        set Walker/Walker.Speed 4
        hold Left 0.4
        wait 1
        """;

    private static string Record(string folder, string script = Script)
    {
        var path = Path.Combine(folder, "play.catplay");
        File.WriteAllText(Path.Combine(folder, "walk.script"), script);
        var errors = new StringWriter();
        var code = HeadlessHost.Run(NewWorld(), new HeadlessRun { Scene = "yard", ScriptPath = Path.Combine(folder, "walk.script"), RecordPath = path }, TextWriter.Null, errors);
        Assert.True(code == 0, errors.ToString());
        return path;
    }

    private static (int Code, string Output, string Errors) Replay(string path)
    {
        var (output, errors) = (new StringWriter(), new StringWriter());
        // No scene is given here: it comes from the play's own header, as does the start of the
        // world's state.
        var code = HeadlessHost.Run(NewWorld(), new HeadlessRun { ReplayPath = path }, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    private static List<string> Lines(string path)
    {
        using var reader = new StreamReader(new GZipStream(File.OpenRead(path), CompressionMode.Decompress));
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
    }

    private static void Write(string path, IEnumerable<string> lines)
    {
        // Lines end in "\n" on all platforms and no byte order mark is written, so the unpacked
        // text begins with the first line itself.
        using var writer = new StreamWriter(new GZipStream(File.Create(path), CompressionLevel.Optimal), new UTF8Encoding(false));
        foreach (var line in lines) writer.Write(line + "\n");
    }

    [Fact]
    public void A_recorded_play_keeps_the_inputs_the_actions_and_a_checksum_every_second_and_replays_alike()
    {
        var folder = Directory.CreateTempSubdirectory("catgame-play").FullName;
        var path = Record(folder);
        var lines = Lines(path);
        Assert.Equal(PlayHeader.Magic, lines[0]);
        Assert.Contains("seed 5", lines);
        Assert.Contains("k RightArrow 1", lines);
        Assert.Contains("ax Walk -0.5", lines);
        // A script's set command is kept as an action, percent-encoded into one word: this is "set
        // Walker/Walker.Speed 4".
        Assert.Contains("x set%20Walker%2FWalker.Speed%204", lines);
        Assert.Equal(3, lines.Count(l => l.StartsWith("c ", StringComparison.Ordinal)));
        Assert.StartsWith("end ", lines[^1]);

        var (code, output, errors) = Replay(path);
        Assert.True(code == 0, errors);
        Assert.Contains("3 checksums alike", output);
    }

    [Fact]
    public void Uneven_time_steps_are_written_exactly_as_they_change_and_even_ones_only_counted()
    {
        var world = NewWorld();
        world.Scenes.LoadNow("yard");
        using var stream = new MemoryStream();
        using var recorder = PlayRecorder.Start(world, stream, PlayHeader.Of(world, "test", "yard", "headless", []));
        // A "d" line is written when the step changes and an "f" line counts the frames that used
        // it. The first three steps give one "d" and "f 3"; the last 1/60 needs its own "d" again
        // because 1e-7 came between.
        float[] steps = [1f / 60f, 1f / 60f, 1f / 60f, 0.0171234f, 1f / 59f, 1e-7f, 1f / 60f];
        foreach (var step in steps) world.Step(step);
        var lines = PlayLines(recorder.SoFar());
        var written = lines.SkipWhile(l => !l.StartsWith("d ", StringComparison.Ordinal)).TakeWhile(l => !l.StartsWith("end", StringComparison.Ordinal)).Where(l => l.StartsWith("d ", StringComparison.Ordinal) || l.StartsWith("f ", StringComparison.Ordinal));
        // "R" with the invariant culture gives text that reads back as the very same float,
        // whatever the machine's culture.
        string D(float step) => "d " + step.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal([D(1f / 60f), "f 3", D(0.0171234f), "f 1", D(1f / 59f), "f 1", D(1e-7f), "f 1", D(1f / 60f), "f 1"], written);
    }

    private static List<string> PlayLines(byte[] play)
    {
        using var reader = new StreamReader(new GZipStream(new MemoryStream(play), CompressionMode.Decompress));
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
    }

    [Fact]
    public void A_replay_with_one_input_changed_stops_at_the_first_second_that_differs_and_says_what_differs()
    {
        var folder = Directory.CreateTempSubdirectory("catgame-play-edit").FullName;
        var lines = Lines(Record(folder));
        var edit = lines.IndexOf("ax Walk -0.5");
        lines[edit] = "ax Walk -0.25";
        // The second whose checksum should fail first is read from the file: the next "c" line
        // after the edited axis, its second word being the time.
        var second = lines.Skip(edit).First(l => l.StartsWith("c ", StringComparison.Ordinal)).Split(' ')[1];
        var edited = Path.Combine(folder, "edited.catplay");
        Write(edited, lines);

        var (code, _, errors) = Replay(edited);
        Assert.Equal(PlayReplay.Differs, code);
        Assert.Contains($"the replay differs from second {second} of game time on: ", errors);
        Assert.Contains("walker (recorded ", errors);
        // The edit changes how far the walker goes but not how many frames run, so the frame count
        // must not be among the differences.
        Assert.DoesNotContain("frame (recorded", errors);
    }

    [Fact]
    public void A_play_cut_off_inside_its_packed_stream_replays_up_to_its_last_whole_line()
    {
        var folder = Directory.CreateTempSubdirectory("catgame-play-cut").FullName;
        var path = Record(folder);
        var bytes = File.ReadAllBytes(path);
        var cut = Path.Combine(folder, "cut.catplay");
        // Keeping two thirds leaves the header and some frames intact. A cut before the first
        // frame would be refused instead, as a play that ends too early.
        File.WriteAllBytes(cut, bytes[..(bytes.Length * 2 / 3)]);

        var (code, output, errors) = Replay(cut);
        Assert.True(code == 0, errors);
        Assert.Contains("the play was cut short", output);
    }

    [Theory]
    [InlineData("not a play at all\n", "not a recorded play of this game")]
    [InlineData("catplay 1\nbuild x\nseed 1\nscene yard\nbegin\nzz 1\n", ":6: not a line of a play: 'zz 1'")]
    [InlineData("catplay 1\nbuild x\nseed nine\nscene yard\nbegin\n", ":3: not a line of a play's start")]
    [InlineData("catplay 1\nbuild x\n", "the play ends before its first frame")]
    public void A_damaged_play_is_refused_with_its_file_and_line(string text, string says)
    {
        var folder = Directory.CreateTempSubdirectory("catgame-play-bad").FullName;
        var path = Path.Combine(folder, "bad.catplay");
        Write(path, text.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        var (code, _, errors) = Replay(path);
        Assert.Equal(2, code);
        Assert.Contains(says, errors);
    }

    [Fact]
    public void The_start_of_a_play_keeps_the_profile_and_the_device_and_gives_them_back_in_memory()
    {
        var world = new GameWorld(8);
        world.Profile.SetInt("coins", 120);
        world.Profile.SetFloat("SetMusic", 0.25f);
        // The space, "=" and "%" in this value would be easily confused with the header's own
        // syntax, so it shows that such characters survive writing and reading.
        world.Profile.SetString("name", "Micka the cat = 100%");
        world.Device.Language = "Czech";
        var header = PlayHeader.Of(world, "1.0+abc", "dum1", "window", [("touch", "1")]);
        var text = new StringWriter();
        header.Write(text);
        var back = PlayHeader.Read(new StringReader(text.ToString()), "p");
        Assert.Equal((8, "dum1", "window", "1.0+abc", "Czech", "1"), (back.Seed, back.Scene, back.Input, back.Build, back.Language, back.Option("touch")));
        var profile = back.StartProfile();
        Assert.Equal((120, 0.25f, "Micka the cat = 100%"), (profile.GetInt("coins"), profile.GetFloat("SetMusic"), profile.GetString("name")));
    }
}

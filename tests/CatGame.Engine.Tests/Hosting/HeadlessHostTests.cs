/*
 * Runs HeadlessHost against a small world and checks its exit code, its two text outputs and the
 * frame the world stopped at. Host registers four scenes, two of them holding a component that
 * fails or quits at a set frame, and passes the world and its writers to HeadlessHost.Run. The
 * codes told apart are 0 for a finished run, 1 for a failed expectation, 2 for a run that cannot
 * start and 3 for an exception in the game.
 */
using CatGame.Engine.Components;
using CatGame.Engine.Hosting;

namespace CatGame.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    private sealed class FailsOnFrame : Component
    {
        public int Frame = 5;

        protected override void Update()
        {
            // During Update, FrameCount holds the frames already finished, so the running frame is
            // FrameCount + 1. With Frame at 5 this throws while FrameCount is 4, and the failed
            // frame is not counted.
            if (Time.FrameCount + 1 == Frame) throw new InvalidOperationException("the vase fell through the floor");
        }
    }

    private sealed class QuitsOnFrame : Component
    {
        protected override void Update()
        {
            // The quit is asked for in the third frame, which still completes: the run of 100
            // frames ends with FrameCount at 3.
            if (Time.FrameCount + 1 == 3) World.RequestQuit();
        }
    }

    private sealed class Host
    {
        public GameWorld World { get; } = new(seed: 1);
        public StringWriter Output { get; } = new();
        public StringWriter Errors { get; } = new();

        public Host()
        {
            // Order matters here: "health" is registered first, so it is the scene a run falls
            // back to, and the unknown-scene message lists names in this order.
            World.Scenes.Registry.Register("health", b => b.Create("Notice"));
            World.Scenes.Registry.Register("menu", b => b.Create("Menu"));
            World.Scenes.Registry.Register("broken", b => b.Create("Vase").AddComponent<FailsOnFrame>());
            World.Scenes.Registry.Register("exit", b => b.Create("Exit").AddComponent<QuitsOnFrame>());
        }

        public int Run(HeadlessRun options, string? startScene = null) =>
            HeadlessHost.Run(World, options, Output, Errors, startScene);
    }

    [Theory]
    [InlineData(null, HeadlessHost.DefaultFrames)]
    [InlineData(42, 42)]
    public void Without_a_script_it_runs_the_frames_asked_for_or_ten_seconds_and_exits_0(int? frames, int expected)
    {
        var host = new Host();
        Assert.Equal(0, host.Run(new HeadlessRun { Scene = "menu", Frames = frames }));
        Assert.Equal(expected, host.World.Time.FrameCount);
        Assert.Equal("menu", host.World.Scenes.Active.Name);
        // Headless game time moves 1/60 s a frame, so 42 frames make 0.7 s.
        Assert.Equal(expected / 60f, host.World.Time.Time, 3);
    }

    [Theory]
    [InlineData(null, null, "health")]
    [InlineData(null, "menu", "menu")]
    [InlineData("health", "menu", "health")]
    public void The_scene_is_the_one_asked_for_else_the_game_start_else_the_first_registered(string? asked, string? start, string expected)
    {
        var host = new Host();
        Assert.Equal(0, host.Run(new HeadlessRun { Scene = asked, Frames = 1 }, start));
        Assert.Equal(expected, host.World.Scenes.Active.Name);
    }

    [Fact]
    public void An_unknown_scene_exits_2_naming_the_known_ones()
    {
        var host = new Host();
        Assert.Equal(2, host.Run(new HeadlessRun { Scene = "attic" }));
        Assert.Contains("no scene named 'attic'; known scenes: health, menu, broken", host.Errors.ToString());
        Assert.Equal(0, host.World.Time.FrameCount);
    }

    [Fact]
    public void A_script_file_drives_the_run_its_prints_go_to_output_and_a_failed_expect_exits_1()
    {
        var host = new Host();
        var path = Path.Combine(Path.GetTempPath(), $"catgame-{Guid.NewGuid():N}.script");
        File.WriteAllText(path, "wait 0.5\nprint scene frame\nexpect frame == 31\nprint time");
        try
        {
            Assert.Equal(1, host.Run(new HeadlessRun { Scene = "menu", ScriptPath = path }));
        }
        finally
        {
            // Deleted in a finally block so that a failed assertion leaves no script behind in the
            // temp folder.
            File.Delete(path);
        }
        Assert.Equal("{\"scene\":\"menu\",\"frame\":30}", host.Output.ToString().Trim());
        Assert.Contains($"{path}:3: expected frame == 31, but it is 30", host.Errors.ToString());
    }

    [Fact]
    public void A_missing_script_file_exits_2()
    {
        var host = new Host();
        Assert.Equal(2, host.Run(new HeadlessRun { Scene = "menu", ScriptPath = "/nonexistent/case.script" }));
        Assert.Contains("/nonexistent/case.script: the script cannot be read", host.Errors.ToString());
    }

    [Fact]
    public void A_quit_asked_by_the_game_ends_the_run_after_that_frame()
    {
        var host = new Host();
        Assert.Equal(0, host.Run(new HeadlessRun { Scene = "exit", Frames = 100 }));
        Assert.Equal(3, host.World.Time.FrameCount);
    }

    [Fact]
    public void A_folder_given_as_the_script_is_named_as_a_folder()
    {
        var host = new Host();
        var folder = Directory.CreateTempSubdirectory("catgame-script").FullName;
        Assert.Equal(2, host.Run(new HeadlessRun { Scene = "menu", ScriptPath = folder }));
        Assert.Contains($"{folder}: the script cannot be read: it is a folder, not a script file", host.Errors.ToString());
    }

    [Fact]
    public void The_engine_log_goes_to_errors_including_lines_from_before_the_run()
    {
        var host = new Host();
        host.World.Log.Warning("profile: damaged");
        host.Run(new HeadlessRun { Scene = "menu", Frames = 1 });
        var lines = host.Errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The warning was logged before Run was called and still comes first. Only the warning
        // carries a level prefix; the scene message is written bare.
        Assert.Equal(["warning: profile: damaged", "scene 'menu' loaded (Single)"], lines);
        Assert.Empty(host.Output.ToString());
    }

    [Fact]
    public void A_failure_inside_the_game_exits_3_with_the_frame_and_the_cause()
    {
        var host = new Host();
        Assert.Equal(3, host.Run(new HeadlessRun { Scene = "broken", Frames = 100 }));
        Assert.Equal(4, host.World.Time.FrameCount);
        Assert.Contains("the game failed at frame 4", host.Errors.ToString());
        Assert.Contains("the vase fell through the floor", host.Errors.ToString());
    }
}

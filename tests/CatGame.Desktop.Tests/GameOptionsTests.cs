/*
 * Checks the game's command line: GameOptions.Parse turns the arguments into an options object
 * compared by value, or throws an ArgumentException whose message says what was wrong. The tests
 * also follow the options into the HeadlessRun they describe, into the replay of a recorded play
 * through ForReplay, and into the help text, which must match what a started game process prints.
 */
using System.Diagnostics;

namespace CatGame.Desktop.Tests;

public class GameOptionsTests
{
    /// <summary>
    /// The seed -7 shows that a leading minus can begin a value, while a following option such as
    /// --headless is refused as one.
    /// </summary>
    [Fact]
    public void Every_option_reads_its_value()
    {
        var o = GameOptions.Parse(["--headless", "--scene", "sandbox", "--seed", "-7", "--profile", "/tmp/p", "--script", "a.script", "--frames", "30",
                                   "--screenshot", "s.png", "--size", "800x600", "--uncapped", "--touch", "--server", "127.0.0.1:27415", "--content", "/tmp/c",
                                   "--levels", "/tmp/l"]);
        // Comparing whole objects also catches an option that changes a property it should not,
        // since anything unlisted must keep its default.
        Assert.Equal(new GameOptions
        {
            Headless = true, Scene = "sandbox", Seed = -7, ProfileDir = "/tmp/p", ScriptPath = "a.script", Frames = 30,
            ScreenshotPath = "s.png", Width = 800, Height = 600, Uncapped = true, Touch = true, Server = "127.0.0.1:27415", ContentDir = "/tmp/c",
            LevelsDir = "/tmp/l",
        }, o);
        // Only the scene, script and frame count are expected here; any other property of the run
        // has to stay at its default.
        Assert.Equal(new Engine.Hosting.HeadlessRun { Scene = "sandbox", ScriptPath = "a.script", Frames = 30 }, o.HeadlessRun);
    }

    [Fact]
    public void Record_and_replay_read_their_files_and_a_replay_takes_the_plays_own_start()
    {
        var o = GameOptions.Parse(["--headless", "--record", "p.catplay", "--scene", "menu", "--seed", "9"]);
        Assert.Equal(new Engine.Hosting.HeadlessRun { Scene = "menu", RecordPath = "p.catplay" }, o.HeadlessRun);
        Assert.Equal("q.catplay", GameOptions.Parse(["--replay", "q.catplay"]).HeadlessRun.ReplayPath);

        var play = new Engine.Hosting.PlayHeader { Build = "b", Seed = 4, Scene = "dum1", Options = [("touch", "1"), ("autoplay", "0")] };
        // The options start with scene menu, seed 9 and a record file. The play's header wins with
        // dum1 and 4, "1" and "0" become true and false, and the record path is dropped so that a
        // replay does not record.
        var replay = o.ForReplay(play);
        Assert.Equal(("dum1", 4, true, false, (string?)null), (replay.Scene, replay.Seed, replay.Touch, replay.Autoplay, replay.RecordPath));
        // The header names no content, yet the list still carries it, with an empty value.
        Assert.Equal([("touch", "1"), ("autoplay", "0"), ("content", "")], replay.PlayOptions);
    }

    /// <summary>
    /// Each row pairs arguments with a fragment of the expected message. Whole numbers too big for
    /// 64 bits are still reported as out of range, not as something other than a number.
    /// </summary>
    public static TheoryData<string[], string> BadOptions => new()
    {
        { ["--frames", "99999999999"], "needs a whole number from 1 to 2147483647; 99999999999 is out of that range" },
        { ["--frames", "99999999999999999999999999"], "is out of that range" },
        { ["--frames", "0"], "needs a whole number from 1 to 2147483647; 0 is out of that range" },
        { ["--frames", "ten"], "needs a whole number from 1 to 2147483647, not 'ten'" },
        { ["--frames", "1.5"], "not '1.5'" },
        { ["--seed", "3000000000"], "from -2147483648 to 2147483647; 3000000000 is out of that range" },
        { ["--frames"], "option --frames needs a value (N)" },
        { ["--record"], "option --record needs a value (FILE)" },
        { ["--replay", "--headless"], "option --replay needs a value (FILE)" },
        { ["--scene", "--headless"], "option --scene needs a value (NAME)" },
        { ["--size", "10x10"], "between 320x240 and 7680x4320, not '10x10'" },
        { ["--fullscreen"], "unknown option '--fullscreen' (see --help)" },
        { ["--server", "localhost"], "--server: 'localhost' is not HOST:PORT (a port from 1 to 65535)" },
        { ["--server", "127.0.0.1:70000"], "is not HOST:PORT" },
        { ["--server", ":27415"], "is not HOST:PORT" },
        { ["--scene", "demo", new string('x', 100_000)], "… (100,000 characters)' (see --help)" },
        { ["--profile", ""], "option --profile needs a folder, not an empty name" },
        { ["--profile", " \t "], "option --profile needs a folder, not an empty name" },
        { ["--scene", ""], "option --scene needs a scene, not an empty name" },
        { ["--content", " "], "option --content needs a folder, not an empty name" },
        { ["--levels", ""], "option --levels needs a folder, not an empty name" },
    };

    [Theory]
    [MemberData(nameof(BadOptions))]
    public void A_bad_option_is_refused_with_what_it_needs(string[] args, string says)
    {
        var e = Assert.Throws<ArgumentException>(() => GameOptions.Parse(args));
        Assert.Contains(says, e.Message);
        // The limit matters for the 100,000 character argument: its message has to cut the text
        // short and give its length instead.
        Assert.True(e.Message.Length < 300, "the message quotes too much of the input");
    }

    [Fact]
    public void Help_lists_every_option_with_its_meaning_and_the_exit_codes_and_exits_0()
    {
        var help = GameOptions.HelpText;
        foreach (var name in new[] { "--scene NAME", "--profile DIR", "--seed N", "--headless", "--script FILE", "--frames N", "--screenshot PATH", "--size WxH", "--uncapped", "--touch", "--content DIR", "--levels DIR", "--record FILE", "--replay FILE", "--help" })
            Assert.Contains(name, help);
        Assert.Contains("seed the random generator", help);
        Assert.Contains("4 no display", help);
        Assert.Contains("a replay went another way", help);
        // Parsing only sets the flag; the printing and the exit code are checked on a real process
        // below.
        Assert.True(GameOptions.Parse(["--help"]).Help);

        using var game = Process.Start(new ProcessStartInfo("dotnet", [DesktopSmokeTests.GameDll, "--help"]) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        // Output is read to its end before the wait, because a process blocked on a full pipe
        // would not exit.
        var output = game.StandardOutput.ReadToEnd();
        game.WaitForExit();
        Assert.Equal(0, game.ExitCode);
        // The match is exact, so the game may print nothing but the help on standard output.
        Assert.Equal(help, output);
    }
}

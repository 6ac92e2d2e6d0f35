/*
 * Tests the start and the input of the game at two levels. Tables of plain values go straight to
 * DisplayProbe and QuickClicks, while other tests start the real game, headless or on a virtual
 * display, and judge it by its exit code, its log and the profile it leaves. The window tests set
 * DISPLAY for the child process only, and the fast-click test sends its input with xdotool. The
 * virtual-screen test needs its steps in order: first it shows that the screen resets, then that
 * the check prevents it.
 */
using System.Diagnostics;

namespace CatGame.Desktop.Tests;

/// <summary>What the window build does where it cannot run as usual: no display, a quick click, a second copy.</summary>
public class StartupFaultTests
{
    /// <summary>
    /// The first two rows say the connection would open, so their message can only come from
    /// DISPLAY being unset or empty. The last row has no DISPLAY either, but WAYLAND_DISPLAY is
    /// enough.
    /// </summary>
    public static TheoryData<string, string?, string?, bool?, string?> Displays => new()
    {
        // case, DISPLAY, WAYLAND_DISPLAY, can the X connection open (null: no X library), what the message says
        { "no display at all", null, null, true, "DISPLAY is not set" },
        { "an empty DISPLAY", "", null, true, "DISPLAY is not set" },
        { "a display nobody serves", ":77", null, false, "':77' cannot be reached" },
        { "no X library", ":0", null, null, "libX11" },
        { "a reachable display", ":0", null, true, null },
        { "a Wayland session", null, "wayland-0", true, null },
    };

    [Theory]
    [MemberData(nameof(Displays))]
    public void The_display_is_checked_before_the_window_library_is_asked(string _, string? display, string? wayland, bool? connects, string? says)
    {
        // The environment and the connection are passed in as functions, so the result does not
        // depend on the machine's real display.
        var problem = DisplayProbe.Problem(true, name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null }, _ => connects);
        if (says is null) Assert.Null(problem);
        else
        {
            Assert.Contains(says, problem);
            Assert.Contains("--headless", problem);
        }
        // With false as the first argument no problem is reported, though neither variable is set
        // and the connection fails.
        Assert.Null(DisplayProbe.Problem(false, _ => null, _ => false));
    }

    [WindowFact]
    public void The_display_check_keeps_a_fresh_virtual_screen_from_resetting_until_the_window_is_up()
    {
        // The screen must have no other client, because one that stayed connected would keep the
        // server from resetting.
        using var display = VirtualDisplay.Start(own: true);
        // Nobody connected: a client that leaves takes the server through a reset, which clears the root window.
        // (The server sees a client leave a moment after it closes: on a busy machine look again a few times.)
        XRootMark.Set(display.Name);
        // This half proves the premise: with nobody holding a connection, the mark is lost within
        // 20 looks 150 ms apart. If the server never reset, the second half would pass whatever
        // the check did.
        var reset = false;
        for (var i = 0; i < 20 && !reset; i++)
        {
            Thread.Sleep(150);
            reset = !XRootMark.IsSet(display.Name);
        }
        Assert.True(reset, "the virtual screen did not reset when its last client left");

        // The look itself left the server resetting once more: the check may find it busy for a moment.
        var problem = DisplayProbe.Problem(true, name => name == "DISPLAY" ? display.Name : null, out var held);
        // Each try replaces both the problem and the held connection, so after the loop they
        // belong to the same try.
        for (var i = 0; i < 20 && problem is not null; i++)
        {
            Thread.Sleep(100);
            problem = DisplayProbe.Problem(true, name => name == "DISPLAY" ? display.Name : null, out held);
        }
        Assert.Null(problem);
        Assert.NotNull(held);
        // While this is held the server has a client and does not reset, so it may be released
        // only after the last look below.
        using (held)
        {
            // The window library connects now: the server must not be resetting under it.
            XRootMark.Set(display.Name);
            // Five looks over about a second: the mark has to last although the clients that set
            // and read it come and go.
            for (var i = 0; i < 5; i++)
            {
                Thread.Sleep(200);
                Assert.True(XRootMark.IsSet(display.Name), "the display check left the server to reset before the window connected");
            }
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":177")]
    public async Task Without_a_display_the_game_says_so_and_exits_with_its_code_instead_of_crashing(string? display)
    {
        // The frame limit lets a run that did open a window end by itself, so the test fails on
        // the exit code instead of hanging.
        var (exit, _, errors) = await GameProcess.Run("dotnet", [DesktopSmokeTests.GameDll, "--frames", "5"], display);
        Assert.Equal(DisplayProbe.NoDisplayExitCode, exit);
        Assert.StartsWith("cannot open the game window:", errors);
        Assert.Contains("--headless", errors);
    }

    [Fact]
    public async Task A_damaged_profile_in_a_folder_the_game_cannot_write_is_salvaged_and_left_as_it_was()
    {
        var folder = Directory.CreateTempSubdirectory("catgame-readonly").FullName;
        var profile = Path.Combine(folder, "profile.json");
        const string truncated = "{\n  \"coins\": {\"int\": 250},\n  \"language\": {\"int\": 9},\n  \"lev";
        File.WriteAllText(profile, truncated);
        // The script lies outside the profile folder, since the last check wants the profile to be
        // the only file there.
        var script = Path.Combine(Path.GetTempPath(), $"catgame-{Guid.NewGuid():N}.script");
        // The first line checks the value salvaged from the cut-off file. Setting 300 then gives
        // the game something to save, which the folder refuses, and the new value must still hold
        // in the running game.
        File.WriteAllText(script, "expect profile:int:coins == 250\nset profile:int:coins 300\nexpect profile:int:coins == 300\nframes 5\n");
        // The folder can be closed to writing only once the damaged file is in it. The using block
        // undoes this even when a check fails.
        var (disk, undo) = Engine.Tests.Storage.UnwritableFolder.Make(folder);
        using (undo)
        {
            if (disk != Engine.Storage.ProfileDisk.Real) return; // no folder can be made unwritable here; the store's own tests cover it
            var info = new ProcessStartInfo("dotnet", [DesktopSmokeTests.GameDll, "--headless", "--scene", "demo", "--profile", folder, "--script", script])
                { RedirectStandardOutput = true, RedirectStandardError = true };
            using var game = Process.Start(info)!;
            // The errors are read in the background while the output is read to its end; reading
            // one after the other could leave the game blocked on a full pipe.
            var errors = game.StandardError.ReadToEndAsync();
            await game.StandardOutput.ReadToEndAsync();
            Assert.True(game.WaitForExit(60_000));
            var log = await errors;
            Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {log}");
            Assert.Single(log.Split('\n'), line => line.Contains("was damaged") && line.Contains("left the file as it is"));
            Assert.Contains("could not save", log);
            Assert.DoesNotContain("Unhandled", log);
        }
        Assert.Equal(truncated, File.ReadAllText(profile));
        // No backup or temporary file may be left beside the profile.
        Assert.Equal([profile], Directory.GetFiles(folder));
    }

    [Fact]
    public async Task A_level_started_from_the_command_line_is_played_single_player_after_the_first_run_values()
    {
        var folder = Directory.CreateTempSubdirectory("catgame-level").FullName;
        var script = Path.Combine(Repo.Root, "tests", "fixtures", "levels", "walk-in-dum1.script");
        var info = new ProcessStartInfo("dotnet", [DesktopSmokeTests.GameDll, "--headless", "--scene", "dum1", "--profile", folder, "--script", script])
            { RedirectStandardOutput = true, RedirectStandardError = true };
        using var game = Process.Start(info)!;
        var errors = game.StandardError.ReadToEndAsync();
        await game.StandardOutput.ReadToEndAsync();
        Assert.True(game.WaitForExit(60_000));
        Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {await errors}");
        // The first-run values were written too, in one save.
        var profile = await File.ReadAllTextAsync(Path.Combine(folder, "profile.json"));
        // The folder was empty at the start, so both entries come from this run.
        Assert.Contains("\"coins\"", profile);
        Assert.Contains("\"level28\"", profile);
    }

    public static TheoryData<string, int, int, bool, bool, bool, bool, bool> Clicks => new()
    {
        // case, raw presses, raw releases, library pressed / down / released, over the focused window → a quick click
        { "down and up inside one frame", 1, 1, false, false, false, true, true },
        { "two taps inside one frame", 2, 2, false, false, false, true, true },
        { "a press the library saw", 1, 0, true, true, false, true, false },
        { "a release the library saw", 0, 1, false, false, true, true, false },
        { "a slow click's release and the next press in one frame", 1, 1, true, true, true, true, false },
        { "down and up inside one frame, away from the window", 1, 1, false, false, false, false, false },
        { "nothing", 0, 0, false, false, false, true, false },
    };

    /// <summary>
    /// In these rows a click is quick only when there is a raw press and a raw release, the library
    /// saw neither, and the pointer is over the focused window. With 1 press, 1 release and the
    /// library's flags set, the answer is false, as the library has already reported that click.
    /// </summary>
    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_click_whose_press_and_release_fall_in_one_frame_still_counts(string _, int presses, int releases, bool pressed, bool down, bool released, bool onWindow, bool quick) =>
        Assert.Equal(quick, QuickClicks.Decide(presses, releases, pressed, down, released, onWindow));

    [WindowFact]
    public async Task A_fast_click_on_the_demo_button_takes_the_cat_to_the_sandbox_and_a_fast_escape_back()
    {
        var xdotool = VirtualDisplay.Tool("xdotool");
        if (xdotool is null)
        {
            // Without xdotool the test ends here with nothing checked, except where the CI
            // variable is set: there it fails.
            Assert.True(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")), "CI must have xdotool to click in the window");
            return;
        }
        using var display = VirtualDisplay.Start(own: true);
        var folder = Directory.CreateTempSubdirectory("catgame-click").FullName;
        // The 900 frames bound the run, so both the click and the Escape have to land before they
        // are used up.
        var info = new ProcessStartInfo("dotnet", [DesktopSmokeTests.GameDll, "--scene", "demo", "--profile", folder, "--frames", "900"]) { RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = display.Name;
        // Data kept under the user's data folder goes to the temporary folder instead.
        info.Environment["XDG_DATA_HOME"] = folder;
        using var game = Process.Start(info)!;
        var output = new System.Text.StringBuilder();
        var loaded = new TaskCompletionSource();
        game.OutputDataReceived += (_, e) =>
        {
            // A null line marks the end of the output.
            if (e.Data is null) return;
            // This handler runs on another thread than the test, and StringBuilder does not allow
            // use from both at once, so Text takes the same lock.
            lock (output) output.AppendLine(e.Data);
            // The scene is loaded a second time after Escape; SetResult would throw then, while
            // TrySetResult does nothing.
            if (e.Data.Contains("scene 'demo' loaded")) loaded.TrySetResult();
        };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            await loaded.Task.WaitAsync(TimeSpan.FromSeconds(60));
            await Task.Delay(1000); // a few frames drawn, so the button is laid out
            // The "Play in the sandbox" button, top right; xdotool presses and releases with no pause between.
            Run(xdotool, display.Name, "search", "--sync", "--name", "Cat Mischief", "mousemove", "--window", "%1", "1110", "80");
            await Task.Delay(300);
            Run(xdotool, display.Name, "click", "1");
            // Looks for up to about 10 seconds and stops as soon as the scene is there; the check
            // below decides.
            for (var i = 0; i < 100 && !Text().Contains("scene 'sandbox' loaded"); i++) await Task.Delay(100);
            Assert.True(Text().Contains("scene 'sandbox' loaded"), "the click did not reach the button:\n" + Text());

            // A key tapped as quickly (down and up with no pause) counts too: Escape is the "Menu" button, back to the room.
            Run(xdotool, display.Name, "key", "Escape");
            // Split gives one piece more than there are matches, so 3 pieces mean the room was
            // loaded twice: at the start and again after Escape.
            for (var i = 0; i < 100 && Text().Split("scene 'demo' loaded").Length < 3; i++) await Task.Delay(100);
            Assert.True(Text().Split("scene 'demo' loaded").Length >= 3, "the quick Escape did not go back to the room:\n" + Text());
        }
        finally
        {
            // Runs after a failed check too, so no game is left behind, and it comes before the
            // display is disposed.
            if (!game.HasExited) game.Kill();
            game.WaitForExit();
        }

        string Text()
        {
            lock (output) return output.ToString();
        }
    }

    [WindowFact]
    public async Task A_normal_window_run_keeps_to_the_display_rate_where_vsync_does_not_pace_it()
    {
        // A virtual screen has no vsync: without the cap, 120 frames went by in about one second.
        using var display = VirtualDisplay.Start(own: true);
        var folder = Directory.CreateTempSubdirectory("catgame-pace").FullName;
        var info = new ProcessStartInfo("dotnet", [DesktopSmokeTests.GameDll, "--scene", "empty", "--profile", folder, "--frames", "120"]) { RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = display.Name;
        info.Environment["XDG_DATA_HOME"] = folder;
        using var game = Process.Start(info)!;
        var output = await game.StandardOutput.ReadToEndAsync();
        Assert.True(game.WaitForExit(60_000));
        // The time is the game's own figure; a clock in the test would also count starting the
        // process.
        var match = System.Text.RegularExpressions.Regex.Match(output, @"window closed after 120 frames in ([0-9.]+) s");
        Assert.True(match.Success, output);
        var seconds = double.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // At 60 frames per second 120 frames take 2 seconds; 1.8 leaves a tenth for inexact
        // timing.
        Assert.True(seconds >= 1.8, $"120 frames took {seconds} s: faster than 60 frames per second");
    }

    /// <summary>
    /// Runs a tool on the given display and returns only when it has ended, so the steps of a test
    /// stay in order. More than 30 seconds or an exit code other than 0 fails the test.
    /// </summary>
    private static void Run(string tool, string display, params string[] args)
    {
        var info = new ProcessStartInfo(tool, args) { RedirectStandardOutput = true, RedirectStandardError = true };
        info.Environment["DISPLAY"] = display;
        using var process = Process.Start(info)!;
        // Read in the background so that neither pipe can fill up and block the tool while the
        // other is being read.
        var errors = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(30_000), $"{tool} {string.Join(' ', args)} hung");
        Assert.True(process.ExitCode == 0, $"{tool} {string.Join(' ', args)}: {errors.Result}");
    }
}

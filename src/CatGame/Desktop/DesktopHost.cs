using System.Diagnostics;
using System.Numerics;
using CatGame.Content;
using CatGame.Engine;
using CatGame.Engine.Hosting;
using Raylib_cs;

namespace CatGame.Desktop;

/// <summary>Runs the game in a native window through Raylib.</summary>
public static class DesktopHost
{
    public const string Title = "Cat Mischief";

    /// <summary>The exit code when the game itself failed, a frame's exception or a screenshot that could not be saved.</summary>
    public const int GameFailedExitCode = 3;

    /// <summary>Frames after a scene load at which the memory left by its build is given back.</summary>
    private const int TidyAfterFrames = 3;

    public static int Run(GameWorld world, GameOptions options)
    {
        if (DisplayProbe.Problem(out var probe) is { } noDisplay)
        {
            Console.Error.WriteLine($"cannot open the game window: {noDisplay}");
            return DisplayProbe.NoDisplayExitCode;
        }
        using var log = new LogFile(world.Log);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (!options.Uncapped) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, Title);
        // The check's connection kept the display from resetting until the window had its own.
        probe?.Dispose();
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("could not open a window (no display? run under Xvfb or use --headless)");
            return DisplayProbe.NoDisplayExitCode;
        }
        Raylib.SetWindowMinSize(320, 240);
        // Vsync alone does not pace every display (a virtual screen has none): a capped run keeps to the display's rate as well.
        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        var shortestFrame = options.Uncapped ? 0.0 : 1.0 / (refresh is > 0 and <= 1000 ? refresh : 60);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's "Menu" button
        world.Log.Info($"window {options.Width}x{options.Height}, log in {log.FilePath ?? log.Folder}");
        var fontFolder = Path.Combine(AppContext.BaseDirectory, "fonts");
        var fonts = new FontSet(fontFolder);
        if (fonts.Missing.Count > 0) world.Log.Warning($"fonts: no glyph for {string.Join(" ", fonts.Missing.Select(c => $"U+{c:X4}"))}");
        if (options.NoShadows) world.Quality.ShadowDistance = 0f;
        var scene = new SceneRenderer();
        world.Log.Info($"graphics: {OpenGl.Renderer()}{(scene.SoftwareRenderer ? " (drawn on the CPU: one shadow look-up a pixel below the best quality)" : "")}");
        var gui = new GuiRenderer(fonts, scene.Textures);
        var audio = new AudioOutput(world);
        var input = new InputFeeder();
        var startScene = options.Scene ?? GameContent.StartScene;

        // A window run keeps its play from the start (in memory, or in the file --record names), for "save this play";
        // a replay plays one instead of the player's input.
        PlayReplay? replay = null;
        var replayFromCommandLine = options.ReplayPath is not null;
        string? played = null;
        if (options.ReplayPath is { } replayPath)
        {
            try
            {
                replay = new PlayReplay(replayPath, world) { RoutePointer = options.Plays.NewPointerRouter() };
            }
            catch (PlayFileException e)
            {
                Console.Error.WriteLine(e.Message);
                Raylib.CloseWindow();
                return 2;
            }
        }
        else if (!StartRecording(world, options, startScene))
        {
            Raylib.CloseWindow();
            return 2;
        }

        world.Scenes.LoadNow(startScene);

        // The player's own world while a saved play is replayed from the level choice; it waits where it was.
        GameWorld? waiting = null;

        // What a replay from the level choice said (its result, or why it could not start), shown like a notice.
        string? replayNotice = null;
        var replayNoticeFrom = 0.0;
        var steps = new FrameClock();
        var frames = 0;
        // A scene's build leaves garbage and freed native buffers behind: a few frames after each load the collector
        // gives the managed part back, and the C library the rest, while nothing moves yet.
        var tidyAtFrame = TidyAfterFrames;
        world.Scenes.SceneLoaded += (_, _) => tidyAtFrame = frames + TidyAfterFrames;
        var clock = Stopwatch.StartNew();
        // An uncapped run keeps the length of its frames, for the steady figures it prints at quit.
        var frameTimes = options.Uncapped ? new FrameTimes() : null;
        var exitCode = 0;
        var sinceStep = Stopwatch.StartNew();
        var sinceShown = Stopwatch.StartNew();
        var drawnNotShown = false;
        // Puts the frame drawn last on the screen (waiting for the renderer to finish it), then keeps a capped run to its rate.
        void ShowDrawnFrame()
        {
            if (!drawnNotShown) return;
            drawnNotShown = false;
            Raylib.SwapScreenBuffer();
            var early = shortestFrame - sinceShown.Elapsed.TotalSeconds;
            if (early > 0) Raylib.WaitTime(early);
            sinceShown.Restart();
            frameTimes?.Mark();
        }
        // A frame is worked out while the one before is still being drawn: the world's step, the shapes' batches and the
        // lights come between handing the last frame's drawing to the renderer and showing it. On a renderer that draws
        // on the CPU its threads fill that frame's pixels meanwhile, which they did while this thread waited before. The
        // input is read just before the step, as it was.
        try
        {
            while (!Raylib.WindowShouldClose() && !world.QuitRequested)
            {
                if (Raylib.IsKeyPressed(KeyboardKey.F11) || (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt))))
                    Raylib.ToggleBorderlessWindowed();
                var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

                if (replay is null && Game.level.SavedPlays.TakeReplayRequest(world) is { } requested)
                {
                    if (StartReplay(world, options, requested, out var replayWorld, out var started, out var refused))
                    {
                        waiting = world;
                        world = replayWorld;
                        replay = started;
                        played = requested;
                    }
                    else
                    {
                        world.Log.Warning(refused);
                        replayNotice = refused;
                        replayNoticeFrom = clock.Elapsed.TotalSeconds;
                    }
                }
                if (replay is not null)
                {
                    if (!replay.Next(world, out var delta))
                    {
                        replay.Finish(world);
                        var said = ReplayResult(replay, played ?? options.ReplayPath!);
                        if (replayFromCommandLine)
                        {
                            if (replay.Mismatch is not null) Console.Error.WriteLine(said);
                            else Console.WriteLine(said);
                            exitCode = replay.Mismatch is null ? 0 : PlayReplay.Differs;
                            break;
                        }
                        // Back to the player's own world, with what the replay showed.
                        replay.Dispose();
                        replay = null;
                        world.Dispose(); // the replay's own world; the player's goes on
                        world = waiting!;
                        waiting = null;
                        world.Log.Info(said);
                        replayNotice = said;
                        replayNoticeFrom = clock.Elapsed.TotalSeconds;
                        continue;
                    }
                    world.Step(delta);
                }
                else
                {
                    input.Feed(world, screen);
                    world.Step(steps.Next(frames == 0 ? 1.0 / 60.0 : sinceStep.Elapsed.TotalSeconds));
                }
                sinceStep.Restart();
                audio.Update(world);
                scene.Prepare(world, (int)screen.X, (int)screen.Y);
                ShowDrawnFrame();

                Raylib.BeginDrawing();
                scene.Render(world, SceneRenderer.ToRaylib(SceneRenderer.Background(world)));
                gui.DrawToolkit(world, screen);
                if (input.TouchEnabled) gui.DrawTouch(world, screen);
                world.Gui.ScreenSize = screen;
                world.RunGuiPass();
                gui.DrawImmediate(world.Gui, Raylib.GetMousePosition());
                replay?.AfterFrame(world);
                var notice = Game.menu.ProfileNotice.For(waiting ?? world);
                if (notice.Showing) gui.DrawNotice(notice.Text!, screen);
                else if (replayNotice is not null && clock.Elapsed.TotalSeconds - replayNoticeFrom < Game.menu.ProfileNotice.Seconds) gui.DrawNotice(replayNotice, screen);
                frames++;
                if (frames == tidyAtFrame) MemoryReport.Tidy();
                if (frames == 1)
                {
                    using var self = Process.GetCurrentProcess();
                    var sinceStart = DateTime.Now - self.StartTime;
                    world.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"first frame drawn {sinceStart.TotalMilliseconds:F0} ms after the process started"));
                }
                var last = options.Frames is { } n && frames >= n;
                // The run was asked for this picture: one that cannot be saved fails the run.
                if (last && options.ScreenshotPath is { } path && !SaveScreenshot(world, path)) exitCode = GameFailedExitCode;
                if (Game.menu.screenshots.Requested is { } asked)
                {
                    Game.menu.screenshots.Requested = null;
                    SaveScreenshot(world, asked);
                }
                // The frame goes to the renderer now; it is shown once the next one is worked out (or at once when it is the last).
                Rlgl.DrawRenderBatchActive();
                OpenGl.Flush();
                drawnNotShown = true;
                if (last)
                {
                    ShowDrawnFrame();
                    break;
                }
                Raylib.PollInputEvents();
            }
        }
        catch (Exception e)
        {
            world.Log.Error($"the game stopped: {e}");
            exitCode = GameFailedExitCode;
        }
        var seconds = clock.Elapsed.TotalSeconds;
        world.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"window closed after {frames} frames in {seconds:F2} s"));
        world.Log.Info(MemoryReport.Line(scene, fonts, world));
        replay?.Dispose();
        if (waiting is not null)
        {
            // The window closed during a replay from the level choice: the replay's world goes, the player's quits.
            world.Dispose();
            world = waiting;
        }
        world.Recorder?.Dispose();
        world.NotifyApplicationQuit();
        if (options.Uncapped)
        {
            var fps = frames / Math.Max(seconds, 1e-6);
            Console.WriteLine($"frames per second: {fps:F1} ({frames} frames in {seconds:F2} s)");
            if (frameTimes!.Steady() is { } steady) Console.WriteLine(steady);
        }
        // GPU resources go before the window that owns their context.
        audio.Dispose();
        input.Dispose();
        gui.Dispose();
        scene.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();
        return exitCode;
    }

    /// <summary>Starts keeping the run's play, before its first scene: in the file of --record, else in memory.</summary>
    private static bool StartRecording(GameWorld world, GameOptions options, string startScene)
    {
        Stream stream;
        try
        {
            stream = options.RecordPath is { } path ? new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read) : new MemoryStream();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{options.RecordPath}: the play cannot be recorded there: {(Directory.Exists(options.RecordPath) ? "it is a folder" : e.Message)}");
            return false;
        }
        PlayRecorder.Start(world, stream, options.Plays.Start(world, startScene, "window"));
        return true;
    }

    /// <summary>A saved play chosen in the level choice: a world of its own from the play's start, or why not.</summary>
    private static bool StartReplay(GameWorld from, GameOptions options, string path, out GameWorld world, out PlayReplay replay, out string refused)
    {
        world = null!;
        replay = null!;
        try
        {
            var header = PlayHeader.ReadFile(path);
            if (header.Build != GameBuild.Identity)
            {
                refused = $"{Path.GetFileName(path)}: recorded by another build of the game; this build cannot replay it";
                return false;
            }
            world = Bootstrap.CreateWorld(options.ForReplay(header), header);
            var player = from.Log;
            world.Log.AddSink(line => player.Info("replay: " + line));
            Game.level.SavedPlays.UseFolder(world, Game.level.SavedPlays.Folder(from) ?? "");
            replay = new PlayReplay(path, world) { RoutePointer = options.Plays.NewPointerRouter() };
            world.Scenes.LoadNow(header.Scene);
            refused = "";
            return true;
        }
        catch (PlayFileException e)
        {
            refused = e.Message;
            return false;
        }
    }

    /// <summary>What a replay showed, in one line.</summary>
    private static string ReplayResult(PlayReplay replay, string path) => replay.Mismatch is { } mismatch ? $"{path}: {mismatch}" : replay.Summary;

    /// <summary>Saves the frame drawn so far as PNG; false, with one line on why, when it cannot be saved there.</summary>
    private static bool SaveScreenshot(GameWorld world, string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"could not save the screenshot to {full}: its folder cannot be made ({e.Message.TrimEnd('.')})");
            return false;
        }
        Rlgl.DrawRenderBatchActive(); // the 2D layers are still queued in the batch
        var image = Raylib.LoadImageFromScreen();
        var ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) world.Log.Info($"screenshot saved to {full}");
        else world.Log.Error($"could not save the screenshot to {full}{(Directory.Exists(full) ? ": it is a folder" : "")}");
        return ok;
    }
}

namespace CatGame.Engine.Hosting;

/// <summary>Runs the game without a window at 60 frames per second of game time, optionally driven by a script.</summary>
public static class HeadlessHost
{
    /// <summary>Frames run when neither a script nor a frame count is given (10 s of game time).</summary>
    public const int DefaultFrames = 600;

    public const float FramesPerSecond = 60f;

    /// <summary>
    /// Loads the run's scene (else <paramref name="startScene"/>, else the first registered scene), then runs its script
    /// or a number of frames. Script output goes to <paramref name="output"/>; the engine's log and every error to <paramref name="errors"/>.
    /// </summary>
    /// <returns>0 when done, 1 when a script expectation failed, 2 for a bad scene or script, 3 when the game itself failed.</returns>
    /// <param name="plays">The game's side of recorded plays: their start (the build, the run's options) and its pointer routing.</param>
    public static int Run(GameWorld world, HeadlessRun options, TextWriter output, TextWriter errors, string? startScene = null, PlaySupport? plays = null)
    {
        foreach (var line in world.Log.Recent.ToArray()) errors.WriteLine(line);
        world.Log.AddSink(errors.WriteLine);

        if (options.ReplayPath is { } replay)
        {
            var replayed = PlayReplay.RunHeadless(world, replay, output, errors, plays?.NewPointerRouter());
            output.Flush();
            errors.Flush();
            return replayed;
        }
        var exitCode = Start(world, options, output, errors, startScene, plays);
        world.Recorder?.Dispose();
        if (exitCode is ScriptResult.Done or ScriptResult.ExpectationFailed) world.NotifyApplicationQuit();
        output.Flush();
        errors.Flush();
        return exitCode;
    }

    private static int Start(GameWorld world, HeadlessRun options, TextWriter output, TextWriter errors, string? startScene, PlaySupport? plays)
    {
        var scene = options.Scene ?? startScene ?? (world.Scenes.Registry.Count > 0 ? world.Scenes.Registry.NameAt(0) : null);
        if (scene is null)
        {
            errors.WriteLine("no scene to start in: none is registered");
            return ScriptResult.ScriptError;
        }
        if (world.Scenes.Registry.Problem(scene) is { } problem)
        {
            errors.WriteLine(problem);
            return ScriptResult.ScriptError;
        }
        if (options.RecordPath is { } record)
        {
            try
            {
                var file = new FileStream(record, FileMode.Create, FileAccess.Write, FileShare.Read);
                PlayRecorder.Start(world, file, plays?.Start(world, scene, "headless") ?? PlayHeader.Of(world, "unknown", scene, "headless", []));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.WriteLine($"{record}: the play cannot be recorded there: {(Directory.Exists(record) ? "it is a folder" : e.Message)}");
                return ScriptResult.ScriptError;
            }
        }
        try
        {
            world.Scenes.LoadNow(scene);
        }
        catch (Exception e)
        {
            errors.WriteLine($"the scene '{scene}' failed to load: {e}");
            return ScriptResult.GameFailed;
        }

        if (options.ScriptPath is { } path)
        {
            string text;
            try
            {
                text = File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                var why = Directory.Exists(path) ? "it is a folder, not a script file" : e.Message;
                errors.WriteLine($"{path}: the script cannot be read: {why}");
                return ScriptResult.ScriptError;
            }
            var result = new ScriptRunner(world, output) { FramesPerSecond = FramesPerSecond }.Run(text, path);
            if (result.Message is not null) errors.WriteLine(result.Message);
            return result.ExitCode;
        }

        var frames = options.Frames ?? DefaultFrames;
        var pacer = new FramePacer();
        for (var i = 0; i < frames && !world.QuitRequested; i++)
        {
            try
            {
                world.Step(1f / FramesPerSecond);
                pacer.AfterFrame(world, 1f / FramesPerSecond);
            }
            catch (Exception e)
            {
                errors.WriteLine($"the game failed at frame {world.Time.FrameCount}: {e}");
                return ScriptResult.GameFailed;
            }
        }
        return ScriptResult.Done;
    }
}

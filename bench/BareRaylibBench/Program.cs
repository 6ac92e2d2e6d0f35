/*
 * Times the bare scene and, unless told otherwise, the game on the same level, then compares their
 * median frame times. Each round makes one bare run in this process and one game run in a child
 * process, whose printed summary line is parsed. Results gather in one list and are reduced to a
 * median per side at the end. The exit code is 2 for bad options, 1 when no game run gave figures
 * and 0 otherwise.
 */
using System.Diagnostics;
using System.Globalization;
using BareRaylibBench;
using Raylib_cs;

// A level's meshes drawn with plain Raylib calls, uncapped, beside the game drawing the same level (see README.md).
var options = BenchOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine(BenchOptions.Usage);
    return 2;
}
// Keeps a decimal point in the printed numbers whatever the machine's locale.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

var results = new List<(string What, double Median, double P90)>();
for (var round = 0; round < options.Rounds; round++)
{
    var bare = RunBare(options);
    Console.WriteLine($"bare raylib, {options.Level}{(options.Merged ? ", merged" : "")}{(options.Shadows ? "" : ", no shadows")}: {bare.Median:F2} ms median, {bare.P90:F2} ms at the 90th percentile, {1000 / bare.Median:F1} frames per second ({bare.Detail})");
    results.Add(("bare", bare.Median, bare.P90));
    if (options.GamePath is { } game)
    {
        var (median, p90, line) = RunGame(game, options);
        Console.WriteLine($"the game, {options.Level}: {line}");
        // RunGame reports 0 when it found no figures, so a failed run is printed but kept out of
        // the comparison.
        if (median > 0) results.Add(("game", median, p90));
    }
}
if (options.GamePath is not null)
{
    // A median of the runs' medians; at least one bare run exists because Rounds is always
    // positive.
    var bareMedian = Median(results.Where(r => r.What == "bare").Select(r => r.Median));
    var gameRuns = results.Where(r => r.What == "game").Select(r => r.Median).ToList();
    if (gameRuns.Count == 0)
    {
        Console.Error.WriteLine("the game printed no steady frames");
        return 1;
    }
    var gameMedian = Median(gameRuns);
    Console.WriteLine($"side by side, {options.Level} at {options.Width}x{options.Height}: bare {bareMedian:F2} ms ({1000 / bareMedian:F1} fps), game {gameMedian:F2} ms ({1000 / gameMedian:F1} fps); game/bare frame time {gameMedian / bareMedian:F2}");
}
return 0;

// Builds the snapshot before opening the window, then draws untimed warm-up frames so that
// first-use costs stay out of the figures.
static (double Median, double P90, string Detail) RunBare(BenchOptions options)
{
    var snapshot = LevelSnapshot.Of(options.Level, options.SettleFrames);
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.InitWindow(options.Width, options.Height, "bare raylib: " + options.Level);
    Raylib.SetTargetFPS(0);
    var times = new double[options.Frames];
    string detail;
    using (var scene = new BareScene(snapshot, options.Merged, options.Shadows, options.StillShadows))
    {
        for (var i = 0; i < options.WarmFrames; i++) scene.Draw();
        var last = Stopwatch.GetTimestamp();
        // Counts processor time of the whole process, all threads together, so the figure per
        // frame can exceed the frame time.
        var cpuBefore = Environment.CpuUsage.TotalTime;
        for (var i = 0; i < options.Frames; i++)
        {
            scene.Draw();
            var now = Stopwatch.GetTimestamp();
            times[i] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            // Each interval starts where the last one ended, so no time between frames goes
            // uncounted.
            last = now;
        }
        var cpu = (Environment.CpuUsage.TotalTime - cpuBefore).TotalMilliseconds / options.Frames;
        detail = $"{cpu:F2} ms of CPU a frame; {scene.Shapes} shapes in {scene.DrawCalls} draw calls, shadows {(scene.Shadows ? options.StillShadows ? "drawn once" : "drawn every frame" : "off")}, {options.Frames} frames";
        if (options.Screenshot is { } path)
        {
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, Path.GetFullPath(path));
            Raylib.UnloadImage(image);
        }
    }
    // Comes after the using block because the scene's Dispose still needs the window's graphics
    // context.
    Raylib.CloseWindow();
    Array.Sort(times);
    // With 1200 sorted times these are entries 600 and 1080; a single frame gives entry 0 for
    // both.
    return (times[times.Length / 2], times[(int)(times.Length * 0.9)], detail);
}

// The game draws the same level for as many frames (its steady figures are over the second half of its run).
static (double Median, double P90, string Line) RunGame(string game, BenchOptions options)
{
    // A fresh, empty profile folder for each run, so no saved state carries over between runs; it
    // is deleted once the game has exited.
    var profile = Directory.CreateTempSubdirectory("bare-bench-profile");
    var start = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (var a in new[] { "--scene", options.Level, "--uncapped", "--frames", (2 * options.Frames).ToString(CultureInfo.InvariantCulture),
                 "--size", $"{options.Width}x{options.Height}", "--profile", profile.FullName })
        start.ArgumentList.Add(a);
    foreach (var a in options.GameArguments) start.ArgumentList.Add(a);
    using var process = Process.Start(start) ?? throw new InvalidOperationException($"{game} did not start");
    // Begun before the blocking read of the output: otherwise a game that filled the error pipe
    // would wait for this program while this program waited for it.
    var errors = process.StandardError.ReadToEndAsync();
    var output = process.StandardOutput.ReadToEnd();
    process.WaitForExit();
    profile.Delete(recursive: true);
    var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("steady frames:", StringComparison.Ordinal));
    if (line is null) return (0, 0, $"no steady frames printed (exit {process.ExitCode}): {errors.Result.Trim()}");
    // "steady frames: 9.25 ms median, 10.56 ms at the 90th percentile, ..."
    var words = line.Split(' ');
    // Split at spaces, the words are steady, frames:, 9.25, ms, median, and 10.56, so the two
    // figures sit at 2 and 5. A change in the game's wording breaks these positions.
    return (double.Parse(words[2], CultureInfo.InvariantCulture), double.Parse(words[5], CultureInfo.InvariantCulture), line["steady frames: ".Length..]);
}

static double Median(IEnumerable<double> values)
{
    var sorted = values.Order().ToArray();
    // An even count takes the upper of the middle two: 8 and 9 give 9, so two rounds report the
    // slower run. No values give 0.
    return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
}

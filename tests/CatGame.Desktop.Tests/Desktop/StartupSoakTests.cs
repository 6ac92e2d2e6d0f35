using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace CatGame.Desktop.Tests;

/// <summary>
/// Many window starts, each on a virtual screen of its own that nobody else has connected to (as xvfb-run gives one):
/// every start, as a player starts the game, must draw its first frame and quit cleanly, none may crash or hang.
/// </summary>
public partial class StartupSoakTests(ITestOutputHelper output)
{
    private const int Starts = 100;

    /// <summary>How long one start may take to its first frame and quit before it counts as hung.</summary>
    private static readonly TimeSpan HangAfter = TimeSpan.FromSeconds(60);

    private sealed record Start(int Index, int? ExitCode, double? FirstFrameMs, bool QuitAfterItsFrames, string Output)
    {
        public bool Hung => ExitCode is null;
        public bool Crashed => ExitCode is not null and not 0;
        public bool Clean => ExitCode == 0 && FirstFrameMs is not null && QuitAfterItsFrames;
    }

    [WindowFact]
    public async Task A_hundred_window_starts_each_draw_their_first_frame_and_quit_with_no_crash_and_no_hang()
    {
        using var heavy = CatGame.Tests.Shared.HeavyTestGate.Enter();
        // Several at once keeps the run short and puts the starts under load, where timing faults show; no more than a
        // quarter of the cores, so the test projects running beside it keep their time.
        var parallel = Math.Clamp(Environment.ProcessorCount / 4, 3, 4);
        using var gate = new SemaphoreSlim(parallel);
        var clock = Stopwatch.StartNew();
        var starts = await Task.WhenAll(Enumerable.Range(0, Starts).Select(async i =>
        {
            await gate.WaitAsync();
            try
            {
                return await StartOnce(i);
            }
            finally
            {
                gate.Release();
            }
        }));

        var times = starts.Where(s => s.FirstFrameMs is not null).Select(s => s.FirstFrameMs!.Value).Order().ToList();
        var figures = string.Create(CultureInfo.InvariantCulture,
            $"window starts: {starts.Length} ({parallel} at a time, {clock.Elapsed.TotalSeconds:F0} s), crashes: {starts.Count(s => s.Crashed)}, hangs: {starts.Count(s => s.Hung)}, " +
            $"first frame median {(times.Count > 0 ? times[times.Count / 2] : double.NaN):F0} ms, worst {(times.Count > 0 ? times[^1] : double.NaN):F0} ms");
        output.WriteLine(figures);
        var bad = starts.Where(s => !s.Clean).ToList();
        Assert.True(bad.Count == 0, figures + "\n" + string.Join("\n", bad.Take(3).Select(s =>
            $"start {s.Index}: {(s.Hung ? "hung" : $"exit code {s.ExitCode}")}, first frame {(s.FirstFrameMs is null ? "never" : "drawn")}\n{s.Output}")));
    }

    private static async Task<Start> StartOnce(int index)
    {
        using var display = await Task.Run(() => VirtualDisplay.Start(own: true));
        var folder = Directory.CreateTempSubdirectory("catgame-soak").FullName;
        try
        {
            var info = new ProcessStartInfo("dotnet", [DesktopSmokeTests.GameDll, "--frames", "2", "--profile", folder])
                { RedirectStandardOutput = true, RedirectStandardError = true };
            info.Environment["DISPLAY"] = display.Name;
            info.Environment["XDG_DATA_HOME"] = folder;
            using var game = Process.Start(info)!;
            var stdout = game.StandardOutput.ReadToEndAsync();
            var stderr = game.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(HangAfter);
            try
            {
                await game.WaitForExitAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                game.Kill(entireProcessTree: true);
                await game.WaitForExitAsync();
                return new Start(index, null, null, false, Tail(await stdout + await stderr));
            }
            var text = await stdout + await stderr;
            var first = FirstFrame().Match(text);
            return new Start(index, game.ExitCode, first.Success ? double.Parse(first.Groups[1].Value, CultureInfo.InvariantCulture) : null,
                text.Contains("window closed after 2 frames", StringComparison.Ordinal), Tail(text));
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static string Tail(string text) => text.Length <= 2000 ? text : text[^2000..];

    [GeneratedRegex(@"first frame drawn (\d+) ms after the process started")]
    private static partial Regex FirstFrame();
}

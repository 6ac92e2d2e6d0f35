using System.Diagnostics;
using CatGame.Content.Sounds;

// Renders every game sound several times and reports the time of the first (cold) and the best warm run.
var folder = args.Length > 0 ? args[0] : null;
var watch = Stopwatch.StartNew();
var clips = Render();
var cold = watch.Elapsed.TotalMilliseconds;
var best = double.MaxValue;
for (var i = 0; i < 5; i++)
{
    watch.Restart();
    Render();
    best = Math.Min(best, watch.Elapsed.TotalMilliseconds);
}
Console.WriteLine($"{clips.Count} clips, {clips.Sum(c => c.Length):0.0} s of sound: first run {cold:0} ms, best warm run {best:0} ms");
foreach (var clip in clips)
{
    var peak = clip.Samples.Max(MathF.Abs);
    var rms = MathF.Sqrt(clip.Samples.Average(s => s * s));
    Console.WriteLine($"  {clip.Name,-14} {clip.Length,6:0.000} s  peak {peak:0.000}  rms {rms:0.000}");
    if (folder is not null)
    {
        Directory.CreateDirectory(folder);
        WavFile.Write(clip, Path.Combine(folder, clip.Name + ".wav"));
    }
}

// Every clip made at once, on as many threads as the game uses.
static IReadOnlyList<CatGame.Engine.Audio.AudioClip> Render()
{
    var made = GameSounds.CreateAll();
    Parallel.ForEach(made, clip => _ = clip.Samples);
    return made;
}

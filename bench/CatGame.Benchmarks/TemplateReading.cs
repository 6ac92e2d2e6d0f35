using System.Diagnostics;
using CatGame.Content;
using CatGame.Content.Levels;

namespace CatGame.Benchmarks;

/// <summary>
/// The time the game takes to read its template files (on first need, so a level's first check or build pays it): the
/// first read in a fresh process (the YAML reader's and the templates' code being compiled on the way), then the
/// median of later reads, and what building every template once costs after that.
/// </summary>
public static class TemplateReading
{
    public static void Run(int reads, TextWriter output)
    {
        var watch = Stopwatch.StartNew();
        var first = TemplateFiles.Read(ContentFiles.TemplateSources());
        var cold = watch.Elapsed.TotalMilliseconds;
        var times = new List<double>();
        for (var i = 0; i < reads; i++)
        {
            watch.Restart();
            _ = TemplateFiles.Read(ContentFiles.TemplateSources());
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        // The same files' texts read already: the reading and checking alone, without the disk.
        var texts = ContentFiles.TemplateSources().Select(s => ContentFiles.ReadTemplates(s.Key, s.Value)).ToList();
        var fromTexts = new List<double>();
        for (var i = 0; i < reads; i++)
        {
            watch.Restart();
            _ = FurnitureLibrary.Read(texts);
            fromTexts.Add(watch.Elapsed.TotalMilliseconds);
        }
        fromTexts.Sort();
        watch.Restart();
        foreach (var name in first.Names) _ = FurnitureTemplates.ShapeOf(name, null);
        var shapes = watch.Elapsed.TotalMilliseconds;
        output.WriteLine($"template files ({first.Files.Count}, {first.Names.Count()} templates): first read {cold:F1} ms, then median {times[times.Count / 2]:F2} ms (slowest {times[^1]:F2} ms) over {reads} reads");
        output.WriteLine($"  of which reading and checking the texts: median {fromTexts[fromTexts.Count / 2]:F2} ms");
        output.WriteLine($"every template built aside once (its solids and mission objects): {shapes:F1} ms");
    }
}

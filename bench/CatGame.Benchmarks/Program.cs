using System.Diagnostics;
using CatGame.Benchmarks;

// --quick [frames]: the busy scene through the engine and the same scene on bare Jitter2, side by side in one run;
// then the first house's frame with the autoplay bot playing it.
// --new-house [seeds]: the level choice's "new house", from the button to the first frame of play, the bot's proof included.
// --templates [reads]: reading the template files, first in the process and then again.
if (args.Length > 0 && args[0] == "--templates")
{
    TemplateReading.Run(args.Length > 1 && int.TryParse(args[1], out var reads) ? reads : 50, Console.Out);
    return 0;
}

// --level [NAME] [frames]: a level's headless frame with the bot playing it (the largest level file by default).
if (args.Length > 0 && args[0] == "--level")
{
    var level = args.Length > 1 && !int.TryParse(args[1], out _) ? args[1] : LevelFrame.LargestLevel();
    var count = args.Length > 1 && int.TryParse(args[^1], out var f) && f > 0 ? f : 18000;
    LevelFrame.Run(level, count, Console.Out);
    return 0;
}
if (args.Length > 0 && args[0] == "--new-house")
{
    SeededHouseStart.Run(args.Length > 1 && int.TryParse(args[1], out var seeds) ? seeds : 5, Console.Out);
    return 0;
}

if (args.Length > 0 && args[0] == "--quick")
{
    // The frames are a tenth of a millisecond: being put aside for another program's time slice would be the whole
    // tail. Ask for the front of the queue (allowed or not, the run goes on).
    try
    {
        Thread.CurrentThread.Priority = ThreadPriority.Highest;
        using var self = Process.GetCurrentProcess();
        self.PriorityClass = ProcessPriorityClass.High;
    }
    catch (Exception e) when (e is System.ComponentModel.Win32Exception or UnauthorizedAccessException or PlatformNotSupportedException)
    {
        Console.WriteLine($"running at normal priority ({e.Message})");
    }
    var framesPerRound = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 600;
    var result = SideBySide.Run(framesPerRound, rounds: 30, Console.Out);
    LevelFrame.Run("dum1", framesPerRound * 30, Console.Out);
    return result;
}

BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmarks).Assembly).Run(args);
return 0;

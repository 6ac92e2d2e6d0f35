using System.Diagnostics;
using BenchmarkDotNet.Running;
using CatGame.Benchmarks;

// --quick [frames]: the busy scene through the engine and the same scene on bare Jitter2, side by side in one run;
// then the first house's frame with the autoplay bot playing it.
if (args.Length > 0 && args[0] == "--quick")
{
    var framesPerRound = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 600;
    var result = SideBySide.Run(framesPerRound, rounds: 30, Console.Out);
    LevelFrame.Run(framesPerRound * 30, Console.Out);
    return result;
}

BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmarks).Assembly).Run(args);
return 0;

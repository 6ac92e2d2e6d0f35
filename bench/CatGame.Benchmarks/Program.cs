using System.Diagnostics;
using BenchmarkDotNet.Running;
using CatGame.Benchmarks;

// --quick [frames]: build the busy scene, settle it, then time that many frames and print ms per frame.
if (args.Length > 0 && args[0] == "--quick")
{
    var frames = args.Length > 1 && int.TryParse(args[1], out var n) ? n : 600;
    var world = BusyScene.Build();
    var settle = Stopwatch.StartNew();
    for (var i = 0; i < 240; i++) world.Step(BusyScene.Frame);
    Console.WriteLine($"settled 240 frames in {settle.Elapsed.TotalMilliseconds:F0} ms");
    world.Physics.Timings.Reset();
    var clock = Stopwatch.StartNew();
    for (var i = 0; i < frames; i++) world.Step(BusyScene.Frame);
    clock.Stop();
    Console.WriteLine($"{BusyScene.Bodies} bodies, {BusyScene.Triggers} triggers, 1 controller: {clock.Elapsed.TotalMilliseconds / frames:F3} ms/frame over {frames} frames");
    Console.WriteLine($"  {world.Physics.Timings.Describe(frames)}; {world.Physics.Simulation.RigidBodies.ActiveCount} bodies awake");
    return 0;
}

BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmarks).Assembly).Run(args);
return 0;

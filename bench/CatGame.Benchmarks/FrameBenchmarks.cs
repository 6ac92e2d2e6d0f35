using BenchmarkDotNet.Attributes;
using CatGame.Engine;

using CatGame.Content.Scenes;

namespace CatGame.Benchmarks;

/// <summary>Headless frame cost of the busy physics scene: one world.Step(1/60) per operation.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private GameWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = BusyScene.Build();
        // Let the bodies land and settle first, as in a level that has been running a while.
        for (var i = 0; i < 240; i++) _world.Step(BusyScene.Frame);
    }

    [Benchmark]
    public void Frame() => _world.Step(BusyScene.Frame);
}

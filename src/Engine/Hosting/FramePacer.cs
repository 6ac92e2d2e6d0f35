using System.Diagnostics;

namespace CatGame.Engine.Hosting;

/// <summary>
/// Keeps a host's frames from running ahead of the wall clock while the world asks for it
/// (<see cref="GameWorld.PaceToRealTime"/>); otherwise frames run as fast as they can.
/// </summary>
public sealed class FramePacer
{
    private readonly Stopwatch _clock = new();
    private double _gameSeconds;

    /// <summary>Called after each frame of <paramref name="delta"/> game seconds; sleeps while game time is ahead.</summary>
    public void AfterFrame(GameWorld world, float delta)
    {
        if (!world.PaceToRealTime)
        {
            _clock.Reset();
            _gameSeconds = 0;
            return;
        }
        if (!_clock.IsRunning) _clock.Start();
        _gameSeconds += delta;
        var ahead = _gameSeconds - _clock.Elapsed.TotalSeconds;
        if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(Math.Min(ahead, 0.25)));
        // A host that fell far behind (a long load) does not rush to catch up.
        if (ahead < -0.5) _gameSeconds = _clock.Elapsed.TotalSeconds;
    }
}

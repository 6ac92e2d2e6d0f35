namespace CatGame.Engine.Hosting;

/// <summary>
/// Turns a window's uneven frame times into steps of whole ticks (1/240 s), carrying what is left over to the next frame,
/// so game time keeps to the wall clock while the steps take only a few values: a recorded play stays small, and a frame
/// at the display's rate steps the same every time. Frames shorter than a tick (an uncapped window) step what they took.
/// </summary>
public sealed class FrameClock
{
    public const int TicksPerSecond = 240;

    /// <summary>The longest step: a frame that took longer (a load, a stall) is cut to it.</summary>
    public const double LongestStep = 0.25;

    private double _owed;

    /// <summary>The step for a frame that took <paramref name="realSeconds"/>; never zero.</summary>
    public float Next(double realSeconds)
    {
        _owed += Math.Clamp(double.IsFinite(realSeconds) ? realSeconds : 0, 0, LongestStep);
        var ticks = (int)Math.Round(_owed * TicksPerSecond);
        if (ticks == 0)
        {
            var step = (float)Math.Max(_owed, 1e-4);
            _owed = 0;
            return step;
        }
        _owed -= ticks / (double)TicksPerSecond;
        return ticks / (float)TicksPerSecond;
    }
}

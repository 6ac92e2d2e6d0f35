/*
 * Feeds FrameClock measured frame lengths and checks the steps it returns, both for jittery frames
 * near common display rates and for very short or stalled ones.
 */
using CatGame.Engine.Hosting;

namespace CatGame.Engine.Tests.Hosting;

public class FrameClockTests
{
    [Theory]
    [InlineData(60.0, 0.001)]
    [InlineData(144.0, 0.0005)]
    [InlineData(30.0, 0.004)]
    [InlineData(59.94, 0.0)]
    public void A_windows_uneven_frames_step_in_whole_ticks_and_keep_to_the_wall_clock(double rate, double jitter)
    {
        var clock = new FrameClock();
        var random = new Random(5);
        double real = 0, game = 0;
        var steps = new HashSet<float>();
        for (var i = 0; i < 3000; i++)
        {
            // NextDouble() * 2 - 1 lies from -1 up to 1, so at 60 a second with 0.001 jitter a
            // frame lasts about 0.0157 to 0.0177 s.
            var frame = 1.0 / rate + (random.NextDouble() * 2 - 1) * jitter;
            real += frame;
            var step = clock.Next(frame);
            game += step;
            steps.Add(step);
            Assert.Equal(0.0, step * FrameClock.TicksPerSecond % 1.0, 3);
        }
        Assert.True(Math.Abs(real - game) <= 1.0 / FrameClock.TicksPerSecond, $"game time is {game - real:F4} s off the wall clock");
        Assert.True(steps.Count <= 3, $"the steps took {steps.Count} values: {string.Join(", ", steps)}");
    }

    [Fact]
    public void Frames_shorter_than_a_tick_step_what_they_took_and_a_stall_is_cut()
    {
        var clock = new FrameClock();
        double game = 0;
        for (var i = 0; i < 1000; i++) game += clock.Next(0.001);
        Assert.Equal(1.0, game, 2);
        // A 5 s frame is a stall: it steps LongestStep, not the 5 s it took.
        Assert.Equal((float)FrameClock.LongestStep, clock.Next(5.0));
    }
}

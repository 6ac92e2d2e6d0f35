/*
 * Tests a timer that stores a start and a duration and works out its state from the world's clock
 * whenever it is asked. Time therefore passes only when a test steps the world, and each test
 * runs, fakes or stops the timer between steps and then reads its state. Most tests use the frame
 * clock; the last two ask for the fixed clock, which advances in physics steps of 0.02 s.
 */
using CatGame.Engine;
using CatGame.Game.player;

namespace CatGame.Game.Tests.player;

public class DurationTimerTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The world is stepped once before the timer is made, so its clock has already left zero when
    /// a test begins.
    /// </summary>
    private static (GameWorld World, DurationTimer Timer) Fresh(bool fixedClock = false)
    {
        var world = new GameWorld(1);
        world.Step(Frame);
        return (world, new DurationTimer(fixedClock, world.Time));
    }

    private static void Frames(GameWorld world, int count)
    {
        for (var i = 0; i < count; i++) world.Step(Frame);
    }

    [Fact]
    public void A_new_timer_is_neither_done_nor_in_progress_nor_running_and_has_no_progress()
    {
        var (world, timer) = Fresh();
        Frames(world, 30);
        Assert.False(timer.Done());
        Assert.False(timer.InProgress());
        Assert.False(timer.Running());
        Assert.Equal(0f, timer.GetProgress());
        // A timer that has not been run reports -1 as its end time.
        Assert.Equal(-1f, timer.DoneAt);
    }

    [Fact]
    public void A_run_of_a_fifth_of_a_second_is_in_progress_until_it_has_passed_then_stays_done()
    {
        var (world, timer) = Fresh();
        // 0.2 s is 12 frames. The checks fall on frames 11 and 13, so rounding in the summed clock
        // cannot tip the result at the exact end.
        timer.Run(0.2f);
        Assert.Equal(timer.StartedAt + 0.2f, timer.DoneAt, 5);
        Frames(world, 11); // 0.183 s
        Assert.True(timer.InProgress());
        Assert.False(timer.Done());
        Assert.True(timer.Running());
        Frames(world, 2); // 0.217 s
        Assert.True(timer.Done());
        Assert.False(timer.InProgress());
        Frames(world, 120);
        Assert.True(timer.Done());
        // Progress is capped: over two seconds past the end it still reads 1.
        Assert.Equal(1f, timer.GetProgress());
    }

    [Fact]
    public void Progress_runs_from_0_at_the_start_to_1_at_the_end()
    {
        var (world, timer) = Fresh();
        timer.Run(1f);
        Assert.Equal(0f, timer.GetProgress(), 4);
        Frames(world, 30);
        Assert.Equal(0.5f, timer.GetProgress(), 2);
    }

    [Fact]
    public void Running_again_replaces_the_span_and_stop_clears_it()
    {
        var (world, timer) = Fresh();
        timer.Run(0.1f);
        Frames(world, 10);
        Assert.True(timer.Done());
        timer.Run(1f);
        Assert.True(timer.InProgress());
        // The second run counts from its own start, so the timer goes from done back to in
        // progress.
        Assert.Equal(1f, timer.Duration);
        timer.Stop();
        Assert.False(timer.Done());
        Assert.False(timer.InProgress());
        Assert.False(timer.Running());
        Assert.Equal(0f, timer.GetProgress());
    }

    [Fact]
    public void Fake_done_with_zero_on_a_timer_never_run_reads_done_at_once()
    {
        var (_, timer) = Fresh();
        // A span of zero length must give full progress without dividing by its duration.
        timer.FakeDone(0f);
        Assert.True(timer.Done());
        Assert.True(timer.Running());
        Assert.False(timer.InProgress());
        Assert.Equal(1f, timer.GetProgress());
    }

    [Fact]
    public void Fake_done_reads_as_a_span_that_just_ended_on_the_frame_clock()
    {
        var (world, timer) = Fresh(fixedClock: true);
        Frames(world, 7);
        timer.FakeDone(0.5f);
        // The end is taken from the frame clock even though this timer was made for the fixed one.
        // Eight frames put the frame clock at about 0.133 s, which is no multiple of 0.02, so the
        // two clocks can be told apart.
        Assert.Equal(world.Time.Time, timer.DoneAt);
        Assert.Equal(world.Time.Time - 0.5f, timer.StartedAt, 5);
        Assert.Equal(0.5f, timer.Duration);
    }

    [Fact]
    public void A_fixed_clock_timer_reads_the_physics_step_clock()
    {
        var world = new GameWorld(1);
        var timer = new DurationTimer(true, world.Time);
        // The 0.01 s left over keeps the two clocks apart: 0.05 on the frame clock, 0.04 on the
        // fixed one.
        world.Step(0.05f); // two physics steps of 0.02 s
        Assert.Equal(world.Time.FixedTime, timer.GetTime());
        Assert.NotEqual(world.Time.Time, timer.GetTime());
        // Started at fixed time 0.04, the span ends at 0.08. The next two steps bring the fixed
        // clock to 0.06 and then 0.08, so the first reads in progress and the second done.
        timer.Run(0.04f);
        world.Step(0.02f);
        Assert.True(timer.InProgress());
        world.Step(0.02f);
        Assert.True(timer.Done());
    }
}

/*
 * Checks work that is spread over time: coroutines, delayed and repeating calls, the time scale
 * and the seeded generator. Most tests take a world and a Sequencer from Setup, start something on
 * the component, move the clock with World.Run or World.Step, and then read what the component
 * noted in Steps or Calls. Run lengths are chosen to end just before or just after a due time.
 */
using System.Collections;
using CatGame.Engine.Components;
using CatGame.Engine.Timing;

namespace CatGame.Engine.Tests.Timing;

public class TimedWorkTests
{
    private sealed class Sequencer : Component
    {
        public readonly List<string> Steps = new();
        public int Calls;

        /// <summary>
        /// Goes through the kinds of wait in turn and notes the clock that matters after each. The
        /// time scale is set before the first wait, so it already applies to that one.
        /// </summary>
        public IEnumerator Waits(float timeScaleAfterStart = 1f)
        {
            Steps.Add($"start@{Time.Time:0.00}");
            World.Time.TimeScale = timeScaleAfterStart;
            yield return new WaitForSeconds(1f);
            Steps.Add($"scaled@{Time.Time:0.00}");
            yield return new WaitForSecondsRealtime(1f);
            Steps.Add($"real@{Time.UnscaledTime:0.00}");
            yield return new WaitForFrames(3);
            Steps.Add($"frames@{Time.FrameCount}");
            yield return null;
            Steps.Add($"next@{Time.FrameCount}");
        }

        /// <summary>
        /// The condition is asked again while waiting, so a test can let the sequence go on by
        /// changing a captured variable.
        /// </summary>
        public IEnumerator Until(Func<bool> condition)
        {
            yield return new WaitUntil(condition);
            Steps.Add("condition met");
        }

        public IEnumerator Outer()
        {
            Steps.Add("outer");
            yield return Inner();
            Steps.Add("outer again");
        }

        private IEnumerator Inner()
        {
            Steps.Add("inner");
            yield return new WaitForSeconds(0.5f);
            Steps.Add("inner done");
        }

        public void Tick() => Calls++;
    }

    /// <summary>
    /// The variable is filled by the scene's build callback, which has run by the time WithScene
    /// returns.
    /// </summary>
    private static (GameWorld World, Sequencer Sequencer) Setup()
    {
        Sequencer sequencer = null!;
        var world = TestWorld.WithScene(s => sequencer = s.Create("seq").AddComponent<Sequencer>());
        world.Step(TestWorld.Frame);
        return (world, sequencer);
    }

    [Fact]
    public void A_sequence_runs_to_its_first_wait_at_once_then_resumes_after_each_kind_of_wait()
    {
        var (world, seq) = Setup();
        seq.StartCoroutine(seq.Waits());
        // No frame has passed since the start, so this step was noted inside StartCoroutine
        // itself.
        Assert.Single(seq.Steps);

        // The waits need 1 + 1 seconds and about four frames, roughly 2.07 seconds, so three are
        // enough.
        world.Run(3f);

        Assert.Equal(5, seq.Steps.Count);
        // A wait ends on a frame, not on the exact second; the prefix accepts 1.00 to 1.09.
        Assert.StartsWith("scaled@1.0", seq.Steps[1]);
        Assert.StartsWith("real@2.0", seq.Steps[2]);
        var framesAt = int.Parse(seq.Steps[3].Split('@')[1]);
        var nextAt = int.Parse(seq.Steps[4].Split('@')[1]);
        Assert.Equal(framesAt + 1, nextAt);
    }

    [Fact]
    public void Scaled_waits_stretch_with_the_time_scale_but_real_time_waits_do_not()
    {
        var (world, seq) = Setup();
        seq.StartCoroutine(seq.Waits(timeScaleAfterStart: 0.5f));

        // At half scale 1.9 real seconds are 0.95 scaled ones, just short of the wait; the next
        // 0.2 bring it to 1.05.
        world.Run(1.9f);
        Assert.Single(seq.Steps); // one scaled second takes two real ones
        world.Run(0.2f);
        Assert.Equal(2, seq.Steps.Count);
        world.Run(1.05f);
        Assert.StartsWith("real@3.0", seq.Steps[2]); // one real second after the scaled wait ended at about 2.0 real seconds
    }

    [Fact]
    public void Nested_sequences_run_inside_the_outer_one()
    {
        var (world, seq) = Setup();
        seq.StartCoroutine(seq.Outer());
        Assert.Equal(["outer", "inner"], seq.Steps);
        world.Run(0.6f);
        Assert.Equal(["outer", "inner", "inner done", "outer again"], seq.Steps);
    }

    [Fact]
    public void Stopping_a_sequence_or_destroying_its_component_ends_it()
    {
        var (world, seq) = Setup();
        var open = false;
        var stopped = seq.StartCoroutine(seq.Until(() => open));
        seq.StopCoroutine(stopped);
        seq.StartCoroutine(seq.Until(() => open));
        world.Destroy(seq);
        world.Step(TestWorld.Frame);
        // The condition opens only after both endings, so a sequence that had survived would note
        // its step in the run below.
        open = true;
        world.Run(0.1f);
        Assert.Empty(seq.Steps);
        Assert.Equal(0, world.Scheduler.RunningCount);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_sequences()
    {
        var (world, seq) = Setup();
        var open = false;
        seq.StartCoroutine(seq.Until(() => open));
        seq.GameObject.SetActive(false);
        open = true;
        // Switching the object on again must not revive the sequence, even though its condition
        // now holds.
        seq.GameObject.SetActive(true);
        world.Run(0.1f);
        Assert.Empty(seq.Steps);
    }

    [Fact]
    public void Delayed_and_repeating_calls_fire_on_scaled_time_and_can_be_cancelled()
    {
        var (world, seq) = Setup();
        seq.InvokeRepeating(nameof(Sequencer.Tick), 1f, 0.5f);
        Assert.True(seq.IsInvoking(nameof(Sequencer.Tick)));
        world.Run(0.95f);
        Assert.Equal(0, seq.Calls);
        // The clock is now about 2.05 seconds past the request, and the next call would be due at
        // 2.5.
        world.Run(1.1f); // calls at 1.0, 1.5, 2.0
        Assert.Equal(3, seq.Calls);

        seq.CancelInvoke(nameof(Sequencer.Tick));
        // Without a name the question covers any pending call of the component.
        Assert.False(seq.IsInvoking());
        world.Run(2f);
        Assert.Equal(3, seq.Calls);
    }

    [Fact]
    public void A_delayed_call_still_fires_on_a_disabled_component_but_not_after_it_is_destroyed()
    {
        var (world, seq) = Setup();
        seq.Invoke(nameof(Sequencer.Tick), 0.2f);
        seq.Enabled = false;
        world.Run(0.3f);
        Assert.Equal(1, seq.Calls);

        seq.Invoke(nameof(Sequencer.Tick), 0.2f);
        world.Destroy(seq);
        world.Run(0.3f);
        Assert.Equal(1, seq.Calls);
    }

    [Fact]
    public void Invoking_an_operation_that_does_not_exist_fails_at_the_call()
    {
        var (_, seq) = Setup();
        // The name is checked when the call is requested, not a second later when it would fire.
        var error = Assert.Throws<MissingMethodException>(() => seq.Invoke("NoSuchOperation", 1f));
        Assert.Contains("NoSuchOperation", error.Message);
    }

    [Fact]
    public void Time_scale_has_a_floor_and_rejects_negative_values()
    {
        var world = new GameWorld(1);
        world.Time.TimeScale = 0.00001f;
        // A tiny positive scale is raised to the floor, while an exact zero below is kept and
        // stops scaled time.
        Assert.Equal(0.0001f, world.Time.TimeScale);
        world.Time.TimeScale = 0f;
        Assert.Equal(0f, world.Time.TimeScale);
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Time.TimeScale = -1f);
    }

    [Fact]
    public void The_seeded_generator_repeats_and_keeps_its_bounds()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var ints = Enumerable.Range(0, 2000).Select(_ => a.Range(10, 35)).ToList();
        Assert.Equal(ints, Enumerable.Range(0, 2000).Select(_ => b.Range(10, 35)));
        Assert.Equal(10, ints.Min());
        // The upper bound is left out for whole numbers: Range(10, 35) gives 10 to 34. With 2000
        // draws over 25 values, both ends turn up.
        Assert.Equal(34, ints.Max());
        var floats = Enumerable.Range(0, 20000).Select(_ => a.Range(0f, 1f)).ToList();
        Assert.All(floats, f => Assert.InRange(f, 0f, 1f));
        // An empty range gives its lower bound instead of failing.
        Assert.Equal(5, a.Range(5, 5));
    }
}

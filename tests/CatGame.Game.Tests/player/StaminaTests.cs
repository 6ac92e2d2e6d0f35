/*
 * Tests the cat's stamina, a value from 0 to 1 that changes each second by a baseline rate plus a
 * drain for fast running, and that is shown on a progress bar. The Fixture builds a cat whose
 * movement script is idle, so tests feed the inputs themselves: movement states and punches by
 * direct calls, speed through the animator's "Vertical" parameter. RunAt then steps the world so
 * that the rates add up. Expected values are mostly a rate times the seconds run, compared loosely
 * enough to absorb rounding over many frames.
 */
using CatGame.Engine;
using CatGame.Engine.Animation;
using CatGame.Game.player;
using CatGame.Packages.UiToolkit;
using static CatGame.Game.player.CatMovement;

namespace CatGame.Game.Tests.player;

public class StaminaTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A cat model whose movement stays off (online, not owned), so the test sets the animator's speed itself.</summary>
    private sealed class Fixture
    {
        public GameWorld World { get; } = new(3);
        public Animator Animator { get; }
        public Stamina Stamina { get; }
        public UIProgressBar Bar { get; }

        /// <summary>
        /// Storing "single" as 0 must come before the scene load, since it is what keeps the
        /// movement script from overwriting "Vertical". The bar is handed to the stamina as it is
        /// created, and one step completes start-up before the components are looked up.
        /// </summary>
        public Fixture()
        {
            World.Profile.SetInt("single", 0);
            World.Scenes.Registry.Register("s", b =>
            {
                var body = b.Create("Cat");
                var model = body.CreateChild("CatModel");
                model.AddComponent<Animator>();
                model.AddComponent<CatMovement>();
                var bar = b.Create("StaminaBar").AddComponent<UIProgressBar>();
                model.AddComponent(new Stamina { slider = bar });
            });
            World.Scenes.LoadNow("s");
            World.Step(Frame);
            var cat = World.Find("CatModel")!;
            Animator = cat.GetComponent<Animator>()!;
            Stamina = cat.GetComponent<Stamina>()!;
            Bar = World.Find("StaminaBar")!.GetComponent<UIProgressBar>()!;
        }

        /// <summary>Runs frames with the animator's "Vertical" held at a speed.</summary>
        public void RunAt(float speed, float seconds)
        {
            // Rounding avoids losing a frame to float division: 0.1 s gives 6 frames, 5 s gives
            // 300.
            var frames = (int)MathF.Round(seconds / Frame);
            for (var i = 0; i < frames; i++)
            {
                // Written before every step, so the stamina sees the wanted speed in that same
                // frame.
                Animator.SetFloat("Vertical", speed);
                World.Step(Frame);
            }
        }

        /// <summary>
        /// A charged punch costs a tenth of its charge, so the amount is multiplied by 10: draining
        /// 0.5 sends a charge of 5.
        /// </summary>
        public void Drain(float amount) => Stamina.OnPunch(amount * 10f);

        /// <summary>Puts the stamina at an exact value (drains round in the last bit).</summary>
        public void Set(float value) =>
            typeof(Stamina).GetField("_stamina", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(Stamina, value);
    }

    [Fact]
    public void A_new_cat_shows_a_full_bar_and_keeps_it_while_standing_before_it_first_moves()
    {
        var f = new Fixture();
        Assert.Equal(1f, f.Stamina.Value);
        Assert.Equal(1f, f.Bar.Value);
        f.Drain(0.5f);
        // No movement state has been reported yet, so the baseline is still 0 and five seconds of
        // standing refill nothing.
        f.RunAt(0f, 5f);
        Assert.Equal(0.5f, f.Stamina.Value, 4);
        Assert.Equal(0f, f.Stamina.Modifier);
    }

    [Theory]
    [InlineData(CatMovementStates.Walk, 0.01f)]
    [InlineData(CatMovementStates.Idle, 0.02f)]
    public void Walking_and_standing_refill_at_their_rates(CatMovementStates state, float perSecond)
    {
        var f = new Fixture();
        f.Drain(0.5f);
        f.Stamina.OnMovementStateChange(state);
        f.RunAt(0.5f, 10f);
        // From 0.5, ten seconds bring walking to 0.6 and standing to 0.7. The speed of 0.5 is far
        // below the run threshold, so no run drain mixes in.
        Assert.Equal(0.5f + 10f * perSecond, f.Stamina.Value, 3);
    }

    [Theory]
    [InlineData(CatMovementStates.Run)]
    [InlineData(CatMovementStates.Jump)]
    public void Running_and_jumping_keep_the_baseline_they_find(CatMovementStates state)
    {
        var f = new Fixture();
        // Walking first gives a known non-zero baseline, which shows that the second state leaves
        // it alone instead of setting it to 0.
        f.Stamina.OnMovementStateChange(CatMovementStates.Walk);
        f.Stamina.OnMovementStateChange(state);
        Assert.Equal(Stamina.WalkRate, f.Stamina.Modifier);
    }

    [Theory]
    [InlineData(2.0f, 0f)]        // at walking speeds there is no run drain
    [InlineData(2.2f, 0f)]        // nor exactly at the run threshold
    [InlineData(3.6f, -0.2f)]     // above 3: (speed - 3) / 3 per second
    [InlineData(4.5f, -0.5f)]
    public void Fast_running_drains_by_the_speed_above_three(float speed, float expected)
    {
        var f = new Fixture();
        f.RunAt(speed, 0.1f);
        Assert.Equal(expected, f.Stamina.RunModifier, 4);
    }

    [Theory]
    [InlineData(2.5f)]
    [InlineData(3.0f)]
    public void Between_the_run_threshold_and_three_the_previous_run_drain_goes_on(float speed)
    {
        var f = new Fixture();
        // Sets a run drain of (3.6 - 3) / 3 = 0.2 per second, which speeds above 2.2 and up to 3
        // leave in place. Only a drop to the threshold or below clears it.
        f.RunAt(3.6f, 0.1f);
        f.RunAt(speed, 1f);
        Assert.Equal(-0.2f, f.Stamina.RunModifier, 4);
        f.RunAt(2.1f, 0.1f);
        Assert.Equal(0f, f.Stamina.RunModifier);
    }

    [Fact]
    public void A_fast_run_loses_its_drain_per_second_on_top_of_the_baseline()
    {
        var f = new Fixture();
        f.Stamina.OnMovementStateChange(CatMovementStates.Walk);
        f.RunAt(3.6f, 2f);
        // The walk refill of 0.01 offsets part of the 0.2 drain, so two seconds cost 0.38 and
        // leave about 0.62.
        Assert.Equal(1f - 2f * (0.2f - 0.01f), f.Stamina.Value, 2);
    }

    [Theory]
    [InlineData(6f, 5f)]   // a drain far beyond the stock
    [InlineData(0.5f, 60f)]
    public void Stamina_never_leaves_zero_to_one(float speed, float seconds)
    {
        var f = new Fixture();
        f.Stamina.OnMovementStateChange(CatMovementStates.Idle);
        // The first case tests the lower limit: speed 6 drains 1 per second for five seconds. The
        // second tests the upper one: sixty seconds at 0.02 would add 1.2 to an already full bar.
        f.RunAt(speed, seconds);
        Assert.InRange(f.Stamina.Value, 0f, 1f);
        Assert.InRange(f.Bar.Value, 0f, 1f);
        f.Drain(5f);
        Assert.Equal(0f, f.Stamina.Value);
    }

    [Fact]
    public void A_charged_punch_with_a_full_charge_costs_a_tenth_at_once()
    {
        var f = new Fixture();
        // The cost is taken inside the call, so no frame is stepped before the check.
        f.Stamina.OnPunch(1f);
        Assert.Equal(0.9f, f.Stamina.Value, 5);
    }

    [Fact]
    public void A_normal_punch_while_walking_drains_until_the_cat_next_stands_or_walks()
    {
        var f = new Fixture();
        f.Stamina.OnMovementStateChange(CatMovementStates.Walk);
        f.Stamina.OnPunch();
        f.RunAt(1.5f, 4f);
        // The punch drain of 0.05 replaces the walking refill: four seconds leave 0.8, whereas
        // adding the two rates would leave 0.84.
        Assert.Equal(1f - 4f * 0.05f, f.Stamina.Value, 2);
        // Running keeps the baseline it finds, so the punch drain goes on; only the walk state
        // below ends it.
        f.Stamina.OnMovementStateChange(CatMovementStates.Run);
        Assert.Equal(Stamina.PunchDrain, f.Stamina.Modifier);
        f.Stamina.OnMovementStateChange(CatMovementStates.Walk);
        Assert.Equal(Stamina.WalkRate, f.Stamina.Modifier);
    }

    [Theory]
    [InlineData(0.05f, false, false)]
    [InlineData(0.06f, true, false)]
    [InlineData(0.1f, true, false)]
    [InlineData(0.11f, true, true)]
    public void Running_needs_more_than_5_hundredths_and_punching_more_than_a_tenth(float stamina, bool canRun, bool canPunch)
    {
        var f = new Fixture();
        // Both limits are strict, so the rows place a value exactly on each: 0.05 does not allow
        // running and 0.1 does not allow punching.
        f.Set(stamina);
        Assert.Equal(canRun, f.Stamina.CanRun());
        Assert.Equal(canPunch, f.Stamina.CanPunch());
    }

    [Fact]
    public void The_bar_trails_the_value_and_settles_within_a_fraction_of_a_second()
    {
        var f = new Fixture();
        f.Drain(0.5f);
        // Read before any frame passes: the punch itself has written the bar once, moving it part
        // of the way from 1 towards 0.5.
        var afterOneWrite = f.Bar.Value;
        Assert.InRange(afterOneWrite, 0.5f, 0.95f);
        // Standing with a baseline of 0 holds the value at 0.5, so only the bar moves during these
        // 36 frames.
        f.RunAt(0f, 0.6f);
        Assert.Equal(0.5f, f.Bar.Value, 2);
    }
}

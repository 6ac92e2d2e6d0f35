/*
 * Exercises the animator's state machine: conditions, triggers, exit times, cross-fades, hooks,
 * speed, and playing with no controller. Most tests take AnimatorFixture.Locomotion, add the
 * transitions or hooks they need, and only then build the fixture, which assigns the controller
 * and so enters Idle. They then write parameters or call Play and CrossFade, step frames of 1/60
 * s, and read the state back. Expected times follow from the clip lengths in Locomotion: Idle 1 s,
 * Walk 0.8 s, Punch 0.5 s.
 */
using CatGame.Engine.Animation;

namespace CatGame.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// Each row holds a label, the condition, the write made before the frame, and whether the
    /// transition should fire. Equal values are listed for Greater and Less because both are
    /// strict, and the unset rows rely on a bool or trigger starting out false.
    /// </summary>
    public static TheoryData<string, AnimatorCondition, Action<Animator>, bool> ConditionCases() => new()
    {
        { "bool true, set", AnimatorCondition.IsTrue("skok"), a => a.SetBool("skok", true), true },
        { "bool true, unset", AnimatorCondition.IsTrue("skok"), _ => { }, false },
        { "bool false, unset", AnimatorCondition.IsFalse("skok"), _ => { }, true },
        { "bool false, set", AnimatorCondition.IsFalse("skok"), a => a.SetBool("skok", true), false },
        { "float greater, above", AnimatorCondition.Greater("Vertical", 1f), a => a.SetFloat("Vertical", 1.01f), true },
        { "float greater, equal", AnimatorCondition.Greater("Vertical", 1f), a => a.SetFloat("Vertical", 1f), false },
        { "float less, below", AnimatorCondition.Less("Vertical", 1f), a => a.SetFloat("Vertical", 0.99f), true },
        { "float less, equal", AnimatorCondition.Less("Vertical", 1f), a => a.SetFloat("Vertical", 1f), false },
        { "int equals, same", AnimatorCondition.IntEquals("Mode", 3), a => a.SetInteger("Mode", 3), true },
        { "int equals, other", AnimatorCondition.IntEquals("Mode", 3), a => a.SetInteger("Mode", 2), false },
        { "int not equal, other", AnimatorCondition.IntNotEqual("Mode", 3), a => a.SetInteger("Mode", 2), true },
        { "trigger, set", AnimatorCondition.Trigger("Punch"), a => a.SetTrigger("Punch"), true },
        { "trigger, unset", AnimatorCondition.Trigger("Punch"), _ => { }, false },
    };

    [Theory]
    [MemberData(nameof(ConditionCases))]
    public void Transition_fires_exactly_when_its_condition_holds(string _, AnimatorCondition condition, Action<Animator> set, bool fires)
    {
        // A new controller for each case, since the next line adds a transition to it.
        var controller = AnimatorFixture.Locomotion();
        controller.FindState("Idle")!.AddTransition("Walk").When(condition);
        var f = new AnimatorFixture(controller);

        set(f.Animator);
        // One frame is enough for a transition whose condition holds, and Idle has no other way
        // out that could hide the result.
        f.Frames(1);

        Assert.Equal(fires ? "Walk" : "Idle", f.Animator.CurrentStateName);
    }

    [Fact]
    public void Trigger_is_consumed_by_the_transition_that_uses_it_and_kept_otherwise()
    {
        var controller = AnimatorFixture.Locomotion();
        controller.AddAnyStateTransition("Punch").When(AnimatorCondition.Trigger("Punch"));
        // Chained When calls must all hold, which lets the test set the trigger while the
        // transition is still blocked.
        controller.FindState("Idle")!.AddTransition("Jump").When(AnimatorCondition.Trigger("Jumped")).When(AnimatorCondition.IsTrue("skok"));
        controller.AddTrigger("Jumped");
        var f = new AnimatorFixture(controller);

        f.Animator.SetTrigger("Punch");
        f.Frames(1);
        Assert.Equal("Punch", f.Animator.CurrentStateName);
        Assert.False(f.Animator.IsTriggerSet("Punch"));

        f.Seconds(0.6f); // the punch ends and returns to idle, and the spent trigger does not punch again
        Assert.Equal("Idle", f.Animator.CurrentStateName);

        f.Animator.SetTrigger("Jumped"); // the jump also needs "skok": the trigger waits
        f.Frames(3);
        Assert.Equal("Idle", f.Animator.CurrentStateName);
        Assert.True(f.Animator.IsTriggerSet("Jumped"));
        f.Animator.SetBool("skok", true);
        f.Frames(1);
        Assert.Equal("Jump", f.Animator.CurrentStateName);
        // The trigger is spent only now, when the whole transition fires, not during the frames in
        // which it was set but "skok" was false.
        Assert.False(f.Animator.IsTriggerSet("Jumped"));
    }

    [Fact]
    public void Exit_time_holds_a_state_until_it_has_played_that_far()
    {
        var f = new AnimatorFixture(AnimatorFixture.Locomotion());
        f.Animator.Play("Punch");

        f.Seconds(0.45f);
        Assert.Equal("Punch", f.Animator.CurrentStateName);
        // 0.45 s of a 0.5 s clip is 0.9, still short of the exit time of 1.
        Assert.Equal(0.9f, f.Animator.NormalizedTime, 2);

        // This brings the total to 0.55 s, or 1.1 clip lengths, so the state has been left.
        f.Seconds(0.1f);
        Assert.Equal("Idle", f.Animator.CurrentStateName);
    }

    [Fact]
    public void Exit_time_of_a_looping_state_waits_for_the_next_pass_when_the_condition_comes_late()
    {
        var controller = AnimatorFixture.Locomotion();
        // With an exit time and a condition, both are needed: the condition may come true at any
        // moment, but the state is left only at the halfway mark of a loop.
        controller.FindState("Idle")!.AddTransition("Walk").AfterExitTime(0.5f).When(AnimatorCondition.IsTrue("skok"));
        var f = new AnimatorFixture(controller);

        f.Seconds(0.7f); // past 0.5 of the first loop
        f.Animator.SetBool("skok", true);
        f.Seconds(0.7f); // normalised 1.4: not yet at 1.5
        Assert.Equal("Idle", f.Animator.CurrentStateName);
        // 1.55 s of a 1 s loop is past 1.5, the first halfway mark since the condition came true.
        f.Seconds(0.15f);
        Assert.Equal("Walk", f.Animator.CurrentStateName);
    }

    [Fact]
    public void Cross_fade_blends_over_its_duration_then_ends_in_the_new_state()
    {
        var f = new AnimatorFixture(AnimatorFixture.Locomotion());
        f.Animator.CrossFade("Walk", 0.2f);

        f.Seconds(0.1f);
        // While the fade runs, the old state is still the current one and the target is only the
        // next.
        Assert.True(f.Animator.IsInState("Idle"));
        Assert.True(f.Animator.IsInTransition);
        Assert.Equal("Walk", f.Animator.NextStateName);
        // Half of the 0.2 s fade has passed, hence a weight of 0.5.
        Assert.Equal(0.5f, f.Animator.BlendWeight, 2);
        var pose = f.Animator.GetPose();
        Assert.Equal(("A_idle", "A_walk"), (pose.Clip, pose.NextClip));

        f.Seconds(0.1f);
        Assert.Equal("Walk", f.Animator.CurrentStateName);
        Assert.Null(f.Animator.NextStateName);
        Assert.Equal(0f, f.Animator.BlendWeight);
        // Walk's time runs from the start of the fade, not its end, so 0.2 s of its 0.8 s have
        // already played.
        Assert.Equal(0.2f / 0.8f, f.Animator.NormalizedTime, 2);
    }

    [Fact]
    public void Hooks_hear_enter_update_and_exit_in_order_through_play_cross_fade_and_transitions()
    {
        var controller = AnimatorFixture.Locomotion();
        var journal = new List<string>();
        var f = new AnimatorFixture(controller);
        // The hooks share one list, so the order of calls across states can be seen. They are
        // added after Idle was entered, which is why the journal opens with Idle.Exit.
        foreach (var state in new[] { "Idle", "Walk", "Punch" }) f.Animator.AddStateHook(state, new JournalHook { Journal = journal });

        f.Animator.Play("Punch");
        f.Frames(1);
        f.Animator.CrossFade("Walk", 0.1f);
        f.Frames(1);
        // The cross-fade exits the old state and enters the new one when it starts: only one frame
        // of the 0.1 s fade has run, and Punch gets no further update.
        Assert.Equal(new[] { "Idle.Exit", "Punch.Enter", "Punch.Update", "Punch.Exit", "Walk.Enter", "Walk.Update" }, journal);

        journal.Clear();
        // Play cuts the unfinished fade short. Punch had its exit when the fade began, so Walk is
        // the only state left to exit.
        f.Animator.Play("Punch");
        f.Seconds(0.5f); // the exit-time transition back to idle
        Assert.Equal(new[] { "Walk.Exit", "Punch.Enter" }, journal.Take(2));
        // The punch ends on the last of the 30 frames, so Idle is entered but not yet updated; a
        // frame more would add Idle.Update to the end.
        Assert.Equal(new[] { "Punch.Update", "Punch.Exit", "Idle.Enter" }, journal.Skip(journal.Count - 3));
    }

    [Fact]
    public void Controller_hooks_are_made_per_animator_and_enter_the_default_state()
    {
        var controller = AnimatorFixture.Locomotion();
        // The controller is given a hook type, not an instance, so two animators can share the
        // controller without sharing a hook's fields.
        controller.FindState("Idle")!.AddHook<CountingHook>();
        var a = new AnimatorFixture(controller);
        var b = new AnimatorFixture(controller);

        var hookA = Assert.Single(a.Animator.GetStateHooks<CountingHook>());
        Assert.NotSame(hookA, Assert.Single(b.Animator.GetStateHooks<CountingHook>()));
        // No frame has run: the default state is entered while the fixture is being built, and the
        // controller's hook already hears it.
        Assert.Equal(1, hookA.Entered);
        Assert.Same(a.Animator, hookA.Animator);
    }

    [Fact]
    public void Playing_an_unknown_state_is_logged_once_and_changes_nothing()
    {
        var f = new AnimatorFixture(AnimatorFixture.Locomotion());

        f.Animator.Play("Dance");
        // A different call with the same unknown name: the two together must leave a single log
        // line.
        f.Animator.CrossFade("Dance", 0.2f);
        f.Frames(1);

        Assert.Equal("Idle", f.Animator.CurrentStateName);
        Assert.False(f.Animator.HasState("Dance"));
        Assert.True(f.Animator.HasState("Walk"));
        Assert.Single(f.World.Log.Recent, l => l.Contains("\"Dance\""));
    }

    [Fact]
    public void Disabled_animator_neither_advances_nor_transitions()
    {
        var controller = AnimatorFixture.Locomotion();
        controller.FindState("Idle")!.AddTransition("Walk").When(AnimatorCondition.IsTrue("skok"));
        var f = new AnimatorFixture(controller);
        // Some frames first, so that the time to be frozen is not zero and a reset would show as
        // well.
        f.Frames(6);
        var time = f.Animator.NormalizedTime;

        f.Animator.Enabled = false;
        // A write to a disabled animator is kept, and the transition it allows fires on the first
        // frame after enabling.
        f.Animator.SetBool("skok", true);
        f.Frames(30);
        Assert.Equal(("Idle", time), (f.Animator.CurrentStateName, f.Animator.NormalizedTime));

        f.Animator.Enabled = true;
        f.Frames(1);
        Assert.Equal("Walk", f.Animator.CurrentStateName);
    }

    [Fact]
    public void Speed_scales_state_time_and_play_of_the_current_state_keeps_its_time()
    {
        var f = new AnimatorFixture(AnimatorFixture.Locomotion());
        f.Animator.Speed = 2f;
        // 0.25 s at double speed is 0.5 s of Idle's 1 s loop.
        f.Seconds(0.25f);
        Assert.Equal(0.5f, f.Animator.NormalizedTime, 2);

        f.Animator.Play("Idle");
        Assert.Equal(0.5f, f.Animator.NormalizedTime, 2);
        // An explicit start time restarts even the state that is already playing, unlike the call
        // above.
        f.Animator.Play("Idle", 0, 0f);
        Assert.Equal(0f, f.Animator.NormalizedTime);
    }

    [Fact]
    public void Without_a_controller_any_state_plays_at_once()
    {
        var f = new AnimatorFixture(null);
        Assert.Equal("", f.Animator.CurrentStateName);

        f.Animator.Play("A_jump_start");
        Assert.Equal("A_jump_start", f.Animator.CurrentStateName);
        // The 0.3 s fade is not played out: with no controller the new state is current before any
        // frame runs.
        f.Animator.CrossFade("Grounded", 0.3f);
        Assert.True(f.Animator.IsInState("Grounded"));
        // HasState stays false even for the state being played, so it cannot be used to ask what a
        // controller-less animator will accept.
        Assert.False(f.Animator.HasState("Grounded"));
    }

    /// <summary>
    /// Remembers how often it was entered and by which animator, so the test can tell the hooks of
    /// two animators apart.
    /// </summary>
    private sealed class CountingHook : AnimatorStateHook
    {
        public int Entered { get; private set; }

        public Animator? Animator { get; private set; }

        public override void OnStateEnter(Animator animator, string stateName)
        {
            Entered++;
            Animator = animator;
        }
    }
}

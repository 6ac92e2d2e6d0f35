/*
 * Covers how an animator stores parameters: damped floats, defaults taken from a controller,
 * unknown names and the check made when a controller is assigned. The damping tests use a bare
 * Animator, since SetFloat is handed the frame time and needs no world. Damp is their shared loop;
 * the tests that need frames or a log use AnimatorFixture.
 */
using CatGame.Engine.Animation;

namespace CatGame.Engine.Tests.Animation;

public sealed class AnimatorParameterTests
{
    /// <summary>Runs the damped write at a frame rate for a span and returns the value, checking it never passes the target.</summary>
    private static float Damp(float fps, float seconds, float target = 3f, float dampTime = 0.05f)
    {
        var animator = new Animator();
        // The span should be a whole number of frames, or two rates would be compared at different
        // times: 0.1 s is 2 frames at 20 fps and 24 at 240.
        var frames = (int)MathF.Round(seconds * fps);
        var last = 0f;
        for (var i = 0; i < frames; i++)
        {
            animator.SetFloat("Vertical", target, dampTime, 1f / fps);
            var now = animator.GetFloat("Vertical");
            // Checked on each frame, so a value that overshoots and then settles back fails too.
            Assert.True(now >= last && now <= target, $"{now} after {last} at {fps} fps");
            last = now;
        }
        return last;
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(30f)]
    [InlineData(120f)]
    [InlineData(240f)]
    public void Damped_float_follows_the_same_curve_at_any_frame_rate(float fps)
    {
        // The 60 fps run is the yardstick, and results must agree to four decimals. The second
        // line repeats this with a slower damping, where the value is still well on its way.
        Assert.Equal(Damp(60f, 0.1f), Damp(fps, 0.1f), 4);
        Assert.Equal(Damp(60f, 0.2f, dampTime: 0.3f), Damp(fps, 0.2f, dampTime: 0.3f), 4);
    }

    [Fact]
    public void Damped_float_closes_most_of_the_gap_in_its_damp_time_and_reaches_the_target_only_asymptotically()
    {
        var atDampTime = Damp(60f, 0.05f);
        // 0.05 s is three frames at 60 fps, after which a value heading for 3 should be between
        // 1.65 and 1.95.
        Assert.InRange(atDampTime / 3f, 0.55f, 0.65f);
        var later = Damp(60f, 0.3f);
        // Six damp times on, the value is within 0.01 of the target.
        Assert.InRange(later, 2.99f, 3f);
    }

    [Fact]
    public void Damped_float_with_no_damp_time_sets_the_value_and_a_plain_write_stops_the_motion()
    {
        var animator = new Animator();
        animator.SetFloat("Vertical", 2f, 0f, 0.016f);
        Assert.Equal(2f, animator.GetFloat("Vertical"));

        // This step towards 4 leaves the value moving, which gives the plain write below a motion
        // to stop.
        animator.SetFloat("Vertical", 4f, 0.05f, 0.02f);
        animator.SetFloat("Vertical", 1f);
        animator.SetFloat("Vertical", 1f, 0.05f, 0.02f); // no velocity left over to carry it off 1
        Assert.Equal(1f, animator.GetFloat("Vertical"));
    }

    [Fact]
    public void Controller_defaults_fill_parameters_not_yet_written()
    {
        var controller = new AnimatorController("c").AddFloat("Vertical", 0.5f).AddBool("OnGround", true).AddInt("Mode", 2);
        controller.AddState("Idle");
        var f = new AnimatorFixture(null);
        // Written before there is a controller, so this 3 must survive the default of 0.5, while
        // the two unwritten parameters take theirs.
        f.Animator.SetFloat("Vertical", 3f);

        f.Animator.Controller = controller;

        Assert.Equal((3f, true, 2), (f.Animator.GetFloat("Vertical"), f.Animator.GetBool("OnGround"), f.Animator.GetInteger("Mode")));
    }

    [Fact]
    public void Writing_a_parameter_the_controller_lacks_is_kept_and_logged_once()
    {
        var f = new AnimatorFixture(AnimatorFixture.Locomotion());
        f.Animator.SetTrigger("PunchOnRunAndStop");
        f.Animator.SetTrigger("PunchOnRunAndStop");
        // The frame shows that the unknown trigger moves the animator nowhere; the log must hold
        // one line for the two writes.
        f.Frames(1);

        Assert.Equal("Idle", f.Animator.CurrentStateName);
        Assert.Single(f.World.Log.Recent, l => l.Contains("\"PunchOnRunAndStop\""));
    }

    [Fact]
    public void Controller_without_a_way_out_of_a_transition_is_refused()
    {
        var controller = new AnimatorController("bad");
        // This transition has neither a condition nor an exit time, so nothing says when it should
        // fire.
        controller.AddState("Idle").AddTransition("Walk");
        controller.AddState("Walk");

        // The refusal comes on assignment, before any frame runs, and its message names the
        // transition's target.
        var error = Assert.Throws<InvalidOperationException>(() => new Animator { Controller = controller });
        Assert.Contains("'Walk'", error.Message);
    }
}

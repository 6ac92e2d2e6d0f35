/*
 * Checks that an override controller changes clips and their lengths while the states stay those
 * of the controller it wraps. One test resolves names through nested overrides; the other swaps
 * the controller in the middle of a punch.
 */
using CatGame.Engine.Animation;

namespace CatGame.Engine.Tests.Animation;

public sealed class AnimatorOverrideTests
{
    [Fact]
    public void Override_replaces_clips_by_name_and_falls_back_to_the_wrapped_controller()
    {
        var controller = AnimatorFixture.Locomotion();
        var fat = new AnimatorOverrideController(controller) { ["A_idle"] = "A_idle_fat" };
        // This override wraps another: "A_idle" is answered by the inner one, and "A_walk", which
        // neither replaces, comes back unchanged.
        var punch = new AnimatorOverrideController(fat) { ["A_punch_R"] = "A_punch_double" };

        Assert.Equal("A_idle_fat", punch.ResolveClip("A_idle"));
        Assert.Equal("A_punch_double", punch.ResolveClip("A_punch_R"));
        Assert.Equal("A_walk", punch.ResolveClip("A_walk"));
        Assert.Same(controller, punch.Base);
        // The indexer shows only an override's own entries, without the fallback ResolveClip has.
        Assert.Null(fat["A_walk"]);
    }

    [Fact]
    public void Switching_to_an_override_of_the_same_controller_keeps_playback_and_poses_the_new_clip()
    {
        var controller = AnimatorFixture.Locomotion();
        var f = new AnimatorFixture(controller);
        f.Animator.SetTrigger("Punch");
        f.Animator.Play("Punch");
        f.Seconds(0.1f);

        var punch = new AnimatorOverrideController(controller);
        punch.SetOverride("A_punch_R", "A_punch_double", 1f);
        f.Animator.Controller = punch;

        Assert.Equal("Punch", f.Animator.CurrentStateName);
        Assert.True(f.Animator.IsTriggerSet("Punch"));
        Assert.Equal("A_punch_double", f.Animator.GetPose().Clip);
        f.Seconds(0.5f); // the longer clip holds the state past the base clip's 0.5 s
        Assert.Equal("Punch", f.Animator.CurrentStateName);
        // 0.1 + 0.5 + 0.45 = 1.05 s in all, past the 1 s given to the new clip, so the exit
        // transition fires.
        f.Seconds(0.45f);
        Assert.Equal("Idle", f.Animator.CurrentStateName);
    }
}

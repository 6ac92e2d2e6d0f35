/*
 * Builds the cat's animator controller and drives it by its parameters alone, with no cat script
 * or physics involved. Make gives each test a fresh world with one animator, the test sets floats,
 * flags or a state by name, and Frames steps the world so that transitions can finish before
 * CurrentStateName is read.
 */
using CatGame.Content.Prefabs;
using CatGame.Engine;
using CatGame.Engine.Animation;

namespace CatGame.Content.Tests.Prefabs;

public class CatAnimatorControllerTests
{
    /// <summary>
    /// Steps once before returning, so the animator has already run a frame in the controller when
    /// a test sets its first parameter.
    /// </summary>
    private static (GameWorld World, Animator Animator) Make()
    {
        var world = new GameWorld(1);
        var animator = world.CreateObject("Cat").AddComponent(new Animator { Controller = CatAnimatorController.Build() });
        world.Step(1f / 60f);
        return (world, animator);
    }

    private static void Frames(GameWorld world, int count)
    {
        for (var i = 0; i < count; i++) world.Step(1f / 60f);
    }

    /// <summary>
    /// The rows bracket the thresholds: walking starts above 0.5 and no later than 1, running
    /// between 2.2 and 2.3. In the last row 2.5 would be fast enough to run, but the swim flag
    /// wins.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, "Idle")]
    [InlineData(1f, false, "Walk")]
    [InlineData(2.2f, false, "Walk")]
    [InlineData(2.3f, false, "Run")]
    [InlineData(2.5f, true, "Swim")]
    public void The_locomotion_state_follows_the_speed_and_the_swim_flag(float vertical, bool swimming, string expected)
    {
        var (world, animator) = Make();
        animator.SetFloat("Vertical", vertical);
        animator.SetBool("Swimming", swimming);
        Frames(world, 30);
        Assert.Equal(expected, animator.CurrentStateName);
    }

    [Fact]
    public void Speeding_up_walks_then_runs_and_slowing_down_comes_back_to_idle()
    {
        var (world, animator) = Make();
        var seen = new List<string>();
        // One animator goes through all five speeds, so each state is entered from the one before.
        // Walk is reached at 1.5 both from Idle and from Run.
        foreach (var v in new[] { 0f, 1.5f, 3f, 1.5f, 0f })
        {
            animator.SetFloat("Vertical", v);
            Frames(world, 30);
            seen.Add(animator.CurrentStateName);
        }
        Assert.Equal(["Idle", "Walk", "Run", "Walk", "Idle"], seen);
    }

    [Fact]
    public void A_take_off_holds_while_the_jump_flag_does_and_eating_holds_until_grounded_is_played()
    {
        var (world, animator) = Make();
        // The flag goes up before the state is played, because the take-off is held only while
        // skok is true.
        animator.SetBool("skok", true);
        animator.Play("A_jump_start");
        Frames(world, 60);
        Assert.Equal("A_jump_start", animator.CurrentStateName);
        animator.SetBool("skok", false);
        Frames(world, 30);
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.Play("A_eat");
        // 200 frames are over three seconds; eating does not end by itself in that time and leaves
        // only when Grounded is played.
        Frames(world, 200);
        Assert.Equal("A_eat", animator.CurrentStateName);
        animator.Play("Grounded");
        Frames(world, 30);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Theory]
    [InlineData("Scratching", "Scratch")]
    [InlineData("WaterOpening", "OpenWater")]
    public void The_cut_scene_flags_play_their_states_from_anywhere_and_return(string flag, string state)
    {
        var (world, animator) = Make();
        // At speed 3 the cat is running beforehand, so the return must lead to Run, not merely to
        // a default Idle.
        animator.SetFloat("Vertical", 3f);
        Frames(world, 30);
        animator.SetBool(flag, true);
        Frames(world, 30);
        Assert.Equal(state, animator.CurrentStateName);
        animator.SetBool(flag, false);
        Frames(world, 30);
        Assert.Equal("Run", animator.CurrentStateName);
    }

    [Fact]
    public void Every_parameter_the_cat_sets_is_declared()
    {
        var controller = CatAnimatorController.Build();
        foreach (var name in new[] { "Vertical", "Horizontal", "IsOnWater", "Swimming", "skok", "Scratching", "WaterOpening", "OnGround" })
            Assert.NotNull(controller.FindParameter(name));
        foreach (var state in new[] { "A_jump_start", "A_jump_start_water", "A_eat", "Grounded", "Idle", "Walk", "Run", "Swim" })
            Assert.True(controller.HasState(state), state);
    }
}

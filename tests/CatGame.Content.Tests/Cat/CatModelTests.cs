/*
 * Checks the cat rig that CatModel.Build makes, and the pose that CatPoser takes from an Animator,
 * by stepping a small GameWorld and measuring the transforms. Tests that move the rig set the
 * animator's parameters or state first, step the world, then read bone angles or scales through
 * paths such as Body/LegFL. Each test builds a world of its own, so no pose or time carries over
 * between them.
 */
using System.Numerics;
using CatGame.Content.Cat;
using CatGame.Engine;
using CatGame.Engine.Animation;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;

namespace CatGame.Content.Tests.Cat;

public class CatModelTests
{
    private static (GameWorld World, GameObject Cat, Animator Animator, GameObject Rig) Cat()
    {
        var world = new GameWorld(1);
        var cat = world.CreateObject("Cat");
        var animator = cat.AddComponent<Animator>();
        var rig = CatModel.Build(cat, CatLook.OrangeTabby());
        return (world, cat, animator, rig);
    }

    /// <summary>
    /// Brings an angle over 180 into the negative range, so 330 reads as -30. Without this a leg
    /// swinging through zero would jump from about 1 to 359 and spoil the differences and signs the
    /// tests compare.
    /// </summary>
    private static float Pitch(Transform t) => EulerAngles.FromQuaternion(t.LocalRotation).X is var x && x > 180 ? x - 360 : EulerAngles.FromQuaternion(t.LocalRotation).X;

    [Fact]
    public void the_model_has_every_attach_point_once_and_stands_on_the_ground()
    {
        var (_, _, _, rig) = Cat();
        var all = rig.GetComponentsInChildren<MeshRenderer>();
        foreach (var point in CatModel.AttachPoints)
            Assert.Single(Descendants(rig.Transform), t => t.GameObject.Name == point);
        Assert.Equal("HatPoint", rig.Transform.Find("Body/Neck/Head/HatPoint")!.GameObject.Name);
        Assert.Equal("CollarPoint", rig.Transform.Find("Body/Neck/CollarPoint")!.GameObject.Name);
        // Takes the middle of each part's underside: half the height below its box's centre,
        // carried into world space. The world has not been stepped, so this measures the rig as
        // built.
        var lowest = all.Min(r => r.Transform.TransformPoint(r.LocalOffset - new Vector3(0, r.LocalSize.Y / 2, 0)).Y);
        Assert.InRange(lowest, -0.03f, 0.03f);
        Assert.True(all.Count > 30);
    }

    [Fact]
    public void running_swings_diagonal_legs_together_and_front_legs_apart()
    {
        var (world, _, animator, rig) = Cat();
        animator.SetFloat("Vertical", 2.5f);
        var spread = 0f;
        for (var i = 0; i < 90; i++)
        {
            world.Step(1 / 60f);
            var fl = Pitch(rig.Transform.Find("Body/LegFL")!);
            var fr = Pitch(rig.Transform.Find("Body/LegFR")!);
            var br = Pitch(rig.Transform.Find("Body/LegBR")!);
            Assert.Equal(fl, br, 1);
            // The gap changes through the stride, so the widest one over the 90 steps (1.5
            // seconds) is kept.
            spread = MathF.Max(spread, MathF.Abs(fl - fr));
        }
        Assert.Equal(CatPose.Run, rig.GetComponent<CatPoser>()!.Pose);
        Assert.True(spread > 30f, $"front legs spread only {spread} degrees");
    }

    [Fact]
    public void a_faster_vertical_gives_a_faster_leg_cycle()
    {
        float Crossings(float vertical)
        {
            var (world, _, animator, rig) = Cat();
            animator.SetFloat("Vertical", vertical);
            var crossings = 0;
            var last = 0f;
            for (var i = 0; i < 240; i++)
            {
                world.Step(1 / 60f);
                var p = Pitch(rig.Transform.Find("Body/LegFL")!) - Pitch(rig.Transform.Find("Body/LegFR")!);
                // Counts each time the front legs swap which is ahead. Steps 0 to 30 are left out
                // as a run-in, but last is still updated in them, so the first comparison at step
                // 31 has a true predecessor.
                if (i > 30 && MathF.Sign(p) != MathF.Sign(last)) crossings++;
                last = p;
            }
            return crossings;
        }
        Assert.True(Crossings(2.5f) > Crossings(1f));
    }

    /// <summary>
    /// An empty flag or state is left unset. The Swimming and A_eat rows also give a Vertical that
    /// alone would mean Run or Walk, so they prove that the flag or state wins over speed.
    /// </summary>
    [Theory]
    [InlineData("", "", 0f, CatPose.Idle)]
    [InlineData("", "", 1f, CatPose.Walk)]
    [InlineData("", "", 2f, CatPose.Run)]
    [InlineData("Swimming", "", 2f, CatPose.Swim)]
    [InlineData("skok", "", 0f, CatPose.Jump)]
    [InlineData("", "A_jump_start", 0f, CatPose.Jump)]
    [InlineData("Scratching", "", 0f, CatPose.Scratch)]
    [InlineData("", "A_eat", 1f, CatPose.Eat)]
    public void the_pose_follows_the_animator(string flag, string state, float vertical, CatPose expected)
    {
        var world = new GameWorld(1);
        var animator = world.CreateObject("Cat").AddComponent<Animator>();
        if (flag.Length > 0) animator.SetBool(flag, true);
        if (state.Length > 0) animator.Play(state);
        animator.SetFloat("Vertical", vertical);
        Assert.Equal(expected, CatPoser.PoseOf(animator));
    }

    [Fact]
    public void eating_lowers_the_head_and_jumping_stretches_the_legs()
    {
        var (world, _, animator, rig) = Cat();
        animator.Play("A_eat");
        world.Run(1f);
        Assert.True(Pitch(rig.Transform.Find("Body/Neck")!) > 20f);
        // Ends the eating state, so that it is no longer playing when the jump is measured.
        animator.Play("Grounded");
        animator.SetBool("skok", true);
        world.Run(1f);
        Assert.True(Pitch(rig.Transform.Find("Body/LegFL")!) < -30f);
        Assert.True(Pitch(rig.Transform.Find("Body/LegBL")!) > 25f);
    }

    [Fact]
    public void an_idle_cat_breathes_without_an_animator()
    {
        // No Animator is added here, so the poser has to fall back to Idle and still move the
        // body.
        var world = new GameWorld(1);
        var rig = CatModel.Build(world.CreateObject("Cat"), new CatLook());
        var body = rig.Transform.Find("Body")!;
        var scales = new List<float>();
        for (var i = 0; i < 180; i++)
        {
            world.Step(1 / 60f);
            scales.Add(body.LocalScale.Y);
        }
        Assert.True(scales.Max() - scales.Min() > 0.01f);
        Assert.Equal(CatPose.Idle, rig.GetComponent<CatPoser>()!.Pose);
    }

    /// <summary>
    /// Walks depth first, each child before its own children; t itself is not included.
    /// </summary>
    private static IEnumerable<Transform> Descendants(Transform t) => t.Children.SelectMany(c => new[] { c }.Concat(Descendants(c)));
}

using CatGame.Engine.Animation;
using CatGame.Game.player;

namespace CatGame.Content.Prefabs;

/// <summary>
/// The cat's animator controller: the parameters the game sets, the locomotion states chosen from "Vertical"
/// (below 1 idle, up to 2.2 walk, above it run) and "Swimming", and the states the game plays by name.
/// </summary>
public static class CatAnimatorController
{
    public const string Name = "Cat";
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Run = "Run";
    public const string Swim = "Swim";
    public const string Scratch = "Scratch";
    public const string OpenWater = "OpenWater";
    /// <summary>The locomotion hub: playing it hands over at once to idle, walk, run or swim.</summary>
    public const string Grounded = "Grounded";
    public const string Punch = "Punch";
    /// <summary>A copy's jump and fall, from its owner's messages.</summary>
    public const string RemoteJump = "RemoteJump";

    /// <summary>Seconds a punch's strike takes.</summary>
    public const float PunchLength = 0.35f;

    /// <summary>Blend between locomotion states, seconds.</summary>
    public const float Fade = 0.15f;

    // Float conditions are strict: these bounds make 1 and 2.2 walk.
    private const float WalkFrom = 0.9999f;
    private const float WalkTo = 2.2001f;

    public static AnimatorController Build()
    {
        var c = new AnimatorController(Name);
        foreach (var name in new[] { "Vertical", "Horizontal", "JumpDirection", "JumpValue" }) c.AddFloat(name);
        foreach (var name in new[] { "IsOnWater", "Swimming", "skok", "OnGround", "Scratching", "WaterOpening", "Trampoline", "pohyb" }) c.AddBool(name);
        foreach (var name in new[] { "FreeFall", "Punch", "PunchOnWalk", "PunchOnRun", "PunchOnRunAndStop" }) c.AddTrigger(name);
        // A copy of another player's cat hears of its jumps and swims by these (the owner never sets them).
        foreach (var name in new[] { "RemoteJumpStart", "RemoteJumpEnd", "RemoteFreeFall", "RemoteSwimStart", "RemoteSwimEnd" }) c.AddTrigger(name);

        var grounded = c.AddState(Grounded, length: 0.1f);
        var idle = c.AddState(Idle, length: 2f, loop: true);
        var walk = c.AddState(Walk, length: 0.8f, loop: true);
        var run = c.AddState(Run, length: 0.5f, loop: true);
        var swim = c.AddState(Swim, length: 1f, loop: true);
        var jump = c.AddState("A_jump_start", length: 0.4f);
        var jumpWater = c.AddState("A_jump_start_water", length: 0.4f);
        var eat = c.AddState("A_eat", length: 1.5f, loop: true);
        var scratch = c.AddState(Scratch, length: 1f, loop: true);
        var openWater = c.AddState(OpenWater, length: 1f, loop: true);
        // The punches: a paw strike that hands back to locomotion when it ends; the cat's punch hears of them.
        foreach (var (state, clip) in new[] { (Punch, "A_punch_R"), ("PunchOnWalk", "A_punch_walk"), ("PunchOnRun", "A_punch_R"), ("PunchOnRunAndStop", "A_punch_stop") })
        {
            c.AddState(state, clip, length: PunchLength).AddHook<PunchBehaviour>();
            c.AddAnyStateTransition(state).When(AnimatorCondition.Trigger(state == Punch ? "Punch" : state)).Blend(0.05f);
            c.BaseLayer.FindState(state)!.AddTransition(Grounded).AfterExitTime(1f).Blend(0.08f);
        }
        // Scratching a carpet or an armchair, and rummaging in a cash register, are played by name.
        c.AddState("C_massage", length: 1f, loop: true);
        c.AddState("D_chodai", length: 1f, loop: true);
        c.BaseLayer.DefaultState = Grounded;

        foreach (var from in new[] { grounded, idle, walk, run })
            from.AddTransition(Swim).When(AnimatorCondition.IsTrue("Swimming")).Blend(Fade);
        grounded.AddTransition(Idle).When(AnimatorCondition.Less("Vertical", 1f));
        grounded.AddTransition(Run).When(AnimatorCondition.Greater("Vertical", 2.2f));
        grounded.AddTransition(Walk).When(AnimatorCondition.Greater("Vertical", WalkFrom));
        idle.AddTransition(Walk).When(AnimatorCondition.Greater("Vertical", WalkFrom)).Blend(Fade);
        walk.AddTransition(Idle).When(AnimatorCondition.Less("Vertical", 1f)).Blend(Fade);
        walk.AddTransition(Run).When(AnimatorCondition.Greater("Vertical", 2.2f)).Blend(Fade);
        run.AddTransition(Walk).When(AnimatorCondition.Less("Vertical", WalkTo)).Blend(Fade);
        swim.AddTransition(Grounded).When(AnimatorCondition.IsFalse("Swimming")).Blend(Fade);

        // Take-offs hold while "skok" does; eating holds until the game plays "Grounded".
        jump.AddTransition(Grounded).When(AnimatorCondition.IsFalse("skok")).Blend(Fade);
        jumpWater.AddTransition(Grounded).When(AnimatorCondition.IsFalse("skok")).Blend(Fade);
        _ = eat;

        var remoteJump = c.AddState(RemoteJump, "A_jump_start", length: 0.4f, loop: true);
        c.AddAnyStateTransition(RemoteJump).When(AnimatorCondition.Trigger("RemoteJumpStart")).Blend(0.05f);
        c.AddAnyStateTransition(RemoteJump).When(AnimatorCondition.Trigger("RemoteFreeFall")).Blend(0.1f);
        remoteJump.AddTransition(Grounded).When(AnimatorCondition.Trigger("RemoteJumpEnd")).Blend(Fade);
        remoteJump.AddTransition(Grounded).When(AnimatorCondition.IsTrue("OnGround")).AfterExitTime(1.5f).Blend(Fade);

        c.AddAnyStateTransition(Scratch).When(AnimatorCondition.IsTrue("Scratching")).Blend(Fade);
        scratch.AddTransition(Grounded).When(AnimatorCondition.IsFalse("Scratching")).Blend(Fade);
        c.AddAnyStateTransition(OpenWater).When(AnimatorCondition.IsTrue("WaterOpening")).Blend(Fade);
        openWater.AddTransition(Grounded).When(AnimatorCondition.IsFalse("WaterOpening")).Blend(Fade);

        c.Validate();
        return c;
    }
}

/*
 * Checks how the cat behaves in water by dropping it into a trigger volume built beside a floor
 * and reading back its movement flags, animator flags and capsule centre. Each test builds its own
 * level with Make, and most then call IntoWater, which must come first because the swim starts
 * from the volume's trigger callbacks during the stepped frames. The capsule centre's height
 * stands for how deep the model sits: 0.17 is the default, and a higher centre means a deeper
 * sink. The last test stays on dry floor and checks plain walking with the same capsule.
 */
using System.Numerics;
using CatGame.Engine.Input;
using CatGame.Engine.Physics;

namespace CatGame.Game.Tests.player;

/// <summary>Water, pools and the dive, with the physics engine's character controller and trigger volumes.</summary>
public class CatSwimmingTests
{
    /// <summary>
    /// Five metres from the cat's start at the origin, so the cat begins dry, yet still above the
    /// floor, which reaches 10 metres each way.
    /// </summary>
    private static readonly Vector3 WaterAt = new(5f, 0f, 0f);

    /// <summary>A cat on a floor with a water volume (and the water surface plane) a few metres away.</summary>
    private static CatScene Make() => CatScene.Create(characterController: true, extra: b =>
    {
        // One unit thick and centred at -0.5, so the top face lies at height 0, where the cat
        // stands.
        b.Create("Floor", new Vector3(0f, -0.5f, 0f)).AddComponent(new BoxCollider { Size = new Vector3(20f, 1f, 20f) });
        // Centred at 0.2 with a height of 0.4, the volume fills 0 to 0.4 above the floor; the thin
        // surface plane sits at its top.
        var water = b.Create("Water", WaterAt + new Vector3(0f, 0.2f, 0f), tag: "Water");
        water.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2f, 0.4f, 2f) });
        var surface = b.Create("Surface", WaterAt + new Vector3(0f, 0.4f, 0f), tag: "DynamicWaterPlaneCollider");
        surface.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2f, 0.01f, 2f) });
    });

    private static CharacterController Capsule(CatScene scene) => scene.Body.GetComponent<CharacterController>()!;

    /// <summary>
    /// Teleports the body instead of walking it in. The three frames last 0.05 s, enough for
    /// physics steps of 0.02 s to notice the overlap and raise the trigger callbacks.
    /// </summary>
    private static void IntoWater(CatScene scene)
    {
        scene.Body.Transform.Position = WaterAt;
        scene.Frames(3);
    }

    [Fact]
    public void Entering_water_starts_a_swim_that_sinks_the_model_then_rises_back_to_the_default_centre()
    {
        var scene = Make();
        IntoWater(scene);
        Assert.True(scene.Movement.IsInWater);
        Assert.True(scene.Movement.IsSwimming);
        Assert.True(scene.Animator.GetBool("Swimming"));
        Assert.True(scene.Animator.GetBool("IsOnWater"));
        // A cat that walked in (last jump 0) sinks by the least depth, 0.15.
        Assert.InRange(Capsule(scene).Center.Y, 0.17f + 0.13f, 0.17f + 0.15f);
        // Five seconds let the centre rise back fully; the swim itself must outlast that rise.
        scene.Run(5f);
        Assert.Equal(0.17f, Capsule(scene).Center.Y, 3);
        Assert.True(scene.Movement.IsSwimming);
    }

    [Fact]
    public void A_deep_jump_sinks_the_model_further_up_to_its_cap()
    {
        var scene = Make();
        scene.Controller.lastJumpValue = 1f; // 0.3 below the cap of 0.7
        IntoWater(scene);
        // The sink is 0.3 for a jump value of 1; the lower bound leaves 0.03 for the rise that
        // begins within the three frames.
        Assert.InRange(Capsule(scene).Center.Y, 0.17f + 0.27f, 0.17f + 0.3f);
    }

    [Fact]
    public void Leaving_the_water_ends_the_swim_and_straightens_the_model()
    {
        var scene = Make();
        IntoWater(scene);
        scene.Run(0.3f);
        scene.Body.Transform.Position = Vector3.Zero;
        scene.Frames(3);
        Assert.False(scene.Movement.IsInWater);
        Assert.False(scene.Movement.IsSwimming);
        Assert.False(scene.Animator.GetBool("Swimming"));
        Assert.False(scene.Animator.GetBool("IsOnWater"));
        Assert.Equal(Quaternion.Identity, scene.Model.Transform.LocalRotation);
    }

    [Fact]
    public void Getting_on_the_skateboard_while_swimming_ends_the_swim_and_puts_the_capsule_centre_at_zero_height()
    {
        var scene = Make();
        IntoWater(scene);
        scene.Movement.OnSkating(true);
        Assert.False(scene.Movement.IsSwimming);
        Assert.True(scene.Movement.IsSurfing);
        // Skating replaces the whole centre, not just its sink, and getting off restores the
        // default 0.17 height.
        Assert.Equal(Vector3.Zero, Capsule(scene).Center);
        scene.Movement.OnSkating(false);
        Assert.Equal(new Vector3(0f, 0.17f, 0f), Capsule(scene).Center);
    }

    [Fact]
    public void A_jump_from_swimming_plays_the_water_take_off()
    {
        var scene = Make();
        IntoWater(scene);
        scene.Movement.OnJumpStart();
        Assert.Equal("A_jump_start_water", scene.Animator.CurrentStateName);
        Assert.True(scene.Animator.GetBool("skok"));
    }

    [Fact]
    public void A_second_water_entry_while_swimming_only_sets_the_water_flag()
    {
        var scene = Make();
        IntoWater(scene);
        scene.Run(5f);
        // Cleared by hand, so the later check can only pass if the second entry sets the flag
        // again.
        scene.Animator.SetBool("IsOnWater", false);
        CatScene.Trigger(scene.Movement, "OnTriggerEnter", scene.World.FindWithTag("Water")!.GetComponent<Collider>()!);
        Assert.True(scene.Animator.GetBool("IsOnWater"));
        // A restarted swim would sink the model once more and lift the centre above 0.17.
        Assert.Equal(0.17f, Capsule(scene).Center.Y, 3);
        Assert.True(scene.Movement.IsSwimming);
    }

    [Fact]
    public void Walking_forward_on_the_floor_moves_the_body_along_the_camera_forward()
    {
        var scene = Make();
        scene.Input.SetKey(Key.W, true);
        scene.Run(2f);
        Assert.True(scene.Body.Transform.Position.Z > 1f, $"at {scene.Body.Transform.Position}");
        Assert.True(Capsule(scene).IsGrounded);
        // One decimal of precision allows for the small gap the capsule may keep to the floor.
        Assert.Equal(0f, scene.Body.Transform.Position.Y, 1);
    }
}

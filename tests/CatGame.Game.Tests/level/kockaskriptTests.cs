/*
 * Checks the cat's jump and fall by running frames of a CatScene and reading the controller's
 * vertical speed, charge and jump speed; one test loads a level to see where the cat is put. Tests
 * on the ground add a floor and let the cat settle first, because a jump charges only there. Jump
 * presses, holds, releases and waits for the landing, and two tests compare what it measured with
 * the formulas of a constant fall and with other holds.
 */
using System.Numerics;
using CatGame.Engine;
using CatGame.Engine.Physics;
using CatGame.Game.level;
using CatGame.Game.player;
using CatGame.Game.Tests.player;

namespace CatGame.Game.Tests.level;

public class kockaskriptTests
{

    [Fact]
    public void In_the_air_the_vertical_speed_drops_by_2_4_per_second()
    {
        var scene = CatScene.Create(startUp: false);
        scene.Run(1f);
        // The speed builds up from rest: one second at 2.4 gives -2.4 and two give -4.8, each
        // compared to one decimal.
        Assert.Equal(-2.4f, scene.Controller.moveDirection.Y, 1);
        scene.Run(1f);
        Assert.Equal(-4.8f, scene.Controller.moveDirection.Y, 1);
    }

    [Fact]
    public void The_jump_cannot_be_charged_in_the_air()
    {
        var scene = CatScene.Create();
        scene.Input.SetButton("Jump", true);
        scene.Run(1f);
        Assert.Equal(0f, scene.Controller.GetSkokSliderValue());
        var falling = scene.Controller.moveDirection.Y;
        scene.Input.SetButton("Jump", false);
        // Letting go is what launches a charged cat, so the speed is read before and after it: a
        // launch would turn it upward, while gravity alone makes it a little lower.
        scene.Frames(1);
        Assert.Equal(0f, scene.Controller.lastJumpValue);
        Assert.True(scene.Controller.moveDirection.Y < falling, "no launch until the cat is on the ground");
    }

    [Fact]
    public void The_cat_starts_at_the_position_the_game_controller_gives_its_level()
    {
        var world = new GameWorld(1);
        world.Scenes.Registry.Register("market", b =>
        {
            b.Create("GameController").AddComponent<GameController>(c => c.playerPositionMarket = new Vector3(4f, 1f, -2f));
            // The component sits on the child CatModel, yet its parent Cat must move. Starting the
            // parent at (9, 9, 9) makes a cat that was left alone fail the test.
            b.Create("Cat", new Vector3(9f, 9f, 9f)).CreateChild("CatModel").AddComponent<kockaskript>();
        });
        world.Scenes.LoadNow("market");
        world.Step(1f / 60f);
        Assert.Equal(new Vector3(4f, 1f, -2f), world.Find("Cat")!.Transform.Position);
    }

    /// <summary>Holds "Jump" on the ground for a time, then lets go, and follows the cat's body until it lands again.</summary>
    private static (float LaunchSpeed, float Apex, float AirTime, float Held) Jump(float holdSeconds)
    {
        // A box 1 high centred at -0.5 has its top at 0. The second run after this must come
        // before the ground height is read, or the apex would be measured from a cat that has not
        // settled.
        var scene = CatScene.Create(characterController: true, extra: b => b.Create("Floor", new Vector3(0f, -0.5f, 0f)).AddComponent(new BoxCollider { Size = new Vector3(40f, 1f, 40f) }));
        scene.Run(1f);
        var controller = scene.Body.GetComponent<CharacterController>()!;
        var ground = scene.Body.Transform.Position.Y;
        scene.Input.SetButton("Jump", true);
        var held = 0f;
        // The body runs at least once, so a hold of 0 is a tap of one frame. The loop also stops
        // when the cat launches by itself, so the returned hold can be shorter than the one asked
        // for.
        do
        {
            scene.Frames(1);
            held += CatScene.Frame;
        } while (held < holdSeconds && !scene.Controller.IsJumping);
        scene.Input.SetButton("Jump", false);
        float apex = 0f, air = 0f, launch = 0f;
        // The frame limit ends the loop even if the cat does not land. Grounded frames before
        // take-off are passed over because air is still 0; the first grounded frame after some air
        // time ends the jump.
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            scene.Frames(1);
            launch = MathF.Max(launch, scene.Controller.moveDirection.Y);
            apex = MathF.Max(apex, scene.Body.Transform.Position.Y - ground);
            if (!controller.IsGrounded) air += CatScene.Frame;
            else if (air > 0f) break;
        }
        return (launch, apex, air, held);
    }

    [Theory]
    [InlineData(0f)]      // a tap
    [InlineData(0.4f)]    // half a charge
    [InlineData(2f)]      // held past a full charge: it launches by itself at the full charge
    public void A_jump_rises_and_falls_on_the_arc_of_its_launch_speed_and_the_cat_s_gravity(float hold)
    {
        var (launch, apex, air, held) = Jump(hold);
        var charge = MathF.Min(MathF.Max(hold, CatScene.Frame) * kockaskript.ChargeRate, 1f);
        // With a rest speed of 6, half a charge gives 6 + 2 + 2.6 = 10.6 and a full charge 13.2.
        Assert.Equal(kockaskript.RestJumpSpeed + 2f + 5.2f * charge, launch, 0.1f);
        var fall = 2f * -kockaskript.GravityFactor; // the scene's gravity 2 times the factor
        // The rise is v² / 2g and the flight below lasts 2v / g: a launch at 13.2 against a fall
        // of 2.4 gives 36.3 high and 11 s. The 5 percent leaves room for movement in whole frames.
        Assert.Equal(launch * launch / (2f * fall), apex, launch * launch / (2f * fall) * 0.05f);
        Assert.Equal(2f * launch / fall, air, 2f * launch / fall * 0.05f);
        // A full charge does not wait for the button to come up.
        if (hold > 1f / kockaskript.ChargeRate) Assert.InRange(held, 1f / kockaskript.ChargeRate - 0.02f, 1f / kockaskript.ChargeRate + 0.05f);
    }

    [Fact]
    public void Holding_the_jump_longer_jumps_higher_and_longer_up_to_the_full_charge()
    {
        var tap = Jump(0f);
        var half = Jump(0.4f);
        var full = Jump(2f);
        Assert.True(tap.Apex < half.Apex && half.Apex < full.Apex, $"apexes {tap.Apex}, {half.Apex}, {full.Apex}");
        Assert.True(tap.AirTime < half.AirTime && half.AirTime < full.AirTime, $"times {tap.AirTime}, {half.AirTime}, {full.AirTime}");
        Assert.Equal(full.Apex, Jump(5f).Apex, 0.01f);
    }

    [Fact]
    public void The_jump_timer_of_a_new_cat_already_reads_done()
    {
        var scene = CatScene.Create(startUp: false);
        Assert.True(scene.Controller.Jumptimer.Done());
    }

    [Fact]
    public void A_grounded_cat_is_held_to_the_ground_from_the_first_frame_even_before_its_first_jump()
    {
        var scene = CatScene.Create(characterController: true, extra: b => b.Create("Floor", new Vector3(0f, -0.5f, 0f)).AddComponent(new BoxCollider { Size = new Vector3(20f, 1f, 20f) }));
        scene.Run(3f);
        Assert.True(scene.Body.GetComponent<CharacterController>()!.IsGrounded);
        // If the fall kept adding up, three seconds at 2.4 would read about -7.2, so the exact
        // hold value shows that the speed does not build up on the ground.
        Assert.Equal(kockaskript.GroundHold, scene.Controller.moveDirection.Y);
    }

    [Fact]
    public void A_tapped_jump_leaves_the_ground_at_eight_and_landing_restores_the_rest_speed()
    {
        var scene = CatScene.Create(characterController: true, extra: b => b.Create("Floor", new Vector3(0f, -0.5f, 0f)).AddComponent(new BoxCollider { Size = new Vector3(20f, 1f, 20f) }));
        scene.Run(1f);
        scene.Input.SetButton("Jump", true);
        scene.Frames(1);
        scene.Input.SetButton("Jump", false);
        scene.Frames(1);
        Assert.True(scene.Controller.IsJumping);
        Assert.Equal(6f + 2f + 5.2f * scene.Controller.lastJumpValue, scene.Controller.jumpSpeedNew, 3);
        Assert.True(scene.Animator.GetBool("skok"));
        // A tap leaves at a little over 8 and is back after about 2 × 8 / 2.4 = 6.7 s, so 10 s
        // covers the whole flight.
        scene.Run(10f);
        Assert.False(scene.Controller.IsJumping);
        Assert.Equal(kockaskript.RestJumpSpeed, scene.Controller.jumpSpeedNew);
        Assert.False(scene.Animator.GetBool("skok"));
    }
}

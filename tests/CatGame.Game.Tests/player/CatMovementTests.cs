/*
 * Feeds stick, key and button input into a built cat scene, steps time and reads back the
 * movement's speed, state and displacement and the animator's values. Input is scaled, cut by a
 * dead zone and eased through a speed factor; the resulting speed picks idle, walk or run, which
 * in turn sets the stamina rate. Pausing, cut scenes, braking, skating and water each override
 * part of that path, and the tests check both the override and how it ends. Several tests depend
 * on call order, such as boarding the skateboard before entering water, and on waits placed just
 * before and after a delay.
 */
using System.Numerics;
using CatGame.Engine.Input;
using CatGame.Game.player;
using static CatGame.Game.player.CatMovement;

namespace CatGame.Game.Tests.player;

/// <summary>The cat's input, speed, animator values, states, pausing, cut scenes and skating, on a cat that computes its moves without physics.</summary>
public class CatMovementTests
{
    /// <summary>
    /// Length over the ground alone, so that falling or gravity does not count as movement.
    /// </summary>
    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>
    /// What remains of a vector is (length - 0.5) / 0.5 along its own direction: 1.35 gives 0.85 /
    /// 0.5 = 1.7, and 0.75 gives 0.5 with its sign kept. The length is what counts, not each axis,
    /// as the diagonal case shows.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0f, 0f, 0f)]
    [InlineData(0.3f, 0.3f, 0f, 0f)]     // 0.42 long: inside the dead zone
    [InlineData(0.5f, 0f, 0f, 0f)]       // the edge reads 0
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0f, 1.35f, 0f, 1.7f)]    // full forward after scaling
    [InlineData(-0.75f, 0f, -0.5f, 0f)]
    public void The_dead_zone_cuts_below_half_and_rescales_the_rest(float x, float y, float ex, float ey)
    {
        var result = DeadZone(new Vector2(x, y), 0.5f);
        Assert.Equal(ex, result.X, 4);
        Assert.Equal(ey, result.Y, 4);
    }

    /// <summary>
    /// The raw axis is multiplied by 1.35 before the dead zone, so 0.36 is still cut. The second
    /// value, 0.5, becomes 0.675 and passes, which proves that the same cat does move and turn once
    /// the edge is crossed.
    /// </summary>
    [Fact]
    public void A_stick_deflection_below_the_dead_zone_after_scaling_neither_moves_nor_turns_the_cat()
    {
        var scene = CatScene.Create();
        scene.Input.SetAxis("WXLeftStickX", 0.36f); // 0.486 after scaling
        scene.Run(1f);
        Assert.Equal(Vector2.Zero, scene.Movement.LeftStickInput);
        Assert.Equal(0f, Flat(scene.Movement.Displacement));
        Assert.Equal(Quaternion.Identity, scene.Body.Transform.Rotation);
        scene.Input.SetAxis("WXLeftStickX", 0.5f);
        scene.Run(0.5f);
        Assert.True(Flat(scene.Movement.Displacement) > 0f);
        Assert.NotEqual(Quaternion.Identity, scene.Body.Transform.Rotation);
    }

    /// <summary>
    /// The bonus grows by 0.1 for each 1.8 s of hard holding, so the cap of 0.3 is reached after
    /// 5.4 s. At 61 s the wrapped hold time is 1 s, worth 1 / 18 = 0.055. Full deflection reads 1.7
    /// after the dead zone, so the strength needed lies above 1.592 and no higher than 1.7.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.8f, 0.1f)]
    [InlineData(1.0f, 3.6f, 0.2f)]
    [InlineData(1.0f, 5.4f, 0.3f)]
    [InlineData(1.0f, 30f, 0.3f)]      // capped
    [InlineData(1.0f, 61f, 0.055f)]    // the hold time wraps at 60 s and the bonus grows again from 0
    [InlineData(0.96f, 10f, 0f)]       // 1.592 after scaling and the dead zone: never strong enough
    public void Holding_the_stick_hard_earns_a_forward_bonus(float deflection, float seconds, float expected)
    {
        var scene = CatScene.Create();
        scene.Input.SetAxis("WXLeftStickY", deflection);
        scene.Run(seconds);
        Assert.Equal(expected, scene.Movement.ForwardBonus, 2);
    }

    [Fact]
    public void Holding_W_brings_the_cat_from_standing_through_walking_to_running()
    {
        var scene = CatScene.Create();
        Assert.Equal(CatMovementStates.Idle, scene.Movement.CatState);
        scene.Input.SetKey(Key.W, true);
        var seen = new List<CatMovementStates>();
        for (var i = 0; i < 8 * 60; i++)
        {
            scene.Frames(1);
            // Records a state only when it differs from the last one, so a cat that flickers
            // between walking and running would add entries and fail the comparison.
            if (seen.Count == 0 || seen[^1] != scene.Movement.CatState) seen.Add(scene.Movement.CatState);
        }
        Assert.Equal([CatMovementStates.Idle, CatMovementStates.Walk, CatMovementStates.Run], seen);
        // With the bonus capped at 0.3 the top speed is about 3.3, well above the 2.2 where
        // running starts.
        Assert.InRange(scene.Movement.MovementSpeed, 3f, 3.4f); // 1 from the input, 2 from the speed factor, the bonus on top
        Assert.Equal(scene.Movement.MovementSpeed, scene.Movement.VerticalValueForAnimator);
    }

    /// <summary>
    /// Walking includes both of its ends, 1 and 2.2; just above 2.2 is a run. Negative speeds count
    /// as idle, so moving backwards at -1 does not walk.
    /// </summary>
    [Theory]
    [InlineData(0.99f, CatMovementStates.Idle)]
    [InlineData(1f, CatMovementStates.Walk)]
    [InlineData(2.2f, CatMovementStates.Walk)]
    [InlineData(2.2001f, CatMovementStates.Run)]
    [InlineData(-1f, CatMovementStates.Idle)]
    public void The_state_follows_the_animator_speed_with_both_thresholds_walking(float speed, CatMovementStates expected) =>
        Assert.Equal(expected, StateForSpeed(speed));

    /// <summary>
    /// The modifier reads 0 until the first change of state, then takes the rate of the state
    /// entered. A new state therefore has to set its rate on entry.
    /// </summary>
    [Fact]
    public void A_state_change_sets_the_stamina_baseline()
    {
        var scene = CatScene.Create();
        Assert.Equal(0f, scene.Stamina.Modifier);
        scene.Input.SetKey(Key.W, true);
        scene.Run(0.5f);
        Assert.Equal(CatMovementStates.Walk, scene.Movement.CatState);
        Assert.Equal(Stamina.WalkRate, scene.Stamina.Modifier);
        scene.Input.SetKey(Key.W, false);
        // Long enough for the glide after release to bring the speed below 1, where the state
        // becomes idle.
        scene.Run(2f);
        Assert.Equal(CatMovementStates.Idle, scene.Movement.CatState);
        Assert.Equal(Stamina.IdleRate, scene.Stamina.Modifier);
    }

    /// <summary>
    /// Exhaustion outranks the run button: both cases end at 0.6, though the button would otherwise
    /// bring the factor quickly to 1. At a rate of 5 per second, 2 s leave next to nothing of the
    /// starting difference.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_exhausted_cat_sinks_toward_six_tenths_of_its_speed_whatever_the_input(bool runButton)
    {
        var scene = CatScene.Create();
        scene.Stamina.OnPunch(10f);
        scene.Input.SetKey(Key.W, true);
        scene.Input.SetButton(RunButton, runButton);
        scene.Run(2f);
        Assert.Equal(0.6f, scene.Movement.SpeedFactor, 2);
    }

    /// <summary>
    /// Easing toward 1 at a rate of 1 per second covers 1 - e^-0.3, about 0.26, in 0.3 s; at 10 per
    /// second it covers about 0.95. The two ranges are set around these values.
    /// </summary>
    [Fact]
    public void The_run_button_makes_the_speed_factor_reach_full_ten_times_faster()
    {
        var slow = CatScene.Create();
        var fast = CatScene.Create();
        slow.Input.SetKey(Key.W, true);
        fast.Input.SetKey(Key.W, true);
        fast.Input.SetButton(RunButton, true);
        slow.Run(0.3f);
        fast.Run(0.3f);
        Assert.InRange(slow.Movement.SpeedFactor, 0.2f, 0.3f);
        Assert.InRange(fast.Movement.SpeedFactor, 0.94f, 1f);
    }

    /// <summary>Holds the input, releases it, and returns the release value and the flat displacement of the next frames.</summary>
    private static (float Release, float[] After) ReleaseAfter(Action<CatScene, bool> input, float seconds)
    {
        var scene = CatScene.Create();
        input(scene, true);
        scene.Run(seconds);
        // Read before the input is let go, because the glide is scaled by the speed at the moment
        // of release.
        var release = scene.Movement.MovementSpeed;
        input(scene, false);
        var after = new float[4];
        for (var i = 0; i < after.Length; i++)
        {
            scene.Frames(1);
            after[i] = Flat(scene.Movement.Displacement);
        }
        return (release, after);
    }

    /// <summary>
    /// The speed shrinks each frame by the factor 1 - 15 / release * frame time. For a release at
    /// 3.3 and a frame of 1/60 s that is 1 - 4.55 / 60, about 0.924. The ratio is taken between the
    /// second and third frames after release.
    /// </summary>
    [Fact]
    public void Releasing_the_stick_after_running_glides_to_a_stop_at_fifteen_over_the_release_value()
    {
        var (release, after) = ReleaseAfter((s, on) => s.Input.SetKey(Key.W, on), 6f);
        Assert.InRange(release, 3f, 3.4f);
        Assert.True(after[0] > 0f);
        Assert.Equal(1f - 15f / release * CatScene.Frame, after[2] / after[1], 3);
    }

    /// <summary>
    /// A smaller release value makes 15 / release larger, so less speed survives each frame: at
    /// 1/60 s a release at 1 keeps 0.75 per frame, against about 0.92 at 3.3. The ratios are
    /// compared because the displacements themselves start from different speeds.
    /// </summary>
    [Fact]
    public void Releasing_after_a_slow_walk_stops_faster_than_after_running()
    {
        var (runRelease, run) = ReleaseAfter((s, on) => s.Input.SetKey(Key.W, on), 6f);
        var (walkRelease, walk) = ReleaseAfter((s, on) => s.Input.SetAxis("WXLeftStickY", on ? 0.6f : 0f), 1f);
        Assert.True(walkRelease < runRelease);
        Assert.True(walk[2] / walk[1] < run[2] / run[1]);
    }

    /// <summary>
    /// Covers both ways of getting a frame time of zero: a step of length 0 and a time scale of 0.
    /// A division by that time could leave NaN in the eased values, and NaN would fail the
    /// comparison with 0 even after the 30 normal frames that follow.
    /// </summary>
    [Fact]
    public void A_frame_of_zero_length_or_a_stopped_clock_leaves_a_standing_cat_idle()
    {
        var scene = CatScene.Create();
        scene.Frames(5);
        scene.World.Step(0f);
        scene.World.Time.TimeScale = 0f;
        scene.Frames(3);
        scene.World.Time.TimeScale = 1f;
        scene.Frames(30);

        Assert.Equal(0f, scene.Animator.GetFloat("Vertical"));
        Assert.Equal(CatMovementStates.Idle, scene.Movement.CatState);
    }

    /// <summary>
    /// The glide formula cannot serve a negative release: at -1 and 1/60 s its factor would be 1 +
    /// 0.25, and the cat would speed up instead of stopping. The check starts at the second frame
    /// after release.
    /// </summary>
    [Fact]
    public void A_negative_release_value_stops_the_cat_at_once()
    {
        var (release, after) = ReleaseAfter((s, on) => s.Input.SetKey(Key.S, on), 0.05f);
        Assert.True(release < 0f);
        Assert.Equal(0f, after[1]);
        Assert.Equal(0f, after[3]);
    }

    /// <summary>
    /// W stays held throughout, so the changes come from the pause alone. The cat stops at once and
    /// moves again soon after resuming, while the animator lags by half a second both times; the
    /// waits of 0.4 s and about 0.55 to 0.6 s lie on either side of that delay.
    /// </summary>
    [Fact]
    public void After_pausing_the_animator_follows_the_cat_for_half_a_second_then_reads_zero_until_half_a_second_after_resuming()
    {
        var scene = CatScene.Create();
        scene.Input.SetKey(Key.W, true);
        scene.Run(2f);
        var facing = scene.Body.Transform.Rotation;
        scene.Movement.OnPause(true);
        Assert.Equal(0f, scene.Movement.SpeedFactor);
        scene.Run(0.4f);
        Assert.True(scene.Animator.GetFloat("Vertical") > 0f);
        Assert.Equal(0f, Flat(scene.Movement.Displacement));
        scene.Run(0.15f);
        Assert.Equal(0f, scene.Animator.GetFloat("Vertical"));
        // A held key must not turn a paused cat either.
        Assert.Equal(facing, scene.Body.Transform.Rotation);

        scene.Movement.OnPause(false);
        scene.Run(0.4f);
        Assert.Equal(0f, scene.Animator.GetFloat("Vertical"));
        Assert.True(Flat(scene.Movement.Displacement) > 0f);
        scene.Run(0.2f);
        Assert.True(scene.Animator.GetFloat("Vertical") > 0f);
    }

    /// <summary>
    /// The position is set while the cat is paused, and the cut scene starts before the pause is
    /// lifted, so there is no moment in which the cat is free to move. The held W then has to be
    /// ignored because of the cut scene alone.
    /// </summary>
    [Fact]
    public void During_a_cut_scene_the_cat_is_not_moved_not_even_vertically_and_the_camera_turns_to_its_face()
    {
        var scene = CatScene.Create(characterController: true, startUp: false);
        scene.Movement.OnPause(true); // holds the cat still through the start-up (this test runs without physics)
        scene.Run(0.15f);
        scene.Body.Transform.Position = new Vector3(1f, 2f, 3f);
        scene.Movement.OnScratchingStart();
        scene.Movement.OnPause(false);
        Assert.True(scene.Animator.GetBool("Scratching"));
        Assert.Equal(CameraRigTransitions.ToFaceMotorName, scene.RigController.ActiveMotor!.Name);

        scene.Input.SetKey(Key.W, true);
        scene.Run(2f);
        // The fall speed is still computed, but not applied, so the height of 2 must come out
        // unchanged.
        Assert.True(scene.Controller.moveDirection.Y < -1f, "gravity keeps building while the cut scene runs");
        Assert.Equal(new Vector3(1f, 2f, 3f), scene.Body.Transform.Position);
        Assert.Equal(Vector2.Zero, scene.Movement.LeftStickInput);

        scene.Movement.OnScratchingEnd();
        Assert.False(scene.Animator.GetBool("Scratching"));
        Assert.False(scene.Movement.IsCutScene);
        Assert.Equal(CameraRigTransitions.ToDefaultMotorName, scene.RigController.ActiveMotor!.Name);
    }

    /// <summary>
    /// The messages are sent by name to the model, so renaming one of these handlers breaks the
    /// link without a compile error. No frame runs between start and end: control and animation
    /// must change within the call itself.
    /// </summary>
    [Theory]
    [InlineData("OnFeedingStart", "OnFeedingEnd")]
    [InlineData("OnWaterOpen", "OnWaterClose")]
    [InlineData("OnScratchingStart", "OnScratchingEnd")]
    public void Each_cut_scene_suspends_control_and_plays_its_animation(string start, string end)
    {
        var scene = CatScene.Create();
        scene.Model.SendMessage(start);
        Assert.True(scene.Movement.IsCutScene);
        var during = (scene.Animator.CurrentStateName, scene.Animator.GetBool("WaterOpening"), scene.Animator.GetBool("Scratching"));
        scene.Model.SendMessage(end);
        Assert.False(scene.Movement.IsCutScene);
        var after = (scene.Animator.CurrentStateName, scene.Animator.GetBool("WaterOpening"), scene.Animator.GetBool("Scratching"));
        // Feeding plays named states, A_eat and then Grounded, whereas water and scratching only
        // raise and clear a flag, which leaves the state name empty in this scene.
        var expected = start switch
        {
            "OnFeedingStart" => (("A_eat", false, false), ("Grounded", false, false)),
            "OnWaterOpen" => (("", true, false), ("", false, false)),
            _ => (("", false, true), ("", false, false)),
        };
        Assert.Equal(expected, (during, after));
    }

    /// <summary>
    /// The two arguments are the start and the end of the braking, counted from the call. W stays
    /// held, so the input is 1.7 before 0.17 s, damped to length 1 until 0.27 s, and back to 1.7
    /// after it without a new key press.
    /// </summary>
    [Fact]
    public void Braking_damps_the_input_between_its_two_delays()
    {
        var scene = CatScene.Create();
        scene.Input.SetKey(Key.W, true);
        scene.Run(1f);
        scene.Movement.ToIdle(0.17f, 0.27f);
        scene.Run(0.1f);
        Assert.True(scene.Movement.LeftStickInput.Length() > 1.6f);
        scene.Run(0.12f); // 0.22 s: braking
        Assert.Equal(1f, scene.Movement.LeftStickInput.Length(), 3);
        // Braking also takes away the bonus earned by holding, not just the current input.
        Assert.Equal(0f, scene.Movement.ForwardBonus);
        Assert.True(scene.Movement.SpeedFactor < 0.5f);
        scene.Run(0.1f); // 0.32 s: over
        Assert.True(scene.Movement.LeftStickInput.Length() > 1.6f);
    }

    /// <summary>A paused cat on its skateboard that has just entered the "Water" volume.</summary>
    private static (CatScene Scene, Engine.Physics.Collider Water) SkatingIntoWater()
    {
        var scene = CatScene.Create(characterController: true, startUp: false);
        // Pausing comes before the first frames so that the cat, which has no physics under it
        // here, stays in place during its start-up.
        scene.Movement.OnPause(true);
        scene.Run(0.15f);
        // Must come before the water is entered, since the movement decides between surfing and
        // swimming at that moment by whether the cat is skating.
        scene.Movement.OnSkating(true);
        var water = scene.Volume("Water");
        CatScene.Trigger(scene.Movement, "OnTriggerEnter", water);
        return (scene, water);
    }

    /// <summary>
    /// On the ground the capsule centre is 0.17 high; while surfing it is lowered to zero.
    /// </summary>
    [Fact]
    public void Entering_water_while_skating_starts_surfing_not_swimming_and_sets_the_capsule_centre_on_the_ground()
    {
        var (scene, _) = SkatingIntoWater();
        Assert.True(scene.Movement.IsInWater);
        Assert.True(scene.Movement.IsSurfing);
        Assert.False(scene.Movement.IsSwimming);
        Assert.True(scene.Animator.GetBool("IsOnWater"));
        Assert.Equal(new Vector3(0f, 0f, 0f), scene.Body.GetComponent<Engine.Physics.CharacterController>()!.Center);
    }

    /// <summary>
    /// Leaving the volume in a jump begun on the water clears the movement's own water and surfing
    /// flags, but the animator keeps IsOnWater. The two are therefore not interchangeable during
    /// such a jump.
    /// </summary>
    [Fact]
    public void Jumping_off_the_water_and_leaving_it_in_mid_jump_keeps_the_water_flag()
    {
        var (scene, water) = SkatingIntoWater();
        scene.Movement.OnJumpStart();
        Assert.Equal("A_jump_start", scene.Animator.CurrentStateName);
        Assert.True(scene.Animator.GetBool("skok"));
        CatScene.Trigger(scene.Movement, "OnTriggerExit", water);
        Assert.False(scene.Movement.IsInWater);
        Assert.False(scene.Movement.IsSurfing);
        Assert.True(scene.Animator.GetBool("IsOnWater"));
    }

    [Fact]
    public void A_jump_on_land_plays_the_take_off_and_leaving_water_after_it_clears_the_water_flag()
    {
        var scene = CatScene.Create();
        scene.Movement.OnJumpStart();
        Assert.Equal("A_jump_start", scene.Animator.CurrentStateName);
        Assert.True(scene.Animator.GetBool("skok"));
        // Set by hand because this cat never entered the water. A jump begun on land must not
        // protect the flag the way a jump off the water does.
        scene.Animator.SetBool("IsOnWater", true);
        CatScene.Trigger(scene.Movement, "OnTriggerExit", scene.Volume("Water"));
        Assert.False(scene.Animator.GetBool("IsOnWater"));
    }

    [Fact]
    public void A_pool_volume_is_tracked_and_leaving_it_restores_the_capsule_centre()
    {
        var scene = CatScene.Create(characterController: true, startUp: false);
        scene.Movement.OnPause(true);
        scene.Run(0.15f);
        var pool = scene.Volume("Pool");
        CatScene.Trigger(scene.Movement, "OnTriggerEnter", pool);
        Assert.True(scene.Movement.IsInPool);
        // Moved away by hand so that the restored height of 0.17 can only come from leaving the
        // pool.
        scene.Body.GetComponent<Engine.Physics.CharacterController>()!.Center = Vector3.Zero;
        CatScene.Trigger(scene.Movement, "OnTriggerExit", pool);
        Assert.False(scene.Movement.IsInPool);
        Assert.Equal(new Vector3(0f, 0.17f, 0f), scene.Body.GetComponent<Engine.Physics.CharacterController>()!.Center);
    }

    [Fact]
    public void Skating_silences_the_animator_and_getting_off_lets_it_follow_again()
    {
        var scene = CatScene.Create();
        scene.Input.SetKey(Key.W, true);
        scene.Run(1f);
        scene.Movement.OnSkating(true);
        scene.Run(0.2f);
        Assert.Equal(0f, scene.Animator.GetFloat("Vertical"));
        // Precision 0 rounds both sides to whole numbers, which lets a factor still easing toward
        // 1.3 pass; after 0.2 s it is well short of it. The exact course is checked by the speed
        // factor easing test.
        Assert.Equal(1.3f, scene.Movement.SpeedFactor, 0);
        scene.Movement.OnSkating(false);
        scene.Run(0.2f);
        Assert.True(scene.Animator.GetFloat("Vertical") > 0f);
    }

    /// <summary>
    /// The component switches itself off before initializing, so the local keyboard cannot drive a
    /// cat that belongs to another player.
    /// </summary>
    [Fact]
    public void An_online_cat_this_client_does_not_own_never_starts_moving()
    {
        var scene = CatScene.Create(single: false);
        scene.Input.SetKey(Key.W, true);
        scene.Run(1f);
        Assert.False(scene.Movement.Enabled);
        Assert.False(scene.Movement.IsInitialized);
        Assert.Equal(0f, scene.Animator.GetFloat("Vertical"));
    }

    /// <summary>
    /// A missing rig is reported in the log instead of thrown, and the speed can still be asked for
    /// and reads 0.
    /// </summary>
    [Fact]
    public void Without_a_camera_rig_the_cat_stays_inert_and_says_why()
    {
        var scene = CatScene.Create(rig: false);
        scene.Input.SetKey(Key.W, true);
        scene.Run(1f);
        Assert.False(scene.Movement.IsInitialized);
        Assert.Contains(scene.World.Log.Recent, line => line.Contains("no camera rig tagged \"CameraRig\""));
        Assert.Equal(0f, scene.Movement.GetMovementSpeed());
    }

    [Fact]
    public void The_cat_moves_relative_to_where_the_camera_looks()
    {
        var scene = CatScene.Create();
        scene.DefaultMotor.Yaw = 90f; // the camera looks along +X
        scene.Input.SetKey(Key.W, true);
        scene.Run(3f);
        // The height is dropped before normalizing so that vertical movement cannot tilt the
        // direction being compared.
        var d = Vector3.Normalize(scene.Movement.Displacement with { Y = 0f });
        Assert.True(d.X > 0.99f, $"moving along {d}");
        Assert.True(Vector3.Dot(scene.Body.Transform.Forward, Vector3.UnitX) > 0.95f, "and the cat has turned that way");
    }

    /// <summary>
    /// While the cat is steered and the view is left alone, the pitch is drawn back from 30 degrees
    /// off to within half a degree. Half a second after release the limits must be -20 and 65, so
    /// the player can look up and down freely again.
    /// </summary>
    [Fact]
    public void Steering_without_touching_the_view_draws_the_camera_pitch_back_to_its_default()
    {
        var scene = CatScene.Create();
        var motor = scene.DefaultMotor;
        var start = motor.Pitch;
        motor.Pitch = start + 30f;
        scene.Input.SetKey(Key.W, true);
        scene.Run(4f);
        Assert.InRange(motor.Pitch, start - 0.5f, start + 0.5f);
        scene.Input.SetKey(Key.W, false);
        scene.Run(0.5f);
        Assert.Equal((-20f, 65f), (motor.MinPitch, motor.MaxPitch));
    }

    /// <summary>
    /// Mouse movement during steering cancels the alignment: the pitch stays at its offset and its
    /// limits are untouched. In the other case the pitch starts 15 degrees under the default and
    /// has to rise, the opposite direction to the test above.
    /// </summary>
    [Theory]
    [InlineData(-15f, false, true)] // below the default: drawn up
    [InlineData(30f, true, false)]  // turning the view while steering: left where the player put it
    public void The_pitch_auto_alignment_works_from_either_side_and_only_while_the_view_is_left_alone(float offset, bool turnView, bool aligns)
    {
        var scene = CatScene.Create();
        var motor = scene.DefaultMotor;
        var start = motor.Pitch;
        motor.Pitch = start + offset;
        scene.Input.SetKey(Key.W, true);
        if (turnView) scene.Input.SetAxis("Mouse X", 0.5f);
        scene.Run(4f);
        if (aligns) Assert.InRange(motor.Pitch, start - 0.5f, start + 0.5f);
        else
        {
            Assert.Equal(start + offset, motor.Pitch, 1);
            Assert.Equal((-20f, 65f), (motor.MinPitch, motor.MaxPitch));
        }
    }

    public static TheoryData<string, float, float> SpeedFactorEases => new()
    {
        // what happens to a walking cat, the speed factor it eases toward, at what rate per second
        { "exhausted", 0.6f, 5f },
        { "on the skateboard, on land", 1.3f, 2f },
    };

    [Theory]
    [MemberData(nameof(SpeedFactorEases))]
    public void The_speed_factor_eases_toward_its_target_at_its_rate(string what, float target, float rate)
    {
        var scene = CatScene.Create();
        scene.Input.SetKey(Key.W, true);
        scene.Run(1f);
        if (what == "exhausted") scene.Stamina.OnPunch(10f);
        else scene.Movement.OnSkating(true);
        // The starting value is taken after the trigger and before the next frame, so the expected
        // course below begins exactly where the movement does.
        var factor = scene.Movement.SpeedFactor;
        for (var i = 0; i < 12; i++)
        {
            scene.Frames(1);
            // Repeats the easing step independently: each frame covers rate * frame time of the
            // remaining distance, at most all of it, so a long frame cannot overshoot. On the
            // skateboard, from 0.63 with a frame of 1/60 s, the first step is (1.3 - 0.63) * 2 /
            // 60, about 0.022.
            factor += (target - factor) * MathF.Min(rate * CatScene.Frame, 1f);
            Assert.Equal(factor, scene.Movement.SpeedFactor, 2);
        }
        Assert.NotEqual(target, scene.Movement.SpeedFactor, 2); // gradual, not at once
    }

    /// <summary>
    /// Skating alone changes neither the capsule nor the water flags; those belong to entering a
    /// volume. The centre is read before boarding, as the value to compare with.
    /// </summary>
    [Fact]
    public void Boarding_the_skateboard_on_land_keeps_the_capsule_centre_and_the_cat_out_of_the_water()
    {
        var scene = CatScene.Create(characterController: true);
        var centre = scene.Body.GetComponent<Engine.Physics.CharacterController>()!.Center;
        scene.Movement.OnSkating(true);
        scene.Frames(2);
        Assert.True(scene.Movement.IsSkating);
        Assert.False(scene.Movement.IsSwimming);
        Assert.False(scene.Movement.IsInWater);
        Assert.Equal(centre, scene.Body.GetComponent<Engine.Physics.CharacterController>()!.Center);
        Assert.Equal(0f, scene.Animator.GetFloat("Vertical"));
    }

    [Fact]
    public void On_release_the_animator_s_forward_value_eases_out_instead_of_dropping()
    {
        var scene = CatScene.Create();
        scene.Input.SetKey(Key.W, true);
        scene.Run(3f);
        var before = scene.Animator.GetFloat("Vertical");
        scene.Input.SetKey(Key.W, false);
        var values = new List<float>();
        for (var i = 0; i < 90; i++)
        {
            scene.Frames(1);
            values.Add(scene.Animator.GetFloat("Vertical"));
        }
        // The first frame after release may lose less than 30 percent, which tells easing from a
        // sudden drop.
        Assert.True(values[0] > 0.7f * before, $"dropped from {before} to {values[0]} in one frame");
        // The small tolerance allows for rounding, while a real rise, such as a bounce at the end
        // of the glide, still fails.
        for (var i = 1; i < values.Count; i++) Assert.True(values[i] <= values[i - 1] + 1e-4f, $"rose again at frame {i}");
        Assert.True(values[^1] < 0.05f, $"still at {values[^1]} after 1.5 s");
    }

    /// <summary>
    /// The world is never stepped, so the speed is asked for before any start-up and on an object
    /// with no animator; it must read 0 rather than throw.
    /// </summary>
    [Fact]
    public void Getting_the_movement_speed_without_an_animator_reads_zero()
    {
        var world = new Engine.GameWorld(1);
        var movement = world.CreateObject("Cat").CreateChild("Model").AddComponent<CatMovement>();
        Assert.Equal(0f, movement.GetMovementSpeed());
    }
}

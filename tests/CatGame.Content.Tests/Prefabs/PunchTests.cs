/*
 * Punches a light box with the real cat prefab and checks the push, the stamina cost and the clip
 * played. Create builds a small scene with a floor, the cat and a box, lets it run for a second
 * and hands the parts to the test in a Setup. HoldPunch then presses and releases the button, with
 * the length of the hold deciding the charge. The blow lands some frames after the release, so
 * tests run the world a little further before they read the counter or the velocities.
 */
using System.Numerics;
using CatGame.Content.Prefabs;
using CatGame.Engine;
using CatGame.Engine.Components;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;
using CatGame.Game.player;

namespace CatGame.Content.Tests.Prefabs;

/// <summary>The cat's paw on the real cat: a box in front of it, punched standing (charged) and while walking.</summary>
public class PunchTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Sits on the box and counts the OnPunchApplied calls that reach it, which tells one push from
    /// none or from several.
    /// </summary>
    private sealed class PunchCounter : Component
    {
        public int Count;
        public void OnPunchApplied() => Count++;
    }

    private sealed record Setup(GameWorld World, GameObject Cat, Punch Punch, Rigidbody Box, PunchCounter Counter);

    /// <summary>
    /// The scene's builder captures boxAt and layer, so each call makes its own version of the
    /// ring. The scene must be registered before LoadNow can find it by name.
    /// </summary>
    private static Setup Create(Vector3 boxAt, int layer = 0)
    {
        var world = new GameWorld(9);
        GameContent.Register(world);
        world.Profile.SetInt("single", 1);
        world.Scenes.Registry.Register("ring", b =>
        {
            b.Create("GameController").AddComponent<GameController>();
            b.Create("CameraManager").AddComponent<CameraManager>();
            b.Create("Floor", new Vector3(0f, -0.5f, 0f)).AddComponent(new BoxCollider { Size = new Vector3(30f, 1f, 30f) });
            b.Instantiate(CatPrefab.Path, Vector3.Zero);
            var box = b.Create("Box", boxAt);
            box.Layer = layer;
            box.AddComponent(new BoxCollider { Size = new Vector3(0.16f, 0.2f, 0.16f), Center = new Vector3(0f, 0.1f, 0f) });
            box.AddComponent(new Rigidbody { Mass = 0.5f });
            box.AddComponent<PunchCounter>();
        });
        world.Scenes.LoadNow("ring");
        // A second of running lets the components start and the cat and box come to rest before a
        // test uses them.
        world.Run(1f);
        var cat = world.FindWithTag("Player")!;
        var boxObject = world.Find("Box")!;
        return new Setup(world, cat, cat.GetComponent<Punch>()!, boxObject.GetComponent<Rigidbody>()!, boxObject.GetComponent<PunchCounter>()!);
    }

    /// <summary>
    /// A hold of one Frame gives a single step with the button down: t is 0 at first, then equals
    /// the limit and the loop ends. The extra step after the release lets the cat's scripts see the
    /// button go up.
    /// </summary>
    private static void HoldPunch(GameWorld world, float seconds)
    {
        world.Input.SetButton(GameControls.Punch, true);
        for (var t = 0f; t < seconds; t += Frame) world.Step(Frame);
        world.Input.SetButton(GameControls.Punch, false);
        world.Step(Frame);
    }

    [Fact]
    public void A_full_charge_throws_the_box_forward_and_up_with_the_strong_punch_and_costs_a_tenth_of_stamina()
    {
        var s = Create(new Vector3(0f, 0f, 0.3f));
        var stamina = s.Cat.GetComponent<Stamina>()!;
        var before = stamina.Value;
        HoldPunch(s.World, 1f);
        // The third argument is a tolerance, so a cost from 0.08 to 0.12 passes.
        Assert.Equal(before - 0.1f, stamina.Value, 0.02f);
        Assert.Equal(s.Punch.punchDouble, s.Punch.LastClip);
        s.World.Run(0.12f);
        Assert.Equal(1, s.Counter.Count);
        var forward = s.Cat.Transform.Forward;
        Assert.Equal(forward * 5f + Vector3.UnitY * 4f, s.Punch.LastVelocity);
        // Together with the check above, this requires the cat's heading to add nothing to the
        // height: the upward part is 4 by itself.
        Assert.Equal((forward.X * 5f, 4f, forward.Z * 5f), (s.Punch.LastVelocity.X, s.Punch.LastVelocity.Y, s.Punch.LastVelocity.Z));
        // Only the length of the spin is checked, 36 within 0.01, so its axis is left free.
        Assert.Equal(6f * 6f, s.Punch.LastSpin.Length(), 0.01f);
        Assert.True(s.Box.Velocity.Z > 2f, $"the box flies off: {s.Box.Velocity}");
    }

    [Fact]
    public void A_tap_is_a_weak_punch_with_forces_about_one()
    {
        var s = Create(new Vector3(0f, 0f, 0.3f));
        HoldPunch(s.World, Frame);
        s.World.Run(0.12f);
        Assert.Equal(1, s.Counter.Count);
        // A one-frame hold still charges a little, so the forces are compared to 1 with a margin
        // of 0.15.
        Assert.Equal(1f, s.Punch.forwardForce, 0.15f);
        Assert.Equal(1f, s.Punch.verticalForce, 0.15f);
        Assert.Equal(1f, s.Punch.torque, 0.15f);
        Assert.Equal(1f, s.Punch.turn, 0.15f);
        Assert.Equal("A_punch_R", s.Punch.LastClip);
    }

    [Fact]
    public void The_paw_is_out_while_the_punch_plays_and_people_are_never_pushed()
    {
        // The box stands as near as in the other standing tests; only its layer differs, so a
        // count of zero comes from the layer and not from the distance.
        var s = Create(new Vector3(0f, 0f, 0.3f), layer: Punch.PeopleLayer);
        var movement = s.Cat.GetComponent<CatMovement>()!;
        HoldPunch(s.World, Frame);
        s.World.Step(Frame);
        Assert.True(movement.IsInPunch);
        s.World.Run(0.6f);
        Assert.False(movement.IsInPunch);
        Assert.Equal(0, s.Counter.Count);
    }

    [Fact]
    public void A_punch_on_the_move_pushes_a_body_in_reach_once_however_long_it_stays_there()
    {
        var s = Create(new Vector3(0f, 0f, 1.2f));
        var movement = s.Cat.GetComponent<CatMovement>()!;
        s.World.Input.SetAxis(GameControls.Vertical, 0.8f);
        // Walks until the cat is within 0.45 of the box, measured on the ground with heights set
        // to zero, or for at most 600 frames. The axis is not released afterwards, so the punch
        // happens on the move.
        for (var i = 0; i < 600 && Vector3.Distance(s.Cat.Transform.Position with { Y = 0f }, s.Box.Position with { Y = 0f }) > 0.45f; i++) s.World.Step(Frame);
        Assert.Contains(movement.CatState, new[] { CatMovement.CatMovementStates.Walk, CatMovement.CatMovementStates.Run });
        // Hold the box where it is for the whole hit window: the marker lets the punch push it only once.
        s.Box.IsKinematic = true;
        HoldPunch(s.World, Frame);
        s.World.Run(0.4f);
        Assert.Equal(1, s.Counter.Count);
        // Create puts no Punched on the box, so finding one here shows that the punch attached it.
        Assert.True(s.Box.GetComponent<Punched>() is not null);
    }

    [Fact]
    public void A_struck_body_s_marker_clears_after_three_tenths_of_a_second()
    {
        // The box stands over four metres away, out of the paw's reach, so only the passing of
        // time can clear the marker.
        var s = Create(new Vector3(3f, 0f, 3f));
        var marker = s.Box.GameObject.AddComponent<Punched>();
        marker.Is = true;
        s.World.Run(0.25f);
        Assert.True(marker.Is);
        // This brings the total to 0.35 s; the two checks enclose the 0.3 s limit from both sides.
        s.World.Run(0.1f);
        Assert.False(marker.Is);
    }
}

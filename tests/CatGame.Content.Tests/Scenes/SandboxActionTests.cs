/*
 * Sets the cat down beside one of the sandbox's action objects in a fresh world and checks what
 * standing there, or tapping a button, does to the flags and counters on its kockaskript. At
 * builds the world, loads the scene and places the body; Press then taps a button, and the test
 * runs simulated time before it reads the result. Time passes only through Step and Run, so the
 * waits are exact frame counts and not real seconds.
 */
using System.Numerics;
using CatGame.Content.Scenes;
using CatGame.Engine;
using CatGame.Engine.Scenes;
using CatGame.Game.level;
using CatGame.Game.player;

namespace CatGame.Content.Tests.Scenes;

/// <summary>Each action object of the sandbox, tried as a player would: the cat set down by it, then the buttons.</summary>
public class SandboxActionTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Moves the parent of the tagged object, since that is the body and the script sits on its
    /// child. The first half second lets the scene start before the cat is moved; the second lets
    /// contact with the object register before the caller looks. The template must occur exactly
    /// once in ActionObjects, or Single throws.
    /// </summary>
    private static (GameWorld World, kockaskript Cat, Transform Body) At(string template, Vector3 offset, float facing = 0f)
    {
        var world = new GameWorld(4);
        GameContent.Register(world);
        world.Scenes.LoadNow(SandboxScene.Name);
        world.Run(0.5f);
        var cat = world.FindWithTag("Player")!.GetComponent<kockaskript>()!;
        var body = cat.Transform.Parent!;
        var (_, at, _) = SandboxScene.ActionObjects.Single(o => o.Template == template);
        body.Position = at + offset;
        body.Rotation = EulerAngles.ToQuaternion(0f, facing, 0f);
        world.Run(0.5f);
        return (world, cat, body);
    }

    /// <summary>
    /// Holds the button for one frame and releases it for one, so that a second call counts as a
    /// new press and not as a longer hold.
    /// </summary>
    private static void Press(GameWorld world, string button)
    {
        world.Input.SetButton(button, true);
        world.Step(Frame);
        world.Input.SetButton(button, false);
        world.Step(Frame);
    }

    [Fact]
    public void The_carpet_and_the_armchair_are_scratched_with_use()
    {
        var (world, cat, _) = At("carpet", Vector3.Zero);
        Press(world, GameControls.Use);
        world.Run(5.2f);
        Assert.Equal(1, cat.koberce);
        // A second world keeps the carpet's count out of this one. The cat stands half a metre
        // along +Z and is turned by 180 degrees, so that it faces back toward the armchair.
        var (world2, cat2, _) = At("armchair", new Vector3(0f, 0f, 0.5f), 180f);
        Press(world2, GameControls.Use);
        world2.Run(5.2f);
        Assert.Equal(1, cat2.armchair);
    }

    [Fact]
    public void The_till_opens_with_its_button_and_counts_after_five_seconds()
    {
        var (world, cat, _) = At("cash-register", new Vector3(0f, 0f, 0.6f), 180f);
        Assert.True(cat.pokladna);
        Press(world, GameControls.Pokladna);
        // Five seconds and a margin of 0.2 s, about 12 frames, so that the count does not hang on
        // the exact frame it falls due.
        world.Run(5.2f);
        Assert.Equal(1, cat.pokladnyCount);
    }

    [Fact]
    public void The_cooler_opens_spills_and_counts()
    {
        var (world, cat, _) = At("water-cooler", new Vector3(0f, 0f, 0.5f), 180f);
        Assert.True(cat.CoolerTrigger);
        Press(world, GameControls.Pokladna);
        world.Run(5.2f);
        Assert.Equal(1, cat.Cooler);
        Assert.True(world.Find("Spill")!.ActiveSelf);
    }

    [Fact]
    public void A_skateboard_in_reach_is_mounted_and_left_with_use()
    {
        var (world, cat, _) = At("skateboard", new Vector3(0f, 0f, 0.2f));
        Assert.True(cat.skate);
        Press(world, GameControls.Use);
        Assert.True(cat.naSkatu);
        // The ridden board and the one on the ground swap their active state, so the lookup has to
        // reach inactive objects too.
        Assert.True(world.FindIncludingInactive("RiddenBoard")!.ActiveSelf);
        Assert.False(world.FindIncludingInactive("skateboard")!.ActiveSelf);
        Press(world, GameControls.Use);
        Assert.False(cat.naSkatu);
        Assert.True(world.FindIncludingInactive("skateboard")!.ActiveSelf);
    }

    [Fact]
    public void Landing_on_the_trampoline_bounces_and_counts_once()
    {
        var (world, cat, _) = At("trampoline", new Vector3(0f, 0.6f, 0f));
        // The fall from 0.6 m happens within the last half second of At, so the landing is already
        // counted here.
        Assert.Equal(1, cat.trampolineActual);
        Assert.True(cat.trampoline);
        var body = cat.Transform.Parent!;
        var highest = 0f;
        // Two seconds of frames, keeping the greatest height, because the top of the bounce may
        // fall on any of them.
        for (var i = 0; i < 120; i++)
        {
            world.Step(Frame);
            highest = MathF.Max(highest, body.Position.Y);
        }
        Assert.True(highest > 1f, $"the bounce rose only to {highest}");
    }

    [Fact]
    public void Walking_down_from_the_slide_s_top_rides_it()
    {
        var (world, cat, body) = At("slide", new Vector3(0f, 0.85f, 0.1f));
        world.Input.SetAxis(GameControls.Vertical, 1f);
        // Stops on the first frame of the ride, so that start below is the height of the slide's
        // beginning and not a point partway down; 120 frames is the limit if no ride begins.
        for (var i = 0; i < 120 && !cat.skluzavka; i++) world.Step(Frame);
        Assert.True(cat.skluzavka, "the slide did not start");
        var start = body.Position.Z;
        // With the axis back at zero, the distance measured comes from the ride and not from
        // walking.
        world.Input.SetAxis(GameControls.Vertical, 0f);
        world.Run(4.2f);
        Assert.False(cat.skluzavka);
        Assert.True(body.Position.Z - start > 2.5f, $"the ride went {body.Position.Z - start} m");
    }

    [Fact]
    public void The_carousel_takes_the_cat_round()
    {
        var (world, cat, body) = At("carousel", new Vector3(0.6f, 0.4f, 0f));
        Assert.True(cat.kolotoc);
        Assert.Equal(1, cat.rideActual);
        var before = body.Position;
        world.Run(1f);
        Assert.True(Vector3.Distance(before, body.Position) > 0.1f, "the cat did not turn with the carousel");
    }
}

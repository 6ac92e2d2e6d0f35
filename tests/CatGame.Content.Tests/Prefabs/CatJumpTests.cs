using CatGame.Content.Levels;
using CatGame.Content.Scenes;
using CatGame.Engine;
using CatGame.Engine.Physics;
using CatGame.Game.level;

namespace CatGame.Content.Tests.Prefabs;

/// <summary>The jump as a player feels it in a level: how high and how long, for a tap and for a full charge.</summary>
public class CatJumpTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Holds "Jump" for a time in the sandbox and follows the cat until it lands: its highest point and its time in the air.</summary>
    private static (float Apex, float AirTime) Jump(float holdSeconds)
    {
        var world = new GameWorld(5);
        GameContent.Register(world);
        world.Scenes.LoadNow(SandboxScene.Name);
        world.Run(1.5f);
        var cat = world.FindWithTag("Player")!;
        var body = cat.Transform.Parent!;
        var controller = body.GameObject.GetComponent<CharacterController>()!;
        var script = cat.GetComponent<kockaskript>()!;
        var ground = body.Position.Y;
        world.Input.SetButton("Jump", true);
        for (var held = 0f; held < holdSeconds && !script.IsJumping; held += Frame) world.Step(Frame);
        world.Input.SetButton("Jump", false);
        float apex = 0f, air = 0f;
        for (var i = 0; i < 600; i++)
        {
            world.Step(Frame);
            apex = MathF.Max(apex, body.Position.Y - ground);
            if (!controller.IsGrounded) air += Frame;
            else if (air > 0f) break;
        }
        return (apex, air);
    }

    [Fact]
    public void A_tap_jumps_about_a_chair_s_height_and_lands_at_once()
    {
        var (apex, air) = Jump(0f);
        Assert.InRange(apex, 0.35f, 0.7f);
        Assert.InRange(air, 0.1f, 0.5f);
    }

    [Fact]
    public void A_full_charge_reaches_a_table_or_a_shelf_top_and_lands_within_a_second()
    {
        var (apex, air) = Jump(2f);
        Assert.InRange(apex, 0.9f, 1.7f);
        Assert.InRange(air, 0.25f, 1f);
    }

    [Fact]
    public void Every_level_cat_falls_with_the_one_gravity_of_the_level_table()
    {
        var world = new GameWorld(5);
        GameContent.Register(world);
        world.Scenes.LoadNow(SandboxScene.Name);
        Assert.Equal(LevelTable.CatGravity, world.FindWithTag("Player")!.GetComponent<kockaskript>()!.gravity);
    }
}

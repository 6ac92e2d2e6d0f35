using System.Numerics;
using CatGame.Engine.Physics;
using CatGame.Game.level;
using CatGame.Game.player;
using CatGame.Game.Tests.player;

namespace CatGame.Game.Tests.level;

public class ContactNamesTests
{
    // A floor the bot can find its way on, and the thing to scratch 2 m away.
    private static CatScene RoomWith(string name) => CatScene.Create(characterController: true, extra: b =>
    {
        b.Create("Floor", new Vector3(0f, -0.5f, 0f)).AddComponent(new BoxCollider { Size = new Vector3(20f, 1f, 20f) });
        b.Create("Navigation").AddComponent(new LevelNavigation { min = new Vector2(-5f, -5f), max = new Vector2(5f, 5f) });
        b.Create(name, new Vector3(2f, 0.3f, 0f)).AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.5f, 0.6f, 0.5f) });
    });

    [Theory]
    [InlineData(ContactNames.CarpetZone)]
    [InlineData(ContactNames.ArmchairZone)]
    [InlineData(ContactNames.CouchZone)]
    [InlineData("chair by the window")]
    [InlineData("PREF_chair_03 (2)")]
    public void What_the_cat_can_scratch_the_bot_goes_to_scratch(string name)
    {
        var scene = RoomWith(name);
        var collider = scene.World.Find(name)!.GetComponent<Collider>()!;

        // The cat: in reach of it, "Use" starts a scratch.
        CatScene.Trigger(scene.Controller, "OnTriggerEnter", collider);
        scene.Input.SetButton(GameControls.Use, true);
        scene.Frames(1);
        scene.Input.SetButton(GameControls.Use, false);
        Assert.True(scene.Controller.IsBusy);

        // The bot: a cat with nothing else to do chooses it as a scratch.
        var other = RoomWith(name);
        var bot = other.Model.AddComponent<AutoplayBot>();
        other.Frames(3);
        Assert.StartsWith("Scratch " + name, bot.Doing);
    }
}

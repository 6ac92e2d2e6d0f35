/*
 * Checks the Constant component, through which the menu reaches rewarded videos, channel and age
 * queries, and quitting. In test mode a rewarded action runs inside openVideo itself; otherwise it
 * waits until a "RewardSuccess" message arrives at the reward node. Make builds the world and
 * picks the mode, and the tests then call the bridge directly.
 */
using CatGame.Engine;
using CatGame.Game.menu;

namespace CatGame.Game.Tests.menu;

public class ConstantTests
{
    private static (GameWorld World, Constant Bridge) Make(bool test)
    {
        var world = new GameWorld(2);
        // The callback sets isTest while the scene is being built, before any frame runs.
        world.Scenes.Registry.Register("menu", b => b.Create("Constant").AddComponent<Constant>(c => c.isTest = test));
        world.Scenes.Registry.Register("level", _ => { });
        world.Scenes.LoadNow("menu");
        return (world, Constant.For(world)!);
    }

    [Fact]
    public void In_test_mode_every_rewarded_action_runs_at_once_and_the_queries_give_their_test_values()
    {
        var (world, bridge) = Make(test: true);
        var runs = 0;
        bridge.openVideo(() => runs++);
        Assert.Equal(1, runs);
        Assert.Equal(("none", false, 18), (bridge.getChannel(), bridge.getReward(), bridge.getAge()));
        Assert.Contains("openVideo", world.Log.Recent);
        Assert.Contains("getChannel", world.Log.Recent);
        bridge.testChannel = "overseas"; // the channel is a setting
        Assert.Equal("overseas", bridge.getChannel());
    }

    [Fact]
    public void Out_of_test_mode_only_the_last_of_two_requests_runs_once_when_the_video_has_been_watched_even_after_a_scene_load()
    {
        var (world, bridge) = Make(test: false);
        var first = 0;
        var second = 0;
        bridge.openVideo(() => first++);
        // The second request replaces the first, so first stays at 0 for good.
        bridge.openVideo(() => second++);
        Assert.Equal((0, 0), (first, second));
        world.Scenes.LoadNow("level"); // the node outlives the scene
        world.Messages.Send(world.Find(RewardNode.ObjectName)!, "RewardSuccess", null);
        // The repeated message must do nothing: the pending action is used up by the first one, so
        // second stays at 1.
        world.Messages.Send(world.Find(RewardNode.ObjectName)!, "RewardSuccess", null);
        Assert.Equal((0, 1), (first, second));
        Assert.Equal(("xiaomi", true, 8), (bridge.getChannel(), bridge.getReward(), bridge.getAge()));
    }

    [Fact]
    public void Exit_asks_the_host_to_end_the_run()
    {
        var (world, bridge) = Make(test: true);
        Assert.False(world.QuitRequested);
        bridge.exit();
        Assert.True(world.QuitRequested);
    }
}

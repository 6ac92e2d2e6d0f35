using CatGame.Engine;
using CatGame.Engine.Hosting;
using CatGame.Engine.Input;
using CatGame.Game.level;

namespace CatGame.Content.Tests.Levels;

/// <summary>A level is a function of its seed and its input, however many worlds a process has made before.</summary>
public class LevelRepeatTests
{
    private static GameWorld House(int seed, Action<GameWorld>? before = null)
    {
        var world = new GameWorld(seed);
        GameContent.Register(world);
        before?.Invoke(world);
        world.Scenes.LoadNow("dum1");
        return world;
    }

    private static string Played(GameWorld world)
    {
        world.Run(0.5f);
        world.Input.SetKey(Key.W, true);
        world.Run(1f);
        world.Input.SetKey(Key.W, false);
        world.Input.SetKey(Key.Q, true);
        world.Run(0.5f);
        world.Input.SetKey(Key.Q, false);
        world.Run(1f);
        return WorldChecksum.Line(world);
    }

    [Fact]
    public void Two_worlds_of_one_seed_play_the_first_house_alike_in_one_process()
    {
        // The things of a level were numbered across worlds: the second world's mice had other names.
        var first = Played(House(6));
        Assert.Equal(first, Played(House(6)));
        Assert.NotEqual(first, Played(House(7)));
    }

    [Fact]
    public void The_pause_menus_save_button_is_there_while_the_play_is_kept_and_not_otherwise()
    {
        static bool Shown(GameWorld world) =>
            world.FindObjectsOfType<SavePlayButton>(includeInactive: true).Any(b => b.GameObject.ActiveSelf);

        Assert.False(Shown(House(3)));
        var recorded = House(3, w => PlayRecorder.Start(w, new MemoryStream(), PlayHeader.Of(w, "test", "dum1", "window", [])));
        Assert.True(Shown(recorded));
    }
}

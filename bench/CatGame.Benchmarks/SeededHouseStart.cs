using System.Diagnostics;
using CatGame.Content;
using CatGame.Content.Scenes;
using CatGame.Engine;
using CatGame.Game.menu;

namespace CatGame.Benchmarks;

/// <summary>
/// The level choice's "new house": wall time from the button to the first frame of the proven house, the bot's proof
/// included, for a few seeds (the game's own frames keep running meanwhile, as they do in the window).
/// </summary>
public static class SeededHouseStart
{
    public static void Run(int seeds, TextWriter output)
    {
        var times = new List<double>();
        for (var i = 0; i < seeds; i++)
        {
            using var world = new GameWorld(7 + i);
            GameContent.Register(world);
            GameSetting.Apply(world.Profile);
            world.Scenes.LoadNow(MenuScenes.MenuName);
            world.Run(0.2f);
            var menu = world.FindObjectOfType<mainmenu>()!;
            menu.play();
            world.Step(1f / 60f);
            var watch = Stopwatch.StartNew();
            menu.NewHouse();
            while (!world.Scenes.Active.Name.StartsWith(Content.Levels.HouseGenerator.ScenePrefix, StringComparison.Ordinal) && watch.Elapsed.TotalSeconds < 120)
            {
                world.Step(1f / 60f);
                Thread.Sleep(4); // the window's frame, roughly: the proof has the other cores
            }
            world.Step(1f / 60f);
            times.Add(watch.Elapsed.TotalSeconds);
            output.WriteLine($"new house (seed {menu.newHouseSeed}): {world.Scenes.Active.Name} playing after {watch.Elapsed.TotalSeconds:F2} s");
        }
        times.Sort();
        output.WriteLine($"new house, button to first frame: median {times[times.Count / 2]:F2} s, slowest {times[^1]:F2} s over {times.Count} seeds");
    }
}

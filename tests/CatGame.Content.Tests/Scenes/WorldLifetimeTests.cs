/*
 * Checks that a disposed world can be garbage collected and that disposal reaches its services.
 * Play runs one world through a list of scenes, disposes it and hands back only a weak reference;
 * AssertNoneReachable then collects and counts the worlds still alive. A static field or event
 * that held on to a world would show up as a count above zero.
 */
using System.Runtime.CompilerServices;
using CatGame.Engine;
using CatGame.Game.level;
using CatGame.Game.lobby;
using CatGame.Game.menu;
using CatGame.Game.player;
using CatGame.Packages.Networking;
using CatGame.Packages.UiToolkit;

namespace CatGame.Content.Tests.Scenes;

public class WorldLifetimeTests
{
    // A scene that holds every component a world keeps as a service, and the one the run leaves it for.
    private static void Register(GameWorld world)
    {
        world.Scenes.Registry.Register("services", b =>
        {
            b.Create("GameController").AddComponent<GameController>();
            b.Create("Constant").AddComponent<Constant>();
            b.Create("Navigation").AddComponent<LevelNavigation>();
            b.Create("Music").AddComponent<MusicPlayer>();
            b.Create("GlobalUI").AddComponent<GlobalUI>();
            b.Create("Members").AddComponent<ManageListMembers>();
            b.Create("Rooms").AddComponent<GetRoomList>();
            b.Create("Door").AddComponent<KitDoor>();
            b.Create("Name").AddComponent<UIInputField>();
        });
        world.Scenes.Registry.Register("empty", b => b.Create("Floor"));
    }

    // One run: the scenes are loaded and left in turn, every world service is asked for, and the run ends its world,
    // as the game's hosts do, and lets it go.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference Play(int seed, string[] scenes, bool content)
    {
        // This local is a strong reference. Because the method may not be inlined, it is gone with
        // the stack frame by the time the caller collects; inlined, it could keep the world alive
        // and fail the test.
        var world = new GameWorld(seed);
        if (content) GameContent.Register(world);
        else Register(world);
        foreach (var scene in scenes)
        {
            world.Scenes.LoadNow(scene);
            world.Step(1f / 60f);
            // Scenes without an input field are passed over. The services below are asked for
            // again in each scene, so they are also used after a scene change.
            world.FindObjectOfType<UIInputField>()?.Click();
            _ = LocalizationManager.For(world);
            _ = NetworkService.For(world);
        }
        Assert.NotNull(GameController.For(world));
        Assert.NotNull(MusicPlayer.For(world));
        // A weak reference does not keep its target alive, so the caller can hold it and still see
        // the world go.
        var reference = new WeakReference(world);
        world.Dispose();
        return reference;
    }

    private static void AssertNoneReachable(List<WeakReference> worlds)
    {
        // Collects up to three times, as objects with finalizers are freed only by a collection
        // after the finalizers have run; it stops early once no world is left.
        for (var i = 0; i < 3 && worlds.Any(w => w.IsAlive); i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        // Compares a count, so that a failure tells one stray world from a leak in every run.
        Assert.Equal(0, worlds.Count(w => w.IsAlive));
    }

    [Fact]
    public void A_hundred_runs_through_a_scene_of_every_world_service_leave_no_world_reachable() =>
        AssertNoneReachable([.. Enumerable.Range(0, 100).Select(seed => Play(seed, ["services", "empty", "services"], content: false))]);

    [Fact]
    public void Runs_through_the_menu_a_level_and_the_lobby_leave_no_world_reachable() =>
        AssertNoneReachable([.. Enumerable.Range(0, 2).Select(seed => Play(seed, [LevelCatalogue.Menu, LevelCatalogue.Dum1, LevelCatalogue.Lobby, LevelCatalogue.Menu], content: true))]);

    [Fact]
    public void A_disposed_world_disposes_its_services_and_steps_no_more()
    {
        var world = new GameWorld(1);
        var service = world.Services.GetOrAdd(() => new Probe());
        // The second factory must not replace the first service: one of each type is kept per
        // world.
        Assert.Same(service, world.Services.GetOrAdd(() => new Probe()));
        world.Dispose();
        Assert.True(service.Disposed);
        Assert.Null(world.Services.Get<Probe>());
        Assert.Throws<ObjectDisposedException>(() => world.Step(1f / 60f));
        // Passes by not throwing.
        world.Dispose(); // a second disposal does nothing
    }

    private sealed class Probe : IDisposable
    {
        public bool Disposed { get; private set; }
        public void Dispose() => Disposed = true;
    }
}

/*
 * Checks the world's list of components by exact type, which, unlike FindObjectsOfType, also
 * includes inactive and disabled components. RoomWithRenderers builds a scene of renderers plus
 * one light and returns the renderers in creation order. The tests then compare the list with that
 * order after objects are switched off, destroyed, added or unloaded with their scene. The last
 * test guards the property that makes the list fit for use in every frame: walking it allocates no
 * memory.
 */
using CatGame.Engine.Rendering;

namespace CatGame.Engine.Tests.Components;

public sealed class ComponentsOfExactTypeTests
{
    private static GameWorld RoomWithRenderers(int count, out List<MeshRenderer> renderers)
    {
        // A lambda cannot capture an out parameter, so the scene fills this local list, which is
        // handed out afterwards.
        var made = new List<MeshRenderer>();
        var world = TestWorld.WithScene(b =>
        {
            for (var i = 0; i < count; i++) made.Add(b.Create($"Shape{i}").AddComponent(new MeshRenderer()));
            b.Create("Sun").AddComponent(new Light());
        }, "room");
        renderers = made;
        return world;
    }

    [Fact]
    public void Lists_every_live_component_of_the_type_in_the_order_added_and_no_other_type()
    {
        var world = RoomWithRenderers(3, out var renderers);
        Assert.Equal(renderers, world.ComponentsOfExactType<MeshRenderer>());
        Assert.Single(world.ComponentsOfExactType<Light>());
        Assert.Empty(world.ComponentsOfExactType<Camera>());
    }

    [Fact]
    public void Keeps_inactive_and_disabled_ones_but_drops_destroyed_ones_and_those_of_an_unloaded_scene()
    {
        var world = RoomWithRenderers(3, out var renderers);
        renderers[0].GameObject.SetActive(false);
        renderers[1].Enabled = false;
        world.Destroy(renderers[2].GameObject);
        // Destroy takes effect at the end of a frame, so the step is needed before the third
        // renderer leaves the list.
        world.Step(TestWorld.Frame);
        Assert.Equal(renderers.Take(2), world.ComponentsOfExactType<MeshRenderer>());

        var added = world.CreateObject("Late").AddComponent(new MeshRenderer());
        Assert.Equal(renderers.Take(2).Append(added), world.ComponentsOfExactType<MeshRenderer>());

        world.Scenes.Registry.Register("empty", _ => { });
        // Loading another scene clears the room's components and also the renderer added to it at
        // run time.
        world.Scenes.LoadNow("empty");
        Assert.Empty(world.ComponentsOfExactType<MeshRenderer>());
        Assert.Empty(world.ComponentsOfExactType<Light>());
    }

    [Fact]
    public void Matches_what_the_search_finds_among_active_objects()
    {
        var world = RoomWithRenderers(4, out var renderers);
        renderers[1].GameObject.SetActive(false);
        // Filtering by activity must give the search's result in the same order, as Assert.Equal
        // compares the sequences item by item.
        var active = world.ComponentsOfExactType<MeshRenderer>().Where(r => r.GameObject.ActiveInHierarchy);
        Assert.Equal(world.FindObjectsOfType<MeshRenderer>(), active);
    }

    [Fact]
    public void A_walk_with_foreach_allocates_nothing_whether_the_type_has_components_or_none()
    {
        var world = RoomWithRenderers(3, out _);
        // Being static, the function captures nothing, so no closure of its own can add to the
        // measured bytes.
        static int Walk(GameWorld world)
        {
            var seen = 0;
            foreach (var renderer in world.ComponentsOfExactType<MeshRenderer>()) seen += renderer.Enabled ? 1 : 0;
            foreach (var _ in world.ComponentsOfExactType<Camera>()) seen++;
            return seen;
        }
        Walk(world); // the first walk compiles the loop
        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var seen = 0;
        for (var i = 0; i < 100; i++) seen += Walk(world);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Three enabled renderers and no camera give 3 per walk, so 100 walks give 300; this also
        // shows that the loops really ran.
        Assert.Equal(300, seen);
    }
}

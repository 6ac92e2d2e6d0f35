/*
 * Checks searches for components by base class, interface and sealed type, and the active state
 * that those searches depend on. The small types below form the kinds: Base covers both Marked and
 * Plain, while IMarked covers Marked alone. Each test searches, changes the world by adding,
 * destroying, switching or moving something, and searches again. Results are compared by object
 * name because the order, that in which components were added, is part of what is promised.
 */
using CatGame.Engine.Components;
using CatGame.Engine.Scenes;

namespace CatGame.Engine.Tests.Components;

/// <summary>
/// The searches by a base class or an interface keep their own lists once asked for; these cases change the world
/// between two searches of the same kind, where a list kept wrongly would show an old answer.
/// </summary>
public sealed class SearchByKindTests
{
    private interface IMarked;

    private class Base : Component;

    /// <summary>
    /// Found by three kinds of search: as Base, as IMarked and by its own type.
    /// </summary>
    private sealed class Marked : Base, IMarked;

    private sealed class Plain : Base;

    [Fact]
    public void A_search_by_base_class_or_interface_follows_components_added_and_destroyed_in_the_order_added()
    {
        GameObject a = null!, b = null!;
        var world = TestWorld.WithScene(s =>
        {
            a = s.Create("A");
            a.AddComponent(new Marked());
            b = s.Create("B");
            b.AddComponent(new Plain());
        });
        // Asked once, so both lists exist before the world changes.
        Assert.Equal(2, world.FindObjectsOfType<Base>().Count);
        // This first search matters: without it the lists would be built after the changes and
        // could not be out of date.
        Assert.Single(world.FindObjectsOfType<IMarked>());

        var late = world.CreateObject("Late").AddComponent(new Marked());
        world.Destroy(a);
        // Destroy waits for the end of the frame, so A's component must be gone only after this
        // step.
        world.Step(TestWorld.Frame);

        Assert.Equal(["B", "Late"], world.FindObjectsOfType<Base>().Select(c => c.GameObject.Name));
        Assert.Same(late, Assert.Single(world.FindObjectsOfType<IMarked>()));
        Assert.Same(late, world.FindObjectOfType<IMarked>());
        Assert.Same(late, Assert.Single(world.FindObjectsOfType<Marked>())); // a sealed kind: its list by exact type
        // The overload taking a Type must agree with the generic one.
        Assert.Equal(["B", "Late"], world.FindObjectsOfType(typeof(Base)).Select(c => c.GameObject.Name));
    }

    [Fact]
    public void Inactive_components_are_left_out_unless_asked_for_and_a_kind_with_none_finds_nothing()
    {
        var world = TestWorld.WithScene(s =>
        {
            s.Create("On").AddComponent(new Plain());
            var off = s.Create("Off");
            off.AddComponent(new Marked());
            off.SetActive(false);
        });
        Assert.Equal(["On"], world.FindObjectsOfType<Base>().Select(c => c.GameObject.Name));
        // With inactive ones included, the order is still that of adding, not active ones first.
        Assert.Equal(["On", "Off"], world.FindObjectsOfType<Base>(includeInactive: true).Select(c => c.GameObject.Name));
        Assert.Null(world.FindObjectOfType<IMarked>());
        // None of the components here implements this interface, so the answer is an empty list
        // and not null.
        Assert.Empty(world.FindObjectsOfType<IDisposable>());
    }

    [Fact]
    public void Whether_an_object_is_active_in_the_hierarchy_follows_its_parents_switches_moves_and_destruction()
    {
        GameObject root = null!, child = null!, leaf = null!, other = null!;
        var world = TestWorld.WithScene(s =>
        {
            root = s.Create("Root");
            child = s.Create("Child");
            child.Transform.SetParent(root.Transform);
            leaf = s.Create("Leaf");
            leaf.Transform.SetParent(child.Transform);
            other = s.Create("Other");
        });
        Assert.True(leaf.ActiveInHierarchy);

        root.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        // Only the root was switched off; the child and leaf are inactive through their parents,
        // whatever their own switches say.
        Assert.False(child.ActiveInHierarchy);

        // Moving the leaf out from under the inactive root must refresh its state at once, with no
        // frame in between.
        leaf.Transform.SetParent(other.Transform);
        Assert.True(leaf.ActiveInHierarchy);

        other.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        // Without a parent only the leaf's own switch counts, and that was never turned off.
        leaf.Transform.SetParent(null);
        Assert.True(leaf.ActiveInHierarchy);

        root.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        // The root takes its child with it, so the child reads inactive although it was active
        // just before. The leaf left that branch earlier and is untouched.
        world.DestroyImmediate(root);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(leaf.ActiveInHierarchy);
    }

    [Fact]
    public void A_repeated_search_answers_anew_after_a_component_comes_or_goes_or_an_object_is_switched_or_moved()
    {
        GameObject shelf = null!, box = null!;
        var world = TestWorld.WithScene(s =>
        {
            shelf = s.Create("Shelf");
            box = s.Create("Box");
            box.AddComponent(new Plain());
        });
        Assert.Equal(["Box"], world.FindObjectsOfType<Base>().Select(c => c.GameObject.Name));
        // Each answer is the caller's own list: changing one does not change the next.
        world.FindObjectsOfType<Base>().Clear();
        Assert.Single(world.FindObjectsOfType<Base>());

        var added = shelf.AddComponent(new Marked());
        Assert.Equal(["Box", "Shelf"], world.FindObjectsOfType<Base>().Select(c => c.GameObject.Name));

        // This destroys the component alone; the Shelf object stays and is used as a parent below.
        world.Destroy(added);
        world.Step(TestWorld.Frame);
        Assert.Equal(["Box"], world.FindObjectsOfType<Base>().Select(c => c.GameObject.Name));

        shelf.SetActive(false);
        // Box keeps its own switch on but now sits under an inactive parent, so its component must
        // drop out of the search.
        box.Transform.SetParent(shelf.Transform);
        Assert.Empty(world.FindObjectsOfType<Base>());
        box.Transform.SetParent(null);
        Assert.Single(world.FindObjectsOfType<Base>());
        box.SetActive(false);
        Assert.Empty(world.FindObjectsOfType<Base>());
        // The component still exists, so its absence above comes from the switch and not from a
        // lost entry.
        Assert.Single(world.FindObjectsOfType<Base>(includeInactive: true));
    }

    [Fact]
    public void A_search_into_the_callers_list_empties_it_first_answers_as_the_search_does_and_allocates_nothing_when_repeated()
    {
        GameObject off = null!;
        var world = TestWorld.WithScene(s =>
        {
            s.Create("A").AddComponent(new Marked());
            off = s.Create("Off");
            off.AddComponent(new Plain());
            off.SetActive(false);
            s.Create("B").AddComponent(new Plain());
        });
        var into = new List<Base> { null! }; // a stale entry the search must drop
        world.FindObjectsOfType(into);
        // The list filled in place must match the returned one, which also proves that the null
        // entry is gone.
        Assert.Equal(world.FindObjectsOfType<Base>(), into);
        Assert.Equal(["A", "B"], into.Select(c => c.GameObject.Name));

        // A change between two searches into the same list shows in the second.
        off.SetActive(true);
        world.FindObjectsOfType(into);
        // Off takes the place given by when its component was added, between A and B, rather than
        // going last for being activated last.
        Assert.Equal(["A", "Off", "B"], into.Select(c => c.GameObject.Name));

        // Once the list has grown, asking again (the last answer, or a walk after a change) allocates nothing.
        world.FindObjectsOfType(into);
        // Measuring starts after the list has its full capacity, since growing it would count as
        // an allocation.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) world.FindObjectsOfType(into);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(3, into.Count);
    }
}

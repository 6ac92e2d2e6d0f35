using CatGame.Engine.Scenes;

namespace CatGame.Engine.Tests.Components;

/// <summary>
/// The searches by tag read lists the world keeps by tag; these cases change tags, activity and objects between
/// searches, where a list kept wrongly would show an old answer or another order than the objects were made in.
/// </summary>
public sealed class SearchByTagTests
{
    [Fact]
    public void A_tag_search_follows_objects_retagged_made_and_destroyed_in_the_order_they_were_made()
    {
        var world = new GameWorld(seed: 1);
        var first = world.CreateObject("first");
        var second = world.CreateObject("second");
        var third = world.CreateObject("third");
        third.Tag = "Player";
        first.Tag = "Player";
        Assert.Equal(["first", "third"], world.FindAllWithTag("Player").Select(o => o.Name));
        Assert.Same(first, world.FindWithTag("Player"));

        // Tagged last, made second: it takes its place by when it was made.
        second.Tag = "Player";
        Assert.Equal(["first", "second", "third"], world.FindAllWithTag("Player").Select(o => o.Name));

        first.Tag = "Enemy";
        Assert.Equal(["second", "third"], world.FindAllWithTag("Player").Select(o => o.Name));
        Assert.Same(first, world.FindWithTag("Enemy"));

        world.DestroyImmediate(second);
        var late = world.CreateObject("late");
        late.Tag = "Player";
        Assert.Equal(["third", "late"], world.FindAllWithTag("Player").Select(o => o.Name));

        var into = new List<GameObject> { first };
        world.FindAllWithTag("Player", into);
        Assert.Equal(["first", "third", "late"], into.Select(o => o.Name));
    }

    [Fact]
    public void A_tag_search_skips_inactive_objects_those_being_destroyed_and_the_children_of_inactive_parents()
    {
        var world = new GameWorld(seed: 1);
        var parent = world.CreateObject("parent");
        var child = world.CreateObject("child");
        child.Transform.SetParent(parent.Transform);
        var other = world.CreateObject("other");
        var leaving = world.CreateObject("leaving");
        foreach (var o in new[] { child, other, leaving }) o.Tag = "Food";

        parent.SetActive(false);
        other.SetActive(false);
        world.Destroy(leaving);
        Assert.Empty(world.FindAllWithTag("Food"));
        Assert.Null(world.FindWithTag("Food"));

        parent.SetActive(true);
        Assert.Same(child, world.FindWithTag("Food"));
        Assert.Null(world.FindWithTag("no such tag"));
    }

    [Fact]
    public void A_destroyed_object_retagged_stays_out_of_the_searches()
    {
        var world = new GameWorld(seed: 1);
        var gone = world.CreateObject("gone");
        world.DestroyImmediate(gone);
        gone.Tag = "Player";
        Assert.Empty(world.FindAllWithTag("Player"));
    }
}

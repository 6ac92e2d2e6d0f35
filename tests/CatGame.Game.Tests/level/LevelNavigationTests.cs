/*
 * Checks that one navigation component serves walkers of different sizes. Dining builds a small
 * room and returns its LevelNavigation; the test asks it for a path for a cat and for a person
 * between the same two points, compares the lengths, and then checks that the grids are reused.
 */
using System.Numerics;
using CatGame.Engine;
using CatGame.Engine.Physics;
using CatGame.Game.level;

namespace CatGame.Game.Tests.level;

public class LevelNavigationTests
{
    // A 6 × 4 m floor with a long table across the middle: its top is a solid slab at 0.74 m, nothing under it.
    private static LevelNavigation Dining()
    {
        var world = new GameWorld(1);
        LevelNavigation? nav = null;
        world.Scenes.Registry.Register("dining", b =>
        {
            b.Create("Floor", new Vector3(3f, -0.05f, 2f)).AddComponent(new BoxCollider { Size = new Vector3(6f, 0.1f, 4f) });
            // The slab spans z 0.4 to 3.6, leaving 0.4 m of floor at either end, and its underside
            // is at 0.715 m, too low for a walker 1.7 m tall.
            b.Create("Table", new Vector3(3f, 0.74f, 2f)).AddComponent(new BoxCollider { Size = new Vector3(0.8f, 0.05f, 3.2f) });
            nav = b.Create("Navigation").AddComponent(new LevelNavigation { min = Vector2.Zero, max = new Vector2(6f, 4f) });
        });
        world.Scenes.LoadNow("dining");
        world.Step(1f / 60f);
        return nav!;
    }

    /// <summary>
    /// Measured in plan, with heights dropped, and starting at the given point, so the leg to the
    /// first waypoint counts too.
    /// </summary>
    private static float Length(List<Vector3> path, Vector3 from)
    {
        var total = 0f;
        var at = from;
        foreach (var p in path)
        {
            total += Vector3.Distance(at with { Y = 0f }, p with { Y = 0f });
            at = p;
        }
        return total;
    }

    [Fact]
    public void A_cat_walks_under_the_table_and_a_person_round_it_on_the_same_search()
    {
        var nav = Dining();
        var from = new Vector3(1f, 0f, 2f);
        var to = new Vector3(5f, 0f, 2f);
        var cat = new List<Vector3>();
        var person = new List<Vector3>();
        Assert.True(nav.FindPath(from, to, nav.agentRadius, nav.agentHeight, cat));
        Assert.True(nav.FindPath(from, to, 0.25f, 1.7f, person));
        // The straight line is 4 m; the margin allows for waypoints that do not fall exactly on
        // it.
        Assert.InRange(Length(cat, from), 3.9f, 4.2f);
        // Even a walker without width, hugging the table's corners, needs about 2.26 + 0.8 + 2.26
        // = 5.33 m, so 5 m separates a detour from a way through.
        Assert.True(Length(person, from) > 5f, $"a person goes round the table's end, {Length(person, from)} m");
        // The cat's size has to yield the default grid itself, and a repeated size the grid made
        // before, not an equal copy.
        Assert.Same(nav.Grid, nav.GridFor(nav.agentRadius, nav.agentHeight));
        Assert.Same(nav.GridFor(0.25f, 1.7f), nav.GridFor(0.25f, 1.7f));
    }
}

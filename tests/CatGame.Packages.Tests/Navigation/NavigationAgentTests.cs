/*
 * Tests how a navigation agent walks a path found on a grid. Room builds a floor with a sideboard
 * in the middle, and the grid is made from that world's colliders, so the scene has to be loaded
 * before it. The tests set a destination, step the world and read the person's position, covering
 * the way round, pausing, a refused destination and a path search taken from the level.
 */
using System.Numerics;
using CatGame.Engine;
using CatGame.Engine.Navigation;
using CatGame.Engine.Physics;
using CatGame.Packages.Navigation;

namespace CatGame.Packages.Tests.Navigation;

public class NavigationAgentTests
{
    private const float Frame = 1f / 60f;

    // A 6 × 6 m floor with a sideboard (2 m long across the way) between the person and where they are going.
    private static (GameWorld World, NavGrid Grid) Room()
    {
        var world = new GameWorld(2);
        world.Scenes.Registry.Register("room", b =>
        {
            // Centred at (3, 3) and 0.1 m thick, the floor covers 0 to 6 on X and Z with its top
            // at Y = 0, the same area the grid is built over.
            b.Create("Floor", new Vector3(3f, -0.05f, 3f)).AddComponent(new BoxCollider { Size = new Vector3(6f, 0.1f, 6f) });
            b.Create("Sideboard", new Vector3(3f, 0.45f, 3f)).AddComponent(new BoxCollider { Size = new Vector3(0.6f, 0.9f, 2f) });
        });
        world.Scenes.LoadNow("room");
        world.Step(Frame);
        return (world, NavGrid.Build(world.Physics, Vector2.Zero, new Vector2(6f, 6f), 0f, 0.25f, 1.7f));
    }

    /// <summary>
    /// The sideboard's half sizes plus 0.2 m for the person's body: X from 2.5 to 3.5 and Z from
    /// 1.8 to 4.2 are forbidden.
    /// </summary>
    private static bool InSideboard(Vector3 p) => MathF.Abs(p.X - 3f) < 0.3f + 0.2f && MathF.Abs(p.Z - 3f) < 1f + 0.2f;

    [Fact]
    public void A_person_walks_around_the_furniture_to_the_destination_at_its_speed()
    {
        var (world, grid) = Room();
        var person = world.CreateObject("M_walker");
        person.Transform.Position = new Vector3(1f, 0f, 3f);
        var agent = person.AddComponent(new NavigationAgent { speed = 1.5f, pathSearch = grid });
        Assert.True(agent.SetDestination(new Vector3(5f, 0f, 3f)));
        // Read before any step, so the whole path must be known as soon as SetDestination returns.
        var longer = agent.RemainingDistance;
        Assert.True(longer > 4.3f, $"the way round is longer than the straight 4 m, was {longer}");
        var seconds = 0f;
        // The 10 s limit ends the loop if the person gets stuck; the check on HasPath after it
        // then fails.
        while (agent.HasPath && seconds < 10f)
        {
            world.Step(Frame);
            seconds += Frame;
            Assert.False(InSideboard(person.Transform.Position), $"walked into the sideboard at {person.Transform.Position}");
        }
        Assert.False(agent.HasPath);
        Assert.InRange(Vector3.Distance(person.Transform.Position, new Vector3(5f, 0f, 3f)), 0f, 0.1f);
        // The time must be path length over speed, so a 4.8 m way at 1.5 m/s takes 3.2 s. A pause
        // at the corners would overrun the 0.2 s allowed.
        Assert.InRange(seconds, longer / 1.5f - 0.1f, longer / 1.5f + 0.2f);
    }

    [Fact]
    public void A_disabled_agent_stands_still_and_walks_on_when_enabled()
    {
        var (world, grid) = Room();
        var person = world.CreateObject("M_walker");
        person.Transform.Position = new Vector3(1f, 0f, 1f);
        var agent = person.AddComponent(new NavigationAgent { pathSearch = grid });
        agent.SetDestination(new Vector3(1f, 0f, 5f));
        world.Step(Frame);
        agent.Enabled = false;
        var at = person.Transform.Position;
        world.Run(1f);
        Assert.Equal(at, person.Transform.Position);
        // No new destination is given, so the agent must have kept its path while disabled.
        agent.Enabled = true;
        world.Run(1f);
        Assert.True(person.Transform.Position.Z > at.Z + 0.5f);
    }

    [Fact]
    public void A_destination_off_the_floor_is_refused_and_the_person_stays()
    {
        var (world, grid) = Room();
        var person = world.CreateObject("M_walker");
        person.Transform.Position = new Vector3(1f, 0f, 1f);
        var agent = person.AddComponent(new NavigationAgent { pathSearch = grid });
        Assert.False(agent.SetDestination(new Vector3(40f, 0f, 40f)));
        world.Run(0.5f);
        Assert.Equal(new Vector3(1f, 0f, 1f), person.Transform.Position);
    }

    [Fact]
    public void Without_a_path_search_set_the_agent_uses_the_one_the_level_offers()
    {
        var (world, grid) = Room();
        // The search is only a component somewhere in the world; the agent below is given no
        // reference to it and has to find it.
        world.CreateObject("Navigation").AddComponent(new GridSearch(grid));
        var person = world.CreateObject("M_walker");
        person.Transform.Position = new Vector3(1f, 0f, 1f);
        var agent = person.AddComponent(new NavigationAgent());
        world.Step(Frame);
        Assert.True(agent.SetDestination(new Vector3(5f, 0f, 5f)));
    }

    /// <summary>
    /// Offers the grid as the level's path search. The agent's radius and height are ignored, so
    /// the path is the same for agents of different sizes.
    /// </summary>
    private sealed class GridSearch(NavGrid grid) : Engine.Components.Component, IPathSearch
    {
        public bool FindPath(Vector3 from, Vector3 to, float agentRadius, float agentHeight, List<Vector3> path) => grid.FindPath(from, to, path);
    }
}

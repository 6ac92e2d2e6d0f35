/*
 * Drives an NPC state machine through a small game world and checks the state it lands in after a
 * known number of frames. Most tests build their world through Person, which adds the states
 * before the first step, so the machine it returns has already entered one. From there a test
 * changes state by name, runs time or moves a tagged cat, and the triggers decide within a step
 * whether to switch. The patrol tests share PointsWalkedTo, which samples the patrol index after
 * every step, and one of them swaps in RefusingSearch to cut off a destination.
 */
using System.Numerics;
using CatGame.Engine;
using CatGame.Packages.NpcAi;

namespace CatGame.Packages.Tests.NpcAi;

public class NpcStateMachineTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The callback must add the states before the step below, because the first state added is
    /// entered during that step. Whatever a test does to the returned machine therefore happens
    /// after start.
    /// </summary>
    private static (GameWorld World, NpcStateMachine Machine) Person(Action<NpcStateMachine> states)
    {
        var world = new GameWorld(5);
        var person = world.CreateObject("M_worker");
        var machine = person.AddComponent<NpcStateMachine>();
        states(machine);
        world.Step(Frame);
        return (world, machine);
    }

    [Fact]
    public void The_first_state_is_entered_at_start_and_a_state_is_changed_by_name()
    {
        var (world, machine) = Person(m =>
        {
            m.AddState("Idle");
            m.AddState("Cheer");
        });
        Assert.Equal("Idle", machine.CurrentStateName);
        // The change takes effect inside the call, with no step between it and the next assertion.
        // An unknown name gives false and leaves the current state alone.
        Assert.True(machine.ChangeState("Cheer"));
        Assert.Equal("Cheer", machine.CurrentStateName);
        Assert.False(machine.ChangeState("Dance"));
        Assert.Equal("Cheer", machine.CurrentStateName);
        world.Step(Frame);
        Assert.Equal("Cheer", machine.CurrentStateName);
    }

    [Fact]
    public void A_second_state_of_the_same_name_is_refused()
    {
        var machine = new GameWorld(1).CreateObject("p").AddComponent<NpcStateMachine>();
        machine.AddState("Idle");
        Assert.Throws<ArgumentException>(() => machine.AddState("Idle"));
    }

    [Fact]
    public void A_timed_transition_returns_the_person_after_its_seconds()
    {
        var (world, machine) = Person(m =>
        {
            m.AddState("Idle");
            m.AddState("Duck").When(new TimeInStateTrigger(2f), "Idle");
        });
        machine.ChangeState("Duck");
        // The 2 seconds count from entering Duck, not from the start of the world. 1.9 s falls
        // short of them, and the further 0.2 s brings the total to 2.1 s.
        world.Run(1.9f);
        Assert.Equal("Duck", machine.CurrentStateName);
        world.Run(0.2f);
        Assert.Equal("Idle", machine.CurrentStateName);
    }

    [Fact]
    public void A_person_seeks_when_the_cat_comes_near_and_gives_up_when_it_is_gone()
    {
        var (world, machine) = Person(m =>
        {
            // The cat is created only after the machine has started, so a finder that filled its
            // cache at awake alone would never see it.
            m.Finder.CacheOn = CachePoints.All;
            m.AddState("Idle").When(new TargetNearTrigger(2f), "Seek");
            m.AddState("Seek").When(new TargetNearTrigger(3f, inverted: true), "Idle");
        });
        var cat = world.CreateObject("Cat");
        cat.Tag = "Player";
        cat.Transform.Position = new Vector3(5f, 0f, 0f);
        world.Step(Frame);
        Assert.Equal("Idle", machine.CurrentStateName);
        cat.Transform.Position = new Vector3(1.5f, 0f, 0f);
        world.Step(Frame);
        Assert.Equal("Seek", machine.CurrentStateName);
        // At 2.5 m the cat is outside the 2 m that starts a seek but inside the 3 m that ends one.
        // The gap between the two radii keeps a cat at the border from flipping the state every
        // frame.
        cat.Transform.Position = new Vector3(2.5f, 0f, 0f);
        world.Step(Frame);
        Assert.Equal("Seek", machine.CurrentStateName);
        // An inactive cat is no target at all, and the inverted trigger counts that as not near,
        // so the person gives up although the distance has not changed.
        cat.SetActive(false);
        world.Step(Frame);
        Assert.Equal("Idle", machine.CurrentStateName);
    }

    [Theory]
    [InlineData(CachePoints.None, 0, 0)]
    [InlineData(CachePoints.OnAwake, 1, 0)]
    [InlineData(CachePoints.OnStateChange, 1, 1)] // the first state entered, then one change
    [InlineData(CachePoints.EveryFrame, 1, 10)]
    public void The_finder_refreshes_its_cache_at_its_cache_points_only(CachePoints points, int atStart, int overTenFramesAndAChange)
    {
        var world = new GameWorld(1);
        var cat = world.CreateObject("Cat");
        cat.Tag = "Player";
        // CacheOn is set in the initializer, before the machine is attached, so that it already
        // holds when the machine awakes.
        var machine = world.CreateObject("p").AddComponent(new NpcStateMachine { Finder = { CacheOn = points } });
        machine.AddState("Idle");
        machine.AddState("Seek");
        world.Step(Frame);
        Assert.Equal(atStart, machine.Finder.Refreshes);
        machine.ChangeState("Seek");
        for (var i = 0; i < 10; i++) world.Step(Frame);
        // Only the refreshes after the start are compared. With EveryFrame the total is 11, less
        // the 1 at the start, which leaves 10 for ten frames; the state change adds none of its
        // own.
        Assert.Equal(overTenFramesAndAChange, machine.Finder.Refreshes - atStart);
        // Repeated refreshes replace the cache and do not add to it: after eleven of them the
        // single cat is still listed once.
        Assert.Equal(points == CachePoints.None ? 0 : 1, machine.Finder.Cached.Count);
    }

    [Fact]
    public void The_patrol_state_walks_its_points_in_turn_and_round_again()
    {
        var (world, machine) = Person(m => m.AddState(new PatrolState { Speed = 2f, PauseAtPoint = 0.2f }));
        var patrol = machine.GetState<PatrolState>()!;
        // Each leg is 2 m at 2 m/s plus a 0.2 s pause, about 1.2 s, so the fourth point is taken
        // up after roughly 3.6 s and 8 s leaves ample room.
        Assert.Equal([0, 1, 0, 1], PointsWalkedTo(world, patrol, 8f).Take(4));
        Assert.Equal(2, patrol.PatrolPoints.Count);
    }

    [Fact]
    public void A_patrol_point_with_no_way_to_it_is_passed_over_and_not_planned_for_every_frame()
    {
        var (world, machine) = Person(m => m.AddState(new PatrolState { PauseAtPoint = 0.2f, RetryAfter = 1f }));
        // The refused position is that of child "b", so index 1 is the point that cannot be
        // reached.
        var search = world.CreateObject("floor").AddComponent(new RefusingSearch(new Vector3(2f, 0f, 2f)));
        machine.GameObject.AddComponent(new Packages.Navigation.NavigationAgent { pathSearch = search, speed = 2f });
        var patrol = machine.GetState<PatrolState>()!;
        Assert.Equal([0, 1, 0, 1], PointsWalkedTo(world, patrol, 10f).Take(4)); // the walk goes on past the point it cannot reach
        // The lower bound proves that the point was asked for again on a later round, and the
        // upper bound that RetryAfter holds the planning back.
        Assert.InRange(search.Refused, 2, 10); // about once a second, not 600 times
    }

    // A route of two points, (2, 0, 0) and (2, 0, 2), walked for a while: the points walked to, in turn.
    private static List<int> PointsWalkedTo(GameWorld world, PatrolState patrol, float seconds)
    {
        var route = world.CreateObject("route");
        route.CreateChild("a", new Vector3(2f, 0f, 0f));
        route.CreateChild("b", new Vector3(2f, 0f, 2f));
        // The children of the route become the points in the order they were created: "a" is index
        // 0 and "b" is index 1.
        patrol.SetPatrolPoints(route.Transform);
        var visited = new List<int>();
        for (var i = 0; i < (int)(seconds / Frame); i++)
        {
            world.Step(Frame);
            // An index is noted only when it differs from the last one noted, so the many frames
            // spent on one point give one entry: 0, 0, 1, 1, 0 becomes 0, 1, 0.
            if (visited.Count == 0 || visited[^1] != patrol.Index) visited.Add(patrol.Index);
        }
        return visited;
    }

    /// <summary>
    /// Answers with a straight line from start to goal, whatever the agent's size, except for the
    /// one goal that it refuses and counts.
    /// </summary>
    private sealed class RefusingSearch(Vector3 cutOff) : Engine.Components.Component, Engine.Navigation.IPathSearch
    {
        public int Refused { get; private set; }

        public bool FindPath(Vector3 from, Vector3 to, float agentRadius, float agentHeight, List<Vector3> path)
        {
            // The list belongs to the caller and may hold an earlier path, so it is emptied first;
            // a refusal then leaves no stale points in it.
            path.Clear();
            if (Vector3.Distance(to, cutOff) < 0.01f)
            {
                Refused++;
                return false;
            }
            path.Add(from);
            path.Add(to);
            return true;
        }
    }

    [Fact]
    public void Entering_a_state_cross_fades_to_its_clip()
    {
        var (world, machine) = Person(m =>
        {
            var animation = m.GameObject.AddComponent<Engine.Animation.LegacyAnimation>();
            animation.AddClip("Sitidle", 1f, Engine.Animation.WrapMode.Loop);
            animation.AddClip("Cheer", 1f, Engine.Animation.WrapMode.Loop);
            // Both clips loop, so neither can end by itself during the test and only the state
            // change decides which one plays.
            m.AddState("Idle").Clip = "Sitidle";
            m.AddState("Cheer").Clip = "Cheer";
        });
        var legacy = machine.GetComponent<Engine.Animation.LegacyAnimation>()!;
        Assert.True(legacy.IsPlaying("Sitidle"));
        machine.ChangeState("Cheer");
        world.Run(0.5f);
        Assert.True(legacy.IsPlaying("Cheer"));
    }

    [Fact]
    public void A_seeking_person_walks_after_the_cat_on_its_agent()
    {
        var world = new GameWorld(3);
        // The box is 0.1 m thick and centred at y = -0.05, which puts its top at y = 0, the height
        // at which the person and the cat stand.
        world.Scenes.Registry.Register("room", b =>
            b.Create("Floor", new Vector3(3f, -0.05f, 3f)).AddComponent(new Engine.Physics.BoxCollider { Size = new Vector3(6f, 0.1f, 6f) }));
        world.Scenes.LoadNow("room");
        world.Step(Frame);
        // The grid is built from the physics world, so the floor has to be loaded and stepped
        // before this call.
        var grid = Engine.Navigation.NavGrid.Build(world.Physics, Vector2.Zero, new Vector2(6f, 6f), 0f, 0.25f, 1.7f);
        var cat = world.CreateObject("Cat");
        cat.Tag = "Player";
        cat.Transform.Position = new Vector3(5f, 0f, 5f);
        var person = world.CreateObject("M_guard");
        person.Transform.Position = new Vector3(1f, 0f, 1f);
        person.AddComponent(new CatGame.Packages.Navigation.NavigationAgent { pathSearch = grid, speed = 2f });
        var machine = person.AddComponent(new NpcStateMachine { Finder = { CacheOn = CachePoints.All } });
        machine.AddState(new SeekState());
        // From (1, 1) to (5, 5) is about 5.66 m, which takes some 2.8 s at 2 m/s, so 3 s is just
        // enough to arrive.
        world.Run(3f);
        Assert.InRange(Vector3.Distance(person.Transform.Position, cat.Transform.Position), 0f, 0.3f);
    }
}

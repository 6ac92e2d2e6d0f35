/*
 * These tests run the behaviour of the people in a level inside small seeded worlds. A helper
 * builds the scene (a seated diner with a table, a person with a state machine, or a clerk on a
 * chair) and steps it one frame, so that the components have run before the test acts. The tests
 * then cause events by hand, through trigger callbacks, messages or state changes, and run the
 * world for a chosen time. Delays are checked from both sides: one look just before the limit and
 * one just after it.
 */
using System.Numerics;
using CatGame.Engine;
using CatGame.Engine.Animation;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;
using CatGame.Packages.Navigation;
using CatGame.Packages.NpcAi;


using CatGame.Game.level;

namespace CatGame.Game.Tests.level.people;

public class PeopleTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Delivers a trigger callback by its name, so the test picks the moment of contact and need
    /// not move colliders until they overlap.
    /// </summary>
    private static void Call(object component, string callback, Collider other) => Contacts.Call(component, callback, other);

    /// <summary>
    /// The tag also names the object. It stays at its default position, because the tests pass its
    /// collider straight to the callbacks.
    /// </summary>
    private static Collider Tagged(GameWorld world, string tag)
    {
        var obj = world.CreateObject(tag);
        obj.Tag = tag;
        return obj.AddComponent(new BoxCollider { IsTrigger = true });
    }

    private sealed class Diner
    {
        public required GameWorld World;
        public required OnFoodTakenAwayMediator Table;
        public required GameObject Person;
        public required LegacyAnimation Animation;

        /// <summary>
        /// Puts a plate on the table at height 0.8 and steps one frame before returning it, so the
        /// plate has run once before a test touches it. Two plates therefore cost two frames of
        /// world time.
        /// </summary>
        public OnFoodTakenAway Plate(float x)
        {
            var plate = World.CreateObject("plate");
            plate.Tag = "meal";
            plate.Transform.Position = new Vector3(x, 0.8f, 0f);
            var item = plate.AddComponent(new OnFoodTakenAway { mediator = Table });
            World.Step(Frame);
            return item;
        }
    }

    private static Diner Seated()
    {
        var world = new GameWorld(8);
        var person = world.CreateObject("M_diner");
        var animation = person.AddComponent<LegacyAnimation>();
        animation.AddClip("Sitidle", 2f, WrapMode.Loop);
        animation.AddClip("Lookaround", 2f, WrapMode.Loop);
        animation.Play("Sitidle");
        // The mediator gets the diner's animation component, and through it the tests see the
        // reaction: the clip changes and the person's Z becomes 0.3.
        var table = world.CreateObject("table").AddComponent(new OnFoodTakenAwayMediator { npcAnimationComponent = animation });
        world.Step(Frame);
        return new Diner { World = world, Table = table, Person = person, Animation = animation };
    }

    [Fact]
    public void A_cat_passing_a_plate_without_moving_it_changes_nothing_and_a_pass_that_pushes_it_makes_the_diner_look_round_once()
    {
        var diner = Seated();
        var plate = diner.Plate(0f);
        var cat = Tagged(diner.World, "Player");
        Call(plate, "OnTriggerEnter", cat);
        Call(plate, "OnTriggerExit", cat);
        // 1.2 s is longer than the one-second delay of the check, so an unmoved plate has been
        // looked at by now and found in place.
        diner.World.Run(1.2f);
        Assert.False(diner.Table.done);
        Call(plate, "OnTriggerEnter", cat);
        // The plate moves between the enter and the later look. At 0.9 s the table has not reacted
        // yet; at 0.9 + 0.2 = 1.1 s it has.
        plate.Transform.Position += new Vector3(0.2f, 0f, 0f);
        diner.World.Run(0.9f);
        Assert.False(diner.Table.done, "looked at a second after the touch");
        diner.World.Run(0.2f);
        Assert.True(diner.Table.done);
        Assert.Equal(0.3f, diner.Person.Transform.Position.Z, 3);
        diner.World.Run(0.5f);
        Assert.True(diner.Animation.IsPlaying("Lookaround"));
        Call(plate, "OnTriggerExit", cat);
        diner.World.Run(1.5f);
        // Z must still be 0.3 after another exit and a further 1.5 s, which shows that the diner
        // was not shifted a second time.
        Assert.Equal(0.3f, diner.Person.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_punched_plate_that_is_gone_makes_the_diner_react_at_once_and_later_plates_do_nothing()
    {
        var diner = Seated();
        var first = diner.Plate(0f);
        var second = diner.Plate(0.5f);
        diner.World.Destroy(first.GameObject);
        diner.World.Step(Frame);
        // The plate is gone, so the check gets null in its place. The table is done as soon as the
        // call returns, without a wait.
        diner.Table.Check(null, Vector3.Zero);
        Assert.True(diner.Table.done);
        // A punch and a move of one unit would normally count after a second. The table is already
        // done, so 1.5 s later the diner stands where the first reaction put it.
        second.GameObject.SendMessage("OnPunchApplied");
        second.Transform.Position += Vector3.UnitY;
        diner.World.Run(1.5f);
        Assert.Equal(0.3f, diner.Person.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_plate_destroyed_before_the_second_is_up_counts_as_taken()
    {
        var diner = Seated();
        var plate = diner.Plate(0f);
        plate.GameObject.SendMessage("OnPunchApplied");
        // The plate goes while its one-second check is pending. The check must outlive the plate,
        // or the table would never become done.
        diner.World.Destroy(plate.GameObject);
        diner.World.Run(1.1f);
        Assert.True(diner.Table.done);
    }

    [Fact]
    public void A_meal_leaving_the_table_makes_the_diner_react()
    {
        var diner = Seated();
        // The tag decides: the cat leaving the table's trigger is ignored, while an object tagged
        // "meal" sets done within the call itself.
        Call(diner.Table, "OnTriggerExit", Tagged(diner.World, "Player"));
        Assert.False(diner.Table.done);
        Call(diner.Table, "OnTriggerExit", Tagged(diner.World, "meal"));
        Assert.True(diner.Table.done);
    }

    /// <summary>
    /// Builds a person with four states. Cheer and Duck fall back to Idle after 3 s, while Seek has
    /// no way out of its own and holds until a test changes it.
    /// </summary>
    private static NpcStateMachine Person(GameWorld world, string name = "M_worker")
    {
        var machine = world.CreateObject(name).AddComponent<NpcStateMachine>();
        // Idle is added first, and the tests count on the machine being in it after the step,
        // since the reaction needs an idle person.
        machine.AddState("Idle");
        machine.AddState("Cheer").When(new TimeInStateTrigger(3f), "Idle");
        machine.AddState("Duck").When(new TimeInStateTrigger(3f), "Idle");
        machine.AddState("Seek");
        world.Step(Frame);
        return machine;
    }

    [Fact]
    public void An_idle_person_cheers_or_ducks_when_the_cat_comes_and_both_happen_over_many_people()
    {
        var outcomes = new HashSet<string>();
        // Each seed gives a fresh world and person. One run must end in Cheer or Duck, and the set
        // must hold both names after the twelve, so a reaction that is always the same fails.
        for (var seed = 0; seed < 12; seed++)
        {
            var world = new GameWorld(seed);
            var machine = Person(world);
            var zone = world.CreateObject("zone").AddComponent(new SwichStateAi { fsm = machine });
            Call(zone, "OnTriggerEnter", Tagged(world, "Player"));
            Assert.Contains(machine.CurrentStateName, new[] { "Cheer", "Duck" });
            outcomes.Add(machine.CurrentStateName);
        }
        Assert.Equal(2, outcomes.Count);
    }

    [Fact]
    public void Only_an_idle_person_reacts_and_a_falling_television_makes_it_react_too()
    {
        var world = new GameWorld(2);
        var machine = Person(world);
        var tv = world.CreateObject("tv").AddComponent(new SwichStateAi { fsm = machine });
        // In Seek the message must leave the state alone; the same message after the return to
        // Idle then makes the person react.
        machine.ChangeState("Seek");
        tv.GameObject.SendMessage("a1");
        Assert.Equal("Seek", machine.CurrentStateName);
        machine.ChangeState("Idle");
        tv.GameObject.SendMessage("a1");
        Assert.Contains(machine.CurrentStateName, new[] { "Cheer", "Duck" });
        // Nothing is asserted after this send, so what it checks is that no exception comes out.
        var lone = world.CreateObject("tv2").AddComponent(new SwichStateAi());
        lone.GameObject.SendMessage("a1"); // no state machine: ignored
    }

    /// <summary>
    /// Builds a clerk as a child of a chair, so a local position of zero means "on the seat". The
    /// chair stands at (2, 0, 2): code that zeroed the world position instead would leave a local
    /// position of (-2, 0, -2) and fail the tests.
    /// </summary>
    private static (GameWorld World, NpcStateMachine Machine, NavigationAgent Agent, CurrentPosition Seat) Seat()
    {
        var world = new GameWorld(3);
        var seat = world.CreateObject("chair");
        seat.Transform.Position = new Vector3(2f, 0f, 2f);
        var person = seat.CreateChild("M_clerk");
        // The seat trigger test relies on this tag: the trigger ignores an object tagged "female"
        // and acts on this one.
        person.Tag = "male";
        var agent = person.AddComponent(new NavigationAgent());
        var machine = person.AddComponent<NpcStateMachine>();
        machine.AddState("Idle");
        machine.AddState("Seek");
        var current = person.AddComponent<CurrentPosition>();
        world.Step(Frame);
        return (world, machine, agent, current);
    }

    [Fact]
    public void A_seated_person_stays_on_the_seat_while_idle_with_the_agent_off()
    {
        var (world, machine, agent, _) = Seat();
        Assert.False(agent.Enabled);
        // Pushes the idle clerk 0.3 off the seat. A quarter of a second is enough for the
        // component to pull it back.
        machine.Transform.LocalPosition = new Vector3(0.3f, 0f, 0f);
        world.Run(0.25f);
        Assert.Equal(Vector3.Zero, machine.Transform.LocalPosition);
        Assert.False(agent.Enabled);
    }

    [Fact]
    public void A_person_still_seeking_15_s_on_is_put_back_on_the_seat()
    {
        var (world, machine, agent, _) = Seat();
        machine.ChangeState("Seek");
        // Gives the component time to notice the Seek state and switch the agent on, which the
        // next line confirms.
        world.Run(0.25f);
        Assert.True(agent.Enabled);
        machine.Transform.LocalPosition = new Vector3(1f, 0f, 1f);
        // Brings the time since the change to Seek to 0.25 + 14.6 = 14.85 s, just under the limit,
        // so the clerk must still be where it was put.
        world.Run(14.6f);
        Assert.Equal(new Vector3(1f, 0f, 1f), machine.Transform.LocalPosition);
        // Now 15.25 s have passed. The clerk is back on the seat, the agent is off and the state
        // is Idle again.
        world.Run(0.4f);
        Assert.Equal(Vector3.Zero, machine.Transform.LocalPosition);
        Assert.False(agent.Enabled);
        Assert.Equal("Idle", machine.CurrentStateName);
    }

    [Fact]
    public void A_person_who_stopped_seeking_before_15_s_is_not_moved()
    {
        var (world, machine, _, _) = Seat();
        machine.ChangeState("Seek");
        world.Run(0.25f);
        machine.ChangeState("Idle");
        machine.Transform.LocalPosition = Vector3.Zero;
        // Carries the world past the 15 s limit that began with the Seek, although the seeking
        // ended after a quarter of a second.
        world.Run(16f);
        Assert.Equal("Idle", machine.CurrentStateName);
    }

    [Fact]
    public void A_man_walking_into_a_seat_trigger_is_sent_back_to_his_seat_while_seeking()
    {
        var (world, machine, _, _) = Seat();
        var trigger = world.CreateObject("seatTrigger").AddComponent(new CurrentPTrigger { Currpos = machine.GameObject });
        machine.ChangeState("Seek");
        world.Run(0.25f);
        machine.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        Call(trigger, "OnTriggerEnter", Tagged(world, "female"));
        Assert.Equal(new Vector3(1f, 0f, 0f), machine.Transform.LocalPosition);
        // The collider is added to the clerk itself, so the trigger meets the very person that
        // Currpos holds, and the move to the seat happens within the call.
        Call(trigger, "OnTriggerEnter", machine.GameObject.AddComponent(new BoxCollider { IsTrigger = true }));
        Assert.Equal(Vector3.Zero, machine.Transform.LocalPosition);
    }

    [Fact]
    public void Set_up_helpers_hand_the_patrol_route_and_cache_every_finder_at_all_points()
    {
        var world = new GameWorld(1);
        world.Scenes.Registry.Register("office", b =>
        {
            b.Create("Cat").Tag = "Player";
            var route = b.Create("route");
            route.CreateChild("a", new Vector3(1f, 0f, 0f));
            route.CreateChild("b", new Vector3(2f, 0f, 0f));
            var person = b.Create("M_guard");
            var machine = person.AddComponent<NpcStateMachine>();
            // The patrol state starts without points here; SetPatrolPoints takes them from the
            // children of the route, which gives the count of 2 below.
            machine.AddState(new PatrolState());
            person.AddComponent(new SetPatrolPoints { patrolPoints = route.Transform });
            b.Create("Setup").AddComponent<CachePlayerTagsOnAwake>();
        });
        world.Scenes.LoadNow("office");
        world.Step(Frame);
        var guard = world.FindObjectOfType<NpcStateMachine>()!;
        Assert.Equal(2, guard.GetState<PatrolState>()!.PatrolPoints.Count);
        Assert.Equal(CachePoints.All, guard.Finder.CacheOn);
        // The one cached object is the cat, the scene's single object tagged "Player".
        Assert.Single(guard.Finder.Cached);
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 9, false)]
    public void The_same_layer_trigger_holds_while_a_cached_object_shares_the_persons_layer(int personLayer, int catLayer, bool holds)
    {
        var world = new GameWorld(1);
        var cat = world.CreateObject("Cat");
        cat.Tag = "Player";
        cat.Layer = catLayer;
        var machine = world.CreateObject("M_p").AddComponent<NpcStateMachine>();
        machine.GameObject.Layer = personLayer;
        // The world is not stepped here, so the finder is filled by hand. This has to come after
        // the cat is created and tagged, or there would be nothing to compare layers with.
        machine.Finder.Cache(world);
        Assert.Equal(holds, new InSameLayerTrigger().Evaluate(machine));
        Assert.Equal("In Same Layer", new InSameLayerTrigger().DisplayName);
        // This trigger holds in both cases, whatever the layers are.
        Assert.True(new TriggerSkeleton().Evaluate(machine));
        Assert.Equal("Skeleton", new TriggerSkeleton().DisplayName);
    }
}

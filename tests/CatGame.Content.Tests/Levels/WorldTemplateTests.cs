/*
 * Builds templates that carry game behaviour and checks that the components, names and tags the
 * game looks for are in place. Placed makes a world with one scene holding the requested templates
 * and runs it briefly, and each test then searches that world by component type or name. Some
 * tests stop at the structure, others add navigation or a cat and run time on. The door test calls
 * the trigger handlers directly through Touch, without relying on physics.
 */
using System.Numerics;
using CatGame.Content.Levels;
using CatGame.Engine;
using CatGame.Game.level;
using CatGame.Packages.Interior;
using CatGame.Packages.NpcAi;
using CatGame.Packages.Splines;

namespace CatGame.Content.Tests.Levels;

public class WorldTemplateTests
{
    private static readonly string[] WorldTemplates =
        ["tv", "office-monitor", "printer", "balloon", "candle", "curtain", "warehouse", "spider", "billboard", "person", "walker", "diner", "door", "locked-door", "key"];

    // Every template in a row in one scene of the given name, with a floor (in a world without the level files, whose
    // scenes may carry the same names).
    private static GameWorld Placed(string scene, params string[] templates)
    {
        // An empty set of level files is registered, so the scene name given here cannot meet a
        // level of the same name.
        var world = new GameWorld(4);
        GameContent.Register(world, LevelLibrary.ReadFiles(new Dictionary<string, string?>()));
        world.Scenes.Registry.Register(scene, b =>
        {
            // The box is 0.1 thick and centred at -0.05, which puts its top at y = 0, the height
            // the templates are placed at.
            var floor = b.Create("floor", new Vector3(0f, -0.05f, 0f));
            floor.AddComponent(new Engine.Physics.BoxCollider { Size = new Vector3(60f, 0.1f, 60f) });
            var parent = b.Create("objects");
            // Three units apart along x, in the order given: the first template stands at the
            // origin, the second at x = 3.
            for (var i = 0; i < templates.Length; i++)
                FurnitureTemplates.Place(b, parent, templates[i], templates[i], new Vector3(i * 3f, 0f, 0f), 0f, null);
        });
        world.Scenes.LoadNow(scene);
        // A short run lets the components wake before a test looks at them.
        world.Run(0.1f);
        return world;
    }

    [Fact]
    public void Every_world_template_is_known_to_the_level_files_and_builds()
    {
        Assert.All(WorldTemplates, t => Assert.True(FurnitureTemplates.Has(t), t));
        var world = Placed("kancelare", WorldTemplates);
        // Each template must add exactly one child to the parent, however many objects it has
        // beneath that child.
        Assert.Equal(WorldTemplates.Length, world.Find("objects")!.Transform.ChildCount);
    }

    [Fact]
    public void The_office_objects_carry_the_names_the_missions_count()
    {
        var world = Placed("kancelare", "tv", "office-monitor", "printer", "spider", "warehouse");
        // Two of the templates bring a Spadnutinazem, and its tv flag tells them apart: one has it
        // set, the other does not.
        Assert.True(world.FindObjectsOfType<Spadnutinazem>().Single(f => f.tv).GetComponent<rozbitaTV>() is not null);
        Assert.StartsWith("mesh_office_monitor", world.FindObjectsOfType<Spadnutinazem>().Single(f => !f.tv).Name, StringComparison.Ordinal);
        Assert.NotNull(world.Find("PREF_office_printer_02")!.GetComponent<vodaNadrz>());
        var spider = world.FindObjectOfType<PavoukLife>()!;
        Assert.Equal("araneae_tenebrae", spider.Name);
        Assert.NotNull(spider.GetComponent<SplineFollower>()!.spline);
        Assert.NotNull(spider.trigger);
        Assert.Equal(4, world.FindObjectOfType<horeni2>()!.ohne.Count);
    }

    [Fact]
    public void A_balloon_pops_at_the_cats_touch_through_the_names_and_tags_the_cat_tests()
    {
        var world = Placed("ZabavniPark", "balloon");
        var balloon = world.FindObjectOfType<balonekBum>()!;
        var ball = balloon.skryt!.Transform.Find("Balonek")!.GameObject;
        Assert.Equal(balonekBum.BalloonTag, ball.Tag);
        Assert.Equal(balonekBum.BalloonTag, balloon.skryt.Transform.Find("Provazek")!.GameObject.Tag);
        // Two steps up from the ball, past the skryt object, lies the object with the balloon
        // component. Another level put between them would break the path from the touched part to
        // IBalloon.
        Assert.Same(balloon, ball.Transform.Parent!.Parent!.GameObject.GetComponent<IBalloon>());
    }

    [Fact]
    public void People_have_their_states_seat_reaction_zone_and_the_name_a_bump_plays()
    {
        var world = Placed("kancelare", "person", "walker", "diner");
        var machines = world.FindObjectsOfType<NpcStateMachine>();
        // Three templates yield two state machines, so the diner scene is checked through its food
        // components further down instead.
        Assert.Equal(2, machines.Count);
        Assert.All(machines, m =>
        {
            Assert.StartsWith("M_", m.Name, StringComparison.Ordinal);
            Assert.Equal("Idle", m.CurrentStateName);
            Assert.All(new[] { "Cheer", "Duck", "Seek" }, s => Assert.NotNull(m.FindState(s)));
        });
        // Both machines report the state name "Idle", so the walker is recognised by the type of
        // its current state, not by the name.
        var walker = machines.Single(m => m.CurrentState is PatrolState);
        Assert.Equal(4, ((PatrolState)walker.CurrentState!).PatrolPoints.Count);
        Assert.NotNull(machines.Single(m => m != walker).GetComponent<CurrentPosition>());
        Assert.Equal(2, world.FindObjectsOfType<SwichStateAi>().Count(z => z.fsm is not null));
        var table = world.FindObjectOfType<OnFoodTakenAwayMediator>()!;
        Assert.NotNull(table.npcAnimationComponent);
        Assert.All(world.FindObjectsOfType<OnFoodTakenAway>(), p => Assert.Same(table, p.mediator));
    }

    [Fact]
    public void A_seated_person_chases_a_cat_that_comes_near_after_the_level_woke_and_sits_down_when_it_has_gone()
    {
        var world = Placed("kancelare", "person");
        // Navigation is added once the scene has already loaded and run, as is the cat, so the
        // person has to pick them up while running.
        world.CreateObject("Navigation").AddComponent(new LevelNavigation { min = new Vector2(-5f, -5f), max = new Vector2(5f, 5f) });
        var person = world.FindObjectOfType<NpcStateMachine>()!;
        Assert.Equal("Idle", person.CurrentStateName);
        var cat = world.CreateObject("cat");
        cat.Tag = "Player";
        // Exactly one unit from the origin, where the person was placed: 0.64 + 0.36 = 1.
        cat.Transform.Position = new Vector3(0.8f, 0f, 0.6f);
        world.Run(0.5f);
        Assert.Equal("Seek", person.CurrentStateName);
        // Deactivating the cat stands for its leaving. Half a second later the person must be idle
        // again and back at local position zero, not merely have stopped where it was.
        cat.SetActive(false);
        world.Run(0.5f);
        Assert.Equal("Idle", person.CurrentStateName);
        Assert.Equal(Vector3.Zero, person.Transform.LocalPosition);
    }

    [Fact]
    public void A_walker_walks_its_round_over_the_floor()
    {
        var world = Placed("ZabavniPark", "walker");
        // The area reaches from -5 to 10 on both axes, with the walker placed at the origin inside
        // it.
        var nav = world.CreateObject("Navigation").AddComponent(new LevelNavigation { min = new Vector2(-5f, -5f), max = new Vector2(10f, 10f) });
        var walker = world.FindObjectOfType<NpcStateMachine>()!;
        var start = walker.Transform.Position;
        world.Run(6f);
        Assert.True(Vector3.Distance(start, walker.Transform.Position) > 1f, "walked off towards the next point");
        _ = nav;
    }

    [Fact]
    public void The_locked_door_stays_shut_for_the_cat_until_its_key_is_picked_up()
    {
        var world = Placed("house-test", "locked-door", "key");
        var door = world.FindObjectOfType<InteriorDoor>()!;
        var key = world.FindObjectOfType<InteriorKey>()!;
        var cat = world.CreateObject("cat");
        cat.Tag = "Player";
        var paw = cat.AddComponent(new Engine.Physics.SphereCollider { IsTrigger = true });
        // Touching the door first proves the lock holds. After the key is touched the door must be
        // open without a second touch, and no exit from its trigger has been sent in between.
        Touch(door, paw);
        Assert.False(door.IsOpen);
        Touch(key, paw);
        Assert.False(door.locked);
        Assert.True(door.IsOpen);
    }

    /// <summary>
    /// Finds the handler by name among the non-public instance methods and calls it at once, with
    /// no frame run. Renaming it or making it public makes the lookup return null and the call
    /// throw, and a private handler inherited from a base class is not found either.
    /// </summary>
    private static void Touch(object component, Engine.Physics.Collider other) =>
        component.GetType().GetMethod("OnTriggerEnter", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.Invoke(component, [other]);
}

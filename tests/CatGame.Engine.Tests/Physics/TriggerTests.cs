/*
 * Checks the enter, stay and exit callbacks of trigger volumes for controllers, rigid bodies and
 * static shapes. Most tests start from a pool scene with a log on both sides, place or walk
 * something into the water, step the world and count journal entries. The counting rule behind the
 * numbers is that the first overlapping step gives enter, later ones give stay, and the first step
 * without overlap gives exit. Sleep, removal, ignored layers and triggers moved by code are the
 * cases where that rule is easiest to break.
 */
using System.Numerics;
using CatGame.Engine.Physics;

namespace CatGame.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A floor, a 2 m trigger cube centred at z = 5 named "Water", and a controller at the origin.</summary>
    private static (PhysicsFixture F, CharacterController Cat, BoxCollider Water, ContactLog CatLog, ContactLog WaterLog) Pool()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var water = f.Box("Water", new Vector3(0f, 1f, 5f), new Vector3(2f, 2f, 2f), trigger: true, tag: "Water");
        var cat = f.Controller(new Vector3(0f, 0.02f, 0f), name: "cat");
        return (f, cat, water, f.Listen<ContactLog>(cat), f.Listen<ContactLog>(water));
    }

    [Fact]
    public void A_controller_walking_through_a_trigger_enters_once_stays_every_step_and_exits_once()
    {
        var (f, cat, _, catLog, waterLog) = Pool();

        // 0.1 m per step from z = 0 to z = 10: overlapping while the capsule (radius 0.5) is within z 3.5..6.5
        f.Walk(cat, new Vector3(0f, -0.01f, 0.1f), 100);

        Assert.Equal(1, catLog.Count("enter:Water"));
        Assert.Equal(1, catLog.Count("exit:Water"));
        // The 3 m of overlap take about 30 steps at 0.1 m, and the first of them is the enter, so
        // about 29 stays remain. The range allows for rounding at both ends.
        Assert.InRange(catLog.Count("stay:Water"), 27, 31);
        Assert.Equal(1, waterLog.Count("enter:cat"));
        Assert.Equal(1, waterLog.Count("exit:cat"));
        Assert.Equal(catLog.Count("stay:Water"), waterLog.Count("stay:cat"));
        var order = catLog.Entries.Where(e => e.EndsWith("Water")).ToList();
        Assert.Equal("enter:Water", order.First());
        Assert.Equal("exit:Water", order.Last());
    }

    [Fact]
    public void Standing_still_inside_a_trigger_keeps_reporting_stay()
    {
        var (f, cat, _, catLog, _) = Pool();
        cat.Transform.Position = new Vector3(0f, 0.02f, 5f);

        f.Steps(10);

        Assert.Equal(1, catLog.Count("enter:Water"));
        // Ten steps inside: one enter, then nine stays.
        Assert.Equal(9, catLog.Count("stay:Water"));
        Assert.Equal(0, catLog.Count("exit:Water"));
    }

    [Fact]
    public void Bodies_that_fall_asleep_inside_a_trigger_stay_in_it_for_good()
    {
        var (f, cat, water, catLog, waterLog) = Pool();
        cat.Transform.Position = new Vector3(0f, 0.02f, 5f);
        // Placed to miss the controller: the crate's nearest corner is at (0.45, 0.25) from the
        // capsule's axis, about 0.515 away against a radius of 0.5. It starts 0.15 above the floor
        // and drops onto it.
        var crate = f.Box("crate", new Vector3(0.6f, 0.3f, 5.4f), new Vector3(0.3f, 0.3f, 0.3f));
        crate.GameObject.AddComponent<Rigidbody>();

        f.Steps(600); // 12 s: long enough for the controller's and the crate's bodies to fall asleep

        // Guards the test itself: with an awake crate, the assertions below would say nothing
        // about sleeping bodies.
        Assert.False(crate.AttachedRigidbody!.Body!.IsActive, "the crate is still awake; the test needs it asleep");
        Assert.Equal(1, catLog.Count("enter:Water"));
        Assert.Equal(0, catLog.Count("exit:Water"));
        Assert.Equal(599, catLog.Count("stay:Water"));
        Assert.Equal(0, waterLog.Count("exit:crate"));
        Assert.Equal(1, waterLog.Count("enter:crate"));

        // And a controller that wakes and walks out still leaves.
        f.Walk(cat, new Vector3(0f, -0.01f, 0.1f), 40);
        // 40 steps of 0.1 carry the controller from z = 5 to about 9, well past 6.5 where the
        // overlap ends.
        Assert.Equal(1, catLog.Count("exit:Water"));
    }

    [Fact]
    public void A_trigger_moved_by_game_code_onto_a_sleeping_body_reports_enter()
    {
        var (f, _, water, _, waterLog) = Pool();
        // Three metres to the side, clear of the pool, which reaches to x = 1, and already resting
        // on the floor so that it can fall asleep.
        var crate = f.Box("crate", new Vector3(3f, 0.15f, 0f), new Vector3(0.3f, 0.3f, 0.3f));
        crate.GameObject.AddComponent<Rigidbody>();
        f.Steps(300);
        Assert.False(crate.AttachedRigidbody!.Body!.IsActive, "the crate is still awake; the test needs it asleep");

        water.Transform.Position = new Vector3(3f, 1f, 0f);
        f.Steps(2);

        Assert.Equal(1, waterLog.Count("enter:crate"));
        // Two steps after the move: the first reports enter, the second stay.
        Assert.Equal(1, waterLog.Count("stay:crate"));

        // Moved away again, it leaves the crate, asleep as the crate still is.
        water.Transform.Position = new Vector3(-3f, 1f, 0f);
        f.Steps(2);
        Assert.Equal(1, waterLog.Count("exit:crate"));
    }

    public enum Removal { DisableTrigger, DestroyTrigger, DeactivateController, DestroyController }

    /// <summary>
    /// The three steps before the removal give one enter and two stays. Disabling or deactivating
    /// acts before the next step, so that step reports the exit. A destroyed object is still there
    /// for one more step, which adds a third stay.
    /// </summary>
    [Theory]
    [InlineData(Removal.DisableTrigger, 2)]
    [InlineData(Removal.DestroyTrigger, 3)] // a destroyed object goes at the end of the frame, after that frame's step
    [InlineData(Removal.DeactivateController, 2)]
    [InlineData(Removal.DestroyController, 3)]
    public void Removing_either_side_while_inside_raises_exit_once_on_the_side_that_remains(Removal removal, int staysBeforeExit)
    {
        var (f, cat, water, catLog, waterLog) = Pool();
        cat.Transform.Position = new Vector3(0f, 0.02f, 5f);
        f.Steps(3);

        switch (removal)
        {
            case Removal.DisableTrigger: water.Enabled = false; break;
            case Removal.DestroyTrigger: f.World.Destroy(water.GameObject); break;
            case Removal.DeactivateController: cat.GameObject.SetActive(false); break;
            case Removal.DestroyController: f.World.Destroy(cat.GameObject); break;
        }
        f.Steps(3);

        // The removed side may no longer be there to hear anything, so the log on the surviving
        // side is the one checked.
        var remaining = removal is Removal.DisableTrigger or Removal.DestroyTrigger ? catLog : waterLog;
        var other = removal is Removal.DisableTrigger or Removal.DestroyTrigger ? "Water" : "cat";
        Assert.Equal(1, remaining.Count($"exit:{other}"));
        Assert.Equal(staysBeforeExit, remaining.Count($"stay:{other}"));
        // Steps go on running after the exit, so having it last shows that no stay follows.
        Assert.Equal($"exit:{other}", remaining.Entries.Last());
    }

    [Fact]
    public void A_falling_rigid_body_enters_a_trigger_and_its_body_object_hears_it_from_a_child_collider()
    {
        var f = new PhysicsFixture();
        f.Floor();
        f.Box("net", new Vector3(0f, 2f, 0f), new Vector3(3f, 1f, 3f), trigger: true);
        var body = f.World.CreateObject("ball");
        body.Transform.Position = new Vector3(0f, 5f, 0f);
        // The collider sits on the child and the rigid body on the parent, which has no collider
        // of its own. The contact must therefore reach the parent's log as well as the child's.
        var shell = body.CreateChild("shell");
        shell.AddComponent<SphereCollider>(s => s.Radius = 0.3f);
        body.AddComponent<Rigidbody>();
        var bodyLog = body.AddComponent<ContactLog>();
        var shellLog = shell.AddComponent<ContactLog>();

        // The ball meets the net's top (y = 2.5) with its centre at 2.8 and clears the bottom
        // (1.5) at 1.2, after about 0.9 s. The 2 s run covers both.
        f.Steps(100);

        Assert.Equal(1, bodyLog.Count("enter:net"));
        Assert.Equal(1, bodyLog.Count("exit:net"));
        Assert.Equal(1, shellLog.Count("enter:net"));
    }

    [Fact]
    public void Static_colliders_inside_a_static_trigger_report_nothing()
    {
        var f = new PhysicsFixture();
        f.Floor();
        // The zone reaches from y = -1.5 to 1.5 and so overlaps the floor, but neither has a rigid
        // body or a controller.
        var zone = f.Box("zone", new Vector3(0f, 0f, 0f), new Vector3(3f, 3f, 3f), trigger: true);
        var log = f.Listen<ContactLog>(zone);

        f.Steps(5);

        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Ignored_layers_do_not_meet_in_triggers()
    {
        var (f, cat, water, catLog, _) = Pool();
        water.GameObject.Layer = 4;
        f.Physics.IgnoreLayerCollision(0, 4);
        // Inside the water, where the controller would enter on the first step if the layers met.
        cat.Transform.Position = new Vector3(0f, 0.02f, 5f);

        f.Steps(3);

        Assert.Empty(catLog.Entries);
    }

    [Fact]
    public void A_trigger_moved_by_game_code_onto_the_controller_reports_enter()
    {
        var (f, _, water, catLog, _) = Pool();
        f.Steps(2);
        // Shows that nothing was touching before the move, so the enter below can only come from
        // moving the trigger.
        Assert.Empty(catLog.Entries);

        water.Transform.Position = new Vector3(0f, 1f, 0f);
        f.Steps(1);

        Assert.Equal(["enter:Water"], catLog.Entries);
    }
}

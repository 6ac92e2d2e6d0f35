/*
 * Pins down the order in which the world calls a component's lifecycle methods. Recorder
 * components append "label.Method" entries to a journal list, and each test compares that list
 * with the expected sequence after building a scene, stepping frames or switching and destroying
 * objects. Tests often clear the journal after setup so that only the calls under study remain.
 * Game code relies on this order, so a changed expectation here means changed behaviour for every
 * component.
 */
using CatGame.Engine.Components;

namespace CatGame.Engine.Tests.Components;

public class CallingOrderTests
{
    [Fact]
    public void Scene_components_wake_after_the_whole_scene_is_built_and_start_on_the_first_frame()
    {
        var journal = new List<string>();
        var seenConfiguration = "";
        var world = TestWorld.WithScene(scene =>
        {
            var obj = scene.Create("cat");
            obj.AddComponent(new Recorder { Label = "a", Journal = journal });
            var probe = obj.AddComponent(new ConfigProbe { OnAwake = p => seenConfiguration = p.Setting });
            // Awake must see this value although it is set after AddComponent, which works only
            // because waking waits until the scene delegate has returned.
            probe.Setting = "set by the scene after AddComponent";
            journal.Add("built");
        });

        Assert.Equal(["built", "a.Awake", "a.OnEnable"], journal);
        Assert.Equal("set by the scene after AddComponent", seenConfiguration);

        journal.Clear();
        world.Step(0.02f);
        // A frame of 0.02 s is exactly one fixed step, so FixedUpdate appears once, after Start
        // and before Update.
        Assert.Equal(["a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate"], journal);
    }

    /// <summary>
    /// The fixed step is 0.02 s. A frame of 0.01 s is too short for one, and 0.05 s holds two with
    /// 0.01 s left over.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0)]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]
    public void Fixed_steps_per_frame_follow_the_accumulated_time(float frame, int expectedFixedSteps)
    {
        var journal = new List<string>();
        var world = TestWorld.WithScene(s => s.Create("o").AddComponent(new Recorder { Journal = journal }));
        journal.Clear();
        world.Step(frame);
        Assert.Equal(expectedFixedSteps, journal.Count(j => j.EndsWith("FixedUpdate")));
    }

    [Fact]
    public void Disabled_components_get_no_frame_calls_and_start_when_first_enabled()
    {
        var journal = new List<string>();
        Recorder recorder = null!;
        var world = TestWorld.WithScene(s => recorder = s.Create("o").AddComponent(new Recorder { Journal = journal, Enabled = false }));
        // A disabled component on an active object still wakes; only OnEnable, Start and the frame
        // calls wait for it to be enabled.
        Assert.Equal(["r.Awake"], journal);
        world.Step(0.02f);
        Assert.Equal(["r.Awake"], journal);

        recorder.Enabled = true;
        world.Step(0.02f);
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate"], journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_children_and_reactivating_enables_them_without_a_second_awake()
    {
        var journal = new List<string>();
        Engine.Scenes.GameObject parent = null!;
        var world = TestWorld.WithScene(s =>
        {
            parent = s.Create("parent");
            parent.CreateChild("child").AddComponent(new Recorder { Label = "child", Journal = journal });
        });
        world.Step(TestWorld.Frame);
        journal.Clear();

        parent.SetActive(false);
        Assert.False(parent.Transform.GetChild(0).GameObject.ActiveInHierarchy);
        world.Step(TestWorld.Frame);
        parent.SetActive(true);

        // The frame stepped while the parent was inactive adds nothing for the child, and
        // reactivation repeats neither Awake nor Start.
        Assert.Equal(["child.OnDisable", "child.OnEnable"], journal);
    }

    [Fact]
    public void An_object_created_inactive_wakes_only_when_activated()
    {
        var journal = new List<string>();
        Engine.Scenes.GameObject obj = null!;
        var world = TestWorld.WithScene(s =>
        {
            obj = s.Create("later");
            // The object is switched off before the component is added, so even Awake is held
            // back, unlike with a disabled component.
            obj.SetActive(false);
            obj.AddComponent(new Recorder { Journal = journal });
        });
        world.Step(TestWorld.Frame);
        Assert.Empty(journal);

        obj.SetActive(true);
        world.Step(0.02f);
        Assert.Equal(["r.Awake", "r.OnEnable", "r.Start", "r.FixedUpdate", "r.Update", "r.LateUpdate"], journal);
    }

    [Fact]
    public void Destroy_runs_at_the_end_of_the_frame_with_disable_then_destroy_for_children_too()
    {
        var journal = new List<string>();
        Engine.Scenes.GameObject parent = null!;
        var world = TestWorld.WithScene(s =>
        {
            parent = s.Create("parent");
            parent.AddComponent(new Recorder { Label = "p", Journal = journal });
            parent.CreateChild("child").AddComponent(new Recorder { Label = "c", Journal = journal });
        });
        world.Step(TestWorld.Frame);
        journal.Clear();

        world.Destroy(parent);
        // Destroy only schedules the removal: the object lives until the frame ends, but searches
        // by name skip it from now on.
        Assert.False(parent.IsDestroyed);
        Assert.Null(world.Find("parent"));
        world.Step(TestWorld.Frame);

        Assert.True(parent.IsDestroyed);
        // Frame calls made during the last frame are filtered out, since only the teardown order
        // matters: the child is fully torn down before its parent.
        Assert.Equal(["c.OnDisable", "c.OnDestroy", "p.OnDisable", "p.OnDestroy"], journal.Where(j => !j.Contains("Update")));
        Assert.DoesNotContain(world.Objects, o => o.Name is "parent" or "child");
    }

    [Fact]
    public void Destroy_after_a_delay_follows_scaled_time()
    {
        var world = TestWorld.Empty();
        var obj = world.CreateObject("vase");
        world.Time.TimeScale = 0.5f;
        world.Destroy(obj, 1f);
        // At half speed 1.5 s count as 0.75 s, short of the 1 s delay; 0.6 s more brings the count
        // to 1.05 s.
        world.Run(1.5f);
        Assert.False(obj.IsDestroyed);
        world.Run(0.6f);
        Assert.True(obj.IsDestroyed);
    }

    /// <summary>
    /// Runs a callback from inside Awake, so a test can record what the component's field held at
    /// that moment.
    /// </summary>
    private sealed class ConfigProbe : Component
    {
        public string Setting = "";
        public Action<ConfigProbe>? OnAwake;
        protected override void Awake() => OnAwake?.Invoke(this);
    }
}

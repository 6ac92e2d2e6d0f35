/*
 * Exercises the scene registry, the ways to load and unload scenes, and the copying of objects
 * into a world. Scenes are registered as small builder callbacks that create one named object, so
 * a test can tell which scenes are present by finding that object. LoadNow takes effect within the
 * call, while Load and LoadAsync need the world to be stepped afterwards. The copying tests use
 * two small components, one to hold references and one to report what it sees on waking.
 */
using System.Numerics;
using CatGame.Engine.Components;
using CatGame.Engine.Scenes;

namespace CatGame.Engine.Tests.Scenes;

public class SceneLoadingTests
{
    /// <summary>
    /// Holds one of each kind of field a copy must treat differently: an object reference, a list
    /// of references and a plain number.
    /// </summary>
    private sealed class Holder : Component
    {
        public GameObject? Target;
        public List<Transform> Points = new();
        public int Value;
    }

    /// <summary>
    /// Registration order matters: it gives "menu" build index 0, "dum1" 1 and "overlay" 2, which
    /// the test of loading by index relies on.
    /// </summary>
    private static GameWorld WorldWithScenes()
    {
        var world = new GameWorld(3);
        world.Scenes.Registry.Register("menu", s => s.Create("menu object"));
        world.Scenes.Registry.Register("dum1", s => s.Create("house object"));
        world.Scenes.Registry.Register("overlay", s => s.Create("overlay object"));
        return world;
    }

    [Fact]
    public void A_scene_whose_data_is_read_later_is_asked_only_when_someone_asks_about_it_and_a_damaged_one_is_not_loaded()
    {
        var world = new GameWorld(3);
        var asked = 0;
        world.Scenes.Registry.Register("menu", s => s.Create("menu object"));
        // The third argument is the check of the scene's data: null means it can be loaded, a text
        // says why it cannot. Counting the calls shows when the registry runs it.
        world.Scenes.Registry.Register("dum1", s => s.Create("house object"), () => { asked++; return null; });
        world.Scenes.Registry.Register("dum2", s => s.Create("house object"), () => { asked++; return "dum2.yaml:3: unknown entry 'rom'"; });
        world.Scenes.LoadNow("menu");
        Assert.Equal(0, asked);
        // Finding an index does not depend on the check: the damaged scene keeps its place, 2,
        // although Contains denies it and Names leaves it out.
        Assert.Equal(2, world.Scenes.Registry.IndexOf("dum2"));

        Assert.True(world.Scenes.Registry.Contains("dum1"));
        Assert.False(world.Scenes.Registry.Contains("dum2"));
        Assert.Equal("dum2.yaml:3: unknown entry 'rom'", world.Scenes.Registry.WhyUnavailable("dum2"));
        Assert.Null(world.Scenes.Registry.WhyUnavailable("dum1"));
        Assert.Equal("the scene 'dum2' cannot be loaded: dum2.yaml:3: unknown entry 'rom'", world.Scenes.Registry.Problem("dum2"));
        Assert.Equal(["menu", "dum1"], world.Scenes.Registry.Names);
        var refused = Assert.Throws<ArgumentException>(() => world.Scenes.LoadNow("dum2"));
        Assert.StartsWith("the scene 'dum2' cannot be loaded", refused.Message);
        // The refusal must come before anything is torn down, so the scene that was active stays
        // active.
        Assert.Equal("menu", world.Scenes.Active.Name);
        world.Scenes.LoadNow("dum1");
        Assert.Equal("dum1", world.Scenes.Active.Name);
    }

    [Fact]
    public void A_single_load_replaces_the_scenes_but_keeps_objects_marked_to_survive()
    {
        var world = WorldWithScenes();
        world.Scenes.LoadNow("menu");
        var keeper = world.CreateObject("GameController");
        // Without this mark the controller would go away with "menu", since a single load clears
        // out the old scene's objects.
        world.KeepAcrossLoads(keeper);

        world.Scenes.Load("dum1");
        Assert.NotNull(world.Find("menu object")); // loads happen at the start of the next frame
        world.Step(TestWorld.Frame);

        Assert.Equal("dum1", world.Scenes.Active.Name);
        Assert.Null(world.Find("menu object"));
        Assert.NotNull(world.Find("house object"));
        // Same, not just equal by name: the very object survives and is not rebuilt.
        Assert.Same(keeper, world.Find("GameController"));
    }

    [Fact]
    public void An_additive_load_keeps_the_active_scene_and_adds_the_new_one()
    {
        var world = WorldWithScenes();
        world.Scenes.LoadNow("dum1");
        world.Scenes.LoadNow("overlay", LoadSceneMode.Additive);
        // The active scene is still the first one, so code that asks for the active scene is not
        // disturbed by an overlay.
        Assert.Equal("dum1", world.Scenes.Active.Name);
        Assert.NotNull(world.Find("overlay object"));
        Assert.NotNull(world.Find("house object"));

        world.Scenes.Unload("overlay");
        Assert.Null(world.Find("overlay object"));
    }

    [Fact]
    public void An_asynchronous_load_reports_rising_progress_and_completes_once()
    {
        var world = WorldWithScenes();
        world.Scenes.LoadNow("menu");
        var operation = world.Scenes.LoadAsync("dum1");
        var completions = 0;
        operation.Completed += _ => completions++;
        var progress = new List<float>();
        // The limit of 20 frames ends the loop if the load never finishes; the assertion on IsDone
        // then fails instead of the test hanging.
        while (!operation.IsDone && progress.Count < 20)
        {
            world.Step(TestWorld.Frame);
            progress.Add(operation.Progress);
        }

        Assert.True(operation.IsDone);
        Assert.Equal(1f, progress[^1]);
        // Each reading is paired with the next one; equal neighbours are allowed, a fall is not.
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.First <= p.Second));
        // At least three frames were needed, so a load that finishes in one step would fail here.
        Assert.True(progress.Count > 2);
        Assert.Equal("dum1", world.Scenes.Active.Name);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_load_held_back_waits_at_ninety_percent()
    {
        var world = WorldWithScenes();
        world.Scenes.LoadNow("menu");
        var operation = world.Scenes.LoadAsync("dum1");
        operation.AllowSceneActivation = false;
        // Half a second is far more than the load needs, so only the withheld activation can be
        // what keeps it at 0.9.
        world.Run(0.5f);
        Assert.Equal(0.9f, operation.Progress, 3);
        Assert.False(operation.IsDone);
        operation.AllowSceneActivation = true;
        // One frame is enough after the release, as only the activation was still to be done.
        world.Step(TestWorld.Frame);
        Assert.True(operation.IsDone);
    }

    [Theory]
    [InlineData("nowhere")]
    [InlineData("")]
    public void Loading_an_unknown_scene_fails_at_the_call_and_names_the_known_ones(string name)
    {
        var world = WorldWithScenes();
        // The error is thrown by Load itself, not in the next frame where the load would happen,
        // so the caller at fault is on the stack.
        var error = Assert.Throws<ArgumentException>(() => world.Scenes.Load(name));
        Assert.Contains("menu", error.Message);
    }

    [Fact]
    public void Scenes_load_by_build_index_in_registration_order()
    {
        var world = WorldWithScenes();
        world.Scenes.Load(1);
        world.Step(TestWorld.Frame);
        Assert.Equal("dum1", world.Scenes.Active.Name);
        Assert.Equal(1, world.Scenes.Active.BuildIndex);
        // Three scenes are registered, so 9 lies outside 0 to 2 and is refused at the call as
        // well.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Scenes.Load(9));
    }

    [Fact]
    public void A_template_copy_is_built_whole_before_its_components_wake()
    {
        var world = WorldWithScenes();
        world.Scenes.LoadNow("menu");
        var seenTarget = "";
        world.Resources.Register("Prefabs/Camera/CameraAnchor", root =>
        {
            var child = root.CreateChild("pivot");
            // Target is set only after AddComponent returns. If the component woke inside that
            // call, the probe would record "none" instead of "pivot".
            var probe = root.AddComponent(new AwakeProbe { OnAwake = p => seenTarget = p.Target?.Name ?? "none" });
            probe.Target = child;
        });

        var copy = world.Instantiate("Prefabs/Camera/CameraAnchor", new Vector3(1, 2, 3));

        // The copy is named after the last part of the template's path, with "(Clone)" added.
        Assert.Equal("CameraAnchor(Clone)", copy.Name);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Equal("pivot", seenTarget);
        Assert.Throws<KeyNotFoundException>(() => world.Instantiate("Prefabs/Missing"));
    }

    [Fact]
    public void A_copy_of_a_live_object_points_its_references_at_the_copies()
    {
        var world = WorldWithScenes();
        world.Scenes.LoadNow("menu");
        var outside = world.CreateObject("outside");
        var button = world.CreateObject("btnRoom");
        var label = button.CreateChild("Text");
        var holder = button.AddComponent(new Holder { Value = 5 });
        holder.Target = label;
        holder.Points.Add(label.Transform);
        // This one lies outside the copied button, so there is no copy for it to be pointed at.
        holder.Points.Add(outside.Transform);

        var copy = world.Instantiate(button, Vector3.One, Quaternion.Identity);
        var copiedHolder = copy.GetComponent<Holder>()!;

        Assert.Equal(5, copiedHolder.Value);
        // The label is the button's only child, so child 0 of the copy is the label's copy, and
        // the reference must have moved to it.
        Assert.Same(copy.Transform.GetChild(0).GameObject, copiedHolder.Target);
        Assert.Same(copy.Transform.GetChild(0), copiedHolder.Points[0]);
        Assert.Same(outside.Transform, copiedHolder.Points[1]);
        // A shared list would let a change to the copy's points alter the original button.
        Assert.NotSame(holder.Points, copiedHolder.Points);
    }

    /// <summary>
    /// Reports its own state at the moment Awake runs, which shows what had been built by then.
    /// </summary>
    private sealed class AwakeProbe : Component
    {
        public GameObject? Target;
        public Action<AwakeProbe>? OnAwake;
        protected override void Awake() => OnAwake?.Invoke(this);
    }
}

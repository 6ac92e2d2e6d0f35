/*
 * Loads the sandbox into a headless world and checks it from end to end: what the scene holds, how
 * keys, mouse and touch drive the cat and camera, the way in from the demo and back, the sounds,
 * and the cat template's measurements. Load gives most tests a world one frame old; the demo,
 * script and template tests build their own. Input set on a world stays set while it runs, so a
 * test must release a key or axis itself when the rest depends on it. The seed is fixed, which
 * keeps runs comparable.
 */
using CatGame.Content.Cat;
using CatGame.Content.Prefabs;
using CatGame.Content.Scenes;
using CatGame.Engine;
using CatGame.Engine.Hosting;
using CatGame.Engine.Input;
using CatGame.Engine.Physics;
using CatGame.Engine.Rendering;
using CatGame.Game.demo;
using CatGame.Game.level;
using CatGame.Game.player;
using CatGame.Packages.CameraRig;
using CatGame.Packages.UiToolkit;

namespace CatGame.Content.Tests.Scenes;

public class SandboxSceneTests
{

    /// <summary>
    /// The before hook runs after the content is registered but ahead of the scene load, so that
    /// profile values or touch mode are already in place when the scene is built. The one step
    /// gives the new objects their first frame.
    /// </summary>
    private static GameWorld Load(Action<GameWorld>? before = null)
    {
        var world = new GameWorld(11);
        GameContent.Register(world);
        before?.Invoke(world);
        world.Scenes.LoadNow(SandboxScene.Name);
        world.Step(1f / 60f);
        return world;
    }

    [Fact]
    public void The_sandbox_holds_the_cat_the_rig_the_bar_and_the_tagged_water()
    {
        var world = Load();
        var model = world.FindWithTag("Player")!;
        Assert.NotNull(model.GetComponent<CatMovement>());
        Assert.NotNull(model.GetComponent<kockaskript>());
        Assert.NotNull(model.Transform.Parent!.GameObject.GetComponent<CharacterController>());
        Assert.Same(world.Find("StaminaBar")!.GetComponent<UIProgressBar>(), model.GetComponent<Stamina>()!.slider);

        var rig = world.FindWithTag("CameraRig")!.GetComponent<CameraController>()!;
        // Filters the expected names by those that have a motor, so a failure shows which motor is
        // missing instead of a bare false.
        Assert.Equal(["3rd Person Follow", "Face", "ToFace", "ToDefault", "To3rdDefault", "To3rdLookUp"],
            new[] { "3rd Person Follow", "Face", "ToFace", "ToDefault", "To3rdDefault", "To3rdLookUp" }.Where(n => rig.GetMotor(n) is not null));
        Assert.IsType<OrbitMotor>(rig.ActiveMotor);
        Assert.Same(model.Transform.Parent, world.Find("CameraAnchor(Clone)")!.GetComponent<CameraAnchor>()!.Target);
        Assert.Equal(Camera.MainCameraTag, Camera.Main(world)!.Tag);

        // The pattern also fails when the tag or its collider is missing, and the message then
        // names the tag at fault.
        foreach (var tag in new[] { "Water", "Pool", "DynamicWaterPlaneCollider" })
            Assert.True(world.FindWithTag(tag)?.GetComponent<Collider>() is { IsTrigger: true }, tag);
        Assert.NotNull(world.FindObjectOfType<Light>());
        // The controller has to live in the persistent scene and not in the sandbox, so that it is
        // not tied to the scene being left.
        Assert.Equal(Engine.Scenes.SceneManager.PersistentSceneName, GameController.For(world)!.GameObject.Scene.Name);
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 1)] // the first-run value: the playground is single-player whatever the last mode was
    [InlineData(1, 1)]
    public void The_sandbox_sets_single_player_as_a_level_button_does(int? stored, int expected)
    {
        var world = Load(w =>
        {
            // A null case writes nothing, which tests a profile with no stored mode at all.
            if (stored is { } value) w.Profile.SetInt("single", value);
        });
        Assert.Equal(expected, world.Profile.GetInt("single"));
    }

    [Fact]
    public void Holding_W_for_eight_seconds_runs_the_cat_and_costs_stamina()
    {
        var world = Load();
        world.Input.SetKey(Key.W, true);
        // Eight seconds is long enough for the cat to be in its running state at the end; state,
        // animator and drawn pose are then compared, because each is held by a different component
        // and they could drift apart.
        world.Run(8f);
        var model = world.FindWithTag("Player")!;
        Assert.Equal(CatMovement.CatMovementStates.Run, model.GetComponent<CatMovement>()!.CatState);
        Assert.True(model.GetComponent<Stamina>()!.Value < 1f);
        Assert.True(model.Transform.Parent!.Position.Z > 5f, "and it has gone forward");
        Assert.Equal("Run", model.GetComponent<Engine.Animation.Animator>()!.CurrentStateName);
        Assert.Equal(CatPose.Run, model.GetComponentInChildren<CatPoser>()!.Pose);
        // Catches trouble that is only logged and would leave the checks above passing.
        Assert.DoesNotContain(world.Log.Recent, line => line.StartsWith("warning", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1f, 1)]
    [InlineData(-1f, -1)]
    public void Moving_the_mouse_sideways_turns_the_view_that_way(float mouseX, int side)
    {
        var world = Load();
        world.Run(0.5f);
        var camera = Camera.Main(world)!.Transform;
        // Taken after half a second, so that the camera's own movement at the start is not
        // mistaken for a turn by the mouse.
        var before = camera.Forward;
        world.Input.SetAxis("Mouse X", mouseX);
        world.Run(0.3f);
        world.Input.SetAxis("Mouse X", 0f);
        world.Run(0.3f);
        // The screen's right is +X: turning right swings the forward direction toward the old right.
        var right = System.Numerics.Vector3.Cross(System.Numerics.Vector3.UnitY, before);
        // With before at (0, 0, 1), the cross product of up and forward is (1, 0, 0). A turn to
        // the right gives the new forward a positive X, so the dot product is positive and its
        // sign is 1; a turn to the left gives -1.
        Assert.Equal(side, MathF.Sign(System.Numerics.Vector3.Dot(camera.Forward, right)));
    }

    [Fact]
    public void With_touch_on_for_the_run_the_view_turns_only_from_the_touch_pad()
    {
        // Touch is switched on through the before hook, so the scene is already loaded in touch
        // mode.
        var world = Load(GameController.EnableTouchForThisRun);
        Assert.True(world.FindObjectOfType<TouchInputSource>()!.IsTouchControlEnabled);
        Assert.NotNull(world.FindWithTag("TouchCanvas")!.GetComponent<TouchCanvasHelper>());
        Assert.NotNull(Packages.TouchJoystick.TouchControl.Find(world, TouchCanvasHelper.FreeLookTouchPad));
        world.Run(0.5f);
        var camera = Camera.Main(world)!.Transform;
        var before = camera.Forward;

        world.Input.SetAxis("Mouse X", 1f);
        world.Run(0.5f);
        // A dot product above 0.999 allows about 2.5 degrees of drift; the check for the pad below
        // asks for less than 0.99, a turn of more than about 8 degrees.
        Assert.True(System.Numerics.Vector3.Dot(camera.Forward, before) > 0.999f, "the mouse turned the view in touch mode");

        // The mouse axis is still at 1 here. As it has just been shown to leave the view alone,
        // the turn that follows must come from the pad.
        world.Input.Touch.SetAxis("VellFreeLookHorizontal", 1f);
        world.Run(0.3f);
        Assert.True(System.Numerics.Vector3.Dot(camera.Forward, before) < 0.99f, "the touch pad did not turn the view");
        // Touch for one run must leave no trace in the profile, or the next start would find it as
        // a stored setting.
        Assert.False(world.Profile.HasKey(GameController.TouchSettingKey));
    }

    [Theory]
    [InlineData("button")]
    [InlineData("enter")]
    public void The_demo_leads_into_the_sandbox_and_escape_leads_back(string way)
    {
        var world = new GameWorld(11);
        GameContent.Register(world);
        world.Scenes.LoadNow(DemoScene.Name);
        world.Step(1f / 60f);
        // The button way sends the door its message directly, without a click on the screen; the
        // other way goes through the key.
        if (way == "button") world.Find("SandboxDoor")!.SendMessage(nameof(DemoSandboxDoor.Open));
        else world.Input.SetKey(Key.Return, true);
        // About six frames, which gives the door time to react and the scene change time to take
        // place.
        world.Run(0.1f);
        world.Input.SetKey(Key.Return, false);
        Assert.Equal(SandboxScene.Name, world.Scenes.Active.Name);
        world.Run(0.5f);
        Assert.NotNull(world.FindWithTag("Player")?.GetComponent<CatMovement>());

        world.Input.SetButton("Menu", true);
        world.Run(0.1f);
        world.Input.SetButton("Menu", false);
        Assert.Equal(DemoScene.Name, world.Scenes.Active.Name);
        // The active scene's name alone would not show that the sandbox's objects are gone; a cat
        // left behind would be found here.
        Assert.Null(world.FindObjectOfType<CatMovement>());
    }

    [Fact]
    public void The_hint_names_the_controls_in_use()
    {
        var keyboard = Load();
        keyboard.Step(1f / 60f);
        Assert.Equal(SandboxHud.KeyboardHint, keyboard.Find("Hint")!.GetComponent<UILabel>()!.Text);
        var touch = Load(GameController.EnableTouchForThisRun);
        touch.Step(1f / 60f);
        Assert.Equal(SandboxHud.TouchHint, touch.Find("Hint")!.GetComponent<UILabel>()!.Text);
    }

    [Fact]
    public void Walking_into_the_pool_makes_the_cat_swim()
    {
        var world = Load();
        world.Input.SetKey(Key.W, true);
        world.Input.SetKey(Key.D, true);
        // Both keys together take the cat diagonally from its starting place to the pool, so this
        // test depends on where the scene puts the two.
        world.Run(7f);
        var movement = world.FindWithTag("Player")!.GetComponent<CatMovement>()!;
        Assert.True(movement.IsInWater);
        Assert.True(movement.IsSwimming);
        Assert.Equal("Swim", movement.GetComponent<Engine.Animation.Animator>()!.CurrentStateName);
        Assert.Equal(CatPose.Swim, movement.GetComponentInChildren<CatPoser>()!.Pose);
        Assert.Equal(1, world.FindObjectOfType<SandboxSounds>()!.Splashes); // one splash for the one entry
    }

    [Fact]
    public void The_level_music_loops_and_the_cat_meows_now_and_then_on_land()
    {
        var world = Load();
        var music = world.Find(SandboxScene.MusicName)!.GetComponent<Engine.Audio.AudioSource>()!;
        Assert.True(music.IsPlaying && music.Loop);
        // The source's own flags say only what was asked for; the list of voices shows that the
        // clip is really being played and looped.
        Assert.Contains(world.Audio.Voices, v => v.Clip.Name == "music_level" && v.Loop);
        world.Run(50f);
        Assert.True(music.IsPlaying, "the music stopped");
        var sounds = world.FindObjectOfType<SandboxSounds>()!;
        // Two to six meows in 50 seconds means one every 8 to 25 seconds or so. A range leaves
        // room to retune the timing.
        Assert.InRange(sounds.Meows, 2, 6);
        Assert.Equal(0, sounds.Splashes);
    }

    [Theory]
    [InlineData("run-on-w.script")]
    [InlineData("swim-in-pool.script")]
    [InlineData("demo-door-and-back.script")]
    [InlineData("jump-on-space.script")]
    public void The_sandbox_scripts_pass_in_the_headless_host(string script)
    {
        // No scene is loaded here, since the host is given its name and does that itself.
        var world = new GameWorld(11);
        GameContent.Register(world);
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = HeadlessHost.Run(world, new HeadlessRun { Scene = SandboxScene.Name, ScriptPath = Fixture(script) }, output, errors);
        // The host reports failure by its exit code, so its output and errors are put in the
        // message to show which step of the script failed.
        Assert.True(code == 0, $"exit {code}\n{output}\n{errors}");
    }

    /// <summary>The path of a script under tests/fixtures/sandbox, found from the test's own folder upward.</summary>
    private static string Fixture(string name)
    {
        // The folder nearest to the test wins. Above the root Parent is null, which ends the loop
        // and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "tests", "fixtures", "sandbox", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException($"no tests/fixtures/sandbox/{name} above {AppContext.BaseDirectory}");
    }

    [Fact]
    public void The_cat_template_is_a_body_with_a_controller_about_half_a_metre_long_and_a_tagged_model()
    {
        var world = new GameWorld(1);
        GameContent.Register(world);
        world.Profile.SetInt("single", 0);
        // Made straight from its template with no scene loaded, so the measurements are those of
        // the prefab as it stands at the origin.
        var cat = world.Instantiate(CatPrefab.Path);
        var controller = cat.GetComponent<CharacterController>()!;
        Assert.InRange(controller.Height, 0.25f, 0.4f);
        // Puts the capsule's lower end one skin width above the body's origin. A height of 0.3 and
        // a skin of 0.02 would need a centre at 0.17, and 0.17 - 0.15 leaves 0.02.
        Assert.Equal(controller.Height / 2f + controller.SkinWidth, controller.Center.Y, 3);
        var model = CatPrefab.ModelOf(cat);
        Assert.Equal("Player", model.Tag);
        var rig = model.Transform.Find(CatModel.RootName)!.GameObject;
        Assert.NotNull(rig.GetComponent<CatPoser>());
        Assert.Equal(["Body", "Body/Neck/Head", "Body/Tail", "Body/LegFL", "Body/LegFR", "Body/LegBL", "Body/LegBR"],
            new[] { "Body", "Body/Neck/Head", "Body/Tail", "Body/LegFL", "Body/LegFR", "Body/LegBL", "Body/LegBR" }.Where(n => rig.Transform.Find(n) is not null));
        // The drawn cat is about as long as the controller's capsule and stands on the body's origin.
        var (min, max) = Bounds(rig);
        Assert.InRange(max.Z - min.Z, 0.4f, 0.65f);
        Assert.InRange(min.Y, -0.02f, 0.02f);
        Assert.InRange(max.Y, controller.Height, controller.Height + 0.2f);
    }

    /// <summary>World bounds of the drawn parts of a model, the tail left out (nose to rump).</summary>
    private static (System.Numerics.Vector3 Min, System.Numerics.Vector3 Max) Bounds(Engine.Scenes.GameObject root)
    {
        // Starts inside out, so that the first point replaces both ends. With nothing drawn the
        // values stay that way and the caller's range checks fail.
        var min = new System.Numerics.Vector3(float.MaxValue);
        var max = new System.Numerics.Vector3(float.MinValue);
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
        {
            var inTail = false;
            // Climbs from the part to the root, so a part counts as tail when it or any parent
            // below the root has that name.
            for (var t = renderer.Transform; t is not null && t != root.Transform; t = t.Parent) inTail |= t.GameObject.Name == "Tail";
            if (inTail) continue;
            // The eight corners of a cube of side 1 around its centre, from (-0.5, -0.5, -0.5) to
            // (0.5, 0.5, 0.5).
            foreach (var corner in new[] { -0.5f, 0.5f }.SelectMany(x => new[] { -0.5f, 0.5f }.SelectMany(y => new[] { -0.5f, 0.5f }.Select(z => new System.Numerics.Vector3(x, y, z)))))
            {
                // Scales the corner before moving it: a size of 0.2 reaches 0.1 to either side of
                // the offset. Each corner is transformed by itself, because a turned part may have
                // its lowest or foremost point at any of them.
                var p = renderer.Transform.TransformPoint(renderer.LocalOffset + corner * renderer.LocalSize);
                min = System.Numerics.Vector3.Min(min, p);
                max = System.Numerics.Vector3.Max(max, p);
            }
        }
        return (min, max);
    }
}

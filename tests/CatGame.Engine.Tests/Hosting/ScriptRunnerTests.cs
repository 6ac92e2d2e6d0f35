/*
 * Checks the script language by running short scripts through ScriptRunner in the world of
 * ScriptFixture. The fixture loads the scene "room", whose ScriptProbe components log the inputs
 * they see and the messages they get, and the tests compare those logs, the world's state, the
 * printed lines or the returned ScriptResult. RunOk demands a clean finish, while Run hands back
 * the result for tests of failures. Game time moves at 60 frames a second; FrameCount starts at 0,
 * whereas the probes number the frames they see from 1.
 */
using CatGame.Engine.Hosting;

namespace CatGame.Engine.Tests.Hosting;

public class ScriptRunnerTests
{
    /// <summary>
    /// Seconds become frames at 60 a second and are rounded up, so 0.001 s still runs one frame
    /// while 0 runs none. The last case adds 2 frames, 6 for 0.1 s and 1 more, with the comments
    /// and the blank line counting for nothing: 9.
    /// </summary>
    [Theory]
    [InlineData("wait 1", 60)]
    [InlineData("wait 0.5", 30)]
    [InlineData("wait 0", 0)]
    [InlineData("wait 0.001", 1)]
    [InlineData("frames 7", 7)]
    [InlineData("frames 0", 0)]
    [InlineData("frames 2\nwait 0.1\n# a comment\n\n   frames 1   # and another", 9)]
    public void Wait_and_frames_run_that_many_frames_of_game_time(string script, int frames)
    {
        // The appended expect reads the frame count from inside the script and runs no frame of
        // its own, so the count is the same when checked from outside.
        var fixture = new ScriptFixture().RunOk(script + "\nexpect frame == " + frames);
        Assert.Equal(frames, fixture.World.Time.FrameCount);
    }

    [Fact]
    public void Press_holds_an_input_for_exactly_one_frame_with_its_down_and_up_edges()
    {
        var fixture = new ScriptFixture().RunOk("frames 2\npress Space\nframes 3");
        var seen = fixture.Cat.Seen["Space"];
        // After two frames the press falls on frame 3, which sees both held and down. The release
        // shows as an up edge in frame 4, when the key is no longer held.
        Assert.Equal([3], fixture.Cat.HeldFrames("Space"));
        Assert.Equal([3], seen.Where(f => f.Down).Select(f => f.Frame));
        Assert.Equal([4], seen.Where(f => f.Up).Select(f => f.Frame));
    }

    [Theory]
    [InlineData("hold W 0.5", 30)]
    [InlineData("hold W 2", 120)]
    [InlineData("hold W 0.01", 1)]
    [InlineData("hold W 0", 0)]
    public void Hold_keeps_an_input_down_for_its_seconds_and_releases_it(string hold, int heldFrames)
    {
        var fixture = new ScriptFixture().RunOk($"frames 1\n{hold}\nframes 2");
        // One frame runs first, so the hold starts at frame 2. For 0.5 s it covers frames 2 to 31
        // and the up edge comes in frame 32, which is 2 + 30.
        Assert.Equal(Enumerable.Range(2, heldFrames), fixture.Cat.HeldFrames("W"));
        // A hold of 0 s covers no frame, so there is no release frame to compare.
        if (heldFrames > 0) Assert.Equal([2 + heldFrames], fixture.Cat.Seen["W"].Where(f => f.Up).Select(f => f.Frame));
    }

    /// <summary>
    /// Key names match in any case and have short forms, such as Up for UpArrow and 3 for Alpha3.
    /// Jump is found because the fixture's input map registers it; Custom is not in that map and
    /// needs the "button:" prefix.
    /// </summary>
    [Theory]
    [InlineData("Space", "Space")]
    [InlineData("space", "Space")]
    [InlineData("W", "W")]
    [InlineData("Up", "UpArrow")]
    [InlineData("UpArrow", "UpArrow")]
    [InlineData("Shift", "LeftShift")]
    [InlineData("3", "Alpha3")]
    [InlineData("Jump", "Jump")]
    [InlineData("button:Custom", "Custom")]
    [InlineData("touch:Attack", "touch:Attack")]
    [InlineData("mouse:left", "mouse:0")]
    public void Down_holds_each_kind_of_input_until_up(string name, string watched)
    {
        var fixture = new ScriptFixture().RunOk($"down {name}\nframes 3\nup {name}\nframes 2");
        // The input goes down before the first frame and up after the third, so frames 1 to 3 hold
        // it, frame 1 has the down edge and frame 4 the up edge.
        Assert.Equal([1, 2, 3], fixture.Cat.HeldFrames(watched));
        Assert.Equal([1], fixture.Cat.Seen[watched].Where(f => f.Down).Select(f => f.Frame));
        Assert.Equal([4], fixture.Cat.Seen[watched].Where(f => f.Up).Select(f => f.Frame));
    }

    [Fact]
    public void An_axis_keeps_its_value_every_frame_until_it_is_set_again()
    {
        var fixture = new ScriptFixture();
        // An axis name may contain a space without quotes, because the last word is taken as the
        // value; the quoted form further down means the same.
        fixture.RunOk("axis Mouse X 0.5\naxis touch:VellJoystickHorizontal -1\nframes 3");
        Assert.Equal(0.5f, fixture.Cat.MouseX);
        Assert.Equal(-1f, fixture.Cat.TouchHorizontal);

        // Something else writing the axis between frames does not undo the script's value.
        var runner = new ScriptRunner(fixture.World, fixture.Output);
        // One runner serves the following runs, so the value set here has to outlast the end of
        // its run and the direct write of 0 that comes next.
        Assert.Equal(0, runner.Run("axis \"Mouse X\" 0.25\nframes 1", ScriptFixture.FileName).ExitCode);
        fixture.World.Input.SetAxis("Mouse X", 0f);
        Assert.Equal(0, runner.Run("frames 1", ScriptFixture.FileName).ExitCode);
        Assert.Equal(0.25f, fixture.Cat.MouseX);

        Assert.Equal(0, runner.Run("axis Mouse X 0\nframes 1", ScriptFixture.FileName).ExitCode);
        Assert.Equal(0f, fixture.Cat.MouseX);
    }

    /// <summary>
    /// The argument is converted to the type of the receiving method's parameter: 25 becomes an int
    /// for odmena, and "42" stays text for SetLabel. Unquoted text runs to the end of the line, and
    /// odmena is reached although it is private.
    /// </summary>
    [Theory]
    [InlineData("send Cat odmena 25", 25)]
    [InlineData("send Cat SetSpeed 2.5", 2.5f)]
    [InlineData("send Cat SetFlag true", true)]
    [InlineData("send Cat SetLabel hello there", "hello there")]
    [InlineData("send Cat SetLabel \"42\"", "42")]
    [InlineData("send Cat OnJumpEnd", "jump end")]
    public void Send_delivers_a_message_with_its_argument_parsed(string line, object expected)
    {
        var fixture = new ScriptFixture().RunOk(line);
        Assert.Equal([expected], fixture.Cat.Received);
    }

    [Fact]
    public void Send_reaches_an_object_by_path()
    {
        // The path picks the Stamina child under Canvas. Its probe doubles its coins in Computed,
        // so 3 sent reads back as 6, while the Cat's probe receives nothing.
        var fixture = new ScriptFixture().RunOk("send Canvas/Stamina odmena 3\nexpect Canvas/Stamina/ScriptProbe.Computed == 6");
        Assert.Empty(fixture.Cat.Received);
    }

    [Fact]
    public void Load_replaces_the_scene_at_once()
    {
        // No frame runs between load and the expectations after it, so the scene must already be
        // swapped when the next command is read. Finding "gate" as the first ScriptProbe label
        // shows that the old scene's probes are gone too.
        var fixture = new ScriptFixture().RunOk("expect scene == room\nload garden\nexpect scene == garden\nexpect ScriptProbe.Label == gate\nframes 1");
        Assert.Null(fixture.World.Find("Cat"));
    }

    [Fact]
    public void Set_writes_profile_keys_with_their_types()
    {
        var fixture = new ScriptFixture().RunOk("set profile:int:coins 250\nset profile:float:SetMusic 0.8\nset profile:text:catName Micka the cat\nset profile:text:lang \"zh\"");
        var profile = fixture.World.Profile;
        Assert.Equal(250, profile.GetInt("coins"));
        Assert.Equal(0.8f, profile.GetFloat("SetMusic"));
        Assert.Equal("Micka the cat", profile.GetString("catName"));
        Assert.Equal("zh", profile.GetString("lang"));
        // SetMusic was stored as a float, so reading it as an int gives the default 0 and not a
        // converted value.
        Assert.Equal(0, profile.GetInt("SetMusic"));
    }

    [Fact]
    public void Set_writes_fields_and_properties_public_or_not_of_the_first_active_instance_or_of_a_named_object()
    {
        // Stats and its Aim are structs, so writing Stats.Aim.X means changing a copy and storing
        // it back at each level up to the component. If a level were skipped the write would be
        // lost; if the struct were rebuilt, Aim.Y would not keep its -1.
        var fixture = new ScriptFixture().RunOk("""
            set ScriptProbe.Speed 4.25
            set ScriptProbe._state Run
            set ScriptProbe.coins 21
            set ScriptProbe.Flag false
            set ScriptProbe.Offset [0.5,-1,2]
            set ScriptProbe.Stats.Lives 3
            set ScriptProbe.Stats.Aim.X 7
            set ScriptProbe.Nothing "hi"
            set Dog/ScriptProbe.Label "good dog"
            """);
        var cat = fixture.Cat;
        Assert.Equal(4.25f, cat.Speed);
        Assert.Equal(ProbeState.Run, cat.State);
        // Computed is coins * 2, so 42 proves that the private field coins received 21.
        Assert.Equal(42, cat.Computed);
        Assert.False(cat.Flag);
        Assert.Equal(new System.Numerics.Vector3(0.5f, -1f, 2f), cat.Offset);
        Assert.Equal(3, cat.Stats.Lives);
        Assert.Equal(new System.Numerics.Vector2(7f, -1f), cat.Stats.Aim);
        Assert.Equal("hi", cat.Nothing);
        Assert.Equal("good dog", fixture.World.Find("Dog")!.GetComponent<ScriptProbe>()!.Label);
        // The unnamed lines wrote to the Cat's probe, the first active one, and the line naming
        // Dog must leave the Cat's label alone.
        Assert.Equal("cat", cat.Label);
    }

    [Fact]
    public void Print_writes_one_json_object_line_per_command_in_the_order_asked()
    {
        var fixture = new ScriptFixture().RunOk("""
            set profile:int:coins 7
            set ScriptProbe.Label "say \"mňau\" 🐱"
            print ScriptProbe.Speed ScriptProbe.State ScriptProbe.Flag ScriptProbe.Offset ScriptProbe.Label ScriptProbe.Nothing
            print scene profile:int:coins profile:float:missing profile:text:missing Dog/ScriptProbe.Stats.Lives
            frames 3
            print frame
            """);
        Assert.Equal(
        [
            """{"ScriptProbe.Speed":1.5,"ScriptProbe.State":"Idle","ScriptProbe.Flag":true,"ScriptProbe.Offset":[1,2,3],"ScriptProbe.Label":"say \"mňau\" \uD83D\uDC31","ScriptProbe.Nothing":null}""",
            """{"scene":"room","profile:int:coins":7,"profile:float:missing":0,"profile:text:missing":"","Dog/ScriptProbe.Stats.Lives":9}""",
            """{"frame":3}""",
        ], fixture.Printed);
    }

    [Theory]
    // numbers
    [InlineData("ScriptProbe.Speed == 1.5", true)]
    [InlineData("ScriptProbe.Speed > 1.25", true)]
    [InlineData("ScriptProbe.Speed <= 1.49", false)]
    [InlineData("ScriptProbe.Stats.Lives == 9.0", true)]
    [InlineData("ScriptProbe.Stats.Lives != 9", false)]
    [InlineData("ScriptProbe.Stats.Lives >= 10", false)]
    [InlineData("ScriptProbe.Stats.Lives < 10", true)]
    [InlineData("ScriptProbe.Stats.Aim.X == 0.5", true)]
    [InlineData("profile:float:SetMusic == 0.8", true)]
    [InlineData("ScriptProbe.Fixed > 10", false)] // 4 > 10 as numbers, though "4" > "10" as texts
    // texts
    [InlineData("scene == room", true)]
    [InlineData("scene != garden", true)]
    [InlineData("scene < s", true)]
    [InlineData("ScriptProbe.Label == \"cat\"", true)]
    [InlineData("ScriptProbe.Label == 1", false)]
    // enumerations by name
    [InlineData("ScriptProbe.State == Idle", true)]
    [InlineData("ScriptProbe.State != Run", true)]
    [InlineData("ScriptProbe.State == 0", false)]
    // booleans as true and false
    [InlineData("ScriptProbe.Flag == true", true)]
    [InlineData("ScriptProbe.Flag == false", false)]
    [InlineData("ScriptProbe.Flag == 1", false)]
    // vectors as [x,y,z], null as null
    [InlineData("ScriptProbe.Offset == [1,2,3]", true)]
    [InlineData("ScriptProbe.Nothing == null", true)]
    public void Expect_compares_numbers_as_numbers_and_everything_else_as_text(string comparison, bool holds)
    {
        var fixture = new ScriptFixture();
        // 0.8f widened to a double is about 0.800000012, so the case "== 0.8" holds only if the
        // comparison does not set that widened value against the double 0.8.
        fixture.World.Profile.SetFloat("SetMusic", 0.8f);
        var result = fixture.Run("expect " + comparison);
        // A comparison that does not hold gives 1, the code of a failed expectation, and not the 2
        // of a faulty script. So comparing a label or a flag with a number is allowed and simply
        // false.
        Assert.Equal(holds ? 0 : 1, result.ExitCode);
    }

    [Fact]
    public void A_failing_expect_stops_the_run_with_exit_code_1_and_says_what_it_found()
    {
        var fixture = new ScriptFixture();
        var result = fixture.Run("frames 1\nexpect ScriptProbe.State == Run\nframes 100");
        Assert.Equal(ScriptResult.ExpectationFailed, result.ExitCode);
        Assert.Equal("case.script:2: expected ScriptProbe.State == Run, but it is Idle", result.Message);
        // The count stays at 1 because the 100 frames after the failed line are not run.
        Assert.Equal(1, fixture.World.Time.FrameCount);
    }

    [Fact]
    public void The_first_active_instance_is_read_and_inactive_objects_are_skipped()
    {
        var fixture = new ScriptFixture();
        // With the Cat inactive, the search moves on to the Dog, the next probe created in the
        // scene.
        fixture.World.Find("Cat")!.SetActive(false);
        fixture.RunOk("expect ScriptProbe.Label == dog");
        var result = fixture.Run("print HiddenProbe.Value");
        // HiddenProbe is a known component whose only instance sits on an inactive object, so the
        // message speaks of no active one and not of an unknown component.
        Assert.Equal("case.script:1: no active HiddenProbe in the loaded scenes", result.Message);
    }

    [Theory]
    [InlineData("jump Space", 1, "unknown command 'jump'")]
    [InlineData("frames 1\nwiat 2", 2, "unknown command 'wiat'")]
    [InlineData("wait soon", 1, "bad number 'soon'")]
    [InlineData("wait -1", 1, "bad number '-1'")]
    [InlineData("frames 2.5", 1, "bad number '2.5'")]
    [InlineData("hold Space long", 1, "bad number 'long'")]
    [InlineData("axis Mouse X fast", 1, "bad number 'fast'")]
    [InlineData("set profile:int:coins lots", 1, "bad number 'lots'")]
    [InlineData("set ScriptProbe.Stats.Lives 1.5", 1, "bad number '1.5'")]
    [InlineData("set ScriptProbe._state Sprint", 1, "'Sprint' is not a ProbeState (Idle, Walk, Run)")]
    [InlineData("set ScriptProbe.Flag yes", 1, "'yes' is not a bool")]
    [InlineData("press Spcae", 1, "unknown input 'Spcae'")]
    [InlineData("down jump", 1, "did you mean the button 'Jump'?")]
    [InlineData("axis Mouse Z 1", 1, "unknown axis 'Mouse Z'")]
    [InlineData("send Parrot odmena 3", 1, "unknown object 'Parrot'")]
    [InlineData("send Cat Fly", 1, "no component of 'Cat' has an operation 'Fly'")]
    [InlineData("send Cat odmena [1,2]", 1, "cannot take an argument")]
    [InlineData("load attic", 1, "no scene named 'attic'")]
    [InlineData("print Catmovement.CatState", 1, "unknown component 'Catmovement'")]
    [InlineData("print scriptProbe.Speed", 1, "did you mean 'ScriptProbe'?")]
    [InlineData("print ScriptProbe.speed", 1, "ScriptProbe has no field or property 'speed'; did you mean 'Speed'?")]
    [InlineData("print ScriptProbe.Stats.Health", 1, "ProbeStats has no field or property 'Health'")]
    [InlineData("print ScriptProbe.Nothing.Length", 1, "cannot read 'Length' of a null value")]
    [InlineData("print Parrot/ScriptProbe.Speed", 1, "unknown object 'Parrot'")]
    [InlineData("print Hidden/HiddenProbe.Value", 1, "unknown object 'Hidden'")]
    [InlineData("print Cat/HiddenProbe.Value", 1, "object 'Cat' has no HiddenProbe")]
    [InlineData("print ScriptProbe", 1, "is not an expression")]
    [InlineData("print profile:bool:x", 1, "unknown profile type 'bool'")]
    [InlineData("set scene garden", 1, "'scene' cannot be set; use load SCENE")]
    [InlineData("set ScriptProbe.Fixed 1", 1, "ScriptProbe.Fixed is read-only")]
    [InlineData("set ScriptProbe.Computed 1", 1, "ScriptProbe.Computed is read-only")]
    [InlineData("expect scene = room", 1, "unknown comparison '='")]
    [InlineData("expect scene ==", 1, "expect needs an expression, a comparison")]
    [InlineData("print \"scene", 1, "a quote is not closed")]
    [InlineData("until frame", 1, "until needs an expression, a comparison")]
    [InlineData("until frame = 3", 1, "unknown comparison '='")]
    [InlineData("until frame >= 3 soon", 1, "bad number 'soon': expected a timeout in seconds")]
    [InlineData("until frame >= 3 4 5", 1, "until takes EXPR OP VALUE [TIMEOUT_S]")]
    public void A_bad_line_is_an_error_naming_the_file_and_line_with_exit_code_2(string script, int line, string message)
    {
        var fixture = new ScriptFixture();
        var result = fixture.Run(script);
        Assert.Equal(ScriptResult.ScriptError, result.ExitCode);
        Assert.StartsWith($"case.script:{line}: ", result.Message);
        Assert.Contains(message, result.Message);
    }

    /// <summary>
    /// Only the expect line is well formed: it compares the label with the huge word and fails with
    /// 1. The others are faulty scripts and give 2.
    /// </summary>
    public static TheoryData<string, int> HugeLines => new()
    {
        // A line of a script, with a word of a million characters in it; the exit code.
        { "X", 2 },
        { "wait X", 2 },
        { "press X", 2 },
        { "frames 1 X", 2 },
        { "set ScriptProbe.Flag X", 2 },
        { "print X.Speed", 2 },
        { "expect ScriptProbe.Label == X", 1 },
    };

    [Theory]
    [MemberData(nameof(HugeLines))]
    public void A_message_quotes_a_huge_line_only_in_part(string line, int exitCode)
    {
        var word = new string('w', 1_000_000);
        // Replace puts the word in place of every capital X, so a new line in HugeLines must not
        // contain that letter anywhere else.
        var result = new ScriptFixture().Run(line.Replace("X", word));
        Assert.Equal(exitCode, result.ExitCode);
        Assert.StartsWith("case.script:1: ", result.Message);
        // The quoted part ends in an ellipsis and the full length. The last digit is left open
        // because the quoted piece can be a few characters longer than the word, as when it is the
        // whole "wait X" line.
        Assert.Matches(@"w… \(1,000,00\d characters\)", result.Message);
        Assert.True(result.Message!.Length < 400, $"a message of {result.Message.Length} characters");
    }

    [Theory]
    [InlineData("set Camera.FieldOfView NaN", "a field of view must be above 0 below 180 degrees")]
    [InlineData("set Camera.FieldOfView Infinity", "a field of view must be")]
    [InlineData("set Camera.FieldOfView 0", "a field of view must be")]
    [InlineData("set Camera.NearClip -1", "a near clip distance must be above 0")]
    [InlineData("set Rigidbody.Mass NaN", "a mass must be above 0")]
    [InlineData("set Rigidbody.Mass -5", "a mass must be above 0")]
    [InlineData("set Rigidbody.Drag Infinity", "drag must be 0 or more")]
    public void Members_refuse_undefined_infinite_and_out_of_range_sizes_and_angles_alike(string line, string message)
    {
        var fixture = new ScriptFixture();
        // The room has no camera or rigid body, so the ones on Holder are the first active
        // instances that the script lines find.
        var holder = fixture.World.CreateObject("Holder");
        holder.AddComponent<Engine.Rendering.Camera>();
        holder.AddComponent<Engine.Physics.Rigidbody>();
        var result = fixture.Run(line);
        Assert.Equal(ScriptResult.ScriptError, result.ExitCode);
        Assert.Contains(message, result.Message);
        // A refused value must leave the member as it was, here the camera's field of view of 60.
        // The refusal counts as a script error, not as a failure of the game.
        Assert.Equal(60f, holder.GetComponent<Engine.Rendering.Camera>()!.FieldOfView);
    }

    /// <summary>
    /// The condition is tested before a frame runs, so one that already holds costs no frames. A
    /// timeout is game time: 0.5 s allows 30 frames and 2 s allows 120, after which the result is
    /// 1, as for a failed expect.
    /// </summary>
    [Theory]
    [InlineData("until frame >= 30", 0, 30)]
    [InlineData("until frame >= 30 1", 0, 30)]
    [InlineData("until frame == 0", 0, 0)]                 // holds at once: no frame runs
    [InlineData("until frame >= 100 0.5", 1, 30)]           // the timeout passes first
    [InlineData("until scene == garden 2", 1, 120)]
    public void Until_runs_frames_until_its_condition_holds_or_its_timeout_passes(string line, int exitCode, int framesRun)
    {
        var fixture = new ScriptFixture();
        var result = fixture.Run(line);
        Assert.Equal(exitCode, result.ExitCode);
        Assert.Equal(framesRun, fixture.World.Time.FrameCount);
        if (exitCode == 1) Assert.Matches(@"^case\.script:1: until .+: still .+ after [0-9.]+ s$", result.Message);
    }

    [Fact]
    public void Until_waits_a_minute_of_game_time_when_no_timeout_is_given()
    {
        var fixture = new ScriptFixture();
        var result = fixture.Run("until frame < 0");
        Assert.Equal(ScriptResult.ExpectationFailed, result.ExitCode);
        // The frame count is never below 0, so only the default timeout can end this: 60 s at 60
        // frames a second make 3600 frames.
        Assert.Equal(3600, fixture.World.Time.FrameCount);
        Assert.EndsWith("after 60 s", result.Message);
    }

    [Fact]
    public void A_script_with_a_line_that_cannot_be_read_runs_nothing()
    {
        var fixture = new ScriptFixture();
        // The mistake is on the last line, yet neither the profile key nor the ten frames before
        // it take effect, so the commands are checked as a whole before the first one runs.
        var result = fixture.Run("set profile:int:coins 5\nframes 10\nfly away");
        Assert.Equal(ScriptResult.ScriptError, result.ExitCode);
        Assert.Equal(0, fixture.World.Time.FrameCount);
        Assert.False(fixture.World.Profile.HasKey("coins"));
    }

    [Fact]
    public void A_failure_inside_the_game_ends_the_run_with_exit_code_3_and_the_line()
    {
        var fixture = new ScriptFixture();
        var result = fixture.Run("frames 1\nsend Cat Explode");
        Assert.Equal(ScriptResult.GameFailed, result.ExitCode);
        Assert.StartsWith("case.script:2: the game failed", result.Message);
        Assert.Contains("boom", result.Message);
    }
}

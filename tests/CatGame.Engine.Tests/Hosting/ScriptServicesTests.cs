/*
 * Checks how a host feeds scripts from outside the scenes. Values are delegates stored in the
 * world's ScriptValues under a name, and BeforeFrame handlers run as the world steps, so a value
 * can change while a script waits on it. ScriptFixture runs the script text and keeps what it
 * printed.
 */
using CatGame.Engine.Hosting;

namespace CatGame.Engine.Tests.Hosting;

/// <summary>What services outside the scenes give scripts and hosts: named values, a frame hook, pacing.</summary>
public class ScriptServicesTests
{
    [Fact]
    public void A_script_reads_the_values_a_service_names_and_an_unknown_one_says_which_there_are()
    {
        var fixture = new ScriptFixture();
        var connected = false;
        fixture.World.ScriptValues["net:state"] = _ => connected ? "Connected" : "Disconnected";
        fixture.World.ScriptValues["net:players"] = _ => connected ? 2 : 0;
        // The or-assignment latches: once the frame count reaches 3, connected stays true. Both
        // delegates read the captured variable when called, so the script sees "Disconnected"
        // first and "Connected" later.
        fixture.World.BeforeFrame += _ => connected |= fixture.World.Time.FrameCount >= 3;
        fixture.RunOk("expect net:state == Disconnected\nuntil net:state == Connected 1\nexpect net:players == 2\nprint net:players");
        Assert.Equal("{\"net:players\":2}", fixture.Printed[^1]);
        var result = fixture.Run("expect net:nothing == 1");
        Assert.Equal(ScriptResult.ScriptError, result.ExitCode);
        // The known names come in alphabetical order, not in the order they were added above.
        Assert.Contains("unknown value 'net:nothing'; known: net:players, net:state", result.Message);
    }

    [Fact]
    public void Send_reaches_the_first_active_component_of_a_name_when_no_object_has_it()
    {
        var fixture = new ScriptFixture().RunOk("send ScriptProbe SetLabel hello");
        Assert.Equal(["hello"], fixture.Cat.Received);
        var result = fixture.Run("send HiddenProbe SetLabel x");
        Assert.Contains("nor an active component of that name", result.Message);
    }

    [Fact]
    public void The_frame_hook_runs_once_a_frame_after_scene_loads_and_before_the_updates()
    {
        var world = new GameWorld(1);
        var journal = new List<string>();
        // Label and Journal are set in the callback because Awake already writes to them.
        world.Scenes.Registry.Register("a", b => b.Create("Probe").AddComponent<Recorder>(r => { r.Label = "probe"; r.Journal = journal; }));
        world.BeforeFrame += _ => journal.Add("hook");
        world.Scenes.Load("a");
        world.Step(1f / 60f);
        world.Step(1f / 60f);
        Assert.Equal(["probe.Awake", "probe.OnEnable", "probe.Start", "hook"], journal.Take(4));
        Assert.Equal(2, journal.Count(j => j == "hook"));
        Assert.True(journal.IndexOf("hook") < journal.IndexOf("probe.Update"));
    }
}

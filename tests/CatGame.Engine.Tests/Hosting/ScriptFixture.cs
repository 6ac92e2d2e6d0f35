using System.Numerics;
using CatGame.Engine.Components;
using CatGame.Engine.Hosting;
using CatGame.Engine.Input;

namespace CatGame.Engine.Tests.Hosting;

/// <summary>A world with two small scenes of probes, and a runner that keeps what a script printed.</summary>
internal sealed class ScriptFixture
{
    public const string FileName = "case.script";

    public ScriptFixture()
    {
        World = new GameWorld(seed: 3);
        // The engine names no controls: this world's own, as a game would register them.
        World.Input.Map = new InputMap().Button("Jump", []).Axis("Mouse X").Axis("Mouse Y");
        World.Scenes.Registry.Register("room", b =>
        {
            b.Create("Cat").AddComponent<ScriptProbe>(p => p.Label = "cat");
            b.Create("Dog").AddComponent<ScriptProbe>(p => p.Label = "dog");
            var hidden = b.Create("Hidden");
            hidden.AddComponent<HiddenProbe>();
            hidden.SetActive(false);
            b.Create("Canvas").CreateChild("Stamina").AddComponent<ScriptProbe>(p => p.Label = "stamina");
        });
        World.Scenes.Registry.Register("garden", b => b.Create("Gate").AddComponent<ScriptProbe>(p => p.Label = "gate"));
        World.Scenes.LoadNow("room");
    }

    public GameWorld World { get; }

    public StringWriter Output { get; } = new();

    public string[] Printed => Output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public ScriptProbe Cat => World.Find("Cat")!.GetComponent<ScriptProbe>()!;

    public ScriptResult Run(string script) => new ScriptRunner(World, Output).Run(script, FileName);

    /// <summary>Runs a script that must finish cleanly.</summary>
    public ScriptFixture RunOk(string script)
    {
        var result = Run(script);
        Assert.True(result.ExitCode == 0, result.Message);
        return this;
    }
}

/// <summary>What a probe saw of the input in one frame.</summary>
internal sealed record FrameInput(int Frame, bool Held, bool Down, bool Up);

internal enum ProbeState
{
    Idle,
    Walk,
    Run,
}

internal struct ProbeStats
{
    public int Lives;
    public Vector2 Aim;
}

/// <summary>A component with members of every kind a script reads and writes, and a log of what it received.</summary>
internal sealed class ScriptProbe : Component
{
    // Configuration
    public string Label = "";
    public float Speed = 1.5f;
    public bool Flag = true;
    public Vector3 Offset = new(1, 2, 3);
    public ProbeStats Stats = new() { Lives = 9, Aim = new Vector2(0.5f, -1f) };
    public readonly int Fixed = 4;

    // Runtime state
    private ProbeState _state = ProbeState.Idle;
    private int coins;
    public List<object?> Received { get; } = new();
    public Dictionary<string, List<FrameInput>> Seen { get; } = new();

    public ProbeState State => _state;

    public int Computed => coins * 2;

    public string? Nothing { get; set; }

    /// <summary>Which inputs the probe records each frame: a key, an engine button, a touch button, the left mouse button.</summary>
    public static readonly (string Name, Func<InputState, (bool, bool, bool)> Read)[] Watched =
    [
        ("Space", i => (i.GetKey(Key.Space), i.GetKeyDown(Key.Space), i.GetKeyUp(Key.Space))),
        ("W", i => (i.GetKey(Key.W), i.GetKeyDown(Key.W), i.GetKeyUp(Key.W))),
        ("UpArrow", i => (i.GetKey(Key.UpArrow), i.GetKeyDown(Key.UpArrow), i.GetKeyUp(Key.UpArrow))),
        ("LeftShift", i => (i.GetKey(Key.LeftShift), i.GetKeyDown(Key.LeftShift), i.GetKeyUp(Key.LeftShift))),
        ("Alpha3", i => (i.GetKey(Key.Alpha3), i.GetKeyDown(Key.Alpha3), i.GetKeyUp(Key.Alpha3))),
        ("Jump", i => (i.GetButton("Jump"), i.GetButtonDown("Jump"), i.GetButtonUp("Jump"))),
        ("Custom", i => (i.GetButton("Custom"), i.GetButtonDown("Custom"), i.GetButtonUp("Custom"))),
        ("touch:Attack", i => (i.Touch.GetButton("Attack"), i.Touch.GetButtonDown("Attack"), i.Touch.GetButtonUp("Attack"))),
        ("mouse:0", i => (i.GetMouseButton(0), i.GetMouseButtonDown(0), i.GetMouseButtonUp(0))),
    ];

    public float MouseX;
    public float TouchHorizontal;

    protected override void Update()
    {
        foreach (var (name, read) in Watched)
        {
            var (held, down, up) = read(Input);
            if (!Seen.TryGetValue(name, out var frames)) Seen[name] = frames = new List<FrameInput>();
            frames.Add(new FrameInput(Time.FrameCount + 1, held, down, up));
        }
        MouseX = Input.GetAxis("Mouse X");
        TouchHorizontal = Input.Touch.GetAxis("VellJoystickHorizontal");
    }

    /// <summary>The frames (counted from 1) in which the input was held.</summary>
    public int[] HeldFrames(string input) => Seen[input].Where(f => f.Held).Select(f => f.Frame).ToArray();

    private void odmena(int points)
    {
        coins += points;
        Received.Add(points);
    }

    public void SetLabel(string text) => Received.Add(text);

    public void SetSpeed(float speed) => Received.Add(speed);

    public void SetFlag(bool flag) => Received.Add(flag);

    public void OnJumpEnd() => Received.Add("jump end");

    public void Explode() => throw new InvalidOperationException("boom");
}

/// <summary>A probe on an object that is not active.</summary>
internal sealed class HiddenProbe : Component
{
    public int Value = 5;
}

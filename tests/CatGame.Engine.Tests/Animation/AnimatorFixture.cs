using CatGame.Engine.Animation;

namespace CatGame.Engine.Tests.Animation;

/// <summary>A world with one object carrying an animator on the given controller, stepped at 60 frames per second.</summary>
internal sealed class AnimatorFixture
{
    public AnimatorFixture(AnimatorControllerBase? controller)
    {
        World = TestWorld.Empty();
        var obj = World.CreateObject("Cat");
        Animator = obj.AddComponent<Animator>(a => a.Controller = controller);
    }

    public GameWorld World { get; }

    public Animator Animator { get; }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++) World.Step(TestWorld.Frame);
    }

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds * 60f));

    /// <summary>Idle (looping, 1 s), Walk (looping), Punch (0.5 s, back to Idle at its end) and Jump, with a parameter of every kind.</summary>
    public static AnimatorController Locomotion()
    {
        var c = new AnimatorController("cat")
            .AddFloat("Vertical").AddInt("Mode").AddBool("skok").AddTrigger("Punch");
        c.AddState("Idle", "A_idle", length: 1f, loop: true);
        c.AddState("Walk", "A_walk", length: 0.8f, loop: true);
        c.AddState("Punch", "A_punch_R", length: 0.5f).AddTransition("Idle").AfterExitTime(1f);
        c.AddState("Jump", "A_jump_start", length: 0.4f);
        return c;
    }
}

/// <summary>Writes every hook call to a journal as "state.Call".</summary>
internal sealed class JournalHook : AnimatorStateHook
{
    public List<string> Journal { get; init; } = new();

    public override void OnStateEnter(Animator animator, string stateName) => Journal.Add($"{stateName}.Enter");

    public override void OnStateUpdate(Animator animator, string stateName) => Journal.Add($"{stateName}.Update");

    public override void OnStateExit(Animator animator, string stateName) => Journal.Add($"{stateName}.Exit");
}

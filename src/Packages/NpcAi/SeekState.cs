using CatGame.Packages.Navigation;

namespace CatGame.Packages.NpcAi;

/// <summary>Chases the nearest object the finder has cached, on the person's navigation agent, planning again now and then as the target moves.</summary>
public sealed class SeekState(string name = "Seek") : NpcState(name)
{
    private float _replanIn;

    /// <summary>Seconds between new plans.</summary>
    public float ReplanEvery { get; set; } = 0.5f;

    public override void OnEnter(NpcStateMachine machine) => _replanIn = 0f;

    public override void OnUpdate(NpcStateMachine machine, float dt)
    {
        _replanIn -= dt;
        if (_replanIn > 0f) return;
        _replanIn = ReplanEvery;
        if (machine.GetComponent<NavigationAgent>() is not { Enabled: true } agent) return;
        if (machine.Finder.Nearest(machine.Transform.Position) is { } target) agent.SetDestination(target.Position);
    }

    public override void OnExit(NpcStateMachine machine)
    {
        if (machine.GetComponent<NavigationAgent>() is { } agent) agent.ResetPath();
    }
}

namespace CatGame.Packages.NpcAi;

/// <summary>A condition a transition waits for, evaluated on the state machine every frame; the game adds its own.</summary>
public abstract class NpcTrigger
{
    /// <summary>The name a designer reads in a state's list of transitions.</summary>
    public abstract string DisplayName { get; }

    public abstract bool Evaluate(NpcStateMachine machine);

    public override string ToString() => DisplayName;
}

/// <summary>Holds once the active state has lasted <see cref="Seconds"/>.</summary>
public sealed class TimeInStateTrigger(float seconds) : NpcTrigger
{
    public float Seconds { get; } = seconds;

    public override string DisplayName => $"After {Seconds:0.##} s";

    public override bool Evaluate(NpcStateMachine machine) => machine.TimeInState >= Seconds;
}

/// <summary>Holds while one of the finder's cached objects is within <see cref="Distance"/> of the person (or, inverted, while none is).</summary>
public sealed class TargetNearTrigger(float distance, bool inverted = false) : NpcTrigger
{
    public float Distance { get; } = distance;
    public bool Inverted { get; } = inverted;

    public override string DisplayName => Inverted ? $"No target within {Distance:0.##}" : $"Target within {Distance:0.##}";

    public override bool Evaluate(NpcStateMachine machine) => machine.Finder.Nearest(machine.Transform.Position, Distance) is not null != Inverted;
}

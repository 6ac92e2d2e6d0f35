namespace CatGame.Packages.NpcAi;

/// <summary>
/// One named state of a person's state machine ("Idle", "Seek", "Cheer", ...): what it does while active, and the
/// transitions that leave it when their trigger holds. A plain state does nothing but wait for a transition.
/// </summary>
public class NpcState
{
    public NpcState(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("a state needs a name", nameof(name));
        Name = name;
    }

    /// <summary>The name the game and the transitions use.</summary>
    public string Name { get; }

    /// <summary>The clip of the person's animation cross-faded to on entering; none when unset.</summary>
    public string? Clip { get; set; }

    /// <summary>Checked in order every frame while the state is active; the first whose trigger holds changes the state.</summary>
    public List<NpcTransition> Transitions { get; } = new();

    /// <summary>Adds a transition to <paramref name="to"/> when <paramref name="trigger"/> holds; returns the state for chaining.</summary>
    public NpcState When(NpcTrigger trigger, string to)
    {
        Transitions.Add(new NpcTransition(trigger, to));
        return this;
    }

    public virtual void OnEnter(NpcStateMachine machine) { }

    public virtual void OnUpdate(NpcStateMachine machine, float dt) { }

    public virtual void OnExit(NpcStateMachine machine) { }

    public override string ToString() => Name;
}

/// <summary>A change of state to <see cref="To"/> when <see cref="Trigger"/> holds.</summary>
public sealed record NpcTransition(NpcTrigger Trigger, string To);

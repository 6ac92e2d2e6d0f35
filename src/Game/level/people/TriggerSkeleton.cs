using CatGame.Packages.NpcAi;

namespace CatGame.Game.level;

/// <summary>A trigger that always holds: the start for a new one, and a transition taken at once.</summary>
public sealed class TriggerSkeleton : NpcTrigger
{
    public override string DisplayName => "Skeleton";

    public override bool Evaluate(NpcStateMachine machine) => true;
}

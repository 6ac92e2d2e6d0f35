using CatGame.Engine.Components;
using CatGame.Engine.Scenes;
using CatGame.Packages.NpcAi;

namespace CatGame.Game.level;

/// <summary>Hands a person's patrol route (the children of <see cref="patrolPoints"/>) to the patrol state of its state machine.</summary>
public sealed class SetPatrolPoints : Component
{
    public Transform? patrolPoints;

    protected override void Awake()
    {
        if (patrolPoints is not null) GetComponent<NpcStateMachine>()?.GetState<PatrolState>()?.SetPatrolPoints(patrolPoints);
    }
}

using CatGame.Engine.Components;
using CatGame.Engine.Physics;
using CatGame.Packages.NpcAi;

namespace CatGame.Game.level;

/// <summary>An idle person cheers or ducks (one in two) when the cat comes into the trigger or a television falls ("a1").</summary>
public sealed class SwichStateAi : Component
{
    public const string Idle = "Idle", Cheer = "Cheer", Duck = "Duck";

    /// <summary>The person's state machine.</summary>
    public NpcStateMachine? fsm;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == "Player") React();
    }

    public void a1() => React();

    private void React()
    {
        if (fsm is null || fsm.CurrentStateName != Idle) return;
        var drawn = Random.Range(0, 2);
        Log.Info($"{Name}: {drawn}");
        fsm.ChangeState(drawn == 1 ? Cheer : Duck);
    }
}

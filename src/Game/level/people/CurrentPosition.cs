using System.Numerics;
using CatGame.Engine.Components;
using CatGame.Packages.Navigation;
using CatGame.Packages.NpcAi;

namespace CatGame.Game.level;

/// <summary>
/// Keeps a seated person on the seat (its object's place under the seat) while idle and lets it walk otherwise; a person
/// still chasing the cat 15 s after it began, or sent back by a seat trigger ("CurrentPos"), sits down again.
/// </summary>
public sealed class CurrentPosition : Component
{
    public const float PollEvery = 0.2f;
    public const float ReturnAfter = 15f;
    public const string Idle = "Idle", Seek = "Seek";

    // ---- state ----

    public NpcStateMachine? fsm;
    public NavigationAgent? pohyb;

    protected override void Start()
    {
        fsm = GetComponent<NpcStateMachine>();
        pohyb = GetComponent<NavigationAgent>();
        if (pohyb is not null) pohyb.Enabled = false;
        InvokeRepeating(nameof(Poll), 0f, PollEvery);
    }

    public void Poll()
    {
        if (fsm is null) return;
        var state = fsm.CurrentStateName;
        if (state == Idle)
        {
            Seat();
            return;
        }
        if (pohyb is not null) pohyb.Enabled = true;
        if (state == Seek && !IsInvoking(nameof(CurrentPos))) Invoke(nameof(CurrentPos), ReturnAfter);
    }

    /// <summary>Back to the seat, when still chasing.</summary>
    public void CurrentPos()
    {
        if (fsm is null || fsm.CurrentStateName != Seek) return;
        Seat();
        // Seated again, the person waits idle: otherwise the next poll would have it walk off on the same chase.
        if (fsm.FindState(Idle) is not null) fsm.ChangeState(Idle);
    }

    private void Seat()
    {
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        if (pohyb is null) return;
        pohyb.ResetPath();
        pohyb.Enabled = false;
    }
}

using System.Numerics;
using CatGame.Engine.Components;
using CatGame.Engine.Physics;

namespace CatGame.Game.level;

/// <summary>A plate on a diner's table: it tells the table when the cat comes by or punches it.</summary>
public sealed class OnFoodTakenAway : Component
{
    public OnFoodTakenAwayMediator? mediator;
    public Vector3 initPosition;

    protected override void Start() => initPosition = Transform.Position;

    protected override void OnTriggerEnter(Collider other) => NotifyIfCat(other);

    protected override void OnTriggerExit(Collider other) => NotifyIfCat(other);

    public void OnPunchApplied() => Notify();

    private void NotifyIfCat(Collider other)
    {
        if (other.GameObject.Tag == "Player") Notify();
    }

    private void Notify() => mediator?.Check(GameObject, initPosition);
}

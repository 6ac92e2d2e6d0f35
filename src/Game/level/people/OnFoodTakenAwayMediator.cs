using System.Numerics;
using CatGame.Engine.Animation;
using CatGame.Engine.Components;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;

namespace CatGame.Game.level;

/// <summary>
/// A diner's table: when the cat takes a plate away or knocks it off (told by the plates), or a meal leaves the table,
/// the diner looks around, once.
/// </summary>
public sealed class OnFoodTakenAwayMediator : Component
{
    /// <summary>How far a plate must have moved to count as taken.</summary>
    public const float MovedDistance = 0.1f;
    /// <summary>Seconds after a touch that the plate is looked at again.</summary>
    public const float CheckDelay = 1f;
    /// <summary>How far the diner leans round (world +z).</summary>
    public const float Lean = 0.3f;

    // ---- configuration ----

    /// <summary>The diner's animation.</summary>
    public LegacyAnimation? npcAnimationComponent;

    // ---- state ----

    public bool done;
    public Vector3 initPosition;

    protected override void Start() => initPosition = Transform.Position;

    /// <summary>A plate was touched: it counts as taken when gone, or (a second later) when gone or moved from where it began.</summary>
    public void Check(GameObject? item, Vector3 itemStart)
    {
        if (done) return;
        if (item is null || item.IsDestroyed || item.IsDestroyPending)
        {
            React();
            return;
        }
        StartCoroutine(CheckLater(item, itemStart));
    }

    private System.Collections.IEnumerator CheckLater(GameObject item, Vector3 itemStart)
    {
        yield return new Engine.Timing.WaitForSeconds(CheckDelay);
        if (done) yield break;
        if (item.IsDestroyed || item.IsDestroyPending)
        {
            React();
            yield break;
        }
        if (Vector3.Distance(item.Transform.Position, itemStart) > MovedDistance)
        {
            Log.Info(Name + " distance change");
            React();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!done && other.GameObject.Tag == ContactNames.MealTag) React();
    }

    /// <summary>The diner looks around (once).</summary>
    public void React()
    {
        if (done) return;
        done = true;
        if (npcAnimationComponent is null) return;
        npcAnimationComponent.CrossFade("Lookaround", 0.3f);
        npcAnimationComponent.Transform.Position += new Vector3(0f, 0f, Lean);
    }
}

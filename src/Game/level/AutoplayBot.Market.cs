using System.Numerics;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;

namespace CatGame.Game.level;

// The market's and the Christmas level's targets: tills to open, trash cans and poles to bump into (they count when
// they hit the cat), signs to punch off their stands, secret food to find, and the Christmas ornaments and gifts.
public sealed partial class AutoplayBot
{
    /// <summary>How high above the floor an ornament may hang for the cat to touch it walking by.</summary>
    public const float OrnamentReach = 0.45f;

    /// <summary>How far from a sign's middle the cat stands to punch it off its stand (the stand is in the way nearer).</summary>
    public const float SignPunchDistance = 0.45f;

    /// <summary>Seconds the punch is held for a sign: a light knock tips it off its stand into the zone round it, a full one throws it past.</summary>
    public const float SignChargeTime = 0.3f;

    private static Target? ClassifyMarket(GameObject obj, kockaskript cat)
    {
        var tag = obj.Tag;
        switch (tag)
        {
            case ContactNames.RegisterTag when cat.market && !cat.pokladnyDone && IsZone(obj):
                return TargetOf(Kind.Register, obj);
            case ContactNames.TrashCanTag when cat.market && !cat.koseDone && IsLoose(obj):
            case ContactNames.PoleTag when cat.market && !cat.tyceDone && IsLoose(obj):
                return TargetOf(Kind.Bump, obj);
            case ContactNames.SignTag when cat.market && !cat.ceduleDone && IsLoose(obj):
                return TargetOf(Kind.Sign, obj);
            case ContactNames.SecretFoodTag when !cat.secretFoodDone:
                return new(obj.Transform.Position.Y < OrnamentReach ? Kind.Food : Kind.FoodUp, obj);
            case ContactNames.OrnamentTag or ContactNames.SmallOrnamentTag when cat.VanoceBool
                && obj.GetComponent<Collider>() is { Enabled: true } && obj.Transform.Position.Y < OrnamentReach:
                return TargetOf(Kind.Ornament, obj);
        }
        return null;
    }

    /// <summary>Where to walk for secret food up on a raised floor: the floor spot to jump up from, beside the nearest edge.</summary>
    private Vector3 ClimbToFood(LevelNavigation nav, Target target) =>
        PlanClimb(nav, target.Object.Transform.Position, out var walkTo) ? walkTo : Nowhere;

    /// <summary>A thing standing free (its own rigid body, not yet asleep on the floor after a fall).</summary>
    private static bool IsLoose(GameObject obj) => obj.GetComponent<Rigidbody>() is { IsKinematic: false };
}

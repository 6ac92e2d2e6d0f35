using System.Numerics;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;
using CatGame.Game.player;

namespace CatGame.Game.level;

/// <summary>
/// The office missions: water coolers opened ("Pokladna" in the tap's zone), printers and armchairs scratched ("Use" in
/// their zones), spiders punched until they die (chased and punched in passing, as mice are), the warehouse set alight
/// (walking into it), and monitors knocked off the desks: the bot jumps onto the desk and punches each monitor off the
/// end it stands at.
/// </summary>
public sealed partial class AutoplayBot
{
    /// <summary>How far from a monitor's middle the cat stands on the desk to punch it (its paw reaches the screen's edge).</summary>
    public const float MonitorPunchDistance = 0.42f;

    /// <summary>How near the spider comes before the cat, lying in wait on its path, punches.</summary>
    public const float SpiderPunchReach = 0.42f;
    /// <summary>Seconds the bot lies in wait for one spider before it tries another.</summary>
    private const float AmbushTimeout = 25f;

    private float _ambushTime;
    private GameObject? _ambushFor;
    private bool _punchTapped;

    /// <summary>A goal no path reaches: the target cannot be climbed to, so it is left for a while.</summary>
    private static readonly Vector3 Nowhere = new(1e4f, 0f, 1e4f);

    private static Target? ClassifyOffice(GameObject obj, kockaskript cat)
    {
        var name = obj.Name;
        if (name == ContactNames.Cooler && !cat.CoolerDone && IsLiveZone(obj)) return TargetOf(Kind.Cooler, obj);
        if (ContactNames.IsPrinter(name) && !cat.kopirkaDone && IsLiveZone(obj)) return TargetOf(Kind.Scratch, obj);
        if (ContactNames.IsArmchair(name) && !cat.armChairDone && IsLiveZone(obj)) return TargetOf(Kind.Scratch, obj);
        if (name == ContactNames.Spider && !cat.pavouciDone && obj.GetComponent<PavoukLife>() is { deadBool: false }) return TargetOf(Kind.Spider, obj);
        if (obj.GetComponent<horeni2>() is { done: false } && !cat.skladDone) return TargetOf(Kind.Warehouse, obj);
        var fall = obj.GetComponent<Spadnutinazem>();
        if (fall is { done: false } && name.StartsWith(ContactNames.MonitorPrefix, StringComparison.Ordinal) && !cat.monitorDone && obj.Transform.Position.Y > 0.3f)
            return TargetOf(Kind.Monitor, obj);
        // A television or another knockable thing on the floor pays points while the score is short of three stars.
        if (fall is { isOdmenaDone: false } && cat.skore < ThreeStarScore && obj.Transform.Position.Y < 0.2f) return TargetOf(Kind.Score, obj);
        return null;
    }

    /// <summary>A use zone still in service (a cooler's zone goes out once it has spilled).</summary>
    private static bool IsLiveZone(GameObject obj) => obj.GetComponent<Collider>() is { IsTrigger: true, Enabled: true };

    /// <summary>
    /// Where to walk for a monitor on a desk: the floor spot to jump from, for the place on the desk inward of the
    /// monitor (the desk runs on under it on one side only: it stands at an end) from which the punch sends it off.
    /// </summary>
    private Vector3 ClimbGoal(LevelNavigation nav, Target target)
    {
        var monitor = target.Object.Transform.Position;
        Vector3? inward = null;
        var longest = 0f;
        for (var i = 0; i < 16; i++)
        {
            var angle = i * MathF.Tau / 16f;
            var direction = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            // How far the desk's top runs on that way (a stand's worth at least).
            var run = 0f;
            for (var d = 0.3f; d <= 1.2f; d += 0.1f)
            {
                if (SurfaceHeightAt(monitor + direction * d) is not { } h || MathF.Abs(h - monitor.Y) > 0.08f) break;
                run = d;
            }
            if (run > longest)
            {
                longest = run;
                inward = direction;
            }
        }
        if (inward is not { } way || longest < MonitorPunchDistance + 0.1f) return Nowhere;
        var standOn = monitor + way * MonitorPunchDistance;
        return PlanClimb(nav, standOn with { Y = monitor.Y }, out var walkTo) ? walkTo : Nowhere;
    }

    /// <summary>The middle of a spider's path, where it comes by twice on each of its rounds.</summary>
    private static Vector3 AmbushPoint(GameObject spider) =>
        (spider.GetComponent<Packages.Splines.SplineFollower>()?.spline is { } path ? path.PointAt(path.Length / 2f) : spider.Transform.Position) with { Y = 0f };

    /// <summary>
    /// Lying in wait on the spider's path: each time it comes within reach a short standing punch goes off, so the
    /// spider runs into the paw (a hit is its entering the cat while the cat punches); it dies in two to five hits.
    /// </summary>
    private void Ambush(Target target, float dt)
    {
        Steer(Vector3.Zero);
        if (_ambushFor != target.Object) (_ambushFor, _ambushTime) = (target.Object, 0f);
        _ambushTime += dt;
        var near = Vector3.Distance(CatPosition with { Y = 0f }, target.Object.Transform.Position with { Y = 0f }) < SpiderPunchReach;
        // A tap: pressed one frame, released the next (the release of a standing press punches).
        var press = near && !_punchTapped && _movement?.IsInPunch != true;
        Input.HoldButton(GameControls.Punch, press);
        _punchTapped = press;
        if (_ambushTime > AmbushTimeout)
        {
            Input.HoldButton(GameControls.Punch, false);
            _ambushFor = null;
            Tried(target.Object);
            Enter(Phase.Choose);
        }
    }

    /// <summary>
    /// Where to walk for a target got at by a climb (a monitor on its desk; a use zone up on a raised deck), or null for
    /// one on the floor, walked to as it is.
    /// </summary>
    private Vector3? ClimbGoalOf(LevelNavigation nav, Target target)
    {
        _climbs = false;
        if (target.Kind == Kind.Monitor)
        {
            _climbs = true;
            return ClimbGoal(nav, target);
        }
        if (!_cat!.kancly || target.Kind is not (Kind.Scratch or Kind.Cooler)) return null;
        var zone = target.Object.Transform.Position;
        if (SurfaceHeightAt(zone) is not { } top || top < 0.1f) return null;
        _climbs = true;
        return PlanClimb(nav, zone with { Y = top }, out var walkTo) ? walkTo : Nowhere;
    }

    /// <summary>
    /// Up beside the target: a monitor is punched off (standing still, facing it, a charged punch); a use zone up there
    /// acts as soon as the cat stands in it, and one that does not is tried again later.
    /// </summary>
    private void ArrivedOnTop()
    {
        if (_target!.Kind == Kind.Monitor)
        {
            Enter(Phase.Settle);
            return;
        }
        Tried(_target.Object);
        Enter(Phase.Choose);
    }
}

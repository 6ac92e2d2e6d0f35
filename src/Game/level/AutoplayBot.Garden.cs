using System.Numerics;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;
using CatGame.Game.player;

namespace CatGame.Game.level;

// The garden's and the park's missions, as a player does them: jump onto a trampoline and onto a carousel (and off
// again), pop a balloon by jumping up beside it clear of its string, jump onto a slide's platform and punch its ball
// down the chute, and punch the balls on the lawn into the pool (in the park, the fountain). A cat that ends up in the
// pool swims to its ramp.
public sealed partial class AutoplayBot
{
    private enum Tactic { Trampoline, Carousel, Balloon, SlideBall, PoolBall }

    /// <summary>How far the cat stands from a balloon's string, side on, to jump up into the balloon without touching the string.</summary>
    public const float BalloonStandOff = 0.27f;

    /// <summary>Balloons higher than this are out of a standing jump's reach.</summary>
    private const float HighestBalloon = 1.3f;

    /// <summary>A ball this high rests on a slide's platform.</summary>
    private const float PlatformBall = 0.6f;

    private Tactic _tactic;
    private int _tacticStep;
    private float _tacticTime;
    private Vector3 _pushDirection;
    private float _escapeTime;

    /// <summary>The garden tactic an object is a target of, while its mission is not done.</summary>
    private static Tactic? TacticOf(GameObject obj, kockaskript cat)
    {
        if (obj.Name == ContactNames.CountingTrampoline && obj.Tag == ContactNames.TrampolineTag && !cat.trampolineDone) return Tactic.Trampoline;
        if (obj.Tag == ContactNames.RideTag && !cat.rideDone) return Tactic.Carousel;
        if (obj.Name == ContactNames.Balloon && obj.Tag == ContactNames.BalloonTag && !cat.popDone && obj.Transform.Position.Y < HighestBalloon
            && obj.Transform.Parent?.Parent?.GameObject.GetComponent<balonekBum>() is { leti: false } balloon && balloon.GameObject.Tag == ContactNames.BalloonTag)
            return Tactic.Balloon;
        if (obj.Tag == ContactNames.BallTag && obj.GetComponent<Rigidbody>() is not null)
        {
            var y = obj.Transform.Position.Y;
            if (y > PlatformBall && !cat.ballDone) return Tactic.SlideBall;
            if (y < 0.4f && !cat.ballPoolDone && !InAnyWater(obj.World, obj.Transform.Position)) return Tactic.PoolBall;
        }
        return null;
    }

    /// <summary>The garden's target, or null.</summary>
    private static Target? ClassifyGarden(GameObject obj, kockaskript cat) => TacticOf(obj, cat) is null ? null : TargetOf(Kind.Tactic, obj);

    // ---- the pools ----

    /// <summary>
    /// The water a ball is knocked into, as rectangles on the floor plan (x and z): the level's pools, and the basins
    /// that count the balls rolled in without being water to swim in (a park's fountain).
    /// </summary>
    private static List<(Vector2 Min, Vector2 Max)> Pools(Engine.GameWorld world)
    {
        // Asked for every ball the bot looks at, every frame: worked out once a frame into kept lists.
        var plan = PoolPlans.GetOrCreateValue(world);
        if (plan.Frame == world.Time.FrameCount) return plan.Rectangles;
        plan.Frame = world.Time.FrameCount;
        plan.Rectangles.Clear();
        plan.Water.Clear();
        world.FindAllWithTag("Water", plan.Water);
        foreach (var water in plan.Water)
            if (Footprint(water) is { } pool) plan.Rectangles.Add(pool);
        foreach (var basin in world.ComponentsOfExactType<voda>())
            if (!basin.IsDestroyed && basin.GameObject.ActiveInHierarchy && basin.GameObject.Tag != "Water" && Footprint(basin.GameObject) is { } pool) plan.Rectangles.Add(pool);
        return plan.Rectangles;
    }

    private sealed class PoolPlan
    {
        public int Frame = -1;
        public readonly List<(Vector2 Min, Vector2 Max)> Rectangles = new();
        public readonly List<GameObject> Water = new();
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Engine.GameWorld, PoolPlan> PoolPlans = new();

    /// <summary>A trigger box's rectangle on the floor plan.</summary>
    private static (Vector2 Min, Vector2 Max)? Footprint(GameObject obj)
    {
        if (obj.GetComponent<BoxCollider>() is not { IsTrigger: true } box) return null;
        var c = obj.Transform.Position;
        return (new Vector2(c.X - box.Size.X / 2f, c.Z - box.Size.Z / 2f), new Vector2(c.X + box.Size.X / 2f, c.Z + box.Size.Z / 2f));
    }

    private static bool InAnyWater(Engine.GameWorld world, Vector3 point)
    {
        foreach (var (min, max) in Pools(world))
            if (point.X > min.X && point.X < max.X && point.Z > min.Y && point.Z < max.Y) return true;
        return false;
    }

    /// <summary>The nearest pool to a point, and how far its edge is.</summary>
    private (Vector2 Min, Vector2 Max, float Distance)? NearestPool(Vector3 point)
    {
        (Vector2, Vector2, float)? best = null;
        foreach (var (min, max) in Pools(World))
        {
            var p = new Vector2(point.X, point.Z);
            var d = Vector2.Distance(p, Vector2.Clamp(p, min, max));
            if (best is null || d < best.Value.Item3) best = (min, max, d);
        }
        return best;
    }

    // ---- the tactics ----

    private void StartTactic()
    {
        _tactic = TacticOf(_target!.Object, _cat!)!.Value;
        _tacticStep = 0;
        _tacticTime = 0f;
        _jump = null;
        _approachGoal = new Vector3(float.NaN);
        Enter(Phase.Tactic);
    }

    /// <summary>One frame of the garden tactic in hand; it gives the target up (for a while) when it fails.</summary>
    private void TacticUpdate(LevelNavigation nav, float dt)
    {
        _tacticTime += dt;
        var target = _target!;
        var done = _tactic switch
        {
            Tactic.Trampoline or Tactic.Carousel => OntoRound(nav, target.Object, dt),
            Tactic.Balloon => PopBalloon(nav, target.Object, dt),
            Tactic.SlideBall => BallDownSlide(nav, target.Object, dt),
            _ => BallIntoPool(nav, target.Object, dt),
        };
        if (done is null) return;
        if (done == false) Tried(target.Object);
        Input.HoldButton(GameControls.Jump, false);
        Input.HoldButton(GameControls.Punch, false);
        Steer(Vector3.Zero);
        _jump = null;
        Enter(Phase.Choose);
    }

    /// <summary>Jumps onto a trampoline's mat or a carousel's deck from the side nearest the cat (null while going on).</summary>
    private bool? OntoRound(LevelNavigation nav, GameObject target, float dt)
    {
        if (_jump is null)
        {
            if (_tacticStep > 0) return _tacticTime < 6f ? null : false;
            // The mat's or the ride's trigger is as wide as 1.5 or 1.4 times the radius; the solid under it 1.6 times.
            var box = target.GetComponent<BoxCollider>()!;
            var radius = box.Size.X / (_tactic == Tactic.Trampoline ? 1.5f : 1.4f);
            var centre = (target.Transform.Parent ?? target.Transform).Position with { Y = 0f };
            var from = (CatPosition - centre) with { Y = 0f };
            var outward = from.LengthSquared() > 1e-4f ? Vector3.Normalize(from) : Vector3.UnitZ;
            var spot = OpenSpotAround(nav, centre, outward, radius * 0.8f + 0.4f);
            if (spot is null) return false;
            var inward = Vector3.Normalize((centre - spot.Value) with { Y = 0f });
            StartJump(spot.Value, centre + (spot.Value - centre) * 0.35f, _tactic == Tactic.Trampoline ? 0.2f : 0.16f, inward);
            _tacticStep = 1;
        }
        var result = Jumping(nav, dt);
        if (result == JumpResult.Going) return null;
        if (result == JumpResult.Missed) return false;
        _tacticTime = 0f;
        // Landed: the trampoline counts and bounces, the carousel counts and carries; leave either once counted.
        return TacticOf(target, _cat!) is null ? true : null;
    }

    /// <summary>The open spot at a distance from a centre, in the given direction or the nearest one round it that is open.</summary>
    private static Vector3? OpenSpotAround(LevelNavigation nav, Vector3 centre, Vector3 direction, float distance)
    {
        var start = MathF.Atan2(direction.Z, direction.X);
        for (var i = 0; i < 16; i++)
        {
            var angle = start + (i % 2 == 0 ? 1 : -1) * ((i + 1) / 2) * MathF.Tau / 16f;
            var spot = centre + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * distance;
            if (nav.Grid.IsOpen(spot)) return spot;
        }
        return null;
    }

    /// <summary>
    /// Walks up beside a balloon's string, passing it side on at <see cref="BalloonStandOff"/> (the cat's long contact
    /// sensor runs along the way it walks, so it must not walk at the string), stops there and jumps straight up into
    /// the balloon.
    /// </summary>
    private bool? PopBalloon(LevelNavigation nav, GameObject balloon, float dt)
    {
        if (_jump is null)
        {
            if (_tacticStep > 0) return balloon.ActiveInHierarchy ? false : true;
            var at = balloon.Transform.Position;
            var foot = at with { Y = 0f };
            var from = (CatPosition - foot) with { Y = 0f };
            var toward = from.LengthSquared() > 1e-4f ? Vector3.Normalize(from) : Vector3.UnitX;
            // Beside the string, off the line to the cat, and the last steps along that line toward the balloon.
            foreach (var side in new[] { new Vector3(-toward.Z, 0f, toward.X), new Vector3(toward.Z, 0f, -toward.X) })
            {
                var spot = foot + side * BalloonStandOff;
                var via = spot + toward * 0.7f;
                if (!nav.Grid.IsOpen(spot) || !nav.Grid.IsOpen(via)) continue;
                StartJump(spot, null, at.Y - 0.3f, -toward, tolerance: 0.05f, via: via);
                _tacticStep = 1;
                break;
            }
            if (_jump is null) return false;
        }
        var result = Jumping(nav, dt);
        if (result == JumpResult.Going) return null;
        return !balloon.ActiveInHierarchy || _cat!.popDone;
    }

    /// <summary>Jumps onto a slide's platform behind its ball, punches it down the chute and slides down after it.</summary>
    private bool? BallDownSlide(LevelNavigation nav, GameObject ball, float dt)
    {
        var cat = _cat!;
        var at = ball.Transform.Position;
        switch (_tacticStep)
        {
            case 0:
                // The slides run north from their platforms: take off south of the platform, land behind the ball.
                var top = at.Y - FurnitureBallRadius;
                StartJump(new Vector3(at.X, 0f, at.Z - 0.85f), new Vector3(at.X, top, at.Z - 0.25f), top, Vector3.UnitZ);
                _tacticStep = 1;
                return null;
            case 1:
                var result = Jumping(nav, dt);
                if (result == JumpResult.Going) return null;
                if (result == JumpResult.Missed) return false;
                _tacticStep = 2;
                _tacticTime = 0f;
                return null;
            default:
                // Behind the ball, facing down the chute: a short punch sends it down; then on down the slide after it
                // (the slide takes the cat down on its own).
                Input.HoldButton(GameControls.Punch, _tacticTime > 0.3f && _tacticTime < BallPunchHold + 0.3f);
                if (cat.skluzavka || _tacticTime < 1.2f) Steer(Vector3.Zero);
                else if (_tacticTime < 3.5f) SteerExactly(Vector3.UnitZ * 0.7f);
                else Steer(Vector3.Zero);
                if (ball.Tag != ContactNames.BallTag) return true;
                return _tacticTime > 8f ? ball.Transform.Position.Y < PlatformBall : null;
        }
    }

    /// <summary>A beach ball's radius, as the templates make it.</summary>
    private const float FurnitureBallRadius = 0.15f;

    /// <summary>How far behind a ball's middle the cat stands to punch it (its paw reaches 0.2 m ahead).</summary>
    private const float BallPunchDistance = 0.32f;

    /// <summary>Seconds the punch is held for a ball: a short one, so the ball rolls rather than flies.</summary>
    private const float BallPunchHold = 0.25f;

    /// <summary>Walks round behind a ball and punches it over the nearest pool's edge.</summary>
    private bool? BallIntoPool(LevelNavigation nav, GameObject ball, float dt)
    {
        var at = ball.Transform.Position;
        if (ball.Tag != ContactNames.BallTag || InAnyWater(World, at)) return true;
        if (NearestPool(at) is not { } pool || pool.Distance > 8f) return false;
        switch (_tacticStep)
        {
            case 0:
                // Straight at the water from the ball, to a point well inside the edge.
                var flat = new Vector2(at.X, at.Z);
                var inside = Vector2.Clamp(flat, pool.Min + new Vector2(0.8f), pool.Max - new Vector2(0.8f));
                var toward = inside - flat;
                _pushDirection = Vector3.Normalize(new Vector3(toward.X, 0f, toward.Y));
                var behind = at with { Y = 0f } - _pushDirection * BallPunchDistance;
                if (!nav.Grid.IsOpen(behind)) return false;
                if (!Approach(nav, behind, 0.05f, dt)) return _tacticTime > 25f ? false : null;
                _tacticStep = 1;
                _tacticTime = 0f;
                return null;
            case 1:
                // Face the push, standing.
                Steer(Vector3.Zero);
                Face(CatPosition + _pushDirection);
                var facing = _cat!.Transform.Forward with { Y = 0f };
                if ((facing.LengthSquared() > 1e-6f && Vector3.Dot(Vector3.Normalize(facing), _pushDirection) > 0.97f) || _tacticTime > 2f)
                {
                    _tacticStep = 2;
                    _tacticTime = 0f;
                }
                return null;
            case 2:
                // A short standing punch sends the ball on toward the water.
                Steer(Vector3.Zero);
                Input.HoldButton(GameControls.Punch, _tacticTime < BallPunchHold);
                if (_tacticTime > BallPunchHold + 0.1f)
                {
                    _tacticStep = 3;
                    _tacticTime = 0f;
                }
                return null;
            default:
                Steer(Vector3.Zero);
                // Counted, or missed: the next choice takes the ball again from wherever it lies.
                return _tacticTime > 1.5f ? ball.Tag != ContactNames.BallTag : null;
        }
    }

    // ---- getting out ----

    /// <summary>
    /// Off a carousel that has counted (a jump outward), out of a pool (swimming to its ramp at the north-east corner):
    /// true while the bot is busy getting out.
    /// </summary>
    private bool GettingOut(float dt)
    {
        var cat = _cat!;
        if (cat.kolotoc && !(_phase == Phase.Tactic && _tactic == Tactic.Carousel && _jump is not null))
        {
            _escapeTime += dt;
            var centre = cat.Transform.Parent?.Position ?? CatPosition;
            var outward = (CatPosition - centre) with { Y = 0f };
            Steer(outward.LengthSquared() > 1e-4f ? Vector3.Normalize(outward) : Vector3.UnitZ, always: true);
            Input.HoldButton(GameControls.Jump, _escapeTime % 0.8f < 0.1f);
            return true;
        }
        if (_movement is { IsInWater: true } && NearestPool(CatPosition) is { } pool)
        {
            _escapeTime += dt;
            Input.HoldButton(GameControls.Jump, false);
            var ramp = new Vector3(pool.Max.X - 0.5f, 0f, pool.Max.Y + 0.5f);
            var to = (ramp - CatPosition) with { Y = 0f };
            Steer(to.LengthSquared() > 1e-4f ? Vector3.Normalize(to) : Vector3.Zero, always: true);
            return true;
        }
        if (_escapeTime > 0f)
        {
            _escapeTime = 0f;
            Input.HoldButton(GameControls.Jump, false);
        }
        return false;
    }
}

using System.Numerics;
using CatGame.Engine.Physics;
using CatGame.Game.player;

namespace CatGame.Game.level;

/// <summary>
/// Getting up onto something (a desk, a counter): the bot walks to a spot on the floor beside it, faces the place on
/// top it wants, holds "Jump" past a full charge (the jump then launches by itself, as high as it goes) while pushing the
/// stick on, and walks on over the top to the place once it has landed there. Getting down is walking off the edge:
/// the path search starts from the nearest open floor cell.
/// </summary>
public sealed partial class AutoplayBot
{
    /// <summary>Seconds "Jump" is held: a little past the 0.83 s of a full charge, which launches the jump by itself.</summary>
    public const float JumpHold = 0.95f;
    /// <summary>How far from the surface's edge the bot stands on the floor to jump.</summary>
    public const float JumpOffEdge = 0.2f;
    /// <summary>How close to its place on top the bot comes before it acts there.</summary>
    public const float OnTopArrive = 0.06f;
    /// <summary>A jump that has not brought the cat up in this long has failed.</summary>
    private const float JumpTimeout = 2.2f;

    private enum Climb { ToSpot, Facing, Jumping, OnTop }

    private Climb _climb;
    /// <summary>The current target is got at by a climb.</summary>
    private bool _climbs;
    /// <summary>The place on top the bot climbs to, and the floor spot it jumps from.</summary>
    private Vector3 _standOn, _jumpSpot;
    /// <summary>The height of the top it climbs onto.</summary>
    private float _surfaceHeight;

    /// <summary>Whether the cat stands up on the surface it climbs to.</summary>
    private bool IsUpOnSurface => CatPosition.Y > _surfaceHeight - 0.12f && _surfaceHeight > 0.1f;

    /// <summary>
    /// Plans a climb to a place on top of something: the surface's height there and the floor spot to jump from (the
    /// open one nearest the cat, beside the nearest edge). Returns where to walk (the spot), or the place itself when
    /// the cat is up there already; false when no spot beside it is open.
    /// </summary>
    private bool PlanClimb(LevelNavigation nav, Vector3 standOn, out Vector3 walkTo)
    {
        _standOn = standOn;
        walkTo = standOn;
        if (SurfaceHeightAt(standOn) is not { } top || top < 0.1f) return false;
        _surfaceHeight = top;
        if (IsUpOnSurface && Vector3.Distance(CatPosition with { Y = 0f }, standOn with { Y = 0f }) < 1.5f)
        {
            _climb = Climb.OnTop;
            _phaseTime = 0f;
            return true;
        }
        var here = CatPosition;
        var best = float.MaxValue;
        var found = false;
        for (var i = 0; i < 16; i++)
        {
            var angle = i * MathF.Tau / 16f;
            var direction = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            // Out from the place to the surface's edge, then a little further onto the floor.
            var edge = -1f;
            for (var d = 0.05f; d <= 1.2f; d += 0.05f)
                if (SurfaceHeightAt(standOn + direction * d) is not { } h || h < 0.05f)
                {
                    edge = d;
                    break;
                }
            if (edge < 0f) continue;
            var spot = (standOn + direction * (edge + JumpOffEdge)) with { Y = 0f };
            if (!nav.Grid.IsOpen(spot)) continue;
            // A short jump first, then the spot nearest the cat.
            var cost = edge * 4f + Vector3.Distance(spot, here with { Y = 0f });
            if (cost < best)
            {
                best = cost;
                _jumpSpot = spot;
                found = true;
            }
        }
        if (!found) return false;
        _climb = Climb.ToSpot;
        walkTo = _jumpSpot;
        return true;
    }

    /// <summary>
    /// One frame of a climb while walking to a target on top of something; false while the bot still walks its path to
    /// the jump spot (the walking goes on as for any target), true when the climb steers the cat itself.
    /// </summary>
    private bool ClimbStep(float dt)
    {
        var here = CatPosition;
        switch (_climb)
        {
            case Climb.ToSpot:
                if (IsUpOnSurface) _climb = Climb.OnTop;
                else if (_path is null || _next < _path.Count && Vector3.Distance(here with { Y = 0f }, _jumpSpot) > 0.12f) return false;
                else _climb = Climb.Facing;
                _phaseTime = 0f;
                return true;
            case Climb.Facing:
                Steer(Vector3.Zero);
                Face(_standOn);
                if (IsFacing(_standOn, 0.97f) || _phaseTime > 1.5f)
                {
                    _climb = Climb.Jumping;
                    _phaseTime = 0f;
                    Input.HoldButton(GameControls.Jump, true);
                }
                return true;
            case Climb.Jumping:
                var toPlace = (_standOn - here) with { Y = 0f };
                Steer(toPlace.LengthSquared() > 1e-4f ? Vector3.Normalize(toPlace) : Vector3.Zero, always: true);
                if (_phaseTime >= JumpHold) Input.HoldButton(GameControls.Jump, false);
                if (_phaseTime > JumpHold && IsUpOnSurface && _cat!.controller?.IsGrounded == true)
                {
                    _climb = Climb.OnTop;
                    _phaseTime = 0f;
                }
                else if (_phaseTime > JumpTimeout)
                {
                    // Fell short: try again from the spot, and after a few misses leave this target for a while.
                    Input.HoldButton(GameControls.Jump, false);
                    Tried(_target!.Object);
                    Enter(Phase.Choose);
                }
                return true;
            default:
                if (!IsUpOnSurface && _phaseTime > 0.5f)
                {
                    // Slipped off: plan the climb again.
                    Enter(Phase.Choose);
                    return true;
                }
                var flat = (_standOn - here) with { Y = 0f };
                if (flat.Length() <= OnTopArrive)
                {
                    Steer(Vector3.Zero);
                    ArrivedOnTop();
                    return true;
                }
                // Slowly near the place, so as not to walk off the far edge.
                var direction = Vector3.Normalize(flat);
                Steer(flat.Length() < 0.25f ? direction * 0.45f : direction, always: true);
                if (_phaseTime > 6f)
                {
                    Tried(_target!.Object);
                    Enter(Phase.Choose);
                }
                return true;
        }
    }

    /// <summary>The height of what stands under a point (a ray from above, through triggers, the cat and loose things), or null.</summary>
    private float? SurfaceHeightAt(Vector3 point)
    {
        var origin = point with { Y = 3f };
        for (var tries = 0; tries < 4; tries++)
        {
            if (!Physics.Raycast(origin, -Vector3.UnitY, out var hit, origin.Y + 0.5f, triggers: QueryTriggers.Ignore)) return null;
            var loose = hit.Rigidbody is { IsKinematic: false };
            if (!loose && !IsPartOfCat(hit.GameObject)) return hit.Point.Y;
            origin = hit.Point - Vector3.UnitY * 0.02f;
        }
        return null;
    }

    private bool IsPartOfCat(Engine.Scenes.GameObject obj)
    {
        var root = _cat!.Transform.Parent ?? _cat.Transform;
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t == root) return true;
        return false;
    }

    private bool IsFacing(Vector3 point, float alignment)
    {
        var to = (point - CatPosition) with { Y = 0f };
        var facing = _cat!.Transform.Forward with { Y = 0f };
        return to.LengthSquared() < 1e-6f || facing.LengthSquared() > 1e-8f && Vector3.Dot(Vector3.Normalize(facing), Vector3.Normalize(to)) > alignment;
    }

    // ---- the measured jump, as a player jumps: walk to a spot beside what to get onto (or under what to reach), face
    // it, hold "Jump" for the charge the height needs, let go and steer toward the landing; then see where the cat came
    // down (the garden's trampolines, carousels, slides and balloons) ----

    /// <summary>How a jump went.</summary>
    public enum JumpResult { Going, Landed, Missed }

    /// <summary>How far from a spot the cat stands before it jumps (closer takes small slow steps).</summary>
    public const float JumpSpotTolerance = 0.06f;

    /// <summary>The jump the bot is making: where it takes off, where it aims to land, how high that is.</summary>
    private sealed class Jump(Vector3 spot, Vector3? aim, float height, Vector3 facing, float tolerance, Vector3? via)
    {
        public float Tolerance { get; } = tolerance;
        /// <summary>Where the walk goes first, so the last steps to the spot come from there (along a line).</summary>
        public Vector3? Via { get; set; } = via;
        public Vector3 Spot { get; } = spot;
        public Vector3? Aim { get; } = aim;
        public float Height { get; } = height;
        public Vector3 Facing { get; } = facing;
        public int Step;
        public float Time;
        public float Charge;
    }

    private Jump? _jump;

    /// <summary>
    /// The launch speed of a jump charged to <paramref name="charge"/> (0 to 1) in this level, and the height it climbs,
    /// from the cat's own rest speed, gravity and the level's charge rule (a tap already climbs half a metre).
    /// </summary>
    public static float JumpHeightOf(kockaskript cat, float charge)
    {
        var (a, b) = cat.GameObject.Scene.Name is LevelCatalogue.Market or LevelCatalogue.Office ? (1f, 5f) : (2f, 5.2f);
        var speed = kockaskript.RestJumpSpeed + a + b * charge;
        return speed * speed / (2f * cat.gravity * -kockaskript.GravityFactor);
    }

    /// <summary>The least charge that lifts the cat's feet <paramref name="height"/> up (1 when even a full one does not).</summary>
    public static float ChargeFor(kockaskript cat, float height)
    {
        for (var charge = 0f; charge < 1f; charge += 0.02f)
            if (JumpHeightOf(cat, charge) >= height) return charge;
        return 1f;
    }

    /// <summary>Starts a jump from <paramref name="spot"/> onto <paramref name="aim"/> at <paramref name="height"/> (no aim: straight up to reach that high).</summary>
    private void StartJump(Vector3 spot, Vector3? aim, float height, Vector3 facing, float tolerance = JumpSpotTolerance, Vector3? via = null) =>
        _jump = new Jump(spot, aim, height, facing, tolerance, via);

    /// <summary>One frame of the jump in progress: the walk to the spot, the turn, the charge, the flight and the landing.</summary>
    private JumpResult Jumping(LevelNavigation nav, float dt)
    {
        var jump = _jump!;
        var cat = _cat!;
        jump.Time += dt;
        var here = CatPosition;
        switch (jump.Step)
        {
            case 0: // walk to the spot (by way of the point to come from)
                if (jump.Via is { } via)
                {
                    if (Approach(nav, via, 0.12f, dt)) jump.Via = null;
                    else if (jump.Time > 25f) return JumpResult.Missed;
                    return JumpResult.Going;
                }
                if (!Approach(nav, jump.Spot, jump.Tolerance, dt))
                {
                    if (jump.Time > 25f) return JumpResult.Missed;
                    return JumpResult.Going;
                }
                Steer(Vector3.Zero);
                jump.Step = 1;
                jump.Time = 0f;
                return JumpResult.Going;
            case 1: // stand still and face the way
                Steer(Vector3.Zero);
                var facing = cat.Transform.Forward with { Y = 0f };
                var aligned = facing.LengthSquared() > 1e-6f && Vector3.Dot(Vector3.Normalize(facing), jump.Facing) > 0.97f;
                if (!aligned) Face(here + jump.Facing);
                if ((aligned && jump.Time > 0.25f && _movement?.CatState == CatMovement.CatMovementStates.Idle) || jump.Time > 2.5f)
                {
                    // A bit more than the height, so the feet clear the edge.
                    jump.Charge = ChargeFor(cat, jump.Height + (jump.Aim is null ? 0f : 0.3f));
                    Input.HoldButton(GameControls.Jump, true);
                    jump.Step = 2;
                    jump.Time = 0f;
                }
                return JumpResult.Going;
            case 2: // charging, stepping off toward the landing so the jump carries the cat there
                if (jump.Aim is { } target)
                {
                    var run = (target - here) with { Y = 0f };
                    Steer(run.Length() > 0.08f ? Vector3.Normalize(run) : Vector3.Zero, always: true);
                }
                else Steer(Vector3.Zero);
                if (cat.silaSkoku >= jump.Charge || jump.Time > 1f || cat.IsJumping)
                {
                    Input.HoldButton(GameControls.Jump, false);
                    jump.Step = 3;
                    jump.Time = 0f;
                }
                return JumpResult.Going;
            case 3: // in the air: steer toward the landing
                if (jump.Aim is { } aim)
                {
                    var to = (aim - here) with { Y = 0f };
                    Steer(to.Length() > 0.08f ? Vector3.Normalize(to) : Vector3.Zero, always: true);
                }
                else Steer(Vector3.Zero);
                var grounded = cat.controller?.IsGrounded ?? false;
                if (jump.Time > 0.25f && grounded && !cat.IsJumping)
                {
                    Steer(Vector3.Zero);
                    _jump = null;
                    return jump.Aim is null || here.Y > jump.Height - 0.12f ? JumpResult.Landed : JumpResult.Missed;
                }
                if (jump.Time > 3f)
                {
                    _jump = null;
                    return JumpResult.Missed;
                }
                return JumpResult.Going;
        }
        return JumpResult.Missed;
    }

    private readonly List<Vector3> _approachRoute = new();
    private Vector3 _approachGoal = new(float.NaN);
    private float _approachReplan;
    private int _approachNext;

    /// <summary>
    /// Walks toward a spot on the floor: along the shared path search while it is far, then straight at it with a softer
    /// push on the stick, to stop within <paramref name="tolerance"/>; true once there.
    /// </summary>
    private bool Approach(LevelNavigation nav, Vector3 spot, float tolerance, float dt)
    {
        var here = CatPosition;
        var flat = (spot - here) with { Y = 0f };
        var distance = flat.Length();
        if (distance <= tolerance)
        {
            Steer(Vector3.Zero);
            return true;
        }
        if (distance < 0.9f)
        {
            // Near: straight at it, slower as it comes (a push past the dead zone still turns and creeps).
            var strength = Math.Clamp(0.5f + distance, 0.5f, 1f);
            var direction = Vector3.Normalize(flat);
            SteerExactly(direction * strength);
            return false;
        }
        _approachReplan -= dt;
        if (_approachReplan <= 0f || Vector3.DistanceSquared(spot, _approachGoal) > 0.01f)
        {
            _approachGoal = spot;
            _approachReplan = 2f;
            _approachNext = 0;
            if (!nav.FindPath(here, spot, _approachRoute)) _approachRoute.Clear();
        }
        while (_approachNext < _approachRoute.Count && Vector3.Distance(here with { Y = 0f }, _approachRoute[_approachNext] with { Y = 0f }) < ArriveDistance) _approachNext++;
        var next = _approachNext < _approachRoute.Count ? _approachRoute[_approachNext] : spot;
        var leg = (next - here) with { Y = 0f };
        Steer(leg.LengthSquared() > 1e-6f ? Vector3.Normalize(leg) : Vector3.Zero);
        return false;
    }

    /// <summary>Pushes the stick by a world vector as it is (its length is how far the stick goes), relative to the camera.</summary>
    private void SteerExactly(Vector3 world)
    {
        if (_movement?.CameraTransform is not { } camera)
        {
            Steer(Vector3.Zero);
            return;
        }
        var forward = camera.Forward with { Y = 0f };
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var right = camera.Right with { Y = 0f };
        right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.UnitX;
        Input.SetAxis(GameControls.Horizontal, Vector3.Dot(world, right));
        Input.SetAxis(GameControls.Vertical, Vector3.Dot(world, forward));
    }
}

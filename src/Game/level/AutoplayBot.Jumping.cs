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
}

using System.Numerics;
using CatGame.Engine.Components;
using CatGame.Engine.Scenes;
using CatGame.Game.player;

namespace CatGame.Game.level;

/// <summary>
/// A mouse: it scurries from spot to spot on the floor, pausing to sniff, and runs off when the cat comes close. It is
/// slower than a running cat, so a player who corners it can catch it with a punch.
/// </summary>
public sealed class MouseRunner : Component
{
    public float wanderSpeed = 0.5f, fleeSpeed = 0.95f;
    /// <summary>The cat this close makes the mouse run.</summary>
    public float fleeDistance = 1.1f;
    /// <summary>How far a wander goes.</summary>
    public float wanderRange = 1.8f;

    private readonly List<Vector3> _route = new();
    private List<Vector3>? _path;
    private int _next;
    private float _rest;
    private bool _fleeing;
    private float _replanIn;

    /// <summary>True while running from the cat.</summary>
    public bool IsFleeing => _fleeing;

    protected override void Start() => _rest = Random.Range(0.2f, 1.5f);

    protected override void Update()
    {
        var nav = LevelNavigation.For(World);
        if (nav is null) return;
        var dt = Time.DeltaTime;
        var cat = GameController.For(World)?.GetPlayerReference();
        var here = Transform.Position;
        var fromCat = cat is null ? Vector3.Zero : (here - cat.Transform.Position) with { Y = 0f };
        var near = cat is not null && fromCat.Length() < fleeDistance;
        _replanIn -= dt;
        if (near && (!_fleeing || _replanIn <= 0f))
        {
            _fleeing = true;
            _replanIn = 0.6f;
            var away = fromCat.LengthSquared() > 1e-6f ? Vector3.Normalize(fromCat) : Vector3.UnitX;
            // Away from the cat, a little to one side, so a cornered mouse slips along the wall.
            var side = new Vector3(-away.Z, 0f, away.X) * Random.Range(-1f, 1f);
            Plan(nav, here + (away + side) * 1.5f);
        }
        else if (!near && _fleeing && _path is null)
        {
            _fleeing = false;
        }
        if (_path is null)
        {
            _rest -= dt;
            if (_rest > 0f) return;
            var angle = Random.Range(0f, MathF.Tau);
            Plan(nav, here + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * Random.Range(0.6f, wanderRange));
            _rest = Random.Range(0.5f, 2f);
            if (_path is null) return;
        }
        Walk(dt, _fleeing ? fleeSpeed : wanderSpeed);
    }

    private void Plan(LevelNavigation nav, Vector3 target)
    {
        _path = nav.FindPath(Transform.Position, target, _route) ? _route : null;
        _next = 0;
    }

    private void Walk(float dt, float speed)
    {
        if (_path is null || _next >= _path.Count)
        {
            _path = null;
            return;
        }
        var here = Transform.Position;
        var goal = _path[_next] with { Y = here.Y };
        var toGoal = goal - here;
        var distance = toGoal.Length();
        var step = speed * dt;
        if (distance <= step)
        {
            Transform.Position = goal;
            _next++;
            return;
        }
        var direction = toGoal / distance;
        Transform.Position = here + direction * step;
        Transform.Rotation = EulerAngles.ToQuaternion(0f, MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI, 0f);
    }
}

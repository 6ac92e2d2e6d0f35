using System.Numerics;
using CatGame.Engine.Scenes;
using CatGame.Packages.Navigation;

namespace CatGame.Packages.NpcAi;

/// <summary>
/// Walks the person from patrol point to patrol point in turn, round and round, pausing at each; on the navigation agent
/// of the person's object when it has one (around furniture), else straight at <see cref="Speed"/>.
/// </summary>
public sealed class PatrolState(string name = "Patrol") : NpcState(name)
{
    private readonly List<Transform> _points = new();
    private int _index;
    private float _pause;
    private bool _walking;
    private float _retryIn;

    /// <summary>Metres per second when walking without an agent.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds spent at each point.</summary>
    public float PauseAtPoint { get; set; } = 1f;

    /// <summary>
    /// Seconds a walker with no way to its next point stands before it plans the walk to the point after: a point cut off
    /// (furniture moved onto it, a door shut) is passed over instead of being planned for again every frame.
    /// </summary>
    public float RetryAfter { get; set; } = 1f;

    /// <summary>How near a point counts as reached.</summary>
    public float ReachDistance { get; set; } = 0.15f;

    public IReadOnlyList<Transform> PatrolPoints => _points;

    /// <summary>The point walked to now.</summary>
    public int Index => _index;

    /// <summary>Sets the patrol points: the children of <paramref name="route"/>, in order.</summary>
    public void SetPatrolPoints(Transform route)
    {
        _points.Clear();
        foreach (var child in route.Children) _points.Add(child);
        _index = 0;
    }

    public void SetPatrolPoints(IEnumerable<Transform> points)
    {
        _points.Clear();
        _points.AddRange(points);
        _index = 0;
    }

    public override void OnEnter(NpcStateMachine machine)
    {
        _walking = false;
        _pause = 0f;
        _retryIn = 0f;
    }

    public override void OnUpdate(NpcStateMachine machine, float dt)
    {
        if (_points.Count == 0) return;
        var agent = machine.GetComponent<NavigationAgent>() is { Enabled: true } a ? a : null;
        var here = machine.Transform.Position;
        var target = _points[_index].Position;
        var flat = (target - here) with { Y = 0f };
        if (flat.Length() <= ReachDistance || (agent is not null && _walking && !agent.HasPath))
        {
            _walking = false;
            _pause -= dt;
            if (_pause > 0f) return;
            _pause = PauseAtPoint;
            _index = (_index + 1) % _points.Count;
            return;
        }
        if (agent is not null)
        {
            if (_walking) return;
            if (_retryIn > 0f)
            {
                _retryIn -= dt;
                return;
            }
            _walking = agent.SetDestination(target);
            if (!_walking)
            {
                _retryIn = RetryAfter;
                _index = (_index + 1) % _points.Count;
            }
            return;
        }
        _walking = true;
        var step = Math.Min(Speed * dt, flat.Length());
        machine.Transform.Position = here + Vector3.Normalize(flat) * step;
    }

    public override void OnExit(NpcStateMachine machine)
    {
        if (machine.GetComponent<NavigationAgent>() is { } agent) agent.ResetPath();
    }
}

using System.Numerics;
using CatGame.Engine.Components;
using CatGame.Engine.Navigation;
using CatGame.Engine.Scenes;

namespace CatGame.Packages.Navigation;

/// <summary>
/// Walks its object over the level's floor to a destination, around furniture, on the path search the level provides
/// (the one the mice and the bot use, asked for this walker's size). Disabled, it stands still and keeps its path.
/// </summary>
public sealed class NavigationAgent : Component
{
    // ---- configuration ----

    /// <summary>Walking speed, metres per second.</summary>
    public float speed = 1.2f;
    /// <summary>Turning speed, degrees per second.</summary>
    public float angularSpeed = 360f;
    /// <summary>The walker's size, for the floor's grid: a person by default.</summary>
    public float radius = 0.25f, height = 1.7f;
    /// <summary>How near the destination counts as arrived.</summary>
    public float stoppingDistance = 0.05f;
    /// <summary>The path search; the level's (the first component in the world that offers one) when unset.</summary>
    public IPathSearch? pathSearch;

    // ---- state ----

    private readonly List<Vector3> _path = new();
    private int _next;

    /// <summary>True while there are points left to walk to.</summary>
    public bool HasPath => _next < _path.Count;

    /// <summary>Where the last accepted destination lies (on the floor).</summary>
    public Vector3 Destination { get; private set; }

    /// <summary>The points of the current path, the ones already reached included.</summary>
    public IReadOnlyList<Vector3> Path => _path;

    /// <summary>The distance still to walk along the path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            var total = Vector3.Distance(Flat(Transform.Position), Flat(_path[_next]));
            for (var i = _next + 1; i < _path.Count; i++) total += Vector3.Distance(_path[i - 1], _path[i]);
            return total;
        }
    }

    /// <summary>Plans a walk to <paramref name="destination"/>; false (and standing still) when the floor has no way there.</summary>
    public bool SetDestination(Vector3 destination)
    {
        pathSearch ??= World.FindObjectOfType<IPathSearch>();
        _next = 0;
        if (pathSearch is null || !pathSearch.FindPath(Transform.Position, destination, radius, height, _path))
        {
            _path.Clear();
            return false;
        }
        Destination = _path[^1];
        // The first point is the cell the walker stands in; walking back to its centre would be a step backwards.
        if (_path.Count > 1 && Vector3.Distance(Flat(_path[0]), Flat(Transform.Position)) < 0.2f) _next = 1;
        return true;
    }

    /// <summary>Forgets the path.</summary>
    public void ResetPath()
    {
        _path.Clear();
        _next = 0;
    }

    protected override void Update()
    {
        if (!HasPath) return;
        var dt = Time.DeltaTime;
        var step = speed * dt;
        var here = Transform.Position;
        while (HasPath)
        {
            var goal = _path[_next] with { Y = here.Y };
            var toGoal = goal - here;
            var distance = toGoal.Length();
            var arrive = _next == _path.Count - 1 ? stoppingDistance : 0f;
            if (distance - arrive <= step)
            {
                step -= Math.Max(0f, distance - arrive);
                here = distance > arrive ? goal - toGoal / distance * arrive : here;
                _next++;
                continue;
            }
            var direction = toGoal / distance;
            here += direction * step;
            Face(direction, dt);
            break;
        }
        Transform.Position = here;
    }

    private void Face(Vector3 direction, float dt)
    {
        var wanted = EulerAngles.ToQuaternion(0f, MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI, 0f);
        var angle = MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Transform.Rotation, wanted)), 0f, 1f)) * 2f * 180f / MathF.PI;
        var t = angle <= 1e-3f ? 1f : Math.Clamp(angularSpeed * dt / angle, 0f, 1f);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, wanted, t);
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}

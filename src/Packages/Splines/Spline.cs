using System.Numerics;
using CatGame.Engine.Components;

namespace CatGame.Packages.Splines;

/// <summary>
/// A smooth path through control points (its own list in local space, or its children's positions when the list is
/// empty), a Catmull-Rom curve through every point; closed, it runs from the last point back to the first. Points along
/// it are found by distance, so a follower moves at a fixed speed however unevenly the points are spaced.
/// </summary>
public sealed class Spline : Component
{
    private const int SamplesPerSegment = 16;

    // ---- configuration ----

    /// <summary>Control points in the spline object's local space; its children's positions when empty.</summary>
    public List<Vector3> points = [];
    /// <summary>A loop back from the last point to the first.</summary>
    public bool closed;

    // ---- state ----

    private readonly List<Vector3> _world = new();
    private readonly List<float> _lengths = new();
    private readonly List<Vector3> _samples = new();
    private bool _built;

    /// <summary>The curve's length in world units.</summary>
    public float Length
    {
        get
        {
            Build();
            return _lengths.Count == 0 ? 0f : _lengths[^1];
        }
    }

    /// <summary>Forgets the measured curve, after its points or its object moved.</summary>
    public void Rebuild() => _built = false;

    /// <summary>The world point at <paramref name="distance"/> along the curve (clamped to its ends).</summary>
    public Vector3 PointAt(float distance)
    {
        Build();
        if (_samples.Count == 0) return Transform.Position;
        if (_samples.Count == 1 || distance <= 0f) return _samples[0];
        if (distance >= _lengths[^1]) return _samples[^1];
        var index = _lengths.BinarySearch(distance);
        if (index >= 0) return _samples[index];
        index = ~index;
        var from = _lengths[index - 1];
        var span = _lengths[index] - from;
        return Vector3.Lerp(_samples[index - 1], _samples[index], span <= 0f ? 0f : (distance - from) / span);
    }

    /// <summary>The direction of travel at <paramref name="distance"/> along the curve.</summary>
    public Vector3 DirectionAt(float distance)
    {
        var length = Length;
        var a = PointAt(Math.Clamp(distance - 0.01f, 0f, length));
        var b = PointAt(Math.Clamp(distance + 0.01f, 0f, length));
        var d = b - a;
        return d.LengthSquared() < 1e-10f ? Vector3.UnitZ : Vector3.Normalize(d);
    }

    private void Build()
    {
        if (_built) return;
        _built = true;
        _world.Clear();
        if (points.Count > 0)
            foreach (var p in points) _world.Add(Transform.TransformPoint(p));
        else
            foreach (var child in Transform.Children) _world.Add(child.Position);
        _samples.Clear();
        _lengths.Clear();
        if (_world.Count == 0) return;
        _samples.Add(_world[0]);
        _lengths.Add(0f);
        var segments = closed && _world.Count > 1 ? _world.Count : _world.Count - 1;
        for (var s = 0; s < segments; s++)
            for (var i = 1; i <= SamplesPerSegment; i++)
            {
                var p = CatmullRom(ControlPoint(s - 1), ControlPoint(s), ControlPoint(s + 1), ControlPoint(s + 2), i / (float)SamplesPerSegment);
                _lengths.Add(_lengths[^1] + Vector3.Distance(_samples[^1], p));
                _samples.Add(p);
            }
    }

    // An open curve repeats its end points; a closed one wraps.
    private Vector3 ControlPoint(int index)
    {
        var n = _world.Count;
        return closed ? _world[((index % n) + n) % n] : _world[Math.Clamp(index, 0, n - 1)];
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}

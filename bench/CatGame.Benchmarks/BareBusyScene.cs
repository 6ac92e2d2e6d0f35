using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

using CatGame.Content.Scenes;

namespace CatGame.Benchmarks;

/// <summary>
/// The busy scene built straight on Jitter2, as a yardstick for the engine: the same floor, bodies, trigger zones and
/// walking capsule, with triggers found from the broad phase's pairs and the capsule moved by sweeps, and none of the
/// engine's objects, components or callbacks around them.
/// </summary>
public sealed class BareBusyScene : IDisposable
{
    private const float FixedStep = 0.02f;
    private const float Skin = 0.01f;

    private readonly World _world = new();
    private readonly RigidBody _capsule;
    private readonly RigidBodyShape _capsuleShape;
    private readonly HashSet<(int Zone, RigidBodyShape Other)> _overlaps = new();
    private readonly HashSet<(int Zone, RigidBodyShape Other)> _previous = new();
    private readonly RigidBodyShape[] _zones = new RigidBodyShape[BusyScene.Triggers];
    private readonly Action<IDynamicTreeProxy, IDynamicTreeProxy> _onPair;
    private readonly DynamicTree.SweepCastFilterPre _notTheCapsule;
    private readonly int[] _entered;
    private readonly int[] _stays;
    private readonly Dictionary<Shape, int> _zoneIndex = new();
    private float _heading;
    private float _accumulator;
    private float _verticalPush;

    public BareBusyScene(int seed = 11)
    {
        _world.AllowDeactivation = true;
        _world.Gravity = new JVector(0f, -9.81f, 0f);
        var random = new Random(seed);
        var floor = _world.CreateRigidBody();
        floor.AddShape(new BoxShape(120f, 1f, 120f));
        floor.Position = new JVector(0f, -0.5f, 0f);
        floor.MotionType = MotionType.Static;
        floor.Friction = 0.5f;
        for (var i = 0; i < BusyScene.Bodies; i++)
        {
            var position = new JVector(random.NextSingle() * 100f - 50f, 0.5f + random.NextSingle() * 3f, random.NextSingle() * 100f - 50f);
            var body = _world.CreateRigidBody();
            body.AddShape(i % 2 == 0 ? new BoxShape(0.6f) : new SphereShape(0.3f));
            body.Position = position;
            // As the engine sets them: friction 0.5, and the scene's drag as the engine turns it into damping per step.
            body.Friction = 0.5f;
            body.Damping = (1f - 1f / (1f + BusyScene.Drag * FixedStep), 1f - 1f / (1f + BusyScene.AngularDrag * FixedStep));
            body.SetMassInertia(2f);
        }
        _entered = new int[BusyScene.Triggers];
        _stays = new int[BusyScene.Triggers];
        for (var i = 0; i < BusyScene.Triggers; i++)
        {
            var position = new JVector(random.NextSingle() * 100f - 50f, 1f, random.NextSingle() * 100f - 50f);
            var zone = _world.CreateRigidBody();
            var shape = new BoxShape(2f);
            zone.AddShape(shape);
            zone.Position = position;
            zone.MotionType = MotionType.Static;
            _zoneIndex[shape] = i;
            _zones[i] = shape;
        }
        _capsule = _world.CreateRigidBody();
        _capsuleShape = new CapsuleShape(0.2f, 0.025f);
        _capsule.AddShape(_capsuleShape);
        _capsule.Position = new JVector(-40f, 0.3f, 0f);
        _capsule.MotionType = MotionType.Kinematic;
        _world.BroadPhaseFilter = new ZonesOutOfTheSolver(_zoneIndex);
        _onPair = OnPair;
        _notTheCapsule = proxy => proxy != _capsuleShape;
    }

    /// <summary>How often the zones were entered and stayed in, so the work is not optimised away.</summary>
    public (int Entered, int Stays) Counts => (_entered.Sum(), _stays.Sum());

    /// <summary>Stopwatch ticks spent in the simulation's steps and in finding the trigger overlaps.</summary>
    public long SimulationTicks, TriggerTicks;

    /// <summary>Bodies awake now.</summary>
    public int Awake => _world.RigidBodies.ActiveCount;

    /// <summary>One frame: the capsule's move (as the walker does it), then the fixed steps that fall due.</summary>
    public void Frame(float dt)
    {
        _heading += dt * 0.7f;
        var direction = new Vector3(MathF.Cos(_heading), 0f, MathF.Sin(_heading * 0.5f));
        _verticalPush = -2f * dt;
        Move(direction * (5f * dt));
        _accumulator += dt;
        while (_accumulator >= FixedStep)
        {
            _accumulator -= FixedStep;
            var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            _world.Step(FixedStep, multiThread: false);
            var t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            FindTriggers();
            SimulationTicks += t1 - t0;
            TriggerTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t1;
        }
    }

    // The capsule, as a character controller moves: pushed out of what it overlaps, then a sideways sweep and a
    // downward one, each stopping a skin short of what it hits.
    private void Move(Vector3 sideways)
    {
        var position = Depenetrate((Vector3)_capsule.Position);
        position = Sweep(position, sideways);
        position = Sweep(position, new Vector3(0f, _verticalPush, 0f));
        _capsule.Position = position;
        _world.DynamicTree.Update(_capsuleShape);
    }

    private readonly List<IDynamicTreeProxy> _candidates = new();

    private Vector3 Depenetrate(Vector3 position)
    {
        var capsule = new SupportPrimitives.Capsule(0.2f + Skin, 0.025f);
        var core = new SupportPrimitives.Capsule(0.2f, 0.025f);
        var extent = new Vector3(0.2f + Skin, 0.2f + Skin + 0.025f, 0.2f + Skin);
        var box = new JBoundingBox(position - extent, position + extent);
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, in box);
        foreach (var proxy in _candidates)
        {
            if (proxy == _capsuleShape || proxy is not RigidBodyShape { RigidBody: { } body } shape || _zoneIndex.ContainsKey(shape)) continue;
            JQuaternion qa = JQuaternion.Identity;
            var qb = body.Orientation;
            JVector pa = position;
            var pb = body.Position;
            if (NarrowPhase.Distance(in core, in shape, in qa, in qb, in pa, in pb, out _, out _, out var apart, out var distance) && distance > 0f)
            {
                if (Skin - distance > 1e-4f) position -= (Vector3)apart * (Skin + 1e-4f - distance);
                continue;
            }
            if (!NarrowPhase.MprEpa(in capsule, in shape, in qa, in qb, in pa, in pb, out _, out _, out var normal, out var penetration, 0.02f)) continue;
            if (penetration > 1e-4f) position -= (Vector3)normal * (penetration + 1e-4f);
        }
        return position;
    }

    private Vector3 Sweep(Vector3 from, Vector3 move)
    {
        var length = move.Length();
        if (length < 1e-6f) return from;
        var direction = move / length;
        JQuaternion orientation = JQuaternion.Identity;
        JVector origin = from;
        JVector dir = direction;
        if (!_world.DynamicTree.SweepCastCapsule(0.2f, 0.025f, in orientation, in origin, in dir, length + Skin, _notTheCapsule, null,
                out _, out _, out _, out _, out var lambda))
            return from + move;
        return from + direction * Math.Clamp(lambda - Skin, 0f, length);
    }

    private void FindTriggers()
    {
        _previous.Clear();
        foreach (var pair in _overlaps) _previous.Add(pair);
        _overlaps.Clear();
        _world.DynamicTree.EnumerateOverlaps(_onPair, multiThread: false);
        // The broad phase drops a pair once both sides sleep; such an overlap still holds (nothing moved), as the engine keeps it.
        foreach (var pair in _previous)
            if (!_overlaps.Contains(pair) && pair.Other.RigidBody is { IsActive: false } && _zones[pair.Zone].RigidBody is { IsActive: false })
                _overlaps.Add(pair);
        foreach (var pair in _overlaps)
        {
            if (_previous.Contains(pair)) _stays[pair.Zone]++;
            else _entered[pair.Zone]++;
        }
    }

    private void OnPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return;
        var zoneA = _zoneIndex.TryGetValue(sa, out var ia);
        var zoneB = _zoneIndex.TryGetValue(sb, out var ib);
        if (zoneA == zoneB) return; // two zones, or no zone
        var (zone, index, other) = zoneA ? (sa, ia, sb) : (sb, ib, sa);
        if (other.RigidBody is not { } body || body.MotionType == MotionType.Static) return;
        var qa = zone.RigidBody!.Orientation;
        var pa = zone.RigidBody.Position;
        var qb = body.Orientation;
        var pb = body.Position;
        if (!NarrowPhase.Overlap(in zone, in other, in qa, in qb, in pa, in pb)) return;
        _overlaps.Add((index, other));
    }

    public void Dispose() => _world.Dispose();

    private sealed class ZonesOutOfTheSolver(Dictionary<Shape, int> zones) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            !(proxyA is Shape a && zones.ContainsKey(a)) && !(proxyB is Shape b && zones.ContainsKey(b));
    }
}

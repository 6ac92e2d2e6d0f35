using System.Numerics;
using CatGame.Engine.Components;

namespace CatGame.Engine.Physics;

/// <summary>The world's physics: rigid bodies, colliders and triggers stepped on the fixed step, and ray, line and shape queries.</summary>
public sealed class PhysicsWorld
{
    private readonly GameWorld _world;

    internal PhysicsWorld(GameWorld world) => _world = world;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Advances bodies by one fixed step and raises trigger and collision callbacks.</summary>
    internal void Step(float dt)
    {
        _ = _world;
        _ = dt;
    }

    internal void OnComponentDestroyed(Component component) => _ = component;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        throw new NotImplementedException();

    /// <summary>Every hit along the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        throw new NotImplementedException();

    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide) =>
        throw new NotImplementedException();

    /// <summary>The colliders that overlap a capsule between two sphere centres.</summary>
    public Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.Collide) =>
        throw new NotImplementedException();

    public bool CheckCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.Ignore) =>
        OverlapCapsule(point0, point1, radius, layerMask, triggers).Length > 0;

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything, QueryTriggers triggers = QueryTriggers.Collide) =>
        throw new NotImplementedException();

    /// <summary>Stops contacts between two layers.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => throw new NotImplementedException();
}

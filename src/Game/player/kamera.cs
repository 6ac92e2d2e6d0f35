using System.Numerics;
using CatGame.Engine.Components;
using CatGame.Engine.Physics;

namespace CatGame.Game.player;

/// <summary>
/// The market's camera dolly: a camera under the point it orbits that slides in toward that point when something stands
/// between them, and out again to <see cref="maxDistance"/>; among the shelves ("regaly") it may come nearer. Only in the
/// market.
/// </summary>
public sealed class kamera : Component
{
    public const string Scene = level.LevelCatalogue.Market;
    public const string ShelvesTag = level.ContactNames.ShelvesTag;
    public const float ShelvesMinDistance = 0.35f, OpenMinDistance = 0.55f;

    // ---- configuration ----

    public float minDistance = OpenMinDistance;
    public float maxDistance = 0.6f;
    public float smooth = 3f;

    // ---- state ----

    private Vector3 _dollyDirection;
    public float distance;

    protected override void Awake()
    {
        var local = Transform.LocalPosition;
        distance = local.Length();
        _dollyDirection = distance > 1e-6f ? local / distance : -Vector3.UnitZ;
    }

    protected override void Update()
    {
        if (World.Scenes.Active.Name != Scene || Transform.Parent is not { } parent) return;
        var desired = parent.TransformPoint(_dollyDirection * maxDistance);
        distance = Physics.Linecast(parent.Position, desired, out var hit)
            ? Math.Clamp(hit.Distance, minDistance, maxDistance)
            : maxDistance;
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, _dollyDirection * distance, Math.Clamp(Time.DeltaTime * smooth, 0f, 1f));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == ShelvesTag) minDistance = ShelvesMinDistance;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag == ShelvesTag) minDistance = OpenMinDistance;
    }
}

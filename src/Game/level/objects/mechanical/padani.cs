using CatGame.Engine.Components;
using CatGame.Engine.Physics;
using CatGame.Engine.Scenes;

namespace CatGame.Game.level;

/// <summary>A fall-out catcher under the level: a cat that falls into it is put back on one of its spots.</summary>
public sealed class padani : Component
{
    /// <summary>The spots a fallen cat is put back on.</summary>
    public List<Transform?> pozice = [];

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag != "Player" || pozice.Count == 0) return;
        if (pozice[Random.Range(0, pozice.Count)] is { } spot && other.Transform.Parent is { } body) body.LocalPosition = spot.Position;
    }
}

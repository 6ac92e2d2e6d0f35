using CatGame.Engine.Components;
using CatGame.Engine.Physics;
using CatGame.Game.player;

namespace CatGame.Game.level;

/// <summary>A volume under the level (or over a drop): a cat that falls into it is put back at the level's start.</summary>
public sealed class FallCatcher : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other is not CharacterController cat || GameController.For(World) is not { } controller) return;
        cat.Transform.Position = controller.GetPlayerInitPosition(GameObject.Scene.Name) + new System.Numerics.Vector3(0f, 0.05f, 0f);
    }
}

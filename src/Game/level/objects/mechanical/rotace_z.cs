using CatGame.Engine.Components;
using CatGame.Engine.Scenes;

namespace CatGame.Game.level;

/// <summary>Stands its object upright about its forward axis on the first frame (clears the roll).</summary>
public sealed class rotace_z : Component
{
    protected override void Start()
    {
        var euler = EulerAngles.FromQuaternion(Transform.Rotation);
        Transform.Rotation = EulerAngles.ToQuaternion(euler.X, euler.Y, 0f);
    }
}

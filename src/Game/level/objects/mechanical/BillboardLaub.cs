using CatGame.Engine.Components;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;

namespace CatGame.Game.level;

/// <summary>A flat picture of foliage that turns to the camera about its upright, shown only in front of the camera.</summary>
public sealed class BillboardLaub : Component
{
    protected override void Update()
    {
        if (Camera.Main(World) is not { } camera) return;
        var renderer = GetComponent<MeshRenderer>();
        var eye = camera.Transform.Position;
        var inFront = System.Numerics.Vector3.Dot(camera.Transform.Forward, Transform.Position - eye) > 0f;
        if (renderer is not null) renderer.Enabled = inFront;
        if (inFront) Transform.LookAt(eye with { Y = Transform.Position.Y });
    }
}

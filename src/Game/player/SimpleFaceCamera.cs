using System.Numerics;
using CatGame.Engine.Components;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;

namespace CatGame.Game.player;

/// <summary>A billboard: it takes the main camera's rotation, turned by a fixed offset.</summary>
public sealed class SimpleFaceCamera : Component
{
    /// <summary>Euler degrees added to the camera's.</summary>
    public Vector3 fixedRotation;

    private Camera? _camera;

    protected override void Start() => _camera = Camera.Main(World);

    protected override void Update()
    {
        if (_camera is null || _camera.IsDestroyed)
        {
            _camera = Camera.Main(World);
            return;
        }
        Transform.Rotation = EulerAngles.ToQuaternion(EulerAngles.FromQuaternion(_camera.Transform.Rotation) + fixedRotation);
    }
}

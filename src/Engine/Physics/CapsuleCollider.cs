using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CatGame.Engine.Physics;

/// <summary>A capsule along one local axis (0 = X, 1 = Y, 2 = Z), of full height including the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set => SetDimension(ref _radius, value, "radius");
    }

    /// <summary>Full height including both caps; below twice the radius the capsule is a sphere.</summary>
    public float Height
    {
        get => _height;
        set => SetDimension(ref _height, value, "height");
    }

    /// <summary>The local axis of the capsule: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "the capsule direction is 0 (X), 1 (Y) or 2 (Z)");
            if (_direction == value) return;
            _direction = value;
            ShapeChanged();
        }
    }

    internal override Vector4 ScaledSize(Vector3 lossyScale)
    {
        var s = Vector3.Abs(lossyScale);
        var (along, across) = _direction switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z)),
            2 => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        return new Vector4(_radius * across, _height * along, _direction, 0f);
    }

    internal override RigidBodyShape CreateShape(Vector4 size) => PhysicsShapes.Capsule(size.X, size.Y);

    internal override Quaternion ShapeAxis => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };
}

/*
 * Supplies a sphere shape whose radius follows the object's scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CatGame.Engine.Physics;

/// <summary>A sphere of the given radius around its centre.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => SetDimension(ref _radius, value, "radius");
    }

    internal override Vector4 ScaledSize(Vector3 lossyScale)
    {
        var s = Vector3.Abs(lossyScale);
        // The largest axis wins, ignoring sign: radius 0.5 at scale (1, -3, 2) gives 1.5.
        return new Vector4(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 0f, 0f, 0f);
    }

    /// <summary>
    /// The floor keeps a zero scale from producing a zero radius.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector4 size) => new SphereShape(MathF.Max(size.X, 1e-4f));
}

/*
 * Turns edge lengths and object scale into a collision box. A changed size is reported through
 * ShapeChanged, ScaledSize gives the value that decides on a rebuild, and CreateShape builds from
 * it.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace CatGame.Engine.Physics;

/// <summary>A box of the given size around its centre.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in the object's local axes.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            // The comparisons are negated so that NaN, which fails each of them, is refused too;
            // the sum catches infinity.
            if (!(value.X >= 0f && value.Y >= 0f && value.Z >= 0f) || !float.IsFinite(value.X + value.Y + value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, "a box's edges must be 0 or more");
            if (_size == value) return;
            _size = value;
            ShapeChanged();
        }
    }

    internal override Vector4 ScaledSize(Vector3 lossyScale)
    {
        var s = Vector3.Abs(_size * lossyScale);
        return new Vector4(s, 0f);
    }

    /// <summary>
    /// Zero edges are legal, so each is raised to 0.0001: (2, 0, 1) builds 2 x 0.0001 x 1.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector4 size) =>
        new BoxShape(MathF.Max(size.X, 1e-4f), MathF.Max(size.Y, 1e-4f), MathF.Max(size.Z, 1e-4f));
}

using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CatGame.Engine.Physics;

/// <summary>A collider's shape placed in its body's frame; it knows the collider it stands for.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix transform)
        : base(shape, in translation, in transform) => Collider = owner;

    public Collider Collider { get; }
}

using Jitter2.Collision.Shapes;

namespace CatGame.Engine.Physics;

/// <summary>Builds the simulation's shapes from our sizes (full heights, radii).</summary>
internal static class PhysicsShapes
{
    /// <summary>A Y-axis capsule of a full height including both caps; too short a capsule becomes a sphere.</summary>
    public static RigidBodyShape Capsule(float radius, float fullHeight)
    {
        radius = MathF.Max(radius, 1e-4f);
        var length = fullHeight - 2f * radius;
        return length > 1e-4f ? new CapsuleShape(radius, length) : new SphereShape(radius);
    }
}

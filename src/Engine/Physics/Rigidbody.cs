using System.Numerics;
using CatGame.Engine.Components;

namespace CatGame.Engine.Physics;

/// <summary>Makes an object a moving body driven by the physics world: velocity, forces, torques, impulses, kinematic switch.</summary>
public sealed class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;

    /// <summary>Linear damping per second.</summary>
    public float Drag { get; set; }

    public float AngularDrag { get; set; } = 0.05f;

    public bool UseGravity { get; set; } = true;

    /// <summary>A kinematic body is moved by its transform and pushes others, but forces do not move it.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Keeps the body upright: rotation is not changed by contacts.</summary>
    public bool FreezeRotation { get; set; }

    public Vector3 Velocity { get; set; }

    public Vector3 AngularVelocity { get; set; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();

    public void MovePosition(Vector3 position) => throw new NotImplementedException();
}

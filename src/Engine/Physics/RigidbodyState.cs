using System.Numerics;

namespace CatGame.Engine.Physics;

/// <summary>What the physics world keeps for one rigid body: its simulated body, the pose last sent and the forces gathered.</summary>
internal sealed class RigidbodyState(Rigidbody self)
{
    public readonly Rigidbody Self = self;
    public Jitter2.Dynamics.RigidBody? Body;
    public Vector3? KinematicTarget;
    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation;
    public float DampingStep;
    public Vector3 PendingForce;
    public Vector3 PendingTorque;
}

using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CatGame.Engine.Physics;

// Poses: moved transforms sent to the simulation before a step, and the awake bodies' poses read back after it.
public sealed partial class PhysicsWorld
{
    // ---- Poses between transforms and bodies ----

    /// <summary>Sends transforms written since the last step to static geometry and controllers now, so queries see them before the next step.</summary>
    public void SyncTransforms()
    {
        EnsureSynced();
        SyncMoved();
        EnsureSynced();
    }

    /// <summary>A transform with colliders or bodies on it or below it changed: its physics is brought up to date at the next sync.</summary>
    internal void NoteMoved(Scenes.Transform transform)
    {
        if (_writingPoses || transform.MoveNoted) return;
        transform.MoveNoted = true;
        _moved.Add(transform);
    }

    /// <summary>A body with new forces or drag: it is handled at the next step even if nothing moved it.</summary>
    internal void Attend(Rigidbody body)
    {
        if (_bodies.Contains(body)) _attention.Add(body);
    }

    private void SyncPosesIn(float dt)
    {
        SyncMoved();
        foreach (var body in _kinematicBodies) SyncKinematic(body, dt);
        if (dt != _dampingStep)
        {
            // A new step length changes every body's damping per step.
            _dampingStep = dt;
            foreach (var body in _bodyList) _attention.Add(body);
        }
        // Applying forces and damping adds nothing to the set, so it is walked as it is and then cleared.
        foreach (var body in _attention)
        {
            if (body.Body is null || body.IsKinematic) continue;
            body.ApplyPendingForces(dt);
            if (body.DampingStep != dt) ApplyDamping(body, dt);
        }
        _attention.Clear();
    }

    /// <summary>
    /// Brings the physics of every moved transform up to date: each collider with a body of its own is placed again and
    /// each rigid body that game code placed is teleported, on the moved transform and below it. Transforms nobody
    /// moved cost nothing.
    /// </summary>
    private void SyncMoved()
    {
        for (var m = 0; m < _moved.Count; m++)
        {
            var root = _moved[m];
            root.MoveNoted = false;
            _walk.Clear();
            _walk.Add(root);
            while (_walk.Count > 0)
            {
                var transform = _walk[^1];
                _walk.RemoveAt(_walk.Count - 1);
                if (transform.PhysicsInterest == 0 || transform.GameObject.IsDestroyed) continue;
                var components = transform.GameObject.Components;
                for (var i = 0; i < components.Count; i++)
                {
                    var component = components[i];
                    if (component is Collider { Registered: true, OwnBody: not null } collider) SyncOwnBody(collider);
                    else if (component is Rigidbody { Body: not null, IsKinematic: false } body && _bodies.Contains(body)) SyncBodyPose(body);
                }
                for (var c = 0; c < transform.ChildCount; c++) _walk.Add(transform.GetChild(c));
            }
        }
        _moved.Clear();
    }

    private void SyncOwnBody(Collider collider)
    {
        var transform = collider.Transform;
        if (collider.ScaledSize(transform.LossyScale) != collider.BuiltSize)
        {
            _dirtyColliders.Add(collider);
            return;
        }
        if (collider is CharacterController controller)
        {
            var center = controller.WorldCenter;
            if (center != collider.SyncedPosition) PlaceOwnBody(collider, center, Quaternion.Identity);
            return;
        }
        var position = transform.TransformPoint(collider.Center);
        var rotation = transform.Rotation;
        if (position != collider.SyncedPosition || rotation != collider.SyncedRotation) PlaceOwnBody(collider, position, rotation);
    }

    /// <summary>Game code placed a dynamic body: teleport its simulated body there.</summary>
    private static void SyncBodyPose(Rigidbody body)
    {
        var sim = body.Body!;
        var transform = body.Transform;
        var position = transform.Position;
        var rotation = transform.Rotation;
        if (position != body.SyncedPosition || rotation != body.SyncedRotation)
        {
            sim.Position = position;
            sim.Orientation = rotation;
            body.SyncedPosition = position;
            body.SyncedRotation = rotation;
            sim.SetActivationState(true);
        }
    }

    private static void SyncKinematic(Rigidbody body, float dt)
    {
        if (body.Body is not { } sim) return;
        var transform = body.Transform;
        var position = transform.Position;
        var rotation = transform.Rotation;
        var target = body.KinematicTarget ?? position;
        body.KinematicTarget = null;
        var velocity = (target - (Vector3)sim.Position) / dt;
        sim.Velocity = velocity;
        sim.AngularVelocity = JVector.Zero;
        if (rotation != body.SyncedRotation)
        {
            sim.Orientation = rotation;
            body.SyncedRotation = rotation;
        }
        if (velocity != Vector3.Zero) sim.SetActivationState(true);
    }

    private void PlaceOwnBody(Collider collider, Vector3 position, Quaternion rotation)
    {
        var sim = collider.OwnBody!;
        sim.Position = position;
        sim.Orientation = rotation;
        collider.SyncedPosition = position;
        collider.SyncedRotation = rotation;
        if (collider.Shape is { } shape) _sim.DynamicTree.Update(shape);
        // The broad phase looks for new pairs only around awake bodies: a moved controller is woken. A moved piece of
        // static geometry is marked, so the trigger pass does not keep an overlap it had while it and the other were at rest.
        if (sim.MotionType == MotionType.Kinematic) sim.SetActivationState(true);
        else if (!collider.PlacedSinceTriggers)
        {
            collider.PlacedSinceTriggers = true;
            _placedStatic.Add(collider);
        }
    }

    /// <summary>Static colliders placed by game code since the last trigger pass.</summary>
    internal List<Collider> PlacedStatic => _placedStatic;

    private readonly List<Collider> _placedStatic = new();

    /// <summary>Moves a character controller's body to its new centre at once, so queries and bodies see it.</summary>
    internal void PlaceController(CharacterController controller, Vector3 center)
    {
        EnsureSynced();
        if (controller.OwnBody is null) return;
        PlaceOwnBody(controller, center, Quaternion.Identity);
    }

    /// <summary>Writes the poses of the bodies the step moved (the awake ones) to their transforms.</summary>
    private void SyncPosesOut()
    {
        _writingPoses = true;
        try
        {
            var bodies = _sim.RigidBodies;
            for (var i = 0; i < bodies.ActiveCount; i++)
            {
                var sim = bodies[i]; // the awake bodies come first
                if (sim.Tag is not Rigidbody body || body.Body != sim) continue;
                var transform = body.Transform;
                Vector3 position = sim.Position;
                Quaternion rotation = sim.Orientation;
                transform.Position = position;
                transform.Rotation = rotation;
                if (transform.Parent is null)
                {
                    body.SyncedPosition = position;
                    body.SyncedRotation = transform.LocalRotation;
                }
                else
                {
                    body.SyncedPosition = transform.Position;
                    body.SyncedRotation = transform.Rotation;
                }
            }
        }
        finally
        {
            _writingPoses = false;
        }
    }
}

/*
 * Keeps the Jitter2 simulation matched to the colliders and rigid bodies that join, leave or
 * change. Register and Unregister update the component sets at once, while building is deferred:
 * changes collect in the dirty sets until EnsureSynced creates bodies, rebuilds collider shapes
 * and then recomputes the masses affected. A built collider is a shape either on its owner's
 * simulated body or on a body of its own, so Owner and OwnBody are not both set. Step and
 * Rigidbody.Prepare call EnsureSynced before they touch the simulation.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CatGame.Engine.Physics;

// Registration: colliders and rigid bodies joining and leaving the simulation, and their shapes built.
public sealed partial class PhysicsWorld
{
    // ---- Registration ----

    internal void Register(Collider collider)
    {
        if (collider.Registered) return;
        collider.Registered = true;
        collider.Transform.AddPhysicsInterest(1);
        // Zero means no id yet, since numbering starts at 1. Unregister leaves the id alone, so a
        // returning collider keeps its place in the trigger order.
        if (collider.Id == 0) collider.Id = _nextColliderId++;
        _colliders.Add(collider);
        _dirtyColliders.Add(collider);
    }

    internal void Unregister(Collider collider)
    {
        if (!collider.Registered) return;
        collider.Registered = false;
        collider.Transform.AddPhysicsInterest(-1);
        _colliders.Remove(collider);
        _dirtyColliders.Remove(collider);
        Detach(collider);
        _contacts.Forget(collider);
        // Raises TriggerExit for overlaps still open, so callbacks can run here, after the
        // collider has left the sets and lost its shape.
        _triggerTracker.Forget(collider);
    }

    internal void Register(Rigidbody body)
    {
        if (!_bodies.Add(body)) return;
        body.Transform.AddPhysicsInterest(1);
        _dirtyBodies.Add(body);
        // Colliders below this object may already be built on bodies of their own; rebuilding lets
        // them move onto this one.
        MarkHierarchyDirty(body);
    }

    internal void Unregister(Rigidbody body)
    {
        if (!_bodies.Remove(body)) return;
        body.Transform.AddPhysicsInterest(-1);
        _dirtyBodies.Remove(body);
        _bodyList.Remove(body);
        _kinematicBodies.Remove(body);
        _attention.Remove(body);
        // Owned shapes come off before the simulated body is removed. Their colliders stay
        // registered and are marked dirty, so the next EnsureSynced builds them again under
        // whatever owner OwnerOf then finds.
        foreach (var collider in _colliders)
        {
            if (collider.Owner != body) continue;
            Detach(collider);
            _contacts.Forget(collider);
            _triggerTracker.Forget(collider);
            _dirtyColliders.Add(collider);
        }
        if (body.Body is { } sim)
        {
            sim.Tag = null;
            _contacts.Unwatch(sim);
            _sim.Remove(sim);
            body.Body = null;
        }
    }

    /// <summary>The collider's shape, size or trigger flag changed: rebuild it before the next step or query.</summary>
    internal void MarkDirty(Collider collider)
    {
        if (collider.Registered) _dirtyColliders.Add(collider);
    }

    private void MarkHierarchyDirty(Rigidbody body)
    {
        foreach (var collider in body.GameObject.GetComponentsInChildren<Collider>(includeInactive: true))
            if (collider.Registered) _dirtyColliders.Add(collider);
    }

    /// <summary>Builds what registration changes left pending: bodies first, then the colliders' shapes.</summary>
    internal void EnsureSynced()
    {
        // Bodies must exist before colliders are placed: OwnerOf rejects one without a simulated
        // body, and its colliders would end up on separate static bodies.
        if (_dirtyBodies.Count > 0)
        {
            foreach (var body in _dirtyBodies) CreateBody(body);
            _dirtyBodies.Clear();
        }
        if (_dirtyColliders.Count == 0) return;
        var touched = _touchedBodies;
        touched.Clear();
        foreach (var collider in _dirtyColliders)
        {
            // Read before Detach clears it; the old owner has lost a shape and needs its mass
            // recomputed too.
            var previousOwner = collider.Owner;
            Detach(collider);
            if (previousOwner is not null) touched.Add(previousOwner);
            if (!collider.Registered || collider.IsDestroyed) continue;
            if (collider.IsTrigger) _contacts.Forget(collider);
            var owner = OwnerOf(collider);
            Attach(collider, owner);
            if (owner is not null) touched.Add(owner);
        }
        _dirtyColliders.Clear();
        // Attach and Detach leave mass untouched, so a body that gained or lost several shapes is
        // recomputed once here.
        foreach (var body in touched) UpdateMass(body);
    }

    /// <summary>
    /// Null means the collider gets a body of its own. That covers character controllers even below
    /// a Rigidbody, and rigid bodies that are unregistered or not yet built.
    /// </summary>
    private Rigidbody? OwnerOf(Collider collider)
    {
        if (collider is CharacterController) return null;
        var body = collider.AttachedRigidbody;
        return body is not null && body.Body is not null && _bodies.Contains(body) ? body : null;
    }

    private void CreateBody(Rigidbody body)
    {
        if (body.Body is not null || !_bodies.Contains(body)) return;
        var sim = _sim.CreateRigidBody();
        sim.Tag = body;
        sim.Position = body.Transform.Position;
        sim.Orientation = body.Transform.Rotation;
        sim.Friction = 0.5f;
        sim.Damping = (0f, 0f);
        body.Body = sim;
        _contacts.Watch(sim);
        body.SyncedPosition = body.Transform.Position;
        body.SyncedRotation = body.Transform.Rotation;
        _bodyList.Add(body);
        _attention.Add(body);
        ApplySettings(body);
        // Velocities set before the simulated body existed were only stored, so they are handed
        // over now, after ApplySettings has set the motion type.
        if (!body.IsKinematic)
        {
            sim.Velocity = body.StoredVelocity;
            if (!body.FreezeRotation) sim.AngularVelocity = body.StoredAngularVelocity;
        }
        UpdateMass(body);
    }

    /// <summary>Copies a rigid body's configuration (kinematic, gravity, rotation lock, mass) to its simulated body.</summary>
    internal void ApplySettings(Rigidbody body)
    {
        if (body.Body is not { } sim) return;
        var kinematic = body.IsKinematic;
        var listed = _kinematicBodies.Contains(body);
        if (kinematic && !listed) _kinematicBodies.Add(body);
        else if (!kinematic && listed) _kinematicBodies.Remove(body);
        _attention.Add(body);
        var motion = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (sim.MotionType != motion)
        {
            // Clears the motion left from the dynamic phase, which would otherwise carry the
            // kinematic body along.
            if (kinematic)
            {
                sim.Velocity = JVector.Zero;
                sim.AngularVelocity = JVector.Zero;
            }
            sim.MotionType = motion;
        }
        sim.AffectedByGravity = body.UseGravity && !kinematic;
        sim.AllowedMotion = body.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;
        if (body.FreezeRotation) sim.AngularVelocity = JVector.Zero;
        UpdateMass(body);
        sim.SetActivationState(true);
    }

    /// <summary>
    /// Drag as the simulation's per-step damping: velocity shrinks by 1 / (1 + drag dt) each step. Set once per
    /// step length (writing velocities every step would keep resting bodies from ever falling asleep).
    /// </summary>
    private static void ApplyDamping(Rigidbody body, float dt)
    {
        if (body.Body is not { } sim) return;
        body.DampingStep = dt;
        // With drag 5 and dt 0.02 this is 1 - 1 / 1.1, about 0.091, so some 91% of the velocity
        // remains. Zero drag gives zero damping.
        var linear = 1f - 1f / (1f + body.Drag * dt);
        var angular = 1f - 1f / (1f + body.AngularDrag * dt);
        sim.Damping = (linear, angular);
    }

    /// <summary>
    /// Only dynamic bodies are handled. Trigger shapes do not count as solid, so a body holding
    /// nothing but triggers takes the fallback inertia.
    /// </summary>
    private static void UpdateMass(Rigidbody body)
    {
        if (body.Body is not { } sim || sim.MotionType != MotionType.Dynamic) return;
        var solid = false;
        foreach (var shape in sim.Shapes)
            if (shape is ColliderShape { Collider.IsTrigger: false }) solid = true;
        if (solid)
        {
            sim.SetMassInertia(body.Mass);
        }
        else
        {
            // A body without solid shapes still falls and takes forces: a unit sphere's inertia.
            var inertia = JSymmetricMatrix.Identity * (0.4f * body.Mass * 0.25f);
            // For mass 2 the diagonal is 0.4 * 2 * 0.25 = 0.2, that of a solid sphere of radius
            // 0.5.
            sim.SetMassInertia(in inertia, body.Mass, false);
        }
    }

    /// <summary>
    /// Expects a collider already detached, and an owner, if given, whose simulated body exists.
    /// </summary>
    private void Attach(Collider collider, Rigidbody? owner)
    {
        var transform = collider.Transform;
        var size = collider.ScaledSize(transform.LossyScale);
        var inner = collider.CreateShape(size);
        collider.BuiltSize = size;
        var worldCenter = transform.TransformPoint(collider.Center);
        // A character controller stays upright whatever its transform's rotation.
        var worldRotation = collider is CharacterController ? Quaternion.Identity : transform.Rotation;
        ColliderShape shape;
        if (owner is null)
        {
            var axis = JMatrix.CreateFromQuaternion(collider.ShapeAxis);
            shape = new ColliderShape(collider, inner, JVector.Zero, axis);
            var sim = _sim.CreateRigidBody();
            sim.Tag = collider;
            sim.MotionType = collider is CharacterController ? MotionType.Kinematic : MotionType.Static;
            sim.AffectedByGravity = false;
            sim.Friction = 0.5f;
            sim.AddShape(shape, MassInertiaUpdateMode.Preserve);
            // The body sits at the collider's centre, not the transform's origin, so the shape
            // itself needs no offset.
            sim.Position = worldCenter;
            sim.Orientation = worldRotation;
            collider.OwnBody = sim;
            collider.SyncedPosition = worldCenter;
            collider.SyncedRotation = worldRotation;
        }
        else
        {
            var sim = owner.Body!;
            var bodyRotation = (Quaternion)sim.Orientation;
            var inverse = Quaternion.Inverse(bodyRotation);
            // Brings the centre into the body's own axes. With the body at (1, 0, 0) turned 90
            // degrees about Y, a centre at (1, 0, 2) becomes (-2, 0, 0).
            var offset = Vector3.Transform(worldCenter - (Vector3)sim.Position, inverse);
            var relative = Quaternion.Normalize(inverse * worldRotation * collider.ShapeAxis);
            shape = new ColliderShape(collider, inner, offset, JMatrix.CreateFromQuaternion(relative));
            sim.AddShape(shape, MassInertiaUpdateMode.Preserve);
            collider.Owner = owner;
        }
        collider.Shape = shape;
        _shapesById[shape.ShapeId] = shape;
        if (collider.IsTrigger) _triggers.Add(collider);
    }

    /// <summary>
    /// Does nothing without a built shape, so repeated calls are harmless.
    /// </summary>
    private void Detach(Collider collider)
    {
        if (collider.Shape is not { } shape) return;
        _shapesById.Remove(shape.ShapeId);
        // IsTrigger may have been switched off since Attach listed the collider, so the list is
        // checked as well.
        if (collider.IsTrigger || _triggers.Contains(collider)) _triggers.Remove(collider);
        if (collider.OwnBody is { } own)
        {
            own.Tag = null;
            _sim.Remove(own);
            collider.OwnBody = null;
        }
        else if (collider.Owner?.Body is { } sim && sim.Shapes.Contains(shape))
        {
            sim.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        }
        collider.Owner = null;
        collider.Shape = null;
    }

    internal ColliderShape? ShapeById(ulong id) => _shapesById.GetValueOrDefault(id);
}

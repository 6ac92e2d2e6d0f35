/*
 * Turns a contact event into calls on components, and decides which shape pairs go on to the
 * contact solver. Deliver passes an event to the collider's own object and then to its rigid
 * body's object; DeliverTo checks what the object listens for, copies its components into the
 * shared _recipients list and calls the callback that matches the kind. The filter judges each
 * pair by the trigger flags first and then by the layer masks, which it reads through
 * LayersCollide.
 */
using CatGame.Engine.Components;
using Jitter2.Collision;

namespace CatGame.Engine.Physics;

// Contacts: trigger and collision callbacks delivered to the components that listen, and the filter that keeps triggers and ignored layers out of the solver.
public sealed partial class PhysicsWorld
{
    // ---- Message delivery ----

    private readonly List<Component> _recipients = new();

    internal enum Contact
    {
        TriggerEnter,
        TriggerStay,
        TriggerExit,
        CollisionEnter,
        CollisionExit,
    }

    /// <summary>Calls a contact callback on the components of the collider's object and of its rigid body's object.</summary>
    internal void Deliver(Collider self, Contact kind, Collider other, Collision? collision)
    {
        var obj = self.GameObject;
        if (obj is null) return;
        DeliverTo(obj, kind, other, collision);
        // Owner comes first; AttachedRigidbody is asked only when there is no Owner and the
        // collider still lives. A body on the collider's own object is passed over below, or its
        // components would hear the event twice.
        var body = self.Owner ?? (self.IsDestroyed ? null : self.AttachedRigidbody);
        if (body is not null && body.GameObject != obj && !body.IsDestroyed) DeliverTo(body.GameObject, kind, other, collision);
    }

    /// <summary>
    /// The last arm stands for CollisionExit, so a new kind needs an arm of its own here as well as
    /// a case in DeliverTo.
    /// </summary>
    private static Lifecycle.Callbacks Needed(Contact kind) => kind switch
    {
        Contact.TriggerEnter => Lifecycle.Callbacks.TriggerEnter,
        Contact.TriggerStay => Lifecycle.Callbacks.TriggerStay,
        Contact.TriggerExit => Lifecycle.Callbacks.TriggerExit,
        Contact.CollisionEnter => Lifecycle.Callbacks.CollisionEnter,
        _ => Lifecycle.Callbacks.CollisionExit,
    };

    private void DeliverTo(Scenes.GameObject obj, Contact kind, Collider other, Collision? collision)
    {
        if ((obj.Receives & Needed(kind)) == 0) return; // nobody on it listens for this
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        // A callback can change the object's components or cause another delivery, so the loop
        // walks a copy, and the list works as a stack. With 3 entries already in it and 2
        // components here, start is 3 and end is 5; a nested call appends from 5 and removes its
        // range before returning.
        var start = _recipients.Count;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++) _recipients.Add(components[i]);
        var end = _recipients.Count;
        for (var i = start; i < end; i++)
        {
            var component = _recipients[i];
            // Tested just before the call, because an earlier callback in this loop may have
            // disabled the component.
            if (!component.IsActiveAndEnabled) continue;
            switch (kind)
            {
                case Contact.TriggerEnter: component.CallOnTriggerEnter(other); break;
                case Contact.TriggerStay: component.CallOnTriggerStay(other); break;
                case Contact.TriggerExit: component.CallOnTriggerExit(other); break;
                case Contact.CollisionEnter: component.CallOnCollisionEnter(collision!); break;
                case Contact.CollisionExit: component.CallOnCollisionExit(collision!); break;
            }
        }
        _recipients.RemoveRange(start, end - start);
    }

    internal List<IDynamicTreeProxy> Candidates => _candidates;

    internal IReadOnlyList<Collider> Triggers => _triggers;

    /// <summary>Keeps trigger shapes and ignored layer pairs out of the contact solver.</summary>
    private sealed class LayerAndTriggerFilter(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // Pairs that are not both collider shapes have no layer or trigger flag to judge, so
            // they pass.
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
            var ca = a.Collider;
            var cb = b.Collider;
            if (ca.IsTrigger || cb.IsTrigger) return false;
            return physics.LayersCollide(ca.Layer, cb.Layer);
        }
    }
}

/*
 * Delivers one queued physics event to the components on both sides of its pair. Send picks the
 * contact or trigger route by kind; SendContact tells each collider's receiver object, while
 * SendTrigger tells each collider's own object and also its body's object. Both routes end in
 * ToObject, which walks the components and makes the call. Callbacks are game code that may
 * disable or destroy what is being told, so state is read ahead or checked again around each call.
 */
using CubeLane.Engine.Core;

namespace CubeLane.Engine.Physics;

/// <summary>Calls the contact and trigger callbacks of every component on the objects involved, like engine messages.</summary>
internal static class PhysicsEventDispatcher
{
    public static void Send(in PhysicsEvent e)
    {
        switch (e.Kind)
        {
            // The kind decides which of the event's two pair references is set, so a new contact
            // kind must be listed here or it falls to the trigger route with a null pair.
            case PhysicsEventKind.ContactEnter:
            case PhysicsEventKind.ContactStay:
            case PhysicsEventKind.ContactExit:
                SendContact(e.Kind, e.Contact!);
                break;
            default:
                SendTrigger(e.Kind, e.Trigger!);
                break;
        }
    }

    // An enter reaches both sides even when the first side's callback ended the contact, so every exit
    // follows an enter; objects switched off by a callback (a merge recycles both cubes) hear nothing.
    private static void SendContact(PhysicsEventKind kind, ContactPair pair)
    {
        // Only a stay is dropped for an ended pair. Exits are queued after Live turns false, so
        // testing it for them would silence them all.
        if (kind == PhysicsEventKind.ContactStay && !pair.Live)
        {
            return;
        }

        // Both sides' data and B's receiver are read before A's callbacks run, so B is told what
        // held at the start even if A's side changes it.
        var a = pair.A;
        var b = pair.B;
        var forA = pair.ForA!;
        var forB = pair.ForB!;
        var receiverB = b.ContactReceiver;
        ToObject(a.ContactReceiver, kind, forA, null);
        ToObject(receiverB, kind, forB, null);
    }

    private static void SendTrigger(PhysicsEventKind kind, TriggerPair pair)
    {
        if (kind == PhysicsEventKind.TriggerStay && !pair.Live)
        {
            return;
        }

        var trigger = pair.Trigger;
        var other = pair.Other;
        // Taken before either side is called, for the same reason as in a contact.
        var otherRef = other.Ref;
        var triggerRef = trigger.Ref;
        ToColliderObjects(trigger, kind, otherRef);
        ToColliderObjects(other, kind, triggerRef);
    }

    private static void ToColliderObjects(BoxCollider collider, PhysicsEventKind kind, ColliderRef other)
    {
        var own = collider.SceneObject;
        ToObject(own, kind, null, other);
        var bodyObject = collider.AttachedRigidBody?.SceneObject;
        // With collider and body on one object it is told once; with the collider on a child of
        // the body's object, both hear.
        if (bodyObject != null && !ReferenceEquals(bodyObject, own))
        {
            ToObject(bodyObject, kind, null, other);
        }
    }

    private static void ToObject(SceneObject? target, PhysicsEventKind kind, Collision? collision, ColliderRef? other)
    {
        if (target == null || target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        var components = target.Components;
        // Indexed, with the count read on each pass, because a callback may change the components
        // while the loop runs.
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Transform || c.IsDestroyed || !c.Awoken)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.ContactEnter:
                        c.OnCollisionEnter(collision!);
                        break;
                    case PhysicsEventKind.ContactStay:
                        c.OnCollisionStay(collision!);
                        break;
                    case PhysicsEventKind.ContactExit:
                        c.OnCollisionExit(collision!);
                        break;
                    case PhysicsEventKind.TriggerEnter:
                        c.OnTriggerEnter(other!);
                        break;
                    case PhysicsEventKind.TriggerStay:
                        c.OnTriggerStay(other!);
                        break;
                    case PhysicsEventKind.TriggerExit:
                        c.OnTriggerExit(other!);
                        break;
                }
            }
            catch (Exception ex)
            {
                // One failing component is logged and the loop goes on, so neither its neighbours
                // nor the events still queued are lost.
                Log.Error($"{c.GetType().Name} on '{target.Name}' failed in {kind}: {ex}");
            }

            // A callback may have switched the object off; the rest of its components hear nothing more.
            if (target.IsDestroyed || !target.ActiveInHierarchy)
            {
                return;
            }
        }
    }
}

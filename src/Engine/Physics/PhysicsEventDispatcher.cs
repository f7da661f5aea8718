using CubeLane.Engine.Core;

namespace CubeLane.Engine.Physics;

/// <summary>Calls the contact and trigger callbacks of every component on the objects involved, like engine messages.</summary>
internal static class PhysicsEventDispatcher
{
    public static void Send(in PhysicsEvent e)
    {
        switch (e.Kind)
        {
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

    private static void SendContact(PhysicsEventKind kind, ContactPair pair)
    {
        if (kind != PhysicsEventKind.ContactExit && !pair.Live)
        {
            return;
        }

        var a = pair.A;
        var b = pair.B;
        var forA = pair.ForA!;
        var forB = pair.ForB!;
        var receiverA = a.ContactReceiver;
        var receiverB = b.ContactReceiver;
        ToObject(receiverA, kind, forA, null);

        // The first side's callback may have ended the contact (a merge recycles both cubes).
        if (kind != PhysicsEventKind.ContactExit && !pair.Live)
        {
            return;
        }

        ToObject(receiverB, kind, forB, null);
    }

    private static void SendTrigger(PhysicsEventKind kind, TriggerPair pair)
    {
        if (kind != PhysicsEventKind.TriggerExit && !pair.Live)
        {
            return;
        }

        var trigger = pair.Trigger;
        var other = pair.Other;
        var otherRef = other.Ref;
        var triggerRef = trigger.Ref;
        ToColliderObjects(trigger, kind, otherRef);
        if (kind != PhysicsEventKind.TriggerExit && !pair.Live)
        {
            return;
        }

        ToColliderObjects(other, kind, triggerRef);
    }

    private static void ToColliderObjects(BoxCollider collider, PhysicsEventKind kind, ColliderRef other)
    {
        var own = collider.SceneObject;
        ToObject(own, kind, null, other);
        var bodyObject = collider.AttachedRigidBody?.SceneObject;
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

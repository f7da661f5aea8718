using System.Numerics;
using Jitter2.Dynamics;

namespace CubeLane.Engine.Physics;

/// <summary>Turns the contacts Jitter holds after each step into enter, stay and exit events per collider pair.</summary>
internal sealed class ContactTracker
{
    private readonly PairBook<ContactPair> _pairs = new(static pair => new PhysicsEvent(PhysicsEventKind.ContactExit, pair));

    public int Count => _pairs.Count;

    public static long Key(BoxCollider a, BoxCollider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    /// <summary>Records every touching arbiter of the bodies after one Jitter step.</summary>
    public void Scan(SlotList<RigidBody> bodies, ColliderShapes shapes, int stamp, List<PhysicsEvent> events)
    {
        foreach (var rb in bodies)
        {
            var body = rb.Body;
            if (body == null || !body.IsValid)
            {
                continue;
            }

            foreach (var arbiter in body.Contacts)
            {
                if (!IsTouching(arbiter))
                {
                    continue;
                }

                ref var data = ref arbiter.Handle.Data;
                if (!shapes.TryGetCollider(data.Key.Key1, out var a) || !shapes.TryGetCollider(data.Key.Key2, out var b))
                {
                    continue;
                }

                Seen(a, b, arbiter, stamp, events);
            }
        }
    }

    /// <summary>Records one touching arbiter; queues an enter the first time, a stay once per fixed step after that.</summary>
    public void Seen(BoxCollider a, BoxCollider b, Arbiter arbiter, int stamp, List<PhysicsEvent> events)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = Key(a, b);
        var isNew = false;
        if (!_pairs.TryGet(key, out var pair))
        {
            pair = _pairs.Open(key, stamp);
            pair.Set(a, b);
            events.Add(new PhysicsEvent(PhysicsEventKind.ContactEnter, pair));
            isNew = true;
        }

        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        pair.Awake = body1.IsActive || body2.IsActive;
        if (!isNew && pair.Stamp != stamp)
        {
            pair.Stamp = stamp;
            if (pair.Awake)
            {
                events.Add(new PhysicsEvent(PhysicsEventKind.ContactStay, pair));
            }
        }

        // Slot bits 0-3 mark current points, 4-7 points used by the last solve.
        var mask = data.UsageMask;
        var slots = (mask & ContactData.MaskContactAll) != 0 ? mask : mask >> 4;
        ref var contact = ref data.Contact0;
        if ((slots & ContactData.MaskContact0) == 0)
        {
            if ((slots & ContactData.MaskContact1) != 0)
            {
                contact = ref data.Contact1;
            }
            else if ((slots & ContactData.MaskContact2) != 0)
            {
                contact = ref data.Contact2;
            }
            else
            {
                contact = ref data.Contact3;
            }
        }

        Vector3 point = body1.Position + contact.RelativePosition1;
        Vector3 normal = contact.Normal;
        Vector3 v1 = body1.Velocity;
        Vector3 v2 = body2.Velocity;

        // Jitter's normal pushes body 2 away from body 1; a receiver is told the normal that pushes it away.
        var aIsBody1 = ReferenceEquals(a.Body, body1);
        var normalForA = aIsBody1 ? -normal : normal;
        var velocityA = aIsBody1 ? v1 : v2;
        var velocityB = aIsBody1 ? v2 : v1;
        pair.ForA!.Point = point;
        pair.ForA.Normal = normalForA;
        pair.ForA.RelativeVelocity = velocityB - velocityA;
        pair.ForB!.Point = point;
        pair.ForB.Normal = -normalForA;
        pair.ForB.RelativeVelocity = velocityA - velocityB;
    }

    /// <summary>Pairs not seen during this fixed step have parted.</summary>
    public void Finish(int stamp, List<PhysicsEvent> events) => _pairs.Finish(stamp, events);

    /// <summary>Ends every contact of a collider that is going away.</summary>
    public void EndAll(BoxCollider collider, List<PhysicsEvent> events) => _pairs.EndAll(collider, events);

    public void Release(ContactPair pair)
    {
        pair.A = null!;
        pair.B = null!;
        _pairs.Return(pair);
    }

    /// <summary>Current points, or points the last solve used: a sliding contact may have broken its points by the end of the step.</summary>
    private static bool IsTouching(Arbiter arbiter) =>
        (arbiter.Handle.Data.UsageMask & (ContactData.MaskContactAll | (ContactData.MaskContactAll << 4))) != 0;
}

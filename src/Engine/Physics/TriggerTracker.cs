/*
 * Turns per-step overlap reports into events, keeping one record per pair key in a book. Seen
 * opens a record or restamps it, and Finish closes the step under the same stamp.
 */
namespace CubeLane.Engine.Physics;

/// <summary>Enter, stay and exit events of trigger overlaps found by the engine's own box tests.</summary>
internal sealed class TriggerTracker
{
    private readonly PairBook<TriggerPair> _pairs = new(static pair => new PhysicsEvent(PhysicsEventKind.TriggerExit, pair));

    public int Count => _pairs.Count;

    public void Seen(BoxCollider trigger, BoxCollider other, int stamp, List<PhysicsEvent> events)
    {
        var key = ContactTracker.Key(trigger, other);
        if (_pairs.TryGet(key, out var pair))
        {
            // A pair stamped 5 and seen at 6 gets one stay event; another report at 6 adds
            // nothing.
            if (pair.Stamp != stamp)
            {
                pair.Stamp = stamp;
                events.Add(new PhysicsEvent(PhysicsEventKind.TriggerStay, pair));
            }

            return;
        }

        pair = _pairs.Open(key, stamp);
        pair.Set(trigger, other);
        events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, pair));
    }

    public void Finish(int stamp, List<PhysicsEvent> events) => _pairs.Finish(stamp, events);

    public void EndAll(BoxCollider collider, List<PhysicsEvent> events) => _pairs.EndAll(collider, events);

    /// <summary>
    /// Events carry the record itself, so release it only after they are read: its colliders become
    /// null here.
    /// </summary>
    public void Release(TriggerPair pair)
    {
        pair.Trigger = null!;
        pair.Other = null!;
        _pairs.Return(pair);
    }
}

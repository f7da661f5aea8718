namespace CubeLane.Engine.Physics;

/// <summary>Enter, stay and exit events of trigger overlaps found by the engine's own box tests.</summary>
internal sealed class TriggerTracker
{
    private readonly Dictionary<long, TriggerPair> _pairs = new();
    private readonly Stack<TriggerPair> _pool = new();
    private readonly List<long> _ended = new();

    public int Count => _pairs.Count;

    public void Seen(BoxCollider trigger, BoxCollider other, int stamp, List<PhysicsEvent> events)
    {
        var key = ContactTracker.Key(trigger, other);
        if (_pairs.TryGetValue(key, out var pair))
        {
            if (pair.Stamp != stamp)
            {
                pair.Stamp = stamp;
                events.Add(new PhysicsEvent(PhysicsEventKind.TriggerStay, pair));
            }

            return;
        }

        pair = _pool.Count > 0 ? _pool.Pop() : new TriggerPair();
        pair.Set(trigger, other);
        pair.Stamp = stamp;
        _pairs.Add(key, pair);
        events.Add(new PhysicsEvent(PhysicsEventKind.TriggerEnter, pair));
    }

    public void Finish(int stamp, List<PhysicsEvent> events)
    {
        foreach (var (key, pair) in _pairs)
        {
            if (pair.Stamp != stamp)
            {
                _ended.Add(key);
            }
        }

        EndKeys(events);
    }

    public void EndAll(BoxCollider collider, List<PhysicsEvent> events)
    {
        foreach (var (key, pair) in _pairs)
        {
            if (pair.Involves(collider))
            {
                _ended.Add(key);
            }
        }

        EndKeys(events);
    }

    public void Release(TriggerPair pair)
    {
        pair.Trigger = null!;
        pair.Other = null!;
        _pool.Push(pair);
    }

    private void EndKeys(List<PhysicsEvent> events)
    {
        foreach (var key in _ended)
        {
            if (_pairs.Remove(key, out var pair))
            {
                pair.Live = false;
                events.Add(new PhysicsEvent(PhysicsEventKind.TriggerExit, pair));
            }
        }

        _ended.Clear();
    }
}

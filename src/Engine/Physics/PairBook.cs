namespace CubeLane.Engine.Physics;

/// <summary>The live pairs of one kind by collider key, with the pooled records and the exit bookkeeping both kinds share.</summary>
internal sealed class PairBook<TPair>
    where TPair : class, ITrackedPair, new()
{
    private readonly Dictionary<long, TPair> _pairs = new();
    private readonly Stack<TPair> _pool = new();
    private readonly List<long> _ended = new();
    private readonly Func<TPair, PhysicsEvent> _exitEvent;

    public PairBook(Func<TPair, PhysicsEvent> exitEvent) => _exitEvent = exitEvent;

    public int Count => _pairs.Count;

    public bool TryGet(long key, out TPair pair) => _pairs.TryGetValue(key, out pair!);

    /// <summary>A pooled record, registered under <paramref name="key"/> as seen in <paramref name="stamp"/>.</summary>
    public TPair Open(long key, int stamp)
    {
        var pair = _pool.Count > 0 ? _pool.Pop() : new TPair();
        pair.Stamp = stamp;
        _pairs.Add(key, pair);
        return pair;
    }

    public void Return(TPair pair) => _pool.Push(pair);

    /// <summary>Pairs not seen during this fixed step have parted.</summary>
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

    /// <summary>Ends every pair of a collider that is going away.</summary>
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

    private void EndKeys(List<PhysicsEvent> events)
    {
        foreach (var key in _ended)
        {
            if (_pairs.Remove(key, out var pair))
            {
                pair.Live = false;
                events.Add(_exitEvent(pair));
            }
        }

        _ended.Clear();
    }
}

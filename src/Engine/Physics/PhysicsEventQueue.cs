namespace CubeLane.Engine.Physics;

/// <summary>Contact and trigger events gathered during a step and sent after it; an ended pair's record is pooled again once told.</summary>
internal sealed class PhysicsEventQueue
{
    private readonly List<PhysicsEvent> _events = new();
    private readonly List<ContactPair> _endedContacts = new();
    private readonly List<TriggerPair> _endedTriggers = new();
    private readonly ContactTracker _contacts;
    private readonly TriggerTracker _triggers;
    private bool _dispatching;

    public PhysicsEventQueue(ContactTracker contacts, TriggerTracker triggers)
    {
        _contacts = contacts;
        _triggers = triggers;
    }

    /// <summary>The list trackers add their events to.</summary>
    public List<PhysicsEvent> Pending => _events;

    public bool HasPending => _events.Count > 0;

    public void Dispatch()
    {
        if (_dispatching)
        {
            return;
        }

        _dispatching = true;
        try
        {
            // Callbacks may disable or destroy colliders; their exits join the end of this list.
            for (var i = 0; i < _events.Count; i++)
            {
                PhysicsEventDispatcher.Send(_events[i]);
                var e = _events[i];
                if (e.Kind == PhysicsEventKind.ContactExit)
                {
                    _endedContacts.Add(e.Contact!);
                }
                else if (e.Kind == PhysicsEventKind.TriggerExit)
                {
                    _endedTriggers.Add(e.Trigger!);
                }
            }
        }
        finally
        {
            _events.Clear();
            foreach (var pair in _endedContacts)
            {
                _contacts.Release(pair);
            }

            foreach (var pair in _endedTriggers)
            {
                _triggers.Release(pair);
            }

            _endedContacts.Clear();
            _endedTriggers.Clear();
            _dispatching = false;
        }
    }

    public void Clear() => _events.Clear();
}

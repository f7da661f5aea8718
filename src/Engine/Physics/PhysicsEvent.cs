namespace CubeLane.Engine.Physics;

/// <summary>A contact or trigger event waiting for dispatch after the step.</summary>
internal readonly struct PhysicsEvent
{
    public PhysicsEvent(PhysicsEventKind kind, ContactPair contact)
    {
        Kind = kind;
        Contact = contact;
        Trigger = null;
    }

    public PhysicsEvent(PhysicsEventKind kind, TriggerPair trigger)
    {
        Kind = kind;
        Contact = null;
        Trigger = trigger;
    }

    public PhysicsEventKind Kind { get; }

    public ContactPair? Contact { get; }

    public TriggerPair? Trigger { get; }
}

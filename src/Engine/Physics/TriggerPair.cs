namespace CubeLane.Engine.Physics;

/// <summary>A trigger and a collider overlapping; one record per pair while the overlap lasts.</summary>
internal sealed class TriggerPair : ITrackedPair
{
    public BoxCollider Trigger = null!;
    public BoxCollider Other = null!;
    public int Stamp { get; set; }
    public bool Live { get; set; }

    public void Set(BoxCollider trigger, BoxCollider other)
    {
        Trigger = trigger;
        Other = other;
        Live = true;
    }

    public bool Involves(BoxCollider c) => ReferenceEquals(Trigger, c) || ReferenceEquals(Other, c);
}

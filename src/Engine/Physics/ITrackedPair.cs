namespace CubeLane.Engine.Physics;

/// <summary>A pair of colliders whose touching or overlap is followed from step to step.</summary>
internal interface ITrackedPair
{
    /// <summary>The fixed step in which the pair was last seen.</summary>
    int Stamp { get; set; }

    bool Live { get; set; }

    bool Involves(BoxCollider collider);
}

using CubeLane.Engine.Core;

namespace CubeLane.Engine.Physics;

/// <summary>Two colliders touching; one record per pair while the contact lasts, pooled afterwards.</summary>
internal sealed class ContactPair : ITrackedPair
{
    public BoxCollider A = null!;
    public BoxCollider B = null!;

    /// <summary>What A's side is told (about B), and the reverse; kept with the pooled record.</summary>
    public Collision? ForA;
    public Collision? ForB;

    public int Stamp { get; set; }
    public bool Live { get; set; }

    /// <summary>True while either body is awake; sleeping contacts send no stay.</summary>
    public bool Awake;

    public void Set(BoxCollider a, BoxCollider b)
    {
        A = a;
        B = b;
        if (ForA == null || ForB == null)
        {
            ForA = new Collision(b.SceneObject, b, default, default, default);
            ForB = new Collision(a.SceneObject, a, default, default, default);
        }
        else
        {
            ForA.Other = b.SceneObject;
            ForA.OtherCollider = b;
            ForB.Other = a.SceneObject;
            ForB.OtherCollider = a;
        }

        Live = true;
    }

    public bool Involves(BoxCollider c) => ReferenceEquals(A, c) || ReferenceEquals(B, c);
}

using CubeLane.Engine.Core;

namespace CubeLane.Engine.Physics;

/// <summary>Two colliders touching; one record per pair while the contact lasts, pooled afterwards.</summary>
internal sealed class ContactPair
{
    public BoxCollider A = null!;
    public BoxCollider B = null!;

    /// <summary>What A's side is told (about B), and the reverse.</summary>
    public Collision? ForA;
    public Collision? ForB;

    public int Stamp;
    public bool Live;

    /// <summary>True while either body is awake; sleeping contacts send no stay.</summary>
    public bool Awake;

    public void Set(BoxCollider a, BoxCollider b)
    {
        A = a;
        B = b;
        ForA = new Collision(b.SceneObject, b, default, default, default);
        ForB = new Collision(a.SceneObject, a, default, default, default);
        Live = true;
    }

    public bool Involves(BoxCollider c) => ReferenceEquals(A, c) || ReferenceEquals(B, c);
}

namespace CubeLane.Engine.Physics;

/// <summary>Surface of a collider: how much it grips and how much it bounces.</summary>
public sealed class PhysicsMaterial
{
    public static readonly PhysicsMaterial Default = new("Default");

    public PhysicsMaterial()
    {
    }

    public PhysicsMaterial(string name, float friction = 0.6f, float bounciness = 0f)
    {
        Name = name;
        Friction = friction;
        Bounciness = bounciness;
    }

    public string Name { get; set; } = "";

    /// <summary>0 slides freely; 0.6 is the default grip.</summary>
    public float Friction { get; set; } = 0.6f;

    /// <summary>0 does not bounce, 1 bounces back fully.</summary>
    public float Bounciness { get; set; }
}

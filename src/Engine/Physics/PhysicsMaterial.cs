using JBody = Jitter2.Dynamics.RigidBody;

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

    /// <summary>Sets a Jitter body's grip and bounce; a value that is not a number counts as 0.</summary>
    internal void ApplyTo(JBody body)
    {
        body.Friction = MathF.Max(0f, float.IsFinite(Friction) ? Friction : 0f);
        body.Restitution = Math.Clamp(float.IsFinite(Bounciness) ? Bounciness : 0f, 0f, 1f);
    }
}

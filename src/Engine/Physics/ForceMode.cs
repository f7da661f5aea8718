namespace CubeLane.Engine.Physics;

/// <summary>How a force or torque changes a body's motion.</summary>
public enum ForceMode
{
    /// <summary>Continuous force over the next fixed step, divided by mass.</summary>
    Force = 0,

    /// <summary>Instant change of momentum: velocity changes by the impulse over the mass.</summary>
    Impulse = 1,

    /// <summary>Instant change of velocity, whatever the mass.</summary>
    VelocityChange = 2,

    /// <summary>Continuous acceleration over the next fixed step, whatever the mass.</summary>
    Acceleration = 5,
}

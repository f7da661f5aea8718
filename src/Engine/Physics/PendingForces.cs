using System.Numerics;

namespace CubeLane.Engine.Physics;

/// <summary>Forces and torques gathered between fixed steps; the next step turns them into velocity.</summary>
internal struct PendingForces
{
    public Vector3 Force;
    public Vector3 Torque;
    public Vector3 AngularAcceleration;
}

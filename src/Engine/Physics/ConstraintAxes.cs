/*
 * Turns freeze flags into Jitter motion axes by starting from all axes and clearing the one paired
 * with each set flag. The table does the pairing, so the two enums need not share bit positions.
 */
using Jitter2.Dynamics;

namespace CubeLane.Engine.Physics;

/// <summary>The motion Jitter allows a body under its freeze constraints.</summary>
internal static class ConstraintAxes
{
    private static readonly (RigidBodyConstraints Frozen, MotionAxes Axis)[] Freezable =
    [
        (RigidBodyConstraints.FreezePositionX, MotionAxes.LinearX),
        (RigidBodyConstraints.FreezePositionY, MotionAxes.LinearY),
        (RigidBodyConstraints.FreezePositionZ, MotionAxes.LinearZ),
        (RigidBodyConstraints.FreezeRotationX, MotionAxes.AngularX),
        (RigidBodyConstraints.FreezeRotationY, MotionAxes.AngularY),
        (RigidBodyConstraints.FreezeRotationZ, MotionAxes.AngularZ),
    ];

    public static MotionAxes Allowed(RigidBodyConstraints constraints)
    {
        var axes = MotionAxes.All;
        foreach (var (frozen, axis) in Freezable)
        {
            if ((constraints & frozen) != 0)
            {
                // FreezePositionY alone clears LinearY and leaves the rest; with no flags set, All
                // is returned unchanged.
                axes &= ~axis;
            }
        }

        return axes;
    }
}

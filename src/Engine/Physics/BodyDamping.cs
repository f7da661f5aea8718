namespace CubeLane.Engine.Physics;

/// <summary>Turns drag per second into Jitter's damping per step, kept in tune with the step length.</summary>
internal sealed class BodyDamping
{
    private float _stepLength;

    public static void Apply(RigidBody rb, float stepLength)
    {
        if (rb.Body == null)
        {
            return;
        }

        rb.Body.Damping = (Factor(rb.Drag, stepLength), Factor(rb.AngularDrag, stepLength));
    }

    /// <summary>Recomputes every body's damping when the step length has changed since the last time.</summary>
    public void UseStepLength(float stepLength, SlotList<RigidBody> bodies)
    {
        if (MathF.Abs(stepLength - _stepLength) > 1e-7f)
        {
            _stepLength = stepLength;
            foreach (var rb in bodies)
            {
                Apply(rb, stepLength);
            }
        }
    }

    private static float Factor(float drag, float h) => Math.Clamp(drag * h / (1f + (drag * h)), 0f, 1f);
}

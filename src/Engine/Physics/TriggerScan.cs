/*
 * Tests trigger boxes against the other colliders by brute force and hands the hits to the
 * tracker, which turns them into events. Run stores a fresh box on the colliders, filters pairs
 * through MayTrigger, and reports overlaps to Seen under the step's stamp. Finish comes last, once
 * the step's hits are in.
 */
namespace CubeLane.Engine.Physics;

/// <summary>The engine's own trigger test: after each fixed step every trigger's box against every collider that may touch it.</summary>
internal sealed class TriggerScan
{
    private readonly SlotList<BoxCollider> _colliders;
    private readonly LayerCollisionMatrix _layers;
    private readonly TriggerTracker _triggers;

    public TriggerScan(SlotList<BoxCollider> colliders, LayerCollisionMatrix layers, TriggerTracker triggers)
    {
        _colliders = colliders;
        _layers = layers;
        _triggers = triggers;
    }

    public void Run(int stamp, List<PhysicsEvent> events)
    {
        if (AnyTrigger())
        {
            // Boxes are all computed before the first test, because the inner loop reads colliders
            // the outer loop has not reached yet.
            foreach (var c in _colliders)
            {
                c.StepBox = c.ComputeWorldBox();
            }

            foreach (var trigger in _colliders)
            {
                if (!trigger.IsTrigger)
                {
                    continue;
                }

                foreach (var other in _colliders)
                {
                    // Two triggers meet twice in these loops, so only the pass led by the lower Id
                    // counts: with Ids 3 and 7, 3 against 7 is tested and 7 against 3 is skipped.
                    if (ReferenceEquals(other, trigger) || (other.IsTrigger && other.Id < trigger.Id) || !MayTrigger(trigger, other))
                    {
                        continue;
                    }

                    if (trigger.StepBox.Overlaps(other.StepBox))
                    {
                        _triggers.Seen(trigger, other, stamp, events);
                    }
                }
            }
        }

        // Runs even when no trigger exists, so pairs opened in earlier steps still get their
        // end-of-step handling.
        _triggers.Finish(stamp, events);
    }

    private bool AnyTrigger()
    {
        foreach (var c in _colliders)
        {
            if (c.IsTrigger)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Two static colliders, or two on one body, never trigger each other.</summary>
    private bool MayTrigger(BoxCollider trigger, BoxCollider other)
    {
        var rbA = trigger.AttachedRigidBody;
        var rbB = other.AttachedRigidBody;
        if (rbA == null && rbB == null)
        {
            return false;
        }

        if (rbA != null && ReferenceEquals(rbA, rbB))
        {
            return false;
        }

        return _layers.Collide(trigger.SceneObject.Layer, other.SceneObject.Layer);
    }
}

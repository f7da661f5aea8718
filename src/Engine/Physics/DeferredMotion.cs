using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CubeLane.Engine.Physics;

/// <summary>
/// Sleeping bodies whose narrowed motion is held back. Should a contact wake one inside a step, it is put back where
/// it slept along its frozen axes and given its motion before the next step.
/// </summary>
internal sealed class DeferredMotion
{
    private readonly List<Entry> _entries = new();

    public void Add(RigidBody body)
    {
        for (var i = 0; i < _entries.Count; i++)
        {
            if (ReferenceEquals(_entries[i].Body, body))
            {
                return;
            }
        }

        _entries.Add(new Entry { Body = body });
    }

    /// <summary>Notes where each held body rests before a step, and lets go of those no longer held.</summary>
    public void BeforeStep()
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var entry = _entries[i];
            var body = entry.Body.Body;
            if (!entry.Body.MotionDeferred || body == null)
            {
                RemoveAt(i);
                continue;
            }

            entry.Position = body.Position;
            entry.Orientation = body.Orientation;
            _entries[i] = entry;
        }
    }

    /// <summary>A held body the step woke did not yet have its motion narrowed: its step along frozen axes is undone.</summary>
    public void AfterStep()
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var entry = _entries[i];
            var body = entry.Body.Body;
            if (body == null || !entry.Body.MotionDeferred || !body.IsActive)
            {
                continue;
            }

            var axes = entry.Body.AllowedAxes();
            body.Position = KeepFrozen(body.Position, entry.Position, axes);
            if ((axes & MotionAxes.Angular) == 0)
            {
                body.Orientation = entry.Orientation;
            }

            entry.Body.ApplyDeferredMotion();
            RemoveAt(i);
        }
    }

    private static JVector KeepFrozen(JVector now, JVector rest, MotionAxes axes) => new(
        (axes & MotionAxes.LinearX) == 0 ? rest.X : now.X,
        (axes & MotionAxes.LinearY) == 0 ? rest.Y : now.Y,
        (axes & MotionAxes.LinearZ) == 0 ? rest.Z : now.Z);

    private void RemoveAt(int i)
    {
        var last = _entries.Count - 1;
        _entries[i] = _entries[last];
        _entries.RemoveAt(last);
    }

    private struct Entry
    {
        public RigidBody Body;
        public JVector Position;
        public JQuaternion Orientation;
    }
}

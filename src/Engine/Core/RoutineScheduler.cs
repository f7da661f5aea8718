/*
 * Keeps the started routines and advances them at two points of the frame: RunFrame for those
 * whose wait is over, RunEndOfFrame for those waiting on the frame's end. Stopping only marks a
 * routine finished; the entry stays listed until RunFrame sweeps it out.
 */
using System.Collections;

namespace CubeLane.Engine.Core;

internal sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = new();

    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: '{owner.SceneObject?.Name}' is inactive.");
            // Finished at once, so a routine that waits on the result is not held up.
            routine.Finish();
            return routine;
        }

        // Listed before its first step, so a StopAll made by that step finds it.
        _routines.Add(routine);
        routine.Advance();
        return routine;
    }

    public void Stop(Routine routine) => routine.Finish();

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
        {
            if (r.Owner == owner)
            {
                r.Finish();
            }
        }
    }

    public void StopAllFor(SceneObject obj)
    {
        foreach (var r in _routines)
        {
            if (r.Owner.SceneObject == obj)
            {
                r.Finish();
            }
        }
    }

    public void RunFrame()
    {
        // Routines started by a step are appended beyond this count and wait for a later pass.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsFinished && r.IsReady())
            {
                r.Advance();
            }
        }

        // Removal waits until the loop is done, because it shifts the indexes.
        _routines.RemoveAll(static r => r.IsFinished);
    }

    public void RunEndOfFrame()
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsFinished && r.Wait is WaitEndOfFrame && r.WaitFrame == Time.FrameSerial)
            {
                r.Advance();
            }
        }
    }
}

/*
 * Runs an iterator body in slices, keeping nested iterators on a stack. Advance steps the top
 * iterator until it yields something to wait for, and SetWait records that object with the current
 * frame and resume time. RoutineScheduler polls IsReady in later frames and calls Advance again
 * once it is true. After Finish, whether from completion, an exception or a stop, Advance does
 * nothing.
 */
using System.Collections;

namespace CubeLane.Engine.Core;

/// <summary>A running time-sliced routine; yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsFinished { get; private set; }

    internal object? Wait { get; private set; }

    internal int WaitFrame { get; private set; }

    internal float ResumeAt { get; private set; }

    /// <summary>
    /// May be called from inside the body's own MoveNext, so Advance rechecks IsFinished before it
    /// touches the emptied stack again.
    /// </summary>
    internal void Finish()
    {
        IsFinished = true;
        _stack.Clear();
        Wait = null;
    }

    /// <summary>Runs until the next yield that has to wait.</summary>
    internal void Advance()
    {
        while (!IsFinished)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Error($"Routine on '{Owner.SceneObject?.Name}' ({Owner.GetType().Name}) failed: {ex}");
                Finish();
                return;
            }

            // The step may have stopped its own routine, e.g. by disabling its object.
            if (IsFinished)
            {
                return;
            }

            if (!moved)
            {
                _stack.Pop();
                if (_stack.Count == 0)
                {
                    Finish();
                }

                // The iterator below resumes within the same call, so the end of a nested iterator
                // costs no extra frame.
                continue;
            }

            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }

            SetWait(yielded);
            return;
        }
    }

    internal bool IsReady()
    {
        switch (Wait)
        {
            case null:
                // Yielding null in frame 7 stores WaitFrame 7, so the routine is ready from frame
                // 8.
                return Time.FrameSerial > WaitFrame;
            case WaitSeconds:
                return Time.TimeSinceStart >= ResumeAt;
            case WaitRealSeconds:
                return Time.RealtimeSinceStartup >= ResumeAt;
            case WaitEndOfFrame:
                // RunFrame must not resume these; RunEndOfFrame picks them out by their Wait.
                return false;
            case Routine other:
                return other.IsFinished;
            case AsyncRequest request:
                return request.IsDone;
            case IRoutineWait custom:
                return !custom.KeepWaiting;
            default:
                return Time.FrameSerial > WaitFrame;
        }
    }

    private void SetWait(object? yielded)
    {
        Wait = yielded;
        WaitFrame = Time.FrameSerial;
        // With TimeSinceStart at 10, a wait of 0.5 scaled seconds gives 10.5; waits without a time
        // leave 0, which IsReady does not read.
        ResumeAt = yielded switch
        {
            WaitSeconds s => Time.TimeSinceStart + s.Seconds,
            WaitRealSeconds r => Time.RealtimeSinceStartup + r.Seconds,
            _ => 0f,
        };
    }
}

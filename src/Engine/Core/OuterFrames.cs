using System.Reflection;

namespace CubeLane.Engine.Core;

/// <summary>
/// A frame loop's word that the frames above it on its thread stay as they are until it returns. A log listener
/// that names a thread's outermost callers can then name them once per hold instead of taking the whole stack for
/// every line (a stack taken in a frame costs kilobytes). Holds do not nest: the outermost one stands.
/// </summary>
public static class OuterFrames
{
    [ThreadStatic]
    private static MethodBase? t_holder;

    [ThreadStatic]
    private static int t_hold;

    private static int s_lastHold;

    /// <summary>The method whose running frame holds on this thread, or null.</summary>
    public static MethodBase? Holder => t_holder;

    /// <summary>This thread's hold, different for every hold taken; 0 when none.</summary>
    public static int HoldId => t_hold;

    /// <summary>
    /// Holds for the calling frame until the returned scope is disposed. <paramref name="holder"/> is the caller's own
    /// method (<see cref="MethodBase.GetCurrentMethod"/>, which also keeps the caller from being inlined, so its
    /// frame is on the stack to be found).
    /// </summary>
    public static Scope Hold(MethodBase holder)
    {
        if (t_holder != null)
        {
            return default;
        }

        t_holder = holder;
        t_hold = Interlocked.Increment(ref s_lastHold);
        return new Scope(t_hold);
    }

    /// <summary>Ends the hold it took, if it took one.</summary>
    public readonly struct Scope(int hold) : IDisposable
    {
        public void Dispose()
        {
            if (hold != 0 && t_hold == hold)
            {
                t_holder = null;
                t_hold = 0;
            }
        }
    }
}

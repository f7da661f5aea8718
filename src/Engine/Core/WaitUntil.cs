/*
 * Holds a routine until its condition returns true, calling it on each read.
 */
namespace CubeLane.Engine.Core;

public sealed class WaitUntil : IRoutineWait
{
    private readonly Func<bool> _condition;

    public WaitUntil(Func<bool> condition) => _condition = condition;

    public bool KeepWaiting => !_condition();
}

/*
 * Holds a routine while its condition returns true, calling it on each read.
 */
namespace CubeLane.Engine.Core;

public sealed class WaitWhile : IRoutineWait
{
    private readonly Func<bool> _condition;

    public WaitWhile(Func<bool> condition) => _condition = condition;

    public bool KeepWaiting => _condition();
}

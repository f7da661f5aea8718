namespace CubeLane.Engine.Core;

/// <summary>A condition a routine can yield; checked once per frame.</summary>
public interface IRoutineWait
{
    bool KeepWaiting { get; }
}

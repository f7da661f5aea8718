using CubeLane.Engine.Core;

namespace CubeLane.Foundation;

/// <summary>Base of the round's systems and the timer service.</summary>
public class SystemRoot : Component
{
    protected SystemRoot? _gameSys;
    protected SystemRoot? _banSys;
    protected SystemRoot? _timerSvc;

    public virtual void InitSys()
    {
    }
}

namespace CubeLane.Foundation;

/// <summary>The clock a timed event runs on.</summary>
public enum TimeEventType
{
    /// <summary>Game time: stops while the time scale is 0.</summary>
    Time = 0,

    /// <summary>Real time since start-up.</summary>
    IngoreTimeScale = 1,

    /// <summary>Real time, with the server offset added to the span.</summary>
    RealServerTime = 2,
}

using CubeLane.Engine.Core;

namespace CubeLane.Data;

/// <summary>Writes the reports to the log until the native bridge takes them.</summary>
public sealed class LoggedPlayerTelemetry : IPlayerTelemetry
{
    public void TrackEvent(string eventType, string json) => Log.Info($"TrackEvent {eventType} {json}");

    public void HttpPostBuryingPointAdjust(int point, int number) => Log.Info($"Adjust point {point} {number}");
}

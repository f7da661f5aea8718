namespace CubeLane.Data;

/// <summary>What the player record reports to the native side: tracking events and the backend's adjust points.</summary>
public interface IPlayerTelemetry
{
    void TrackEvent(string eventType, string json);

    void HttpPostBuryingPointAdjust(int point, int number);
}

/*
 * Writes telemetry calls down as text in the order they arrive, so a test can compare the whole
 * list at once.
 */
using CubeLane.Data;

namespace CubeLane.Game.Tests.Data;

public sealed class RecordingTelemetry : IPlayerTelemetry
{
    public List<string> Calls { get; } = [];

    public void TrackEvent(string eventType, string json) => Calls.Add($"track {eventType} {json}");

    public void HttpPostBuryingPointAdjust(int point, int number) => Calls.Add($"adjust {point} {number}");
}

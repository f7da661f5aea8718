using CubeLane.Data;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Rewards.Cash;

/// <summary>The reward screens' tracking and adjust points, through the player record's reporter (the native bridge in the game).</summary>
public static class RewardTracking
{
    public static IPlayerTelemetry Telemetry => BaseManager<Player>.GetInstance().Telemetry;

    /// <summary>A view's payload: one member named after the action.</summary>
    public static void Track(string eventType, string action, JToken value) =>
        Telemetry.TrackEvent(eventType, new JObject { [action] = value }.ToString(Formatting.None));

    public static void Appear(string eventType) => Track(eventType, "appear", string.Empty);

    public static void Adjust(int point, int number) => Telemetry.HttpPostBuryingPointAdjust(point, number);
}

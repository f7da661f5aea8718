namespace CubeLane.Game.Tests.App;

/// <summary>Time zones built in code, so tests do not depend on the machine's zone data.</summary>
internal static class TestZones
{
    public static TimeZoneInfo Fixed(int hours) =>
        TimeZoneInfo.CreateCustomTimeZone($"Test{hours:+00;-00}", TimeSpan.FromHours(hours), $"Test {hours}", $"Test {hours}");

    /// <summary>UTC+1, +2 in summer: forward on the last Sunday of March at 02:00, back on the last Sunday of October at 03:00.</summary>
    public static TimeZoneInfo CentralEurope()
    {
        var start = TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 2, 0, 0), 3, 5, DayOfWeek.Sunday);
        var end = TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, 3, 0, 0), 10, 5, DayOfWeek.Sunday);
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date, TimeSpan.FromHours(1), start, end);
        return TimeZoneInfo.CreateCustomTimeZone("TestCET", TimeSpan.FromHours(1), "Test CET", "Test CET", "Test CEST", new[] { rule });
    }
}

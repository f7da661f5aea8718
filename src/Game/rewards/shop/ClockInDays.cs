namespace CubeLane.Rewards.Shop;

/// <summary>Which day marks are ticked and whether the player may clock in, from the days clocked in and whether the last one was today.</summary>
public static class ClockInDays
{
    public static bool IsTicked(int mark, int days, bool isSameDay) => (isSameDay && days >= ClockInRecord.Days) || mark < days;

    public static bool CanClockIn(int days, bool isSameDay) => isSameDay ? days == 0 : days < ClockInRecord.Days;

    public static bool CanRedeem(int days) => days >= ClockInRecord.Days;
}

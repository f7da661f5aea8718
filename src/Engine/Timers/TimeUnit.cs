/*
 * TimerScheduler multiplies a delay by its unit's length in milliseconds.
 */
namespace CubeLane.Engine.Timers;

public enum TimeUnit
{
    Millisecond = 0,
    Second = 1,
    Minute = 2,
    Hour = 3,
    Day = 4,
}

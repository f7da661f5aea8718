namespace CubeLane.Engine.Core;

/// <summary>The device's own vibration; a desktop has none, so it only counts.</summary>
public static class Handheld
{
    public static int VibrationCount { get; private set; }

    public static void Vibrate() => VibrationCount++;
}

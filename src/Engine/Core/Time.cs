namespace CubeLane.Engine.Core;

/// <summary>Frame time, scaled and unscaled; advanced by the host once per frame.</summary>
public static class Time
{
    public static float DeltaTime { get; private set; }

    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start; stops while the time scale is 0.</summary>
    public static float TimeSinceStart { get; private set; }

    public static float UnscaledTime { get; private set; }

    public static float RealtimeSinceStartup { get; private set; }

    public static int FrameCount { get; private set; }

    public static float TimeScale { get; set; } = 1f;

    public static float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest frame the game is told about, so a stall does not explode the physics.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    public static bool InFixedStep { get; internal set; }

    internal static void Reset()
    {
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        TimeSinceStart = 0;
        UnscaledTime = 0;
        RealtimeSinceStartup = 0;
        FrameCount = 0;
        FrameSerial = 0;
        TimeScale = 1f;
        FixedDeltaTime = 0.02f;
        InFixedStep = false;
    }

    /// <summary>Frames begun so far; a routine yielding null resumes in a later one.</summary>
    internal static int FrameSerial { get; private set; }

    internal static void BeginFrame(float realDelta)
    {
        FrameSerial++;
        RealtimeSinceStartup += realDelta;
        var clamped = Math.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = clamped;
        UnscaledTime += clamped;
        DeltaTime = clamped * Math.Max(0f, TimeScale);
        TimeSinceStart += DeltaTime;
    }

    internal static void EndFrame() => FrameCount++;
}

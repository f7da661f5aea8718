namespace CubeLane.Engine.Hosting;

/// <summary>How the window host spaces its frames.</summary>
public enum FramePacing
{
    /// <summary>Each frame waits for its slot at the target rate, and the game is told the real time between frames.</summary>
    RealTime,

    /// <summary>
    /// Frames run back to back with no cap; the game is told one frame of the target rate each time and the clock moves
    /// by as much, so a run is the same frame by frame however fast the machine draws. Window tests and benchmarks.
    /// </summary>
    FixedStep,
}

public static class FramePacings
{
    /// <summary>Set to 1, windows run <see cref="FramePacing.FixedStep"/> (the window tests set it for their programs too).</summary>
    public const string FixedStepVariable = "CUBELANE_FIXED_STEP";

    public static FramePacing FromEnvironment() =>
        Environment.GetEnvironmentVariable(FixedStepVariable) == "1" ? FramePacing.FixedStep : FramePacing.RealTime;
}

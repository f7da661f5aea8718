using System.Runtime.CompilerServices;
using CubeLane.Engine.Hosting;

namespace CubeLane.Desktop.Tests;

/// <summary>
/// Every window in these tests, in this process or in a program it starts, runs its frames back to back on a fixed
/// 1/30 s step: what a test sees depends on frames, not on how fast the machine draws, and no time goes on waiting
/// for frame slots.
/// </summary>
internal static class SteppedWindows
{
#pragma warning disable CA2255 // A test assembly's own set-up: it runs before any test, in this process only.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void StepEveryWindow() => Environment.SetEnvironmentVariable(FramePacings.FixedStepVariable, "1");
}

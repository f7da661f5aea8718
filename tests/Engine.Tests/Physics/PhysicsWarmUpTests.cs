using CubeLane.Engine.Physics;

namespace CubeLane.Engine.Tests.Physics;

public class PhysicsWarmUpTests
{
    /// <summary>The warm-up runs on a background thread that only logs a failure, so one that stops early must show here.</summary>
    [Fact]
    public void The_throwaway_world_runs_to_its_end_without_throwing()
    {
        var error = Record.Exception(PhysicsWarmUp.Run);
        Assert.Null(error);
    }
}

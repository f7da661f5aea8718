using System.Numerics;
using System.Reflection;
using CubeLane.Common;
using CubeLane.Engine.Core;

namespace CubeLane.Desktop.Tests;

/// <summary>The new launcher cube arriving and popping in after each launch on the shipped game.</summary>
public sealed class ShippedLaunchPopTests : IDisposable
{
    private const int Launches = 5;
    private const int WarmLaunches = 2;

    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-launch-pop-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void After_the_first_launches_the_new_cube_arrives_allocating_only_its_physics_body_and_pops_allocating_nothing()
    {
        // As the program's run does, so the file log names its outer frames once.
        using var outer = OuterFrames.Hold(MethodBase.GetCurrentMethod()!);
        using var game = new ShippedGame(_dir);
        game.ReachEmptyLane();
        var host = game.Host;
        var launcher = game.Round.Launcher;
        var arrivals = new long[Launches];

        for (var launch = 0; launch < Launches; launch++)
        {
            // An empty lane each time, so every launch meets the same landing.
            game.ClearBoard();
            host.TickSeconds(1f);
            game.Flick();
            for (var frame = 0; frame < 60 && launcher.CtrlCube == null; frame++)
            {
                var atFrame = GC.GetAllocatedBytesForCurrentThread();
                host.TickFrames(1);
                arrivals[launch] = GC.GetAllocatedBytesForCurrentThread() - atFrame;
            }

            Assert.True(launcher.CtrlCube != null, $"launch {launch}: no new cube came");
            var cube = launcher.CtrlCube!.Transform;
            Assert.True(cube.LocalScale.X < 0.5f, $"launch {launch}: the new cube came at {cube.LocalScale}, not popping");

            // The pop's later steps start in the frames after the one that brought the cube.
            var bytes = 0L;
            for (var frame = 0; frame < 25; frame++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                host.TickFrames(1);
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            Assert.Equal(Vector3.One, cube.LocalScale);
            if (launch >= WarmLaunches)
            {
                Assert.True(bytes == 0, $"launch {launch}: the pop's frames allocated {bytes} B");
            }
        }

        // Switching a pooled cube on gives it a new body in the physics engine, which is the engine's to keep.
        var body = EnablingCost(game);
        for (var launch = WarmLaunches; launch < Launches; launch++)
        {
            Assert.True(arrivals[launch] <= body, $"launch {launch}: the frame the new cube came in allocated {arrivals[launch]} B, its body {body} B");
        }
    }

    /// <summary>The bytes of switching a parked cube on, as a launch's new cube is.</summary>
    private static long EnablingCost(ShippedGame game)
    {
        var pool = PoolMgr.GetInstance();
        var cube = pool.TakeParked(Constant.NewCubeName);
        Assert.NotNull(cube);
        cube.Transform.SetParent(game.Round.SpawnRoot, false);
        var before = GC.GetAllocatedBytesForCurrentThread();
        cube.SetActive(true);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        pool.PushObj(Constant.NewCubeName, cube);
        return bytes;
    }
}

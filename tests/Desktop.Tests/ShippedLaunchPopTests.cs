using System.Numerics;
using System.Reflection;
using CubeLane.Engine.Core;

namespace CubeLane.Desktop.Tests;

/// <summary>The new launcher cube popping in after each launch on the shipped game.</summary>
public sealed class ShippedLaunchPopTests : IDisposable
{
    private const int Launches = 5;
    private const int WarmLaunches = 2;

    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-launch-pop-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void After_the_first_launches_the_new_cubes_pop_allocates_nothing_and_ends_at_full_size()
    {
        // As the program's run does, so the file log names its outer frames once.
        using var outer = OuterFrames.Hold(MethodBase.GetCurrentMethod()!);
        using var game = new ShippedGame(_dir);
        game.ReachEmptyLane();
        var host = game.Host;
        var launcher = game.Round.Launcher;

        for (var launch = 0; launch < Launches; launch++)
        {
            // An empty lane each time, so every launch meets the same landing.
            game.ClearBoard();
            host.TickSeconds(1f);
            game.Flick();
            Assert.True(game.WaitUntil(() => launcher.CtrlCube != null, 5), $"launch {launch}: no new cube came");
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
    }
}

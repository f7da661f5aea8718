using System.Numerics;
using System.Reflection;
using CubeLane.Engine.Core;
using CubeLane.Rewards.Bubbles;

namespace CubeLane.Desktop.Tests;

/// <summary>Ad bubbles on the shipped game's lane, jumping in and resting while the round plays on.</summary>
public sealed class ShippedBubbleTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-bubble-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Two_pooled_bubbles_shown_by_merges_jumping_in_coming_to_rest_and_resting_allocate_nothing()
    {
        // As the program's run does, so the file log names its outer frames once.
        using var outer = OuterFrames.Hold(MethodBase.GetCurrentMethod()!);
        using var game = new ShippedGame(_dir);
        game.ReachEmptyLane();
        var host = game.Host;
        host.TickSeconds(10f);

        // The first two bubbles load their copies; released, they wait in the pool for the merges that ask again.
        ShowTwo();
        host.TickSeconds(2f);
        Assert.Equal(2, Shown().Count(p => p.IsHittable));
        ADPopFactory.ReleaseAllPop();
        host.TickSeconds(1f);
        Assert.Empty(Shown());

        // Asked for again and again: once taken back halfway through the jump, then to land and rest.
        foreach (var frames in new[] { 15, 360, 360 })
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            ShowTwo();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var restedAt = -1;
            for (var frame = 0; frame < frames; frame++)
            {
                before = GC.GetAllocatedBytesForCurrentThread();
                host.TickFrames(1);
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                if (restedAt < 0 && Shown().All(p => p.IsHittable))
                {
                    restedAt = frame;
                }
            }

            Assert.Equal(2, Shown().Count);
            if (frames > 60)
            {
                Assert.InRange(restedAt, 1, 60);
                Assert.Equal(2, Shown().Count(p => p.IsHittable));
            }

            Assert.Equal(0, bytes);
            ADPopFactory.ReleaseAllPop();
            host.TickFrames(2);
        }
    }

    /// <summary>What a merge asks for: a bubble where it happened.</summary>
    private static void ShowTwo()
    {
        ADPopFactory.CreatePop(new Vector3(-1f, 0.5f, 1f));
        ADPopFactory.CreatePop(new Vector3(1f, 0.5f, 1.5f));
    }

    private static List<ADPop> Shown() =>
        Scene.Current.FindObjectsOfType<ADPop>().Where(static p => p.SceneObject.ActiveSelf).ToList();
}

using System.Reflection;
using CubeLane.Bridge;
using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;
using CubeLane.UI.Widgets;
using Kovrel.Corvane;

namespace CubeLane.Desktop.Tests;

/// <summary>The shipped game's first round as a player leaves it running, once start-up's traffic is over.</summary>
public sealed class ShippedFirstRoundTests : IDisposable
{
    /// <summary>Twelve seconds: two idle bundle checks (every 5 s) and two saves of the online record (every 5 s).</summary>
    private const int PlayFrames = 360;

    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-first-round-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_idle_checks_freeing_the_launch_screen_and_the_online_records_saves_allocate_nothing(bool returningPlayer)
    {
        // As the program's run does, so the file log names its outer frames once.
        using var outer = OuterFrames.Hold(MethodBase.GetCurrentMethod()!);
        if (returningPlayer)
        {
            using var earlier = new ShippedGame(_dir);
            earlier.ReachFirstRound();
            earlier.Host.TickSeconds(6f);
            Assert.False(string.IsNullOrEmpty(KeyValueStore.Current.GetString(MainOnlinePanel.key)), "the first run saved no online record");
        }

        using var game = new ShippedGame(_dir);
        game.ReachFirstRound();
        Assert.True(game.WaitForBackend(), "start-up's requests were never answered");
        var host = game.Host;
        var bundles = AssetBundleManager.Instance!.LoadedBundleCount;
        var record = KeyValueStore.Current.GetString(MainOnlinePanel.key);

        var allocating = new List<(int Frame, long Bytes)>();
        for (var frame = 0; frame < PlayFrames; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.TickFrames(1);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0)
            {
                allocating.Add((frame, bytes));
            }
        }

        // Both happened in these frames, or the test proves nothing.
        Assert.True(AssetBundleManager.Instance!.LoadedBundleCount < bundles, $"no idle check freed a record ({bundles} loaded)");
        Assert.NotEqual(record, KeyValueStore.Current.GetString(MainOnlinePanel.key));
        Assert.True(allocating.Count == 0, "frames that allocated: " + string.Join(", ", allocating.Select(static f => $"{f.Frame} ({f.Bytes} B)")));
    }
}

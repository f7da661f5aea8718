/*
 * Runs OfflineBundleManager.Init beside a started application manager, with a valid, a missing and
 * an empty file path, and checks where the records end up.
 */
using CubeLane.Engine.Core;
using Kovrel.Corvane;

namespace CubeLane.Game.Tests.Assets;

/// <summary>The offline manager adds a dependency file from disk to the manager the application added.</summary>
public sealed class OfflineBundleManagerTests
{
    [Fact]
    public void A_dependency_file_on_disk_adds_its_records_to_the_application_manager_and_calls_back_once()
    {
        using var t = new BundleTestHost();
        t.AddTemplate(BundleTestHost.Prefab("MainPanel"));
        t.WriteDepAll();
        var app = t.Start();
        var file = Path.Combine(t.App.Root, "offline.all");
        File.WriteAllBytes(file, DepAllWriter.Binary(DepRecord.For(BundleTestHost.Prefab("Extra"))));
        var offline = new SceneObject("Offline").AddComponent<OfflineBundleManager>();
        var calls = 0;

        // The steps of 1, 10 and 100 show which callbacks ran: a total of 1 means only the valid
        // file called back, and once. The reader then counts 2, MainPanel plus Extra, while the
        // offline manager has no reader of its own.
        offline.Init(file, () => calls++);
        offline.Init(Path.Combine(t.App.Root, "missing.all"), () => calls += 10);
        offline.Init(string.Empty, () => calls += 100);

        Assert.Equal(1, calls);
        Assert.Equal(2, app.depInfoReader!.Count);
        Assert.NotNull(app.GetAssetBundleFullName(BundleTestHost.Prefab("Extra").ToLowerInvariant()));
        Assert.Null(offline.depInfoReader);
        Assert.True(t.Log.Any("missing.all No Find"));
    }
}

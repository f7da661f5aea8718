/*
 * Runs the bundle manager as part of application start-up, and again through a second InitBundles
 * call. The first test wires BundleStartupServices into a StartupScene and ticks until a view is
 * shown; the second calls the services directly on a host whose manager already runs. Both rely on
 * the table being in the package folder before the first tick.
 */
using CubeLane.App;
using CubeLane.Game.Tests.App;
using Kovrel.Corvane;

namespace CubeLane.Game.Tests.Assets;

public class BundleStartupTests
{
    [Fact]
    public void Start_up_adds_the_manager_reads_dep_all_preloads_the_cube_sheet_and_goes_on_to_the_skins()
    {
        using var t = new BundleTestHost();
        t.AddSheet(BundleTestHost.Sheet("Cube"), "Cube", "2", "4", "8");
        t.WriteDepAll();
        var scene = new StartupScene(t.App);
        // The services must be swapped before the first tick, since start-up runs during the ticks
        // that follow.
        scene.Application.Services = new BundleStartupServices(scene.Services);

        t.Host.TickUntil(() => scene.Views.Shown.Count > 0, 30);
        t.Tick(3);

        var manager = Assert.IsType<AssetBundleManager>(GameApplication.assetBundleManager);
        Assert.Same(scene.Application.SceneObject, manager.SceneObject);
        Assert.Same(manager, AssetBundleManager.Instance);
        // The shipped dep.all answers a frame later, so the start routine has gone on to the level file.
        Assert.Equal(new[] { "LoadLevelConfig", "LoadCubeSkins" }, scene.Services.Steps);
        Assert.True(scene.Application.hasInit);
        // Sprites are keyed as sheet name, dot, sprite name, so sprite "2" of sheet "Cube" becomes
        // "Cube.2".
        Assert.Equal(new[] { "Cube.2", "Cube.4", "Cube.8" }, scene.Application.mMulSprites.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(new[] { GameApplication.LoadingPanelName }, scene.Views.Shown);
        Assert.True(File.Exists(Path.Combine(t.CacheDir, "dep.all")));
        Assert.Equal(t.CacheDir, Path.GetFullPath(new BundleStartupServices(scene.Services).BundleCacheDir));
    }

    [Fact]
    public void Loading_the_bundles_again_answers_what_was_pending_and_reads_dep_all_anew()
    {
        using var t = new BundleTestHost();
        t.AddTemplate(BundleTestHost.Prefab("MainPanel"));
        t.WriteDepAll();
        var manager = t.Start();
        var services = new BundleStartupServices(new CoreStartupServices());
        var answers = new List<bool>();
        var ready = 0;
        // No tick follows this request, so it is still pending when InitBundles runs and is
        // answered with null, seen as false below.
        manager.Load(BundleTestHost.Prefab("MainPanel"), i => answers.Add(i != null));

        services.InitBundles(() => ready++);
        t.Tick(3);

        Assert.Equal(new[] { false }, answers);
        Assert.Equal(1, ready);
        Assert.Equal(1, manager.depInfoReader!.Count);
    }
}

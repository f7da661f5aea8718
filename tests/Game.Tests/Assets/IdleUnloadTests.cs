using CubeLane.Engine.Core;
using Kovrel.Corvane;

namespace CubeLane.Game.Tests.Assets;

public class IdleUnloadTests
{
    private static readonly string Panel = BundleTestHost.Prefab("ShopPanel");
    private static readonly string Icons = BundleTestHost.Sheet("Icons");

    [Fact]
    public void A_bundle_used_by_a_copy_stays_until_the_copy_is_gone_and_then_unloads_within_one_check()
    {
        using var t = new BundleTestHost();
        t.AddTemplate(Panel);
        t.WriteDepAll();
        var manager = t.Start();
        SceneObject? copy = null;
        var loader = manager.Load(Panel, i => copy = i!.Instantiate());
        t.Tick();

        t.Host.TickSeconds(12f);
        Assert.NotNull(manager.GetBundleInfo(Panel));

        SceneObject.Destroy(copy);
        t.Host.TickSeconds(5.1f);

        Assert.Null(manager.GetBundleInfo(Panel));
        Assert.Equal(LoadState.State_None, loader.state);
        Assert.True(copy!.IsDestroyed);
    }

    [Fact]
    public void A_bundle_is_kept_until_its_batch_ended_more_than_five_seconds_ago()
    {
        using var t = new BundleTestHost();
        t.AddTemplate(Panel);
        t.WriteDepAll();
        var manager = t.Start();
        manager.Load(Panel, null);
        t.Tick();

        t.Host.TickSeconds(4.5f);
        manager.CheckUnusedBundle();
        Assert.NotNull(manager.GetBundleInfo(Panel));

        t.Host.TickSeconds(1f);
        manager.CheckUnusedBundle();
        Assert.Null(manager.GetBundleInfo(Panel));
    }

    [Fact]
    public void Twenty_five_idle_bundles_go_twenty_then_five()
    {
        using var t = new BundleTestHost();
        var names = Enumerable.Range(0, 25).Select(i => BundleTestHost.Prefab("P" + i)).ToArray();
        foreach (var name in names)
        {
            t.AddTemplate(name);
        }

        t.WriteDepAll();
        var manager = t.Start();
        foreach (var name in names)
        {
            manager.Load(name, null);
        }

        t.Tick();
        Assert.Equal(25, manager.LoadedBundleCount);

        // Past the idle time but before the scheduled check at 10 s.
        t.Host.TickSeconds(9.7f - Time.TimeSinceStart);
        Assert.Equal(25, manager.LoadedBundleCount);
        manager.CheckUnusedBundle();
        Assert.Equal(5, manager.LoadedBundleCount);
        manager.CheckUnusedBundle();
        Assert.Equal(0, manager.LoadedBundleCount);
    }

    [Fact]
    public void A_dependency_is_freed_in_a_later_pass_of_the_same_check()
    {
        using var t = new BundleTestHost();
        t.AddSheet(Icons, "Icons", "coin");
        t.AddTemplate(Panel, "{ \"name\": \"ShopPanel\" }", 1, Icons);
        t.WriteDepAll();
        var manager = t.Start();
        manager.Load(Panel, null);
        t.Tick();
        Assert.Equal(2, manager.LoadedBundleCount);

        t.Host.TickSeconds(9.7f - Time.TimeSinceStart);
        manager.CheckUnusedBundle();

        Assert.Equal(0, manager.LoadedBundleCount);
    }

    [Fact]
    public void Nothing_unloads_while_a_batch_is_loading()
    {
        using var t = new BundleTestHost();
        t.AddTemplate(Panel);
        t.AddSheet(Icons, "Icons", "coin");
        t.WriteDepAll();
        var manager = t.Start();
        manager.Load(Panel, null);
        t.Tick();
        t.Host.TickSeconds(9.7f - Time.TimeSinceStart);

        manager.Load(Icons, null);
        Assert.True(manager.isCurrentLoading);
        manager.CheckUnusedBundle();
        Assert.NotNull(manager.GetBundleInfo(Panel));

        t.Tick();
        Assert.False(manager.isCurrentLoading);
        manager.CheckUnusedBundle();
        Assert.Null(manager.GetBundleInfo(Panel));
        Assert.NotNull(manager.GetBundleInfo(Icons));
    }

    [Fact]
    public void Bundles_kept_for_an_owner_stay_while_it_lives()
    {
        using var t = new BundleTestHost();
        t.AddTemplate(Panel);
        t.WriteDepAll();
        var manager = t.Start();
        var owner = new SceneObject("Owner");
        using var log = new LogLines();
        manager.Load(Panel, i =>
        {
            i!.Require(owner);
            i.Require(owner);
            i.Retain((EngineObject?)null);
        });
        t.Tick();

        t.Host.TickSeconds(11f);
        Assert.NotNull(manager.GetBundleInfo(Panel));
        Assert.True(log.Any("Please set the user!"));

        manager.GetBundleInfo(Panel)!.Release(owner);
        manager.CheckUnusedBundle();
        Assert.Null(manager.GetBundleInfo(Panel));
    }
}

/*
 * Checks when AssetBundleManager lets go of loaded bundles, and what becomes of a sheet's textures
 * when it does. The tests write bundles and their dependency records into a BundleTestHost before
 * starting the manager, then load and tick so that the callbacks run. After that they usually move
 * the host's clock on. Unloading comes either from the manager's own scheduled check as time
 * passes or from a direct CheckUnusedBundle call, which separates the idle time from the schedule.
 */
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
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

        // Twelve seconds is past both the idle time and the scheduled check at 10 s, so it is the
        // living copy that keeps the bundle.
        t.Host.TickSeconds(12f);
        Assert.NotNull(manager.GetBundleInfo(Panel));

        SceneObject.Destroy(copy);
        // No check is called by hand here, so the manager's own schedule has to unload the bundle
        // within these 5.1 seconds.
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

        // Now 4.5 + 1 = 5.5 seconds have passed, over the limit of five, so the same direct check
        // that kept the bundle before removes it.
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
        // One check drops at most twenty bundles: 25 - 20 = 5 are left, and the next check takes
        // those.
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

        // Moves the clock to about 9.7 s whatever has already elapsed: from 0.2 s it ticks 9.5 s
        // more. The single check below must then free both bundles, the sheet only once the panel
        // that depends on it is gone.
        t.Host.TickSeconds(9.7f - Time.TimeSinceStart);
        manager.CheckUnusedBundle();

        Assert.Equal(0, manager.LoadedBundleCount);
    }

    /// <summary>How the sheet's sprites were reached before the panel and the sheet went idle.</summary>
    public enum SheetUse
    {
        /// <summary>Only by a copy of the panel, since destroyed (a view that is gone for good).</summary>
        PanelCopy,

        /// <summary>The panel's template was handed out, as the sprite preloads read it and keep its sprites.</summary>
        PanelTemplateHandedOut,

        /// <summary>The sheet itself was handed out.</summary>
        SheetHandedOut,
    }

    [Theory]
    [InlineData(SheetUse.PanelCopy, true)]
    [InlineData(SheetUse.PanelTemplateHandedOut, false)]
    [InlineData(SheetUse.SheetHandedOut, false)]
    public void An_idle_sheet_takes_its_texture_along_only_when_nothing_but_gone_copies_used_it(SheetUse use, bool destroyed)
    {
        using var t = PanelOverSheet(out var manager);
        SceneObject? copy = null;
        manager.Load(Panel, i =>
        {
            copy = i!.Instantiate();
            if (use == SheetUse.PanelTemplateHandedOut)
            {
                // Reading mainObject is what hands the template out, so the value itself can be
                // discarded. After that the sheet's sprite and texture must survive the unloading
                // of both bundles.
                _ = i.mainObject;
            }

            if (use == SheetUse.SheetHandedOut)
            {
                _ = manager.GetBundleInfo(Icons)!.mainObject;
            }
        });
        t.Tick();
        // The sprite is fetched before the copy is destroyed, so that its state and its texture's
        // can still be read once both bundles are gone.
        var sprite = copy!.GetComponent<Image>()!.Sprite!;
        Assert.Equal("coin", sprite.Name);

        SceneObject.Destroy(copy);
        t.Host.TickSeconds(11f);

        Assert.Equal(0, manager.LoadedBundleCount);
        Assert.Equal(destroyed, sprite.Texture.IsDestroyed);
        Assert.Equal(destroyed, sprite.IsDestroyed);
    }

    [Fact]
    public void Dropping_every_bundle_leaves_the_sprites_of_a_live_copy_alive()
    {
        using var t = PanelOverSheet(out var manager);
        SceneObject? copy = null;
        manager.Load(Panel, i => copy = i!.Instantiate());
        t.Tick();

        // RemoveAll takes the bundles at once, with no idle time, while the copy still draws the
        // sprite; the texture must therefore stay.
        manager.RemoveAll();

        Assert.Equal(0, manager.LoadedBundleCount);
        Assert.False(copy!.GetComponent<Image>()!.Sprite!.Texture.IsDestroyed);
    }

    [Fact]
    public void A_sheet_loaded_again_after_it_went_with_its_texture_hands_out_a_live_one()
    {
        using var t = PanelOverSheet(out var manager);
        SceneObject? first = null;
        manager.Load(Panel, i => first = i!.Instantiate());
        t.Tick();
        var gone = first!.GetComponent<Image>()!.Sprite!;
        SceneObject.Destroy(first);
        t.Host.TickSeconds(11f);
        // Confirms that the old texture really went; otherwise the second load could pass by
        // handing out the old sprite again.
        Assert.True(gone.Texture.IsDestroyed);

        SceneObject? second = null;
        manager.Load(Panel, i => second = i!.Instantiate());
        Assert.True(t.Host.TickUntil(() => second != null, 5));

        var again = second!.GetComponent<Image>()!.Sprite!;
        Assert.Equal("coin", again.Name);
        Assert.False(again.Texture.IsDestroyed);
        Assert.False(again.IsDestroyed);
    }

    /// <summary>A panel whose one image draws a sprite of the sheet it depends on.</summary>
    private static BundleTestHost PanelOverSheet(out AssetBundleManager manager)
    {
        // The caller owns the returned host and disposes it. The sprite path "Icons/coin" joins
        // the sheet's name and the sprite's, and Icons is listed as the panel's dependency, so
        // loading the panel alone brings in both bundles.
        var t = new BundleTestHost();
        t.AddSheet(Icons, "Icons", "coin");
        t.AddTemplate(Panel, """{ "name": "ShopPanel", "components": [ { "type": "Image", "sprite": { "asset": "Icons/coin" } } ] }""", 1, Icons);
        t.WriteDepAll();
        manager = t.Start();
        return t;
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
        // The panel is long past its idle time, but the open batch for Icons holds back the check.
        manager.CheckUnusedBundle();
        Assert.NotNull(manager.GetBundleInfo(Panel));

        t.Tick();
        Assert.False(manager.isCurrentLoading);
        manager.CheckUnusedBundle();
        Assert.Null(manager.GetBundleInfo(Panel));
        // Idle time counts from a bundle's own batch: the panel's ended long ago, while that of
        // Icons has only just ended.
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
            // Requiring the same owner twice is undone by the one Release below. The null user
            // only logs a message and adds nothing that would keep the bundle after that Release.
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

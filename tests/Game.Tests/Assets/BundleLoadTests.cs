/*
 * Exercises AssetBundleManager against real files in temporary folders: sharing of loaders,
 * dependencies, the package-to-cache copy, failures, removal and unloading. Each test builds its
 * own BundleTestHost, puts bundles and the dependency table in the package folder, starts the
 * manager, queues requests with handlers and then ticks frames by hand. The table has to be
 * written before Start, because Start reads it; bundle files may still be deleted or damaged
 * afterwards to steer a load. Many tests end by checking that isCurrentLoading is false and
 * requestRemain is back at MAX_REQUEST, which shows that the batch closed and gave back its
 * request slots.
 */
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using Kovrel.Corvane;

namespace CubeLane.Game.Tests.Assets;

public class BundleLoadTests
{
    private static readonly string Panel = BundleTestHost.Prefab("ShopPanel");
    private static readonly string Icons = BundleTestHost.Sheet("Icons");

    /// <summary>
    /// The sprite reference "Icons/coin" resolves only if a sheet with key "Icons" and a sprite
    /// "coin" is loaded, so this template depends on the Icons bundle.
    /// </summary>
    private const string PanelJson = """
        { "name": "ShopPanel", "children": [ { "name": "Icon", "components": [ { "type": "SpriteRenderer", "sprite": { "asset": "Icons/coin" } } ] } ] }
        """;

    [Fact]
    public void Two_requests_in_one_frame_share_a_loader_and_both_handlers_run_once_on_the_next_frame()
    {
        using var t = new BundleTestHost();
        t.AddTemplate(Panel);
        t.WriteDepAll();
        var manager = t.Start();
        var calls = new List<(string Who, AssetBundleInfo? Info, int Frame)>();

        var first = manager.Load(Panel, i => calls.Add(("first", i, Time.FrameCount)));
        // The table holds the short name in lower case, so an upper-case request must still arrive
        // at the same loader. Both handlers are queued on that loader, and neither may run before
        // a tick.
        var second = manager.Load(Panel.ToUpperInvariant(), i => calls.Add(("second", i, Time.FrameCount)));
        Assert.Same(first, second);
        Assert.Empty(calls);

        t.Tick();

        Assert.Equal(new[] { "first", "second" }, calls.Select(c => c.Who));
        Assert.Equal(calls[0].Frame, calls[1].Frame);
        Assert.NotNull(calls[0].Info);
        Assert.Same(calls[0].Info, calls[1].Info);
        // Three idle frames would expose a handler that stays queued and runs a second time.
        t.Tick(3);
        Assert.Equal(2, calls.Count);
        Assert.False(manager.isCurrentLoading);
        Assert.Equal(AssetBundleManager.MAX_REQUEST, manager.requestRemain);
    }

    [Fact]
    public void Dependencies_load_first_and_the_dependent_template_finds_their_assets()
    {
        using var t = new BundleTestHost();
        t.AddSheet(Icons, "Icons", "coin", "cash");
        t.AddTemplate(Panel, PanelJson, 1, Icons);
        t.WriteDepAll();
        var manager = t.Start();
        AssetBundleInfo? depAtArrival = null;
        SceneObject? copy = null;

        // Instantiating inside the handler is the strict case: the sprite lookup happens at that
        // moment, so the Icons bundle has to be registered before the Panel handler runs.
        manager.Load(Panel, info =>
        {
            depAtArrival = manager.GetBundleInfo(Icons);
            copy = info!.Instantiate();
        });
        t.Host.TickUntil(() => copy != null, 10);

        Assert.NotNull(depAtArrival);
        // Panel is the one holder of Icons, hence a count of 1. DepChildren lists holders by
        // bundle file name, not by asset name, so the expected value goes through FileOf.
        Assert.Equal(1, depAtArrival!.refCount);
        Assert.Equal(new[] { BundleTestHost.FileOf(Panel) }, depAtArrival.DepChildren);
        Assert.Equal("ShopPanel", copy!.Name);
        Assert.Equal("coin", copy.Transform.Find("Icon")!.SceneObject.GetComponent<SpriteRenderer>()!.Sprite!.Name);
    }

    [Fact]
    public void An_unknown_or_missing_dependency_does_not_fail_the_bundle_that_needs_it()
    {
        using var t = new BundleTestHost();
        t.AddTemplate(Panel, "{ \"name\": \"ShopPanel\" }", 1, Icons, BundleTestHost.Prefab("Nowhere"));
        // The two dependencies fail in different ways: Icons gets a table record but has no file,
        // while Nowhere has neither. Each accounts for one of the two warnings counted below, and
        // neither ends up in Dependencies.
        t.WriteDepAll(false, DepRecord.For(Icons));
        var manager = t.Start();
        AssetBundleInfo? got = null;

        manager.Load(Panel, i => got = i);
        t.Tick(3);

        Assert.NotNull(got);
        Assert.Empty(got!.Dependencies);
        Assert.Equal(2, t.Log.Count("Cant load AB : "));
        Assert.False(manager.isCurrentLoading);
    }

    [Fact]
    public void An_unknown_bundle_answers_null_on_the_next_frame_and_a_failed_one_keeps_failing()
    {
        using var t = new BundleTestHost();
        t.AddTemplate(Panel);
        t.WriteDepAll();
        // The table was written first, so Panel stays a known bundle whose file is gone. That
        // separates a failed read from a name the table lacks.
        File.Delete(t.PackagePath(Panel));
        var manager = t.Start();
        var answers = new List<(string, AssetBundleInfo?)>();

        manager.Load("Assets.BundleMaker.Prefab.Unknown.prefab", i => answers.Add(("unknown", i)));
        manager.Load(Panel, i => answers.Add(("missing file", i)));
        Assert.Empty(answers);
        t.Tick();

        Assert.Equal(new[] { ("unknown", (AssetBundleInfo?)null), ("missing file", null) }, answers);
        Assert.True(t.Log.Any("Cant load AB : Assets.BundleMaker.Prefab.Unknown.prefab", LogType.Warning));

        // The package file is back and could be read now, yet the answer is still null: the loader
        // keeps its failed state instead of trying the disk again.
        t.AddTemplate(Panel);
        manager.Load(Panel, i => answers.Add(("again", i)));
        t.Tick();
        Assert.Equal(("again", (AssetBundleInfo?)null), answers[^1]);
        Assert.Equal(AssetBundleManager.MAX_REQUEST, manager.requestRemain);
    }

    [Fact]
    public void A_package_load_is_cached_before_it_is_handed_out_and_reloads_from_the_cache_after_unloading()
    {
        using var t = new BundleTestHost();
        t.AddTemplate(Panel);
        t.WriteDepAll();
        var manager = t.Start();
        var cachedAtArrival = false;
        // The handler looks at the disk while it runs, so the value is true only if the cache file
        // was in place before the bundle was handed out.
        var loader = manager.Load(Panel, _ => cachedAtArrival = File.Exists(t.CachePath(Panel)));
        t.Tick();
        Assert.True(cachedAtArrival);
        Assert.Equal(File.ReadAllBytes(t.PackagePath(Panel)), File.ReadAllBytes(t.CachePath(Panel)));

        // Removal puts the loader back to State_None but keeps the object, which is why the later
        // Load returns the same instance. With the package file deleted in between, only the cache
        // copy can supply the second load.
        manager.RemoveBundle(Panel);
        Assert.Equal(LoadState.State_None, loader.state);
        File.Delete(t.PackagePath(Panel));
        AssetBundleInfo? again = null;
        Assert.Same(loader, manager.Load(Panel, i => again = i));
        t.Tick(3);

        Assert.NotNull(again!.mainObject);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_unreadable_cache_copy_is_deleted_and_the_package_read_once(bool packageThere)
    {
        using var t = new BundleTestHost();
        t.AddTemplate(Panel);
        t.WriteDepAll();
        var manager = t.Start();
        var package = File.ReadAllBytes(t.PackagePath(Panel));
        // Half a bundle cannot be read. Start has already copied the table into the cache folder,
        // so the folder exists and needs no creating here.
        File.WriteAllBytes(t.CachePath(Panel), package[..(package.Length / 2)]);
        if (!packageThere)
        {
            File.Delete(t.PackagePath(Panel));
        }

        var answers = new List<AssetBundleInfo?>();
        manager.Load(Panel, answers.Add);
        t.Tick(4);

        Assert.Single(answers);
        // With a package the damaged copy is replaced by the full bytes and the caller gets a
        // bundle. Without one the caller gets null and no cache file remains, so both the answer
        // and the file's existence follow packageThere.
        Assert.Equal(packageThere, answers[0] != null);
        Assert.Equal(packageThere, File.Exists(t.CachePath(Panel)));
        if (packageThere)
        {
            Assert.Equal(package, File.ReadAllBytes(t.CachePath(Panel)));
        }

        Assert.False(manager.isCurrentLoading);
    }

    [Fact]
    public void Re_requesting_a_bundle_still_loading_from_an_earlier_frame_ends_the_batch()
    {
        using var t = new BundleTestHost();
        t.AddTemplate(Panel);
        t.WriteDepAll();
        var manager = t.Start();
        Directory.CreateDirectory(t.CacheDir);
        // A bundle read from the cache is not ready after one tick, whereas one read from the
        // package is. Planting the copy is how the test gets a load that spans frames, so that the
        // second request meets it halfway.
        File.Copy(t.PackagePath(Panel), t.CachePath(Panel));
        var answers = new List<string>();

        manager.Load(Panel, _ => answers.Add("first"));
        t.Tick();
        Assert.Empty(answers);
        manager.Load(Panel, _ => answers.Add("second"));
        t.Tick(4);

        Assert.Equal(new[] { "first", "second" }, answers);
        Assert.False(manager.isCurrentLoading);
        Assert.Equal(AssetBundleManager.MAX_REQUEST, manager.requestRemain);
        Assert.True(manager.GetBundleInfo(Panel)!.readyTime > 0f);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_neither_stops_the_others_nor_the_batch()
    {
        using var t = new BundleTestHost();
        t.AddTemplate(Panel);
        t.WriteDepAll();
        var manager = t.Start();
        var later = 0;

        // The throwing handler is registered first on purpose: if its exception escaped the loop
        // over handlers, the second one would be skipped and the batch would stay open.
        manager.Load(Panel, _ => throw new InvalidOperationException("boom"));
        manager.Load(Panel, _ => later++);
        t.Tick(2);

        Assert.Equal(1, later);
        Assert.True(t.Log.Any("boom", LogType.Error));
        Assert.False(manager.isCurrentLoading);
    }

    [Fact]
    public void RemoveAll_answers_pending_requests_with_null_once_and_a_new_batch_loads()
    {
        using var t = new BundleTestHost();
        t.AddTemplate(Panel);
        t.AddSheet(Icons, "Icons", "coin");
        t.WriteDepAll();
        var manager = t.Start();
        Directory.CreateDirectory(t.CacheDir);
        File.Copy(t.PackagePath(Panel), t.CachePath(Panel));
        var answers = new List<(string, bool)>();
        // Panel comes from the planted cache copy and is therefore still loading after the tick.
        // Icons is requested after that tick, so no frame has begun its load when RemoveAll runs.
        manager.Load(Panel, i => answers.Add(("in flight", i != null)));
        t.Tick();
        manager.Load(Icons, i => answers.Add(("not started", i != null)));

        manager.RemoveAll();

        // The answers are here without another tick, so RemoveAll calls the handlers itself.
        // Sorting keeps the test from depending on the order in which it does so.
        Assert.Equal(new[] { ("in flight", false), ("not started", false) }, answers.OrderBy(a => a.Item1, StringComparer.Ordinal));
        Assert.False(manager.isCurrentLoading);
        // Gives the abandoned Panel load time to finish; a late result must neither call a handler
        // again nor register a bundle.
        t.Tick(4);
        Assert.Equal(2, answers.Count);
        Assert.Equal(0, manager.LoadedBundleCount);

        manager.Load(Panel, i => answers.Add(("after", i != null)));
        t.Tick(4);
        Assert.Equal(("after", true), answers[^1]);
        Assert.Equal(AssetBundleManager.MAX_REQUEST, manager.requestRemain);
    }

    [Fact]
    public void A_root_bundle_is_unloaded_once_its_main_object_is_taken_and_the_object_stays_usable()
    {
        using var t = new BundleTestHost();
        // Type 2 is read as AssetBundleExportType.Root, the kind whose bundle is let go after its
        // main object is taken.
        t.AddTemplate(Panel, "{ \"name\": \"ShopPanel\" }", 2);
        t.WriteDepAll();
        var manager = t.Start();
        AssetBundleInfo? info = null;
        manager.Load(Panel, i => info = i);
        t.Tick();

        // Reading the property has a side effect: it takes the object out and releases the bundle,
        // so info.bundle is null from here on. Instantiate then works from the object that was
        // kept.
        var main = info!.mainObject;

        Assert.NotNull(main);
        Assert.Null(info.bundle);
        Assert.Equal("ShopPanel", info.Instantiate()!.Name);
    }

    [Fact]
    public void A_cache_copy_that_cannot_be_written_does_not_keep_the_bundle_from_its_caller()
    {
        using var t = new BundleTestHost();
        t.AddTemplate(Panel);
        t.WriteDepAll();
        var manager = t.Start();
        // The cache copy is first written under a ".tmp" name. A directory occupying that name
        // makes the write fail while leaving the package readable.
        Directory.CreateDirectory(t.CachePath(Panel) + ".tmp");
        AssetBundleInfo? got = null;

        manager.Load(Panel, i => got = i);
        t.Tick();

        Assert.NotNull(got);
        Assert.False(File.Exists(t.CachePath(Panel)));
        Assert.True(t.Log.Any("not written", LogType.Error));
        Assert.False(manager.isCurrentLoading);
    }

    [Fact]
    public void A_bundle_found_by_its_short_name_is_loaded_once_when_another_bundle_names_it_by_file()
    {
        using var t = new BundleTestHost();
        // The file is named "custom.ab" instead of the hash-based name, so a loader can be found
        // only through the table: by short name for the request and by file name for Panel's
        // dependency.
        var bytes = new CubeLane.Engine.Assets.AssetBundleBuilder().AddTemplate(Icons, "Icons", "{ \"name\": \"Icons\" }").ToBytes();
        File.WriteAllBytes(Path.Combine(t.PackageDir, "custom.ab"), bytes);
        t.AddTemplate(Panel, "{ \"name\": \"ShopPanel\" }", 1);
        File.WriteAllBytes(Path.Combine(t.PackageDir, "dep.all"), DepAllWriter.Binary(
            new DepRecord("icons", "custom.ab", Icons.ToLowerInvariant(), "h", 1),
            DepRecord.For(Panel) with { Deps = new[] { "custom.ab" } }));
        var manager = t.Start();
        AssetBundleInfo? icons = null;
        AssetBundleInfo? panel = null;

        var byShortName = manager.Load(Icons, i => icons = i);
        manager.Load(Panel, i => panel = i);
        t.Tick(3);

        // Looking up by file name returns the loader that was created through the short name. Two
        // loaders would load the bundle twice and give Panel a different Icons info from the
        // caller's.
        Assert.Same(byShortName, manager.CreateLoader("custom.ab", null));
        Assert.Same(icons, panel!.Dependencies.Single());
        Assert.Equal(2, manager.LoadedBundleCount);
    }
}

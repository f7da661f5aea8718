/*
 * Checks how the updater's manifests and download cache are read, saved and rejected, how the path
 * table is built, and how CompareAsset sorts bundles into a download and a delete list. xUnit
 * makes a new class instance for each test case, so each case has its own UpdaterScenario, and
 * disposing it stops the server and removes the temporary root. File tests write text to File1,
 * load it through the type under test and inspect the result. Comparison tests build manifests in
 * memory with MainManifest and Resources and hand them straight to the updater.
 */
using CubeLane.Assets.Updater;
using Newtonsoft.Json.Linq;
using static CubeLane.Game.Tests.AssetsUpdater.UpdaterTestHost;

namespace CubeLane.Game.Tests.AssetsUpdater;

public sealed class ManifestTests : IDisposable
{
    private readonly UpdaterScenario _s = new();

    public void Dispose() => _s.Dispose();

    private string File1 => Path.Combine(_s.Host.Root, "m.cfg");

    [Fact]
    public void The_resource_manifest_reads_its_own_member_names_and_builds_the_asset_table()
    {
        // shared.png is listed under both bundles, so the reverse lookup below has to return two
        // names, in the order the bundles stand in the file.
        File.WriteAllText(File1, """
            { "version": 7, "assetbundles": {
                "ui.ab": { "assetBundleName": "ui.ab", "assets": ["Assets/a.prefab", "Assets/shared.png"], "size": 120, "isNative": true },
                "fx.ab": { "assetBundleName": "fx.ab", "assets": ["Assets/shared.png"], "size": 80, "isNative": false } } }
            """);
        var manifest = new ResourcesManifest();

        Assert.True(manifest.Load(File1));

        Assert.Equal(7u, manifest.data.version);
        Assert.True(manifest.Find("ui.ab")!.isNative);
        Assert.Equal(80, manifest.Find("fx.ab")!.size);
        Assert.Null(manifest.Find("none.ab"));
        Assert.Equal(new[] { "ui.ab", "fx.ab" }, manifest.GetAllAssetBundleName("Assets/shared.png"));
        // An asset that is in no bundle gives null, not an empty list, so callers have to test for
        // it.
        Assert.Null(manifest.GetAllAssetBundleName("Assets/none"));

        Assert.True(manifest.Save(File1));
        // The saved text is parsed as raw JSON instead of being loaded again: a round trip would
        // still pass if a member were renamed on both sides. The expected arrays fix the member
        // order too.
        var saved = JObject.Parse(File.ReadAllText(File1));
        Assert.Equal(new[] { "version", "assetbundles" }, saved.Properties().Select(p => p.Name));
        Assert.Equal(new[] { "assetBundleName", "assets", "size", "isNative" }, ((JObject)saved["assetbundles"]!["ui.ab"]!).Properties().Select(p => p.Name));
    }

    /// <summary>
    /// The texts fail in different ways: nothing at all, JSON cut short, an array where an object
    /// is expected, and a version of 4294967296, which is one more than a uint can hold.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"version\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"version\": 4294967296 }")]
    public void A_manifest_that_does_not_parse_is_logged_and_leaves_the_old_data(string text)
    {
        var manifest = new ResourcesManifest();
        // The 3 is a marker. It is checked after all three failed loads, so a load that reset or
        // half filled the data would show.
        manifest.data.version = 3;
        File.WriteAllText(File1, text);

        Assert.False(manifest.Load(File1));
        Assert.False(manifest.Load(Path.Combine(_s.Host.Root, "missing.cfg")));
        Assert.False(manifest.Load(string.Empty));

        Assert.Equal(3u, manifest.data.version);
        Assert.Contains(_s.Host.Logs, l => l.Type == CubeLane.Engine.Core.LogType.Warning);
    }

    [Fact]
    public void Broken_entries_are_dropped_and_the_rest_is_kept()
    {
        // One entry is null and is dropped. The other has no name and null assets, and is
        // repaired: the name comes from its key, b.ab, and the assets become an empty list.
        File.WriteAllText(File1, """{ "version": 1, "assetbundles": { "a.ab": null, "b.ab": { "assets": null, "size": 4 } } }""");
        var manifest = new ResourcesManifest();

        Assert.True(manifest.Load(File1));

        Assert.Null(manifest.Find("a.ab"));
        Assert.Equal("b.ab", manifest.Find("b.ab")!.assetBundleName);
        Assert.Empty(manifest.Find("b.ab")!.assets);
    }

    [Fact]
    public void The_download_cache_keeps_its_member_names_and_survives_a_broken_file()
    {
        var cache = new DownloadCache();
        cache.Add("a.ab", Hash(5));
        Assert.True(cache.Save(File1));
        var saved = JObject.Parse(File.ReadAllText(File1));
        // The spelling differs by level, assetBundles for the table but assetbundleName inside an
        // entry, and both are part of the saved format.
        Assert.Equal(new[] { "assetbundleName", "hash" }, ((JObject)saved["assetBundles"]!["a.ab"]!).Properties().Select(p => p.Name));

        var loaded = new DownloadCache();
        Assert.True(loaded.Load(File1));
        Assert.Equal(Hash(5), loaded.GetHash("a.ab"));
        Assert.Equal(string.Empty, loaded.GetHash("b.ab"));

        // The cache still holds a.ab from the load above, so IsEmpty shows that a failed load
        // clears it. ResourcesManifest does the opposite and keeps its old data.
        File.WriteAllText(File1, "{ \"assetBundles\": [");
        Assert.False(loaded.Load(File1));
        Assert.True(loaded.IsEmpty());
    }

    /// <summary>
    /// Thirty-two zeros are well-formed hex and still give a hash that is not valid, so isValid
    /// says more than that the text could be read. Null and short text must give an invalid hash
    /// without throwing.
    /// </summary>
    [Theory]
    [InlineData("0000000000000000000000000000000a", true)]
    [InlineData("00000000000000000000000000000000", false)]
    [InlineData("xyz", false)]
    [InlineData(null, false)]
    public void Bundle_hashes_parse_from_32_hex_digits(string? text, bool valid)
    {
        var hash = Hash128.Parse(text);

        Assert.Equal(valid, hash.isValid);
        if (valid)
        {
            Assert.Equal(text, hash.ToString());
        }
    }

    [Fact]
    public void The_main_manifest_is_read_from_its_bundle_and_a_damaged_one_is_nothing()
    {
        var path = Path.Combine(_s.Host.Root, "AssetBundle");
        // MainManifestBundle passes "bad" through Hash128.Parse, so the bundle stores the text of
        // an invalid hash. The name b.ab must still be listed.
        File.WriteAllBytes(path, MainManifestBundle(("a.ab", Hash(1)), ("b.ab", "bad")));

        var manifest = PathResolver.LoadMainManifestByPath(path)!;

        Assert.Equal(new[] { "a.ab", "b.ab" }, manifest.GetAllAssetBundles());
        Assert.Equal(Hash(1), manifest.GetAssetBundleHash("a.ab").ToString());
        Assert.False(manifest.GetAssetBundleHash("b.ab").isValid);

        // A fixed seed gives the same 100 junk bytes on each run. Damaged content and a missing
        // file both come back as null.
        File.WriteAllBytes(path, Bytes(100, 1));
        Assert.Null(PathResolver.LoadMainManifestByPath(path));
        Assert.Null(PathResolver.LoadMainManifestByPath(path + ".none"));
    }

    [Fact]
    public void The_path_table_follows_the_product_name()
    {
        var product = CubeLane.Engine.Core.AppInfo.ProductName;

        Assert.Equal(CubeLane.Engine.Core.AppInfo.PersistentDataPath + "/" + product + "/AssetBundle", PathResolver.PATH);
        Assert.Equal(PathResolver.PATH + "/Cache/DownloadConfig.cfg", PathResolver.DOWNLOADCACHE_FILE_PATH);
        // The base URL may end in a slash or not; both forms must give the same address, without a
        // doubled slash.
        Assert.Equal("http://h/x/" + product + "/AssetBundle/", PathResolver.CalcAssetBundleDownloadURL("http://h/x"));
        Assert.Equal("http://h/x/" + product + "/AssetBundle/", PathResolver.CalcAssetBundleDownloadURL("http://h/x/"));
        Assert.Equal("dep.all", PathResolver.DependFileName);
        Assert.Equal("AssetBundle.manifest", PathResolver.MainManifestFileName);
    }

    /// <summary>
    /// Each pair reads old, then new. In "newly native, hash unchanged", main { 1, 1 } lists x.ab
    /// on both sides with Hash(1), native { 0, 1 } turns the flag on, and the bundle is downloaded
    /// although its content is the same.
    /// </summary>
    public static TheoryData<string, int[], int[], bool, string> CompareCases => new()
    {
        // name, in old main / new main (1 = listed), native in old / new resource manifest, local file, decision
        { "only in the old main manifest", new[] { 1, 0 }, new[] { 1, 0 }, true, "delete" },
        { "in both, hash changed", new[] { 1, 1 }, new[] { 0, 0 }, true, "download" },
        { "in both, hash changed, not on the device", new[] { 1, 1 }, new[] { 0, 0 }, false, "nothing" },
        { "newly native, hash unchanged", new[] { 1, 1 }, new[] { 0, 1 }, true, "download" },
        { "native before and now, hash unchanged", new[] { 1, 1 }, new[] { 1, 1 }, true, "nothing" },
        { "only in the new main manifest, not native", new[] { 0, 1 }, new[] { 0, 0 }, false, "nothing" },
    };

    [Theory]
    [MemberData(nameof(CompareCases))]
    public void The_comparison_classifies_each_bundle(string because, int[] main, int[] native, bool local, string decision)
    {
        // The case name is also input: the words "hash changed" give the new manifest Hash(2) in
        // place of Hash(1). "hash unchanged" does not contain them, so rewording a case can change
        // what it tests.
        var changed = because.Contains("hash changed", StringComparison.Ordinal);
        var oldMain = AssetBundleManifest.Parse(MainManifest(main[0] == 1, Hash(1)), "old")!;
        var newMain = AssetBundleManifest.Parse(MainManifest(main[1] == 1, changed ? Hash(2) : Hash(1)), "new")!;
        var oldRes = Resources(native[0] == 1);
        var newRes = Resources(native[1] == 1);
        if (local)
        {
            // The file's presence stands for a bundle that is on the device. It turns the
            // changed-hash case from "nothing" into "download".
            Directory.CreateDirectory(PathResolver.PATH);
            File.WriteAllText(_s.Local("x.ab"), "x");
        }

        // The list starts with an entry from an imagined earlier run, to show that CompareAsset
        // clears it before filling it.
        var down = new List<string> { "stale" };
        var delete = new List<string>();
        _s.Updater.CompareAsset(down, delete, oldMain, newMain, oldRes, newRes);

        // Both lists are checked in each case, so "nothing" means that x.ab is in neither.
        Assert.Equal(decision == "download", down.Contains("x.ab"));
        Assert.Equal(decision == "delete", delete.Contains("x.ab"));
        Assert.DoesNotContain("stale", down);
    }

    [Fact]
    public void A_missing_manifest_empties_both_lists_with_its_error()
    {
        var main = AssetBundleManifest.Parse(MainManifest(true, Hash(1)), "m")!;
        var down = new List<string> { "x" };
        var delete = new List<string> { "y" };

        // The old main manifest and the old resource manifest are both null; the logged text names
        // the local main manifest as the one not found. Both lists start filled, so the empty
        // checks prove they were cleared on the error path.
        _s.Updater.CompareAsset(down, delete, null, main, null, Resources(true));

        Assert.Empty(down);
        Assert.Empty(delete);
        Assert.Equal(ErrorCode.LoadMainManifestFailed, _s.Updater.errorCode);
        Assert.True(_s.Host.Logged("LoadMainManifestFailed-Local Manifest no Find"));
    }

    /// <summary>
    /// Gives the text form of a manifest with x.ab or with no bundles, which
    /// AssetBundleManifest.Parse reads back, so the unlisted case is an empty manifest and not a
    /// null one.
    /// </summary>
    private static string MainManifest(bool listed, string hash) =>
        AssetBundleManifest.ToText(listed ? new[] { new KeyValuePair<string, Hash128>("x.ab", Hash128.Parse(hash)) } : Array.Empty<KeyValuePair<string, Hash128>>());

    private static ResourcesManifest Resources(bool native)
    {
        var manifest = new ResourcesManifest();
        // The key and assetBundleName must agree. Size and assets keep their defaults because the
        // cases vary nothing but the native flag.
        manifest.data.assetbundles["x.ab"] = new ResourcesManifestData.AssetBundleData { assetBundleName = "x.ab", isNative = native };
        return manifest;
    }
}

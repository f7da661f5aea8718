/*
 * Runs the updater from end to end on bundles that the real content builder has just produced, and
 * compares what lands on disk byte for byte. The constructor does the common work before each
 * test: it writes the view sources, builds both versions, then hands one output folder to the
 * scenario as shipped files and the other as served files. A test then spoils one served or
 * shipped file, runs the updater, puts the file right, calls Reset and runs again. The scenario
 * holds the updater, the server and the folders, so successive runs within a test build on each
 * other's files.
 */
using CubeLane.Assets.Updater;
using CubeLane.ContentBuilder;
using CubeLane.Engine.Assets;
using static CubeLane.Game.Tests.AssetsUpdater.UpdaterTestHost;
using Updater = CubeLane.Assets.Updater.AssetsUpdater;

namespace CubeLane.Game.Tests.AssetsUpdater;

/// <summary>
/// A whole update against the content builder's own output: version 1 ships in the package, version 2 (one view
/// changed, one added, one gone) is served by a loopback HTTP server this test starts.
/// </summary>
public sealed class ContentUpdateTests : IDisposable
{
    /// <summary>
    /// Created before the constructor body runs, which needs its host root for the build folder.
    /// </summary>
    private readonly UpdaterScenario _s = new();
    private readonly string _work;

    public ContentUpdateTests()
    {
        _work = Path.Combine(_s.Host.Root, "build");
        WriteView("v1", "Changed", "before");
        WriteView("v1", "Kept", "same");
        WriteView("v1", "Gone", "old");
        // The resume test looks for this exact title in the installed bundle, so the two must stay
        // the same.
        WriteView("v2", "Changed", "after, and longer than before");
        WriteView("v2", "Kept", "same");
        WriteView("v2", "Added", "new");
        Build("v1", 1);
        Build("v2", 2);
        // The whole output folder is shipped, manifests included, because the updater compares
        // versions through them.
        foreach (var file in Directory.GetFiles(Out("v1")))
        {
            _s.Ship(Path.GetFileName(file), File.ReadAllBytes(file));
        }

        // The view dropped from version 2 has no file here, so the server has nothing to offer
        // under its name. A test may serve a name again to replace its bytes.
        foreach (var file in Directory.GetFiles(Out("v2")))
        {
            _s.Serve(Path.GetFileName(file), File.ReadAllBytes(file));
        }
    }

    /// <summary>
    /// The name comes from the template's asset name by way of BundleFileName, and the same name
    /// serves for build output, served path and local copy.
    /// </summary>
    private static string Changed => BundleFileName.For(AssetNames.Template("Changed"));

    private static string Kept => BundleFileName.For(AssetNames.Template("Kept"));

    private static string Gone => BundleFileName.For(AssetNames.Template("Gone"));

    private static string Added => BundleFileName.For(AssetNames.Template("Added"));

    public void Dispose()
    {
        // Bundles opened by a test, as in the resume test, are unloaded before the scenario that
        // holds their files goes away.
        AssetBundle.UnloadAllAssetBundles(false);
        _s.Dispose();
    }

    [Fact]
    public void The_builder_writes_both_manifests_the_updater_reads_for_every_bundle_and_dep_all()
    {
        var resources = PathResolver.LoadResourceManifestByPath(Path.Combine(Out("v2"), PathResolver.RESOURCES_MANIFEST_FILE_NAME))!;
        var main = PathResolver.LoadMainManifestByPath(Path.Combine(Out("v2"), PathResolver.MAIN_MANIFEST_FILE_NAME))!;
        // Both sides are sorted because the order of names is not part of the check. Exact
        // equality also proves that the removed view is in neither manifest.
        var files = new[] { Changed, Kept, Added, "dep.all" }.Order(StringComparer.Ordinal).ToArray();

        Assert.Equal(2u, resources.data.version);
        Assert.Equal(files, resources.data.assetbundles.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(files, main.GetAllAssetBundles().Order(StringComparer.Ordinal));
        foreach (var file in files)
        {
            var entry = resources.Find(file)!;
            // The size must match the real file, since a downloaded bundle of another size is
            // refused.
            Assert.Equal(new FileInfo(Path.Combine(Out("v2"), file)).Length, entry.size);
            Assert.True(entry.isNative);
            Assert.True(main.GetAssetBundleHash(file).isValid);
        }

        Assert.Equal([AssetNames.Template("Added")], resources.Find(Added)!.assets);
        // The hash must follow content alone: the edited view gets a new one, while the untouched
        // view keeps its hash across two separate builds with different manifest versions.
        Assert.NotEqual(
            PathResolver.LoadMainManifestByPath(Path.Combine(Out("v1"), PathResolver.MAIN_MANIFEST_FILE_NAME))!.GetAssetBundleHash(Changed),
            main.GetAssetBundleHash(Changed));
        Assert.Equal(
            PathResolver.LoadMainManifestByPath(Path.Combine(Out("v1"), PathResolver.MAIN_MANIFEST_FILE_NAME))!.GetAssetBundleHash(Kept),
            main.GetAssetBundleHash(Kept));
    }

    [Fact]
    public void A_damaged_bundle_is_refused_a_cut_one_resumes_and_the_old_one_stays_until_the_new_one_is_whole()
    {
        var good = File.ReadAllBytes(Path.Combine(Out("v2"), Changed));
        var shipped = File.ReadAllBytes(Path.Combine(Out("v1"), Changed));

        // Run 1: the server's copy of the changed view is damaged (not the manifest's size).
        _s.Serve(Changed, [.. good, 1, 2, 3]);
        // True from Run does not mean success, as it comes with an error code here; read the
        // outcome from the updater.
        Assert.True(_s.Run());
        Assert.Equal(ErrorCode.DonwloadAssetBundleFailed, _s.Updater.errorCode);
        Assert.Equal(shipped, File.ReadAllBytes(_s.Local(Changed)));
        // One failed bundle does not hold back the others: the new view is installed and the
        // removed one deleted in the same run.
        Assert.Equal(File.ReadAllBytes(Path.Combine(Out("v2"), Added)), File.ReadAllBytes(_s.Local(Added)));
        Assert.False(File.Exists(_s.Local(Gone)));
        // The local manifest keeps version 1 while a bundle is outstanding, so a later run still
        // finds work to do.
        Assert.Equal(1u, PathResolver.LoadResourceManifest()!.data.version);
        // No temporary file may survive the refusal, or the next run would resume from damaged
        // bytes.
        Assert.Empty(Directory.GetFiles(PathResolver.PATH, "*.download"));

        // Run 2: the right copy, but the connection is cut half-way.
        _s.Serve(Changed, good);
        // The key is the full request path, not the bare file name. The division rounds down, so
        // 1001 bytes would be cut after 500.
        _s.Files.DropOnce(UpdaterScenario.Remote + Changed, good.Length / 2);
        _s.Updater.Reset();
        Assert.True(_s.Run());
        Assert.Equal(ErrorCode.DonwloadAssetBundleFailed, _s.Updater.errorCode);
        Assert.Equal(shipped, File.ReadAllBytes(_s.Local(Changed)));
        Assert.Single(Directory.GetFiles(PathResolver.PATH, "*.download"));

        // Run 3: the rest of it is asked for, and the update completes.
        var before = _s.Server.Requests.Count;
        _s.Updater.Reset();
        Assert.True(_s.Run());

        Assert.Equal(Updater.State.Completed, _s.Updater.currentState);
        var run3 = _s.Server.Requests.Skip(before).ToList();
        // The range starts exactly at the cut, which shows that the bytes received before it were
        // kept: 500 of 1000 gives "bytes=500-".
        Assert.Contains(run3, r => r.Path.EndsWith(Changed, StringComparison.Ordinal) && r.Header("Range") == $"bytes={good.Length / 2}-");
        // This view was installed in the first run and must not be fetched again.
        Assert.DoesNotContain(run3, r => r.Path.EndsWith(Added, StringComparison.Ordinal));
        Assert.Equal(good, File.ReadAllBytes(_s.Local(Changed)));
        Assert.Equal(File.ReadAllBytes(Path.Combine(Out("v2"), "dep.all")), File.ReadAllBytes(_s.Local("dep.all")));
        Assert.Equal(File.ReadAllBytes(Path.Combine(Out("v1"), Kept)), File.ReadAllBytes(_s.Local(Kept)));
        Assert.Equal(2u, PathResolver.LoadResourceManifest()!.data.version);
        Assert.Empty(Directory.GetFiles(PathResolver.PATH, "*.download"));

        // The game reads the updated view from the bundle as it now stands.
        var bundle = AssetBundle.LoadFromFile(_s.Local(Changed))!;
        Assert.Contains("after, and longer than before", bundle.LoadAsset<Template>(AssetNames.Template("Changed"))!.ToText(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_shipped_bundle_that_cannot_be_copied_fails_the_run_and_the_next_run_copies_it()
    {
        var kept = _s.Local(Kept);
        var shippedKept = Path.Combine(PathResolver.INITIAL_PATH, Kept);
        var bytes = File.ReadAllBytes(shippedKept);
        // Only the bundle goes; the shipped manifest still names it, so the copy step meets a
        // missing source.
        File.Delete(shippedKept);

        Assert.True(_s.Run());
        Assert.Equal(Updater.State.Failed, _s.Updater.currentState);
        Assert.Equal(ErrorCode.PreprocessError, _s.Updater.errorCode);
        // A manifest installed now would tell the next run that a bundle is present which was
        // never copied.
        Assert.False(File.Exists(_s.Local(PathResolver.RESOURCES_MANIFEST_FILE_NAME)), "the manifest was installed over a missing bundle");
        // The run has to stop before it contacts the server at all.
        Assert.Empty(_s.RequestedFiles);

        File.WriteAllBytes(shippedKept, bytes);
        _s.Updater.Reset();
        Assert.True(_s.Run());

        Assert.Equal(Updater.State.Completed, _s.Updater.currentState);
        Assert.Equal(bytes, File.ReadAllBytes(kept));
    }

    private string Out(string version) => Path.Combine(_work, "out-" + version);

    private void WriteView(string version, string name, string title)
    {
        var path = Path.Combine(_work, "content-" + version, "views", name + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The doubled dollar sign makes single braces literal JSON and double braces insertions.
        // Name and title go in unescaped, so they must not contain quotes or backslashes.
        File.WriteAllText(path, $$"""{ "name": "{{name}}", "components": [], "children": [{ "name": "Title", "tag": "{{title}}" }] }""");
    }

    private void Build(string version, uint manifestVersion)
    {
        var report = ContentBuild.Run(new BuildOptions
        {
            ContentDirectory = Path.Combine(_work, "content-" + version),
            OutputDirectory = Out(version),
            ManifestVersion = manifestVersion,
        });
        // A failed build stops the test here with the builder's own errors, before missing files
        // can cause a puzzling failure later.
        Assert.True(report.Succeeded, string.Join("\n", report.Errors));
    }
}

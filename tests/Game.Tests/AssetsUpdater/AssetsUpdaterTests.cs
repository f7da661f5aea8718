/*
 * Runs the whole update from start to end state: copying the shipped package, fetching the
 * manifests, downloading changed bundles and installing the result. UpdaterScenario holds the
 * updater, the server and the local folders; a test ships a package, serves a newer version, calls
 * Run and then reads the state, error code, files and requests. What gets downloaded follows from
 * comparing the shipped or local manifests with the served ones. Tests that end early skip some of
 * the serving on purpose and check how far the run got.
 */
using System.Text;
using CubeLane.Assets.Updater;
using static CubeLane.Game.Tests.AssetsUpdater.UpdaterTestHost;
using Updater = CubeLane.Assets.Updater.AssetsUpdater;

namespace CubeLane.Game.Tests.AssetsUpdater;

public sealed class AssetsUpdaterTests : IDisposable
{
    /// <summary>
    /// The text is 14 bytes long, which matches the size of 14 given in the manifests for shipped
    /// bundles.
    /// </summary>
    private static readonly byte[] Shipped = Encoding.ASCII.GetBytes("shipped bundle");
    private readonly UpdaterScenario _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void A_first_run_copies_the_package_then_deletes_gone_bundles_fetches_new_and_changed_ones_and_installs_the_manifests()
    {
        _s.ShipManifests(1, new[] { ("keep.ab", 14L, true), ("gone.ab", 14L, true), ("same.ab", 14L, true) }, ("keep.ab", Hash(1)), ("gone.ab", Hash(1)), ("same.ab", Hash(1)));
        foreach (var name in new[] { "keep.ab", "gone.ab", "same.ab" })
        {
            _s.Ship(name, Shipped);
        }

        var keep = Bytes(3000, 1);
        var fresh = Bytes(2000, 2);
        // Against version 1, keep.ab has a new hash, same.ab an unchanged one, fresh.ab is new and
        // gone.ab is missing. So only keep.ab and fresh.ab are requested, same.ab keeps its
        // shipped bytes, and gone.ab is deleted.
        _s.ServeManifests(2, new[] { ("keep.ab", 3000L, true), ("same.ab", 14L, true), ("fresh.ab", 2000L, true) }, ("keep.ab", Hash(2)), ("same.ab", Hash(1)), ("fresh.ab", Hash(3)));
        _s.Serve("keep.ab", keep);
        _s.Serve("fresh.ab", fresh);

        Assert.True(_s.Run());

        Assert.Equal(Updater.State.Completed, _s.Updater.currentState);
        Assert.Equal(ErrorCode.None, _s.Updater.errorCode);
        Assert.Equal(keep, File.ReadAllBytes(_s.Local("keep.ab")));
        Assert.Equal(fresh, File.ReadAllBytes(_s.Local("fresh.ab")));
        Assert.Equal(Shipped, File.ReadAllBytes(_s.Local("same.ab")));
        Assert.False(File.Exists(_s.Local("gone.ab")));
        Assert.Equal(2u, PathResolver.LoadResourceManifest()!.data.version);
        Assert.Equal(Hash(2), PathResolver.LoadMainManifest()!.GetAssetBundleHash("keep.ab").ToString());
        Assert.False(Directory.Exists(PathResolver.CACHE_PATH));
        Assert.Equal(new[] { "ResourcesManifest.cfg", "AssetBundle", "fresh.ab", "keep.ab" }, _s.RequestedFiles);
        Assert.Equal(1, _s.DoneCount);
        Assert.True(_s.Updates > 8);
        Assert.Empty(Directory.GetFiles(PathResolver.PATH, "*.download"));
    }

    [Theory]
    [InlineData(1u, false)]
    [InlineData(2u, true)]
    public void The_package_is_copied_again_only_when_its_manifest_version_is_higher(uint shippedVersion, bool copied)
    {
        _s.ShipManifests(shippedVersion, new[] { ("n.ab", 14L, true) }, ("n.ab", Hash(1)));
        _s.Ship("n.ab", Shipped);
        Directory.CreateDirectory(PathResolver.PATH);
        // The local copy is at version 1. A shipped version of 1 is not higher, so the "local"
        // text stays; a shipped version of 2 replaces it with the package's file.
        File.WriteAllText(_s.Local(PathResolver.RESOURCES_MANIFEST_FILE_NAME), ResourcesManifestJson(1, ("n.ab", 5, true)));
        File.WriteAllText(_s.Local("n.ab"), "local");

        Assert.True(_s.Run());

        // Nothing is served, so the run fails fetching the first main file; the copy happened before that.
        Assert.Equal(Updater.State.Failed, _s.Updater.currentState);
        Assert.Equal(ErrorCode.DownloadMainConfigFileFailed, _s.Updater.errorCode);
        Assert.True(_s.Host.Logged("DownloadMainConfigFileFailed-ResourcesManifest.cfgdownload failed"));
        Assert.Equal(copied ? "shipped bundle" : "local", File.ReadAllText(_s.Local("n.ab")));
        Assert.False(File.Exists(PathResolver.GetCacheFileFullName(PathResolver.RESOURCES_MANIFEST_FILE_NAME)));
    }

    [Fact]
    public void A_cancelled_run_records_its_finished_bundles_and_the_next_run_skips_them()
    {
        _s.ShipManifests(1, Array.Empty<(string, long, bool)>());
        _s.ServeManifests(2, new[] { ("a.ab", 1000L, true), ("b.ab", 1000L, true) }, ("a.ab", Hash(10)), ("b.ab", Hash(11)));
        _s.Serve("a.ab", Bytes(1000, 1));
        // The 503 makes the first run end as Failed, not Cancel, after a.ab has arrived. The cache
        // file must then hold a.ab alone.
        _s.Files.AnswerWith(UpdaterScenario.Remote + "b.ab", 503);

        Assert.True(_s.Run());
        Assert.Equal(Updater.State.Failed, _s.Updater.currentState);
        Assert.Equal(ErrorCode.DonwloadAssetBundleFailed, _s.Updater.errorCode);
        // A new DownloadCache is loaded from disk, so the checks see what the run really saved and
        // not state held in memory.
        var cache = new DownloadCache();
        Assert.True(cache.Load(PathResolver.DOWNLOADCACHE_FILE_PATH));
        Assert.Equal(Hash(10), cache.GetHash("a.ab"));
        Assert.False(cache.IsExist("b.ab"));

        using var server = new LoopbackServer(new FileServerWith(_s, "b.ab", Bytes(1000, 2)).Handle);
        // The same updater is used again, so Reset clears the failed run first. The second server
        // offers a.ab too, yet only the manifests and b.ab are requested, because the saved cache
        // already covers a.ab.
        _s.Updater.Reset();
        Assert.True(_s.Run(server.BaseUrl));

        Assert.Equal(Updater.State.Completed, _s.Updater.currentState);
        Assert.Equal(new[] { "ResourcesManifest.cfg", "AssetBundle", "b.ab" }, server.Requests.Select(r => r.Path[UpdaterScenario.Remote.Length..]));
        Assert.Equal(Bytes(1000, 1), File.ReadAllBytes(_s.Local("a.ab")));
    }

    [Fact]
    public void Cancel_during_a_download_ends_the_run_as_cancelled_and_saves_the_cache()
    {
        _s.ShipManifests(1, Array.Empty<(string, long, bool)>());
        _s.ServeManifests(2, new[] { ("a.ab", 1000L, true), ("b.ab", 1000L, true) }, ("a.ab", Hash(10)), ("b.ab", Hash(11)));
        _s.Serve("a.ab", Bytes(1000, 1));
        _s.Serve("b.ab", Bytes(1000, 2));
        _s.Files.DropOnce(UpdaterScenario.Remote + "b.ab", 10);
        Assert.True(_s.Updater.StartUpdate(new List<string> { _s.Server.BaseUrl }));
        Assert.True(_s.Host.Pump(() => File.Exists(_s.Local("a.ab"))));
        // A second start is refused while the first run is still going, which also confirms that
        // the cancel below meets an active run.
        Assert.False(_s.Updater.StartUpdate(new List<string> { _s.Server.BaseUrl }));

        _s.Updater.CancelUpdate();

        // There is no pumping between the cancel and these checks, so CancelUpdate itself must set
        // the state, signal completion once and write the cache.
        Assert.Equal(Updater.State.Cancel, _s.Updater.currentState);
        Assert.True(_s.Updater.isDone);
        Assert.Equal(1, _s.DoneCount);
        var cache = new DownloadCache();
        Assert.True(cache.Load(PathResolver.DOWNLOADCACHE_FILE_PATH));
        Assert.True(cache.IsExist("a.ab"));
    }

    [Fact]
    public void A_server_that_is_not_configured_fails_the_run_without_a_request()
    {
        _s.ShipManifests(1, Array.Empty<(string, long, bool)>());

        // The package is shipped, so preprocessing has what it needs and the run gets as far as
        // judging the server address.
        Assert.True(_s.Run("http://update.example.invalid"));

        Assert.Equal(Updater.State.Failed, _s.Updater.currentState);
        Assert.Equal(ErrorCode.InvalidURL, _s.Updater.errorCode);
        Assert.Empty(_s.Server.Requests);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"version\": -3, \"assetbundles\": {}}")]
    [InlineData("null")]
    public void A_new_resource_manifest_that_does_not_parse_is_logged_and_fails_the_run(string text)
    {
        _s.ShipManifests(1, Array.Empty<(string, long, bool)>());
        _s.ServeManifests(2, Array.Empty<(string, long, bool)>());
        // Must come after ServeManifests, because it replaces the valid resource manifest served
        // there with the broken text.
        _s.Serve(PathResolver.RESOURCES_MANIFEST_FILE_NAME, Encoding.UTF8.GetBytes(text));

        Assert.True(_s.Run());

        Assert.Equal(ErrorCode.loadNewResourcesManiFestFailed, _s.Updater.errorCode);
        Assert.True(_s.Host.Logged("loadNewResourcesManiFestFailed-Can't Load new version ResourceManifest"));
    }

    [Fact]
    public void A_package_without_a_manifest_fails_the_preprocess_and_every_later_state_passes_doing_nothing()
    {
        var states = new List<Updater.State>();
        _s.Updater.OnUpdate += u =>
        {
            // OnUpdate can fire many times within one state, so a state is added only when it
            // differs from the last one. The list then shows the path taken, not the number of
            // updates.
            if (states.Count == 0 || states[^1] != u.currentState)
            {
                states.Add(u.currentState);
            }
        };

        Assert.True(_s.Run());

        // With no manifest shipped, the error arises in the first state. The later states are
        // still passed through in order, but the error code stays PreprocessError and nothing is
        // requested.
        Assert.Equal(ErrorCode.PreprocessError, _s.Updater.errorCode);
        Assert.Equal(
            new[] { Updater.State.Preprocess, Updater.State.Initialize, Updater.State.VerifyUrl, Updater.State.DownloadMainConfig, Updater.State.UpdateAssetBundle, Updater.State.CopyCacheFile, Updater.State.Dispose, Updater.State.Failed },
            states);
        Assert.Empty(_s.Server.Requests);
    }

    /// <summary>The first server's files with one bundle now served.</summary>
    private sealed class FileServerWith
    {
        private readonly FileServer _files = new();

        public FileServerWith(UpdaterScenario s, string name, byte[] bytes)
        {
            foreach (var file in new[] { PathResolver.RESOURCES_MANIFEST_FILE_NAME, PathResolver.MAIN_MANIFEST_FILE_NAME, "a.ab" })
            {
                // Asks the first file server directly through Handle, without going over the
                // network, so the copied files match byte for byte and the first server records no
                // extra requests.
                var response = s.Files.Handle(new LoopbackRequest("GET", UpdaterScenario.Remote + file, new Dictionary<string, string>()));
                _files.Put(UpdaterScenario.Remote + file, response.Body);
            }

            _files.Put(UpdaterScenario.Remote + name, bytes);
        }

        public LoopbackResponse Handle(LoopbackRequest request) => _files.Handle(request);
    }
}

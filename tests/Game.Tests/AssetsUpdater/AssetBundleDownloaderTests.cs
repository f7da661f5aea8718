/*
 * Drives AssetBundleDownloader against a local HTTP server and checks which names end up complete,
 * failed or not completed. FileServer holds the bodies and status codes to answer with,
 * LoopbackServer serves them and records the requests, and Manifest builds the sizes the
 * downloader compares with. Transfers run in the background, so tests start a list and then poll
 * isDone with WaitFor before reading the results. The test class is created anew for each test, so
 * servers and folders are not shared.
 */
using CubeLane.Assets.Updater;

namespace CubeLane.Game.Tests.AssetsUpdater;

public sealed class AssetBundleDownloaderTests : IDisposable
{
    private readonly UpdaterTestHost _host = new();
    private readonly FileServer _files = new();
    private readonly LoopbackServer _server;

    public AssetBundleDownloaderTests()
    {
        // Created here because a field initializer cannot refer to another instance field such as
        // _files.
        _server = new LoopbackServer(_files.Handle);
    }

    public void Dispose()
    {
        _server.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void A_failed_bundle_in_the_middle_does_not_stop_the_rest_and_the_list_ends_failed()
    {
        var manifest = Manifest(("one.ab", 1000), ("two.ab", 1000), ("three.ab", 1000));
        _files.Put("/one.ab", UpdaterTestHost.Bytes(1000, 1));
        _files.Put("/three.ab", UpdaterTestHost.Bytes(1000, 3));
        var downloader = new AssetBundleDownloader(_server.BaseUrl);

        // Nothing is put under two.ab, so its request fails. The total still counts it, 3 x 1000 =
        // 3000, while the completed size is 2000. The three recorded requests show list order and
        // no second try for two.ab.
        Assert.True(downloader.Start(_host.Downloads, new List<string> { "one.ab", "two.ab", "three.ab" }, manifest));

        Assert.True(UpdaterTestHost.WaitFor(() => downloader.isDone));
        Assert.Equal(ErrorCode.DownloadFailed, downloader.errorCode);
        Assert.Equal(new[] { "one.ab", "three.ab" }, downloader.GetCompleteDownloads());
        Assert.Equal(new[] { "two.ab" }, downloader.GetFailedDownloads());
        Assert.Equal(3000, downloader.totalSize);
        Assert.Equal(2000, downloader.completedSize);
        Assert.Equal(new[] { "/one.ab", "/two.ab", "/three.ab" }, _server.Requests.Select(r => r.Path));
    }

    [Fact]
    public void An_empty_list_is_done_at_once_without_error()
    {
        var downloader = new AssetBundleDownloader(_server.BaseUrl);

        // A null list counts as an empty one: Start still returns true, and isDone is set without
        // any waiting.
        Assert.True(downloader.Start(_host.Downloads, null, Manifest()));
        Assert.True(downloader.isDone);
        Assert.Equal(ErrorCode.None, downloader.errorCode);
    }

    [Fact]
    public void No_manifest_is_a_parameter_error()
    {
        var downloader = new AssetBundleDownloader(_server.BaseUrl);

        // Start reports the refusal by returning false, but isDone is true as well, so a caller
        // polling it does not wait forever.
        Assert.False(downloader.Start(_host.Downloads, new List<string> { "one.ab" }, null));
        Assert.True(downloader.isDone);
        Assert.Equal(ErrorCode.ParameterError, downloader.errorCode);
    }

    [Theory]
    [InlineData("unknown.ab")]
    [InlineData("../outside.ab")]
    public void A_name_the_manifest_does_not_know_or_that_leaves_the_folder_fails_instead_of_hanging(string name)
    {
        // The manifest does list ../outside.ab, so that case is refused for its path alone, while
        // unknown.ab is refused for having no entry. In both cases one.ab must still be fetched
        // afterwards.
        var manifest = Manifest(("one.ab", 10), ("../outside.ab", 10));
        _files.Put("/one.ab", UpdaterTestHost.Bytes(10, 1));
        var downloader = new AssetBundleDownloader(_server.BaseUrl);

        downloader.Start(_host.Downloads, new List<string> { name, "one.ab" }, manifest);

        Assert.True(UpdaterTestHost.WaitFor(() => downloader.isDone));
        Assert.Equal(new[] { name }, downloader.GetFailedDownloads());
        Assert.Equal(new[] { "one.ab" }, downloader.GetCompleteDownloads());
        Assert.True(_host.Logged("AssetBundleName is invalid : " + name));
        Assert.False(File.Exists(Path.Combine(_host.Root, "outside.ab")));
    }

    [Fact]
    public void A_finished_file_whose_size_differs_from_the_manifest_is_removed_and_failed()
    {
        // The manifest says 999 bytes and the server sends 1000, so the transfer itself succeeds
        // and the size comparison afterwards rejects the file.
        var manifest = Manifest(("one.ab", 999));
        _files.Put("/one.ab", UpdaterTestHost.Bytes(1000, 1));
        var downloader = new AssetBundleDownloader(_server.BaseUrl);

        downloader.Start(_host.Downloads, new List<string> { "one.ab" }, manifest);

        Assert.True(UpdaterTestHost.WaitFor(() => downloader.isDone));
        Assert.Equal(new[] { "one.ab" }, downloader.GetFailedDownloads());
        Assert.False(File.Exists(Path.Combine(_host.Downloads, "one.ab")));
    }

    [Fact]
    public void Abort_stops_the_list_instead_of_starting_the_next_bundle()
    {
        var manifest = Manifest(("one.ab", 0), ("two.ab", 0));
        using var slow = new LoopbackServer(_ => new LoopbackResponse { Body = new byte[10], DelayMilliseconds = 3000 });
        var downloader = new AssetBundleDownloader(slow.BaseUrl);
        downloader.Start(_host.Downloads, new List<string> { "one.ab", "two.ab" }, manifest);
        // Waits until the first request has reached the server, whose three-second delay keeps it
        // open. Abort then hits a running transfer: one.ab counts as failed, and two.ab stays
        // uncompleted because it was never started.
        Assert.True(UpdaterTestHost.WaitFor(() => slow.Requests.Count == 1));

        downloader.Abort();

        Assert.Equal(new[] { "one.ab" }, downloader.GetFailedDownloads());
        Assert.Equal(new[] { "two.ab" }, downloader.GetUnCompleteDownloads());
        Assert.False(downloader.IsDownLoading("two.ab"));
    }

    /// <summary>
    /// Several workers call back on pool threads while the main thread reads the lists, asks what is downloading
    /// and finally cancels: the downloader's lock before a worker's, never the other way round.
    /// </summary>
    [Fact]
    public async Task Concurrent_callbacks_and_main_thread_calls_never_deadlock()
    {
        const int count = 60;
        var names = Enumerable.Range(0, count).Select(i => $"b{i}.ab").ToList();
        var manifest = Manifest(names.Select(n => (n, 3000L)).ToArray());
        foreach (var (name, i) in names.Select((n, i) => (n, i)))
        {
            _files.Put("/" + name, UpdaterTestHost.Bytes(3000, i));
            // Picks the indexes 3, 10, 17 and so on up to 59: nine of the sixty bundles answer 500
            // and 51 should complete.
            if (i % 7 == 3)
            {
                _files.AnswerWith("/" + name, 500);
            }
        }

        var downloader = new AssetBundleDownloader(_server.BaseUrl) { MaxWorkers = 4 };
        downloader.Start(_host.Downloads, names, manifest);

        var deadline = DateTime.UtcNow.AddSeconds(60);
        var spins = 0;
        while (!downloader.isDone && DateTime.UtcNow < deadline)
        {
            // The results are thrown away; the calls matter because they compete with the worker
            // callbacks for the downloader's state.
            _ = downloader.IsDownLoading(names[spins % count]);
            _ = downloader.GetCompleteDownloads().Count + downloader.GetFailedDownloads().Count;
            spins++;
        }

        Assert.True(downloader.isDone, "the downloader did not finish: a lock-order deadlock or a lost callback");
        var failed = downloader.GetFailedDownloads();
        var complete = downloader.GetCompleteDownloads();
        Assert.Equal(count, failed.Count + complete.Count);
        var logs = string.Join("\n", _host.Logs.Where(l => l.Type != CubeLane.Engine.Core.LogType.Log).Select(l => l.Text));
        // With four workers the order of completion varies, so both sides are sorted before
        // comparing. The collected warnings and errors serve as the failure message.
        Assert.True(names.Where((_, i) => i % 7 == 3).OrderBy(n => n).SequenceEqual(failed.OrderBy(n => n)), logs);
        Assert.All(complete, n => Assert.Equal(3000, new FileInfo(Path.Combine(_host.Downloads, n)).Length));

        var second = new AssetBundleDownloader(_server.BaseUrl) { MaxWorkers = 4 };
        // A separate folder keeps the first run's files out of this one. Waiting for more than
        // five finished bundles makes the cancel land after the workers have got going.
        second.Start(_host.Downloads + "2", names, manifest);
        Assert.True(UpdaterTestHost.WaitFor(() => second.GetCompleteDownloads().Count > 5));
        var stopper = Task.Run(second.Cancel);
        var reader = Task.Run(() =>
        {
            for (var i = 0; i < 1000; i++)
            {
                _ = second.IsDownLoading(names[i % count]);
            }
        });
        var both = Task.WhenAll(stopper, reader);
        // Racing the two tasks against a 30-second delay turns a deadlock into a failed assertion
        // instead of a test run that hangs.
        Assert.True(both == await Task.WhenAny(both, Task.Delay(TimeSpan.FromSeconds(30))), "cancel deadlocked against the workers");
    }

    /// <summary>
    /// Fills the table first and calls Build last, when the entries are complete. Without arguments
    /// it gives an empty manifest, which is not the same to the downloader as null.
    /// </summary>
    private static ResourcesManifest Manifest(params (string Name, long Size)[] bundles)
    {
        var manifest = new ResourcesManifest();
        foreach (var (name, size) in bundles)
        {
            manifest.data.assetbundles[name] = new ResourcesManifestData.AssetBundleData { assetBundleName = name, size = size };
        }

        manifest.Build();
        return manifest;
    }
}

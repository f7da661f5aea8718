/*
 * Downloads one named file through FileDownload from a loopback server and checks the flags, sizes
 * and log that its caller polls. Each test starts the download and waits for isDone before it
 * reads anything else.
 */
using CubeLane.Assets.Updater;

namespace CubeLane.Game.Tests.AssetsUpdater;

public sealed class FileDownloadTests : IDisposable
{
    private readonly UpdaterTestHost _host = new();
    private readonly FileServer _files = new();
    private readonly LoopbackServer _server;

    public FileDownloadTests()
    {
        _server = new LoopbackServer(_files.Handle);
    }

    public void Dispose()
    {
        _server.Dispose();
        _host.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_file_ends_done_with_its_sizes_also_when_served_without_a_length(bool sendLength)
    {
        var body = UpdaterTestHost.Bytes(2500, 1);
        _files.Put("/ResourcesManifest.cfg", body);
        _files.SendLength = sendLength;
        var download = new FileDownload(_server.BaseUrl, _host.Downloads, "ResourcesManifest.cfg");

        download.Start();

        Assert.True(UpdaterTestHost.WaitFor(() => download.isDone));
        Assert.False(download.isFailed);
        Assert.Equal(2500, download.completeSize);
        // Without a Content-Length the total stays -1, even after the end, while completeSize
        // still counts the 2500 bytes received.
        Assert.Equal(sendLength ? 2500 : -1, download.totalSize);
        Assert.Equal(body, File.ReadAllBytes(Path.Combine(_host.Downloads, "ResourcesManifest.cfg")));
    }

    [Fact]
    public void A_missing_file_ends_done_and_failed_with_the_code_logged()
    {
        // Nothing was put on the file server, so it answers 404, which the download reports as
        // NoResponse.
        var download = new FileDownload(_server.BaseUrl, _host.Downloads, "ResourcesManifest.cfg");

        download.Start();

        Assert.True(UpdaterTestHost.WaitFor(() => download.isDone));
        Assert.Equal(HttpAsyDownload.ErrorCode.NoResponse, download.errorCode);
        Assert.True(_host.Logged("NoResponse"));
    }
}

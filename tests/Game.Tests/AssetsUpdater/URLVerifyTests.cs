using CubeLane.Assets.Updater;

namespace CubeLane.Game.Tests.AssetsUpdater;

public sealed class URLVerifyTests : IDisposable
{
    private readonly UpdaterTestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_first_server_that_answers_200_to_a_head_request_is_chosen()
    {
        // The entries before the good one fail differently: an error status, a redirect that must
        // not count as an answer, and a host that is not allowed.
        using var missing = new LoopbackServer(_ => new LoopbackResponse { Status = 404 });
        using var moved = new LoopbackServer(_ => new LoopbackResponse { Status = 301, Headers = { ["Location"] = "http://example.invalid/" } });
        using var good = new LoopbackServer(_ => new LoopbackResponse());
        var verify = new URLVerify(new List<string> { missing.BaseUrl, moved.BaseUrl, "http://not-allowed.invalid/", good.BaseUrl });

        verify.Start();

        Assert.True(UpdaterTestHost.WaitFor(() => verify.isDone));
        Assert.Equal(good.BaseUrl, verify.curURL);
        Assert.Equal("HEAD", Assert.Single(good.Requests).Method);
    }

    [Fact]
    public void An_empty_list_clears_the_url_and_stays_not_done()
    {
        var verify = new URLVerify(new List<string>());

        verify.Start();

        Assert.False(verify.isDone);
        Assert.Null(verify.curURL);
    }

    [Fact]
    public void Abort_ends_the_check_with_no_url()
    {
        // The three-second delay keeps the request open while Abort is called.
        using var slow = new LoopbackServer(_ => new LoopbackResponse { DelayMilliseconds = 3000 });
        var verify = new URLVerify(new List<string> { slow.BaseUrl });
        verify.Start();

        verify.Abort();

        Assert.True(verify.isDone);
        Assert.Null(verify.curURL);
        // The second look catches a URL set shortly after the abort.
        Thread.Sleep(100);
        Assert.Null(verify.curURL);
    }
}

/*
 * Drives HttpAsyDownload over real loopback connections and checks its error code, the final file,
 * the temporary file and the requests the server recorded. Run creates a new worker each time, so
 * two runs in one test share only what is on disk. That is the temporary file: the bytes received
 * so far, then a 32-character trailer with the server copy's modification time. The next worker
 * asks with that time first and, if the answer is 304, requests the missing range. Tests set
 * server faults between runs to disturb one of these steps.
 */
using System.Text;
using CubeLane.Assets.Updater;

namespace CubeLane.Game.Tests.AssetsUpdater;

public sealed class HttpAsyDownloadTests : IDisposable
{
    private readonly UpdaterTestHost _host = new();
    private readonly FileServer _files = new();
    private readonly LoopbackServer _server;

    public HttpAsyDownloadTests()
    {
        // The handler belongs to this FileServer instance, so files and faults changed later in a
        // test apply from the next request.
        _server = new LoopbackServer(_files.Handle);
    }

    public void Dispose()
    {
        _server.Dispose();
        _host.Dispose();
    }

    private string Final => Path.Combine(_host.Downloads, "a.ab");

    private string Temp => Final + DownloadContent.TEMP_EXTENSION_NAME;

    [Fact]
    public void A_whole_download_replaces_the_final_file_and_reports_every_chunk_then_zero()
    {
        var body = UpdaterTestHost.Bytes(5000, 1);
        _files.Put("/a.ab", body);
        // A one-byte file already stands at the final path, so the download has to replace it and
        // not merely create it.
        File.WriteAllBytes(Path.Combine(Directory.CreateDirectory(_host.Downloads).FullName, "a.ab"), new byte[] { 9 });
        var notified = new List<int>();
        var worker = Run(notified);

        Assert.Equal(HttpAsyDownload.ErrorCode.None, worker.errorCode);
        Assert.Equal(body, File.ReadAllBytes(Final));
        Assert.False(File.Exists(Temp));
        Assert.Equal(5000, worker.length);
        Assert.Equal(5000, notified.Sum());
        // Each notification but the last carries the size of one chunk, at most one buffer; the
        // closing zero marks success and is what Run waits for.
        Assert.All(notified.SkipLast(1), n => Assert.InRange(n, 1, DownloadContent.m_Buffer_SIZE));
        Assert.Equal(0, notified[^1]);
        var request = Assert.Single(_server.Requests);
        // With no temporary file there is no date to send, so a single unconditional request is
        // enough.
        Assert.Null(request.Header("If-Modified-Since"));
        Assert.Equal("close", request.Header("Connection"));
    }

    [Fact]
    public void A_dropped_connection_leaves_the_partial_file_with_its_trailer_and_the_next_start_resumes_it()
    {
        var body = UpdaterTestHost.Bytes(6000, 2);
        _files.Put("/a.ab", body);
        // The header still announces 6000 bytes while only 2500 are sent, which is how the client
        // can tell that the body is short.
        _files.DropOnce("/a.ab", 2500);

        var first = Run();
        Assert.Equal(HttpAsyDownload.ErrorCode.DownloadError, first.errorCode);
        Assert.False(File.Exists(Final));
        var partial = File.ReadAllBytes(Temp);
        // The trailer sits after the content, so the count of usable bytes is the file length less
        // the trailer size.
        var kept = partial.Length - DownloadContent.FILE_LAST_MODIFIED_SIZE;
        // The client may have stored fewer bytes than the server sent before closing, so the test
        // works from the real count and not from 2500.
        Assert.InRange(kept, 1, 2500);
        Assert.Equal(body.AsSpan(0, kept).ToArray(), partial.AsSpan(0, kept).ToArray());
        var trailer = Encoding.ASCII.GetString(partial, kept, DownloadContent.FILE_LAST_MODIFIED_SIZE);
        // The time is written as UTC ticks, padded with zeros to 32 digits, so the trailer has a
        // fixed size and can be cut off without a separator.
        Assert.Equal(FileServer.Older.UtcTicks.ToString("D32"), trailer);

        var second = Run();
        Assert.Equal(HttpAsyDownload.ErrorCode.None, second.errorCode);
        Assert.Equal(body, File.ReadAllBytes(Final));
        Assert.False(File.Exists(Temp));
        var requests = _server.Requests.ToArray();
        // Three requests in all: the one that was cut, the date check answered 304, and the range
        // request answered 206.
        Assert.Equal(3, requests.Length);
        Assert.Equal(FileServer.Older, DateTimeOffset.Parse(requests[1].Header("If-Modified-Since")!));
        Assert.Equal($"bytes={kept}-", requests[2].Header("Range"));
        // completeLength covers this run only: had 2500 bytes been kept, it would be 3500.
        Assert.Equal(body.Length - kept, second.completeLength);
    }

    [Fact]
    public void A_changed_server_copy_is_fetched_again_from_the_start()
    {
        _files.Put("/a.ab", UpdaterTestHost.Bytes(4000, 3));
        _files.DropOnce("/a.ab", 1500);
        Run();
        var changed = UpdaterTestHost.Bytes(3000, 4);
        // The new date is later than the one in the trailer, so the date check brings 200 with the
        // whole new file, and the old partial bytes must not be mixed in.
        _files.Put("/a.ab", changed, FileServer.Older.AddDays(1));

        var worker = Run();

        Assert.Equal(HttpAsyDownload.ErrorCode.None, worker.errorCode);
        Assert.Equal(changed, File.ReadAllBytes(Final));
        Assert.Null(_server.Requests.Last().Header("Range"));
    }

    /// <summary>
    /// Twenty bytes are too few for a trailer. Thirty-two digits are a trailer with no content
    /// before it, and a number too large for a tick count. The hundred bytes are long enough but
    /// contain no digits.
    /// </summary>
    [Theory]
    [InlineData(20, true)]
    [InlineData(32, true)]
    [InlineData(100, false)]
    public void A_temporary_file_without_a_usable_trailer_starts_over(int size, bool digits)
    {
        Directory.CreateDirectory(_host.Downloads);
        // Setting the high bit puts each byte outside ASCII, so none can pass for a digit by
        // chance.
        var junk = digits ? Encoding.ASCII.GetBytes(new string('7', size)) : UpdaterTestHost.Bytes(size, 5).Select(b => (byte)(b | 0x80)).ToArray();
        File.WriteAllBytes(Temp, junk);
        var body = UpdaterTestHost.Bytes(2000, 6);
        _files.Put("/a.ab", body);

        var worker = Run();

        Assert.Equal(HttpAsyDownload.ErrorCode.None, worker.errorCode);
        Assert.Equal(body, File.ReadAllBytes(Final));
        Assert.Null(Assert.Single(_server.Requests).Header("If-Modified-Since"));
    }

    [Fact]
    public void A_resume_shorter_than_the_old_trailer_leaves_no_trailer_digits_behind()
    {
        var body = UpdaterTestHost.Bytes(1010, 7);
        _files.Put("/a.ab", body);
        Directory.CreateDirectory(_host.Downloads);
        // The temporary file is 1032 bytes long, but the finished one has 1010. The last 10 bytes
        // overwrite only part of the 32-character trailer, so 22 digits would remain if the file
        // were not shortened.
        File.WriteAllBytes(Temp, body.AsSpan(0, 1000).ToArray().Concat(Encoding.ASCII.GetBytes(FileServer.Older.UtcTicks.ToString("D32"))).ToArray());

        var worker = Run();

        Assert.Equal(HttpAsyDownload.ErrorCode.None, worker.errorCode);
        Assert.Equal(body, File.ReadAllBytes(Final));
    }

    [Fact]
    public void A_server_that_ignores_the_range_sends_the_whole_file_which_is_taken_from_the_start()
    {
        var body = UpdaterTestHost.Bytes(3000, 8);
        _files.Put("/a.ab", body);
        _files.DropOnce("/a.ab", 1200);
        Run();
        // The range request now gets 200 and all 3000 bytes. Appending them to the part already
        // kept would give a file that is too long.
        _files.IgnoreRange = true;

        var worker = Run();

        Assert.Equal(HttpAsyDownload.ErrorCode.None, worker.errorCode);
        Assert.Equal(body, File.ReadAllBytes(Final));
    }

    [Fact]
    public void A_range_request_answered_not_modified_aborts_and_keeps_the_partial_file()
    {
        _files.Put("/a.ab", UpdaterTestHost.Bytes(3000, 9));
        _files.DropOnce("/a.ab", 1000);
        Run();
        var before = File.ReadAllBytes(Temp);
        // The date check says the copy is unchanged, and the range request then gets 304 as well,
        // so the missing bytes cannot be had. The partial file, trailer included, must stay as it
        // was.
        _files.NotModifiedOnRange = true;

        var worker = Run();

        Assert.Equal(HttpAsyDownload.ErrorCode.Abort, worker.errorCode);
        Assert.Equal(before, File.ReadAllBytes(Temp));
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    [InlineData(302)]
    public void An_answer_other_than_200_or_304_fails_with_no_response_and_leaves_no_file(int status)
    {
        _files.AnswerWith("/a.ab", status);
        var errors = 0;
        // The counter can be read without a lock: Run returns only after the error callback has
        // finished.
        var worker = Run(onError: _ => errors++);

        Assert.Equal(HttpAsyDownload.ErrorCode.NoResponse, worker.errorCode);
        Assert.Equal(1, errors);
        Assert.False(File.Exists(Final));
        Assert.False(File.Exists(Temp));
        Assert.Single(_server.Requests);
    }

    [Fact]
    public void A_server_that_cannot_be_reached_keeps_a_partial_file_for_later()
    {
        _files.Put("/a.ab", UpdaterTestHost.Bytes(3000, 10));
        _files.DropOnce("/a.ab", 1000);
        Run();
        var before = File.ReadAllBytes(Temp);
        // Disposing early closes the port for the second run. The test's own Dispose calls it
        // again, which does nothing.
        _server.Dispose();

        var worker = Run();

        // Either code is accepted for a refused connection; the point is that the partial file is
        // untouched.
        Assert.True(worker.errorCode is HttpAsyDownload.ErrorCode.DownloadError or HttpAsyDownload.ErrorCode.NoResponse);
        Assert.Equal(before, File.ReadAllBytes(Temp));
    }

    [Fact]
    public void No_answer_within_the_time_out_fails_with_time_out()
    {
        // The answer is held for 5000 ms against a limit of 200 ms, so the time-out comes well
        // before any header arrives, and no temporary file is made.
        using var silent = new LoopbackServer(_ => new LoopbackResponse { DelayMilliseconds = 5000 });
        var worker = new HttpAsyDownload(silent.BaseUrl) { TimeoutMilliseconds = 200 };
        worker.Start(_host.Downloads, "a.ab", null, null);

        Assert.True(UpdaterTestHost.WaitFor(() => worker.isDone));
        Assert.Equal(HttpAsyDownload.ErrorCode.TimeOut, worker.errorCode);
        Assert.False(File.Exists(Temp));
    }

    /// <summary>
    /// The names climb out directly, start at the root, go down one folder and up two, or use a
    /// backslash as separator.
    /// </summary>
    [Theory]
    [InlineData("../a.ab")]
    [InlineData("/etc/a.ab")]
    [InlineData("sub/../../a.ab")]
    [InlineData("..\\a.ab")]
    public void Names_that_leave_the_folder_or_the_server_are_refused_without_a_request(string name)
    {
        var worker = new HttpAsyDownload(_server.BaseUrl);
        var errors = 0;
        worker.Start(_host.Downloads, name, null, _ => errors++);

        // There is no wait here: a refused name must set the flag and call the error callback
        // before Start returns.
        Assert.True(worker.isDone);
        Assert.Equal(HttpAsyDownload.ErrorCode.NoResponse, worker.errorCode);
        Assert.Equal(1, errors);
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void A_host_that_is_not_configured_is_never_asked()
    {
        // The server is still running, so an empty request queue shows that the worker refused the
        // host before connecting.
        UpdaterHttp.ClearAllowedHosts();
        var worker = Run();

        Assert.Equal(HttpAsyDownload.ErrorCode.NoResponse, worker.errorCode);
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void Cancel_on_a_worker_that_is_not_downloading_only_sets_done()
    {
        var worker = new HttpAsyDownload(_server.BaseUrl);
        worker.Cancel();

        Assert.True(worker.isDone);
        Assert.Equal(HttpAsyDownload.ErrorCode.None, worker.errorCode);
    }

    [Fact]
    public void Cancel_during_a_slow_body_fails_with_cancel_and_keeps_the_partial_file()
    {
        var body = UpdaterTestHost.Bytes(4000, 11);
        // The body stops at 1500 of 4000 bytes, so the download cannot complete before the cancel
        // takes effect. The result must still be Cancel, not the DownloadError of a cut
        // connection.
        using var slow = new LoopbackServer(_ => new LoopbackResponse { Body = body, DropAfter = 1500 });
        var worker = new HttpAsyDownload(slow.BaseUrl);
        worker.Start(_host.Downloads, "a.ab", (_, _) => worker.Cancel(), null);

        Assert.True(UpdaterTestHost.WaitFor(() => worker.isDone));
        Assert.Equal(HttpAsyDownload.ErrorCode.Cancel, worker.errorCode);
        Assert.True(File.Exists(Temp));
        Assert.False(File.Exists(Final));
    }

    /// <summary>
    /// Starts a new worker on "a.ab" and blocks until its closing callback: a zero-byte
    /// notification on success, or the error callback. Neither arriving within 30 seconds fails the
    /// test.
    /// </summary>
    private HttpAsyDownload Run(List<int>? notified = null, Action<HttpAsyDownload>? onError = null)
    {
        var worker = new HttpAsyDownload(_server.BaseUrl);
        var gate = new object();
        using var ended = new ManualResetEventSlim();
        worker.Start(
            _host.Downloads,
            "a.ab",
            (_, n) =>
            {
                // The callbacks may come from another thread than the test's, and List is not made
                // for concurrent use.
                lock (gate)
                {
                    notified?.Add(n);
                }

                if (n == 0)
                {
                    ended.Set();
                }
            },
            w =>
            {
                // The test's callback runs before the event is set, so its effects are visible
                // once Run returns.
                onError?.Invoke(w);
                ended.Set();
            });

        // The callbacks run just after the done flag is set; wait for the last one.
        Assert.True(ended.Wait(TimeSpan.FromSeconds(30)), "the download never ended");
        Assert.True(worker.isDone);
        return worker;
    }
}

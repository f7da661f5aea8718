/*
 * Drives the tracking log against a real temporary directory and reads the resulting file back
 * line by line. One test sends events through the SDK's TrackEvent call while a manual clock moves
 * on; the other appends straight to a log whose path is blocked and later freed. The constructor
 * hands the manual clock to the host before a test body runs, and the expected time stamps are
 * worked out from that clock's start. Dispose ends the host first and then removes the directory
 * with everything in it.
 */
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.NativeSdk;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.NativeSdk;

public sealed class TrackingLogTests : IDisposable
{
    private static readonly DateTimeOffset Start = new(2026, 3, 1, 12, 0, 0, TimeSpan.Zero);
    private readonly ManualClock _clock = new(Start);
    private readonly HeadlessHost _host;
    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-tracking-").FullName;

    public TrackingLogTests()
    {
        _host = new HeadlessHost(new HostOptions { Clock = _clock });
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_dir, true);
    }

    /// <summary>The game's tracking calls come through the stand-in; the file gets them all, in order, each stamped when it was tracked.</summary>
    [Fact]
    public void Tracked_events_reach_the_file_in_order_with_the_time_they_were_tracked()
    {
        var path = Path.Combine(_dir, "data", "tracking.jsonl");
        var sdk = new DesktopNativeSdk(new NativeSdkSettings { BackendUrl = "http://127.0.0.1:9/", SendServerTime = false }, new TrackingLog(path), new FakeBackendHandler());
        sdk.Launch(_host.Scene);
        // The two remainders pair both types with both payload forms: 0 is a level with JSON, 1 a
        // bubble with plain text, 2 a bubble with JSON and 3 a level with plain text.
        for (var i = 0; i < 300; i++)
        {
            sdk.Call("TrackEvent", i % 3 == 0 ? "level" : "bubble", i % 2 == 0 ? $"{{\"n\":{i}}}" : "not json " + i);
            // The clock moves after the call, so event i must carry Start plus i seconds even if
            // it is written later.
            _clock.Advance(TimeSpan.FromSeconds(1));
        }

        // The file is read after disposal, by which time all 300 events must have been written.
        sdk.Dispose();

        var lines = File.ReadAllLines(path).Select(Line).ToList();
        Assert.Equal(300, lines.Count);
        for (var i = 0; i < lines.Count; i++)
        {
            Assert.Equal(Start.AddSeconds(i).ToString("o", System.Globalization.CultureInfo.InvariantCulture), lines[i].Value<string>("time"));
            Assert.Equal(i % 3 == 0 ? "level" : "bubble", lines[i].Value<string>("type"));
            if (i % 2 == 0)
            {
                Assert.Equal(i, lines[i]["data"]!.Value<int>("n"));
            }
            else
            {
                // Text that does not parse as JSON is kept as a string under "data".
                Assert.Equal("not json " + i, lines[i].Value<string>("data"));
            }
        }
    }

    [Fact]
    public void An_unwritable_file_loses_its_events_with_a_warning_and_later_events_still_land_once_it_can_be_written()
    {
        var path = Path.Combine(_dir, "tracking.jsonl");
        // A directory sitting at the log's own path keeps the file from being opened until it is
        // deleted.
        Directory.CreateDirectory(path);
        var warnings = new List<string>();
        void OnLog(string message, string stack, LogType type)
        {
            if (type == LogType.Warning)
            {
                // The handler may run on another thread, so the list is locked here and again
                // where it is read.
                lock (warnings)
                {
                    warnings.Add(message);
                }
            }
        }

        Log.MessageReceivedThreaded += OnLog;
        try
        {
            using var log = new TrackingLog(path);
            log.Append("level", "{\"finish\":4}");
            // The failed attempt has to be over before the directory goes, or "level" could still
            // land and break the single-line check.
            log.Flush();
            Directory.Delete(path);
            log.Append("coin", "{\"num\":1}");
            log.Flush();

            lock (warnings)
            {
                Assert.Contains(warnings, w => w.Contains("'level'", StringComparison.Ordinal));
            }

            var line = Line(Assert.Single(File.ReadAllLines(path)));
            Assert.Equal("coin", line.Value<string>("type"));
        }
        finally
        {
            Log.MessageReceivedThreaded -= OnLog;
        }
    }

    /// <summary>A line as written: its time stays text.</summary>
    private static JObject Line(string text) =>
        JObject.Load(new Newtonsoft.Json.JsonTextReader(new StringReader(text)) { DateParseHandling = Newtonsoft.Json.DateParseHandling.None });
}

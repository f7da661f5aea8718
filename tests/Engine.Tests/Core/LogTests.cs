/*
 * Tests the log's on/off switch and its threaded event. One message is sent while the log is off
 * and one from a worker thread while it is on, and a single record must arrive.
 */
using CubeLane.Engine.Core;

namespace CubeLane.Engine.Tests.Core;

public class LogTests
{
    [Fact]
    public async Task Switched_off_log_tells_nobody_and_listeners_hear_other_threads()
    {
        // A concurrent collection, because the listener may run on whichever thread logs.
        var heard = new System.Collections.Concurrent.ConcurrentBag<(string, LogType)>();
        void Listen(string m, string s, LogType t) => heard.Add((m, t));
        Log.MessageReceivedThreaded += Listen;
        try
        {
            Log.Enabled = false;
            Log.Error("hidden");
            Log.Enabled = true;
            await Task.Run(() => Log.WarningFormat("from {0}", "worker"));
        }
        finally
        {
            // Both the switch and the event are static, so they are put back even if the test
            // fails midway.
            Log.Enabled = true;
            Log.MessageReceivedThreaded -= Listen;
        }

        Assert.Equal(("from worker", LogType.Warning), Assert.Single(heard));
    }
}

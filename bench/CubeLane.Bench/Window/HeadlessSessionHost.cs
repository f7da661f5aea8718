/*
 * Steps a HeadlessHost on a manual clock for the scripted session and logs each tick's time and
 * allocations, while pointer calls only set input state between ticks.
 */
using System.Diagnostics;
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;

namespace CubeLane.Bench.Window;

/// <summary>The headless host the program runs with --headless: the same frames with nothing drawn.</summary>
internal sealed class HeadlessSessionHost : ISessionHost
{
    private readonly HeadlessHost _host;

    public HeadlessSessionHost(AppPaths paths, FrameLog log)
    {
        Log = log;
        var clock = new ManualClock(DateTimeOffset.UtcNow, TimeZoneInfo.Local);
        _host = new HeadlessHost(new HostOptions { Paths = paths, Clock = clock, Store = Engine.Storage.KeyValueStore.Open(paths.ConfigDirectory) });
    }

    public Scene Scene => _host.Scene;

    public FrameLog Log { get; }

    public void Run(int frames)
    {
        // A quit request ends the run early, so fewer frames than asked may be logged.
        for (var i = 0; i < frames && !AppInfo.QuitRequested; i++)
        {
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            Log.UpdateBegins();
            var begin = Stopwatch.GetTimestamp();
            _host.Tick(_host.FrameSeconds);
            var end = Stopwatch.GetTimestamp();
            Log.UpdateEnds();
            // The tick's time goes in twice, around two zeros, as nothing is drawn. The allocation
            // count is read before Add runs, so Add's own allocations stay out of it.
            Log.Add(end - begin, 0, 0, end - begin, GC.GetAllocatedBytesForCurrentThread() - allocated);
        }
    }

    public void Point(Vector2? at, bool down)
    {
        // Null keeps the last position and button state; PlaySession.Launch sends its release just
        // before the null.
        if (at is not { } point)
        {
            return;
        }

        _host.Input.PointerPosition = point;
        _host.Input.SetButton(0, down);
    }

    public void Dispose() => _host.Dispose();
}

using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Raylib;

namespace CubeLane.Bench.Window;

/// <summary>The program's window host over the raylib backend, through <see cref="TimedBackend"/>.</summary>
internal sealed class WindowSessionHost : ISessionHost
{
    private readonly TimedBackend _backend;
    private readonly WindowHost _host;

    public WindowSessionHost(AppPaths paths, FrameLog log)
    {
        Log = log;
        var clock = new ManualClock(DateTimeOffset.UtcNow, TimeZoneInfo.Local);
        _backend = new TimedBackend(new RaylibBackend(), log, clock);
        _host = new WindowHost(_backend, new HostOptions { Paths = paths, Clock = clock });
        _host.Open();
    }

    public Scene Scene => _host.Scene;

    public FrameLog Log { get; }

    public void Run(int frames) => _host.Run(frames, null);

    public void Point(Vector2? at, bool down)
    {
        _backend.Pointer = at;
        _backend.PointerDown = down;
    }

    public void Dispose()
    {
        _host.Dispose();
        _backend.Dispose();
    }
}

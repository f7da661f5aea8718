using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Raylib;

namespace CubeLane.Bench.Window;

/// <summary>
/// The program's window host over the raylib backend, through <see cref="TimedBackend"/>, stepped: the frame cap is
/// lifted and the game gets a fixed 1/30 s a frame, so the session is the same frame by frame on any machine.
/// </summary>
internal sealed class WindowSessionHost : ISessionHost
{
    private readonly TimedBackend _backend;
    private readonly WindowHost _host;

    public WindowSessionHost(AppPaths paths, FrameLog log)
    {
        Log = log;
        _backend = new TimedBackend(new RaylibBackend(), log);
        _host = new WindowHost(_backend, new HostOptions { Paths = paths, Pacing = FramePacing.FixedStep });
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

using CubeLane.App;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Native;
using CubeLane.Engine.Storage;

namespace CubeLane.Game.Tests.App;

/// <summary>A headless host over a temporary data root, with the game session reset before and after.</summary>
internal sealed class AppTestHost : IDisposable
{
    private readonly INativeActivity _previousNative;

    public AppTestHost(KeyValueStore? store = null, IClock? clock = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "cubelane-app-" + Guid.NewGuid().ToString("N"));
        Paths = new AppPaths(Path.Combine(Root, "data"), Path.Combine(Root, "config"), Path.Combine(Root, "install"));
        Store = store ?? KeyValueStore.InMemory();
        _previousNative = NativeBridge.Current;
        GameSession.Reset();
        Host = new HeadlessHost(new HostOptions { Paths = Paths, Store = Store, Clock = clock });
    }

    public string Root { get; }

    public AppPaths Paths { get; }

    public KeyValueStore Store { get; }

    public HeadlessHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        NativeBridge.Current = _previousNative;
        Clock.Current = new SystemClock();
        GameSession.Reset();
        try
        {
            Directory.Delete(Root, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}

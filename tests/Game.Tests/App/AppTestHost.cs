using CubeLane.App;
using CubeLane.Bridge;
using CubeLane.Data;
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Native;
using CubeLane.Engine.Storage;
using CubeLane.Play;

namespace CubeLane.Game.Tests.App;

/// <summary>A headless host over a temporary data root, with the app's shared singletons forgotten.</summary>
internal sealed class AppTestHost : IDisposable
{
    private readonly INativeActivity _previousNative;

    public AppTestHost(KeyValueStore? store = null, IClock? clock = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "cubelane-app-" + Guid.NewGuid().ToString("N"));
        Paths = new AppPaths(Path.Combine(Root, "data"), Path.Combine(Root, "config"), Path.Combine(Root, "install"));
        Store = store ?? KeyValueStore.InMemory();
        _previousNative = NativeBridge.Current;
        ReleaseSingletons();
        Host = new HeadlessHost(new HostOptions { Paths = Paths, Store = Store, Clock = clock });
    }

    public string Root { get; }

    public AppPaths Paths { get; }

    public KeyValueStore Store { get; }

    public HeadlessHost Host { get; }

    private static void ReleaseSingletons()
    {
        // The reward records too: one kept from an earlier case listens to that case's ad events, not this one's.
        GameSession.Reset();
        BaseManager<MonoMgr>.Release();
        BaseManager<PoolMgr>.Release();
        BaseManager<Player>.Release();
        Signleton<ItemTable>.Release();
        Signleton<LevelTable>.Release();
        Signleton<ProduceTable>.Release();
        Signleton<LanguageTable>.Release();
        TimeUtils.Release();
        GameApplication.assetBundleManager = null;
        GetJavaManager.Release();
        ADLimit.Release();
        CubeSkin.Release();
    }

    public void Dispose()
    {
        Host.Dispose();
        NativeBridge.Current = _previousNative;
        Clock.Current = new SystemClock();
        ReleaseSingletons();
        try
        {
            Directory.Delete(Root, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}

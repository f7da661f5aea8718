using CubeLane.App;
using CubeLane.App.Content;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Native;
using CubeLane.Engine.Storage;
using CubeLane.Foundation;
using CubeLane.Game.Tests.Play;

namespace CubeLane.Game.Tests.App;

/// <summary>
/// A headless host over a temporary data root with a new game begun (the session reset), which <see cref="BuildGame"/>
/// builds over the repository's content; the session is reset again after.
/// </summary>
internal sealed class AppTestHost : IDisposable
{
    private readonly INativeActivity _previousNative;

    public AppTestHost(KeyValueStore? store = null, IClock? clock = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "cubelane-app-" + Guid.NewGuid().ToString("N"));
        Paths = new AppPaths(Path.Combine(Root, "data"), Path.Combine(Root, "config"), Path.Combine(Root, "install"));
        Store = store ?? KeyValueStore.InMemory();
        _previousNative = NativeBridge.Current;
        Game = GameComposition.Begin();
        Host = new HeadlessHost(new HostOptions { Paths = Paths, Store = Store, Clock = clock });
    }

    public string Root { get; }

    public AppPaths Paths { get; }

    public KeyValueStore Store { get; }

    public HeadlessHost Host { get; }

    public GameComposition Game { get; }

    /// <summary>Builds the real game scene with the authored views (and, when asked, the pools' templates) of content/.</summary>
    public ContentFolder BuildGame(bool pools = false)
    {
        var content = new ContentFolder(PlayContent.Root, pools);
        Scene = Game.Build(content);
        return content;
    }

    /// <summary>The game scene's root once built.</summary>
    public SceneObject? Scene { get; private set; }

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

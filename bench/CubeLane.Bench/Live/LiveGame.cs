using System.Diagnostics;
using CubeLane.App;
using CubeLane.App.Content;
using CubeLane.Backend.Hosting;
using CubeLane.Bridge;
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Foundation;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Native;
using CubeLane.Engine.Storage;
using CubeLane.NativeSdk;
using CubeLane.Play;
using CubeLane.UI.Main;

namespace CubeLane.Bench.Live;

/// <summary>
/// The real game scene on a headless host over a fresh data root, the native stand-in scripted and talking HTTP to
/// a backend running in this process; views and pool templates come from content/.
/// </summary>
internal sealed class LiveGame : IDisposable
{
    private readonly string _root;
    private readonly DesktopNativeSdk _native;

    public LiveGame(BackendServer backend)
    {
        _root = Path.Combine(Path.GetTempPath(), "cubelane-bench-" + Guid.NewGuid().ToString("N"));
        var paths = new AppPaths(Path.Combine(_root, "data"), Path.Combine(_root, "config"), Path.Combine(_root, "install"));
        Directory.CreateDirectory(paths.DataRoot);
        var game = GameComposition.Begin();
        Host = new HeadlessHost(new HostOptions { Paths = paths, Store = KeyValueStore.InMemory() });
        Constant.UseApiHost(backend.BaseUrl);

        // No device id: a new player each time, so every run is a first start rather than a returning player.
        _native = new DesktopNativeSdk(new NativeSdkSettings
        {
            Scripted = true,
            EarnMode = true,
            Country = "US",
            IsoCountry = "USA",
            Language = "en",
            SendServerTime = false,
        });
        NativeBridge.Current = _native;
        _native.Launch(Host.Scene);

        game.Build(new ContentFolder(ContentFolder.FindAbove(), pools: true));
    }

    public HeadlessHost Host { get; }

    public int Frames { get; private set; }

    public GameSys Game => GameSys.Instance!;

    public bool HasFirstRound => GameSys.Instance?.CtrlCube != null && GameApplication.Instance?.mMainPanel is MainPanel;

    /// <summary>
    /// Ticks 30-a-second frames until the first round's launcher cube is there. Paced, each frame waits for its
    /// 33 ms slot as the window does, so the frame count is what a player waits; unpaced, frames run back to back.
    /// </summary>
    public void TickToFirstRound(bool paced = false, double timeoutSeconds = 30)
    {
        var clock = Stopwatch.StartNew();
        var slot = TimeSpan.FromSeconds(Host.FrameSeconds);
        var start = Frames;
        while (!HasFirstRound)
        {
            if (clock.Elapsed.TotalSeconds > timeoutSeconds)
            {
                throw new TimeoutException($"No first round after {Frames} frames.");
            }

            Tick();
            var wait = (slot * (Frames - start)) - clock.Elapsed;
            if (paced && wait > TimeSpan.Zero)
            {
                Thread.Sleep(wait);
            }
        }
    }

    public void Tick()
    {
        Host.Tick(Host.FrameSeconds);
        Frames++;
    }

    public void TickFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Tick();
        }
    }

    public void FillBoard(int count) => BoardLayout.Fill(Game, count);

    public int BoardCubes() => BoardLayout.Count(Game);

    public void Dispose()
    {
        _native.Dispose();
        Host.Dispose();
        GameSession.Reset();
        try
        {
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
        }
    }
}

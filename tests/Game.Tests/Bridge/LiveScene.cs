using CubeLane.App;
using CubeLane.Backend.Faults;
using CubeLane.Backend.Hosting;
using CubeLane.Bridge;
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Engine.Native;
using CubeLane.Foundation;
using CubeLane.Game.Tests.App;
using CubeLane.NativeSdk;
using CubeLane.Play;

namespace CubeLane.Game.Tests.Bridge;

/// <summary>
/// The game's start-up objects with the native stand-in in scripted mode, talking HTTP to the backend running in
/// this process on a free loopback port.
/// </summary>
internal sealed class LiveScene : IDisposable
{
    public LiveScene(bool earnMode, Action<NativeSdkSettings>? configure = null, FaultSettings? faults = null, bool buildObjects = true)
    {
        App = new AppTestHost();
        Directory.CreateDirectory(App.Root);
        Log.Enabled = true;
        Backend = BackendServer.StartAsync(new BackendOptions
        {
            DatabasePath = Path.Combine(App.Root, "backend.db"),
            Faults = faults,
        }).GetAwaiter().GetResult();
        Constant.UseApiHost(Backend.BaseUrl);
        var settings = new NativeSdkSettings
        {
            Scripted = true,
            EarnMode = earnMode,
            Country = "US",
            IsoCountry = "USA",
            Language = "en",
            SendServerTime = false,
            StartupFallbackFrames = int.MaxValue,
        };
        configure?.Invoke(settings);
        Sdk = new DesktopNativeSdk(settings);
        NativeBridge.Current = Sdk;
        Sdk.Launch(App.Host.Scene);
        if (!buildObjects)
        {
            return;
        }

        var appObject = new SceneObject("GameApplication");
        appObject.AddComponent<TimerSvc>();
        Application = appObject.AddComponent<GameApplication>();
        Application.Views = Views;
        var roundObject = new SceneObject("GameRoot");
        roundObject.AddComponent<GameRoot>();
        roundObject.AddComponent<FakeRound>();
        roundObject.AddComponent<FakeBoard>();
        new SceneObject("RecieveMessage").AddComponent<RecieveMessage>();
        App.Host.TickFrames(2);
    }

    public AppTestHost App { get; }

    public BackendServer Backend { get; }

    public DesktopNativeSdk Sdk { get; }

    public FakeViews Views { get; } = new();

    public GameApplication Application { get; private set; } = null!;

    public GetJavaManager Bridge => GetJavaManager.instance;

    public List<NativeCall> Calls(string method) => Sdk.Calls.Where(c => c.Method == method).ToList();

    /// <summary>What the launch screen does first; the native answers set the earn mode and start the requests.</summary>
    public void AskLanguage() => Application.GetUpgradeInfo(null);

    /// <summary>Ticks frames in real time, since the backend answers on other threads.</summary>
    public bool WaitUntil(Func<bool> condition, double seconds = 15)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            App.Host.TickFrames(1);
            if (condition())
            {
                return true;
            }

            Thread.Sleep(5);
        }

        return false;
    }

    /// <summary>Waits until no request is in flight or waiting for delivery, then a few frames more.</summary>
    public void Settle()
    {
        Assert.True(WaitUntil(() => Sdk.RequestsInFlight == 0 && Messages.PendingCount == 0));
        App.Host.TickFrames(3);
    }

    public void Dispose()
    {
        Sdk.Dispose();
        Backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Log.Enabled = true;
        App.Dispose();
    }
}

/*
 * Builds the running game for both the window and the headless run. Build merges the command line
 * over the saved settings, starts a local backend unless an address is given, and launches the
 * native side before it builds the game's content. The instance it returns keeps what must be shut
 * down, and its owner disposes it before the host whose scene it uses.
 */
using CubeLane.App;
using CubeLane.Backend.Hosting;
using CubeLane.Engine.Core;
using CubeLane.Engine.Native;
using CubeLane.Foundation;
using CubeLane.NativeSdk;

namespace CubeLane.Desktop;

/// <summary>Wires the local backend, the native stand-in and the game into a host's scene; disposing shuts them down.</summary>
internal sealed class DesktopGame : IDisposable
{
    /// <summary>
    /// Null when the settings or the command line name a backend; there is then no server here to
    /// stop.
    /// </summary>
    private readonly BackendServer? _backend;
    private readonly DesktopNativeSdk _native;

    private DesktopGame(BackendServer? backend, DesktopNativeSdk native)
    {
        _backend = backend;
        _native = native;
    }

    public DesktopNativeSdk Native => _native;

    public static DesktopGame Build(Scene scene, DesktopOptions options, AppPaths paths)
    {
        var game = GameComposition.Begin();
        if (!options.Headless)
        {
            // Compiling ahead keeps first uses out of the window's frames; headless nobody watches the frames, and
            // the methods compiled but never called would cost a run about 25 MiB.
            JitWarmUp.Start();
        }

        var settings = NativeSettingsFrom(options, paths);
        BackendServer? backend = null;
        // The assignment inside ?? runs only when no address is set, so a local server is started
        // just in that case and its own address is used from here on.
        var backendUrl = settings.BackendUrl ?? (backend = StartBackend(paths)).BaseUrl;
        settings.BackendUrl = backendUrl;
        Constant.UseApiHost(backendUrl);
        var native = new DesktopNativeSdk(settings, new TrackingLog(Path.Combine(paths.DataRoot, "tracking.jsonl")));
        // Set before Launch and the game's Build, so code they run finds the bridge in place.
        NativeBridge.Current = native;
        native.Launch(scene);
        game.Build(new BundleContent(Path.Combine(AppContext.BaseDirectory, "content")));
        return new DesktopGame(backend, native);
    }

    public void Dispose()
    {
        _native.Dispose();
        // Dispose cannot await, so it blocks until the server has stopped. The native side goes
        // first, while the backend is still up.
        _backend?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    /// <summary>
    /// Command-line values win over the loaded settings, and an option not given leaves the loaded
    /// value.
    /// </summary>
    private static NativeSdkSettings NativeSettingsFrom(DesktopOptions options, AppPaths paths)
    {
        var settings = NativeSdkSettings.Load(paths.ConfigDirectory);
        settings.Country = options.Country ?? settings.Country;
        settings.Language = options.Language ?? settings.Language;
        if (options.Earn != null)
        {
            settings.EarnMode = NativeSdkSettings.ParseEarn(options.Earn);
        }

        if (options.Login != null)
        {
            // Replaces the whole list of outcomes with this single one.
            settings.Logins = new List<LoginOutcome> { NativeSdkSettings.ParseLogin(options.Login) };
        }

        if (options.Ads != null)
        {
            settings.Ads = NativeSdkSettings.ParseAds(options.Ads);
        }

        settings.BackendUrl = options.BackendUrl ?? settings.BackendUrl;
        settings.CheckBlackBagSeconds = options.CheckBlackBagSeconds ?? settings.CheckBlackBagSeconds;
        settings.DeviceId = DeviceIdentity.LoadOrCreate(paths.ConfigDirectory);
        return settings;
    }

    private static BackendServer StartBackend(AppPaths paths)
    {
        Directory.CreateDirectory(paths.DataRoot);
        // Blocks until the server is up, as its address is needed next. GetResult rethrows the
        // exception itself, not an AggregateException, so the catch for InvalidOperationException
        // in DesktopProgram.Run can see it.
        return BackendServer.StartAsync(new BackendOptions
        {
            DatabasePath = Path.Combine(paths.DataRoot, "backend.db"),
            Log = line => Log.Info(line),
        }).GetAwaiter().GetResult();
    }
}

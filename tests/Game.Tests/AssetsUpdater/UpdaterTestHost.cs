/*
 * Sets up the shared state the updater tests run on and takes it down again. The constructor makes
 * a temporary root, starts a headless host on it, resets the game session and hooks the log;
 * Dispose unhooks, stops the host and restores the clock before deleting the root. Session, clock
 * and log event are static, so two hosts alive at once would affect each other. The static helpers
 * build manifests, hashes and repeatable bytes for the tests.
 */
using System.Collections.Concurrent;
using System.Text;
using CubeLane.Assets.Updater;
using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Storage;
using CubeLane.Foundation;

namespace CubeLane.Game.Tests.AssetsUpdater;

/// <summary>A headless host over a temporary data root, the updater's HTTP limited to loopback, and the log recorded.</summary>
internal sealed class UpdaterTestHost : IDisposable
{
    public UpdaterTestHost()
    {
        // The GUID gives each host its own folder, so leftovers from an earlier run cannot be
        // picked up.
        Root = Path.Combine(Path.GetTempPath(), "cubelane-updater-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Paths = new AppPaths(Path.Combine(Root, "data"), Path.Combine(Root, "config"), Path.Combine(Root, "install"));
        Host = new HeadlessHost(new HostOptions { Paths = Paths, Store = KeyValueStore.InMemory() });
        GameSession.Reset();
        UpdaterHttp.AllowHost("127.0.0.1");
        Log.MessageReceivedThreaded += Record;
    }

    public string Root { get; }

    public AppPaths Paths { get; }

    public HeadlessHost Host { get; }

    /// <summary>
    /// The log event can fire on worker threads while a test reads, which a plain list would not
    /// survive.
    /// </summary>
    public ConcurrentQueue<(string Text, LogType Type)> Logs { get; } = new();

    public string Downloads => Path.Combine(Root, "downloads");

    public bool Logged(string part) => Logs.Any(l => l.Text.Contains(part, StringComparison.Ordinal));

    /// <summary>Ticks frames until <paramref name="condition"/> holds; the work runs on other threads, so this waits in real time.</summary>
    public bool Pump(Func<bool> condition, int seconds = 30)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        // The condition is tested before the deadline, so one that already holds returns true
        // without ticking a frame.
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                return false;
            }

            Host.TickFrames(1);
            // The short sleep gives the worker threads time between frames.
            Thread.Sleep(2);
        }

        return true;
    }

    /// <summary>
    /// Ticks no frames, so it suits work that finishes without the host; anything that needs a
    /// frame must use Pump.
    /// </summary>
    public static bool WaitFor(Func<bool> condition, int seconds = 30) => SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(seconds));

    public static byte[] Bytes(int count, int seed)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>A main manifest bundle as the updater reads it.</summary>
    public static byte[] MainManifestBundle(params (string Name, string Hash)[] bundles)
    {
        var text = AssetBundleManifest.ToText(bundles.Select(b => new KeyValuePair<string, Hash128>(b.Name, Hash128.Parse(b.Hash))));
        return new AssetBundleBuilder().AddText(AssetBundleManifest.AssetName, AssetBundleManifest.AssetName, Encoding.UTF8.GetBytes(text)).ToBytes();
    }

    public static string ResourcesManifestJson(uint version, params (string Name, long Size, bool Native)[] bundles)
    {
        var data = new ResourcesManifestData { version = version };
        foreach (var (name, size, native) in bundles)
        {
            // The assets initializer adds to the list the entry already has and does not replace
            // it. A repeated bundle name overwrites the earlier entry.
            data.assetbundles[name] = new ResourcesManifestData.AssetBundleData { assetBundleName = name, size = size, isNative = native, assets = { "Assets/" + name } };
        }

        return Newtonsoft.Json.JsonConvert.SerializeObject(data);
    }

    /// <summary>
    /// Pads to 32 lower-case hex digits: Hash(10) is 31 zeros and an "a". Use 1 or more, since
    /// Hash(0) gives a hash that is not valid.
    /// </summary>
    public static string Hash(int n) => n.ToString("x32", System.Globalization.CultureInfo.InvariantCulture);

    public void Dispose()
    {
        // Unhooked first, because the static event would otherwise keep this object alive and
        // recording into later tests.
        Log.MessageReceivedThreaded -= Record;
        Host.Dispose();
        GameSession.Reset();
        Clock.Current = new SystemClock();
        try
        {
            // Removing the folder is best effort: a file that is still held open must not fail a
            // test that has passed.
            Directory.Delete(Root, true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }

    private void Record(string text, string trace, LogType type) => Logs.Enqueue((text, type));
}

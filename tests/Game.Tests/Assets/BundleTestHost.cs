using System.Numerics;
using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Rendering;
using CubeLane.Game.Tests.App;
using CubeLane.TestSupport;
using Kovrel.Corvane;

namespace CubeLane.Game.Tests.Assets;

/// <summary>
/// A headless host over temporary folders with a bundle manager on its own object: bundles and "dep.all" are
/// written into the install folder's package directory, the cache lives under the persistent data path.
/// </summary>
internal sealed class BundleTestHost : IDisposable
{
    private readonly AppTestHost _app = new();
    private readonly List<DepRecord> _records = new();

    public BundleTestHost()
    {
        PackageDir = Path.Combine(_app.Paths.StreamingAssetsPath, "assets", "Android", "AssetBundles");
        CacheDir = Path.Combine(_app.Paths.PersistentDataPath, "Android", "AssetBundles");
        Directory.CreateDirectory(PackageDir);
        Log = new LogLines();
    }

    public string PackageDir { get; }

    public string CacheDir { get; }

    public LogLines Log { get; }

    public HeadlessHost Host => _app.Host;

    public AppTestHost App => _app;

    public AssetBundleManager Manager { get; private set; } = null!;

    public static string Prefab(string name) => $"Assets.BundleMaker.Prefab.{name}.prefab";

    public static string Sheet(string name) => $"Assets.BundleMaker.Sprites.{name}.png";

    public static string FileOf(string asset) => BundleFileName.For(asset);

    /// <summary>A bundle holding one template; <paramref name="deps"/> are the asset names of the bundles it needs.</summary>
    public void AddTemplate(string asset, string json, int type = 1, params string[] deps)
    {
        var name = asset.Split('.')[^2];
        WriteBundle(asset, new AssetBundleBuilder().AddTemplate(asset, name, json).ToBytes(), type, deps);
    }

    /// <summary>A template named like the asset with no content.</summary>
    public void AddTemplate(string asset, params string[] deps) =>
        AddTemplate(asset, $$"""{ "name": "{{asset.Split('.')[^2]}}" }""", 1, deps);

    /// <summary>A sheet of 16x16 sprites keyed "{key}/{sprite}".</summary>
    public void AddSheet(string asset, string key, params string[] sprites)
    {
        var records = sprites.Select((s, i) => new SpriteRecord(s, new Rect(i * 16, 0, 16, 16), new Vector2(0.5f, 0.5f), Vector4.Zero));
        var png = TestPng.Solid(Math.Max(16, sprites.Length * 16), 16, 200, 120, 40);
        WriteBundle(asset, new AssetBundleBuilder().AddSpriteSheet(asset, key, png, records).ToBytes(), 1);
    }

    public void AddSound(string asset)
    {
        var samples = new float[2205];
        var wav = CubeLane.Engine.Audio.WavWriter.Write(samples, 1, 22050);
        WriteBundle(asset, new AssetBundleBuilder().AddAudio(asset, asset, wav, "wav").ToBytes(), 1);
    }

    public void WriteBundle(string asset, byte[] bytes, int type = 1, params string[] deps)
    {
        File.WriteAllBytes(Path.Combine(PackageDir, FileOf(asset)), bytes);
        _records.Add(DepRecord.For(asset, type, deps));
    }

    /// <summary>Writes "dep.all" of every bundle added so far.</summary>
    public void WriteDepAll(bool text = false, params DepRecord[] extra)
    {
        var all = _records.Concat(extra).ToArray();
        File.WriteAllBytes(Path.Combine(PackageDir, "dep.all"), text ? DepAllWriter.Text(all) : DepAllWriter.Binary(all));
    }

    /// <summary>Adds the manager and reads "dep.all", ticking until it is in.</summary>
    public AssetBundleManager Start()
    {
        var holder = new SceneObject("App");
        Manager = holder.AddComponent<AssetBundleManager>();
        var ready = 0;
        Manager.Init(() => ready++);
        Assert.True(Host.TickUntil(() => ready > 0, 10));
        Assert.Equal(1, ready);
        return Manager;
    }

    public void Tick(int frames = 1) => Host.TickFrames(frames);

    public string CachePath(string asset) => Path.Combine(CacheDir, FileOf(asset));

    public string PackagePath(string asset) => Path.Combine(PackageDir, FileOf(asset));

    public void Dispose()
    {
        Log.Dispose();
        _app.Dispose();
    }
}

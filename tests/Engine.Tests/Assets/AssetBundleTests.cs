/*
 * Builds asset bundles in memory, loads them back through AssetBundle and checks what comes out,
 * including from damaged input and after unloading. Bundles come from AssetBundleBuilder, or from
 * the Zip helper where the archive itself must be wrong. They are loaded either from bytes, which
 * completes within the call, or from a file in a temporary directory, which completes only when a
 * HeadlessHost is ticked. Loaded bundles are tracked for the whole process, so each test runs its
 * own host and Dispose unloads whatever remains.
 */
using System.Collections;
using System.Numerics;
using System.Text;
using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Rendering;
using CubeLane.TestSupport;

namespace CubeLane.Engine.Tests.Assets;

public sealed class AssetBundleTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-ab-").FullName;

    public void Dispose()
    {
        // A bundle left loaded would appear in the next test's GetAllLoadedAssetBundles and break
        // its check for an empty list.
        AssetBundle.UnloadAllAssetBundles(false);
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void Every_asset_kind_round_trips_and_names_keep_their_order()
    {
        using var host = new HeadlessHost();
        // The first argument is the name an asset is loaded by; the second is the short id that
        // other assets refer to. "Items/coin" is thus the sprite coin in the sheet with id Items,
        // and "Bg" is the first texture.
        var bytes = new AssetBundleBuilder()
            .AddTemplate("Assets.BundleMaker.Prefab.Item.prefab", "Item", """{ "name": "Item", "components": [{ "type": "SampleView", "count": 5 }] }""")
            .AddTexture("Assets.BundleMaker.Sprites.Bg.png", "Bg", TestPng.Solid(3, 2, 255, 0, 0))
            .AddSpriteSheet("Assets.BundleMaker.Sprites.Items.png", "Items", TestPng.Solid(8, 4, 0, 255, 0), new[]
            {
                new SpriteRecord("coin", new Rect(0, 0, 4, 4), new Vector2(0.5f, 0f), new Vector4(1, 2, 1, 2)),
                new SpriteRecord("cash", new Rect(4, 0, 4, 4), new Vector2(0.5f, 0.5f), Vector4.Zero),
            })
            .AddAudio("Assets.BundleMaker.Sound.Click.mp3", "Click", Wav(22050, 2205), "wav")
            .AddText("Config.Table.csv", "Table", Encoding.UTF8.GetBytes("\uFEFFid,name\n1,a"))
            .AddObject("Settings", "Settings", """{ "type": "SampleSettings", "volume": 0.5, "color": "#00FF00FF", "icon": { "asset": "Items/coin" } }""")
            .AddMaterial("Mat2", "CubeMats/2", """{ "name": "2", "color": "#FFE082FF", "texture": { "asset": "Bg" }, "floats": { "_Glow": 0.5 }, "vectors": { "_Center": [1, 2, 3, 4] } }""")
            .ToBytes();

        var bundle = AssetBundle.LoadFromMemory(bytes)!;

        Assert.Equal(
            new[] { "Assets.BundleMaker.Prefab.Item.prefab", "Assets.BundleMaker.Sprites.Bg.png", "Assets.BundleMaker.Sprites.Items.png", "Assets.BundleMaker.Sound.Click.mp3", "Config.Table.csv", "Settings", "Mat2" },
            bundle.GetAllAssetNames());
        // The main asset is the first one added.
        Assert.Equal("Assets.BundleMaker.Prefab.Item.prefab", bundle.MainAssetName);

        // Asked for in lower case here and in its written case two lines on: lookup ignores case,
        // and both calls must return the same object instead of loading it twice.
        var template = bundle.LoadAsset<Template>("assets.bundlemaker.prefab.item.prefab")!;
        Assert.Equal(5, template.Instantiate().GetComponent<SampleView>()!.count);
        Assert.Same(template, bundle.LoadAsset("Assets.BundleMaker.Prefab.Item.prefab"));

        var texture = bundle.LoadAsset<Texture>("Assets.BundleMaker.Sprites.Bg.png")!;
        Assert.Equal((3, 2, (byte)255), (texture.Width, texture.Height, texture.GetPixel(0, 0).R8));

        var sheet = bundle.LoadAsset<SpriteSheet>("Assets.BundleMaker.Sprites.Items.png")!;
        Assert.Equal(new[] { "coin", "cash" }, sheet.Sprites.Select(s => s.Name));
        var coin = sheet.GetSprite("coin")!;
        Assert.Equal((new Rect(0, 0, 4, 4), new Vector2(0.5f, 0f), new Vector4(1, 2, 1, 2)), (coin.Rect, coin.Pivot, coin.Border));
        // One name serves two kinds: the sheet, or the texture beneath it, depending on the type
        // asked for. The texture is shared, not decoded again.
        Assert.Same(sheet.Texture, bundle.LoadAsset<Texture>("Assets.BundleMaker.Sprites.Items.png"));

        var clip = bundle.LoadAsset("Assets.BundleMaker.Sound.Click.mp3")!;
        // The untyped load offers no Length at compile time, so it is read by reflection. 2205
        // samples at 22050 a second make 0.1 seconds.
        Assert.Equal(0.1f, (float)clip.GetType().GetProperty("Length")!.GetValue(clip)!, 3);

        Assert.Equal("id,name\n1,a", bundle.LoadAsset<TextAsset>("Config.Table.csv")!.Text);

        var settings = bundle.LoadAsset<SampleSettings>("Settings")!;
        Assert.Equal((0.5f, "#00FF00FF"), (settings.volume, settings.color.ToHex()));
        // References between assets resolve to the same instance that a direct load gives, not to
        // a copy.
        Assert.Same(coin, settings.icon);

        var material = bundle.LoadAsset<Material>("Mat2")!;
        Assert.Equal(("2", "#FFE082FF", 0.5f, new Vector4(1, 2, 3, 4)), (material.Name, material.Color.ToHex(), material.GetFloat("_Glow"), material.GetVector("_Center")));
        Assert.Same(texture, material.MainTexture);
    }

    [Fact]
    public void Unknown_names_and_wrong_kinds_give_null_and_a_logged_reason()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var bundle = AssetBundle.LoadFromMemory(new AssetBundleBuilder().AddText("A", "A", new byte[] { 65 }).ToBytes())!;

        Assert.Null(bundle.LoadAsset("Nope"));
        // The asset exists but is text, so asking for it as a Template gives null and not a cast
        // exception.
        Assert.Null(bundle.LoadAsset<Template>("A"));
        Assert.True(log.Any("Nope"));
        Assert.True(log.Any("not a Template"));
    }

    [Fact]
    public void Loading_from_a_file_completes_on_a_later_frame_never_inside_the_call()
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(_dir, "a.ab");
        File.WriteAllBytes(path, new AssetBundleBuilder().AddText("A", "A", new byte[] { 65 }).ToBytes());
        AssetBundle? heard = null;
        var calls = 0;

        var request = AssetBundle.LoadFromFileAsync(path);
        // Subscribing after the call is still in time, because the request never completes before
        // the next tick, however small the file is.
        request.Completed += r =>
        {
            calls++;
            heard = ((AssetBundleCreateRequest)r).AssetBundle;
        };

        Assert.False(request.IsDone);
        Assert.Equal(0, calls);
        host.TickFrames(1);
        Assert.True(request.IsDone);
        Assert.Equal(1, calls);
        Assert.Equal(new[] { "A" }, heard!.GetAllAssetNames());
        // The bundle is named after the file, without its directory.
        Assert.Equal("a.ab", heard.Name);
    }

    [Fact]
    public void A_routine_can_wait_for_a_bundle_and_then_for_an_asset()
    {
        using var host = new HeadlessHost();
        var path = Path.Combine(_dir, "b.ab");
        File.WriteAllBytes(path, new AssetBundleBuilder().AddText("Greeting", "Greeting", Encoding.UTF8.GetBytes("hi")).ToBytes());
        var runner = new SceneObject("Runner").AddComponent<SampleMarker>();
        var steps = new List<string>();

        // Each step notes the frame it ran in, which shows that each yield waits for its own
        // request and that the two do not finish in one frame.
        IEnumerator Load()
        {
            var bundleRequest = AssetBundle.LoadFromFileAsync(path);
            yield return bundleRequest;
            steps.Add($"bundle@{Time.FrameCount}");
            var assetRequest = bundleRequest.AssetBundle!.LoadAssetAsync<TextAsset>("Greeting");
            yield return assetRequest;
            steps.Add($"{((TextAsset)assetRequest.Asset!).Text}@{Time.FrameCount}");
        }

        runner.StartRoutine(Load());
        // Starting the routine runs it only up to its first yield, so no step has been noted yet.
        Assert.Empty(steps);
        host.TickFrames(3);

        // The first tick delivers the bundle while the frame count is still 0, and the second
        // delivers the asset. The third tick is spare and must add nothing.
        Assert.Equal(new[] { "bundle@0", "hi@1" }, steps);
    }

    public static TheoryData<string> Damage => new() { "truncated", "garbage", "empty", "no-index", "missing-file", "bad-index", "no-file" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_bundle_is_a_null_bundle_with_a_logged_reason(string damage)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var good = new AssetBundleBuilder().AddTexture("Tex", "Tex", TestPng.Solid(16, 16, 1, 2, 3)).ToBytes();
        var path = Path.Combine(_dir, damage + ".ab");
        // Truncating drops the last third, where a zip keeps its directory. The other cases are
        // text behind a zip signature, no bytes at all, an archive without bundle.json, an index
        // naming an absent file, and an index cut off in mid-JSON. "no-file" falls through to
        // null, so nothing is written and the path does not exist.
        var bytes = damage switch
        {
            "truncated" => good[..(good.Length * 2 / 3)],
            "garbage" => Encoding.ASCII.GetBytes("PK\u0003\u0004 definitely not a zip archive"),
            "empty" => Array.Empty<byte>(),
            "no-index" => Zip(("other.json", "{}")),
            "missing-file" => Zip(("bundle.json", """{ "assets": [{ "name": "A", "kind": "text", "file": "gone.txt" }] }""")),
            "bad-index" => Zip(("bundle.json", """{ "assets": [{ "name": "A" """)),
            _ => null,
        };
        if (bytes != null)
        {
            File.WriteAllBytes(path, bytes);
        }

        var request = AssetBundle.LoadFromFileAsync(path);
        host.TickFrames(1);

        Assert.True(request.IsDone);
        Assert.Null(request.AssetBundle);
        // The same bytes must fail from memory too; "no-file" has none, so it passes here without
        // a load.
        Assert.Null(bytes == null ? null : AssetBundle.LoadFromMemory(bytes));
        // The logged reason has to say where the bundle came from: its file name, or memory.
        Assert.True(log.Any(damage + ".ab") || log.Any("memory"), string.Join("\n", log.Problems));
        // A bundle that failed to load must not stay registered as loaded.
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
    }

    [Fact]
    public void Objects_taken_before_unload_false_stay_usable_and_unload_true_destroys_them()
    {
        using var host = new HeadlessHost();
        var sheetBytes = new AssetBundleBuilder()
            .AddSpriteSheet("Assets.BundleMaker.Sprites.Items.png", "Items", TestPng.Solid(4, 4, 9, 9, 9), new[] { new SpriteRecord("coin", new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), Vector4.Zero) })
            .ToBytes();
        var viewBytes = new AssetBundleBuilder()
            .AddTemplate("Assets.BundleMaker.Prefab.Card.prefab", "Card", """{ "name": "Card", "components": [{ "type": "SampleView", "icon": { "asset": "Items/coin" } }] }""")
            .ToBytes();
        var sheets = AssetBundle.LoadFromMemory(sheetBytes)!;
        var views = AssetBundle.LoadFromMemory(viewBytes)!;
        // The card's icon lives in the other bundle, so the sheet bundle is loaded first and is
        // still loaded at this point.
        var card = views.LoadAsset<Template>("Assets.BundleMaker.Prefab.Card.prefab")!;

        sheets.Unload(false);
        views.Unload(false);

        // Instantiated only after both bundles are unloaded, so the icon cannot come from a bundle
        // that is still open.
        var copy = card.Instantiate();
        var icon = copy.GetComponent<SampleView>()!.icon!;
        Assert.Equal("coin", icon.Name);
        Assert.False(icon.IsDestroyed);
        // An unloaded bundle hands out nothing more, not even an asset it has already loaded once.
        Assert.Null(views.LoadAsset("Assets.BundleMaker.Prefab.Card.prefab"));
        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());

        // Loading the same bytes again gives a separate template. Unload(true) therefore destroys
        // second but leaves card, which came from the earlier load, alone.
        var again = AssetBundle.LoadFromMemory(viewBytes)!;
        var second = again.LoadAsset<Template>("Assets.BundleMaker.Prefab.Card.prefab")!;
        again.Unload(true);
        Assert.True(second.IsDestroyed);
        Assert.False(card.IsDestroyed);
    }

    [Fact]
    public void A_damaged_asset_inside_a_whole_bundle_gives_null_and_the_others_still_load()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        // The archive and its index are sound here and only two contents are bad, so the bundle
        // itself loads and the failure shows when each asset is asked for.
        var bundle = AssetBundle.LoadFromMemory(new AssetBundleBuilder()
            .AddTexture("Broken", "Broken", Encoding.ASCII.GetBytes("not a png"))
            .AddTemplate("BadJson", "BadJson", "{ \"name\": ")
            .AddText("Fine", "Fine", new byte[] { 33 })
            .ToBytes())!;

        Assert.Null(bundle.LoadAsset("Broken"));
        Assert.Null(bundle.LoadAsset("BadJson"));
        Assert.Equal("!", bundle.LoadAsset<TextAsset>("Fine")!.Text);
        Assert.True(log.Any("Broken") && log.Any("BadJson"));
    }

    [Fact]
    public void Closing_the_scene_unloads_its_bundles_but_keeps_what_was_taken()
    {
        // Declared outside the using block so that it can be read after the host is disposed.
        TextAsset text;
        using (new HeadlessHost())
        {
            text = AssetBundle.LoadFromMemory(new AssetBundleBuilder().AddText("A", "A", new byte[] { 65 }).ToBytes())!.LoadAsset<TextAsset>("A")!;
            Assert.Single(AssetBundle.GetAllLoadedAssetBundles());
        }

        Assert.Empty(AssetBundle.GetAllLoadedAssetBundles());
        Assert.Equal("A", text.Text);
    }

    /// <summary>
    /// The first two rows differ only in case and must share one name, so a path finds its file
    /// however it is capitalised.
    /// </summary>
    [Theory]
    [InlineData("Assets.BundleMaker.Prefab.MainPanel.prefab", "d8b304a9a7e5596e6a66808d9bcd0f8212b71982.ab")]
    [InlineData("assets.bundlemaker.prefab.mainpanel.prefab", "d8b304a9a7e5596e6a66808d9bcd0f8212b71982.ab")]
    [InlineData("Assets.BundleMaker.Sound.Click.mp3", "025fad6f3d4246167f8160d10ee0b7ebbe691c9e.ab")]
    [InlineData("Assets.BundleMaker.Sprites.Common.png", "8a28e8d08c858a3dfcf0d01418dfb22a2ab061ad.ab")]
    public void Bundle_file_names_are_the_sha1_of_the_lower_cased_path(string path, string expected) =>
        Assert.Equal(expected, BundleFileName.For(path));

    /// <summary>
    /// A zip entry normally carries its time of writing, so equal bytes require the builder to keep
    /// times as well as order fixed.
    /// </summary>
    [Fact]
    public void The_same_assets_give_the_same_bundle_bytes()
    {
        byte[] Build() => new AssetBundleBuilder().AddTemplate("T", "T", """{ "name": "T" }""").AddTexture("X", "X", TestPng.Solid(2, 2, 1, 1, 1)).ToBytes();

        Assert.Equal(Build(), Build());
    }

    /// <summary>
    /// Makes a plain archive from name and text pairs without the checks of a builder, so an index
    /// can be missing or wrong.
    /// </summary>
    private static byte[] Zip(params (string Name, string Text)[] files)
    {
        using var memory = new MemoryStream();
        // The last argument keeps the memory stream open when the archive closes. The archive must
        // be closed before ToArray, because only then is its directory written.
        using (var zip = new System.IO.Compression.ZipArchive(memory, System.IO.Compression.ZipArchiveMode.Create, true))
        {
            foreach (var (name, text) in files)
            {
                // Closed at the end of each pass, since an archive being created allows only one
                // open entry at a time.
                using var s = zip.CreateEntry(name).Open();
                s.Write(Encoding.UTF8.GetBytes(text));
            }
        }

        return memory.ToArray();
    }

    /// <summary>
    /// Writes a silent mono WAV with 16-bit samples, so each sample takes 2 bytes; playing time is
    /// samples / sampleRate.
    /// </summary>
    private static byte[] Wav(int sampleRate, int samples)
    {
        using var memory = new MemoryStream();
        using var w = new BinaryWriter(memory);
        // Tags go out as raw bytes, because BinaryWriter puts a length in front of a string.
        w.Write("RIFF"u8.ToArray());
        // The size that follows RIFF leaves out the first 8 bytes of the 44-byte header, hence 36
        // plus the data. For 2205 samples that is 36 + 4410 = 4446.
        w.Write(36 + (samples * 2));
        w.Write("WAVEfmt "u8.ToArray());
        // The format block is 16 bytes long: PCM, one channel, sample rate, bytes per second,
        // bytes per sample frame, bits per sample. Field order and widths are fixed by the format,
        // so the casts to short matter.
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8.ToArray());
        w.Write(samples * 2);
        w.Write(new byte[samples * 2]);
        w.Flush();
        return memory.ToArray();
    }
}

using System.IO.Compression;
using Kovrel.Corvane;
using Newtonsoft.Json.Linq;

namespace CubeLane.Desktop.Tests;

/// <summary>What the build put beside the program: every bundle's assets, their keys, sheet sprites and templates.</summary>
internal sealed class BuiltBundles
{
    private BuiltBundles()
    {
    }

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "StreamingAssets", "assets", "Android", "AssetBundles");

    public HashSet<string> AssetNames { get; } = new(StringComparer.Ordinal);

    /// <summary>The keys templates name in {"asset": key}, and the "sheet/sprite" keys of every sheet's sprites.</summary>
    public HashSet<string> Keys { get; } = new(StringComparer.Ordinal);

    /// <summary>The bytes of each sound by its key ("Bomb").</summary>
    public Dictionary<string, byte[]> Sounds { get; } = new(StringComparer.Ordinal);

    /// <summary>Template text by the template's key ("MainPanel").</summary>
    public Dictionary<string, JObject> Templates { get; } = new(StringComparer.Ordinal);

    public static BuiltBundles Read()
    {
        var built = new BuiltBundles();

        // The game knows its bundles from "dep.all"; older files an earlier build left beside them do not count.
        var reader = new AssetBundleDataBinaryReader();
        reader.Read(File.OpenRead(Path.Combine(Folder, "dep.all")));
        Assert.True(reader.LastReadSucceeded, "dep.all could not be read");
        var files = reader.Records.Select(r => Path.Combine(Folder, r.fullName)).ToList();
        Assert.True(files.Count > 50, $"only {files.Count} bundles in {Folder}");
        foreach (var file in files)
        {
            using var zip = ZipFile.OpenRead(file);
            var manifest = JObject.Parse(Text(zip, "bundle.json"));
            foreach (var asset in manifest["assets"]!.OfType<JObject>())
            {
                built.Add(zip, asset);
            }
        }

        return built;
    }

    public bool HasTemplate(string name) => AssetNames.Contains("Assets.BundleMaker.Prefab." + name.Replace('/', '.') + ".prefab");

    public bool HasSound(string name) => AssetNames.Contains("Assets.BundleMaker.Sound." + name.Replace('/', '.') + ".mp3");

    /// <summary>The sprite names of every sprite holder the templates set up, by holder name.</summary>
    public Dictionary<string, Dictionary<string, string>> Holders()
    {
        var holders = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var component in Templates.Values.SelectMany(t => t.DescendantsAndSelf().OfType<JObject>()))
        {
            if ((string?)component["type"] != "SpriteHolder" || (string?)component["holderName"] is not { Length: > 0 } name)
            {
                continue;
            }

            var sprites = holders.TryGetValue(name, out var known) ? known : holders[name] = new(StringComparer.Ordinal);
            foreach (var kv in component["sprites"]!.OfType<JObject>())
            {
                sprites.TryAdd((string)kv["key"]!, (string?)kv["value"]?["asset"] ?? string.Empty);
            }
        }

        return holders;
    }

    private static string Text(ZipArchive zip, string entry)
    {
        using var reader = new StreamReader(zip.GetEntry(entry)!.Open());
        return reader.ReadToEnd();
    }

    private void Add(ZipArchive zip, JObject asset)
    {
        var name = (string)asset["name"]!;
        var key = (string?)asset["key"] ?? string.Empty;
        AssetNames.Add(name);
        Keys.Add(key);
        switch ((string?)asset["kind"])
        {
            case "spritesheet":
                foreach (var sprite in JArray.Parse(Text(zip, (string)asset["sprites"]!)).OfType<JObject>())
                {
                    Keys.Add(key + "/" + (string)sprite["name"]!);
                }

                break;
            case "template":
                Templates[key] = JObject.Parse(Text(zip, (string)asset["file"]!));
                break;
            case "audio":
                using (var bytes = new MemoryStream())
                {
                    using var entry = zip.GetEntry((string)asset["file"]!)!.Open();
                    entry.CopyTo(bytes);
                    Sounds[key] = bytes.ToArray();
                }

                break;
        }
    }
}

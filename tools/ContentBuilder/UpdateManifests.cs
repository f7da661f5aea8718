using System.Text;
using CubeLane.Engine.Assets;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.ContentBuilder;

/// <summary>
/// The two manifests a bundle update host serves beside the bundles, in the forms the game's updater reads:
/// "ResourcesManifest.cfg" (version; per file its name, assets, size in bytes and that it ships with the package) and
/// the main manifest bundle "AssetBundle" (the text asset "AssetBundleManifest": {"bundles": {file: 32 hex digits}}).
/// Both list every bundle of the build and "dep.all"; sizes and hashes are of the files as written.
/// </summary>
public static class UpdateManifests
{
    public const string ResourcesManifestFileName = "ResourcesManifest.cfg";
    public const string MainManifestFileName = "AssetBundle";
    public const string MainManifestAssetName = "AssetBundleManifest";

    /// <summary>Writes both manifests into <paramref name="outputDirectory"/> for the files named (with the assets each holds).</summary>
    public static void Write(string outputDirectory, uint version, IEnumerable<(string FileName, IReadOnlyList<string> Assets)> files)
    {
        var resources = new JObject();
        var hashes = new JObject();
        foreach (var (fileName, assets) in files.OrderBy(static f => f.FileName, StringComparer.Ordinal))
        {
            var bytes = File.ReadAllBytes(Path.Combine(outputDirectory, fileName));
            resources[fileName] = new JObject
            {
                ["assetBundleName"] = fileName,
                ["assets"] = new JArray(assets),
                ["size"] = bytes.LongLength,
                ["isNative"] = true,
            };

            // The main manifest's hash is 128 bits: the first half of the file's SHA-1 will do.
            hashes[fileName] = BundleFileName.Sha1Hex(bytes)[..32];
        }

        var resourcesText = new JObject { ["version"] = version, ["assetbundles"] = resources }.ToString(Formatting.Indented);
        OutputFile.WriteIfChanged(Path.Combine(outputDirectory, ResourcesManifestFileName), new UTF8Encoding(false).GetBytes(resourcesText));

        var mainText = new JObject { ["bundles"] = hashes }.ToString(Formatting.Indented);
        var main = new AssetBundleBuilder().AddText(MainManifestAssetName, MainManifestAssetName, new UTF8Encoding(false).GetBytes(mainText)).ToBytes();
        OutputFile.WriteIfChanged(Path.Combine(outputDirectory, MainManifestFileName), main);
    }
}

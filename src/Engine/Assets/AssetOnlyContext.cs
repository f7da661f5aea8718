/*
 * Supplies outside values while AssetLoaders.LoadObject fills a stand-alone object: asset keys go
 * to the current resolver, tree references throw, and warnings are logged under the asset's name.
 */
using CubeLane.Engine.Core;
using Newtonsoft.Json.Linq;

namespace CubeLane.Engine.Assets;

/// <summary>Values of a stand-alone asset: {"asset": key} resolves through the loaded bundles, refs have no tree.</summary>
internal sealed class AssetOnlyContext : IValueContext
{
    private readonly string _name;

    public AssetOnlyContext(string name) => _name = name;

    public object? ResolveRef(JObject reference, Type expected) =>
        throw new TemplateValueException("a stand-alone asset has no tree to refer into");

    public object? ResolveAsset(string key, Type expected)
    {
        var found = new List<object>();
        AssetResolver.Current.Find(key, found);
        foreach (var candidate in found)
        {
            // A key can match several assets, so the first that converts wins. If matches exist
            // but none converts, the error below is the same as for no match.
            var value = AssetConversion.As(candidate, expected);
            if (value != null)
            {
                return value;
            }
        }

        throw new TemplateValueException($"asset '{key}' is not loaded");
    }

    public void Warn(string message) => Log.Warning($"Asset '{_name}': {message}");
}

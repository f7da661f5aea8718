using Newtonsoft.Json.Linq;

namespace CubeLane.Engine.Assets;

/// <summary>A bundle file read and checked: its ordered entries and every file they point at.</summary>
internal sealed class BundleContents
{
    public BundleContents(List<JObject> entries, Dictionary<string, byte[]> files)
    {
        Entries = entries;
        Files = files;
    }

    /// <summary>In bundle order; the first is the main asset. Each has a unique "name", a "kind" and a "file".</summary>
    public List<JObject> Entries { get; }

    public Dictionary<string, byte[]> Files { get; }
}

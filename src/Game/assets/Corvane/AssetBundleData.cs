namespace Kovrel.Corvane;

/// <summary>One bundle of "dep.all": its file name, the short name callers may use, and the bundles it needs.</summary>
public sealed class AssetBundleData
{
    public string shortName = string.Empty;

    /// <summary>The bundle's file name in the package and cache directories; the record's key.</summary>
    public string fullName = string.Empty;

    public string hash = string.Empty;

    /// <summary>Only for logs.</summary>
    public string debugName = string.Empty;

    public AssetBundleExportType compositeType;

    /// <summary>Full names, in file order.</summary>
    public string[] dependencies = Array.Empty<string>();

    public bool isAnalyzed;

    public AssetBundleData?[]? dependList;

    public override string ToString() => debugName;
}

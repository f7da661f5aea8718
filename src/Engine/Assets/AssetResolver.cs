namespace CubeLane.Engine.Assets;

/// <summary>The resolver templates use when none is given: the assets of every loaded bundle.</summary>
public static class AssetResolver
{
    private static IAssetResolver? _current;

    public static IAssetResolver Current
    {
        get => _current ?? LoadedBundleResolver.Instance;
        set => _current = value;
    }

    /// <summary>Back to the loaded bundles.</summary>
    public static void Reset() => _current = null;
}

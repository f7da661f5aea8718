using CubeLane.Engine.Core;

namespace CubeLane.Engine.Assets;

/// <summary>An asset load in flight from a loaded bundle.</summary>
public sealed class AssetBundleRequest : AsyncRequest
{
    private bool _done;

    internal AssetBundleRequest(string assetName) => AssetName = assetName;

    public string AssetName { get; }

    public override bool IsDone => _done;

    /// <summary>The asset, or null when it is missing or could not be read (the reason is logged).</summary>
    public object? Asset { get; private set; }

    internal void Finish(object? asset)
    {
        Asset = asset;
        _done = true;
        RaiseCompleted();
    }
}

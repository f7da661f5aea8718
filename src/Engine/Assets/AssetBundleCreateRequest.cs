using CubeLane.Engine.Core;

namespace CubeLane.Engine.Assets;

/// <summary>A bundle load in flight; yield it from a routine, or listen to <see cref="AsyncRequest.Completed"/>.</summary>
public sealed class AssetBundleCreateRequest : AsyncRequest
{
    private bool _done;

    internal AssetBundleCreateRequest(string source) => Source = source;

    /// <summary>The path or name the bundle is loaded from.</summary>
    public string Source { get; }

    public override bool IsDone => _done;

    /// <summary>The bundle, or null when it could not be loaded (the reason is logged).</summary>
    public AssetBundle? AssetBundle { get; private set; }

    internal void Finish(AssetBundle? bundle)
    {
        AssetBundle = bundle;
        _done = true;
        RaiseCompleted();
    }
}

namespace Kovrel.Corvane;

/// <summary>The loader of a bundle the dependency data does not know: every start fails.</summary>
public sealed class MissAssetBundleLoader : AssetBundleLoader
{
    /// <summary>The path or file name that was asked for.</summary>
    public string requestName = string.Empty;

    internal override string DisplayName => requestName;

    public override void Start() => Error();

    public override void Error()
    {
        state = LoadState.State_Error;
        base.Error();
    }
}

namespace CubeLane.Game.Tests.Assets;

/// <summary>A "dep.all" record as a test writes it.</summary>
internal sealed record DepRecord(string DebugName, string FullName, string ShortName, string Hash, int Type, params string[] Deps)
{
    /// <summary>The record the content tools write for an asset: full name = file name, short name = lower-cased asset name.</summary>
    public static DepRecord For(string assetName, int type = 1, params string[] depAssets) =>
        new(assetName, Kovrel.Corvane.HashUtil.Get(assetName.ToLowerInvariant()) + ".ab", assetName.ToLowerInvariant(), "h", type,
            depAssets.Select(d => Kovrel.Corvane.HashUtil.Get(d.ToLowerInvariant()) + ".ab").ToArray());
}

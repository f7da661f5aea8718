namespace CubeLane.Backend.Seed;

/// <summary>Names of the seed files in the content directory.</summary>
public static class SeedFiles
{
    public const string AdTypeWeights = "ad-type-weights.json";
    public const string CoinOutputRange = "coin-output-range.json";
    public const string GoodsList = "goods-list.json";
    public const string WithdrawConfig = "withdraw-config.json";
    public const string MoneyScale = "money-scale.json";

    /// <summary>Package type 0 is sent with the earn mode on, 1 with it off.</summary>
    public static readonly int[] PackageTypes = [0, 1];

    public static readonly string[] All = [AdTypeWeights, CoinOutputRange, GoodsList, WithdrawConfig, MoneyScale];
}

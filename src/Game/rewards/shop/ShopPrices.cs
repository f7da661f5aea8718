namespace CubeLane.Rewards.Shop;

/// <summary>Prices of skins 2 and 3 on the cube and background pages.</summary>
public static class ShopPrices
{
    public static readonly IReadOnlyList<int> mPageOneCoinList = [100000, 1000000];
    public static readonly IReadOnlyList<int> mPageOneAdList = [4, 10];

    /// <summary>Coin price of position 2 or 3; 0 for any other position.</summary>
    public static int CoinPrice(int pos) => pos is 2 or 3 ? mPageOneCoinList[pos - 2] : 0;

    /// <summary>Ads that unlock position 2 or 3; 0 for any other position.</summary>
    public static int AdPrice(int pos) => pos is 2 or 3 ? mPageOneAdList[pos - 2] : 0;
}

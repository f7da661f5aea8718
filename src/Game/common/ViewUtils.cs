using System.Globalization;
using CubeLane.Data;
using CubeLane.Data.Lang;
using CubeLane.Data.Redeem;
using CubeLane.Engine.Core;

namespace CubeLane.Common;

/// <summary>Money, coin and number texts as the screens show them.</summary>
public static class ViewUtils
{
    private const decimal MillionThreshold = 100_000_001m;
    private const decimal ThousandThreshold = 1_000_001m;

    /// <summary>Fixed, so texts read the same whatever the machine's culture and its digit count.</summary>
    public static readonly CultureInfo TextCulture = CultureInfo.GetCultureInfo("en-US");

    /// <summary>The current language's money scale and sign; localisation replaces the default.</summary>
    public static IMoneyLanguage MoneyLanguage { get => MoneyLanguages.Current; set => MoneyLanguages.Current = value; }

    /// <summary>
    /// Hundredths scaled by the language, with K above 10,000.00 and M above 1,000,000.00 when an end character is
    /// wanted; without one the whole amount is shown, never a shortened number without its suffix.
    /// </summary>
    public static string GetMoneyStr(long money, bool isNeedCharacter, bool isNeedEndChar)
    {
        var sign = isNeedCharacter ? MoneyLanguage.moneyCharacter ?? string.Empty : string.Empty;
        var m = (decimal)money * MoneyLanguage.moneyScale;
        if (money <= 0 || m <= 0)
        {
            return sign + "0.00";
        }

        if (isNeedEndChar && m >= MillionThreshold)
        {
            return sign + (m / 100_000_000m).ToString("N2", TextCulture) + "M";
        }

        if (isNeedEndChar && m >= ThousandThreshold)
        {
            return sign + (m / 100_000m).ToString("N2", TextCulture) + "K";
        }

        return sign + (m / 100m).ToString("N2", TextCulture);
    }

    /// <summary>At least three digits with thousands separators (5 reads 005); 0 or less as the plain number.</summary>
    public static string GetCoinStr(long coin) =>
        coin <= 0
            ? coin.ToString(CultureInfo.InvariantCulture)
            : string.Format(TextCulture, "{0:0,00}", coin);

    public static string GetCoinWithK(long coin) => (coin / 1000).ToString(CultureInfo.InvariantCulture) + "k";

    /// <summary>A cube number as its label reads: above 8192 in thousands with "k" (16384 reads 16k).</summary>
    public static string GetNumStrWithNum(int num) =>
        num > 8192
            ? GetShortNumOver8192(num).ToString(CultureInfo.InvariantCulture) + "k"
            : num.ToString(CultureInfo.InvariantCulture);

    public static int GetShortNumOver8192(int num) => num > 8192 ? num >> 10 : num;

    public static EM_CAN_USE_ITEMS GetCanUseItemEnumByItemId(EM_ITEMS itemId) => GetCanUseItemEnumByItemId((int)itemId);

    public static EM_CAN_USE_ITEMS GetCanUseItemEnumByItemId(int itemId) => itemId switch
    {
        (int)EM_ITEMS.Magnet => EM_CAN_USE_ITEMS.Magnet,
        (int)EM_ITEMS.UniversalCube => EM_CAN_USE_ITEMS.UniversalCube,
        _ => EM_CAN_USE_ITEMS.Bomb,
    };

    public static string GetCoinRedeemPltIconName(int plt) => plt switch
    {
        (int)EM_COIN_PLT.Amazon => "18-zhifu-a",
        (int)EM_COIN_PLT.Steam => "18-zhifu-s",
        (int)EM_COIN_PLT.Google => "18-zhifu-g",
        (int)EM_COIN_PLT.PlayStation => "18-zhifu-p",
        (int)EM_COIN_PLT.Xbox => "18-zhifu-x",
        _ => "18-zhifu-v",
    };

    /// <summary>The component of <paramref name="trans"/> and of all its children, depth first.</summary>
    public static List<T> GetAllComponent<T>(Transform trans) where T : class
    {
        var list = new List<T>();
        Collect(trans, list);
        return list;
    }

    private static void Collect<T>(Transform trans, List<T> list) where T : class
    {
        var own = trans.SceneObject.GetComponent<T>();
        if (own != null)
        {
            list.Add(own);
        }

        foreach (var child in trans.Children)
        {
            Collect(child, list);
        }
    }
}

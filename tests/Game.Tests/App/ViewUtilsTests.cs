/*
 * Checks the display texts of ViewUtils for money, coins, cube numbers, power-up kinds and gift
 * card icons. Money formatting reads its scale and sign from the static ViewUtils.MoneyLanguage,
 * so those tests install a small Money object and restore the previous one in finally. The other
 * helpers depend on their argument alone here.
 */
using CubeLane.Common;
using CubeLane.Data.Lang;

namespace CubeLane.Game.Tests.App;

public class ViewUtilsTests
{
    private sealed class Money : IMoneyLanguage
    {
        public Money(int scale, string sign) => (moneyScale, moneyCharacter) = (scale, sign);

        public int moneyScale { get; }

        public string moneyCharacter { get; }
    }

    /// <summary>
    /// The amount is multiplied by the scale and divided by 100: 10,000 * 14340 / 100 is 1,434,000,
    /// shown as $1.43M. Shortening starts just above 10,000.00 and is skipped when endChar is
    /// false; amounts below zero show as zero. In the last row the product exceeds the range of a
    /// long, so the calculation needs a wider type.
    /// </summary>
    [Theory]
    [InlineData(0L, 1, true, true, "$0.00")]
    [InlineData(-5L, 1, true, true, "$0.00")]
    [InlineData(10_000L, 1, true, true, "$100.00")]
    [InlineData(100_000L, 1, true, true, "$1,000.00")]
    [InlineData(1_000_000L, 1, true, true, "$10,000.00")]
    [InlineData(1_000_001L, 1, true, true, "$10.00K")]
    [InlineData(250_000_000L, 1, true, true, "$2.50M")]
    [InlineData(10_000L, 14340, true, true, "$1.43M")]
    [InlineData(12_345L, 1, false, true, "123.45")]
    [InlineData(5L, 1, true, true, "$0.05")]
    [InlineData(70L, 100, true, true, "$70.00")]
    [InlineData(2_000_000L, 1, false, true, "20.00K")]
    [InlineData(1_000_001L, 1, true, false, "$10,000.01")]
    [InlineData(250_000_000L, 1, true, false, "$2,500,000.00")]
    [InlineData(long.MaxValue, 14340, true, true, "$1,322,631,550,084,974.85M")]
    public void Money_text_by_amount_and_scale(long money, int scale, bool sign, bool endChar, string expected)
    {
        var previous = ViewUtils.MoneyLanguage;
        ViewUtils.MoneyLanguage = new Money(scale, "$");
        try
        {
            Assert.Equal(expected, ViewUtils.GetMoneyStr(money, sign, endChar));
        }
        finally
        {
            ViewUtils.MoneyLanguage = previous;
        }
    }

    [Fact]
    public void Money_text_keeps_two_decimals_whatever_the_thread_culture()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        var previous = ViewUtils.MoneyLanguage;
        try
        {
            ViewUtils.MoneyLanguage = new Money(1, "$");
            // German formatting would give 1.234,50, so the expected text fails if the thread
            // culture is used.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal("$1,234.50", ViewUtils.GetMoneyStr(123_450, true, true));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
            ViewUtils.MoneyLanguage = previous;
        }
    }

    /// <summary>
    /// Padding to three digits applies to small positive amounts; 0 and -3 stay as they are, and
    /// large ones get group separators.
    /// </summary>
    [Theory]
    [InlineData(7L, "007")]
    [InlineData(42L, "042")]
    [InlineData(1_234_567L, "1,234,567")]
    [InlineData(0L, "0")]
    [InlineData(-3L, "-3")]
    public void Coin_text(long coin, string expected) => Assert.Equal(expected, ViewUtils.GetCoinStr(coin));

    /// <summary>
    /// Thousands are cut, not rounded: 1999 gives 1k and 999 gives 0k.
    /// </summary>
    [Theory]
    [InlineData(1999L, "1k")]
    [InlineData(999L, "0k")]
    [InlineData(25_000L, "25k")]
    public void Coin_text_in_thousands(long coin, string expected) => Assert.Equal(expected, ViewUtils.GetCoinWithK(coin));

    /// <summary>
    /// Shortening begins above 8192, not at it, and divides by 1024 rather than 1000: 262144 gives
    /// 256, not 262.
    /// </summary>
    [Theory]
    [InlineData(8192, 8192, "8192")]
    [InlineData(8193, 8, "8k")]
    [InlineData(16384, 16, "16k")]
    [InlineData(262144, 256, "256k")]
    [InlineData(2, 2, "2")]
    public void Cube_number_labels(int num, int shortNum, string label)
    {
        Assert.Equal(shortNum, ViewUtils.GetShortNumOver8192(num));
        Assert.Equal(label, ViewUtils.GetNumStrWithNum(num));
    }

    [Theory]
    [InlineData(14, EM_CAN_USE_ITEMS.Magnet)]
    [InlineData(15, EM_CAN_USE_ITEMS.UniversalCube)]
    [InlineData(13, EM_CAN_USE_ITEMS.Bomb)]
    [InlineData(1, EM_CAN_USE_ITEMS.Bomb)]
    public void Power_up_kind_by_item(int itemId, EM_CAN_USE_ITEMS expected) =>
        Assert.Equal(expected, ViewUtils.GetCanUseItemEnumByItemId(itemId));

    /// <summary>
    /// The unlisted number 9 falls back to the icon of 0.
    /// </summary>
    [Theory]
    [InlineData(0, "18-zhifu-v")]
    [InlineData(1, "18-zhifu-a")]
    [InlineData(2, "18-zhifu-s")]
    [InlineData(3, "18-zhifu-g")]
    [InlineData(4, "18-zhifu-p")]
    [InlineData(5, "18-zhifu-x")]
    [InlineData(9, "18-zhifu-v")]
    public void Gift_card_icons(int plt, string icon) => Assert.Equal(icon, ViewUtils.GetCoinRedeemPltIconName(plt));
}

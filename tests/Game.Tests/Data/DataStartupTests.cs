/*
 * Checks the wiring done by DataStartup.Install: the phone prize record is stored only once the
 * server clock starts, and money is then priced through the current language.
 */
using CubeLane.Common;
using CubeLane.Data;
using CubeLane.Data.Lang;
using CubeLane.Data.Tasks;
using CubeLane.Foundation;

namespace CubeLane.Game.Tests.Data;

public class DataStartupTests : DataModelTestBase
{
    [Fact]
    public void Installed_hooks_load_the_phone_prize_when_the_clock_starts_and_price_money_in_the_language()
    {
        DataStartup.Install();
        Assert.False(Store.HasKey(IphoneData.key));

        StartServerClock();
        DataStartup.SetLanguage("in");

        Assert.True(Store.HasKey(IphoneData.key));
        Assert.Equal(TimeUtils.instance.startServerTimeMS, IphoneData.GetIphoneData().curTimeMs);
        Assert.Same(CurrentMoneyLanguage.Instance, ViewUtils.MoneyLanguage);
        // One unit is a hundredth: 1 / 100 * 14340 gives 143.40.
        Assert.Equal("Rp143.40", ViewUtils.GetMoneyStr(1, true, true));
        Assert.Equal("Klaim", LanguageMgr.GetText(16));
    }
}

using CubeLane.App;

namespace CubeLane.Game.Tests.App;

public class ConstantTests
{
    [Theory]
    [InlineData(Constant.SigninData, "v1/SigninData")]
    [InlineData(Constant.SignIn, "v1/Signin")]
    [InlineData(Constant.SignInPath, "v1/DailyCheck")]
    [InlineData(Constant.SignInClickPath, "v1/Welcome2")]
    [InlineData(Constant.GetGoodsList, "V1/GetGoodsList")]
    [InlineData(Constant.GetGoodsInfo, "V1/GetGoodsInfo")]
    [InlineData(Constant.UpdateGoods, "V1/UpdateGoods")]
    [InlineData(Constant.GetGoodsType, "V1/GetGoodsType")]
    [InlineData(Constant.GetCashhistory, "V1/GetCashOrCoin")]
    [InlineData(Constant.GetPackageConfigure, "v1/GetPackageConfigure")]
    [InlineData(Constant.GetCoinOutputRange, "v1/GetCoinOutputRange")]
    [InlineData(Constant.GetAppadTypeWeight, "v1/GetAppadTypeWeight")]
    [InlineData(Constant.BuryingPointAdjust, "v1/BuryingPointAdjust")]
    [InlineData(Constant.GetWithdrawConfig, "v2/GetWithdrawConfig")]
    [InlineData(Constant.UserAccount, "v2/useraccount")]
    [InlineData(Constant.BindingAccount, "v2/bindingaccount")]
    [InlineData(Constant.Balanceedit, "v2/balanceedit")]
    [InlineData(Constant.WithDraw, "v2/withdraw")]
    [InlineData(Constant.Withdrawlist, "v2/withdrawlist")]
    [InlineData(Constant.EventIphone, "iPhone")]
    [InlineData(Constant.EventShop, "skinshop")]
    [InlineData(Constant.EvenTredeem, "redeem")]
    [InlineData(Constant.EventOkspinTouch, "OkspinTouch")]
    [InlineData(Constant.EventPimloTouch, "PimloTouch")]
    [InlineData(Constant.EventEnterGame, "entergame")]
    [InlineData(Constant.EventCash2, "cash2")]
    [InlineData(Constant.EventRookie, "rookie")]
    [InlineData(Constant.StaticTag, "StaticCubes")]
    [InlineData(Constant.NewCubeName, "NewCube2")]
    [InlineData(Constant.ChangJingName, "changjing")]
    [InlineData(Constant.BombCube, "BombCubeM")]
    [InlineData(Constant.UniversalCube, "UniversalCubeM")]
    [InlineData(Constant.OrderItem, "OrderItem")]
    public void Paths_event_types_and_names_are_exact(string actual, string expected) => Assert.Equal(expected, actual);

    [Fact]
    public void Event_types_are_distinct()
    {
        var values = typeof(Constant).GetFields()
            .Where(f => f.Name.StartsWith("Even", StringComparison.Ordinal) && f.FieldType == typeof(string))
            .Select(f => (string)f.GetValue(null)!)
            .ToList();
        Assert.Equal(55, values.Count);
        Assert.Equal(values.Count, values.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void Withdrawal_host_follows_the_test_switch()
    {
        var (baseUrl, test, v2) = (Constant.BaseUrl, Constant.GameWithDrawTestUrl, Constant.V2Test);
        try
        {
            Constant.UseApiHost("http://127.0.0.1:9000");
            Constant.GameWithDrawTestUrl = "http://test/";
            Constant.V2Test = false;
            Assert.Equal("http://127.0.0.1:9000/", Constant.V2GameUrl);
            Assert.Equal("http://127.0.0.1:9000/", Constant.GameBathUrl);
            Constant.V2Test = true;
            Assert.Equal("http://test/", Constant.V2GameUrl);
        }
        finally
        {
            (Constant.BaseUrl, Constant.GameWithDrawTestUrl, Constant.V2Test) = (baseUrl, test, v2);
            Constant.GameBathUrl = Constant.DefaultApiHost;
        }
    }

    [Fact]
    public void Numbers_the_game_reads()
    {
        Assert.Equal(100000, Constant.MoneyTarget);
        Assert.Equal(1, Constant.CashBel);
    }
}

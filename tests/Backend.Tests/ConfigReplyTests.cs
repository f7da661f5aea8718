/*
 * Checks the shape and limits of the configuration lists the backend serves: ad weights, coin
 * output, goods and withdrawal options, along with the cash and coin history. Each test starts its
 * own backend, asks one path and inspects the JSON model of the reply. The checks cover member
 * names, order and ranges, and leave most tuning values free to change.
 */
using CubeLane.Backend.Tests.Support;
using Newtonsoft.Json.Linq;

namespace CubeLane.Backend.Tests;

public sealed class ConfigReplyTests
{
    [Fact]
    public async Task AdTypeWeightsStartWithOneRewardAndOneFullscreen()
    {
        await using var backend = await TestBackend.StartAsync();

        var model = (JArray)(await backend.GetAsync("v1/GetAppadTypeWeight")).Model!;

        Assert.True(model.Count >= 2);
        // Sorting the first two types lets them come in either order, while two of the same type
        // still fail.
        var types = model.Take(2).Select(w => w.Value<string>("adType")!).Order().ToArray();
        Assert.Equal(["fullscreen", "reward"], types);
        Assert.All(model, w => Assert.True(w.Value<int>("weight") >= 0));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public async Task CoinOutputRowsHaveEveryMemberAndRisingThresholds(int packageType)
    {
        await using var backend = await TestBackend.StartAsync();

        var model = (JArray)(await backend.GetAsync("v1/GetCoinOutputRange", new JObject { ["packagetype"] = packageType })).Model!;

        Assert.NotEmpty(model);
        // Starting at -1 allows a first threshold of 0, while every later row must be strictly
        // greater than the one before.
        var last = -1;
        foreach (var row in model.Cast<JObject>())
        {
            // The names must match exactly, so an extra member fails as well as a missing one.
            // Ordinal sorting makes the order of members in the JSON irrelevant.
            Assert.Equal(
                ["BubbleHz", "BubbleIsAdShow", "Historicalblock", "Id", "InsertScreenHz", "MaxCash", "MaxCoin", "MinCash", "MinCoin"],
                row.Properties().Select(p => p.Name).Order(StringComparer.Ordinal));
            Assert.True(row.Value<int>("Historicalblock") > last);
            Assert.True(row.Value<int>("MinCash") <= row.Value<int>("MaxCash"));
            // The flag is read as text and must parse as a boolean.
            Assert.True(bool.TryParse(row.Value<string>("BubbleIsAdShow"), out _));
            last = row.Value<int>("Historicalblock");
        }

        // After the loop this is the last row's threshold, and the highest since they rise, so
        // both package types must end at 100000.
        Assert.Equal(100000, last);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public async Task GoodsListCoversItemIdsOneToFifteen(int packageType)
    {
        await using var backend = await TestBackend.StartAsync();

        // The package type goes as text here but as a number for the coin output, and both forms
        // are accepted.
        var model = (JArray)(await backend.GetAsync("V1/GetGoodsList", new JObject { ["packagetype"] = packageType.ToString() })).Model!;

        // Compares a sequence, so the ids must run from 1 to 15 in order with no gap or duplicate.
        Assert.Equal(Enumerable.Range(1, 15), model.Select(g => g.Value<int>("_id")));
        Assert.All(model, g => Assert.NotNull(g["maxCount"]));
        // Single goods may have 0, but a list in which nothing has a chance fails.
        Assert.True(model.Sum(g => g.Value<int>("propabilities")) > 0);
    }

    [Fact]
    public async Task UnknownPackageTypeIsRefused()
    {
        await using var backend = await TestBackend.StartAsync();

        // 2 is the first value past the known package types 0 and 1.
        var reply = await backend.GetAsync("V1/GetGoodsList", new JObject { ["packagetype"] = 2 });

        Assert.Equal(ReplyStatusValues.InvalidField, reply.StatusValue);
        Assert.Equal("V1/GetGoodsList", reply.Url);
    }

    /// <summary>
    /// The lower-case row shows that the country code is matched without regard to case.
    /// </summary>
    [Theory]
    [InlineData("ID", "DANA", "OVO")]
    [InlineData("BR", "Pagbank", "Pix")]
    [InlineData("br", "Pagbank", "Pix")]
    public async Task WithdrawOptionsOfferTheCountrysTwoServices(string country, string first, string second)
    {
        await using var backend = await TestBackend.StartAsync();

        var reply = await backend.GetAsync("v2/GetWithdrawConfig", Bodies.Country("country", country));

        Assert.Equal(0, reply.StatusValue);
        var model = (JArray)reply.Model!;
        // Distinct keeps the order of first appearance, so this checks which service is listed
        // first as well as that there are just two.
        Assert.Equal([first, second], model.Select(o => o.Value<string>("cardDealers")!).Distinct());
        Assert.All(model, o =>
        {
            Assert.True(o.Value<int>("id") > 0);
            Assert.True(o.Value<int>("accountLEN") > 0);
            Assert.True(o.Value<double>("amount") > 0);
            Assert.True(o.Value<int>("receiveCount") > 0);
        });
    }

    [Fact]
    public async Task CountryWithoutWithdrawalGetsAnEmptyList()
    {
        await using var backend = await TestBackend.StartAsync();

        var reply = await backend.GetAsync("v2/GetWithdrawConfig", Bodies.Country("country", "US"));

        // A country with no withdrawal options is a normal answer with an empty list, not an error
        // status.
        Assert.Equal(0, reply.StatusValue);
        Assert.Empty((JArray)reply.Model!);
    }

    [Fact]
    public async Task CashHistoryListsReportedCashChangesNewestFirst()
    {
        await using var backend = await TestBackend.StartAsync();
        // Type 103 is listed as cash and type 102 as coins. The coin report sits between the two
        // cash reports to show that the lists are kept apart.
        await backend.PostAsync("v1/BuryingPointAdjust", """{"adjusteventtype":103,"number":500}""");
        await backend.PostAsync("v1/BuryingPointAdjust", """{"adjusteventtype":102,"number":40}""");
        await backend.PostAsync("v1/BuryingPointAdjust", """{"adjusteventtype":103,"number":-200}""");

        var cash = (JArray)(await backend.GetAsync("V1/GetCashOrCoin", """{"outputType":1}""")).Model!;
        var coins = (JArray)(await backend.GetAsync("V1/GetCashOrCoin", """{"outputType":2}""")).Model!;

        // The later -200 comes before the earlier 500, and a negative change is listed with its
        // sign.
        Assert.Equal([-200, 500], cash.Select(c => c.Value<int>("number")));
        Assert.Equal([40], coins.Select(c => c.Value<int>("number")));
    }
}

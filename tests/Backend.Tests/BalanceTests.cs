/*
 * Drives a test backend through its HTTP paths and checks how money moves between a player's
 * available and held amounts. Cash reports fill the balance, an edit moves an option's cost from
 * available to held, and a withdrawal spends that hold or, without one, the available part. Each
 * test starts its own backend, and HeldAsync prepares the common state in which option 101 is
 * already held. Expected balances are written as available first, then held.
 */
using CubeLane.Backend.Model;
using CubeLane.Backend.Tests.Support;
using Newtonsoft.Json.Linq;

namespace CubeLane.Backend.Tests;

/// <summary>The player's balance: fed by cash reports, held by balance edits, taken by withdrawals, given back on failure.</summary>
public sealed class BalanceTests
{
    // Indonesian money shows hundredths × 14340 / 100, so Rp 50000 costs 349 hundredths and Rp 100000 costs 698.
    private const long Option101 = 349;
    /// <summary>
    /// Costs round up to a whole hundredth: 50000 × 100 / 14340 is about 348.7, giving 349, and
    /// 100000 gives about 697.4, so 698 and not the nearest 697.
    /// </summary>
    private const long Option102 = 698;

    [Fact]
    public async Task CashReportsMoveTheBalanceBothWaysAndOtherPointsDoNot()
    {
        await using var backend = await TestBackend.StartAsync();

        await backend.ReportCashAsync(1000);
        await backend.ReportCashAsync(-300);
        // Event type 102 carries points that are not cash, so its 5000 must leave the 1000 - 300 =
        // 700 untouched.
        await backend.PostAsync("v1/BuryingPointAdjust", """{"adjusteventtype":102,"number":5000}""");

        Assert.Equal(new PlayerBalance(700, 0), backend.Balance());
    }

    [Fact]
    public async Task ParallelEditsNeverHoldMoreThanTheBalance()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.ReportCashAsync(1000);
        // Together the four options cost 349 + 698 + 349 + 698 = 2094, more than the 1000
        // reported, so the edits have to compete. Even one of each price is too much, at 1047.
        var options = new[] { ("50000", "101"), ("100000", "102"), ("50000", "103"), ("100000", "104") };

        var replies = await Task.WhenAll(Enumerable.Range(0, 200).Select(i =>
        {
            // The 200 requests cycle through the options, so each is asked for 50 times, which
            // mixes repeats of a held option with rivals for the same money.
            var (coin, id) = options[i % options.Length];
            return backend.PostAsync("v2/balanceedit", Bodies.BalanceEdit(coin, id));
        }));

        // A repeated edit of an option already held also answers 0, so the ids are made distinct
        // to count each hold once.
        var held = replies.Where(r => r.StatusValue == 0).Select(r => r.Model!.Value<int>("configid")).Distinct().ToList();
        var balance = backend.Balance();
        Assert.NotEmpty(held);
        Assert.All(replies, r => Assert.Contains(r.StatusValue, new[] { 0, ReplyStatusValues.Refused }));
        Assert.Equal(held.Sum(id => id is 101 or 103 ? Option101 : Option102), balance.Held);
        // Holding only moves money between the two parts, so their sum must still be the 1000
        // reported.
        Assert.Equal(1000, balance.Available + balance.Held);
        Assert.InRange(balance.Available, 0, 1000);
    }

    [Fact]
    public async Task AnEditBeyondTheBalanceIsRefusedAndHoldsNothing()
    {
        await using var backend = await TestBackend.StartAsync();
        // One hundredth short of the price, 348 against 349, tests the exact boundary.
        await backend.ReportCashAsync(Option101 - 1);
        // Comparing snapshots of the player's tables shows that the refusal wrote nothing, which a
        // look at the balance alone would not.
        var before = backend.SnapshotPlayerTables();

        var reply = await backend.PostAsync("v2/balanceedit", Bodies.BalanceEdit());

        Assert.Equal(ReplyStatusValues.Refused, reply.StatusValue);
        Assert.Equal(before, backend.SnapshotPlayerTables());
    }

    [Fact]
    public async Task RepeatedEditsOfOneOptionHoldItOnce()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.ReportCashAsync(1000);

        var first = await backend.PostAsync("v2/balanceedit", Bodies.BalanceEdit());
        var second = await backend.PostAsync("v2/balanceedit", Bodies.BalanceEdit());

        Assert.Equal(0, second.StatusValue);
        // The second edit answers with the id of the first hold instead of making another, so the
        // balance is 651 and 349 and not 302 and 698.
        Assert.Equal(first.Model!.Value<long>("id"), second.Model!.Value<long>("id"));
        Assert.Equal(new PlayerBalance(1000 - Option101, Option101), backend.Balance());
    }

    [Fact]
    public async Task TwoHundredParallelWithdrawalsWithOneRequestIdMakeOneOrder()
    {
        await using var backend = await HeldAsync();

        // All 200 calls share one request id, so whichever is handled first places the order and
        // the others must be answered with that same order.
        var replies = await Task.WhenAll(Enumerable.Range(0, 200).Select(_ => backend.GetAsync("v2/withdraw", Bodies.Withdraw(), requestId: "withdraw-once")));

        Assert.All(replies, r => Assert.Equal(0, r.StatusValue));
        Assert.Single(replies.Select(r => r.Model!.Value<long>("id")).Distinct());
        var order = Assert.Single(backend.Server.Orders(backend.Player.Id, "ID"));
        // The order keeps the request id and the cost in hundredths, not the displayed coin amount
        // of 50000.
        Assert.Equal(("withdraw-once", Option101), (order.RequestId, order.Amount));
        // The hold is spent once: 349 leaves the held part and the available 651 stays as it was.
        Assert.Equal(new PlayerBalance(1000 - Option101, 0), backend.Balance());
    }

    [Fact]
    public async Task ARequestIdOfAnotherWithdrawalPlacesNothingAndAWithdrawalNeedsOne()
    {
        await using var backend = await TestBackend.StartAsync();
        // 5000 covers both options (349 + 698 = 1047), so the refusals below come from the request
        // id and not from a lack of money.
        await backend.ReportCashAsync(5000);
        await backend.PostAsync("v2/bindingaccount", Bodies.BindDana());
        await backend.GetAsync("v2/withdraw", Bodies.Withdraw(), requestId: "first");
        // Taken after the first order, so the comparison at the end covers just the three attempts
        // that follow.
        var before = backend.SnapshotPlayerTables();

        // The id "first" already belongs to the order for option 101. Sending it with the body of
        // option 102 is refused instead of being answered with the old order.
        var reused = await backend.GetAsync("v2/withdraw", Bodies.Withdraw("100000", configId: "102"), requestId: "first");
        var without = await backend.SendAsync(HttpMethod.Get, "v2/withdraw", Bodies.Withdraw("100000", configId: "102").ToString(), requestId: "");
        // An id containing a space is rejected as an invalid field, the same status as an empty
        // one.
        var malformed = await backend.GetAsync("v2/withdraw", Bodies.Withdraw("100000", configId: "102"), requestId: "a b");

        Assert.Equal(ReplyStatusValues.Refused, reused.StatusValue);
        Assert.Equal(ReplyStatusValues.InvalidField, without.StatusValue);
        Assert.Equal(ReplyStatusValues.InvalidField, malformed.StatusValue);
        Assert.Equal(before, backend.SnapshotPlayerTables());
    }

    /// <summary>
    /// Each row spoils one field of an otherwise valid withdrawal, so every case fails for its own
    /// reason while option 101 is held.
    /// </summary>
    [Theory]
    [InlineData("payeeaccount", "089999999999")] // not the bound account
    [InlineData("paytype", "OVO")] // option 101 is a DANA option
    [InlineData("coin", "999999")]
    public async Task AFailedWithdrawalGivesItsHoldBack(string key, string value)
    {
        await using var backend = await HeldAsync();
        var held = backend.Balance();
        var body = Bodies.Withdraw();
        body[key] = value;

        var failed = await backend.GetAsync("v2/withdraw", body);
        // Read before the retry, because the retry takes money again and would hide whether the
        // hold was given back.
        var restored = backend.Balance();
        var retried = await backend.GetAsync("v2/withdraw", Bodies.Withdraw());

        Assert.Equal(new PlayerBalance(1000 - Option101, Option101), held);
        Assert.NotEqual(0, failed.StatusValue);
        Assert.Equal(new PlayerBalance(1000, 0), restored);
        Assert.Equal(0, retried.StatusValue);
        // The retry finds no hold left and takes the 349 straight from the available 1000.
        Assert.Equal(new PlayerBalance(1000 - Option101, 0), backend.Balance());
    }

    [Fact]
    public async Task AHoldWhoseWithdrawalNeverCameGoesBackAfterItsLifetime()
    {
        await using var backend = await HeldAsync();
        // The injected error answers before the withdrawal is processed, so the hold is neither
        // spent nor given back, as if the request had never arrived.
        backend.Server.Faults.Set("v2/withdraw", Faults.FaultRule.HttpError);
        await backend.GetAsync("v2/withdraw", Bodies.Withdraw());
        backend.Server.Faults.ClearAll();

        backend.Clock.Advance(TimeSpan.FromMinutes(9));
        // At nine minutes the hold still stands, so 651 is available and the 698 for option 102
        // does not fit. The edit changes nothing.
        await backend.PostAsync("v2/balanceedit", Bodies.BalanceEdit("100000", "102"));
        var beforeLifetime = backend.Balance();
        backend.Clock.Advance(TimeSpan.FromMinutes(2));
        // Eleven minutes after the hold was made the same edit succeeds. It can do so only if the
        // 349 went back first, making 1000 available, of which 698 is then held and 302 left. The
        // lifetime therefore lies between nine and eleven minutes.
        await backend.PostAsync("v2/balanceedit", Bodies.BalanceEdit("100000", "102"));

        Assert.Equal(new PlayerBalance(1000 - Option101, Option101), beforeLifetime);
        Assert.Equal(new PlayerBalance(1000 - Option102, Option102), backend.Balance());
    }

    [Fact]
    public async Task AWithdrawalWithoutAnEditTakesTheBalanceAndIsRefusedWhenItDoesNotCover()
    {
        await using var backend = await TestBackend.StartAsync();
        // 349 + 698 - 1 = 1046: after the small withdrawal 697 remains, one hundredth less than
        // the large one costs.
        await backend.ReportCashAsync(Option101 + Option102 - 1);
        await backend.PostAsync("v2/bindingaccount", Bodies.BindDana());

        var small = await backend.GetAsync("v2/withdraw", Bodies.Withdraw());
        var large = await backend.GetAsync("v2/withdraw", Bodies.Withdraw("100000", configId: "102"));

        Assert.Equal(0, small.StatusValue);
        Assert.Equal(ReplyStatusValues.Refused, large.StatusValue);
        Assert.Equal(new PlayerBalance(Option102 - 1, 0), backend.Balance());
        // The refused withdrawal must not show up in the list either, so one order is expected.
        Assert.Single((JArray)(await backend.GetAsync("v2/withdrawlist", Bodies.Country("countrycode", "ID"))).Model!);
    }

    [Fact]
    public async Task BrazilianOptionsCostTheirAmountAtTheirScale()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.ReportCashAsync(1000);

        // At the Brazilian scale 20.5 costs 410 hundredths, 20 for each unit, and the fraction has
        // to survive the parsing of the coin text.
        var edit = await backend.PostAsync("v2/balanceedit", Bodies.BalanceEdit("20.5", "202"));

        Assert.Equal(0, edit.StatusValue);
        Assert.Equal(new PlayerBalance(1000 - 410, 410), backend.Balance());
        // The reply reports the available part after the hold, 590, not the total of 1000.
        Assert.Equal(1000 - 410, edit.Model!.Value<long>("balance"));
    }

    /// <summary>1000 reported, a DANA account bound and option 101 held.</summary>
    private static async Task<TestBackend> HeldAsync()
    {
        // The order counts: the cash must be there before the edit can hold any of it. The caller
        // owns the returned backend and disposes it.
        var backend = await TestBackend.StartAsync();
        await backend.ReportCashAsync(1000);
        await backend.PostAsync("v2/bindingaccount", Bodies.BindDana());
        await backend.PostAsync("v2/balanceedit", Bodies.BalanceEdit());
        return backend;
    }
}

/*
 * Sends the same request twelve times at once and checks that a limit of one still holds, both in
 * the replies and in what the backend lists afterwards.
 */
using CubeLane.Backend.Tests.Support;
using Newtonsoft.Json.Linq;

namespace CubeLane.Backend.Tests;

public sealed class ConcurrencyTests
{
    private const int Parallel = 12;

    [Fact]
    public async Task ParallelSigninsOnOneDayAcceptExactlyOne()
    {
        await using var backend = await TestBackend.StartAsync();

        var replies = await Task.WhenAll(Enumerable.Range(0, Parallel).Select(_ => backend.GetAsync("v1/Signin")));

        // Losing sign-ins still carry a model, with status false, so the winner is found by that
        // member.
        Assert.Single(replies, r => r.Model!.Value<bool>("status"));
        Assert.Equal(1, (await backend.GetAsync("v1/SigninData")).Model!.Value<int>("days"));
    }

    [Fact]
    public async Task ParallelWithdrawalsNeverExceedTheReceiveCount()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("v2/bindingaccount", Bodies.BindDana());
        // 100000 covers twelve withdrawals of 349 (4188), so the receive count is what stops the
        // other eleven, not the balance.
        await backend.ReportCashAsync(100_000);

        var replies = await Task.WhenAll(Enumerable.Range(0, Parallel).Select(_ => backend.GetAsync("v2/withdraw", Bodies.Withdraw())));

        Assert.Single(replies, r => r.StatusValue == 0);
        Assert.Single((JArray)(await backend.GetAsync("v2/withdrawlist", Bodies.Country("countrycode", "ID"))).Model!);
    }
}

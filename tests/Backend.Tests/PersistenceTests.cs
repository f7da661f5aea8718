/*
 * Checks what survives when a backend is stopped and started again on the same database, and that
 * two backends can run side by side. The restart test fills sign-in, account and order data, calls
 * RestartAsync, then reads everything back through the same paths the game uses.
 */
using CubeLane.Backend.Tests.Support;
using Newtonsoft.Json.Linq;

namespace CubeLane.Backend.Tests;

public sealed class PersistenceTests
{
    [Fact]
    public async Task RestartKeepsSigninsAccountsAndOrders()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.GetAsync("v1/Signin");
        await backend.PostAsync("v2/bindingaccount", Bodies.BindDana());
        await backend.ReportCashAsync(1000);
        await backend.GetAsync("v2/withdraw", Bodies.Withdraw());
        // Read before the restart, because RestartAsync replaces Server.
        var firstPort = backend.Server.Port;

        await backend.RestartAsync();
        var signin = await backend.GetAsync("v1/SigninData");
        var accounts = (JArray)(await backend.GetAsync("v2/useraccount", Bodies.Country("countrycode", "ID"))).Model!;
        var orders = (JArray)(await backend.GetAsync("v2/withdrawlist", Bodies.Country("countrycode", "ID"))).Model!;
        // The clock has not moved, so this second sign-in falls on the same day and must be
        // refused from stored data alone.
        var again = await backend.GetAsync("v1/Signin");

        Assert.True(firstPort > 0);
        Assert.Equal(1, signin.Model!.Value<int>("days"));
        Assert.False(signin.Model!.Value<bool>("isSignin"));
        Assert.Equal("081234567890", Assert.Single(accounts).Value<string>("payeeaccount"));
        Assert.Equal("DANA", Assert.Single(orders).Value<string>("payType"));
        Assert.False(again.Model!.Value<bool>("status"));
        // The withdrawal took 349 of the 1000 hundredths, so 651 remain; the restart neither loses
        // nor repeats that deduction.
        Assert.Equal(new Model.PlayerBalance(1000 - 349, 0), backend.Balance());
    }

    [Fact]
    public async Task TwoServersOnOneMachineGetTheirOwnPorts()
    {
        await using var first = await TestBackend.StartAsync();
        await using var second = await TestBackend.StartAsync();

        Assert.NotEqual(first.Server.Port, second.Server.Port);
        // A correct reply from the second server shows that both really serve at once.
        Assert.Equal("v1/SigninData", (await second.GetAsync("v1/SigninData")).Url);
    }
}

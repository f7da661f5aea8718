/*
 * Checks the faults a test can inject into the backend and the settings text they can be loaded
 * from. A rule is stored under a request path or the wildcard, then decides whether a matching
 * request is failed, given another status or delayed. The request tests set rules on a running
 * backend or pass them at start, while the parsing tests call FaultSettings.Parse alone.
 */
using System.Net;
using CubeLane.Backend.Faults;
using CubeLane.Backend.Tests.Support;

namespace CubeLane.Backend.Tests;

public sealed class FaultInjectionTests
{
    [Fact]
    public async Task ErrorFaultAnswersHttp500WithUrlAndDoesNotProcess()
    {
        await using var backend = await TestBackend.StartAsync();
        backend.Server.Faults.Set("v1/Signin", FaultRule.HttpError);

        var reply = await backend.GetAsync("v1/Signin");
        // The rule covers v1/Signin alone, so this path still works and can show whether the
        // failed sign-in was counted. It was not: days is 0.
        var data = await backend.GetAsync("v1/SigninData");

        Assert.Equal(HttpStatusCode.InternalServerError, reply.HttpStatus);
        Assert.NotEqual(0, reply.StatusValue);
        Assert.Equal("v1/Signin", reply.Url);
        Assert.Equal(0, data.Model!.Value<int>("days"));
    }

    [Fact]
    public async Task StatusFaultAnswersThatStatusAndClearingRestoresService()
    {
        await using var backend = await TestBackend.StartAsync();
        backend.Server.Faults.Set("v2/GetWithdrawConfig", FaultRule.WithStatus(9));

        var faulty = await backend.GetAsync("v2/GetWithdrawConfig", Bodies.Country("country", "ID"));
        var other = await backend.GetAsync("v2/useraccount", Bodies.Country("countrycode", "ID"));
        backend.Server.Faults.Clear("v2/GetWithdrawConfig");
        var healed = await backend.GetAsync("v2/GetWithdrawConfig", Bodies.Country("country", "ID"));

        // A status fault changes the status inside the reply, while HTTP itself still answers 200.
        Assert.Equal(HttpStatusCode.OK, faulty.HttpStatus);
        Assert.Equal(9, faulty.StatusValue);
        Assert.Equal("v2/GetWithdrawConfig", faulty.Url);
        Assert.Equal(0, other.StatusValue);
        Assert.Equal(0, healed.StatusValue);
    }

    [Fact]
    public async Task FaultRulesMatchThePathExactly()
    {
        await using var backend = await TestBackend.StartAsync();
        // The rule differs from the requested path only in letter case, so it must not apply.
        backend.Server.Faults.Set("v1/signindata", FaultRule.HttpError);

        var reply = await backend.GetAsync("v1/SigninData");

        Assert.Equal(0, reply.StatusValue);
    }

    [Fact]
    public async Task WildcardAppliesWhereNoPathRuleIs()
    {
        await using var backend = await TestBackend.StartAsync();
        backend.Server.Faults.Set(FaultInjector.AnyPath, FaultRule.WithStatus(7));
        // A rule for the path replaces the wildcard instead of adding to it: a delay of 1 ms with
        // no status leaves the normal answer 0, not 7.
        backend.Server.Faults.Set("v1/SigninData", FaultRule.Delay(1));

        Assert.Equal(7, (await backend.GetAsync("v1/GetAppadTypeWeight")).StatusValue);
        Assert.Equal(0, (await backend.GetAsync("v1/SigninData")).StatusValue);
    }

    [Fact]
    public async Task FaultsFromStartOptionsApply()
    {
        // Error and delay are set together, and the delay must not stop the error from being
        // answered.
        var settings = FaultSettings.Parse("""{"paths": {"v2/withdrawlist": {"error": true, "delayMs": 5}}}""");
        await using var backend = await TestBackend.StartAsync(faults: settings);

        var reply = await backend.GetAsync("v2/withdrawlist", Bodies.Country("countrycode", "ID"));

        Assert.Equal(HttpStatusCode.InternalServerError, reply.HttpStatus);
        Assert.Equal("v2/withdrawlist", reply.Url);
    }

    [Fact]
    public void SettingsFileIsReadAndDelaysAreClamped()
    {
        var settings = FaultSettings.Parse("""
            {"paths": {
                "v1/SigninData": {"error": true},
                "v2/withdraw": {"status": 9, "delayMs": 500},
                "v1/Signin": {"delayMs": 999999}
            }}
            """);

        Assert.True(settings.Paths["v1/SigninData"].Error);
        // Rules compare by value, so this also checks that Error stays unset when the JSON does
        // not mention it.
        Assert.Equal(new FaultRule { Status = 9, DelayMs = 500 }, settings.Paths["v2/withdraw"]);
        // 999999 is above the limit and is lowered to MaxDelayMs instead of being rejected, while
        // the 500 above passes unchanged.
        Assert.Equal(FaultRule.MaxDelayMs, settings.Paths["v1/Signin"].DelayMs);
    }

    /// <summary>
    /// The rows cover text that is not JSON, a rule that is not an object, an error that is not a
    /// boolean, a delay that is not whole and an unknown top-level member. All surface as
    /// FormatException, so callers have one type to catch.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"paths": {"v1/Signin": true}}""")]
    [InlineData("""{"paths": {"v1/Signin": {"error": "yes"}}}""")]
    [InlineData("""{"paths": {"v1/Signin": {"delayMs": 1.5}}}""")]
    [InlineData("""{"rules": {}}""")]
    public void BadSettingsAreRejectedWithFormatException(string json)
    {
        Assert.Throws<FormatException>(() => FaultSettings.Parse(json));
    }
}

/*
 * Checks which method and path pairs the backend serves, and how it answers the others. EveryPath
 * lists working requests in an order where later ones build on earlier ones, and one test walks it
 * against a single backend. The other tests change the case, the name or the method and expect 404
 * or 405, still with a JSON reply that repeats the requested path.
 */
using System.Net;
using CubeLane.Backend.Tests.Support;
using Newtonsoft.Json.Linq;

namespace CubeLane.Backend.Tests;

public sealed class RoutingTests
{
    /// <summary>
    /// SessionTests reuses this table, so a row added here is also tested there without a valid
    /// token. Keep the cash report of 500 and the account binding above the withdrawal that depends
    /// on them.
    /// </summary>
    public static TheoryData<string, string, string> EveryPath => new()
    {
        { "GET", "v1/SigninData", "" },
        { "GET", "v1/Signin", "" },
        { "GET", "v1/GetAppadTypeWeight", "" },
        { "GET", "v1/GetCoinOutputRange", """{"packagetype":1}""" },
        { "GET", "V1/GetGoodsList", """{"packagetype":0}""" },
        { "GET", "V1/GetCashOrCoin", """{"outputType":1}""" },
        { "POST", "v1/BuryingPointAdjust", """{"adjusteventtype":103,"number":500}""" },
        { "GET", "v2/GetWithdrawConfig", """{"country":"ID"}""" },
        { "GET", "v2/useraccount", """{"countrycode":"ID"}""" },
        { "POST", "v2/bindingaccount", """{"countrycode":"ID","payeeaccount":"081234567890","payment":"DANA","payeename":"Budi"}""" },
        { "POST", "v2/balanceedit", """{"title":"","coin":"50000","freezingcoin":"0","configid":"101"}""" },
        { "GET", "v2/withdraw", """{"coin":"50000","additional":"","countrycode":"ID","paytype":"DANA","payeeaccount":"081234567890","configid":"101"}""" },
        { "GET", "v2/withdrawlist", """{"countrycode":"ID"}""" },
    };

    [Fact]
    public async Task EveryPathAnswersWithItsUrlInExactCaseAndStatusZero()
    {
        // One backend serves all rows; a new one per row would leave the withdrawal without cash
        // or account.
        await using var backend = await TestBackend.StartAsync();
        // In table order, so the withdrawal finds the cash reported and the account bound rows earlier.
        foreach (var row in EveryPath)
        {
            var (method, path, body) = ((string)row[0], (string)row[1], (string)row[2]);
            var reply = await backend.SendAsync(new HttpMethod(method), path, body);

            Assert.Equal(HttpStatusCode.OK, reply.HttpStatus);
            Assert.Equal(path, reply.Url);
            // StatusValue would also convert the text "0" to a number, so the JSON type is checked
            // separately.
            Assert.Equal(JTokenType.Integer, reply.Status.Type);
            // The path goes into the failure text because all rows run in one test and the runner
            // could not tell which one failed.
            Assert.True(reply.StatusValue == 0, $"{path}: {reply.Message}");
        }
    }

    /// <summary>
    /// Paths are compared with exact case, and the prefix is not uniform: GetGoodsList is served
    /// under V1 but SigninData under v1, so swapping either gives 404.
    /// </summary>
    [Theory]
    [InlineData("v1/signindata")]
    [InlineData("V1/SigninData")]
    [InlineData("v1/GetGoodsList")]
    [InlineData("V2/useraccount")]
    [InlineData("v1/DailyCheck")]
    public async Task PathInAnotherCaseOrUnknownIsNotServed(string path)
    {
        await using var backend = await TestBackend.StartAsync();

        var reply = await backend.GetAsync(path, """{"packagetype":0,"countrycode":"ID"}""");

        Assert.Equal(HttpStatusCode.NotFound, reply.HttpStatus);
        Assert.NotEqual(0, reply.StatusValue);
        Assert.Equal(path, reply.Url);
    }

    [Theory]
    [InlineData("POST", "v1/SigninData")]
    [InlineData("GET", "v2/bindingaccount")]
    [InlineData("PUT", "v2/withdraw")]
    public async Task WrongMethodIsRefusedWithUrl(string method, string path)
    {
        await using var backend = await TestBackend.StartAsync();

        // The empty body would be a field error for a bindingaccount POST; getting 405 instead
        // shows that the method is judged first.
        var reply = await backend.SendAsync(new HttpMethod(method), path, "");

        Assert.Equal(HttpStatusCode.MethodNotAllowed, reply.HttpStatus);
        Assert.Equal(ReplyStatusValues.WrongMethod, reply.StatusValue);
        Assert.Equal(path, reply.Url);
    }

    [Fact]
    public async Task ServerListensOnLoopbackOnly()
    {
        await using var backend = await TestBackend.StartAsync();

        Assert.Equal("127.0.0.1", backend.Server.BaseUri.Host);
        Assert.NotEqual(0, backend.Server.Port);
        // TestBackend appends paths to BaseUrl without a separator, so the trailing slash is
        // required.
        Assert.EndsWith("/", backend.Server.BaseUrl);
    }
}

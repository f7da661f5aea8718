/*
 * Sends request bodies that the backend must refuse and checks that each refusal carries the right
 * status and leaves the player tables as they were. Each test starts its own backend through
 * SeededBackendAsync. The refusal tests that guard stored data take a text snapshot of the tables,
 * send one bad request and compare with a second snapshot. Two status values divide the cases:
 * MalformedBody when the bytes do not yield one JSON object, InvalidField when they do but a
 * member is missing or unusable. The remaining tests cover long bodies that still have to be
 * parsed and what the log may contain.
 */
using System.Net;
using System.Text;
using CubeLane.Backend.Tests.Support;

namespace CubeLane.Backend.Tests;

public sealed class MalformedBodyTests
{
    /// <summary>
    /// Rows hold method, path, body and expected status. Text that is not exactly one complete
    /// object gives MalformedBody, including the row with a second object after the first. An empty
    /// body counts as an object without members, so it gives InvalidField, just as "{}" does.
    /// Ranges count as field errors too: 99999999999 does not fit a 32-bit int, whose largest value
    /// is 2147483647, and a coin of "-50000" is refused although it is a well-formed number.
    /// </summary>
    public static TheoryData<string, string, string, int> BadBodies => new()
    {
        // Not JSON, not an object, cut short, duplicated keys.
        { "POST", "v2/bindingaccount", "countrycode=ID", ReplyStatusValues.MalformedBody },
        { "POST", "v2/bindingaccount", """["ID","DANA"]""", ReplyStatusValues.MalformedBody },
        { "POST", "v2/bindingaccount", """{"countrycode":"ID","payeeaccount":"0812345""", ReplyStatusValues.MalformedBody },
        { "POST", "v2/bindingaccount", """{"countrycode":"ID","payment":"DANA","payment":"OVO","payeeaccount":"081234567890","payeename":"B"}""", ReplyStatusValues.MalformedBody },
        { "POST", "v2/bindingaccount", """{"countrycode":"ID"} {"x":1}""", ReplyStatusValues.MalformedBody },
        { "GET", "v1/Signin", "not json", ReplyStatusValues.MalformedBody },
        { "GET", "v2/withdraw", "{", ReplyStatusValues.MalformedBody },
        // Incomplete or wrongly typed members.
        { "POST", "v2/bindingaccount", "", ReplyStatusValues.InvalidField },
        { "POST", "v2/bindingaccount", "{}", ReplyStatusValues.InvalidField },
        { "POST", "v2/bindingaccount", """{"countrycode":"ID","payment":"DANA","payeename":"Budi"}""", ReplyStatusValues.InvalidField },
        { "POST", "v2/bindingaccount", """{"countrycode":"IDN","payment":"DANA","payeeaccount":"081234567890","payeename":"Budi"}""", ReplyStatusValues.InvalidField },
        { "POST", "v2/bindingaccount", """{"countrycode":"ID","payment":"DANA","payeeaccount":{"a":1},"payeename":"Budi"}""", ReplyStatusValues.InvalidField },
        { "POST", "v2/balanceedit", """{"title":"","coin":"ten","freezingcoin":"0","configid":"101"}""", ReplyStatusValues.InvalidField },
        { "POST", "v2/balanceedit", """{"title":"","coin":"50000","freezingcoin":"0"}""", ReplyStatusValues.InvalidField },
        { "POST", "v2/balanceedit", """{"title":"","coin":"-50000","freezingcoin":"0","configid":"101"}""", ReplyStatusValues.InvalidField },
        { "GET", "v2/withdraw", """{"coin":"50000","countrycode":"ID","paytype":"DANA","configid":"101"}""", ReplyStatusValues.InvalidField },
        { "POST", "sdk/login", """{"device":["a"]}""", ReplyStatusValues.InvalidField },
        { "GET", "v2/withdraw", """{"coin":"50000","countrycode":"ID","paytype":"DANA","payeeaccount":"081234567890","configid":"1.5"}""", ReplyStatusValues.InvalidField },
        { "POST", "v1/BuryingPointAdjust", """{"adjusteventtype":99,"number":1}""", ReplyStatusValues.InvalidField },
        { "POST", "v1/BuryingPointAdjust", """{"adjusteventtype":101,"number":99999999999}""", ReplyStatusValues.InvalidField },
        { "POST", "v1/BuryingPointAdjust", """{"adjusteventtype":101}""", ReplyStatusValues.InvalidField },
        { "GET", "v2/useraccount", """{"country":"ID"}""", ReplyStatusValues.InvalidField },
        { "GET", "v2/GetWithdrawConfig", """{"country":""}""", ReplyStatusValues.InvalidField },
        { "GET", "v1/GetCoinOutputRange", "", ReplyStatusValues.InvalidField },
        { "GET", "v1/GetCoinOutputRange", """{"packagetype":true}""", ReplyStatusValues.InvalidField },
    };

    [Theory]
    [MemberData(nameof(BadBodies))]
    public async Task BadBodyGetsNonZeroStatusAndReasonAndChangesNothing(string method, string path, string body, int status)
    {
        // Every row gets a new backend and database, so rows cannot influence each other.
        await using var backend = await SeededBackendAsync();
        var before = backend.SnapshotPlayerTables();

        var reply = await backend.SendAsync(new HttpMethod(method), path, body);

        // A bad body is still answered with HTTP 200; the refusal shows only in the status member
        // of the reply, so a caller has to read that and not the HTTP code.
        Assert.Equal(HttpStatusCode.OK, reply.HttpStatus);
        Assert.Equal(status, reply.StatusValue);
        Assert.False(string.IsNullOrWhiteSpace(reply.Message));
        Assert.Equal(path, reply.Url);
        // Equal snapshots prove that the refusal came before any write to the listed tables,
        // including partial ones.
        Assert.Equal(before, backend.SnapshotPlayerTables());
    }

    [Fact]
    public async Task BodyThatIsNotUtf8IsRefused()
    {
        await using var backend = await SeededBackendAsync();
        var before = backend.SnapshotPlayerTables();

        // Bytes are sent directly because SendAsync encodes a string and so can only produce valid
        // UTF-8. The bytes 0xff and 0xfe never occur in UTF-8, so decoding has to fail even though
        // braces surround them.
        var reply = await backend.SendBytesAsync(HttpMethod.Post, "v2/bindingaccount", [0x7b, 0xff, 0xfe, 0x7d]);

        Assert.Equal(ReplyStatusValues.MalformedBody, reply.StatusValue);
        Assert.Equal(before, backend.SnapshotPlayerTables());
    }

    [Fact]
    public async Task BodyLongerThanOneReadIsReadWhole()
    {
        await using var backend = await SeededBackendAsync();
        var body = Bodies.BindDana();
        // With one byte per character the body is a little over 30,000 bytes: several reads long,
        // yet below the size that OversizedBodyIsRefused sends.
        body["payeename"] = new string('x', 30_000);

        var reply = await backend.SendBytesAsync(HttpMethod.Post, "v2/bindingaccount", Encoding.UTF8.GetBytes(body.ToString()));

        // Read past its first 8 KB and parsed: the over-long name is the field at fault, not the body.
        Assert.Equal(ReplyStatusValues.InvalidField, reply.StatusValue);
        // Naming the member shows that parsing reached the end of the long value; a body cut off
        // after the first read would be broken JSON and give MalformedBody.
        Assert.Contains("payeename", reply.Message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task OversizedBodyIsRefused()
    {
        await using var backend = await SeededBackendAsync();
        var before = backend.SnapshotPlayerTables();
        var body = Bodies.BindDana();
        // Same valid JSON shape as in the test above, only longer. 30,000 characters end as a
        // field error and 70,000 as MalformedBody, so the size limit for a body lies between the
        // two and is applied before the members are judged.
        body["payeename"] = new string('x', 70_000);

        var reply = await backend.SendBytesAsync(HttpMethod.Post, "v2/bindingaccount", Encoding.UTF8.GetBytes(body.ToString()));

        Assert.Equal(ReplyStatusValues.MalformedBody, reply.StatusValue);
        Assert.Equal(before, backend.SnapshotPlayerTables());
    }

    [Fact]
    public async Task RefusedRequestsAreLoggedWithoutTheirBody()
    {
        await using var backend = await SeededBackendAsync();
        // The marker word "Secret" appears in both names sent here, while the seeding uses the
        // default name, so a hit in the log can only come from these two calls.
        var body = Bodies.BindDana("0812", "Secret Name");

        await backend.PostAsync("v2/bindingaccount", body);
        await backend.PostAsync("v2/bindingaccount", Bodies.BindDana("081234567899", "Another Secret"));

        // The path has to be in the log, otherwise an empty log would satisfy the check below.
        Assert.Contains(backend.LogLines, line => line.Contains("v2/bindingaccount", StringComparison.Ordinal));
        Assert.DoesNotContain(backend.LogLines, line => line.Contains("Secret", StringComparison.Ordinal) || line.Contains("081234567899", StringComparison.Ordinal));
    }

    // Some state in every player table, so "unchanged" is not trivially an empty database.
    private static async Task<TestBackend> SeededBackendAsync()
    {
        var backend = await TestBackend.StartAsync();
        await backend.GetAsync("v1/Signin");
        await backend.PostAsync("v2/bindingaccount", Bodies.BindDana());
        // Order matters: the account is bound and 2000 hundredths are reported before the
        // withdrawal, which needs both. The last call uses event type 100, since ReportCashAsync
        // already sends type 103.
        await backend.ReportCashAsync(2000);
        await backend.PostAsync("v2/balanceedit", Bodies.BalanceEdit());
        await backend.GetAsync("v2/withdraw", Bodies.Withdraw());
        await backend.PostAsync("v1/BuryingPointAdjust", """{"adjusteventtype":100,"number":1}""");
        return backend;
    }
}

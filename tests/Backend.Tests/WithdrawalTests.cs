/*
 * Drives the payout side of the backend through its HTTP paths: binding an account to a payment
 * service, editing the balance, withdrawing, and reading accounts, options and orders back. Each
 * test starts its own backend, so no account, cash or order carries over between tests. A
 * withdrawal is set up by binding an account and reporting cash, then sent to v2/withdraw and
 * looked up in v2/withdrawlist. Replies are judged by StatusValue, where 0 means accepted, and the
 * stored result is read back through a second request or a snapshot of the player's tables.
 */
using CubeLane.Backend.Tests.Support;
using Newtonsoft.Json.Linq;

namespace CubeLane.Backend.Tests;

public sealed class WithdrawalTests
{
    [Fact]
    public async Task BoundAccountShowsInUserAccount()
    {
        await using var backend = await TestBackend.StartAsync();

        var bind = await backend.PostAsync("v2/bindingaccount", Bodies.BindDana());
        var reply = await backend.GetAsync("v2/useraccount", Bodies.Country("countrycode", "ID"));

        Assert.Equal(0, bind.StatusValue);
        Assert.Equal(0, reply.StatusValue);
        // Assert.Single fails on an empty list as well as on two entries and returns the one
        // element, so this line also proves that one bind makes one account.
        var account = Assert.Single((JArray)reply.Model!);
        Assert.Equal("DANA", account.Value<string>("payment"));
        Assert.Equal("081234567890", account.Value<string>("payeeaccount"));
        Assert.Equal("Budi", account.Value<string>("payeename"));
        Assert.Equal("ID", account.Value<string>("countrycode"));
    }

    [Fact]
    public async Task BindingAgainReplacesTheAccountOfThatServiceOnly()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("v2/bindingaccount", Bodies.BindDana());
        // The OVO body is the DANA body with its payment member overwritten, so both accounts
        // belong to the same country and differ by service, number and name.
        var ovo = Bodies.BindDana("089999999999", "Sari");
        ovo["payment"] = "OVO";
        await backend.PostAsync("v2/bindingaccount", ovo);

        // The third bind repeats DANA with a new number and name. Three binds must therefore leave
        // two accounts: DANA ending in 1111 and the untouched OVO one.
        await backend.PostAsync("v2/bindingaccount", Bodies.BindDana("081111111111", "Budi S"));
        var accounts = (JArray)(await backend.GetAsync("v2/useraccount", Bodies.Country("countrycode", "ID"))).Model!;
        var brazil = (JArray)(await backend.GetAsync("v2/useraccount", Bodies.Country("countrycode", "BR"))).Model!;

        Assert.Equal(2, accounts.Count);
        // Single throws if a second DANA entry exists, so an added account cannot pass for a
        // replaced one.
        var dana = accounts.Single(a => a.Value<string>("payment") == "DANA");
        Assert.Equal("081111111111", dana.Value<string>("payeeaccount"));
        Assert.Equal("Budi S", dana.Value<string>("payeename"));
        Assert.Equal("089999999999", accounts.Single(a => a.Value<string>("payment") == "OVO").Value<string>("payeeaccount"));
        Assert.Empty(brazil);
    }

    [Fact]
    public async Task PixBindingKeepsAccountTypeAndDocumentId()
    {
        await using var backend = await TestBackend.StartAsync();

        var bind = await backend.PostAsync("v2/bindingaccount", Bodies.BindPix());
        var account = Assert.Single((JArray)(await backend.GetAsync("v2/useraccount", Bodies.Country("countrycode", "BR"))).Model!);

        Assert.Equal(0, bind.StatusValue);
        Assert.Equal("E", account.Value<string>("payeeaccounttype"));
        Assert.Equal("12345678901", account.Value<string>("payeedocumentid"));
    }

    /// <summary>
    /// Each row spoils one member of a body that is otherwise accepted, so the status can be put
    /// down to that member. A service or country that offers no match gives NotFound, while a value
    /// that is too short or empty, such as the four digits of "0812", gives InvalidField.
    /// </summary>
    [Theory]
    [InlineData("payment", "GoPay", ReplyStatusValues.NotFound)]
    [InlineData("countrycode", "MY", ReplyStatusValues.NotFound)]
    [InlineData("payeeaccount", "0812", ReplyStatusValues.InvalidField)]
    [InlineData("payeename", "", ReplyStatusValues.InvalidField)]
    public async Task BindingThatBreaksAServiceRuleIsRefused(string key, string value, int status)
    {
        await using var backend = await TestBackend.StartAsync();
        var body = Bodies.BindDana();
        body[key] = value;

        var reply = await backend.PostAsync("v2/bindingaccount", body);

        Assert.Equal(status, reply.StatusValue);
        Assert.False(string.IsNullOrEmpty(reply.Message));
        // Reading the accounts back shows that the refusal happened before anything was stored for
        // this country.
        Assert.Empty((JArray)(await backend.GetAsync("v2/useraccount", Bodies.Country("countrycode", "ID"))).Model!);
    }

    /// <summary>
    /// The first row cuts the document id to ten digits, where the accepted Pix body carries the
    /// eleven of "12345678901". The second blanks the account type, which that body sends as "E".
    /// </summary>
    [Theory]
    [InlineData("payeedocumentid", "1234567890")]
    [InlineData("payeeaccounttype", "")]
    public async Task BrazilianBindingNeedsItsExtraMembers(string key, string value)
    {
        await using var backend = await TestBackend.StartAsync();
        var body = Bodies.BindPix();
        body[key] = value;

        var reply = await backend.PostAsync("v2/bindingaccount", body);

        Assert.Equal(ReplyStatusValues.InvalidField, reply.StatusValue);
    }

    [Fact]
    public async Task WithdrawalShowsInWithdrawListOfItsCountry()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("v2/bindingaccount", Bodies.BindDana());
        await backend.ReportCashAsync(1000);

        // The balance edit is a request of its own and not a condition for withdrawing: other
        // tests here withdraw successfully without sending one.
        var edit = await backend.PostAsync("v2/balanceedit", Bodies.BalanceEdit());
        var withdraw = await backend.GetAsync("v2/withdraw", Bodies.Withdraw());
        var list = await backend.GetAsync("v2/withdrawlist", Bodies.Country("countrycode", "ID"));
        var brazil = await backend.GetAsync("v2/withdrawlist", Bodies.Country("countrycode", "BR"));

        Assert.Equal(0, edit.StatusValue);
        Assert.Equal(0, withdraw.StatusValue);
        Assert.Equal("v2/withdraw", withdraw.Url);
        Assert.Equal(0, list.StatusValue);
        var order = Assert.Single((JArray)list.Model!);
        Assert.NotNull(order["id"]);
        Assert.Equal("DANA", order.Value<string>("payType"));
        // The token type is checked apart from the value because Value<string> would also turn a
        // JSON number into "50000" and hide a change of type.
        Assert.Equal(JTokenType.String, order["coin"]!.Type);
        Assert.Equal("50000", order.Value<string>("coin"));
        // The expected time is a literal, so it depends on where the backend's test clock starts
        // and on how the backend formats it. Moving that start means changing this line.
        Assert.Equal("2024-05-10 10:00:00", order.Value<string>("createTime"));
        Assert.Equal("081234567890", order.Value<string>("payeeAccount"));
        Assert.Equal(0, order.Value<int>("status"));
        Assert.Equal(0, order.Value<int>("auditStatus"));
        Assert.Equal("", order.Value<string>("failCause"));
        Assert.Empty((JArray)brazil.Model!);
    }

    [Fact]
    public async Task BrazilianOrderCoinIsANumber()
    {
        await using var backend = await TestBackend.StartAsync();
        // A Pagbank body is made from the Pix one by changing the service and dropping the
        // document id. The withdrawal below is accepted against this account, so the binding must
        // have been taken without that member.
        var pagbank = Bodies.BindPix("ana@mail.com");
        pagbank["payment"] = "Pagbank";
        pagbank.Remove("payeedocumentid");
        await backend.PostAsync("v2/bindingaccount", pagbank);
        await backend.ReportCashAsync(1000);

        // The coin, country, service, account and option id have to agree with each other: option
        // 202 pays 20.5 through Pagbank in Brazil, to the account bound above.
        var withdraw = await backend.GetAsync("v2/withdraw", Bodies.Withdraw("20.5", "BR", "Pagbank", "ana@mail.com", "202"));
        var order = Assert.Single((JArray)(await backend.GetAsync("v2/withdrawlist", Bodies.Country("countrycode", "BR"))).Model!);

        Assert.Equal(0, withdraw.StatusValue);
        // A fractional amount is used so that Json.NET parses the number as Float; a whole number
        // written without a decimal point would come back as Integer and fail here.
        Assert.Equal(JTokenType.Float, order["coin"]!.Type);
        Assert.Equal(20.5, order.Value<double>("coin"));
    }

    [Fact]
    public async Task OptionIsUsedUpAfterItsReceiveCount()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("v2/bindingaccount", Bodies.BindDana());
        await backend.ReportCashAsync(5000);
        await backend.GetAsync("v2/withdraw", Bodies.Withdraw());

        // The same body is sent twice. The first request uses up option 101, whose receiveCount
        // drops to 0, so the second is refused although account and cash are still in place.
        var again = await backend.GetAsync("v2/withdraw", Bodies.Withdraw());
        var options = (JArray)(await backend.GetAsync("v2/GetWithdrawConfig", Bodies.Country("country", "ID"))).Model!;

        Assert.Equal(ReplyStatusValues.Refused, again.StatusValue);
        Assert.Equal(0, options.Single(o => o.Value<int>("id") == 101).Value<int>("receiveCount"));
        // Option 102 keeps its count of 1, which shows that the count is kept per option and not
        // per country or service.
        Assert.Equal(1, options.Single(o => o.Value<int>("id") == 102).Value<int>("receiveCount"));
        // One order after two requests: the refused one left none behind.
        Assert.Single((JArray)(await backend.GetAsync("v2/withdrawlist", Bodies.Country("countrycode", "ID"))).Model!);
    }

    /// <summary>
    /// Each row changes one member of a withdrawal that would otherwise fit the bound DANA account
    /// and option 101. A wrong account is Refused, a wrong amount is InvalidField, and a service,
    /// country or id that leads to no option is NotFound.
    /// </summary>
    [Theory]
    [InlineData("payeeaccount", "089999999999", ReplyStatusValues.Refused)] // not the bound account
    [InlineData("paytype", "OVO", ReplyStatusValues.NotFound)] // option 101 is a DANA option
    [InlineData("countrycode", "BR", ReplyStatusValues.NotFound)]
    [InlineData("coin", "999999", ReplyStatusValues.InvalidField)] // amount comes from the option
    [InlineData("configid", "9999", ReplyStatusValues.NotFound)]
    public async Task WithdrawalThatDoesNotMatchTheOptionOrAccountIsRefused(string key, string value, int status)
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("v2/bindingaccount", Bodies.BindDana());
        await backend.ReportCashAsync(1000);
        // The snapshot has to come after the bind and the cash report, since both are part of the
        // setup. Taken earlier, it would differ from the later one even when the refused request
        // writes nothing.
        var before = backend.SnapshotPlayerTables();
        var body = Bodies.Withdraw();
        body[key] = value;

        var reply = await backend.GetAsync("v2/withdraw", body);

        Assert.Equal(status, reply.StatusValue);
        Assert.Equal(before, backend.SnapshotPlayerTables());
    }

    [Fact]
    public async Task WithdrawalWithoutBoundAccountIsRefused()
    {
        await using var backend = await TestBackend.StartAsync();

        var reply = await backend.GetAsync("v2/withdraw", Bodies.Withdraw());

        Assert.Equal(ReplyStatusValues.Refused, reply.StatusValue);
        Assert.Empty((JArray)(await backend.GetAsync("v2/withdrawlist", Bodies.Country("countrycode", "ID"))).Model!);
    }

    /// <summary>
    /// The rows pin three stages by age in minutes: at 1 the order is still 0/0, at 5 its status is
    /// 1 with the audit at 0, and at 45 it has reached 2/1. The steps therefore fall after 1 and by
    /// 5, and after 5 and by 45.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(5, 1, 0)]
    [InlineData(45, 2, 1)]
    public async Task OrderStatusMovesOnWithItsAge(int minutes, int status, int auditStatus)
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("v2/bindingaccount", Bodies.BindDana());
        await backend.ReportCashAsync(1000);
        await backend.GetAsync("v2/withdraw", Bodies.Withdraw());

        // The clock moves after the withdrawal, because the age counts from the order's creation;
        // moving it first would leave an order of age zero. Nothing is sent in between, so the new
        // status shows up on the next read of the list.
        backend.Clock.Advance(TimeSpan.FromMinutes(minutes));
        var order = Assert.Single((JArray)(await backend.GetAsync("v2/withdrawlist", Bodies.Country("countrycode", "ID"))).Model!);

        Assert.Equal(status, order.Value<int>("status"));
        Assert.Equal(auditStatus, order.Value<int>("auditStatus"));
    }

    /// <summary>
    /// An edit is checked against the option it names: id 7 does not exist and gives NotFound, a
    /// coin of 60000 does not fit its option and gives InvalidField, and 20.5 with option 202
    /// matches and is accepted. No account is bound here, so an edit does not need one.
    /// </summary>
    [Fact]
    public async Task BalanceEditMustMatchAnExistingOption()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.ReportCashAsync(1000);
        var before = backend.SnapshotPlayerTables();

        var unknown = await backend.PostAsync("v2/balanceedit", Bodies.BalanceEdit(configId: "7"));
        var wrongCoin = await backend.PostAsync("v2/balanceedit", Bodies.BalanceEdit(coin: "60000"));
        var half = await backend.PostAsync("v2/balanceedit", Bodies.BalanceEdit(coin: "20.5", configId: "202"));

        Assert.Equal(ReplyStatusValues.NotFound, unknown.StatusValue);
        Assert.Equal(ReplyStatusValues.InvalidField, wrongCoin.StatusValue);
        Assert.Equal(0, half.StatusValue);
        Assert.NotEqual(before, backend.SnapshotPlayerTables());
    }
}

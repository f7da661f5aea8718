/*
 * Tests the chain behind the withdraw button without a panel: a WithdrawFlow is given a fake
 * screen that lists its calls and a fake backend that holds requests. A bound account goes from
 * balance edit to withdrawal, tip and closed panel; an unbound one opens the form first and binds.
 * Tests steer the chain by answering requests in that order, then read _screen.Calls and _backend.
 * The key-value store and the log hook are static, so the constructor sets them up and Dispose
 * puts the old store back and unhooks the log.
 */
using CubeLane.App;
using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;
using CubeLane.Foundation;
using CubeLane.Rewards.Withdraw;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Rewards.Withdraw;

public class WithdrawFlowTests : IDisposable
{
    /// <summary>
    /// Must fit the Brazilian pattern as well as the length checks, because a Brazilian test binds
    /// it: an underscore is accepted before the @, a dot is not.
    /// </summary>
    private const string PayeeAccount = "rani_77@mailbox.com";
    private const string PayeeName = "Rani Putri";
    private const string DocumentId = "123.456.789-01";

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the store that was current
    /// before the swap.
    /// </summary>
    private readonly KeyValueStore _previousStore = KeyValueStore.Current;
    private readonly FakeWithdrawScreen _screen = new();
    private readonly FakeWithdrawBackend _backend = new();
    private readonly List<(string Type, string Json)> _tracks = new();
    private readonly List<string> _logs = new();

    public WithdrawFlowTests()
    {
        KeyValueStore.Current = KeyValueStore.InMemory();
        Log.Enabled = true;
        Log.MessageReceivedThreaded += OnLog;
    }

    public void Dispose()
    {
        Log.MessageReceivedThreaded -= OnLog;
        KeyValueStore.Current = _previousStore;
    }

    private static WithdrawOption Option(string service, float amount = 10f, int id = 7, int? receive = 1) =>
        new() { id = id, cardDealers = service, accountLEN = 10, amount = amount, receiveCount = receive };

    /// <summary>
    /// A null account or name leaves the property out, while an empty string is written as it is,
    /// which lets a test send a blank account.
    /// </summary>
    private static string Accounts(params (string Payment, string? Account, string? Name)[] rows)
    {
        var model = new JArray();
        foreach (var (payment, account, name) in rows)
        {
            var row = new JObject { ["payment"] = payment, ["payeedocumentid"] = DocumentId };
            if (account != null)
            {
                row["payeeaccount"] = account;
            }

            if (name != null)
            {
                row["payeename"] = name;
            }

            model.Add(row);
        }

        return new JObject { ["status"] = 0, ["model"] = model, ["url"] = Constant.UserAccount }.ToString();
    }

    /// <summary>
    /// Init comes before DealData, which takes the account reply; null stands for no reply and
    /// leaves both services unbound.
    /// </summary>
    private WithdrawFlow Flow(string country, string? accounts = null)
    {
        var flow = new WithdrawFlow(_screen, _backend) { Track = (t, j) => _tracks.Add((t, j)) };
        flow.Init(country);
        flow.DealData(accounts);
        return flow;
    }

    private void OnLog(string message, string trace, LogType type)
    {
        lock (_logs)
        {
            _logs.Add(message);
        }
    }

    [Fact]
    public void A_bound_card_edits_the_balance_then_withdraws_to_the_bound_account_then_closes_after_the_tip()
    {
        var flow = Flow("ID", Accounts(("DANA", PayeeAccount, PayeeName)));

        flow.BtnWithDrawClick(Option("DANA", 12.5f, id: 3));
        // The body is compared as text, so property order and number format count: 12.5 keeps its
        // point and the id is sent as a string.
        Assert.Equal("{\"title\":\"\",\"coin\":\"12.5\",\"freezingcoin\":\"0\",\"configid\":\"3\"}", _backend.Last(Constant.Balanceedit).Body);
        _backend.Answer(Constant.Balanceedit, true);

        var withdraw = JObject.Parse(_backend.Last(Constant.WithDraw).Body);
        Assert.Equal(["coin", "additional", "countrycode", "paytype", "payeeaccount", "configid"], withdraw.Properties().Select(p => p.Name));
        Assert.Equal(("12.5", "ID", "DANA", PayeeAccount, "3"), ((string)withdraw["coin"]!, (string)withdraw["countrycode"]!, (string)withdraw["paytype"]!, (string)withdraw["payeeaccount"]!, (string)withdraw["configid"]!));
        _backend.Answer(Constant.WithDraw, true);

        // One earlier call is skipped. The fake runs a tip's follow-up at once, so the close lands
        // right after the tip.
        Assert.Equal(["tip 154", "panel closed"], _screen.Calls.Skip(1));
        // The option id is tracked twice, as a number and then as a string, and the order and both
        // types are pinned.
        Assert.Equal(["{\"redeem\":3}", "{\"redeem\":\"3\"}"], _tracks.Where(t => t.Type == Constant.EventCardshop).Select(t => t.Json));
    }

    /// <summary>
    /// Two taps fall before the balance reply, one before the withdrawal reply and one after it.
    /// Only the first counts, and the button stays blocked after success until Reset.
    /// </summary>
    [Fact]
    public void A_double_tap_sends_one_balance_edit_and_one_withdrawal()
    {
        var flow = Flow("ID", Accounts(("DANA", PayeeAccount, PayeeName)));
        var card = Option("DANA");

        flow.BtnWithDrawClick(card);
        flow.BtnWithDrawClick(card);
        _backend.Answer(Constant.Balanceedit, true);
        flow.BtnWithDrawClick(card);
        _backend.Answer(Constant.WithDraw, true);
        flow.BtnWithDrawClick(card);

        Assert.Equal([Constant.Balanceedit, Constant.WithDraw], _backend.Paths);
        flow.Reset();
        flow.BtnWithDrawClick(card);
        Assert.Equal(2, _backend.Paths.Count(p => p == Constant.Balanceedit));
    }

    [Theory]
    [InlineData("{\"status\":1}")]
    [InlineData("{\"status\":\"3\"}")]
    [InlineData("not json")]
    public void A_refused_balance_edit_flies_the_failure_tip_sends_no_withdrawal_and_frees_the_button(string reply)
    {
        var flow = Flow("ID", Accounts(("OVO", PayeeAccount, PayeeName)));
        flow.SelectService(2);

        flow.BtnWithDrawClick(Option("OVO"));
        // The verdict comes from the application's own reader and not a fixed false, so the rows
        // also prove that a string status and unreadable text count as failure.
        _backend.Answer(Constant.Balanceedit, GameApplication.HttpSuccessCommonDeal(reply), reply);

        Assert.DoesNotContain(Constant.WithDraw, _backend.Paths);
        Assert.Equal("tip 155", _screen.Calls.Last());
        Assert.False(flow.IsBusy);
        Assert.Equal(0, _screen.Closes);
    }

    /// <summary>
    /// Unlike a refused balance edit, this failure comes after the edit was accepted, so the panel
    /// closes as it does on success and the tip tells the two outcomes apart.
    /// </summary>
    [Fact]
    public void A_refused_withdrawal_flies_the_failure_tip_and_still_closes_the_panel()
    {
        var flow = Flow("ID", Accounts(("DANA", PayeeAccount, PayeeName)));

        flow.BtnWithDrawClick(Option("DANA"));
        _backend.Answer(Constant.Balanceedit, true);
        _backend.Answer(Constant.WithDraw, false, "{\"status\":2}");

        Assert.Equal(["tip 155", "panel closed"], _screen.Calls.TakeLast(2));
    }

    /// <summary>
    /// NaN has its own row because ordered comparisons with it are false, so a check written as
    /// amount &lt;= 0 would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-5f, 1)]
    [InlineData(float.NaN, 1)]
    [InlineData(10f, 0)]
    public void A_card_without_a_payable_amount_or_withdrawals_left_sends_nothing(float amount, int receive)
    {
        var flow = Flow("ID", Accounts(("DANA", PayeeAccount, PayeeName)));

        flow.BtnWithDrawClick(Option("DANA", amount, receive: receive));

        Assert.Empty(_backend.Requests);
    }

    /// <summary>
    /// An account that is present but blank counts as not bound. The second service has a real
    /// account in the same reply, which shows the flags are worked out per service.
    /// </summary>
    [Fact]
    public void An_empty_backend_account_leaves_the_service_unbound_so_withdraw_opens_the_form()
    {
        var flow = Flow("ID", Accounts(("DANA", "", PayeeName), ("OVO", PayeeAccount, PayeeName)));

        flow.BtnWithDrawClick(Option("DANA"));

        Assert.False(flow.Accounts.mIsHasAccountOne);
        Assert.True(flow.Accounts.mIsHasAccountTwo);
        Assert.Equal("form True", _screen.Calls.Last());
        Assert.Equal(WithdrawFlow.EntryWithdraw, flow.mEntryType);
        Assert.Empty(_backend.Requests);
    }

    [Fact]
    public void Binding_from_the_withdraw_button_continues_with_the_balance_edit_and_the_withdrawal_and_saves_the_record()
    {
        var flow = Flow("BR");
        flow.SelectService(2);
        flow.OneCardAccountLen = 10;
        flow.TwoCardAccountLen = 10;
        // The tapped option is kept while the form is open: its amount 5 and id 9 turn up in the
        // balance edit that the binding reply sets off.
        flow.BtnWithDrawClick(Option("Pix", 5f, id: 9));

        flow.DialogBtnSend(new BindingInput(PayeeName, PayeeAccount, PayeeAccount, DocumentId));
        var binding = JObject.Parse(_backend.Last(Constant.BindingAccount).Body);
        Assert.Equal(["countrycode", "payeeaccount", "payment", "payeename", "payeeaccounttype", "payeedocumentid"], binding.Properties().Select(p => p.Name));
        Assert.Equal(("BR", "Pix", "E", DocumentId), ((string)binding["countrycode"]!, (string)binding["payment"]!, (string)binding["payeeaccounttype"]!, (string)binding["payeedocumentid"]!));

        _backend.Answer(Constant.BindingAccount, true);
        // Flag and stored record are in place before the balance edit is answered, so they do not
        // depend on how the later steps end.
        Assert.True(flow.Accounts.mIsHasAccountTwo);
        Assert.Contains(PayeeAccount, KeyValueStore.Current.GetString(WithdrawAccounts.key));
        Assert.Equal("{\"title\":\"\",\"coin\":\"5\",\"freezingcoin\":\"0\",\"configid\":\"9\"}", _backend.Last(Constant.Balanceedit).Body);

        _backend.Answer(Constant.Balanceedit, true);
        Assert.DoesNotContain("form closed", _screen.Calls);
        _backend.Answer(Constant.WithDraw, true);

        Assert.Equal(["form closed", "tip 154", "panel closed"], _screen.Calls.TakeLast(3));
        Assert.Equal(PayeeAccount, (string)JObject.Parse(_backend.Last(Constant.WithDraw).Body)["payeeaccount"]!);
    }

    [Fact]
    public void A_refused_binding_keeps_the_form_open_and_a_second_send_is_possible()
    {
        var flow = Flow("ID");
        flow.OneCardAccountLen = 5;
        flow.BtnWithDrawClick(Option("DANA"));
        var input = new BindingInput(PayeeName, "0812345678", "0812345678", string.Empty);

        flow.DialogBtnSend(input);
        // This second send is dropped because the first is still waiting. The refusal frees the
        // form, so the third goes out: three sends, two requests.
        flow.DialogBtnSend(input);
        _backend.Answer(Constant.BindingAccount, false, "{\"status\":4}");
        Assert.Equal("tip 98", _screen.Calls.Last());
        flow.DialogBtnSend(input);

        Assert.Equal(2, _backend.Paths.Count(p => p == Constant.BindingAccount));
        Assert.DoesNotContain("form closed", _screen.Calls);
        Assert.False(flow.Accounts.mIsHasAccountOne);
    }

    /// <summary>
    /// The reply decides the tip. Readable JSON with a non-zero status means the backend refused
    /// the binding, giving 98; text that is not JSON, an empty reply included, gives the general
    /// failure 155.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":4}", "tip 98")]
    [InlineData("{\"status\":\"1\",\"url\":\"v2/bindingaccount\"}", "tip 98")]
    [InlineData("timeout", "tip 155")]
    [InlineData("", "tip 155")]
    public void A_binding_that_fails_tells_the_player_why_and_keeps_the_form(string reply, string tip)
    {
        var flow = Flow("ID");
        flow.OneCardAccountLen = 5;
        flow.BtnEditor(Option("DANA"));

        flow.DialogBtnSend(new BindingInput(PayeeName, "0812345678", "0812345678", string.Empty));
        _backend.Answer(Constant.BindingAccount, false, reply);

        Assert.Equal(tip, _screen.Calls.Last());
        Assert.DoesNotContain("form closed", _screen.Calls);
        Assert.False(flow.IsBusy);
    }

    [Fact]
    public void A_failed_balance_edit_after_a_good_binding_flies_the_failure_tip_and_keeps_the_form_for_another_try()
    {
        var flow = Flow("ID");
        flow.OneCardAccountLen = 5;
        flow.BtnWithDrawClick(Option("DANA", 10f, id: 4));
        var input = new BindingInput(PayeeName, "0812345678", "0812345678", string.Empty);

        flow.DialogBtnSend(input);
        _backend.Answer(Constant.BindingAccount, true);
        _backend.Answer(Constant.Balanceedit, false, "{\"status\":3}");

        Assert.Equal("tip 155", _screen.Calls.Last());
        Assert.DoesNotContain("form closed", _screen.Calls);
        Assert.DoesNotContain(Constant.WithDraw, _backend.Paths);
        Assert.True(flow.Accounts.mIsHasAccountOne);
        Assert.Equal(0, _screen.Closes);

        // Sending again runs the chain from the start, binding included, even though the account
        // is already bound.
        flow.DialogBtnSend(input);
        _backend.Answer(Constant.BindingAccount, true);
        _backend.Answer(Constant.Balanceedit, true);
        _backend.Answer(Constant.WithDraw, true);
        Assert.Equal(["form closed", "tip 154", "panel closed"], _screen.Calls.TakeLast(3));
    }

    /// <summary>
    /// mEntryType decides how far a good binding goes: with EntryBind it ends there and the form
    /// closes, with EntryWithdraw it goes on to the balance edit.
    /// </summary>
    [Fact]
    public void Binding_from_the_bind_button_only_binds_and_closes_the_form()
    {
        var flow = Flow("ID");
        flow.OneCardAccountLen = 5;
        flow.BtnEditor(Option("DANA"));
        Assert.Equal(WithdrawFlow.EntryBind, flow.mEntryType);

        flow.DialogBtnSend(new BindingInput(PayeeName, "0812345678", "0812345678", string.Empty));
        _backend.Answer(Constant.BindingAccount, true);

        Assert.Equal([Constant.BindingAccount], _backend.Paths);
        Assert.Equal("form closed", _screen.Calls.Last());
        Assert.Equal("0812345678", flow.mNowAccount);
        flow.BtnEditor(Option("DANA"));
        Assert.Equal(1, _screen.Calls.Count(c => c == "form True"));
    }

    [Fact]
    public void Invalid_form_input_flies_the_account_tip_and_sends_nothing()
    {
        var flow = Flow("ID");
        flow.OneCardAccountLen = 10;
        flow.BtnWithDrawClick(Option("DANA"));

        // Nine characters against a length of 10, then a repeat that differs in its last digit.
        // The second gets its own tip, so a rejected form does not block the next send.
        flow.DialogBtnSend(new BindingInput(PayeeName, "081234567", "081234567", string.Empty));
        flow.DialogBtnSend(new BindingInput(PayeeName, "0812345678", "0812345679", string.Empty));

        Assert.Equal(["tip 98", "tip 98"], _screen.Calls.Where(c => c.StartsWith("tip", StringComparison.Ordinal)));
        Assert.Empty(_backend.Requests);
    }

    [Fact]
    public void Payee_names_accounts_and_document_ids_never_reach_the_log()
    {
        // Payee data comes in by both routes, a bound account in the backend reply and a new one
        // typed in the form, and passes through the full chain before the log is searched.
        var flow = Flow("BR", Accounts(("Pagbank", PayeeAccount, PayeeName)));
        flow.SelectService(2);
        flow.OneCardAccountLen = 5;
        flow.TwoCardAccountLen = 5;
        flow.BtnWithDrawClick(Option("Pix"));
        flow.DialogBtnSend(new BindingInput(PayeeName, PayeeAccount, PayeeAccount, DocumentId));
        _backend.Answer(Constant.BindingAccount, true);
        _backend.Answer(Constant.Balanceedit, true);
        _backend.Answer(Constant.WithDraw, true);

        // Without this, a run that logged nothing would pass the check below for the wrong reason.
        Assert.NotEmpty(_logs);
        Assert.DoesNotContain(_logs, l => l.Contains(PayeeAccount, StringComparison.Ordinal) || l.Contains(PayeeName, StringComparison.Ordinal) || l.Contains(DocumentId, StringComparison.Ordinal));
    }
}

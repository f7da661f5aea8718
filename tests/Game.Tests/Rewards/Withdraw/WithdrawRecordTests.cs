/*
 * Pins down how withdrawal records are read and written as text, without a scene or a host.
 * `WithdrawOption` is checked on its amount format and on parsing one row, where a bad row gives
 * null instead of an exception. `WithdrawAccounts` is checked on saving and loading through an
 * in-memory store and on taking over a server reply. Account slot 1 pairs with DANA here, and slot
 * 2 is the other service.
 */
using CubeLane.Engine.Storage;
using CubeLane.Rewards.Withdraw;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Rewards.Withdraw;

public class WithdrawRecordTests
{
    [Theory]
    [InlineData(10f, "10")]
    [InlineData(0.5f, "0.5")]
    [InlineData(12.5f, "12.5")]
    [InlineData(1234567f, "1234567")]
    [InlineData(0.1f, "0.1")]
    public void The_amount_is_written_in_the_general_format(float amount, string text) =>
        Assert.Equal(text, WithdrawOption.FormatAmount(amount));

    /// <summary>
    /// Ids and amounts may arrive as numbers or as text, so both rows mix the two. The second row
    /// leaves out `receiveCount`, which must come back as null and not as 0.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":2,\"cardDealers\":\"OVO\",\"accountLEN\":10,\"amount\":\"2.5\",\"receiveCount\":0}", 2, "OVO", 2.5f, 0)]
    [InlineData("{\"id\":\"4\",\"cardDealers\":\"DANA\",\"amount\":15}", 4, "DANA", 15f, null)]
    public void An_option_row_reads_with_text_or_numbers(string row, int id, string service, float amount, int? receive)
    {
        var option = WithdrawOption.Parse(row)!;

        Assert.Equal((id, service, amount, receive), (option.id, option.cardDealers, option.amount, option.receiveCount));
    }

    /// <summary>
    /// The three rows fail in different ways: not an object, an object where the id belongs, and
    /// text that is no number.
    /// </summary>
    [Theory]
    [InlineData("[1,2]")]
    [InlineData("{\"id\":{}}")]
    [InlineData("{\"amount\":\"ten\"}")]
    public void An_unreadable_option_row_is_refused(string row) => Assert.Null(WithdrawOption.Parse(row));

    [Fact]
    public void The_account_record_round_trips_in_its_member_order()
    {
        var store = KeyValueStore.InMemory();
        var accounts = new WithdrawAccounts();
        // Binding slot 2 alone leaves slot 1 at its defaults, so the load below also shows that
        // the slots are not swapped.
        accounts.Bind(2, "ana@mail.com", "Ana");
        accounts.SaveData(store);

        var stored = JObject.Parse(store.GetString(WithdrawAccounts.key));
        // `JObject` keeps properties in the order of the text and the two sequences are compared
        // in order, so reordering the members of the record breaks this check.
        Assert.Equal(["mIsHasAccountOne", "mIsHasAccountTwo", "mAccountStrOne", "mPayeeNameOne", "mAccountStrTwo", "mPayeeNameTwo"], stored.Properties().Select(p => p.Name));

        var loaded = new WithdrawAccounts();
        Assert.True(loaded.LoadData(store.GetString(WithdrawAccounts.key)));
        Assert.Equal((false, true, "ana@mail.com", "Ana"), (loaded.mIsHasAccountOne, loaded.mIsHasAccountTwo, loaded.mAccountStrTwo, loaded.mPayeeNameTwo));
    }

    /// <summary>
    /// The last reply names a known service but carries an object as its account. The call must
    /// return false and leave the bound slot 1 untouched.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"status\":0,\"model\":{}}")]
    [InlineData("{\"status\":0,\"model\":[{\"payment\":\"DANA\",\"payeeaccount\":{\"x\":1}}]}")]
    public void An_unreadable_account_reply_keeps_the_accounts(string reply)
    {
        var accounts = new WithdrawAccounts();
        accounts.Bind(1, "0812345678", "Rani");

        Assert.False(accounts.DealData(reply, WithdrawPayments.mIndPayment));
        Assert.Equal((true, "0812345678"), (accounts.mIsHasAccountOne, accounts.mAccountStrOne));
    }

    [Fact]
    public void A_service_without_an_element_keeps_its_state_and_other_payments_are_ignored()
    {
        var accounts = new WithdrawAccounts();
        accounts.Bind(2, "0899", "Budi");

        // The GoPay element and the bare 7 are skipped without turning the whole reply into a
        // failure.
        Assert.True(accounts.DealData("{\"status\":0,\"model\":[{\"payment\":\"DANA\",\"payeeaccount\":\"0812\"},{\"payment\":\"GoPay\",\"payeeaccount\":\"x\"},7]}", WithdrawPayments.mIndPayment));

        // The element has no payee name, so the name ends up as an empty string, not null.
        Assert.Equal((true, "0812", ""), (accounts.mIsHasAccountOne, accounts.mAccountStrOne, accounts.mPayeeNameOne));
        Assert.Equal((true, "0899"), (accounts.mIsHasAccountTwo, accounts.mAccountStrTwo));
    }
}

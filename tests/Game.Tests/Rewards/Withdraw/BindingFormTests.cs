/*
 * Pins the rules a payee account must meet on the binding form: ValidateEmail on its own, then
 * Check with country, service, card, typed fields and two lengths. Both are driven by rows whose
 * last column is the expected answer. The final test holds BindingInput to a text form that gives
 * away none of the values it was built with, since such text can end up in a log.
 */
using CubeLane.Rewards.Withdraw;

namespace CubeLane.Game.Tests.Rewards.Withdraw;

public class BindingFormTests
{
    /// <summary>
    /// The accepted form is narrower than a general address. "abc@domainxcom" passes because a
    /// character other than a dot may stand before com, whereas a dot before the @ or capitals in
    /// COM fail. The trailing newline row matters because $ in a .NET pattern also matches just
    /// before a final newline.
    /// </summary>
    [Theory]
    [InlineData("user_1@mail.com", true)]
    [InlineData("abc@domainxcom", true)]
    [InlineData("first.last@mail.com", false)]
    [InlineData("user@mail.co.uk", false)]
    [InlineData("user@mail.br", false)]
    [InlineData("user@mail.COM", false)]
    [InlineData("user@mail.com\n", false)]
    [InlineData("x\nuser@mail.com", false)]
    [InlineData("user@mail.com ", false)]
    [InlineData("@mail.com", false)]
    [InlineData("", false)]
    public void The_account_pattern_is_anchored_at_both_ends(string account, bool passes) =>
        Assert.Equal(passes, BindingForm.ValidateEmail(account));

    /// <summary>
    /// The two lengths are minimums, and the service picks which apply. Service 1 passes 10
    /// characters with lengths 10 and 12, so the second is not held against it; service 3 gives
    /// NoService though both lengths are 1.
    /// </summary>
    public static TheoryData<string, int, string, string, string, string, int, int, BindingCheck> Cases => new()
    {
        // Indonesia: no pattern, lengths of service 1.
        { "ID", 1, "DANA", "0812345678", "0812345678", "", 10, 12, BindingCheck.Ok },
        { "ID", 1, "DANA", "081234567", "081234567", "", 10, 12, BindingCheck.Invalid },
        { "ID", 1, "DANA", "0812345678", "0812345670", "", 10, 12, BindingCheck.Invalid },
        // Service 2 must reach both lengths: 11 characters fail with lengths 12 and 10.
        { "ID", 2, "OVO", "08123456789", "08123456789", "", 12, 10, BindingCheck.Invalid },
        { "ID", 2, "OVO", "081234567890", "081234567890", "", 12, 10, BindingCheck.Ok },
        // Brazil's Pix: the pattern and a document id longer than 10 characters.
        { "BR", 2, "Pix", "ana@mail.com", "ana@mail.com", "1234567890", 5, 5, BindingCheck.Invalid },
        { "BR", 2, "Pix", "ana@mail.com", "ana@mail.com", "12345678901", 5, 5, BindingCheck.Ok },
        { "BR", 2, "Pix", "ana.b@mail.com", "ana.b@mail.com", "12345678901", 5, 5, BindingCheck.Invalid },
        { "BR", 1, "Pagbank", "ana@mail.com", "ana@mail.com", "", 5, 5, BindingCheck.Ok },
        { "BR", 1, "Pagbank", "0812345678", "0812345678", "", 5, 5, BindingCheck.Invalid },
        { "ID", 3, "DANA", "0812345678", "0812345678", "", 1, 1, BindingCheck.NoService },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_form_checks_pattern_lengths_document_and_match(
        string country, int service, string card, string account, string again, string document, int oneLen, int twoLen, BindingCheck expected) =>
        Assert.Equal(expected, BindingForm.Check(country, service, card, new BindingInput("Ana", account, again, document), oneLen, twoLen));

    [Fact]
    public void The_input_describes_itself_without_its_content()
    {
        var text = new BindingInput("Ana Souza", "ana@mail.com", "ana@mail.com", "12345678901").ToString();

        Assert.DoesNotContain("Ana", text);
        Assert.DoesNotContain("mail", text);
        Assert.DoesNotContain("123", text);
    }
}

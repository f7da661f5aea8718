using System.Text.RegularExpressions;

namespace CubeLane.Rewards.Withdraw;

/// <summary>The binding form's rules: which form is in use, the account pattern, the lengths and the match.</summary>
public static class BindingForm
{
    /// <summary>A document id must be longer than this.</summary>
    public const int MinDocumentIdExclusive = 10;

    /// <summary>
    /// The e-mail shaped account of Brazil. Anchored at both ends with \z, so a trailing line break cannot slip
    /// through; the unescaped point before the ending takes any one character, as the backend expects.
    /// </summary>
    public const string AccountPattern = @"^\w+@\w+.[a-z]{3}\z";

    private static readonly Regex Account = new(AccountPattern, RegexOptions.CultureInvariant, TimeSpan.FromMilliseconds(200));

    /// <summary>Brazil's Pix service has its own form with a document id; every other card uses the general form.</summary>
    public static bool UsesPixForm(string? country, string? cardService) =>
        country == WithdrawPayments.Brazil && cardService == WithdrawPayments.Pix;

    public static bool ValidateEmail(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        try
        {
            return Account.IsMatch(text);
        }
        catch (RegexMatchTimeoutException)
        {
            return false;
        }
    }

    /// <summary>Checks the form in use for the selected service (1 or 2) before a binding is sent.</summary>
    public static BindingCheck Check(string? country, int selectedService, string? cardService, BindingInput input, int oneLen, int twoLen)
    {
        var pix = UsesPixForm(country, cardService);
        if (country == WithdrawPayments.Brazil && !(ValidateEmail(input.Account) && ValidateEmail(input.AccountAgain)))
        {
            return BindingCheck.Invalid;
        }

        switch (selectedService)
        {
            case 2:
                if (input.AccountAgain.Length < twoLen || input.AccountAgain.Length < oneLen)
                {
                    return BindingCheck.Invalid;
                }

                if (pix && input.DocumentId.Length <= MinDocumentIdExclusive)
                {
                    return BindingCheck.Invalid;
                }

                break;
            case 1:
                if (input.Account.Length < oneLen || input.AccountAgain.Length < oneLen)
                {
                    return BindingCheck.Invalid;
                }

                break;
            default:
                return BindingCheck.NoService;
        }

        return CommonTxtDeal(input) ? BindingCheck.Ok : BindingCheck.Invalid;
    }

    /// <summary>The last rule before a binding is sent: the account typed twice must match to the letter.</summary>
    public static bool CommonTxtDeal(BindingInput input) => string.Equals(input.Account, input.AccountAgain, StringComparison.Ordinal);
}

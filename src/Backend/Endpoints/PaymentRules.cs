namespace CubeLane.Backend.Endpoints;

/// <summary>Rules of the payment services that the binding and withdrawal requests must meet.</summary>
internal static class PaymentRules
{
    /// <summary>Scale between an option's amount and the "coin" the game sends.</summary>
    public const int CashBel = 1;

    public const int MaxAccountLength = 128;
    public const int MaxNameLength = 128;
    public const int MaxServiceLength = 32;
    public const int MinDocumentIdLength = 11;

    /// <summary>Brazilian accounts carry an account type ("E", an e-mail key).</summary>
    public static bool NeedsAccountType(string country) => country == "BR";

    /// <summary>Pix payouts need the payee's document id.</summary>
    public static bool NeedsDocumentId(string payment) => payment == "Pix";
}

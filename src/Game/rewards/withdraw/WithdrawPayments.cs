namespace CubeLane.Rewards.Withdraw;

/// <summary>The two payment services of each withdrawal country; service 1 and 2 are the first and second entry.</summary>
public static class WithdrawPayments
{
    public const string Indonesia = "ID";
    public const string Brazil = "BR";
    public const string Pix = "Pix";

    public static readonly IReadOnlyList<string> WithDrawCountryCode = [Indonesia, Brazil];
    public static readonly IReadOnlyList<string> mIndPayment = ["DANA", "OVO"];
    public static readonly IReadOnlyList<string> mPtPayment = ["Pagbank", Pix];

    /// <summary>The services of <paramref name="country"/>, or null outside the withdrawal countries.</summary>
    public static IReadOnlyList<string>? ServicesOf(string? country) => country switch
    {
        Indonesia => mIndPayment,
        Brazil => mPtPayment,
        _ => null,
    };

    /// <summary>1 or 2 for a service of the list, 0 for any other.</summary>
    public static int IndexOf(IReadOnlyList<string>? services, string? service)
    {
        if (services == null || string.IsNullOrEmpty(service))
        {
            return 0;
        }

        for (var i = 0; i < services.Count && i < 2; i++)
        {
            if (string.Equals(services[i], service, StringComparison.Ordinal))
            {
                return i + 1;
            }
        }

        return 0;
    }
}

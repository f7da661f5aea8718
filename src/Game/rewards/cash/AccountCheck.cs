namespace CubeLane.Rewards.Cash;

/// <summary>The verdict on an account typed twice: the account to keep, or the dialog text that refuses it.</summary>
public readonly record struct AccountCheck(string? Account, int TextKey, string? Text)
{
    public const int MinLength = 8;
    public const int FirstEmptyKey = 88;
    public const int SecondEmptyKey = 83;
    public const int DifferKey = 79;
    public const string TooShort = "Account length should be greater than or equal to 8 characters!";

    public bool Ok => Account != null;

    /// <summary>The first failing rule decides; blanks around an account are not part of it.</summary>
    public static AccountCheck Of(string? first, string? second)
    {
        var a = (first ?? string.Empty).Trim();
        var b = (second ?? string.Empty).Trim();
        if (a.Length == 0)
        {
            return new AccountCheck(null, FirstEmptyKey, null);
        }

        if (b.Length == 0)
        {
            return new AccountCheck(null, SecondEmptyKey, null);
        }

        if (a.Length < MinLength || b.Length < MinLength)
        {
            return new AccountCheck(null, 0, TooShort);
        }

        if (!string.Equals(a, b, StringComparison.Ordinal))
        {
            return new AccountCheck(null, DifferKey, null);
        }

        return new AccountCheck(a, 0, null);
    }
}

using CubeLane.Common;
using System.Text;
using CubeLane.Engine.Core;
using CubeLane.Rewards.Cash;

namespace CubeLane.Rewards.Coins;

/// <summary>The ticker's made-up withdrawal lines: an address, a mail domain and an amount.</summary>
public static class NoticeLines
{
    public const int LineKey = 68;
    public const string Mails = "gmail,yahoo,msn,hotmail,aol,ask,live";
    public const string Chars = "abcdefghijklmnopqrstuvwxyz";
    public const string Nums = "0123456789";
    public const int MinMailLen = 6;
    public const int MaxMailLen = 12;

    /// <summary>Shown while no language table has the line, so the ticker never scrolls empty lines.</summary>
    public const string FallbackLine = "{0}@{1}.com just cashed out {2}";

    /// <summary>10000, 30000 or 50000 for a draw below 3, else 100000 (so the top amount comes twice as often).</summary>
    public static int Amount(int draw) => draw < 3 ? 10000 + (20000 * draw) : 100000;

    public static int DrawAmount() => Amount(Rand.Range(0, 5));

    /// <summary>Letters first, then digits; 6 to 11 characters.</summary>
    public static string Address(StringBuilder sb, int minLen = MinMailLen, int maxLen = MaxMailLen)
    {
        sb.Clear();
        var length = Rand.Range(minLen, maxLen);
        var letters = Rand.Range(0, length);
        for (var i = 0; i < length; i++)
        {
            sb.Append(i < letters ? Chars[Rand.Range(0, Chars.Length)] : Nums[Rand.Range(0, Nums.Length)]);
        }

        return sb.ToString();
    }

    public static string Line(StringBuilder sb, string[] mails)
    {
        var address = Address(sb);
        var mail = mails[Rand.Range(0, mails.Length)];
        var amount = ViewUtils.GetMoneyStr(DrawAmount(), true, false);
        var line = LangFormat.Format(LineKey, address, mail, amount);
        return line.Length > 0 ? line : string.Format(ViewUtils.TextCulture, FallbackLine, address, mail, amount);
    }
}

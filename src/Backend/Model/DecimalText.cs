using System.Globalization;

namespace CubeLane.Backend.Model;

/// <summary>Exact decimal amounts as invariant text without trailing zeros ("10", "0.5").</summary>
public static class DecimalText
{
    public static string Format(decimal value) => value.ToString("0.############################", CultureInfo.InvariantCulture);

    public static decimal Parse(string text) => decimal.Parse(text, NumberStyles.Number, CultureInfo.InvariantCulture);
}

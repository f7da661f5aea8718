using System.Globalization;

namespace CubeLane.Assets.Updater;

/// <summary>A bundle's 128-bit content hash as the main manifest lists it; all zeros is no hash.</summary>
public readonly record struct Hash128(ulong High, ulong Low)
{
    public bool isValid => High != 0 || Low != 0;

    /// <summary>32 hex digits; anything else gives the empty hash.</summary>
    public static Hash128 Parse(string? text)
    {
        if (text == null || text.Length != 32
            || !ulong.TryParse(text.AsSpan(0, 16), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var high)
            || !ulong.TryParse(text.AsSpan(16, 16), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var low))
        {
            return default;
        }

        return new Hash128(high, low);
    }

    public override string ToString() => High.ToString("x16", CultureInfo.InvariantCulture) + Low.ToString("x16", CultureInfo.InvariantCulture);
}

using System.Globalization;

namespace CubeLane.Foundation;

/// <summary>Dot-separated versions compared part by part as numbers; never throws.</summary>
public static class VersionCompare
{
    /// <summary>
    /// True when <paramref name="candidate"/> is newer than <paramref name="current"/>: the first differing part
    /// decides, missing parts count as 0, and a part that is not a whole number makes the two count as different.
    /// </summary>
    public static bool IsNewer(string? candidate, string? current)
    {
        var a = (candidate ?? string.Empty).Split('.');
        var b = (current ?? string.Empty).Split('.');
        for (var i = 0; i < Math.Max(a.Length, b.Length); i++)
        {
            if (!TryPart(a, i, out var x) || !TryPart(b, i, out var y))
            {
                return !string.Equals(candidate, current, StringComparison.Ordinal);
            }

            if (x != y)
            {
                return x > y;
            }
        }

        return false;
    }

    private static bool TryPart(string[] parts, int index, out long value)
    {
        if (index >= parts.Length)
        {
            value = 0;
            return true;
        }

        return long.TryParse(parts[index], NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }
}

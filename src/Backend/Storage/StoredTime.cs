using System.Globalization;

namespace CubeLane.Backend.Storage;

/// <summary>Times are stored as round-trip text with their offset.</summary>
internal static class StoredTime
{
    public static string Format(DateTimeOffset time) => time.ToString("o", CultureInfo.InvariantCulture);

    public static DateTimeOffset Parse(string text) => DateTimeOffset.ParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.None);

    /// <summary>The calendar day of <paramref name="time"/> in its own offset, so days turn at the clock's local midnight.</summary>
    public static string Day(DateTimeOffset time) => time.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}

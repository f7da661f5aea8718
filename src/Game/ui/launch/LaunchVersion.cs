using System.Globalization;

namespace CubeLane.UI.Launch;

/// <summary>The version line of the launch screen: "版本号：1.0.40", or the language's own prefix once its table is in.</summary>
public static class LaunchVersion
{
    /// <summary>Localisation key of the version line's format, "{0}" standing for the version.</summary>
    public const int VersionKey = 394;

    public const string BuiltInFormat = "版本号：{0}";

    /// <summary>The line for <paramref name="version"/>; a missing or broken format in the table gives the built-in one.</summary>
    public static string Line(string? languageFormat, string version)
    {
        if (!string.IsNullOrEmpty(languageFormat) && languageFormat.Contains("{0}", StringComparison.Ordinal))
        {
            try
            {
                return string.Format(CultureInfo.InvariantCulture, languageFormat, version);
            }
            catch (FormatException)
            {
                // A translation with other braces falls back to the built-in line.
            }
        }

        return string.Format(CultureInfo.InvariantCulture, BuiltInFormat, version);
    }
}

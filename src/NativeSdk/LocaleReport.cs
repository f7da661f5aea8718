/*
 * Builds the JSON text that answers the game's GetLanguageType call, picking each field on its
 * own, so setting Country alone leaves ISOCountry to the system region.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;

namespace CubeLane.NativeSdk;

/// <summary>The "LanguageType" answer: settings first, else the system locale.</summary>
internal static class LocaleReport
{
    public static string Build(NativeSdkSettings settings)
    {
        var culture = CultureInfo.CurrentUICulture;
        RegionInfo? region = null;
        try
        {
            // The invariant culture has an empty name, which RegionInfo rejects, so the current
            // region is asked instead.
            region = culture.Name.Length > 0 ? new RegionInfo(culture.Name) : RegionInfo.CurrentRegion;
        }
        catch (ArgumentException)
        {
            // An invariant or neutral culture names no region.
        }

        // With nothing set, pt-BR gives BR and BRA, and a null region gives US and USA; only the
        // country is upper-cased below, so IsoCountry goes out as written.
        var country = settings.Country ?? RegionCode(region?.TwoLetterISORegionName) ?? "US";
        var iso = settings.IsoCountry ?? RegionCode(region?.ThreeLetterISORegionName) ?? "USA";
        var json = new JObject
        {
            ["LanguageType"] = settings.Language ?? GameLanguage(culture.TwoLetterISOLanguageName),
            ["CountryCode"] = country.ToUpperInvariant(),
            ["ISOCountry"] = iso,
        };
        return json.ToString(Newtonsoft.Json.Formatting.None);
    }

    /// <summary>The game knows en, ind, pt and zh.</summary>
    public static string GameLanguage(string twoLetter) => twoLetter switch
    {
        "id" or "in" => "ind",
        "pt" => "pt",
        "zh" => "zh",
        _ => "en",
    };

    /// <summary>
    /// Maps the invariant region's codes to null so that the ?? chains in Build reach their US and
    /// USA defaults.
    /// </summary>
    private static string? RegionCode(string? code) =>
        string.IsNullOrEmpty(code) || code == "IV" || code == "IVL" ? null : code;
}

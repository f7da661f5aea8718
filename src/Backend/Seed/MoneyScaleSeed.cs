/*
 * Turns the money-scale JSON object into a list with one scale per country, in file order. One bad
 * code or factor throws FormatException and rejects the whole file, while an empty object passes
 * and gives an empty list.
 */
using Newtonsoft.Json.Linq;

namespace CubeLane.Backend.Seed;

/// <summary>{"ID": 14340, "BR": 5}: per country, the factor the game applies to its hundredths before showing them.</summary>
internal static class MoneyScaleSeed
{
    public static IReadOnlyList<Model.MoneyScale> Parse(JToken root)
    {
        const string file = SeedFiles.MoneyScale;
        var countries = SeedJson.Object(root, file);
        var list = new List<Model.MoneyScale>();
        foreach (var country in countries.Properties())
        {
            var code = country.Name;
            if (code.Length != 2 || !code.All(char.IsAsciiLetterUpper))
            {
                throw new FormatException($"{file}: \"{code}\" is not a two-letter upper-case country code");
            }

            // The minimum of 1 matters to ConfigStore.MoneyScaleOf, which reads a scale of 0 as
            // "no row for this country".
            list.Add(new Model.MoneyScale(code, SeedJson.Int(countries, code, file, min: 1)));
        }

        return list;
    }
}

/*
 * Turns the ad-weight seed JSON into a list in file order, throwing FormatException with the file
 * and row index at a bad type. Each row is checked on its own first, then the leading two as a
 * pair.
 */
using CubeLane.Backend.Model;
using Newtonsoft.Json.Linq;

namespace CubeLane.Backend.Seed;

/// <summary>[{"adType": "reward", "weight": 60}, {"adType": "fullscreen", "weight": 40}]; the game reads the first two.</summary>
internal static class AdTypeWeightSeed
{
    public static IReadOnlyList<AdTypeWeight> Parse(JToken root)
    {
        const string file = SeedFiles.AdTypeWeights;
        var rows = SeedJson.Array(root, file);
        if (rows.Count < 2)
        {
            throw new FormatException($"{file}: needs at least two weights");
        }

        var list = new List<AdTypeWeight>();
        for (var i = 0; i < rows.Count; i++)
        {
            var where = $"{file} [{i}]";
            var row = SeedJson.Object(rows[i], where);
            var type = SeedJson.Text(row, "adType", where);
            if (type is not ("reward" or "fullscreen"))
            {
                throw new FormatException($"{where}: \"adType\" must be \"reward\" or \"fullscreen\"");
            }

            list.Add(new AdTypeWeight(type, SeedJson.Int(row, "weight", where, min: 0)));
        }

        // Just two types get this far, so unequal ones mean one of each. A single zero is allowed:
        // 0 and 40 pass, 0 and 0 throw. Later rows may repeat a type.
        if (list[0].AdType == list[1].AdType || list[0].Weight + list[1].Weight == 0)
        {
            throw new FormatException($"{file}: the first two weights must be one \"reward\" and one \"fullscreen\", not both zero");
        }

        return list;
    }
}

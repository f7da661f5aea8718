/*
 * Turns the coin-output JSON into production rows per package type. Parse takes each package
 * type's array from SeedJson, has ParseRow read and check a single row, and itself checks what
 * spans rows: at least one row, and thresholds in strictly rising order. The first violation
 * throws FormatException, so no partial result reaches the caller.
 */
using CubeLane.Backend.Model;
using Newtonsoft.Json.Linq;

namespace CubeLane.Backend.Seed;

/// <summary>Coin-output rows per package type, in the reply's member names; thresholds must rise.</summary>
internal static class ProductionSeed
{
    public static IReadOnlyDictionary<int, IReadOnlyList<ProductionRow>> Parse(JToken root)
    {
        const string file = SeedFiles.CoinOutputRange;
        var result = new Dictionary<int, IReadOnlyList<ProductionRow>>();
        foreach (var (packageType, rows) in SeedJson.ByPackageType(root, file))
        {
            if (rows.Count == 0)
            {
                throw new FormatException($"{file} [\"{packageType}\"]: needs at least one row");
            }

            var list = new List<ProductionRow>();
            for (var i = 0; i < rows.Count; i++)
            {
                var where = $"{file} [\"{packageType}\"][{i}]";
                var row = ParseRow(SeedJson.Object(rows[i], where), where);
                // Equal thresholds fail as well as falling ones: 0, 100, 100 is refused at index
                // 2. The first row has nothing to compare with, so it may start at any value from
                // 0 up.
                if (list.Count > 0 && row.HistoricalBlock <= list[^1].HistoricalBlock)
                {
                    throw new FormatException($"{where}: \"Historicalblock\" must be above the row before");
                }

                list.Add(row);
            }

            result[packageType] = list;
        }

        return result;
    }

    /// <summary>
    /// Arguments are read in the order written, so the first bad member is the one named in the
    /// error. Both ranges are compared only after all members are read; a minimum equal to its
    /// maximum is allowed.
    /// </summary>
    private static ProductionRow ParseRow(JObject row, string where)
    {
        var parsed = new ProductionRow(
            SeedJson.Int(row, "Id", where, min: 1),
            SeedJson.Int(row, "Historicalblock", where, min: 0),
            SeedJson.Int(row, "MinCash", where, min: 0),
            SeedJson.Int(row, "MaxCash", where, min: 0),
            SeedJson.Int(row, "MinCoin", where, min: 0),
            SeedJson.Int(row, "MaxCoin", where, min: 0),
            SeedJson.Int(row, "BubbleHz", where, min: 1),
            SeedJson.Bool(row, "BubbleIsAdShow", where),
            SeedJson.Int(row, "InsertScreenHz", where, min: 0));
        if (parsed.MinCash > parsed.MaxCash || parsed.MinCoin > parsed.MaxCoin)
        {
            throw new FormatException($"{where}: a minimum is above its maximum");
        }

        return parsed;
    }
}

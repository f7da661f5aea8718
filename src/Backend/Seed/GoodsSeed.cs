/*
 * Turns the goods-list JSON into one list of goods rates per package type, kept in file order.
 * Parse walks the rows that SeedJson.ByPackageType yields and throws FormatException at the first
 * bad value, so a caller gets the whole dictionary or nothing.
 */
using CubeLane.Backend.Model;
using Newtonsoft.Json.Linq;

namespace CubeLane.Backend.Seed;

/// <summary>Goods rates per package type for item ids 1 (cash) to 15 (universal cube), each id at most once.</summary>
internal static class GoodsSeed
{
    public const int FirstItemId = 1;
    public const int LastItemId = 15;

    public static IReadOnlyDictionary<int, IReadOnlyList<GoodsRate>> Parse(JToken root)
    {
        const string file = SeedFiles.GoodsList;
        var result = new Dictionary<int, IReadOnlyList<GoodsRate>>();
        foreach (var (packageType, rows) in SeedJson.ByPackageType(root, file))
        {
            var list = new List<GoodsRate>();
            // The set starts afresh for each package type, so id 3 may stand under both 0 and 1
            // but not twice under one.
            var seen = new HashSet<int>();
            for (var i = 0; i < rows.Count; i++)
            {
                var where = $"{file} [\"{packageType}\"][{i}]";
                var row = SeedJson.Object(rows[i], where);
                var id = SeedJson.Int(row, "_id", where);
                if (id is < FirstItemId or > LastItemId || !seen.Add(id))
                {
                    throw new FormatException($"{where}: \"_id\" must be a new item id from {FirstItemId} to {LastItemId}");
                }

                list.Add(new GoodsRate(id, SeedJson.Int(row, "maxCount", where, min: 0), SeedJson.Int(row, "propabilities", where, min: 0)));
            }

            // An empty list also sums to zero and is refused here. Summing as long avoids the
            // OverflowException that Sum over int throws once large rates pass int.MaxValue
            // together.
            if (list.Sum(r => (long)r.Probabilities) == 0)
            {
                throw new FormatException($"{file} [\"{packageType}\"]: the rates add up to zero");
            }

            result[packageType] = list;
        }

        return result;
    }
}

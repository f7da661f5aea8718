/*
 * Flattens the withdrawal JSON, an object of arrays keyed by country code, into one list of
 * options in file order. Parse checks each row by itself, then against what came before: ids
 * across the whole file, payment services within the country. The first violation throws
 * FormatException and nothing is returned. ConfigStore later stores the list index as the
 * position, so file order is the order in which options are read back.
 */
using CubeLane.Backend.Model;
using Newtonsoft.Json.Linq;

namespace CubeLane.Backend.Seed;

/// <summary>Withdrawal options per country code: {"ID": [{"id", "cardDealers", "accountLEN", "amount", "receiveCount"}], ...}.</summary>
internal static class WithdrawOptionSeed
{
    /// <summary>The withdrawal screen has two service tabs.</summary>
    public const int MaxServicesPerCountry = 2;

    public static IReadOnlyList<WithdrawOption> Parse(JToken root)
    {
        const string file = SeedFiles.WithdrawConfig;
        var countries = SeedJson.Object(root, file);
        var list = new List<WithdrawOption>();
        // Declared outside the country loop because an option is looked up by id alone, without
        // its country.
        var ids = new HashSet<int>();
        foreach (var country in countries.Properties())
        {
            var code = country.Name;
            if (code.Length != 2 || !code.All(char.IsAsciiLetterUpper))
            {
                throw new FormatException($"{file}: \"{code}\" is not a two-letter upper-case country code");
            }

            var rows = SeedJson.Array(country.Value, $"{file} [\"{code}\"]");
            // Holds distinct service names, not options: five options over two services pass.
            // Comparison is ordinal, so "Pay" and "pay" count as two, while outer spaces are
            // already trimmed by SeedJson.Text.
            var services = new HashSet<string>(StringComparer.Ordinal);
            for (var i = 0; i < rows.Count; i++)
            {
                var where = $"{file} [\"{code}\"][{i}]";
                var row = SeedJson.Object(rows[i], where);
                var option = new WithdrawOption(
                    SeedJson.Int(row, "id", where, min: 1),
                    code,
                    SeedJson.Text(row, "cardDealers", where),
                    SeedJson.Int(row, "accountLEN", where, min: 1),
                    SeedJson.Decimal(row, "amount", where),
                    SeedJson.Int(row, "receiveCount", where, min: 0));
                if (!ids.Add(option.Id))
                {
                    throw new FormatException($"{where}: \"id\" {option.Id} is used twice; option ids are unique across countries");
                }

                // Orders of "ID" report their amount as whole-number text.
                if (option.Amount <= 0 || (code == "ID" && option.Amount != decimal.Truncate(option.Amount)))
                {
                    // For "ID", 50000.00 passes because it equals its truncated value, while
                    // 50000.5 ends here. Other countries may use fractions.
                    throw new FormatException($"{where}: \"amount\" must be above zero (and whole for \"ID\")");
                }

                services.Add(option.CardDealers);
                // Checked after each add, so the error comes at the row that brings in the third
                // service name.
                if (services.Count > MaxServicesPerCountry)
                {
                    throw new FormatException($"{file} [\"{code}\"]: more than {MaxServicesPerCountry} payment services");
                }

                list.Add(option);
            }
        }

        return list;
    }
}

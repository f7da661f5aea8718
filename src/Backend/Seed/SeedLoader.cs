/*
 * Brings the config tables in line with the JSON files of a content directory. Load calls Seed
 * once per file; Seed reads and parses the file, gets back a write action, and runs that action in
 * a transaction of its own. One bad file therefore does not stop the others from being stored. At
 * the end Load counts the rows in the database, which may come from this run or an earlier one,
 * and throws if a table is empty. The schema must exist before Load is called.
 */
using CubeLane.Backend.Hosting;
using CubeLane.Backend.Storage;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Backend.Seed;

/// <summary>
/// Loads the seed files into the config tables on every start. A missing or invalid file is logged and leaves
/// that table as an earlier start wrote it; starting with a table that was never seeded fails.
/// </summary>
public sealed class SeedLoader
{
    private readonly BackendDatabase _database;
    private readonly ConfigStore _config;
    private readonly BackendLog _log;

    public SeedLoader(BackendDatabase database, ConfigStore config, BackendLog log)
    {
        _database = database;
        _config = config;
        _log = log;
    }

    /// <exception cref="InvalidOperationException">A table has no rows after loading.</exception>
    public void Load(string contentDirectory)
    {
        // Each lambda parses first and returns a closure that only writes. That keeps parsing
        // outside the write lock and means stored rows are not touched until the whole file has
        // proved valid.
        Seed(contentDirectory, SeedFiles.AdTypeWeights, root =>
        {
            var weights = AdTypeWeightSeed.Parse(root);
            return (c, t) => _config.ReplaceAdTypeWeights(c, t, weights);
        });
        Seed(contentDirectory, SeedFiles.CoinOutputRange, root =>
        {
            var rows = ProductionSeed.Parse(root);
            // Both package types are replaced in the same transaction, so readers do not see new
            // rows for one beside old rows for the other.
            return (c, t) =>
            {
                foreach (var (packageType, list) in rows)
                {
                    _config.ReplaceProduction(c, t, packageType, list);
                }
            };
        });
        Seed(contentDirectory, SeedFiles.GoodsList, root =>
        {
            var rates = GoodsSeed.Parse(root);
            return (c, t) =>
            {
                foreach (var (packageType, list) in rates)
                {
                    _config.ReplaceGoods(c, t, packageType, list);
                }
            };
        });
        Seed(contentDirectory, SeedFiles.WithdrawConfig, root =>
        {
            var options = WithdrawOptionSeed.Parse(root);
            return (c, t) => _config.ReplaceWithdrawOptions(c, t, options);
        });
        Seed(contentDirectory, SeedFiles.MoneyScale, root =>
        {
            var scales = MoneyScaleSeed.Parse(root);
            return (c, t) => _config.ReplaceMoneyScales(c, t, scales);
        });

        // The counts come from the tables and not from what was parsed: a bad file with rows left
        // from an earlier start passes, while the same file on a fresh database ends in the
        // exception below.
        var counts = _database.Read(_config.Counts);
        if (counts.Weights == 0 || counts.Production == 0 || counts.Goods == 0 || counts.Options == 0 || counts.Scales == 0)
        {
            throw new InvalidOperationException(
                $"backend seed data missing in \"{contentDirectory}\" (weights {counts.Weights}, production {counts.Production}, goods {counts.Goods}, options {counts.Options}, money scales {counts.Scales})");
        }
    }

    /// <summary>
    /// The parse delegate must do all its checking before it returns, and the action it returns
    /// must use the connection and transaction it is given.
    /// </summary>
    private void Seed(string directory, string fileName, Func<JToken, Action<Microsoft.Data.Sqlite.SqliteConnection, Microsoft.Data.Sqlite.SqliteTransaction>> parse)
    {
        var path = Path.Combine(directory, fileName);
        try
        {
            // By default Json.NET lets the last of two equal property names win; with Error a
            // country or package type listed twice makes the file fail.
            var root = JToken.Parse(File.ReadAllText(path), new JsonLoadSettings { DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error });
            var write = parse(root);
            _database.Write((c, t) =>
            {
                write(c, t);
                return 0;
            });
            _log.Info($"seeded {fileName}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            _log.Error($"seed file {fileName} not loaded, keeping stored rows: {ex.Message}");
        }
    }
}

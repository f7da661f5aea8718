/*
 * Writes the seeded config tables and reads them back as model objects. The Replace methods delete
 * the old rows and insert the new ones through the caller's transaction, so both steps must share
 * that transaction or readers could meet an empty table. Where order matters the list index is
 * stored as position, and the readers sort by it to restore the seed file's order. SeedLoader
 * calls the Replace methods and then uses Counts to check that no table is empty.
 */
using CubeLane.Backend.Model;
using Microsoft.Data.Sqlite;

namespace CubeLane.Backend.Storage;

/// <summary>The seeded tables: ad-type weights, production rows, goods rates and withdrawal options.</summary>
public sealed class ConfigStore
{
    /// <summary>
    /// An empty list leaves the table empty, which the count check in SeedLoader.Load then reports.
    /// </summary>
    public void ReplaceAdTypeWeights(SqliteConnection c, SqliteTransaction t, IReadOnlyList<AdTypeWeight> weights)
    {
        Sql.Execute(c, t, "DELETE FROM ad_type_weights");
        for (var i = 0; i < weights.Count; i++)
        {
            Sql.Execute(c, t, "INSERT INTO ad_type_weights (position, ad_type, weight) VALUES ($p, $type, $weight)",
                ("$p", i), ("$type", weights[i].AdType), ("$weight", weights[i].Weight));
        }
    }

    /// <summary>
    /// Only the rows of the given package type are deleted, so the caller must call once per
    /// package type. Positions start at 0 within each, and the thresholds rise with them because
    /// ProductionSeed checked the order.
    /// </summary>
    public void ReplaceProduction(SqliteConnection c, SqliteTransaction t, int packageType, IReadOnlyList<ProductionRow> rows)
    {
        Sql.Execute(c, t, "DELETE FROM production_rows WHERE package_type = $pt", ("$pt", packageType));
        for (var i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            Sql.Execute(c, t,
                """
                INSERT INTO production_rows (package_type, position, id, historical_block, min_cash, max_cash,
                    min_coin, max_coin, bubble_hz, bubble_is_ad_show, insert_screen_hz)
                VALUES ($pt, $p, $id, $block, $minCash, $maxCash, $minCoin, $maxCoin, $hz, $ad, $insert)
                """,
                ("$pt", packageType), ("$p", i), ("$id", r.Id), ("$block", r.HistoricalBlock), ("$minCash", r.MinCash),
                ("$maxCash", r.MaxCash), ("$minCoin", r.MinCoin), ("$maxCoin", r.MaxCoin), ("$hz", r.BubbleHz),
                ("$ad", r.BubbleIsAdShow ? 1 : 0), ("$insert", r.InsertScreenHz));
        }
    }

    /// <summary>
    /// Works per package type like ReplaceProduction: the other type's rates stay as they are.
    /// </summary>
    public void ReplaceGoods(SqliteConnection c, SqliteTransaction t, int packageType, IReadOnlyList<GoodsRate> rates)
    {
        Sql.Execute(c, t, "DELETE FROM goods_rates WHERE package_type = $pt", ("$pt", packageType));
        for (var i = 0; i < rates.Count; i++)
        {
            Sql.Execute(c, t,
                "INSERT INTO goods_rates (package_type, position, item_id, max_count, probabilities) VALUES ($pt, $p, $id, $max, $rate)",
                ("$pt", packageType), ("$p", i), ("$id", rates[i].ItemId), ("$max", rates[i].MaxCount), ("$rate", rates[i].Probabilities));
        }
    }

    /// <summary>
    /// Clears options of all countries at once, so an option dropped from the seed file disappears
    /// here too. Position runs through the whole list: two options for one country take 0 and 1,
    /// and the next country starts at 2. Sorting within a country still gives file order.
    /// </summary>
    public void ReplaceWithdrawOptions(SqliteConnection c, SqliteTransaction t, IReadOnlyList<WithdrawOption> options)
    {
        Sql.Execute(c, t, "DELETE FROM withdraw_options");
        for (var i = 0; i < options.Count; i++)
        {
            var o = options[i];
            Sql.Execute(c, t,
                """
                INSERT INTO withdraw_options (id, country, position, card_dealers, account_len, amount, receive_count)
                VALUES ($id, $country, $p, $dealers, $len, $amount, $count)
                """,
                ("$id", o.Id), ("$country", o.Country), ("$p", i), ("$dealers", o.CardDealers), ("$len", o.AccountLength),
                ("$amount", DecimalText.Format(o.Amount)), ("$count", o.ReceiveCount));
        }
    }

    public void ReplaceMoneyScales(SqliteConnection c, SqliteTransaction t, IReadOnlyList<MoneyScale> scales)
    {
        Sql.Execute(c, t, "DELETE FROM money_scales");
        foreach (var scale in scales)
        {
            Sql.Execute(c, t, "INSERT INTO money_scales (country, scale) VALUES ($country, $scale)", ("$country", scale.Country), ("$scale", scale.Scale));
        }
    }

    public MoneyScale? MoneyScaleOf(SqliteConnection c, SqliteTransaction? t, string country)
    {
        // An aggregate query returns a row even when nothing matches; MAX is then NULL and
        // COALESCE makes it 0. A stored 5 gives a scale of 5, while an unlisted country gives 0
        // and so null. Seeded scales are at least 1, which keeps 0 free for this use.
        var scale = Sql.Scalar(c, t, "SELECT COALESCE(MAX(scale), 0) FROM money_scales WHERE country = $country", ("$country", country));
        return scale > 0 ? new MoneyScale(country, (int)scale) : null;
    }

    public IReadOnlyList<AdTypeWeight> AdTypeWeights(SqliteConnection c)
    {
        using var command = Sql.Command(c, null, "SELECT ad_type, weight FROM ad_type_weights ORDER BY position");
        using var reader = command.ExecuteReader();
        var list = new List<AdTypeWeight>();
        while (reader.Read())
        {
            list.Add(new AdTypeWeight(reader.GetString(0), reader.GetInt32(1)));
        }

        return list;
    }

    /// <summary>
    /// An unknown package type gives an empty list, not an error. SQLite has no boolean type, so
    /// bubble_is_ad_show is written as 1 or 0 and turned back by the comparison with 0.
    /// </summary>
    public IReadOnlyList<ProductionRow> Production(SqliteConnection c, int packageType)
    {
        using var command = Sql.Command(c, null,
            """
            SELECT id, historical_block, min_cash, max_cash, min_coin, max_coin, bubble_hz, bubble_is_ad_show, insert_screen_hz
            FROM production_rows WHERE package_type = $pt ORDER BY position
            """,
            ("$pt", packageType));
        using var reader = command.ExecuteReader();
        var list = new List<ProductionRow>();
        while (reader.Read())
        {
            list.Add(new ProductionRow(reader.GetInt32(0), reader.GetInt32(1), reader.GetInt32(2), reader.GetInt32(3),
                reader.GetInt32(4), reader.GetInt32(5), reader.GetInt32(6), reader.GetInt32(7) != 0, reader.GetInt32(8)));
        }

        return list;
    }

    /// <summary>
    /// Rates come back as the stored weights; their sum is above zero for a seeded package type,
    /// because GoodsSeed refuses a zero total.
    /// </summary>
    public IReadOnlyList<GoodsRate> Goods(SqliteConnection c, int packageType)
    {
        using var command = Sql.Command(c, null,
            "SELECT item_id, max_count, probabilities FROM goods_rates WHERE package_type = $pt ORDER BY position",
            ("$pt", packageType));
        using var reader = command.ExecuteReader();
        var list = new List<GoodsRate>();
        while (reader.Read())
        {
            list.Add(new GoodsRate(reader.GetInt32(0), reader.GetInt32(1), reader.GetInt32(2)));
        }

        return list;
    }

    /// <summary>
    /// Matches the country code exactly as stored, in upper case. A country without options gives
    /// an empty list.
    /// </summary>
    public IReadOnlyList<WithdrawOption> WithdrawOptions(SqliteConnection c, SqliteTransaction? t, string country) =>
        ReadOptions(c, t, "WHERE country = $country", ("$country", country));

    /// <summary>
    /// The id alone is enough because WithdrawOptionSeed refuses an id used twice, even in
    /// different countries.
    /// </summary>
    public WithdrawOption? WithdrawOption(SqliteConnection c, SqliteTransaction? t, int id) =>
        ReadOptions(c, t, "WHERE id = $id", ("$id", id)).FirstOrDefault();

    /// <summary>Row counts of the seeded tables.</summary>
    public (int Weights, int Production, int Goods, int Options, int Scales) Counts(SqliteConnection c) => (
        (int)Sql.Scalar(c, null, "SELECT COUNT(*) FROM ad_type_weights"),
        (int)Sql.Scalar(c, null, "SELECT COUNT(*) FROM production_rows"),
        (int)Sql.Scalar(c, null, "SELECT COUNT(*) FROM goods_rates"),
        (int)Sql.Scalar(c, null, "SELECT COUNT(*) FROM withdraw_options"),
        (int)Sql.Scalar(c, null, "SELECT COUNT(*) FROM money_scales"));

    /// <summary>
    /// Shared by both option lookups. The ORDER BY is added after the filter, so the filter text
    /// must be a WHERE clause with no ordering of its own, and the reader indexes must follow the
    /// SELECT list.
    /// </summary>
    private static List<WithdrawOption> ReadOptions(SqliteConnection c, SqliteTransaction? t, string where, params (string, object?)[] parameters)
    {
        using var command = Sql.Command(c, t,
            "SELECT id, country, card_dealers, account_len, amount, receive_count FROM withdraw_options " + where + " ORDER BY position",
            parameters);
        using var reader = command.ExecuteReader();
        var list = new List<WithdrawOption>();
        while (reader.Read())
        {
            list.Add(new WithdrawOption(reader.GetInt32(0), reader.GetString(1), reader.GetString(2), reader.GetInt32(3),
                DecimalText.Parse(reader.GetString(4)), reader.GetInt32(5)));
        }

        return list;
    }
}

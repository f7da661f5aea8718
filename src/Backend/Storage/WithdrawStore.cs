using CubeLane.Backend.Model;
using Microsoft.Data.Sqlite;

namespace CubeLane.Backend.Storage;

/// <summary>Balance edits and withdrawal orders.</summary>
public sealed class WithdrawStore
{
    public long AddBalanceEdit(SqliteConnection c, SqliteTransaction t, string playerId, int configId, string title, decimal coin, decimal freezingCoin, DateTimeOffset at)
    {
        Sql.Execute(c, t,
            """
            INSERT INTO balance_edits (player_id, config_id, title, coin, freezing_coin, created_at)
            VALUES ($player, $config, $title, $coin, $freezing, $at)
            """,
            ("$player", playerId), ("$config", configId), ("$title", title), ("$coin", DecimalText.Format(coin)),
            ("$freezing", DecimalText.Format(freezingCoin)), ("$at", StoredTime.Format(at)));
        return Sql.Scalar(c, t, "SELECT last_insert_rowid()");
    }

    public WithdrawOrder AddOrder(SqliteConnection c, SqliteTransaction t, string playerId, WithdrawOrder order, string additional)
    {
        Sql.Execute(c, t,
            """
            INSERT INTO withdraw_orders (player_id, country, config_id, pay_type, coin, payee_account, additional, status, fail_cause, created_at)
            VALUES ($player, $country, $config, $pay, $coin, $account, $additional, $status, $cause, $at)
            """,
            ("$player", playerId), ("$country", order.Country), ("$config", order.ConfigId), ("$pay", order.PayType),
            ("$coin", DecimalText.Format(order.Coin)), ("$account", order.PayeeAccount), ("$additional", additional),
            ("$status", order.Status), ("$cause", order.FailCause), ("$at", StoredTime.Format(order.CreatedAt)));
        return order with { Id = Sql.Scalar(c, t, "SELECT last_insert_rowid()") };
    }

    /// <summary>Orders of one option that still count against its receive count (all but failed ones).</summary>
    public int CountLiveOrders(SqliteConnection c, SqliteTransaction? t, string playerId, int configId) =>
        (int)Sql.Scalar(c, t, "SELECT COUNT(*) FROM withdraw_orders WHERE player_id = $player AND config_id = $config AND status <> $failed",
            ("$player", playerId), ("$config", configId), ("$failed", OrderStatusPolicy.Failed));

    public IReadOnlyList<WithdrawOrder> Orders(SqliteConnection c, string playerId, string country)
    {
        using var command = Sql.Command(c, null,
            """
            SELECT id, country, config_id, pay_type, coin, payee_account, status, fail_cause, created_at
            FROM withdraw_orders WHERE player_id = $player AND country = $country ORDER BY id DESC
            """,
            ("$player", playerId), ("$country", country));
        using var reader = command.ExecuteReader();
        var list = new List<WithdrawOrder>();
        while (reader.Read())
        {
            list.Add(new WithdrawOrder(reader.GetInt64(0), reader.GetString(1), reader.GetInt32(2), reader.GetString(3),
                DecimalText.Parse(reader.GetString(4)), reader.GetString(5), reader.GetInt32(6), reader.GetString(7),
                StoredTime.Parse(reader.GetString(8))));
        }

        return list;
    }
}

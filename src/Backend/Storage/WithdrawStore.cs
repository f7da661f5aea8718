/*
 * Writes withdrawal orders to the withdraw_orders table and reads them back as WithdrawOrder
 * records. AddOrder inserts inside the caller's transaction; the lookups share Read, which adds
 * their WHERE clause to one fixed column list. Coin and creation time are stored as text, so
 * DecimalText and StoredTime must format and parse them alike.
 */
using CubeLane.Backend.Model;
using Microsoft.Data.Sqlite;

namespace CubeLane.Backend.Storage;

/// <summary>Withdrawal orders; a request id names at most one order of a player.</summary>
public sealed class WithdrawStore
{
    /// <summary>
    /// Read fetches these by position, so the order here must match its ordinals 0 to 10; a column
    /// added in the middle shifts those after it.
    /// </summary>
    private const string Columns = "id, country, config_id, pay_type, coin, payee_account, status, fail_cause, created_at, request_id, amount";

    /// <summary>
    /// A second order with the same player and request id breaks the unique index
    /// withdraw_orders_by_request and throws. Orders without a request id are outside that index,
    /// so a player can have several.
    /// </summary>
    public WithdrawOrder AddOrder(SqliteConnection c, SqliteTransaction t, string playerId, WithdrawOrder order, string additional)
    {
        Sql.Execute(c, t,
            """
            INSERT INTO withdraw_orders (player_id, country, config_id, pay_type, coin, payee_account, additional, status, fail_cause,
                created_at, request_id, amount)
            VALUES ($player, $country, $config, $pay, $coin, $account, $additional, $status, $cause, $at, $request, $amount)
            """,
            ("$player", playerId), ("$country", order.Country), ("$config", order.ConfigId), ("$pay", order.PayType),
            ("$coin", DecimalText.Format(order.Coin)), ("$account", order.PayeeAccount), ("$additional", additional),
            ("$status", order.Status), ("$cause", order.FailCause), ("$at", StoredTime.Format(order.CreatedAt)),
            ("$request", order.RequestId), ("$amount", order.Amount));
        // last_insert_rowid belongs to the connection, so it must be read on the same one before
        // another insert. The id in the order passed in is ignored.
        return order with { Id = Sql.Scalar(c, t, "SELECT last_insert_rowid()") };
    }

    /// <summary>The order a request id already placed, if any.</summary>
    public WithdrawOrder? FindByRequest(SqliteConnection c, SqliteTransaction? t, string playerId, string requestId) =>
        Read(c, t, "WHERE player_id = $player AND request_id = $request", ("$player", playerId), ("$request", requestId)).FirstOrDefault();

    /// <summary>Orders of one option that still count against its receive count (all but failed ones).</summary>
    public int CountLiveOrders(SqliteConnection c, SqliteTransaction? t, string playerId, int configId) =>
        (int)Sql.Scalar(c, t, "SELECT COUNT(*) FROM withdraw_orders WHERE player_id = $player AND config_id = $config AND status <> $failed",
            ("$player", playerId), ("$config", configId), ("$failed", OrderStatusPolicy.Failed));

    /// <summary>The player's orders in one country, newest first.</summary>
    public IReadOnlyList<WithdrawOrder> Orders(SqliteConnection c, string playerId, string country) =>
        Read(c, null, "WHERE player_id = $player AND country = $country ORDER BY id DESC", ("$player", playerId), ("$country", country));

    /// <summary>
    /// The where text becomes part of the SQL, so callers pass fixed text and bind their values as
    /// parameters.
    /// </summary>
    private static List<WithdrawOrder> Read(SqliteConnection c, SqliteTransaction? t, string where, params (string, object?)[] parameters)
    {
        using var command = Sql.Command(c, t, $"SELECT {Columns} FROM withdraw_orders " + where, parameters);
        using var reader = command.ExecuteReader();
        var list = new List<WithdrawOrder>();
        while (reader.Read())
        {
            // request_id is the one column read here that may be NULL, as in orders from before it
            // was added; GetString would throw on it.
            list.Add(new WithdrawOrder(reader.GetInt64(0), reader.GetString(1), reader.GetInt32(2), reader.GetString(3),
                DecimalText.Parse(reader.GetString(4)), reader.GetString(5), reader.GetInt32(6), reader.GetString(7),
                StoredTime.Parse(reader.GetString(8)), reader.IsDBNull(9) ? null : reader.GetString(9), reader.GetInt64(10)));
        }

        return list;
    }
}
